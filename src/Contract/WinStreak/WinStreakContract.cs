namespace Pendrix.Contract.WinStreak;

/// <summary>
/// The win-streak functions. The service owns the run: it opens events from its title data "WinStreak",
/// counts wins and losses from the matches it judged, takes the entry and keep prices and grants the
/// milestone prizes; the read-only document "WinStreak" carries its state to the game.
/// </summary>
public static class WinStreakContract
{
    public static readonly BackendFunction<NoArguments, WinStreakRefreshAnswer> Refresh = new("WinStreakRefresh");
    public static readonly BackendFunction<WinStreakKeepRequest, WinStreakEmptyResult> Keep = new("WinStreakKeep");
    /// <summary>Development mode: a win or loss without a match, a run back to its start, the event's end, a new event now.</summary>
    public static readonly BackendFunction<NoArguments, WinStreakEmptyResult> SimulateWin = new("WinStreakSimulateWin");
    public static readonly BackendFunction<NoArguments, WinStreakEmptyResult> SimulateLoss = new("WinStreakSimulateLoss");
    public static readonly BackendFunction<NoArguments, WinStreakEmptyResult> SimulateReset = new("WinStreakSimulateReset");
    public static readonly BackendFunction<NoArguments, WinStreakEmptyResult> SimulateEnd = new("WinStreakSimulateEnd");
    public static readonly BackendFunction<NoArguments, WinStreakEmptyResult> DebugStart = new("WinStreakDebugStart");
}

public sealed class WinStreakRefreshAnswer
{
    public bool? Dirty { get; set; }
}

public sealed class WinStreakKeepRequest
{
    public bool ResetLosses { get; set; }
}

public sealed class WinStreakEmptyResult
{
    /// <summary>A price the balance could not pay; nothing changed.</summary>
    public bool? InsufficientFunds { get; set; }
}
