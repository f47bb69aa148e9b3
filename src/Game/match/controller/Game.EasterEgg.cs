namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>The stadium's easter egg; null when it hides none.</summary>
    public GameEasterEgg easterEgg;

    /// <summary>After a winning shot the egg's trigger is live, except at match point, online and in lucky shot.</summary>
    internal void ArmEasterEgg()
    {
        if (easterEgg == null || IsMatchPoint() || IsFusionGame || isLuckyShot) return;
        easterEgg.GameObject.SetActive(true);
    }

    /// <summary>A field reset or a replay ends the egg: it stops and its trigger is switched off.</summary>
    internal void DisarmEasterEgg()
    {
        if (easterEgg == null) return;
        easterEgg.StopEasterEgg();
        easterEgg.GameObject.SetActive(false);
    }

    /// <summary>Each frame of a normal match outside replay playback: a playing egg is unlocked the first time it shows.</summary>
    public void ShowPlayerInfo() => GameEasterEgg.ShowProgress(easterEgg);
}
