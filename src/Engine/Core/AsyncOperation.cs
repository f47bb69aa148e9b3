namespace Pendrix.Engine.Core;

/// <summary>
/// A piece of work that completes on a later frame; routines can wait for it by yielding it.
/// Scene loads report 0.9 while they wait for <see cref="AllowSceneActivation"/>.
/// </summary>
public class AsyncOperation
{
    Action<AsyncOperation> completed;

    /// <summary>0 at the start, 1 when done.</summary>
    public float Progress { get; protected internal set; }

    public bool IsDone { get; private set; }

    /// <summary>For scene loads: while false the load stops at 0.9 and the scene is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public int Priority { get; set; }

    /// <summary>Whether the operation waits on something outside the frame loop (the network, a file, another thread), which takes real time.</summary>
    public virtual bool IsOutsideWork => false;

    /// <summary>Raised on the main thread when the operation finishes; subscribing to a finished one calls at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Action<AsyncOperation> handlers = completed;
        completed = null;
        try { handlers?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>A pending scene load.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal int RequestedFrame;
}

/// <summary>A pending scene unload.</summary>
internal sealed class SceneUnloadOperation : AsyncOperation
{
    internal SceneUnloadOperation(Scene scene) => Scene = scene;

    internal Scene Scene { get; }
    internal int RequestedFrame;
}
