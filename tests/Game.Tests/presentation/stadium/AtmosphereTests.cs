/*
 * Checks the stadium's dressing without a window. The small sums, such as the crowd's picture cell
 * and the serve speed, are called directly, while the rest works on an AtmosphereManager that
 * StadiumDressing builds for a bare Game, or on single components placed on empty objects. xUnit
 * makes a new instance of the class for each test case, so the constructor starts the headless
 * engine before each of them. Behaviour the engine must drive is run with EngineRuntime frames;
 * where the exact moment matters, Step or Scroll is called with chosen amounts instead. Time scale
 * and quality level outlive a single object, so the tests that change them put them back.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The stadium's crowd flip-book, speed screens, advert boards, hidden parts, flags and flashes.</summary>
public class AtmosphereTests
{
    public AtmosphereTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// The clock is multiplied by 30 cells a second, cut to a whole number and wrapped at 30 cells.
    /// So 0.999 gives 29.97 and cell 29, 1 gives 30 and cell 0 again, and 998.4 gives 29952, which
    /// leaves 12 after 998 full rounds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 15)]
    [InlineData(0.999f, 29)]
    [InlineData(1f, 0)]
    [InlineData(998.4f, 12)]
    public void Flip_book_cell_wraps_about_once_a_second(float clock, int cell) => Assert.Equal(cell, AtmosphereManager.Cell(clock, 30, 30));

    [Fact]
    public void Flip_book_walks_down_the_rows_from_the_top()
    {
        // One row's height among 30. Texture offsets count up from the bottom, so cell 0, the top
        // row, sits at 1 − h and cell 29 at 1 − 30h = 0. The last is compared to five places
        // because the float sum need not be exactly zero. The x offset passes through unchanged.
        float h = 1f / 30f;
        Assert.Equal(new Vector2(0.25f, 1f - h), AtmosphereManager.CellOffset(0.25f, h, 0));
        Assert.Equal(0f, AtmosphereManager.CellOffset(0f, h, 29).Y, 5);
    }

    /// <summary>
    /// Builds a dressed stadium and the Game it belongs to. The ready flag is set by hand because
    /// the crowd's clock runs only for a ready game, and no match start-up runs here to set it.
    /// </summary>
    static (AtmosphereManager atmosphere, Game game) Stadium(StadiumConfiguration.CourtSurface surface = StadiumConfiguration.CourtSurface.Hard)
    {
        var go = new GameObject("Game");
        go.SetActive(false);
        Game game = go.AddComponent<Game>();
        game.isGameReady = true;
        AtmosphereManager a = StadiumDressing.Build(game, surface, null);
        return (a, game);
    }

    [Theory]
    [InlineData(StadiumConfiguration.CourtSurface.Hard)]
    [InlineData(StadiumConfiguration.CourtSurface.Clay)]
    [InlineData(StadiumConfiguration.CourtSurface.Grass)]
    [InlineData(StadiumConfiguration.CourtSurface.Carpet)]
    public void Crowd_of_thousands_is_a_few_shared_meshes(StadiumConfiguration.CourtSurface surface)
    {
        var (a, game) = Stadium(surface);
        Assert.Same(a, game.atmosphereManager);
        // Keeps the renderers that wear one of the crowd's materials, which drops the other things
        // under the same root, such as the spectators' flags.
        MeshRenderer[] crowd = a.spectatorsRoot.GetComponentsInChildren<MeshRenderer>().Where(r => a.materials.Contains(r.SharedMaterial)).ToArray();
        Assert.Equal(StadiumDressing.CrowdMaterials, crowd.Length);
        // A spectator is a quad of four vertices, so the vertex total over four is the head count.
        // Thousands of people in a handful of meshes is what keeps the number of renderers low.
        int spectators = crowd.Sum(r => r.GetComponent<MeshFilter>().SharedMesh.VertexCount / 4);
        Assert.InRange(spectators, 2000, 5000);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    public void The_low_quality_level_leaves_out_the_flashes_and_the_swaying_palms(int level, int each)
    {
        // The quality object is shared, so the level found here is put back in the finally block
        // even when an assertion throws; otherwise later tests would build their stadiums at the
        // wrong level.
        var quality = Pendrix.Game.Framework.Platform.GameEngineQuality.Instance;
        int before = quality.GetQualityLevel();
        // Set before the stadium is built, so that both the build and the frame after it see this
        // level.
        quality.SetQualityLevel(level);
        try
        {
            var (a, _) = Stadium(StadiumConfiguration.CourtSurface.Hard);
            EngineRuntime.Step();                                        // the removal takes effect at the frame's end
            Assert.Equal(each, a.flashlights.GetComponentsInChildren<FlashLights>().Length);
            Assert.Equal(each, a.GetComponentsInChildren<PalmWave>().Length);
            Assert.NotEmpty(a.flags.GetComponentsInChildren<FlagWave>());   // the flags stay at every level
        }
        finally { quality.SetQualityLevel(before); }
    }

    [Fact]
    public void Crowd_moves_on_unscaled_time_only_when_the_game_is_ready_and_not_spectating()
    {
        var (a, game) = Stadium();
        // A fixed seed makes the crowd's random timing the same on each run.
        a.random = new Random(3);
        // The timing array is filled by this call when not spectating; it must come before the
        // clock is read below.
        a.SetupIntroAtmosphere(false);
        // Each material is scaled to show a single row of its sheet, so moving the offset by one
        // row changes the picture.
        Assert.All(a.materials, m => Assert.Equal(1f / a.rowCount, m.MainTextureScale.Y, 5));
        float before = a.timing[0];
        // With the time scale at zero, scaled time stands still, so movement of the clock in the
        // next 30 frames can come only from unscaled time.
        Time.TimeScale = 0f;
        EngineRuntime.RunFrames(30);
        Time.TimeScale = 1f;
        // Half a second of frames at ±20 %: the clock moved by 0.4 .. 0.6 s.
        Assert.InRange(a.timing[0] - before, 0.4f, 0.6f);

        // While spectating the clock is not advanced at all, which is why the values are compared
        // exactly and not within a range.
        game.spectateMode = true;
        float frozen = a.timing[0];
        EngineRuntime.RunFrames(10);
        Assert.Equal(frozen, a.timing[0]);
    }

    [Fact]
    public void Spectate_start_leaves_the_crowd_alone_and_speed_screens_show_serves()
    {
        var (a, _) = Stadium();
        a.EnableSpectators(false);
        a.SetupIntroAtmosphere(true);
        // The crowd of every stand (and the flags it waves) goes, the stands stay.
        Assert.Equal(StadiumDressing.CrowdMaterials * 2 + 1, a.crowds.Count);
        Assert.All(a.crowds, c => Assert.False(c.ActiveSelf));
        Assert.True(a.spectatorsRoot.ActiveSelf);
        // Starting as a spectator creates no crowd clocks, so there is no timing array to read in
        // this state.
        Assert.Null(a.timing);

        // The same call without spectating brings back the crowd that was switched off above and
        // sets the speed screens to 0.
        a.SetupIntroAtmosphere(false);
        Assert.All(a.crowds, c => Assert.True(c.ActiveSelf));
        Assert.Equal("0", a.displayScreenProviderBig.labelSpeed);
        a.SetSpeedClock(187);
        Assert.Equal(("187", "187"), (a.displayScreenProviderBig.labelSpeed, a.displayScreenProviderSmall.labelSpeed));
        // Blanks the small screen alone; the big one keeps the last serve's speed.
        a.SwitchOffSmallScreen();
        Assert.Equal(("187", ""), (a.displayScreenProviderBig.labelSpeed, a.displayScreenProviderSmall.labelSpeed));
    }

    /// <summary>
    /// The shown number is the ball's speed times 2.5, cut down and not rounded: 50.3 gives 125.75
    /// and shows 125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(80f, 200)]
    [InlineData(50f, 125)]
    [InlineData(50.3f, 125)]
    [InlineData(100f, 250)]
    public void Serve_speed_on_the_screens(float ballSpeed, int shown) => Assert.Equal(shown, ServeFlow.SpeedClockValue(ballSpeed));

    [Fact]
    public void Speed_screen_draws_lit_segments_of_its_digits()
    {
        var t = new Texture2D(48, 18);
        // Lit pixels are white on black, so a red value above a half tells them apart. A 1 lights
        // two of a digit's seven segments and an 8 lights all of them, hence more than twice as
        // many pixels.
        SegmentDigits.Draw(t, "1", Color.Black, Color.White);
        int lit = t.GetPixels().Count(c => c.R > 0.5f);
        SegmentDigits.Draw(t, "8", Color.Black, Color.White);
        int eight = t.GetPixels().Count(c => c.R > 0.5f);
        // An empty text must leave no lit pixel. This also shows that a draw paints over the whole
        // earlier number, since the 8 was still in the texture.
        SegmentDigits.Draw(t, "", Color.Black, Color.White);
        Assert.True(lit > 0 && eight > 2 * lit);
        Assert.DoesNotContain(t.GetPixels(), c => c.R > 0.5f);
    }

    /// <summary>
    /// The boards' scroll: a pause of 3 s of unscaled time, then half a texture down in scaled time at one
    /// texture per scroll time, each material at its own offset beside the shared one; paused, the running
    /// scroll ends and no new one starts.
    /// </summary>
    [Fact]
    public void The_board_animation_pauses_in_real_time_and_scrolls_half_a_texture_in_match_time()
    {
        var m = new Material();
        var anim = new GameObject("Boards").AddComponent<BannerAdsAnimation>();
        // The material's own y offset of 0.5 is added to the shared offsetY, so after a quarter of
        // a texture it stands at 0.75 while x stays at a third.
        anim.materials.Add(new PerimetersAnimationMaterial { material = m, offset = new Vector2(1f / 3f, 0.5f) });
        EngineRuntime.Step();
        Assert.Equal((BannerAdsAnimation.ScrollDirection.Down, 0.5f), (anim.scrollDirection, anim.targetY));
        // The frame above has started the component; these two lines put it in a known state,
        // standing still with its pause used up.
        anim.scroll = false;
        anim.timeUntilScroll = 0f;

        // The first argument is unscaled time, which runs the pause, and the second is match time,
        // which runs the scroll. Keeping one of them at zero tests each clock alone.
        anim.Step(0.01f, 0f);                  // the pause is over: scrolling starts, the next pause is 3 s
        Assert.True(anim.scroll);
        anim.Step(0f, 0.25f);
        Assert.Equal(0.25f, anim.offsetY, 4);
        Assert.Equal(new Vector2(1f / 3f, 0.75f), m.GetTextureOffset(Material.MainTextureName));
        // 0.25 + 0.5 would be 0.75, but the offset is held at the target of 0.5, so a long frame
        // cannot carry the boards past a picture's edge.
        anim.Step(0f, 0.5f);                   // reaches the target and stops there; the next target is a half further
        Assert.Equal((0.5f, 1f, false), (anim.offsetY, anim.targetY, anim.scroll));

        anim.Step(0f, 10f);                    // match time does not end the pause
        // The steps since the scroll began added no unscaled time, so 2.9 s leaves 0.1 s of the 3
        // s pause; the 0.2 s step below uses it up.
        anim.Step(2.9f, 0f);
        Assert.False(anim.scroll);
        anim.Step(0.2f, 0f);
        Assert.True(anim.scroll);

        anim.isPaused = true;                  // a running scroll ends, then the boards stand
        anim.Step(0f, 1f);
        // The scroll that began at 0.5 runs on to 1, but no further target is set: scroll stays
        // true with offset and target equal, so later steps have nowhere to go.
        Assert.Equal((1f, 1f, true), (anim.offsetY, anim.targetY, anim.scroll));
        anim.Step(5f, 5f);
        Assert.Equal(1f, anim.offsetY);
        // Asking for the next direction while paused leaves the target where it is; otherwise the
        // boards would move off again.
        anim.NextDirection();
        Assert.Equal(1f, anim.targetY);
    }

    [Fact]
    public void The_stadium_boards_scroll_their_atlas_and_the_board_set_pauses_its_animation()
    {
        var (a, _) = Stadium();
        BannerAdsAnimation anim = a.bannerAds.bannerAdsAnimation;
        Assert.Equal(2, anim.materials.Count);
        // The two materials share one scroll, so their different base offsets are what makes them
        // show different pictures at the same moment.
        Assert.NotEqual(anim.materials[0].offset, anim.materials[1].offset);
        a.PauseBannerAds(true);
        Assert.True(anim.isPaused);
        a.PauseBannerAds(false);
        Assert.False(anim.isPaused);

        // The service's pictures: each set scrolls through two of them, one per half of its texture.
        Texture2D red = Texture2D.Solid(8, 4, new Color(1f, 0f, 0f, 1f)), blue = Texture2D.Solid(8, 4, new Color(0f, 0f, 1f, 1f));
        // The provider is a static member, so it is set first and Initialize is then called again
        // to rebuild the materials from its pictures.
        BannerAds.bannerAds = new TwoPictures(red, blue);
        a.bannerAds.Initialize();
        Texture2D strip = (Texture2D)anim.materials[1].material.MainTexture;
        Assert.Equal((new Vector2(1f, 0.5f), Vector2.Zero), (anim.materials[1].material.MainTextureScale, anim.materials[1].offset));
        // A scale of a half at offset zero covers the lower half of the strip. Row 10 from the top
        // must be blue, so the second picture fills the upper half, which comes into view after
        // half a texture of scrolling.
        Assert.Equal((1f, 0f), (strip.GetPixelFromTop(10, 10).B, strip.GetPixelFromTop(10, 100).B));
    }

    /// <summary>
    /// A provider that agrees to serve and hands over the given pictures in their order, so the
    /// test knows which picture belongs in which half.
    /// </summary>
    sealed class TwoPictures(params Texture2D[] pictures) : IBannerAds
    {
        public bool ChooseProvider() => true;
        public IReadOnlyList<Texture2D> StartBoards() => pictures;
        public void StopBoards() { }
    }

    [Fact]
    public void The_banner_canvas_moves_to_the_end_of_its_parent_every_tenth_of_a_second()
    {
        var parent = new GameObject("Parent");
        var top = new GameObject("Top");
        top.Transform.SetParent(parent.Transform);
        var canvas = top.AddComponent<Pendrix.Game.Shop.Ads.GameEngineBannerCanvas>();
        // Added after Top, so Top starts at index 0 and has a sibling to move behind.
        var later = new GameObject("Later");
        later.Transform.SetParent(parent.Transform);
        canvas.countdown = 0.1f;
        // 0.05 s leaves half of the countdown, so nothing moves. The 0.06 s below passes zero and
        // sends Top to the last place, index 1.
        canvas.Step(0.05f);
        Assert.Equal(0, top.Transform.GetSiblingIndex());
        canvas.Step(0.06f);
        Assert.Equal(1, top.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Advert_boards_cycle_their_cells_and_stop_while_paused()
    {
        var go = new GameObject("Board");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        AdvertBanner b = go.AddComponent<AdvertBanner>();
        b.rows = 2;
        b.columns = 3;
        EngineRuntime.Step();   // the board starts on its first frame
        var seen = new List<Vector2>();
        // Two rows of three make six cells; the seventh look shows the wrap to the first. The
        // offset is noted before each Scroll, so the starting cell is included.
        for (int i = 0; i < 7; i++)
        {
            // Multiplying by columns and rows turns the offset, a fraction of the texture, back
            // into cell numbers. They are rounded in the comparison because thirds are not exact
            // in floats.
            seen.Add(b.material.MainTextureOffset * new Vector2(3f, 2f));
            b.Scroll();
        }
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(2, 1), new Vector2(0, 0) },
            seen.Select(v => new Vector2(MathF.Round(v.X), MathF.Round(v.Y))));

        b.boards = go.AddComponent<BannerAds>();
        b.boards.isPaused = true;
        // Seven scrolls from the first cell end on the second, so the part + 1 expected below does
        // not meet the wrap.
        int part = b.currentPart;
        EngineRuntime.RunFrames(240);
        Assert.Equal(part, b.currentPart);
        b.boards.isPaused = false;
        // 190 frames are a little over three seconds, long enough for one change of cell and too
        // short for two. The 240 paused frames above were longer still and changed nothing.
        EngineRuntime.RunFrames(190);
        Assert.Equal(part + 1, b.currentPart);
    }

    [Fact]
    public void Hidden_parts_follow_play_and_after_start_parts_never_return()
    {
        var stadium = new GameObject("S").AddComponent<GameStadium>();
        var ingame = new GameObject("Near");
        var afterStart = new GameObject("Trophy stand");
        stadium.hideTransformsIngame.Add(ingame);
        stadium.hideTransformsAfterStart.Add(afterStart);
        // Showing first makes the next call a real change from shown to hidden, since a repeated
        // call with the same value does nothing.
        stadium.ShowHiddenParts(true);
        stadium.ShowHiddenParts(false);
        Assert.False(ingame.ActiveSelf);
        Assert.False(afterStart.ActiveSelf);
        // Switched on behind the component's back, so the test can see whether the repeated call
        // touches it.
        ingame.SetActive(true);
        stadium.ShowHiddenParts(false);     // no change the second time
        Assert.True(ingame.ActiveSelf);
        ingame.SetActive(false);
        // Showing again brings back only the part hidden during play; the one hidden after the
        // start stays off for good.
        stadium.ShowHiddenParts(true);
        Assert.True(ingame.ActiveSelf);
        Assert.False(afterStart.ActiveSelf);
    }

    [Fact]
    public void Flags_sway_within_two_degrees_and_flashes_jump_inside_their_stand()
    {
        var flag = new GameObject("Flag");
        flag.Transform.LocalRotation = Rotation.Euler(0f, 30f, 10f);
        flag.AddComponent<FlagWave>();
        var flash = new GameObject("Flash");
        flash.Transform.Position = new Vector3(5f, 8f, 0f);
        FlashLights f = flash.AddComponent<FlashLights>();
        f.leftTop = Vector3.Zero;
        f.bottomRight = new Vector3(4f, 3f, 10f);
        var positions = new HashSet<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            EngineRuntime.Step(1f / 60f);
            float roll = Rotation.ToEuler(flag.Transform.LocalRotation).Z;
            // The flag starts with a roll of 10°, and the sway adds 0 to 2° on top. The extra
            // hundredth allows for the conversion to angles and back.
            Assert.InRange(roll, 9.99f, 12.01f);
            // The box from leftTop to bottomRight is measured from where the flash first stood, so
            // that place is taken off before the limits are checked.
            Vector3 p = flash.Transform.Position - new Vector3(5f, 8f, 0f);
            Assert.InRange(p.X, 0f, 4f);
            Assert.InRange(p.Y, 0f, 3f);
            Assert.InRange(p.Z, 0f, 10f);
            positions.Add(p);
        }
        // The set drops repeats, so its count is the number of different places in 120 frames. 20
        // to 60 means a jump every two to six frames on average, not on each frame.
        Assert.InRange(positions.Count, 20, 60);
    }

    /// <summary>The team's flag: the HUD's left logo over the middle half of the flags' picture, on a copy of their material that the poles do not wear.</summary>
    [Fact]
    public void The_team_flag_puts_the_left_logo_over_the_middle_half_of_the_flag()
    {
        var (a, game) = Stadium();
        var logo = new Texture2D(4, 4, "Logo");
        logo.SetPixels(Enumerable.Repeat(Color.FromBytes(255, 0, 255), 16).ToArray());
        logo.Apply();
        var hud = new GameObject("HUD").AddComponent<Pendrix.Game.Presentation.Hud.HUD>();
        hud.imageAdressableLogoLeft = new GameObject("LogoLeft").AddComponent<Pendrix.Engine.UI.Image>();
        hud.imageAdressableLogoLeft.Sprite = Pendrix.Engine.UI.Sprite.Create(logo);
        game.hud = hud;
        Material original = a.materialSpectatorsFlags;
        var baseMap = (Texture2D)original.MainTexture;
        // Taken by material before the swap, because afterwards nothing wears the original. This
        // leaves out the poles, which have another one.
        MeshRenderer[] flags = a.flags.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SharedMaterial == original).ToArray();
        // One flag is switched off to show that the new material also reaches inactive flags, for
        // example those of a hidden crowd.
        flags[0].GameObject.SetActive(false);
        a.OnTeamFlagLoaded();

        Material team = flags[0].SharedMaterial;
        Assert.NotSame(original, team);
        Assert.All(flags, r => Assert.Same(team, r.SharedMaterial));
        Assert.NotSame(team, a.flags.Transform.Find("FlagPoles").GetComponent<MeshRenderer>().SharedMaterial);
        // The logo goes onto a copy, so the original material must still have its own picture.
        Assert.Same(baseMap, original.MainTexture);
        var flag = (Texture2D)team.MainTexture;
        Assert.Equal((baseMap.Width, baseMap.Height), (flag.Width, flag.Height));
        for (int x = 0; x < flag.Width; x++)
        {
            // The logo spans from a quarter to three quarters of the width: in a flag 16 pixels
            // wide, columns 4 to 11. Outside it the base picture must show through unchanged. Only
            // pixel row 2 is compared.
            bool middle = x >= flag.Width / 4 && x < flag.Width * 3 / 4;
            Assert.Equal(middle ? Color.FromBytes(255, 0, 255) : baseMap.GetPixel(x, 2), flag.GetPixel(x, 2));
        }
    }
}
