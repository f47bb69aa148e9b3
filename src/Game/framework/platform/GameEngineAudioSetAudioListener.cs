using Pendrix.Engine.Audio;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;

/// <summary>Registers the listener on its object as the one the audio service plays one-shots at.</summary>
public sealed class GameEngineAudioSetAudioListener : Behaviour
{
    protected override void OnCreated()
    {
        GameEngineAudio audio = GameEngineAudio.Instance;
        if (audio != null) audio.audioListener = GetComponent<AudioListener>();
    }
}
