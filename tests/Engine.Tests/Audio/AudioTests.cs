/*
 * Exercises audio playback, mixing and WAV conversion in a headless runtime with no sound device,
 * so playback time advances through engine frames alone. The constructor restarts the runtime for
 * each test, and clips come from SoundSynth with known lengths. A test starts a source, steps a
 * number of frames and then reads the source's state. Frame counts stand for seconds at 60 frames
 * per second, which is how the expected times are derived.
 */
using System.Numerics;
using Pendrix.Engine.Audio;
using Xunit;

namespace Pendrix.Engine.Tests.Audio;

using Pendrix.Engine.Core;

public class AudioTests
{
    public AudioTests() => EngineRuntime.StartHeadless();

    static AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void WithoutADeviceAClipPlaysSilentlyForItsLength()
    {
        Assert.False(AudioSystem.HasDevice);
        AudioSource s = Source(SoundSynth.Blip("Half", 440, 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        // 15 frames of 1/60 s give 0.25 s. The 16 after that bring the total to 31 frames, about
        // 0.517 s, just past the 0.5 s clip.
        EngineRuntime.RunFrames(15);
        Assert.Equal(0.25f, s.Time, 2);
        EngineRuntime.RunFrames(16);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheTimeLoopWrapsAndPitchSpeedsUp()
    {
        AudioSource s = Source(SoundSynth.Blip("Half", 440, 0.5f));
        s.Loop = true;
        s.Pitch = 2f;
        s.Play();
        EngineRuntime.RunFrames(9); // 0.15 s × 2
        s.Pause();
        EngineRuntime.RunFrames(30);
        Assert.Equal(0.3f, s.Time, 2);
        Assert.False(s.IsPlaying);
        s.UnPause();
        EngineRuntime.RunFrames(9);
        Assert.Equal(0.1f, s.Time, 2); // 0.6 s wrapped at 0.5
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void OneShotsPlayOverTheMainClipAndEndByThemselves()
    {
        // With no main clip, IsPlaying can only be true because of the one-shot.
        AudioSource s = Source(null);
        s.PlayOneShot(SoundSynth.Thump("Bounce", 180f, 0.06f), 0.5f);
        Assert.True(s.IsPlaying);
        // 5 frames are about 0.083 s, longer than the 0.06 s thump.
        EngineRuntime.RunFrames(5);
        Assert.False(s.IsPlaying);
        s.PlayOneShot(null); // a missing clip plays nothing
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Each factor scales the source's own volume of 0.8. A group at -20 dB multiplies by
    /// 10^(-20/20) = 0.1, giving 0.08, and -80 dB leaves nothing at three decimals. At distance 55
    /// with a range of 5 to 105 the linear falloff is (105 - 55) / 100 = 0.5, giving 0.4.
    /// </summary>
    [Theory]
    // mute, listener volume, group dB, spatial distance, expected volume
    [InlineData(false, 1f, 0f, 0f, 0.8f)]
    [InlineData(true, 1f, 0f, 0f, 0f)]
    [InlineData(false, 0.5f, 0f, 0f, 0.4f)]
    [InlineData(false, 1f, -20f, 0f, 0.08f)]
    [InlineData(false, 1f, -80f, 0f, 0f)]
    [InlineData(false, 1f, 0f, 55f, 0.4f)]
    public void TheHeardVolumeCombinesMuteListenerMixerAndDistance(bool mute, float master, float groupDb, float distance, float expected)
    {
        var mixer = new AudioMixer("Game");
        AudioMixerGroup effects = mixer.AddGroup("Effects", null, "effectsVolume");
        // The group was added with this parameter name for its volume, so setting the exposed
        // float changes the group's gain.
        mixer.SetFloat("effectsVolume", groupDb);
        new GameObject("Ears").AddComponent<AudioListener>();
        AudioSource s = Source(SoundSynth.Blip("Click", 1200f, 0.02f));
        s.Volume = 0.8f;
        s.Mute = mute;
        s.OutputAudioMixerGroup = effects;
        AudioListener.Volume = master;
        // Rows with distance 0 leave the source's spatial settings untouched, so they measure the
        // other factors alone.
        if (distance > 0)
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 5f;
            s.MaxDistance = 105f;
            s.Transform.Position = new Vector3(distance, 0, 0);
        }
        Assert.Equal(expected, s.EffectiveVolume, 3);
    }

    [Fact]
    public void ASnapshotMovesExposedParametersOverItsTransitionTime()
    {
        var mixer = new AudioMixer("Game");
        mixer.Expose("reverbLevel", -80f);
        AudioMixerSnapshot mood = mixer.AddSnapshot("Mood", new Dictionary<string, float> { ["reverbLevel"] = 0f });
        AudioMixerSnapshot standard = mixer.AddSnapshot("Default", new Dictionary<string, float> { ["reverbLevel"] = -80f });
        mood.TransitionTo(0.5f);
        // 15 frames are 0.25 s, half of the transition, so the level is halfway from -80 to 0.
        EngineRuntime.RunFrames(15);
        Assert.True(mixer.GetFloat("reverbLevel", out float half));
        Assert.Equal(-40f, half, 0);
        EngineRuntime.RunFrames(20);
        mixer.GetFloat("reverbLevel", out float done);
        Assert.Equal(0f, done);
        Assert.False(mixer.SetFloat("unknown", 1f));
        // A transition time of zero takes effect inside the call, so the value is read back
        // without stepping a frame.
        standard.TransitionTo(0f);
        mixer.GetFloat("reverbLevel", out float back);
        Assert.Equal(-80f, back);
        Assert.Same(standard, mixer.FindSnapshot("Default"));
    }

    [Fact]
    public void WavBytesRoundTrip()
    {
        AudioClip clip = SoundSynth.Blip("Click", 1200f, 0.02f);
        AudioClip back = AudioClip.FromWav(clip.ToWav(), "Back");
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.Frequency, back.Frequency);
        var a = new float[clip.Samples]; var b = new float[clip.Samples];
        clip.GetData(a, 0); back.GetData(b, 0);
        // Samples may shift slightly when they are encoded, so they are compared within a
        // tolerance, not exactly.
        Assert.True(a.Zip(b).All(p => MathF.Abs(p.First - p.Second) < 1e-3f));
        // Ten bytes are too few for a WAV header; such input gives null instead of an exception.
        Assert.Null(AudioClip.FromWav(new byte[10]));
    }

    [Fact]
    public void PlayClipAtPointCleansUpAfterTheClip()
    {
        AudioSource s = AudioSource.PlayClipAtPoint(SoundSynth.Thump("Bounce", 180f, 0.06f), new Vector3(1, 2, 3));
        Assert.True(s.IsPlaying);
        // 10 frames are about 0.167 s, well past the 0.06 s clip, and by then the temporary source
        // has been destroyed.
        EngineRuntime.RunFrames(10);
        Assert.False(EngineObject.IsAlive(s));
    }
}
