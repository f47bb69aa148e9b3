/*
 * Checks how a country is found by code, how entries are built from flag pictures, and which table
 * CreateDefault hands out. Most lookups run against one shared default table, which must stay as
 * loaded. A test that needs other pictures fills its own CountryFlags and calls OnBuild, and the
 * test that empties a table asks CreateDefault for separate ones first.
 */
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

public sealed class CountryFlagsTests
{
    /// <summary>
    /// Shared by the tests and only read; removing an entry here would break the counts of 249 in
    /// other tests.
    /// </summary>
    static readonly CountryFlags Flags = CountryFlags.CreateDefault();

    [Theory]
    [InlineData("uk", "GB", "United Kingdom")]
    [InlineData("UK", "GB", "United Kingdom")]
    [InlineData("Uk", "GB", "United Kingdom")]
    [InlineData("gb", "GB", "United Kingdom")]
    [InlineData("fr", "FR", "France")]
    [InlineData("us", "US", "USA")]
    [InlineData("XX", "ROW", "Rest of World")]
    [InlineData("", "ROW", "Rest of World")]
    [InlineData(null, "ROW", "Rest of World")]
    public void LookUpByCode(string code, string isoCode, string fullname)
    {
        CountryFlag flag = Flags.GetCountryWithIsoCode(code);
        Assert.Equal(isoCode, flag.isoCode);
        Assert.Equal(fullname, flag.fullname);
        // Both lookups must resolve aliases, unknown codes and null alike, because the sprite has
        // to be the very same object.
        Assert.Same(flag.sprite, Flags.GetFlagWithIsoCode(code));
    }

    [Theory]
    [InlineData("ag", "Antigua and Barbuda", "AG", false)]
    [InlineData("mx", "Mexico", "Mexico", true)]
    [InlineData("as", "American Samoa", "American Samoa", true)]
    [InlineData("zz", "ZZ", "ZZ", false)]
    [InlineData("row", "Rest of World", "Rest of World", true)]
    public void EntriesBuiltFromPictures(string picture, string fullname, string displayName, bool hasFullName)
    {
        var flags = new CountryFlags { countryFlags = new[] { new FlagPicture(picture) } };
        // OnBuild makes one entry per picture here: "mx" gets its name from the table, while "zz"
        // has none, so its own code stands in and hasFullName is false.
        flags.OnBuild();
        CountryFlag flag = Assert.Single(flags.countries);
        Assert.Equal(picture.ToUpperInvariant(), flag.isoCode);
        Assert.Equal(fullname, flag.fullname);
        Assert.Equal(displayName, flag.displayName);
        Assert.Equal(hasFullName, flag.hasFullName);
    }

    [Fact]
    public void NamesAndIndexes()
    {
        // An unknown code gives the short text ROW here, although the entry found for it is called
        // Rest of World.
        Assert.Equal("ROW", Flags.GetCountryNameForCountryCode("XX"));
        Assert.Equal("United Kingdom", Flags.GetCountryNameForCountryCode("uk"));
        Assert.Equal("Congo", Flags.GetCountryNameForCountryCode("CD"));
        Assert.Equal(249, Flags.countryCodeNames.Count);
        Assert.Equal(249, Flags.countries.Count);
        // Valid indexes run from 0 to 248; one step outside either end gives null rather than an
        // exception.
        Assert.Null(Flags.GetCountryWithIndex(-1));
        Assert.Null(Flags.GetCountryWithIndex(249));
        // The index wraps around the table: 252 modulo 249 is 3.
        Assert.Same(Flags.countries[3], Flags.GetCountryWithModule(249 + 3));
        // The order depends on the current culture, so the expected list is sorted with the same
        // comparer instead of being written out.
        Assert.Equal(Flags.countries.Select(c => c.displayName).OrderBy(n => n, StringComparer.CurrentCulture), Flags.countries.Select(c => c.displayName));
    }

    [Fact]
    public void The_table_made_ahead_is_the_shipped_table_and_is_handed_out_once()
    {
        // Twice: the second asks no second table while the first is there.
        CountryFlags.CreateDefaultAhead();
        CountryFlags.CreateDefaultAhead();
        CountryFlags ahead = CountryFlags.CreateDefault();
        CountryFlags next = CountryFlags.CreateDefault();
        Assert.NotSame(ahead, next);
        Assert.Equal(Flags.countries.Select(c => (c.isoCode, c.displayName)), ahead.countries.Select(c => (c.isoCode, c.displayName)));
        Assert.Same(ahead.GetCountryWithIsoCode("ROW"), ahead.countryFlagROW);
        // Each table keeps its own entries: an edit of one leaves the other as shipped.
        ahead.countries.Clear();
        Assert.Equal(249, next.countries.Count);
    }
}
