/*
 * Holds the promotions the server sent and answers which of them may be shown where.
 * RebuildPromotions replaces the whole list and starts the picture downloads; when a promotion's
 * last picture arrives, onPromotionReady lets the main menu look for one to pop up. The menu,
 * popup, shop and badge then ask the getters, which filter the same list by eligibility, readiness
 * and time left. After a pop-up, MarkAsPoppedUp clears its rule and queues a mark, and
 * FlushMarkAsPopupUp sends the queue and takes new rules from the answer. The badge's rotation is
 * state shared by GetPromotionBadge and the repeating UpdatePromotionBadge.
 */
namespace Pendrix.Game.Shop.Promotions;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Contract.Promotions;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The player's promotions: kept from the user data and "UpdatePromotions", their pictures fetched, the
/// one to pop up by itself on the main menu, the badge's rotation, the lists of the popup and the shop,
/// the marking of pop-ups ("PromotionPopup", one call at a time) and the notifications before they end.
/// </summary>
public sealed class PromotionManager : GameEngineSingleton<PromotionManager>
{
    public const string UserDataKey = "Promotions";
    /// <summary>
    /// Seconds, used both as the interval of UpdatePromotionBadge and as the amount it subtracts;
    /// the two must stay equal for the badge time to run in real seconds.
    /// </summary>
    public const float BadgeStep = 0.5f;

    public Promotions promotions = new();
    public static event Action onPromotionReady;
    /// <summary>
    /// Kept as a store name and not as a Promotion, because RebuildPromotions replaces the objects
    /// and the rotation has to find its place again in the new list.
    /// </summary>
    public string currentPromotionBadgeStore;
    public double currentPromotionBadgeTimeLeft;
    public bool promotionBadgeExpired;
    /// <summary>
    /// Marks not yet sent; null when there are none. FlushMarkAsPopupUp hands the list itself to
    /// the request and starts afresh, so a mark made during a call never changes a request under
    /// way.
    /// </summary>
    public List<PromotionPopupEntry> listMarkAsPopedUp;
    public bool markAsPopedUpInProgress;
    /// <summary>An upper bound of cards per promotion item when positive.</summary>
    public int limitPromotionContent;
    /// <summary>The games counted when this session's user data arrived (for the per-session limits).</summary>
    int gamesTotalAtLogin, gamesWonAtLogin, gamesLostAtLogin;

    /// <summary>
    /// The time checks in this class read this clock, so tests can set it and the device's own
    /// clock plays no part.
    /// </summary>
    public static Func<DateTime> now = () => GameEnginePlayerAccount.serverTimeUTC;
    /// <summary>The backend's "PromotionPopup"; a seam for tests.</summary>
    public static Action<PromotionPopupRequest, Action<PromotionPopupAnswer>, Action> sendPopup = (request, ok, fail) =>
    {
        if (!PlayerAccount.Instantiated())
        {
            // Without an account the call fails at once, inside sendPopup. FlushMarkAsPopupUp has
            // to cope with an answer that comes before sendPopup returns.
            fail();
            return;
        }
        PlayerAccount.Instance.Execute(PromotionFunctions.PromotionPopup, request, ok, _ => fail());
    };

    protected override void OnCreated() => InvokeRepeating(UpdatePromotionBadge, BadgeStep, BadgeStep);

    static int Statistic(string key) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetPlayerStatisticValue(key, 0) : 0;

    /// <summary>
    /// Session counts are the statistics now minus those noted when user data arrived: 120 games
    /// then and 123 now make 3 in this session. Without an account the statistics read as 0.
    /// </summary>
    public PromotionPlayerState PlayerState()
    {
        int total = Statistic("GamesTotal"), won = Statistic("GamesWon"), lost = Statistic("GamesLost");
        return new PromotionPlayerState
        {
            now = now(), gamesTotal = total, gamesWon = won, gamesLost = lost,
            sessionCountTotal = PlayerAccount.Instantiated() ? PlayerAccount.Instance.SessionCountTotal : 0,
            gamesTotalInSession = total - gamesTotalAtLogin, gamesWonInSession = won - gamesWonAtLogin, gamesLostInSession = lost - gamesLostAtLogin,
        };
    }

    /// <summary>
    /// The session's starting counts are taken before the data is checked, so user data without
    /// promotions also restarts the session counts at 0. The statistics therefore need to be up to
    /// date when this is called.
    /// </summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        (gamesTotalAtLogin, gamesWonAtLogin, gamesLostAtLogin) = (Statistic("GamesTotal"), Statistic("GamesWon"), Statistic("GamesLost"));
        // A missing key keeps the present promotions, whereas the JSON text "null" deserializes to
        // null and empties the list. Malformed JSON throws before RebuildPromotions is reached.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || json == null) return;
        RebuildPromotions(JsonConvert.DeserializeObject<Promotions>(json), false);
    }

    public void UpdatePromotions(Promotions update) => RebuildPromotions(update, false);

    /// <summary>
    /// Takes over the update object itself and fills its gaps; null stands for no promotions. The
    /// defaults for CustomData, Popup and Notification must be in place before LoadResources and
    /// the getters run, since those read them without a null check. When several held promotions
    /// share a store, the first one supplies the pictures, as a dictionary can't take the same key
    /// twice.
    /// </summary>
    public void RebuildPromotions(Promotions update, bool merge)
    {
        // Pictures already fetched stay with the promotion of the same store.
        Dictionary<string, Promotion> held = promotions.PromotionsActive.Where(p => p?.Store != null).GroupBy(p => p.Store).ToDictionary(g => g.Key, g => g.First());
        promotions = update ?? new Promotions();
        promotions.PromotionsActive ??= new List<Promotion>();
        promotions.PromotionsActive.RemoveAll(p => p == null);
        foreach (Promotion p in promotions.PromotionsActive)
        {
            p.CustomData ??= new PromotionCustomData();
            p.CustomData.Popup ??= new PromotionCustomDataPopup();
            p.CustomData.Notification ??= new PromotionCustomDataNotification();
            if (p.Store != null && held.TryGetValue(p.Store, out Promotion old))
            {
                p.texturePreview = old.texturePreview;
                p.textureBadge = old.textureBadge;
            }
            p.UpdateItems();
        }
        Log.Info("Promotions: " + promotions.PromotionsActive.Count + " active (" + string.Join(", ", promotions.PromotionsActive.Select(p => p.Store)) + ")");
        LoadResources();
        ShopManager.Instance.NotifyShopUpdated();
        // Notification times are worked out from the promotions' ends, so a new list needs them
        // planned again.
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.RescheduleLocalPushNotifications();
    }

    IEnumerable<Promotion> Active => promotions?.PromotionsActive ?? Enumerable.Empty<Promotion>();

    /// <summary>Fetches the pictures of every promotion that may still be bought and is not ready.</summary>
    public void LoadResources()
    {
        // Loops over a copy, so a change to the list while a download is being started can't break
        // the loop.
        foreach (Promotion p in Active.ToList()) Fetch(p);
    }

    void Fetch(Promotion p)
    {
        // Skips what can't be sold or already has its pictures, which makes LoadResources cheap to
        // repeat. The main picture only has to be in the disk cache, while banner and badge are
        // kept as textures. Each callback tests IsReady, so whichever download ends last announces
        // the promotion: if the badge arrives first and the main picture second, the second
        // callback does it. A null texture announces nothing, and the next LoadResources tries
        // again.
        if (!p.IsEligible(now()) || p.IsSoldOut() || p.IsReady()) return;
        GameEngineDownload download = GameEngineDownload.Instance;
        if (!string.IsNullOrEmpty(p.CustomData.UrlPromotion) && !Promotion.isPictureCached(p.CustomData.UrlPromotion))
            download.DownloadToFileAndCache(p.CustomData.UrlPromotion, _ =>
            {
                if (p.IsReady()) NotifyPromoReady(p);
            }, GameEngineCache.Request.DefaultPromotionImagePopup);
        if (!string.IsNullOrEmpty(p.CustomData.UrlBanner) && p.texturePreview == null)
            download.DownloadImage(p.CustomData.UrlBanner, (t, _) =>
            {
                p.texturePreview = t;
                if (t != null && p.IsReady()) NotifyPromoReady(p);
            }, GameEngineCache.Request.DefaultPromotionImage);
        if (!string.IsNullOrEmpty(p.CustomData.UrlBadge) && p.textureBadge == null)
            download.DownloadImage(p.CustomData.UrlBadge, (t, _) =>
            {
                p.textureBadge = t;
                if (t != null && p.IsReady()) NotifyPromoReady(p);
            }, GameEngineCache.Request.DefaultPromotionImage);
    }

    /// <summary>
    /// Promotions with a banner or badge stop being ready after this and drop out of the getters
    /// until LoadResources has fetched the textures again.
    /// </summary>
    public void FreeResources()
    {
        foreach (Promotion p in Active) p.FreeResources();
    }

    /// <summary>
    /// The promotion serves only the log line. Listeners get no argument and choose for themselves,
    /// so the one that pops up may be another with a higher order.
    /// </summary>
    public void NotifyPromoReady(Promotion promo)
    {
        Log.Info("Promotions: " + promo?.Store + " is ready");
        onPromotionReady?.Invoke();
    }

    /// <summary>The promotion to pop up now: eligible, ready, at least 1 s left and its rule says so; the highest "OrderPopup", the later one on a tie.</summary>
    public Promotion GetAutoPopupPromotion()
    {
        // One snapshot for the whole loop, so every promotion is judged by the same time and the
        // same counts.
        PromotionPlayerState state = PlayerState();
        Promotion best = null;
        foreach (Promotion p in Active)
        {
            if (!p.IsEligible(state.now) || !p.IsReadyForPurchase() || p.IsExpired(state.now, 1) || !p.ShouldPopupNow(state)) continue;
            if (best == null || p.CustomData.OrderPopup >= best.CustomData.OrderPopup) best = p;
        }
        return best;
    }

    /// <summary>What the popup lists, by "OrderPopup" ascending; null with no active promotions at all.</summary>
    public List<Promotion> GetPopupPromotions()
    {
        // Null means the server sent no promotions; an empty list means there are some but none
        // can be shown now. The sort is stable, so equal orders keep the server's sequence.
        if (!Active.Any()) return null;
        DateTime t = now();
        return Active.Where(p => p.IsEligible(t) && p.IsReadyForPurchase() && !p.IsExpired(t, 1)).OrderBy(p => p.CustomData.OrderPopup).ToList();
    }

    /// <summary>What the shop lists, by "OrderShop" descending.</summary>
    public List<Promotion> GetPromotionsSorted()
    {
        DateTime t = now();
        // Asks for IsReady and not IsReadyForPurchase, so in a production build the shop also
        // lists a promotion whose store product isn't available yet, which the popup leaves out.
        return Active.Where(p => p.IsEligible(t) && p.IsReady() && !p.IsExpired(t, 1)).OrderByDescending(p => p.CustomData.OrderShop).ToList();
    }

    public Promotion GetPromotionWithStore(string store) => Active.FirstOrDefault(p => p.Store == store);

    public Promotion GetPromotionForItemId(string itemId) => Active.FirstOrDefault(p => p.Items?.Any(i => i.ItemId == itemId) == true);

    /// <summary>
    /// Starts the promotion's BadgeTime from the beginning. With null the time is 0, which
    /// UpdatePromotionBadge doesn't count down.
    /// </summary>
    public void ResetPromotionBadgeTime(Promotion promo)
    {
        currentPromotionBadgeTimeLeft = promo?.CustomData?.BadgeTime ?? 0;
        promotionBadgeExpired = false;
    }

    /// <summary>
    /// Returns the current promotion until its time is up or it stops qualifying, then moves on and
    /// stores the new one, so a call can change the rotation.
    /// </summary>
    public Promotion GetPromotionBadge()
    {
        List<Promotion> list = Active.ToList();
        if (list.Count == 0) return null;
        DateTime t = now();
        Promotion current = currentPromotionBadgeStore == null ? null : GetPromotionWithStore(currentPromotionBadgeStore);
        if (current != null && !promotionBadgeExpired && current.IsEligibleForBadge(t) && current.IsReady()) return current;
        int start = current == null ? -1 : list.IndexOf(current);
        // The search starts after the current promotion and wraps round, with the current one
        // last. For A, B, C with B current the order is C, A, B, so a promotion that is alone in
        // qualifying gets a new turn. Without a current one, start is -1 and the list is searched
        // from its beginning.
        Promotion next = list.Skip(start + 1).Concat(list.Take(start + 1)).FirstOrDefault(p => p.IsEligibleForBadge(t) && p.IsReadyForPurchase());
        if (next == null)
        {
            currentPromotionBadgeStore = null;
            currentPromotionBadgeTimeLeft = 0;
            promotionBadgeExpired = false;
            return null;
        }
        ResetPromotionBadgeTime(next);
        currentPromotionBadgeStore = next.Store;
        return next;
    }

    /// <summary>
    /// Only raises the flag; the change of promotion happens at the next GetPromotionBadge. A
    /// BadgeTime of 3 takes six steps of 0.5. Once expired, or with no time left, it does nothing.
    /// </summary>
    public void UpdatePromotionBadge()
    {
        if (promotionBadgeExpired || currentPromotionBadgeTimeLeft <= 0) return;
        currentPromotionBadgeTimeLeft -= BadgeStep;
        if (currentPromotionBadgeTimeLeft <= 0) promotionBadgeExpired = true;
    }

    /// <summary>Notes that a promotion popped up: its rule empties at once; the server is told with the next call.</summary>
    public void MarkAsPoppedUp(Promotion promotion)
    {
        if (promotion == null) return;
        (listMarkAsPopedUp ??= new List<PromotionPopupEntry>()).Add(new PromotionPopupEntry
        {
            Store = promotion.Store, SessionCountTotal = PlayerAccount.Instantiated() ? PlayerAccount.Instance.SessionCountTotal : 0,
        });
        // An empty rule has no "next" date and zero counts, so ShouldPopupNow stays false until
        // the server sends a new rule. It has to be set before the flush, because an answer that
        // arrives at once would otherwise have its rule overwritten.
        promotion.CustomData.Popup = new PromotionCustomDataPopup();
        FlushMarkAsPopupUp(null);
    }

    readonly List<Action> flushWaiting = new();

    /// <summary>
    /// Sends the pending marks, one "PromotionPopup" call at a time; marks made meanwhile go with the next
    /// call. <paramref name="onDone"/> runs once nothing is pending or under way any more.
    /// </summary>
    public void FlushMarkAsPopupUp(Action onDone)
    {
        // The callback is stored before the checks, so it also waits for a call already under way.
        // If A is being sent while B and C are marked, the next call carries B and C together, and
        // the callbacks run after that one.
        if (onDone != null) flushWaiting.Add(onDone);
        if (markAsPopedUpInProgress) return;
        if (listMarkAsPopedUp is not { Count: > 0 })
        {
            RunFlushWaiting();
            return;
        }
        var request = new PromotionPopupRequest { Promotions = listMarkAsPopedUp };
        listMarkAsPopedUp = null;
        markAsPopedUpInProgress = true;
        sendPopup(request, answer =>
        {
            // A null answer counts as one without rules. Rules are matched by store in the present
            // list, which may have been rebuilt during the call; a store no longer there is passed
            // over.
            foreach (PromotionPopupRule rule in answer?.Promotions ?? new())
                if (rule?.Store != null && GetPromotionWithStore(rule.Store) is { } p && rule.PromotionPopup != null)
                    p.CustomData.Popup = rule.PromotionPopup.ToObject<PromotionCustomDataPopup>();
            // The flag must be cleared before the next flush, which would otherwise return at once
            // and leave later marks and callbacks waiting.
            markAsPopedUpInProgress = false;
            FlushMarkAsPopupUp(null);
        }, () =>
        {
            // Marks from a failed call aren't queued again; the flush goes on with newer marks or
            // runs the waiting callbacks.
            markAsPopedUpInProgress = false;
            FlushMarkAsPopupUp(null);
        });
    }

    void RunFlushWaiting()
    {
        // The list is copied and cleared before the callbacks run, because one of them may call
        // FlushMarkAsPopupUp again. That nested call then finds only its own callback, and none
        // runs twice.
        List<Action> waiting = flushWaiting.ToList();
        flushWaiting.Clear();
        foreach (Action a in waiting) a();
    }

    /// <summary>
    /// onDone runs after success, after failure, and at once without a promotion or account, so it
    /// tells the caller only that the attempt is over.
    /// </summary>
    public void Redeem(Promotion promo, Action onDone)
    {
        if (promo == null || !PlayerAccount.Instantiated())
        {
            onDone?.Invoke();
            return;
        }
        PlayerAccount.Instance.Execute(PromotionFunctions.PromotionRedeem, new PromotionRedeemRequest { Name = promo.Name, Store = promo.Store }, _ => onDone?.Invoke(), _ => onDone?.Invoke());
    }

    static bool SendEvents => GameEngineTitleData.GameSettings?.SendPromotionEvents == true;

    /// <summary>
    /// For events about an item: either item may be null and its fields then stay unset. Events go
    /// out only when the title data's SendPromotionEvents is on, and the server's answer is
    /// ignored.
    /// </summary>
    public void SendPromotionEvent(string action, Promotion promo, ShopItem shopItem, Pendrix.Game.Account.Economy.GameEngineStoreItem storeItem)
    {
        if (!SendEvents || promo == null || !PlayerAccount.Instantiated()) return;
        var request = new PromotionEventRequest { Action = action, Name = promo.Name, Store = promo.Store };
        if (shopItem != null)
        {
            request.ShopItemID = shopItem.ItemId;
            request.ShopItemStoreName = shopItem.storeID;
            request.ShopItemUID = shopItem.UID;
            request.ShopItemStoreItem = shopItem.storeItem?.itemDefinition == null ? null : JToken.FromObject(new { ItemId = shopItem.storeItem.itemDefinition.itemID, Store = shopItem.storeID });
        }
        if (storeItem != null)
        {
            request.StoreItemStore = JToken.FromObject(new { ItemId = storeItem.itemDefinition?.itemID, Store = storeItem.store?.storeID });
            request.StoreItemID = storeItem.itemDefinition?.itemID;
        }
        PlayerAccount.Instance.Execute(PromotionFunctions.PromotionEvent, request, null, null);
    }

    public void SendPromotionEvent(string action, Promotion promo, PromotionContext context, PromotionImpressionType impression)
    {
        if (!SendEvents || promo == null || !PlayerAccount.Instantiated()) return;
        PlayerAccount.Instance.Execute(PromotionFunctions.PromotionEvent, new PromotionEventRequest
        {
            Action = action, Name = promo.Name, Store = promo.Store, Context = context.ToString(), Impression = impression.ToString(),
        }, null, null);
    }

    /// <summary>One notification for each ready promotion that ends later than its notice time, fired that long before the end.</summary>
    public List<(int seconds, string text)> NotificationsDue()
    {
        DateTime t = now();
        var due = new List<(int, string)>();
        foreach (Promotion p in Active)
        {
            int before = p.CustomData.Notification?.TimeToExpire ?? 0;
            if (!p.IsEligible(t) || !p.IsReady() || before <= 0 || p.ExpireTime is not DateTime end) continue;
            // Whole seconds, with the fraction cut off. With a notice of 3600 and 7200 seconds
            // left, the notification is due in 3600; with 3600 or fewer left, the moment has
            // passed and none is added.
            int left = (int)(end - t).TotalSeconds;
            if (left > before) due.Add((left - before, p.CustomData.Notification.Text));
        }
        return due;
    }

    public void ScheduleLocalPushNotifications(GameEnginePushNotificationManager manager)
    {
        foreach (var (seconds, text) in NotificationsDue()) manager?.AddScheduledLocalPushNotification(seconds, new[] { text });
    }

    /// <summary>Cards a promotion item shows: the content (at most the item's "MaxItems"), at most the template's count, at most the editor's limit.</summary>
    public int LimitPromotionContent(int contentCount, int templateCount, int? shopItemMaxCards)
    {
        // Applies the limits one after the other, so the smallest wins. With 10 cards of content,
        // a maximum of 6, a template of 8 and an editor limit of 4, the content falls to 6, the
        // template count to 6 and the result is 4; an editor limit of 0 leaves 6. A null maximum
        // sets no bound, while a maximum of 0 shows no cards.
        if (shopItemMaxCards is int max && max < contentCount) contentCount = max;
        if (contentCount < templateCount) templateCount = contentCount;
        return limitPromotionContent > 0 && limitPromotionContent < templateCount ? limitPromotionContent : templateCount;
    }

    public static bool IsEquipmentPromoted(object equipment) => false;
}
