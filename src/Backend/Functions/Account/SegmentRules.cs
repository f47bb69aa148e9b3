using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions.Account;

/// <summary>
/// The service's segment assignment: the title data "Segments" {"Rules": [{"Key", "Variants": [{"Value",
/// "Percent"}]}]} puts each player in one variant per key by a stable hash of the key and the player id
/// (SHA-256, its first four bytes as a number, modulo 100): the first variant takes the players 0 to its
/// percent − 1, the next the following ones, and so on; the players past the last variant get "Control" (the
/// test is off for them). The values stand in the read-only "Segments" under "Novra", where the game's lookups,
/// the event sink's user properties, the promotions and the stadium locks read them, and no upload of the
/// client's own values changes them. Outside development mode only: there the values stay the client's and the
/// development tools', so test runs do not depend on the account's hash.
/// </summary>
public static class SegmentRules
{
    public const string TitleKey = "Segments", Document = "Segments", Control = "Control";

    /// <summary>The variant a rule gives the player: one of its values, or "Control".</summary>
    public static string Variant(JObject rule, string playerId)
    {
        string key = (string)(rule["Key"] as JValue) ?? "";
        int bucket = Bucket(key, playerId);
        int from = 0;
        foreach (var variant in (rule["Variants"] as JArray ?? new JArray()).OfType<JObject>())
        {
            int share = Cards.CardPackRules.Int(variant["Percent"]);
            if (share <= 0) continue;
            from += share;
            if (bucket < from && variant["Value"] is JValue { Type: JTokenType.String } value) return (string)value;
        }
        return Control;
    }

    /// <summary>0 to 99, the same for a key and a player on every process and every start.</summary>
    public static int Bucket(string key, string playerId)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(key + "/" + playerId), hash);
        return (int)(((uint)hash[0] << 24 | (uint)hash[1] << 16 | (uint)hash[2] << 8 | hash[3]) % 100);
    }

    /// <summary>The rules of the title data that name a key, in order.</summary>
    static IEnumerable<JObject> Rules(FunctionContext c) =>
        ((c.TitleView(TitleKey) as JObject)?["Rules"] as JArray ?? new JArray()).OfType<JObject>()
            .Where(r => r["Key"] is JValue { Type: JTokenType.String } k && ((string)k).Length is > 0 and <= 128);

    /// <summary>
    /// Writes the player's assigned values into the document's "Novra" (the other values stay); stores and answers the
    /// document when a value changed. Development mode assigns nothing.
    /// </summary>
    public static void Assign(FunctionContext c)
    {
        if (c.DevelopmentMode) return;
        var rules = Rules(c).ToList();
        if (rules.Count == 0) return;
        var segments = c.GetReadOnly(Document) as JObject ?? new JObject();
        var novra = segments["Novra"] as JObject ?? new JObject();
        bool changed = false;
        foreach (var rule in rules)
        {
            string key = (string)rule["Key"], value = Variant(rule, c.PlayerId);
            if (novra[key] is JValue { Type: JTokenType.String } held && (string)held == value) continue;
            novra[key] = value;
            changed = true;
        }
        if (!changed) return;
        segments["Novra"] = novra;
        c.SetReadOnly(Document, segments);
    }
}
