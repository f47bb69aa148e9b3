/*
 * Builds a small scene holding the main menu's screens, opens its two social popups in a real
 * window and checks that their labels are really drawn. Frames advance only through Step, and a
 * picture is taken only by ScreenPictures.Shoot. The sign-in is then followed from a refused
 * attempt to its cancellation.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;
using Pendrix.Tests;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Engine.Core;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Social;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Platform.Services;

/// <summary>Pictures of the social popups of the menu scene: the connection offer and the local identity's sign-in.</summary>
public sealed class SocialWindowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so this keeps the runner's context from before the account
    /// fixture is created; Dispose puts it back last.
    /// </summary>
    readonly SynchronizationContext runnerContext = SynchronizationContext.Current;
    readonly AccountBackendFixture account = new(BuildType.Development);
    MenuManager registry;

    public void Dispose()
    {
        AccountDialogs.source = null;
        PlatformServices.Reset();
        account.Dispose();
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) EngineRuntime.Step(1f / 60f);
    }

    [WindowFact]
    public void The_offer_and_the_sign_in_show_their_texts_and_the_back_key_cancels_the_sign_in()
    {
        SceneManager.Register("SocialPictures", _ =>
        {
            registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
            Canvas root = UiKit.RootCanvas("Canvas");
            registry.menuRoot = root.Transform;
            MenuMain main = MainMenuScreens.AddTo(registry, root.Transform);
            // With these steps set to null the main menu has no league or leaderboard update to
            // run while the pictures are taken.
            MenuMain.popupSteps.updateLeague = MenuMain.popupSteps.updateLeaderboardResults = null;
            MenuMain.popupSteps.leagueResults = null;
        });
        SceneManager.LoadScene("SocialPictures");
        // The builder above runs through the scene load, so frames must pass before the popups are
        // looked up.
        Step(6);
        Assert.NotNull(PopupFacebook.current);
        Assert.NotNull(SocialScreens.signIn);
        ScreenPictures.Open();
        try
        {
            AccountDialogs.source.Push(PopupFacebook.current);
            // Forty frames, two thirds of a second, let the popup settle before its picture.
            Step(40);
            var offer = ScreenPictures.Shoot("social-offer");
            ScreenPictures.AssertSeen(offer, PopupFacebook.current.labelReward, PopupFacebook.current.buttonLogin.GetComponentInChildren<Text>());
            PopupFacebook.current.OnBackClicked();
            Step(40);

            // The callback's text is the refusal to display. The task stays pending after it, so
            // the player can try again, and the back key completes it with false.
            Task<bool> asked = SocialScreens.signIn.Ask(_ => Task.FromResult<string>("Wrong name or password"));
            Step(40);
            var signIn = ScreenPictures.Shoot("social-sign-in");
            ScreenPictures.AssertSeen(signIn, SocialScreens.signIn.buttonSignIn.GetComponentInChildren<Text>(), SocialScreens.signIn.buttonCreate.GetComponentInChildren<Text>());
            SocialScreens.signIn.OnSignInClicked();
            Step(10);
            Assert.Equal("Wrong name or password", SocialScreens.signIn.labelError.Value);
            Assert.False(asked.IsCompleted);
            SocialScreens.signIn.OnBackKey();
            Step(40);
            Assert.True(asked.IsCompleted);
            Assert.False(asked.Result);
        }
        finally
        {
            // Runs even when a check fails, so the window and its renderer don't outlive the test.
            ScreenPictures.Close();
        }
    }
}
