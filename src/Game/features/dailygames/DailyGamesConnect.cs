using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Dailygames;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Features.Matchthree;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Wires the daily games into the game: the player's record from the account, the day's game opened by
/// itself at start-up, the refresh time and refresh on the game-mode screen, and the recharge that a
/// match's finish asks for.
/// </summary>
public static class DailyGamesConnect
{
    public static void Connect()
    {
        MenuLoading.startDailyGame = StartOnConditions;
        MatchSessionServices.rechargeDailyGame = () => DailyGamesManager.Instance.CanRefresh();
        MenuMatchResult.ResultShown -= OnResult;
        MenuMatchResult.ResultShown += OnResult;
        MatchScreens.ScreensBuilt -= AddGameModeTimer;
        MatchScreens.ScreensBuilt += AddGameModeTimer;
        MenuGameMode.autoplayHold = () => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_HOLD") == "GameModes";
    }

    static void OnResult(Pendrix.Game.Match.Controller.NormalizedMatchResult normalized, Contract.Matches.FinishMatchResult result) => DailyGamesManager.Instance.OnFinishedMatch(result);

    /// <summary>
    /// At start-up, once per run: with no daily-game currency recharging the day's game decides (the
    /// match-three board opens, or the lucky shot is set up and started); with the lucky-shot currency
    /// recharging the lucky shot starts only at the first login of a new day while a shot is available.
    /// </summary>
    public static bool StartOnConditions(MenuLoading loading)
    {
        DailyGamesManager m = DailyGamesManager.Instance;
        if (!m.CanStartGameWithAppStart || m.StartGame == DailyGameType.None) return false;
        bool autoplay = GameEngineServices.autoplay?.IsActive ?? false;
        switch (m.StartGame)
        {
            case DailyGameType.MatchThree when !m.IsAnyDailyGameCurrencyRecharging():
                if (!MatchThreeConnect.OpenBoardAtStart()) return false;
                m.OnStartedDailyGame();
                return true;
            case DailyGameType.LuckyShot:
                LuckyShotManager lucky = LuckyShotManager.Instance;
                if ((autoplay && !LuckyShotConnect.AutoplayLuckyShot) || !lucky.IsEligible() || !lucky.IsUnlocked() || MatchManager.Instance.IsFirstMatch()) return false;
                if (m.IsAnyDailyGameCurrencyRecharging() && !(PlayerAccount.Instance.LoginSession.IsNewSessionDay && lucky.IsLuckyShotAvailable())) return false;
                m.OnStartedDailyGame();
                Log.Info("Daily games: the day's game Lucky Shot starts at start-up");
                lucky.SetupLuckyShot(() =>
                {
                    if (GameEngineMisc.IsSafeToPerformOnThis(loading)) LuckyShotConnect.Start(loading);
                }, () =>
                {
                    if (GameEngineMisc.IsSafeToPerformOnThis(loading)) loading.menuManager?.ShowMenu(MenuManager.Current?.menuMain, null);
                });
                return true;
            default:
                return false;
        }
    }

    static void AddGameModeTimer(MenuManager registry)
    {
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode == null || gameMode.GetComponent<PanelDailyGamesRefresh>() != null) return;
        PanelDailyGamesRefresh.Attach(gameMode);
    }

    /// <summary>The read-only "DailyGames" for the manager.</summary>
    public sealed class AccountFeature : IPlayerAccountFeature
    {
        public void OnCatalogItemsReceived() { }

        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        {
            try
            {
                DailyGamesManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                Log.Warning("Daily games: the read-only \"DailyGames\" does not fit its record and is skipped: " + e.Message);
            }
        }

        public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("DailyGamesManager", OnUserDataReceived) };

        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> results) { }
    }
}

/// <summary>
/// The game-mode screen's line with the time to the daily games' next refresh; once the time has come
/// the screen asks for the refresh (behind its spinner), at most three times per visit.
/// </summary>
public sealed class PanelDailyGamesRefresh : Behaviour
{
    public const int MaxRefreshesPerVisit = 3;
    public MenuGameMode menu;
    public Text labelTime;
    public int refreshesThisVisit;
    bool wasOpen;
    int lastSeconds = int.MinValue;
    bool shownThisVisit;

    public static PanelDailyGamesRefresh Attach(MenuGameMode menu)
    {
        var panel = menu.GameObject.AddComponent<PanelDailyGamesRefresh>();
        panel.menu = menu;
        panel.labelTime = UiKit.Line("DailyGamesRefresh", menu.Transform, "", TypeSize.Body, Palette.Primary, TextAnchor.MiddleCenter);
        UiKit.Place(panel.labelTime.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 48));
        return panel;
    }

    public static string Text(int seconds) => MenuManager.Translate("Daily games refresh in {0}", GameEngineMisc.SecondsToRemainingTimeStringShort(Math.Max(0, seconds)));

    protected override void OnFrame()
    {
        if (menu == null) return;
        if (menu.IsOpen && !wasOpen) refreshesThisVisit = 0;
        if (menu.IsOpen && !wasOpen) shownThisVisit = false;
        wasOpen = menu.IsOpen;
        if (!menu.IsOpen) return;
        DailyGamesManager m = DailyGamesManager.Instance;
        bool show = m.CanShowRefresh();
        labelTime.GameObject.SetActive(show);
        if (!show) return;
        int seconds = m.GetRefreshTimeRemainingInSeconds();
        if (seconds != lastSeconds)
        {
            if (lastSeconds == int.MinValue || refreshesThisVisit == 0 && !shownThisVisit) Log.Info("Daily games: the game-mode screen shows \"" + Text(seconds) + "\"");
            shownThisVisit = true;
            lastSeconds = seconds;
            labelTime.Value = Text(seconds);
        }
        if (!m.CanRefresh() || refreshesThisVisit >= MaxRefreshesPerVisit || menu.IsSpinnerActive()) return;
        refreshesThisVisit++;
        menu.ShowSpinner(MenuManager.Translate("Refreshing Daily Games"));
        m.Refresh(ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(menu)) return;
            menu.HideSpinner();
            Log.Info("Daily games: the refresh " + (ok ? "answered; next in " + m.GetRefreshTimeRemainingInSeconds() + " s" : "failed"));
            if (menu.IsOpen) menu.OnMenuOpen();
        });
    }
}
