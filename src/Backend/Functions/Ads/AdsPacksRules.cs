using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Functions.Ads;

/// <summary>
/// The player's one ads pack, the read-only "AdsPacks": {"Uid", "AdsRequired", "WatchedIds", "Redeemed",
/// "EndTime", "CardPacks"}. The title data "AdsPacks" switches it on and may name "AdsRequired" (3),
/// "CardPack" (the pack definition, "AdsPack") and "RefreshSeconds" (86400, from opening to the next
/// pack). Only videos whose tokens the service redeemed are counted; the pack opens through
/// "CardPackRedeem" once they reach "AdsRequired".
/// </summary>
public static class AdsPacksRules
{
    public const string Key = "AdsPacks";

    private static JObject Settings(FunctionContext c) => c.Service.TitleData.GetToken(Key) as JObject;

    public static JObject Record(FunctionContext c) => c.GetReadOnly(Key) as JObject;

    public static int Watched(JObject record) => (record?["WatchedIds"] as JArray)?.Count ?? 0;

    public static bool IsFinalized(JObject record) => record != null && Watched(record) >= CardPackRules.Int(record["AdsRequired"]);

    /// <summary>Makes the first ads pack, or the next once the opened one's end time has passed; answers it as "UpdateAdsPacks".</summary>
    public static void Ensure(FunctionContext c)
    {
        var settings = Settings(c);
        if (settings == null) return;
        var record = Record(c);
        if (record != null && !(CardPackRules.Bool(record["Redeemed"]) && (WireJson.ParseDate(record["EndTime"]) is not DateTime end || c.Now >= end))) return;
        var definition = CardPackRules.Definition(c, (string)settings["CardPack"] ?? "AdsPack");
        if (definition == null) return;
        record = new JObject
        {
            ["Uid"] = Guid.NewGuid().ToString("N"),
            ["AdsRequired"] = Math.Clamp(settings["AdsRequired"] is JValue { Type: JTokenType.Integer } r ? (int)r : 3, 1, 50),
            ["WatchedIds"] = new JArray(),
            ["Redeemed"] = false,
            ["EndTime"] = null,
            ["CardPacks"] = new JArray(CardPackRules.NewPack(c, definition, "AdsCardPack")),
        };
        Save(c, record);
    }

    private static void Save(FunctionContext c, JObject record)
    {
        c.SetReadOnly(Key, record);
        c.Result["UpdateAdsPacks"] = record.DeepClone();
    }

    /// <summary>Counts a redeemed video towards the current, unopened ads pack of that UID; duplicates and videos past the count are not counted.</summary>
    public static void CountWatch(FunctionContext c, string uid, string watchId)
    {
        var record = Record(c);
        if (record == null || (string)record["Uid"] != uid || CardPackRules.Bool(record["Redeemed"]) || IsFinalized(record) || string.IsNullOrEmpty(watchId)) return;
        if (record["WatchedIds"] is not JArray ids) record["WatchedIds"] = ids = new JArray();
        if (ids.Any(i => (string)i == watchId)) return;
        ids.Add(watchId);
        c.SetReadOnly(Key, record);
        c.Result["UpdateAdsPacksWatch"] = new JObject { ["Uid"] = uid, ["WatchId"] = watchId };
    }

    /// <summary>The unopened ads pack of that UID as the pack opening finds packs; null when the caller holds none.</summary>
    public static (string Key, JObject Document, JArray List, JObject Pack)? Find(FunctionContext c, string uid)
    {
        var record = Record(c);
        if (record == null || CardPackRules.Bool(record["Redeemed"]) || record["CardPacks"] is not JArray packs) return null;
        return packs.OfType<JObject>().FirstOrDefault(p => (string)p["UID"] == uid) is JObject pack ? (Key, record, packs, pack) : null;
    }

    /// <summary>Refuses an ads pack whose videos are not all counted; else marks it opened until the next one is due.</summary>
    public static void Open(FunctionContext c, JObject record)
    {
        if (!IsFinalized(record)) throw FunctionContext.Bad("The ads pack is not complete");
        int refresh = Settings(c)?["RefreshSeconds"] is JValue { Type: JTokenType.Integer } s ? Math.Max(0, (int)s) : 86400;
        record["Redeemed"] = true;
        record["EndTime"] = WireJson.FormatDate(c.Now.AddSeconds(refresh));
        Save(c, record);
    }
}
