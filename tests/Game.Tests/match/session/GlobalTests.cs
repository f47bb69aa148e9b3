/*
 * Checks the root object of the match scene by calling its methods directly and reading the state
 * they leave behind. A test builds a MatchSceneFixture, which loads the scene in a headless
 * engine, and steps frames of 1/60 s where an effect needs time to show. The time scale, the
 * current root and the MatchSessionServices hooks are static, so tests set them once the fixture
 * exists. The content tests start from a scene that has already done its own load.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Menu;

/// <summary>The scene root: pause and resume, restart, the way back to the menu, the content loading and the status query.</summary>
public class GlobalTests
{
    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.5f, 2, 0.5f)]
    [InlineData(0.25f, 3, 0.25f)]
    public void PausingTwiceThenResumingRestoresTheTimeScaleOfTheFirstPause(float scale, int pauses, float expected)
    {
        using var f = new MatchSceneFixture();
        f.Frames(2);
        Time.TimeScale = scale;
        // The first pause has set the scale to 0, so a later pause must not store the scale again.
        // With 0.25 and three pauses, Resume has to give back 0.25 and not the 0 that the second
        // and third pause found.
        for (int i = 0; i < pauses; i++) f.Global.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Global.isPaused);
        f.Global.Resume();
        Assert.Equal(expected, Time.TimeScale);
        Assert.False(f.Global.isPaused);
    }

    [Fact]
    public void ResumingWithoutAPauseChangesNothing()
    {
        using var f = new MatchSceneFixture();
        f.Frames(2);
        // Marker values: 0.5 tells an untouched time scale from one reset to 1, and the odd
        // location shows whether Resume wrote to the engine without a pause to undo.
        GameEngine.Instance.location = "Elsewhere";
        Time.TimeScale = 0.5f;
        f.Global.Resume();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal("Elsewhere", GameEngine.Instance.location);
    }

    [Fact]
    public void RestartLoadsTheMatchSceneAgainWithANewRoot()
    {
        using var f = new MatchSceneFixture();
        f.Frames(5);
        // Keep the old root in a local, because f.Global reads the static root anew and gives the
        // new one after the reload.
        Global first = f.Global;
        // A scale other than 1 makes the check below prove that the restart resets it.
        Time.TimeScale = 0.3f;
        first.Restart();
        f.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(Global.global);
        Assert.NotSame(first, Global.global);
        Assert.NotSame(first.game, Global.global.game);
        Assert.Equal(MatchPhase.Intro, Global.global.game.phase);
    }

    [Fact]
    public void TheRootAfterItWasDestroyedIsNullAndTheRequestIsLogged()
    {
        using var f = new MatchSceneFixture();
        f.Frames(1);
        // Once the flag is set, f.Global would give null too, so the flag has to be set through
        // this local.
        Global root = f.Global;
        root.globalDestroyed = true;
        Assert.Null(Global.global);
        Assert.True(f.Engine.Logged("Request global after it has been destroyed", LogLevel.Error));
    }

    [Fact]
    public void BackToMenuRunsOnceAndLoadsTheMenuSceneASecondLater()
    {
        using var f = new MatchSceneFixture();
        f.Frames(2);
        Time.TimeScale = 0.5f;
        f.Global.BackToMenu();
        // The second call must find the way back already begun; a second scene load would raise
        // MenuLoads to 2 below.
        f.Global.BackToMenu();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Hud.backToMenuStarted);
        Assert.True(f.Global.rectTransformBlendToMenu.GameObject.ActiveSelf);
        // 30 frames are 0.5 s, too early for the load; the 40 that follow make 70 frames, about
        // 1.17 s, just past the one-second delay.
        f.Frames(30);
        Assert.Equal(0, f.MenuLoads);
        f.Frames(40);
        Assert.Equal(1, f.MenuLoads);
        Assert.Equal(SceneTransitionManager.MenuSceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void TheContentLoadsBallsAndRacketsWithoutATrophyAndThenStartsTheController()
    {
        using var f = new MatchSceneFixture();
        Assert.Equal(Global.ContentState.Loaded, f.Global.contentState);
        // Two balls and two rackets make the four tasks; a trophy would be the fifth.
        Assert.Equal(4, f.Global.resourceLoader.tasks.Count);
        Assert.Equal(4, f.Global.resourceLoader.finishedCount);
        Assert.Equal(2, f.Game.balls.Length);
        Assert.All(f.Game.balls, b => Assert.NotNull(b));
        Assert.Same(f.Game.balls[0], f.Game.ball);
        Assert.Equal(2, f.Game.rackets.Length);
        Assert.True(f.Game.Enabled);
    }

    [Theory]
    [InlineData(null, 4)]
    [InlineData("", 4)]
    [InlineData("TrophyGold", 5)]
    public void ATournamentFinalLoadsItsTrophyAsOneMoreTaskAndShowsIt(string trophyId, int tasks)
    {
        using var f = new MatchSceneFixture();
        var model = new GameObject("Cup");
        var asked = new List<string>();
        MatchSessionServices.matchTrophy = () => trophyId;
        MatchSessionServices.loadMatchTrophy = (id, onDone) =>
        {
            asked.Add(id);
            onDone(model, null);
        };
        // Clear the id first, so that the value checked below comes from this load and not from
        // the scene's own.
        f.Game.matchTrophy = null;
        bool done = false;
        f.Global.LoadRequiredContent(() => done = true);
        f.Frames(2);

        Assert.True(done);
        Assert.Equal(tasks, f.Global.resourceLoader.tasks.Count);
        bool final = !string.IsNullOrEmpty(trophyId);
        Assert.Equal(final ? new[] { trophyId } : Array.Empty<string>(), asked);
        Assert.Equal(final ? model : null, f.Global.trophy3D);
        Assert.Equal(final ? trophyId : null, f.Game.matchTrophy);
        Assert.Equal(final && f.Game.trophyAward != null, f.Game.CheckShowTrophy());
    }

    [Fact]
    public void ASpectateSceneGetsItsTwoRacketSlotsButLoadsNoEquipment()
    {
        using var f = new MatchSceneFixture();
        f.Game.spectateMode = true;
        f.Global.LoadRequiredContent(() => { });
        // The scene's own load had queued four tasks, so an empty list shows that this call does
        // not keep or extend them.
        Assert.Empty(f.Global.resourceLoader.tasks);
        Assert.Equal(2, f.Game.rackets.Length);
    }

    [Fact]
    public void ALoadThatNeverAnswersEndsInTheWayBackToTheMenu()
    {
        using var f = new MatchSceneFixture();
        f.Frames(1);
        // The match stands still meanwhile: a point played in these 20 s would open its replay over the dialog.
        f.Game.Enabled = false;
        var loader = new ResourceLoader();
        // The task never reports back, so this loader cannot finish and the timeout alone can end
        // the wait.
        loader.Add(() => { });
        // The scene has finished loading by now, so the state is put back to Loading by hand
        // before the watch begins.
        f.Global.contentState = Global.ContentState.Loading;
        f.Global.WatchContent(loader);
        loader.Run(() => { });
        // Stops half a second short of the limit, and the 60 frames after it end half a second
        // past it: for 20 s that is 1170 and then 1230 frames.
        f.Frames((int)(Global.ContentTimeoutSeconds * 60f) - 30);
        Assert.Equal(Global.ContentState.Loading, f.Global.contentState);
        f.Frames(60);
        Assert.Equal(Global.ContentState.TimedOut, f.Global.contentState);
        Dialog dialog = Assert.IsType<Dialog>(f.Global.menuManager.CurrentMenu);
        Assert.Equal("Back", dialog.labelButtonLeft.Value);
        dialog.OnLeftButtonClicked();
        Assert.True(f.Global.backToMenuStarted);
    }

    [Theory]
    [InlineData(false, false, 3, 1)]
    [InlineData(true, false, -1, -1)]
    [InlineData(false, true, -1, -1)]
    public void TheStatusQueryCarriesTheScoreOnlyInANormalMatch(bool tutor, bool luckyShot, int own, int opponent)
    {
        using var f = new MatchSceneFixture();
        f.Frames(2);
        f.Game.OwnResult.Score = 3;
        f.Game.OpponentResult.Score = 1;
        f.Game.isTutor = tutor;
        f.Game.isLuckyShot = luckyShot;
        var query = new MatchStatusQuery();
        // Preset to -1, which no score can be, so that fields left alone by the query differ from
        // a score of 0.
        query.queryGame.scoreOwn = query.queryGame.scoreOpponent = -1;
        f.Global.Query(query);
        Assert.Equal((own, opponent), (query.queryGame.scoreOwn, query.queryGame.scoreOpponent));
    }
}
