/*
 * Compares the source text under src/Game with the shipped translations.csv, without running the
 * game. LiteralKeys scans C# text for translation calls and yields the literals in their first
 * argument; a theory checks that scanner on small samples, and the final test runs it over the
 * source files and looks each key up in the table. Keys built at run time are beyond its reach.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Pendrix.Game.Tests;

/// <summary>
/// The shipped translation table against the game's code: every literal text the code passes to a
/// translation call has a row, and every row has a text in every language of the table.
/// </summary>
public sealed class TranslationTableTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding Pendrix.sln. Past the root
    /// GetDirectoryName gives null, which ends the loop and fails the assertion.
    /// </summary>
    static string RepositoryFolder()
    {
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Pendrix.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return dir;
    }

    /// <summary>
    /// The bracket must follow the name directly, so TranslateIntern( isn't matched.
    /// </summary>
    static readonly Regex Call = new(@"\b(?:Translate(?:NonEscape)?|SetLocalizedText)\(", RegexOptions.Compiled);
    /// <summary>
    /// Group 1 keeps escapes as written in the source: a line break stays backslash and n, the form
    /// the table's keys have.
    /// </summary>
    static readonly Regex Literal = new(@"""((?:[^""\\]|\\.)*)""", RegexOptions.Compiled);

    /// <summary>
    /// The literal texts of the first argument of every translation call in the C# text: a plain
    /// literal, or each literal of a choice between literals (a ? "A" : "B").
    /// </summary>
    public static IEnumerable<string> LiteralKeys(string code)
    {
        foreach (System.Text.RegularExpressions.Match m in Call.Matches(code))
        {
            int depth = 0, i = m.Index + m.Length;
            int start = i;
            bool inString = false;
            for (; i < code.Length; i++)
            {
                char c = code[i];
                if (inString)
                {
                    // Steps over the escaped character, so that \" doesn't end the string.
                    if (c == '\\') i++;
                    else if (c == '"') inString = false;
                    continue;
                }
                // Only a comma or closing bracket at depth 0 ends the argument. In
                // Translate(Pick("A", "B")) the comma stands at depth 1, so both literals are
                // found.
                if (c == '"') inString = true;
                else if (c == '(') depth++;
                else if (c == ')' && depth-- == 0) break;
                else if (c == ',' && depth == 0) break;
            }
            // Text ending in a backslash inside a string can push i one past the end, hence the
            // Min.
            string argument = code[start..Math.Min(i, code.Length)];
            // An interpolated string has no fixed key to look up.
            if (argument.TrimStart().StartsWith('$')) continue;
            foreach (System.Text.RegularExpressions.Match literal in Literal.Matches(argument)) yield return literal.Groups[1].Value;
        }
    }

    [Theory]
    [InlineData("x = Translate(\"PAUSE\");", "PAUSE")]
    [InlineData("HUD.Translate(won ? \"You won!\" : \"Out\") + Translate(name)", "You won!|Out")]
    [InlineData("Loc.Instance.Translate(\"You have {0} left!\\n\", count, \"not a key\")", "You have {0} left!\\n")]
    [InlineData("Translate(Pick(\"A\", \"B\"))", "A|B")]
    public void TheScannerFindsTheLiteralKeysOfACall(string code, string keys)
        => Assert.Equal(keys.Split('|'), LiteralKeys(code));

    [Fact]
    public void EveryKeyTheCodeTranslatesHasARowWithATextInEveryLanguage()
    {
        string root = RepositoryFolder();
        string[] lines = File.ReadAllLines(Path.Combine(root, "assets", "localization", "translations.csv"));
        int languages = lines[0].Split(';').Length;
        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string line in lines.Skip(1).Where(l => l.Length > 0))
        {
            // Splits at a semicolon only if an even number of quotes follows. In "A;B";x the first
            // semicolon has one quote after it and stays in the field.
            string[] fields = Regex.Split(line, ";(?=(?:[^\"]*\"[^\"]*\")*[^\"]*$)");
            rows[fields[0]] = fields;
        }
        // Sorted and free of duplicates, so the failure message is short and stable.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) || file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
            foreach (string key in LiteralKeys(File.ReadAllText(file)))
                if (key.Length > 0 && !rows.ContainsKey(key)) missing.Add(key);
        }
        Assert.True(missing.Count == 0, "Keys without a row:\n" + string.Join("\n", missing));
        // A row fails when it has fewer fields than the header or when one of them is blank.
        string[] incomplete = rows.Where(r => r.Value.Length < languages || r.Value.Any(string.IsNullOrWhiteSpace)).Select(r => r.Key).ToArray();
        Assert.True(incomplete.Length == 0, "Rows without a text in every language:\n" + string.Join("\n", incomplete));
    }
}
