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

/// <summary>
/// The rings on the court under a figure: the control ring under the user's figure, the stamina arc
/// and the power arc of a charged shot. Each arc leaves "_Arc1" degrees of its ring empty.
/// </summary>
public class StickControl : Behaviour, IFigureControl
{
    public SpriteRenderer spriteRendererStamina, spriteRendererControl, spriteRendererPower;
    /// <summary>Stamina arc colour at full and at empty stamina.</summary>
    public Color colorFrom = Palette.Positive, colorTo = Palette.Negative;

    Material staminaMaterial, powerMaterial;

    /// <summary>The arcs' radii, in fractions of the ring's half size.</summary>
    const float StaminaInner = 0.8f, PowerInner = 0.62f, PowerOuter = 0.76f;

    protected override void OnCreated()
    {
        if (spriteRendererStamina != null) staminaMaterial = spriteRendererStamina.Material;
        if (spriteRendererPower != null) powerMaterial = spriteRendererPower.Material;
        spriteRendererStamina?.GameObject.SetActive(false);
        spriteRendererControl?.GameObject.SetActive(false);
        spriteRendererPower?.GameObject.SetActive(false);
    }

    public void SetStamina(float stamina)
    {
        if (spriteRendererStamina == null) return;
        spriteRendererStamina.GameObject.SetActive(true);
        spriteRendererControl?.GameObject.SetActive(true);
        float empty = (1f - stamina) * 360f;
        (staminaMaterial ??= spriteRendererStamina.Material).SetFloat("_Arc1", empty);
        spriteRendererStamina.Texture = RingTextures.Arc(empty, StaminaInner, 1f);
        spriteRendererStamina.Enabled = true;
        spriteRendererStamina.Color = Color.Lerp(colorTo, colorFrom, Math.Clamp(stamina, 0f, 1f));
    }

    public void SetPower(float power)
    {
        if (spriteRendererPower == null) return;
        spriteRendererPower.GameObject.SetActive(true);
        float empty = (1f - power) * 360f;
        (powerMaterial ??= spriteRendererPower.Material).SetFloat("_Arc1", empty);
        spriteRendererPower.Texture = RingTextures.Arc(empty, PowerInner, PowerOuter);
        spriteRendererPower.Enabled = true;
    }

    /// <summary>Shows or hides the control ring; the stamina and power rings follow it.</summary>
    public void SetControlVisible(bool visible)
    {
        if (spriteRendererControl != null) spriteRendererControl.Enabled = visible;
        if (spriteRendererStamina != null) spriteRendererStamina.Enabled = visible;
        if (spriteRendererPower != null) spriteRendererPower.Enabled = visible;
    }

    /// <summary>Builds the marker group of a figure: control ring, stamina and power arcs (lying flat).</summary>
    public static StickControl Build(Transform parent)
    {
        var root = new GameObject("StickControl");
        root.Transform.SetParent(parent, false);
        SpriteRenderer Ring(string name, Texture2D texture, Color color, float size, int order)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Texture = texture;
            r.Color = color;
            r.Size = new Vector2(size, size);
            r.SortingOrder = order;
            r.SharedMaterial = new Material("Unlit", name) { RenderQueue = 3000 };
            return r;
        }
        // Every step of the stamina and power arcs is drawn now, while the scene loads: drawn on demand,
        // each 4-degree step of a falling stamina cost a rally frame a new 64 KB picture.
        RingTextures.Prepare(StaminaInner, 1f);
        RingTextures.Prepare(PowerInner, PowerOuter);
        var control = root.AddComponent<StickControl>();
        control.spriteRendererControl = Ring("Control", RingTextures.Arc(0f, 0.86f, 1f), Palette.HudControlRing, 3.4f, 1);
        control.spriteRendererStamina = Ring("Stamina", RingTextures.Arc(0f, StaminaInner, 1f), control.colorFrom, 2.6f, 2);
        control.spriteRendererPower = Ring("Power", RingTextures.Arc(360f, PowerInner, PowerOuter), Palette.Warning, 2.6f, 3);
        control.OnCreated();
        return control;
    }
}

/// <summary>Ring and arc pictures for the ground markers, cached by their empty angle.</summary>
public static class RingTextures
{
    static readonly Dictionary<(int, float, float), Texture2D> cache = new();

    static RingTextures() => EngineRuntime.Resetting += cache.Clear;

    /// <summary>A white ring between the radii (fractions of the half size) with emptyDegrees left out, clockwise from the top.</summary>
    public static Texture2D Arc(float emptyDegrees, float inner, float outer)
        => ArcOfStep((int)MathF.Round(Math.Clamp(emptyDegrees, 0f, 360f) / StepDegrees), inner, outer);

    /// <summary>Draws every step of an arc between the radii, so that later calls only look them up.</summary>
    public static void Prepare(float inner, float outer)
    {
        for (int step = 0; step * StepDegrees <= 360f; step++) ArcOfStep(step, inner, outer);
    }

    /// <summary>The angle between two cached pictures of an arc.</summary>
    const float StepDegrees = 4f;

    static Texture2D ArcOfStep(int step, float inner, float outer)
    {
        var key = (step, inner, outer);
        if (cache.TryGetValue(key, out Texture2D t)) return t;
        Ring ring = RingOf(inner, outer);
        t = new Texture2D(Ring.Size, Ring.Size, "Ring");
        // The whole ring, then the pixels of the empty part cleared.
        Buffer.BlockCopy(ring.Full, 0, t.Pixels, 0, ring.Full.Length);
        float empty = step * StepDegrees;
        Color clear = Palette.HudMask.WithAlpha(0f);
        for (int y = 0, i = 0; y < Ring.Size; y++)
            for (int x = 0; x < Ring.Size; x++, i++)
                if (ring.Angle[i] < empty) t.SetPixel(x, y, clear);
        t.Apply();
        cache[key] = t;
        return t;
    }

    /// <summary>A ring's pixels with nothing left out, and each pixel's angle clockwise from the top: the same for every step.</summary>
    sealed class Ring
    {
        public const int Size = 128;
        public byte[] Full;
        public float[] Angle;
    }

    static readonly Dictionary<(float, float), Ring> rings = new();

    static Ring RingOf(float inner, float outer)
    {
        if (rings.TryGetValue((inner, outer), out Ring ring)) return ring;
        const int n = Ring.Size;
        var picture = new Texture2D(n, n, "Ring");
        var angles = new float[n * n];
        for (int y = 0, i = 0; y < n; y++)
            for (int x = 0; x < n; x++, i++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float edge = MathF.Min(Calc.Clamp01((r - inner) * n * 0.5f), Calc.Clamp01((outer - r) * n * 0.5f));
                angles[i] = (MathF.Atan2(u, v) * Calc.Rad2Deg + 360f) % 360f;
                picture.SetPixel(x, y, Palette.HudMask.WithAlpha(edge));
            }
        rings[(inner, outer)] = ring = new Ring { Full = picture.Pixels, Angle = angles };
        return ring;
    }
}
