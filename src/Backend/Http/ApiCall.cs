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

    public bool Flag(string name) => Body[name]?.Type == JTokenType.Boolean && (bool)Body[name];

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
