using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Engine.Input;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Style;

/// <summary>The player's very first match keeps its own rules, and only that match.</summary>
public sealed class FirstMatchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstMatchTeachesTheServeWithItsKeysOnTheTutorLine(bool firstMatchPlayed)
    {
        using var f = new MatchSceneFixture(() => MatchSessionServices.tutorialStepCompleted = step => step != "FirstMatch" || firstMatchPlayed);
        f.Game.skipIntro = true;
        Assert.Equal(!firstMatchPlayed, f.Game.isFirstMatch);
        Assert.True(f.FramesUntil(() => f.Game.service is Game.ServiceState.Service1Left or Game.ServiceState.Service1Right, 60 * 120), "the own side serves");
        f.Frames(1);
        if (firstMatchPlayed)
        {
            Assert.False(f.Hud.tutorialTextImage.GameObject.ActiveInHierarchy);
            return;
        }
        Assert.True(f.Hud.tutorialTextImage.GameObject.ActiveInHierarchy);
        Assert.Equal(Game.Translate("TAP TO RELEASE THE BALL\nTAP AGAIN TO SERVE"), f.Hud.tutorialTextlabel.Value);
        // The keys of the serve button, as the button's own chip shows them.
        Assert.Equal(UiKit.KeyHint("Topspin"), f.Hud.tutorialTextKey.Value);
        Assert.Equal(f.Hud.button1key.Value, f.Hud.tutorialTextKey.Value);
        Assert.True(f.Hud.tutorialTextKey.Transform.Parent.GameObject.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(f.Hud.tutorialTextKey.Value));
    }

    /// <summary>
    /// A player with a person's timing plays a whole first match through the keys alone (J and the arrows): it
    /// reads the serving hint while it serves, wins points, and the match ends with a valid score.
    /// </summary>
    [Fact]
    public void APlayerWithHumanTimingPlaysTheFirstMatchToItsEndThroughTheKeys()
    {
        using var f = new MatchSceneFixture(() => MatchSessionServices.tutorialStepCompleted = step => step != "FirstMatch");
        f.Game.skipIntro = true;
        HumanTimingPlayer player = HumanTimingPlayer.Attach(f.Game, HumanTimingPlayer.PlayerSigma, 5);
        bool hintWhileServing = false;
        try
        {
            Assert.True(f.FramesUntil(() =>
            {
                hintWhileServing |= f.Game.hasBall == 0 && f.Hud.tutorialTextImage.GameObject.ActiveInHierarchy && f.Hud.tutorialTextKey.Value.Length > 0;
                return f.Game.phase == MatchPhase.Ended;
            }, 60 * 60 * 30), "the match ended");
        }
        finally
        {
            Input.Synthetic.Clear();
        }
        Assert.True(hintWhileServing, "the serving hint with its keys showed while the player served");
        Assert.True(f.Game.OwnResult.Score > 0, "the player won points");
        Assert.True(HeadlessMatch.IsValidFinalScore(f.Game.OwnResult.Score, f.Game.OpponentResult.Score, f.Game.gamePlay.ScoreToWin), $"{f.Game.OwnResult.Score}-{f.Game.OpponentResult.Score}");
        Assert.True(player.Releases > 10, $"{player.Releases} serves and strokes released");
    }
}
