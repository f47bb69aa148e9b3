using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;
using Pendrix.Contract.Leagues;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// "GetLeaderboard": the best rows of a leaderboard ("XP", or "Country" with a country code; a bare
/// "Country" is the caller's own country) in its running period or a past one, of everyone or of the
/// caller and the caller's friends, and the caller's own row with its position; ties are ordered by
/// account id. The rows come in one query along the board index (value down, then account id), and the
/// own position is counted along the same index, so a board of any size answers without a scan.
/// </summary>
public static partial class LeaderboardFunctions
{
    public static void Register(FunctionRegistry r) => r.Add(LeaderboardsContract.GetLeaderboard, GetLeaderboard, readOnly: true);

    /// <summary>Most rows one answer holds.</summary>
    public const int MaxRows = 100;

    [GeneratedRegex("^(XP|Country|Country[A-Z]{2,3})$")]
    private static partial Regex BoardName();

    private static LeaderboardAnswer GetLeaderboard(FunctionContext c, LeaderboardRequest request)
    {
        string name = request.StatisticName ?? "";
        if (!BoardName().IsMatch(name)) throw FunctionContext.Bad("Unknown leaderboard " + name);
        if (name == "Country")
            name = "Country" + ((string)(c.GetReadOnly("Location") as JObject)?["country"]?["code"] is { Length: > 0 } code ? code : c.Service.Options.CountryCode);
        var catalog = c.Service.Catalog;
        int current = StatisticsStore.CurrentVersion(catalog, name, c.Now);
        int version = (int)FunctionContext.Whole(request.Version, nameof(request.Version), current, 0, current);
        int count = (int)FunctionContext.Whole(request.MaxResultsCount, nameof(request.MaxResultsCount), 10, 1, MaxRows);
        bool friends = request.GetFriendsLeaderboard == true;

        List<LeaderboardRow> rows;
        LeaderboardRow own;
        if (friends)
        {
            // The caller and every friend: the few rows are read by their keys and ranked among themselves.
            var members = Social.SocialFunctions.FriendIds(c.Tx, c.PlayerId, true);
            members.Add(c.PlayerId);
            var all = Rows(c, name, version, members, int.MaxValue);
            rows = all.Take(count).ToList();
            own = all.FirstOrDefault(r => r.PlayFabId == c.PlayerId);
        }
        else
        {
            rows = Rows(c, name, version, null, count);
            own = rows.FirstOrDefault(r => r.PlayFabId == c.PlayerId) ?? OwnRow(c, name, version);
        }
        var versions = StatisticsStore.Versions(catalog, name, c.Now).OfType<JObject>().TakeLast(2).Select(v => new LeaderboardVersion
        {
            Version = (int)v["Version"],
            ActivationTime = Pendrix.Backend.Http.WireJson.ParseDate(v["ActivationTime"]),
            DeactivationTime = Pendrix.Backend.Http.WireJson.ParseDate(v["DeactivationTime"]),
        }).ToList();
        return new LeaderboardAnswer
        {
            Leaderboard = rows, PlayerEntry = own, Version = version, NextReset = StatisticsStore.NextReset(catalog, name, c.Now),
            StatisticName = name, StatisticVersions = versions,
        };
    }

    /// <summary>
    /// The columns of a row: the statistic, the account's name and picture, its stored country and its
    /// running "League" statistic. "XP" is the board's own value on the XP board and the running XP otherwise.
    /// </summary>
    private static string Select(FunctionContext c, int version, string extra = "") => $@"SELECT s.player_id, a.title_display_name, s.{StatisticsStore.RankColumn(version)}, a.avatar_url, loc.value, lg.value, xp.value{extra}
        FROM statistics s
        LEFT JOIN accounts a ON a.player_id=s.player_id
        LEFT JOIN user_data loc ON loc.player_id=s.player_id AND loc.read_only=1 AND loc.key='Location'
        LEFT JOIN statistics lg ON lg.player_id=s.player_id AND lg.name='League' AND lg.version={StatisticsStore.CurrentVersion(c.Service.Catalog, "League", c.Now)}
        LEFT JOIN statistics xp ON xp.player_id=s.player_id AND xp.name='XP' AND xp.version={StatisticsStore.CurrentVersion(c.Service.Catalog, "XP", c.Now)}
        WHERE s.name=$n AND s.version=$v";

    private static LeaderboardRow Row(System.Data.Common.DbDataReader r, int position) => new()
    {
        PlayFabId = r.GetString(0), DisplayName = Tx.Text(r, 1) ?? "", Score = r.GetInt64(2), Position = position,
        AvatarUrl = Tx.Text(r, 3),
        CountryCode = (string)(Pendrix.Backend.Http.WireJson.TryParse(Tx.Text(r, 4)) as JObject)?["country"]?["code"],
        League = r.IsDBNull(5) ? 0 : r.GetInt64(5), XP = r.IsDBNull(6) ? 0 : r.GetInt64(6),
    };

    /// <summary>The board's rows best first, of everyone or of <paramref name="members"/>, numbered from 1.</summary>
    private static List<LeaderboardRow> Rows(FunctionContext c, string name, int version, List<string> members, int count)
    {
        var args = new List<(string, object)> { ("$n", name), ("$v", version) };
        string filter = "";
        if (members != null)
        {
            filter = " AND s.player_id IN (" + string.Join(",", members.Select((m, i) => "$m" + i)) + ")";
            args.AddRange(members.Select((m, i) => ("$m" + i, (object)m)));
        }
        string limit = count == int.MaxValue ? "" : " LIMIT " + count;
        int position = 0;
        return c.Tx.Query(Select(c, version) + filter + $" ORDER BY s.{StatisticsStore.RankColumn(version)} DESC, s.player_id" + limit, r => Row(r, ++position), args.ToArray());
    }

    /// <summary>The caller's row below the top rows: its position is the count of rows before it along the board index.</summary>
    private static LeaderboardRow OwnRow(FunctionContext c, string name, int version)
    {
        var rank = StatisticsStore.RankColumn(version);
        var before = $@"(SELECT COUNT(*) FROM statistics o WHERE o.name=s.name AND o.version=s.version AND o.{rank}>s.{rank})
            + (SELECT COUNT(*) FROM statistics o WHERE o.name=s.name AND o.version=s.version AND o.{rank}=s.{rank} AND o.player_id<s.player_id)";
        return c.Tx.Query(Select(c, version, ", " + before) + " AND s.player_id=$p",
            r => Row(r, Convert.ToInt32(r.GetValue(7)) + 1), ("$n", name), ("$v", version), ("$p", c.PlayerId)).FirstOrDefault();
    }
}
