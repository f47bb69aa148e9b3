using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Stateless helpers on time, versions, texts, identifiers and digests: the texts of every timer of the
/// game, version comparisons against title data, MD5 names of cached files and short reference ids.
/// </summary>
public sealed partial class GameEngineMisc : Behaviour
{
    /// <summary>The default alphabet of <see cref="MiniGuid"/>: 62 letters and digits.</summary>
    public static readonly string guidChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    static readonly string[] ShortUnits = { "d", "h", "m", "s" };
    static readonly string[] LongUnits = { "day", "hour", "min", "sec" };

    // ---- time texts ---------------------------------------------------------------------------

    /// <summary>Two units at most, such as "2d, 5h" or "4m, 10s"; expiredText for 0 or less.</summary>
    public static string SecondsToRemainingTimeStringShort(int seconds, string expiredText = "Now")
        => TwoUnits(seconds, expiredText, (value, unit) => value.ToString(Invariant) + ShortUnits[unit]);

    /// <summary>As <see cref="SecondsToRemainingTimeStringShort"/> with every "," removed.</summary>
    public static string SecondsToRemainingTimeStringShortNoSeparators(int seconds, string expiredText = "Now")
        => SecondsToRemainingTimeStringShort(seconds, expiredText).Replace(",", string.Empty);

    /// <summary>Two units at most in words, such as "2 days, 5 hours" or "1 min, 1 sec"; "now" for 0 or less.</summary>
    public static string SecondsToRemainingTimeString(int seconds)
        => TwoUnits(seconds, "now", (value, unit) => value == 1 ? "1 " + LongUnits[unit] : value.ToString(Invariant) + " " + LongUnits[unit] + "s");

    /// <summary>
    /// The largest non-zero unit, then the next smaller one: shown when at least 1, shown as 1 when it is
    /// 0 but a smaller unit is not, left out when it and all smaller units are 0.
    /// </summary>
    static string TwoUnits(int seconds, string expiredText, Func<int, int, string> part)
    {
        int[] units = Split(TimeSpan.FromSeconds(Math.Max(0, seconds)));
        int first = Array.FindIndex(units, u => u != 0);
        if (first < 0) return expiredText;
        string text = part(units[first], first);
        int second = first + 1;
        if (second >= units.Length) return text;
        int value = units[second];
        if (value == 0 && units.Skip(second + 1).Any(u => u != 0)) value = 1;
        return value == 0 ? text : text + ", " + part(value, second);
    }

    /// <summary>Days, hours, minutes and seconds of a span taken to the nearest millisecond.</summary>
    static int[] Split(TimeSpan span)
    {
        span = TimeSpan.FromMilliseconds(Math.Round(span.TotalMilliseconds));
        return new[] { span.Days, span.Hours, span.Minutes, span.Seconds };
    }

    static string Clock(int hours, int minutes, int seconds)
        => hours.ToString("00", Invariant) + ":" + minutes.ToString("00", Invariant) + ":" + seconds.ToString("00", Invariant);

    /// <summary>
    /// Seconds from the server time to utcTime (with fraction), and the remaining time as a clock
    /// ("31:05:09", or "2d, 03:00:00" beyond two days); -1 and "00:00:00" when there is no target or it has passed.
    /// </summary>
    public static double GetTimeUntilString(DateTime? utcTime, out string timeRemaining)
    {
        double remaining = SecondsUntil(utcTime);
        timeRemaining = "00:00:00";
        if (remaining <= 0) return remaining;
        int[] p = Split(TimeSpan.FromSeconds(remaining));
        timeRemaining = p[0] > 1 ? p[0].ToString(Invariant) + "d, " + Clock(p[1], p[2], p[3]) : Clock(p[1] + 24 * p[0], p[2], p[3]);
        return remaining;
    }

    /// <summary>Seconds until utcTime as above; the text is the short two-unit text of the whole seconds ("Now" under one second).</summary>
    public static double GetTimeUntilStringShort(DateTime? utcTime, out string timeRemaining)
    {
        double remaining = SecondsUntil(utcTime);
        timeRemaining = SecondsToRemainingTimeStringShort((int)remaining, "Now");
        return remaining;
    }

    /// <summary>The short two-unit text of the whole seconds until utcTime (expiredText when none or past).</summary>
    public static string GetTimeUntilStringShort(DateTime? utcTime, string expiredText = "Now")
        => SecondsToRemainingTimeStringShort((int)Math.Max(0, SecondsUntil(utcTime)), expiredText);

    /// <summary>Seconds from the server time to utcTime; -1 when there is none or it lies in the past.</summary>
    static double SecondsUntil(DateTime? utcTime)
    {
        DateTime now = GameEngineAccountEvents.serverTimeUTC;
        if (utcTime == null || utcTime.Value.Ticks < now.Ticks) return -1;
        return TimeSpan.FromTicks(utcTime.Value.Ticks - now.Ticks).TotalSeconds;
    }

    /// <summary>"N Days, hh:mm:ss", "1 Day, hh:mm:ss" or the clock alone.</summary>
    public static string SecondsToReadableString(int seconds) => SecondsToReadableString(TimeSpan.FromSeconds(seconds));

    public static string SecondsToReadableString(TimeSpan timeSpan)
    {
        int[] p = Split(timeSpan);
        string clock = Clock(p[1], p[2], p[3]);
        if (p[0] > 1) return p[0].ToString(Invariant) + " Days, " + clock;
        if (p[0] == 1) return "1 Day, " + clock;
        return clock;
    }

    /// <summary>"2d, 3h", "5h", "2d, " — and "1h" when both are 0.</summary>
    public static string SecondsToReadableDayHoursString(int seconds)
    {
        int[] p = Split(TimeSpan.FromSeconds(seconds));
        string text = string.Empty;
        if (p[0] > 0) text += p[0].ToString(Invariant) + "d, ";
        if (p[1] > 0) text += p[1].ToString(Invariant) + "h";
        return text.Length == 0 ? "1h" : text;
    }

    /// <summary>The largest unit above 0 with its letter ("3d", "5m"); empty for 0 or less.</summary>
    public static string SecondsToReadableOneTimeUnitString(int seconds)
    {
        int[] p = Split(TimeSpan.FromSeconds(seconds));
        for (int i = 0; i < p.Length; i++)
            if (p[i] > 0) return p[i].ToString(Invariant) + ShortUnits[i];
        return string.Empty;
    }

    /// <summary>Minutes rounded up: "2 min" for 61 seconds, "1 min" for 60, "0 min" for 0.</summary>
    public static string GetMins(double seconds)
    {
        long whole = (long)seconds;
        long minutes = (long)(seconds / 60d) + (whole % 60 > 0 ? 1 : 0);
        return minutes.ToString(Invariant) + " min";
    }

    /// <summary>The price of waiting: seconds divided by secondsPerOnePrice, rounded up (secondsPerOnePrice must be positive).</summary>
    public static int SecondsToPrice(int seconds, int secondsPerOnePrice) => (int)MathF.Ceiling(seconds / (float)secondsPerOnePrice);

    /// <summary>Whole days since 1970-01-01 on the device's UTC clock; one value for the whole UTC day.</summary>
    public static int GetUniqueDayIndex() => (int)(DateTime.UtcNow - DateTime.UnixEpoch).TotalDays;

    /// <summary>"yyyy-MM-dd'T'HH:mm:ss.fffK" with culture-neutral digits: "Z" for UTC, the offset for local times, nothing for unspecified ones.</summary>
    public string GetUTCString(DateTime time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffK", Invariant);

    /// <summary>"st", "nd", "rd" or "th" for a number (11, 12 and 13 take "th").</summary>
    public static string GetOrdinalSuffix(int num)
    {
        string text = num.ToString(Invariant);
        if (text.EndsWith("11", StringComparison.Ordinal) || text.EndsWith("12", StringComparison.Ordinal) || text.EndsWith("13", StringComparison.Ordinal)) return "th";
        return text[^1] switch { '1' => "st", '2' => "nd", '3' => "rd", _ => "th" };
    }

    // ---- versions -----------------------------------------------------------------------------

    /// <summary>True when both texts are given and version is higher.</summary>
    public static bool IsVersionHigher(string version, string versionCompare)
        => !string.IsNullOrEmpty(version) && !string.IsNullOrEmpty(versionCompare) && CompareVersions(version, versionCompare) > 0;

    /// <summary>True when both texts are given and version is lower.</summary>
    public static bool IsVersionLower(string version, string versionCompare)
        => !string.IsNullOrEmpty(version) && !string.IsNullOrEmpty(versionCompare) && CompareVersions(version, versionCompare) < 0;

    public static bool IsVersionHigherThanGameVersion(string version) => CompareVersions(version, GameVersion) > 0;

    public static bool IsVersionHigherOrEqualThanGameVersion(string version) => CompareVersions(GameVersion, version) >= 0;

    public static bool IsVersionLowerOrEqualThanGameVersion(string version) => CompareVersions(version, GameVersion) <= 0;

    static string GameVersion => GameEngine.buildConfiguration?.gameVersion;

    /// <summary>
    /// Compares versions of two to four dot-separated whole numbers part by part; an absent part is lower
    /// than any present one (1.2 &lt; 1.2.0). Throws <see cref="FormatException"/> for any other text.
    /// </summary>
    public static int CompareVersions(string a, string b)
    {
        int[] x = ParseVersion(a), y = ParseVersion(b);
        for (int i = 0; i < 4; i++)
            if (x[i] != y[i]) return x[i].CompareTo(y[i]);
        return 0;
    }

    static int[] ParseVersion(string text)
    {
        if (string.IsNullOrEmpty(text)) throw new FormatException("A version text is needed, not an empty one");
        string[] parts = text.Split('.');
        if (parts.Length is < 2 or > 4) throw new FormatException($"'{text}' is not a version of two to four numbers");
        var result = new[] { -1, -1, -1, -1 };
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, Invariant, out result[i]))
                throw new FormatException($"'{text}' is not a version: '{parts[i]}' is not a whole number");
        return result;
    }

    // ---- texts, identifiers and digests -------------------------------------------------------

    /// <summary>Whether a comma-separated list (blanks ignored) holds match, compared ignoring case; false for an empty list.</summary>
    public static bool CommaSeparatedStringMatches(string str, string match)
    {
        if (string.IsNullOrEmpty(str)) return false;
        return str.Replace(" ", string.Empty).Split(',').Any(item => string.Equals(item, match, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The list with the item appended after a ","; the item alone for an empty list.</summary>
    public static string AddStringList(string list, string item) => string.IsNullOrEmpty(list) ? item : list + "," + item;

    /// <summary>Reads "x,y" (culture-invariant numbers); throws for fewer than two numbers.</summary>
    public static System.Numerics.Vector2 Vector2FromString(string str)
    {
        string[] parts = str.Split(',');
        if (parts.Length < 2) throw new FormatException($"'{str}' does not hold two numbers separated by ','");
        return new System.Numerics.Vector2(float.Parse(parts[0], NumberStyles.Float, Invariant), float.Parse(parts[1], NumberStyles.Float, Invariant));
    }

    /// <summary>The player name without its bracketed clan tag: "[TAG] Name" gives "Name".</summary>
    public static string MakeClanNeutralName(string userName) => ClanTag().Replace(userName ?? string.Empty, string.Empty).Trim(' ');

    [GeneratedRegex(@"\[.*\]")]
    private static partial Regex ClanTag();

    /// <summary>Replaces runs of blanks by one blank (tabs and line breaks stay).</summary>
    public static string RemoveMultipleWhitespaces(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        while (text.Contains("  ", StringComparison.Ordinal)) text = text.Replace("  ", " ", StringComparison.Ordinal);
        return text;
    }

    /// <summary>Removes blanks at both ends (only the blank character).</summary>
    public static string RemoveLeadingAndTailingWhitespaces(string text) => string.IsNullOrEmpty(text) ? text : text.Trim(' ');

    /// <summary>The MD5 digest of the UTF-8 text as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string strToEncrypt)
        => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty)));

    /// <summary>A random GUID in its 36-character form, or size characters drawn uniformly from chars (default <see cref="guidChars"/>).</summary>
    public static string MiniGuid(bool guidFormat = false, int size = 8, string chars = null)
    {
        if (guidFormat) return Guid.NewGuid().ToString("D");
        string alphabet = chars ?? guidChars;
        var random = new Random();
        var text = new StringBuilder(size);
        for (int i = 0; i < size; i++) text.Append(alphabet[random.Next(alphabet.Length)]);
        return text.ToString();
    }

    /// <summary>True exactly when the dictionary's "Success" holds the boolean true.</summary>
    public static bool IsSuccessInDictionary(IDictionary<string, object> dict)
        => dict.TryGetValue("Success", out object value) && value is true;
}
