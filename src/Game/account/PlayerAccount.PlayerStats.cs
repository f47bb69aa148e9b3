namespace Pendrix.Game.Account;

using Newtonsoft.Json.Linq;
using Pendrix.Contract.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// A player's statistics as the profile popup shows them; also the answer of "GetPlayerStats". The line-up,
/// cards, trophies and achievements stay in their JSON form here: the rooms that own those records read them.
/// </summary>
public class PlayerAccountPlayerStats
{
    /// <summary>The built team (set locally by the team's room); null until it is built.</summary>
    [Newtonsoft.Json.JsonIgnore] public object team;
    [Newtonsoft.Json.JsonIgnore] public PlayerAccountProfile profile;
    public JToken Team;
    public JToken Players;
    public JToken Equipment;
    public PlayerAccountUserDataGameHistory GameHistory;
    public JToken Trophies;
    public Dictionary<string, int> PlayerStatistics;
    public GameEngineQuorvaneLocationService.Location Location;
    public int TotalPlayedSeconds;
    public JToken Achievements;
}

/// <summary>What the statistics need from the team and card rooms; the composition root fills it.</summary>
public interface IPlayerAccountPlayerStatsTeams
{
    /// <summary>The local player's own team, line-up, players and equipment.</summary>
    void FillLocal(PlayerAccountPlayerStats stats);
    /// <summary>A team built from another player's statistics.</summary>
    object BuildTeam(PlayerAccountPlayerStats stats);
}

/// <summary>Player statistics for the profile popup, and the two card events.</summary>
public sealed partial class PlayerAccount
{
    static Action<string> cardPacksChanged, cardsRedeemed;

    /// <summary>The team and card rooms' part of the statistics; null until the composition root sets it.</summary>
    public static IPlayerAccountPlayerStatsTeams playerStatsTeams;

    /// <summary>A card pack (by its unique id) was opened, redeemed or dropped.</summary>
    public static event Action<string> onCardPacksChanged { add => cardPacksChanged += value; remove => cardPacksChanged -= value; }
    /// <summary>The cards of a card pack (by its unique id) were redeemed.</summary>
    public static event Action<string> onCardsRedeemed { add => cardsRedeemed += value; remove => cardsRedeemed -= value; }

    public static void OnCardPacksChanged(string uniqueId) => cardPacksChanged?.Invoke(uniqueId);
    public static void OnCardsRedeemed(string uniqueId) => cardsRedeemed?.Invoke(uniqueId);

    static void ForgetCardEvents()
    {
        cardPacksChanged = null;
        cardsRedeemed = null;
    }

    /// <summary>
    /// The statistics of the local player (null id), built at once from local state, or of another player:
    /// their profile, then "GetPlayerStats". Any failure calls <paramref name="onError"/> without detail.
    /// </summary>
    public void GetPlayerStats(string playerId, Action<PlayerAccountPlayerStats> onSuccess, Action onError)
    {
        if (playerId == null)
        {
            var local = new PlayerAccountPlayerStats { profile = userProfile, GameHistory = userProfile?.userReadOnlyData?.GameHistory };
            playerStatsTeams?.FillLocal(local);
            onSuccess?.Invoke(local);
            return;
        }
        GetPlayerProfile(playerId, other =>
            Execute(AccountContract.GetPlayerStats, new GetPlayerStatsRequest { PlayerID = playerId }, result =>
            {
                PlayerAccountPlayerStats stats = ReadPlayerStats(result);
                stats.profile = other;
                stats.team = playerStatsTeams?.BuildTeam(stats);
                other.playerStatistics = stats.PlayerStatistics ?? new Dictionary<string, int>();
                other.userReadOnlyData ??= new PlayerAccountUserReadOnlyData();
                other.userReadOnlyData.Location = stats.Location ?? new GameEngineQuorvaneLocationService.Location();
                onSuccess?.Invoke(stats);
            }, _ => onError?.Invoke()),
            _ => onError?.Invoke());
    }

    /// <summary>The statistics record of a "GetPlayerStats" answer: its documents read into their records.</summary>
    PlayerAccountPlayerStats ReadPlayerStats(GetPlayerStatsResult result) => result == null ? new PlayerAccountPlayerStats() : new PlayerAccountPlayerStats
    {
        Team = result.Team,
        Players = result.Players,
        Equipment = result.Equipment,
        GameHistory = ReadDocument<PlayerAccountUserDataGameHistory>(result.GameHistory),
        Trophies = result.Trophies,
        PlayerStatistics = ReadDocument<Dictionary<string, int>>(result.PlayerStatistics),
        Location = ReadDocument<GameEngineQuorvaneLocationService.Location>(result.Location),
        TotalPlayedSeconds = (int)Math.Clamp(result.TotalPlayedSeconds ?? 0, 0, int.MaxValue),
        Achievements = result.Achievements,
    };

    /// <summary>The match statistics <see cref="GetTopPlayers"/> compares, in its order.</summary>
    public const int TopPlayerStatistics = 7;

    /// <summary>
    /// The best entry of a list per match statistic: points, aces, winners, net points, matches, smash
    /// points, double faults. <paramref name="counters"/> gives an entry's seven values in that order, or
    /// null for an entry without match results. A value must be above 0 to count; a tie keeps the earlier
    /// entry; a statistic that is 0 for everyone gives null.
    /// </summary>
    public static TEntry[] GetTopPlayers<TEntry>(IEnumerable<TEntry> entries, Func<TEntry, int[]> counters) where TEntry : class
    {
        var top = new TEntry[TopPlayerStatistics];
        var best = new int[TopPlayerStatistics];
        if (entries == null || counters == null) return top;
        foreach (TEntry entry in entries)
        {
            int[] values = entry == null ? null : counters(entry);
            if (values == null) continue;
            for (int i = 0; i < TopPlayerStatistics && i < values.Length; i++)
            {
                if (values[i] <= 0 || (top[i] != null && values[i] <= best[i])) continue;
                top[i] = entry;
                best[i] = values[i];
            }
        }
        return top;
    }
}
