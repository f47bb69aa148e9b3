namespace Pendrix.Platform.Services;

/// <summary>The crash-reporting service.</summary>
public interface ICrashReporter
{
    /// <summary>The service has passed its start-up checks and records reports.</summary>
    bool IsReady { get; }
}
