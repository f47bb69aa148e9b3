/*
 * Checks what makes the stadium seem alive: its sound, the spectators' flags and the score screen.
 * Most tests build the hard court's stadium around a bare Game and read the AtmosphereManager's
 * parts. The echo zone is tested both through physics, with a body walking in and out, and by
 * calling its trigger handlers directly. Only the score test builds the whole scene and plays a
 * match, with autoplay on the command line and a fixed seed. Each test gets its own
 * GameTestEngine, and Dispose clears the command line before ending it.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Account;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The stadium's sound (ambience, echo zone, crowd voices), the spectators' flags and the score screen.</summary>
public sealed class StadiumLifeTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    /// <summary>
    /// The title data is static and would carry over from one test to the next, so it is cleared
    /// each time. The engine field is set before this body runs.
    /// </summary>
    public StadiumLifeTests() => PlayerAccount.titleData = null;

    public void Dispose()
    {
        // The score test adds the autoplay argument; left in place, it would switch autoplay on
        // for later tests in the same process.
        Application.SetCommandLine(Array.Empty<string>());
        engine.Dispose();
    }

    /// <summary>
    /// Builds a stadium around a Game marked ready by hand, as no match start-up runs to mark it.
    /// </summary>
    static (AtmosphereManager atmosphere, Game game) Stadium()
    {
        var go = new GameObject("Game");
        go.SetActive(false);
        Game game = go.AddComponent<Game>();
        game.isGameReady = true;
        return (StadiumDressing.Build(game, StadiumConfiguration.CourtSurface.Hard, null), game);
    }

    [Fact]
    public void The_ambience_loops_the_stadiums_atmosphere_except_when_spectating_and_the_reaction_source_starts_silent()
    {
        var (a, _) = Stadium();
        GameStadium stadium = a.gameStadium;
        Assert.Equal(0f, stadium.audioSourceCrowdGoal.Volume);
        Assert.Same(GameSounds.Get("CrowdAmbience"), stadium.Atmosphere().clip);
        Assert.Same(stadium.Atmosphere().clip, a.audioSourceAmbience.Clip);
        Assert.True(a.audioSourceAmbience.Loop);

        a.SetupIntroAtmosphere(true);
        // A spectator start stops both ambience sources, and the normal start after it must set
        // them playing again.
        Assert.False(a.audioSourceAmbience.IsPlaying);
        Assert.False(a.audioSourceAmbienceEcho.IsPlaying);
        a.SetupIntroAtmosphere(false);
        Assert.True(a.audioSourceAmbience.IsPlaying);
        Assert.True(a.audioSourceAmbienceEcho.IsPlaying);
        // The echo is silent until something stands in the mood zone.
        Assert.Equal(0f, a.audioSourceAmbienceEcho.OutputAudioMixerGroup.EffectiveVolume);
        Assert.Equal(1f, a.audioSourceAmbience.OutputAudioMixerGroup.EffectiveVolume, 3);
    }

    [Fact]
    public void The_highest_priority_atmosphere_is_played_and_one_without_a_clip_is_passed_over()
    {
        AudioClip low = GameSounds.Get("CrowdPreGame"), high = GameSounds.Get("CrowdAmbience");
        var stadium = new GameObject("S").AddComponent<GameStadium>();
        // The winner stands last, so simply taking the first entry would fail. The middle entry
        // has no clip and must be skipped without an error.
        stadium.stadiumAtmospheres = new[] { new StadiumAtmosphere { clip = low }, new StadiumAtmosphere { clip = null, priority = 0 }, new StadiumAtmosphere { clip = high, priority = 20 } };
        Assert.Same(high, stadium.Atmosphere().clip);
        // With no atmospheres at all the answer is null, so callers must be ready for it.
        stadium.stadiumAtmospheres = Array.Empty<StadiumAtmosphere>();
        Assert.Null(stadium.Atmosphere());
    }

    [Fact]
    public void Each_crowd_voice_of_the_stadium_is_its_own_sound_and_the_match_plays_it_by_name()
    {
        var (a, _) = Stadium();
        GameStadium s = a.gameStadium;
        AudioClip[] voices = { s.audioClipCrowdGoal, s.audioClipCrowdPenalty, s.audioClipCrowdPreGame, s.audioClipCrowdShotOffTarget, s.audioClipCrowdShotOnTargetMiss };
        Assert.All(voices, Assert.NotNull);
        // No two of the five voices may be the same clip, and the check below keeps the general
        // applause out of them too.
        Assert.Equal(voices.Length, voices.Distinct().Count());
        AudioClip applause = GameSounds.Get("Crowd");
        Assert.DoesNotContain(applause, voices);
        Assert.All(voices, v => Assert.InRange(v.Length, 1f, 5f));
        // The match finds a sound by its name, and the lookup must return the very same clip
        // object that the stadium holds.
        foreach (AudioClip v in voices) Assert.Same(v, Game.SoundFor(v.Name));
        // The clips the match plays by its own names are the stadium's too.
        Assert.All(new[] { s.audioClipCrowdFoul, s.audioClipCrowdGoldenGoal, s.audioClipCrowdStartGame, s.audioClipCrowdEndGame, s.audioClipCrowdExcite, s.audioClipCrowdShotOnTargetBar }, c => Assert.Same(applause, c));
    }

    [Fact]
    public void A_figure_in_the_deep_back_court_brings_the_echo_and_the_covered_mood_which_go_when_it_leaves()
    {
        var (a, _) = Stadium();
        MoodArea zone = a.GetComponentsInChildren<MoodArea>().Single();
        AudioMixer mixer = zone.audioMixer;
        // The zone exists only for its trigger, so its mesh is not drawn.
        Assert.False(zone.GetComponent<MeshRenderer>().Enabled);

        // A body like a figure's: a kinematic body with a trigger sphere, walking back behind its baseline.
        var figure = new GameObject("Figure");
        Rigidbody body = figure.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider sphere = figure.AddComponent<SphereCollider>();
        sphere.Radius = 0.9f;
        sphere.IsTrigger = true;
        // Two units in front of the baseline, outside the zone; the frames give physics time to
        // report an entry that must not come.
        figure.Transform.Position = new Vector3(0f, 0f, -Game.HALFZ + 2f);
        EngineRuntime.RunFrames(3);
        Assert.False(zone.isMoodActive);

        // Two units past the zone's near edge, which lies ZoneStart behind the baseline.
        figure.Transform.Position = new Vector3(1f, 0f, -Game.HALFZ - StadiumSound.ZoneStart - 2f);
        EngineRuntime.RunFrames(3);
        Assert.True(zone.isMoodActive);
        // The echo jumps to full level at once, while the ambience fades to its −8 and is
        // therefore read only after 40 more frames.
        Assert.Equal(0f, Level(mixer, StadiumSound.ReverbLevel));
        EngineRuntime.RunFrames(40);
        Assert.Equal(-8f, Level(mixer, StadiumSound.AmbienceLevel), 2);

        figure.Transform.Position = new Vector3(0f, 0f, -Game.HALFZ + 2f);
        EngineRuntime.RunFrames(3);
        Assert.False(zone.isMoodActive);
        Assert.Equal(0f, Level(mixer, StadiumSound.ReverbLevel));   // the echo goes half a second of match time later
        EngineRuntime.RunFrames(40);
        // 43 frames since leaving are about 0.7 s, past the half second after which the echo drops
        // to −80. The ambience has faded back to 0 by then.
        Assert.Equal(-80f, Level(mixer, StadiumSound.ReverbLevel));
        Assert.Equal(0f, Level(mixer, StadiumSound.AmbienceLevel), 2);
    }

    [Fact]
    public void Coming_back_before_the_echo_goes_keeps_it_and_a_second_entry_changes_nothing()
    {
        var (a, _) = Stadium();
        MoodArea zone = a.GetComponentsInChildren<MoodArea>().Single();
        // The handlers are called directly, so no body, collider or physics frame is involved and
        // the times are exact.
        zone.OnTriggerEnter(null);
        zone.OnTriggerExit(null);
        // 0.3 s is less than the half second the echo lasts after leaving, so its switch-off is
        // still pending when the figure returns.
        zone.Step(0.3f);
        zone.OnTriggerEnter(null);
        zone.OnTriggerEnter(null);
        // A whole second would have run out the old countdown; the echo staying on shows that the
        // return cancelled it.
        zone.Step(1f);
        Assert.True(zone.isMoodActive);
        Assert.Equal(0f, Level(zone.audioMixer, StadiumSound.ReverbLevel));
        // −1 marks that no switch-off is pending.
        Assert.Equal(-1f, zone.reverbOffIn);
    }

    /// <summary>
    /// An unknown parameter gives NaN, which equals no expected level, so a misspelt name fails the
    /// test instead of reading as 0.
    /// </summary>
    static float Level(AudioMixer mixer, string name) => mixer.GetFloat(name, out float v) ? v : float.NaN;

    /// <summary>
    /// The sheet has 5 columns and 10 rows, counted from the top left, while offsets count from the
    /// bottom. Cell 7 is column 2, row 1, so x = 0.4 and y = 1 − 2 · 0.1 = 0.8. With a first cell
    /// of column 1, row 3, cell 2 lands in column 3, at 0.6 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0f, 0.9f)]
    [InlineData(4, 0, 0, 0.8f, 0.9f)]
    [InlineData(7, 0, 0, 0.4f, 0.8f)]
    [InlineData(49, 0, 0, 0.8f, 0f)]
    [InlineData(2, 1, 3, 0.6f, 0.6f)]
    public void A_spectators_flag_reads_its_cells_row_by_row_from_its_first_cell(int cell, int col, int row, float x, float y)
    {
        var go = new GameObject("Flag");
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit", "F");
        SpectatorsFlag flag = go.AddComponent<SpectatorsFlag>();
        flag.colNumber = col;
        flag.rowNumber = row;
        Assert.Equal(new Vector2(0.2f, 0.1f), flag.size);
        Vector2 o = flag.Offset(cell);
        Assert.Equal(x, o.X, 4);
        Assert.Equal(y, o.Y, 4);
    }

    [Fact]
    public void The_stands_wave_flags_of_three_materials_that_move_on_unscaled_time_and_go_with_the_crowd()
    {
        var (a, _) = Stadium();
        SpectatorsFlag[] flags = a.spectatorsRoot.GetComponentsInChildren<SpectatorsFlag>();
        Assert.Equal(3 * 2 * StadiumDressing.SpectatorFlagsPerRow, flags.Length);
        Material[] originals = flags[0].GetComponent<SpectatorsFlagInstance>().originals;
        Assert.Equal(3, originals.Length);
        Assert.All(flags, f => Assert.Contains(f.GetComponent<Renderer>().SharedMaterial, originals));
        Assert.All(flags, f => Assert.Same(f.GetComponent<Renderer>().SharedMaterial, f.material));
        // Each flag takes one of the three materials by chance, so the test asks for at least two
        // in use and not for all three.
        Assert.True(originals.Count(m => flags.Any(f => f.material == m)) >= 2, "the flags all took one material");
        Assert.All(originals, m => Assert.Equal(new Vector2(0.2f, 0.1f), m.MainTextureScale));

        float before = flags[0].timer;
        // Stops scaled time, so the half second gained below must come from unscaled time; the
        // range allows for flags of different pace.
        Time.TimeScale = 0f;
        EngineRuntime.RunFrames(30);
        Time.TimeScale = 1f;
        Assert.InRange(flags[0].timer - before, 0.4f, 0.6f);

        a.SetupIntroAtmosphere(true);
        a.EnableSpectators(false);
        // Asks the whole hierarchy, because the crowd is switched off through a parent object and
        // a flag's own switch may still be on.
        Assert.False(flags[0].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_score_screen_starts_at_nil_and_follows_every_counted_point_of_a_match()
    {
        // Set before the scene is built, so the argument is already there when the match starts
        // and plays itself.
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        Game.SeedRandom(77);
        Game game = StadiumScene.Build(StadiumConfiguration.CourtSurface.Hard);
        DisplayScreen screen = ((AtmosphereManager)game.atmosphereManager).displayScreens.Single();
        Assert.Equal("0 : 0", screen.labelScore);
        // The picture at nil is kept to show later that the pixels changed, not just the label.
        Color[] nil = screen.picture.GetPixels();

        var shown = new List<(string label, string score)>();
        // The label is read inside the event, so the screen must already show the new score when
        // this handler runs. A counted score is written with a hyphen, unlike the colon of the
        // starting text.
        game.ScoreCounted += g => shown.Add((screen.labelScore, $"{g.OwnResult.Score} - {g.OpponentResult.Score}"));
        // Plays until three points are counted, with the end of the match and 600 s of game time
        // as limits, so a stuck match fails at the count below and does not hang.
        for (float seconds = 0f; shown.Count < 3 && game.phase != MatchPhase.Ended && seconds < 600f; seconds += 1f / 60f) EngineRuntime.Step(1f / 60f);

        Assert.Equal(3, shown.Count);
        Assert.All(shown, s => Assert.Equal(s.score, s.label));
        Assert.NotEqual(nil, screen.picture.GetPixels());
    }

    [Fact]
    public void The_score_screen_shows_the_own_logo_left_the_opponents_right_and_the_score_between()
    {
        var (a, _) = Stadium();
        DisplayScreen screen = a.displayScreens.Single();
        Color[] pixels = screen.picture.GetPixels();
        int w = screen.picture.Width;
        // The pixels lie row by row in one array, so the index modulo the width is the column. The
        // test asks whether a colour appears anywhere in columns from up to, but not including,
        // to.
        bool In(Color colour, int from, int to) => pixels.Where((_, i) => i % w >= from && i % w < to).Contains(colour);
        Assert.True(In(Pendrix.Game.Ui.Style.Palette.TeamOwn, 0, w / 4));
        Assert.True(In(Pendrix.Game.Ui.Style.Palette.TeamOpponent, w * 3 / 4, w));
        Assert.True(In(screen.digits, w / 4, w * 3 / 4));
        // The digits' colour must be missing from the left quarter, so the score does not run into
        // the logo there.
        Assert.False(In(screen.digits, 0, w / 4));
    }
}
