/*
 * Plays whole matches of a prepared scene frame by frame and checks what happens to the trophy
 * between the intro and the statistics. Each test loads the scene, takes the game from
 * Global.global, changes what it needs and then steps the engine until the game reaches a wanted
 * state. In these tests endMatch 4 is the ceremony and 5 or more is what follows it. Removing
 * matchTrophy right after loading gives the counter-case, in which the stand and the ceremony stay
 * hidden.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The match's end steps stage the ceremony of a won final and leave it out otherwise.</summary>
public sealed class TrophyCeremonyTests : IDisposable
{
    /// <summary>
    /// A new engine for each test, since xUnit makes a new instance of the class per test; Dispose
    /// ends it.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Development);

    public TrophyCeremonyTests()
    {
        // A fixed seed makes the match's random choices repeat from run to run, which the frame
        // limits below rely on.
        Game.SeedRandom(11);
        PlayerAccount.titleData = null;
        TrophyCeremonyScene.Register();
        // A bare object serves as the menu scene, so a change to the menu finds a registered scene
        // without building the real one.
        SceneManager.Register(SceneTransitionManager.MenuSceneName, _ => new GameObject("MenuRoot"));
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Steps at 60 frames a second until the condition holds, at most maxFrames times: 600 is ten
    /// seconds of game time. The condition is tested before each step and once more for the result,
    /// so it must have no side effects, and with a limit of zero it is still tested once.
    /// </summary>
    static bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) EngineRuntime.Step(1f / 60f);
        return condition();
    }

    [Fact]
    public void The_final_shows_its_trophy_on_the_stand_during_the_line_up_and_moves_it_aside_when_the_intro_ends()
    {
        SceneManager.LoadScene(TrophyCeremonyScene.Name);
        Game game = Global.global.game;
        var award = (TrophyAward)game.trophyAward;
        Transform stand = award.trophyLineUp;
        // Taken before the first step, while the stand is still at its line-up place, to compare
        // with later.
        Vector3 lineUpPlace = stand.Position;

        Assert.True(FramesUntil(() => game.Intro.step == 4, 600));
        Assert.True(stand.GameObject.ActiveInHierarchy);
        Assert.Same(stand.GetChild(0), game.Trophy3D.Transform.Parent);
        Assert.Equal(lineUpPlace, stand.Position);

        Assert.True(FramesUntil(() => game.phase != MatchPhase.Intro, 1200));
        Assert.True(stand.GameObject.ActiveInHierarchy);
        Assert.Equal(award.TrophyPosAfterLineUp.Position, stand.Position);
    }

    [Fact]
    public void A_match_without_a_trophy_keeps_the_stand_hidden_through_the_intro()
    {
        SceneManager.LoadScene(TrophyCeremonyScene.Name);
        Game game = Global.global.game;
        // Cleared after loading but before any frame runs, so the intro already plays without a
        // trophy.
        game.matchTrophy = null;
        Transform stand = ((TrophyAward)game.trophyAward).trophyLineUp;
        Vector3 lineUpPlace = stand.Position;
        Assert.True(FramesUntil(() => game.phase != MatchPhase.Intro, 1200));
        Assert.False(stand.GameObject.ActiveInHierarchy);
        Assert.Equal(lineUpPlace, stand.Position);
    }

    [Fact]
    public void A_won_final_ends_in_the_ceremony_with_the_team_on_its_marks_and_the_trophy_in_hand()
    {
        SceneManager.LoadScene(TrophyCeremonyScene.Name);
        Game game = Global.global.game;
        var award = (TrophyAward)game.trophyAward;
        // The match must play to its end by itself within 3000 frames, which is 50 seconds of game
        // time.
        Assert.True(FramesUntil(() => game.endMatch == 4, 3000));
        Assert.True(game.trophyAwardVisible);
        Assert.True(award.GameObject.ActiveSelf);
        // The ceremony's camera has to replace both the camera set's centre camera and the game's
        // main camera.
        Assert.Same(award.cameraTrophy, ((Cameras)game.cameras).cameraCenter);
        Assert.Same(award.cameraTrophy, game.cameraMain);
        Stick holder = game.StickAt(Game.TrophyHolder);
        // The stick array can have empty places, so those are left out before checking that the
        // other team is hidden.
        Assert.All(game.stick.Where(s => s != null && s.teamSide == Game.TeamSide.Team2), s => Assert.False(s.GameObject.ActiveSelf));

        // The glitter marks a moment late enough for the holder to stand on the mark, held still,
        // with the trophy node moved into the right hand; the ceremony must still be running then.
        Assert.True(FramesUntil(() => award.glitterFired, 600));
        Assert.Equal(award.PlayerPosition(TrophyAward.HolderMark), holder.pos3d);
        Assert.True(holder.dontMove);
        Assert.Same(holder.animatedCharacter.transformRightHand, award.trophy.Parent);
        Assert.Equal(4, game.endMatch);
    }

    [Fact]
    public void A_match_without_a_trophy_goes_straight_to_the_statistics()
    {
        SceneManager.LoadScene(TrophyCeremonyScene.Name);
        Game game = Global.global.game;
        game.matchTrophy = null;
        // Waits for 5 or more rather than exactly 5, as the step may move on; the two checks after
        // it show that no ceremony was staged on the way.
        Assert.True(FramesUntil(() => game.endMatch >= 5, 3000));
        Assert.False(game.trophyAwardVisible);
        Assert.False(((TrophyAward)game.trophyAward).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The ceremony leaves for the statistics by the skip key or the back key (the pause button is hidden while
    /// it shows), but not before its SKIP shows: an early press leaves it playing. Before, the back key did
    /// nothing during the ceremony.
    /// </summary>
    [Theory]
    [InlineData(Pendrix.Engine.Input.KeyCode.J)]
    [InlineData(Pendrix.Engine.Input.KeyCode.Escape)]
    [InlineData(Pendrix.Engine.Input.KeyCode.Backspace)]
    public void The_ceremony_leaves_by_the_skip_or_the_back_key_once_it_can_be_skipped(Pendrix.Engine.Input.KeyCode key)
    {
        SceneManager.LoadScene(TrophyCeremonyScene.Name);
        Game game = Global.global.game;
        Assert.True(FramesUntil(() => game.endMatch == 4, 3000));
        // Two frames follow each tap, so that the game has handled the key before the state is
        // read.
        void Tap()
        {
            Pendrix.Engine.Input.Input.Synthetic.TapKey(key);
            EngineRuntime.Step(1f / 60f);
            EngineRuntime.Step(1f / 60f);
        }
        // This press comes before skipping is allowed and must leave the ceremony at step 4.
        Tap();
        Assert.Equal(4, game.endMatch);
        Assert.True(FramesUntil(() => game.canSkipSequence, 900));
        Tap();
        // Only five frames are allowed, so that the leaving is tied to the key and not to the
        // ceremony running out.
        Assert.True(FramesUntil(() => game.endMatch >= 5, 5));
    }
}
