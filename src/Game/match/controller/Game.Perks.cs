namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    // A figure's perk is either on for the whole match or switched by the course of play; these
    // checks set the figure's isPerkActive flag. The start and after-point checks treat only figures
    // 0 and 1 and are off in tutor mode.

    public void CheckEnablePerksAtStart() => Perks.CheckEnablePerksAtStart();

    public void CheckEnablePerkAtStart(Stick who) => Perks.CheckEnablePerkAtStart(who);

    public void CheckDisablePerksAfterPoint() => Perks.CheckDisablePerksAfterPoint();

    public void CheckDisablePerkAfterPoint(Stick who) => Perks.CheckDisablePerkAfterPoint(who);

    public void CheckEnablePerksAfterPoint() => Perks.CheckEnablePerksAfterPoint();

    public void CheckEnablePerkAfterPoint(Stick who) => Perks.CheckEnablePerkAfterPoint(who);

    /// <summary>Before a stroke: the stroke-bound perks are active exactly for the stroke they boost.</summary>
    public void CheckPerksBeforeShot(Stick who) => Perks.CheckPerksBeforeShot(who);

    /// <summary>After a stroke: the first backhand ends its perk; a power shot starts the speed perk.</summary>
    public void CheckPerksAfterShot(Stick who) => Perks.CheckPerksAfterShot(who);

    /// <summary>While the rally runs, also for permanent perks: the stamina-bound perks follow the stamina.</summary>
    public void CheckPerksWhenGameRunning(Stick who) => Perks.CheckPerksWhenGameRunning(who);
}
