using Pendrix.Engine.Audio;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>The replay recorder as the match feeds it and switches between live play and playback.</summary>
public interface IMatchRecorder
{
    /// <summary>Registers what a replay shows of the match: balls, the main camera, every figure's moving parts.</summary>
    void RegisterMatch(Game game);

    void Record(float gameTime, float deltaTime);
    void RecordNextFrame();
    void RecordAudioClip(AudioClip audioClip, float volume, int addWritePos);

    /// <summary>Saves the live state before a playback, and restores it after.</summary>
    void SaveObjects();
    void RestoreObjects();
}
