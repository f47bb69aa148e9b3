using System.Reflection;
using Xunit;

namespace Pendrix.Game.Tests;

/// <summary>
/// Keeps tools/game-test-shards sound: tools/test runs shard N with the tests whose full name contains one of
/// its lines' texts and the last shard with the tests no line names, so a line that names no test class is
/// stale, and a class two shards' lines name would run twice.
/// </summary>
public class GameTestShardsTests
{
    static List<(int shard, string text)> Lines()
        => File.ReadAllLines(Path.Combine(DocsTests.Root(), "tools", "game-test-shards"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ', 2, StringSplitOptions.TrimEntries)).Select(p => (int.Parse(p[0]), p[1])).ToList();

    /// <summary>The full names of the test classes, followed by a dot as in a test's full name.</summary>
    static List<string> TestClasses()
        => typeof(GameTestShardsTests).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>().Any()))
            .Select(t => t.FullName + ".").ToList();

    [Fact]
    public void EveryLineNamesTestsOfOneShardOnly()
    {
        var lines = Lines();
        var classes = TestClasses();
        Assert.NotEmpty(lines);
        var shards = lines.Select(l => l.shard).Distinct().Order().ToList();
        Assert.Equal(Enumerable.Range(1, shards.Count), shards);
        foreach (var (shard, text) in lines)
        {
            Assert.True(text.EndsWith('.') && !text.Contains(' '), $"'{text}' is not a namespace or class followed by a dot");
            Assert.True(classes.Any(c => c.Contains(text, StringComparison.OrdinalIgnoreCase)), $"'{text}' (shard {shard}) names no test class");
        }
        var twice = classes.Select(c => (c, shards: lines.Where(l => c.Contains(l.text, StringComparison.OrdinalIgnoreCase)).Select(l => l.shard).Distinct().ToList()))
            .Where(x => x.shards.Count > 1).Select(x => $"{x.c} (shards {string.Join(", ", x.shards)})").ToList();
        Assert.True(twice.Count == 0, "Test classes in more than one shard:\n  " + string.Join("\n  ", twice));
    }
}
