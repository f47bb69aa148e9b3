using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The built-in spinner template "GameEngineSpinnerCanvas": a dimmed full-screen overlay that catches
/// taps, with a centred panel holding a busy ring (eight frames of a bright arc running round), the
/// message and the dots.
/// </summary>
public static class SpinnerTemplate
{
    /// <summary>Frames of the busy ring and their rate.</summary>
    public const int Frames = 8;
    public const float FramesPerSecond = 12f;
    const int RingSize = 96, RingThickness = 12;

    public static GameObject Build()
    {
        var root = new GameObject(GameEngineSpinnerCanvas.TemplateName, typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        ((RectTransform)root.Transform).Stretch();
        root.GetComponent<Canvas>().OverrideSorting = true;
        GameEngineSpinnerCanvas overlay = root.AddComponent<GameEngineSpinnerCanvas>();

        RectTransform panelNode = UiKit.Node("SpinnerPanel", root.Transform);
        panelNode.Stretch();
        panelNode.GameObject.AddComponent<CanvasGroup>();
        GameEngineSpinnerPanel panel = panelNode.GameObject.AddComponent<GameEngineSpinnerPanel>();

        Image background = UiKit.Dim(panelNode, 0.72f);
        background.GameObject.Name = "Background";
        Button tap = background.GameObject.AddComponent<Button>();
        tap.Transition = Transition.None;

        Image box = UiKit.Box("Box", panelNode, Palette.Panel);
        UiKit.Place(box.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 320));

        Image ring = UiKit.Node("Busy", box.Transform).GameObject.AddComponent<Image>();
        UiKit.Place(ring.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(RingSize, RingSize));
        ring.RaycastTarget = false;

        Text message = UiKit.Label("Text", box.Transform, GameEngineSpinnerPanel.DefaultText, 32, Palette.Text);
        UiKit.Place(message.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(640, 64));
        message.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Text dots = UiKit.Label("Dots", message.Transform, "...", 32, Palette.Text, TextAnchor.MiddleLeft);
        // The panel moves the dots to the end of the centred message whenever the text changes.
        dots.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 0));

        panel.labelText = message;
        panel.labelTextDots = dots;
        panel.image = ring;
        panel.imageBackground = background;
        panel.animationSprites = RingFrames();
        panel.animationFPS = FramesPerSecond;
        ring.Sprite = panel.animationSprites[0];
        overlay.spinnerPanel = panel;
        return root;
    }

    static Sprite[] frames;

    // A new engine (another window) uploads its own textures.
    static SpinnerTemplate() => EngineRuntime.Resetting += () => frames = null;

    /// <summary>The busy ring's frames: a dim ring with a bright quarter arc, one eighth of a turn further each frame.</summary>
    public static Sprite[] RingFrames()
    {
        if (frames != null) return frames;
        Task<byte[][]> ahead = Interlocked.Exchange(ref painting, null);
        byte[][] pictures = ahead != null ? ahead.GetAwaiter().GetResult() : PaintRing();
        var result = new Sprite[Frames];
        for (int f = 0; f < Frames; f++) result[f] = Sprite.Create(new Texture2D(RingSize, RingSize, pictures[f], "SpinnerRing" + f));
        return frames = result;
    }

    static Task<byte[][]> painting;

    /// <summary>Starts painting the ring's frames on a worker thread; the first spinner then only makes their textures.</summary>
    public static void PaintAhead() => painting ??= Task.Run(PaintRing);

    static byte[][] PaintRing()
    {
        var result = new byte[Frames][];
        (byte r, byte g, byte b, _) = Palette.Primary.ToBytes();
        (byte dr, byte dg, byte db, _) = Palette.Outline.ToBytes();
        float outer = RingSize / 2f, inner = outer - RingThickness;
        for (int f = 0; f < Frames; f++)
        {
            var rgba = new byte[RingSize * RingSize * 4];
            float start = f * MathF.Tau / Frames;
            for (int y = 0; y < RingSize; y++)
                for (int x = 0; x < RingSize; x++)
                {
                    float dx = x + 0.5f - outer, dy = y + 0.5f - outer;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float coverage = Calc.Clamp01(outer - d) * Calc.Clamp01(d - inner);
                    if (coverage <= 0) continue;
                    float angle = MathF.Atan2(dy, dx) - start;
                    angle = (angle % MathF.Tau + MathF.Tau) % MathF.Tau;
                    bool bright = angle < MathF.PI / 2f;
                    int i = (y * RingSize + x) * 4;
                    rgba[i] = bright ? r : dr;
                    rgba[i + 1] = bright ? g : dg;
                    rgba[i + 2] = bright ? b : db;
                    rgba[i + 3] = (byte)(coverage * 255);
                }
            result[f] = rgba;
        }
        return result;
    }
}
