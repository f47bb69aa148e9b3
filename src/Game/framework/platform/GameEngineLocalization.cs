using System.Globalization;
using System.Text.RegularExpressions;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Turns the game's English texts into the player's language. The English text is the key of one
/// semicolon-separated table with a column per language (the template's <see cref="localizedTexts"/>,
/// by default the shipped asset "localization/translations.csv"), parsed once when the service is
/// created. Title data may add or replace single entries at run time. The active language is the
/// player's stored choice ("ActiveLanguage"), else the device language, else the first column.
/// </summary>
[Prefab]
public sealed class GameEngineLocalization : GameEngineSingleton<GameEngineLocalization>
{
    const string Prefix = "GameEngineLocalization: ";

    /// <summary>The shipped translation table, relative to the assets folder.</summary>
    public const string TableAsset = "localization/translations.csv";

    /// <summary>Storage key of the player's chosen language name.</summary>
    public const string KeyActiveLanguage = "ActiveLanguage";

    /// <summary>The language that a choice without a matching column falls back to.</summary>
    public const string DefaultLanguage = "English";

    /// <summary>The whole translation table; empty takes the shipped asset.</summary>
    public string localizedTexts = string.Empty;
    /// <summary>A semicolon followed by an even number of double quotes up to the end of the line: a semicolon outside quotes.</summary>
    public string regexSplit = DefaultSplit;
    /// <summary>Line breaks, tried in this order: CR LF, LF CR, LF, CR.</summary>
    public string regexSplitLines = DefaultSplitLines;
    /// <summary>One entry per table column, in column order; entry 0 is the English source column.</summary>
    public GameEngineLocalizationLanguage[] languageMappings = Array.Empty<GameEngineLocalizationLanguage>();
    /// <summary>The language the translate operations use; null only without any column.</summary>
    public GameEngineLocalizationLanguage languageMappingActive;

    /// <summary>The operating system's locale language code, asked by <see cref="GetNativeLanguage"/>; tests replace it. Null when unknown.</summary>
    internal static Func<string> nativeLanguageSource = DefaultNativeLanguage;

    static GameEngineLocalization() => EngineRuntime.Resetting += () => nativeLanguageSource = DefaultNativeLanguage;

    /// <summary>The shipped table, read and parsed on a worker thread (see <see cref="ReadAhead"/>); null when none is under way.</summary>
    static Task<(string texts, GameEngineLocalizationLanguage[] columns)> readingAhead;

    const string DefaultSplit = ";(?=(?:[^\"]*\"[^\"]*\")*[^\"]*$)";
    const string DefaultSplitLines = "\r\n|\n\r|\n|\r";

    /// <summary>
    /// Starts reading and parsing the shipped table on a worker thread, so that the first screen, which
    /// translates its texts, finds the table parsed; the first service created with the shipped table and
    /// the default separators takes it, any other parses its own.
    /// </summary>
    public static void ReadAhead() => readingAhead ??= Task.Run(() =>
    {
        string texts = ReadShippedTable();
        return (texts, ParseTable(texts, DefaultSplit, DefaultSplitLines));
    });

    protected override void OnCreated()
    {
        var ahead = string.IsNullOrEmpty(localizedTexts) && regexSplit == DefaultSplit && regexSplitLines == DefaultSplitLines
            ? Interlocked.Exchange(ref readingAhead, null)
            : null;
        if (ahead != null)
        {
            (localizedTexts, languageMappings) = ahead.GetAwaiter().GetResult();
        }
        else
        {
            if (string.IsNullOrEmpty(localizedTexts)) localizedTexts = ReadShippedTable();
            Parse();
        }
        ApplyActiveLanguage();
    }

    static string ReadShippedTable()
    {
        try
        {
            return Assets.ReadText(TableAsset) ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Prefix + "the translation table '" + TableAsset + "' couldn't be read (" + e.Message + ")");
            return string.Empty;
        }
    }

    // ---- table ----------------------------------------------------------------------------------

    /// <summary>Reads <see cref="localizedTexts"/> into <see cref="languageMappings"/>; fewer than two lines give no column.</summary>
    public void Parse() => languageMappings = ParseTable(localizedTexts, regexSplit, regexSplitLines);

    static GameEngineLocalizationLanguage[] ParseTable(string texts, string fieldSeparator, string lineSeparator)
    {
        string[] lines = Regex.Split(texts ?? string.Empty, lineSeparator);
        if (lines.Length < 2) return Array.Empty<GameEngineLocalizationLanguage>();
        var split = new Regex(fieldSeparator);
        string[] header = split.Split(lines[0]);
        GameEngineLocalizationLanguage[] columns = header.Select(name => new GameEngineLocalizationLanguage(name)).ToArray();
        for (int l = 1; l < lines.Length; l++)
        {
            string[] fields = split.Split(lines[l]);
            string key = fields[0];
            if (string.IsNullOrEmpty(key)) continue;
            for (int k = 0; k < columns.Length; k++)
            {
                string value = k < fields.Length ? fields[k] : string.Empty;
                columns[k].mapping[key] = value.Replace("\\n", "\n");
            }
        }
        return columns;
    }

    /// <summary>The column of a language name (case-insensitive; a header "Portuguese-Brazil" also answers to "Portuguese"), or null.</summary>
    public GameEngineLocalizationLanguage GetLanguage(string name)
    {
        if (name == null) return null;
        string wanted = name.ToLower(CultureInfo.CurrentCulture);
        foreach (GameEngineLocalizationLanguage column in languageMappings)
        {
            string header = column.language.ToLower(CultureInfo.CurrentCulture);
            if (header == wanted) return column;
            int hyphen = header.IndexOf('-');
            if (hyphen >= 0 && header[..hyphen] == wanted) return column;
        }
        return null;
    }

    /// <summary>The columns, for the language picker.</summary>
    public GameEngineLocalizationLanguage[] GetAvailableTranslations() => languageMappings;

    /// <summary>The language in use (false), or the one the stored choice (or device language) resolves to now, else column 0 (true).</summary>
    public GameEngineLocalizationLanguage GetActiveLanguage(bool configuredLanguage)
    {
        if (!configuredLanguage) return languageMappingActive;
        return GetLanguage(StoredLanguageName()) ?? FirstColumn;
    }

    GameEngineLocalizationLanguage FirstColumn => languageMappings.Length > 0 ? languageMappings[0] : null;

    string StoredLanguageName()
    {
        GameEnginePropertyList plist = GameEngineStorage.Instance?.plist;
        return plist?.getString(KeyActiveLanguage, GetSystemLanguage()) ?? GetSystemLanguage();
    }

    /// <summary>Activates the stored choice, else the device language, else column 0.</summary>
    public void ApplyActiveLanguage() => languageMappingActive = GetLanguage(StoredLanguageName()) ?? FirstColumn;

    /// <summary>Stores the choice ("English" when no column matches it), saves within 0.5 s and applies it.</summary>
    public void ChangeActiveLanguageTo(string name)
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage?.plist != null)
        {
            storage.plist.setString(KeyActiveLanguage, GetLanguage(name) != null ? name : DefaultLanguage);
            storage.Save(0.5f);
        }
        GameEngineLocalizationLanguage previous = languageMappingActive;
        ApplyActiveLanguage();
        if (previous != null && previous != languageMappingActive) RetranslateStandingTexts(previous);
    }

    /// <summary>
    /// Puts every text on a standing screen (hidden ones included) that shows a table text of
    /// <paramref name="previous"/> into the active language; answers how many changed.
    /// </summary>
    public int RetranslateStandingTexts(GameEngineLocalizationLanguage previous)
    {
        // A shown text leads back to its English source: through the language it was shown in, else it is English.
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (GameEngineLocalizationLanguage column in new[] { previous, FirstColumn })
            if (column != null)
                foreach (KeyValuePair<string, string> entry in column.mapping)
                    if (!string.IsNullOrEmpty(entry.Value)) sources.TryAdd(entry.Value, entry.Key.Replace("\\n", "\n"));
        var done = new HashSet<Pendrix.Engine.UI.Text>();
        int changed = 0;
        foreach (GameEngineLocalizeBase text in FindObjectsOfType<GameEngineLocalizeBase>(true))
            if (text.Retranslate(sources, done)) changed++;
        Log.Info("Localization: " + changed + " standing texts now in " + (languageMappingActive?.language ?? DefaultLanguage));
        return changed;
    }

    /// <summary>The device language's one-word English name ("German", "Filipino"); "English" when the device names no known language.</summary>
    public string GetSystemLanguage()
    {
        SystemLanguage language = Application.SystemLanguage;
        string native = GetNativeLanguage();
        if (native != null && language is SystemLanguage.Finnish or SystemLanguage.Unknown
            && (native == "tl" || native.StartsWith("fil", StringComparison.Ordinal)))
            return "Filipino";
        if (language == SystemLanguage.Unknown) return DefaultLanguage;
        return language.ToString();
    }

    /// <summary>The operating system's locale language code; null when it can't be told.</summary>
    public string GetNativeLanguage()
    {
        try
        {
            return nativeLanguageSource?.Invoke();
        }
        catch (Exception)
        {
            return null;
        }
    }

    static string DefaultNativeLanguage()
    {
        string code = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? null : code;
    }

    // ---- translation ----------------------------------------------------------------------------

    /// <summary>The active language's text for an English source text, line breaks looked up as "\n", "{0}" … filled from the parameters.</summary>
    public string Translate(string originalText, params object[] parameters) => TranslateIntern(true, originalText, parameters);

    /// <summary>As <see cref="Translate"/> without escaping line breaks for the look-up.</summary>
    public string TranslateNonEscape(string originalText, params object[] parameters) => TranslateIntern(false, originalText, parameters);

    /// <summary>
    /// The common core: null for null; "#…#" parts of a text holding "#}" become its parameters; the
    /// translation, or the source when untranslated, is formatted with the parameters (a translation that
    /// doesn't format gives way to the source, a source that doesn't format is shown as it is).
    /// </summary>
    public string TranslateIntern(bool escape, string originalText, params object[] parameters)
    {
        if (originalText == null) return null;
        string lookup = escape ? originalText.Replace("\n", "\\n") : originalText;
        string fallback = originalText;
        if (lookup.Contains("#}", StringComparison.Ordinal))
        {
            var collected = new List<object>();
            while (true)
            {
                int first = lookup.IndexOf('#');
                if (first < 0) break;
                int second = lookup.IndexOf('#', first + 1);
                if (second < 0) break;
                collected.Add(lookup.Substring(first + 1, second - first - 1));
                lookup = lookup.Remove(first, second - first + 1);
            }
            parameters = collected.ToArray();
            fallback = lookup;
        }

        string result = TranslateToLanguage(lookup, fallback, languageMappingActive);
        if (parameters == null) return result;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, result, parameters);
        }
        catch (FormatException)
        {
            try
            {
                return string.Format(CultureInfo.CurrentCulture, fallback, parameters);
            }
            catch (FormatException)
            {
                return fallback;
            }
        }
    }

    /// <summary>The language's text for the look-up text; the fallback when the look-up is empty, missing or maps to the empty text.</summary>
    public string TranslateToLanguage(string lookupText, string fallbackText, GameEngineLocalizationLanguage language)
    {
        if (string.IsNullOrEmpty(lookupText) || language == null) return fallbackText;
        return language.mapping.TryGetValue(lookupText, out string value) && !string.IsNullOrEmpty(value) ? value : fallbackText;
    }

    // ---- title-data overrides -------------------------------------------------------------------

    /// <summary>Merges the title data's translations: entry k of each named language translates entry k of the first.</summary>
    public void ApplyDynamicTranslation(GameEnginePlayerAccountTitleDataTranslation record)
    {
        GameEnginePlayerAccountTitleDataTranslationLanguage[] languages = record?.Languages;
        if (languages == null || languages.Length < 2) return;
        GameEnginePlayerAccountTitleDataTranslationLanguage source = languages[0];
        if (source?.Entries == null) return;
        for (int i = 1; i < languages.Length; i++)
        {
            GameEnginePlayerAccountTitleDataTranslationLanguage entry = languages[i];
            if (string.IsNullOrEmpty(entry?.Language) || entry.Entries == null) continue;
            string wanted = entry.Language.ToLower(CultureInfo.CurrentCulture);
            foreach (GameEngineLocalizationLanguage column in languageMappings)
            {
                if (column.language.ToLower(CultureInfo.CurrentCulture) != wanted) continue;
                int count = Math.Min(source.Entries.Length, entry.Entries.Length);
                for (int k = 0; k < count; k++) ReplaceWithDynamic(column, source.Entries[k], entry.Entries[k]);
            }
        }
    }

    /// <summary>Sets or adds one pair of a column; nothing for a missing column or key.</summary>
    public void ReplaceWithDynamic(GameEngineLocalizationLanguage language, string originalText, string translatedText)
    {
        if (language == null || originalText == null) return;
        language.mapping[originalText] = translatedText ?? string.Empty;
    }
}
