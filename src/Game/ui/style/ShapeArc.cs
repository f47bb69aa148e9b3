/*
 * Draws a pie slice or ring sized to its rectangle: the setters store a changed value and mark the
 * vertices dirty, and OnPopulateMesh builds the mesh from the stored values.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Graphics;

/// <summary>Shows the arc and ring builders: a pie slice when <see cref="Thickness"/> is 0, else a ring.</summary>
sealed class ShapeArc : GameEngineUIShape
{
    /// <summary>
    /// Angles are in radians; the defaults span a full turn.
    /// </summary>
    float fromAngle, toAngle = MathF.PI * 2, thickness;
    int steps = 48;

    public float FromAngle { get => fromAngle; set { if (fromAngle == value) return; fromAngle = value; SetVerticesDirty(); } }
    public float ToAngle { get => toAngle; set { if (toAngle == value) return; toAngle = value; SetVerticesDirty(); } }
    public float Thickness { get => thickness; set { if (thickness == value) return; thickness = value; SetVerticesDirty(); } }
    /// <summary>
    /// Clamps before comparing, so setting 0 while steps is 1 changes nothing and the builders get
    /// at least one step.
    /// </summary>
    public int Steps { get => steps; set { value = Math.Max(1, value); if (steps == value) return; steps = value; SetVerticesDirty(); } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        InitCorners();
        // Half the extent on each axis: corners (0, 0) and (200, 100) give centre and radius (100,
        // 50).
        Vector2 centre = (BottomLeft + UpRight) * 0.5f, radius = (UpRight - BottomLeft) * 0.5f;
        // A negative thickness also takes the slice branch, since the setter does not clamp it.
        if (thickness <= 0) GameEngineUIVertexHelper.DrawArc(vh, centre, radius, fromAngle, toAngle, steps, Color, this);
        else GameEngineUIVertexHelper.DrawCone(vh, centre, radius, thickness, fromAngle, toAngle, steps, Color, this);
    }
}
