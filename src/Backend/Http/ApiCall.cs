using Newtonsoft.Json.Linq;
using Pendrix.Backend.Service;

namespace Pendrix.Backend.Http;

/// <summary>One call of the service API: its body and, for calls that need a login, the caller.</summary>
public sealed class ApiCall
{
    public ApiCall(BackendService service, JObject body, string playerId, DateTime now)
    {
        Service = service;
        Body = body;
        PlayerId = playerId;
        Now = now;
    }

    public BackendService Service { get; }
    public JObject Body { get; }
    /// <summary>The caller's player id; null for calls without a login.</summary>
    public string PlayerId { get; }
    public DateTime Now { get; }
    /// <summary>The entity token the call came with; empty when none.</summary>
    public string Token { get; init; } = "";
    /// <summary>The client's network address as the connection shows it.</summary>
    public string Address { get; init; } = "";

    /// <summary>A text field of the body; refuses when required and missing or not text.</summary>
    public string Text(string name, bool required = true, int maxLength = 256)
    {
        var t = Body[name];
        if (t == null || t.Type == JTokenType.Null)
        {
            if (required) throw ApiException.BadRequest($"{name} is required");
            return null;
        }
        if (t.Type != JTokenType.String) throw ApiException.BadRequest($"{name} must be text");
        var s = (string)t;
        if (s.Length > maxLength) throw ApiException.BadRequest($"{name} is too long");
        if (required && s.Length == 0) throw ApiException.BadRequest($"{name} is required");
        return s;
    }

    /// <summary>A true/false field; false when missing, refused when of another type.</summary>
    public bool Flag(string name) => Flag(Body, name);

    /// <summary>A true/false field of <paramref name="o"/>; false when missing or null, refused when of another type.</summary>
    public static bool Flag(JObject o, string name)
    {
        var t = o?[name];
        if (t == null || t.Type == JTokenType.Null) return false;
        if (t.Type != JTokenType.Boolean) throw ApiException.BadRequest($"{name} must be true or false");
        return (bool)t;
    }

    /// <summary>An object field; null when missing, refused when of another type.</summary>
    public JObject Object(string name) => Object(Body, name);

    public static JObject Object(JObject o, string name)
    {
        var t = o?[name];
        if (t == null || t.Type == JTokenType.Null) return null;
        return t as JObject ?? throw ApiException.BadRequest($"{name} must be an object");
    }

    /// <summary>A list of texts of <paramref name="o"/>; null when missing, refused when of another type.</summary>
    public static List<string> Texts(JObject o, string name)
    {
        var t = o?[name];
        if (t == null || t.Type == JTokenType.Null) return null;
        if (t is not JArray a || a.Any(v => v.Type != JTokenType.String)) throw ApiException.BadRequest($"{name} must be a list of texts");
        return a.Select(v => (string)v).ToList();
    }

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var t = Body[name];
        if (t == null || t.Type == JTokenType.Null) return fallback;
        if (t.Type != JTokenType.Integer) throw ApiException.BadRequest($"{name} must be a whole number");
        long v = (long)t;
        if (v < min || v > max) throw ApiException.BadRequest($"{name} must be between {min} and {max}");
        return (int)v;
    }
}
