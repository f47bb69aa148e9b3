namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>
/// Counts how a match played, for both sides together: points, serves, first serves in, double
/// faults, aces, net touches, rallies (points that started with a good serve), shots (every stroke
/// that hit the ball, serves included), the longest rally in shots, winners and unforced errors.
/// It listens to the controller's events from the moment it is attached.
/// </summary>
public sealed class MatchStatistics
{
    public int Points, Serves, FirstServes, DoubleFaults, Aces, NetTouches, Rallies, Shots, LongestRally, Winners, UnforcedErrors;
    /// <summary>Shots of all rallies together (serves included), for the average rally length.</summary>
    public int RallyShots;

    int pointShots;
    Game game;

    /// <summary>First serves that landed in without touching the net, as the sides' results count them.</summary>
    public int FirstServesIn => (game?.OwnResult?.FirstServeCount ?? 0) + (game?.OpponentResult?.FirstServeCount ?? 0);

    /// <summary>Starts counting the match of this controller.</summary>
    public static MatchStatistics Attach(Game game)
    {
        var s = new MatchStatistics { game = game };
        game.ShotPlayed += (_, _, _) => s.OnShot(game);
        game.NetTouched += _ => s.NetTouches++;
        game.PointDecided += s.OnPointDecided;
        return s;
    }

    void OnShot(Game game)
    {
        Shots++;
        if (game.isShotService)
        {
            // Each serve starts the point's count afresh: a fault's shot is not part of the rally.
            Serves++;
            if (game.serviceNo == 1) FirstServes++;
            pointShots = 1;
        }
        else pointShots++;
    }

    void OnPointDecided(Game game)
    {
        bool serveFault = game.isShotService && !game.isPointWinner;
        switch (game.point)
        {
            case Game.PointState.Team1:
            case Game.PointState.Team2:
                Points++;
                if (serveFault)
                {
                    if (game.serviceNo == 2) DoubleFaults++;
                    return;
                }
                if (game.isShotService) Aces++;
                else if (game.isPointWinner) Winners++;
                else UnforcedErrors++;
                Rallies++;
                RallyShots += pointShots;
                LongestRally = Math.Max(LongestRally, pointShots);
                return;
        }
    }

    /// <summary>"Match statistics: points P, serves S, …" as the program prints it after the final score.</summary>
    public override string ToString()
        => $"Match statistics: points {Points}, serves {Serves}, first serves in {FirstServesIn}, double faults {DoubleFaults}, aces {Aces}, net touches {NetTouches}, rallies {Rallies}, shots {Shots}, longest rally {LongestRally}, winners {Winners}, unforced errors {UnforcedErrors}";
}
