/*
 * Builds and controls a flat arrow on the court that shows a figure's direction. Build creates the
 * objects, wires the fields and then calls OnCreated, which records the resting colour and scale
 * that SetScale, ResetColor and SetColors work from. The sprite starts switched off until
 * SetVisible turns it on. The chevron picture is drawn once and shared between arrows until the
 * engine resets.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>The direction arrow on the court under the user's figure: where it runs or aims.</summary>
public class StickArrow : Behaviour, IFigureArrows
{
    /// <summary>
    /// Fields cannot implement interface members, so these explicit properties expose the public
    /// fields of the same names.
    /// </summary>
    Transform IFigureArrows.arrow => arrow;
    Transform IFigureArrows.arrow3D => arrow3D;
    float IFigureArrows.arrowEulerAngleY { get => arrowEulerAngleY; set => arrowEulerAngleY = value; }

    public Transform arrow;
    public SpriteRenderer spriteRendererArrow;
    public Transform arrow3D;
    public float arrowEulerAngleY;
    public Color button1Color = Palette.Primary, button2Color = Palette.Secondary;
    public Color startColor, targetColor;
    public Vector3 scaleArrow = Vector3.One;
    public Material materialArrow3D;

    Material arrowMaterial;

    /// <summary>
    /// Must run after the fields are set and before any tint or stretch, or the changed values
    /// would be recorded as the arrow's own.
    /// </summary>
    protected override void OnCreated()
    {
        if (spriteRendererArrow != null)
        {
            arrowMaterial = spriteRendererArrow.Material;
            startColor = spriteRendererArrow.Color;
        }
        targetColor = startColor;
        if (arrow != null) scaleArrow = arrow.LocalScale;
    }

    /// <summary>Stretches the arrow with the growth (0..1); the angle does not change the size.</summary>
    public void SetScale(float grow, float deg)
    {
        // Growth is added to the recorded scale, so repeated calls do not pile up: from a scale of
        // 1, a growth of 1 gives 2.2 by 1.25.
        if (arrow != null) arrow.LocalScale = new Vector3(scaleArrow.X + 1.2f * grow, scaleArrow.Y + 0.25f * grow, 1f);
    }

    public void ResetColor()
    {
        if (spriteRendererArrow != null) spriteRendererArrow.Color = startColor;
    }

    /// <summary>Moves the arrow's colour 20 % towards the held button's colour (or its own).</summary>
    public void SetColors(bool button1, bool button2)
    {
        // Button 2 wins when both are held.
        targetColor = button2 ? button2Color : button1 ? button1Color : startColor;
        if (spriteRendererArrow == null) return;
        // Each call keeps 80 % of the remaining difference, so about a third is left after five
        // calls and the speed depends on how often this runs.
        Color next = Color.Lerp(spriteRendererArrow.Color, targetColor, 0.2f);
        spriteRendererArrow.Color = next;
        if (materialArrow3D != null) materialArrow3D.Color = next;
    }

    public void SetVisible(bool visible)
    {
        if (spriteRendererArrow != null) spriteRendererArrow.Enabled = visible;
    }

    /// <summary>Builds the arrow of a figure: a flat chevron pointing along the figure's facing.</summary>
    public static StickArrow Build(Transform parent)
    {
        var root = new GameObject("StickArrow");
        root.Transform.SetParent(parent, false);
        var arrowObject = new GameObject("Arrow");
        arrowObject.Transform.SetParent(root.Transform, false);
        var pivot = new GameObject("Sprite");
        pivot.Transform.SetParent(arrowObject.Transform, false);
        var sprite = pivot.AddComponent<SpriteRenderer>();
        sprite.Texture = ArrowTexture();
        sprite.Color = Palette.HudArrow;
        sprite.Size = new Vector2(2.2f, 1.1f);
        // Sorts above the rings of StickControl, which use 1 to 3.
        sprite.SortingOrder = 4;
        sprite.Enabled = false;
        sprite.SharedMaterial = new Material("Unlit", "Arrow") { RenderQueue = 3000 };
        // The picture points along its +X; the arrow's centre sits ahead of the figure.
        pivot.Transform.LocalPosition = new Vector3(3.2f, 0f, 0f);
        var arrow3D = new GameObject("Arrow3D");
        arrow3D.Transform.SetParent(root.Transform, false);
        arrow3D.SetActive(false);
        var a = root.AddComponent<StickArrow>();
        a.arrow = arrowObject.Transform;
        a.spriteRendererArrow = sprite;
        a.arrow3D = arrow3D.Transform;
        a.materialArrow3D = new Material("Lit", "Arrow3D");
        a.OnCreated();
        return a;
    }

    static Texture2D arrowTexture;

    /// <summary>
    /// Drops the shared picture on an engine reset, so the next Build draws a new one.
    /// </summary>
    static StickArrow() => EngineRuntime.Resetting += () => arrowTexture = null;

    static Texture2D ArrowTexture()
    {
        if (arrowTexture != null) return arrowTexture;
        const int w = 128, h = 64;
        var t = new Texture2D(w, h, "Arrow");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples pixel centres: u runs from 0 to 1 along the arrow, v from −0.5 to 0.5
                // across it.
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h - 0.5f;
                // A chevron: a shaft and a head that point to +u.
                bool shaft = u < 0.62f && MathF.Abs(v) < 0.12f;
                // The limit is 0.5175 at u = 0.55, so the head starts at full height and narrows
                // to a point at 1. The shaft runs on to 0.62, so the two overlap without a gap.
                bool head = u >= 0.55f && MathF.Abs(v) < (1f - u) * 1.15f;
                t.SetPixel(x, y, Palette.HudMask.WithAlpha(shaft || head ? 1f : 0f));
            }
        t.Apply();
        return arrowTexture = t;
    }
}
