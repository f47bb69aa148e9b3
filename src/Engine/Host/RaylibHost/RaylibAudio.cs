/*
 * Turns the engine's audio voices into Raylib sounds. TryOpen yields a device only when output
 * exists and Raylib reports ready, otherwise null. Start converts a clip to 16-bit samples once,
 * caches that sound, and plays an alias of it kept in the voice's DeviceHandle, which Stop, Pause,
 * Seek and Update then look for. Update has to be called regularly, since volume and pitch changes
 * and looping take effect there.
 */
using Raylib_cs;

using Pendrix.Engine.Audio;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.Core;

/// <summary>Plays voices through Raylib's audio device. Every call is guarded: a device failure turns sound off, never the game.</summary>
internal sealed unsafe class RaylibAudio : IAudioDevice
{
    /// <summary>
    /// Keyed by clip identity; the version stored beside each sound tells when its samples are
    /// outdated.
    /// </summary>
    readonly Dictionary<AudioClip, (int version, Sound sound)> sounds = new(ReferenceEqualityComparer.Instance);

    public static IAudioDevice TryOpen()
    {
        try
        {
            if (!HasSoundOutput())
            {
                Log.Info("Audio: no audio device; sound is off");
                return null;
            }
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("Audio: no audio device; sound is off");
                return null;
            }
            return new RaylibAudio();
        }
        catch (Exception e)
        {
            Log.Warning($"Audio: the device couldn't be opened ({e.Message}); sound is off");
            return null;
        }
    }

    /// <summary>
    /// Whether the machine has something to play sound on. On Linux a sound server's socket or a
    /// sound card must exist: opening the device without one fills the console with the sound
    /// library's complaints. Elsewhere, and when it cannot be told, the device is tried.
    /// </summary>
    internal static bool HasSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return false;
            string text = File.ReadAllText(cards);
            // The cards file can exist with no card in it, so its text decides: blank or "no
            // soundcards" means no output.
            return text.Trim().Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cached) && cached.version == clip.Version) return cached.sound;
        // On a first request cached is the default value with FrameCount 0, so only a sound of an
        // older version is unloaded.
        if (cached.sound.FrameCount != 0) Raylib.UnloadSound(cached.sound);
        float[] data = clip.RawData;
        var pcm = new short[data.Length];
        // Clamping comes before the narrowing cast, which would otherwise wrap: 1.5 gives 49150
        // and is held at 32767, while -1 gives -32767.
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)Math.Clamp((int)(data[i] * 32767f), -32768, 32767);
        Sound sound;
        // The array stays pinned while Raylib reads it through the raw pointer.
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = (clip.Version, sound);
        return sound;
    }

    public void Start(AudioSource source, AudioSource.Voice voice)
    {
        Guard(() =>
        {
            // An alias shares the cached samples but has its own volume, pitch and play state, so
            // several voices can play one clip at once.
            Sound alias = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
            voice.DeviceHandle = alias;
            Apply(source, voice, alias);
            Raylib.PlaySound(alias);
        });
    }

    public void Stop(AudioSource source, AudioSource.Voice voice)
    {
        if (voice.DeviceHandle is not Sound alias) return;
        // Cleared before the release, so a second Stop finds no handle and can't unload the alias
        // twice.
        voice.DeviceHandle = null;
        Guard(() => { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); });
    }

    public void Pause(AudioSource source, AudioSource.Voice voice, bool paused)
    {
        if (voice.DeviceHandle is not Sound alias) return;
        Guard(() => { if (paused) Raylib.PauseSound(alias); else Raylib.ResumeSound(alias); });
    }

    public void Seek(AudioSource source, AudioSource.Voice voice)
    {
        // Raylib sounds can't seek; a moved play position restarts the voice when it plays.
        if (voice.DeviceHandle is Sound && !voice.Paused) { Stop(source, voice); Start(source, voice); }
    }

    public void Update(AudioSource source)
    {
        if (source.main?.DeviceHandle is Sound a) Apply(source, source.main, a);
        foreach (AudioSource.Voice v in source.oneShots)
            if (v.DeviceHandle is Sound s) Apply(source, v, s);
        // Looping is done by replaying a finished sound on the next Update. Paused voices are left
        // out because a paused sound also counts as not playing and would start again.
        if (source.main is { Loop: true, Paused: false, DeviceHandle: Sound loop })
            Guard(() => { if (!Raylib.IsSoundPlaying(loop)) Raylib.PlaySound(loop); });
    }

    static void Apply(AudioSource source, AudioSource.Voice voice, Sound sound)
    {
        Raylib.SetSoundVolume(sound, source.EffectiveVolume * voice.VolumeScale);
        // Pitch has a floor of 0.01, so zero or negative values play extremely slowly.
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, source.Pitch));
    }

    static void Guard(Action action)
    {
        // An exception skips the rest of the action and is only logged; callers get no sign of it.
        try { action(); }
        catch (Exception e) { Log.Warning($"Audio: {e.Message}"); }
    }

    public void Dispose()
    {
        Guard(() =>
        {
            // Sounds are unloaded while the device is still open; closing it comes last.
            foreach (var (_, s) in sounds.Values) Raylib.UnloadSound(s);
            sounds.Clear();
            Raylib.CloseAudioDevice();
        });
    }
}
