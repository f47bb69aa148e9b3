using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Http;

/// <summary>
/// The one check of every text a request brings: the request's path and query, and every name and text
/// value of its JSON body, at any depth. A text holding a NUL or another control character (tab, line
/// feed and carriage return excepted), half of a surrogate pair (text that is no valid Unicode, which no
/// store can keep) or more characters than any stored text may have is refused with 400 before a handler
/// or the database sees it, so both stores answer such input alike. Handlers still bound each field to
/// its own length.
/// </summary>
public static class TextInput
{
    /// <summary>Longest text value a body may hold (the longest stored document, a user data value).</summary>
    public const int MaxTextLength = 100_000;

    /// <summary>Longest name of a JSON member.</summary>
    public const int MaxNameLength = 1024;

    /// <summary>Why <paramref name="text"/> cannot be taken, or null when it can.</summary>
    public static string Problem(string text, int maxLength)
    {
        if (text == null) return null;
        if (text.Length > maxLength) return "is too long";
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch < ' ' ? ch is not ('\t' or '\n' or '\r') : ch is >= '\u007F' and <= '\u009F')
                return "holds a control character";
            if (char.IsHighSurrogate(ch))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else return "is not valid Unicode text";
            }
            else if (char.IsLowSurrogate(ch)) return "is not valid Unicode text";
        }
        return null;
    }

    /// <summary>
    /// Refuses a body whose names or texts <see cref="Problem"/> finds fault with; with <paramref name="refuseBeyond64Bits"/>
    /// also one holding a whole number that does not fit 64 bits.
    /// </summary>
    public static void Check(JContainer body, bool refuseBeyond64Bits = false) => Walk(body, refuseBeyond64Bits);

    /// <summary>Checks a token and then its children, depth first in document order (the first fault is the one named).</summary>
    private static void Walk(JToken token, bool refuseBeyond64Bits)
    {
        string problem = token switch
        {
            JProperty p => Problem(p.Name, MaxNameLength) is { } n ? $"A member name {n}" : null,
            JValue { Type: JTokenType.String } v => Problem((string)v, MaxTextLength) is { } t ? $"{Where(v)} {t}" : null,
            JValue { Value: System.Numerics.BigInteger } when refuseBeyond64Bits => "Request body holds a whole number beyond 64 bits",
            _ => null,
        };
        if (problem != null) throw ApiException.BadRequest(problem);
        if (token is JContainer container)
            for (var child = container.First; child != null; child = child.Next) Walk(child, refuseBeyond64Bits);
    }

    /// <summary>
    /// Refuses JSON text whose "\u" escapes name half of a surrogate pair: the JSON reader would turn it
    /// into a replacement character and keep something else than the client sent.
    /// </summary>
    public static void CheckEscapes(string json)
    {
        for (int i = 0; i < json.Length; i++)
        {
            if (json[i] != '\\') continue;
            if (!Escape(json, i, out char ch))
            {
                i++; // an escaped character of its own ("\\", "\"", "\n", …)
                continue;
            }
            if (char.IsLowSurrogate(ch) || (char.IsHighSurrogate(ch) && !(Escape(json, i + 6, out char low) && char.IsLowSurrogate(low))))
                throw ApiException.BadRequest("Request body holds text that is not valid Unicode");
            i += char.IsHighSurrogate(ch) ? 11 : 5;
        }
    }

    /// <summary>Reads the "\uXXXX" escape at <paramref name="at"/>.</summary>
    private static bool Escape(string json, int at, out char ch)
    {
        ch = default;
        if (at + 6 > json.Length || json[at] != '\\' || json[at + 1] != 'u'
            || !ushort.TryParse(json.AsSpan(at + 2, 4), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var code))
            return false;
        ch = (char)code;
        return true;
    }

    /// <summary>
    /// Middleware: refuses a request whose path or query holds text the service does not take (route
    /// values such as a function name come from the path).
    /// </summary>
    public static Func<HttpContext, RequestDelegate, Task> Middleware() => (http, next) =>
    {
        if (Problem(http.Request.Path.Value, MaxNameLength) is { } path)
            return Api.WriteError(http, ApiException.BadRequest("The request path " + path));
        foreach (var (key, values) in http.Request.Query)
            if (Problem(key, MaxNameLength) != null || values.Any(v => Problem(v, MaxNameLength) != null))
                return Api.WriteError(http, ApiException.BadRequest("The request query holds text the service does not take"));
        return next(http);
    };

    /// <summary>The member a text stands in, for the refusal ("FunctionArgument.RequestId"); never the text itself.</summary>
    private static string Where(JToken value)
    {
        var path = value.Path;
        return path.Length is > 0 and <= 128 && Problem(path, 128) == null ? path : "A text";
    }
}
