namespace Pendrix.Game.Framework.Boot;

/// <summary>An invented match result of the debug match simulation: the own side's counters and both scores.</summary>
public sealed class SimulatedMatchResult
{
    public int ScoreOwn, ScoreOpponent;
    public int FirstServeAttempts, FirstServeCount, FirstServePoints, SecondServePoints;
    public int Aces, DoubleFaults, Winners, NetPoints, SmashPoints, TopspinPoints, SlicePoints, LobPoints, UnforcedErrors, MiniBreaks, SavedMatchBalls;

    /// <summary>Draws one field player's counters (each 0 to 3); called once per player of the own team.</summary>
    public Func<SimulatedPlayerResult> NewPlayerResult;
}

/// <summary>One player's invented counters.</summary>
public readonly record struct SimulatedPlayerResult(
    int Points, int FirstServePoints, int SecondServePoints, int Aces, int DoubleFaults,
    int Winners, int NetPoints, int SmashPoints, int UnforcedErrors, int MiniBreaks);
