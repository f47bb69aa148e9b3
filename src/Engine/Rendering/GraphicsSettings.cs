namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;

/// <summary>
/// Settings the window reads when it is created, so they take effect at the next start: multisample
/// anti-aliasing. Unless a quality setting has chosen, anti-aliasing is off on a software renderer
/// (where it costs a third of the frame) and 4× where a graphics card draws; the window remembers
/// which renderer it found, so a first start counts as software.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>Stored setting: samples of multisample anti-aliasing (0 or 1 off, 4 on).</summary>
    public const string AntialiasingKey = "Graphics.Antialiasing";

    /// <summary>Stored by the window: 1 when the last renderer found was a software renderer, 0 for a graphics card.</summary>
    public const string SoftwareRendererKey = "Graphics.SoftwareRenderer";

    /// <summary>The renderer of this run draws on the processor; null before a window exists or when it could not be told.</summary>
    public static bool? SoftwareRenderer { get; internal set; }

    /// <summary>The samples the next window is created with.</summary>
    public static int Antialiasing
    {
        get
        {
            if (StoredSettings.HasKey(AntialiasingKey)) return StoredSettings.GetInt(AntialiasingKey) >= 4 ? 4 : 0;
            return StoredSettings.GetInt(SoftwareRendererKey, 1) != 0 ? 0 : 4;
        }
        set => StoredSettings.SetInt(AntialiasingKey, value >= 4 ? 4 : 0);
    }

    /// <summary>Records what the window found, for the default of the next start.</summary>
    internal static void RendererFound(bool? software)
    {
        SoftwareRenderer = software;
        if (software == null) return;
        StoredSettings.SetInt(SoftwareRendererKey, software.Value ? 1 : 0);
        // Written beside the start, not by the main thread between the window's opening and its first frame.
        StoredSettings.SaveInBackground();
    }
}
