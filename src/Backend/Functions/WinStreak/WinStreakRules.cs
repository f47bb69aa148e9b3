using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.WinStreak;

/// <summary>
/// A win streak as the service keeps it in the read-only document "WinStreak": {"Event": the run,
/// "RefreshTime": when a new event may be fetched, "CardPacks": milestone prizes not yet opened}. Events
/// are made from the title data "WinStreak"."Events" (its "StartDay" and "EndDay" are days of the week,
/// 0 Sunday, between which an event opens); wins and losses come only from matches the service judged.
/// </summary>
public static class WinStreakRules
{
    public const string Document = "WinStreak";
    public const int DefaultMaxWins = 12, DefaultMaxLosses = 3, DefaultDurationHours = 72, DefaultRefreshSeconds = 3600;

    public static JObject Settings(FunctionContext c) => c.Service.TitleData.GetToken(Document) as JObject ?? new JObject();

    public static JObject Load(FunctionContext c)
    {
        var document = c.GetReadOnly(Document) as JObject ?? new JObject();
        if (document["CardPacks"] is not JArray) document["CardPacks"] = new JArray();
        return document;
    }

    public static void Save(FunctionContext c, JObject document) => c.SetReadOnly(Document, document);

    public static DateTime? Date(JToken t) => t?.Type switch
    {
        JTokenType.Date => ((DateTime)t).ToUniversalTime(),
        JTokenType.String when DateTime.TryParse((string)t, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d) => d,
        _ => null,
    };

    /// <summary>The run of the document while it lasts (its end date still ahead), else null.</summary>
    public static JObject Running(FunctionContext c, JObject document) =>
        document["Event"] is JObject e && Date(e["EndDate"]) is DateTime end && end > c.Now ? e : null;

    public static bool Enabled(FunctionContext c)
    {
        var s = Settings(c);
        return s.HasValues && !CardPackRules.Bool(s["Disabled"]);
    }

    /// <summary>The first event of the title data that opens on today's weekday (an event without days opens every day).</summary>
    public static JObject KindForToday(FunctionContext c)
    {
        int day = (int)c.Now.DayOfWeek;
        foreach (var kind in (Settings(c)["Events"] as JArray ?? new JArray()).OfType<JObject>())
        {
            bool days = kind["StartDay"]?.Type == JTokenType.Integer && kind["EndDay"]?.Type == JTokenType.Integer;
            int start = CardPackRules.Int(kind["StartDay"]), end = CardPackRules.Int(kind["EndDay"]);
            if (!days || (start <= end ? day >= start && day <= end : day >= start || day <= end)) return kind;
        }
        return null;
    }

    /// <summary>A new run of an event kind, starting now.</summary>
    public static JObject NewEvent(FunctionContext c, JObject kind)
    {
        int hours = kind["DurationHours"] is JValue { Type: JTokenType.Integer } h ? Math.Clamp((int)h, 1, 24 * 30) : DefaultDurationHours;
        var milestones = new JArray();
        foreach (var m in (kind["MileStones"] as JArray ?? new JArray()).OfType<JObject>())
            milestones.Add(new JObject { ["Wins"] = CardPackRules.Int(m["Wins"]), ["Prizes"] = (m["Prizes"] as JArray ?? new JArray()).DeepClone() });
        var e = new JObject
        {
            ["MaxWins"] = kind["MaxWins"] is JValue { Type: JTokenType.Integer } w ? Math.Clamp((int)w, 1, 100) : DefaultMaxWins,
            ["MaxLosses"] = kind["MaxLosses"] is JValue { Type: JTokenType.Integer } l ? Math.Clamp((int)l, 1, 20) : DefaultMaxLosses,
            ["EndDate"] = WireJson.FormatDate(c.Now.AddHours(hours)),
            ["ID"] = Guid.NewGuid().ToString("N")[..12],
            ["TitleID"] = (string)kind["ID"],
            ["Wins"] = 0,
            ["Losses"] = 0,
            ["Retries"] = 0,
            ["MileStones"] = milestones,
            ["MatchesStarted"] = 0,
        };
        e["NextMatch"] = NextMatch(kind);
        return e;
    }

    static JObject NextMatch(JObject kind)
    {
        var stadiums = (kind?["StadiumIDs"] as JArray)?.Select(s => (string)s).Where(s => !string.IsNullOrEmpty(s)).ToList() ?? new List<string>();
        return new JObject
        {
            ["StadiumID"] = stadiums.Count == 0 ? null : stadiums[Random.Shared.Next(stadiums.Count)],
            ["LeaderPoints"] = CardPackRules.Int(kind?["LeaderPoints"]),
        };
    }

    static JObject KindOf(FunctionContext c, JObject e) =>
        (Settings(c)["Events"] as JArray ?? new JArray()).OfType<JObject>().FirstOrDefault(k => (string)k["ID"] == (string)e["TitleID"]);

    /// <summary>Opens a new event now (the refresh time then is the event's end); false when no event opens today.</summary>
    public static bool Open(FunctionContext c, JObject document)
    {
        var kind = KindForToday(c);
        if (kind == null)
        {
            int seconds = Settings(c)["RefreshSeconds"] is JValue { Type: JTokenType.Integer } s ? (int)Math.Clamp((long)s, 60, 86400) : DefaultRefreshSeconds;
            document.Remove("Event");
            document["RefreshTime"] = WireJson.FormatDate(c.Now.AddSeconds(seconds));
            return false;
        }
        var e = NewEvent(c, kind);
        document["Event"] = e;
        document["RefreshTime"] = e["EndDate"];
        return true;
    }

    /// <summary>The run's price of a key of "Prices" ("Play", "KeepStreak", "KeepStreakRemoveLosses"), or null when free.</summary>
    public static (string Currency, int Amount)? Price(FunctionContext c, string key) =>
        Settings(c)["Prices"]?[key] is JObject p && p["Currency"]?.Type == JTokenType.String && CardPackRules.Int(p["Amount"]) > 0
            ? ((string)p["Currency"], CardPackRules.Int(p["Amount"])) : null;

    /// <summary>Charges a price; false (nothing charged) when the balance is short.</summary>
    public static bool Charge(FunctionContext c, (string Currency, int Amount)? price)
    {
        if (price is not var (currency, amount)) return true;
        if (CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now).GetValueOrDefault(currency) < amount) return false;
        CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, -amount, c.Now);
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        return true;
    }

    /// <summary>Whether another match of the run can be started: the run lasts, is not complete and has losses left.</summary>
    public static bool Playable(JObject e) =>
        e != null && CardPackRules.Int(e["Wins"]) < CardPackRules.Int(e["MaxWins"]) && CardPackRules.Int(e["Losses"]) < CardPackRules.Int(e["MaxLosses"]);

    /// <summary>
    /// Counts a judged match of the run: a win one step up (a milestone reached puts its prizes in a pack of
    /// "CardPacks"), a loss one mark. Returns the leader points a win pays.
    /// </summary>
    public static int Count(FunctionContext c, JObject document, JObject e, bool win)
    {
        if (!win)
        {
            e["Losses"] = CardPackRules.Int(e["Losses"]) + 1;
            return 0;
        }
        int wins = CardPackRules.Int(e["Wins"]) + 1;
        e["Wins"] = wins;
        int points = CardPackRules.Int(e["NextMatch"]?["LeaderPoints"]);
        foreach (var m in (e["MileStones"] as JArray ?? new JArray()).OfType<JObject>().Where(m => CardPackRules.Int(m["Wins"]) == wins))
            ((JArray)document["CardPacks"]).Add(new JObject
            {
                ["UID"] = Guid.NewGuid().ToString("D"),
                ["Type"] = "WinStreakCardPack",
                ["DisplayName"] = "Win Streak",
                ["SubType"] = "Basic",
                ["Created"] = WireJson.FormatDate(c.Now),
                ["Content"] = (m["Prizes"] as JArray ?? new JArray()).DeepClone(),
            });
        e["NextMatch"] = NextMatch(KindOf(c, e));
        return points;
    }
}
