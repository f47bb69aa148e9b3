/*
 * Exercises the audio service and its neighbours, the sound set and the distance-based source,
 * against an engine that each test starts and disposes. Most tests get the service through Create,
 * change volumes or start clips, then step the engine by a fixed frame length and read slot
 * volumes, play states and stored settings. Timing is therefore counted in frames, not in real
 * time. Stored values have to be written before Create, because the service reads them when it
 * comes into being. The primary slot serves the playlist and the secondary slot plays clips handed
 * to it directly.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Audio;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Sixty of these steps make one second of game time, so a count of 30 frames below means half
    /// a second at time scale one.
    /// </summary>
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this field gives every case
    /// its own engine start, and Dispose ends it before the next.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// At 1000 samples a second in one channel, the sample count equals the length in milliseconds:
    /// 0.5 s gives 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    /// <summary>
    /// The playlist is replaced after the service exists and before anything plays. With no entries
    /// given, the service keeps the list it made itself, which the last test relies on.
    /// </summary>
    static GameEngineAudio Create(params GameEngineAudioPoolEntry[] playlist)
    {
        GameEngineAudio audio = GameEngineAudio.Instance;
        if (playlist.Length > 0) audio.audioSourceBackgrounds = playlist;
        return audio;
    }

    [Fact]
    public void The_first_run_stores_the_default_volumes_and_applies_them()
    {
        GameEngineAudio audio = Create();
        Assert.Equal(0.5, audio.volumeMusic, 6);
        Assert.Equal(1.0, audio.volumeOverall, 6);
        // The fallback of -1 lies outside the volume range, so a key that was not written fails
        // the comparison instead of passing by chance.
        Assert.Equal(0.5, Plist.getDouble(GameEngineAudio.KeyVolumeMusic, -1), 6);
        Assert.Equal(1.0, Plist.getDouble(GameEngineAudio.KeyVolumeOverall, -1), 6);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.5f, audio.audioBackgroundSecondary.audioSource.Volume, 5);
    }

    [Fact]
    public void Stored_volumes_are_read_back_on_the_next_run()
    {
        // Both keys are written before Create because the service picks up stored volumes at
        // creation; written afterwards, they would leave the defaults in place.
        Plist.setDouble(GameEngineAudio.KeyVolumeMusic, 0.25);
        Plist.setDouble(GameEngineAudio.KeyVolumeOverall, 0.75);
        GameEngineAudio audio = Create();
        Assert.Equal(0.25, audio.volumeMusic, 6);
        Assert.Equal(0.75f, AudioListener.Volume, 5);
    }

    /// <summary>
    /// The limit itself is kept: 0.015 becomes 0, while 0.02 stays 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.015, 0.0)]
    [InlineData(0.02, 0.02)]
    [InlineData(0.8, 0.8)]
    public void Volumes_below_two_percent_are_stored_as_mute(double set, double stored)
    {
        GameEngineAudio audio = Create();
        audio.volumeMusic = set;
        audio.volumeOverall = set;
        Assert.Equal(stored, Plist.getDouble(GameEngineAudio.KeyVolumeMusic, -1), 6);
        Assert.Equal(stored, audio.volumeOverall, 6);
    }

    [Fact]
    public void An_ended_playlist_track_is_followed_by_another_fading_in_over_one_second()
    {
        GameEngineAudio audio = Create(new GameEngineAudioPoolEntry { audioClip = Clip("Track", 0.5f), volume = 0.8f });
        audio.volumeMusic = 1.0;
        // With the music volume at 1, the start volume is the entry's factor times the one passed
        // here: 0.8 * 0.5 = 0.4.
        audio.PlayBackgroundMusic(false, null, 0.5f);
        AudioSource source = audio.audioBackgroundPrimary.audioSource;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, audio.volumeBackgroundPrimary, 5);
        Assert.True(audio.audioBackgroundPrimary.audioFade);

        // 40 frames are about 0.67 s, so the first track ended near frame 30 and its successor is
        // about 0.17 s into its own 0.5 s.
        EngineRuntime.RunFrames(40, Frame); // past the end of the 0.5 s track
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, audio.volumeBackgroundPrimary, 5); // the next track takes the entry's factor alone
        Assert.Equal(0.8f, audio.audioBackgroundPrimary.audioFadeTarget, 5);
        Assert.Equal(1f, audio.audioBackgroundPrimary.audioFadeTime);
    }

    [Fact]
    public void A_fade_to_zero_with_autoStop_stops_the_slot_and_the_playlist_leaves_it_stopped()
    {
        GameEngineAudio audio = Create(new GameEngineAudioPoolEntry { audioClip = Clip("Track", 0.2f), volume = 1f });
        audio.PlayBackgroundMusic(true, null, 1f);
        EngineRuntime.RunFrames(5, Frame);
        // The fade starts 5 frames (0.08 s) into the track and ends at about 0.58 s. The track
        // runs out at 0.2 s, so its end falls inside the fade, which is the case under test.
        audio.SetBackgroundMusicVolume(0f, 0.5f, null, true);
        EngineRuntime.RunFrames(20, Frame); // the 0.2 s track ended while the fade ran: no next track
        Assert.False(audio.IsBackgroundMusicPlaying());
        EngineRuntime.RunFrames(30, Frame);
        Assert.False(audio.audioBackgroundPrimary.audioFade);
        Assert.False(audio.audioBackgroundPrimary.isPlaying);
        // Half a second more with the fade finished shows that the playlist does not start the
        // slot again later.
        EngineRuntime.RunFrames(30, Frame);
        Assert.False(audio.IsBackgroundMusicPlaying());
        Assert.Equal(0f, audio.audioBackgroundPrimary.audioSource.Volume);
    }

    [Fact]
    public void Fades_move_linearly_in_scaled_time_and_stand_still_while_the_game_is_paused()
    {
        GameEngineAudio audio = Create();
        // A music volume of 1 makes the fade's target and the source's volume the same number, so
        // the values below need no conversion.
        audio.volumeMusic = 1.0;
        GameEngineAudioBackground slot = audio.audioBackgroundSecondary;
        audio.PlayBackgroundMusic(slot, Clip("Second", 5f), 0f, 0f, true);
        Assert.Equal(0f, slot.audioSource.Volume);
        audio.SetBackgroundMusicVolume(1f, 1f, slot, false);
        EngineRuntime.RunFrames(30, Frame);
        // Half of a one-second fade gives 0.5. The range allows about three frames either way, at
        // 1/60 of volume per frame.
        Assert.InRange(slot.audioSource.Volume, 0.45f, 0.55f);
        Time.TimeScale = 0f;
        float held = slot.audioSource.Volume;
        EngineRuntime.RunFrames(30, Frame);
        Assert.Equal(held, slot.audioSource.Volume);
        Time.TimeScale = 1f;
        // About 30 frames of the fade remain after the pause; 40 carry it past its end, where the
        // volume must be exactly the target and the fade flag cleared.
        EngineRuntime.RunFrames(40, Frame);
        Assert.Equal(1f, slot.audioSource.Volume);
        Assert.False(slot.audioFade);
    }

    [Fact]
    public void Changing_the_music_volume_sets_the_secondary_slot_to_exactly_that_volume()
    {
        GameEngineAudio audio = Create();
        GameEngineAudioBackground slot = audio.audioBackgroundSecondary;
        audio.PlayBackgroundMusic(slot, Clip("Second", 5f), 0.3f, 0f, true);
        float returned = audio.SetBackgroundMusicVolume(0.3f, 0f, slot, false);
        Assert.Equal(0.5f, returned); // the music volume setting, not the slot's volume
        // The slot was set with 0.3, yet it ends at 0.6 and not at 0.6 * 0.3 = 0.18: the earlier
        // factor is dropped when the setting changes.
        audio.volumeMusic = 0.6;
        Assert.Equal(0.6f, slot.audioSource.Volume, 5);
    }

    [Fact]
    public void The_given_clip_plays_at_once_and_a_pending_delayed_stop_is_cancelled()
    {
        GameEngineAudio audio = Create();
        // The stop is due after 0.1 s, or 6 frames. The 20 frames run below go well past it, so
        // music still playing proves that starting the clip cancelled the call.
        audio.Invoke(nameof(GameEngineAudio.StopPrimaryBackgroundMusic), 0.1f);
        audio.PlayBackgroundMusic(false, Clip("Given", 5f), 1f);
        Assert.Equal(0.5f, audio.audioBackgroundPrimary.audioSource.Volume, 5);
        EngineRuntime.RunFrames(20, Frame);
        Assert.True(audio.IsBackgroundMusicPlaying());
        audio.PlayBackgroundMusic(false, Clip("Other", 5f), 1f); // already playing, no restart
        Assert.Equal("Given", audio.audioBackgroundPrimary.audioSource.Clip.Name);
    }

    [Fact]
    public void A_one_shot_runs_at_time_scale_one_and_the_scale_is_restored()
    {
        GameEngineAudio audio = Create();
        Time.TimeScale = 0f;
        var clip = Clip("Hit", 0.1f);
        audio.audioSourceUI = null; // played at the listener's position through a temporary source
        // Counting sources before and after reveals the temporary one, which the test has no
        // reference to.
        int before = Sources();
        audio.PlayOneShot(clip, true, 1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before + 1, Sources());
        audio.PlayOneShot((AudioClip)null, true, 1f); // a missing clip plays nothing
        Assert.Equal(before + 1, Sources());
        Time.TimeScale = 1f;
    }

    static int Sources() => EngineObject.FindObjectsOfType<AudioSource>().Count;

    [Fact]
    public void Click_plays_one_frame_later_on_the_interface_source_unless_forced()
    {
        GameEngineAudio audio = Create();
        audio.Click(false);
        Assert.False(audio.audioSourceUI.IsPlaying);
        EngineRuntime.RunFrames(1, Frame);
        Assert.True(audio.audioSourceUI.IsPlaying);
        Assert.Same(GameSounds.Get("Click"), audio.clickSound);
    }

    [Fact]
    public void The_button_click_plays_through_the_manager_there_is_and_never_makes_one()
    {
        // This call has to come before Create, since Create would make the manager whose absence
        // is being checked.
        GameEngineAudio.ClickSound();
        Assert.False(GameEngineAudio.Instantiated());
        GameEngineAudio audio = Create();
        GameEngineAudio.ClickSound();
        EngineRuntime.RunFrames(1, Frame);
        Assert.True(audio.audioSourceUI.IsPlaying);
    }

    [Fact]
    public void A_source_at_distance_is_heard_by_its_distance_to_the_target()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        var distance = go.AddComponent<GameEngineAudioSourceDistance>();
        distance.volume = 0.8f;
        distance.target = target.Transform;
        distance.minDistance = 2f;
        distance.maxDistance = 12f;
        // The volume falls linearly from minDistance to maxDistance: at 10 units it is (12 - 10) /
        // (12 - 2) = 0.2 of the full 0.8. At 1 unit, below minDistance, it is the full 0.8.
        EngineRuntime.RunFrames(2, Frame);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Equal(0.8f * 0.2f, source.Volume, 4); // 10 units: one fifth of the way from silent
        target.Transform.Position = new Vector3(0, 0, 1);
        EngineRuntime.RunFrames(1, Frame);
        Assert.Equal(0.8f, source.Volume, 4);
    }

    [Fact]
    public void The_sound_set_is_short_audible_and_without_clicks()
    {
        foreach (string name in GameSounds.Names)
        {
            AudioClip clip = GameSounds.Get(name);
            var data = new float[clip.Samples];
            clip.GetData(data, 0);
            float peak = data.Max(MathF.Abs);
            Assert.True(peak > 0.2f && peak <= 1f, $"{name} peak {peak}");
            // A clip whose first or last sample is far from zero makes the output jump from or to
            // silence, which is heard as a click.
            Assert.True(MathF.Abs(data[0]) < 0.01f && MathF.Abs(data[^1]) < 0.01f, $"{name} starts or ends with a click");
            Assert.True(clip.Length <= (name is "Crowd" or "Music" ? 10f : 0.6f), $"{name} lasts {clip.Length} s");
        }
        Assert.Equal(0.04f, GameSounds.Get("Stroke").Length, 2);
        Assert.Null(GameSounds.Get("Nope"));
    }

    // The start makes the menus' sounds on a worker while the window opens: the audio service, created
    // meanwhile on the main thread, takes those very clips (no second copy, none half made).
    [Fact]
    public void The_menus_sounds_made_ahead_are_the_ones_the_audio_service_plays()
    {
        Task ahead = GameSounds.PrepareAhead();
        GameEngineAudio audio = Create();
        // The wait is bounded, so a worker that hangs fails the test after ten seconds instead of
        // blocking the run.
        Assert.True(Blocking.Within(ahead, TimeSpan.FromSeconds(10)));
        Assert.Same(GameSounds.Get("Click"), audio.clickSound);
        Assert.Same(GameSounds.Get("Music"), audio.audioSourceBackgrounds[0].audioClip);
    }
}
