/*
 * Plays the hidden stadium eggs in complete stadium scenes, from the rolling ball to the recorded
 * unlock and the close-up camera. Stadium builds and sets up a scene, and RollInto sends ball 0
 * through the egg's trigger by stepping the engine. An egg plays only if the controller has been
 * armed and the static easterEggCanPlay hook allows it. Unlocks are read from EasterEggManager and
 * from the list that the unlock hook fills.
 */
using System.Numerics;
using Pendrix.Engine.Core;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Account;
using Pendrix.Game.Match;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>Every stadium hides its egg behind the far baseline: a ball still rolling after a winner finds it once per match.</summary>
public sealed class EasterEggTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists when the hooks are
    /// set. xUnit creates a new instance for each test case, which gives each an engine and an
    /// empty list of its own.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly List<string> heard = new();

    /// <summary>
    /// The hooks are static and outlive a test, so they are set again for each case and point to
    /// this instance's list.
    /// </summary>
    public EasterEggTests()
    {
        PlayerAccount.titleData = null;
        MatchSessionServices.easterEggCanPlay = () => true;
        MatchSessionServices.easterEggUnlocked = egg => heard.Add(egg.DisplayName);
    }

    public void Dispose() => engine.Dispose();

    (Game game, GameEasterEgg egg) Stadium(StadiumConfiguration.CourtSurface surface)
    {
        Game game = StadiumScene.Build(surface);
        game.SetUpMatch();
        // One frame runs between the set-up and the first use of the egg.
        EngineRuntime.Step(1f / 60f);
        return (game, game.easterEgg);
    }

    /// <summary>Rolls the match ball through the egg's trigger, as a winner that ran on past the baseline.</summary>
    static void RollInto(Game game, GameEasterEgg egg)
    {
        Ball ball = game.balls[0];
        ball.GameObject.SetActive(true);
        Vector3 target = egg.GameObject.Transform.Find("Trigger").Position;
        // The ball starts 6 units short of the trigger and moves at 12 units a second. The 40
        // frames last 0.67 s, enough for about 8 units if nothing slows it, so it passes through
        // the trigger.
        ball.rigid.Position = new Vector3(target.X, 0.5f, target.Z - 6f);
        ball.rigid.Velocity = new Vector3(0f, 0f, 12f);
        for (int i = 0; i < 40; i++) EngineRuntime.Step(1f / 60f);
    }

    [Theory]
    [InlineData(StadiumConfiguration.CourtSurface.Hard, "Palm Parrot")]
    [InlineData(StadiumConfiguration.CourtSurface.Grass, "Hedge Rabbit")]
    [InlineData(StadiumConfiguration.CourtSurface.Clay, "Clay Mole")]
    [InlineData(StadiumConfiguration.CourtSurface.Carpet, "Roof Pigeon")]
    public void AWinnerThatRunsIntoTheEggPlaysItOnceAndUnlocksIt(StadiumConfiguration.CourtSurface surface, string name)
    {
        (Game game, GameEasterEgg egg) = Stadium(surface);
        Assert.Equal(name, egg.DisplayName);
        Assert.True(egg.GameObject.Transform.Find("Trigger").Position.Z > Game.HALFZ);

        // Before a winning shot the trigger is off.
        RollInto(game, egg);
        Assert.Equal(0, egg.playedCounter);

        // The same roll now counts, because arming is the only thing that changed since the last
        // one.
        game.ArmEasterEgg();
        RollInto(game, egg);
        Assert.True(egg.IsPlaying());
        game.ShowPlayerInfo();
        Assert.Equal(new[] { name }, EasterEggManager.Instance.GetMatchUnlocks());
        Assert.Equal(new[] { name }, heard);

        // It stops after its time; a second ball there in the same match plays nothing.
        for (int i = 0; i < (EasterEggBuilder.Duration + 0.5f) * 60; i++) EngineRuntime.Step(1f / 60f);
        // The loop above waits half a second longer than the egg's duration, so frame rounding
        // cannot leave it playing.
        Assert.False(egg.IsPlaying());
        // Arming afresh rules out a switched-off trigger as the reason for the silence. The
        // counter staying at 1 then shows the limit of one play per match.
        game.DisarmEasterEgg();
        game.ArmEasterEgg();
        RollInto(game, egg);
        Assert.Equal((1, false), (egg.playedCounter, egg.IsPlaying()));
    }

    [Fact]
    public void WhileTheEggPlaysTheCloseUpLooksAtItFromItsMarkAndHoldsThePoint()
    {
        (Game game, GameEasterEgg egg) = Stadium(StadiumConfiguration.CourtSurface.Hard);
        // The camera objects are put together by hand, since MoveCamera is called directly here
        // and needs a mover and a close-up camera to switch between.
        var rig = new GameObject("Main Camera");
        rig.AddComponent<Pendrix.Engine.Rendering.Camera>();
        game.cameraMove = rig.AddComponent<Pendrix.Game.Presentation.Cameras.CameraMove>();
        var cameras = new GameObject("Cameras").AddComponent<Pendrix.Game.Presentation.Cameras.Cameras>();
        cameras.cameraCloseUp = new GameObject("CloseUp").AddComponent<Pendrix.Engine.Rendering.Camera>();
        game.cameras = cameras;
        game.phase = MatchPhase.Running;
        game.ArmEasterEgg();
        RollInto(game, egg);
        Assert.True(egg.IsPlaying());
        game.point = Game.PointState.Team1;
        // With the point decided and 0.2 s left, MoveCamera must put the timer back to 1 while the
        // egg plays, so the point cannot run out during the close-up.
        game.timer = 0.2f;
        game.MoveCamera();
        Pendrix.Engine.Rendering.Camera closeUp = game.cameras.cameraCloseUp;
        Assert.Same(closeUp, game.cameraMain);
        Assert.True(closeUp.Enabled);
        Assert.Equal((1f, false), (game.timer, game.isRecording));
        Assert.Equal(MatchCameraDirector.EggCloseUpPosition(egg.lookStart.Position, egg.timer), closeUp.Transform.Position);
        Vector3 toEgg = Vector3.Normalize(egg.lookAt.Position - closeUp.Transform.Position);
        // A dot product above 0.999 means that the camera points within about 2.6 degrees of the
        // egg.
        Assert.True(Vector3.Dot(toEgg, closeUp.Transform.Forward) > 0.999f);

        // Once it has played the point goes on as before: no close-up before its time.
        for (int i = 0; i < (EasterEggBuilder.Duration + 0.5f) * 60; i++) EngineRuntime.Step(1f / 60f);
        // The same remaining time as before, so only the finished egg can explain the different
        // camera.
        game.timer = 0.2f;
        game.MoveCamera();
        Assert.NotSame(closeUp, game.cameraMain);
    }

    // The close-up drifts from the egg's mark toward the centre line, half a block a second, and stops there.
    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(10f, 2f, 10f - 2.08f)]
    [InlineData(-10f, 2f, -10f + 2.08f)]
    [InlineData(0.1f, 100f, 0f)]
    [InlineData(-0.1f, 100f, 0f)]
    public void TheEggCloseUpDriftsTowardTheCentreKeepingHeightAndDepth(float startX, float seconds, float x)
    {
        // Two seconds move the camera 2.08 units, whichever side it starts on. At that rate 100 s
        // would carry it some 104 units, so the cases starting at 0.1 show that it stops at zero
        // and does not cross over.
        Vector3 at = MatchCameraDirector.EggCloseUpPosition(new Vector3(startX, 3f, 25f), seconds);
        Assert.Equal(x, at.X, 3);
        Assert.Equal((3f, 25f), (at.Y, at.Z));
    }

    [Fact]
    public void BeforeTheTutorialsMatchesNoEggPlaysAndAnUnlockedOneShowsNoReminder()
    {
        (Game game, GameEasterEgg egg) = Stadium(StadiumConfiguration.CourtSurface.Hard);
        MatchSessionServices.easterEggCanPlay = () => false;
        game.ArmEasterEgg();
        RollInto(game, egg);
        Assert.False(egg.IsPlaying());

        // The controller is not armed again, so the hook must be read after arming: the roll that
        // was refused before now plays.
        MatchSessionServices.easterEggCanPlay = () => true;
        // The stored data already lists this stadium's egg, so playing it is no new unlock.
        EasterEggManager.Instance.OnUserDataReceived(null, new() { ["EasterEggs"] = "{\"Unlocked\":[\"Palm Parrot\"]}" });
        RollInto(game, egg);
        Assert.True(egg.IsPlaying());
        game.ShowPlayerInfo();
        // With nothing newly unlocked the manager returns null, not an empty array.
        Assert.Null(EasterEggManager.Instance.GetMatchUnlocks());
        Assert.Empty(heard);
    }
}
