using System.Numerics;

namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;

/// <summary>
/// The turning loading symbol of the boot loaders: a ring of dots that follows its object's rotation
/// about the axis facing the viewer. It stands in for the interface's image until the loaders' screens
/// are built with the UI toolkit.
/// </summary>
public sealed class SplashSpinner : Behaviour, IDrawOverlay
{
    const int DotCount = 8;

    /// <summary>Centre as a fraction of the screen (0,0 top left).</summary>
    public Vector2 anchor = new(0.5f, 0.62f);
    /// <summary>Ring radius in reference pixels.</summary>
    public float radius = 40f;
    public Color color = Color.White;

    public void DrawOverlay()
    {
        float scale = Screen.Height / SplashLabel.ReferenceHeight;
        float cx = anchor.X * Screen.Width, cy = anchor.Y * Screen.Height;
        // Screen y grows downwards, so a negative (clockwise) turn about the viewer's axis is drawn clockwise.
        float turn = -Transform.EulerAngles.Z * Calc.Deg2Rad;
        for (int i = 0; i < DotCount; i++)
        {
            float angle = turn + i * MathF.Tau / DotCount;
            float fade = 0.25f + 0.75f * i / (DotCount - 1);
            var dot = new Color(color.R, color.G, color.B, color.A * fade);
            Draw.Circle(cx + MathF.Cos(angle) * radius * scale, cy + MathF.Sin(angle) * radius * scale, 6f * scale, dot);
        }
    }
}
