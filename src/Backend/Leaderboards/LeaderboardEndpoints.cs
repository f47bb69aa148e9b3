/*
 * Answers the statistic version list and three leaderboard views, each a POST route run through
 * Api.Run. The three views share one handler, which reads and checks the request before it opens a
 * read transaction, picks the rows for its view, then gives each row a position and a profile
 * within that same transaction. Positions start at zero. Rows are ordered by value, highest first,
 * with ties broken by player id, and the rank counted for the around view follows the same order,
 * so the two must change together.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Leaderboards;

/// <summary>Statistic versions and leaderboards: global from a start position, around the player, and of friends.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>Most rows one board request answers.</summary>
    public const int MaxRows = 100;

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/api/statistics/versions", (HttpContext h) => Api.Run(h, s, true, Versions));
        app.MapPost("/api/leaderboard", (HttpContext h) => Api.Run(h, s, true, BoardOf(BoardKind.Global)));
        app.MapPost("/api/leaderboard/around", (HttpContext h) => Api.Run(h, s, true, BoardOf(BoardKind.AroundPlayer)));
        app.MapPost("/api/leaderboard/friends", (HttpContext h) => Api.Run(h, s, true, BoardOf(BoardKind.Friends)));
    }

    private enum BoardKind { Global, AroundPlayer, Friends }

    /// <summary>
    /// Answers from the catalog and the call's time alone, without opening a database transaction,
    /// hence the already completed task.
    /// </summary>
    private static Task<JToken> Versions(ApiCall c)
    {
        var name = c.Text("StatisticName", maxLength: 128);
        return Task.FromResult<JToken>(new JObject { ["StatisticVersions"] = StatisticsStore.Versions(c.Service.Catalog, name, c.Now) });
    }

    /// <summary>
    /// Binds the view into the one-argument handler that Api.Run takes, so the three routes differ
    /// only in how Board picks rows.
    /// </summary>
    private static Func<ApiCall, Task<JToken>> BoardOf(BoardKind kind) => c => Board(c, kind);

    private static Task<JToken> Board(ApiCall c, BoardKind kind)
    {
        var s = c.Service;
        var name = c.Text("StatisticName", maxLength: 128);
        int start = c.Int("StartPosition", 0, 0);
        int max = c.Int("MaxResultsCount", 10, 1, MaxRows);
        int current = StatisticsStore.CurrentVersion(s.Catalog, name, c.Now);
        int version = c.Int("Version", current, 0);
        // Older versions stay readable; only one above the current version is refused.
        if (version > current) throw new ApiException(ErrorCodes.StatisticVersionNotFound, $"Version {version} of {name} does not exist", 404);
        // Read before the transaction so that a malformed constraint is refused even when the
        // board has no rows.
        var constraints = Constraints(c);

        return s.Database.ReadAsync(tx =>
        {
            List<(string Player, long Value)> rows;
            int first;
            if (kind == BoardKind.Friends)
            {
                // The caller is counted among the friends, and the positions are places within
                // this group, not on the global board.
                rows = tx.Query(@"SELECT st.player_id, st.value FROM statistics st
                                  WHERE st.name=$n AND st.version=$v AND (st.player_id=$p OR st.player_id IN (SELECT friend_id FROM friends WHERE player_id=$p))
                                  ORDER BY st.value DESC, st.player_id LIMIT $max OFFSET $start",
                    r => (r.GetString(0), r.GetInt64(1)), ("$n", name), ("$v", version), ("$p", c.PlayerId), ("$max", max), ("$start", start));
                first = start;
            }
            else if (kind == BoardKind.AroundPlayer)
            {
                var rank = StatisticsStore.RankColumn(version);
                var own = tx.Scalar("SELECT value FROM statistics WHERE player_id=$p AND name=$n AND version=$v",
                    ("$p", c.PlayerId), ("$n", name), ("$v", version)) as long?;
                // Counts the players ahead of the caller, which is the caller's zero-based
                // position. With a at 50, b at 40 and c at 40, player c has one higher value and
                // one tie with a smaller id ahead, so the position is 2. Without a value of their
                // own, the count of all rows puts the caller after the last one.
                int position = Convert.ToInt32(own == null
                    ? tx.Scalar("SELECT COUNT(*) FROM statistics WHERE name=$n AND version=$v", ("$n", name), ("$v", version))
                    : tx.Scalar($"SELECT COUNT(*) FROM statistics WHERE name=$n AND version=$v AND ({rank}>$val OR ({rank}=$val AND player_id<$p))",
                        ("$n", name), ("$v", version), ("$val", own.Value), ("$p", c.PlayerId)));
                if (own == null)
                {
                    // A player without a value stands after everyone who has one.
                    first = Math.Max(0, position - (max - 1));
                    // One of the max places is kept for the caller, who has no stored row. With 25
                    // rows and max 10, first is 16, rows 16 to 24 are read and the caller is added
                    // at position 25 with value 0.
                    rows = Rows(tx, name, version, first, position - first);
                    rows.Add((c.PlayerId, 0));
                }
                else
                {
                    // Puts the caller near the middle: at position 20 with max 10, first is 16 and
                    // the rows run to 25. Near the top the window starts at 0; near the end it is
                    // not moved back, so fewer than max rows may come.
                    first = Math.Max(0, position - (max - 1) / 2);
                    rows = Rows(tx, name, version, first, max);
                }
            }
            else
            {
                rows = Rows(tx, name, version, start, max);
                first = start;
            }
            var list = new JArray();
            // Each branch sets first to the position of rows[0], so first + i is right only while
            // rows stay in rank order without gaps.
            for (int i = 0; i < rows.Count; i++)
            {
                // Null when the account no longer exists; the row is still listed, so the
                // positions after it do not shift.
                var profile = RowProfile(tx, s, rows[i].Player, constraints, c.Now);
                list.Add(new JObject
                {
                    ["PlayerId"] = rows[i].Player,
                    ["DisplayName"] = profile?["DisplayName"],
                    ["Position"] = first + i,
                    ["StatValue"] = rows[i].Value,
                    ["Profile"] = profile,
                });
            }
            var answer = new JObject { ["Leaderboard"] = list, ["Version"] = version };
            // Worked out from the current time, not from the version asked for.
            if (StatisticsStore.NextReset(s.Catalog, name, c.Now) is DateTime next) answer["NextReset"] = WireJson.FormatDate(next);
            return (JToken)answer;
        });
    }

    /// <summary>
    /// The rank column is both selected and sorted by, so the value shown is the value ranked. It
    /// is spliced in because SQL parameters cannot name columns; the values themselves are bound.
    /// </summary>
    private static List<(string, long)> Rows(Tx tx, string name, int version, int start, int max) =>
        tx.Query($"SELECT player_id, {StatisticsStore.RankColumn(version)} FROM statistics WHERE name=$n AND version=$v ORDER BY {StatisticsStore.RankColumn(version)} DESC, player_id LIMIT $max OFFSET $start",
            r => (r.GetString(0), r.GetInt64(1)), ("$n", name), ("$v", version), ("$max", max), ("$start", start));

    /// <summary>The profile parts a request may ask for.</summary>
    private static readonly string[] ConstraintFlags = { "ShowAvatarUrl", "ShowLocations", "ShowStatistics", "ShowLastLogin" };

    /// <summary>The call's profile constraints, refused when they are not an object of true/false flags.</summary>
    public static JObject Constraints(ApiCall c)
    {
        var constraints = c.Object("ProfileConstraints");
        // The results are dropped; the calls are made only for their refusal of a value that is
        // not a flag.
        foreach (var flag in ConstraintFlags) ApiCall.Flag(constraints, flag);
        return constraints;
    }

    /// <summary>A row's profile with the parts the constraints ask for (display name always).</summary>
    public static JObject RowProfile(Tx tx, BackendService s, string playerId, JObject constraints, DateTime now)
    {
        var account = AccountStore.Get(tx, playerId);
        if (account == null) return null;
        bool Show(string flag) => ApiCall.Flag(constraints, flag);
        // The full profile is only a source to copy from. A part added to it reaches other players
        // only once it is copied below under its own flag, which must then also join
        // ConstraintFlags to be checked up front.
        var full = CombinedData.Profile(tx, s, account, now, withStatistics: Show("ShowStatistics"));
        var profile = new JObject { ["PlayerId"] = playerId, ["DisplayName"] = full["DisplayName"] };
        if (Show("ShowAvatarUrl")) profile["AvatarUrl"] = full["AvatarUrl"];
        if (Show("ShowLocations")) profile["Locations"] = full["Locations"];
        if (Show("ShowStatistics")) profile["Statistics"] = full["Statistics"];
        if (Show("ShowLastLogin")) profile["LastLogin"] = full["LastLogin"];
        return profile;
    }
}
