namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>The trophy award is shown (the figures stop being physical bodies meanwhile).</summary>
    public bool trophyAwardVisible;

    /// <summary>Planar table distance from a figure to its run target.</summary>
    public float distToRunTo(Stick who) => distance(who.pos3d.X, who.pos3d.Z, who.runTo.X, who.runTo.Z);
}
