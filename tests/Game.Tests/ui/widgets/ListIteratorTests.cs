/*
 * Checks an iterator that hands list entries to a callback over several frames, starting at a
 * selected entry and working outwards. Run starts it on a screen behaviour, collects the visited
 * indices in a shared list and then advances the engine. The tests compare that list for order,
 * pace, limit, and what happens when the run is released, replaced or loses its screen.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Widgets;

public class ListIteratorTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly Behaviour screen = new GameObject("Screen").AddComponent<ListIteratorScreen>();
    readonly ListIterator<string> iterator = new();
    readonly List<int> visited = new();
    public void Dispose() => engine.Dispose();

    static List<string> Entries(int n) => Enumerable.Range(0, n).Select(i => "card" + i).ToList();

    /// <summary>
    /// Twenty frames are ample for ten entries: four come within Set and the other six need a frame
    /// each. The callback also checks that each entry arrives with its own index.
    /// </summary>
    void Run(int count, int selected, int frames = 20)
    {
        iterator.Set(screen, Entries(count), selected, (entry, index) =>
        {
            Assert.Equal("card" + index, entry);
            visited.Add(index);
        });
        EngineRuntime.RunFrames(frames);
    }

    /// <summary>
    /// The right neighbour goes before the left one, and when one side runs out the other continues
    /// alone. A selection of -1 starts at 0, and an empty list ends at once with no callback.
    /// </summary>
    [Theory]
    [InlineData(10, 4, new[] { 4, 5, 3, 6, 2, 7, 1, 8, 0, 9 })]
    [InlineData(10, 9, new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(5, -1, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0, 0, new int[0])]
    public void EntriesAreVisitedFromTheSelectedOneOutwards(int count, int selected, int[] order)
    {
        Run(count, selected);
        Assert.Equal(order, visited);
        Assert.False(iterator.processing);
    }

    [Fact]
    public void FourEntriesComeAtOnceAndThenOnePerFrame()
    {
        iterator.Set(screen, Entries(10), 0, (_, i) => visited.Add(i));
        Assert.Equal(4, visited.Count);
        EngineRuntime.RunFrames(1);
        Assert.Equal(5, visited.Count);
        EngineRuntime.RunFrames(2);
        Assert.Equal(7, visited.Count);
    }

    /// <summary>
    /// The limit counts the selected entry too, so 2 leaves room for a single neighbour.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 4, 5 })]
    [InlineData(9, new[] { 9, 8 })] // at the right end the left neighbour follows
    public void MaxItemsStopsTheRun(int selected, int[] order)
    {
        iterator.maxItems = 2;
        Run(10, selected);
        Assert.Equal(order, visited);
    }

    [Fact]
    public void ReleasingOrDestroyingTheScreenEndsTheRunWithoutFurtherCallbacks()
    {
        // Two frames leave the run unfinished at about 6 of 20 entries, so any callback after the
        // release would raise the count.
        Run(20, 0, frames: 2);
        int seen = visited.Count;
        iterator.Release();
        EngineRuntime.RunFrames(10);
        Assert.Equal(seen, visited.Count);

        visited.Clear();
        Run(20, 0, frames: 2);
        seen = visited.Count;
        EngineObject.Destroy(screen.GameObject);
        EngineRuntime.RunFrames(10);
        Assert.Equal(seen, visited.Count);
    }

    [Fact]
    public void ANewSetReplacesTheRunningOne()
    {
        // The old run still has entries left here. If it went on beside the new one, its indices
        // would show up among 1, 2, 0.
        Run(20, 0, frames: 1);
        visited.Clear();
        Run(3, 1);
        Assert.Equal(new[] { 1, 2, 0 }, visited);
    }
}

public sealed class ListIteratorScreen : Behaviour { }
