namespace Pendrix.Game.Framework.Analytics;

using Pendrix.Engine.Core;

/// <summary>Runs work on the main thread: at once when asked and already there, else at the next frame, in posting order.</summary>
public static class MainThreadDispatcher
{
    /// <summary>
    /// With <paramref name="runImmediately"/> on the main thread the action runs before this returns;
    /// otherwise it is queued (from any thread) and runs at the start of the next frame, after the actions posted before it.
    /// </summary>
    public static void Invoke(Action action, bool runImmediately)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (runImmediately && MainThread.IsMainThread) action();
        else MainThread.Post(action);
    }
}
