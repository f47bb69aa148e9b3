using System.Numerics;

namespace Pendrix.Engine.Audio;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Plays clips: one main clip (play, pause, stop, loop) and any number of one-shots on top. Time runs
/// in real (unscaled) seconds times the pitch, with or without an audio device, so state and timing
/// are the same on a silent machine. Spatial sources fade linearly from full volume at
/// <see cref="MinDistance"/> to silence at <see cref="MaxDistance"/> from the listener.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonCopied] bool registered;
    [NonCopied] internal Voice main;
    [NonCopied] internal readonly List<Voice> oneShots = new();
    [NonCopied] float delay;

    internal sealed class Voice
    {
        public AudioClip Clip;
        public float Time;
        public float VolumeScale = 1f;
        public bool Paused;
        public bool Loop;
        public object DeviceHandle;
    }

    public AudioClip Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor (also raises the tone); 0 holds the sound.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 = plain (no distance falloff), 1 = fades with distance from the listener.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>The mixer group the source plays through; null plays straight to the listener.</summary>
    public AudioMixerGroup OutputAudioMixerGroup { get; set; }

    /// <summary>True while the main clip or a one-shot sounds (not while paused).</summary>
    public bool IsPlaying => (main != null && !main.Paused) || oneShots.Count > 0;

    /// <summary>Position of the main clip in seconds.</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set
        {
            if (main == null && Clip != null) main = new Voice { Clip = Clip, Loop = Loop, Paused = true };
            if (main != null) { main.Time = Math.Clamp(value, 0f, main.Clip.Length); AudioSystem.Backend?.Seek(this, main); }
        }
    }

    public int TimeSamples
    {
        get => main == null ? 0 : (int)(main.Time * main.Clip.Frequency);
        set { if (Clip != null) Time = value / (float)Clip.Frequency; }
    }

    /// <summary>Starts the clip from the beginning (stopping the current play of it).</summary>
    public void Play()
    {
        StopMain();
        delay = 0;
        if (Clip == null) return;
        main = new Voice { Clip = Clip, Loop = Loop };
        AudioSystem.Backend?.Start(this, main);
    }

    /// <summary>Stops the main clip (one-shots play on).</summary>
    public void Stop()
    {
        StopMain();
        delay = 0;
    }

    public void Pause()
    {
        if (main == null) return;
        main.Paused = true;
        AudioSystem.Backend?.Pause(this, main, true);
    }

    public void UnPause()
    {
        if (main == null || !main.Paused) return;
        main.Paused = false;
        AudioSystem.Backend?.Pause(this, main, false);
    }

    /// <summary>Plays a clip once on top of whatever plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var voice = new Voice { Clip = clip, VolumeScale = MathF.Max(0f, volumeScale) };
        oneShots.Add(voice);
        AudioSystem.Backend?.Start(this, voice);
    }

    /// <summary>Plays a clip once at a world position on a temporary source that removes itself.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.Play();
        Destroy(go, clip.Length / MathF.Max(0.01f, source.Pitch) + 0.05f);
        return source;
    }

    /// <summary>Volume as heard now: volume, mute, mixer group, listener volume and distance.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute || AudioListener.Pause) return 0f;
            float v = Calc.Clamp01(Volume) * AudioListener.Volume;
            if (OutputAudioMixerGroup != null) v *= OutputAudioMixerGroup.EffectiveVolume;
            if (SpatialBlend > 0f)
            {
                AudioListener listener = AudioListener.Current;
                Vector3 ear = listener != null ? listener.Transform.Position : Vector3.Zero;
                float d = Vector3.Distance(ear, Transform.Position);
                float fall = MaxDistance <= MinDistance ? (d <= MinDistance ? 1f : 0f) : 1f - Calc.Clamp01((d - MinDistance) / (MaxDistance - MinDistance));
                v *= Calc.Lerp(1f, fall, Calc.Clamp01(SpatialBlend));
            }
            return v;
        }
    }

    /// <summary>Advances play by dt real seconds (called by the audio system each frame).</summary>
    internal void Advance(float dt)
    {
        float step = dt * MathF.Max(0f, Pitch);
        if (main != null && delay > 0)
        {
            delay -= dt;
            if (delay <= 0) { delay = 0; main.Paused = false; AudioSystem.Backend?.Start(this, main); }
        }
        else if (main != null && !main.Paused)
        {
            main.Time += step;
            if (main.Time >= main.Clip.Length)
            {
                if (main.Loop && main.Clip.Length > 0) main.Time %= main.Clip.Length;
                else StopMain();
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            Voice v = oneShots[i];
            v.Time += step;
            if (v.Time >= v.Clip.Length)
            {
                AudioSystem.Backend?.Stop(this, v);
                oneShots.RemoveAt(i);
            }
        }
    }

    void StopMain()
    {
        if (main == null) return;
        AudioSystem.Backend?.Stop(this, main);
        main = null;
    }

    internal void StopAll()
    {
        StopMain();
        foreach (Voice v in oneShots) AudioSystem.Backend?.Stop(this, v);
        oneShots.Clear();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && main == null) Play();
    }

    protected internal override void OnDisabled() => StopAll();

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        AudioSystem.Sources.Add(this);
    }

    internal override void OnDetached()
    {
        StopAll();
        AudioSystem.Sources.Remove(this);
    }
}
