using System.Numerics;

namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;

/// <summary>
/// A line of text drawn centred at a point of the screen, for the boot loaders. It stands in for the
/// interface's text label until the loaders' screens are built with the UI toolkit.
/// </summary>
public sealed class SplashLabel : Behaviour, IDrawOverlay
{
    /// <summary>Height of the reference canvas that sizes are given in, pixels.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>The text shown; empty shows nothing.</summary>
    public string text = string.Empty;
    /// <summary>Centre of the text as a fraction of the screen (0,0 top left; 1,1 bottom right).</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Text size in reference pixels.</summary>
    public float size = 32f;
    public bool bold;
    public Color color = Color.White;

    public void DrawOverlay()
    {
        if (string.IsNullOrEmpty(text)) return;
        float scale = Screen.Height / ReferenceHeight;
        float pixels = size * scale;
        Vector2 measured = Draw.MeasureText(text, pixels, bold);
        Draw.Text(text, anchor.X * Screen.Width - measured.X * 0.5f, anchor.Y * Screen.Height - measured.Y * 0.5f, pixels, color, bold);
    }
}
