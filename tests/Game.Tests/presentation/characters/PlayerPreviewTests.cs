/*
 * Drives RenderVolumePlayer previews through engine frames and checks their requests, camera,
 * states and animation. Preview builds an empty preview on a canvas of its own; UpdateWithPlayer
 * then starts a request, which the tests read back as requestActive. Content comes through the
 * static delegate RenderVolumePlayer.LoadContent. A test about timing calls DeferLoads before it
 * asks for a player, and CompleteLoads when the queued answers should arrive; other tests leave
 * the built-in loader in place, and Dispose restores it. Results that depend on frame work are
 * read after EngineRuntime.Step or RunFrames, while some tests deliberately read without a frame
 * in between.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.presentation.characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;

/// <summary>3-D player previews: superseded and cancelled requests, states, the carried-over animation, celebrations.</summary>
public sealed class PlayerPreviewTests : IDisposable
{
    readonly GameTestEngine engine = new();
    /// <summary>
    /// Loads held back by DeferLoads, in the order they were asked for; CompleteLoads runs and
    /// empties the list.
    /// </summary>
    readonly List<Action> pending = new();
    /// <summary>
    /// Taken in a field initializer, so it holds the loader from before the test body can swap it.
    /// Both the deferred calls and Dispose rely on that.
    /// </summary>
    readonly Action<RenderVolumePlayerRequest, Action<AnimatedCharacter, GameObject>> builtIn = RenderVolumePlayer.LoadContent;
    readonly TeamManager teams;

    public PlayerPreviewTests()
    {
        // Field initializers run before this body, so the engine already exists when the team
        // manager is fetched.
        teams = TeamManager.Instance;
        teams.BuildDebugTeams();
    }

    public void Dispose()
    {
        // The delegate is static and outlives this instance. Left in place, it would queue a later
        // test's loads in this object's list, where nothing answers them.
        RenderVolumePlayer.LoadContent = builtIn;
        engine.Dispose();
    }

    /// <summary>Content loads answer only when the test lets them.</summary>
    void DeferLoads() => RenderVolumePlayer.LoadContent = (r, done) => pending.Add(() => builtIn(r, done));

    void CompleteLoads()
    {
        // Runs over a copy, because an answer that queues another load would otherwise change the
        // list during enumeration and throw. Such a late load is not run in this pass and goes
        // with the Clear below.
        foreach (Action a in pending.ToArray()) a();
        pending.Clear();
    }

    static RenderVolumePlayer Preview()
    {
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        return PlayerPreviews.Build((RectTransform)canvas.Transform, new Vector2(128f, 160f));
    }

    Player Own => teams.TeamOwn.players[0];
    Player Other => teams.TeamOpponent.players[0];

    /// <summary>
    /// Counts live characters under the preview's root. Objects already marked destroyed are left
    /// out, so a replaced figure that is still listed as a child does not count as a second one.
    /// </summary>
    static int Characters(RenderVolumePlayer p) => p.transformPlayerRoot.Children.Count(t => t.GameObject.GetComponent<AnimatedCharacter>() != null && !t.GameObject.IsDestroyed);

    [Fact]
    public void Its_camera_draws_only_while_its_picture_shows()
    {
        // Built by hand instead of through Preview, because the cases need hold of the canvas, the
        // screen object and its CanvasGroup to hide the picture in different ways.
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        var screen = new GameObject("Screen", typeof(RectTransform));
        screen.Transform.SetParent(canvas.Transform, false);
        CanvasGroup group = screen.AddComponent<CanvasGroup>();
        RenderVolumePlayer preview = PlayerPreviews.Build((RectTransform)screen.Transform, new Vector2(128f, 160f));
        RectTransform picture = preview.rawImage.RectTransform;
        // A panel over the screen, drawn after it; off until a case needs it.
        var cover = new GameObject("Cover", typeof(RectTransform), typeof(Image));
        cover.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)cover.Transform).Stretch();
        Image coverImage = cover.GetComponent<Image>();
        // The cover is the later sibling and so lies over the screen. It must be off for the first
        // check and for the cases that hide the picture by other means.
        cover.SetActive(false);
        bool Draws()
        {
            // Whether the picture is covered is read from the interface's last draw list (the window builds it
            // after each frame; here the test does).
            EngineRuntime.Step();
            // The order counts: the first step applies the change just made, the draw list is
            // built from that state, and the second step lets the preview react to the new list.
            // Without the second step the camera would still reflect the older list.
            UiRenderer.BuildDrawList();
            EngineRuntime.Step();
            return preview.camera.IsActiveAndEnabled;
        }

        Assert.True(Draws(), "a shown picture is not drawn");
        // Each way of not showing stops the camera, and showing again starts it.
        (string how, Action hide, Action show)[] hidden =
        {
            ("its screen is off", () => screen.SetActive(false), () => screen.SetActive(true)),
            ("its screen faded out", () => group.Alpha = 0f, () => group.Alpha = 1f),
            ("its canvas is off", () => canvas.Enabled = false, () => canvas.Enabled = true),
            ("it lies outside the window", () => picture.AnchoredPosition = new Vector2(Screen.Width * 2f, 0f), () => picture.AnchoredPosition = Vector2.Zero),
            ("an opaque panel covers it", () => { coverImage.Color = Color.Black; cover.SetActive(true); }, () => cover.SetActive(false)),
        };
        // Each case is undone and checked again before the next starts, so a failure names one
        // cause and the cases do not build on one another.
        foreach ((string how, Action hide, Action show) in hidden)
        {
            hide();
            Assert.False(Draws(), "drawn while " + how);
            show();
            Assert.True(Draws(), "not drawn again after " + how);
        }
        // Panels that leave some of it to be seen: see-through, smaller than the picture, or drawn below it.
        (string how, Action place)[] seen =
        {
            ("a dimmer over it", () => coverImage.Color = Color.Black.WithAlpha(0.78f)),
            ("a smaller opaque panel over it", () => { coverImage.Color = Color.Black; ((RectTransform)cover.Transform).Stretch(0f, 0f, Screen.Width - 4f, 0f); }),
            ("an opaque panel below it", () => { ((RectTransform)cover.Transform).Stretch(); cover.Transform.SetAsFirstSibling(); }),
        };
        // From here the cover stays on and the placements are not undone. The third case relies on
        // the opaque black set by the second and stretches the panel back to full size before
        // moving it below the screen, so the order of the entries matters.
        cover.SetActive(true);
        foreach ((string how, Action place) in seen)
        {
            place();
            Assert.True(Draws(), "not drawn with " + how);
        }
    }

    [Fact]
    public void Of_two_quick_previews_only_the_second_is_shown_and_the_first_is_released()
    {
        // With loads held back, both requests are still open when the second player is asked for,
        // which is the overlap under test.
        DeferLoads();
        RenderVolumePlayer preview = Preview();
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        RenderVolumePlayerRequest first = preview.requestActive;
        preview.UpdateWithPlayer(Other, teams.TeamOpponent);
        RenderVolumePlayerRequest second = preview.requestActive;
        // Checked before a load has answered: the new request cancels the older one right away,
        // not when its content arrives.
        Assert.True(first.cancelled);
        // Answers in request order, so the cancelled request gets its content first and has to
        // discard it without disturbing the second.
        CompleteLoads();
        EngineRuntime.Step();

        // A released request keeps no character, racket or asset reference, so the superseded load
        // holds on to nothing.
        Assert.True(first.isReleased);
        Assert.Null(first.animatedCharacter);
        Assert.Null(first.racket);
        Assert.Empty(first.assetReferences);
        Assert.False(second.isBusy);
        Assert.False(second.isReleased);
        Assert.NotNull(second.animatedCharacter.racket);
        Assert.Equal(1, Characters(preview));
        Assert.Equal("RacketPivot", second.racket.GameObject.Name);
        Assert.True(second.racket.GetComponent<LateUpdateScale>().scale > 0f);
    }

    [Fact]
    public void Closing_while_loading_leaves_nothing_behind_once_the_load_answers()
    {
        DeferLoads();
        RenderVolumePlayer preview = Preview();
        var outfits = new List<AnimatedCharacter.Outfit>();
        preview.UpdateWithPlayer(Own, teams.TeamOwn, outfits.Add);
        RenderVolumePlayerRequest request = preview.requestActive;
        // Released while the load is still queued. The answer that follows must neither leave a
        // character under the root nor call the outfit callback, which is why outfits stays empty.
        preview.Release();
        CompleteLoads();
        EngineRuntime.Step();
        Assert.True(request.isReleased);
        Assert.Equal(0, Characters(preview));
        Assert.Empty(outfits);
    }

    [Fact]
    public void A_preview_without_an_animator_fails_at_once()
    {
        RenderVolumePlayer preview = Preview();
        // The missing animator is noticed inside UpdateWithPlayer: no frame is run before the
        // checks, and the request is already finished, with a reason set.
        preview.animator = null;
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        Assert.Equal("1", preview.requestActive.failReason);
        Assert.False(preview.requestActive.isBusy);
    }

    /// <summary>
    /// Expected pairs of camera view and animator trigger. A view of -1 leaves the camera where it
    /// is, as the next test shows with Upgraded; a null trigger goes with Celebration and with a
    /// value outside the enum, such as 42. Shirt and Shorts share one view and trigger.
    /// </summary>
    [Theory]
    [InlineData(RenderVolumePlayer.State.None, 0, "StateIdle")]
    [InlineData(RenderVolumePlayer.State.Idle, 0, "StateIdle")]
    [InlineData(RenderVolumePlayer.State.Upgraded, -1, "StateUpgraded")]
    [InlineData(RenderVolumePlayer.State.Shoes, 1, "StateShoes")]
    [InlineData(RenderVolumePlayer.State.Shirt, 2, "StateEquipment")]
    [InlineData(RenderVolumePlayer.State.Shorts, 2, "StateEquipment")]
    [InlineData(RenderVolumePlayer.State.Wristband, 7, "StateWristbands")]
    [InlineData(RenderVolumePlayer.State.RacketFrame, 3, "StateRacketFrame")]
    [InlineData(RenderVolumePlayer.State.RacketHandle, 4, "StateRacketHandle")]
    [InlineData(RenderVolumePlayer.State.RacketNet, 5, "StateRacketNet")]
    [InlineData(RenderVolumePlayer.State.Ball, 6, "StateBall")]
    [InlineData(RenderVolumePlayer.State.Celebration, 0, null)]
    [InlineData((RenderVolumePlayer.State)42, -1, null)]
    public void Each_state_has_its_camera_view_and_trigger(RenderVolumePlayer.State state, int view, string trigger)
        => Assert.Equal((view, trigger), RenderVolumePlayer.StateSetting(state));

    [Fact]
    public void Setting_a_state_moves_the_camera_stores_the_state_and_frees_the_ball_arm()
    {
        RenderVolumePlayer preview = Preview();
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        preview.SetState(RenderVolumePlayer.State.Shoes);
        Assert.Equal(1, preview.animatorCamera.GetInteger(RenderVolumePlayer.CameraViewParameter));
        // Upgraded has view -1, so the parameter keeps the 1 that Shoes set.
        preview.SetState(RenderVolumePlayer.State.Upgraded);
        Assert.Equal(1, preview.animatorCamera.GetInteger(RenderVolumePlayer.CameraViewParameter));
        preview.SetState(RenderVolumePlayer.State.None);
        // None is not stored as such: the preview turns it into Idle.
        Assert.Equal(RenderVolumePlayer.State.Idle, preview.currentState);
        // BallVisible takes the weight of layer 1 down to 0. The next SetState brings it back to
        // 1, even for a state without a view or trigger, and that state is still stored.
        preview.BallVisible();
        Assert.Equal(0f, preview.animator.GetLayerWeight(1));
        preview.SetState((RenderVolumePlayer.State)42);
        Assert.Equal((RenderVolumePlayer.State)42, preview.currentState);
        Assert.Equal(1f, preview.animator.GetLayerWeight(1));
    }

    [Fact]
    public void A_new_player_goes_on_with_the_running_animation_and_its_phase()
    {
        RenderVolumePlayer preview = Preview();
        // Set before there is a player, so the state has to survive until the first character
        // arrives.
        preview.SetState(RenderVolumePlayer.State.Shoes);
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        EngineRuntime.RunFrames(40);
        Assert.True(preview.animator.GetCurrentAnimatorStateInfo(0).IsName("Shoes"));
        float phase = preview.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // No frame runs between this swap and the reads below. The new figure must therefore
        // already be in Shoes at about the old phase; the narrow range rules out a restart from
        // zero.
        preview.UpdateWithPlayer(Other, teams.TeamOpponent);
        var now = preview.animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(now.IsName("Shoes"));
        Assert.InRange(now.NormalizedTime, phase - 0.01f, phase + 0.05f);
        Assert.Equal(1, Characters(preview));
    }

    /// <summary>
    /// The team screen's preview (no ball of its own on show) holds a ball in the free hand in the ball's view, and
    /// its camera looks at that ball there; in the other views the hand is empty. A team without a ball shows the
    /// plain match ball.
    /// </summary>
    [Fact]
    public void The_balls_view_shows_the_ball_in_the_hand_and_looks_at_it()
    {
        RenderVolumePlayer preview = Preview();
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        EngineRuntime.RunFrames(2);
        GameObject ball = preview.requestActive.animatedCharacter.ball;
        Assert.NotNull(ball);
        Assert.False(ball.ActiveSelf, "the whole figure's view shows a ball in the hand");
        preview.SetState(RenderVolumePlayer.State.Ball);
        // Two seconds at 60 frames a second, which gives the camera time to reach the ball's view
        // before its direction is measured.
        EngineRuntime.RunFrames(120);
        Assert.True(ball.ActiveSelf, "the ball's view shows no ball");
        Transform camera = preview.camera.Transform;
        Vector3 toBall = Vector3.Normalize(ball.Transform.Position - camera.Position);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.995 means the ball is within about 5.7 degrees of the view axis.
        Assert.True(Vector3.Dot(toBall, camera.Forward) > 0.995f, "the ball's view does not look at the ball");
        preview.SetState(RenderVolumePlayer.State.Shoes);
        // Read without a frame in between, so SetState itself has to hide the ball.
        Assert.False(ball.ActiveSelf, "the shoes' view shows a ball in the hand");
    }

    [Fact]
    public void The_previewed_character_moves_with_its_animation()
    {
        RenderVolumePlayer preview = Preview();
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        Transform head = preview.requestActive.animatedCharacter.boneHead;
        EngineRuntime.RunFrames(5);
        // The local rotation leaves out turns of the parent bones, so the difference below must
        // come from the head's own animation.
        Quaternion before = head.LocalRotation;
        EngineRuntime.RunFrames(40);
        Assert.True(Rotation.Angle(before, head.LocalRotation) > 1f);
    }

    [Fact]
    public void A_celebration_without_an_animation_name_plays_nothing()
    {
        RenderVolumePlayer preview = Preview();
        preview.UpdateWithPlayer(Own, teams.TeamOwn);
        // Starts from Shirt, not Idle, so that a fallback to the default state would show as a
        // change.
        preview.SetState(RenderVolumePlayer.State.Shirt);
        preview.PlayCelebration(new Equipment { equipmentDefinition = new EquipmentCelebrationDefinition() });
        Assert.Equal(RenderVolumePlayer.State.Shirt, preview.currentState);
        preview.PlayCelebration(new Equipment { equipmentDefinition = new EquipmentCelebrationDefinition { animationName = "Dancing" } });
        Assert.Equal(RenderVolumePlayer.State.Celebration, preview.currentState);
    }

    [Fact]
    public void The_idle_variant_follows_what_the_figure_does()
    {
        // Four different single numbers, so the returned array tells which list was chosen.
        var idle = new IdleStateMachineBehaviour { states = new[] { 1 }, statesReturning = new[] { 2 }, statesIngame = new[] { 3 }, statesTrophyAward = new[] { 4 } };
        Assert.Null(idle.ChoicesFor(null));
        var game = new GameObject("Game").AddComponent<Game>();
        game.Enabled = false;
        var stick = new GameObject("Stick").AddComponent<Stick>();
        stick.game = game;
        Assert.Equal(new[] { 1 }, idle.ChoicesFor(stick));
        game.trophyAwardVisible = true;
        Assert.Equal(new[] { 4 }, idle.ChoicesFor(stick));
        // trophyAwardVisible is still true here, so getting 2 instead of 4 shows that a service in
        // progress wins over the trophy award.
        game.service = Game.ServiceState.Service1Right;
        Assert.Equal(new[] { 2 }, idle.ChoicesFor(stick));
    }
}
