/*
 * Builds small UI canvases in code, runs a headless robot over them and asserts what ScreenCensus
 * reports. Each value of Case picks one arrangement in Census, which draws it, lets the robot
 * step, and hands the robot's screen to ScreenCensus.Check with a function that answers for pixel
 * colours. The first theory pairs a case with the fault kind and text it must give, or with nulls
 * for a screen that must give none. The other theories call the text checks directly on strings
 * and draw no screen. The engine and robot fields belong to one test case, since xUnit makes a new
 * instance of the class for each.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Style;

/// <summary>The census on small screens of one panel: each fault it must find, and a clean screen with none.</summary>
public sealed class ScreenCensusTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Stays null in the theories that only check strings; Census sets it once the canvas is built.
    /// </summary>
    PlayerRobot robot;

    public void Dispose()
    {
        // The robot goes before the engine it was started under, and the null check covers the
        // cases that never made one.
        robot?.Dispose();
        engine.Dispose();
    }

    public enum Case { Clean, Overflowing, Identifier, LowContrast, SameColourAsItsBar, BrokenWord, ShrunkWord, Overlapping, OffScreen, GlyphFillsItsBox, DevelopersOverlay, EmptyPopupBody, FullPopupBody, ChipAwayFromItsBox, ChipInItsBox, ChipUnderASmallButton, TextPartlyUnderABox, ButtonPartlyUnderABox, TextWhollyUnderABox }

    /// <summary>
    /// A screen of a panel with the case's text (and a clean caption beside), read headless; the pixels are the
    /// panel's, the bar's under a text on a bar, the text's own ink over all of a glyph's box that it fills.
    /// </summary>
    List<CensusFault> Census(Case c)
    {
        // The canvas and its panel come first, so whatever a case adds is a later sibling, drawn
        // over the panel.
        Canvas canvas = UiKit.RootCanvas("Canvas");
        UiKit.Fill("Panel", canvas.Transform, Palette.Panel);
        // Anchors and pivot all sit at the middle, so a position is the offset of the box's centre
        // from its parent's centre, with y upwards.
        Text Place(Text t, Vector2 at, Vector2 size)
        {
            t.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
            return t;
        }
        Place(UiKit.Label("Caption", canvas.Transform, "Choose your player", LabelStyle.Body), new Vector2(0, 300), new Vector2(600, 60));
        // Each names a text whose drawn rectangle gets its own colour in the pixel function below;
        // null leaves the panel's colour there.
        string onBar = null, inked = null;
        switch (c)
        {
            case Case.Overflowing:
                Place(UiKit.Line("Prize", canvas.Transform, "Piggy Bank Points and more points", TypeSize.Body, Palette.Text), Vector2.Zero, new Vector2(160, 48));
                break;
            case Case.Identifier:
                Place(UiKit.Label("Prize", canvas.Transform, "VictoryPackSilver x1", LabelStyle.Body), Vector2.Zero, new Vector2(600, 60));
                break;
            case Case.LowContrast:
                // The text takes the background colour while the pixel function answers with the
                // panel's, so the contrast measured is between those two.
                Place(UiKit.Label("Fps", canvas.Transform, "60 FPS", LabelStyle.Body, Palette.Background), Vector2.Zero, new Vector2(300, 60));
                break;
            case Case.SameColourAsItsBar:
                // No bar is drawn: onBar makes the pixel function answer Primary within this
                // text's rectangle, the same colour as its ink.
                Place(UiKit.Label("Points", canvas.Transform, "50 / 50", LabelStyle.Body, Palette.Primary), Vector2.Zero, new Vector2(300, 60));
                onBar = "50 / 50";
                break;
            case Case.BrokenWord:
            case Case.ShrunkWord:
                // The box is 85% of the word's measured width at size 32, so the word cannot fit
                // on one line at that size. With its default least size the text can shrink to
                // fit; with LeastSize 0 it breaks instead, and only that is a fault.
                Text word = Place(UiKit.Label("Tab", canvas.Transform, "Celebrations", LabelStyle.Body), Vector2.Zero, new Vector2(Font.Bold.Measure("Celebrations", 32) * 0.85f, 120));
                // A text of its own size only (as the kit's were): it breaks the word.
                if (c == Case.BrokenWord) word.LeastSize = 0;
                break;
            case Case.Overlapping:
                Place(UiKit.Label("Name", canvas.Transform, "Mara", LabelStyle.Body), Vector2.Zero, new Vector2(300, 60));
                // Both boxes are 300 by 60 and the second is shifted by only 10 and 5, so they
                // share an area of 290 by 55.
                Place(UiKit.Label("Count", canvas.Transform, "x1", LabelStyle.Body), new Vector2(10, 5), new Vector2(300, 60));
                break;
            case Case.OffScreen:
                // The box runs from 1110 to 810 left of the centre.
                Place(UiKit.Label("Bubble", canvas.Transform, "Tap here", LabelStyle.Body), new Vector2(-960, 0), new Vector2(300, 60));
                break;
            case Case.GlyphFillsItsBox:
                Place(UiKit.Label("Goals", canvas.Transform, "-", LabelStyle.Number), Vector2.Zero, new Vector2(50, 44));
                inked = "-";
                break;
            case Case.DevelopersOverlay:
                canvas.GameObject.AddComponent<Pendrix.Game.Debug.DebugHUD>();
                // This text would look like an identifier, but the canvas carries a DebugHUD, and
                // the theory expects no fault from it.
                Place(UiKit.Label("LabelTeamInfoLeft", canvas.Transform, "ReduceNetAttackStrength: 0% -> False", LabelStyle.Small, Palette.Muted), Vector2.Zero, new Vector2(600, 60));
                break;
            case Case.EmptyPopupBody:
            case Case.FullPopupBody:
                (_, Image popup) = UiKit.ModalFrame(canvas.Transform, new Vector2(800, 560));
                // In a popup 560 high the dates span 190 to 250 above the centre and the button is
                // moved to 220 below it. The middle is empty unless the full case puts its text
                // there.
                Place(UiKit.Label("Dates", popup.Transform, "1 Jan - 31 Jan", LabelStyle.Body), new Vector2(0, 220), new Vector2(600, 60));
                if (c == Case.FullPopupBody) Place(UiKit.Label("Body", popup.Transform, "Play matches for prizes", LabelStyle.Body), Vector2.Zero, new Vector2(600, 60));
                UiKit.PrimaryButton("Go", popup.Transform, "GO", 300).Button.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, -220);
                break;
            case Case.ChipAwayFromItsBox:
            case Case.ChipInItsBox:
                Image box = UiKit.Box("Line", canvas.Transform, Palette.Raised);
                box.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(700, 96));
                Text keys = UiKit.KeyHintChip("LineKeys", box.Transform, "J / A");
                // The text's parent is moved, not the text, so the whole chip leaves the box.
                if (c == Case.ChipAwayFromItsBox) ((RectTransform)keys.Transform.Parent).AnchoredPosition = new Vector2(-24, -90);
                break;
            case Case.ChipUnderASmallButton:
                UiKit.IconButton("Back", canvas.Transform, "arrow_left", action: "UICancel").Button.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, -150);
                break;
            case Case.TextPartlyUnderABox:
            case Case.TextWhollyUnderABox:
                Place(UiKit.Label("Title", canvas.Transform, "Player Management", LabelStyle.Body), Vector2.Zero, new Vector2(600, 60));
                // Added after the title, the box is drawn over it. The title's box spans -300 to
                // 300: the partial case covers -400 to -100, cutting off its left third, while the
                // full case covers -400 to 400. A wholly hidden text is expected to give no fault,
                // a partly hidden one is.
                UiKit.Box("Bubble", canvas.Transform, Palette.Raised).RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                    c == Case.TextPartlyUnderABox ? new Vector2(-250, 0) : Vector2.Zero, new Vector2(c == Case.TextPartlyUnderABox ? 300 : 800, 100));
                break;
            case Case.ButtonPartlyUnderABox:
                UiKit.PrimaryButton("Go", canvas.Transform, "GO", 300).Button.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, -150);
                // The box spans 130 to 230 across, so it crosses only the right end of the button.
                UiKit.Box("Bubble", canvas.Transform, Palette.Raised).RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(180, -150), new Vector2(100, 200));
                break;
        }
        robot = PlayerRobot.Headless();
        // Rectangles exist only after frames have run, so the steps come before any Find.
        robot.Step(2);
        // Guards the cases that expect no fault: a screen that drew nothing would also give an
        // empty list.
        Assert.True(robot.Screen.Shows("Choose your player"), robot.Screen.Describe());
        Rect bar = onBar != null ? robot.Screen.Find(onBar)!.Value.Rect : default;
        Rect ink = inked != null ? robot.Screen.Find(inked)!.Value.Rect : default;
        static bool In(Rect r, int x, int y) => x >= r.X && x <= r.XMax && y >= r.Y && y <= r.YMax;
        // The colours are computed, not read from a rendered image. The bar is asked first, then
        // the ink, and the panel answers everywhere else.
        return ScreenCensus.Check(robot.Screen, c.ToString(), (x, y) => In(bar, x, y) ? Palette.Primary : In(ink, x, y) ? Palette.Text : Palette.Panel);
    }

    [Theory]
    [InlineData(Case.Clean, null, null)]
    [InlineData(Case.Overflowing, "does not fit its box", "Piggy Bank Points")]
    [InlineData(Case.Identifier, "identifier", "VictoryPackSilver")]
    [InlineData(Case.LowContrast, "low contrast", "60 FPS")]
    [InlineData(Case.SameColourAsItsBar, "low contrast", "50 / 50")]
    [InlineData(Case.BrokenWord, "broken inside a word", "Celebrations")]
    [InlineData(Case.ShrunkWord, null, null)]
    [InlineData(Case.Overlapping, "overlaps", "Mara")]
    [InlineData(Case.OffScreen, "off screen", "Tap here")]
    [InlineData(Case.GlyphFillsItsBox, null, null)]
    [InlineData(Case.DevelopersOverlay, null, null)]
    [InlineData(Case.EmptyPopupBody, "empty panel body", "Panel")]
    [InlineData(Case.FullPopupBody, null, null)]
    [InlineData(Case.ChipAwayFromItsBox, "key chip outside its control", "J / A")]
    [InlineData(Case.ChipInItsBox, null, null)]
    [InlineData(Case.ChipUnderASmallButton, null, null)]
    [InlineData(Case.TextPartlyUnderABox, "covered", "Player Management")]
    [InlineData(Case.ButtonPartlyUnderABox, "covered", "Go")]
    [InlineData(Case.TextWhollyUnderABox, null, null)]
    public void The_census_finds_the_fault_of_a_screen_and_nothing_on_a_clean_one(Case c, string kind, string text)
    {
        List<CensusFault> faults = Census(c);
        // A null kind demands an empty list. Otherwise there must be exactly one fault, so a
        // second one beside the expected one fails too. The text match is case-sensitive: "Go" is
        // the button's object name, not its label "GO".
        if (kind == null) Assert.True(faults.Count == 0, string.Join("\n", faults));
        else Assert.True(faults.Count == 1 && faults[0].Kind == kind && faults[0].ToString().Contains(text, StringComparison.Ordinal),
            $"expected one \"{kind}\" on \"{text}\", found: {string.Join("\n", faults)}");
    }

    /// <summary>
    /// Identifier returns null for ordinary wording. The two closing questions differ only by the
    /// space before the question mark, and the player names show that inner capitals, digits or an
    /// underscore alone need not count.
    /// </summary>
    [Theory]
    [InlineData("RacketFrame", true)]
    [InlineData("JoinFriendsGame#0(), No friends game has the code", true)]
    [InlineData("IP2C/Connection refused (127.0.0.1:5141)", true)]
    [InlineData("COMMON T0", true)]
    [InlineData("menu.shop.title", true)]
    [InlineData("Score {0}", true)]
    [InlineData("default_opponent", true)]
    [InlineData("Do you want to close Pendrix ?", true)]
    [InlineData("Do you want to close Pendrix?", false)]
    [InlineData("100 CN, 5 GM, Bronze Victory Pack x1", false)]
    [InlineData("Return / A", false)]
    [InlineData("2h 14m", false)]
    [InlineData("TaviAce88", false)]
    [InlineData("Guest_9D233B", false)]
    public void Identifier_looking_texts_are_told_from_words(string value, bool identifier)
        => Assert.Equal(identifier, ScreenCensus.Identifier(value) != null);

    /// <summary>
    /// Both checks run on every value and are compared as a pair, so a currency text must not also
    /// pass for an id, nor the reverse.
    /// </summary>
    [Theory]
    [InlineData("Prize: 100 CN 20 LP", true, false)]
    [InlineData("Entry fee: 0 CN", true, false)]
    [InlineData("5 GM", true, false)]
    [InlineData("+ 40 SP", true, false)]
    [InlineData("Stadium: CityHard", false, true)]
    [InlineData("character_mara x1", false, true)]
    [InlineData("Prize: 100 Coins, 20 league points", false, false)]
    [InlineData("Stadium: City Courts", false, false)]
    [InlineData("SPIN CLUB", false, false)]
    public void Currency_codes_and_ids_are_told_from_names(string value, bool code, bool id)
        => Assert.Equal((code, id), (ScreenCensus.CurrencyCode(value) != null, ScreenCensus.KnownId(value) != null));
}
