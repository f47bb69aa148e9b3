namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using static PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Wires the lucky shot into the game: the stadium's side game, the stadium it plays in, the player's
/// record from the account, and with AutoPlay and "--lucky-shot" the road from the main menu to an
/// attempt, its pop-ups pressed by themselves and each attempt printed with its score and prize.
/// </summary>
public static class LuckyShotConnect
{
    public const string Flag = "--lucky-shot";

    /// <summary>Attempts finished in this run of the program.</summary>
    public static int loops;

    public static bool AutoplayLuckyShot => (GameEngineServices.autoplay?.IsActive ?? false) && Application.HasFlag(Flag[2..]);

    static void Forget() => loops = 0;

    public static void Connect()
    {
        MatchSessionServices.createLuckyShotGame = g =>
        {
            var game = new LuckyShot(g);
            if (AutoplayLuckyShot && AutoplayLuckyShotPicture.Active) g.GameObject.AddComponent<AutoplayLuckyShotPicture>().luckyShot = game;
            return game;
        };
        LuckyShot.AttemptFinished -= Print;
        LuckyShot.AttemptFinished += Print;
        Pendrix.Engine.Core.EngineRuntime.Resetting -= Forget;
        Pendrix.Engine.Core.EngineRuntime.Resetting += Forget;
        SlotChain.Wrap(ref MatchScreens.otherAutoplayRoad, typeof(LuckyShotConnect), other => () => AutoplayLuckyShot || (other?.Invoke() ?? false));
        MatchScreens.ScreensBuilt -= AddAutoplay;
        MatchScreens.ScreensBuilt += AddAutoplay;
    }

    /// <summary>Leaves the menu for an attempt in the stadium.</summary>
    public static void Start(IGameEngineSceneCaller caller)
    {
        GameEngineServices.selectLuckyShotStadium ??= () => StadiumScene.Name;
        LuckyShotManager.Instance.triggeredAtGameStart = false;
        SceneTransitionManager.Instance.StartLuckyShot(caller, false, 0);
    }

    /// <summary>The game-mode screen's lucky-shot entry leads to the stadium; with AutoPlay the main menu goes there by itself.</summary>
    static void AddAutoplay(MenuManager registry)
    {
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode != null)
        {
            Action<string> inner = gameMode.openMode;
            gameMode.openMode = mode =>
            {
                if (mode == "LuckyShot") Start(gameMode);
                else inner?.Invoke(mode);
            };
            PanelGameModeNodeLuckyShot.AttachTo(gameMode);
        }
        if (registry.menuMain != null && registry.menuMain.GetComponent<AutoplayLuckyShotStart>() == null)
            registry.menuMain.GameObject.AddComponent<AutoplayLuckyShotStart>();
    }

    static void Print(LuckyShot game, int claimed, LuckyShotPrize paid)
    {
        loops++;
        if (!(GameEngineServices.autoplay?.IsActive ?? false)) return;
        Console.WriteLine("Lucky shot " + loops + ": score " + game.score + " (" + game.targetHitCount + " hits, " + game.bullsEyeHitCount + " bull's-eyes, shots " + string.Join(",", game.scores)
            + "), " + game.luckyShotType + " shots, claimed prize " + claimed + ", paid " + (paid == null ? "nothing" : paid.requiredScore + " pts: " + LuckyShotTexts.PrizeAmount(paid)));
    }

    /// <summary>Whether AutoPlay's run is over: "--quit-after-loops N" attempts played.</summary>
    public static bool Done => MatchScreens.QuitAfterLoops is int n && loops >= n;

    /// <summary>The read-only "LuckyShot" for the manager.</summary>
    public sealed class AccountFeature : IPlayerAccountFeature
    {
        public void OnCatalogItemsReceived() { }

        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData) => LuckyShotManager.Instance.OnUserDataReceived(userReadOnlyData);

        public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("LuckyShotManager", OnUserDataReceived) };

        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
    }
}

/// <summary>With AutoPlay and "--lucky-shot": the main menu goes to the lucky shot through the game-mode screen's road.</summary>
public sealed class AutoplayLuckyShotStart : AutoplayPress<MenuMain>
{
    protected override bool Offered(MenuMain menu) => LuckyShotConnect.AutoplayLuckyShot && menu.GetComponent<AutoplayPacks>()?.Busy != true;

    protected override void Press(MenuMain menu) => MenuManager.Current?.menuGameMode?.openMode?.Invoke("LuckyShot");
}

/// <summary>
/// With AutoPlay: the prize pop-up plays free shots while there are any, else (or when the run is over)
/// leaves. With $PENDRIX_AUTOPLAY_LUCKY=BuyGolden it then buys golden shots once in the store (confirming
/// the store's dialog) and plays them; each step prints one "AutoPlay lucky shot:" line.
/// </summary>
public sealed class AutoplayLuckyShotPrizes : AutoplayPress<PopupLuckyShot>
{
    static bool BuyGolden => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_LUCKY") == "BuyGolden";
    static bool bought;
    static AutoplayLuckyShotPrizes() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => bought = false;

    protected override void Press(PopupLuckyShot popup)
    {
        LuckyShotManager m = LuckyShotManager.Instance;
        if (!LuckyShotConnect.Done && m.Balance(Pendrix.Game.Cards.Packs.LuckyShotType.Free) > 0) popup.OnOkClicked();
        else if (!LuckyShotConnect.Done && BuyGolden && m.Balance(Pendrix.Game.Cards.Packs.LuckyShotType.Golden) > 0)
        {
            Console.WriteLine("AutoPlay lucky shot: playing golden shots (" + m.Balance(Pendrix.Game.Cards.Packs.LuckyShotType.Golden) + " held)");
            popup.OnOkGoldClicked();
        }
        else if (!LuckyShotConnect.Done && BuyGolden && !bought)
        {
            bought = true;
            Console.WriteLine("AutoPlay lucky shot: buying golden shots: " + popup.labelButtonOkGolden.Value.Replace("\n", " "));
            popup.OnOkGoldClicked();
            if (popup.GetComponent<AutoplayLuckyShotConfirm>() == null) popup.GameObject.AddComponent<AutoplayLuckyShotConfirm>();
        }
        else if (MatchScreens.QuitAfterLoops != null) Application.Quit();
        else popup.OnCancelClicked();
    }
}

/// <summary>With AutoPlay buying golden shots: confirms the store's purchase dialog once.</summary>
public sealed class AutoplayLuckyShotConfirm : Pendrix.Engine.Core.Behaviour
{
    float wait;

    protected override void OnFrame()
    {
        wait += Time.UnscaledDeltaTime;
        var menus = (Pendrix.Game.Ui.Menu.GameEngineMenuManager)Global.global?.menuManager ?? Pendrix.Game.Ui.Menu.GameEngineMenuManager.menuManager;
        if (wait < 1f || menus?.CurrentMenu is not Pendrix.Game.Ui.Menu.Dialog dialog) return;
        Console.WriteLine("AutoPlay lucky shot: confirming: " + dialog.labelContent?.Value?.Replace("\n", " "));
        dialog.OnRightButtonClicked();
        Destroy(this);
    }
}

/// <summary>With AutoPlay: the result pop-up's OK; $PENDRIX_AUTOPLAY_LUCKY=HoldResult keeps it open (for pictures).</summary>
public sealed class AutoplayLuckyShotResult : AutoplayPress<PopupLuckyShotPrize>
{
    protected override bool Offered(PopupLuckyShotPrize menu) => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_LUCKY") != "HoldResult";

    protected override void Press(PopupLuckyShotPrize popup) => popup.onOk?.Invoke();
}

/// <summary>
/// With AutoPlay and $PENDRIX_AUTOPLAY_LUCKY=QuitInFlight: ends the program while the player's first
/// returned ball flies over the far half towards the target, so "--screenshot" shows target, ball and panel.
/// </summary>
public sealed class AutoplayLuckyShotPicture : Pendrix.Engine.Core.Behaviour
{
    public static bool Active => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_LUCKY") == "QuitInFlight";

    public LuckyShot luckyShot;

    protected override void OnFrame()
    {
        Pendrix.Game.Match.Ball.Ball ball = luckyShot?.game?.ball;
        if (ball == null || luckyShot.currentStep != Pendrix.Game.Match.Session.LuckyShotStep.PlayerShot || ball.bounce > 0) return;
        // Returned by the player (moving away) and past the net, not yet down.
        if (ball.z < Game.SERVICEZ * 0.5f || ball.Transform.Position.Z <= ball.pos3dPrev.Z) return;
        Console.WriteLine("AutoPlay lucky shot: ending in flight: shot " + luckyShot.shot + ", ball at z " + ball.z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
            + ", target " + luckyShot.levelID);
        Application.Quit();
        Enabled = false;
    }
}

