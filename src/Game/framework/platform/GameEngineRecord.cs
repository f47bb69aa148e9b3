namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// The one door through which the game would record and share gameplay videos. No recorder exists on
/// this platform: every query answers false and every action does nothing, unless the game runs on a
/// development host with <see cref="simulateEditor"/> set, where a simulated recorder lets the replay and
/// recording screens be tried.
/// </summary>
[Prefab]
public sealed class GameEngineRecord : GameEngineSingleton<GameEngineRecord>
{
    static GameEngineRecord() => EngineRuntime.Resetting += () =>
    {
        onRecordStarted = null;
        onRecordStopped = null;
    };

    /// <summary>Simulation switch; honoured only on a development host.</summary>
    public bool simulateEditor;
    public bool simulateIsRecording;
    public bool simulateIsPause;

    public static event Action onRecordStarted;
    public static event Action onRecordStopped;

    bool Simulating => simulateEditor && DevelopmentHost.IsActive;

    public bool IsRecordingSupported() => Simulating;

    public void StartRecording()
    {
        if (!Simulating) return;
        simulateIsRecording = true;
        onRecordStarted?.Invoke();
    }

    public void StopRecording()
    {
        if (!Simulating) return;
        simulateIsRecording = false;
        onRecordStopped?.Invoke();
    }

    public void PauseRecording()
    {
        if (Simulating) simulateIsPause = true;
    }

    public void ResumeRecording()
    {
        if (Simulating) simulateIsPause = false;
    }

    public bool IsRecording() => Simulating && simulateIsRecording;

    public bool IsPaused() => Simulating && simulateIsPause;

    public bool PlayLastRecording() => false;

    public bool ShowSharingDialog() => false;

    public void SetMetaData(string key, string value) { }
}
