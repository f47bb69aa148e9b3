namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

// Recording the match for replays and the replay cycle between points.
public partial class Game
{
    /// <summary>Game seconds before recording starts.</summary>
    public const float RecordingStartSeconds = 0.5f;

    /// <summary>The replay recorder of the scene; null without one.</summary>
    public IMatchRecorder recorder;
    /// <summary>Replays played for the current point.</summary>
    public int replayCount;
    /// <summary>Index of the next replay camera.</summary>
    public int replayCam;

    /// <summary>A replay can be shown between points: the scene has a recorder and a replay menu.</summary>
    public bool CanShowReplays => recorder != null && hud?.menuRecord != null;

    /// <summary>Registers the balls (pose, physics and active flag), the match camera and every figure's moving parts with the recorder.</summary>
    public void InitRecording() => Replays.InitRecording();

    public void Recording() => Replays.Recording();

    /// <summary>Playback starts (the live state is saved) or stops (it is restored, the net feels the ball again); every figure and ball follows.</summary>
    public void OnPlayback(bool playbackMode) => Replays.OnPlayback(playbackMode);

    /// <summary>Starts the replay of the decided point: the replay menu opens without its controls.</summary>
    public void PrepareReplay() => Replays.PrepareReplay();

    /// <summary>Plays the last seconds again from the next replay camera (each frame while the menu is not playing).</summary>
    public void RestartReplay() => Replays.RestartReplay();

    /// <summary>
    /// Ends the replay cycle: the decided point is restored (the next serve rotates from it), the replay
    /// menu closes and the match camera returns.
    /// </summary>
    public void EndReplayCycle() => Replays.EndReplayCycle();
}
