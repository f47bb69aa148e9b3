/*
 * Turns the JSON text of a package into one flat list of events, or throws an ApiException. Parse
 * checks from the outside in: the root object, the user and session, then each type's list and
 * each event in it. The first failure ends the whole reading, so a caller gets no partly filled
 * package.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Events;

/// <summary>
/// One event package as the client sends it:
/// {"global_parameters":{"timestamp":T,"user_id":…,"session_id":…},"events":{"TYPE":[{"timestamp":C,"event_age":A,…},…],…}}.
/// Reading refuses (400) anything else, and packages or events beyond the sink's limits (413).
/// </summary>
public sealed partial class EventPackage
{
    /// <summary>Most events one package may carry (the client sends at most 20).</summary>
    public const int MaxEvents = 100;

    /// <summary>Longest JSON of one event, in characters.</summary>
    public const int MaxEventLength = 32 * 1024;

    public const int MaxIdLength = 128;

    public string UserId { get; private init; }
    public string SessionId { get; private init; }
    /// <summary>
    /// Grouped by type in the order of the JSON; Body is the whole event without its type, so the
    /// two must be kept together.
    /// </summary>
    public List<(string Type, string Body, long ClientTimeMs)> Events { get; } = new();

    public static EventPackage Parse(string text)
    {
        JObject root;
        try
        {
            // Date-like texts stay strings, so they pass the string checks below and reach the
            // body as sent. Nesting deeper than 32 throws a JsonException and ends as a 400.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 32 };
            root = JToken.ReadFrom(reader) as JObject;
        }
        catch (JsonException)
        {
            root = null;
        }
        if (root == null) throw ApiException.BadRequest("The package is not a JSON object");
        if (root["global_parameters"] is not JObject global) throw ApiException.BadRequest("The package has no global_parameters");
        if (global["user_id"] is not JValue { Type: JTokenType.String } user || ((string)user).Length is 0 or > MaxIdLength)
            throw ApiException.BadRequest("The package names no user");
        // A missing or null session gives null and an empty text stays empty, while a number or
        // 129 characters is refused.
        string session = global["session_id"] switch
        {
            JValue { Type: JTokenType.String } s when ((string)s).Length <= MaxIdLength => (string)s,
            null or JValue { Type: JTokenType.Null } => null,
            _ => throw ApiException.BadRequest("The session id is not a short text"),
        };
        if (root["events"] is not JObject groups) throw ApiException.BadRequest("The package has no events");

        var package = new EventPackage { UserId = (string)user, SessionId = session };
        foreach (JProperty group in groups.Properties())
        {
            if (!EventType().IsMatch(group.Name)) throw ApiException.BadRequest("An event type is not a short lower-case name");
            if (group.Value is not JArray list) throw ApiException.BadRequest("The events of a type are not a list");
            foreach (JToken item in list)
            {
                // An integer too large for a long still passes here, and is stored with time 0.
                if (item is not JObject evt || evt["timestamp"] is not JValue { Type: JTokenType.Integer } stamp)
                    throw ApiException.BadRequest("An event is not an object with its timestamp");
                string body = evt.ToString(Formatting.None);
                // Measured on the compact text, so the sender's whitespace does not count.
                if (body.Length > MaxEventLength) throw new ApiException(ErrorCodes.RequestTooLarge, "An event is too long", 413);
                // Counted across all types before adding: the 100th event is accepted, the 101st
                // refuses the package.
                if (package.Events.Count == MaxEvents) throw new ApiException(ErrorCodes.RequestTooLarge, "The package holds too many events", 413);
                package.Events.Add((group.Name, body, stamp.Value is long ms ? ms : 0));
            }
        }
        return package;
    }

    /// <summary>
    /// "level_up" matches, "LevelUp" does not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]{1,64}$")]
    private static partial Regex EventType();
}
