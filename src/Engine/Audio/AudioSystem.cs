namespace Pendrix.Engine.Audio;

using Pendrix.Engine.Core;

/// <summary>
/// Advances every source and mixer once a frame in real time. With a window it opens the audio
/// device on first use; when there is none (a server, Xvfb) everything runs silently with the same
/// timing and state.
/// </summary>
public static class AudioSystem
{
    internal static readonly List<AudioSource> Sources = new();
    internal static readonly List<AudioListener> Listeners = new();
    internal static readonly List<AudioMixer> Mixers = new();
    static readonly List<AudioSource> sourceBuffer = new();
    static readonly List<AudioMixer> mixerBuffer = new();

    /// <summary>The device player; null while silent.</summary>
    internal static IAudioDevice Backend { get; set; }

    /// <summary>True when sound reaches a device; false on a silent machine.</summary>
    public static bool HasDevice => Backend != null;

    internal static void Advance(float dt)
    {
        // Copies into reused buffers: advancing may add or remove sources and mixers.
        mixerBuffer.Clear();
        mixerBuffer.AddRange(Mixers);
        foreach (AudioMixer m in mixerBuffer) m.Advance(dt);
        sourceBuffer.Clear();
        sourceBuffer.AddRange(Sources);
        foreach (AudioSource s in sourceBuffer)
        {
            if (s.IsDestroyed) continue;
            s.Advance(dt);
            Backend?.Update(s);
        }
        sourceBuffer.Clear();
        mixerBuffer.Clear();
    }

    internal static void Reset()
    {
        foreach (AudioSource s in Sources.ToArray()) s.StopAll();
        Sources.Clear();
        Listeners.Clear();
        Mixers.Clear();
        AudioListener.ResetStatics();
    }
}

/// <summary>Runs the audio system after the frame's hooks.</summary>
internal sealed class AudioModule : EngineModule
{
    bool triedDevice;

    public override int Order => 900;

    public override void Animate()
    {
        if (!triedDevice && Application.HasWindow)
        {
            triedDevice = true;
            AudioSystem.Backend = Devices.OpenAudio?.Invoke();
        }
        AudioSystem.Advance(Time.UnscaledDeltaTime);
    }

    public override void Shutdown()
    {
        AudioSystem.Reset();
        AudioSystem.Backend?.Dispose();
        AudioSystem.Backend = null;
        triedDevice = false;
    }
}
