using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;

/// <summary>
/// The kit's showcase scene: headless, a press on the primary button sinks its face onto its edge and
/// clicks; in a real window (run the tests under xvfb-run) the picture shows the widgets in the palette.
/// Points are reference pixels of the 1920 × 1080 canvas from the top left.
/// </summary>
public sealed class UiKitSceneTests : IDisposable
{
    const int Width = 1280, Height = 720;
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static Vector2 ScreenPoint(float x, float y)
    {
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

        Input.Synthetic.MoveMouse(ScreenPoint(800, 300));
        EngineRuntime.RunFrames(1);
        Input.Synthetic.PressMouse();
        EngineRuntime.RunFrames(2);
        Assert.Equal(-Shape.ButtonDepth, face.AnchoredPosition.Y);
        Input.Synthetic.ReleaseMouse();
        EngineRuntime.RunFrames(2);
        Assert.Equal(0f, face.AnchoredPosition.Y);
        Assert.Equal(1, clicks);
    }

    static string KeyHintOf(Button button) => button.Transform.Find("KeyHint")?.Find("Keys")?.GetComponent<Text>()?.Value;

    [WindowFact]
    public void The_window_shows_every_widget_in_the_palette()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-kit.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        int code = WindowHost.Run(new HostOptions { Width = Width, Height = Height, Frames = 30, ScreenshotPath = path, Title = "UI kit" }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            UiKitScene.Register();
            SceneManager.LoadScene(UiKitScene.Name);
        });
        Assert.Equal(0, code);
        Texture2D picture = Texture2D.LoadFile(path);
        float scale = picture.Height / 1080f, offsetX = (picture.Width - 1920 * scale) / 2f;
        Color At(float x, float y) => picture.GetPixel((int)(offsetX + x * scale), picture.Height - 1 - (int)(y * scale));
        void Near(Color expected, float x, float y, string what)
        {
            Color c = At(x, y);
            float d = MathF.Abs(c.R - expected.R) + MathF.Abs(c.G - expected.G) + MathF.Abs(c.B - expected.B);
            Assert.True(d < 0.1f, $"{what} at ({x}, {y}): expected {expected}, got {c}");
        }
        int Bright(float x, float y, float w, float h)
        {
            int n = 0;
            for (float py = y; py < y + h; py += 1f / scale)
                for (float px = x; px < x + w; px += 1f / scale)
                {
                    Color c = At(px, py);
                    if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) n++;
                }
            return n;
        }

        Near(Palette.Background, 544, 500, "background between the panels");
        Near(Palette.Panel, 700, 110, "header bar");
        Near(Palette.Panel, 60, 600, "label styles panel");
        Near(Palette.Raised, 70, 172, "chosen tab");
        Near(Palette.Panel, 320, 172, "other tab");
        Near(Palette.Primary, 620, 290, "primary button face");
        Near(Palette.Secondary, 620, 400, "secondary button face");
        Near(Palette.Positive, 1110, 508, "progress fill");
        Near(Palette.Outline, 1400, 508, "progress track");
        Near(Palette.Panel, 1550, 320, "popup panel");
        for (int rarity = 0; rarity < Palette.Rarities.Count; rarity++)
            Near(Palette.Rarity(rarity), 560 + rarity * (Kit.CardSize.X + Spacing.List) + 30, 740, "card band of rarity " + rarity);
        Assert.True(Bright(60, 270, 300, 60) > 200, "the screen title style is not drawn");
        Assert.True(Bright(1460, 24, 420, 80) > 100, "the currency amounts are not drawn");
        Assert.True(Bright(880, 354, 130, 28) > 30, "the primary button's key hint is not drawn");
    }
}
