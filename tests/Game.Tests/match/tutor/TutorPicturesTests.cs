using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.match.tutor;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Tests.match.session;
using Pendrix.Game.Tests.screens;
using Pendrix.Game.Ui.Menu;
using TutorStep = Pendrix.Game.Match.Controller.Tutorial.TutorStep;

/// <summary>Pictures of the tutor in the tutorial stadium: a step's dialog, the run to the targets, a basic shot and a lob over the opponent.</summary>
public sealed class TutorPicturesTests
{
    static MatchSceneFixture Tutor() => new(() => GameProfile.Instance.gameMode.SetTutorial(false));

    /// <summary>Until the step's dialog is open with all its lines faded in; then it is shot and confirmed.</summary>
    static void ShootDialog(MatchSceneFixture f, TutorStep step, string name, params Text[] alsoSeen)
    {
        TutorMode tutor = f.Game.Tutor;
        Assert.True(f.FramesUntil(() => tutor.tutorial.CurrentStepEnum() == step && f.Global.menuManager.CurrentMenu is DialogTutor { IsOpen: true }, 600), "the dialog of " + step + " did not open");
        var dialog = (DialogTutor)f.Global.menuManager.CurrentMenu;
        TutorialText[] Shown() => dialog.contentRect.GetComponentsInChildren<TutorialText>().Where(l => !string.IsNullOrEmpty(l.labelText.Value)).ToArray();
        Assert.True(f.FramesUntil(() => Shown().Length > 0 && Shown().All(l => l.canvasGroup.Alpha > 0.97f), 600), "the dialog's lines did not fade in");
        TutorialText[] shown = Shown();
        Text[] lines = shown.Select(l => l.labelText).ToArray();
        Assert.NotEmpty(lines);
        Assert.True(dialog.panelButtonRight.ActiveSelf, "the dialog's OK did not follow its lines");
        Assert.Same(dialog.panelButtonRight, Pendrix.Engine.UI.Events.EventSystem.Current.CurrentSelectedGameObject);
        ScreenPictures.AssertSeen(ScreenPictures.Shoot(name), lines.Append(dialog.labelButtonRight).Concat(alsoSeen).ToArray());
        dialog.OnRightButtonClicked();
    }

    /// <summary>Until the fed ball stands in the air over the area to run to; then the court, hint line and progress are shot.</summary>
    static void ShootFrozenBall(MatchSceneFixture f, string name)
    {
        TutorMode tutor = f.Game.Tutor;
        Assert.True(f.FramesUntil(() => tutor.tutorial.substepState == 2, 600), "the fed ball did not stop over the court: substep " + tutor.tutorial.substepState);
        f.Frames(10);
        Assert.StartsWith("RUN TO THE FLASHING AREA", tutor.hint);
        ScreenPictures.AssertSeen(ScreenPictures.Shoot(name), f.Hud.tutorialTextlabel, f.Hud.tutorProgress.infoText, f.Hud.tutorProgress.bubbleText);
    }

    [WindowFact]
    public void The_tutor_shows_its_dialogs_hint_line_and_progress_over_the_run_a_basic_shot_and_a_lob()
    {
        using MatchSceneFixture f = Tutor();
        Assert.True(f.Game.isTutor);
        ScreenPictures.Open();
        try
        {
            ShootDialog(f, TutorStep.Run, "tutor-1-dialog");
            TutorMode tutor = f.Game.Tutor;
            Assert.True(f.FramesUntil(() => tutor.hint == "RUN TO THE FLASHING TARGETS", 120));
            f.Frames(20);
            Assert.Equal("Running tutorial", tutor.tutorial.info);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("tutor-2-run"), f.Hud.tutorialTextlabel, f.Hud.tutorProgress.infoText, f.Hud.tutorProgress.bubbleText);

            tutor.FinishStep();
            ShootDialog(f, TutorStep.ShootBasic, "tutor-3-basic-dialog");
            ShootFrozenBall(f, "tutor-4-basic");

            // On to the lob: the opponent to lob over stands frozen at the net.
            tutor.tutorial.currentStep = Array.FindIndex(tutor.tutorial.steps, s => s.step == TutorStep.ShootLob);
            tutor.tutorial.dialogShown = false;
            tutor.tutorial.timerPrepare = -1f;
            ShootDialog(f, TutorStep.ShootLob, "tutor-5-lob-dialog");
            ShootFrozenBall(f, "tutor-6-lob");
            Assert.True(f.Game.stick[1].GameObject.ActiveSelf && f.Game.stick[1].freeze, "the lob's opponent is not on court");
            Assert.Equal("Successful lobs", tutor.tutorial.progressText);

            // The end presents the player beside its small dialog, then leaves for the menus.
            tutor.FinishStep();
            tutor.FinishStep();
            var lineUp = (Pendrix.Game.Screens.Match.PanelPlayerLineUp)f.Hud.tutorialPanelLineUp;
            Assert.NotNull(lineUp);
            ShootDialog(f, TutorStep.End, "tutor-7-end", lineUp.labelPlayerName, lineUp.labelOverall);
            Assert.NotEqual("-", lineUp.labelOverall.Value);
            Assert.True(f.FramesUntil(() => f.MenuLoads > 0, 300), "the tutor's end did not lead back to the menus");
        }
        finally
        {
            ScreenPictures.Close();
        }
    }
}
