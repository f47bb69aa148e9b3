using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Draws names in several scripts and single large letters in a real window and reads the picture back: each
/// letter a face holds shows its own shape, not the missing-glyph box, and the one code point no face holds
/// shows the box; the layout in the window is the one made headless.
/// </summary>
public class ScriptPictureTests
{
    const int Width = 1920, Height = 1080; // the reference size: one unit is one pixel
    static readonly Color Back = Color.FromHex("#101A33");

    /// <summary>One letter per script (and the unheld code point last), drawn large in a row of cells.</summary>
    static readonly string[] Letters = { "λ", "Ж", "ễ", "Ş", "ب", "ש", "王", ScriptTextTests.Unheld };
    const float Cell = 220, LetterSize = 160, LettersTop = 80;

    static readonly string[] Names = { "Αλέξανδρος", "Наталья", "Nguyễn Thị Hương", "Şükrü Çağlar", "محمد عبد الله", "王小明", "Ann" + ScriptTextTests.Unheld };

    static Text Label(Transform root, string value, float size, Vector2 topLeft, Vector2 box)
    {
        RectTransform rt = UiFixture.Node("Label", root);
        rt.Set(new(0, 1), new(0, 1), new(0, 1), new(topLeft.X, -topLeft.Y), box);
        Text t = rt.GameObject.AddComponent<Text>();
        t.FontSize = size;
        t.Value = value;
        t.Color = Color.White;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    static List<Text> BuildScene()
    {
        Transform root = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).Transform;
        Image bg = UiFixture.Node("Bg", root).GameObject.AddComponent<Image>();
        bg.RectTransform.Stretch();
        bg.Color = Back;
        var labels = new List<Text>();
        for (int i = 0; i < Letters.Length; i++)
            labels.Add(Label(root, Letters[i], LetterSize, new(40 + i * Cell, LettersTop), new(Cell, Cell)));
        for (int i = 0; i < Names.Length; i++)
            labels.Add(Label(root, Names[i], 56, new(40, 380 + i * 96), new(1800, 90)));
        return labels;
    }

    /// <summary>How box-like the ink of a cell is: the share of its bounding box's edge pixels that are inked, and of its inner pixels.</summary>
    static (float edge, float inner, int ink) Shape(Pendrix.Engine.Rendering.Texture2D image, int x0, int y0, int size)
    {
        bool Ink(int x, int y) => image.GetPixelFromTop(x, y).R > 0.5f;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, ink = 0;
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
                if (Ink(x, y)) { ink++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        if (ink == 0) return (0, 0, 0);
        int edge = 0, edgeInk = 0, inner = 0, innerInk = 0, band = Math.Max(2, (maxX - minX) / 5);
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                bool onEdge = x == minX || x == maxX || y == minY || y == maxY;
                bool inside = x > minX + band && x < maxX - band && y > minY + band && y < maxY - band;
                if (onEdge) { edge++; if (Ink(x, y)) edgeInk++; }
                else if (inside) { inner++; if (Ink(x, y)) innerInk++; }
            }
        return (edgeInk / (float)edge, inner == 0 ? 0 : innerInk / (float)inner, ink);
    }

    sealed class LayoutRecorder : Behaviour
    {
        public List<Text> Labels;
        public List<List<Vector2>> Into;

        protected internal override void OnFrame()
        {
            Into.Clear();
            Into.AddRange(Labels.Select(l => l.Layout.Glyphs.Select(g => g.Position).ToList()));
        }
    }

    [WindowFact]
    public void LettersShowTheirShapesAndOnlyTheUnheldOneABox()
    {
        string png = Path.Combine(Path.GetTempPath(), $"pendrix-scripts-{Environment.ProcessId}.png");
        string keep = Environment.GetEnvironmentVariable("PENDRIX_KEEP_PICTURES");
        var windowGlyphs = new List<List<Vector2>>();
        try
        {
            int code = WindowHost.Run(new HostOptions { Width = Width, Height = Height, Frames = 6, ScreenshotPath = png, Title = "Scripts test" },
                () =>
                {
                    SceneManager.Register("Scripts", _ =>
                    {
                        List<Text> labels = BuildScene();
                        // Read the layouts while the window is open: they must be the ones made headless.
                        var recorder = new GameObject("Recorder").AddComponent<LayoutRecorder>();
                        recorder.Labels = labels;
                        recorder.Into = windowGlyphs;
                    });
                    SceneManager.LoadScene("Scripts");
                });
            Assert.Equal(0, code);
            Pendrix.Engine.Rendering.Texture2D image = Pendrix.Engine.Rendering.Texture2D.LoadFile(png);
            Assert.NotNull(image);
            if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "scripts.png"), true);

            for (int i = 0; i < Letters.Length; i++)
            {
                (float edge, float inner, int ink) = Shape(image, (int)(40 + i * Cell), (int)LettersTop, (int)Cell);
                bool box = edge > 0.85f && inner < 0.05f;
                Assert.True(ink > 200, $"letter {i} ({Letters[i]}) drew {ink} pixels");
                Assert.True(box == (i == Letters.Length - 1), $"letter {i} ({Letters[i]}): edge {edge:F2}, inner {inner:F2}, box {box}");
            }
            // Every name line has ink along its width.
            for (int n = 0; n < Names.Length; n++)
            {
                int ink = 0;
                for (int y = 380 + n * 96; y < 380 + n * 96 + 90; y++)
                    for (int x = 40; x < 1840; x++)
                        if (image.GetPixelFromTop(x, y).R > 0.5f) ink++;
                Assert.True(ink > 300, $"name {n} drew {ink} pixels");
            }
        }
        finally
        {
            if (File.Exists(png)) File.Delete(png);
            EngineRuntime.StartHeadless();
        }

        Assert.Equal(Letters.Length + Names.Length, windowGlyphs.Count);
        var ui = new UiFixture(Width, Height);
        List<Text> headless = BuildScene();
        for (int i = 0; i < headless.Count; i++)
            Assert.Equal(windowGlyphs[i], headless[i].Layout.Glyphs.Select(g => g.Position).ToList());
    }
}
