// PLACEHOLDER: the account's play-session notifications as far as the analytics hub subscribes to them.
// Nothing raises them until the account's session handling is built; it replaces this file.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;

public static partial class GameEnginePlayerAccount
{
    /// <summary>A play session starts (at login, or on resume after the session time-out).</summary>
    public static event Action OnSessionStarted;
    /// <summary>The application pauses.</summary>
    public static event Action OnSessionPaused;
    /// <summary>The application resumes within the session time-out.</summary>
    public static event Action OnSessionResumed;
    /// <summary>A session ends (new login, long pause, quit).</summary>
    public static event Action<SessionEndedEventArgs> OnSessionEnded;

    internal static void ClearSessionEvents()
    {
        OnSessionStarted = null;
        OnSessionPaused = null;
        OnSessionResumed = null;
        OnSessionEnded = null;
    }

    internal static void RaiseSessionStarted() => OnSessionStarted?.Invoke();
    internal static void RaiseSessionPaused() => OnSessionPaused?.Invoke();
    internal static void RaiseSessionResumed() => OnSessionResumed?.Invoke();
    internal static void RaiseSessionEnded(SessionEndedEventArgs args) => OnSessionEnded?.Invoke(args);
}
