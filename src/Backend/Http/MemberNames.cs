namespace Pendrix.Backend.Http;

/// <summary>
/// Member names the JSON reads of a thread have met (the service's own reader and the general one alike), so that a
/// name read again (the same keys of every stored document) is the same string instead of a new one; bounded to
/// <see cref="MaxNames"/> names of up to <see cref="MaxNameLength"/> characters, so hostile texts cannot grow it.
/// </summary>
internal static class MemberNames
{
    public const int MaxNames = 4096, MaxNameLength = 64;

    [ThreadStatic] private static Dictionary<string, string> names;

    /// <summary>The thread's string of this name; a new string for a name too long or met past the table's bound.</summary>
    public static string Of(ReadOnlySpan<char> span)
    {
        if (span.Length > MaxNameLength) return new string(span);
        var table = names ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = table.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(span, out var known)) return known;
        var name = new string(span);
        if (table.Count < MaxNames) table[name] = name;
        return name;
    }
}
