using Newtonsoft.Json;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Contract.Seasons;
using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Settings;
using Pendrix.Engine.Core;

/// <summary>
/// One season of the title data: its dates, its road of steps with a free and a premium lane, the pass
/// product and perks. It walks season points to a rank, answers the season's clock and sends the calls
/// that join the season, report the bought pass and turn a prize into a season card pack.
/// </summary>
[Serializable]
public class SeasonConfiguration : GameEnginePlayerAccountEligible
{
    public DateTime StartDate;
    public DateTime ExpireDate;
    public DateTime EndDate;
    [JsonIgnore] public DateTime StartDateOriginal, ExpireDateOriginal, EndDateOriginal;
    public string ID;
    public string Name;
    public string UrlImagePreview;
    public string UrlImageBadge;
    public string UrlImageMenuHeader;
    public string ColorUserPanel;
    public GameEngineInAppSegmented PremiumSegmentedInApp;
    public string PremiumIcon;
    public List<SeasonConfigurationReward> Rewards;
    [JsonIgnore] public int totalPoints = -1;
    [JsonIgnore] public int freeRewards;
    [JsonIgnore] public int maxRank;
    public List<SeasonPerk> SeasonPerks;
    [JsonIgnore] public bool debug;
    public SeasonConfigurationDebug Debug;
    /// <summary>The per-season test switch "Season_" + ID; made by the manager in non-production builds only.</summary>
    [JsonIgnore] public GameEngineSerializableDebugValue<bool> debugDisabled;
    [JsonIgnore] public bool isJoining_;

    /// <summary>The clock seasons read: the account's server-synchronised UTC time, so the game shows what the service decides.</summary>
    public static Func<DateTime> now = AccountNow;

    static DateTime AccountNow() => GameEnginePlayerAccount.serverTimeUTC;

    static SeasonConfiguration() => EngineRuntime.Resetting += () => now = AccountNow;

    // ---- the road ---------------------------------------------------------------------------------

    /// <summary>Fills the client fields: ranks of the paid steps, the free count, totals and the packs' UIDs.</summary>
    public void PrepareSeason()
    {
        totalPoints = 0;
        freeRewards = 0;
        int counter = 1;
        List<SeasonConfigurationReward> rewards = Rewards ?? new List<SeasonConfigurationReward>();
        for (int i = 0; i < rewards.Count; i++)
        {
            SeasonConfigurationReward step = rewards[i];
            if (step?.Lanes == null) continue;
            step.index = i;
            totalPoints += step.Points;
            if (step.Points != 0)
            {
                step.rank = counter;
                maxRank = counter;
                counter++;
            }
            else
            {
                freeRewards++;
                step.isFree = true;
            }
            for (int l = 0; l < step.Lanes.Count; l++)
            {
                List<CardPack> packs = step.Lanes[l]?.CardPacks;
                for (int c = 0; packs != null && c < packs.Count; c++)
                {
                    if (packs[c] == null) continue;
                    packs[c].Type = "SeasonCardPack";
                    packs[c].UID = ID + "," + i + "," + l + "," + c;
                }
            }
        }
    }

    /// <summary>The points walk: passed steps count as ranks (free steps never stop it); past the road one rank per 75 points.</summary>
    public SeasonRank GetRank(int sp)
    {
        var result = new SeasonRank { spTotal = sp, spMaximum = totalPoints };
        List<SeasonConfigurationReward> rewards = Rewards ?? new List<SeasonConfigurationReward>();
        int passed = 0;
        long rest = Math.Max(0, sp);
        for (int i = 0; i < rewards.Count; i++)
        {
            int p = rewards[i]?.Points ?? 0;
            if (rest >= p)
            {
                if (p > 0) passed++;
                rest -= p;
                continue;
            }
            result.rewardIndex = i - freeRewards;
            result.reward = result.rewardIndex >= 0 && result.rewardIndex < rewards.Count ? rewards[result.rewardIndex] : null;
            result.rank = passed;
            result.freeRank = passed == 0;
            result.spRelativeToRank = (int)rest;
            result.spRequiredForNextRank = p;
            result.lastRank = i == rewards.Count - 1;
            return result;
        }
        result.rank = passed + (int)(rest / Season.PointsPerEndOfRoadRank);
        result.spRelativeToRank = (int)(rest % Season.PointsPerEndOfRoadRank);
        result.spRequiredForNextRank = Season.PointsPerEndOfRoadRank;
        result.endOfRoadRank = true;
        result.rewardIndex = rewards.Count - 1;
        result.reward = rewards.Count > 0 ? rewards[^1] : null;
        result.freeRank = result.rank == 0;
        return result;
    }

    public void ForEachReward(Action<int, SeasonConfigurationReward> process)
    {
        List<SeasonConfigurationReward> rewards = Rewards ?? new List<SeasonConfigurationReward>();
        for (int i = 0; i < rewards.Count; i++) process(i, rewards[i]);
    }

    public void ForEachRewardLaneCardPack(Action<int, int, int, CardPack> process)
        => ForEachReward((i, reward) =>
        {
            for (int l = 0; reward?.Lanes != null && l < reward.Lanes.Count; l++)
                for (int c = 0; reward.Lanes[l]?.CardPacks != null && c < reward.Lanes[l].CardPacks.Count; c++)
                    process(i, l, c, reward.Lanes[l].CardPacks[c]);
        });

    public bool HasRewardItem(string itemID)
    {
        bool found = false;
        ForEachRewardLaneCardPack((_, _, _, pack) => found |= pack?.GetContentByItemID(itemID) != null);
        return found;
    }

    // ---- the clock ----------------------------------------------------------------------------------

    static int SecondsUntil(DateTime date)
    {
        double seconds = (date - now()).TotalSeconds;
        return seconds < 1 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(seconds));
    }

    public int GetSecondsUntilStart() => SecondsUntil(StartDate);
    public int GetSecondsUntilEnd() => SecondsUntil(EndDate);
    public int GetSecondsUntilExpire() => SecondsUntil(ExpireDate);

    [JsonIgnore] public bool hasEnded => now() >= EndDate;
    [JsonIgnore] public bool hasExpired => now() >= ExpireDate;
    [JsonIgnore] public bool isPlaying => SeasonsManager.joinedSeasonOf?.Invoke()?.SeasonID == ID && SeasonsManager.joinedSeasonOf?.Invoke()?.seasonConfiguration != null;
    [JsonIgnore] public bool isJoining => !isPlaying && isJoining_;

    public override bool IsEligible(bool checkMinRank) => base.IsEligible(checkMinRank) && debugDisabled?.value != true;

    public void Reset()
    {
        StartDate = StartDateOriginal;
        ExpireDate = ExpireDateOriginal;
        EndDate = EndDateOriginal;
        isJoining_ = false;
        debug = false;
    }

    // ---- last seen rank -----------------------------------------------------------------------------

    string LastSeenRankKey => "Season_" + ID + "_LastSeenRank";

    public void SetLastSeenRank(int rank)
    {
        StoredSettings.SetInt(LastSeenRankKey, rank);
        StoredSettings.Save();
    }

    public int GetLastSeenRank() => StoredSettings.GetInt(LastSeenRankKey, 0);

    // ---- backend calls --------------------------------------------------------------------------------

    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    /// <summary>Joins once at a time: nothing while a join is out; a failed join may be sent again.</summary>
    public void SeasonJoin()
    {
        if (isJoining_ || Account == null) return;
        isJoining_ = true;
        var request = new SeasonJoinRequest { SeasonID = ID };
        if (debug)
        {
            request.StartDate = StartDate;
            request.EndDate = EndDate;
            request.ExpireDate = ExpireDate;
            request.Debug = true;
        }
        Account.Execute(SeasonsContract.Join, request, _ =>
        {
            SetLastSeenRank(0);
            Log.Info("Season: joined " + ID + " (" + Name + ")");
        }, e =>
        {
            isJoining_ = false;
            Log.Warning("Season: the join of " + ID + " failed: " + e?.errorMessage);
        });
    }

    public void PurchasedSeasonPass(Action onDone)
    {
        if (Account == null)
        {
            onDone?.Invoke();
            return;
        }
        Account.Execute(SeasonsContract.PurchasedPass, new SeasonPurchasedPassRequest { SeasonID = ID, EndDate = EndDate },
            _ => onDone?.Invoke(), e =>
            {
                Log.Warning("Season: the pass report failed: " + e?.errorMessage);
                onDone?.Invoke();
            });
    }

    /// <summary>
    /// Asks the service to make the prize a season card pack: the step's rank, or for the end of the road
    /// the first rank not collected there (nothing is sent when there is none).
    /// </summary>
    public void CreateSeasonCardPack(SeasonConfigurationReward reward, SeasonRank seasonRank, int laneIndex, int cardPackIndex, Action onDone)
    {
        int rank = reward?.rank ?? 0;
        if (reward is { EndOfRoad: true })
        {
            rank = SeasonsManager.joinedSeasonOf?.Invoke()?.GetFirstClaimableEndOfRoadReward(seasonRank) ?? -1;
            if (rank == -1)
            {
                onDone?.Invoke();
                return;
            }
        }
        if (Account == null)
        {
            onDone?.Invoke();
            return;
        }
        var request = new SeasonCreateCardPackRequest
        {
            Rank = rank, LaneIndex = laneIndex, CardPackIndex = cardPackIndex, SeasonID = ID,
            RefId = reward?.GetLane(laneIndex)?.GetCardPack(cardPackIndex)?.UID,
        };
        Account.Execute(SeasonsContract.CreateCardPack, request, _ => onDone?.Invoke(), e =>
        {
            Log.Warning("Season: the collect failed: " + e?.errorMessage);
            onDone?.Invoke();
        });
    }
}
