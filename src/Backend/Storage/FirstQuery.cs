using System.Text.RegularExpressions;

namespace Pendrix.Backend.Storage;

/// <summary>
/// The query a function runs first, on the caller's rows ("$p" is the caller's player id), which the token check of
/// its call reads in the same round trip (PostgreSQL) so that the function's own run of it needs none.
/// <paramref name="Args"/> gives its other arguments from the call's arguments, or null where they are not plain
/// values the function would pass as they stand (the function then runs the query itself).
/// </summary>
public sealed partial record FirstQuery(string Sql, Func<Newtonsoft.Json.Linq.JObject, (string, object)[]> Args)
{
    /// <summary>The query with the caller taken from the token whose hash is "$h".</summary>
    public string Batched { get; } = Caller().Replace(Sql, Accounts.TokenStore.CallerSql.Replace("$", "$$"));

    [GeneratedRegex(@"\$p\b")]
    private static partial Regex Caller();
}
