using Pendrix.Engine.Audio;

namespace Pendrix.Game.Framework.Platform;

/// <summary>One track of the menu playlist with its own volume factor.</summary>
[Serializable]
public sealed class GameEngineAudioPoolEntry
{
    public AudioClip audioClip;
    /// <summary>The track's own volume factor (0..1).</summary>
    public float volume = 1f;
}
