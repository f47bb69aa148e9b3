using Xunit;
using System.Text.RegularExpressions;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Match;

/// <summary>
/// Keeps the direction of knowledge between the game's rooms: a file may name another room's namespace
/// (in a using directive or a fully qualified name) only where the table below allows it. The table is
/// the README's layout section in code.
/// </summary>
public class ArchitectureTests
{
    /// <summary>Which rooms each room may know; a room always knows itself.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Framework"] = [],
        ["Ui"] = ["Framework"],
        ["Account"] = ["Framework", "Ui"],
        ["Cards"] = ["Framework", "Ui", "Account"],
        ["Match"] = ["Framework", "Ui", "Cards"],
        ["Presentation"] = ["Framework", "Ui", "Cards", "Match"],
        ["Screens"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation"],
        ["Online"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation", "Screens"],
        ["Competitions"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation", "Screens", "Online"],
        ["Shop"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation", "Screens", "Online", "Competitions"],
        ["Features"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation", "Screens", "Online", "Competitions", "Shop"],
        ["Analytics"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation", "Screens", "Online", "Competitions", "Shop", "Features"],
        ["Debug"] = ["Framework", "Ui", "Account", "Cards", "Match", "Presentation", "Screens", "Online", "Competitions", "Shop", "Features", "Analytics"],
    };

    static readonly Regex RoomReference = new(@"\bPendrix\.Game\.([A-Z]\w*)", RegexOptions.Compiled);

    /// <summary>The room of a file: its first folder under src/Game, as a namespace segment; null for the composition root.</summary>
    static string RoomOf(string gameFolder, string file)
    {
        string relative = Path.GetRelativePath(gameFolder, file).Replace('\\', '/');
        int slash = relative.IndexOf('/');
        if (slash < 0) return null;
        string folder = relative[..slash];
        return char.ToUpperInvariant(folder[0]) + folder[1..];
    }

    /// <summary>Code without comments and string literals, so that only real references count.</summary>
    static string CodeOf(string source)
    {
        source = Regex.Replace(source, @"/\*.*?\*/", " ", RegexOptions.Singleline);
        source = Regex.Replace(source, @"//[^\n]*", " ");
        source = Regex.Replace(source, @"@""(?:[^""]|"""")*""", "\"\"");
        return Regex.Replace(source, @"""(?:\\.|[^""\\\n])*""", "\"\"");
    }

    /// <summary>Every reference of a file in <paramref name="gameFolder"/> that its room may not make, as "file: Room".</summary>
    public static List<string> Violations(string gameFolder)
    {
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(gameFolder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            string room = RoomOf(gameFolder, file);
            if (room == null) continue;
            if (!Allowed.TryGetValue(room, out string[] known))
            {
                found.Add($"{relative}: folder is no room of the table");
                continue;
            }
            foreach (System.Text.RegularExpressions.Match m in RoomReference.Matches(CodeOf(File.ReadAllText(file))))
            {
                string other = m.Groups[1].Value;
                if (other == room || known.Contains(other)) continue;
                found.Add($"{relative}: {other}");
            }
        }
        return found.Distinct().ToList();
    }

    static string GameFolder()
    {
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pendrix.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return Path.Combine(dir, "src", "Game");
    }

    [Fact]
    public void Every_room_knows_only_the_rooms_below_it()
    {
        List<string> violations = Violations(GameFolder());
        Assert.True(violations.Count == 0, "Rooms that know more than they may:\n" + string.Join("\n", violations));
    }

    [Theory]
    [InlineData("framework/boot/Planted.cs", "namespace Pendrix.Game.Framework;\nusing Pendrix.Game.Account;\n", "framework/boot/Planted.cs: Account")]
    [InlineData("match/ball/Planted.cs", "namespace Pendrix.Game.Match;\nclass P { Pendrix.Game.Presentation.HUD hud; }\n", "match/ball/Planted.cs: Presentation")]
    [InlineData("ui/Planted.cs", "namespace Pendrix.Game.Ui;\nusing Pendrix.Game.Debug;\n", "ui/Planted.cs: Debug")]
    [InlineData("nowhere/Planted.cs", "namespace Pendrix.Game.Nowhere;\n", "nowhere/Planted.cs: folder is no room of the table")]
    public void A_planted_violation_is_found(string file, string source, string expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pendrix-arch-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, file)));
            File.WriteAllText(Path.Combine(folder, file), source);
            Directory.CreateDirectory(Path.Combine(folder, "presentation"));
            File.WriteAllText(Path.Combine(folder, "presentation", "Fine.cs"),
                "namespace Pendrix.Game.Presentation;\nusing Pendrix.Game.Match;\n// Pendrix.Game.Debug in a comment\nclass F { string s = \"Pendrix.Game.Shop\"; }\n");
            Assert.Equal([expected], Violations(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
