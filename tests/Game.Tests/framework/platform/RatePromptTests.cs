/*
 * Checks when the game asks the player for a rating, what the answer does, and which links the
 * services open. The constructor sets up a player who meets all the rules, so that a test need
 * only break the one it is about. CheckRateConditions decides and keeps the result in RateReady;
 * ShowRateBoxOnConditions then uses that result to show the own popup or start the store's review.
 * Popup and Store stand in for the two, recording calls and letting a test press a button by
 * invoking its callback. The hooks are static, so Dispose clears them after each test.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.platform;

using Pendrix.Game.Framework;
using static Pendrix.Game.Framework.Platform.GameEngineServices;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

public sealed class RatePromptTests : IDisposable
{
    /// <summary>
    /// Initialized ahead of the constructor body, which already uses the storage and the profile.
    /// </summary>
    readonly GameTestEngine engine = new();
    /// <summary>
    /// The numbers are thresholds the player set up in the constructor just meets or passes: 5 wins
    /// against 3, 2 sessions against 2, 1 game against 1 and 120 seconds against 60. Terms and more
    /// games hold addresses that must be refused, one absolute but not a web address, the other
    /// relative.
    /// </summary>
    readonly GameSettings settings = new()
    {
        Rate = new GameSettingsRate
        {
            Enabled = true, QuestionLimitPerVersion = 2, MinGamesPerSession = 1, MinWonGames = 3, MinimumActiveTimePerSession = 60,
            MinimumSessionStarts = 2, MinimumDaysInterval = 3, RateTitle = "Enjoying the game?", RateMsg = "Rate us", RateBtnOk = "Rate", RateBtnLater = "Later",
        },
        Services = new GameSettingsServices { UrlPrivacyPolicy = "https://example.org/privacy", UrlCustomerSupport = "https://example.org/support?id=", UrlTerms = "file:///etc/passwd", UrlMoreGames = "/relative" },
    };
    readonly Popup popup = new();
    /// <summary>
    /// The statistics hook reads this field at each call, so a test can change it after the
    /// constructor has run.
    /// </summary>
    int gamesWon = 5;

    public RatePromptTests()
    {
        // The hook returns the field's object, so changes a test makes to settings.Rate are seen
        // at the next check without connecting it again.
        GameEngineTitleData.gameSettings = () => settings;
        // Answers for "GamesWon" only; another key gets the caller's default.
        GameEngineAccountEvents.playerStatistic = (key, d) => key == "GamesWon" ? gamesWon : d;
        ratePopup = popup;
        GameEngine.buildConfiguration.gameVersion = "1.2.0";
        GameEngine.buildConfiguration.appStoreURL = "https://store.example.org/pendrix";
        GameEngineStorage.Initialize();
        Plist.setInt(GameEngineStorage.KeyPlayedSessions, 2);
        // The session start is in local time, whereas the date of the last question is written in
        // UTC further down; mixing them up would shift an interval by the time zone's offset.
        GameEngineStorage.Instance.startDate = DateTime.Now.AddMinutes(-2);
        GameProfile.Instance.sessionGamesPlayed = 1;
    }

    public void Dispose()
    {
        ratePopup = null;
        storeReview = null;
        isLastMatchWin = null;
        GameEngineTitleData.gameSettings = null;
        GameEngineAccountEvents.playerStatistic = null;
        engine.Dispose();
    }

    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    /// <summary>
    /// Keeps the callbacks instead of calling them, so the popup counts as open until a test
    /// invokes Rate or Later.
    /// </summary>
    sealed class Popup : IGameEngineRatePopup
    {
        /// <summary>
        /// Set to false to act as a main menu that is covered or busy, which holds the popup back.
        /// </summary>
        public bool MainMenuIdle = true;
        public string Title;
        public Action Rate, Later;
        public int Shown, Closed;
        public bool IsMainMenuTopAndIdle => MainMenuIdle;
        public void Show(string title, string message, string rateLabel, string laterLabel, Action onRate, Action onLater)
        {
            Shown++;
            Title = title;
            Rate = onRate;
            Later = onLater;
        }
        public void Close() => Closed++;
    }

    /// <summary>
    /// Answers at once and on the same call, so the token has arrived when CheckRateConditions
    /// returns and tests needn't wait. A null Token plays a refused request; a launch reports
    /// success.
    /// </summary>
    sealed class Store : IGameEngineStoreReview
    {
        public object Token = "token";
        public int Launches;
        public void RequestReviewToken(Action<object> onDone) => onDone(Token);
        public void LaunchReview(object token, Action<bool> onDone) { Launches++; onDone(true); }
    }

    /// <summary>
    /// Each case changes one thing about a player who would be asked. The day interval is 3, so a
    /// question one day ago blocks and one four days ago doesn't. A limit of zero means no question
    /// at all, not an unlimited number.
    /// </summary>
    [Theory]
    [InlineData("all rules pass", true)]
    [InlineData("disabled", false)]
    [InlineData("rated already", false)]
    [InlineData("no game this session", false)]
    [InlineData("too few wins", false)]
    [InlineData("too short a session", false)]
    [InlineData("too few sessions", false)]
    [InlineData("limit reached", false)]
    [InlineData("limit zero", false)]
    [InlineData("last match lost", false)]
    [InlineData("last match won", true)]
    [InlineData("asked yesterday", false)]
    [InlineData("asked four days ago", true)]
    public void TheRulesDecideWhetherThePromptIsReady(string rule, bool ready)
    {
        GameEngineServices services = GameEngineServices.Instance;
        // Comes before the switch because a new version clears the done flag and the count; run
        // afterwards, it could wipe what "rated already" and "limit reached" set up.
        services.CheckRateReset();
        switch (rule)
        {
            case "disabled": settings.Rate.Enabled = false; break;
            case "rated already": services.SetRateDone(); break;
            case "no game this session": GameProfile.Instance.sessionGamesPlayed = 0; break;
            case "too few wins": gamesWon = 2; break;
            case "too short a session": GameEngineStorage.Instance.startDate = DateTime.Now.AddSeconds(-30); break;
            case "too few sessions": Plist.setInt(GameEngineStorage.KeyPlayedSessions, 1); break;
            // Two questions asked against a limit of two: reaching the limit already blocks.
            case "limit reached": Plist.setInt(KeyRateCountVersion, 2); break;
            case "limit zero": settings.Rate.QuestionLimitPerVersion = 0; break;
            // The last match counts only with WinLastMatch on, which is why the other cases get by
            // without an isLastMatchWin hook.
            case "last match lost": settings.Rate.WinLastMatch = true; isLastMatchWin = () => false; break;
            case "last match won": settings.Rate.WinLastMatch = true; isLastMatchWin = () => true; break;
            case "asked yesterday": Plist.setDate(KeyRateLastDate, DateTime.UtcNow.AddDays(-1)); break;
            case "asked four days ago": Plist.setDate(KeyRateLastDate, DateTime.UtcNow.AddDays(-4)); break;
        }
        services.CheckRateConditions();
        Assert.Equal(ready, services.RateReady);
        // Showing must agree with the check: when not ready it returns false and leaves the popup
        // untouched.
        Assert.Equal(ready, services.ShowRateBoxOnConditions());
        Assert.Equal(ready ? 1 : 0, popup.Shown);
    }

    /// <summary>The seed's rules: a player past three sessions, five wins and five minutes, whose last match was won, is asked with the seed's texts.</summary>
    [Fact]
    public void TheSeedsRulesAskAPlayerWhoWonTheLastMatch()
    {
        // Read from the title data copied beside the test assembly, so an edit to those rules or
        // texts can make this test fail.
        GameSettingsRate seed = Newtonsoft.Json.JsonConvert.DeserializeObject<GameSettings>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "GameSettings.json"))).Rate;
        settings.Rate = seed;
        GameEngineServices services = GameEngineServices.Instance;
        services.CheckRateReset();
        (GameProfile.Instance.sessionGamesPlayed, gamesWon) = (2, 5);
        Plist.setInt(GameEngineStorage.KeyPlayedSessions, 3);
        GameEngineStorage.Instance.startDate = DateTime.Now.AddMinutes(-6);
        // All other rules are met by now, so the lost match alone explains the refusal, and
        // changing only that turns it into a question.
        isLastMatchWin = () => false;
        services.CheckRateConditions();
        Assert.False(services.ShowRateBoxOnConditions());
        isLastMatchWin = () => true;
        // The rules have to be checked again because ShowRateBoxOnConditions goes by the stored
        // result, not by the new match outcome.
        services.CheckRateConditions();
        Assert.True(services.ShowRateBoxOnConditions());
        Assert.Equal("Enjoying Pendrix?", popup.Title);
    }

    [Fact]
    public void UnderAPcRuntimeThePromptIsNeverShown()
    {
        // The hook is static and Dispose doesn't reset it, so the test puts it back itself, even
        // when an assertion fails.
        Func<string, bool> before = GameEngineGooglePlayGames.hasSystemFeature;
        GameEngineGooglePlayGames.hasSystemFeature = feature => feature == GameEngineGooglePlayGames.PcFeature;
        try
        {
            GameEngineServices services = GameEngineServices.Instance;
            services.CheckRateConditions();
            // The rules still pass here; the PC runtime is ruled out only at the moment of
            // showing.
            Assert.True(services.RateReady);
            Assert.False(services.ShowRateBoxOnConditions());
            Assert.Equal(0, popup.Shown);
        }
        finally
        {
            GameEngineGooglePlayGames.hasSystemFeature = before;
        }
    }

    [Fact]
    public void TheLastMatchWonIsTheMatchSessionsRedeemedMatch()
    {
        // The composition root wires the last match to the match session; the test's title data and statistics stay.
        PendrixGame.Connect();
        GameEngineTitleData.gameSettings = () => settings;
        GameEngineAccountEvents.playerStatistic = (key, d) => key == "GamesWon" ? gamesWon : d;
        ratePopup = popup;
        settings.Rate.WinLastMatch = true;
        Pendrix.Game.Match.Session.MatchManager session = Pendrix.Game.Match.Session.MatchManager.Instance;
        session.CreateMatchWithMatchConfiguration(new Pendrix.Game.Match.Session.MatchConfiguration { MatchID = "m1" });
        // The own score comes first: 3 to 6 is a lost match, 6 to 3 below a won one.
        session.OnRedeemedMatch(3, 6);
        GameEngineServices.Instance.CheckRateConditions();
        Assert.False(GameEngineServices.Instance.RateReady);
        session.OnRedeemedMatch(6, 3);
        GameEngineServices.Instance.CheckRateConditions();
        Assert.True(GameEngineServices.Instance.RateReady);
    }

    [Fact]
    public void ANewVersionGetsAFreshBudgetOnce()
    {
        GameEngineServices services = GameEngineServices.Instance;
        services.CheckRateReset();
        Assert.Equal("1.2.0", Plist.getString(KeyRateVersion, null));
        // Uses up the budget and marks the version as rated; the second reset under the same
        // version must leave that alone.
        Plist.setInt(KeyRateCountVersion, 2);
        services.SetRateDone();
        services.CheckRateReset();
        Assert.True(Plist.getBool(KeyRateDoneVersion, false));

        // As text "1.10.0" sorts before "1.2.0", so a plain string ordering would take it for an
        // older version and miss the reset.
        GameEngine.buildConfiguration.gameVersion = "1.10.0";
        services.CheckRateReset();
        Assert.Equal("1.10.0", Plist.getString(KeyRateVersion, null));
        // The entries are removed rather than set to false or zero, so readers fall back to their
        // defaults.
        Assert.False(Plist.HasKey(KeyRateDoneVersion));
        Assert.False(Plist.HasKey(KeyRateCountVersion));
    }

    [Fact]
    public void OnTheDesktopTheOwnPopupAsksAndItsRateButtonOpensTheStorePage()
    {
        GameEngineServices services = GameEngineServices.Instance;
        // Asking for the native review isn't enough: with no storeReview connected the type stays
        // Custom.
        settings.Rate.NativeAndroid = true;
        Assert.Equal(RateBoxType.Custom, services.GetRateBoxType());
        services.CheckRateConditions();

        // A busy menu only postpones the question. RateReady survives the refusal, so the next
        // call succeeds without another check.
        popup.MainMenuIdle = false;
        Assert.False(services.ShowRateBoxOnConditions());
        popup.MainMenuIdle = true;
        Assert.True(services.ShowRateBoxOnConditions());
        Assert.Equal("Enjoying the game?", popup.Title);
        // The question counts against the version's limit as soon as it is shown, whatever the
        // player answers, and it uses up RateReady.
        Assert.Equal(1, Plist.getInt(KeyRateCountVersion, 0));
        Assert.False(services.RateReady);

        // Later closes the popup but leaves the version unrated, so the player can be asked again.
        popup.Later();
        Assert.Equal(1, popup.Closed);
        Assert.False(Plist.getBool(KeyRateDoneVersion, false));
        // Invoked after Later to try both buttons on one popup; the second close brings the count
        // to 2.
        popup.Rate();
        Assert.True(Plist.getBool(KeyRateDoneVersion, false));
        Assert.Equal("https://store.example.org/pendrix", Application.LastOpenedUrl);
        Assert.Equal(2, popup.Closed);
    }

    /// <summary>
    /// True is the case in which the own popup does come first, whatever the name
    /// OmitCustomDialogBeforeNative suggests: one popup and no launch until Rate is pressed. False
    /// launches the review at once, without a popup.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void WithAStoreReviewTheOwnPopupComesFirstOnlyWhenAsked(bool ownPopupFirst, int popupsShown, int launchesAtOnce)
    {
        var store = new Store();
        storeReview = store;
        settings.Rate.NativeAndroid = true;
        settings.Rate.OmitCustomDialogBeforeNative = ownPopupFirst;
        GameEngineServices services = GameEngineServices.Instance;
        Assert.Equal(RateBoxType.Native, services.GetRateBoxType());
        services.CheckRateConditions();
        // The token is fetched while the rules are checked, ahead of showing, and is dropped once
        // the review has been launched.
        Assert.Equal("token", services.playReviewInfo);
        Assert.True(services.ShowRateBoxOnConditions());
        Assert.Equal(popupsShown, popup.Shown);
        Assert.Equal(launchesAtOnce, store.Launches);
        if (ownPopupFirst)
        {
            popup.Rate();
            Assert.Equal(1, store.Launches);
            // With a store review the rate button must not open the store page as well.
            Assert.Null(Application.LastOpenedUrl);
        }
        Assert.True(Plist.getBool(KeyRateDoneVersion, false));
        Assert.Null(services.playReviewInfo);
    }

    [Fact]
    public void ARefusedTokenKeepsThePromptBackUntilTheRulesAreCheckedAgain()
    {
        var store = new Store { Token = null };
        storeReview = store;
        GameEngineServices services = GameEngineServices.Instance;
        services.CheckRateConditions();
        Assert.False(services.RateReady);
        Assert.False(services.CanShowRateBox());
        // A token that becomes available changes nothing by itself; only the next check asks for
        // it.
        store.Token = "token";
        services.CheckRateConditions();
        Assert.True(services.RateReady);
        // A login discards both the token and the readiness, so the rules have to be checked anew
        // for the player now signed in.
        GameEngineAccountEvents.RaisePlayerLogin();
        Assert.Null(services.playReviewInfo);
        Assert.False(services.RateReady);
    }

    [Fact]
    public void LinksOpenOnlyAbsoluteWebAddressesAndTheAccountIdIsEncoded()
    {
        GameEngineServices services = GameEngineServices.Instance;
        Assert.True(services.DisplayPrivacyPolicy());
        Assert.Equal("https://example.org/privacy", Application.LastOpenedUrl);
        Assert.False(services.DisplayTermsAndConditions());
        Assert.False(services.DisplayMoreGames());
        // Still the privacy page, which shows that the two refused links never reached the
        // platform.
        Assert.Equal("https://example.org/privacy", Application.LastOpenedUrl);

        // Characters with a meaning in a query are escaped: & becomes %26, = becomes %3D, the
        // space %20 and # %23. Unescaped, the id would be cut off or read as further parameters.
        GameEngineAccountEvents.accountId = () => "A1&b=2 #x";
        try
        {
            Assert.True(services.DisplayCustomerSupportPage());
            Assert.Equal("https://example.org/support?id=A1%26b%3D2%20%23x", Application.LastOpenedUrl);
        }
        finally
        {
            // Connects the game's own hooks again, replacing the account id of this test, which
            // Dispose doesn't clear.
            PendrixGame.Connect();
        }
        // Without settings there is no address to open, and the call returns false instead of
        // throwing.
        GameEngineTitleData.gameSettings = null;
        Assert.False(services.DisplayPrivacyPolicy());
        Assert.True(engine.Logged("refused to open the link", LogLevel.Warning));
    }
}
