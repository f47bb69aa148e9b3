using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;
using Pendrix.Contract.Account;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// The profiles of the generated league opponents, so every row of a table opens one: the name, country,
/// experience and league of the row (as of now, or the end of a finished cycle), a computer team of the catalog
/// and games won and lost that follow from the row alone, the same on every process. Nothing is stored for them.
/// </summary>
public static class LeagueOpponentProfiles
{
    /// <summary>The opponent's row and the start of its cycle, or null when the id names no generated opponent of the service's tables.</summary>
    public static (LeagueRow Row, DateTime Created)? Find(BackendService s, string id, DateTime now)
    {
        if (!LeagueOpponents.IsOpponent(id) || LeagueRules.Of(s.TitleData) is not { } rules) return null;
        if (LeagueOpponents.Parse(rules, id, now) is not var (cycle, tier, group, slot)) return null;
        var end = rules.CycleEnd(cycle);
        return (LeagueOpponents.Row(rules, cycle, tier, group, slot, now < end ? now : end), rules.CycleStart(cycle));
    }

    /// <summary>The combined data another player reads of the opponent (account information and statistics), or null for another id.</summary>
    public static JObject CombinedData(BackendService s, string id, JObject request, DateTime now)
    {
        if (Find(s, id, now) is not var (row, start)) return null;
        var result = new JObject { ["PlayerId"] = id };
        string created = WireJson.FormatDate(start);
        if (ApiCall.Flag(request, "GetUserAccountInfo"))
            result["AccountInfo"] = new JObject
            {
                ["PlayerId"] = id,
                ["Created"] = created,
                ["TitleInfo"] = new JObject { ["DisplayName"] = row.DisplayName, ["AvatarUrl"] = null, ["Created"] = created, ["LastLogin"] = null, ["FirstLogin"] = created },
            };
        if (ApiCall.Flag(request, "GetPlayerStatistics"))
            result["PlayerStatistics"] = new JArray(
                new JObject { ["StatisticName"] = "League", ["Value"] = row.League, ["Version"] = StatisticsStore.CurrentVersion(s.Catalog, "League", now) },
                new JObject { ["StatisticName"] = Matches.MatchFunctions.Experience, ["Value"] = row.XP, ["Version"] = StatisticsStore.CurrentVersion(s.Catalog, Matches.MatchFunctions.Experience, now) });
        return result;
    }

    /// <summary>The statistics "GetPlayerStats" answers of the opponent, or null for another id.</summary>
    public static GetPlayerStatsResult Stats(BackendService s, string id, DateTime now)
    {
        if (Find(s, id, now) is not var (row, _)) return null;
        ulong seed = (ulong)id.Aggregate(17L, (h, ch) => unchecked(h * 31 + ch));
        var (character, teamEquipment, equipments) = Matches.MatchFunctions.GeneratedTeam(s.Catalog, seed);
        // A win earns about 20 league points; the losses follow from the row too.
        long won = row.Score / 20, lost = won / 2 + (long)(seed % 4);
        var statistics = new JObject { ["GamesWon"] = won, ["GamesLost"] = lost, ["GamesTotal"] = won + lost };
        Matches.MatchHistory.SetWinRatio(statistics);
        int level = (int)Math.Min(9, row.League * 2);
        return new GetPlayerStatsResult
        {
            Team = new JObject
            {
                ["TeamName"] = row.DisplayName,
                ["Players"] = character == null ? new JArray() : new JArray(new JObject { ["ItemID"] = character }),
                ["Equipment"] = teamEquipment,
            },
            Players = new JObject { ["Players"] = character == null ? new JArray() : new JArray(new JObject { ["ItemID"] = character, ["Level"] = level, ["Cards"] = 0 }) },
            Equipment = new JObject { ["Equipments"] = equipments },
            PlayerStatistics = statistics,
            Location = new JObject { ["country"] = new JObject { ["code"] = row.Country } },
            TotalPlayedSeconds = (won + lost) * 300,
        };
    }
}
