/*
 * Holds the client's copy of the player's missions and answers questions about it.
 * OnUserDataReceived swaps in a whole parsed record, while UpdateMissions merges single missions
 * into the held one by UID. Both cap the values, compare old and new progress for reminders, and
 * then raise onMissionsUpdated. The call methods send requests through PlayerAccount and report to
 * a callback; ReplaceMission also writes the answered mission into the list. UpdateLoginMissions
 * has to come before OnUserDataReceived for its values to count as old progress, because that
 * method drops them once it has read a record.
 */
namespace Pendrix.Game.Features.Missions;

using Pendrix.Contract.Missions;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The client's mirror of the server-run missions: the record of the read-only "Missions", merged with
/// the progress that backend answers carry ("UpdateMissions", "UpdateLoginMissions"), the questions the
/// menus ask of it and the missions calls. The server counts, refreshes and pays; this only shows.
/// </summary>
[Prefab("MissionsManager")]
public sealed class MissionsManager : CardPackOwner<MissionsManager>
{
    public const string UserDataKey = "Missions";

    public MissionsUserData userConfiguration;
    /// <summary>
    /// True while a refresh call runs. RefreshMissions sets it and both of its callbacks clear it;
    /// until then RefreshMissions and RedeemMasterPack refuse to start.
    /// </summary>
    public bool isUpdating;
    /// <summary>
    /// Progress by mission UID, used as the old value for missions that the held record does not
    /// contain.
    /// </summary>
    public Dictionary<string, int> updateLoginMissions;
    public int pageIndex;
    public bool HasRefreshedMissions;

    /// <summary>
    /// Being static, the delegate keeps its subscribers when an instance goes away, so a listener
    /// has to unsubscribe itself.
    /// </summary>
    static Action _onMissionsUpdated;
    /// <summary>The record or its progress changed.</summary>
    public static event Action onMissionsUpdated
    {
        // The new delegate is stored only if the field still holds the one it was built from. If
        // another thread changed it meanwhile, the loop starts again, so no subscription is lost.
        add { Action old, now; do { old = _onMissionsUpdated; now = (Action)Delegate.Combine(old, value); } while (Interlocked.CompareExchange(ref _onMissionsUpdated, now, old) != old); }
        remove { Action old, now; do { old = _onMissionsUpdated; now = (Action)Delegate.Remove(old, value); } while (Interlocked.CompareExchange(ref _onMissionsUpdated, now, old) != old); }
    }

    /// <summary>
    /// Static subscribers would otherwise survive an engine reset and be called for objects of the
    /// previous run.
    /// </summary>
    static MissionsManager() => EngineRuntime.Resetting += () => _onMissionsUpdated = null;

    /// <summary>Where progress reminders are queued; the composition root sets it (null: none).</summary>
    public static Action<Mission> reminderSink;
    /// <summary>Whether the seasons manager runs a season (null: every season counts as running).</summary>
    public static Func<string, bool> isSeasonRunning;

    /// <summary>
    /// This is the live list and not a copy, so merges show up in it. It is null while no record is
    /// held.
    /// </summary>
    public List<Mission> Missions => userConfiguration?.Missions;
    public MissionsPack MasterPack => userConfiguration?.MasterPack;
    public int MissionPoints => userConfiguration?.MissionPoints ?? 0;

    /// <summary>
    /// With the record gone, the next one has nothing to be compared with and gives no reminders,
    /// unless a login map was supplied. No event is raised here.
    /// </summary>
    public override void Reset()
    {
        userConfiguration = null;
        isUpdating = false;
    }

    static void RaiseUpdated() => _onMissionsUpdated?.Invoke();

    static PlayerAccountTitleDataMissionsConfiguration TitleData => PlayerAccount.titleData?.Missions;

    // ---- merging ------------------------------------------------------------------------------------

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A missing or empty entry means there is no news: the held record and the login map both
        // stay as they are.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        MissionsUserData record = ItemJson.Parse<MissionsUserData>(json);
        if (record != null)
        {
            // Capping comes before the comparison so that overshoot does not look like progress.
            // With a target of 5, a held 5 and a new 7 become 5 and 5, and no reminder follows.
            foreach (Mission m in record.Missions ?? new List<Mission>()) Clamp(m);
            // This must run before the assignment below, because it reads userConfiguration as the
            // old state.
            AddMissionProgressReminders(record);
            userConfiguration = record;
            RaiseUpdated();
        }
        // The login values serve for one record only. Left in place, they would be taken as old
        // progress for a later one.
        updateLoginMissions = null;
    }

    public void UpdateLoginMissions(Dictionary<string, int> map) => updateLoginMissions = map;

    public void RefreshedMissions(bool refreshed) => HasRefreshedMissions = refreshed;

    void AddMissionProgressReminders(MissionsUserData fresh)
    {
        // With neither an old record nor login values there is no baseline, and progress made
        // earlier must not be announced as new.
        if (userConfiguration == null && (updateLoginMissions == null || updateLoginMissions.Count == 0)) return;
        foreach (Mission mission in fresh.Missions ?? new List<Mission>())
        {
            if (mission == null) continue;
            Mission old = userConfiguration?.Missions?.FirstOrDefault(m => m?.UID == mission.UID);
            // The held record wins over the login map. Remove also takes the entry out, so a value
            // is used once: with "a" at 2 in the map and mission "a" now at 3, the reminder goes
            // from 2 to 3.
            if (old == null && updateLoginMissions != null && mission.UID != null && updateLoginMissions.Remove(mission.UID, out int before))
                old = new Mission { UID = mission.UID, Value = before };
            AddMissionProgressReminder(old, mission);
        }
    }

    public void AddMissionProgressReminder(Mission oldMission, Mission newMission)
    {
        // Only a rise counts. A mission without an old state, or with an equal or lower value,
        // ends here and keeps its PrevValue.
        if (oldMission == null || newMission == null || oldMission.Value >= newMission.Value) return;
        // The old value is lower at this point, so for missions capped to the same target this
        // reports the step that completes them and no later one. With a target of 5, going from 4
        // to 5 reports; 5 to 5 has already returned.
        if (newMission.IsCompleted() && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.MissionCompleted(newMission);
        // PrevValue is set even when reminders are switched off, and before the sink gets the
        // mission, so the sink can show the step from old to new.
        newMission.PrevValue = oldMission.Value;
        if (IsProgressReminderEnabled()) reminderSink?.Invoke(newMission);
    }

    /// <summary>Merges the missions and the mission points of an update; 0 points means "unchanged".</summary>
    public void UpdateMissions(MissionsUserData update)
    {
        // A null list drops the whole update, including its points. An empty list still lets the
        // points through.
        if (update?.Missions == null) return;
        foreach (Mission mission in update.Missions.Where(m => m != null))
        {
            Clamp(mission);
            // The reminder needs the old entry, which UpdateMission overwrites in the next step.
            AddMissionProgressReminder(GetMissionByUID(mission.UID), mission);
            UpdateMission(mission);
        }
        if (update.MissionPoints > 0 && userConfiguration != null) userConfiguration.MissionPoints = update.MissionPoints;
        // Raised once after the whole merge, so listeners see the missions and the points of one
        // update together.
        if (update.Missions.Count > 0 || update.MissionPoints > 0) RaiseUpdated();
    }

    void UpdateMission(Mission mission)
    {
        List<Mission> list = userConfiguration?.Missions;
        // Only a mission already in the list is replaced, in its own slot. An unknown UID is
        // ignored, so an update cannot lengthen the list; the -1 also covers having no list.
        int index = list?.FindIndex(m => m?.UID == mission.UID) ?? -1;
        if (index < 0) return;
        Clamp(mission);
        list[index] = mission;
    }

    static void Clamp(Mission mission)
    {
        // Keeps Value at or below the target, so 7 of 5 becomes 5 of 5. IsCompleted gives the same
        // answer before and after.
        if (mission != null && mission.Value > mission.RequestedValue) mission.Value = mission.RequestedValue;
    }

    /// <summary>
    /// Takes the opened pack out of the local copy, so the pack questions below stop offering it
    /// before a new record arrives.
    /// </summary>
    public override void OnCardsRedeemed(string uid)
    {
        if (uid == null || userConfiguration?.CardPacks == null) return;
        userConfiguration.CardPacks.RemoveAll(p => p?.UID == uid);
    }

    // ---- questions ----------------------------------------------------------------------------------

    public Mission GetMissionByUID(string uid) => Missions?.FirstOrDefault(m => m != null && m.UID == uid);

    /// <summary>
    /// Compares UIDs and not references, because a merge puts a new object in the slot while a menu
    /// may still hold the old one. Gives -1 when nothing matches.
    /// </summary>
    public int GetMissionIndex(Mission mission) => mission == null || Missions == null ? -1 : Missions.FindIndex(m => m?.UID == mission.UID);

    public Mission GetIncompleteMissionByType(string type) => Missions?.FirstOrDefault(m => m != null && m.Type == type && !m.IsCompleted());

    /// <summary>
    /// Translates the description first and then fills its placeholders, so "Win {0} games" with
    /// the parameter 3 gives "Win 3 games".
    /// </summary>
    public string GetMissionDescription(Mission mission)
    {
        if (mission == null) return "";
        string text = GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(mission.Description ?? "") : mission.Description ?? "";
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, mission.DescriptionParams ?? Array.Empty<object>());
        }
        catch (FormatException)
        {
            // A text that asks for more parameters than the mission has cannot be formatted. It is
            // shown with its placeholders, which keeps the menu working.
            return text;
        }
    }

    public bool IsEligible() => TitleData is { } t && t.IsEligible(true);

    public bool CanShowMissions() => userConfiguration?.Missions != null && userConfiguration.MasterPack != null && IsEligible();

    /// <summary>
    /// With three completed missions of which one is redeemed, the answer is 3 when redeemed ones
    /// are included and 2 when not.
    /// </summary>
    public int GetCompletedMissionsCount(bool includeRedeemed)
        => Missions?.Count(m => m != null && m.IsCompleted() && (includeRedeemed || !m.Redeemed)) ?? 0;

    public string GetMasterPackType() => MasterPack?.SubType;

    /// <summary>The points the master pack needs; null when the title data price its type nowhere (then it cannot be opened).</summary>
    public int? GetRequiredMissionPointsOrNull()
    {
        string type = GetMasterPackType();
        if (userConfiguration == null || type == null) return null;
        PlayerAccountTitleDataMissionPointCost cost = TitleData?.MissionPointCosts?.FirstOrDefault(c => c?.Type == type);
        // A cost of 0 or less counts as no price. Passed on as a number, it would let a player
        // with 0 points meet the test in IsMasterPackRedeemable.
        return cost == null || cost.Points <= 0 ? null : cost.Points;
    }

    /// <summary>
    /// The 0 here also stands for "no price", so ask IsMasterPackRedeemable, and not this number,
    /// whether the pack can be opened.
    /// </summary>
    public int GetRequiredMissionPoints() => GetRequiredMissionPointsOrNull() ?? 0;

    /// <summary>Data present, the master pack priced, and the points reach the price. An unpriced pack is never free.</summary>
    public bool IsMasterPackRedeemable() => userConfiguration != null && GetRequiredMissionPointsOrNull() is int required && MissionPoints >= required;

    /// <summary>
    /// The counts only have to be present, so a value of 0 passes; the name and the hint must not
    /// be empty.
    /// </summary>
    public bool HasMasterPackInfoDetails()
        => MasterPack is { } p && !string.IsNullOrEmpty(p.DisplayName) && p.SubType != null && p.Cards.HasValue && !string.IsNullOrEmpty(p.Hint) && p.MaxCurrencyCN.HasValue;

    static DateTime ServerNow => GameEnginePlayerAccount.serverTimeUTC;

    /// <summary>
    /// Whole seconds, with the fraction cut off: 90.7 gives 90. The result turns negative after the
    /// refresh time, and -1 also stands for an unknown time.
    /// </summary>
    public int RefreshTimeRemaining()
        => userConfiguration?.RefreshTime is DateTime refresh ? (int)(refresh - ServerNow).TotalSeconds : -1;

    /// <summary>
    /// True without a record, from the exact refresh time on, or when a mission's season no longer
    /// runs.
    /// </summary>
    public bool NeedRefresh()
    {
        if (userConfiguration == null) return true;
        if (userConfiguration.RefreshTime is DateTime refresh && ServerNow >= refresh) return true;
        return HasRunOutSeasonMissions();
    }

    /// <summary>
    /// Missions without a season cannot run out. While isSeasonRunning is unset, no mission counts
    /// as run out.
    /// </summary>
    public bool HasRunOutSeasonMissions()
        => Missions?.Any(m => m != null && !string.IsNullOrEmpty(m.Season) && isSeasonRunning != null && !isSeasonRunning(m.Season)) == true;

    public bool IsProgressReminderEnabled() => reminderSink != null && TitleData?.ProgressReminderEnabled == true;

    public string GetFormattedPrizeNew() => Formatted(TitleData?.PriceGetNow);

    public string GetFormattedPrizeReplace() => Formatted(TitleData?.PriceReplace);

    /// <summary>The video picture of a price paid by watching a video.</summary>
    public const string VideoSprite = "<sprite=\"" + Pendrix.Game.Ui.Style.Icons.CurrencySheetName + "\" name=\"Video\">";

    static string Formatted(PlayerAccountTitleDataMissionPriceRenew price)
    {
        if (price == null) return "";
        if (IsVideoPrice(price)) return VideoSprite;
        // Without a CurrencyManager, or when it gives an empty text, the UiKit text is used, so a
        // price does not show as blank for that reason.
        string formatted = CurrencyManager.Instance?.GetFormattedCurrencyString(price.Currency, price.Amount, CurrencyManager.CurrencyVariant.Single);
        return string.IsNullOrEmpty(formatted) ? Pendrix.Game.Ui.Style.UiKit.CurrencyText(price.Amount, price.Currency) : formatted;
    }

    /// <summary>
    /// All accepts both kinds, Master wants IsMaster to be true and Mission wants it to be false.
    /// Null entries do not match.
    /// </summary>
    static bool Matches(MissionCardPack p, MissionsPackType type) => p != null && (type == MissionsPackType.All || p.IsMaster == (type == MissionsPackType.Master));

    public bool HasMissionCardPacks(MissionsPackType type) => userConfiguration?.CardPacks?.Any(p => Matches(p, type)) == true;

    /// <summary>
    /// Builds a new list on each call, so a caller may change it without touching the record.
    /// </summary>
    public List<MissionCardPack> GetMissionCardPacks(MissionsPackType type) => userConfiguration?.CardPacks?.Where(p => Matches(p, type)).ToList() ?? new List<MissionCardPack>();

    public MissionCardPack GetFirstMissionsCardPack() => userConfiguration?.CardPacks?.FirstOrDefault(p => p != null);

    /// <summary>
    /// Only a mission pack with a SubTypeIntern other than "Basic" gives "MissionLegendary", and a
    /// null one counts as other. Packs of another class give "Mission".
    /// </summary>
    public static string GetPackTypeForPackOpen(CardPack pack) => pack is MissionCardPack m && m.SubTypeIntern != "Basic" ? "MissionLegendary" : "Mission";

    // ---- backend calls ------------------------------------------------------------------------------

    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    /// <summary>
    /// Changes nothing in the local record; success only sends the analytics and then calls onDone.
    /// </summary>
    public void RedeemMission(Mission mission, Action<bool> onDone)
    {
        if (Account == null || mission == null)
        {
            onDone?.Invoke(false);
            return;
        }
        Account.Execute(MissionsFunctions.Redeem, new MissionUidRequest { MissionUID = mission.UID }, _ =>
        {
            if (GameEngineAnalytics.Instantiated())
            {
                GameEngineAnalytics.Instance.MissionClaimed(mission);
                if (mission.SeasonPoints is int sp && sp > 0) GameEngineAnalytics.Instance.SeasonPointsFlow("mission", sp, null);
            }
            onDone?.Invoke(true);
        }, _ => onDone?.Invoke(false));
    }

    /// <summary>
    /// Replaces a mission (or fills a claimed one's slot at once). The new mission takes the noted slot
    /// only while the same mission still stands there; a set replaced meanwhile reports no success.
    /// </summary>
    /// <summary>Where a replacement's new mission goes.</summary>
    public enum ReplacementPlace
    {
        /// <summary>Into the old mission's slot, which still holds it.</summary>
        Placed,
        /// <summary>Nowhere: the answer's own data already brought the new set with it.</summary>
        Arrived,
        /// <summary>Nowhere: no new mission, or the set changed while the call ran.</summary>
        Lost,
    }

    /// <summary>The new mission takes the old one's noted slot only while that slot still holds it; a list that already has it needs nothing.</summary>
    public static ReplacementPlace PlaceReplacement(List<Mission> missions, int index, Mission old, Mission fresh)
    {
        if (fresh == null || missions == null || old == null) return ReplacementPlace.Lost;
        // Tested before the slot, because the answer's data may already have been merged. Placing
        // the mission again would put the same UID in the list twice.
        if (missions.Any(m => m?.UID == fresh.UID)) return ReplacementPlace.Arrived;
        // With index 1 and old mission b, the list a, b, c gives Placed. If slot 1 holds d by now,
        // or the index is -1, the result is Lost and no foreign mission is overwritten.
        return index >= 0 && index < missions.Count && missions[index]?.UID == old.UID ? ReplacementPlace.Placed : ReplacementPlace.Lost;
    }

    /// <summary>Whether a price is paid by watching a rewarded video (a video currency) rather than from a balance.</summary>
    public static bool IsVideoPrice(PlayerAccountTitleDataMissionPriceRenew price) => price?.Currency is "RV" or "LV";

    /// <summary>
    /// Asks for a new mission in place of this one; refId names the rewarded video watched for a price in a
    /// video currency (the service takes the step only against that video's watch token).
    /// </summary>
    public void ReplaceMission(Mission mission, bool isGetNow, Action<bool> onDone, Action<InsufficientFunds> onInsufficientFunds, string refId = null)
    {
        if (Account == null || mission == null)
        {
            onDone?.Invoke(false);
            return;
        }
        // The slot is noted before the call, since the list can change while it runs.
        // PlaceReplacement checks it again when the answer comes.
        int index = GetMissionIndex(mission);
        Account.Execute(MissionsFunctions.Replace, new MissionsReplaceRequest
        {
            MissionUID = mission.UID, IsGetNow = isGetNow, RefId = refId,
            WatchToken = refId == null ? null : CardsSlots.watchTokenFor?.Invoke(refId),
            AdsPacksUid = refId == null ? null : CardsSlots.adsPackUidFor?.Invoke(refId),
        }, answer =>
        {
            // A lack of funds arrives in an ordinary answer and not through the failure callback,
            // so it has to be handled before the new mission is read.
            if (answer?.InsufficientFunds is { IsInsufficient: true } funds)
            {
                onDone?.Invoke(false);
                onInsufficientFunds?.Invoke(Account.InsufficientFunds(funds.Currency, funds.Amount));
                return;
            }
            Mission fresh = answer?.NewMission?.ToObject<Mission>();
            ReplacementPlace place = PlaceReplacement(Missions, index, mission, fresh);
            // Placed guarantees that the list exists and the index is in range. For Arrived and
            // Lost, the list and ReplacesDone stay untouched.
            if (place == ReplacementPlace.Placed)
            {
                Clamp(fresh);
                Missions[index] = fresh;
                userConfiguration.ReplacesDone++;
                RaiseUpdated();
            }
            // Arrived counts as success too, because the new mission is in the list, only not put
            // there by this method.
            onDone?.Invoke(answer?.Success == true && place != ReplacementPlace.Lost);
        }, _ => onDone?.Invoke(false));
    }

    /// <summary>
    /// The returned value tells whether a call was started. When it is false, onDone is not called,
    /// so the caller must handle that case itself.
    /// </summary>
    public bool RefreshMissions(Action<bool> onDone)
    {
        if (isUpdating || Account == null) return false;
        // Set before Execute, so that a callback arriving at once clears it and is not overwritten
        // afterwards.
        isUpdating = true;
        Account.Execute(MissionsFunctions.Refresh, new Contract.NoArguments(), _ =>
        {
            // Cleared before onDone, so that the callback can start another refresh.
            isUpdating = false;
            onDone?.Invoke(true);
        }, _ =>
        {
            isUpdating = false;
            onDone?.Invoke(false);
        });
        return true;
    }

    /// <summary>
    /// As with RefreshMissions, false means that nothing was sent and onDone will not be called;
    /// true says only that the call went out.
    /// </summary>
    public bool RedeemMasterPack(Action<bool> onDone)
    {
        if (isUpdating || Account == null) return false;
        Account.Execute(MissionsFunctions.RedeemMasterPack, new Contract.NoArguments(), _ => onDone?.Invoke(true), _ => onDone?.Invoke(false));
        return true;
    }

    public void SimulateMissionComplete(Mission mission, Action<bool> onDone) => Call(MissionsFunctions.SimulateComplete, new MissionUidRequest { MissionUID = mission?.UID }, onDone);

    public void SimulateGetAllMissions(Action<bool> onDone) => Call(MissionsFunctions.SimulateGetAll, new Contract.NoArguments(), onDone);

    public void SimulateRefresh(Action<bool> onDone) => Call(MissionsFunctions.SimulateRefresh, new Contract.NoArguments(), onDone);

    public void SimulateCompleteMasterPack(Action<bool> onDone) => Call(MissionsFunctions.SimulateCompleteMasterPack, new Contract.NoArguments(), onDone);

    /// <summary>
    /// Shared by the Simulate methods: the answer's content is ignored and only success or failure
    /// is passed on. Without an account onDone gets false at once.
    /// </summary>
    static void Call<TRequest, TAnswer>(Contract.BackendFunction<TRequest, TAnswer> function, TRequest request, Action<bool> onDone) where TRequest : class where TAnswer : class
    {
        if (Account == null)
        {
            onDone?.Invoke(false);
            return;
        }
        Account.Execute(function, request, _ => onDone?.Invoke(true), _ => onDone?.Invoke(false));
    }
}
