namespace Pendrix.Game.Screens.Registry;

using Pendrix.Engine.Core;

/// <summary>
/// Screens the scene builds after its first screen already shows: the registry builds them in the frames
/// that follow, a few milliseconds of steps a frame, in the order they were given, so the first screen
/// opens (and the login starts) without waiting for the whole scene. Whoever needs one of them before its
/// turn builds all that are left at once (<see cref="BuildPendingScreens"/>).
/// </summary>
public partial class MenuManager
{
    /// <summary>How long a frame spends on waiting screens before it goes on (at least one step a frame).</summary>
    public static readonly TimeSpan LaterScreensPerFrame = TimeSpan.FromMilliseconds(8);

    readonly Queue<Action> laterScreens = new();
    bool buildingLater;

    /// <summary>Queues a step that builds screens in a later frame.</summary>
    public void BuildLater(Action build)
    {
        if (build != null) laterScreens.Enqueue(build);
    }

    /// <summary>Whether screens are still waiting to be built.</summary>
    public bool ScreensPending => laterScreens.Count > 0;

    /// <summary>Builds every waiting screen now (nothing when none waits, or from within a step being built).</summary>
    public void BuildPendingScreens()
    {
        while (BuildNextScreens()) { }
    }

    protected override void OnFrame()
    {
        if (laterScreens.Count == 0) return;
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(LaterScreensPerFrame.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (BuildNextScreens() && System.Diagnostics.Stopwatch.GetTimestamp() < end) { }
    }

    bool BuildNextScreens()
    {
        if (buildingLater || laterScreens.Count == 0 || IsDestroyed) return false;
        Action build = laterScreens.Dequeue();
        buildingLater = true;
        try { build(); }
        catch (Exception e) { Log.Exception(e, this); }
        finally { buildingLater = false; }
        return true;
    }
}
