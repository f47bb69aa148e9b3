using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.PiggyBank;

namespace Pendrix.Backend.Functions.PiggyBank;

/// <summary>
/// The player's piggy bank, the read-only "PiggyBank": {"Tier", "Grade", "Points", "PointsRequired",
/// "IsNew", "ExpireDate", "Rewards", "Price", "UID", "CardPacks"}. The title data "PiggyBank" lists the
/// banks in order ("Banks": Tier, Grade, PointsRequired, Price, Rewards, "RewardsPack", ExpireSeconds),
/// the points a finished match adds ("MatchPoints": "Win", "Loss"), the points an opened pack adds by its
/// sub type ("PackPoints") and the store product that pays a real-money price ("InApp"). Only the
/// service adds points, sets the expiry and decides forfeits; a bought bank becomes one unopened
/// "PiggyBankCardPack" in "CardPacks", opened through "CardPackRedeem", and the next bank replaces it.
/// </summary>
public static class PiggyBankFunctions
{
    public const string Key = "PiggyBank";
    /// <summary>Answers of earlier redeems by purchase id (never sent to the client).</summary>
    public const string PurchasesKey = "PiggyBankPurchases";
    public const int Kept = 20;

    public static void Register(FunctionRegistry r)
    {
        r.Add(Contract.PiggyBank.PiggyBankFunctions.PiggyBankRedeem, Redeem);
        r.Add(Contract.PiggyBank.PiggyBankFunctions.PiggyBankForfeit, (c, _) => Forfeit(c));
        r.Add(Contract.PiggyBank.PiggyBankFunctions.PiggyBankSimulate, Simulate);
    }

    /// <summary>The title data's banks and points, shared for reading (a bank takes copies of what it keeps).</summary>
    private static JObject Settings(FunctionContext c) => c.TitleView(Key) as JObject;

    private static JArray Banks(FunctionContext c) => Settings(c)?["Banks"] as JArray ?? new JArray();

    public static JObject Record(FunctionContext c) => c.GetReadOnly(Key) as JObject;

    private static bool IsFull(JObject bank) => bank != null && CardPackRules.Int(bank["Points"]) >= CardPackRules.Int(bank["PointsRequired"]);

    private static bool HasBank(JObject bank) => bank != null && CardPackRules.Int(bank["PointsRequired"]) > 0;

    /// <summary>The bank of the definition at that place of "Banks" (the last one repeats), keeping the unopened packs.</summary>
    private static JObject NewBank(FunctionContext c, int index, JArray cardPacks)
    {
        var banks = Banks(c);
        if (banks.Count == 0 || banks[Math.Clamp(index, 0, banks.Count - 1)] is not JObject d) return null;
        var rewards = d["Rewards"] is JArray listed ? (JArray)listed.DeepClone() : new JArray();
        if (CardPackRules.Definition(c, (string)d["RewardsPack"]) is { } pack)
            foreach (var entry in CardPackRules.Draw(c, pack)) rewards.Add(entry);
        return new JObject
        {
            ["Index"] = Math.Clamp(index, 0, banks.Count - 1),
            ["Tier"] = CardPackRules.Int(d["Tier"]),
            ["Grade"] = CardPackRules.Int(d["Grade"]),
            ["Points"] = 0,
            ["PointsRequired"] = Math.Max(1, CardPackRules.Int(d["PointsRequired"])),
            ["IsNew"] = true,
            ["ExpireDate"] = null,
            ["Rewards"] = rewards,
            ["Price"] = d["Price"]?.DeepClone(),
            ["UID"] = Guid.NewGuid().ToString("N"),
            ["CardPacks"] = cardPacks ?? new JArray(),
        };
    }

    // What the checks read of the stored bank.
    private static readonly string[] ScannedMembers = { "PointsRequired", "Points" };

    /// <summary>The plain members of the stored bank; null when there is none or it does not scan plainly.</summary>
    private static DocumentScan.Scanned Stored(FunctionContext c) => c.Scan(Key, only: ScannedMembers);

    private static bool StoredHasBank(DocumentScan.Scanned stored) => DocumentScan.Scanned.Int(stored.Members, "PointsRequired") > 0;

    /// <summary><see cref="Ensure"/> for a caller that needs no bank: a stored bank is left unparsed.</summary>
    public static void EnsureExists(FunctionContext c)
    {
        if (Stored(c) is { } stored && StoredHasBank(stored)) return;
        Ensure(c);
    }

    /// <summary>The player's bank, made from the first definition when there is none yet; null without title data.</summary>
    public static JObject Ensure(FunctionContext c)
    {
        var bank = Record(c);
        if (HasBank(bank)) return bank;
        bank = NewBank(c, 0, bank?["CardPacks"] as JArray);
        if (bank != null) c.SetReadOnly(Key, bank);
        return bank;
    }

    /// <summary>
    /// Adds points to a bank that is not full yet (never past its requirement); a bank that becomes full
    /// starts its expiry. Answers the new points and expiry as "UpdatePiggyBank".
    /// </summary>
    public static void AddPoints(FunctionContext c, int points)
    {
        if (points <= 0) return;
        // A full bank takes no points: seen from the stored text, without parsing the bank.
        if (Stored(c) is { } stored && StoredHasBank(stored) && DocumentScan.Scanned.Int(stored.Members, "Points") >= DocumentScan.Scanned.Int(stored.Members, "PointsRequired")) return;
        var bank = Ensure(c);
        if (bank == null || IsFull(bank)) return;
        int required = CardPackRules.Int(bank["PointsRequired"]);
        bank["Points"] = Math.Min(required, CardPackRules.Int(bank["Points"]) + points);
        if (IsFull(bank)) StartExpiry(c, bank);
        c.SetReadOnly(Key, bank);
        c.Result["UpdatePiggyBank"] = new JObject { ["Points"] = bank["Points"], ["ExpireDate"] = bank["ExpireDate"] };
    }

    private static void StartExpiry(FunctionContext c, JObject bank)
    {
        int seconds = Banks(c)[Math.Clamp(CardPackRules.Int(bank["Index"]), 0, Math.Max(0, Banks(c).Count - 1))] is JObject d ? CardPackRules.Int(d["ExpireSeconds"]) : 0;
        bank["ExpireDate"] = seconds > 0 ? WireJson.FormatDate(c.Now.AddSeconds(seconds)) : null;
    }

    /// <summary>A finished match adds the points of its result ("MatchPoints").</summary>
    public static void OnMatchFinished(FunctionContext c, bool win)
    {
        if (Settings(c)?["MatchPoints"] is not JObject table) return;
        AddPoints(c, CardPackRules.Int(table[win ? "Win" : "Loss"]));
    }

    /// <summary>An opened pack adds the points of its sub type ("PackPoints"); the bank's own packs add none.</summary>
    public static void OnPackOpened(FunctionContext c, string documentKey, JObject pack)
    {
        if (documentKey == Key || Settings(c)?["PackPoints"] is not JObject table) return;
        string subType = (string)pack?["SubTypeIntern"] ?? (string)pack?["SubType"];
        if (!string.IsNullOrEmpty(subType)) AddPoints(c, CardPackRules.Int(table[subType]));
    }

    private static PiggyBankAnswer Redeem(FunctionContext c, PiggyBankRedeemRequest request)
    {
        string purchaseId = FunctionContext.Text(request.PurchaseID, "PurchaseID", required: true, maxLength: 64);
        var purchases = c.GetReadOnly(PurchasesKey) as JObject ?? new JObject();
        if (purchases[purchaseId] is JObject first) return first.ToObject<PiggyBankAnswer>();

        var bank = Record(c);
        if (!HasBank(bank) || !IsFull(bank)) throw FunctionContext.Bad("The piggy bank is not full");
        if (bank["Price"] is not JObject price || string.IsNullOrEmpty((string)price["Currency"])) throw FunctionContext.Bad("The piggy bank has no price");
        Pay(c, (string)price["Currency"], CardPackRules.Int(price["Amount"]));

        var cardPacks = bank["CardPacks"] as JArray ?? new JArray();
        cardPacks.Add(new JObject
        {
            ["UID"] = Guid.NewGuid().ToString("D"),
            ["Type"] = "PiggyBankCardPack",
            ["PackID"] = "PiggyBank",
            ["DisplayName"] = "Piggy Bank",
            ["SubType"] = "PiggyBank",
            ["Tier"] = bank["Tier"],
            ["Created"] = WireJson.FormatDate(c.Now),
            ["Content"] = bank["Rewards"]?.DeepClone() ?? new JArray(),
        });
        var next = NewBank(c, CardPackRules.Int(bank["Index"]) + 1, cardPacks);
        c.SetReadOnly(Key, next);
        c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        var answer = new PiggyBankAnswer { Success = true, UserData = (JObject)next.DeepClone() };
        purchases[purchaseId] = JObject.FromObject(answer);
        while (purchases.Count > Kept) purchases.Properties().First().Remove();
        c.SetReadOnly(PurchasesKey, purchases);
        return answer;
    }

    /// <summary>
    /// Charges the bank's price: a real-money price is paid by one bought, unused instance of the store
    /// product "InApp" (bought through the store beforehand), any other by the balance. Refuses otherwise.
    /// </summary>
    private static void Pay(FunctionContext c, string currency, int amount)
    {
        if (currency == "RM")
        {
            string product = (string)Settings(c)?["InApp"];
            if (string.IsNullOrEmpty(product)) throw FunctionContext.Bad("The piggy bank has no store product");
            string instance = c.Tx.Query("SELECT instance_id FROM inventory WHERE player_id=$p AND item_id=$i ORDER BY instance_id LIMIT 1",
                r => r.GetString(0), ("$p", c.PlayerId), ("$i", product)).FirstOrDefault()
                ?? throw FunctionContext.Bad("The piggy bank is not paid");
            c.Tx.Exec("DELETE FROM inventory WHERE instance_id=$i AND player_id=$p", ("$i", instance), ("$p", c.PlayerId));
            return;
        }
        var catalog = c.Service.Catalog;
        if (!catalog.Currencies.ContainsKey(currency)) throw FunctionContext.Bad("The piggy bank's price is not valid");
        if (amount <= 0) return;
        int balance = CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).TryGetValue(currency, out var b) ? b : 0;
        if (balance < amount) throw FunctionContext.Bad("Insufficient funds");
        CurrencyStore.Add(c.Tx, catalog, c.PlayerId, currency, -amount, c.Now);
    }

    private static bool IsExpired(FunctionContext c, JObject bank) => WireJson.ParseDate(bank?["ExpireDate"]) is DateTime end && end <= c.Now;

    /// <summary>Gives up a full bank whose time has run out; the next bank replaces it. Anything else is refused.</summary>
    private static PiggyBankAnswer Forfeit(FunctionContext c)
    {
        var bank = Record(c);
        if (!HasBank(bank) || !IsFull(bank) || !IsExpired(c, bank)) throw FunctionContext.Bad("The piggy bank cannot be given up");
        var next = NewBank(c, CardPackRules.Int(bank["Index"]) + 1, bank["CardPacks"] as JArray);
        c.SetReadOnly(Key, next);
        return new PiggyBankAnswer { Success = true, UserData = (JObject)next.DeepClone() };
    }

    private static PiggyBankAnswer Simulate(FunctionContext c, PiggyBankSimulateRequest request)
    {
        string action = FunctionContext.Text(request.Action, "Action", required: true, maxLength: 32);
        var bank = Ensure(c) ?? throw FunctionContext.Bad("No piggy bank is configured");
        switch (action)
        {
            case Contract.PiggyBank.PiggyBankFunctions.SimulateComplete:
                bank["Points"] = bank["PointsRequired"];
                StartExpiry(c, bank);
                break;
            case Contract.PiggyBank.PiggyBankFunctions.SimulateExpire:
                if (!IsFull(bank)) throw FunctionContext.Bad("The piggy bank is not full");
                bank["ExpireDate"] = WireJson.FormatDate(c.Now.AddSeconds(-1));
                break;
            case Contract.PiggyBank.PiggyBankFunctions.SimulateReset:
                bank = NewBank(c, 0, bank["CardPacks"] as JArray);
                break;
            default:
                throw FunctionContext.Bad("Unknown action " + action);
        }
        c.SetReadOnly(Key, bank);
        return new PiggyBankAnswer { Success = true, UserData = (JObject)bank.DeepClone() };
    }
}
