using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Missions;

namespace Pendrix.Backend.Functions.Missions;

/// <summary>
/// The missions functions. A claim is paid once: the mission is marked redeemed in the same
/// transaction that adds its points and packs; a refusal changes nothing. Prices of replacements come
/// from the title data, never from the request.
/// </summary>
public static class MissionFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(MissionsFunctions.UpdateMissions, (c, _) => State(c));
        r.Add(MissionsFunctions.UpdateLoginMissions, (c, _) => Login(c));
        r.Add(MissionsFunctions.Refresh, (c, _) => State(c));
        r.Add(MissionsFunctions.Replace, Replace);
        r.Add(MissionsFunctions.Redeem, Redeem);
        r.Add(MissionsFunctions.RedeemMasterPack, (c, _) => RedeemMasterPack(c));
        r.Add(MissionsFunctions.SimulateComplete, SimulateComplete, developmentOnly: true);
        r.Add(MissionsFunctions.SimulateGetAll, (c, _) => Simulate(c, d => { foreach (var m in MissionRules.List(d).OfType<JObject>()) m["Value"] = m["RequestedValue"]; }), developmentOnly: true);
        r.Add(MissionsFunctions.SimulateRefresh, (c, _) => { MissionRules.Save(c, MissionRules.NewSet(c, MissionRules.Load(c, out bool _))); return new MissionsStateAnswer { RefreshedMissions = "true" }; }, developmentOnly: true);
        r.Add(MissionsFunctions.SimulateCompleteMasterPack, (c, _) => Simulate(c, d => d["MissionPoints"] = Math.Max(CardPackRules.Int(d["MissionPoints"]), MissionRules.RequiredPoints(c, d) ?? 0)), developmentOnly: true);
        AchievementFunctions.Register(r);
        DailyRewardFunctions.Register(r);
    }

    static MissionsStateAnswer State(FunctionContext c)
    {
        var document = MissionRules.Load(c, out bool refreshed);
        MissionRules.Save(c, document);
        return new MissionsStateAnswer { RefreshedMissions = refreshed ? "true" : null };
    }

    /// <summary>After a login: the set (renewed when due), a new server day counted for the login missions and the daily rewards.</summary>
    static MissionsStateAnswer Login(FunctionContext c)
    {
        var document = MissionRules.Load(c, out bool refreshed);
        var before = MissionRules.List(document).OfType<JObject>().ToDictionary(m => (string)m["UID"], m => CardPackRules.Int(m["Value"]));
        bool newDay = DailyRewardRules.Advance(c);
        if (newDay) MissionProgress.Advance(c, document, "LoginDays", 1);
        MissionRules.Save(c, document);
        AchievementRules.Save(c, AchievementRules.Load(c), whole: true);
        return new MissionsStateAnswer { RefreshedMissions = refreshed ? "true" : null, UpdateLoginMissions = newDay && !refreshed ? before : null };
    }

    static JObject Held(FunctionContext c, string uid, out JObject document)
    {
        if (string.IsNullOrEmpty(uid)) throw FunctionContext.Bad("MissionUID is required");
        document = MissionRules.Load(c, out _);
        return MissionRules.Find(document, uid) ?? throw FunctionContext.Bad("Unknown mission " + uid);
    }

    /// <summary>
    /// Replaces an open mission (the first of a period free, then at "PriceReplace") or fills a claimed
    /// mission's slot at once ("IsGetNow", at "PriceGetNow"). An unpriced paid step is not offered. A price
    /// in a video currency ("RV", "LV") is paid only with the token of a video the service issued for
    /// "MissionReplace" and that was not used before; its watch is credited, then the price is taken.
    /// </summary>
    static ReplaceMissionAnswer Replace(FunctionContext c, MissionsReplaceRequest request)
    {
        var mission = Held(c, request.MissionUID, out var document);
        bool getNow = request.IsGetNow == true;
        bool redeemed = CardPackRules.Bool(mission["Redeemed"]);
        if (getNow && !redeemed) throw FunctionContext.Bad("Only a claimed mission's slot can be filled at once");
        if (!getNow && redeemed) throw FunctionContext.Bad("A claimed mission cannot be replaced");
        bool free = !getNow && CardPackRules.Int(document["ReplacesDone"]) == 0;
        var price = MissionRules.Title(c)[getNow ? "PriceGetNow" : "PriceReplace"] as JObject;
        string currency = (string)price?["Currency"];
        int amount = CardPackRules.Int(price?["Amount"]);
        if (free) amount = 0;
        else if (currency == null || amount <= 0 || !c.Service.Catalog.Currencies.ContainsKey(currency)) throw FunctionContext.Bad("This replacement has no price");
        if (request.RefId is { Length: > 64 }) throw FunctionContext.Bad("RefId is too long");
        var template = MissionRules.NextTemplate(c, document) ?? throw FunctionContext.Bad("No mission to hand out");
        if (amount > 0)
        {
            // A price in a video currency is paid by a video watched for it: its watch is credited first.
            bool video = Ads.AdsFunctions.WatchCurrencies.TryGetValue(currency, out int watch);
            int balance = CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now).GetValueOrDefault(currency);
            if (balance + (video ? watch : 0) < amount)
                return new ReplaceMissionAnswer { InsufficientFunds = new InsufficientFundsInfo { IsInsufficient = true, Currency = currency, Amount = amount, Reason = "MissionsReplace" } };
            if (video)
            {
                Ads.AdsFunctions.Claim(c, request.WatchToken, request.AdsPacksUid, MissionsFunctions.ReplacePlacement);
                CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, watch, c.Now);
            }
            CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, -amount, c.Now);
        }
        var fresh = MissionRules.FromTemplate(c, template);
        var list = MissionRules.List(document);
        list[list.IndexOf(mission)] = fresh;
        document["ReplacesDone"] = CardPackRules.Int(document["ReplacesDone"]) + 1;
        MissionRules.Save(c, document, answerWhole: false);
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        return new ReplaceMissionAnswer { Success = true, NewMission = fresh, Costs = new CurrencyPriceRecord { Currency = currency, Amount = amount } };
    }

    /// <summary>Claims a completed mission once: its points fill the master pack, its season points count, its prizes become packs.</summary>
    static MissionsStateAnswer Redeem(FunctionContext c, MissionUidRequest request)
    {
        var mission = Held(c, request.MissionUID, out var document);
        if (CardPackRules.Bool(mission["Redeemed"])) throw FunctionContext.Bad("The mission was claimed already");
        if (!MissionRules.Completed(mission)) throw FunctionContext.Bad("The mission is not completed");
        mission["Redeemed"] = true;
        document["MissionPoints"] = CardPackRules.Int(document["MissionPoints"]) + Math.Max(0, CardPackRules.Int(mission["Points"]));
        int seasonPoints = Math.Max(0, CardPackRules.Int(mission["SeasonPoints"]));
        if (seasonPoints > 0) StatisticsStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, Matches.MatchFunctions.SeasonPoints, seasonPoints, c.Now);
        var packs = document["CardPacks"] as JArray ?? (JArray)(document["CardPacks"] = new JArray());
        var loose = new JArray();
        foreach (var prize in (mission["Prizes"] as JArray ?? new JArray()).OfType<JObject>())
        {
            if ((string)prize["Type"] == "CardPack")
            {
                if (CardPackRules.Definition(c, (string)prize["ItemID"]) is { } definition)
                {
                    var pack = CardPackRules.NewPack(c, definition, "MissionCardPack");
                    pack["IsMaster"] = false;
                    pack["SubTypeIntern"] = definition.SubType ?? "Basic";
                    packs.Add(pack);
                }
            }
            else loose.Add(new JObject { ["Type"] = prize["Type"], ["Currency"] = prize["Currency"], ["ItemID"] = prize["ItemID"], ["Amount"] = Math.Max(1, CardPackRules.Int(prize["Amount"])) });
        }
        if (loose.Count > 0) packs.Add(MissionRules.Pack(c, loose, "Basic", false, "Mission reward"));
        MissionRules.Save(c, document);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, c.Service.Catalog, c.PlayerId, new[] { Matches.MatchFunctions.SeasonPoints }, c.Now);
        return new MissionsStateAnswer();
    }

    /// <summary>Opens the master pack once the points reach its price; a master pack the title data price nowhere is not redeemable.</summary>
    static MissionsStateAnswer RedeemMasterPack(FunctionContext c)
    {
        var document = MissionRules.Load(c, out _);
        int required = MissionRules.RequiredPoints(c, document) ?? throw FunctionContext.Bad("The master pack has no price");
        int points = CardPackRules.Int(document["MissionPoints"]);
        if (points < required) throw FunctionContext.Bad($"The master pack needs {required} mission points, has {points}");
        document["MissionPoints"] = points - required;
        var packs = document["CardPacks"] as JArray ?? (JArray)(document["CardPacks"] = new JArray());
        packs.Add(MissionRules.Pack(c, new JArray(), (string)document["MasterPack"]?["SubType"], true, (string)document["MasterPack"]?["DisplayName"]));
        MissionRules.Save(c, document);
        return new MissionsStateAnswer();
    }

    static MissionsStateAnswer SimulateComplete(FunctionContext c, MissionUidRequest request)
    {
        var mission = Held(c, request.MissionUID, out var document);
        mission["Value"] = mission["RequestedValue"];
        MissionRules.Save(c, document);
        return new MissionsStateAnswer();
    }

    static MissionsStateAnswer Simulate(FunctionContext c, Action<JObject> change)
    {
        var document = MissionRules.Load(c, out _);
        change(document);
        MissionRules.Save(c, document);
        return new MissionsStateAnswer();
    }
}

/// <summary>
/// What the service counts for missions and achievements. The handlers that saw something happen call
/// one of these with their own knowledge (a judged match, a pack they opened, an upgrade they made).
/// </summary>
public static class MissionProgress
{
    /// <summary>A finished match: played, won, and the judged own points.</summary>
    public static void OnMatchFinished(FunctionContext c, bool win, int ownScore)
    {
        Count(c, ("PlayMatches", 1), ("WinMatches", win ? 1 : 0), ("ScorePoints", Math.Max(0, ownScore)));
    }

    public static void OnPackOpened(FunctionContext c) => Count(c, ("OpenPacks", 1));

    public static void OnUpgrade(FunctionContext c) => Count(c, ("UpgradeCards", 1));

    public static void Count(FunctionContext c, params (string Type, int Amount)[] counts)
    {
        // Most counts move no mission (each of their kind is done or redeemed): seen from the stored text, without parsing the set.
        if (MovesNothing(c, counts))
        {
            AchievementRules.Count(c, counts);
            return;
        }
        var document = MissionRules.Load(c, out bool refreshed);
        var changed = new JArray();
        foreach (var (type, amount) in counts)
            foreach (var m in Advance(c, document, type, amount)) changed.Add(m.DeepClone());
        if (refreshed) MissionRules.Save(c, document);
        else if (changed.Count > 0)
        {
            // Only the changes travel, so the client sees the step from the old value to the new one.
            Players.UserDataStore.Set(c.Tx, c.PlayerId, true, MissionRules.Document, document, c.Now);
            c.Result["UpdateMissions"] = new JObject { ["Missions"] = changed, ["MissionPoints"] = 0 };
        }
        AchievementRules.Count(c, counts);
    }

    // What the check below reads of the stored set and its missions.
    private static readonly string[] ScannedMembers = { "RefreshTime", "Redeemed", "Value", "RequestedValue", "Type" };

    /// <summary>
    /// Whether the stored set is current (not due for its refresh) and holds no open mission that one of the counts
    /// would move, as <see cref="MissionRules.Load"/> and <see cref="Advance"/> read it; false when unsure.
    /// </summary>
    private static bool MovesNothing(FunctionContext c, (string Type, int Amount)[] counts)
    {
        var stored = c.Scan(MissionRules.Document, "Missions", ScannedMembers);
        if (stored?.Items == null || DocumentScan.Scanned.Text(stored.Members, "RefreshTime") is not { } refreshText
            || Http.WireJson.ParseDate(new JValue(refreshText)) is not DateTime refresh || refresh <= c.Now) return false;
        foreach (var m in stored.Items)
        {
            if (m == null || DocumentScan.Scanned.Bool(m, "Redeemed")) continue;
            if (DocumentScan.Scanned.Int(m, "Value") >= DocumentScan.Scanned.Int(m, "RequestedValue")) continue;
            // A type that is not a text never equals a count's type (as the parsed record compares it).
            var type = m.TryGetValue("Type", out var t) ? t : null;
            if (type == DocumentScan.Other) return false;
            if (counts.Any(k => k.Amount > 0 && k.Type == type as string)) return false;
        }
        return true;
    }

    /// <summary>Adds to the open missions of that type, each up to its target; returns the ones that moved.</summary>
    public static List<JObject> Advance(FunctionContext c, JObject document, string type, int amount)
    {
        var moved = new List<JObject>();
        if (amount <= 0) return moved;
        foreach (var m in MissionRules.List(document).OfType<JObject>())
        {
            if ((string)m["Type"] != type || CardPackRules.Bool(m["Redeemed"]) || MissionRules.Completed(m)) continue;
            int value = CardPackRules.Int(m["Value"]);
            m["PrevValue"] = value;
            m["Value"] = (int)Math.Min(CardPackRules.Int(m["RequestedValue"]), (long)value + amount);
            moved.Add(m);
        }
        return moved;
    }
}
