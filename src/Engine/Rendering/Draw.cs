using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pendrix.Engine;

/// <summary>
/// Immediate drawing in window pixels (origin top left), for overlays, debug displays and simple
/// scenes. Only valid inside a render pass; every call does nothing headless.
/// </summary>
public static class Draw
{
    static readonly Dictionary<(string, int), Font> fonts = new();

    /// <summary>True while the window host is drawing a frame.</summary>
    public static bool Active { get; internal set; }

    internal static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public static void Rect(float x, float y, float width, float height, Color color)
    {
        if (!Active) return;
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToRaylib(color));
    }

    public static void RoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        if (!Active) return;
        float shorter = MathF.Max(1f, MathF.Min(width, height));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), Calc.Clamp01(2f * radius / shorter), 12, ToRaylib(color));
    }

    public static void Circle(float centerX, float centerY, float radius, Color color)
    {
        if (!Active) return;
        Raylib.DrawCircleV(new Vector2(centerX, centerY), radius, ToRaylib(color));
    }

    public static void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (!Active) return;
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));
    }

    /// <summary>Draws text with the shipped font (regular or bold) at a pixel size.</summary>
    public static void Text(string text, float x, float y, float size, Color color, bool bold = false)
    {
        if (!Active || string.IsNullOrEmpty(text)) return;
        Font font = FontFor(bold, size);
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0f, ToRaylib(color));
    }

    /// <summary>Width and height of text drawn at size; an estimate headless.</summary>
    public static Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (!Application.HasWindow) return new Vector2(text.Length * size * 0.55f, size);
        return Raylib.MeasureTextEx(FontFor(bold, size), text, size, 0f);
    }

    static Font FontFor(bool bold, float size)
    {
        int loadSize = size <= 32 ? 32 : size <= 64 ? 64 : 128;
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        if (fonts.TryGetValue((file, loadSize), out Font font)) return font;
        string path = Path.Combine(Assets.Folder, "fonts", file);
        font = File.Exists(path) ? Raylib.LoadFontEx(path, loadSize, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(file, loadSize)] = font;
        return font;
    }

    internal static void ReleaseFonts()
    {
        foreach (Font font in fonts.Values) Raylib.UnloadFont(font);
        fonts.Clear();
    }
}

/// <summary>A component that draws on top of the frame with <see cref="Draw"/>; called for live components in hierarchy order.</summary>
public interface IDrawOverlay
{
    void DrawOverlay();
}

/// <summary>Calls the overlay drawers after everything else was drawn.</summary>
internal sealed class OverlayModule : EngineModule
{
    public override int Order => 10_000;

    public override void Render()
    {
        foreach (IDrawOverlay drawer in SceneManager.EnumerateComponents<IDrawOverlay>(includeInactive: false))
        {
            if (drawer is Behaviour { IsActiveAndEnabled: false }) continue;
            try { drawer.DrawOverlay(); }
            catch (Exception e) { Log.Exception(e, drawer as EngineObject); }
        }
    }
}
