/*
 * Checks how SideNames.Short turns a player's name into a short label in capitals, with a fallback
 * when there is no name.
 */
using Xunit;

namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Match.Teams;

public class SideNamesTests
{
    /// <summary>
    /// Words are dropped from the end until the label fits: "JO ANN DE" stays without "VRIES". A
    /// single long word is kept uncut, and extra spaces are removed.
    /// </summary>
    [Theory]
    [InlineData("Noor Valk", "NOOR VALK")]
    [InlineData("  Ada   Kern ", "ADA KERN")]
    [InlineData("Kasimir Olsen", "KASIMIR")]
    [InlineData("Jo Ann De Vries", "JO ANN DE")]
    [InlineData("Maximilianeokonkwo", "MAXIMILIANEOKONKWO")]
    [InlineData(null, "OPPONENT")]
    [InlineData("   ", "OPPONENT")]
    public void AShortNameKeepsWholeWordsOnly(string name, string expected)
        => Assert.Equal(expected, SideNames.Short(name, SideNames.OpponentFallback));
}
