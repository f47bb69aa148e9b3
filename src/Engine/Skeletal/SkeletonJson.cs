using Newtonsoft.Json.Linq;
using Pendrix.Engine.Tweening;

namespace Pendrix.Engine.Skeletal;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Reads a skeleton from a small JSON document of our own:
/// <code>
/// { "bones": [ { "name": "root" }, { "name": "lid", "parent": "root", "x": 0, "y": 50, "rotation": 0, "length": 40, "scaleX": 1, "scaleY": 1 } ],
///   "slots": [ { "name": "lid", "bone": "lid", "attachment": "lid", "color": "#FFFFFFFF" } ],
///   "skins": { "default": { "lid": { "lid": { "region": "box", "x": 0, "y": 0, "rotation": 0, "width": 100, "height": 40, "color": "#FFFFFF" } } } },
///   "events": { "burst": { "int": 0, "float": 0, "string": "" } },
///   "animations": { "open": {
///     "bones": { "lid": { "rotate": [ { "time": 0, "angle": 0, "curve": "OutBack" } ], "translate": [ { "time": 0, "x": 0, "y": 0 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } },
///     "slots": { "lid": { "color": [ { "time": 0, "color": "#FFFFFF" } ], "attachment": [ { "time": 0.5, "name": null } ] } },
///     "drawOrder": [ { "time": 0.2, "front": [ "lid" ] }, { "time": 0.8 } ],
///     "events": [ { "time": 0.3, "name": "burst" } ] } } }
/// </code>
/// Bones list parents first; a region defaults to the attachment's name and its size to the region's pixels;
/// a key's "curve" is "stepped" or an ease name (linear when absent); "duration" may lengthen an animation.
/// A document that names a missing bone, slot, region or event is refused with the path of the fault.
/// </summary>
public static class SkeletonJson
{
    public static SkeletonData Read(string json, SkeletonAtlas atlas, string name = "Skeleton")
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"skeleton '{name}': not a JSON document ({e.Message})", e); }
        var data = new SkeletonData(name);
        try
        {
            foreach (JObject b in Array(root, "bones"))
                data.AddBone(Str(b, "name"), (string)b["parent"], F(b, "x"), F(b, "y"), F(b, "rotation"), F(b, "length"), F(b, "scaleX", 1), F(b, "scaleY", 1));
            foreach (JObject s in Array(root, "slots"))
                data.AddSlot(Str(s, "name"), Str(s, "bone"), (string)s["attachment"], Col(s));
            if (root["events"] is JObject events)
                foreach (JProperty e in events.Properties())
                {
                    EventData ev = data.AddEvent(e.Name);
                    if (e.Value is JObject o) { ev.Int = (int?)o["int"] ?? 0; ev.Float = F(o, "float"); ev.String = (string)o["string"]; }
                }
            if (root["skins"] is JObject skins)
                foreach (JProperty skin in skins.Properties())
                    foreach (JProperty slot in ((JObject)skin.Value).Properties())
                        foreach (JProperty att in ((JObject)slot.Value).Properties())
                        {
                            var a = (JObject)att.Value;
                            string regionName = (string)a["region"] ?? att.Name;
                            AtlasRegion region = atlas?.Find(regionName) ?? throw new FormatException($"skins.{skin.Name}.{slot.Name}.{att.Name}: no region '{regionName}' in the atlas");
                            RegionAttachment r = data.AddRegion(slot.Name, att.Name, region, F(a, "width", region.Pixels.Width), F(a, "height", region.Pixels.Height),
                                F(a, "x"), F(a, "y"), F(a, "rotation"), Col(a), skin.Name == "default" ? null : skin.Name);
                            r.ScaleX = F(a, "scaleX", 1);
                            r.ScaleY = F(a, "scaleY", 1);
                        }
            if (root["animations"] is JObject animations)
                foreach (JProperty anim in animations.Properties()) ReadAnimation(data, anim.Name, (JObject)anim.Value);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException)
        {
            throw new FormatException($"skeleton '{name}': {e.Message}", e);
        }
        return data;
    }

    static void ReadAnimation(SkeletonData data, string name, JObject a)
    {
        SkeletonAnimation anim = data.AddAnimation(name);
        if (a["duration"] != null) anim.Duration = F(a, "duration");
        if (a["bones"] is JObject bones)
            foreach (JProperty bone in bones.Properties())
            {
                var channels = (JObject)bone.Value;
                if (channels["rotate"] is JArray rotate)
                {
                    BoneTimeline t = anim.Rotate(bone.Name);
                    foreach (JObject k in rotate) t.Key(F(k, "time"), F(k, "angle"), Curve(k));
                }
                if (channels["translate"] is JArray translate)
                {
                    BoneTimeline t = anim.Translate(bone.Name);
                    foreach (JObject k in translate) t.Key(F(k, "time"), F(k, "x"), F(k, "y"), Curve(k));
                }
                if (channels["scale"] is JArray scale)
                {
                    BoneTimeline t = anim.Scale(bone.Name);
                    foreach (JObject k in scale) t.Key(F(k, "time"), F(k, "x", 1), F(k, "y", 1), Curve(k));
                }
            }
        if (a["slots"] is JObject slots)
            foreach (JProperty slot in slots.Properties())
            {
                var channels = (JObject)slot.Value;
                if (channels["color"] is JArray color)
                {
                    SlotColorTimeline t = anim.Color(slot.Name);
                    foreach (JObject k in color) t.Key(F(k, "time"), Col(k) ?? Color.White, Curve(k));
                }
                if (channels["attachment"] is JArray attachment)
                {
                    AttachmentTimeline t = anim.Attachment(slot.Name);
                    foreach (JObject k in attachment) t.Key(F(k, "time"), (string)k["name"]);
                }
            }
        if (a["drawOrder"] is JArray order)
            foreach (JObject k in order) anim.DrawOrder(F(k, "time"), (k["front"] as JArray)?.Select(x => (string)x).ToArray());
        if (a["events"] is JArray events)
            foreach (JObject k in events)
            {
                string ev = Str(k, "name");
                if (data.FindEvent(ev) == null) throw new FormatException($"animations.{name}.events: no event '{ev}'");
                anim.Event(F(k, "time"), ev, (int?)k["int"], (float?)k["float"], (string)k["string"]);
            }
    }

    static IEnumerable<JObject> Array(JObject o, string key) => o[key] is JArray a ? a.Cast<JObject>() : Enumerable.Empty<JObject>();

    static string Str(JObject o, string key) => (string)o[key] ?? throw new FormatException($"{o.Path}: '{key}' is missing");

    static float F(JObject o, string key, float fallback = 0) => o[key] is { Type: JTokenType.Float or JTokenType.Integer } v ? (float)v : fallback;

    static Color? Col(JObject o) => (string)o["color"] is { } hex ? Color.FromHex(hex) : null;

    static KeyCurve Curve(JObject k)
    {
        string c = (string)k["curve"];
        if (c == null) return KeyCurve.Linear;
        if (c == "stepped") return KeyCurve.Stepped;
        if (Enum.TryParse(c, ignoreCase: false, out Ease ease)) return ease;
        throw new FormatException($"{k.Path}: unknown curve '{c}'");
    }
}
