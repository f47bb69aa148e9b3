using System.Globalization;
using System.Text;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The compact text log of an eligible match's rallies: a header with both sides' strengths, then one
/// record per serve, stroke and point with the time, the players' and the ball's positions, targets,
/// power and flight time, separated by "x". At the end of a server match the log is compressed and sent
/// as the player event "player_match_analytics".
/// </summary>
public class MatchAnalyzer : GameEngineSingleton<MatchAnalyzer>
{
    /// <summary>The log of the current match; made on the first eligible match and reused.</summary>
    public StringBuilder stringBuilder;
    /// <summary>UTC time of the first record of the match.</summary>
    public DateTime? startTime;
    public TeamManager teamManager;
    public readonly CultureInfo cultureInfo = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The last compressed log this run reported (the developer tools' replay viewer starts with it).</summary>
    public static string lastCompressed;

    /// <summary>The clock of the time stamps (UTC); the device clock unless a test sets one.</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    /// <summary>The analyser when one exists; the match's hooks write nothing without it.</summary>
    public static MatchAnalyzer Active => Instantiated() ? Instance : null;

    static GameSettingsMatchAnalyzer Settings => GameEngineTitleData.GameSettings?.MatchAnalyzer;

    /// <summary>At every match start: an eligible match begins a new log with its header.</summary>
    public void Init()
    {
        if (!IsEligible()) return;
        stringBuilder ??= new StringBuilder(2 * Math.Max(0, Settings.MaxEventSize));
        stringBuilder.Clear();
        startTime = null;
        teamManager = TeamManager.Instance;
        AppendHeader();
    }

    void AppendHeader()
    {
        MatchConfiguration configuration = CurrentConfiguration;
        stringBuilder.Append('[')
            .Append('i').Append(TeamTotal(teamManager?.TeamOwn))
            .Append(",r").Append(TeamTotal(teamManager?.TeamOpponent))
            .Append(",d").Append((configuration?.StadiumDifficulty ?? 0).ToString(cultureInfo))
            .Append(",w").Append(GetWinLooseRecord().ToString(cultureInfo))
            .Append(']');
        AppendNewLine();
    }

    static MatchConfiguration CurrentConfiguration => MatchManager.Instantiated() ? MatchManager.Instance.GetMatchConfiguration() : null;

    /// <summary>A side's attribute total on no particular court; empty for a missing team.</summary>
    string TeamTotal(Team team) =>
        team == null ? string.Empty : team.GetAttributes(team.GetActivePlayer(), team.equipments, StadiumConfiguration.CourtSurface.None, null).Total.ToString(cultureInfo);

    /// <summary>The settings are eligible, the match has an opponent of enough skill and, when asked, the record is good enough.</summary>
    public bool IsEligible()
    {
        GameSettingsMatchAnalyzer settings = Settings;
        if (settings == null || !settings.IsEligible(true)) return false;
        MatchConfigurationOpponent opponent = CurrentConfiguration?.Opponent;
        if (opponent == null) return false;
        if (opponent.SkillWin < (settings.MinSkill ?? 0f)) return false;
        return settings.MinWinLooseRecord is not int min || GetWinLooseRecord() >= min;
    }

    public bool CanLog() => stringBuilder != null && teamManager != null;

    /// <summary>A serve was struck: the server's position, the aim and the flight time.</summary>
    public void Service(IReadOnlyList<Stick> players, Stick server, bool isUser, float flyTime, float aimToX, float aimToZ)
    {
        if (!CanLog() || server == null) return;
        AppendTimeStamp(true);
        stringBuilder.Append(isUser ? 'i' : 'r').Append("-ser,b");
        AppendPosition(server.pos3d.X, server.pos3d.Z).Append('>');
        AppendPosition(aimToX, aimToZ).Append(",t").Append(Number(flyTime));
        AppendOtherPosition(players, server);
    }

    /// <summary>A stroke was struck: who, how, the ball, the target, the power and the flight time.</summary>
    public void ShotTo(IReadOnlyList<Stick> players, Stick striker, Ball ball, float flyTime, float power, float shotToX, float shotToZ, bool isShotAtNet, bool isNetBall)
    {
        if (!CanLog() || striker == null) return;
        AppendTimeStamp(true);
        stringBuilder.Append(striker.teamSide == Game.TeamSide.Team1 ? 'i' : 'r').Append('-')
            .Append(GetShotType(striker)).Append('-').Append(GetShotSide(striker))
            .Append(isShotAtNet ? "-n" : string.Empty).Append(isNetBall ? "-net" : string.Empty).Append(",b");
        AppendPosition(ball?.x ?? 0f, ball?.z ?? 0f).Append('>');
        AppendPosition(shotToX, shotToZ).Append(",p").Append(Number(power)).Append(",t").Append(Number(flyTime));
        AppendOtherPosition(players, striker);
    }

    /// <summary>A point was scored (the side's score already raised): the side, its score and the ball.</summary>
    public void Scored(IReadOnlyList<Stick> players, TeamResult teamResult, Ball ball)
    {
        if (!CanLog() || teamResult == null) return;
        bool own = ReferenceEquals(teamResult, teamManager.TeamOwn?.teamResult);
        AppendTimeStamp(true);
        stringBuilder.Append(own ? 'i' : 'r').Append('-').Append(teamResult.Score.ToString(cultureInfo)).Append(",b");
        AppendPosition(ball?.x ?? 0f, ball?.z ?? 0f);
        AppendFirstOf(players, own ? Game.TeamSide.Team2 : Game.TeamSide.Team1);
    }

    /// <summary>The log may be sent: it exists and is not empty, the match is eligible and, when asked, won.</summary>
    public bool CanSend()
    {
        if (!CanLog() || !IsEligible() || stringBuilder.Length == 0) return false;
        if (Settings.WinOnly != true) return true;
        TeamResult own = teamManager.TeamOwn?.teamResult, opponent = teamManager.TeamOpponent?.teamResult;
        return own != null && opponent != null && new NormalizedMatchResult(own, opponent).IsWin();
    }

    /// <summary>At the end of a server match: sends the compressed log when it fits; the log is emptied in every case.</summary>
    public void Report()
    {
        if (CanSend())
        {
            string compressed = Compressor.Compress(stringBuilder.ToString());
            if (!string.IsNullOrEmpty(compressed)) lastCompressed = compressed;
            if (!string.IsNullOrEmpty(compressed) && compressed.Length <= Settings.MaxEventSize)
                MatchSessionServices.writePlayerEvent?.Invoke("player_match_analytics", new Dictionary<string, object> { ["Analytics"] = compressed });
        }
        stringBuilder?.Clear();
    }

    /// <summary>The log text so far.</summary>
    public override string ToString() => stringBuilder?.ToString() ?? string.Empty;

    public void AppendNewLine() => stringBuilder.Append('x');

    /// <summary>"x" before every record but the first, then the seconds since the first record as "0.0:".</summary>
    public void AppendTimeStamp(bool newLine)
    {
        if (newLine && startTime != null) AppendNewLine();
        // The log begins before the stadium has set up the teams (it builds the opponent again as it loads):
        // the first record writes the header again with the totals of the teams as they play.
        if (startTime == null && stringBuilder != null)
        {
            stringBuilder.Clear();
            teamManager ??= TeamManager.Instance;
            AppendHeader();
        }
        DateTime now = clock();
        startTime ??= now;
        stringBuilder.Append(Number((float)(now - startTime.Value).TotalSeconds)).Append(':');
    }

    /// <summary>",o" and the position of the first player of the other side than the given one; nothing without one.</summary>
    public void AppendOtherPosition(IReadOnlyList<Stick> players, Stick player)
        => AppendFirstOf(players, player.teamSide == Game.TeamSide.Team1 ? Game.TeamSide.Team2 : Game.TeamSide.Team1);

    void AppendFirstOf(IReadOnlyList<Stick> players, Game.TeamSide side)
    {
        Stick first = players?.FirstOrDefault(p => p != null && p.teamSide == side);
        if (first == null) return;
        stringBuilder.Append(",o");
        AppendPosition(first.pos3d.X, first.pos3d.Z);
    }

    StringBuilder AppendPosition(float x, float z) => stringBuilder.Append(Number(x)).Append('/').Append(Number(z));

    string Number(float value) => value.ToString("0.0", cultureInfo);

    /// <summary>"fh", "bh" or empty by the striker's next shot side.</summary>
    public static string GetShotSide(Stick player) => player.nextShotSide switch
    {
        Stick.ShotSide.Forehand => "fh",
        Stick.ShotSide.Backhand => "bh",
        _ => string.Empty,
    };

    /// <summary>The first three letters, lower case, of the striker's selected stroke.</summary>
    public static string GetShotType(Stick player) => player.nextShotSelected switch
    {
        Stick.ShotSelected.NotSet => "not",
        Stick.ShotSelected.Service => "ser",
        Stick.ShotSelected.Topspin => "top",
        Stick.ShotSelected.Slice => "sli",
        Stick.ShotSelected.Lob => "lob",
        Stick.ShotSelected.Smash => "sma",
        _ => "not",
    };

    public static int GetStadiumDifficulty() => CurrentConfiguration?.StadiumDifficulty ?? 0;

    /// <summary>The game records' unclamped record at the current match's difficulty and league flag; 0 without a match.</summary>
    public static int GetWinLooseRecord()
    {
        MatchConfiguration configuration = CurrentConfiguration;
        if (configuration == null) return 0;
        return GameRecordsManager.Instance.GetWinLooseRecordForMatchMaking(configuration.StadiumDifficulty, configuration.IsLeague ?? false);
    }
}
