using Pendrix.Game.Online;
using Xunit;

namespace Pendrix.Game.Tests.Online;

/// <summary>Game codes and the tosses both friends compute for each other.</summary>
public sealed class PlayWithFriendsTests
{
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    public void TheStringHashIsTheOneBothSidesCompute(string text, int hash) => Assert.Equal(hash, PlayWithFriendsManager.StringHash(text));

    [Fact]
    public void BothSidesGiveEachPlayerTheSameTossAndANegativeHashBecomesATossAboveTwoToTheSixtyThree()
    {
        var (ownA, friendA) = PlayWithFriendsManager.Tosses("PLAYER-A", "PLAYER-B");
        var (ownB, friendB) = PlayWithFriendsManager.Tosses("PLAYER-B", "PLAYER-A");
        Assert.Equal((ownA, friendA), (friendB, ownB));
        string negative = Enumerable.Range(0, 200).Select(i => "id" + i).First(id => PlayWithFriendsManager.StringHash(id) < 0);
        Assert.True(PlayWithFriendsManager.Tosses(negative, "x").Own > (ulong)long.MaxValue);
    }

    [Fact]
    public void EqualHashesGiveTheOrdinallyLargerIdTheToss()
    {
        Assert.Equal((1UL, 0UL), PlayWithFriendsManager.Tosses("same", "same"));
        // Ids differing only after a zero unit hash alike.
        Assert.Equal((0UL, 1UL), PlayWithFriendsManager.Tosses("ab\0x", "ab\0y"));
        Assert.Equal((1UL, 0UL), PlayWithFriendsManager.Tosses("ab\0y", "ab\0x"));
    }

    [Theory]
    [InlineData("ABC234", true)]
    [InlineData("abc234", false)]
    [InlineData("ABC23", false)]
    [InlineData("ABC2345", false)]
    [InlineData("ABC1I0", false)]
    [InlineData(null, false)]
    public void ACodeIsValidOnlyAtItsLengthAndInItsAlphabet(string code, bool valid) =>
        Assert.Equal(valid, PlayWithFriendsManager.IsValidCode(code, 6, "ABCDEFGHJKLMNPQRSTUVWXYZ23456789"));
}
