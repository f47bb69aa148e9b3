/*
 * Guards three conventions by reading the source as text: which rooms of the game may refer to
 * which, that a namespace follows its folder, and that colours are written only in the style room.
 * Each has a scanner (Violations, NamespaceMismatches, ColourLiterals) that takes a folder and
 * returns its findings as strings, with an empty list meaning none. A fact runs the scanner over
 * the real tree, found by GameFolder, and a theory runs it over a temporary folder with a planted
 * file, to prove that it still catches something. The scanners skip build output and read files
 * through CodeOf, so comments and string contents don't count.
 */
using Xunit;
using System.Text.RegularExpressions;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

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

    /// <summary>
    /// The group stops at the next dot, so Pendrix.Game.Presentation.Hud.HUD yields "Presentation":
    /// rooms are compared, not their inner folders.
    /// </summary>
    static readonly Regex RoomReference = new(@"\bPendrix\.Game\.([A-Z]\w*)", RegexOptions.Compiled);

    /// <summary>The room of a file: its first folder under src/Game, as a namespace segment; null for the composition root.</summary>
    static string RoomOf(string gameFolder, string file)
    {
        // Separators become forward slashes so that the search below works on Windows too.
        string relative = Path.GetRelativePath(gameFolder, file).Replace('\\', '/');
        int slash = relative.IndexOf('/');
        // No slash means the file lies directly in the game folder. It belongs to no room, and
        // Violations lets it refer to anything.
        if (slash < 0) return null;
        string folder = relative[..slash];
        // Only the first letter is raised, so "framework/boot/X.cs" gives "Framework", the
        // spelling used as a key in the table.
        return char.ToUpperInvariant(folder[0]) + folder[1..];
    }

    /// <summary>Code without comments and string literals, so that only real references count.</summary>
    static string CodeOf(string source)
    {
        // A block comment leaves its line breaks behind, because ColourLiterals counts them to
        // report a line number. Singleline lets the dot cross lines, and the lazy match ends at
        // the first closing mark.
        source = Regex.Replace(source, @"/\*.*?\*/", m => new string('\n', m.Value.Count(c => c == '\n')), RegexOptions.Singleline);
        source = Regex.Replace(source, @"//[^\n]*", " ");
        // Verbatim strings go before ordinary ones: a backslash is no escape in them, so in @"C:\"
        // the next pattern would take the closing quote for an escaped one and run on.
        source = Regex.Replace(source, @"@""(?:[^""]|"""")*""", "\"\"");
        // The quotes stay as an empty pair, which ColourLiteral relies on to recognise FromHex
        // called with a text. The pattern can't cross a line break, so a stray quote affects its
        // own line at most.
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
            // A folder missing from the table is itself a finding, so a new room has to be entered
            // in Allowed first. Its references aren't scanned, which keeps it to one entry per
            // file.
            if (!Allowed.TryGetValue(room, out string[] known))
            {
                found.Add($"{relative}: folder is no room of the table");
                continue;
            }
            // The type is written in full because plain Match would resolve to the namespace
            // Pendrix.Game.Match here.
            foreach (System.Text.RegularExpressions.Match m in RoomReference.Matches(CodeOf(File.ReadAllText(file))))
            {
                string other = m.Groups[1].Value;
                // Whatever the room's row doesn't list is reported, even a name that is no room at
                // all, such as a type placed directly in Pendrix.Game.
                if (other == room || known.Contains(other)) continue;
                found.Add($"{relative}: {other}");
            }
        }
        // A file that names the same forbidden room many times is listed once for it.
        return found.Distinct().ToList();
    }

    static string GameFolder()
    {
        // The search starts in the test's output folder and climbs until it meets the solution
        // file. Above the drive's root GetDirectoryName returns null, which ends the loop and
        // fails the assertion.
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

    /// <summary>
    /// The rows cover a using directive, a fully qualified name inside a class, a reference from a
    /// low room to the highest one, and a folder the table doesn't know.
    /// </summary>
    [Theory]
    [InlineData("framework/boot/Planted.cs", "namespace Pendrix.Game.Framework;\nusing Pendrix.Game.Account;\n", "framework/boot/Planted.cs: Account")]
    [InlineData("match/ball/Planted.cs", "namespace Pendrix.Game.Match;\nclass P { Pendrix.Game.Presentation.Hud.HUD hud; }\n", "match/ball/Planted.cs: Presentation")]
    [InlineData("ui/Planted.cs", "namespace Pendrix.Game.Ui;\nusing Pendrix.Game.Debug;\n", "ui/Planted.cs: Debug")]
    [InlineData("nowhere/Planted.cs", "namespace Pendrix.Game.Nowhere;\n", "nowhere/Planted.cs: folder is no room of the table")]
    public void A_planted_violation_is_found(string file, string source, string expected)
    {
        // The random name gives each case an empty folder of its own, so files left by another run
        // can't add findings.
        string folder = Path.Combine(Path.GetTempPath(), "pendrix-arch-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, file)));
            File.WriteAllText(Path.Combine(folder, file), source);
            Directory.CreateDirectory(Path.Combine(folder, "presentation"));
            // This file must yield nothing: Presentation may know Match, and the two rooms it may
            // not know appear only in a comment and in a string. The exact comparison below
            // therefore also catches false alarms.
            File.WriteAllText(Path.Combine(folder, "presentation", "Fine.cs"),
                "namespace Pendrix.Game.Presentation;\nusing Pendrix.Game.Match;\n// Pendrix.Game.Debug in a comment\nclass F { string s = \"Pendrix.Game.Shop\"; }\n");
            Assert.Equal([expected], Violations(folder));
        }
        finally
        {
            // Runs after a failed assertion too, so planted files don't pile up in the temporary
            // folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Source projects and the namespace their root folder stands for.</summary>
    static readonly (string Folder, string Namespace)[] Projects =
    [
        ("src/Game", "Pendrix.Game"), ("src/Engine", "Pendrix.Engine"), ("src/Platform", "Pendrix.Platform"),
        ("src/Backend", "Pendrix.Backend"), ("src/Contract", "Pendrix.Contract"), ("src/Pendrix", "Pendrix"), ("src/Relay", "Pendrix.Relay"),
    ];

    /// <summary>
    /// Multiline lets the anchor match at the start of any line, since using directives often come
    /// first. The name ends at a semicolon, space or brace, so both the file-scoped and the block
    /// form are read.
    /// </summary>
    static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline | RegexOptions.Compiled);

    /// <summary>The namespace a file in <paramref name="relative"/> (below its project's folder) declares: one segment per folder.</summary>
    public static string NamespaceFor(string rootNamespace, string relative)
    {
        // The last part, the file name, is dropped: "match/ball/Planted.cs" under Pendrix.Game
        // becomes Pendrix.Game.Match.Ball, and a file at the top gives the root namespace alone.
        string[] folders = relative.Replace('\\', '/').Split('/')[..^1];
        return string.Concat(new[] { rootNamespace }.Concat(folders.Select(f => "." + char.ToUpperInvariant(f[0]) + f[1..])));
    }

    /// <summary>Every file below <paramref name="projectFolder"/> whose namespace is not its folder's, as "file: declared, expected".</summary>
    public static List<string> NamespaceMismatches(string projectFolder, string rootNamespace)
    {
        var found = new List<string>();
        // A project folder that doesn't exist counts as having no mismatches.
        if (!Directory.Exists(projectFolder)) return found;
        foreach (string file in Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(projectFolder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            var m = NamespaceLine.Match(CodeOf(File.ReadAllText(file)));
            if (!m.Success) continue; // top-level statements
            string expected = NamespaceFor(rootNamespace, relative);
            // Only the first namespace of a file is compared, and case matters.
            if (m.Groups[1].Value != expected) found.Add($"{relative}: {m.Groups[1].Value}, expected {expected}");
        }
        return found;
    }

    [Fact]
    public void Every_folder_is_its_namespace()
    {
        // GameFolder returns root/src/Game, so two steps up lead to the folder that the paths in
        // Projects start from.
        string root = Path.GetDirectoryName(Path.GetDirectoryName(GameFolder()));
        var mismatches = Projects.SelectMany(p => NamespaceMismatches(Path.Combine(root, p.Folder), p.Namespace).Select(x => p.Folder + "/" + x)).ToList();
        Assert.True(mismatches.Count == 0, "Files whose namespace is not their folder's:\n" + string.Join("\n", mismatches));
    }

    /// <summary>
    /// A colour written in code: a constructor or byte form with literal components, a hex text, or a named
    /// engine colour. White (no tint) and Clear (nothing drawn) are not colour choices and stay allowed.
    /// </summary>
    static readonly Regex ColourLiteral = new(
        @"new\s+Color(?:32)?\s*\(\s*[-0-9.f/*+\s]+,\s*[-0-9.f/*+\s]+,\s*[-0-9.f/*+\s]+[,)]|Color(?:32)?\.From(?:Hex|Bytes)\s*\(\s*(?:""|[0-9])|\bColor(?:32)?\.(?:Black|Red|Green|Blue|Yellow|Gray|Grey|Cyan|Magenta)\b",
        RegexOptions.Compiled);

    /// <summary>Colour literals in files of <paramref name="gameFolder"/> outside the style room, as "file:line".</summary>
    public static List<string> ColourLiterals(string gameFolder)
    {
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(gameFolder, file).Replace('\\', '/');
            // Only the style room may write colours, so its files are passed over along with build
            // output.
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/") || relative.StartsWith("ui/style/")) continue;
            string code = CodeOf(File.ReadAllText(file));
            // The line is the number of breaks before the match plus one: a colour on the second
            // line has one break before it and is reported as 2. The matched text follows, to show
            // what was found.
            foreach (System.Text.RegularExpressions.Match m in ColourLiteral.Matches(code))
                found.Add($"{relative}:{code.Take(m.Index).Count(c => c == '\n') + 1}: {m.Value}");
        }
        return found;
    }

    [Fact]
    public void No_colour_is_written_outside_the_style_room()
    {
        List<string> literals = ColourLiterals(GameFolder());
        Assert.True(literals.Count == 0, "Colours written outside src/Game/ui/style:\n" + string.Join("\n", literals));
    }

    /// <summary>
    /// The fourth row counts although its alpha is an expression, since three literal components
    /// are enough. The last row must pass: white is allowed, components copied from another colour
    /// aren't literals, and a colour inside a string isn't code.
    /// </summary>
    [Theory]
    [InlineData("match/ball/Planted.cs", "namespace Pendrix.Game.Match;\nclass P { }\n", "namespace")]
    [InlineData("screens/Planted.cs", "namespace Pendrix.Game.Screens;\nclass P { Color c = new Color(1f, 0.5f, 0f, 1f); }\n", "colour")]
    [InlineData("presentation/hud/Planted.cs", "namespace Pendrix.Game.Presentation.Hud;\nclass P { Color c = Color.Black; }\n", "colour")]
    [InlineData("presentation/hud/Planted.cs", "namespace Pendrix.Game.Presentation.Hud;\nclass P { Color c = new Color(1f, 1f, 1f, on ? 1f : 0f); }\n", "colour")]
    [InlineData("ui/style/Planted.cs", "namespace Pendrix.Game.Ui.Style;\nclass P { Color c = new Color(1f, 0.5f, 0f); }\n", null)]
    [InlineData("presentation/hud/Fine.cs", "namespace Pendrix.Game.Presentation.Hud;\nclass P { Color c = Color.White; Color d = new Color(a.R, a.G, a.B, 0.5f); string s = \"new Color(1, 0, 0)\"; }\n", null)]
    public void A_planted_namespace_or_colour_is_found(string file, string source, string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pendrix-arch-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, file)));
            File.WriteAllText(Path.Combine(folder, file), source);
            var namespaces = NamespaceMismatches(folder, "Pendrix.Game");
            var colours = ColourLiterals(folder);
            // Both counts are checked for each row, so a planted colour must not show up as a
            // namespace mismatch or the other way round, and a null kind expects neither.
            Assert.Equal(kind == "namespace" ? 1 : 0, namespaces.Count);
            Assert.Equal(kind == "colour" ? 1 : 0, colours.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
