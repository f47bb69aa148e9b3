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
}
