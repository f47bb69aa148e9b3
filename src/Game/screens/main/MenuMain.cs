using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Levelup;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The hub of the menu scene: the user box with name, rank and XP, the currencies, a card of the
/// player's active player, and the buttons to play, to the team, missions, daily rewards, the shop, the
/// leaderboard, the season pass and the options, each with its badge. While it is the top screen it runs
/// the popup queue (<see cref="HandlePossiblePopups"/>) after opening, after each popup closed and every
/// <see cref="PopupInterval"/> seconds.
/// </summary>
public sealed partial class MenuMain : Menu
{
    public const string STATISTIC_GAMES_TOTAL_KEY = "GamesTotal";
    /// <summary>Seconds between two passes of the popup queue while the menu is open.</summary>
    public const float PopupInterval = 3f;
    /// <summary>The currencies the header shows, in order.</summary>
    public static readonly string[] Currencies = { "CN", "GM", "VK" };

    /// <summary>What the features above the screens tell the menu; see <see cref="MainMenuFeatures"/>.</summary>
    public static MainMenuFeatures features = new();
    /// <summary>The popup-queue steps of the features above the screens.</summary>
    public static MainMenuPopupSteps popupSteps = new();

    static MenuMain() => EngineRuntime.Resetting += () => { features = new MainMenuFeatures(); popupSteps = new MainMenuPopupSteps(); };

    public PanelUser panelUser;
    public Text[] labelCurrencies = Array.Empty<Text>();
    /// <summary>The currency counters, in the order of <see cref="Currencies"/>: each opens the shop on its currency's tab.</summary>
    public Button[] buttonCurrencies = Array.Empty<Button>();
    public Button buttonPlay, buttonTeam, buttonMissions, buttonDailyRewards, buttonLeaders, buttonShop, buttonSeasonPass, buttonOptions;
    public Badge badgeTeam, badgeMissions, badgeDailyRewards, badgeShopNotification, badgePlayNotification;
    public GameObject speechBubbleMissions;
    public Text labelPreviewName;
    /// <summary>The active player as a 3-D preview on the middle card.</summary>
    public Pendrix.Game.Presentation.Characters.PanelPlayerPreview panelPreview;
    /// <summary>The rarity-coloured parts of the preview card (outline and band).</summary>
    public Image[] imagePreviewRarity = Array.Empty<Image>();
    public NavigationScope navigation;

    /// <summary>The number of popup passes run (each one shows at most one popup).</summary>
    public int PopupPasses { get; private set; }

    // ---- life cycle ---------------------------------------------------------------------------------

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        GameEngineServices.Instance?.CheckRateConditions();
        CheckFTUE(false);
        if (GameProfile.Instantiated())
            GameProfile.Instance.previewPlayerIndex = Pendrix.Game.Framework.Storage.GameEngineStorage.Instance?.plist.getInt(StorageKeyPreviewIndex, 0) ?? 0;
    }

    /// <summary>The stored choice of the previewed field player.</summary>
    public const string StorageKeyPreviewIndex = "PlayerPreviewIndex";

    /// <summary>The previewed player's index among the field players: past the last it wraps to the first, below the first to the last.</summary>
    public static int PreviewIndex(int index, int fieldPlayers)
    {
        if (index >= fieldPlayers) return 0;
        return index < 0 ? Math.Max(0, fieldPlayers - 1) : index;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelPreview?.OnMenuOpen();
        // The opening's first frame draws the menu faded out entirely: the 3-D figure is built in the next
        // frame, before the first one that shows the menu, so that the long first frame (a login's last
        // answers, the closing login screen) does not also carry it and the opening keeps its pace.
        UpdatePreviewCard();
        Invoke(PreviewActivePlayer, 0f);
        UpdateCurrencies();
        UpdateTeams();
        panelUser?.UpdateBadge();
        UpdateMissions();
        UpdateDailyRewards();
        OpenVictoryPacks();
        GameEnginePlayerAccount.onRankChanged += OnRankChanged;
        GameEnginePlayerAccount.onPlayerLogin += OnPlayerLogin;
        GameEnginePlayerAccount.OnSessionStarted += HandlePossiblePopups;
        // Every change of a balance raises the currency event; an answer that also updates the account
        // info (statistics) must not write the chips a second time.
        GameEnginePlayerAccount.onVirtualCurrencyChanged += UpdateCurrencies;
        CheckFTUE();
        AddDiscardedRankUpPopUps();
        UpdateShopNotification();
        UpdatePlayNotification();
        features.opened?.Invoke(this);
        InvokeRepeating(HandlePossiblePopups, PopupInterval, PopupInterval);
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        if (ForwardToFirstMatch()) return;
        if (PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn()) StartupMarks.Shown("main menu");
        ScreenWidgets.SelectIn(navigation);
        popupSteps.updateLeaderboardResults?.Invoke(HandlePossiblePopups);
        popupSteps.updateLeague?.Invoke(HandlePossiblePopups);
        HandlePossiblePopups();
        GameEngineConnectivity.Instance?.CheckServerVersion();
    }

    /// <summary>
    /// A logged-in player who has not finished a first match does not stay here: the pre-match screen takes over
    /// (once the menu has opened, so the manager's show of this menu is complete). Before this run's first login
    /// the tutorial's progress is not known yet, so nothing forwards. True when it forwarded.
    /// </summary>
    public bool ForwardToFirstMatch()
    {
        if (!PlayerAccount.Instantiated() || PlayerAccount.Instance.loginTime == DateTime.MinValue) return false;
        if (!Pendrix.Game.Match.Session.MatchManager.Instance.IsFirstMatch() || MenuManager.Current is not { menuMatch: not null } registry || registry.CurrentMenu != this) return false;
        Log.Info("MenuMain: the first match is still to play; the pre-match screen takes over");
        registry.ShowMatchScreen(null, false);
        return true;
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        panelPreview?.OnMenuClosed();
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        // The next screen's back key and focus are its own while this one closes.
        FTUEMask.HideAll(Masks);
        CancelInvoke();
        Unsubscribe();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }

    void Unsubscribe()
    {
        CloseVictoryPacks();
        GameEnginePlayerAccount.onRankChanged -= OnRankChanged;
        GameEnginePlayerAccount.onPlayerLogin -= OnPlayerLogin;
        GameEnginePlayerAccount.OnSessionStarted -= HandlePossiblePopups;
        GameEnginePlayerAccount.onVirtualCurrencyChanged -= UpdateCurrencies;
    }

    /// <summary>A popup over the menu closed: badges and buttons refresh and the queue runs, except after the rank-up popup.</summary>
    public override void OnMenuPoped(GameEngineMenu popedMenu)
    {
        base.OnMenuPoped(popedMenu);
        panelUser?.UpdateDebugOptions();
        UpdateDailyRewards();
        UpdateMissions();
        CheckFTUE();
        panelUser?.UpdateBadge();
        panelUser?.ApplyBackground();
        UpdateCurrencies();
        UpdateShopNotification();
        UpdatePlayNotification();
        ScreenWidgets.SelectIn(navigation);
        if (popedMenu is not PopUpLevelUp) HandlePossiblePopups();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        Log.Info("MenuMain: the account asks for a new login; the login screen takes over");
        reloginRequested?.Invoke(this);
    }

    /// <summary>Shows the login screen after a re-login request; the login screen's builder fills it.</summary>
    public static Action<MenuMain> reloginRequested;

    // ---- notifications ------------------------------------------------------------------------------

    void OnRankChanged(int previousRank)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        UpdateTeams();
        panelUser?.UpdateBadge();
        UpdateMissions();
    }

    void OnPlayerLogin()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        CheckFTUE();
        UpdateTeams();
        UpdatePreviewPlayer();
        UpdateCurrencies();
    }

    // ---- buttons ------------------------------------------------------------------------------------

    /// <summary>The game modes once the first match is played, before that the pre-match screen.</summary>
    public void OnPlayClicked()
    {
        GameEngineAudio.ClickSound();
        MenuManager.Current?.ShowPlayScreen();
    }

    public void OnTeamClicked()
    {
        GameEngineAudio.ClickSound();
        CompleteStep(TutorialManager.StepType.PlayerManagerEnter, ftueMaskOpenPlayerManager);
        MenuManager.Current?.ShowPlayerScreen(() =>
        {
            UpdateTeams();
            panelUser?.UpdateBadge();
        });
    }

    public void OnMissionsClicked()
    {
        GameEngineAudio.ClickSound();
        speechBubbleMissions?.SetActive(false);
        features.showMissions?.Invoke("Missions");
    }

    /// <summary>A feature's state changed (a login update, a popup closed): its buttons and badges show it.</summary>
    public void OnMenuStateChanged()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        CheckFTUE();
        UpdateMissions();
        UpdateDailyRewards();
    }

    public void OnDailyRewardsClicked()
    {
        GameEngineAudio.ClickSound();
        features.showDailyRewards?.Invoke();
    }

    public void OnShopClicked()
    {
        GameEngineAudio.ClickSound();
        ShowShop("PROMOTIONS");
    }

    /// <summary>A currency counter: the shop on the coins, gems or tickets tab.</summary>
    public void OnCurrencyClicked(string code)
    {
        GameEngineAudio.ClickSound();
        ShowShop(code switch { "CN" => "COINS", "GM" => "GEMS", "VK" => "TICKETS", _ => null });
    }

    public void OnLeaderboardClicked()
    {
        GameEngineAudio.ClickSound();
        CompleteStep(TutorialManager.StepType.OpenLeaderboard, ftueMaskOpenLeaderboard);
        features.showLeaderboard?.Invoke();
    }

    public void OnSeasonPassClicked()
    {
        GameEngineAudio.ClickSound();
        ShowSeasonPass();
    }

    /// <summary>The season screen (or, before a season runs, the upcoming season), through the season badge.</summary>
    public void ShowSeasonPass()
    {
        features.showSeasonPass?.Invoke();
    }

    public void OnOptionsClicked()
    {
        GameEngineAudio.ClickSound();
        MenuManager.Current?.ShowPopupOptions();
    }

    /// <summary>Opens the shop on a tab.</summary>
    void ShowShop(string tab)
    {
        features.showShop?.Invoke(tab);
    }

    // ---- buttons shown, badges and the preview ------------------------------------------------------

    /// <summary>The title data have a leaderboard record and the player's "GamesTotal" reaches its minimum.</summary>
    public static bool HasPlayedEnoughGamesToShowLeaderboards()
    {
        PlayerAccountTitleDataLeaderboard leaderboard = PlayerAccount.titleData?.Leaderboard;
        if (leaderboard == null || !PlayerAccount.Instantiated()) return false;
        return PlayerAccount.Instance.GetPlayerStatisticValue(STATISTIC_GAMES_TOTAL_KEY, 0) >= leaderboard.MinTotalGamesPlayed;
    }

    /// <summary>The currency chips show the account's balances.</summary>
    public void UpdateCurrencies()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        for (int i = 0; i < labelCurrencies.Length && i < Currencies.Length; i++)
        {
            int amount = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(Currencies[i]) : 0;
            labelCurrencies[i].Value = amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The team badge: players needing attention + equipment needing attention for the active player's gender.</summary>
    public void UpdateTeams()
    {
        int players = PlayerManager.Instantiated() ? PlayerManager.Instance.CountAttentionPlayers() : 0;
        int equipment = 0;
        if (EquipmentManager.Instantiated())
        {
            ItemConfiguration.Gender gender = TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn?.GetActivePlayer()?.characterDefinition?.characterConfiguration?.Gender ?? ItemConfiguration.Gender.None : ItemConfiguration.Gender.None;
            equipment = EquipmentManager.Instance.CountAttentionEquipments(gender, Array.Empty<Item.ItemType>());
        }
        badgeTeam?.Set(players + equipment, string.Empty, true);
    }

    public void UpdateMissions()
    {
        int count = MainMenuFeatures.Count(features.missionsCount);
        badgeMissions?.Set(count, string.Empty, true);
        speechBubbleMissions?.SetActive(MainMenuFeatures.Yes(features.hasRefreshedMissions));
    }

    public void UpdateDailyRewards() => badgeDailyRewards?.Set(MainMenuFeatures.Count(features.dailyRewardsCount), string.Empty, true);

    public void UpdateShopNotification() => badgeShopNotification?.Set(MainMenuFeatures.Count(features.shopNotifications), string.Empty, true);

    public void UpdatePlayNotification() => badgePlayNotification?.Set(MainMenuFeatures.Count(features.playNotifications), string.Empty, true);

    /// <summary>The card of the own team's active player (its name, rarity frame and 3-D figure); "NO PLAYER" without a team.</summary>
    public void UpdatePreviewPlayer()
    {
        // The figure the opening left for its next frame would be built a second time.
        CancelInvoke(nameof(PreviewActivePlayer));
        UpdatePreviewCard();
        PreviewActivePlayer();
    }

    /// <summary>The own team's player at the profile's preview index (kept within the field players); the active one without a profile.</summary>
    static Player ActivePlayer()
    {
        Team team = TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn : null;
        if (!GameProfile.Instantiated()) return team?.GetActivePlayer();
        GameProfile profile = GameProfile.Instance;
        profile.previewPlayerIndex = PreviewIndex(profile.previewPlayerIndex, profile.countFieldPlayers);
        return team?.players != null && profile.previewPlayerIndex < team.players.Count ? team.players[profile.previewPlayerIndex] : team?.GetActivePlayer();
    }

    /// <summary>The card's name and rarity frame.</summary>
    void UpdatePreviewCard()
    {
        Player player = ActivePlayer();
        if (labelPreviewName != null) labelPreviewName.Value = player != null ? player.playerName : MenuManager.Translate("NO PLAYER");
        Color rarity = Palette.Rarity((int)(player?.characterDefinition?.characterConfiguration?.Rarity ?? Rarity.Common));
        foreach (Image image in imagePreviewRarity) image.Color = rarity;
    }

    /// <summary>The card's 3-D figure of the active player (none without a team).</summary>
    void PreviewActivePlayer()
    {
        if (ActivePlayer() is { } player) panelPreview?.PreviewPlayer(player);
    }
}
