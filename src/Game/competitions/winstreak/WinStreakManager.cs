/*
 * Keeps the player's win-streak state and answers for it. OnUserDataReceived replaces the whole
 * configuration with each delivery and compares the old and new counts to learn how the last match
 * ended. That outcome waits in ResultToHandle until the screen has shown it and clears it. The
 * queries read through GetEvent and fall back to defaults when there is no run, so callers need no
 * check of their own. The service calls do not change the run themselves: they report back through
 * a callback, and new counts arrive as user data.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Pendrix.Game.Competitions.Winstreak;

using Pendrix.Contract;
using Pendrix.Contract.WinStreak;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Competitions.Stadiums;

/// <summary>The title data "WinStreak": the feature's eligibility, its unlock rank, the event days and the prices.</summary>
public class PlayerAccountTitleDataWinStreak : GameEnginePlayerAccountEligible
{
    public class Event
    {
        public int? StartDay;
        public int? EndDay;
    }

    public class WinStreakPrices
    {
        /// <summary>
        /// A price left out counts as free: the screen labels it so and skips the balance check.
        /// </summary>
        public CurrencyPrice Play;
        public CurrencyPrice KeepStreak;
        public CurrencyPrice KeepStreakRemoveLosses;
    }

    public List<Event> Events;
    public WinStreakPrices Prices;

    /// <summary>The rank only unlocks the mode; it is not part of eligibility.</summary>
    public override bool IsEligibleMinRank() => true;

    /// <summary>
    /// One entry with both days set is enough; entries with a missing day do not count, and a
    /// missing list gives false.
    /// </summary>
    public bool HasEventsByDay() => Events?.Any(e => e != null && e.StartDay != null && e.EndDay != null) ?? false;
}

/// <summary>One run of a win streak as the service keeps it.</summary>
public class WinStreakEvent
{
    public class Match
    {
        public string StadiumID;
        public int LeaderPoints;
    }

    public class MileStone
    {
        public int Wins;
        public List<Cards.Packs.CardPackContent> Prizes;

        /// <summary>Currency prizes go behind all others.</summary>
        public void SortPrizes()
        {
            if (Prizes == null) return;
            // Both passes keep the given order within their group: Currency, pack, Currency, card
            // becomes pack, card, Currency, Currency. A null entry counts as not being currency
            // and stays in front.
            Prizes = Prizes.Where(p => p?.Type != "Currency").Concat(Prizes.Where(p => p?.Type == "Currency")).ToList();
        }
    }

    public int MaxWins;
    public int MaxLosses;
    public DateTime? EndDate;
    public Match NextMatch;
    public string ID;
    public string TitleID;
    public int Wins;
    public int Losses;
    public int? Retries;
    /// <summary>
    /// Must be in rising order of Wins: GetNextMileStone takes the first match in list order and
    /// GetLastMileStone takes the final element as the top prize.
    /// </summary>
    public List<MileStone> MileStones;
    /// <summary>
    /// Above zero means the run has been entered, which makes further matches free and turns Start
    /// into Play.
    /// </summary>
    public int MatchesStarted;

    public bool IsValid() => NextMatch != null && MileStones != null && EndDate != null;
    /// <summary>
    /// Without an end date both this and HasEnded are false, so one is not simply the opposite of
    /// the other. The exact end moment counts as ended.
    /// </summary>
    public bool IsActive() => EndDate is DateTime end && DateTime.UtcNow < end;
    public bool HasEnded() => EndDate is DateTime end && DateTime.UtcNow >= end;
    public bool IsFinalized() => Wins >= MaxWins;
    public bool HasPlayedMatches() => Wins > 0 || Losses > 0;
    public MileStone GetMileStone(int wins) => MileStones?.FirstOrDefault(m => m != null && m.Wins == wins);
    /// <summary>
    /// Strictly greater: with milestones at 3 and 6, 2 wins give the one at 3 and 3 wins give the
    /// one at 6. Past the last one it is null. Without an argument the run's own Wins are used.
    /// </summary>
    public MileStone GetNextMileStone(int? wins = null) => MileStones?.FirstOrDefault(m => m != null && m.Wins > (wins ?? Wins));
    public MileStone GetLastMileStone() => MileStones is { Count: > 0 } ? MileStones[^1] : null;
    public MileStone GetAchievedMileStone() => GetMileStone(Wins);

    public void SortPrizes()
    {
        foreach (MileStone m in MileStones ?? new List<MileStone>()) m?.SortPrizes();
    }
}

/// <summary>The player's win streak (read-only data "WinStreak").</summary>
public class WinStreakConfiguration
{
    public WinStreakEvent Event;
    public DateTime? RefreshTime;
    /// <summary>
    /// Packs won but not yet opened; OnCardsRedeemed takes each out once it is redeemed.
    /// </summary>
    public List<CardPack> CardPacks;

    public void SortPrizes() => Event?.SortPrizes();
}

/// <summary>
/// The player's win streak as the service sees it: the current run, when the next one may be fetched, the
/// milestone packs still to open, and the outcome of the last match still to be shown. It answers the
/// screens' questions and sends "WinStreakRefresh", "WinStreakKeep" and the development calls.
/// </summary>
public sealed class WinStreakManager : GameEngineSingleton<WinStreakManager>
{
    public const string Key = "WinStreak";
    /// <summary>
    /// Used while no run is held, so the screen can still draw an empty ladder.
    /// </summary>
    public const int DefaultMaxWins = 12, DefaultMaxLosses = 3;

    public enum WinStreakResult { None = 0, Win = 1, Loss = 2 }

    public WinStreakConfiguration userConfiguration = new();
    /// <summary>
    /// True from a successful Play click until the player leaves the screen with Back or the
    /// account is reset.
    /// </summary>
    public bool IsWinStreakActive;
    public bool isUpdating;
    public int refreshedWinStreaksCount;
    /// <summary>
    /// Set by comparing two deliveries of user data, and cleared by the screen after its animation.
    /// While it is set, the screen hides its buttons and holds the new mark back.
    /// </summary>
    public WinStreakResult ResultToHandle;

    /// <summary>The title data's record; the account's unless a test sets it.</summary>
    public static Func<PlayerAccountTitleDataWinStreak> titleData = () => PlayerAccountTitleData.Read<PlayerAccountTitleDataWinStreak>(PlayerAccount.titleData?.WinStreak);

    /// <summary>
    /// Subscribes to static events, which outlive this object, so OnDestroyed must remove the same
    /// two handlers or they would go on calling a destroyed manager.
    /// </summary>
    protected override void OnCreated()
    {
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
        PlayerAccount.onCardsRedeemed += OnCardsRedeemed;
        Reset();
    }

    protected override void OnDestroyed()
    {
        GameEnginePlayerAccount.onResetPlayerAccount -= Reset;
        PlayerAccount.onCardsRedeemed -= OnCardsRedeemed;
    }

    /// <summary>
    /// Drops all state of the account, including an outcome not yet shown, so the next account does
    /// not see it.
    /// </summary>
    public void Reset()
    {
        userConfiguration = new WinStreakConfiguration();
        IsWinStreakActive = isUpdating = false;
        refreshedWinStreaksCount = 0;
        ResultToHandle = WinStreakResult.None;
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A delivery without this key says nothing about the streak, so the current state stays.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(Key, out string json)) return;
        WinStreakConfiguration next;
        try
        {
            next = string.IsNullOrEmpty(json) ? new WinStreakConfiguration() : JsonConvert.DeserializeObject<WinStreakConfiguration>(json) ?? new WinStreakConfiguration();
        }
        catch (JsonException e)
        {
            Log.Warning("WinStreak: the read-only data do not fit: " + e.Message);
            // Unreadable data leave the old configuration and a waiting result untouched, because
            // nothing has been assigned yet.
            return;
        }
        // Needs both runs, so the first delivery after a reset shows no result. Going from 4 to 5
        // wins gives Win and from 1 to 2 losses gives Loss; equal or lower counts, as after a keep
        // that removes losses, give None. This must run before userConfiguration is replaced.
        if (userConfiguration?.Event is { } old && next.Event is { } now)
            ResultToHandle = old.Wins < now.Wins ? WinStreakResult.Win : old.Losses < now.Losses ? WinStreakResult.Loss : WinStreakResult.None;
        userConfiguration = next;
        userConfiguration.SortPrizes();
    }

    public void OnCardsRedeemed(string uid) => userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);

    // ---- queries ----------------------------------------------------------------------------------------

    public WinStreakEvent GetEvent() => userConfiguration?.Event;
    /// <summary>
    /// With checkActive false, a run that has ended still counts as long as it is held.
    /// </summary>
    public bool HasEvent(bool checkActive) => GetEvent() is { } e && (!checkActive || e.IsActive());
    public string GetEventID() => GetEvent()?.ID;
    public int GetWins() => GetEvent()?.Wins ?? 0;
    public int GetLosses() => GetEvent()?.Losses ?? 0;
    public int GetRetries() => GetEvent()?.Retries ?? 0;
    public int GetMaxWins() => GetEvent()?.MaxWins ?? DefaultMaxWins;
    public int GetRequiredWins() => GetMaxWins();
    public int GetMaxLosses() => GetEvent()?.MaxLosses ?? DefaultMaxLosses;
    public bool MaxWinsReached() => GetEvent() is { } e && e.Wins >= e.MaxWins;
    public bool MaxLossesReached() => GetEvent() is { } e && e.Losses >= e.MaxLosses;
    public bool IsEventFinalized() => MaxWinsReached();
    /// <summary>
    /// True once a match of the run has started, under the same condition that makes GetPlayCost
    /// null.
    /// </summary>
    public bool IsFreeToPlay() => GetEvent()?.MatchesStarted > 0;
    public bool HasPlayedMatches() => GetEvent()?.HasPlayedMatches() ?? false;
    public WinStreakEvent.MileStone GetMileStone(int wins) => GetEvent()?.GetMileStone(wins);
    public WinStreakEvent.MileStone GetNextMileStone(int? wins = null) => GetEvent()?.GetNextMileStone(wins);
    public WinStreakEvent.MileStone GetLastMileStone() => GetEvent()?.GetLastMileStone();
    public string GetNextStadiumID() => GetEvent()?.NextMatch?.StadiumID;
    public CurrencyPrice GetPlayCost() => GetEvent()?.MatchesStarted > 0 ? null : titleData()?.Prices?.Play;
    public CurrencyPrice GetKeepStreakCosts(bool resetLosses) => resetLosses ? titleData()?.Prices?.KeepStreakRemoveLosses : titleData()?.Prices?.KeepStreak;
    public CardPack GetFirstWinStreakCardPack() => userConfiguration?.CardPacks?.FirstOrDefault();
    /// <summary>
    /// Gives null instead of an empty list, so a caller can test for waiting packs with one
    /// pattern.
    /// </summary>
    public List<CardPack> GetCardPacks() => userConfiguration?.CardPacks is { Count: > 0 } packs ? packs : null;
    public bool IsEligible() => titleData()?.IsEligible(true) ?? false;
    public int GetUnlockRank() => titleData()?.MinRank ?? 0;
    /// <summary>
    /// Without a profile the rank is unknown and the mode counts as locked.
    /// </summary>
    public bool IsRankUnlocked() => StadiumManager.Profile != null && StadiumManager.PlayerRank() >= GetUnlockRank();
    public bool CanPurchaseTickets() => IsEligible() && IsRankUnlocked() && HasEvent(false);
    public bool HasRefreshTime() => userConfiguration?.RefreshTime != null;
    /// <summary>
    /// Gives -1 without a refresh time, but an overdue one is negative too; HasRefreshTime tells
    /// the two apart.
    /// </summary>
    public int GetRefreshTimeRemaining() => userConfiguration?.RefreshTime is DateTime due ? (int)(due - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds : -1;

    public int GetEventTimeRemainingInSeconds(bool endOnFinalized)
    {
        WinStreakEvent e = GetEvent();
        // Passing true for endOnFinalized treats a completed run, such as 12 of 12 wins, as over
        // even if its end date is still ahead.
        if (e?.EndDate is not DateTime end || (endOnFinalized && e.Wins >= e.MaxWins)) return -1;
        return (int)(end - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds;
    }

    public bool NeedsRefresh()
    {
        if (userConfiguration == null) return false;
        // A run that has not ended blocks the refresh, whatever the refresh time says. After that,
        // a refresh time must exist and have been reached.
        if (GetEvent() is { } e && !e.HasEnded()) return false;
        return HasRefreshTime() && GetRefreshTimeRemaining() <= 0;
    }

    public int GetRefreshedCount(bool requireMinRank)
    {
        if (!IsEligible() || GetEvent() == null) return 0;
        // The rank check applies only with a loaded profile; without one the count is given
        // regardless of rank.
        if (requireMinRank && StadiumManager.Profile != null && StadiumManager.PlayerRank() < GetUnlockRank()) return 0;
        // A run that is due counts as 1 even if the stored count is 0, for example after the
        // screen was closed.
        return NeedsRefresh() ? 1 : refreshedWinStreaksCount;
    }

    public bool IsUpdating() => isUpdating;
    public void ResetRefreshedCount() => refreshedWinStreaksCount = 0;

    public void UpdateRefreshWinStreaksCount(string count)
    {
        if (string.IsNullOrEmpty(count)) return;
        // A missing value keeps the old count, while text that is not a whole number sets it to 0.
        refreshedWinStreaksCount = int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    // ---- service calls ----------------------------------------------------------------------------------

    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    public void RefreshWinStreak(Action<bool> onFinished)
    {
        // One refresh at a time: a second call during the first does nothing, and its callback is
        // not called. The flag falls after the callback, so this also holds for a call made from
        // inside it.
        if (isUpdating) return;
        isUpdating = true;
        if (Account == null)
        {
            onFinished?.Invoke(false);
            isUpdating = false;
            return;
        }
        Account.Execute(WinStreakContract.Refresh, new NoArguments(), answer =>
        {
            bool dirty = answer?.Dirty == true;
            // A dirty answer means something changed, and the count becomes 1 if a run is held at
            // that moment. An answer that is not dirty leaves it alone.
            if (dirty) refreshedWinStreaksCount = HasEvent(false) ? 1 : 0;
            onFinished?.Invoke(dirty);
            isUpdating = false;
        }, _ =>
        {
            onFinished?.Invoke(false);
            isUpdating = false;
        });
    }

    public void KeepStreak(bool resetLosses, Action<bool> onFinished)
    {
        if (GetEvent() == null || Account == null) return;
        Account.Execute(WinStreakContract.Keep, new WinStreakKeepRequest { ResetLosses = resetLosses },
            answer => onFinished?.Invoke(answer?.InsufficientFunds != true), _ => onFinished?.Invoke(false));
    }

    public void SimulateWin(Action onFinished) => Debug(WinStreakContract.SimulateWin, onFinished, true);
    public void SimulateLoss(Action onFinished) => Debug(WinStreakContract.SimulateLoss, onFinished, true);
    public void SimulateReset(Action onFinished) => Debug(WinStreakContract.SimulateReset, onFinished, true);
    public void SimulateEnd(Action onFinished) => Debug(WinStreakContract.SimulateEnd, onFinished, true);
    /// <summary>
    /// Alone among these calls it needs no run, since it is the one that starts one.
    /// </summary>
    public void DebugStart(Action onFinished) => Debug(WinStreakContract.DebugStart, onFinished, false);

    void Debug(BackendFunction<NoArguments, WinStreakEmptyResult> function, Action onFinished, bool needsEvent)
    {
        if ((needsEvent && GetEvent() == null) || Account == null) return;
        // Success and failure call back alike, so the caller can end its spinner but cannot tell
        // which it was.
        Account.Execute(function, new NoArguments(), _ => onFinished?.Invoke(), _ => onFinished?.Invoke());
    }
}
