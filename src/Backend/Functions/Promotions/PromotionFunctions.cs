using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Promotions;

namespace Pendrix.Backend.Functions.Promotions;

/// <summary>
/// The player's promotions, the read-only "Promotions" {"PromotionsActive": [promotion]}: the service
/// picks them from the title data "Promotions" ("Promotions": list of promotions, each a shop with
/// "Store", "Name", "Items", "CustomData" and the rules "Disabled", "DevelopmentOnly", "MinRank",
/// "MaxRank", "MinTotalGamesPlayed", "Segments" (segment name to the values that may see it),
/// "StartTime", "EndTime" and "DurationHours"). A promotion the player got keeps its redeemed offers,
/// purchases left, end time and pop-up rule; one that is sold out, ended or no longer eligible leaves
/// the list. The pop-up rule's next values are the service's: counted from the player's own statistics.
/// The stores of sold-out promotions are kept under "SoldOut": a once-only offer never comes back with a
/// fresh copy of its configured purchases.
/// </summary>
public static class PromotionFunctions
{
    public const string Key = "Promotions";
    /// <summary>Promotion events kept per player (read-only "PromotionEvents", never sent to the client).</summary>
    public const string EventsKey = "PromotionEvents";
    public const int KeptEvents = 50;

    public static void Register(FunctionRegistry r)
    {
        r.Add(Contract.Promotions.PromotionFunctions.PromotionPopup, Popup);
        r.Add(Contract.Promotions.PromotionFunctions.PromotionRedeem, Redeem);
        r.Add(Contract.Promotions.PromotionFunctions.PromotionEvent, Event);
    }

    /// <summary>The configured promotions, shared for reading (a player's copy is made by <see cref="Fresh"/>).</summary>
    private static JArray Configured(FunctionContext c) => c.TitleView(Key)?["Promotions"] as JArray ?? new JArray();

    private static JArray Active(JObject document) => document?["PromotionsActive"] as JArray ?? new JArray();

    /// <summary>The stores whose promotion the player bought or took up entirely, with those of the list that are sold out now.</summary>
    private static SortedSet<string> SoldOutStores(JObject document)
    {
        var stores = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var store in (document?["SoldOut"] as JArray ?? new JArray()).Select(t => (string)t).Where(s => !string.IsNullOrEmpty(s))) stores.Add(store);
        foreach (var promotion in Active(document).OfType<JObject>())
            if (SoldOut(promotion) && (string)promotion["Store"] is { Length: > 0 } store) stores.Add(store);
        return stores;
    }

    private static void KeepSoldOut(JObject document, SortedSet<string> stores)
    {
        if (stores.Count > 0) document["SoldOut"] = new JArray(stores);
        else document.Remove("SoldOut");
    }

    public static JObject Document(FunctionContext c) => c.GetReadOnly(Key) as JObject ?? new JObject { ["PromotionsActive"] = new JArray() };

    public static JObject Find(FunctionContext c, string store) => FindIn(Document(c), store);

    private static JObject FindIn(JObject document, string store) =>
        store == null ? null : Active(document).OfType<JObject>().FirstOrDefault(p => (string)p["Store"] == store);

    /// <summary>The player's promotion of that store that is still running, with its document, for a purchase of one of its offers.</summary>
    public static (JObject Document, JObject Promotion)? ForPurchase(FunctionContext c, string store)
    {
        var document = Document(c);
        var promotion = FindIn(document, store);
        if (promotion == null || WireJson.ParseDate(promotion["ExpireTime"]) is DateTime end && end <= c.Now) return null;
        return (document, promotion);
    }

    private static long Statistic(FunctionContext c, string key) =>
        (c.ReadOnlyView("Statistics") as JObject)?[key] is JValue { Type: JTokenType.Integer } v ? (long)v : 0;

    /// <summary>The eligibility rules of a configured promotion against the service's own records of the player.</summary>
    public static bool IsEligible(FunctionContext c, JObject promotion)
    {
        if (CardPackRules.Bool(promotion["Disabled"])) return false;
        if (CardPackRules.Bool(promotion["DevelopmentOnly"]) && !c.DevelopmentMode) return false;
        if (WireJson.ParseDate(promotion["StartTime"]) is DateTime start && c.Now < start) return false;
        if (WireJson.ParseDate(promotion["EndTime"]) is DateTime end && c.Now >= end) return false;
        if (promotion["MinTotalGamesPlayed"] is JValue { Type: JTokenType.Integer } games && Statistic(c, "GamesTotal") < (long)games) return false;
        if (promotion["MinRank"] != null || promotion["MaxRank"] != null)
        {
            var levels = c.TitleView("PlayerProgression")?["Levels"] as JArray;
            long xp = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, Matches.MatchFunctions.Experience, c.Now) ?? 0;
            int rank = UpgradeFunctions.Rank(levels, xp);
            if (promotion["MinRank"] is JValue { Type: JTokenType.Integer } min && rank < (int)min) return false;
            if (promotion["MaxRank"] is JValue { Type: JTokenType.Integer } max && rank > (int)max) return false;
        }
        if (promotion["Segments"] is JObject wanted)
        {
            var segments = c.ReadOnlyView("Segments") as JObject ?? new JObject();
            foreach (var rule in wanted.Properties())
            {
                string value = (string)(segments[rule.Name] as JValue) ?? (string)(segments["Novra"]?[rule.Name] as JValue);
                if (rule.Value is not JArray allowed || !allowed.Any(a => (string)a == value)) return false;
            }
        }
        return true;
    }

    private static bool SoldOut(JObject promotion)
    {
        var items = (promotion["Items"] as JArray)?.OfType<JObject>().ToList() ?? new List<JObject>();
        var redeemed = promotion["RedeemedItems"] as JArray ?? new JArray();
        return items.Count > 0 && items.All(i => !CardPackRules.Bool(i["CanBuyUnlimited"])
            && (redeemed.Any(r => (string)r == (string)i["UID"]) || i["PurchasesLeft"] is JValue { Type: JTokenType.Integer } left && (int)left <= 0));
    }

    /// <summary>The player's copy of a configured promotion: its shop, an end time and a first pop-up rule from now.</summary>
    private static JObject Fresh(FunctionContext c, JObject configured)
    {
        var copy = new JObject
        {
            ["Store"] = configured["Store"], ["Name"] = configured["Name"] ?? "Promotion", ["Disabled"] = false,
            ["RedeemedItems"] = new JArray(), ["Items"] = configured["Items"]?.DeepClone() ?? new JArray(),
            ["CustomData"] = configured["CustomData"]?.DeepClone() ?? new JObject(), ["DidPopup"] = false,
        };
        int hours = CardPackRules.Int(configured["DurationHours"]);
        DateTime? end = WireJson.ParseDate(configured["EndTime"]);
        if (hours > 0 && (end == null || c.Now.AddHours(hours) < end)) end = c.Now.AddHours(hours);
        copy["ExpireTime"] = end == null ? null : WireJson.FormatDate(end.Value);
        if (copy["CustomData"] is JObject data) data["Popup"] = NextRule(c, data["Popup"] as JObject ?? new JObject(), 0, true);
        return copy;
    }

    /// <summary>
    /// The pop-up rule with its next values counted from the player's statistics: the next pop-up after
    /// "Frequency" hours, or once "GamesTotal", "GamesWon", "GamesLost" more games or "Sessions" more
    /// sessions were played. The first rule of a new promotion pops up at once when it names a frequency.
    /// </summary>
    public static JObject NextRule(FunctionContext c, JObject rule, int sessions, bool first)
    {
        var next = (JObject)rule.DeepClone();
        int frequency = CardPackRules.Int(rule["Frequency"]);
        next["FrequencyNextPopup"] = frequency > 0 ? WireJson.FormatDate(first ? c.Now : c.Now.AddHours(frequency)) : null;
        foreach (var key in new[] { "GamesTotal", "GamesWon", "GamesLost" })
        {
            int step = CardPackRules.Int(rule[key]);
            next[key + "NextPopup"] = step > 0 ? Statistic(c, key) + (first ? 0 : step) : 0;
        }
        int everySessions = CardPackRules.Int(rule["Sessions"]);
        next["SessionsNextPopup"] = everySessions > 0 ? sessions + everySessions : 0;
        return next;
    }

    /// <summary>Rebuilds the player's list from the title data; answers it as "UpdatePromotions" when it changed.</summary>
    public static void Refresh(FunctionContext c)
    {
        var inputs = KeptInputs(c);
        if (inputs != null && KeptLists.GetOrCreateValue(c.Service).TryGetValue(c.PlayerId, out var kept) && kept.Holds(inputs.Value, c.Now)) return;
        // Parsed once: the list takes copies of the held promotions, so the stored document stays as read for the comparison.
        var stored = c.GetReadOnly(Key);
        var document = stored as JObject ?? new JObject { ["PromotionsActive"] = new JArray() };
        var held = Active(document).OfType<JObject>().ToDictionary(p => (string)p["Store"] ?? "", p => p);
        var soldOut = SoldOutStores(document);
        var picked = new List<JObject>();
        foreach (var configured in Configured(c).OfType<JObject>())
        {
            string store = (string)configured["Store"];
            if (string.IsNullOrEmpty(store) || soldOut.Contains(store) || !IsEligible(c, configured)) continue;
            var promotion = held.TryGetValue(store, out var mine) ? mine : Fresh(c, configured);
            if (SoldOut(promotion) || WireJson.ParseDate(promotion["ExpireTime"]) is DateTime end && end <= c.Now) continue;
            picked.Add(promotion);
        }
        // Most calls keep every held promotion as it is: nothing is copied, and the next calls skip the work until
        // the document, the segments or the title data change or the clock reaches a promotion's start, end or expiry.
        if (ReferenceEquals(stored, document) && Unchanged(document, picked, soldOut))
        {
            if (inputs != null) Remember(c, inputs.Value, document);
            return;
        }
        var fresh = new JObject { ["PromotionsActive"] = new JArray(picked) };
        KeepSoldOut(fresh, soldOut);
        if (!JToken.DeepEquals(fresh, stored))
        {
            c.SetReadOnly(Key, fresh);
            c.Result["UpdatePromotions"] = fresh.DeepClone();
        }
    }

    /// <summary>What a refresh that kept the list depends on: the digests of the stored list and the segments, and the title data's text.</summary>
    private readonly record struct Inputs(string List, string Segments, string Title);

    /// <summary>A refresh that kept the list, and the time span in which the same inputs keep it again.</summary>
    private sealed record KeptList(Inputs Inputs, DateTime From, DateTime Until)
    {
        public bool Holds(Inputs inputs, DateTime now) =>
            ReferenceEquals(Inputs.Title, inputs.Title) && now >= From && now < Until && Inputs.List == inputs.List && Inputs.Segments == inputs.Segments;
    }

    // Per service and player, the last refresh that kept the list (a cache of this process; any change of its inputs misses it).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Service.BackendService, System.Collections.Concurrent.ConcurrentDictionary<string, KeptList>> KeptLists = new();

    private const int MaxKeptLists = 100_000;

    /// <summary>
    /// The inputs of this call's refresh, or null when it may depend on more (a configured rule on games played or
    /// rank reads the player's statistics, so such a refresh always runs).
    /// </summary>
    private static Inputs? KeptInputs(FunctionContext c)
    {
        var title = c.Service.TitleData.Get(Key);
        if (title == null || Configured(c).OfType<JObject>().Any(p => p["MinTotalGamesPlayed"] != null || p["MinRank"] != null || p["MaxRank"] != null)) return null;
        // The stored list is read as the digest kept beside it: most calls never need its text.
        return new Inputs(UserDataStore.GetDigest(c.Tx, c.PlayerId, true, Key), UserDataStore.Digest(UserDataStore.Get(c.Tx, c.PlayerId, true, "Segments")), title);
    }

    /// <summary>Remembers a kept list until the earliest start, end or expiry time after now of any configured or held promotion.</summary>
    private static void Remember(FunctionContext c, Inputs inputs, JObject document)
    {
        var until = DateTime.MaxValue;
        void Bound(JToken time)
        {
            if (WireJson.ParseDate(time) is DateTime t && t > c.Now && t < until) until = t;
        }
        foreach (var configured in Configured(c).OfType<JObject>())
        {
            Bound(configured["StartTime"]);
            Bound(configured["EndTime"]);
        }
        foreach (var held in Active(document).OfType<JObject>()) Bound(held["ExpireTime"]);
        var lists = KeptLists.GetOrCreateValue(c.Service);
        if (lists.Count >= MaxKeptLists) lists.Clear();
        lists[c.PlayerId] = new KeptList(inputs, c.Now, until);
    }

    /// <summary>Whether the document already is exactly the list of these held promotions, in this order, with these sold-out stores.</summary>
    private static bool Unchanged(JObject document, List<JObject> picked, SortedSet<string> soldOut)
    {
        if (document.Count != (soldOut.Count > 0 ? 2 : 1) || document["PromotionsActive"] is not JArray active || active.Count != picked.Count) return false;
        for (int i = 0; i < picked.Count; i++)
            if (!ReferenceEquals(active[i], picked[i])) return false;
        return soldOut.Count == 0 || JToken.DeepEquals(document["SoldOut"], new JArray(soldOut));
    }

    /// <summary>Keeps a promotion's offer bought through "ShopPurchase" and answers the list again.</summary>
    public static void Save(FunctionContext c, JObject document)
    {
        KeepSoldOut(document, SoldOutStores(document));
        c.SetReadOnly(Key, document);
        c.Result["UpdatePromotions"] = document.DeepClone();
    }

    private static PromotionPopupAnswer Popup(FunctionContext c, PromotionPopupRequest request)
    {
        var entries = request.Promotions ?? throw FunctionContext.Bad("Promotions are required");
        if (entries.Count > 20) throw FunctionContext.Bad("Too many promotions");
        var document = Document(c);
        var answer = new PromotionPopupAnswer { Promotions = new List<PromotionPopupRule>() };
        foreach (var entry in entries)
        {
            string store = FunctionContext.Text(entry?.Store, "Store", required: true, maxLength: 64);
            var promotion = Active(document).OfType<JObject>().FirstOrDefault(p => (string)p["Store"] == store) ?? throw FunctionContext.Bad("Unknown promotion " + store);
            var data = promotion["CustomData"] as JObject ?? new JObject();
            int sessions = (int)Math.Clamp(FunctionContext.Whole(entry.SessionCountTotal, "SessionCountTotal", 0, 0, 1_000_000), 0, 1_000_000);
            var rule = NextRule(c, data["Popup"] as JObject ?? new JObject(), sessions, false);
            data["Popup"] = rule;
            promotion["CustomData"] = data;
            promotion["DidPopup"] = true;
            answer.Promotions.Add(new PromotionPopupRule { Store = store, PromotionPopup = (JObject)rule.DeepClone() });
        }
        c.SetReadOnly(Key, document);
        return answer;
    }

    /// <summary>Takes the promotion's free offer that carries a request action with "Redeem"; refused for anything else.</summary>
    private static PromotionRedeemAnswer Redeem(FunctionContext c, PromotionRedeemRequest request)
    {
        string store = FunctionContext.Text(request.Store, "Store", required: true, maxLength: 64);
        var document = Document(c);
        var promotion = Active(document).OfType<JObject>().FirstOrDefault(p => (string)p["Store"] == store) ?? throw FunctionContext.Bad("Unknown promotion " + store);
        var redeemed = promotion["RedeemedItems"] as JArray ?? new JArray();
        var offer = (promotion["Items"] as JArray)?.OfType<JObject>().FirstOrDefault(i =>
                CardPackRules.Bool(i["CustomData"]?["RequestAction"]?["Redeem"]) && !redeemed.Any(r => (string)r == (string)i["UID"]))
            ?? throw FunctionContext.Bad("Nothing to redeem in " + store);
        if (offer["Price"] is JObject price && price["Free"]?.Type == JTokenType.Boolean && !(bool)price["Free"]) throw FunctionContext.Bad("The offer is not free");
        redeemed.Add((string)offer["UID"]);
        promotion["RedeemedItems"] = redeemed;
        if (SoldOut(promotion))
        {
            var soldOut = SoldOutStores(document);
            ((JArray)document["PromotionsActive"]).Remove(promotion);
            KeepSoldOut(document, soldOut);
        }
        Save(c, document);
        return new PromotionRedeemAnswer { Success = true };
    }

    private static readonly HashSet<string> Actions = new(StringComparer.Ordinal) { "Show", "Purchased", "Close", "Click" };

    /// <summary>Records an event of one of the player's promotions; a made-up action or promotion is refused.</summary>
    private static NoAnswer Event(FunctionContext c, PromotionEventRequest request)
    {
        string action = FunctionContext.Text(request.Action, "Action", required: true, maxLength: 32);
        if (!Actions.Contains(action)) throw FunctionContext.Bad("Unknown action " + action);
        string store = FunctionContext.Text(request.Store, "Store", required: true, maxLength: 64);
        if (Find(c, store) == null) throw FunctionContext.Bad("Unknown promotion " + store);
        var events = c.GetReadOnly(EventsKey) as JArray ?? new JArray();
        events.Add(new JObject
        {
            ["Action"] = action, ["Store"] = store,
            ["Context"] = FunctionContext.Text(request.Context, "Context", maxLength: 32),
            ["Impression"] = FunctionContext.Text(request.Impression, "Impression", maxLength: 32),
            ["ShopItemUID"] = FunctionContext.Text(request.ShopItemUID, "ShopItemUID", maxLength: 64),
            ["Time"] = WireJson.FormatDate(c.Now),
        });
        while (events.Count > KeptEvents) events.RemoveAt(0);
        c.SetReadOnly(EventsKey, events);
        return new NoAnswer();
    }
}
