namespace Pendrix.Game.Framework;

/// <summary>
/// The publisher package's application events: <see cref="Paused"/> when the application goes to the
/// background (true) or returns (false), and <see cref="Quitting"/> once when it quits. Made on first use.
/// </summary>
public sealed class ApplicationEvents : GameEngineSingleton<ApplicationEvents>
{
    bool quitRaised;

    /// <summary>True when the application goes to the background, false when it returns; main thread.</summary>
    public event Action<bool> Paused;

    /// <summary>Raised once when the application quits.</summary>
    public event Action Quitting;

    protected override void OnApplicationPaused(bool paused) => Paused?.Invoke(paused);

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
