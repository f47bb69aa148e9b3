namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>The lucky-shot flow of a lucky-shot stadium; none in other modes.</summary>
    public LuckyShotFlow LuckyShot { get; private set; }

    /// <summary>One frame of the lucky shot in place of the point flow: its steps, then the figures. False without the side game.</summary>
    bool LuckyShotFrame(float dt)
    {
        if (LuckyShot == null)
        {
            ILuckyShotGame side = MatchSessionServices.createLuckyShotGame?.Invoke(this);
            if (side == null) return false;
            LuckyShot = new LuckyShotFlow(this, side);
        }
        fakeUser?.Update(dt);
        LuckyShot.Update();
        UpdateSticks();
        return true;
    }
}
