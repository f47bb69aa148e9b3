using Newtonsoft.Json;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Settings;

/// <summary>Which end of a season a question means: the end of play or the end of collecting.</summary>
public enum SeasonEndType { EndDate = 0, ExpireDate = 1 }

/// <summary>Season-point factors by reason ("all" applies to everything and is the one advertised).</summary>
[Serializable]
public class PointMultiplier
{
    public bool Show;
    public Dictionary<string, int> Multipliers;

    public int Factor(string reason) => Multipliers != null && reason != null && Multipliers.TryGetValue(reason, out int f) ? f : 0;
}

/// <summary>Factors for the first <see cref="Hours"/> after the joined season's start.</summary>
[Serializable]
public class PointMultipliersByTime : PointMultiplier
{
    public int Hours;
}

/// <summary>Factors inside a date window (both ends inclusive).</summary>
[Serializable]
public class PointMultipliersByDate : PointMultiplier
{
    public DateTime StartDate;
    public DateTime EndDate;
}

/// <summary>The title data "Seasons".</summary>
[Serializable]
public class SeasonsConfiguration
{
    public PointMultipliersByDate MultiPointsByDate;
    public PointMultipliersByTime MultiPointsByTime;
    public int DebugStartSeconds = 5;
    public int DebugSeasonDurationSeconds = 120;
    public int DebugSeasonExpireSeconds = 60;
    public int MinRank;
    public List<SeasonConfiguration> Seasons;
}

/// <summary>A named perk of the pass and its value.</summary>
[Serializable]
public class SeasonPerk
{
    public string Name;
    public int Value;
}

/// <summary>Test dates of a season, applied in non-production builds.</summary>
[Serializable]
public class SeasonConfigurationDebug
{
    public DateTime? StartDate;
    public DateTime? ExpireDate;
    public DateTime? EndDate;
}

/// <summary>One lane of a step: its prizes.</summary>
[Serializable]
public class SeasonConfigurationLane
{
    public List<CardPack> CardPacks;

    public CardPack GetCardPack(int index) => CardPacks != null && index >= 0 && index < CardPacks.Count ? CardPacks[index] : null;
}

/// <summary>One step of the road: its points, skip price and lanes (0 free, 1 premium).</summary>
[Serializable]
public class SeasonConfigurationReward
{
    public int Points;
    public int Skip;
    public List<SeasonConfigurationLane> Lanes;
    public bool EndOfRoad;
    [JsonIgnore] public int rank;
    [JsonIgnore] public bool isFree;
    [JsonIgnore] public int index;

    public SeasonConfigurationLane GetLane(int index) => Lanes != null && index >= 0 && index < Lanes.Count ? Lanes[index] : null;
}

/// <summary>Where a point total stands on a season's road.</summary>
public class SeasonRank
{
    public int rank;
    public int spTotal;
    public int spRelativeToRank;
    public int spRequiredForNextRank;
    public int spMaximum;
    public int rewardIndex;
    public SeasonConfigurationReward reward;
    public bool freeRank;
    public bool endOfRoadRank;
    public bool lastRank;
}

/// <summary>The product of the pass per player segment: the first eligible entry names it.</summary>
[Serializable]
public class GameEngineInAppSegmentedEntry : GameEngineSegmentedEntry
{
    public string InApp;
}

[Serializable]
public class GameEngineInAppSegmented : GameEngineSegmented<GameEngineInAppSegmentedEntry>
{
}

/// <summary>Test dates of a test join, as the player's record keeps them.</summary>
[Serializable]
public class SeasonDebug
{
    public DateTime? StartDate;
    public DateTime? EndDate;
    public DateTime? ExpireDate;
}

/// <summary>The user read-only data "Season": the player's state in the joined season.</summary>
[Serializable]
public class Season
{
    /// <summary>Past the road's end every further this many points is one more rank.</summary>
    public const int PointsPerEndOfRoadRank = 75;

    public string SeasonID;
    public DateTime? JoinedDate;
    public bool IsPremium;
    public List<uint> Redeemed;
    public List<SeasonCardPack> CardPacks;
    public bool DidShowEndOfSeason;
    public bool DidShowStartOfSeason;
    public SeasonDebug Debug;
    [JsonIgnore] public SeasonConfiguration seasonConfiguration;

    public static uint MakeRedeemIndex(int rank, int laneIndex, int cardPackIndex) => (uint)(rank * 256 + laneIndex * 16 + cardPackIndex);

    public static uint MakeRedeemIndex(SeasonConfigurationReward reward, int laneIndex, int cardPackIndex) => MakeRedeemIndex(reward?.rank ?? 0, laneIndex, cardPackIndex);

    bool IsRedeemed(uint index) => Redeemed != null && Redeemed.Contains(index);

    public bool IsOwningReward(SeasonConfigurationReward reward, int laneIndex, int cardPackIndex) => IsRedeemed(MakeRedeemIndex(reward, laneIndex, cardPackIndex));

    /// <summary>
    /// A reached ordinary step's prize is collectable until owned; the end of the road never in the free
    /// lane, in another lane while some rank from its own up to the current one is not collected there.
    /// </summary>
    public bool CanCollectReward(SeasonConfigurationReward reward, int laneIndex, int cardPackIndex, SeasonRank rank)
    {
        if (reward == null || rank == null || rank.rank < reward.rank) return false;
        if (!reward.EndOfRoad) return !IsOwningReward(reward, laneIndex, cardPackIndex);
        if (laneIndex == 0) return false;
        for (int r = reward.rank; r <= rank.rank; r++)
            if (!IsRedeemed(MakeRedeemIndex(r, laneIndex, cardPackIndex))) return true;
        return false;
    }

    /// <summary>The step is reached and its premium lane holds a pack not owned.</summary>
    public bool IsPremiumUpsellAvailable(SeasonConfigurationReward reward, SeasonRank rank)
    {
        if (reward == null || rank == null || rank.rank < reward.rank) return false;
        List<CardPack> packs = reward.GetLane(1)?.CardPacks;
        if (packs == null) return false;
        for (int i = 0; i < packs.Count; i++)
            if (!IsOwningReward(reward, 1, i)) return true;
        return false;
    }

    SeasonConfigurationReward LastStep => seasonConfiguration?.Rewards is { Count: > 0 } rewards ? rewards[^1] : null;

    /// <summary>Ranks from the last step's up to the current one whose first premium prize is not collected.</summary>
    public int GetClaimableEndOfRoadRewards(SeasonRank rank)
    {
        SeasonConfigurationReward last = LastStep;
        if (last == null || rank == null) return 0;
        int count = 0;
        for (int r = last.rank; r <= rank.rank; r++)
            if (!IsRedeemed(MakeRedeemIndex(r, 1, 0))) count++;
        return count;
    }

    public int GetFirstClaimableEndOfRoadReward(SeasonRank rank)
    {
        SeasonConfigurationReward last = LastStep;
        if (last == null || rank == null) return -1;
        for (int r = last.rank; r <= rank.rank; r++)
            if (!IsRedeemed(MakeRedeemIndex(r, 1, 0))) return r;
        return -1;
    }

    /// <summary>Collectable prizes at the profile's points: the free lane, the others too with the pass or when asked.</summary>
    public int GetClaimableRewards(bool includePremium) => GetClaimableRewards(includePremium, SeasonsManager.CurrentSeasonPoints());

    public int GetClaimableRewards(bool includePremium, int seasonPoints)
    {
        if (seasonConfiguration == null) return 0;
        SeasonRank rank = seasonConfiguration.GetRank(seasonPoints);
        int count = 0;
        foreach (SeasonConfigurationReward reward in seasonConfiguration.Rewards ?? new List<SeasonConfigurationReward>())
        {
            if (reward?.Lanes == null) continue;
            for (int l = 0; l < reward.Lanes.Count; l++)
            {
                if (l > 0 && !includePremium && !IsPremium) continue;
                int packs = reward.Lanes[l]?.CardPacks?.Count ?? 0;
                for (int c = 0; c < packs; c++)
                    if (CanCollectReward(reward, l, c, rank)) count++;
            }
        }
        if (IsPremium || includePremium)
        {
            int endOfRoad = GetClaimableEndOfRoadRewards(rank);
            if (endOfRoad > 0 && LastStep is { EndOfRoad: true }) count += endOfRoad - 1;
        }
        return count;
    }
}
