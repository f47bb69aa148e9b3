using Pendrix.Engine.Audio;

namespace Pendrix.Game.Framework.Platform;

/// <summary>One music slot: its source and the state of its running fade.</summary>
[Serializable]
public sealed class GameEngineAudioBackground
{
    /// <summary>The source that plays the slot's track.</summary>
    public AudioSource audioSource;
    /// <summary>A fade is running.</summary>
    public bool audioFade;
    /// <summary>Source volume the fade ends at.</summary>
    public float audioFadeTarget;
    /// <summary>Seconds the whole fade takes.</summary>
    public float audioFadeTime;
    /// <summary>The fade rises (its target is above the volume it started from).</summary>
    public bool audioFadeUp;
    /// <summary>Target minus the volume at the start of the fade.</summary>
    public float audioFadeDiff;
    /// <summary>Stop the slot when a fade to 0 completes.</summary>
    public bool audioFadeAutoStop;
    /// <summary>The slot's playlist runs (primary slot only): an ended track is followed by another.</summary>
    public bool isPlaying;
}
