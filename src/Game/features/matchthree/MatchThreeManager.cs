/*
 * Holds the player's match-three record in memory, answers the queries of the screens from it and
 * sends the calls of a try to the server. OnUserDataReceived replaces the whole record, while
 * UpdateTries, OnRefreshed and the answer handlers of the server calls patch parts of it. The
 * record has to arrive before a try starts, because TakeBoard refuses a board without one.
 * StartTry makes the board current, PurchasedRetry extends it and FinishTry reports its picks.
 * Each server call tells its outcome through onDone, with false or null for a failure.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Matchthree;

using Pendrix.Contract.MatchThree;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Shop;
using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Mathematics;
using static MatchThreeConfiguration;

/// <summary>
/// The match-three mode's rules on the game's side: the player's record, the five server calls of a try
/// and the queries of the board screen, its widgets, the game-mode node and the card-pack code. The
/// server builds the boards and decides what is won; this side shows and reports.
/// </summary>
public sealed class MatchThreeManager
{
    static MatchThreeManager instance;
    public static MatchThreeManager Instance => instance ??= new MatchThreeManager();
    /// <summary>
    /// Subscribed once per process. After an engine reset the next read of Instance builds a new
    /// manager with no record.
    /// </summary>
    static MatchThreeManager() => EngineRuntime.Resetting += () => instance = null;

    public const string UserDataKey = "MatchThree";
    public const string dailyGameSubTypeMatchThree = "GSM";
    public const string dailyGameSubTypeMatchThreeGold = "GSM[Gold]";

    public MatchThreeUserData UserConfiguration;
    /// <summary>
    /// The answer whose board was taken last. CollectedHeart reads its heart multiplier, and
    /// PurchasedRetry needs it to be set and replaces its picks.
    /// </summary>
    public StartTryResult CurrentTryConfiguration;
    /// <summary>
    /// True once OpenBoardAtStart has shown the board, and false again as soon as a game mode is
    /// set.
    /// </summary>
    public bool triggeredAtGameStart;

    MatchThreeManager()
    {
        // With the record gone, tries and hearts read 0 and HasValidUserData is false until new
        // user data arrives.
        GameEnginePlayerAccount.onResetPlayerAccount += () => UserConfiguration = null;
        PlayerAccount.onCardsRedeemed += OnCardsRedeemed;
    }

    /// <summary>
    /// Null while no account is instantiated; the server calls then report failure at once instead
    /// of sending anything.
    /// </summary>
    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    public static PlayerAccountTitleDataMatchThree TitleData => PlayerAccount.titleData?.MatchThree;

    // ---- data entry points --------------------------------------------------------------------------

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // User data without the key, or with an empty value, keeps the record already held.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        // Replaces everything, the current board included. JSON that does not fit throws before
        // the assignment, so the old record stays; AccountFeature catches that exception.
        UserConfiguration = JToken.Parse(json).ToObject<MatchThreeUserData>();
    }

    public void UpdateTries(Dictionary<string, int> tries)
    {
        // Counts that arrive before the record are dropped, not kept for later.
        if (UserConfiguration == null || tries == null) return;
        // The values are absolute, and a missing key leaves its count alone: {"Gold": 2} sets the
        // gold tries to 2 and does not touch the free ones.
        if (tries.TryGetValue("Free", out int free)) UserConfiguration.TriesFree = free;
        if (tries.TryGetValue("Gold", out int gold)) UserConfiguration.TriesGold = gold;
    }

    public void OnRefreshed(int? matchThreeFree, int? matchThreeVideoRetries)
    {
        if (UserConfiguration == null) return;
        // Null means "no news" and keeps the count, while 0 is a real value and overwrites it.
        if (matchThreeFree is int free) UserConfiguration.TriesFree = free;
        if (matchThreeVideoRetries is int video) UserConfiguration.VideoRetries = video;
    }

    void OnCardsRedeemed(string uid)
    {
        // Without this check a null uid would equal the missing UID of null entries and of packs
        // without one, and remove them.
        if (uid == null) return;
        UserConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);
    }

    // ---- queries ------------------------------------------------------------------------------------

    public bool HasFreeTry => FreeTries > 0;
    public int FreeTries => UserConfiguration?.TriesFree ?? 0;
    public bool HasGoldTry => GoldTries > 0;
    public int GoldTries => UserConfiguration?.TriesGold ?? 0;
    public int Hearts => UserConfiguration?.Hearts ?? 0;
    public List<Field> Fields => UserConfiguration?.Configuration?.Fields;
    public string ActiveId => UserConfiguration?.Configuration?.Id;
    public MatchThreeMilestone Milestone => UserConfiguration?.Milestone;
    /// <summary>
    /// Without title data the requirement is out of practical reach, so no milestone counts as
    /// achieved by a default of 0.
    /// </summary>
    public int HeartsRequired => TitleData?.HeartsRequired ?? int.MaxValue;

    public bool IsEligible() => TitleData is { } t && t.IsEligible(true);

    public bool IsEligibleVersion() => TitleData is { } t && t.IsEligibleMinVersion() && t.IsEligibleMaxVersion();

    /// <summary>
    /// Reaching the minimum rank exactly unlocks the mode; a missing profile or missing title data
    /// counts as locked.
    /// </summary>
    public bool IsUnlocked() => Account?.userProfile is { } profile && TitleData is { } t && profile.rank >= t.MinRank;

    public int GetUnlockRank() => Account?.userProfile != null && TitleData is { } t ? t.MinRank : 0;

    /// <summary>
    /// Empty prize lists pass, only null ones fail. The game-mode entry says "Coming soon" while
    /// this is false.
    /// </summary>
    public bool HasValidUserData() => UserConfiguration is { NextPrizesFree: not null, NextPrizesGold: not null, Milestone: not null };

    /// <summary>
    /// Gold is used up before free: with 1 gold and 3 free tries the answer is Gold. With neither,
    /// backupGold decides between Gold, which then has to be bought, and None.
    /// </summary>
    public MatchThreeType GetPlayableType(bool backupGold) =>
        HasGoldTry ? MatchThreeType.Gold : HasFreeTry ? MatchThreeType.Free : backupGold ? MatchThreeType.Gold : MatchThreeType.None;

    public (int Picks, int HeartMultiplier) GetTypeInfo(MatchThreeType type)
    {
        PlayerAccountTitleDataMatchThreeConfiguration c = type switch
        {
            MatchThreeType.Free => TitleData?.Free,
            MatchThreeType.Gold => TitleData?.Gold,
            _ => null,
        };
        return c == null ? (0, 0) : (c.Picks, c.HeartMultiplier);
    }

    public List<Cards.Packs.CardPackContent> GetNextPrizes(MatchThreeType type) => type switch
    {
        MatchThreeType.Free => UserConfiguration?.NextPrizesFree,
        MatchThreeType.Gold => UserConfiguration?.NextPrizesGold,
        _ => null,
    };

    public bool IsMilestoneAchieved() => UserConfiguration?.Milestone?.Prize != null && Hearts >= HeartsRequired;

    public Field GetField(int index) => Fields is { } fields && index >= 0 && index < fields.Count ? fields[index] : null;

    public Cards.Packs.CardPackContent GetFieldPrize(Field field)
    {
        var prizes = UserConfiguration?.Configuration?.Prizes;
        // A field holds an index into the board's prize list, not the prize itself. No index, or
        // one outside the list, gives null, and GetFieldCard then makes no view.
        return field?.Prize is int p && prizes != null && p >= 0 && p < prizes.Count ? prizes[p] : null;
    }

    /// <summary>
    /// The rules follow the type of the current board, not the tries the player still has.
    /// </summary>
    public PlayerAccountTitleDataMatchThreeRetry GetRetryConfiguration() => UserConfiguration?.Configuration?.Type switch
    {
        MatchThreeType.Gold => TitleData?.Retries?.Gold,
        MatchThreeType.Free => TitleData?.Retries?.Free,
        _ => null,
    };

    public int GetMaxRetries() => GetRetryConfiguration()?.Max ?? 0;

    public int GetRetriesLeft() => GetMaxRetries() - (UserConfiguration?.Configuration?.Retries ?? 0);

    /// <summary>How the next retry is paid: by a video while video retries remain, else by the in-app product, else by the currency price.</summary>
    public (bool Video, string InApp, CurrencyPrice Price, bool Valid) GetRetryPriceConfiguration()
    {
        PlayerAccountTitleDataMatchThreeRetry rules = GetRetryConfiguration();
        // Valid is false here and when neither a product nor a price is set; CanRetry then
        // refuses.
        if (rules == null) return (false, null, null, false);
        // PurchasedRetry counts VideoRetries down, so once they reach 0 the same board moves on to
        // the paid ways below.
        if (rules.UseFreeVideo && (UserConfiguration?.VideoRetries ?? 0) > 0) return (true, null, null, true);
        if (!string.IsNullOrEmpty(rules.InApp)) return (false, rules.InApp, null, true);
        return (false, null, rules.Price, rules.Price != null);
    }

    /// <summary>
    /// Retries counts those already used, so with a maximum of 2 and 2 used there is no further
    /// one. A fully revealed board is refused too, as no field would be left to pick.
    /// </summary>
    public bool CanRetry() =>
        UserConfiguration?.Configuration is { } board && board.Retries < GetMaxRetries() && GetRetryPriceConfiguration().Valid && !AllFieldsRevealed();

    /// <summary>
    /// Compares counts, not contents, so it relies on the revealed indices holding no duplicates.
    /// Without a board both sides are 0 and the answer is true.
    /// </summary>
    public bool AllFieldsRevealed() => (UserConfiguration?.Configuration?.RevealedIndices?.Count ?? 0) == (Fields?.Count ?? 0);

    /// <summary>Prize index → the board's revealed fields that hide it (first reveal first); with the flag, prizes revealed three times or more are dropped.</summary>
    public Dictionary<int, int> GetRevealedPrizesMap(bool removeCompleteRevealed)
    {
        var map = new Dictionary<int, int>();
        // Fields without a prize index are skipped. If the revealed fields hold prizes 1, 3 and 1,
        // the map becomes 1 → 2 and 3 → 1.
        foreach (int index in UserConfiguration?.Configuration?.RevealedIndices ?? new List<int>())
            if (GetField(index)?.Prize is int prize) map[prize] = map.GetValueOrDefault(prize) + 1;
        // The keys are copied into a list first, so the map is not changed while the query still
        // reads it.
        if (removeCompleteRevealed)
            foreach (int complete in map.Where(e => e.Value >= 3).Select(e => e.Key).ToList()) map.Remove(complete);
        return map;
    }

    /// <summary>A prize is won once its three fields are open, as the service pays it; one or two of them win nothing.</summary>
    public bool HasWonPrizes() => GetWonPrizes() is { Count: > 0 };

    /// <summary>The prizes whose three fields are revealed, in the order of their first revealed field; null without a board or revealed fields.</summary>
    public List<Cards.Packs.CardPackContent> GetWonPrizes()
    {
        var board = UserConfiguration?.Configuration;
        // An empty list of revealed fields passes on and gives an empty result, not null.
        if (board?.RevealedIndices == null) return null;
        // The order comes from the map being filled in reveal order with nothing removed from it.
        // Indices outside the prize list are dropped.
        return GetRevealedPrizesMap(false).Where(e => e.Value >= 3).Select(e => e.Key)
            .Select(k => k >= 0 && k < (board.Prizes?.Count ?? 0) ? board.Prizes[k] : null).Where(p => p != null).ToList();
    }

    public List<Cards.Packs.CardPackContent> GetMissingPrizes()
    {
        var prizes = UserConfiguration?.Configuration?.Prizes;
        if (prizes == null) return null;
        var won = GetWonPrizes() ?? new List<Cards.Packs.CardPackContent>();
        // The won prizes are entries of this same list, so Contains finds them; the rest keep the
        // board's order.
        return prizes.Where(p => !won.Contains(p)).ToList();
    }

    /// <summary>
    /// A pack without the milestone flag counts as an ordinary one. The result is a new list, so
    /// changing it does not change the record.
    /// </summary>
    public List<MatchThreeCardPack> GetCardPacks(bool mileStone, string tryId) =>
        UserConfiguration?.CardPacks?.Where(p => p != null && (p.IsMileStone ?? false) == mileStone && p.Context?.EventUID == tryId).ToList() ?? new List<MatchThreeCardPack>();

    public MatchThreeCardPack GetFirstMatchThreeCardPack() => UserConfiguration?.CardPacks?.FirstOrDefault(p => p != null);

    /// <summary>
    /// The comparison is exact, so a type of "GSM[Gold]" does not count.
    /// </summary>
    public static bool IsDailyGameContent(Cards.Packs.CardPackContent content) => content?.GetDailyGameType() == dailyGameSubTypeMatchThree;

    public string GetFormattedGoldenPrice()
    {
        string id = TitleData?.InAppGold;
        // Null stands for "no price to show": no product set, no store, or below, a product the
        // store does not know.
        if (string.IsNullOrEmpty(id) || !GameEngineInAppPurchase.isStoreAvailable || !GameEngineInAppPurchase.Instantiated()) return null;
        return GameEngineInAppPurchase.Instance.GetProductByIdentifier(id)?.formattedPrice;
    }

    /// <summary>The view a revealed field shows: a heart, a card-pack prize's tile, or the prize's tile; none for a prize out of range.</summary>
    public RectTransform GetFieldCard(Field field, Transform parent)
    {
        if (field == null || parent == null) return null;
        RectTransform view;
        if (field.IsHeart)
        {
            Image heart = UiKit.Box("Heart", parent, Palette.Raised);
            heart.RaycastTarget = false;
            Image icon = UiKit.Icon("Icon", heart.Transform, "heart", Palette.Negative, 110);
            UiKit.Place(icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
            view = heart.RectTransform;
        }
        else if (GetFieldPrize(field) is not { } prize) return null;
        else if (prize.Type == "CardPack")
        {
            RectTransform holder = UiKit.Node("CardPack", parent);
            holder.GameObject.AddComponent<MatchThreeCardCardPack>().Set(prize);
            view = holder;
        }
        else view = MatchThreePrizeTile.Make("Card", parent, prize).RectTransform;
        view.Stretch(8, 8, 8, 8);
        return view;
    }

    // ---- local updates ------------------------------------------------------------------------------

    public void LocalDeductTry(MatchThreeType type)
    {
        // There is no lower limit, so a count of 0 would become -1: call it only with a try of
        // that type in hand. The next UpdateTries overwrites the local count.
        if (UserConfiguration == null) return;
        if (type == MatchThreeType.Free) UserConfiguration.TriesFree--;
        else if (type == MatchThreeType.Gold) UserConfiguration.TriesGold--;
    }

    public void UpdateNextPrizes(MatchThreeType type, List<Cards.Packs.CardPackContent> prizes)
    {
        // An answer without next prizes keeps the old ones; storing null would make
        // HasValidUserData false.
        if (UserConfiguration == null || prizes == null) return;
        if (type == MatchThreeType.Free) UserConfiguration.NextPrizesFree = prizes;
        else if (type == MatchThreeType.Gold) UserConfiguration.NextPrizesGold = prizes;
    }

    public int CollectedHeart()
    {
        int multiplier = CurrentTryConfiguration?.HeartMultiplier ?? 1;
        // With a multiplier of 2, 7 hearts become 9 and 2 is returned. This is a running local
        // count, which the Hearts of a FinishTry answer replace.
        if (UserConfiguration != null) UserConfiguration.Hearts += multiplier;
        return multiplier;
    }

    /// <summary>The board of a start result: Base64 of GZip of its JSON.</summary>
    public static MatchThreeConfiguration ParseBoard(string compressed) =>
        JToken.Parse(Compressor.Decompress(compressed)).ToObject<MatchThreeConfiguration>();

    static List<Cards.Packs.CardPackContent> Contents(JArray list) => list?.ToObject<List<Cards.Packs.CardPackContent>>();

    /// <summary>
    /// Null stays null: FinishTry turns it into an empty list, RedeemMileStone adds nothing.
    /// </summary>
    static List<MatchThreeCardPack> Packs(JArray list) => list?.ToObject<List<MatchThreeCardPack>>();

    /// <summary>
    /// Writes the log line only; the caller still has to invoke onDone itself.
    /// </summary>
    static void Fail(string function, GameEnginePlayerAccountErrorExecute e) => Log.Warning("MatchThreeManager: " + function + " failed: " + e?.errorMessage);

    /// <summary>Makes the started board current; false when the result holds none or does not read.</summary>
    bool TakeBoard(StartTryResult result)
    {
        if (string.IsNullOrEmpty(result?.Configuration) || UserConfiguration == null) return false;
        try
        {
            UserConfiguration.Configuration = ParseBoard(result.Configuration);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            // Covers bad Base64, bad GZip data and bad JSON. The assignment was not reached, so
            // the previous board and try stay current.
            Log.Warning("MatchThreeManager: the started board does not read: " + e.Message);
            return false;
        }
        // Set after the board has been read, so that board and try settings change together.
        CurrentTryConfiguration = result;
        return true;
    }

    // ---- server calls -------------------------------------------------------------------------------

    public void StartTry(MatchThreeType type, Action<bool> onDone)
    {
        // No try is deducted in this method; the counts change through LocalDeductTry or through
        // the account's data.
        if (Account == null) { onDone?.Invoke(false); return; }
        Account.Execute(MatchThreeContract.StartTry, new StartTryRequest { Type = type }, result =>
        {
            // The account applied the server's record first; the board of this start is taken from the answer.
            if (!TakeBoard(result)) { onDone?.Invoke(false); return; }
            UpdateNextPrizes(type, Contents(result.NextPrizes));
            onDone?.Invoke(true);
        }, e => { Fail("StartTry", e); onDone?.Invoke(false); });
    }

    public void FinishTry(MatchThreeTryAnalyticsData data, Action<List<MatchThreeCardPack>> onDone)
    {
        var board = UserConfiguration?.Configuration;
        // Null tells the caller that finishing failed, while an empty list means it succeeded
        // without packs. Print relies on this difference.
        if (Account == null || board == null) { onDone?.Invoke(null); return; }
        Account.Execute(MatchThreeContract.FinishTry, new FinishTryRequest
        {
            TryId = board.Id, RetryId = board.RetryId, Indices = data.RevealedFields.Select(f => f.Index).ToList(), SilentHearts = data.SilentHearts,
        }, result =>
        {
            var packs = Packs(result.CardPacks) ?? new List<MatchThreeCardPack>();
            if (UserConfiguration != null)
            {
                UserConfiguration.Hearts = result.Hearts ?? UserConfiguration.Hearts;
                // Replaces the held packs, where RedeemMileStone adds to them. The callback gets
                // this same list, so a pack removed later by OnCardsRedeemed disappears from the
                // caller's list as well.
                UserConfiguration.CardPacks = packs;
                // The server's list takes the place of the local one, and GetWonPrizes and
                // CanRetry work from it afterwards.
                if (UserConfiguration.Configuration != null) UserConfiguration.Configuration.RevealedIndices = result.RevealedIndices;
            }
            onDone?.Invoke(packs);
        }, e => { Fail("FinishTry", e); onDone?.Invoke(null); });
    }

    public void RedeemMileStone(MatchThreeTryAnalyticsData data, Action<bool> onDone)
    {
        // Checked against the local heart count, so below the requirement no request is sent.
        if (!IsMilestoneAchieved() || Account == null) { onDone?.Invoke(false); return; }
        Account.Execute(MatchThreeContract.RedeemMileStone, new RedeemMileStoneRequest
        {
            TryId = UserConfiguration?.Configuration?.Id, Indices = data.RevealedFields.Select(f => f.Index).ToList(),
        }, result =>
        {
            // The record may have been dropped by an account reset while the request was under
            // way.
            if (UserConfiguration == null) { onDone?.Invoke(false); return; }
            UserConfiguration.Hearts = result.Hearts ?? UserConfiguration.Hearts;
            UserConfiguration.Milestone = result.Milestone?.ToObject<MatchThreeMilestone>();
            // Adds only packs whose UID is not held yet: with A and B held, an answer of B and C
            // adds C. The list is created before the filter runs, because the filter reads it.
            if (Packs(result.CardPacks) is { } packs) (UserConfiguration.CardPacks ??= new List<MatchThreeCardPack>()).AddRange(packs.Where(p => UserConfiguration.CardPacks.All(h => h?.UID != p.UID)));
            onDone?.Invoke(true);
        }, e => { Fail("RedeemMileStone", e); onDone?.Invoke(false); });
    }

    /// <summary>Registers a paid retry; a video retry names the watch of the retry placement for this board.</summary>
    public void PurchasedRetry(string itemInstanceId, bool isVideo, Action<bool> onDone, string watchToken = null)
    {
        if (Account == null) { onDone?.Invoke(false); return; }
        Account.Execute(MatchThreeContract.PurchasedRetry, new PurchasedRetryRequest
        {
            ItemInstanceId = itemInstanceId, TryId = ActiveId, Video = isVideo, WatchToken = watchToken,
        }, result =>
        {
            // An answer with no picks counts as a refusal although the call itself succeeded, and
            // nothing local is changed.
            if (CurrentTryConfiguration == null || (result.Picks ?? 0) == 0) { onDone?.Invoke(false); return; }
            if (UserConfiguration != null)
            {
                if (isVideo && UserConfiguration.VideoRetries > 0) UserConfiguration.VideoRetries--;
                if (UserConfiguration.Configuration is { } board)
                {
                    board.Retries++;
                    // FinishTry sends this id along with the board's id.
                    board.RetryId = result.RetryId;
                }
            }
            // Makes a copy with the new number of picks, which replaces the old one and is not
            // added to it; the heart multiplier carries over.
            CurrentTryConfiguration = CurrentTryConfiguration with { Picks = result.Picks };
            onDone?.Invoke(true);
        }, e => { Fail("PurchasedRetry", e); onDone?.Invoke(false); });
    }

    public void PurchasedGolden(string itemInstanceId, bool consume, bool pendingRetry, Action<bool> onDone)
    {
        if (Account == null) { onDone?.Invoke(false); return; }
        Account.Execute(MatchThreeContract.PurchasedGolden, new PurchasedGoldenRequest { ItemInstanceId = itemInstanceId, Consume = consume, PendingRetry = pendingRetry }, result =>
        {
            if (UserConfiguration == null) { onDone?.Invoke(false); return; }
            if (result.TriesGold is int gold) UserConfiguration.TriesGold = gold;
            // With consume the bought try is played at once and its board becomes current.
            // RegisterPendingPurchases passes false, so the try is just counted for later.
            if (consume && !string.IsNullOrEmpty(result.Configuration)) TakeBoard(result);
            UpdateNextPrizes(MatchThreeType.Gold, Contents(result.NextPrizes));
            onDone?.Invoke(true);
        }, e => { Fail("PurchasedGolden", e); onDone?.Invoke(false); });
    }
}
