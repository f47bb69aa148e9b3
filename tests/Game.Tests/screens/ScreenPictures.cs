using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Pictures of screens for the window tests: each frame is written as a PNG to a folder that stays after
/// the run (to look at), and the picture is checked for what must be seen: a label drawn in its colour
/// inside its own rectangle.
/// </summary>
internal static class ScreenPictures
{
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "pendrix-screens");

    /// <summary>Opens a 1280 × 720 window for the test's engine.</summary>
    public static void Open() => Assert.True(WindowHost.OpenWindow(new HostOptions { Width = 1280, Height = 720, Title = "screen test" }));

    public static void Close()
    {
        EngineRuntime.Loop.Renderer = null;
        WindowHost.CloseWindow();
    }

    /// <summary>Draws one frame into "NAME.png" of the folder and reads it back.</summary>
    public static Texture2D Shoot(string name)
    {
        Directory.CreateDirectory(Folder);
        string file = Path.Combine(Folder, name + ".png");
        EngineRuntime.Loop.Renderer = () => WindowHost.RenderFrame(file);
        EngineRuntime.Step(1f / 60f);
        EngineRuntime.Loop.Renderer = null;
        return Texture2D.LoadFile(file);
    }

    /// <summary>The share of pixels inside the label's rectangle that are near the label's colour.</summary>
    public static float InkShare(Texture2D picture, Text label)
    {
        Rect r = ((RectTransform)label.Transform).WorldRect;
        Color ink = label.Color;
        int hits = 0, all = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(picture.Height, (int)(r.Y + r.Height)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(picture.Width, (int)(r.X + r.Width)); x++)
            {
                Color c = picture.GetPixel(x, y);
                all++;
                if (Math.Abs(c.R - ink.R) < 0.12f && Math.Abs(c.G - ink.G) < 0.12f && Math.Abs(c.B - ink.B) < 0.12f) hits++;
            }
        return all == 0 ? 0f : hits / (float)all;
    }

    /// <summary>Asserts that each label shows: active, with text, and drawn (some of its rectangle in its colour).</summary>
    public static void AssertSeen(Texture2D picture, params Text[] labels)
    {
        foreach (Text label in labels)
        {
            Assert.True(label.GameObject.ActiveInHierarchy, label.GameObject.Name + " is active");
            Assert.False(string.IsNullOrEmpty(label.Value), label.GameObject.Name + " has text");
            float share = InkShare(picture, label);
            Assert.True(share > 0.004f, $"{label.GameObject.Name} (\"{label.Value}\") is drawn: {share:0.000} of its rectangle in its colour");
        }
    }
}
