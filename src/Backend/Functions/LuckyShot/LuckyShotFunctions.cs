/*
 * Keeps one JSON document per player, which Setup, Start, Finish and Purchased each load through
 * Record, change in memory and write back with SetReadOnly. Start freezes prizes, ring points and
 * shot count into "Attempt", and Finish judges the report against that copy, so a later Setup or
 * title data change does not alter an open attempt. Finish swaps "Attempt" for "LastFinish", which
 * lets a repeated call get the same answer without a second payment. Shots are held as currencies
 * in CurrencyStore; "countAvailable" in the document only mirrors those balances.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.LuckyShot;

namespace Pendrix.Backend.Functions.LuckyShot;

/// <summary>
/// The lucky shot: "SetupLuckyShot" writes the player's set-ups (four prizes a shot type) and the ring
/// points into read-only "LuckyShot"; "StartLuckyShot" spends one shot of the type and opens the attempt
/// "RefId" on the service's set-up; "FinishLuckyShot" pays the prize of the started attempt, but only one
/// the reported ring hits can reach within the attempt's shots, and at most once; "PurchasedLuckyShot"
/// answers the balances the service holds (the store grants the shots, never this call).
/// </summary>
public static class LuckyShotFunctions
{
    public const string Key = "LuckyShot";
    /// <summary>
    /// Parallel to Currencies and indexed by the request's LuckyShotType, so the order and length
    /// of both must match, as must the 0 to 2 range in Type. The names are also keys, both under
    /// title data "Setups" and in the player's document.
    /// </summary>
    public static readonly string[] Types = { "Free", "Golden", "Platinum" };
    public static readonly string[] Currencies = { "LS", "GS", "PS" };
    /// <summary>An attempt ends at its third ring hit.</summary>
    public const int MaxHits = 3;

    public static void Register(FunctionRegistry r)
    {
        // The request is ignored: the set-ups depend only on title data and the player's balances.
        r.Add(LuckyShotContract.SetupLuckyShot, (c, _) => { Setup(c, Record(c)); return null; });
        r.Add(LuckyShotContract.StartLuckyShot, Start);
        r.Add(LuckyShotContract.FinishLuckyShot, Finish);
        r.Add(LuckyShotContract.PurchasedLuckyShot, Purchased);
    }

    /// <summary>
    /// Missing or malformed title data becomes an empty object, which leads to 5 shots, the default
    /// points and no prizes.
    /// </summary>
    static JObject TitleData(FunctionContext c) => c.Service.TitleData.GetToken(Key) as JObject ?? new JObject();

    /// <summary>Shots of an attempt: title data "LuckyShots", 5 when missing or 0.</summary>
    public static int Shots(JObject titleData) => CardPackRules.Int(titleData["LuckyShots"]) is int n and > 0 ? Math.Min(n, 50) : 5;

    /// <summary>Points of rings 1 (bull's-eye) to 4.</summary>
    public static int[] Points(JObject titleData)
    {
        var points = (titleData["Points"] as JArray)?.Select(CardPackRules.Int).ToArray() ?? Array.Empty<int>();
        // A list of any other length is replaced whole, not padded: three configured values still
        // give 100, 50, 30, 10.
        return points.Length == 4 ? points : new[] { 100, 50, 30, 10 };
    }

    /// <summary>The most an attempt can score with those hits, bull's-eyes among them.</summary>
    public static long MaxScore(int[] points, int hits, int bullsEyes) =>
        (long)bullsEyes * points[0] + (long)(hits - bullsEyes) * points.Skip(1).DefaultIfEmpty(0).Max();

    /// <summary>
    /// A missing document becomes an empty object, and changes to it last only once a caller passes
    /// it to SetReadOnly.
    /// </summary>
    static JObject Record(FunctionContext c) => c.GetReadOnly(Key) as JObject ?? new JObject();

    /// <summary>
    /// Null fails the pattern as well, so a missing type is refused and not taken as 0, the free
    /// shot.
    /// </summary>
    static int Type(int? type) => type is int t and >= 0 and <= 2 ? t : throw FunctionContext.Bad("LuckyShotType must be 0, 1 or 2");

    static Dictionary<string, int> Balances(FunctionContext c) => CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now);

    /// <summary>Fresh set-ups of the three types from title data; won packs and an open attempt stay.</summary>
    static void Setup(FunctionContext c, JObject record)
    {
        var data = TitleData(c);
        var balances = Balances(c);
        for (int t = 0; t < Types.Length; t++)
        {
            var prizes = new JArray();
            // The ascending score order matters beyond display: Finish takes the reported Result
            // as an index into this list.
            foreach (var p in (data["Setups"]?[Types[t]] as JArray ?? new JArray()).OfType<JObject>().OrderBy(p => CardPackRules.Int(p["requiredScore"])))
                prizes.Add(new JObject
                {
                    ["requiredScore"] = CardPackRules.Int(p["requiredScore"]),
                    ["cardPack"] = new JObject { ["Type"] = "LuckyShotCardPack", ["ShotType"] = t, ["Content"] = new JArray(p["Content"]?.DeepClone() ?? new JObject()) },
                });
            record[Types[t]] = new JObject
            {
                ["bundle"] = 0, ["countAvailable"] = balances.GetValueOrDefault(Currencies[t]), ["prizes"] = prizes,
                ["builtDate"] = WireJson.FormatDate(c.Now), ["isStarted"] = false,
            };
        }
        record["Scoring"] = new JObject { ["Points"] = new JArray(Points(data)), ["ScoreMultipliers"] = new JArray(1.0, 1.0, 1.0, 1.0) };
        record["CardPacks"] ??= new JArray();
        c.SetReadOnly(Key, record);
    }

    static StartLuckyShotResult Start(FunctionContext c, StartLuckyShotRequest request)
    {
        int type = Type(request.LuckyShotType);
        string refId = FunctionContext.Text(request.RefId, nameof(request.RefId), required: true, maxLength: 64);
        var record = Record(c);
        // A re-sent start of the open attempt spends nothing more.
        if (record["Attempt"] is JObject open && (string)open["RefId"] == refId) return new StartLuckyShotResult();
        // Without this check, a start that arrives again after its own finish would spend another
        // shot.
        if ((record["LastFinish"] as JObject)?["RefId"] is JValue done && (string)done == refId) throw FunctionContext.Bad("The attempt " + refId + " is finished");
        // A player who starts without set-ups gets them here; Setup fills this same record, so the
        // next line can read the prizes from it.
        if (record[Types[type]] is not JObject) Setup(c, record);
        var prizes = record[Types[type]]["prizes"] as JArray ?? new JArray();
        CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, Currencies[type], -1, c.Now);
        // Replaces an open attempt with another RefId, whose shot stays spent.
        record["Attempt"] = new JObject
        {
            ["RefId"] = refId, ["LuckyShotType"] = type, ["Shots"] = Shots(TitleData(c)), ["Points"] = new JArray(Points(TitleData(c))),
            ["Prizes"] = prizes.DeepClone(), ["Started"] = WireJson.FormatDate(c.Now),
        };
        // Finish leaves this flag true; Setup is what puts it back to false.
        record[Types[type]]["isStarted"] = true;
        // Read after the currency was taken, so the count already lacks the shot just spent.
        record[Types[type]]["countAvailable"] = Balances(c).GetValueOrDefault(Currencies[type]);
        c.SetReadOnly(Key, record);
        c.Result["VirtualCurrency"] = JObject.FromObject(Balances(c));
        return new StartLuckyShotResult();
    }

    static FinishLuckyShotResult Finish(FunctionContext c, FinishLuckyShotRequest request)
    {
        int type = Type(request.LuckyShotType);
        string refId = FunctionContext.Text(request.RefId, nameof(request.RefId), required: true, maxLength: 64);
        var record = Record(c);
        // Must come before the "Attempt" check, because a finished attempt has been removed and a
        // repeat would otherwise be refused.
        if (record["LastFinish"] is JObject last && (string)last["RefId"] == refId)
            return new FinishLuckyShotResult { Prize = last["Prize"] as JObject };
        if (record["Attempt"] is not JObject attempt || (string)attempt["RefId"] != refId) throw FunctionContext.Bad("No lucky shot " + refId + " was started");
        if (CardPackRules.Int(attempt["LuckyShotType"]) != type) throw FunctionContext.Bad("The attempt was started with another shot type");

        int shots = CardPackRules.Int(attempt["Shots"]);
        // Each limit builds on the one before: shots bound the hits, and hits bound the
        // bull's-eyes, which keeps MaxScore from subtracting below zero. With 2 shots stored, the
        // upper limit is 2 hits, not 3.
        int hits = (int)FunctionContext.Whole(request.Hits, nameof(request.Hits), 0, 0, Math.Min(MaxHits, shots));
        int bullsEyes = (int)FunctionContext.Whole(request.BullsEyes, nameof(request.BullsEyes), 0, 0, hits);
        var prizes = attempt["Prizes"] as JArray ?? new JArray();
        // -1 means no prize. With an empty prize list the upper limit is also -1, leaving no prize
        // to claim.
        int result = (int)FunctionContext.Whole(request.Result, nameof(request.Result), -1, -1, prizes.Count - 1);
        var points = (attempt["Points"] as JArray)?.Select(CardPackRules.Int).ToArray() is { Length: 4 } p ? p : Points(TitleData(c));
        JObject prize = result < 0 ? null : (JObject)prizes[result];
        // With the default points, 3 hits including 1 bull's-eye reach at most 100 + 2 * 50 = 200,
        // so a prize requiring 200 passes and one requiring 201 is refused.
        if (prize != null && CardPackRules.Int(prize["requiredScore"]) > MaxScore(points, hits, bullsEyes))
            throw FunctionContext.Bad("The claimed prize is beyond what the reported hits can score");

        var packs = record["CardPacks"] as JArray ?? new JArray();
        if (prize != null)
        {
            // Only the first content entry counts. A "CardPack" entry with a known definition
            // becomes a pack built from it; any other entry is itself the pack's sole content.
            var entry = (prize["cardPack"]?["Content"] as JArray)?.FirstOrDefault() as JObject ?? new JObject();
            JObject pack = (string)entry["Type"] == "CardPack" && CardPackRules.Definition(c, (string)entry["SubType"]) is { } definition
                ? CardPackRules.NewPack(c, definition, "LuckyShotCardPack")
                : new JObject { ["UID"] = Guid.NewGuid().ToString("D"), ["Type"] = "LuckyShotCardPack", ["Created"] = WireJson.FormatDate(c.Now), ["Content"] = new JArray(entry.DeepClone()) };
            pack["ShotType"] = type;
            // The content is credited here, at the finish, and the pack is then also added to
            // "CardPacks".
            CardPackRules.Credit(c, (JArray)pack["Content"], bonus: true, gemEligible: true);
            packs.Add(pack);
        }
        record["CardPacks"] = packs;
        record.Remove("Attempt");
        // Saved together with the attempt's removal, so a repeat finds the stored answer. A finish
        // without a prize stores a JSON null, which the repeat reads back as null.
        record["LastFinish"] = new JObject { ["RefId"] = refId, ["Prize"] = prize?.DeepClone() };
        c.SetReadOnly(Key, record);
        c.Result["VirtualCurrency"] = JObject.FromObject(Balances(c));
        return new FinishLuckyShotResult { Prize = prize };
    }

    static NoAnswer Purchased(FunctionContext c, PurchasedLuckyShotRequest request)
    {
        int type = Type(request.LuckyShotType);
        if (type == 0) throw FunctionContext.Bad("Free shots are not sold");
        var record = Record(c);
        // Without a set-up nothing is written and only the balances are answered; Setup later
        // takes the count from the balance itself.
        if (record[Types[type]] is JObject setup)
        {
            setup["countAvailable"] = Balances(c).GetValueOrDefault(Currencies[type]);
            c.SetReadOnly(Key, record);
        }
        c.Result["VirtualCurrency"] = JObject.FromObject(Balances(c));
        return null;
    }
}
