/*
 * Steps the tutorial by hand: a test places the player's figure or the ball, runs a few frames and
 * reads the step, count, pause and hint that follow. The first class builds a match fixture and
 * prepares the tutor for every test, and its tests pass the preparation with IntoFirstStep before
 * they touch a step. Two static hooks, the test player and the title data, are shared with the
 * rest of the process, so Dispose puts them back. The second class checks the tutorial's data and
 * the geometry helpers directly, with no match and no frames.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.match.tutor;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using TutorStep = Pendrix.Game.Match.Controller.Tutorial.TutorStep;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public sealed class TutorModeTests : IDisposable
{
    readonly MatchFixture f = new();
    readonly TutorMode tutor;

    public TutorModeTests()
    {
        f.Game.isTutor = true;
        tutor = f.Game.Tutor;
        tutor.PrepareTutorForIntro();
    }

    /// <summary>
    /// Both values are static and would outlive the test: a test player left in place would play
    /// the next test's steps, and left title data would skip some of them.
    /// </summary>
    public void Dispose()
    {
        GameEngineServices.autoplay = IGameEngineAutoplay.None;
        PlayerAccount.titleData = null;
    }

    /// <summary>Runs frames of the tutor (the controller's timer grows as in its frame step).</summary>
    void Frames(int n, float dt = 0.05f)
    {
        // The timer grows before the update, so the tutor sees the time at the end of the frame.
        // At the default step 20 frames make one second.
        for (int i = 0; i < n; i++)
        {
            f.Game.timer += dt;
            tutor.UpdateTutor(dt);
        }
    }

    /// <summary>From the first frame through the preparation and the (closed) dialog of the first step.</summary>
    void IntoFirstStep() => Frames(4);

    /// <summary>
    /// One frame on a target is enough to count it and light the next. The third ends the step
    /// within that same frame, so the current step is already the basic shot while its 3 second
    /// pause still shows the praise.
    /// </summary>
    [Fact]
    public void TheRunStepCountsEachTargetAndFinishesAtTheThirdWithACelebrationPause()
    {
        IntoFirstStep();
        Tutorial t = tutor.tutorial;
        Assert.Equal(TutorStep.Run, t.CurrentStepEnum());
        Tutorial.Target[] targets = t.CurrentStep().targets;
        Assert.True(targets[0].active);
        Assert.False(targets[1].active);

        f.Own.pos3d = targets[0].position;
        Frames(1);
        Assert.Equal(1, t.completed);
        Assert.Equal(1, t.lastProgressStep);
        Assert.True(targets[1].active);

        f.Own.pos3d = targets[1].position;
        Frames(1);
        Assert.Equal(2, t.lastProgressStep);

        f.Own.pos3d = targets[2].position;
        Frames(1);
        Assert.Equal(new[] { TutorStep.Run }, tutor.finishedSteps);
        Assert.Equal(TutorStep.ShootBasic, t.CurrentStepEnum());
        Assert.Equal(3f, t.timerPrepare);
        Assert.Equal("WELL DONE", tutor.hint);
    }

    /// <summary>The body the player sees may stand off the run position (held by the net or a wall): where it is drawn counts.</summary>
    [Fact]
    public void ARunTargetCountsWhereTheFigureIsDrawnAndTheArrowPointsToTheOneThatFlashes()
    {
        IntoFirstStep();
        Tutorial.Target[] targets = tutor.tutorial.CurrentStep().targets;
        Assert.Equal(targets[0].position, tutor.RunTargetShown);
        // The run position is moved well away from the target and only the drawn position is put
        // near it, 1.1 to the side, so the count can come from the drawn one alone.
        f.Own.pos3d = new Vector3(0f, 0f, -11f);
        f.Own.Transform.Position = targets[0].position + new Vector3(1.1f, 0f, 0f);
        Frames(1);
        Assert.Equal(1, tutor.tutorial.completed);
        Assert.Equal(targets[1].position, tutor.RunTargetShown);
    }

    /// <summary>
    /// The trigger fails the run and starts a pause of 0.5 seconds; 12 frames make 0.6, just enough
    /// to outlast it. The figure failed at (-3.2, -8.1) and comes back at the checkpoint (-3, -8),
    /// with the one target it had reached still counted.
    /// </summary>
    [Fact]
    public void AFailedRunRestartsAtTheNearestCheckpointKeepingTheCount()
    {
        IntoFirstStep();
        Tutorial t = tutor.tutorial;
        f.Own.pos3d = t.CurrentStep().targets[0].position;
        Frames(1);
        f.Own.pos3d = new Vector3(-3.2f, 0f, -8.1f);
        f.Own.tutorTrigger[0] = 1;
        Frames(1);
        Assert.True(t.failedStep);
        Assert.Equal(0.5f, t.timerPrepare);
        Frames(12);
        Assert.Equal(1, t.completed);
        Assert.Equal(new Vector3(-3f, 0f, -8f), f.Own.pos3d);
    }

    /// <summary>
    /// The list must be in place before the step is finished, as it decides where FinishStep lands.
    /// From Run, two disabled steps lead to the third shot; with all of them disabled, End
    /// included, the tutor still stops at End.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ShootBasic", "ShootDirection" }, TutorStep.ShootPowershot)]
    [InlineData(new[] { "ShootBasic", "ShootDirection", "ShootPowershot", "ShootSlice", "ShootLob", "ShootSmash", "End" }, TutorStep.End)]
    public void DisabledStepsAreSkippedButTheEndIsNever(string[] disabled, TutorStep next)
    {
        PlayerAccount.titleData = new PlayerAccountTitleData { Tutorial = JObject.FromObject(new { GameplayStepsDisabled = disabled }) };
        IntoFirstStep();
        tutor.FinishStep();
        Assert.Equal(next, tutor.tutorial.CurrentStepEnum());
    }

    [Fact]
    public void AFinishedStepIsReportedOnceWithTheExplicitTutorialFlag()
    {
        List<string> calls = Pendrix.Game.Tests.analytics.CallRecordingAdapter.Install();
        f.Game.gp = GameProfile.Instance;
        f.Game.gp.gameMode.tutorialExplicit = true;
        IntoFirstStep();
        tutor.FinishStep();
        // Two more frames after the finish would show a report that is repeated with each update.
        Frames(2);
        Assert.Equal(new[] { "GameplayTutorialStepCompleted Run True" }, calls);
        Pendrix.Game.Tests.analytics.CallRecordingAdapter.calls = null;
    }

    /// <summary>
    /// 2000 frames are 100 seconds of play, the limit for all seven steps. End becomes the current
    /// step but is not listed as finished, and the tutorial manager must have the whole tutorial on
    /// record.
    /// </summary>
    [Fact]
    public void WithTheTestPlayerEveryStepCompletesAndTheTutorLeaves()
    {
        GameEngineServices.autoplay = new ActiveAutoplay();
        Frames(2000);
        Assert.Equal(new[] { TutorStep.Run, TutorStep.ShootBasic, TutorStep.ShootDirection, TutorStep.ShootPowershot, TutorStep.ShootSlice, TutorStep.ShootLob, TutorStep.ShootSmash },
            tutor.finishedSteps);
        Assert.Equal(TutorStep.End, tutor.tutorial.CurrentStepEnum());
        Assert.True(TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.GameTutorial));
    }

    [Fact]
    public void ABasicShotReturnedToTheFarHalfCountsAndOneBouncingTwiceAtHomeFails()
    {
        IntoFirstStep();
        // Jumps straight to the second step; the negative pause lets it begin at once. The 30
        // frames (1.5 seconds) bring it to a running substep, without which the ball's place would
        // not be judged.
        tutor.tutorial.currentStep = 1;
        tutor.tutorial.timerPrepare = -1f;
        Frames(30);
        Tutorial t = tutor.tutorial;
        Assert.Equal(TutorStep.ShootBasic, t.CurrentStepEnum());
        Assert.True(t.substepState > 0);
        // The player's half has negative z, so one bounce at z = 8 is a good return. Later two
        // bounces at z = -6 fail the step, and the count stays at 1.
        f.Ball.bounce = 1;
        f.Ball.Transform.Position = new Vector3(4f, 0f, 8f);
        Frames(1);
        Assert.Equal(1, t.completed);

        Frames(40);
        Assert.True(t.substepState > 0);
        f.Ball.bounce = 2;
        f.Ball.Transform.Position = new Vector3(0f, 0f, -6f);
        Frames(1);
        Assert.True(t.failedStep);
        Assert.Equal(1, t.completed);
    }
}

public sealed class TutorialTests
{
    /// <summary>
    /// The step has three targets, so 5 is held to 3. The same value again raises no event, but
    /// zero does so each time: one move for the 3 and two for the zeros make 3. A null text keeps
    /// the earlier one.
    /// </summary>
    [Fact]
    public void TheProgressBarClampsResetsAlwaysAndMovesOncePerNewValue()
    {
        Tutorial t = Tutorial.CreateDefault();
        t.currentStep = 1;
        int moves = 0;
        t.ProgressChanged += (_, _, _) => moves++;
        t.SetProgress(5, "Successful shots");
        Assert.Equal(3, t.lastProgressStep);
        t.SetProgress(5, null);
        Assert.Equal(1, moves);
        t.SetProgress(0, null);
        t.SetProgress(0, null);
        Assert.Equal(3, moves);
        Assert.Equal("Successful shots", t.progressText);
    }

    [Fact]
    public void NoCheckpointsGiveNoneAndATieKeepsTheEarlierOne()
    {
        Tutorial t = new();
        Assert.Null(t.GetNearestCheckpoint(Vector3.Zero));
        // Both points are 1 away from the origin, so only their order decides.
        t.checkpoints = new[] { new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f) };
        Assert.Equal(new Vector3(-1f, 0f, 0f), t.GetNearestCheckpoint(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0f, false)]   // on the border
    [InlineData(0f, -3f, false)]
    [InlineData(1.99f, 2.99f, true)]
    public void TheAimMarkerCountsOnlyStrictlyInsideTheZone(float x, float z, bool inside)
    {
        // The extents are half sizes measured from the centre: x = 2 lies on the border and is
        // out, 1.99 is in.
        var zone = new Tutorial.Target { position = Vector3.Zero, extents = new Vector2(2f, 3f) };
        Assert.Equal(inside, TutorMode.InsideAimZone(new Vector3(x, 0f, z), zone));
    }

    [Theory]
    [InlineData(TutorStep.ShootBasic, 0f, -11f, true)]    // behind the bounce
    [InlineData(TutorStep.ShootBasic, 0f, -6f, false)]    // in front of it
    [InlineData(TutorStep.ShootBasic, 0f, -18f, false)]   // too far back
    [InlineData(TutorStep.ShootSmash, 0f, -3.5f, true)]   // under the high ball
    [InlineData(TutorStep.ShootSmash, 2.5f, -3.5f, false)]
    public void ThePupilMustStandInTheArea(TutorStep step, float x, float z, bool inArea)
    {
        // The areas come from the default tutorial, so moving its first targets can change the
        // expected results above.
        Tutorial t = Tutorial.CreateDefault();
        Tutorial.Target[] targets = Array.Find(t.steps, d => d.step == step).stepData.targets;
        Assert.Equal(inArea, TutorMode.InArea(step, new Vector3(x, 0f, z), targets, 0));
    }
}
