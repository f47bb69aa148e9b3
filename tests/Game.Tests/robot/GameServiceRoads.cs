using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.screens;

/// <summary>The platform game service's sign-in as a production player meets it: the options' "Sign in with Google" on a production service.</summary>
public sealed class GameServiceRoads : RobotRoad
{
    public GameServiceRoads() : base(BuildType.Production, new EmbeddedService(development: false)) { }

    /// <summary>The game service keeps its sign-in for the run: the next test starts without it.</summary>
    public override void Dispose()
    {
        base.Dispose();
        Pendrix.Platform.Services.PlatformServices.Reset();
    }

    [Fact]
    public void The_options_sign_in_with_the_game_service_links_a_new_identity_and_the_row_goes()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        var options = AccountRoads.PressOptionsRow(robot, o => o.buttonAccountGoogle);

        string name = AccountRoads.CreateIdentityInSignIn(robot);
        var account = Pendrix.Game.Account.PlayerAccount.Instance;
        robot.WaitUntil(s => account.userProfile.IsGooglePlayAccount && !options.buttonAccountGoogle.GameObject.ActiveInHierarchy && s.FocusFrame != null,
            "the linked account's options without the row, with their focus frame");
        Assert.Equal(name, account.userProfile.userAccountInfo.GoogleInfo.GoogleName);
        long googleLogins = Blocking.Wait(Task.Run(() => service.Running.Database.ReadAsync(tx =>
            Convert.ToInt64(tx.Scalar("SELECT COUNT(*) FROM login_ids WHERE kind='google' AND player_id=$p", ("$p", account.userProfile.userPlayerAccountID))))));
        Assert.Equal(1, googleLogins);
    }

    /// <summary>A new player's first start: SIGN IN WITH GOOGLE makes an account of a new identity, which the player choice follows.</summary>
    [Fact]
    public void A_new_player_signs_in_with_the_game_service_at_the_first_start()
    {
        PendrixGame.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        robot = PlayerRobot.Headless();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.Click("SIGN IN WITH GOOGLE");
        string name = AccountRoads.CreateIdentityInSignIn(robot);
        robot.WaitFor("Choose your player");
        var account = Pendrix.Game.Account.PlayerAccount.Instance;
        Assert.True(account.userProfile.IsGooglePlayAccount);
        Assert.Equal(name, account.userProfile.userAccountInfo.GoogleInfo.GoogleName);
    }

    /// <summary>
    /// A new player who cancels the game service's sign-in at the first start (its Cancel, or the back key) is
    /// back on the welcome panel with PLAY AS GUEST, not told of connection issues.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sign_in_cancelled_at_the_first_start_leads_back_to_the_welcome_panel(bool backKey)
    {
        PendrixGame.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        robot = PlayerRobot.Headless();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.Click("SIGN IN WITH GOOGLE");
        robot.WaitResting("Cancel");
        if (backKey) robot.Press(KeyCode.Escape);
        else robot.Click("Cancel");
        robot.WaitFocusOn("PLAY AS GUEST", 600);
        Assert.False(robot.Screen.Shows("CONNECTION ISSUES"), robot.Screen.Describe());
    }
}
