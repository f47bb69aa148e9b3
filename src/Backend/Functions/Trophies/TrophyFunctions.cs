using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Contract.Trophies;

namespace Pendrix.Backend.Functions.Trophies;

/// <summary>Trophy functions: "ThrophiesMarkViewed" clears "IsNew" on every trophy of the read-only "Trophies".</summary>
public static class TrophyFunctions
{
    /// <summary>The read-only document of the owned trophies: {"Trophies": [{"TrophyID", "Amount", "First", "Last", "IsNew"}]}.</summary>
    public const string Document = "Trophies";

    public static void Register(FunctionRegistry r) => r.Add(TrophiesContract.MarkViewed, MarkViewed);

    /// <summary>Writes the document only when a trophy was new; a player without trophies changes nothing.</summary>
    private static NoAnswer MarkViewed(FunctionContext c, NoArguments _)
    {
        if (c.GetReadOnly(Document) is not JObject document || document["Trophies"] is not JArray trophies) return null;
        bool changed = false;
        foreach (var trophy in trophies.OfType<JObject>())
        {
            if (trophy["IsNew"] is not JValue { Type: JTokenType.Boolean } isNew || !(bool)isNew) continue;
            trophy["IsNew"] = false;
            changed = true;
        }
        if (changed) c.SetReadOnly(Document, document);
        return null;
    }
}
