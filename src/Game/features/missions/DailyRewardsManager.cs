/*
 * Holds the daily-rewards record the server last sent and answers from it what can be shown,
 * counted and redeemed. OnUserDataReceived and Simulate replace the record whole, while Redeem
 * marks one entry in place and adds the won packs to it. The queries accept a missing record and
 * then answer null, 0, -1 or false. Redeem and Simulate share _isUpdating, so a request made while
 * another waits for its answer is dropped. Show opens nothing until showPopup has been set from
 * outside.
 */
namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Shop.Ads;

using Pendrix.Contract.Missions;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>The read-only "DailyRewards": the cycle the server keeps, with its two lanes.</summary>
[Serializable]
public class DailyRewardsUserData
{
    public int LastUniqueDayIndex;
    public int OverallDays;
    /// <summary>
    /// Counts from 1 and serves as the exclusive upper bound for lane indexes: with 3, the indexes
    /// 0, 1 and 2 have been reached.
    /// </summary>
    public int CycleDay;
    public int? DebugDayOffset;
    public List<Reward> Free;
    public List<Reward> Video;
    /// <summary>
    /// Stays null until the server sends packs or AddCardPacks creates the list. A pack leaves it
    /// by UID in OnCardsRedeemed.
    /// </summary>
    public List<CardPack> CardPacks;

    [Serializable]
    public class Reward
    {
        /// <summary>
        /// Null, as for an entry the server sent without this value, counts as not redeemed.
        /// </summary>
        public bool? Redeemed;
        public Cards.Packs.CardPackContent Content;

        public bool IsRedeemed() => Redeemed == true;
    }
}

/// <summary>
/// GetRedeemLogic answers VideoOnly. IsRewardRedeemedAtIndex treats Undefined like VideoOnly
/// through its default arm.
/// </summary>
public enum DailyRewardsRedeemLogic { Undefined = 0, Both = 1, OneOnly = 2, VideoOnly = 3 }

/// <summary>
/// Daily login rewards: the record, eligibility (title data and the segmentation switch), whether the
/// popup opens by itself (once per server day, which starts at the title data's reset hour), the count
/// for the main menu's badge and the redeem call. Only the video lane is offered.
/// </summary>
[Prefab("DailyRewardsManager")]
public sealed class DailyRewardsManager : CardPackOwner<DailyRewardsManager>
{
    public const string UserDataKey = "DailyRewards";
    /// <summary>
    /// Serves twice: as the value when no trial is configured, and as the default handed to the
    /// lookup.
    /// </summary>
    public const string Control = "Control";

    public DailyRewardsUserData userConfiguration;
    /// <summary>
    /// True from just before a server call until its success or failure callback clears it.
    /// </summary>
    bool _isUpdating;
    /// <summary>
    /// Set by a manual opening too, so a player who opened the popup by hand does not get it again
    /// by itself before a Reset.
    /// </summary>
    bool _shown;
    /// <summary>The server day on which the popup last opened by itself (-1: none in this run).</summary>
    public static int lastAutoShownDay = -1;
    public bool DialogNeedsRefresh = true;

    /// <summary>Pushes the popup (the composition root sets it); null: nothing to show.</summary>
    public static Action showPopup;
    /// <summary>The reset hour of the service's day, from the title data (0 when absent).</summary>
    public static Func<int> resetHour = () => 0;

    /// <summary>
    /// The static lastAutoShownDay is left alone, so a Reset does not make the popup open by itself
    /// twice on the same server day.
    /// </summary>
    public override void Reset()
    {
        userConfiguration = null;
        DialogNeedsRefresh = true;
        _isUpdating = false;
        _shown = false;
    }

    static PlayerAccountTitleDataDailyRewards TitleData => PlayerAccount.titleData?.DailyRewards;

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A missing or empty entry keeps the record already held, so an update without this key
        // does not wipe it.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        // The assignment follows the parse, so JSON that fails to parse throws to the caller and
        // leaves the old record in place.
        userConfiguration = ItemJson.Parse<DailyRewardsUserData>(json);
    }

    public bool IsVideoOnly => true;
    public bool IsOneOnly => false;
    public DailyRewardsRedeemLogic GetRedeemLogic() => DailyRewardsRedeemLogic.VideoOnly;

    public string GetNovraValue()
    {
        string trial = TitleData?.NovraSegmentation?.Trial;
        return string.IsNullOrEmpty(trial) ? Control : GameEngineNovra.Lookup(trial, Control);
    }

    /// <summary>
    /// Disable names the trial value that switches the feature off. With Disable "Control" and no
    /// trial configured, GetNovraValue gives "Control" and the player is not eligible; without a
    /// Disable value everyone passes here.
    /// </summary>
    public bool IsNovraEligible()
    {
        string disable = TitleData?.NovraSegmentation?.Disable;
        return string.IsNullOrEmpty(disable) || GetNovraValue() != disable;
    }

    public bool IsEligible() => TitleData is { } t && t.IsEligible(true) && IsNovraEligible();

    /// <summary>
    /// One lane is enough to count as initialised here, while HasData asks for both.
    /// </summary>
    public bool NeedsInit() => (userConfiguration == null || (userConfiguration.Free == null && userConfiguration.Video == null)) && IsNovraEligible();

    public bool HasData() => userConfiguration?.Free != null && userConfiguration.Video != null;

    /// <summary>The service's day number now, by the reset hour.</summary>
    public static int ServerDay() => (int)Math.Floor((GameEnginePlayerAccount.serverTimeUTC - DateTime.UnixEpoch - TimeSpan.FromHours(Math.Clamp(resetHour(), 0, 23))).TotalDays);

    /// <summary>
    /// A manual opening needs just the data and eligibility; the automatic one must also pass the
    /// checks below.
    /// </summary>
    public bool CanShow(bool autoPopup)
    {
        if (autoPopup)
        {
            // The day number changes at the reset hour, not at midnight: with hour 5, 04:00 UTC
            // still belongs to the previous day.
            if (_shown || lastAutoShownDay == ServerDay() || GetCountRedeemable() <= 0) return false;
            if (!TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.LeaderboardExplain)) return false;
        }
        return HasData() && IsEligible();
    }

    public bool Show(bool autoPopup)
    {
        // Returning before the marks are set means a popup that could not open does not use up the
        // day's automatic showing.
        if (!CanShow(autoPopup) || showPopup == null) return false;
        showPopup();
        _shown = true;
        if (autoPopup) lastAutoShownDay = ServerDay();
        return true;
    }

    /// <summary>
    /// Counts the reached video entries not yet redeemed. With CycleDay 3, seven entries and the
    /// first redeemed, the result is 2. The check against the list's length covers a lane shorter
    /// than CycleDay, and null entries are skipped.
    /// </summary>
    public int GetCountRedeemable()
    {
        if (userConfiguration?.Video == null) return 0;
        int count = 0;
        for (int i = 0; i < userConfiguration.Video.Count && i < userConfiguration.CycleDay; i++)
            if (userConfiguration.Video[i] is { } r && !r.IsRedeemed()) count++;
        return count;
    }

    public List<DailyRewardsUserData.Reward> GetRewards(bool free) => free ? userConfiguration?.Free : userConfiguration?.Video;

    public DailyRewardsUserData.Reward GetReward(bool free, int index) => GetRewards(free) is { } lane && index >= 0 && index < lane.Count ? lane[index] : null;

    /// <summary>
    /// Reward defines no equality, so IndexOf compares references. An object kept from before the
    /// record was replaced therefore gives -1, even if an equal entry stands in the new one. The
    /// free lane is searched first.
    /// </summary>
    public int GetRewardIndex(DailyRewardsUserData.Reward reward)
    {
        if (reward == null || userConfiguration == null) return -1;
        int i = userConfiguration.Free?.IndexOf(reward) ?? -1;
        return i >= 0 ? i : userConfiguration.Video?.IndexOf(reward) ?? -1;
    }

    /// <summary>
    /// Looking up the index also proves that the reward belongs to the current record. With
    /// CycleDay 3, index 2 can be redeemed and index 3 cannot yet.
    /// </summary>
    public bool CanRedeem(DailyRewardsUserData.Reward reward)
        => userConfiguration != null && reward != null && !reward.IsRedeemed() && reward.Content != null && GetRewardIndex(reward) is int i && i >= 0 && i < userConfiguration.CycleDay;

    public bool CanRedeem(bool free, int index) => CanRedeem(GetReward(free, index));

    /// <summary>
    /// An index outside a lane yields null from GetReward, which counts as not redeemed in each
    /// arm.
    /// </summary>
    public bool IsRewardRedeemedAtIndex(int index, DailyRewardsRedeemLogic logic)
    {
        DailyRewardsUserData.Reward free = GetReward(true, index), video = GetReward(false, index);
        return logic switch
        {
            DailyRewardsRedeemLogic.Both => free != null && video != null && free.IsRedeemed() && video.IsRedeemed(),
            DailyRewardsRedeemLogic.OneOnly => video?.IsRedeemed() == true || free?.IsRedeemed() == true,
            _ => video?.IsRedeemed() == true,
        };
    }

    public int GetCycleDay() => userConfiguration?.CycleDay ?? 0;
    public int GetOverallDays() => userConfiguration?.OverallDays ?? 0;

    public bool HasCardPacks() => userConfiguration?.CardPacks is { Count: > 0 };
    public List<CardPack> GetCardPacks() => userConfiguration?.CardPacks;

    /// <summary>
    /// Adds without looking for duplicates, so a caller must filter by UID first, as Redeem does.
    /// With no record the packs are not kept.
    /// </summary>
    public void AddCardPacks(List<CardPack> packs)
    {
        if (userConfiguration == null || packs == null) return;
        (userConfiguration.CardPacks ??= new List<CardPack>()).AddRange(packs);
    }

    public override void OnCardsRedeemed(string uid) => userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);

    /// <summary>Redeems a day of a lane after its video; the callback hears the won packs, or null. A second request during a call is dropped.</summary>
    public void Redeem(bool free, int index, DailyRewardsUserData.Reward reward, string refId, Action<List<CardPack>> onDone)
    {
        // This early return does not invoke onDone, so a caller must not wait for an answer to a
        // dropped request.
        if (_isUpdating) return;
        if (!PlayerAccount.Instantiated())
        {
            onDone?.Invoke(null);
            return;
        }
        _isUpdating = true;
        PlayerAccount.Instance.Execute(MissionsFunctions.DailyRewardsRedeem, new DailyRewardsRedeemRequest
        {
            Free = free, Index = index, RefId = refId,
            WatchToken = GameEngineAds.Instantiated() ? GameEngineAds.Instance.WatchTokenFor(refId) : null,
            AdsPacksUid = CardsSlots.adsPackUidFor?.Invoke(refId) ?? "",
        }, answer =>
        {
            // Cleared before onDone runs, so the callback may start the next request itself.
            _isUpdating = false;
            List<CardPack> packs = answer?.CardPacks?.Where(p => p != null).Select(p => p.ToObject<CardPack>()).ToList();
            // An answer without packs is reported like a failed call, and the reward stays
            // unmarked.
            if (packs == null || packs.Count == 0)
            {
                onDone?.Invoke(null);
                return;
            }
            // The answer's read-only data may already hold them; a pack is held once.
            foreach (CardPack p in packs.Where(p => userConfiguration?.CardPacks?.Any(h => h?.UID == p.UID) != true)) AddCardPacks(new List<CardPack> { p });
            // Changes the caller's own object, so a view holding it sees the new state without
            // fetching the record again.
            if (reward != null) reward.Redeemed = true;
            // Receives the whole answer, including packs the loop above skipped because they were
            // already held.
            onDone?.Invoke(packs);
        }, _ =>
        {
            // Without this, one failed call would block later Redeem and Simulate requests until a
            // Reset.
            _isUpdating = false;
            onDone?.Invoke(null);
        });
    }

    public void Simulate(string type, Action onDone)
    {
        // Unlike Redeem, a missing account ends here without calling onDone.
        if (_isUpdating || !PlayerAccount.Instantiated()) return;
        _isUpdating = true;
        PlayerAccount.Instance.Execute(MissionsFunctions.DailyRewardsSimulate, new DailyRewardsSimulateRequest { Type = type }, answer =>
        {
            _isUpdating = false;
            // An answer without a record keeps the present one; the dialog is told to refresh
            // either way.
            if (answer?.UserConfiguration != null) userConfiguration = answer.UserConfiguration.ToObject<DailyRewardsUserData>();
            DialogNeedsRefresh = true;
            onDone?.Invoke();
        }, _ =>
        {
            _isUpdating = false;
            onDone?.Invoke();
        });
    }
}
