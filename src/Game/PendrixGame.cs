namespace Pendrix.Game;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Shop;
using Pendrix.Game.Ui;

/// <summary>
/// The game's composition root: it gives the engine the game's look (window colour, icons), connects the
/// rooms (filling the slots through which lower rooms reach higher ones) and registers the game's scenes
/// and templates with the engine. The program calls <see cref="Register"/> once the engine has started.
/// </summary>
public static class PendrixGame
{
    /// <summary>The scene the program opens first.</summary>
    public const string FirstScene = BootScene.Name;

    public static void Register()
    {
        WindowHost.ClearColor = Palette.Background;
        Icons.Register();
        Connect();
        BootScene.Register(new SplashColors(Palette.Text, Palette.Muted, Palette.Primary));
        MenuScene.Register();
        UiKitScene.Register();
        GameTemplates.Register();
    }

    /// <summary>Fills the framework's slots with the services of the higher rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        GameEngineServices.initializeSocialSignIn = () => GameEngineFacebook.Instance?.Init(null);
        GameEngineServices.initializePushNotifications = GameEnginePushNotificationManager.Initialize;
        GameEngineServices.initializeInAppPurchase = GameEngineInAppPurchase.Initialize;
        GameEngineServices.initializeAds = GameEngineAds.Initialize;
        GameEngineServices.initializeGameCenter = GameEngineGameCenter.Initialize;
        GameEngineServices.initializeAutoplay = Autoplay.Initialize;
        GameEngineServices.initializeItems = Items.Initialize;
        GameEngineServices.autoplay = new GameEngineAutoplayLink();

        GameEngineAccountEvents.serverClock = () => GameEnginePlayerAccount.serverTimeUTC;
        GameEngineAccountEvents.clientErrorReporter = GameEnginePlayerAccount.WriteClientErrorEvent;
        GameEngineAccountEvents.accountId = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;
        GameEngineAccountEvents.savePlayedSecondsInSession = () =>
        {
            if (PlayerAccount.Instantiated()) PlayerAccount.Instance.SavePlayedSecondsInSession();
        };
        GameEngineAccountEvents.segment = GameEngineNovra.GetSegment;
        GameEngineTitleData.gamePlay = () => PlayerAccount.titleData?.GamePlay;
        GameEngineTitleData.gameSettings = () => PlayerAccount.titleData?.GameSettings;
    }
}
