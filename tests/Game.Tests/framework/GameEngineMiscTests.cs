/*
 * Fixes the exact texts and results of the small helpers in GameEngineMisc: durations, versions,
 * digests, ids, lists and dates. Most are static calls that need only their arguments. Those that
 * count down to a moment take their present time from GameEnginePlayerAccount.serverTimeOverride,
 * so it must be set before the call. GetUTCString is an instance method and needs a component on a
 * game object.
 */
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

public sealed class GameEngineMiscTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Only the two largest units are shown. The second is cut off, not rounded, but is at least 1
    /// when anything remains: 3601 seconds gives 1h, 1m, and so does 3719, where 119 seconds are
    /// left over. 192000 seconds is 2 days and 19200 seconds, or 5 whole hours.
    /// </summary>
    [Theory]
    [InlineData(-5, "Now", "now")]
    [InlineData(0, "Now", "now")]
    [InlineData(1, "1s", "1 sec")]
    [InlineData(45, "45s", "45 secs")]
    [InlineData(60, "1m", "1 min")]
    [InlineData(61, "1m, 1s", "1 min, 1 sec")]
    [InlineData(250, "4m, 10s", "4 mins, 10 secs")]
    [InlineData(300, "5m", "5 mins")]
    [InlineData(3600, "1h", "1 hour")]
    [InlineData(3601, "1h, 1m", "1 hour, 1 min")]
    [InlineData(3719, "1h, 1m", "1 hour, 1 min")]
    [InlineData(7260, "2h, 1m", "2 hours, 1 min")]
    [InlineData(12000, "3h, 20m", "3 hours, 20 mins")]
    [InlineData(86400, "1d", "1 day")]
    [InlineData(86401, "1d, 1h", "1 day, 1 hour")]
    [InlineData(93600, "1d, 2h", "1 day, 2 hours")]
    [InlineData(172800, "2d", "2 days")]
    [InlineData(172801, "2d, 1h", "2 days, 1 hour")]
    [InlineData(192000, "2d, 5h", "2 days, 5 hours")]
    public void RemainingTimeTexts(int seconds, string shortText, string longText)
    {
        Assert.Equal(shortText, GameEngineMisc.SecondsToRemainingTimeStringShort(seconds));
        Assert.Equal(longText, GameEngineMisc.SecondsToRemainingTimeString(seconds));
        // The variant without separators differs only by its commas, so "4m, 10s" becomes "4m
        // 10s".
        Assert.Equal(shortText.Replace(",", ""), GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds));
    }

    /// <summary>
    /// 90061 seconds is one day plus 3661 seconds, hence 01:01:01. The day and hour form shows at
    /// least 1h below an hour, while 21540 seconds, just under six hours, is cut to 5h. The last
    /// form keeps only the largest unit.
    /// </summary>
    [Theory]
    [InlineData(90061, "1 Day, 01:01:01", "1d, 1h", "1d")]
    [InlineData(59, "00:00:59", "1h", "59s")]
    [InlineData(183600, "2 Days, 03:00:00", "2d, 3h", "2d")]
    [InlineData(21540, "05:59:00", "5h", "5h")]
    [InlineData(172800, "2 Days, 00:00:00", "2d, ", "2d")]
    [InlineData(0, "00:00:00", "1h", "")]
    public void ReadableTexts(int seconds, string readable, string dayHours, string oneUnit)
    {
        Assert.Equal(readable, GameEngineMisc.SecondsToReadableString(seconds));
        Assert.Equal(dayHours, GameEngineMisc.SecondsToReadableDayHoursString(seconds));
        Assert.Equal(oneUnit, GameEngineMisc.SecondsToReadableOneTimeUnitString(seconds));
    }

    /// <summary>
    /// A missing or past moment gives -1 and a zero clock, while exactly now gives 0, so callers
    /// can tell the two apart. 111909 seconds stays at 31 hours, but 183600 seconds, which is 51
    /// hours, is split into 2 days and 3 hours.
    /// </summary>
    [Theory]
    [InlineData(null, "00:00:00", -1d)]
    [InlineData(-10d, "00:00:00", -1d)]
    [InlineData(0d, "00:00:00", 0d)]
    [InlineData(111909d, "31:05:09", 111909d)]
    [InlineData(183600d, "2d, 03:00:00", 183600d)]
    public void TimeUntilAClock(double? secondsAhead, string text, double result)
    {
        DateTime now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Fixes the present moment; with a running clock the remaining time would shrink between
        // the two steps and the texts could not be exact.
        GameEnginePlayerAccount.serverTimeOverride = now;
        // The null case passes no target time at all, which is different from a target equal to
        // now.
        double remaining = GameEngineMisc.GetTimeUntilString(secondsAhead == null ? null : now.AddSeconds(secondsAhead.Value), out string clock);
        Assert.Equal(text, clock);
        Assert.Equal(result, remaining, 3);
    }

    [Fact]
    public void TimeUntilShortUnderOneSecondIsNow()
    {
        DateTime now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        GameEnginePlayerAccount.serverTimeOverride = now;
        // Half a second still counts as remaining in the returned number, though the text already
        // says Now.
        Assert.Equal(0.5, GameEngineMisc.GetTimeUntilStringShort(now.AddSeconds(0.5), out string text), 3);
        Assert.Equal("Now", text);
        Assert.Equal("1m, 1s", GameEngineMisc.GetTimeUntilStringShort(now.AddSeconds(61)));
        // For a moment that has passed, the text given by the caller is returned in place of a
        // duration.
        Assert.Equal("gone", GameEngineMisc.GetTimeUntilStringShort(now.AddSeconds(-3), "gone"));
    }

    /// <summary>
    /// A started minute counts in full: 61 seconds shows 2 min, while 60 shows 1 and 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(61d, "2 min")]
    [InlineData(90d, "2 min")]
    [InlineData(60d, "1 min")]
    [InlineData(59d, "1 min")]
    [InlineData(0d, "0 min")]
    public void MinutesRoundUp(double seconds, string expected) => Assert.Equal(expected, GameEngineMisc.GetMins(seconds));

    /// <summary>
    /// 11, 12 and 13 take "th" although they end in 1, 2 and 3, and so do 111 and 113, so the last
    /// two digits decide. The sign is ignored: -2 is treated like 2.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(111, "th")]
    [InlineData(113, "th")]
    [InlineData(21, "st")]
    [InlineData(22, "nd")]
    [InlineData(0, "th")]
    [InlineData(-2, "nd")]
    public void OrdinalSuffixes(int number, string suffix) => Assert.Equal(suffix, GameEngineMisc.GetOrdinalSuffix(number));

    /// <summary>
    /// Parts are compared as numbers, so 1.10 is above 1.9. A part that is left out ranks below a
    /// zero, which makes 1.2 lower than 1.2.0. With an empty or null version both questions are
    /// answered with false, so "not higher" does not mean "lower or equal".
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", false, true)]
    [InlineData("1.2.0", "1.2.0.0", false, true)]
    [InlineData("1.10", "1.9", true, false)]
    [InlineData("2.0", "10.0", false, true)]
    [InlineData("1.2.3", "1.2.3", false, false)]
    [InlineData("", "1.0", false, false)]
    [InlineData("1.0", null, false, false)]
    public void VersionComparison(string version, string other, bool higher, bool lower)
    {
        Assert.Equal(higher, GameEngineMisc.IsVersionHigher(version, other));
        Assert.Equal(lower, GameEngineMisc.IsVersionLower(version, other));
    }

    /// <summary>
    /// A version needs two to four parts, each a number that is not negative. The comparison with
    /// the game version raises on an empty text, where the comparison of two versions returns
    /// false.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.-2")]
    [InlineData("1.x")]
    [InlineData("1..2")]
    public void BadVersionsRaiseAgainstTheGameVersion(string version)
    {
        // ThrowsAny also accepts types derived from FormatException, which Throws would refuse.
        Assert.ThrowsAny<FormatException>(() => GameEngineMisc.IsVersionHigherThanGameVersion(version));
    }

    [Fact]
    public void GameVersionComparisons()
    {
        // The shipped build is version 1.0.0.
        Assert.True(GameEngineMisc.IsVersionHigherThanGameVersion("1.0.1"));
        Assert.False(GameEngineMisc.IsVersionHigherThanGameVersion("1.0.0"));
        Assert.True(GameEngineMisc.IsVersionHigherOrEqualThanGameVersion("1.0.0"));
        // "1.0" has no third part and therefore ranks just below 1.0.0.
        Assert.True(GameEngineMisc.IsVersionLowerOrEqualThanGameVersion("1.0"));
    }

    /// <summary>
    /// The digest is written as lower-case hexadecimal, and the comparison is case-sensitive, so
    /// upper-case output would fail.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void Md5MatchesThePublishedVectors(string text, string digest) => Assert.Equal(digest, GameEngineMisc.MD5(text));

    [Fact]
    public void MiniGuidForms()
    {
        string mini = GameEngineMisc.MiniGuid();
        Assert.Equal(8, mini.Length);
        Assert.All(mini, c => Assert.Contains(c, GameEngineMisc.guidChars));
        // An alphabet of one character takes the chance out of the result, so size and chars can
        // be checked exactly.
        Assert.Equal("xxxx", GameEngineMisc.MiniGuid(size: 4, chars: "x"));

        string guid = GameEngineMisc.MiniGuid(guidFormat: true);
        Assert.Equal(36, guid.Length);
        // Dashes at these places give groups of 8, 4, 4, 4 and 12 characters, 36 with the dashes.
        Assert.Equal(new[] { 8, 13, 18, 23 }, Enumerable.Range(0, 36).Where(i => guid[i] == '-'));
        Assert.Equal(guid.ToLowerInvariant(), guid);
    }

    /// <summary>
    /// Entries are compared without their surrounding spaces and without regard to case, so " B "
    /// matches "b". An empty or null list matches nothing here.
    /// </summary>
    [Theory]
    [InlineData("a , B ,c", "b", true)]
    [InlineData("a,b", "c", false)]
    [InlineData("", "a", false)]
    [InlineData(null, "a", false)]
    public void CommaSeparatedMatches(string list, string match, bool expected)
        => Assert.Equal(expected, GameEngineMisc.CommaSeparatedStringMatches(list, match));

    [Fact]
    public void SmallTextHelpers()
    {
        // The comma is added only when the list already has content, so no list starts with one.
        Assert.Equal("b", GameEngineMisc.AddStringList("", "b"));
        Assert.Equal("a,b", GameEngineMisc.AddStringList("a", "b"));
        Assert.Equal("Name", GameEngineMisc.MakeClanNeutralName("[TAG] Name"));
        // Runs of spaces shrink to one, but tabs are kept; the trimming helper on the next line
        // also leaves the tab in place.
        Assert.Equal("a b\t\tc", GameEngineMisc.RemoveMultipleWhitespaces("a     b\t\tc"));
        Assert.Equal("x\t", GameEngineMisc.RemoveLeadingAndTailingWhitespaces("  x\t "));
        Assert.Equal(new System.Numerics.Vector2(1.5f, -2f), GameEngineMisc.Vector2FromString("1.5,-2"));
        // 100 / 30 is 3.33, and a started unit is charged in full, so the price is 4; no time
        // costs nothing.
        Assert.Equal(4, GameEngineMisc.SecondsToPrice(100, 30));
        Assert.Equal(0, GameEngineMisc.SecondsToPrice(0, 30));
        Assert.Equal((int)(DateTime.UtcNow - DateTime.UnixEpoch).TotalDays, GameEngineMisc.GetUniqueDayIndex());
    }

    [Fact]
    public void UtcStringShowsTheKind()
    {
        var misc = new Pendrix.Engine.Core.GameObject("misc").AddComponent<GameEngineMisc>();
        // The closing Z appears only for a time marked as UTC. An unspecified kind is printed as
        // it stands, without conversion, and milliseconds take three digits even when zero.
        Assert.Equal("2024-03-01T08:15:30.120Z", misc.GetUTCString(new DateTime(2024, 3, 1, 8, 15, 30, 120, DateTimeKind.Utc)));
        Assert.Equal("2024-03-01T08:15:30.000", misc.GetUTCString(new DateTime(2024, 3, 1, 8, 15, 30, DateTimeKind.Unspecified)));
    }

    [Fact]
    public void SuccessNeedsTheBooleanTrue()
    {
        Assert.True(GameEngineMisc.IsSuccessInDictionary(new Dictionary<string, object> { ["Success"] = true }));
        // Only a boxed bool that is true counts; the text "true", the number 1, null and a missing
        // key are all read as failure without raising.
        Assert.False(GameEngineMisc.IsSuccessInDictionary(new Dictionary<string, object> { ["Success"] = "true" }));
        Assert.False(GameEngineMisc.IsSuccessInDictionary(new Dictionary<string, object> { ["Success"] = 1 }));
        Assert.False(GameEngineMisc.IsSuccessInDictionary(new Dictionary<string, object> { ["Success"] = null }));
        Assert.False(GameEngineMisc.IsSuccessInDictionary(new Dictionary<string, object>()));
    }
}
