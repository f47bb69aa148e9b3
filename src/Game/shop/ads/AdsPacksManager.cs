/*
 * Keeps the player's current ads pack and counts finished rewarded videos towards it. A finished
 * video is counted locally as soon as the ads hub reports it. The server's answer then arrives as
 * a whole record or as a single watch, which replaces the local record or is merged into it.
 * AdsAccountFeature routes the login data and function results to the manager. The queries read
 * the one shared record and cope with it being null, as it is after an account reset until new
 * data arrives.
 */
namespace Pendrix.Game.Shop.Ads;

using Newtonsoft.Json;
using Pendrix.Contract.Ads;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>The read-only "AdsPacks" and the result key "UpdateAdsPacks": the player's current ads pack.</summary>
public sealed class AdsPacksUserData
{
    public string Uid;
    public int AdsRequired;
    public List<string> WatchedIds;
    public bool Redeemed;
    public DateTime? EndTime;
    public List<AdsCardPack> CardPacks;

    [JsonIgnore] public int AdsWatched => WatchedIds?.Count ?? 0;
    /// <summary>
    /// True from the start when AdsRequired is 0, since a missing list counts as 0 watched.
    /// </summary>
    [JsonIgnore] public bool IsFinalized => AdsWatched >= AdsRequired;
    [JsonIgnore] public bool CanRefresh => Redeemed && (EndTime == null || DateTime.UtcNow >= EndTime.Value);
}

/// <summary>
/// The ads pack: a pack earned by watching rewarded videos. Every finished video counts at once here
/// (the service counts it when the grant that the video paid for names the pack's UID); once enough are
/// counted the pack can be opened through the pack opening.
/// </summary>
public sealed class AdsPacksManager : GameEngineSingleton<AdsPacksManager>
{
    public const string UserDataKey = "AdsPacks";

    public AdsPacksUserData userConfiguration;
    /// <summary>The last finished video's reference id, until the service's answer about it arrives.</summary>
    public string rewardedVideoCompletedRefId;
    /// <summary>
    /// Raised only when an id is really added; replacing the whole record does not raise it.
    /// </summary>
    public static event Action onAdsPackVideosIncreased;

    protected override void OnCreated() => GameEnginePlayerAccount.onResetPlayerAccount += OnReset;

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= OnReset;

    void OnReset()
    {
        userConfiguration = null;
        rewardedVideoCompletedRefId = null;
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // Without the key the current record and the remembered video stay as they are.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || json == null) return;
        userConfiguration = JsonConvert.DeserializeObject<AdsPacksUserData>(json);
        // Must run after the record is replaced and before the id is cleared: it compares the
        // finished video with the last id the server lists.
        if (rewardedVideoCompletedRefId == userConfiguration?.WatchedIds?.LastOrDefault()) AnalyticsCheck();
        rewardedVideoCompletedRefId = null;
    }

    public void UpdateAdsPacks(AdsPacksUserData record)
    {
        if (record != null) userConfiguration = record;
    }

    public void UpdateAdsPacksWatch(AdsPacksUpdateWatch update)
    {
        // An answer about another pack is dropped before anything changes, so the remembered video
        // id stays too.
        if (update == null || userConfiguration == null || update.Uid != userConfiguration.Uid) return;
        AddWatched(update.WatchId);
        // Usually the video was already counted locally and the call above added nothing; its id
        // is still the last one, so the analytics check runs all the same.
        if (update.WatchId == userConfiguration.WatchedIds?.LastOrDefault()) AnalyticsCheck();
        rewardedVideoCompletedRefId = null;
    }

    /// <summary>Called by the ads hub for every finished rewarded video.</summary>
    public void RewardedVideoCompleted(CardPack cardPack, string refId)
    {
        rewardedVideoCompletedRefId = refId;
        AddWatched(refId);
    }

    void AddWatched(string id)
    {
        AdsPacksUserData record = userConfiguration;
        // A full pack takes no more ids: at 3 of 3 a fourth video is ignored and no event is
        // raised.
        if (record == null || string.IsNullOrEmpty(id) || record.AdsWatched >= record.AdsRequired) return;
        record.WatchedIds ??= new List<string>();
        // The local count and the server's answer bring the same id, so without this check one
        // video would count twice.
        if (record.WatchedIds.Contains(id)) return;
        record.WatchedIds.Add(id);
        onAdsPackVideosIncreased?.Invoke();
    }

    void AnalyticsCheck()
    {
        if (!GameEngineAnalytics.Instantiated()) return;
        // With one required video, the first watch can send both actions.
        if (GetAdsWatched() == 1) GameEngineAnalytics.Instance.AdsPackAction("start_count");
        if (CanRedeem()) GameEngineAnalytics.Instance.AdsPackAction("end_count");
    }

    public bool IsEligible() => PlayerAccount.titleData?.AdsPacks is { } settings && settings.IsEligible(true);
    public bool HasAdsPack() => userConfiguration?.CardPacks is { Count: > 0 };
    public bool ShowInShop() => IsEligible() && HasAdsPack();
    /// <summary>
    /// HasAdsPack has to come before the direct reads of the record, because it is what rules out
    /// null.
    /// </summary>
    public bool CanRedeem() => IsEligible() && HasAdsPack() && !userConfiguration.Redeemed && userConfiguration.AdsWatched >= userConfiguration.AdsRequired;

    /// <summary>The pack still counts videos, leaving out <paramref name="excludeRefId"/> when it is already counted.</summary>
    public bool CanProgress(string excludeRefId)
    {
        if (!IsEligible() || !HasAdsPack()) return false;
        // With 3 required and a, b, c watched, excluding c gives 2 and true, while excluding
        // nothing gives 3 and false. The grant for the video that filled the pack can therefore
        // still name the pack.
        int watched = userConfiguration.AdsWatched - (excludeRefId != null && userConfiguration.WatchedIds?.Contains(excludeRefId) == true ? 1 : 0);
        return watched < userConfiguration.AdsRequired;
    }

    public bool CanProgress(CardPack excludeCardPack) => CanProgress(excludeCardPack?.RefId);
    public string GetUid() => userConfiguration?.Uid;
    public AdsCardPack GetAdsPack() => userConfiguration?.CardPacks?.FirstOrDefault();
    public int GetAdsPackTier() => GetAdsPack()?.Tier ?? 1;
    public int GetAdsRequired() => userConfiguration?.AdsRequired ?? 0;
    public int GetAdsWatched() => userConfiguration?.AdsWatched ?? 0;
    public int GetCountAdsPacks() => userConfiguration?.CardPacks?.Count ?? 0;
    public bool IsRedeemed() => userConfiguration?.Redeemed == true;

    public int GetTimeRemaining()
    {
        // -1 means no end time or no account; an end time already passed can give negative values
        // as well.
        if (userConfiguration?.EndTime is not DateTime end || !PlayerAccount.Instantiated()) return -1;
        return (int)(end - PlayerAccount.Instance.serverTimeUTC).TotalSeconds;
    }
}

/// <summary>The ads pack as the account sees it: its read-only data after each login and the result keys "UpdateAdsPacks" and "UpdateAdsPacksWatch".</summary>
public sealed class AdsAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        try
        {
            // Parsing throws before the record is assigned, so after a bad document the previous
            // one remains in use.
            AdsPacksManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        }
        catch (JsonException e)
        {
            Pendrix.Engine.Core.Log.Warning("Ads: the read-only \"AdsPacks\" does not fit its record and is skipped: " + e.Message);
        }
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("AdsPacksManager", OnUserDataReceived) };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        // The whole record goes first, so a watch in the same result is matched against the new
        // pack's Uid.
        if (resultArguments.ContainsKey("UpdateAdsPacks"))
            AdsPacksManager.Instance?.UpdateAdsPacks(account.GetResultArgument<AdsPacksUserData>(resultArguments, "UpdateAdsPacks"));
        if (resultArguments.ContainsKey("UpdateAdsPacksWatch"))
            AdsPacksManager.Instance?.UpdateAdsPacksWatch(account.GetResultArgument<AdsPacksUpdateWatch>(resultArguments, "UpdateAdsPacksWatch"));
    }
}
