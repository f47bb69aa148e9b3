using Newtonsoft.Json.Linq;
using Pendrix.Contract.Matches;

namespace Pendrix.Contract.Tournaments;

/// <summary>
/// The tournament functions. The service builds each player's brackets (simulated opponents with their
/// scores per round, a prize pack per round), keeps them in the read-only document "Tournaments", takes
/// the entry fee at the start and pays each round once from its own record of the matches played. A
/// tournament travels as JSON in the shape of the read-only document's entries; each side reads it into
/// its own record.
/// </summary>
public static class TournamentsContract
{
    public static readonly BackendFunction<TournamentsRefreshRequest, TournamentsRefreshAnswer> Refresh = new("RefreshTournaments");
    public static readonly BackendFunction<StartTournamentRequest, StartTournamentResult> Start = new("StartTournament");
    public static readonly BackendFunction<TournamentsRefreshRequest, TournamentsUpgradeAnswer> Upgrade = new("UpgradeTournaments");
    /// <summary>Development mode: the running round is won, lost or moved to the next court of the tournament's list.</summary>
    public static readonly BackendFunction<TournamentInfo, TournamentSimulateResult> SimulateWin = new("TournamentSimulateWin");
    public static readonly BackendFunction<TournamentInfo, TournamentSimulateResult> SimulateLoose = new("TournamentSimulateLoose");
    public static readonly BackendFunction<TournamentInfo, TournamentSimulateRotateResult> SimulateRotate = new("TournamentSimulateRotate");

    /// <summary>The result key that carries changed tournaments ({"Tournaments": [...], "CardPacks": [...]}).</summary>
    public const string UpdateKey = "UpdateTournaments";
}

public sealed class TournamentsRefreshRequest
{
    public int? CountUserPicsMale { get; set; }
    public int? CountUserPicsFemale { get; set; }
    /// <summary>Development mode only: a new list even before the refresh time.</summary>
    public bool? Force { get; set; }
}

public sealed class TournamentsRefreshAnswer
{
    public bool Dirty { get; set; }
    /// <summary>The JSON text of the whole read-only document when the list changed.</summary>
    public string Tournaments { get; set; }
}

public sealed class TournamentsUpgradeAnswer
{
    public bool Dirty { get; set; }
}

public sealed class StartTournamentRequest
{
    public string UID { get; set; }
}

public sealed class StartTournamentResult
{
    public bool Success { get; set; }
    public JObject Tournament { get; set; }
    /// <summary>The entry fee the balance could not pay; nothing was started.</summary>
    public TournamentFee InsufficientFunds { get; set; }
}

public sealed class TournamentFee
{
    public string Currency { get; set; }
    public int Amount { get; set; }
}

public sealed class TournamentSimulateResult { }

public sealed class TournamentSimulateRotateResult
{
    public string StadiumID { get; set; }
}
