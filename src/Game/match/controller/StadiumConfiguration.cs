namespace Pendrix.Game.Match;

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
