namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public enum LightType { Directional, Point, Spot }

/// <summary>Shadow setting of a light (kept as data; the renderer draws no shadows).</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The renderer shades with the first enabled directional light (shining along its object's
/// forward axis) plus <see cref="RenderSettings.AmbientLight"/>; other lights are kept as data.
/// </summary>
public sealed class Light : Behaviour
{
    [NonCopied] bool registered;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>Layers this light affects.</summary>
    public int CullingMask { get; set; } = -1;

    public int RenderingLayerMask { get; set; } = -1;

    /// <summary>The light the renderer shades with: <see cref="RenderSettings.Sun"/> when set and enabled, else the first enabled directional light.</summary>
    public static Light Main
    {
        get
        {
            if (RenderSettings.Sun != null && RenderSettings.Sun.IsActiveAndEnabled) return RenderSettings.Sun;
            foreach (Light l in RenderRegistry.Lights)
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled && !l.IsDestroyed) return l;
            return null;
        }
    }

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        RenderRegistry.Lights.Add(this);
    }

    internal override void OnDetached() => RenderRegistry.Lights.Remove(this);
}
