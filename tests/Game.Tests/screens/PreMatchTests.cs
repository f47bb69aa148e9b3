/*
 * Drives the game-mode and pre-match screens frame by frame on a test engine, with the services
 * behind them replaced by delegates. The constructor hooks the session's execute call so that a
 * StartMatch request waits in a list until a test calls Answer, which replies under the request's
 * own id; scene loads are recorded in the same manner. A typical test sets its hooks, shows the
 * match screen, steps frames past the moment of configuring, answers or fails the request, and
 * then reads phase, labels and loaded ids. The hooks are static, so they have to be set before the
 * screen that reads them is shown.
 */
using Pendrix.Contract.Matches;
using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Screens;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Screens.Result;

/// <summary>The game-mode screen's choice and the pre-match screen's start, countdown and ways back.</summary>
public class PreMatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, and field initialisers run before the
    /// constructor body, so this engine exists before the hooks and screens are set up.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// The gameSettings hook hands out this same object, so a test can still change a setting after
    /// construction, as the online search and start error tests do.
    /// </summary>
    readonly GameSettings settings = new() { Match = new GameSettingsMatch { RetriesOnError = 1, RetryDelay = 1, DelayTimeOut = 0 } };
    /// <summary>
    /// Requests in the order they were sent, each with its result callback. The count shows how
    /// many starts were sent; nothing is answered until a test does so.
    /// </summary>
    readonly List<(StartMatchRequest Request, Action<object> Answer)> starts = new();
    readonly MatchScreens.Screens screens;
    /// <summary>
    /// Match ids the screen asked a scene for, so an empty list means that no stadium load was
    /// begun.
    /// </summary>
    readonly List<string> loaded = new();

    public PreMatchTests()
    {
        GameEngineTitleData.gameSettings = () => settings;
        // Only StartMatch is recorded, and its error callback is dropped; a request of another
        // name gets no reply. A test that needs a failure replaces this hook.
        MatchSessionServices.execute = (name, request, type, onResult, onError) =>
        {
            if (name == "StartMatch") starts.Add(((StartMatchRequest)request, onResult));
        };
        TeamManager teams = TeamManager.Instance;
        teams.TeamOwn = new Team();
        screens = MatchScreens.Build();
        MenuMatch.sceneOf = c => { loaded.Add(c?.MatchID); return "NoSuchScene"; };
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Advances engine time only, without waiting for real time: Run(0.5f) is 30 steps of a 60th of
    /// a second. Whatever polls the wall clock needs Frames or a loop that sleeps.
    /// </summary>
    static void Run(float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>
    /// Echoes the id of the recorded request so the reply belongs to it. The request has to have
    /// been sent already, otherwise the index throws.
    /// </summary>
    void Answer(int index = 0) => starts[index].Answer(new StartMatchResult
    {
        RequestId = starts[index].Request.RequestId,
        MatchConfiguration = new MatchConfiguration { MatchID = "m7", Opponent = new MatchConfigurationOpponent { Name = "Rival", Rank = 3 } },
    });

    [Fact]
    public void ChoosingTheSingleMatchOpensThePreMatchScreenAndALockedModeOnlyKeepsTheChoice()
    {
        // The start-up screen's 1 is the first mode's panel.
        GameEngineStorage.Instance.plist.setInt(MenuGameMode.StorageKeySelectedIndex, 1);
        screens.Registry.ShowMenu(screens.GameMode);
        Run(1);
        // The stored index counts from one: the 1 written above selects nodes[0], which must also
        // hold the input focus.
        Assert.Same(screens.GameMode.nodes[0], screens.GameMode.StartNode());
        Assert.Same(screens.GameMode.nodes[0].button.GameObject, Pendrix.Engine.UI.Events.EventSystem.Current.CurrentSelectedGameObject);
        PanelGameModeNode tournament = screens.GameMode.nodes.First(n => n.gameMode == "Tournament");
        Assert.True(tournament.IsLocked);
        screens.GameMode.PlayGameMode(tournament);
        Assert.Same(screens.GameMode, screens.Registry.CurrentMenu);
        // Choosing the locked mode leaves the screen in place but stores 2, so the start node
        // becomes the tournament. The default of -1 would expose a key that was not written.
        Assert.Equal(2, GameEngineStorage.Instance.plist.getInt(MenuGameMode.StorageKeySelectedIndex, -1));
        Assert.Same(tournament, screens.GameMode.StartNode());
        // The single match goes through the court choice on its way to the pre-match screen.
        screens.GameMode.PlayGameMode(screens.GameMode.nodes[0]);
        Assert.IsType<Pendrix.Game.Competitions.Stadiums.MenuStadium>(screens.Registry.CurrentMenu);
    }

    /// <summary>
    /// With a fee of 50 both fee labels run from 50 to 0 while the pot runs from 0 to 120; with a
    /// fee of 0 the pot reads 120 throughout.
    /// </summary>
    [Theory]
    [InlineData(50, 120)]
    [InlineData(0, 120)]
    public void BothFeesFlyIntoThePotAndThePrizeShowsWhenTheMatchPaysCoins(int fee, int prize)
    {
        MatchScreens.matchFee = () => ("CN", fee);
        MatchScreens.matchPrize = () => ("CN", prize);
        screens.Registry.ShowMenu(screens.Match);
        MenuMatch match = screens.Match;
        Run(0.1f);
        // The two fee panels depend on a fee above zero, while the prize panel shows in both
        // cases.
        Assert.Equal((fee > 0, fee > 0, true), (match.feeOwn.GameObject.ActiveSelf, match.feeOpponent.GameObject.ActiveSelf, match.prizePanel.GameObject.ActiveSelf));
        if (fee > 0) Assert.Equal(("50", "50"), (match.labelFeeOwn.Value, match.labelFeeOpponent.Value));
        // With no fee no coin flies: the pot shows the stadium's prize from the start.
        Assert.Equal(fee > 0 ? "0" : "120", match.labelPrize.Value);
        // Runs well past the configuring moment so that the start request is in the list before
        // Answer takes its first entry.
        Run(MenuMatch.ConfigureAt + 5f);
        Answer();
        // The session polls its answer on the wall clock too: the frames take a little real time.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Either phase ends the wait, since the countdown may follow the found state. The
        // ten-second limit keeps a stuck screen from hanging the run; the assertions below then
        // fail instead.
        while (match.phase is not ("Found" or "CountDown") && watch.Elapsed.TotalSeconds < 10)
        {
            EngineRuntime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        // The fees count down as their coins leave and the pot counts up as they land: each label passes between its ends.
        var feesShown = new HashSet<string>();
        var prizesShown = new HashSet<string>();
        // Samples both labels after every step, for the flight time and 1.5 seconds more, so that
        // passing values are caught as well as the final ones.
        for (int i = 0; i < (MenuMatch.FeeFlightSeconds + 1.5f) * 60; i++)
        {
            EngineRuntime.Step(1f / 60f);
            feesShown.Add(match.labelFeeOpponent.Value);
            prizesShown.Add(match.labelPrize.Value);
        }
        Assert.Equal(fee > 0 ? MenuMatch.FeeCoins : 0, match.coinsArrived);
        if (fee > 0)
        {
            Assert.Equal(("0", "0", "120"), (match.labelFeeOwn.Value, match.labelFeeOpponent.Value, match.labelPrize.Value));
            // A value strictly between the ends proves that the label counted instead of jumping.
            // AllowThousands accepts group separators but no sign or blank, so any other text
            // makes the parse throw.
            Assert.Contains(feesShown, v => int.Parse(v, System.Globalization.NumberStyles.AllowThousands) is > 0 and < 50);
            Assert.Contains(prizesShown, v => int.Parse(v, System.Globalization.NumberStyles.AllowThousands) is > 0 and < 120);
        }
        else Assert.Equal(new[] { "120" }, prizesShown);
    }

    /// <summary>
    /// An amount of 3 reads "3x" beside one prize node. An unknown type still opens the panel but
    /// leaves the label empty and the holder without a node; outside a tournament the panel stays
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(true, "Currency", true, "3x")]
    [InlineData(true, "NoSuchType", true, "")]
    [InlineData(false, "Currency", false, "")]
    public void ATournamentShowsItsRoundsPrizeAsANodeWithItsAmount(bool tournament, string type, bool panelShown, string amount)
    {
        // Both tournament hooks are static and would reach later tests, hence the reset to null in
        // the finally block.
        GameEngineServices.isTournamentRunning = () => tournament;
        MenuMatch.tournamentPrize = () => new Pendrix.Game.Cards.Packs.CardPackContent { Type = type, Currency = "CN", Amount = 3 };
        try
        {
            screens.Registry.ShowMenu(screens.Match);
            Run(0.1f);
            MenuMatch match = screens.Match;
            Assert.Equal(panelShown, match.prizePanelTournament.GameObject.ActiveSelf);
            Assert.Equal(amount, match.labelTournamentPrizeAmount.Value);
            Assert.Equal(amount.Length > 0 ? 1 : 0, match.tournamentPrizeNodeHolder.ChildCount);
        }
        finally
        {
            GameEngineServices.isTournamentRunning = null;
            MenuMatch.tournamentPrize = null;
        }
    }

    [Fact]
    public void TheServersOpponentShowsThenTheCountdownReadsThreeTwoOneAndTheStadiumLoads()
    {
        screens.Registry.ShowMenu(screens.Match);
        Run(MenuMatch.ConfigureAt + 5f);
        Assert.Single(starts);
        // Until the reply arrives the opponent's label holds this placeholder, although the
        // request has already gone out.
        Assert.Equal("...", screens.Match.flagAndNameOpponent.Value);
        Answer();
        var shown = new List<string>();
        // The session polls its answer on the wall clock too: the frames take a little real time.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (loaded.Count == 0 && watch.Elapsed.TotalSeconds < 10)
        {
            EngineRuntime.Step(1f / 60f);
            Thread.Sleep(1);
            // Adds a text only when it differs from the last one, so a caption that stays for many
            // frames counts once and the order of changes is kept.
            if (shown.LastOrDefault() != screens.Match.labelCountDown.Value) shown.Add(screens.Match.labelCountDown.Value);
        }
        Assert.Equal("Rival", screens.Match.flagAndNameOpponent.Value);
        // The filter drops captions shown before the countdown, leaving the three numbers in exact
        // order.
        Assert.Equal(new[] { "Match will start in 3...", "Match will start in 2...", "Match will start in 1..." }, shown.Where(s => s.StartsWith("Match")));
        Assert.Equal(new[] { "m7" }, loaded);
        // By the time the stadium is asked for, the result menu must already be set as the place
        // to return to.
        Assert.Equal(MenuMatchResult.MenuName, SceneTransitionManager.Instance.returnToMenu);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheFoundConfigurationIsNotedForTheOperatorsAndTheOwnNetworkPlayerTosses(bool ownNetworkPlayer, int tosses)
    {
        var events = new List<(string Action, Dictionary<string, object> Body)>();
        int tossed = 0;
        // Keeps the three static hooks as a tuple so that the finally block can put all of them
        // back in one assignment.
        var before = (Pendrix.Game.Account.AccountSlots.multiPlayerDebugEvent, MenuMatch.hasNetworkPlayerOwn, MenuMatch.sendTossed);
        Pendrix.Game.Account.AccountSlots.multiPlayerDebugEvent = (action, body) => events.Add((action, body));
        MenuMatch.hasNetworkPlayerOwn = () => ownNetworkPlayer;
        MenuMatch.sendTossed = () => tossed++;
        try
        {
            screens.Registry.ShowMenu(screens.Match);
            Assert.True(Frames(() => starts.Count == 1));
            Answer();
            Assert.True(Frames(() => screens.Match.phase == "Found"));
            // Single also fails on a second event of this action, so the configuration has to be
            // noted exactly once.
            var applied = events.Single(e => e.Action == "apply_match_configuration");
            Assert.Equal(ownNetworkPlayer, applied.Body["hasNetworkPlayerOwn"]);
            Assert.Equal(tosses, tossed);
        }
        finally
        {
            (Pendrix.Game.Account.AccountSlots.multiPlayerDebugEvent, MenuMatch.hasNetworkPlayerOwn, MenuMatch.sendTossed) = before;
        }
    }

    [Fact]
    public void AConnectionIssueIsNotedOnceSaysSoAndTheScreenLeavesOnceTheMessageHasGone()
    {
        var sent = new List<string>();
        MatchSessionServices.sendStartMatchDebugEvents = () => true;
        MatchSessionServices.writePlayerEvent = (name, body) => sent.Add((string)body["Event"]);
        int mainMenus = 0;
        MenuMatchResult.showMainMenu = () => mainMenus++;
        // Reports every tutorial step as completed; the back button asserted below depends on the
        // first match having been played.
        MatchSessionServices.tutorialStepCompleted = _ => true;
        screens.Registry.ShowMenu(screens.Match);
        Run(0.2f);
        screens.Match.ShowConnectionIssue(true);
        // The repeated call is the point of the test: the screen must still send just one event.
        screens.Match.ShowConnectionIssue(true);
        Assert.Single(sent, e => e == "show_connection_issue");
        Assert.True(screens.Match.IsSpinnerActive());
        Assert.True(screens.Match.buttonBack.GameObject.ActiveSelf);
        // One second in, the message must still hold the screen; the next run adds the full
        // message time, which takes the total past its end.
        Run(1f);
        Assert.Equal(0, mainMenus);
        Run(MenuMatch.ConnectionIssueSeconds);
        Assert.Equal("Back", screens.Match.phase);
        Assert.Equal(1, mainMenus);
    }

    /// <summary>
    /// With the backup the failed search still sends one start request and waits in "Starting";
    /// without it no request goes out and the main menu is shown once.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "Starting")]
    [InlineData(false, 0, "Back")]
    public void AFailedOnlineSearchGoesToTheComputerOnlyWithItsBackup(bool backupWithAI, int startsSent, string phase)
    {
        settings.MultiPlayer = new GameSettingsMultiPlayer { BackupWithAI = backupWithAI };
        MatchSessionServices.canStartMultiplayer = () => true;
        // Calls back at once with null, which plays a search that ended without a match.
        MatchSessionServices.startMultiplayer = done => done(null);
        int mainMenus = 0;
        MenuMatchResult.showMainMenu = () => mainMenus++;
        screens.Registry.ShowMenu(screens.Match);
        Run(MenuMatch.ConfigureAt + 5f);
        Assert.Equal(startsSent, starts.Count);
        Assert.Equal(phase, screens.Match.phase);
        Assert.Equal(backupWithAI ? 0 : 1, mainMenus);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheWayBackShowsOnlyOnceTheFirstMatchIsPlayed(bool firstMatchPlayed, bool backShown)
    {
        // Answers by step name, so the button's state depends on "FirstMatch" and on no other
        // step.
        MatchSessionServices.tutorialStepCompleted = step => step == "FirstMatch" && firstMatchPlayed;
        screens.Registry.ShowMenu(screens.Match);
        Run(0.5f);
        Assert.Equal(backShown, screens.Match.buttonBack.GameObject.ActiveSelf);
    }

    [Fact]
    public void AReLoginCancelsTheMatchAndShowsTheLogin()
    {
        // The login screen is built hidden and registered first, because the re-login must switch
        // to this very instance.
        MenuLoading login = MenuLoading.Build(screens.Registry.menuRoot);
        login.GameObject.SetActive(false);
        screens.Registry.menuLoading = login;
        screens.Registry.ShowMenu(screens.Match);
        Run(MenuMatch.ConfigureAt + 5f);
        Assert.Single(starts);

        screens.Match.OnReloginRequested();
        Run(0.5f);
        Assert.Same(login, screens.Registry.CurrentMenu);
        Assert.True(loaded.Count == 0, "the stadium loaded after the re-login");
    }

    [Fact]
    public void AStartErrorGoesBack()
    {
        int mainMenus = 0;
        MenuMatchResult.showMainMenu = () => mainMenus++;
        // Replaces the constructor's hook: each request now fails at once, inside the call, with
        // the message that RetryOmits lists below.
        MatchSessionServices.execute = (name, request, type, onResult, onError) => onError(new MatchSessionError("Insufficient funds"));
        settings.Match.RetryOmits = new() { "Insufficient funds" };
        screens.Registry.ShowMenu(screens.Match);
        Run(MenuMatch.ConfigureAt + 6f);
        Assert.Equal("Back", screens.Match.phase);
        Assert.Equal(1, mainMenus);
    }

    /// <summary>
    /// Needs a real window for its picture, which is why it opens ScreenPictures and closes it in
    /// the finally block, even after a failed assertion.
    /// </summary>
    [WindowFact]
    public void APictureOfATournamentsVersusShowsTheRoundsPrize()
    {
        ScreenPictures.Open();
        GameEngineServices.isTournamentRunning = () => true;
        MenuMatch.tournamentPrize = () => new Pendrix.Game.Cards.Packs.CardPackContent { Type = "Currency", Currency = "GM", Amount = 25 };
        try
        {
            screens.Registry.ShowMenu(screens.Match);
            Run(1f);
            MenuMatch m = screens.Match;
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("versus-tournament"), m.labelTournamentPrizeAmount, m.labelVs);
            Assert.Equal("25x", m.labelTournamentPrizeAmount.Value);
        }
        finally
        {
            GameEngineServices.isTournamentRunning = null;
            MenuMatch.tournamentPrize = null;
            ScreenPictures.Close();
        }
    }

    /// <summary>
    /// The opponent's picture by who plays: a computer the figure of its picture (of its gender) or, when the
    /// server says so, the catalog avatar of its number; an online opponent the catalog avatar of the address
    /// the service sent, or its initials without one.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7, null, "figure")]
    [InlineData(false, true, 3, null, "b")]
    [InlineData(true, false, 0, "cdnazure://avatars/a.png", "a")]
    [InlineData(true, false, 0, null, null)]
    public void TheOpponentsPictureIsItsAvatarAsTheServerNamesIt(bool online, bool customAvatar, int modulo, string url, string expected)
    {
        Pendrix.Game.Presentation.Pictures.GamePictures.Connect();
        // The catalog is a shared instance, so it is emptied first; the expected avatars then
        // depend on "a" and "b" alone.
        Pendrix.Game.Cards.Items.Instance.items.Clear();
        Pendrix.Game.Cards.Items.Instance.items.AddRange(new[] { "a", "b" }.Select(id =>
        {
            var definition = new Pendrix.Game.Cards.AvatarDefinition { itemID = id };
            definition.OnCatalogItemReceived(new Pendrix.Platform.Backend.Models.CatalogItem { ItemId = id, DisplayName = id, VirtualCurrencyPrices = new(), CustomData = "{\"Name\":\"" + id + "\",\"Group\":\"G\",\"URL\":\"cdnazure://avatars/" + id + ".png\"}" });
            return definition;
        }));
        // Has to follow the filling of the catalog, since the avatars looked up below come from
        // these items.
        Pendrix.Game.Cards.AvatarManager.Instance.OnCatalogItemsReceived();
        var opponent = new MatchConfigurationOpponent { Name = "Ria Vale", UserGender = "Female", AvatarModulo = modulo, UseCustomAvatar = customAvatar };
        // The Multi part is what makes the opponent an online one; without it the picture number
        // and the custom avatar flag decide.
        if (online) opponent.Multi = new OpponentMultiPlayer { AvatarUrl = url, PlayFabId = "P2" };
        MenuMatch m = screens.Match;
        m.SetPlayerPictureOpponent(new MatchConfiguration { Opponent = opponent });

        // Turns the case's word into the picture's subject. Number 3 is expected to give "b",
        // which fits a remainder over two avatars: 3 leaves 1, the second entry.
        object subject = expected switch
        {
            "figure" => new Pendrix.Game.Ui.Pictures.AvatarFigure(Pendrix.Game.Screens.Player.UserPics.Instance.GetUserPicForModulo(modulo, "Female").pictureID, true),
            null => null,
            _ => Pendrix.Game.Cards.AvatarManager.Instance.GetAvatarWithItemID(expected).avatarDefinition,
        };
        string address = subject == null ? null : Pendrix.Game.Ui.Pictures.MadePictures.Address(Pendrix.Game.Ui.Pictures.PictureKind.Avatar, subject);
        Assert.Equal(address, Pendrix.Game.Ui.Pictures.MadePictures.ShownAddress(m.pictureOpponent));
        // Initials are read only while visible: "Ria Vale" gives "RV" when there is no picture,
        // and with a picture they must be hidden, which compares as null.
        Assert.Equal(expected == null ? "RV" : null, m.initialsOpponent.GameObject.ActiveSelf ? m.initialsOpponent.Value : null);
    }

    [WindowFact]
    public void PicturesOfThePreMatchSearchAndTheVersusShowBothSides()
    {
        ScreenPictures.Open();
        MatchScreens.matchFee = () => ("CN", 50);
        MatchScreens.matchPrize = () => ("CN", 120);
        try
        {
            screens.Registry.ShowMenu(screens.Match);
            Run(1f);
            MenuMatch m = screens.Match;
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("prematch"), m.flagAndNameOwn, m.flagAndNameOpponent, m.labelCountDown, m.labelVs, m.labelFeeOwn, m.labelFeeOpponent, m.labelPrize);
            Assert.Equal("...", m.flagAndNameOpponent.Value);
            Assert.True(Frames(() => starts.Count == 1));
            Answer();
            // The phase alone is not enough for the picture, so the wait also asks for the
            // countdown's text.
            Assert.True(Frames(() => m.phase == "CountDown" && m.labelCountDown.Value.StartsWith("Match")));
            Run(0.2f);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("versus"), m.flagAndNameOwn, m.flagAndNameOpponent, m.labelOpponentRank, m.labelTeamStrengthOwn, m.labelCountDown);
            Assert.Equal("Rival", m.flagAndNameOpponent.Value);
        }
        finally
        {
            ScreenPictures.Close();
        }
    }

    /// <summary>
    /// Steps frames with a short real pause until the condition holds or 15 real seconds have
    /// passed. The condition is tested before the first step and once more at the end, so it should
    /// have no side effects, and a timeout returns false for the caller to assert.
    /// </summary>
    static bool Frames(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < 15)
        {
            EngineRuntime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return condition();
    }
}
