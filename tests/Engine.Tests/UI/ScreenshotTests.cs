/*
 * Runs the engine in a window for eight frames, has it save a screenshot, then loads that picture
 * and compares chosen pixels with the colours the scene was built from. BuildScene lays everything
 * out in 1920 × 1080 reference units with y pointing up, and the test samples in those same units,
 * converting to window pixels counted from the top. Moving or resizing a node therefore means
 * checking the sample points too. The run ends by deleting the picture and starting the headless
 * runtime again, whether or not the checks passed.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// Renders a canvas in a real window and checks pixels of the PNG: the button's colour, that text was
/// drawn, and that the scroll view clips its content. It needs a display (run the tests under xvfb-run);
/// without one it reports itself skipped.
/// </summary>
public class ScreenshotTests
{
    const int Width = 960, Height = 540; // half the reference size: the canvas scale is 0.5
    static readonly Color Back = Color.FromHex("#101A33");
    static readonly Color PanelColor = Color.FromHex("#1C2B52");
    static readonly Color ButtonColor = Color.FromHex("#D8F03A");
    static readonly Color RowColor = Color.FromHex("#C8643A");
    /// <summary>
    /// Both anchors sit on the parent's bottom-left corner, so center is measured from there and
    /// size is the node's full size. Nested nodes add up: the panel's corner is at (50, 40), so a
    /// child at (450, 850) has its centre at (500, 890) on the canvas.
    /// </summary>
    static RectTransform At(string name, Transform parent, Vector2 center, Vector2 size)
    {
        RectTransform rt = UiFixture.Node(name, parent);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return rt;
    }

    static T Add<T>(RectTransform rt) where T : Component => rt.GameObject.AddComponent<T>();

    static void BuildScene()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Transform root = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).Transform;
        // The background fills the canvas and comes before its siblings, which the samples expect
        // to see drawn over it.
        Image bg = Add<Image>(At("Bg", root, new(960, 540), new(1920, 1080)));
        bg.Color = Back;

        Image panel = Add<Image>(At("Panel", root, new(500, 540), new(900, 1000)));
        panel.Sprite = GeneratedSprites.RoundedRect(16);
        panel.Type = ImageType.Sliced;
        panel.Color = PanelColor;

        Image button = Add<Image>(At("Button", panel.Transform, new(450, 850), new(600, 96)));
        button.Sprite = GeneratedSprites.RoundedRect(16);
        button.Type = ImageType.Sliced;
        button.Color = ButtonColor;
        Add<Button>(button.RectTransform);
        // The button starts at x = 200, so the label covers x 210 to 390 and leaves the face at x
        // = 700 free for the colour sample.
        Text label = Add<Text>(At("Label", button.Transform, new(100, 48), new(180, 80)));
        label.Value = "GO";
        label.FontSize = 48;
        label.Color = Back;

        // Covers x 100 to 900 and y 690 to 790 on the canvas; the scan for light pixels stays
        // inside this box.
        Text rich = Add<Text>(At("Rich", panel.Transform, new(450, 700), new(800, 100)));
        rich.Value = "<b>Score</b> <color=#D8F03A>12</color> <sprite=\"Icons\" name=\"coin\">";
        rich.FontSize = 64;
        rich.Color = Color.White;

        // The toggle, slider, field and radial image are drawn with the rest, but no pixel sample
        // falls on them.
        Image toggle = Add<Image>(At("Toggle", panel.Transform, new(100, 550), new(64, 64)));
        Add<Toggle>(toggle.RectTransform).IsOn = true;
        Image slider = Add<Image>(At("Slider", panel.Transform, new(450, 450), new(600, 24)));
        Add<Slider>(slider.RectTransform).Value = 0.5f;
        Image field = Add<Image>(At("Field", panel.Transform, new(450, 350), new(600, 72)));
        field.Color = Color.FromHex("#15213F");
        Text fieldText = Add<Text>(At("Text", field.Transform, new(300, 36), new(560, 60)));
        InputField input = Add<InputField>(field.RectTransform);
        input.TextComponent = fieldText;
        input.Text = "Ann";
        Image radial = Add<Image>(At("Radial", panel.Transform, new(450, 160), new(200, 200)));
        radial.Sprite = GeneratedSprites.Circle(64);
        radial.Type = ImageType.Filled;
        radial.FillAmount = 0.75f;

        // Scroll view: viewport 400 × 400 at (1500, 540); rows of 100 fill content far taller than it.
        Image view = Add<Image>(At("Scroll", root, new(1500, 540), new(400, 400)));
        view.Color = PanelColor;
        Add<RectMask2D>(view.RectTransform);
        RectTransform content = UiFixture.Node("Content", view.Transform);
        // Anchored to the viewport's top edge with a top pivot, the content hangs down from y =
        // 740 for 2000 units, well past the viewport's bottom at y = 340. Without the mask it
        // would cover the area below.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        Image rows = Add<Image>(content);
        rows.Color = RowColor;
        Add<ScrollRect>(view.RectTransform).Content = content;
    }

    [WindowFact]
    public void CanvasRendersButtonTextAndClippedScrollView()
    {
        // The process id keeps test runs going on at the same time from sharing one picture.
        string png = Path.Combine(Path.GetTempPath(), $"pendrix-ui-{Environment.ProcessId}.png");
        try
        {
            SceneManager.Register("Screenshot", _ => BuildScene());
            // The callback has to load the scene, or the window would have nothing to draw. Run
            // returns after the frames are done, so the exit code and the picture can be checked
            // straight after it.
            int code = WindowHost.Run(new HostOptions { Width = Width, Height = Height, Frames = 8, ScreenshotPath = png, Title = "UI test" },
                () =>
                {
                    SceneManager.Register("Screenshot", _ => BuildScene());
                    SceneManager.LoadScene("Screenshot");
                });
            Assert.Equal(0, code);
            Assert.True(File.Exists(png));
            Pendrix.Engine.Rendering.Texture2D image = Pendrix.Engine.Rendering.Texture2D.LoadFile(png);
            Assert.NotNull(image);
            {
                // Reference point → window pixel (scale 0.5, y from the top).
                Color32 At(float x, float y) => (Color32)image.GetPixelFromTop((int)(x * 0.5f), (int)(Height - y * 0.5f));
                // Adds up the red, green and blue differences and ignores alpha. The limit of 24
                // leaves room for small rounding yet tells the scene's colours apart: the closest
                // two, panel and background, differ by 12 + 17 + 31 = 60.
                void Near(Color expected, Color32 actual, string what)
                {
                    var (r, g, b, _) = expected.ToBytes();
                    Assert.True(Math.Abs(r - actual.R) + Math.Abs(g - actual.G) + Math.Abs(b - actual.B) < 24, $"{what}: expected {expected}, got {actual.R},{actual.G},{actual.B}");
                }
                // Panel spans x 50..950, y 40..1040; the button centre sits at (50 + 450, 40 + 850) with its label left of it.
                Near(ButtonColor, At(700, 890), "button face");
                Near(PanelColor, At(100, 100), "panel");
                Near(Back, At(20, 20), "background");
                // Text: the "Score" word on the panel has light pixels among the panel colour.
                int light = 0;
                // A step of 2 reference units is one window pixel, so the scan reads 240 × 40
                // pixels once each. The panel's red is only 28, so a value above 200 has to come
                // from the text.
                for (int x = 120; x < 600; x += 2)
                    for (int y = 700; y < 780; y += 2)
                        if (At(x, y).R > 200) light++;
                Assert.True(light > 50, $"expected drawn text, found {light} light pixels");
                // Scroll view: content colour inside the viewport, none just below it (clipped).
                Near(RowColor, At(1500, 400), "scroll content inside the viewport");
                // This point is 20 units under the viewport but still within the content's extent,
                // so seeing the background here proves the clipping.
                Near(Back, At(1500, 320), "below the viewport");
            }

        }
        finally
        {
            // Runs after a failed assertion as well, so no picture stays in the temp folder.
            if (File.Exists(png)) File.Delete(png);
            // Tests that run later in this process build their scenes without a window and need
            // the headless runtime back.
            EngineRuntime.StartHeadless();
        }
    }
}
