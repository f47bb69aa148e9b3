/*
 * Checks the showcase scene in two ways. The headless test moves a synthetic mouse over the
 * primary button and reads the face's position and the click count frame by frame. The window
 * tests go through Picture, which runs the scene in a real window, saves a screenshot and returns
 * it with a reader that maps reference points to its pixels; NearIn then compares single points
 * with palette colours and Count scans areas for text and thin lines. The scene's page is static
 * state, so Picture sets it before loading and puts it back to 0.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The kit's showcase scene: headless, a press on the primary button sinks its face onto its edge and
/// clicks; in a real window (run the tests under xvfb-run) the picture shows the widgets in the palette.
/// Points are reference pixels of the 1920 × 1080 canvas from the top left.
/// </summary>
public sealed class UiKitSceneTests : IDisposable
{
    const int Width = 1280, Height = 720;
    /// <summary>
    /// The window tests use it for its data folder, which the windowed run takes as its own.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static Vector2 ScreenPoint(float x, float y)
    {
        // Height alone sets the scale and the canvas is centred across, so the left offset is
        // negative on a screen narrower than 16:9. Screen y runs upwards, hence the flip: at 1280
        // × 720 the scale is 2/3 and (800, 300) becomes about (533, 520).
        float scale = Screen.Height / 1080f;
        return new Vector2((Screen.Width - 1920 * scale) / 2f + x * scale, Screen.Height - y * scale);
    }

    [Fact]
    public void Pressing_the_primary_button_sinks_its_face_and_releasing_it_clicks()
    {
        UiKitScene.Register();
        SceneManager.LoadScene(UiKitScene.Name);
        EngineRuntime.RunFrames(3);
        Button play = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "ButtonPlay");
        RectTransform face = (RectTransform)play.Transform.Find("Face");
        Assert.Equal("Return / A", KeyHintOf(play));
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);

        // The pointer gets a frame over the button before the press, and the press and the release
        // each get frames of their own to take effect.
        Input.Synthetic.MoveMouse(ScreenPoint(800, 300));
        EngineRuntime.RunFrames(1);
        Input.Synthetic.PressMouse();
        EngineRuntime.RunFrames(2);
        Assert.Equal(-Shape.ButtonDepth, face.AnchoredPosition.Y);
        Input.Synthetic.ReleaseMouse();
        EngineRuntime.RunFrames(2);
        Assert.Equal(0f, face.AnchoredPosition.Y);
        // Counted only after the release, and exactly one: a press that also clicked would make it
        // two.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A missing link in the chain gives null, so the caller's comparison fails with a readable
    /// message instead of an exception.
    /// </summary>
    static string KeyHintOf(Button button) => button.Transform.Find("KeyHint")?.Find("Keys")?.GetComponent<Text>()?.Value;

    [WindowFact]
    public void The_window_shows_every_widget_in_the_palette()
    {
        (Texture2D picture, Func<float, float, Color> at) = Picture(0, "ui-kit.png");
        void Near(Color expected, float x, float y, string what) => NearIn(at, expected, x, y, what);
        int Bright(float x, float y, float w, float h) => Count(at, picture, x, y, w, h, IsBright);

        Near(Palette.Background, 544, 500, "background between the panels");
        Near(Palette.Panel, 700, 110, "header bar");
        Near(Palette.Panel, 60, 600, "label styles panel");
        Near(Palette.Raised, 70, 172, "chosen tab");
        Near(Palette.Panel, 700, 172, "other tab");
        Near(Palette.Primary, 620, 290, "primary button face");
        Near(Palette.Secondary, 620, 400, "secondary button face");
        Near(Palette.Positive, 1110, 508, "progress fill");
        Near(Palette.Outline, 1400, 508, "progress track");
        Near(Palette.Panel, 1550, 320, "popup panel");
        // Each card lies one card width plus the list gap right of the one before; the sample is
        // taken 30 further in.
        for (int rarity = 0; rarity < Palette.Rarities.Count; rarity++)
            Near(Palette.Rarity(rarity), 560 + rarity * (UiKit.CardSize.X + Spacing.List) + 30, 740, "card band of rarity " + rarity);
        // Text has no dependable single point to sample, so bright pixels are counted. In a
        // picture 720 high this area gives 200 × 40 = 8000 samples, of which more than 200 must be
        // bright.
        Assert.True(Bright(60, 270, 300, 60) > 200, "the screen title style is not drawn");
        Assert.True(Bright(1460, 24, 420, 80) > 100, "the currency amounts are not drawn");
        Assert.True(Bright(880, 303, 130, 30) > 30, "the primary button's key hint is not drawn inside its face");
    }

    /// <summary>Takes a picture of a page of the scene in a real window; returns it with a reader of reference points.</summary>
    (Texture2D picture, Func<float, float, Color> at) Picture(int page, string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Without this, a run that saved no picture could pass on the one left by an earlier run.
        if (File.Exists(path)) File.Delete(path);
        int code = WindowHost.Run(new HostOptions { Width = Width, Height = Height, Frames = 40, ScreenshotPath = path, Title = "UI kit" }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            UiKitScene.Register();
            Pendrix.Game.Cards.Views.UiKitCardsPage.Register();
            UiKitScrollPage.Register();
            // Chosen before the scene loads, so that the scene opens on this page.
            UiKitScene.Page = page;
            SceneManager.LoadScene(UiKitScene.Name);
        });
        // Put back ahead of the assertion, so a nonzero exit code does not leave the page set for
        // later tests.
        UiKitScene.Page = 0;
        Assert.Equal(0, code);
        Texture2D picture = Texture2D.LoadFile(path);
        float scale = picture.Height / 1080f, offsetX = (picture.Width - 1920 * scale) / 2f;
        // GetPixel counts rows from the bottom, so y is flipped, with 1 taken off to keep y = 0 on
        // the top row. At 1280 × 720, (544, 500) reads pixel (362, 386).
        return (picture, (x, y) => picture.GetPixel((int)(offsetX + x * scale), picture.Height - 1 - (int)(y * scale)));
    }

    static void NearIn(Func<float, float, Color> at, Color expected, float x, float y, string what)
    {
        Color c = at(x, y);
        Assert.True(Distance(c, expected) < 0.1f, $"{what} at ({x}, {y}): expected {expected}, got {c}");
    }

    /// <summary>The picture's pixels inside a reference rectangle that pass a test.</summary>
    static int Count(Func<float, float, Color> at, Texture2D picture, float x, float y, float w, float h, Func<Color, bool> test)
    {
        // One picture pixel in reference units, 1.5 at a height of 720. The result therefore
        // counts picture pixels, and the callers' thresholds depend on the window's size.
        float step = 1080f / picture.Height;
        int n = 0;
        for (float py = y; py < y + h; py += step)
            for (float px = x; px < x + w; px += step)
                if (test(at(px, py))) n++;
        return n;
    }

    [WindowFact]
    public void The_toolkit_page_shows_layouts_tabs_purchases_widgets_effects_and_shapes()
    {
        (Texture2D picture, Func<float, float, Color> at) = Picture(1, "ui-toolkit.png");
        void Near(Color expected, float x, float y, string what) => NearIn(at, expected, x, y, what);

        Near(Palette.Raised, 700, 172, "chosen page tab");
        Near(Palette.Panel, 60, 1000, "layout panel");
        // The frame is thin, so its colour is counted over the area around the chip, with a wider
        // tolerance than for single points.
        Assert.True(Count(at, picture, 56, 304, 140, 88, c => Distance(c, Palette.Focus) < 0.15f) > 40, "the focus frame around the first chip is not drawn");
        Near(Palette.Raised, 120, 500, "third row of the wrapped flow");
        // Read with the next check at the same height: card colour at 140 but bare panel at 100
        // shows that the row is shifted.
        Near(Palette.Rarity(3), 140, 800, "second row of the skewed grid, shifted right");
        Near(Palette.Panel, 100, 800, "left of the shifted row");
        Near(Palette.Primary, 655, 333, "chosen tab of the tab layout");
        Near(Palette.Panel, 800, 333, "other tab of the tab layout");
        Near(Palette.Raised, 620, 380, "page of the paged view");
        Near(Palette.Primary, 600, 840, "purchase button with a price");
        Near(Palette.NegativeDeep, 1211, 300, "badge");
        Near(Palette.Text, 1118, 435, "speech bubble");
        // Grey means nearly equal channels, whatever the brightness, so no palette colour is
        // expected here.
        Color locked = at(1179, 780);
        Assert.True(MathF.Abs(locked.R - locked.G) < 0.04f && MathF.Abs(locked.G - locked.B) < 0.04f, $"the locked card is not grey: {locked}");
        Assert.True(Count(at, picture, 1667, 367, 40, 40, IsBright) > 5, "the connection line is not drawn");
        Near(Palette.Coins, 1575, 590, "arc");
        Near(Palette.Gems, 1704, 591, "ring");
        // The bare panel here tells a ring from a filled disc.
        Near(Palette.Panel, 1767, 591, "inside the ring");
        Near(Palette.Primary, 1560, 780, "skew image");
        Near(Palette.Panel, 1552, 712, "left of the skew image's slanted edge");
    }

    [WindowFact]
    public void The_cards_page_shows_every_card_kind_views_bars_stars_and_the_purchase_panel()
    {
        (Texture2D picture, Func<float, float, Color> at) = Picture(2, "ui-cards.png");
        void Near(Color expected, float x, float y, string what) => NearIn(at, expected, x, y, what);
        Near(Palette.Raised, 1200, 172, "chosen page tab");
        Near(Palette.Rarity(2), 92, 345, "the epic player's disc on its small card");
        Near(Palette.Rarity(4), 546, 345, "the mythical avatar's disc");
        Near(Palette.HardCourt, 995, 340, "the formation card's field");
        // This view and the next have bars at the same height but must differ in colour, which
        // shows that the upgrade look reaches only the upgrading one.
        Near(Palette.Positive, 1095, 656, "the upgrading view's bars in the upgrade look");
        Near(Palette.Secondary, 172, 656, "the player view's bars in their normal look");
        Near(Palette.Primary, 426, 792, "an offer of the ball's purchase panel, left of its price's coin icon");
        Near(Palette.Positive, 1647, 495, "the increase part of an attribute bar");
        Near(Palette.TeamOwn, 1470, 793, "the left part of a compare bar");
        Near(Palette.TeamOpponent, 1680, 793, "the right part of a compare bar");
        Near(Palette.StarBands[0], 1626, 300, "the bronze star's fill");
        // The same star is sampled again 26 higher: gold below and silver above show a partial
        // fill over the base.
        Near(Palette.StarBands[2], 1834, 302, "the gold fill of the third star");
        Near(Palette.StarBands[1], 1834, 276, "the silver base above the gold fill");
        Assert.True(Count(at, picture, 60, 410, 1500, 30, IsBright) > 300, "the small cards' names are not drawn");
    }

    [WindowFact]
    public void The_scrolling_page_shows_the_first_snap_page_with_its_dot_lit_the_node_list_and_the_marquee()
    {
        // Picture registers the pages too, but its page argument is worked out before it runs, and
        // IndexOf would give -1 for a tab not yet in the list.
        UiKitScene.Register();
        Pendrix.Game.Cards.Views.UiKitCardsPage.Register();
        UiKitScrollPage.Register();
        (Texture2D picture, Func<float, float, Color> at) = Picture(Array.IndexOf(UiKitScene.Tabs, UiKitScrollPage.Name), "ui-scrolling.png");
        void Near(Color expected, float x, float y, string what) => NearIn(at, expected, x, y, what);
        Near(Palette.Rarity(0), 100, 360, "the first snap page");
        Near(Palette.Primary, 264, 680, "the first page's dot");
        Near(Palette.Disabled, 304, 680, "the second page's dot");
        // The dots are 40 apart, so this is where one more would stand on the left; finding bare
        // panel proves that the lit dot is the first.
        Near(Palette.Panel, 224, 680, "left of the dots");
        Assert.True(Count(at, picture, 744, 328, 384, 600, IsBright) > 200, "the node list's row names are not drawn");
        Assert.True(Count(at, picture, 1256, 328, 544, 64, IsBright) > 200, "the marquee's text is not drawn");
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha. Being off by 0.03 in each gives 0.09
    /// and passes NearIn's limit of 0.1; 0.04 in each gives 0.12 and fails.
    /// </summary>
    static float Distance(Color c, Color expected) => MathF.Abs(c.R - expected.R) + MathF.Abs(c.G - expected.G) + MathF.Abs(c.B - expected.B);

    /// <summary>
    /// All three channels must be high, so only near-white pixels count and a strongly coloured one
    /// does not.
    /// </summary>
    static bool IsBright(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;
}
