using System.Globalization;
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Debug;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The frame-rate display with the profiler counters: a line in the top-left corner over every scene with
/// the frames per second and frame time of the last half second (with its slowest and fastest frame), the
/// mesh draw calls and triangles of the last frame and the managed memory. On with "--fps" or from the
/// developer menu; it removes itself in production builds.
/// </summary>
public sealed class FrameRateLine : Behaviour
{
    public const string Flag = "--fps";
    public const float Window = 0.5f;

    static bool shown;
    static FrameRateLine current;

    static FrameRateLine() => EngineRuntime.Resetting += () => { shown = false; current = null; };

    public Text label;
    /// <summary>The bottom-centre "NN fps" read-out that shows with the line.</summary>
    public GameEngineFPSDisplay readout;
    float elapsed, slowest, fastest = float.MaxValue;
    int frames;

    /// <summary>The last measured frames per second (0 before the first half second).</summary>
    public float Fps { get; private set; }
    public string Line => label?.Value ?? string.Empty;

    /// <summary>Whether the display shows; setting it builds or hides the line.</summary>
    public static bool Shown
    {
        get => shown;
        set
        {
            shown = value;
            if (current != null && IsAlive(current)) current.label.GameObject.SetActive(value);
        }
    }

    /// <summary>Puts the display on the persistent test-player object outside production builds.</summary>
    public static void Install(GameObject host)
    {
        if ((GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production) return;
        if (host.GetComponent<FrameRateLine>() != null) return;
        host.AddComponent<FrameRateLine>();
        if (Application.HasFlag(Flag.TrimStart('-'))) shown = true;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Canvas canvas = UiKit.RootCanvas("FrameRateLine");
        canvas.SortingOrder = 1000;
        DontDestroyOnLoad(canvas.GameObject);
        label = UiKit.CornerLine("FpsLine", canvas.Transform, new Vector2(0f, 1f));
        label.RaycastTarget = false;
        label.GameObject.SetActive(shown);
        readout = canvas.GameObject.AddComponent<GameEngineFPSDisplay>();
        current = this;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if ((GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production)
        {
            Destroy(this);
            return;
        }
        if (label == null) return;
        if (label.GameObject.ActiveSelf != shown) label.GameObject.SetActive(shown);
        if (readout?.style != null && readout.style.GameObject.ActiveSelf != shown) readout.style.GameObject.SetActive(shown);
        Sample(Time.UnscaledDeltaTime);
    }

    /// <summary>Adds one frame; every half second the line is written again.</summary>
    public void Sample(float delta)
    {
        frames++;
        elapsed += delta;
        slowest = Math.Max(slowest, delta);
        fastest = Math.Min(fastest, delta);
        if (elapsed < Window) return;
        Fps = frames / elapsed;
        if (shown) label.Value = Format(Fps, elapsed / frames, fastest, slowest, RenderStats.MeshDrawCalls, RenderStats.Triangles, GC.GetTotalMemory(false));
        frames = 0;
        elapsed = 0f;
        slowest = 0f;
        fastest = float.MaxValue;
    }

    /// <summary>"FPS 60.0  16.7 ms (16.1-17.3)  draws 120  tris 45.2k  mem 210 MB".</summary>
    public static string Format(float fps, float frame, float fastest, float slowest, int draws, long triangles, long bytes)
        => string.Format(CultureInfo.InvariantCulture, "FPS {0:0.0}  {1:0.0} ms ({2:0.0}-{3:0.0})  draws {4}  tris {5:0.0}k  mem {6} MB",
            fps, frame * 1000f, fastest * 1000f, slowest * 1000f, draws, triangles / 1000.0, bytes / (1024 * 1024));
}
