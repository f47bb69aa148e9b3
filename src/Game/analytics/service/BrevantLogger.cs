namespace Pendrix.Game.Analytics.Service;

using Pendrix.Engine.Core;

/// <summary>
/// The event-service package's logger: information, warning and error lines, each level with its own
/// switch, written to the engine's log under the tag "Brevant" and handed to the optional listeners.
/// Safe from any thread; the listeners run on the thread that logs.
/// </summary>
public sealed class BrevantLogger
{
    /// <summary>The tag in front of every line in the engine's log.</summary>
    public const string Tag = "Brevant";

    /// <summary>Told every error line that passes <see cref="LogErrors"/>.</summary>
    public Action<string> OnLogErrorReceived;
    /// <summary>Told every warning line that passes <see cref="LogWarnings"/>.</summary>
    public Action<string> OnLogWarningReceived;
    /// <summary>Told every information line that passes <see cref="LogInfo"/> (verbose lines never do).</summary>
    public Action<string> OnLogInfoReceived;

    public bool LogErrors { get; set; } = true;
    public bool LogWarnings { get; set; } = true;
    public bool LogInfo { get; set; } = true;

    /// <summary>Lines go to the engine's log; always on.</summary>
    public bool UseEngineLog => true;

    /// <summary>Verbose information lines are shown; nothing turns it on, so they never are.</summary>
    public bool ShowVerboseLogs => false;

    public void Info(string line, bool isVerbose = false)
    {
        if ((isVerbose && !ShowVerboseLogs) || !LogInfo) return;
        if (UseEngineLog) Log.Info(Tag + ": " + line);
        OnLogInfoReceived?.Invoke(line);
    }

    public void Warning(string line)
    {
        if (!LogWarnings) return;
        if (UseEngineLog) Log.Warning(Tag + ": " + line);
        OnLogWarningReceived?.Invoke(line);
    }

    public void Error(string line)
    {
        if (!LogErrors) return;
        if (UseEngineLog) Log.Error(Tag + ": " + line);
        OnLogErrorReceived?.Invoke(line);
    }
}
