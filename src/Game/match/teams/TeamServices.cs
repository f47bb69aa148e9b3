namespace Pendrix.Game.Match.Teams;

using Pendrix.Contract.Teams;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// What the teams need of the rooms above the match: the player's country and rank, the backend call
/// "UpdateTeam" and a few switches of other features. The game's composition root fills these; unset,
/// each gives the neutral answer (no country, rank 0, no backend, no missions, no tournament).
/// </summary>
public static class TeamServices
{
    static TeamServices() => Pendrix.Engine.Core.EngineRuntime.Resetting += Clear;

    /// <summary>The country code of the player's own profile.</summary>
    public static Func<string> ownCountryCode;

    /// <summary>The player's current rank.</summary>
    public static Func<int> rank;

    /// <summary>
    /// Calls the backend function "UpdateTeam": later exactly one of the result callback (after the
    /// account has merged the answer's keys) or the error callback (with the message) runs.
    /// </summary>
    public static Action<UpdateTeamRequest, Action<UpdateTeamResult>, Action<string>> updateTeam;

    /// <summary>Whether the missions feature can be shown (effort counts for missions only then).</summary>
    public static Func<bool> canShowMissions;

    /// <summary>Whether a tournament is running.</summary>
    public static Func<bool> tournamentRunning;

    /// <summary>Whether the meta tutorial's player selection is done; unset counts as done.</summary>
    public static Func<bool> didCompleteSelectPlayer;

    /// <summary>Whether the stamina A/B test is on.</summary>
    public static Func<bool> staminaTestEnabled;

    /// <summary>The current UTC time (the stored online strength is dated with it).</summary>
    public static Func<DateTime> utcNow;

    public static DateTime UtcNow => utcNow?.Invoke() ?? DateTime.UtcNow;

    static void Clear()
    {
        opponentPicture = null;
        customGameTeams = null;
        ownCountryCode = null;
        rank = null;
        updateTeam = null;
        canShowMissions = null;
        tournamentRunning = null;
        didCompleteSelectPlayer = null;
        staminaTestEnabled = null;
        utcNow = null;
    }

    /// <summary>The opponent's picture record of a match configuration; the account fills it. Unset: the team keeps its own names.</summary>
    public static Func<MatchConfiguration, OpponentPicture> opponentPicture;

    /// <summary>A custom game's own and opponent team while one is active (non-production builds); the custom-game feature fills it.</summary>
    public static Func<(Team Own, Team Opponent)?> customGameTeams;
}
