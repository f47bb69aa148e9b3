/*
 * Checks that GetTopPlayers returns one entry per counter position, in counter order, or null
 * where nobody scored.
 */
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;

public sealed class TopPlayersTests
{
    sealed record Entry(string Name, int[] Counters);

    [Fact]
    public void EachStatisticGoesToTheEarliestBestEntryAndNobodyWithoutPoints()
    {
        //                      points aces winners net matches smash double faults
        var first = new Entry("first", new[] { 3, 5, 0, 1, 2, 0, 0 });
        // Counters 1, 3 and 4 tie, so "first" wins by position; counter 5 is zero for both and
        // gives null.
        var second = new Entry("second", new[] { 4, 5, 2, 1, 2, 0, 1 });
        // Null counters must be skipped, not read.
        var noResults = new Entry("no results", null);
        Entry[] top = PlayerAccount.GetTopPlayers(new[] { noResults, first, second }, e => e.Counters);
        Assert.Equal(new[] { "second", "first", "second", "first", "first", null, "second" }, top.Select(e => e?.Name));
        Assert.All(PlayerAccount.GetTopPlayers(new[] { noResults }, e => e.Counters), Assert.Null);
    }
}
