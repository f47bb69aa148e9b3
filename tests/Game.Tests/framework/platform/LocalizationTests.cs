/*
 * Checks the localization service from reading its semicolon-separated table to relabelling texts
 * already on screen. Create registers a template whose component carries a small test table,
 * stores a language choice and only then reads the service's Instance, so the choice is in place
 * when the service first looks for it. Tests of the shipped table read Instance without
 * registering a template. Device language, templates, storage and the service are static, and the
 * engine built for a test is disposed when that test ends.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Ui.Style;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The rows end in \r\n, \n, \r and \n\r on purpose, so the parser has to accept them all
    /// without inventing rows. A doubled backslash before n puts two characters into the table, a
    /// backslash and an n, not a line break. "Only German" stops after two fields, and the row
    /// starting with a semicolon has an empty key.
    /// </summary>
    const string Table =
        "English;German;Portuguese-Brazil\r\n" +
        "Play;Spielen;Jogar\n" +
        "You won {0} coins;Du hast {0} Münzen gewonnen;\r" +
        "Two\\nlines;Zwei\\nZeilen;Duas\\nlinhas\n\r" +
        "Only German;Nur Deutsch\n" +
        "Broken;Kaputt {;Quebrado\n" +
        "Braces;{{Klammern}};\n" +
        "\"A;B\";\"A;B\" auf Deutsch;\n" +
        ";ignored;ignored\n" +
        "\n" +
        "Round {0};Runde {0};Rodada {0}\n";

    /// <summary>
    /// xUnit constructs the class anew for every test case, so this field gives each case an engine
    /// of its own.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Returns the service with the given language stored as the player's choice. The name is
    /// stored unchecked, which lets a test pass one the table doesn't have, such as "Klingon".
    /// </summary>
    static GameEngineLocalization Create(string language = "English", string table = Table)
    {
        // Pinned so that the result doesn't depend on the device language an earlier step left
        // behind.
        Application.SystemLanguage = SystemLanguage.English;
        // The factory runs when the service is created from its template, not here, so it must be
        // registered before Instance is read.
        Templates.Register("GameEngineLocalization", () =>
        {
            var go = new GameObject("GameEngineLocalization");
            go.AddComponent<GameEngineLocalization>().localizedTexts = table;
            return go;
        });
        GameEngineStorage.Instance.plist.setString(GameEngineLocalization.KeyActiveLanguage, language);
        return GameEngineLocalization.Instance;
    }

    [Fact]
    public void The_table_has_one_column_per_header_field_and_skips_rows_without_key()
    {
        // Column 0 is English, 1 German and 2 Portuguese-Brazil; the indexes below rely on that
        // header order.
        GameEngineLocalization l = Create();
        Assert.Equal(new[] { "English", "German", "Portuguese-Brazil" }, l.GetAvailableTranslations().Select(c => c.language));
        // The key keeps its backslash and n as written while the value gets a real line break, so
        // a lookup has to escape the text it is given.
        Assert.Equal("Two\nlines", l.languageMappings[0].mapping["Two\\nlines"]);
        // A row shorter than the header still gets an entry in the missing column, with an empty
        // text.
        Assert.Equal(string.Empty, l.languageMappings[2].mapping["Only German"]);
        // The semicolon between quotes doesn't separate fields, and the quotes stay part of both
        // key and value.
        Assert.Equal("\"A;B\" auf Deutsch", l.languageMappings[1].mapping["\"A;B\""]);
        Assert.False(l.languageMappings[1].mapping.ContainsKey(string.Empty));
    }

    /// <summary>
    /// The language name is matched without regard to case, and "Portuguese" is enough to reach
    /// "Portuguese-Brazil". A text with a real line break finds the row written with backslash and
    /// n. "{{Klammern}}" comes out as "{Klammern}" because formatting runs even when the caller
    /// gives no parameters, which is also why "Kaputt {" fails and yields its source.
    /// </summary>
    [Theory]
    [InlineData("German", "Play", "Spielen")]
    [InlineData("German", "Missing text", "Missing text")]
    [InlineData("German", "", "")]
    [InlineData("German", "Two\nlines", "Zwei\nZeilen")]
    [InlineData("Portuguese", "Only German", "Only German")]      // an empty value shows the English text
    [InlineData("Portuguese", "Play", "Jogar")]
    [InlineData("portuguese-brazil", "Play", "Jogar")]
    [InlineData("Klingon", "Play", "Play")]                        // an unknown stored language falls back to column 0
    [InlineData("German", "Broken", "Broken")]                     // a translation that doesn't format gives way to the source
    [InlineData("German", "Braces", "{Klammern}")]
    [InlineData("German", "Text with { and no parameters", "Text with { and no parameters")]
    [InlineData("German", "\"A;B\"", "\"A;B\" auf Deutsch")]
    public void Translate_looks_the_English_text_up_in_the_active_language(string language, string source, string expected)
        => Assert.Equal(expected, Create(language).Translate(source));

    [Fact]
    public void Parameters_are_filled_in_after_translating()
    {
        GameEngineLocalization l = Create("German");
        Assert.Equal("Du hast 250 Münzen gewonnen", l.Translate("You won {0} coins", 250));
        // Taking "3" out of "{0#3#}" leaves the key "Round {0}", whose German text "Runde {0}"
        // then gets the 3 back.
        Assert.Equal("Runde 3", l.Translate("Round {0#3#}"));               // "#…#" parts of a text holding "#}" are its parameters
        Assert.Null(l.Translate(null));
        Assert.Equal("Du hast {0} Münzen gewonnen", l.TranslateIntern(true, "You won {0} coins", null)); // no parameters: not formatted
        Assert.Equal("Two\nlines", l.TranslateNonEscape("Two\nlines"));    // not escaped: not found
    }

    [Fact]
    public void Changing_the_language_stores_the_choice_and_applies_it_at_once()
    {
        GameEngineLocalization l = Create();
        Assert.Equal("Play", l.Translate("Play"));
        l.ChangeActiveLanguageTo("German");
        Assert.Equal("Spielen", l.Translate("Play"));
        Assert.Equal("German", GameEngineStorage.Instance.plist.getString(GameEngineLocalization.KeyActiveLanguage, null));
        Assert.Equal("German", l.GetActiveLanguage(false).language);

        // An unknown name is resolved before it is stored: storage ends up with "English", the
        // column in use, and not with "Klingon".
        l.ChangeActiveLanguageTo("Klingon");
        Assert.Equal("English", GameEngineStorage.Instance.plist.getString(GameEngineLocalization.KeyActiveLanguage, null));
        Assert.Equal("English", l.GetActiveLanguage(true).language);
        Assert.Equal("Play", l.Translate("Play"));
    }

    /// <summary>
    /// Registers the template by hand because Create would store a language, and a stored choice
    /// would keep the device language from being asked.
    /// </summary>
    [Fact]
    public void Without_a_stored_choice_the_device_language_is_used()
    {
        Application.SystemLanguage = SystemLanguage.German;
        Templates.Register("GameEngineLocalization", () =>
        {
            var go = new GameObject("GameEngineLocalization");
            go.AddComponent<GameEngineLocalization>().localizedTexts = Table;
            return go;
        });
        Assert.Equal("Spielen", GameEngineLocalization.Instance.Translate("Play"));
    }

    /// <summary>
    /// The native code decides for Filipino: "fil" and "tl" win over whatever the device reports,
    /// while "fi" must remain Finnish although "fil" begins with it. With neither a known device
    /// language nor a code the answer is English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Finnish, "fil", "Filipino")]
    [InlineData(SystemLanguage.Unknown, "tl", "Filipino")]
    [InlineData(SystemLanguage.Finnish, "fi", "Finnish")]
    [InlineData(SystemLanguage.Unknown, null, "English")]
    [InlineData(SystemLanguage.German, "de", "German")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", "ChineseSimplified")]
    public void The_system_language_is_named_as_the_table_header_names_it(SystemLanguage device, string native, string expected)
    {
        // Created first, because Create sets the device language itself; GetSystemLanguage reads
        // device and native code when called, so the values set afterwards count.
        GameEngineLocalization l = Create();
        Application.SystemLanguage = device;
        GameEngineLocalization.nativeLanguageSource = () => native;
        Assert.Equal(expected, l.GetSystemLanguage());
    }

    /// <summary>
    /// Entries belong together by position: index 1 pairs the English "New text" with "Neuer Text",
    /// which adds a row the table lacked. "extra" at index 2 has no English partner and must do no
    /// harm. "german" reaches its column despite the case, but a mere beginning of a name doesn't,
    /// unlike in the choice of the active language.
    /// </summary>
    [Fact]
    public void Title_data_overrides_replace_and_add_entries_of_exactly_named_columns()
    {
        GameEngineLocalization l = Create("German");
        l.ApplyDynamicTranslation(new GameEnginePlayerAccountTitleDataTranslation
        {
            Languages = new[]
            {
                new GameEnginePlayerAccountTitleDataTranslationLanguage { Language = "English", Entries = new[] { "Play", "New text" } },
                new GameEnginePlayerAccountTitleDataTranslationLanguage { Language = "german", Entries = new[] { "Los!", "Neuer Text", "extra" } },
                new GameEnginePlayerAccountTitleDataTranslationLanguage { Language = "Portuguese", Entries = new[] { "Vai" } },
            },
        });
        Assert.Equal("Los!", l.Translate("Play"));
        Assert.Equal("Neuer Text", l.Translate("New text"));
        Assert.Equal("Jogar", l.languageMappings[2].mapping["Play"]); // "Portuguese" does not reach "Portuguese-Brazil"
        l.ApplyDynamicTranslation(null); // nothing to merge
    }

    /// <summary>
    /// A text without a row comes back unchanged, so being different from the source is enough to
    /// show that a German text was found.
    /// </summary>
    [Fact]
    public void The_shipped_table_translates_the_texts_of_the_menus_into_German()
    {
        Application.SystemLanguage = SystemLanguage.English;
        GameEngineLocalization l = GameEngineLocalization.Instance;
        Assert.Equal("English", l.languageMappings[0].language);
        l.ChangeActiveLanguageTo("German");
        foreach (string text in new[] { "Updating", "Processing", "PURCHASE FAILED" })
            Assert.NotEqual(text, l.Translate(text));
    }

    [Fact]
    public void The_shipped_table_read_ahead_is_the_table_the_service_parses_itself()
    {
        Application.SystemLanguage = SystemLanguage.English;
        // Has to run before Instance is first read, or the service would parse the table itself
        // and there would be nothing to compare.
        GameEngineLocalization.ReadAhead();
        GameEngineLocalization l = GameEngineLocalization.Instance;
        // Holds on to the columns made by the early read. The comparison below means something
        // only as long as Parse puts a new array in place instead of refilling this one.
        GameEngineLocalizationLanguage[] ahead = l.languageMappings;
        Assert.NotEmpty(l.localizedTexts);
        l.Parse();
        // Equal name lists also prove equal lengths, so the loop below can index both arrays by
        // the same k.
        Assert.Equal(l.languageMappings.Select(c => c.language), ahead.Select(c => c.language));
        for (int k = 0; k < ahead.Length; k++) Assert.Equal(l.languageMappings[k].mapping, ahead[k].mapping);
        Assert.Equal("English", l.languageMappingActive.language);
    }

    [Fact]
    public void A_template_with_a_table_of_its_own_keeps_it_while_the_shipped_one_is_read_ahead()
    {
        GameEngineLocalization.ReadAhead();
        GameEngineLocalization l = Create("German");
        Assert.Equal(new[] { "English", "German", "Portuguese-Brazil" }, l.GetAvailableTranslations().Select(c => c.language));
        Assert.Equal("Spielen", l.Translate("Play"));
    }

    [Fact]
    public void Localize_components_translate_their_label_once_when_created()
    {
        Create("German");
        var go = new GameObject("Label", typeof(Pendrix.Engine.UI.RectTransform));
        // Kept inactive until label and text are both in place, so that the localize component
        // wakes up with "Play" already there to translate.
        go.SetActive(false);
        var label = go.AddComponent<Pendrix.Engine.UI.Text>();
        label.Value = "Play";
        go.AddComponent<GameEngineLocalizeText>();
        go.SetActive(true);
        Assert.Equal("Spielen", label.Value);

        // SetLocalizedText translates and fills in the parameter in one call, with no localize
        // component added by the test.
        var text = new GameObject("Other", typeof(Pendrix.Engine.UI.RectTransform)).AddComponent<Pendrix.Engine.UI.Text>();
        text.SetLocalizedText("You won {0} coins", 7);
        Assert.Equal("Du hast 7 Münzen gewonnen", text.Value);
    }

    [Fact]
    public void A_language_change_puts_the_texts_of_a_standing_screen_into_the_new_language()
    {
        // The labels below are handed texts already in German, not their keys, so a later change
        // has to find the way back from "Spielen" to "Play".
        GameEngineLocalization l = Create("German");
        var screen = new GameObject("Screen", typeof(Pendrix.Engine.UI.RectTransform));
        Pendrix.Engine.UI.Text label = UiKit.Label("Title", screen.Transform, l.Translate("Play"), LabelStyle.Body);
        Pendrix.Engine.UI.Text untranslated = UiKit.Label("Note", screen.Transform, l.Translate("Only German"), LabelStyle.Body);
        // Neither this name nor the filled-in sentence below equals a text of the table, so there
        // is no key to translate them by.
        Pendrix.Engine.UI.Text name = UiKit.Label("Name", screen.Transform, "Ace 42", LabelStyle.Body);
        Pendrix.Engine.UI.Text filled = UiKit.Label("Coins", screen.Transform, l.Translate("You won {0} coins", 7), LabelStyle.Body);
        ButtonParts button = UiKit.PrimaryButton("Play", screen.Transform, l.Translate("Play"), 300f);
        Pendrix.Engine.UI.Text paragraph = UiKit.Paragraph("Body", screen.Transform, l.Translate("Play"), LabelStyle.Body, 40f);
        var hidden = new GameObject("Hidden", typeof(Pendrix.Engine.UI.RectTransform));
        // An inactive screen has to follow the change too, or it would show the old language once
        // it is opened.
        hidden.SetActive(false);
        Pendrix.Engine.UI.Text hiddenLabel = UiKit.Label("Title", hidden.Transform, l.Translate("Play"), LabelStyle.Body);
        Pendrix.Engine.UI.Controls.InputField field = Pendrix.Game.Screens.Options.OptionRows.TextField(screen.Transform, "Field", null);
        // Typed text that happens to equal a key must not be taken for a label.
        field.Text = "Play";
        Assert.Equal(("Spielen", "Spielen"), (button.Caption.Value, paragraph.Value));

        l.ChangeActiveLanguageTo("Portuguese-Brazil");
        Assert.Equal(("Jogar", "Jogar", "Jogar", "Jogar"), (label.Value, button.Caption.Value, hiddenLabel.Value, paragraph.Value));
        // Untranslated in Portuguese the note shows its English source; a name, a filled-in sentence and what the player typed stay.
        Assert.Equal(("Only German", "Ace 42", "Du hast 7 Münzen gewonnen", "Play"), (untranslated.Value, name.Value, filled.Value, field.Text));
        // The five are the title, the note, the button caption, the paragraph and the title of the
        // hidden screen.
        Assert.True(engine.Logged("Localization: 5 standing texts now in Portuguese-Brazil"));

        // Going back shows that the note, standing in English because Portuguese had no text,
        // hasn't lost its key.
        l.ChangeActiveLanguageTo("German");
        Assert.Equal(("Spielen", "Nur Deutsch", "Spielen"), (label.Value, untranslated.Value, button.Caption.Value));
        // One localize component to a text: the caption goes with its button, the paragraph as rich text.
        Assert.Null(button.Caption.GetComponent<GameEngineLocalizeText>());
        Assert.NotNull(button.Button.GetComponent<GameEngineLocalizeButton>());
        Assert.Equal((false, true), (paragraph.GetComponent<GameEngineLocalizeText>() != null, paragraph.GetComponent<GameEngineLocalizeRichText>() != null));
    }
}
