using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Registry;

using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Screens the scene builds after its first screen already shows: the registry builds them in the frames
/// that follow, in the order they were given, a few milliseconds of steps after a frame's routines and
/// while a frame holds for the login's answers (<see cref="FrameLoop.WhileHolding"/>), so the first screen
/// opens and the login's round trips run without waiting for the whole scene. Whoever needs one of them
/// before its turn builds all that are left at once (<see cref="BuildPendingScreens"/>).
/// A step builds under a switched-off node of the scene's canvas, so its objects come alive only once the
/// step is done, as those of a scene being built do; its screens are then switched off until shown, as
/// the registry does with the scene's own (<see cref="GameEngineMenuManager.rootMenus"/>), and moved under the canvas.
/// </summary>
public partial class MenuManager
{
    /// <summary>How long a frame spends on waiting screens after its routines (at least one step a frame).</summary>
    public static readonly TimeSpan LaterScreensPerFrame = TimeSpan.FromMilliseconds(8);

    readonly Queue<Action<Transform>> laterScreens = new();
    /// <summary>Screens nothing needs before a player asks for them: built after the others, never while a frame holds.</summary>
    readonly Queue<Action<Transform>> idleScreens = new();
    bool buildingLater;
    Func<bool> buildWhileHolding;
    int laterStepsBuilt;
    /// <summary>The last frame whose hold for answers built a step.</summary>
    int heldFrame = -1;

    /// <summary>Queues a step that builds screens, under the parent it is given, in a later frame.</summary>
    public void BuildLater(Action<Transform> build)
    {
        if (build != null) laterScreens.Enqueue(build);
    }

    /// <summary>
    /// Queues a step for a screen only a player's choice opens: it is built after every other waiting screen,
    /// after a frame in which no screen opens, or at once by <see cref="BuildAllScreens"/> when it is asked for;
    /// a login does not wait for it.
    /// </summary>
    public void BuildWhenIdle(Action<Transform> build)
    {
        if (build != null) idleScreens.Enqueue(build);
    }

    /// <summary>
    /// Set while a login has started and not yet sent its login call (the login screen sets it): a frame's
    /// hold for answers builds no waiting screens meanwhile, so the location look-up's answer leads to the
    /// login call at once.
    /// </summary>
    public bool loginCallsFirst;

    /// <summary>Whether screens are still waiting to be built.</summary>
    public bool ScreensPending => laterScreens.Count > 0 || idleScreens.Count > 0;

    /// <summary>Builds every waiting screen but those of <see cref="BuildWhenIdle"/> now (nothing from within a step being built).</summary>
    public void BuildPendingScreens()
    {
        while (BuildNextScreens(false)) { }
    }

    /// <summary>Builds every waiting screen now, those of <see cref="BuildWhenIdle"/> too.</summary>
    public void BuildAllScreens()
    {
        while (BuildNextScreens(true)) { }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (laterScreens.Count == 0) return;
        buildWhileHolding = BuildWhileHolding;
        EngineRuntime.Loop.WhileHolding = buildWhileHolding;
    }

    /// <summary>Whether the current screen was still opening when this frame began.</summary>
    bool openingThisFrame;

    protected override void OnFrame() => openingThisFrame = ScreensPending && CurrentMenu is { menuState: <= MenuState.Open };

    /// <summary>
    /// After the frame's routines, unless the current screen was still opening when the frame began or
    /// began opening in it (a long frame would show its opening late: the login's first request goes out
    /// in the frame after it began, its panel shows in the frame it has opened in, and the main menu's
    /// first frame after the login carries its whole opening work already) or the frame's hold for
    /// answers built already.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (!ScreensPending || Time.FrameCount == heldFrame || openingThisFrame || CurrentMenu is { menuState: <= MenuState.Open }) return;
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(LaterScreensPerFrame.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (BuildNextScreens(true) && System.Diagnostics.Stopwatch.GetTimestamp() < end) { }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        laterScreens.Clear();
        idleScreens.Clear();
        ReleaseHold();
    }

    bool BuildWhileHolding()
    {
        if (loginCallsFirst || !BuildNextScreens(false)) return false;
        heldFrame = Time.FrameCount;
        return true;
    }

    bool BuildNextScreens(bool idleToo)
    {
        if (buildingLater || IsDestroyed) return false;
        Queue<Action<Transform>> queue = laterScreens.Count > 0 ? laterScreens : idleToo ? idleScreens : null;
        if (queue == null || queue.Count == 0) return false;
        Action<Transform> build = queue.Dequeue();
        buildingLater = true;
        Transform root = menuRoot;
        RectTransform holder = null;
        int known = rootMenus?.Length ?? 0;
        try
        {
            if (root != null)
            {
                holder = UiKit.Node("BuildingScreens", root);
                holder.Stretch();
                holder.GameObject.SetActive(false);
                menuRoot = holder;
            }
            build(holder ?? root);
        }
        catch (Exception e) { Log.Exception(e, this); }
        finally
        {
            menuRoot = root;
            for (int i = known; i < (rootMenus?.Length ?? 0); i++) HideRootMenu(rootMenus[i]);
            if (holder != null)
            {
                while (holder.ChildCount > 0) holder.GetChild(0).SetParent(root, false);
                DestroyImmediate(holder.GameObject);
            }
            buildingLater = false;
        }
        Pendrix.Engine.Host.StartupMarks.Note("menu scene: later screens, step " + ++laterStepsBuilt);
        if (laterScreens.Count == 0) ReleaseHold();
        return true;
    }

    void ReleaseHold()
    {
        if (buildWhileHolding != null && EngineRuntime.Loop.WhileHolding == buildWhileHolding) EngineRuntime.Loop.WhileHolding = null;
        buildWhileHolding = null;
    }
}
