/*
 * Compares text files of the repository with each other and with the game's own list of options.
 * Root finds the checkout, Read and Pages load files below it, and the tests pick commands,
 * options, table rows and links out of the text with regular expressions. AsTyped links the two
 * ends of the README check: it cuts a CI line down until it can be compared with a README line,
 * and has a test of its own on sample lines. Files are read again on each call, so no test depends
 * on what another one loaded.
 */
using System.Text.RegularExpressions;
using Xunit;
using RegexMatch = System.Text.RegularExpressions.Match;

namespace Pendrix.Game.Tests;

/// <summary>
/// Keeps the README and the reference in docs/ honest: the two commands at the README's top are the ones CI
/// runs, every option they name exists, and every option the game's --help prints has its row in the reference.
/// </summary>
public class DocsTests
{
    internal static string Root()
    {
        // BaseDirectory usually ends with a separator, so the first step up may only strip that.
        // Above the drive's root GetDirectoryName gives null, which ends the loop and fails the
        // assertion below.
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pendrix.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return dir;
    }

    /// <summary>
    /// The parts are joined below the root, so Read("docs", "options.md") works from any working
    /// directory; a missing file throws and fails the calling test.
    /// </summary>
    static string Read(params string[] parts) => File.ReadAllText(Path.Combine(new[] { Root() }.Concat(parts).ToArray()));

    /// <summary>The README and every page of docs/, by their path from the repository's root.</summary>
    static IEnumerable<(string name, string text)> Pages()
    {
        yield return ("README.md", Read("README.md"));
        // Only the top level of docs/ is listed. The ordinal sort keeps the order of reported
        // problems the same whatever order the file system gives.
        foreach (string file in Directory.GetFiles(Path.Combine(Root(), "docs"), "*.md").Order(StringComparer.Ordinal))
            yield return ("docs/" + Path.GetFileName(file), File.ReadAllText(file));
    }

    /// <summary>
    /// A command line of CI reduced to what a person types: without the virtual display in front, the flags that
    /// only CI needs (it built already; a hung test is stopped), the program's own arguments and the redirections.
    /// </summary>
    public static string AsTyped(string ciLine)
    {
        string line = ciLine.Trim();
        // Anchored at the start, so it relies on the Trim above.
        line = Regex.Replace(line, @"^xvfb-run -a\s+", "");
        // Keeps what stands before the first separator. A bare "--" counts only with white space
        // on both sides, so "--project" survives, while "-- --frames 300" and all after it goes.
        line = Regex.Split(line, @"\s+--\s+|\s+2>&1|\s+\||\s+>")[0];
        line = Regex.Replace(line, @"\s+--no-build\b", "");
        // Takes the flag's value along; otherwise "tools/test --blame-hang-timeout 10m" would end
        // as "tools/test 10m".
        line = Regex.Replace(line, @"\s+--blame-hang-timeout\s+\S+", "");
        return Regex.Replace(line, @"\s+", " ").Trim();
    }

    [Fact]
    public void TheReadmeStartsWithTheCommandsCiRuns()
    {
        string[] ci = Read(".ci", "run").Split('\n');
        string test = ci.Select(l => l.Trim()).FirstOrDefault(l => Regex.IsMatch(l, @"^((xvfb-run -a )?dotnet test |tools/test\b)"));
        // The space after src/Pendrix keeps out projects whose names merely begin that way. The
        // first matching line wins, here and for the test line.
        string run = ci.Select(l => l.Trim()).FirstOrDefault(l => Regex.IsMatch(l, @"^(xvfb-run -a )?dotnet run --project src/Pendrix "));
        Assert.True(test != null && run != null, ".ci/run no longer has a test line ('tools/test' or 'dotnet test') and a 'dotnet run --project src/Pendrix' line");

        // Only line breaks may stand between the title and the block, and the lazy body ends at
        // the first closing fence.
        RegexMatch block = Regex.Match(Read("README.md"), @"\A# [^\n]*\n+```[^\n]*\n(?<body>.*?)\n```", RegexOptions.Singleline);
        Assert.True(block.Success, "README.md must open with its title and a code block of the two set-up commands");
        // Blank lines and anything after a "#" are dropped, so the README may explain its
        // commands. The comparison below is exact: run first, then test, and no third command.
        string[] commands = block.Groups["body"].Value.Split('\n').Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToArray();
        Assert.Equal(new[] { AsTyped(run), AsTyped(test) }, commands);
    }

    [Theory]
    [InlineData("xvfb-run -a dotnet test Pendrix.sln -c Release --no-build -m:1 --blame-hang-timeout 10m 2>&1 | tee \"$log\"", "dotnet test Pendrix.sln -c Release -m:1")]
    [InlineData("tools/test --no-build --blame-hang-timeout 10m 2>&1 | tee \"$log\"", "tools/test")]
    [InlineData("xvfb-run -a dotnet run --project src/Pendrix -c Release --no-build -- --frames 300 --screenshot \"$shot\" > \"$PENDRIX_DATA/run.log\" 2>&1", "dotnet run --project src/Pendrix -c Release")]
    public void CiLinesAreReducedToWhatAPersonTypes(string ciLine, string typed) => Assert.Equal(typed, AsTyped(ciLine));

    /// <summary>The options a parser of src/ takes, read from its switch ("case \"--port\":").</summary>
    static HashSet<string> CaseOptions(params string[] file)
        => Regex.Matches(Read(file), @"case ""(--[a-z][a-z0-9-]*)""").Select(m => m.Groups[1].Value).ToHashSet();

    /// <summary>Options of the tools the pages show around the programs (dotnet's own, xvfb-run's), which no parser of ours knows.</summary>
    static readonly HashSet<string> ToolOptions = new() { "--project", "--no-build", "--filter", "--blame-hang-timeout", "--logger" };

    [Fact]
    public void EveryOptionThePagesNameExists()
    {
        var game = LaunchOptions.All.Where(o => !o.IsWord).Select(o => o.Name).ToHashSet();
        var backend = CaseOptions("src", "Backend", "BackendOptions.cs");
        var relay = CaseOptions("src", "Relay", "RelayOptions.cs");
        // One known option per parser shows that the pattern still reads its switch. If the cases
        // were written differently, the set would come back empty and valid options would be
        // reported as unknown.
        Assert.Contains("--port", backend);
        Assert.Contains("--timeout-ms", relay);
        var unknown = new List<string>();
        // The pattern skips dashes inside a word or a longer run, so a table's "---" is no option,
        // and a trailing hyphen is left out of the name.
        foreach (var (name, text) in Pages())
            foreach (RegexMatch m in Regex.Matches(text, @"(?<![\w-])--[a-z][a-z0-9]*(?:-[a-z0-9]+)*"))
            {
                string option = m.Value;
                if (!game.Contains(option) && !backend.Contains(option) && !relay.Contains(option) && !ToolOptions.Contains(option))
                    unknown.Add($"{name}: {option}");
            }
        Assert.True(unknown.Count == 0, "Options the pages name that neither the game's --help, the backend's nor the relay's parser knows:\n  "
            + string.Join("\n  ", unknown.Distinct()));
    }

    [Fact]
    public void EveryOptionOfHelpHasItsRowInTheReference()
    {
        string help = LaunchOptions.HelpText();
        string reference = Read("docs", "options.md");
        // The section must be followed by another "## " heading, since that is where the match
        // ends.
        RegexMatch table = Regex.Match(reference, @"## The game's command line\n(?<body>.*?)\n## ", RegexOptions.Singleline);
        Assert.True(table.Success, "docs/options.md has no section \"The game's command line\"");
        // Only the first cell of a row is kept, so an option mentioned in another row's
        // description does not count as documented.
        var rows = table.Groups["body"].Value.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split(" | ")[0]).ToList();
        var missing = new List<string>();
        foreach (LaunchOptions.Option option in LaunchOptions.All)
        {
            Assert.Contains(option.Name, help);
            // The name must be followed by a space, a backtick or a backslash, so a row for
            // `--frames` does not stand in for an option called --frame.
            if (!rows.Any(r => Regex.IsMatch(r, "`" + Regex.Escape(option.Name) + @"[ `\\]"))) missing.Add(option.Name);
        }
        Assert.True(missing.Count == 0, "Options --help prints without a row in docs/options.md's table of the game's command line: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheReadmeIsAFrontPage()
    {
        string readme = Read("README.md");
        // The trailing line breaks go first, or a file ending in one would count a line too many.
        int lines = readme.TrimEnd('\n').Split('\n').Length;
        Assert.True(lines <= 200, $"README.md has {lines} lines; at most 200 (the rest belongs in docs/)");
        foreach (RegexMatch picture in Regex.Matches(readme, @"\]\((docs/images/[^)]+)\)"))
            Assert.True(File.Exists(Path.Combine(Root(), picture.Groups[1].Value)), "README.md shows a picture that is not there: " + picture.Groups[1].Value);
        // Web links are passed over and the match stops before a "#", so "options.md#ports" is
        // checked as options.md, and a link within the page is not checked.
        foreach (var (name, text) in Pages())
            foreach (RegexMatch link in Regex.Matches(text, @"\]\((?!https?:)([^)#]+\.md)"))
            {
                // A relative link starts from the folder of the page holding it: "../README.md" in
                // a docs/ page resolves to the root's README.
                string folder = name.StartsWith("docs/", StringComparison.Ordinal) ? Path.Combine(Root(), "docs") : Root();
                Assert.True(File.Exists(Path.GetFullPath(Path.Combine(folder, link.Groups[1].Value))), $"{name} links to a page that is not there: {link.Groups[1].Value}");
            }
    }
}
