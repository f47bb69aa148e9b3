/*
 * Drives the trophy award, its builder and the stadium's spectate component on a headless engine,
 * without loading a match. The award is built by TrophyBuilder and then stepped through its own
 * calls: line-up on, line-up off, ceremony on, ceremony off. The order matters, because the award
 * remembers what it has already done, such as having moved the stand or fired the glitter. The
 * spectate test builds its own small tree of cameras, and the label test calls a static method
 * under two cultures.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The trophy award: stand and model placement, the ceremony's steps and camera, the spectate camera and label.</summary>
public class TrophyAwardTests
{
    public TrophyAwardTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// The expected angles fit a straight line from 30 at aspect 1.3 to 20 at aspect 2, held at
    /// both ends. 1.65 is halfway and gives 25; 4:3 is 0.033 / 0.7 of the way and gives 30 - 0.48 =
    /// 29.52.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 30f)]
    [InlineData(4f / 3f, 29.52f)]
    [InlineData(1.65f, 25f)]
    [InlineData(2f, 20f)]
    [InlineData(2.4f, 20f)]
    public void The_ceremony_camera_narrows_on_wide_screens(float aspect, float fov) => Assert.Equal(fov, TrophyAward.FieldOfViewFor(aspect), 2);

    [Fact]
    public void The_stand_shows_the_model_once_and_moves_aside_only_the_first_time_the_intro_ends()
    {
        TrophyAward award = TrophyBuilder.Build(null, null, null);
        GameObject model = TrophyBuilder.BuildTrophyModel();
        model.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        award.ShowTrophyAtLineUp(true, null);
        Assert.False(award.trophyLineUp.GameObject.ActiveSelf);   // no model: the stand stays hidden

        // The model goes under the stand's first child and keeps its local position, so the height
        // of 0.2 set above must survive the change of parent.
        award.ShowTrophyAtLineUp(true, model);
        Assert.True(award.trophyLineUp.GameObject.ActiveSelf);
        Assert.Same(award.trophyLineUp.GetChild(0), model.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), model.Transform.LocalPosition);
        Assert.True(model.ActiveSelf);

        award.ShowTrophyAtLineUp(false, null);
        Assert.Equal(award.TrophyPosAfterLineUp.Position, award.trophyLineUp.Position);
        // The stand is put somewhere else by hand, so that a second move aside would show as a
        // changed position.
        award.trophyLineUp.Position = Vector3.Zero;
        award.ShowTrophyAtLineUp(false, null);
        Assert.Equal(Vector3.Zero, award.trophyLineUp.Position);
        Assert.True(award.trophyLineUp.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ceremony_hides_the_stand_runs_its_timeline_and_fires_the_glitter_once()
    {
        TrophyAward award = TrophyBuilder.Build(null, null, null);
        GameObject model = TrophyBuilder.BuildTrophyModel();
        award.ShowTrophyAtLineUp(true, model);
        // The same model is handed from the stand to the ceremony's trophy node, which is why the
        // stand must be hidden by then.
        award.ShowTrophyAward(true, null, model);
        Assert.True(award.GameObject.ActiveSelf);
        Assert.False(award.trophyLineUp.GameObject.ActiveSelf);
        Assert.Same(award.trophy.GetChild(0), model.Transform.Parent);
        Assert.False(award.glitterFired);

        // Turns the glitter's time in seconds into frames at 60 a second, with ten frames to
        // spare.
        EngineRuntime.RunFrames((int)(TrophyBuilder.GlitterAt * 60) + 10);
        Assert.True(award.glitterFired);
        Assert.All(award.glitterGuns, g => Assert.True(g.ParticleCount > 0));
        // No frame runs between the two counts, so only a second burst could change the number.
        int before = award.glitterGuns[0].ParticleCount;
        award.FireGlitterGuns();
        Assert.Equal(before, award.glitterGuns[0].ParticleCount);

        // Ending the ceremony also clears the fired flag, so the next one can fire its glitter
        // again.
        award.ShowTrophyAward(false, null, null);
        Assert.False(award.glitterFired);
        Assert.False(award.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_spectate_camera_is_the_last_active_enabled_one()
    {
        var root = new GameObject("Spectate");
        StadiumSpectate spectate = root.AddComponent<StadiumSpectate>();
        Camera Add(string name, bool active, bool enabled)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform);
            Camera c = go.AddComponent<Camera>();
            c.Enabled = enabled;
            go.SetActive(active);
            return c;
        }
        Camera a = Add("A", true, true);
        Add("B", true, true);
        spectate.SetCamerasArray();
        Assert.Equal(2, spectate.cameras.Length);
        // B stays in the array but is switched off after it was collected: the choice must look at
        // the camera's present state.
        spectate.cameras[1].Enabled = false;
        Assert.Same(a, spectate.GetCameraMain());
        // The array takes in cameras on inactive objects too, hence three entries, but C is not
        // chosen.
        Add("C", false, true);
        spectate.SetCamerasArray();
        Assert.Equal(3, spectate.cameras.Length);
        Assert.Same(a, spectate.GetCameraMain());
        a.Enabled = false;
        Assert.Null(spectate.GetCameraMain());
    }

    [Fact]
    public void The_stadium_label_counts_its_fans_with_the_cultures_thousands()
    {
        // The culture outlives the test on its thread, so it is put back even when an assertion
        // fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("Arena - up to 12.500 fans", StadiumSpectate.StadiumLabel("Arena", 12500));
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            Assert.Equal("Arena - up to 12,500 fans", StadiumSpectate.StadiumLabel("Arena", 12500));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
