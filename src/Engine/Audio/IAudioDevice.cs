namespace Pendrix.Engine.Audio;

/// <summary>A sound device that plays the audio sources' voices. Every call must be safe: a failing device turns sound off, never the game.</summary>
internal interface IAudioDevice : IDisposable
{
    void Start(AudioSource source, AudioSource.Voice voice);
    void Stop(AudioSource source, AudioSource.Voice voice);
    void Pause(AudioSource source, AudioSource.Voice voice, bool paused);
    /// <summary>The voice's play position moved.</summary>
    void Seek(AudioSource source, AudioSource.Voice voice);
    /// <summary>Follows the source's volume and pitch; restarts a looping voice that ran out.</summary>
    void Update(AudioSource source);
}
