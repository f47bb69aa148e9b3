using System.Numerics;
using Pendrix.Engine.Audio;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Storage;

/// <summary>
/// Music and interface sound. Keeps the player's music and overall volumes in local storage
/// ("VolumeMusic", "VolumeOverall"), plays music on two slots (primary: the menu playlist or a given
/// track; secondary: a track faded in over or instead of it), runs the slots' fades each frame, and plays
/// one-shots and the button click. Without a template of its own it builds its sources and takes the
/// synthesised "Music" and "Click" sounds.
/// </summary>
[Prefab]
public sealed class GameEngineAudio : GameEngineSingleton<GameEngineAudio>
{
    public const string KeyVolumeMusic = "VolumeMusic";
    public const string KeyVolumeOverall = "VolumeOverall";

    /// <summary>Volume settings below this (single precision) are stored as 0 (mute).</summary>
    public const float MuteBelow = 0.02f;

    /// <summary>Seconds of the fade-in of a playlist track.</summary>
    public const float PlaylistFadeTime = 1f;

    double _volumeMusic = 1.0;
    double _volumeOverall = 1.0;

    /// <summary>First-run music volume.</summary>
    public float defaultMusicVolume = 0.5f;
    /// <summary>First-run overall volume.</summary>
    public float defaultOverallVolume = 1f;

    public GameEngineAudioBackground audioBackgroundPrimary;
    public GameEngineAudioBackground audioBackgroundSecondary;
    /// <summary>The button-click sound.</summary>
    public AudioClip clickSound;
    /// <summary>The primary slot's playlist.</summary>
    public GameEngineAudioPoolEntry[] audioSourceBackgrounds;
    /// <summary>Index of the playlist entry last started; -1 for none.</summary>
    public int audioSourceBackgroundsIndex = -1;
    /// <summary>Source of interface one-shots.</summary>
    public AudioSource audioSourceUI;
    /// <summary>The scene's listener (registered by <see cref="GameEngineAudioSetAudioListener"/>); one-shots play at its position.</summary>
    [NonCopied] public AudioListener audioListener;
    /// <summary>The primary slot's own volume factor (entry volume × requested volume).</summary>
    public float volumeBackgroundPrimary = 1f;

    /// <summary>The music volume setting, 0..1; values below 0.02 become 0. Setting it stores it and applies it.</summary>
    public double volumeMusic
    {
        get => _volumeMusic;
        set
        {
            _volumeMusic = Muted(value);
            Store(KeyVolumeMusic, _volumeMusic);
            ApplyAudioSettings();
        }
    }

    /// <summary>The overall volume setting, 0..1; values below 0.02 become 0. Setting it stores it and applies it.</summary>
    public double volumeOverall
    {
        get => _volumeOverall;
        set
        {
            _volumeOverall = Muted(value);
            Store(KeyVolumeOverall, _volumeOverall);
            ApplyAudioSettings();
        }
    }

    static double Muted(double value) => value < MuteBelow ? 0.0 : value;

    static void Store(string key, double value) => GameEngineStorage.Instance?.plist?.setDouble(key, value);

    protected override void OnCreated()
    {
        EnsureParts();
        GameEnginePropertyList plist = GameEngineStorage.Instance?.plist;
        volumeMusic = plist?.getDouble(KeyVolumeMusic, defaultMusicVolume) ?? defaultMusicVolume;
        volumeOverall = plist?.getDouble(KeyVolumeOverall, defaultOverallVolume) ?? defaultOverallVolume;
        audioSourceBackgroundsIndex = -1;
        audioBackgroundPrimary.isPlaying = false;
        audioBackgroundSecondary.isPlaying = false;
        ApplyAudioSettings();
    }

    /// <summary>The built-in setup when no template supplied one: two music sources, an interface source, the synthesised click and music.</summary>
    void EnsureParts()
    {
        audioBackgroundPrimary ??= new GameEngineAudioBackground();
        audioBackgroundSecondary ??= new GameEngineAudioBackground();
        audioBackgroundPrimary.audioSource ??= ChildSource("MusicPrimary");
        audioBackgroundSecondary.audioSource ??= ChildSource("MusicSecondary");
        audioSourceUI ??= ChildSource("Interface");
        clickSound ??= GameSounds.Get("Click");
        audioSourceBackgrounds ??= new[] { new GameEngineAudioPoolEntry { audioClip = GameSounds.Get("Music"), volume = 1f } };
    }

    AudioSource ChildSource(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>Listener volume = overall volume; primary source = its factor × music volume; secondary source = music volume.</summary>
    public void ApplyAudioSettings()
    {
        AudioListener.Volume = (float)_volumeOverall;
        if (audioBackgroundPrimary?.audioSource != null) audioBackgroundPrimary.audioSource.Volume = volumeBackgroundPrimary * (float)_volumeMusic;
        if (audioBackgroundSecondary?.audioSource != null) audioBackgroundSecondary.audioSource.Volume = (float)_volumeMusic;
    }

    // ---- music ----------------------------------------------------------------------------------

    /// <summary>Cancels a pending delayed stop of the primary slot; starts its next track when it is silent, or when it plays and a restart is asked.</summary>
    public void PlayBackgroundMusic(bool restartIfAlreadyPlaying = false, AudioClip nextAudioClip = null, float volume = 1f)
    {
        CancelInvoke(nameof(StopPrimaryBackgroundMusic));
        bool playing = audioBackgroundPrimary.audioSource != null && audioBackgroundPrimary.audioSource.IsPlaying;
        if (!playing || restartIfAlreadyPlaying) PlayNextBackgroundMusic(nextAudioClip, volume);
    }

    /// <summary>Plays a clip on a given slot, fading it to its volume (the primary slot by the factor of the playlist entry last started).</summary>
    public void PlayBackgroundMusic(GameEngineAudioBackground audioBackground, AudioClip audioClip, float volume, float fadeTime, bool looping)
    {
        if (audioBackground?.audioSource == null) return;
        CancelPendingStop(audioBackground);
        audioBackground.audioSource.Clip = audioClip;
        audioBackground.audioSource.Loop = looping;
        audioBackground.audioSource.Play();
        if (audioBackground == audioBackgroundPrimary)
        {
            if (audioSourceBackgroundsIndex != -1 && audioSourceBackgrounds != null && audioSourceBackgroundsIndex < audioSourceBackgrounds.Length)
                SetBackgroundMusicVolume(audioSourceBackgrounds[audioSourceBackgroundsIndex].volume * volume, fadeTime, audioBackground, false);
        }
        else SetBackgroundMusicVolume(volume, fadeTime, audioBackground, false);
    }

    /// <summary>Starts the primary slot's next track: the given clip at once, else a random playlist track with a one-second fade-in.</summary>
    public void PlayNextBackgroundMusic(AudioClip nextAudioClip = null, float volume = 1f)
    {
        GameEngineAudioBackground slot = audioBackgroundPrimary;
        AudioSource source = slot.audioSource;
        if (nextAudioClip != null)
        {
            if (source != null)
            {
                source.Clip = nextAudioClip;
                source.Loop = false;
                source.Play();
            }
            SetBackgroundMusicVolume(volume, 0f, slot, false);
            volumeBackgroundPrimary = volume;
        }
        else if (audioSourceBackgrounds != null && audioSourceBackgrounds.Length > 0)
        {
            audioSourceBackgroundsIndex = Random.Shared.Next(audioSourceBackgrounds.Length);
            GameEngineAudioPoolEntry entry = audioSourceBackgrounds[audioSourceBackgroundsIndex];
            if (source != null)
            {
                source.Clip = entry.audioClip;
                source.Loop = false;
                source.Play();
            }
            volumeBackgroundPrimary = entry.volume * volume;
            SetBackgroundMusicVolume(entry.volume * volume, PlaylistFadeTime, slot, false);
        }
        else
        {
            volumeBackgroundPrimary = volume;
            if (source != null && !source.IsPlaying) source.Play();
        }
        slot.isPlaying = true;
    }

    /// <summary>Sets (fade time 0) or fades a slot (null: the primary) to volume × music volume; returns the music volume setting.</summary>
    public float SetBackgroundMusicVolume(float volume, float fadeTime = 0f, GameEngineAudioBackground source = null, bool autoStop = false)
    {
        GameEngineAudioBackground slot = source ?? audioBackgroundPrimary;
        float target = (float)_volumeMusic * volume;
        if (slot?.audioSource == null) return (float)_volumeMusic;
        if (fadeTime == 0f)
        {
            slot.audioFade = false;
            slot.audioSource.Volume = target;
        }
        else
        {
            slot.audioFade = true;
            slot.audioFadeTarget = target;
            slot.audioFadeTime = fadeTime;
            slot.audioFadeDiff = target - slot.audioSource.Volume;
            slot.audioFadeAutoStop = autoStop;
            slot.audioFadeUp = slot.audioFadeDiff > 0f;
        }
        return (float)_volumeMusic;
    }

    /// <summary>Stops a slot (null: the primary) at once and ends its playlist; a running fade goes on until it ends.</summary>
    public void StopBackgroundMusic(GameEngineAudioBackground audioSource = null)
    {
        GameEngineAudioBackground slot = audioSource ?? audioBackgroundPrimary;
        if (slot == null) return;
        CancelPendingStop(slot);
        slot.audioFadeAutoStop = false;
        slot.isPlaying = false;
        slot.audioSource?.Stop();
    }

    /// <summary>Stops the primary slot; by this name a stop can be scheduled with Invoke.</summary>
    public void StopPrimaryBackgroundMusic() => StopBackgroundMusic(audioBackgroundPrimary);

    /// <summary>Stops the secondary slot; by this name a stop can be scheduled with Invoke.</summary>
    public void StopSecondaryBackgroundMusic() => StopBackgroundMusic(audioBackgroundSecondary);

    void CancelPendingStop(GameEngineAudioBackground slot)
    {
        if (slot == audioBackgroundPrimary) CancelInvoke(nameof(StopPrimaryBackgroundMusic));
        else if (slot == audioBackgroundSecondary) CancelInvoke(nameof(StopSecondaryBackgroundMusic));
    }

    /// <summary>Whether a slot's source (null: the primary) is audibly playing.</summary>
    public bool IsBackgroundMusicPlaying(GameEngineAudioBackground audioBackground = null)
        => (audioBackground ?? audioBackgroundPrimary)?.audioSource?.IsPlaying ?? false;

    /// <summary>When the primary slot plays: stops it and starts a new playlist track.</summary>
    public void RestartAudio()
    {
        if (!IsBackgroundMusicPlaying(audioBackgroundPrimary)) return;
        audioBackgroundPrimary.audioSource.Stop();
        PlayBackgroundMusic(true, null, 1f);
    }

    protected override void OnFrame()
    {
        GameEngineAudioBackground primary = audioBackgroundPrimary;
        if (primary != null && primary.isPlaying && !primary.audioFadeAutoStop && audioSourceBackgrounds != null && audioSourceBackgrounds.Length > 0
            && primary.audioSource != null && !primary.audioSource.IsPlaying)
            PlayNextBackgroundMusic(null, 1f);
        FadeSource(audioBackgroundPrimary);
        FadeSource(audioBackgroundSecondary);
    }

    /// <summary>One step of a slot's fade, linear in scaled time from the source's current volume.</summary>
    void FadeSource(GameEngineAudioBackground slot)
    {
        if (slot == null || !slot.audioFade || slot.audioSource == null) return;
        float v = slot.audioSource.Volume + slot.audioFadeDiff * Time.DeltaTime / slot.audioFadeTime;
        if ((slot.audioFadeUp && v >= slot.audioFadeTarget) || (!slot.audioFadeUp && v <= slot.audioFadeTarget))
        {
            slot.audioFade = false;
            if (slot.audioFadeTarget == 0f && slot.audioFadeAutoStop) StopBackgroundMusic(slot);
            v = slot.audioFadeTarget;
        }
        slot.audioSource.Volume = v;
    }

    // ---- one-shots ------------------------------------------------------------------------------

    /// <summary>Plays a clip once at normal time scale, on the interface source when asked (and present), else at the listener's position.</summary>
    public void PlayOneShot(AudioClip clip, bool useUIAudioSource = true, float volume = 1f)
    {
        if (clip == null) return;
        float timeScale = Time.TimeScale;
        Time.TimeScale = 1f;
        try
        {
            if (useUIAudioSource && audioSourceUI != null) audioSourceUI.PlayOneShot(clip, volume);
            else AudioSource.PlayClipAtPoint(clip, ListenerPosition(), volume);
        }
        finally
        {
            Time.TimeScale = timeScale;
        }
    }

    /// <summary>Plays a clip once at a world position at normal time scale.</summary>
    public void PlayOneShot(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        float timeScale = Time.TimeScale;
        Time.TimeScale = 1f;
        try
        {
            AudioSource.PlayClipAtPoint(clip, position, volume);
        }
        finally
        {
            Time.TimeScale = timeScale;
        }
    }

    Vector3 ListenerPosition() => audioListener != null && IsAlive(audioListener) ? audioListener.Transform.Position : Vector3.Zero;

    /// <summary>The button click through the audio manager, when there is one (it is never created for a click).</summary>
    public static void ClickSound(bool forceImmediately = false)
    {
        if (Instantiated()) Instance.Click(forceImmediately);
    }

    /// <summary>The button click: at once when forced, otherwise one frame later on the interface source.</summary>
    public void Click(bool forceImmediately = false)
    {
        if (forceImmediately) PlayOneShot(clickSound, false, 1f);
        else StartRoutine(ClickNextFrame());
    }

    System.Collections.IEnumerator ClickNextFrame()
    {
        yield return null;
        PlayOneShot(clickSound, true, 1f);
    }

    /// <summary>Plays one clip of the array, chosen at random, once on the given source at volume 1.</summary>
    public void PlayRandomClip(AudioClip[] clips, AudioSource audioSource)
    {
        if (clips == null || clips.Length == 0 || audioSource == null) return;
        audioSource.PlayOneShot(clips[Random.Shared.Next(clips.Length)], 1f);
    }
}
