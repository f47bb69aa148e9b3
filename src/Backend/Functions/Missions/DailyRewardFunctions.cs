using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Contract.Missions;

namespace Pendrix.Backend.Functions.Missions;

/// <summary>
/// Daily login rewards in the read-only "DailyRewards": the lanes of the title data "DailyRewards"
/// ("Free" and "Video", one reward content per day), the day of the cycle the player reached and the
/// login days in all. A day is a day of the service's clock that starts at the title data's
/// "ResetHourUTC"; each new day counted at a login unlocks the next reward of the cycle.
/// </summary>
public static class DailyRewardRules
{
    public const string Document = "DailyRewards";

    static JObject Title(FunctionContext c) => c.Service.TitleData.GetToken("DailyRewards") as JObject ?? new JObject();

    /// <summary>The service's day number of a moment, by the reset hour (0–23).</summary>
    public static int DayIndex(DateTime utc, int resetHour) => (int)Math.Floor((utc - DateTime.UnixEpoch - TimeSpan.FromHours(Math.Clamp(resetHour, 0, 23))).TotalDays);

    static JArray Lane(FunctionContext c, string name) => new((Title(c)[name] as JArray ?? new JArray()).OfType<JObject>().Select(content => new JObject { ["Redeemed"] = false, ["Content"] = content.DeepClone() }));

    static int Today(FunctionContext c, JObject document) => DayIndex(c.Now, CardPackRules.Int(Title(c)["ResetHourUTC"])) + CardPackRules.Int(document?["DebugDayOffset"]);

    /// <summary>Counts the current day once; starts the feature or a new cycle when due. True when a new day was counted.</summary>
    public static bool Advance(FunctionContext c)
    {
        var document = c.GetReadOnly(Document) as JObject;
        if (Lane(c, "Video").Count == 0) return false;
        int today = Today(c, document);
        if (document != null && CardPackRules.Int(document["LastUniqueDayIndex"]) >= today) return false;
        if (document == null || document["Video"] is not JArray video || CardPackRules.Int(document["CycleDay"]) >= video.Count)
        {
            var fresh = new JObject
            {
                ["LastUniqueDayIndex"] = today,
                ["OverallDays"] = CardPackRules.Int(document?["OverallDays"]) + 1,
                ["CycleDay"] = 1,
                ["DebugDayOffset"] = CardPackRules.Int(document?["DebugDayOffset"]),
                ["Free"] = Lane(c, "Free"),
                ["Video"] = Lane(c, "Video"),
                ["CardPacks"] = document?["CardPacks"]?.DeepClone() ?? new JArray(),
            };
            c.SetReadOnly(Document, fresh);
            return true;
        }
        document["LastUniqueDayIndex"] = today;
        document["OverallDays"] = CardPackRules.Int(document["OverallDays"]) + 1;
        document["CycleDay"] = CardPackRules.Int(document["CycleDay"]) + 1;
        c.SetReadOnly(Document, document);
        return true;
    }

    public static JObject Load(FunctionContext c) => c.GetReadOnly(Document) as JObject;

    public static void Save(FunctionContext c, JObject document) => c.SetReadOnly(Document, document);
}

public static class DailyRewardFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(MissionsFunctions.DailyRewardsRedeem, Redeem);
        r.Add(MissionsFunctions.DailyRewardsSimulate, Simulate, developmentOnly: true);
    }

    /// <summary>
    /// Redeems one unlocked day of the video lane once, against the token of a "DailyLogin" video the
    /// service issued and that was not used before: its content becomes an unopened pack. The free lane is
    /// not offered; a day not reached or redeemed before, and a missing or used video, are refused.
    /// </summary>
    static DailyRewardsRedeemAnswer Redeem(FunctionContext c, DailyRewardsRedeemRequest request)
    {
        if (request.Free == true) throw FunctionContext.Bad("The free lane is not offered");
        if (request.Index is not int index) throw FunctionContext.Bad("Index is required");
        if (request.RefId is { Length: > 64 }) throw FunctionContext.Bad("RefId is too long");
        DailyRewardRules.Advance(c);
        var document = DailyRewardRules.Load(c) ?? throw FunctionContext.Bad("No daily rewards");
        var lane = document["Video"] as JArray ?? new JArray();
        if (index < 0 || index >= lane.Count) throw FunctionContext.Bad("No reward on day " + index);
        if (index >= CardPackRules.Int(document["CycleDay"])) throw FunctionContext.Bad("Day " + index + " is not reached yet");
        var reward = (JObject)lane[index];
        if (CardPackRules.Bool(reward["Redeemed"])) throw FunctionContext.Bad("The reward of day " + index + " was collected already");
        var content = reward["Content"] as JObject ?? throw FunctionContext.Bad("No reward on day " + index);
        Ads.AdsFunctions.Claim(c, request.WatchToken, request.AdsPacksUid, "DailyLogin");
        JObject pack;
        if ((string)content["Type"] == "CardPack" && CardPackRules.Definition(c, (string)content["ItemID"]) is { } definition)
            pack = CardPackRules.NewPack(c, definition, "DailyRewardCardPack");
        else
            pack = new JObject
            {
                ["UID"] = Guid.NewGuid().ToString("D"),
                ["Type"] = "DailyRewardCardPack",
                ["SubType"] = "Compound",
                ["DisplayName"] = "Daily reward",
                ["Created"] = WireJson.FormatDate(c.Now),
                ["Content"] = new JArray(content.DeepClone()),
            };
        pack["RefId"] = request.RefId;
        reward["Redeemed"] = true;
        var packs = document["CardPacks"] as JArray ?? (JArray)(document["CardPacks"] = new JArray());
        packs.Add(pack);
        DailyRewardRules.Save(c, document);
        return new DailyRewardsRedeemAnswer { CardPacks = new List<JObject> { pack } };
    }

    static DailyRewardsSimulateAnswer Simulate(FunctionContext c, DailyRewardsSimulateRequest request)
    {
        var document = DailyRewardRules.Load(c) ?? new JObject();
        switch (request.Type)
        {
            case "NextDay":
                document["DebugDayOffset"] = CardPackRules.Int(document["DebugDayOffset"]) + 1;
                DailyRewardRules.Save(c, document);
                DailyRewardRules.Advance(c);
                break;
            case "Reset":
                DailyRewardRules.Save(c, new JObject { ["DebugDayOffset"] = CardPackRules.Int(document["DebugDayOffset"]) + 1 });
                DailyRewardRules.Advance(c);
                break;
            default:
                throw FunctionContext.Bad("Type must be NextDay or Reset");
        }
        return new DailyRewardsSimulateAnswer { UserConfiguration = DailyRewardRules.Load(c) };
    }
}
