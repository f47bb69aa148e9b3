using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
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
        Assert.Equal(Kit.KeyHint("Topspin"), f.Hud.tutorialTextKey.Value);
        Assert.Equal(f.Hud.button1key.Value, f.Hud.tutorialTextKey.Value);
        Assert.True(f.Hud.tutorialTextKey.Transform.Parent.GameObject.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(f.Hud.tutorialTextKey.Value));
    }
}
