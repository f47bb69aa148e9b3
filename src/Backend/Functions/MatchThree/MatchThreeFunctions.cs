using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.MatchThree;

namespace Pendrix.Backend.Functions.MatchThree;

/// <summary>
/// The match-three mode. The service builds every board with its own random source and keeps it in the
/// read-only "MatchThree" with the open try ("Try": its round's retry id and picks, the fields counted
/// as revealed, the prizes and hearts already paid); the game reports only which fields it revealed.
/// A report is checked against the kept board: an unknown try or round, a field out of range or named
/// twice, a field revealed in an earlier round and more fields than the round's picks are refused. Won
/// prizes become unopened packs of the document (opened, and so credited, once by "CardPackRedeem");
/// the hearts are the service's count.
/// </summary>
public static class MatchThreeFunctions
{
    public const string Key = "MatchThree";
    public const string PackType = "MatchThreeCardPack";
    public const string VideoPlacement = "RetryGameSetMatch";
    static readonly string[] TypeNames = { "Free", "Gold" };

    public static void Register(FunctionRegistry r)
    {
        r.Add(MatchThreeContract.StartTry, Start);
        r.Add(MatchThreeContract.FinishTry, Finish);
        r.Add(MatchThreeContract.RedeemMileStone, RedeemMileStone);
        r.Add(MatchThreeContract.PurchasedGolden, PurchasedGolden);
        r.Add(MatchThreeContract.PurchasedRetry, PurchasedRetry);
    }

    static JObject TitleData(FunctionContext c) => c.Service.TitleData.GetToken(Key) as JObject ?? new JObject();

    static int Int(JToken t) => CardPackRules.Int(t);

    static int HeartsRequired(JObject title) => title["HeartsRequired"] is JValue { Type: JTokenType.Integer } ? Math.Max(1, Int(title["HeartsRequired"])) : int.MaxValue;

    static int Picks(JObject title, int type) => Math.Clamp(Int(title[TypeNames[type]]?["Picks"]), 1, 100);

    static int Multiplier(JObject title, int type) => Math.Clamp(Int(title[TypeNames[type]]?["HeartMultiplier"]), 1, 100);

    static JObject RetryRules(JObject title, int type) => title["Retries"]?[TypeNames[type]] as JObject;

    static int Type(MatchThreeType? type) => type switch
    {
        MatchThreeType.Free => 0,
        MatchThreeType.Gold => 1,
        _ => throw FunctionContext.Bad("Type must be Free or Gold"),
    };

    // ---- the document -------------------------------------------------------------------------------

    /// <summary>The player's record, made on first use and given the day's free tries and video retries once per UTC day.</summary>
    static JObject Record(FunctionContext c)
    {
        var title = TitleData(c);
        var record = c.GetReadOnly(Key) as JObject ?? new JObject();
        record["CardPacks"] ??= new JArray();
        foreach (var name in new[] { "Hearts", "TriesFree", "TriesGold", "VideoRetries" }) record[name] ??= 0;
        if (record["NextPrizesFree"] is not JArray) record["NextPrizesFree"] = DrawPrizes(title, 0);
        if (record["NextPrizesGold"] is not JArray) record["NextPrizesGold"] = DrawPrizes(title, 1);
        if (record["Milestone"] is not JObject) record["Milestone"] = NextMilestone(title, null);
        string today = c.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        if ((string)record["Day"] != today)
        {
            int free = Math.Max(0, Int(title["FreeTriesPerDay"])), video = Math.Max(0, Int(title["VideoRetriesPerDay"]));
            record["Day"] = today;
            record["TriesFree"] = Math.Max(Int(record["TriesFree"]), free);
            record["VideoRetries"] = Math.Max(Int(record["VideoRetries"]), video);
            record["RefreshTime"] = WireJson.FormatDate(c.Now.Date.AddDays(1));
        }
        return record;
    }

    static void Save(FunctionContext c, JObject record)
    {
        c.SetReadOnly(Key, record);
        c.Result[MatchThreeContract.UpdateTriesKey] = new JObject { ["Free"] = Int(record["TriesFree"]), ["Gold"] = Int(record["TriesGold"]) };
    }

    /// <summary>The board's prizes: "PrizeCount" distinct entries of the type's pool, drawn by the service.</summary>
    static JArray DrawPrizes(JObject title, int type)
    {
        var board = title["Boards"]?[TypeNames[type]] as JObject ?? new JObject();
        var pool = (board["Prizes"] as JArray ?? new JArray()).OfType<JObject>().ToList();
        int count = Math.Clamp(Int(board["PrizeCount"]), 0, pool.Count);
        return new JArray(pool.OrderBy(_ => Random.Shared.Next()).Take(count).Select(p => p.DeepClone()));
    }

    static JObject NextMilestone(JObject title, JObject current)
    {
        var pool = (title["Milestones"] as JArray ?? new JArray()).OfType<JObject>().ToList();
        if (pool.Count == 0) return new JObject();
        int at = current?["Index"] is JValue { Type: JTokenType.Integer } i ? ((int)i + 1) % pool.Count : 0;
        return new JObject { ["Prize"] = pool[at].DeepClone(), ["Index"] = at };
    }

    /// <summary>A new board of the type: three fields for each prize, hearts in the others, all shuffled.</summary>
    static JObject NewBoard(JObject title, int type, JArray prizes)
    {
        var board = title["Boards"]?[TypeNames[type]] as JObject ?? new JObject();
        int fieldCount = Math.Clamp(Int(board["Fields"]), prizes.Count * 3, 60);
        var fields = new List<JObject>();
        for (int p = 0; p < prizes.Count; p++)
            for (int k = 0; k < 3; k++) fields.Add(new JObject { ["Prize"] = p });
        while (fields.Count < fieldCount) fields.Add(new JObject());
        return new JObject
        {
            ["Prizes"] = prizes.DeepClone(),
            ["Id"] = Guid.NewGuid().ToString("N"),
            ["RetryId"] = "",
            ["Fields"] = new JArray(fields.OrderBy(_ => Random.Shared.Next())),
            ["Type"] = TypeNames[type],
            ["RevealedIndices"] = new JArray(),
            ["Retries"] = 0,
        };
    }

    /// <summary>Starts a try of the type on its next prizes: the open try (if any) is given up, the next prizes are drawn anew.</summary>
    static StartTryResult Begin(FunctionContext c, JObject record, int type)
    {
        var title = TitleData(c);
        string next = "NextPrizes" + TypeNames[type];
        var board = NewBoard(title, type, record[next] as JArray ?? DrawPrizes(title, type));
        record[next] = DrawPrizes(title, type);
        record["Configuration"] = board;
        record["Try"] = new JObject
        {
            ["Id"] = (string)board["Id"], ["Type"] = type, ["RetryId"] = "", ["Picks"] = Picks(title, type),
            ["Multiplier"] = Multiplier(title, type), ["Finished"] = false,
            ["Revealed"] = new JArray(), ["Credited"] = new JArray(), ["PaidPrizes"] = new JArray(), ["Started"] = WireJson.FormatDate(c.Now),
        };
        return new StartTryResult
        {
            Configuration = Compress(board.ToString(Newtonsoft.Json.Formatting.None)),
            Picks = Picks(title, type),
            HeartMultiplier = Multiplier(title, type),
            NextPrizes = (JArray)record[next].DeepClone(),
            TriesGold = Int(record["TriesGold"]),
        };
    }

    /// <summary>Base64 of GZip of the UTF-8 text, the board's form on the wire.</summary>
    public static string Compress(string text)
    {
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        using var output = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    // ---- functions ---------------------------------------------------------------------------------

    /// <summary>The day's free tries and video retries handed out (once per UTC day); answers the tries and retries now held.</summary>
    public static (int Free, int VideoRetries) DailyRefresh(FunctionContext c)
    {
        var record = Record(c);
        Save(c, record);
        return (Int(record["TriesFree"]), Int(record["VideoRetries"]));
    }

    static StartTryResult Start(FunctionContext c, StartTryRequest request)
    {
        int type = Type(request.Type);
        var record = Record(c);
        string tries = type == 0 ? "TriesFree" : "TriesGold";
        if (Int(record[tries]) <= 0) throw FunctionContext.Bad("No " + TypeNames[type].ToLowerInvariant() + " try is left");
        record[tries] = Int(record[tries]) - 1;
        var result = Begin(c, record, type);
        Save(c, record);
        return result;
    }

    /// <summary>The open try of that id, or a refusal.</summary>
    static JObject OpenTry(JObject record, string tryId)
    {
        FunctionContext.Text(tryId, "TryId", required: true, maxLength: 64);
        if (record["Try"] is not JObject t || (string)t["Id"] != tryId) throw FunctionContext.Bad("No try " + tryId + " was started");
        return t;
    }

    /// <summary>
    /// The round's revealed fields as sent: each on the board, none named twice, none revealed in an
    /// earlier round, at most the round's picks; else a refusal.
    /// </summary>
    static List<int> CheckedPicks(JObject record, JObject t, List<int> indices)
    {
        var fields = record["Configuration"]?["Fields"] as JArray ?? new JArray();
        var earlier = (t["Revealed"] as JArray ?? new JArray()).Select(Int).ToHashSet();
        var picks = indices ?? new List<int>();
        if (picks.Count > Int(t["Picks"])) throw FunctionContext.Bad("More fields than the try's " + Int(t["Picks"]) + " picks");
        var seen = new HashSet<int>();
        foreach (int i in picks)
        {
            if (i < 0 || i >= fields.Count) throw FunctionContext.Bad("Field " + i + " is not on the board");
            if (!seen.Add(i)) throw FunctionContext.Bad("Field " + i + " was picked twice");
            if (earlier.Contains(i)) throw FunctionContext.Bad("Field " + i + " was revealed before");
        }
        // The fields a milestone of this round was paid for stay part of the round's report.
        foreach (int credited in (t["Credited"] as JArray ?? new JArray()).Select(Int).Where(i => !earlier.Contains(i)))
            if (!seen.Contains(credited)) throw FunctionContext.Bad("Field " + credited + " of the milestone is missing from the report");
        return picks;
    }

    static bool IsHeart(JObject record, int index) => record["Configuration"]?["Fields"]?[index]?["Prize"] is not JValue { Type: JTokenType.Integer };

    static int PrizeOf(JObject record, int index) => Int(record["Configuration"]["Fields"][index]["Prize"]);

    /// <summary>The hearts of the picks not credited yet, counted with the try's multiplier; the picks are marked credited.</summary>
    static int CreditHearts(JObject record, JObject t, IEnumerable<int> picks)
    {
        var credited = t["Credited"] as JArray ?? new JArray();
        var done = credited.Select(Int).ToHashSet();
        int hearts = 0;
        foreach (int i in picks)
        {
            if (!done.Add(i)) continue;
            credited.Add(i);
            if (IsHeart(record, i)) hearts += Int(t["Multiplier"]);
        }
        t["Credited"] = credited;
        return hearts;
    }

    static FinishTryResult Finish(FunctionContext c, FinishTryRequest request)
    {
        var record = Record(c);
        var t = OpenTry(record, request.TryId);
        string retryId = request.RetryId ?? "";
        if (t["LastFinish"] is JObject last && (string)last["RetryId"] == retryId && Int(t["Round"]) == Int(last["Round"])
            && (last["Indices"] as JArray ?? new JArray()).Select(Int).SequenceEqual(request.Indices ?? new List<int>()))
            return last["Answer"].ToObject<FinishTryResult>();
        if (CardPackRules.Bool(t["Finished"])) throw FunctionContext.Bad("The try " + request.TryId + " is finished");
        if ((string)t["RetryId"] != retryId) throw FunctionContext.Bad("The retry " + retryId + " is not this try's");
        var picks = CheckedPicks(record, t, request.Indices);

        record["Hearts"] = Int(record["Hearts"]) + CreditHearts(record, t, picks);
        var revealed = (t["Revealed"] as JArray ?? new JArray()).Select(Int).Concat(picks).ToList();
        var packs = record["CardPacks"] as JArray ?? new JArray();
        var paid = t["PaidPrizes"] as JArray ?? new JArray();
        var prizes = record["Configuration"]["Prizes"] as JArray ?? new JArray();
        foreach (var group in revealed.Where(i => !IsHeart(record, i)).GroupBy(i => PrizeOf(record, i)))
        {
            if (group.Count() < 3 || paid.Any(p => Int(p) == group.Key) || group.Key < 0 || group.Key >= prizes.Count) continue;
            paid.Add(group.Key);
            packs.Add(PackOf(c, (JObject)prizes[group.Key], (string)t["Id"], false));
        }
        t["PaidPrizes"] = paid;
        t["Revealed"] = new JArray(revealed);
        t["Finished"] = true;
        record["Configuration"]["RevealedIndices"] = new JArray(revealed);
        record["CardPacks"] = packs;
        var answer = new FinishTryResult { CardPacks = (JArray)packs.DeepClone(), RevealedIndices = revealed, Hearts = Int(record["Hearts"]) };
        t["LastFinish"] = new JObject { ["RetryId"] = retryId, ["Round"] = Int(t["Round"]), ["Indices"] = new JArray(picks), ["Answer"] = ContractJson.ToObject(answer) };
        Save(c, record);
        return answer;
    }

    /// <summary>An unopened pack of one prize: a card-pack prize draws its pack's contents, any other prize is the pack's one entry.</summary>
    static JObject PackOf(FunctionContext c, JObject prize, string tryId, bool mileStone)
    {
        JObject pack = (string)prize["Type"] == "CardPack" && CardPackRules.Definition(c, (string)prize["SubType"]) is { } definition
            ? CardPackRules.NewPack(c, definition, PackType)
            : new JObject { ["UID"] = Guid.NewGuid().ToString("D"), ["Type"] = PackType, ["Created"] = WireJson.FormatDate(c.Now), ["Content"] = new JArray(prize.DeepClone()) };
        pack["IsMileStone"] = mileStone;
        pack["Context"] = new JObject { ["EventUID"] = tryId };
        return pack;
    }

    static RedeemMileStoneResult RedeemMileStone(FunctionContext c, RedeemMileStoneRequest request)
    {
        var record = Record(c);
        var t = OpenTry(record, request.TryId);
        if (CardPackRules.Bool(t["Finished"])) throw FunctionContext.Bad("The try " + request.TryId + " is finished");
        var picks = CheckedPicks(record, t, request.Indices);
        var title = TitleData(c);
        int required = HeartsRequired(title);
        int hearts = Int(record["Hearts"]) + picks.Where(i => !(t["Credited"] as JArray ?? new JArray()).Any(k => Int(k) == i) && IsHeart(record, i)).Count() * Int(t["Multiplier"]);
        if (hearts < required || record["Milestone"]?["Prize"] is not JObject prize || !prize.HasValues)
            throw FunctionContext.Bad("The milestone is not reached");
        CreditHearts(record, t, picks);
        var pack = PackOf(c, prize, (string)t["Id"], true);
        var packs = record["CardPacks"] as JArray ?? new JArray();
        packs.Add(pack);
        record["CardPacks"] = packs;
        record["Hearts"] = hearts - required;
        record["Milestone"] = NextMilestone(title, record["Milestone"] as JObject);
        Save(c, record);
        return new RedeemMileStoneResult { Hearts = Int(record["Hearts"]), Milestone = (JObject)record["Milestone"].DeepClone(), CardPacks = new JArray(pack.DeepClone()) };
    }

    /// <summary>Takes the caller's item instance of that catalog item out of the inventory; false when the caller holds none.</summary>
    static bool Consume(FunctionContext c, string instanceId, string itemId)
    {
        if (string.IsNullOrEmpty(itemId)) return false;
        bool held = c.Tx.Query("SELECT instance_id FROM inventory WHERE instance_id=$i AND player_id=$p AND item_id=$item",
            r => r.GetString(0), ("$i", instanceId), ("$p", c.PlayerId), ("$item", itemId)).Count > 0;
        if (held) c.Tx.Exec("DELETE FROM inventory WHERE instance_id=$i AND player_id=$p", ("$i", instanceId), ("$p", c.PlayerId));
        return held;
    }

    /// <summary>
    /// A bought gold try: the named instance of "InAppGold" (or, recovered with PendingRetry, of the gold
    /// retry's "InApp") leaves the inventory for one gold try; with Consume the try starts at once. The
    /// same instance again answers the first answer.
    /// </summary>
    static StartTryResult PurchasedGolden(FunctionContext c, PurchasedGoldenRequest request)
    {
        string instance = FunctionContext.Text(request.ItemInstanceId, "ItemInstanceId", required: true, maxLength: 64);
        var record = Record(c);
        var registered = record["Purchases"] as JObject ?? new JObject();
        if (registered[instance] is JObject first) return first.ToObject<StartTryResult>();
        var title = TitleData(c);
        string item = request.PendingRetry == true ? (string)RetryRules(title, 1)?["InApp"] : (string)title["InAppGold"];
        if (!Consume(c, instance, item)) throw FunctionContext.Bad("No bought item " + instance + " of " + (item ?? "the gold try") + " is held");
        record["TriesGold"] = Int(record["TriesGold"]) + 1;
        StartTryResult answer;
        if (request.Consume == true)
        {
            record["TriesGold"] = Int(record["TriesGold"]) - 1;
            answer = Begin(c, record, 1);
        }
        else answer = new StartTryResult { NextPrizes = (JArray)record["NextPrizesGold"].DeepClone(), TriesGold = Int(record["TriesGold"]) };
        registered[instance] = ContractJson.ToObject(answer);
        while (registered.Count > 50) registered.Properties().First().Remove();
        record["Purchases"] = registered;
        c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        Save(c, record);
        return answer;
    }

    /// <summary>
    /// A retry of the finished board: only while its rules allow another and fields are still covered,
    /// paid by a rewarded video of the retry placement while video retries are left and the rules allow
    /// them, else by an instance of the rules' "InApp", else in the rules' currency. The fields of prizes
    /// not completed are covered again; the round gets the type's picks (at most the covered fields).
    /// A repeat before the new round is played answers the first answer and pays nothing more.
    /// </summary>
    static PurchasedRetryResult PurchasedRetry(FunctionContext c, PurchasedRetryRequest request)
    {
        var record = Record(c);
        var t = OpenTry(record, request.TryId);
        if (!CardPackRules.Bool(t["Finished"]))
        {
            if (t["LastRetry"] is JObject repeat && (string)repeat["RetryId"] == (string)t["RetryId"]) return repeat.ToObject<PurchasedRetryResult>();
            throw FunctionContext.Bad("The try " + request.TryId + " is not finished");
        }
        var title = TitleData(c);
        int type = Int(t["Type"]);
        var rules = RetryRules(title, type) ?? throw FunctionContext.Bad("No retries for this try");
        var board = (JObject)record["Configuration"];
        int fields = (board["Fields"] as JArray)?.Count ?? 0;
        var revealed = (t["Revealed"] as JArray ?? new JArray()).Select(Int).ToList();
        if (Int(board["Retries"]) >= Int(rules["Max"])) throw FunctionContext.Bad("No retry is left on this board");
        if (revealed.Count >= fields) throw FunctionContext.Bad("Every field is revealed");

        if (CardPackRules.Bool(rules["UseFreeVideo"]) && Int(record["VideoRetries"]) > 0)
        {
            if (request.Video != true) throw FunctionContext.Bad("This retry is paid by a rewarded video");
            Ads.AdsFunctions.Claim(c, request.WatchToken, null, VideoPlacement);
            record["VideoRetries"] = Int(record["VideoRetries"]) - 1;
        }
        else if (request.Video == true) throw FunctionContext.Bad("No video retry is left");
        else if (!string.IsNullOrEmpty((string)rules["InApp"]))
        {
            string instance = FunctionContext.Text(request.ItemInstanceId, "ItemInstanceId", required: true, maxLength: 64);
            if (!Consume(c, instance, (string)rules["InApp"])) throw FunctionContext.Bad("No bought retry " + instance + " is held");
            c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        }
        else if (rules["Price"] is JObject price && (string)price["Currency"] is string currency && !string.IsNullOrEmpty(currency))
        {
            if (Int(price["Amount"]) > 0) CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, -Int(price["Amount"]), c.Now);
            c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        }
        else throw FunctionContext.Bad("This retry has no price");

        // Completed prizes and hearts stay open; the fields of the other prizes are covered again.
        var complete = revealed.Where(i => !IsHeart(record, i)).GroupBy(i => PrizeOf(record, i)).Where(g => g.Count() >= 3).Select(g => g.Key).ToHashSet();
        var kept = revealed.Where(i => IsHeart(record, i) || complete.Contains(PrizeOf(record, i))).ToList();
        string retryId = Guid.NewGuid().ToString("N");
        int picks = Math.Min(Picks(title, type), fields - kept.Count);
        t["Revealed"] = new JArray(kept);
        // A field covered again is no longer counted as paid for (its heart, if any, stays open and paid).
        t["Credited"] = new JArray((t["Credited"] as JArray ?? new JArray()).Select(Int).Where(kept.Contains));
        t["RetryId"] = retryId;
        t["Picks"] = picks;
        t["Round"] = Int(t["Round"]) + 1;
        t["Finished"] = false;
        board["Retries"] = Int(board["Retries"]) + 1;
        board["RetryId"] = retryId;
        board["RevealedIndices"] = new JArray(kept);
        var answer = new PurchasedRetryResult { Picks = picks, RetryId = retryId };
        t["LastRetry"] = ContractJson.ToObject(answer);
        Save(c, record);
        return answer;
    }
}
