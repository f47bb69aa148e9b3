namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;
using Match = Pendrix.Game.Match.Session.Match;

// placeholder: replaced when stadiums are built. Only the court surface the match needs.
public class StadiumConfiguration
{
    public enum CourtSurface
    {
        None = 0,
        Grass = 1,
        Clay = 2,
        Hard = 3,
        Carpet = 4,
    }

    public CourtSurface Surface;
}
