using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Cards;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// Victory packs: a won match puts a pack into a free one of the read-only "VictoryPacks" slots; the
/// player starts unlocking it (one pack at a time), may shorten the time ("CardPackSpeedUp", once per
/// cool-down) or open it now for gems ("CardPackPurchaseVictoryCardPack"); once unlocked it opens through
/// "CardPackRedeem". Times are the service's: the end of unlocking is its own start time plus the
/// definition's unlock time, and the open-now price follows from what remains of it.
/// </summary>
public static class VictoryPackFunctions
{
    public const string Gems = "GM";
    public const string Locked = "Locked", Unlocking = "Unlocking", Unlocked = "Unlocked";
    /// <summary>Seconds of remaining time one gem pays for when the pack names none.</summary>
    public const int DefaultTimePerCost = 600;
    /// <summary>Seconds between two speed-ups when the pack's definition names none.</summary>
    public const int DefaultReduceCooldown = 600;

    public static void Register(FunctionRegistry r)
    {
        var omitEffort = new[] { "OmitEffort" };
        r.Add(CardPackFunctions.StartUnlocking, StartUnlocking, ordinaryFlags: omitEffort);
        r.Add(CardPackFunctions.SpeedUp, SpeedUp, ordinaryFlags: omitEffort);
        r.Add(CardPackFunctions.PurchaseVictoryCardPack, Purchase, ordinaryFlags: omitEffort);
        r.Add(CardPackFunctions.DebugRewardVictoryCardPack, DebugReward, developmentOnly: true);
    }

    /// <summary>A victory pack of a definition in a slot, locked; null without a definition.</summary>
    public static JObject FromDefinition(FunctionContext c, CardPackRules.PackDefinition d, int slot)
    {
        if (d == null) return null;
        var pack = CardPackRules.NewPack(c, d, "VictoryCardPack");
        pack["UnlockTime"] = Seasons.SeasonPerks.VictoryPackUnlockTime(c, Math.Max(0, d.UnlockTime));
        pack["ReduceTime"] = d.IsFree ? 0 : Math.Max(0, d.ReduceTime);
        pack["State"] = Locked;
        pack["TimePerCost"] = Math.Max(0, d.TimePerCost);
        pack["IsFree"] = d.IsFree;
        pack["SlotIndex"] = slot;
        pack["TierName"] = d.Id;
        pack["MaxCurrencyCN"] = d.Coins is { Length: 2 } ? d.Coins[1] : 0;
        pack["MaxCurrencyGM"] = d.Gems is { Length: 2 } ? d.Gems[1] : 0;
        return pack;
    }

    /// <summary>
    /// A won match's pack: into the lowest free slot of <paramref name="slots"/>, its UID answered as
    /// "RewardedVictoryCardPackUID"; with every slot taken the pack id is answered as "DiscardedVictoryPack".
    /// </summary>
    public static void Reward(FunctionContext c, string packId, int slots, string matchId, JObject answer)
    {
        if (string.IsNullOrEmpty(packId) || slots <= 0) return;
        // A player whose slots are all taken (most winners) is seen from the stored text, without parsing the packs.
        if (AllSlotsTaken(c, slots))
        {
            answer["DiscardedVictoryPack"] = packId;
            return;
        }
        var (document, list) = CardPackRules.Load(c, CardPackRules.VictoryPacks);
        var taken = list.OfType<JObject>().Select(p => CardPackRules.Int(p["SlotIndex"])).ToHashSet();
        int slot = Enumerable.Range(0, slots).Where(i => !taken.Contains(i)).DefaultIfEmpty(-1).First();
        var pack = slot < 0 || list.Count >= slots ? null : FromDefinition(c, CardPackRules.Definition(c, packId), slot);
        if (pack == null)
        {
            answer["DiscardedVictoryPack"] = packId;
            return;
        }
        pack["MatchID"] = matchId;
        // The match that won the pack is the event that made it: its reference id for the pack's later reports.
        pack["Context"] = new JObject { ["EventUID"] = matchId };
        list.Add(pack);
        c.SetReadOnly(CardPackRules.VictoryPacks, document);
        answer["RewardedVictoryCardPackUID"] = (string)pack["UID"];
    }

    // What the check reads of the stored packs.
    private static readonly string[] ScannedSlots = { "SlotIndex" };

    /// <summary>Whether the stored packs fill every slot, as <see cref="Reward"/> counts them; false when unsure (the packs are then parsed).</summary>
    private static bool AllSlotsTaken(FunctionContext c, int slots)
    {
        var packs = c.Scan(CardPackRules.VictoryPacks, "CardPacks", ScannedSlots)?.Items;
        if (packs == null) return false;
        if (packs.Count >= slots) return true;
        var taken = packs.Where(p => p != null).Select(p => DocumentScan.Scanned.Int(p, "SlotIndex")).ToHashSet();
        return Enumerable.Range(0, slots).All(taken.Contains);
    }

    /// <summary>Seconds until the pack is unlocked by the service's clock; the whole time while it is locked, 0 or less once past.</summary>
    public static long Remaining(JObject pack, DateTime now)
    {
        string state = (string)pack["State"];
        if (state == Unlocked) return 0;
        long unlockTime = CardPackRules.Int(pack["UnlockTime"]);
        if (state != Unlocking || WireJson.ParseDate(pack["StartUnlock"]) is not DateTime start) return unlockTime;
        return (long)Math.Floor((start.AddSeconds(unlockTime) - now).TotalSeconds);
    }

    public static bool IsUnlocking(JObject pack, DateTime now) => (string)pack["State"] == Unlocking && Remaining(pack, now) > 0;

    public static bool IsUnlocked(JObject pack, DateTime now) => (string)pack["State"] == Unlocked || ((string)pack["State"] == Unlocking && Remaining(pack, now) <= 0);

    /// <summary>The open-now price in gems: a gem per started "TimePerCost" seconds that remain; 0 for a free or unlocked pack.</summary>
    public static int Price(JObject pack, DateTime now)
    {
        long remaining = Remaining(pack, now);
        if (remaining <= 0 || CardPackRules.Bool(pack["IsFree"])) return 0;
        int perCost = CardPackRules.Int(pack["TimePerCost"]) is int t and > 0 ? t : DefaultTimePerCost;
        return (int)Math.Min(int.MaxValue, (remaining + perCost - 1) / perCost);
    }

    /// <summary>The caller's victory pack of that UID with its document; another player's pack is as unknown as none.</summary>
    private static (JObject Document, JArray List, JObject Pack) Held(FunctionContext c, string uid)
    {
        if (string.IsNullOrEmpty(uid)) throw FunctionContext.Bad("CardUID is required");
        var (document, list) = CardPackRules.Load(c, CardPackRules.VictoryPacks);
        var pack = list.OfType<JObject>().FirstOrDefault(p => (string)p["UID"] == uid) ?? throw FunctionContext.Bad("Unknown victory pack " + uid);
        return (document, list, pack);
    }

    private static VictoryPackAnswer Saved(FunctionContext c, JObject document, JObject pack, int? price = null)
    {
        c.SetReadOnly(CardPackRules.VictoryPacks, document);
        return new VictoryPackAnswer { UpdateVictoryPack = (JObject)pack.DeepClone(), Price = price };
    }

    private static VictoryPackAnswer StartUnlocking(FunctionContext c, CardPackStartUnlockingRequest request)
    {
        var (document, list, pack) = Held(c, request.CardUID);
        if ((string)pack["State"] != Locked) throw FunctionContext.Bad("The pack is not locked");
        if (list.OfType<JObject>().Any(p => p != pack && IsUnlocking(p, c.Now))) throw FunctionContext.Bad("Another pack is unlocking");
        pack["State"] = Unlocking;
        pack["StartUnlock"] = WireJson.FormatDate(c.Now);
        pack["NextReduceTime"] = null;
        return Saved(c, document, pack);
    }

    /// <summary>Moves the start back by the pack's "ReduceTime"; the next speed-up is offered after the definition's cool-down.</summary>
    private static VictoryPackAnswer SpeedUp(FunctionContext c, CardPackSpeedUpRequest request)
    {
        var (document, _, pack) = Held(c, request.CardUID);
        if (!IsUnlocking(pack, c.Now)) throw FunctionContext.Bad("The pack is not unlocking");
        int reduce = CardPackRules.Int(pack["ReduceTime"]);
        if (reduce <= 0 || CardPackRules.Bool(pack["IsFree"])) throw FunctionContext.Bad("The pack cannot be sped up");
        // A speed-up is paid by a rewarded video: its watch token is used up here.
        Ads.AdsFunctions.Claim(c, request.WatchToken, request.AdsPacksUid, "PackSpeedUp");
        if (WireJson.ParseDate(pack["NextReduceTime"]) is DateTime next && next > c.Now) throw FunctionContext.Bad("The next speed-up is not available yet");
        var start = WireJson.ParseDate(pack["StartUnlock"]) ?? c.Now;
        pack["StartUnlock"] = WireJson.FormatDate(start.AddSeconds(-reduce));
        int cooldown = CardPackRules.Definition(c, (string)pack["PackID"])?.ReduceCooldown is int d and > 0 ? d : DefaultReduceCooldown;
        pack["NextReduceTime"] = WireJson.FormatDate(c.Now.AddSeconds(cooldown));
        if (Remaining(pack, c.Now) <= 0) pack["State"] = Unlocked;
        return Saved(c, document, pack);
    }

    /// <summary>Opens the pack now: pays the service's price in gems and marks it unlocked; missing gems answer "InsufficientFunds" and change nothing.</summary>
    private static VictoryPackAnswer Purchase(FunctionContext c, CardPackPurchaseVictoryCardPackRequest request)
    {
        var (document, _, pack) = Held(c, request.CardUID);
        int price = Price(pack, c.Now);
        var catalog = c.Service.Catalog;
        int balance = CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).GetValueOrDefault(Gems);
        if (balance < price)
            return new VictoryPackAnswer
            {
                InsufficientFunds = true,
                InsufficientFundsCurrency = Gems,
                InsufficientFundsPrice = price.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Price = price,
            };
        if (price > 0) CurrencyStore.Add(c.Tx, catalog, c.PlayerId, Gems, -price, c.Now);
        pack["State"] = Unlocked;
        pack["StartUnlock"] ??= WireJson.FormatDate(c.Now);
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now));
        return Saved(c, document, pack, price);
    }

    /// <summary>Development mode: a victory pack of the highest tier up to "Tier" (1 to 5) in a free slot.</summary>
    private static NoAnswer DebugReward(FunctionContext c, DebugRewardVictoryCardPackRequest request)
    {
        int tier = Math.Clamp(request.Tier ?? 1, 1, 5);
        var id = CardPackRules.Packs(c).Properties()
            .Where(p => (string)p.Value?["Type"] == "VictoryCardPack" && CardPackRules.Int(p.Value["Tier"]) <= tier)
            .OrderByDescending(p => CardPackRules.Int(p.Value["Tier"])).Select(p => p.Name).FirstOrDefault()
            ?? throw FunctionContext.Bad("No victory pack is defined");
        var answer = new JObject();
        Reward(c, id, Matches.MatchRules.For(c.Service.Options.SeedFolder).VictoryPackSlots, null, answer);
        foreach (var (key, value) in answer) c.Result[key] = value;
        return new NoAnswer();
    }
}
