using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Matchmaking;

/// <summary>
/// Which two waiting tickets of a queue may meet, from the title data "Matchmaking": a "Default" rule
/// set and, under "Queues", one per queue name that overrides it key by key. Two tickets meet when each
/// rule holds for the attributes both of them carry: the same "Stadium", a common entry of
/// "GameVersions", "StrengthUNL" no further apart than "StrengthBand", "WinLooseRecord" no further apart
/// than "WinLossBand", and, when both name "Segments", a segment in common whose strength keys lie within
/// the band. A rule whose attribute one of the two lacks does not hold them apart.
/// </summary>
public sealed class QueueRules
{
    public int StrengthBand { get; init; } = 300;
    public int WinLossBand { get; init; } = 4;
    public bool SameStadium { get; init; } = true;
    public bool SharedGameVersion { get; init; } = true;

    /// <summary>How many of the oldest waiting tickets a new ticket is compared with.</summary>
    public int Candidates { get; init; } = 200;

    public static QueueRules From(JToken titleData, string queue)
    {
        var defaults = titleData?["Default"] as JObject;
        var own = (titleData?["Queues"] as JObject)?[queue] as JObject;
        int Int(string key, int fallback, int min, int max) =>
            (own?[key] ?? defaults?[key]) is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, min, max) : fallback;
        bool Flag(string key, bool fallback) =>
            (own?[key] ?? defaults?[key]) is JValue { Type: JTokenType.Boolean } v ? (bool)v : fallback;
        return new QueueRules
        {
            StrengthBand = Int("StrengthBand", 300, 0, 100_000),
            WinLossBand = Int("WinLossBand", 4, 0, 100),
            SameStadium = Flag("SameStadium", true),
            SharedGameVersion = Flag("SharedGameVersion", true),
            Candidates = Int("Candidates", 200, 1, 1000),
        };
    }

    public bool Fits(JObject a, JObject b)
    {
        a ??= new JObject();
        b ??= new JObject();
        if (SameStadium && Text(a, "Stadium") is { } sa && Text(b, "Stadium") is { } sb && sa != sb) return false;
        if (SharedGameVersion && a["GameVersions"] is JArray va && b["GameVersions"] is JArray vb
            && !va.Select(v => v.Type == JTokenType.String ? (string)v : null).Where(v => v != null)
                  .Intersect(vb.Select(v => v.Type == JTokenType.String ? (string)v : null).Where(v => v != null), StringComparer.Ordinal).Any())
            return false;
        if (!Near(a, b, "StrengthUNL", StrengthBand)) return false;
        if (!Near(a, b, "WinLooseRecord", WinLossBand)) return false;
        if (a["Segments"] is JArray sega && b["Segments"] is JArray segb)
        {
            var common = sega.Select(s => s.Type == JTokenType.String ? (string)s : null).Where(s => s != null)
                .Intersect(segb.Select(s => s.Type == JTokenType.String ? (string)s : null).Where(s => s != null), StringComparer.Ordinal);
            if (!common.Any(id => Near(a, b, id, StrengthBand))) return false;
        }
        return true;
    }

    private static string Text(JObject o, string key) => o[key] is JValue { Type: JTokenType.String } v ? (string)v : null;

    private static bool Near(JObject a, JObject b, string key, int band)
    {
        if (a[key] is not JValue { Type: JTokenType.Integer } x || b[key] is not JValue { Type: JTokenType.Integer } y) return true;
        return Math.Abs((long)x - (long)y) <= band;
    }
}
