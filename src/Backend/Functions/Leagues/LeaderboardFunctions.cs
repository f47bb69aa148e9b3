using System.Text.RegularExpressions;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;
using Pendrix.Contract.Leagues;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// "GetLeaderboard": the best rows of a global leaderboard ("XP", or "Country" with a country code) in
/// its running period or a past one, and the caller's own row; ties are ordered by account id.
/// </summary>
public static partial class LeaderboardFunctions
{
    public static void Register(FunctionRegistry r) => r.Add(LeaderboardsContract.GetLeaderboard, GetLeaderboard, readOnly: true);

    [GeneratedRegex("^(XP|Country[A-Z]{2,3})$")]
    private static partial Regex BoardName();

    private static LeaderboardAnswer GetLeaderboard(FunctionContext c, LeaderboardRequest request)
    {
        string name = request.StatisticName ?? "";
        if (!BoardName().IsMatch(name)) throw FunctionContext.Bad("Unknown leaderboard " + name);
        var catalog = c.Service.Catalog;
        int current = StatisticsStore.CurrentVersion(catalog, name, c.Now);
        int version = (int)FunctionContext.Whole(request.Version, nameof(request.Version), current, 0, current);
        int count = (int)FunctionContext.Whole(request.MaxResultsCount, nameof(request.MaxResultsCount), 10, 1, 100);
        const string rank = "(SELECT COUNT(*) FROM statistics o WHERE o.name=s.name AND o.version=s.version AND (o.value>s.value OR (o.value=s.value AND o.player_id<s.player_id)))";
        string select = $"SELECT s.player_id, a.title_display_name, s.value, {rank} FROM statistics s LEFT JOIN accounts a ON a.player_id=s.player_id WHERE s.name=$n AND s.version=$v";
        LeaderboardRow Row(System.Data.Common.DbDataReader r) => new()
        {
            PlayFabId = r.GetString(0), DisplayName = Tx.Text(r, 1) ?? "", Score = r.GetInt64(2), Position = Convert.ToInt32(r.GetValue(3)) + 1,
        };
        var rows = c.Tx.Query(select + " ORDER BY s.value DESC, s.player_id LIMIT $k", Row, ("$n", name), ("$v", version), ("$k", count));
        var own = c.Tx.Query(select + " AND s.player_id=$p", Row, ("$n", name), ("$v", version), ("$p", c.PlayerId)).FirstOrDefault();
        return new LeaderboardAnswer { Leaderboard = rows, PlayerEntry = own, Version = version, NextReset = StatisticsStore.NextReset(catalog, name, c.Now) };
    }
}
