/*
 * Drives the tutorial progress through its singleton: merging steps from the user data, completing
 * steps with a callback, and answering the match session by step name. Each test holds its own
 * GameTestEngine, which also captures the log that the warning check reads. No login takes place,
 * so completing a step exercises the failing update while the local mark stays.
 */
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using static Pendrix.Game.Account.Tutorial.TutorialManager;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The tutorial progress without a service: what it takes from the user data, completing steps, the match session's question.</summary>
public sealed class TutorialProgressTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_user_data_mark_known_steps_and_an_unknown_name_is_named_in_a_warning()
    {
        var progress = TutorialManager.Instance;
        // Marked locally before the data arrive and absent from them, so the later check shows
        // that received steps are added to the local ones and do not replace them.
        progress.MarkStepComplete(StepType.ExplainInventory);
        // The list mixes a known and an unknown name: the unknown one costs a warning only, and
        // the known one is still marked. The first dictionary may be null.
        progress.OnUserDataReceived(null, new Dictionary<string, string> { ["Tutorial"] = "{\"StepsCompleted\": [\"SelectPlayer\", \"Juggling\"]}" });
        Assert.True(progress.DidCompleteStep(StepType.SelectPlayer));
        Assert.True(progress.DidCompleteStep(StepType.ExplainInventory), "a step done on the device was forgotten");
        Assert.False(progress.DidCompleteStep(StepType.GameTutorial));
        Assert.True(engine.Logged("Could not parse \"Juggling\" to StepType. It will not be marked as complete."));

        // Text that is not JSON must neither throw nor clear the steps marked earlier.
        progress.OnUserDataReceived(null, new Dictionary<string, string> { ["Tutorial"] = "not json" });
        Assert.True(progress.DidCompleteStep(StepType.SelectPlayer));
    }

    [Fact]
    public void A_step_done_before_calls_back_at_once_and_a_new_one_after_the_server_answered()
    {
        var progress = TutorialManager.Instance;
        int done = 0;
        progress.CompleteStep(StepType.SelectPlayer, onDone: () => done++);
        // Without a login the update fails at once; the step stays done on the device.
        Assert.Equal(1, done);
        Assert.True(progress.DidCompleteStep(StepType.SelectPlayer));
        // The step is already done, so the callback runs again without a new update and the count
        // goes from 1 to 2.
        progress.CompleteStep(StepType.SelectPlayer, onDone: () => done++);
        Assert.Equal(2, done);
        // With silent set, the step is marked but the callback has not run when the call returns,
        // so the count stays at 2.
        progress.CompleteStep(StepType.UpgradePlayer, onDone: () => done++, silent: true);
        Assert.Equal(2, done);
        Assert.True(progress.DidCompleteStep(StepType.UpgradePlayer));
    }

    [Fact]
    public void The_match_session_hears_whether_a_match_step_is_done()
    {
        // The match session asks by the step's name as a string, not by the enum value. A name
        // that matches no step, such as "NoSuchStep" below, answers false and does not throw.
        Assert.False(MatchSessionServices.tutorialStepCompleted("FirstMatch"));
        TutorialManager.Instance.MarkStepComplete(StepType.FirstMatch);
        Assert.True(MatchSessionServices.tutorialStepCompleted("FirstMatch"));
        Assert.False(MatchSessionServices.tutorialStepCompleted("NoSuchStep"));
        // An account reset before the next login forgets the progress.
        GameEngineAccountEvents.RaiseResetPlayerAccount();
        Assert.False(MatchSessionServices.tutorialStepCompleted("FirstMatch"));
    }
}
