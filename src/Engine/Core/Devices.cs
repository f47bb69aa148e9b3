using Pendrix.Engine.Audio;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Core;

/// <summary>
/// The devices the engine draws, rasterises text and plays sound with. The window host sets them when its
/// window opens and clears them when it closes; headless they are null and the engine draws nothing.
/// </summary>
public static class Devices
{
    /// <summary>The graphics card: cameras, the interface, immediate drawing and texture storage; null headless.</summary>
    public static IRenderDevice Render { get; internal set; }

    /// <summary>Glyph rasterising for the interface's text; null headless (glyph cells stand in).</summary>
    public static ITextDevice Text { get; internal set; }

    /// <summary>Opens the sound device on first use; null where there is none to open.</summary>
    internal static Func<IAudioDevice> OpenAudio { get; set; }
}
