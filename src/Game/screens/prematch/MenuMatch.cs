using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Prematch;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The pre-match ("versus") screen: the own player on the left and a searching opponent on the right. It
/// asks the match session for a server-validated match ("StartMatch"), shows the opponent the server
/// chose, counts down "Match will start in 3, 2, 1..." and loads the stadium, naming the result screen as
/// the menu to come back to. A timeline of its own stands for the intro and outro animations and calls
/// the flow's steps at fixed times.
/// When an online opponent may be sought, the screen waits for the matchmaking and the realtime session;
/// a failed search plays the server's computer opponent when the title data's "BackupWithAI" is set,
/// otherwise the screen goes back and says why instead of searching on for ever.
/// </summary>
public class MenuMatch : Menu, Pendrix.Game.Presentation.Effects.ISpawnCoinDelegate
{
    public const string MenuName = "MenuMatch";
    /// <summary>Seconds from the opening to the start flow, from "player found" to the countdown, and from the countdown's end to the load.</summary>
    public const float ConfigureAt = 0.4f, CountDownAfterFound = 0.6f, LoadAfterOutro = 0.5f;
    public const string MatchmakingUnavailable = "Online play is not available";
    public const string NoOpponentFound = "No opponent found!";

    public bool _paidMatchFee;
    public float countDownTime;
    /// <summary>Last whole number the countdown showed; -1 while it has not started; 0 or less once it has ended.</summary>
    public int lastCountdownShown = -1;
    public SceneTransitionManager.MatchSimulateType _matchSimulationType;
    /// <summary>What the screen is doing: for the tests and the automatic test player.</summary>
    public string phase
    {
        get => _phase;
        set
        {
            if (_phase == value) return;
            _phase = value;
            Log.Info("Pre-match: " + value);
        }
    }
    string _phase = string.Empty;

    float clock, foundAt = -1f, outroAt = -1f;
    bool configureStarted, countdownStarted, gameStarted;
    Routine startFlow;

    public Text labelEventName, labelCountDown, labelOwnName, labelOpponentName, labelOwnRank, labelOpponentRank, labelTeamStrengthOwn, labelTeamStrengthOpponent, labelVs;
    /// <summary>Each side's account name (the player's name); <see cref="labelOwnName"/> and <see cref="labelOpponentName"/> name each side's first player (the character).</summary>
    public Text flagAndNameOwn, flagAndNameOpponent;
    /// <summary>Each side's avatar picture; the opponent's pulses while the search runs. <see cref="initialsOwn"/> and <see cref="initialsOpponent"/> stand in on a side without one.</summary>
    public Image pictureOwn, pictureOpponent;
    public Text initialsOwn, initialsOpponent;
    public Button buttonBack;
    /// <summary>Each side's entry fee, the pot between them and the prize of the match.</summary>
    public Image feeOwn, feeOpponent, prizePanel;
    public Text labelFeeOwn, labelFeeOpponent, labelPrize;
    /// <summary>The counters of the two fees (counting down as the coins leave) and of the pot (counting up as they land).</summary>
    public CountingValue countingFeeOwn, countingFeeOpponent, countingValuePrize;
    /// <summary>In a tournament: the panel of the round's prize, the node that shows it and its amount.</summary>
    public Image prizePanelTournament;
    public RectTransform tournamentPrizeNodeHolder;
    public Text labelTournamentPrizeAmount;
    public RectTransform coinPile;
    public Pendrix.Game.Presentation.Effects.CoinSpawner coinSpawnerLeft, coinSpawnerRight;
    /// <summary>Coins of the opponent's fee that reached the pot in this visit.</summary>
    public int coinsArrived;
    public const int FeeCoins = 6;
    public const float FeeFlightSeconds = 2f;
    (string Currency, int Amount)? fee, prize;

    /// <summary>The stadium scene a match configuration plays in: its stadium's scene, else the default stadium.</summary>
    public static Func<MatchConfiguration, string> sceneOf = DefaultSceneOf;

    /// <summary>Both teams of the coming match exist (a friends match balances them here); null: nothing to do.</summary>
    public static Action teamsBuilt;

    /// <summary>The pre-match screen's back road (a friends match is stopped there); null: nothing to do.</summary>
    public static Action backing;

    /// <summary>The opponent of a configuration was found and its fee is taken (the analytics room reports it); null: nothing to do.</summary>
    public static Action<MatchConfiguration> opponentFound;

    /// <summary>The stadium's own scene when the game has one of that name; else the one stadium scene, dressed by the configuration's surface.</summary>
    static string DefaultSceneOf(MatchConfiguration c) => c?.GetStadium() is { Length: > 0 } scene && Pendrix.Engine.Core.SceneManager.IsRegistered(scene) ? scene : StadiumScene.Name;

    static MenuMatch() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => sceneOf = DefaultSceneOf;

    /// <summary>The networking's own player in the session: whether there is one, and its toss to send (the online room fills both).</summary>
    public static Func<bool> hasNetworkPlayerOwn;
    public static Action sendTossed;

    public const string NoConnection = "No connection to server!";
    public const float ConnectionIssueSeconds = 4f;
    /// <summary>The connection-issue spinner was shown; once it has gone the screen leaves.</summary>
    public bool _connectionIssueShown;

    static MatchManager Session => MatchManager.Instance;
    static GameSettingsMultiPlayer MultiPlayer => GameEngineTitleData.GameSettings?.MultiPlayer;

    bool CanPerformOnThisMenu() => IsAlive(this) && IsOpen;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        // The screen this one replaces (a tournament's bracket, the modes) would show through while this one
        // fades in: it ends its closing at once.
        if (IsAlive(fromMenu) && (fromMenu.IsClosing || fromMenu.requestClosing))
        {
            if (!fromMenu.IsClosing)
            {
                // Still opening: its close would wait for the end of its open animation.
                fromMenu.requestClosing = false;
                fromMenu.IsClosing = true;
                fromMenu.OnMenuClosing();
                fromMenu.IsOpen = false;
            }
            if (!fromMenu.onMenuCloseCalled) fromMenu._OnMenuClose();
            if (!fromMenu.onMenuClosedCalled) fromMenu._OnMenuClosed();
            fromMenu.animator?.Rebind();
        }
        _matchSimulationType = SceneTransitionManager.MatchSimulateType.None;
        TeamManager teams = TeamManager.Instance;
        flagAndNameOwn?.SetValue(MenuScreens.OwnDisplayName());
        labelOwnName?.SetValue(teams.TeamOwn?.GetActivePlayer()?.playerName ?? string.Empty);
        SetPlayerPictureOwn();
        flagAndNameOpponent?.SetValue("...");
        labelOpponentName?.SetValue(string.Empty);
        labelOpponentRank?.SetValue(string.Empty);
        labelTeamStrengthOpponent?.SetValue(string.Empty);
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        _paidMatchFee = _connectionIssueShown = false;
        clock = 0f;
        foundAt = outroAt = -1f;
        configureStarted = countdownStarted = gameStarted = false;
        lastCountdownShown = -1;
        phase = "Searching";
        labelEventName?.SetValue(MatchScreens.matchHeader?.Invoke() ?? string.Empty);
        SetupPrizePanel();
        labelCountDown?.SetValue(MenuPause.Translate("Searching for player..."));
        SetSearching(!Session.DoRematch);
        Team own = TeamManager.Instance.TeamOwn;
        labelTeamStrengthOwn?.SetValue(Strength(own));
        labelOwnRank?.SetValue(string.Empty);
        if (Session.DoRematch) SetOpponentInfo(Session.GetMatchConfiguration());
        // The way back shows once the first match is played (the tutorial's first match has none), never in a rematch.
        buttonBack?.GameObject.SetActive(!Session.DoRematch && !Session.IsFirstMatch());
    }

    /// <summary>
    /// The opponent's picture pulses as a muted disc while the search runs; once found it stands still in the
    /// opponent's colour until the opponent's avatar shows in it.
    /// </summary>
    void SetSearching(bool searching)
    {
        if (pictureOpponent == null) return;
        if (pictureOpponent.GetComponent<SearchPulse>() is SearchPulse pulse) pulse.Enabled = searching;
        pictureOpponent.Transform.LocalScale = Vector3.One;
        if (searching) ShowDisc(pictureOpponent, initialsOpponent, null, Palette.Muted);
    }

    /// <summary>The side's disc in its colour, with the initials of a name when one is given.</summary>
    static void ShowDisc(Image picture, Text initials, string name, Color color)
    {
        if (picture == null) return;
        MadePictures.Forget(picture);
        picture.Sprite = GeneratedSprites.Circle(128);
        picture.Color = color;
        initials?.GameObject.SetActive(name != null);
        initials?.SetValue(name != null ? UiKit.Initials(name) : string.Empty);
    }

    /// <summary>A side's avatar: the made picture of its subject, else a downloaded one, else the disc with the name's initials.</summary>
    static void ShowPicture(Image picture, Text initials, object subject, Texture2D downloaded, string name, Color side)
    {
        if (picture == null) return;
        if (AvatarPictures.Show(picture, subject) || AvatarPictures.Show(picture, downloaded)) initials?.GameObject.SetActive(false);
        else ShowDisc(picture, initials, name, side);
    }

    /// <summary>The own avatar: the one chosen in the picker (or the linked identity's picture), else the profile's downloaded picture.</summary>
    public void SetPlayerPictureOwn()
    {
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        string url = account?.GetAvatarURL();
        ShowPicture(pictureOwn, initialsOwn, AvatarPictures.SubjectOf(url), string.IsNullOrEmpty(url) ? null : account?.userProfile?.userProfilePicture, MenuScreens.OwnDisplayName(), Palette.TeamOwn);
    }

    /// <summary>
    /// The opponent's avatar: an online opponent's from the address the service sent (the catalog's avatar or
    /// identity made here, any other address downloaded), a computer opponent's from its number and picture.
    /// </summary>
    public void SetPlayerPictureOpponent(MatchConfiguration configuration)
    {
        MatchConfigurationOpponent opponent = configuration?.Opponent;
        if (opponent == null) return;
        string name = opponent.Name ?? string.Empty;
        if (!configuration.IsMultiplayer())
        {
            ShowPicture(pictureOpponent, initialsOpponent, AvatarPictures.SubjectOf(opponent, UserPics.Instance.GetUserPicForMatchConfiguration(configuration)), null, name, Palette.TeamOpponent);
            return;
        }
        object subject = AvatarPictures.SubjectOf(opponent.Multi?.AvatarUrl);
        UserPic pic = null;
        pic = subject != null ? null : UserPics.Instance.GetUserPicForMatchConfiguration(configuration, () =>
        {
            if (IsAlive(this) && IsOpen) ShowPicture(pictureOpponent, initialsOpponent, null, pic?.sprite, name, Palette.TeamOpponent);
        });
        ShowPicture(pictureOpponent, initialsOpponent, subject, pic?.sprite, name, Palette.TeamOpponent);
    }

    static string Strength(Team team)
        => team?.GetAttributes(null, false, null, false, -1, StadiumConfiguration.CourtSurface.None, false, null)?.Total.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        MenuManager.Current?.WriteDebugMatchMenu(MenuName, "OnMenuOpened", "mm2");
        if (buttonBack != null && buttonBack.GameObject.ActiveSelf && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(buttonBack.GameObject, false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        clock += Time.UnscaledDeltaTime;
        if (!configureStarted && clock >= ConfigureAt) StartConfigureMatch();
        if (foundAt >= 0f && !countdownStarted && clock >= foundAt + CountDownAfterFound) StartCountDown();
        UpdateCountDown(Time.UnscaledDeltaTime);
        if (outroAt >= 0f && !gameStarted && clock >= outroAt + LoadAfterOutro) StartGame();
        if (_connectionIssueShown && !IsSpinnerActive())
        {
            _connectionIssueShown = false;
            Back();
        }
    }

    /// <summary>
    /// The server cannot be reached: the first call notes it for the operators and shows "No connection to
    /// server!" for at most 4 s (with the way back, when asked); the screen leaves once the message has gone.
    /// </summary>
    public void ShowConnectionIssue(bool showBackButton)
    {
        if (_connectionIssueShown) return;
        Session.WriteDebugEvent("show_connection_issue");
        ShowSpinner(MenuPause.Translate(NoConnection), ConnectionIssueSeconds);
        _connectionIssueShown = true;
        if (showBackButton) buttonBack?.GameObject.SetActive(true);
    }

    // ---- the start flow ----------------------------------------------------------------------------

    public void StartConfigureMatch()
    {
        configureStarted = true;
        startFlow = StartRoutine(StartFlow());
    }

    IEnumerator StartFlow()
    {
        yield return new WaitForSecondsRealtime(Session.GetStartMatchDelay());
        if (!CanPerformOnThisMenu()) yield break;
        if (CanStartMultiplayerMatch()) StartMultiplayerMatch();
        else StartMatch();
    }

    /// <summary>Online matchmaking is possible when the title data offer it to this player and the match has a queue.</summary>
    public static bool CanStartMultiplayerMatch() => MatchSessionServices.canStartMultiplayer?.Invoke() ?? false;

    /// <summary>Seeks an online opponent; once both players are in the session the server starts the online match.</summary>
    public void StartMultiplayerMatch()
    {
        if (MatchSessionServices.startMultiplayer == null)
        {
            Log.Info("Match: " + MatchmakingUnavailable);
            OnStartMultiplayerFinished(false);
            return;
        }
        phase = "Searching";
        MatchSessionServices.startMultiplayer(multi =>
        {
            if (multi == null)
            {
                OnStartMultiplayerFinished(false);
                return;
            }
            if (!CanPerformOnThisMenu()) return;
            buttonBack?.GameObject.SetActive(false);
            phase = "Starting";
            Session.WriteDebugEvent("start_match_call_from_menumatch");
            Session.StartMatch(OnStartMatchSuccess, OnStartMatchError, multi);
        });
    }

    /// <summary>Matchmaking finished: a failure plays the computer when the title data back it up, else goes back with a message.</summary>
    public void OnStartMultiplayerFinished(bool success)
    {
        if (!CanPerformOnThisMenu()) return;
        if (success || MultiPlayer?.BackupWithAI == true)
        {
            StartMatch();
            return;
        }
        ShowSpinner(MenuPause.Translate(NoOpponentFound), 3f);
        Back();
    }

    public void StartMatch()
    {
        if (!CanPerformOnThisMenu()) return;
        buttonBack?.GameObject.SetActive(false);
        phase = "Starting";
        Session.WriteDebugEvent("start_match_call_from_menumatch");
        Session.StartMatch(OnStartMatchSuccess, OnStartMatchError);
    }

    void OnStartMatchSuccess(StartMatchResult result)
    {
        Session.WriteDebugEvent("OnStartMatchSuccess");
        if (!CanPerformOnThisMenu()) return;
        if (result?.InsufficientFunds != null)
        {
            Pendrix.Game.Account.Economy.InsufficientFunds funds = Pendrix.Game.Account.PlayerAccount.Instance.InsufficientFunds(result.InsufficientFunds.Currency, result.InsufficientFunds.Amount);
            Log.Info("MenuMatch: the match fee is missing " + funds.amountMissing + " " + funds.currency + "; opening the shop");
            MenuManager registry = MenuManager.Current;
            if (registry == null || MenuManager.insufficientFundsShop == null)
            {
                ShowSpinner(MenuPause.Translate("Not enough coins"), 3f);
                Back();
                return;
            }
            registry.ShowInsufficientFunds(funds, () =>
            {
                if (registry.CurrentMenu == this && IsOpened) registry.ShowMenu(registry.MainMenu);
            });
            return;
        }
        if (result?.MatchConfiguration == null) return;
        Session.OnStartedMatch(result.MatchConfiguration);
        _paidMatchFee = true;
        ApplyConfiguration(result.MatchConfiguration);
    }

    void OnStartMatchError(MatchSessionError error)
    {
        Session.WriteDebugEvent("OnStartMatchError", null, error);
        if (CanPerformOnThisMenu()) Back();
    }

    /// <summary>The opponent's team, the weather and the opponent's node: the opponent is found.</summary>
    void ApplyConfiguration(MatchConfiguration configuration)
    {
        bool ownNetworkPlayer = hasNetworkPlayerOwn?.Invoke() ?? false;
        AccountSlots.multiPlayerDebugEvent?.Invoke("apply_match_configuration", new Dictionary<string, object> { ["hasNetworkPlayerOwn"] = ownNetworkPlayer });
        if (ownNetworkPlayer) sendTossed?.Invoke();
        TeamManager.Instance.BuildOpponentTeam(configuration);
        if (teamsBuilt != null)
        {
            teamsBuilt();
            labelTeamStrengthOwn?.SetValue(Strength(TeamManager.Instance.TeamOwn));
        }
        opponentFound?.Invoke(configuration);
        WeatherManager.Instance.SetWeatherFromMatchConfig(configuration.Weather);
        SetSearching(false);
        SetOpponentInfo(configuration);
        labelCountDown?.SetValue(string.Empty);
        labelTeamStrengthOpponent?.SetValue(Strength(TeamManager.Instance.TeamOpponent));
        phase = "Found";
        foundAt = clock;
        SpawnCoins();
    }

    /// <summary>A match that pays coins shows both sides' entry fee and the stadium's prize; the pot starts empty.</summary>
    public void SetupPrizePanel()
    {
        coinsArrived = 0;
        coinSpawnerLeft?.Reset(true);
        coinSpawnerRight?.Reset(true);
        bool paying = Session.IsPayingCoins();
        fee = paying ? MatchScreens.matchFee?.Invoke() : null;
        prize = paying ? MatchScreens.matchPrize?.Invoke() : null;
        bool showFee = fee is { Amount: > 0 };
        foreach ((Image chip, Text label, CountingValue counter) in new[] { (feeOwn, labelFeeOwn, countingFeeOwn), (feeOpponent, labelFeeOpponent, countingFeeOpponent) })
        {
            chip?.GameObject.SetActive(showFee);
            if (showFee && counter != null) counter.SetBaseValue(fee.Value.Amount);
            else label?.SetValue(showFee ? fee.Value.Amount.ToString("N0", CultureInfo.InvariantCulture) : string.Empty);
        }
        prizePanel?.GameObject.SetActive(prize is { Amount: > 0 });
        // The pot fills as the fees' coins arrive; with no fee nothing flies, and the prize stands there at once.
        int shown = prize is { } p && (!showFee || coinPile == null) ? p.Amount : 0;
        if (countingValuePrize != null) countingValuePrize.SetBaseValue(shown);
        else labelPrize?.SetValue(shown.ToString("N0", CultureInfo.InvariantCulture));
        SetupTournamentPrize();
    }

    /// <summary>The first content of the running tournament's next prize, or null outside a tournament (the tournaments fill it).</summary>
    public static Func<Pendrix.Game.Cards.Packs.CardPackContent> tournamentPrize;

    /// <summary>
    /// In a tournament the panel shows the round's prize as a prize node with its amount ("3x"); a prize that
    /// makes no node leaves the amount as it was. Outside a tournament the panel is hidden.
    /// </summary>
    public void SetupTournamentPrize()
    {
        bool tournament = GameEngineServices.isTournamentRunning?.Invoke() ?? false;
        prizePanelTournament?.GameObject.SetActive(tournament);
        if (!tournament || tournamentPrizeNodeHolder == null) return;
        foreach (Transform child in tournamentPrizeNodeHolder.Children.ToList()) Destroy(child.GameObject);
        if (tournamentPrize?.Invoke() is not { } content) return;
        if (Pendrix.Game.Cards.Packs.CardPackManager.Instance.CreatePrizeNode(content, tournamentPrizeNodeHolder, true, false, false, false, true) == null) return;
        labelTournamentPrizeAmount?.SetValue(content.Amount.ToString(CultureInfo.InvariantCulture) + "x");
    }

    /// <summary>Both fees fly into the pot, six coins a side; the opponent's coins empty the fees and fill the prize.</summary>
    public void SpawnCoins()
    {
        if (fee is not { Amount: > 0 } || coinPile == null) return;
        Vector3 pot = coinPile.Transform.Position;
        if (coinSpawnerLeft != null && feeOwn != null)
            coinSpawnerLeft.Spawn(FeeCoins, feeOwn.Transform.Position, (feeOwn.Transform.Position + pot) / 2f + new Vector3(0f, 160f, 0f), pot, FeeFlightSeconds, null, FeeFlightSeconds + 0.095f, 0f);
        if (coinSpawnerRight != null && feeOpponent != null)
            coinSpawnerRight.Spawn(FeeCoins, feeOpponent.Transform.Position, (feeOpponent.Transform.Position + pot) / 2f + new Vector3(0f, 160f, 0f), pot, FeeFlightSeconds, this, FeeFlightSeconds + 0.095f, 0f);
    }

    /// <summary>The opponent's first coin counts both fees down to 0; the last one sets them to 0 at once.</summary>
    public void OnCoinSpawned(Pendrix.Game.Presentation.Effects.SpawnCoin coin)
    {
        if (!coin.isLast && coin.spawnIndex != 0) return;
        foreach ((Text label, CountingValue counter) in new[] { (labelFeeOwn, countingFeeOwn), (labelFeeOpponent, countingFeeOpponent) })
        {
            if (counter == null) label?.SetValue("0");
            else if (coin.isLast) counter.SetBaseValue(0);
            else
            {
                counter.animationThreshold = 0;
                counter.SetValue(0);
            }
        }
    }

    /// <summary>The first coin in the pot counts the prize up to the stadium's prize; the last one shows it settled.</summary>
    public void OnCoinArrived(Pendrix.Game.Presentation.Effects.SpawnCoin coin)
    {
        coinsArrived++;
        if (prize is not { } p) return;
        if (countingValuePrize == null)
        {
            if (coinsArrived == 1) labelPrize?.SetValue(p.Amount.ToString("N0", CultureInfo.InvariantCulture));
        }
        else if (coin.isLast) countingValuePrize.SetBaseValue(p.Amount);
        else if (coinsArrived == 1)
        {
            countingValuePrize.animationThreshold = 0;
            countingValuePrize.SetValue(p.Amount);
        }
    }

    void SetOpponentInfo(MatchConfiguration configuration)
    {
        MatchConfigurationOpponent opponent = configuration?.Opponent;
        if (opponent == null) return;
        flagAndNameOpponent?.SetValue(opponent.Name ?? string.Empty);
        string character = TeamManager.Instance.TeamOpponent?.GetActivePlayer()?.playerName;
        if (character != null) labelOpponentName?.SetValue(character);
        labelOpponentRank?.SetValue(MenuPause.Translate("Rank") + " " + opponent.Rank.ToString(CultureInfo.InvariantCulture));
        SetPlayerPictureOpponent(configuration);
        AvatarPictures.PreloadOpponent();
    }

    // ---- countdown and load ------------------------------------------------------------------------

    public void StartCountDown()
    {
        countdownStarted = true;
        countDownTime = 4f;
        lastCountdownShown = 4;
        phase = "CountDown";
    }

    /// <summary>Shows 3, 2, 1 (never 4) and starts the outro when the count reaches 0.</summary>
    public void UpdateCountDown(float dt)
    {
        if (lastCountdownShown <= 0) return;
        countDownTime -= dt;
        int n = (int)countDownTime;
        if (n == lastCountdownShown) return;
        lastCountdownShown = n;
        if (n >= 1) labelCountDown?.SetValue(MenuPause.Translate("Match will start in {0}...").Replace("{0}", n.ToString(CultureInfo.InvariantCulture)));
        else
        {
            phase = "Outro";
            outroAt = clock;
        }
    }

    /// <summary>Loads the stadium behind the loading spinner, with the result screen to come back to.</summary>
    public void StartGame()
    {
        gameStarted = true;
        phase = "Loading";
        MatchAnalyzer.Instance.Init();
        SceneTransitionManager transitions = SceneTransitionManager.Instance;
        transitions.SetupTransition(MenuMatchResult.MenuName, SceneTransitionManager.TransitionBackground.StadiumBackground, SceneTransitionManager.TransitionBackground.BlueBackground, null, null);
        MenuManager.Current?.WriteDebugMatchMenu(MenuName, "LoadStadium", "mm1");
        transitions.StartMatch(this, sceneOf(Session.GetMatchConfiguration()), _matchSimulationType);
    }

    // ---- leaving -----------------------------------------------------------------------------------

    void PrepareBack()
    {
        MenuManager.Current?.WriteDebugMatchMenu(MenuName, "PrepareBack", "mmP");
        if (startFlow != null) StopRoutine(startFlow);
        startFlow = null;
        Session.CancelMatch();
    }

    /// <summary>Leaves for the menu the screen came from (the main menu when none).</summary>
    public override void Back()
    {
        if (!IsOpen) return;
        PrepareBack();
        backing?.Invoke();
        phase = "Back";
        if (previousMenu != null && IsAlive(previousMenu)) base.Back();
        else if (MenuMatchResult.showMainMenu != null) MenuMatchResult.showMainMenu();
        else SceneTransitionManager.LoadMenuScene();
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Back();
    }

    /// <summary>A re-login: the start stops; unless the fee is paid the match is cancelled and the login screen takes over.</summary>
    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (startFlow != null) StopRoutine(startFlow);
        if (_paidMatchFee) return;
        Session.CancelMatch();
        MenuScreens.PlayMenuMusic();
        if (MenuManager.Current?.menuLoading is { } login) menuManager?.ShowMenu(login, null);
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        Session.DoRematch = false;
    }

    // ---- layout ------------------------------------------------------------------------------------

    static CountingValue Counter(Text label)
    {
        CountingValue counter = label.GameObject.AddComponent<CountingValue>();
        counter.labelValue = label;
        return counter;
    }

    public static MenuMatch Build(Transform parent)
    {
        MenuMatch menu = UiKit.CreateMenu<MenuMatch>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        Image stripe = UiKit.Box("Stripes", root, Palette.Panel);
        UiKit.Place(stripe.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1920, 520));
        menu.labelEventName = UiKit.Line("EventName", root, string.Empty, TypeSize.Body, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelEventName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 48));

        (menu.flagAndNameOwn, menu.labelOwnName, menu.labelOwnRank, menu.labelTeamStrengthOwn, menu.pictureOwn, menu.initialsOwn) = PlayerNode("PlayerLeft", root, new Vector2(-520, 40), Palette.TeamOwn);
        (menu.flagAndNameOpponent, menu.labelOpponentName, menu.labelOpponentRank, menu.labelTeamStrengthOpponent, menu.pictureOpponent, menu.initialsOpponent) = PlayerNode("PlayerRight", root, new Vector2(520, 40), Palette.TeamOpponent);
        menu.pictureOpponent.GameObject.AddComponent<SearchPulse>();

        menu.labelVs = UiKit.Line("Vs", root, "VS", 140, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelVs.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(360, 180));
        (menu.feeOwn, menu.labelFeeOwn) = UiKit.CurrencyChip("FeeOwn", root, "CN", 0);
        UiKit.Place(menu.feeOwn, new Vector2(0.5f, 0.5f), new Vector2(-520, -240), new Vector2(240, UiKit.ChipHeight));
        (menu.feeOpponent, menu.labelFeeOpponent) = UiKit.CurrencyChip("FeeOpponent", root, "CN", 0);
        UiKit.Place(menu.feeOpponent, new Vector2(0.5f, 0.5f), new Vector2(520, -240), new Vector2(240, UiKit.ChipHeight));
        menu.prizePanel = UiKit.Panel("PrizePanel", root, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(300, 130));
        Text prizeCaption = UiKit.Line("Caption", menu.prizePanel.Transform, MenuPause.Translate("PRIZE"), TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(prizeCaption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(280, 32));
        Image prizeIcon = UiKit.Icon("Coin", menu.prizePanel.Transform, "coin", Color.White, 48);
        UiKit.Place(prizeIcon, new Vector2(0.5f, 0f), new Vector2(-70, 40), new Vector2(48, 48));
        menu.coinPile = prizeIcon.RectTransform;
        menu.labelPrize = UiKit.Line("Amount", menu.prizePanel.Transform, "0", 44, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        UiKit.Place(menu.labelPrize.RectTransform, new Vector2(0.5f, 0f), new Vector2(40, 40), new Vector2(170, 56));
        menu.countingFeeOwn = Counter(menu.labelFeeOwn);
        menu.countingFeeOpponent = Counter(menu.labelFeeOpponent);
        menu.countingValuePrize = Counter(menu.labelPrize);
        menu.prizePanelTournament = UiKit.Panel("PrizePanelTournament", root, new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(300, 230));
        Text tournamentCaption = UiKit.Line("Caption", menu.prizePanelTournament.Transform, MenuPause.Translate("PRIZE"), TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(tournamentCaption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(280, 32));
        menu.tournamentPrizeNodeHolder = UiKit.Node("PrizeNodeHolder", menu.prizePanelTournament.Transform);
        UiKit.Place(menu.tournamentPrizeNodeHolder, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(140, 140));
        menu.labelTournamentPrizeAmount = UiKit.Line("Amount", menu.prizePanelTournament.Transform, string.Empty, 36, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelTournamentPrizeAmount.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(280, 44));
        foreach (Image hidden in new[] { menu.feeOwn, menu.feeOpponent, menu.prizePanel, menu.prizePanelTournament }) hidden.GameObject.SetActive(false);
        menu.coinSpawnerLeft = Pendrix.Game.Presentation.Effects.RewardEffects.BuildCoinSpawner(root);
        menu.coinSpawnerRight = Pendrix.Game.Presentation.Effects.RewardEffects.BuildCoinSpawner(root);
        menu.labelCountDown = UiKit.Line("CountDown", root, string.Empty, 48, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelCountDown.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(1400, 64));

        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", root, MenuPause.Translate("Back"), 240, "UICancel"));
        UiKit.Place((RectTransform)back.Button.Transform, new Vector2(0f, 1f), new Vector2(168, -64), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        UiKit.Navigation(menu, back.Button);
        return menu;
    }

    /// <summary>One side: the picture, the account name, the first player's (character's) name, the rank and the overall skill.</summary>
    static (Text name, Text character, Text rank, Text strength, Image picture, Text initials) PlayerNode(string name, Transform parent, Vector2 position, Color side)
    {
        Image panel = UiKit.Panel(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(520, 460), raised: true);
        Image disc = UiKit.Disc("Picture", panel.Transform, side, 160);
        UiKit.Place(disc.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(160, 160));
        Text initials = UiKit.Line("Initials", disc.Transform, string.Empty, 56, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        initials.RectTransform.Stretch();
        initials.GameObject.SetActive(false);
        Text label = UiKit.Line("Name", panel.Transform, string.Empty, 48, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(500, 60));
        Text character = UiKit.Line("Player", panel.Transform, string.Empty, TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter);
        UiKit.Place(character.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(500, 32));
        Text rank = UiKit.Line("Rank", panel.Transform, string.Empty, TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(rank.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(500, 32));
        Text caption = UiKit.Line("StrengthCaption", panel.Transform, MenuPause.Translate("Overall"), TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter);
        UiKit.Place(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(300, 32));
        // The side's colour is the picture's; the figure reads in the text colour on the raised panel.
        Text strength = UiKit.Line("Strength", panel.Transform, string.Empty, 44, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(strength.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 52));
        return (label, character, rank, strength, disc, initials);
    }
}

/// <summary>The searching opponent's picture breathes while the search runs.</summary>
public class SearchPulse : Behaviour
{
    float t;

    protected override void OnFrame()
    {
        t += Time.UnscaledDeltaTime;
        float s = 1f + 0.08f * MathF.Sin(t * 6f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
