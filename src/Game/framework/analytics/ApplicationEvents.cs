namespace Pendrix.Game.Framework.Analytics;

using Pendrix.Game.Framework.Boot;

/// <summary>
/// The publisher package's application events: <see cref="Paused"/> when the application goes to the
/// background (true) or returns (false), and <see cref="Quitting"/> once when it quits. Made on first use.
/// On the desktop the window losing its focus is going to the background as much as its being minimised:
/// the application is back when it is both focused and shown again.
/// </summary>
public sealed class ApplicationEvents : GameEngineSingleton<ApplicationEvents>
{
    bool quitRaised, paused, unfocused, background;

    /// <summary>True when the application goes to the background, false when it returns; main thread.</summary>
    public event Action<bool> Paused;

    /// <summary>Raised once when the application quits.</summary>
    public event Action Quitting;

    protected override void OnApplicationPaused(bool paused)
    {
        this.paused = paused;
        Raise();
    }

    protected override void OnApplicationFocused(bool focused)
    {
        unfocused = !focused;
        Raise();
    }

    void Raise()
    {
        bool now = paused || unfocused;
        if (now == background) return;
        background = now;
        Paused?.Invoke(now);
    }

    protected override void OnApplicationQuitting()
    {
        if (!quitRaised)
        {
            quitRaised = true;
            Quitting?.Invoke();
        }
        base.OnApplicationQuitting();
    }
}
