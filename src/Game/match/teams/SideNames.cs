namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The one rule for naming the two sides of a match: each side is named by its player (the own side by the
/// account's display name, the opponent by the name the server gave), wherever the match names it; the short
/// form is the team's <see cref="Team.teamNameShort"/>, made from whole words of that name.
/// </summary>
public static class SideNames
{
    /// <summary>Letters a short name keeps at most, unless its first word alone is longer.</summary>
    public const int ShortLetters = 12;

    public const string OwnFallback = "You", OpponentFallback = "Opponent";

    /// <summary>The local user's name: the account's display name, else (no account) the own team's first player's name.</summary>
    public static string Own()
    {
        string account = GameEngineAccountEvents.displayName?.Invoke();
        return !string.IsNullOrWhiteSpace(account) ? account.Trim() : Trimmed(TeamManager.Instance.TeamOwn?.players.FirstOrDefault()?.playerName);
    }

    /// <summary>
    /// The opponent's name: the one the server gave in the match configuration, else (a local match)
    /// the name of the opponent team's first player.
    /// </summary>
    public static string Opponent(MatchConfiguration matchConfiguration)
    {
        string given = matchConfiguration?.Opponent?.Name;
        return !string.IsNullOrWhiteSpace(given) ? given.Trim() : Trimmed(TeamManager.Instance.TeamOpponent?.players.FirstOrDefault()?.playerName);
    }

    /// <summary>A side's full name (team 1 is the own side), with the side's fallback when it has none.</summary>
    public static string Of(Game.TeamSide side, MatchConfiguration matchConfiguration) => side switch
    {
        Game.TeamSide.Team1 => Own() ?? OwnFallback,
        Game.TeamSide.Team2 => Opponent(matchConfiguration) ?? OpponentFallback,
        _ => null,
    };

    /// <summary>
    /// The short form of a name, in capitals: the whole name when it has at most <see cref="ShortLetters"/>
    /// letters, else as many of its first words as fit (at least the first), never part of a word.
    /// </summary>
    public static string Short(string name, string fallback)
    {
        string[] words = (string.IsNullOrWhiteSpace(name) ? fallback ?? string.Empty : name)
            .ToUpperInvariant().Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return string.Empty;
        string result = words[0];
        for (int i = 1; i < words.Length && result.Length + 1 + words[i].Length <= ShortLetters; i++) result += " " + words[i];
        return result;
    }

    /// <summary>Gives both teams of the match their short names from their players' names; returns (own, opponent).</summary>
    public static (string own, string opponent) NameTeams(MatchConfiguration matchConfiguration)
    {
        TeamManager teams = TeamManager.Instance;
        string own = Short(Own(), OwnFallback), opponent = Short(Opponent(matchConfiguration), OpponentFallback);
        if (teams.TeamOwn != null) teams.TeamOwn.teamNameShort = own;
        if (teams.TeamOpponent != null) teams.TeamOpponent.teamNameShort = opponent;
        return (own, opponent);
    }

    static string Trimmed(string name) => string.IsNullOrWhiteSpace(name) ? null : name.Trim();
}
