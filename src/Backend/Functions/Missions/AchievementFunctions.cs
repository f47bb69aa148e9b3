using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Contract.Missions;

namespace Pendrix.Backend.Functions.Missions;

/// <summary>
/// The player's achievements in the read-only "Achievements": one per definition of the title data
/// "Achievements"."Achievements" ({Type, SubType, Stadium, Values, Rewards}), counted by
/// <see cref="MissionProgress"/>. Each step's target is the next of the definition's Values; claiming
/// a reached step pays its gems ("Rewards" by step, else the title data's default "Rewards") as an
/// unopened pack under "CardPacks" and moves the target on, after the last step the achievement is finalized.
/// </summary>
public static class AchievementRules
{
    public const string Document = "Achievements";

    // The usable definitions with their keys, picked once per parsed title document; callers only read them.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JToken, List<(JObject Definition, string Key)>> DefinitionsOf = new();

    static List<(JObject Definition, string Key)> Definitions(FunctionContext c) =>
        c.TitleView("Achievements") is { } view ? DefinitionsOf.GetValue(view, t => (t["Achievements"] as JArray)?.OfType<JObject>()
            .Where(d => (d["Values"] as JArray)?.Count > 0 && !string.IsNullOrEmpty((string)d["Type"])).Select(d => (d, Key(d))).ToList() ?? new()) : new();

    static string Key(JToken t) => (string)t["Type"] + "|" + ((string)t["SubType"] ?? "") + "|" + ((string)t["Stadium"] ?? "");

    public static JObject Definition(FunctionContext c, JObject achievement)
    {
        var key = Key(achievement);
        return Definitions(c).FirstOrDefault(d => d.Key == key).Definition;
    }

    public static int[] Values(JObject definition) => (definition["Values"] as JArray).Select(v => CardPackRules.Int(v)).ToArray();

    /// <summary>The record, with an achievement added for every definition the player has none of yet.</summary>
    public static JObject Load(FunctionContext c)
    {
        var document = c.GetReadOnly(Document) as JObject ?? new JObject();
        var list = document["Achievements"] as JArray ?? (JArray)(document["Achievements"] = new JArray());
        if (document["CardPacks"] is not JArray) document["CardPacks"] = new JArray();
        var held = list.OfType<JObject>().Select(Key).ToHashSet();
        foreach (var (d, _) in Definitions(c).Where(d => !held.Contains(d.Key)))
            list.Add(new JObject
            {
                ["UID"] = Guid.NewGuid().ToString("D"),
                ["Type"] = (string)d["Type"],
                ["SubType"] = (string)d["SubType"] ?? "",
                ["Stadium"] = (string)d["Stadium"] ?? "",
                ["PrevValue"] = 0,
                ["Value"] = 0,
                ["RequestedValue"] = Values(d)[0],
                ["Finalized"] = false,
            });
        return document;
    }

    public static void Save(FunctionContext c, JObject document, bool whole)
    {
        c.SetReadOnly(Document, document);
        if (whole) c.Result["UpdateAchievements"] = document.DeepClone();
    }

    public static void Count(FunctionContext c, (string Type, int Amount)[] counts)
    {
        if (Definitions(c).Count == 0) return;
        var document = Load(c);
        var changed = new JArray();
        foreach (var a in ((JArray)document["Achievements"]).OfType<JObject>())
        {
            if (CardPackRules.Bool(a["Finalized"])) continue;
            var type = (string)a["Type"];
            long add = 0;
            foreach (var (countType, amount) in counts)
                if (countType == type) add += Math.Max(0, amount);
            if (add <= 0) continue;
            int value = CardPackRules.Int(a["Value"]);
            a["PrevValue"] = value;
            a["Value"] = (int)Math.Min(int.MaxValue, value + add);
            changed.Add(a.DeepClone());
        }
        if (changed.Count == 0) return;
        // Only the changes travel, so the client sees the step from the old value to the new one.
        Players.UserDataStore.Set(c.Tx, c.PlayerId, true, Document, document, c.Now);
        c.Result["UpdateAchievements"] = new JObject { ["Achievements"] = changed };
    }

    /// <summary>The step a target stands for: the highest index whose threshold it reaches, 0 below all.</summary>
    public static int StepIndex(int[] values, int requested)
    {
        for (int i = values.Length - 1; i >= 0; i--)
            if (requested >= values[i]) return i;
        return 0;
    }
}

public static class AchievementFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(MissionsFunctions.UpdateAchievements, (c, _) => { AchievementRules.Save(c, AchievementRules.Load(c), whole: true); return new MissionsStateAnswer(); });
        r.Add(MissionsFunctions.AchievementsRedeem, Redeem);
    }

    /// <summary>Claims the reached step once: its gems as a pack, then the next target or the finalized mark.</summary>
    static MissionsStateAnswer Redeem(FunctionContext c, AchievementUidRequest request)
    {
        if (string.IsNullOrEmpty(request.AchievementUID)) throw FunctionContext.Bad("AchievementUID is required");
        var document = AchievementRules.Load(c);
        var achievement = ((JArray)document["Achievements"]).OfType<JObject>().FirstOrDefault(a => (string)a["UID"] == request.AchievementUID)
            ?? throw FunctionContext.Bad("Unknown achievement " + request.AchievementUID);
        var definition = AchievementRules.Definition(c, achievement) ?? throw FunctionContext.Bad("The achievement is no longer offered");
        if (CardPackRules.Bool(achievement["Finalized"])) throw FunctionContext.Bad("The achievement is finalized");
        int requested = CardPackRules.Int(achievement["RequestedValue"]);
        if (CardPackRules.Int(achievement["Value"]) < requested) throw FunctionContext.Bad("The step is not reached");
        int[] values = AchievementRules.Values(definition);
        int step = AchievementRules.StepIndex(values, requested);
        var rewards = (definition["Rewards"] as JArray is { Count: > 0 } own ? own : c.Service.TitleData.GetToken("Achievements")?["Rewards"] as JArray)?.Select(v => CardPackRules.Int(v)).ToList() ?? new List<int>();
        int gems = rewards.Count == 0 ? 0 : Math.Max(0, rewards[Math.Clamp(step, 0, rewards.Count - 1)]);
        bool last = step >= values.Length - 1;
        if (last) achievement["Finalized"] = true;
        else achievement["RequestedValue"] = values[step + 1];
        if (gems > 0)
            ((JArray)document["CardPacks"]).Add(new JObject
            {
                ["UID"] = Guid.NewGuid().ToString("D"),
                ["Type"] = "AchievementCardPack",
                ["SubType"] = "Compound",
                ["DisplayName"] = "Achievement reward",
                ["StepIndex"] = last ? 4 : step,
                ["Created"] = Http.WireJson.FormatDate(c.Now),
                ["Content"] = new JArray(CardPackRules.Currency(VictoryPackFunctions.Gems, gems)),
            });
        AchievementRules.Save(c, document, whole: true);
        return new MissionsStateAnswer();
    }
}
