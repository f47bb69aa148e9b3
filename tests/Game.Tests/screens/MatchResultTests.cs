/*
 * Drives the match result screen in a stepped engine, with the finish-match call captured instead
 * of sent. The constructor installs the settings and the service hook and fills the match and team
 * singletons; `Open` then sets the scores, builds the screens and shows the result, which sends
 * the first report. A test answers or fails that report through `sent` and moves time forward with
 * `Run`, checking the screen's state as it goes. Whatever the report or the labels depend on, such
 * as the match configuration or the teams' players, has to be in place before `Open`.
 */
using Pendrix.Contract.Matches;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Cards;
using Pendrix.Game.Screens;
using Prize = Pendrix.Game.Screens.Result.MenuMatchResult.MatchPrizeType;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Pictures;

/// <summary>The result screen's report, its retries and waits, the reward sequence and the ways out.</summary>
public class MatchResultTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the engine exists before the
    /// singletons there are touched.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Delays are in simulated seconds. The hook hands out this same object, so a test can change a
    /// delay here before calling `Open`. Two retries mean three reports at most: the first one and
    /// two more.
    /// </summary>
    readonly GameSettings settings = new()
    {
        Match = new GameSettingsMatch { RetriesOnError = 2, RetryDelay = 1, RetryOmits = new() { "Unknown match" }, DelayShowWait = 1, DelayTimeOut = 5, DelayForceLeaveMenu = 30 },
    };
    /// <summary>The reports sent, each with its way to answer.</summary>
    readonly List<(FinishMatchRequest Request, Action<object> Answer, Action<MatchSessionError> Fail)> sent = new();
    /// <summary>
    /// Counts the exits to the main menu through the callback that `Open` installs, so leaving can
    /// be checked without building that menu.
    /// </summary>
    int mainMenus;

    /// <summary>
    /// Prepares what `Open` relies on: it writes into the `teamResult` of both teams, so the teams
    /// must already be there.
    /// </summary>
    public MatchResultTests()
    {
        GameEngineTitleData.gameSettings = () => settings;
        // Nothing is answered here. The callbacks are stored, so a test decides when an answer or
        // error arrives, how late, and for which attempt.
        MatchSessionServices.execute = (name, request, type, onResult, onError) =>
        {
            Assert.Equal("FinishMatch", name);
            sent.Add(((FinishMatchRequest)request, onResult, onError));
        };
        MatchManager session = MatchManager.Instance;
        // "m1" is also the default id in `Answer`; an answer with a different id is ignored by the
        // screen.
        session.CreateMatchWithMatchConfiguration(new MatchConfiguration { MatchID = "m1", Opponent = new MatchConfigurationOpponent { Name = "Rival", Rank = 4 } });
        session.startMatchResult = new StartMatchResult();
        TeamManager teams = TeamManager.Instance;
        teams.TeamOwn = new Team();
        teams.TeamOpponent = new Team();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Shows the result screen for a given score and returns it once fully opened. The scores are
    /// written first because the labels and the report are taken from them when the screen opens.
    /// </summary>
    MenuMatchResult Open(int own, int opponent)
    {
        TeamManager.Instance.TeamOwn.teamResult.Score = own;
        TeamManager.Instance.TeamOpponent.teamResult.Score = opponent;
        MatchScreens.Screens screens = MatchScreens.Build();
        MenuMatchResult screen = screens.Result;
        // Set before the screen is shown, so that no exit can go uncounted.
        MenuMatchResult.showMainMenu = () => mainMenus++;
        screens.Registry.ShowMenu(screen);
        Assert.True(Run(() => screen.menuState == Pendrix.Game.Ui.Menu.MenuState.Opened, 2));
        return screen;
    }

    /// <summary>
    /// Steps the engine at 60 frames a second until the condition holds or the simulated time is
    /// used up; 2 seconds are at most 120 steps. Passing a condition that stays false simply lets
    /// the time pass.
    /// </summary>
    static bool Run(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            EngineRuntime.Step(1f / 60f);
        }
        // The loop checks before stepping, so this last check is needed to see what the final step
        // changed.
        return condition();
    }

    /// <summary>
    /// Builds a server answer with four rewards and no rematch wish, rank change or card pack;
    /// tests add those themselves. A different id makes it an answer for another match.
    /// </summary>
    static FinishMatchResult Answer(string matchId = "m1") => new() { MatchID = matchId, XP = 40, SP = 5, CN = 100, LP = 12, EnableContinueButton = true };

    /// <summary>
    /// Follows one visit from the report to the automatic exit, for a win and for a defeat.
    /// </summary>
    [Theory]
    [InlineData(6, 3, "You won!")]
    [InlineData(2, 6, "You lost!")]
    public void TheServersRewardsShowInTurnAndTheScreenOffersItsButtonsAndClosesByItself(int own, int opponent, string winInfo)
    {
        MenuMatchResult screen = Open(own, opponent);
        Assert.Equal(own + " - " + opponent, screen.labelResult.Value);
        Assert.Equal(winInfo, screen.labelWinInfo.Value);
        Assert.Single(sent);
        Assert.Equal("m1", sent[0].Request.MatchID);
        Assert.Equal(own, sent[0].Request.TeamResult.Score);

        // The match counts as redeemed as soon as the answer arrives: the next check runs before
        // any further frame.
        sent[0].Answer(Answer());
        Assert.True(MatchManager.Instance.IsMatchRedeemed());
        // A lost match has no flight to enable its buttons: the end of the sequence does.
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        // The screen sets this order itself, coins, leader points, experience, then season points.
        // It is not the order in which `Answer` fills the fields.
        Assert.Equal(new[] { (Prize.CN, 100), (Prize.LP, 12), (Prize.XP, 40), (Prize.SP, 5) }, screen.shownPrizes);
        // After an ordinary match the rematch takes the continue button's place.
        Assert.Equal((true, false), (screen.buttonRematch.GameObject.ActiveSelf, screen.buttonContinue.GameObject.ActiveSelf));
        Assert.Equal(0, mainMenus);
        // A stand-alone entry in the shared picture list, there only to show that leaving clears
        // its sprite.
        var loadedPicture = new Pendrix.Game.Screens.Player.UserPic { sprite = Pendrix.Engine.UI.GeneratedSprites.White.Texture };
        Pendrix.Game.Screens.Player.UserPics.Instance.userPics.Add(loadedPicture);
        // The closing time left at 0 in the title data counts as unset: the screen still leaves.
        Assert.True(Run(() => mainMenus == 1, MenuMatchResult.DefaultTimeToCloseNoRematch + 1));
        // The answer ended the resending, so the long wait until closing added no second report.
        Assert.Single(sent);
        Assert.Null(loadedPicture.sprite); // leaving lets go of the opponent pictures
    }

    /// <summary>
    /// The exchange panel depends only on `ReplacedConsumables`: with an entry it shows after the
    /// rewards, without one it stays hidden and its label empty.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMatchThatUsedTheLastBallNamesItAfterTheRewards(bool replaced)
    {
        // The replaced ball has to be among the known equipment, because the text takes its
        // `itemName`: key "EquipmentBallTour" leads to "Tour" and so to "Last Tour ball used!".
        EquipmentManager.Instance.equipments = new List<Equipment> { Pendrix.Game.Tests.cards.Cards.Piece("EquipmentBallTour", Item.ItemType.Ball) };
        EquipmentManager.Instance.equipments[0].itemDefinition.itemName = "Tour";
        MenuMatchResult screen = Open(6, 2);
        Assert.False(screen.panelConsumableExchange.GameObject.ActiveSelf);
        FinishMatchResult answer = Answer();
        if (replaced) answer.ReplacedConsumables = new() { ["EquipmentBallTour"] = "EquipmentBallBasic" };
        sent[0].Answer(answer);
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        Assert.Equal(replaced, screen.panelConsumableExchange.GameObject.ActiveSelf);
        Assert.Equal(replaced ? "Last Tour ball used!" : string.Empty, screen.panelConsumableExchange.label.Value);
    }

    /// <summary>
    /// Leaves all reports unanswered. The wait text comes after about 1 second, a new report after
    /// each 5 second timeout, and after the third timeout the screen goes to the main menu.
    /// </summary>
    [Fact]
    public void WithoutAnAnswerTheWaitTextShowsTheReportIsSentAgainAndTheScreenFallsBackKeepingTheMatchUnredeemed()
    {
        MenuMatchResult screen = Open(6, 2);
        Assert.True(Run(() => screen.labelTimeInfo.GameObject.ActiveSelf, 4));
        Assert.Equal("Please wait...", screen.labelTimeInfo.Value);
        Assert.Single(sent);
        Assert.True(Run(() => sent.Count == 2, settings.Match.DelayTimeOut + 1));
        Assert.True(Run(() => mainMenus == 1, 3 * settings.Match.DelayTimeOut));
        Assert.Equal(1 + settings.Match.RetriesOnError, sent.Count);
        // The attempt number starts at 1. It is read after all three were sent, so a single
        // request object reused for the retries would show 3 three times and fail here.
        Assert.Equal(new[] { 1, 2, 3 }, sent.Select(s => s.Request.Executes));
        Assert.False(MatchManager.Instance.IsMatchRedeemed());

        // A late answer after the screen left changes nothing.
        sent[0].Answer(Answer());
        Assert.False(MatchManager.Instance.IsMatchRedeemed());
    }

    /// <summary>
    /// Covers both kinds of error: one that is retried after `RetryDelay`, and one that ends the
    /// visit at once.
    /// </summary>
    [Fact]
    public void AFailedReportIsRetriedAfterTheDelayAndAnErrorNamedInTheOmitsEndsTheVisit()
    {
        MenuMatchResult screen = Open(6, 2);
        sent[0].Fail(new MatchSessionError("Backend unreachable"));
        // The two waits enclose the 1 second delay: nothing is sent up to 0.9 seconds, and the
        // retry has gone out by 1.2.
        Assert.False(Run(() => sent.Count == 2, 0.9f));
        Assert.True(Run(() => sent.Count == 2, 0.3f));
        // The omit entry "Unknown match" is only a part of this message, yet it matches. One retry
        // would still be left, but no third report follows.
        sent[1].Fail(new MatchSessionError("Unknown match m1"));
        Assert.True(Run(() => mainMenus == 1, 2));
        Assert.Equal(2, sent.Count);
        Assert.True(screen.isFailed);
    }

    /// <summary>
    /// A rank evaluation alone does not queue a popup; `RankUp` has to be set.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ARankUpTheMatchEarnedWaitsForTheLevelUpPopup(bool rankUp, int queued)
    {
        MenuMatchResult screen = Open(6, 2);
        // The queue is reached through a shared instance, so the test compares with the count
        // before the answer instead of expecting an empty queue.
        int before = ScreenRanks.Current.PendingRankUps.Count;
        FinishMatchResult answer = Answer();
        answer.RankEvaluation = new Pendrix.Contract.Ranks.RankEvaluation { RankBefore = 2, RankAfter = rankUp ? 3 : 2, RankUp = rankUp };
        sent[0].Answer(answer);
        Assert.Equal(before + queued, ScreenRanks.Current.PendingRankUps.Count);
        if (rankUp) Assert.Equal(3, ScreenRanks.Current.PendingRankUps.Last().RankAfter);
    }

    /// <summary>
    /// Separates two moments: the win or loss is recorded on opening, before any answer, while the
    /// online defeats are taken from the answer.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 1)]
    [InlineData(2, 6, -1)]
    public void TheGameRecordsCountTheMatchWhenTheScreenOpensAndTakeTheServersOnlineDefeatsFromTheAnswer(int own, int opponent, int record)
    {
        Pendrix.Game.Match.Records.GameRecordsManager records = Pendrix.Game.Match.Records.GameRecordsManager.Instance;
        // Difficulty 2 selects the second record, which is why the first stays 0 while the second
        // becomes 1 or -1. It must be set before opening, when the match is counted.
        MatchManager.Instance.GetMatchConfiguration().StadiumDifficulty = 2;
        Open(own, opponent);
        Assert.Equal(new[] { 0, record }, records.GetGameRecords(false).Select(r => r.WinLooseRecord));
        FinishMatchResult answer = Answer();
        answer.ConsecutiveMultiLosses = 3;
        sent[0].Answer(answer);
        Assert.Equal(3, records.userConfiguration.ConsecutiveMultiLosses);
    }

    /// <summary>
    /// Checks how many items landed for each prize. Experience and season points do not fly, so
    /// they have no entry in `landed`.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(2, 6)]
    public void CoinsAndLeaderPointsFlyTenEachToTheWinnersSideAndTheVictoryPackOnceToTheOwnSide(int own, int opponent)
    {
        MenuMatchResult screen = Open(own, opponent);
        FinishMatchResult answer = Answer();
        if (own > opponent) answer.RewardedVictoryCardPackUID = "pack-1";
        sent[0].Answer(answer);
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        // Items may still be in the air when the buttons are enabled; the landed counts are
        // complete only after the last one is gone.
        Assert.True(Run(() => !screen.coinSpawner.HasActiveCoins(), 4));
        var expected = new Dictionary<Prize, int> { [Prize.CN] = MenuMatchResult.FlightItems, [Prize.LP] = MenuMatchResult.FlightItems };
        if (own > opponent) expected[Prize.CardPack] = 1;
        // Both sides are sorted by prize because the order of dictionary entries carries no
        // meaning here.
        Assert.Equal(expected.OrderBy(e => e.Key), screen.landed.OrderBy(e => e.Key));
        // The last flight ended at the winner's node.
        RectTransform winner = own > opponent ? screen.playerLeft : screen.playerRight;
        Assert.Equal(winner.Transform.Position, screen.coinSpawner.endPosition);
    }

    /// <summary>
    /// Watches the coin amount and the glitter frame by frame, since the values in between are gone
    /// once the sequence ends.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(2, 6)]
    public void TheFlightsCountTheirPrizesDownAndTheLastCoinSetsOffGlitterOnTheWinnersHalf(int own, int opponent)
    {
        MenuMatchResult screen = Open(own, opponent);
        sent[0].Answer(Answer());
        Assert.True(Run(() => screen.matchPrizesHolder.ChildCount > 0, 10));
        // Coins are the first prize shown, so the first "Amount" text belongs to them.
        Pendrix.Engine.UI.Text coins = screen.matchPrizesHolder.GetComponentsInChildren<Pendrix.Engine.UI.Text>().First(t => t.GameObject.Name == "Amount");
        var shown = new HashSet<string>();
        // The condition also collects samples: it notes the displayed text before each step until
        // the glitter starts.
        Assert.True(Run(() => { shown.Add(coins.Value); return screen.shotGlitter; }, 6));
        // One value from 1 to 99 is enough to prove that the amount counts down instead of jumping
        // from 100 to 0.
        Assert.Contains(shown, v => int.Parse(v, System.Globalization.NumberStyles.AllowThousands) is > 0 and < 100);
        // The flakes start over the winner's half only (the own half after a win): each is seen in the frame it starts.
        var starts = new List<float>();
        var seen = new HashSet<Pendrix.Game.Presentation.Effects.Glitter>();
        // Used as a sampler, so its result is dropped; the check below reports how many flakes
        // were found.
        Run(() =>
        {
            // `seen.Add` is true only the first time a flake is found active, so its start
            // position is noted once, before it drifts away.
            foreach (var g in screen.glitter.glitters)
                if (g.GameObject.ActiveSelf && seen.Add(g)) starts.Add(g.Transform.Position.X);
            return starts.Count >= 8;
        }, 5);
        Assert.True(starts.Count >= 8, "glitter flakes started: " + starts.Count);
        // The limit is the middle of the glitter area with 5 units of slack. At a width of 1000, a
        // win needs starts below 505 and a defeat starts above 495.
        float half = ((Pendrix.Engine.UI.RectTransform)screen.glitter.Transform).Rect.Width / 2f;
        Assert.All(starts, x => Assert.True(own > opponent ? x < half + 5f : x > half - 5f, "flake at " + x));
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        Assert.Equal("0", coins.Value);
        // Season points show the season-points icon, as everywhere else.
        Pendrix.Engine.UI.Image spIcon = screen.matchPrizesHolder.GetComponentsInChildren<Pendrix.Engine.UI.Image>().Last(i => i.GameObject.Name == "Icon");
        Assert.Same(Pendrix.Game.Ui.Style.Icons.Get("season_points"), spIcon.Sprite);
    }

    /// <summary>
    /// The way out through an accepted rematch: the wish shows in the speech bubble, and the click
    /// leads to the pre-match screen without passing the main menu.
    /// </summary>
    [Fact]
    public void AnOfferedRematchOpensThePreMatchScreenAsARematchAndTheRequestAllowsIt()
    {
        MenuMatchResult screen = Open(6, 2);
        Assert.True(sent[0].Request.AllowRematch);
        FinishMatchResult answer = Answer();
        answer.OpponentWantsRematch = true;
        sent[0].Answer(answer);
        Assert.True(Run(() => screen.speechBubbleRematch.GameObject.ActiveSelf, 6));
        Assert.Equal("I want to play again", screen.speechBubbleRematch.text.Value);
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        Assert.True(screen.buttonRematch.GameObject.ActiveSelf);

        screen.OnRematchClicked();
        Assert.True(MatchManager.Instance.DoRematch);
        Assert.True(Run(() => Pendrix.Game.Screens.Registry.MenuManager.Current.CurrentMenu is Pendrix.Game.Screens.Prematch.MenuMatch, 2));
        Assert.Equal(0, mainMenus);
    }

    /// <summary>
    /// The rematch button is offered even though the answer holds no wish from the opponent; the
    /// refusal appears only on the click, which then swaps the button for continue.
    /// </summary>
    [Fact]
    public void ARematchTheOpponentRefusesSaysSoAndLeavesOnlyContinue()
    {
        MenuMatchResult screen = Open(2, 6);
        sent[0].Answer(Answer());
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        screen.OnRematchClicked();
        Assert.Equal((true, "Can't play right now"), (screen.speechBubbleRematch.GameObject.ActiveSelf, screen.speechBubbleRematch.text.Value));
        Assert.Equal((false, true), (screen.buttonRematch.GameObject.ActiveSelf, screen.buttonContinue.GameObject.ActiveSelf));
        Assert.False(MatchManager.Instance.DoRematch);
        Assert.Same(screen, Pendrix.Game.Screens.Registry.MenuManager.Current.CurrentMenu);
    }

    /// <summary>
    /// The opponent agrees here, so the fee is the only thing that can stop the rematch.
    /// </summary>
    [Fact]
    public void ARematchWithoutTheFeeShowsTheShortageAndStays()
    {
        var shortages = new List<string>();
        // Records the shortage as text in place of opening a shop.
        Pendrix.Game.Screens.Registry.MenuManager.insufficientFundsShop = (funds, _) => shortages.Add(funds.currency + " " + funds.amountRequired);
        MatchScreens.matchFee = () => ("CN", 1_000_000);
        MenuMatchResult screen = Open(6, 2);
        FinishMatchResult answer = Answer();
        answer.OpponentWantsRematch = true;
        sent[0].Answer(answer);
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        screen.OnRematchClicked();
        Assert.Equal(new[] { "CN 1000000" }, shortages);
        Assert.False(MatchManager.Instance.DoRematch);
        Assert.True(screen.buttonRematch.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The match kind is written into the configuration before opening, because the first report
    /// already carries `AllowRematch`.
    /// </summary>
    [Theory]
    [InlineData("tournament")]
    [InlineData("online")]
    public void NoRematchIsOfferedAfterACompetitionOrAnOnlineMatch(string kind)
    {
        MatchConfiguration played = MatchManager.Instance.GetMatchConfiguration();
        if (kind == "tournament") played.TournamentUID = "t1";
        else played.Opponent.Multi = new OpponentMultiPlayer();
        MenuMatchResult screen = Open(6, 2);
        Assert.False(sent[0].Request.AllowRematch);
        sent[0].Answer(Answer());
        Assert.True(Run(() => screen.buttonsEnabled, 10));
        Assert.Equal((false, true), (screen.buttonRematch.GameObject.ActiveSelf, screen.buttonContinue.GameObject.ActiveSelf));
    }

    [Fact]
    public void AnAnswerForAnotherMatchIsIgnored()
    {
        MenuMatchResult screen = Open(6, 2);
        sent[0].Answer(Answer("other"));
        // Gives a wrongly started reward sequence time to show itself before the checks.
        Run(() => false, 2);
        Assert.Null(screen.finishMatchResult);
        Assert.Empty(screen.shownPrizes);
        Assert.False(MatchManager.Instance.IsMatchRedeemed());
    }

    /// <summary>
    /// With both delays at 0 the screen neither leaves early nor resends. It stays through the
    /// first 5 seconds, then leaves on the default delay with a single report sent.
    /// </summary>
    [Fact]
    public void AForceLeaveDelayOfZeroCountsAsUnsetAndDoesNotLeaveAtTheFirstWait()
    {
        settings.Match.DelayForceLeaveMenu = 0;
        settings.Match.DelayTimeOut = 0;
        MenuMatchResult screen = Open(6, 2);
        Run(() => false, 5);
        Assert.Equal(0, mainMenus);
        Assert.True(Run(() => mainMenus == 1, MenuMatchResult.DefaultDelayForceLeaveMenu));
        Assert.Single(sent);
    }

    /// <summary>
    /// Replaces the team's players with a single one and returns its definition, from which a test
    /// can work out the expected picture address. Call it before `Open`.
    /// </summary>
    static CharacterDefinition FirstPlayer(Team team, string id)
    {
        var definition = new CharacterDefinition { itemID = id, characterConfiguration = new CharacterConfiguration { Name = id } };
        team.players = new() { new Player(definition) };
        return definition;
    }

    /// <summary>Each side's node shows its first player's picture; a side without a player keeps its plain disc.</summary>
    [Fact]
    public void EachSideShowsItsFirstPlayersPictureAndASideWithoutOneItsDisc()
    {
        Pendrix.Game.Presentation.Pictures.GamePictures.Connect();
        // Only the own team gets a player; the opponent keeps the bare team from the constructor
        // and so stands for the side without a picture.
        CharacterDefinition own = FirstPlayer(TeamManager.Instance.TeamOwn, "CharacterS");
        MenuMatchResult screen = Open(6, 4);
        Assert.Equal(MadePictures.Address(PictureKind.Portrait, own), MadePictures.ShownAddress(screen.addressablePlayerIconOwn.image));
        Assert.True(screen.addressablePlayerIconOwn.image.GameObject.ActiveSelf);
        Assert.Null(MadePictures.ShownAddress(screen.addressablePlayerIconOpponent.image));
        Assert.False(screen.addressablePlayerIconOpponent.image.GameObject.ActiveSelf);
    }

    [WindowFact]
    public void APictureOfTheResultShowsTheScoreTheWinnerAndTheRewards()
    {
        ScreenPictures.Open();
        // Closing sits in the `finally` so that a failed check does not leave the picture window
        // open for later tests.
        try
        {
            Pendrix.Game.Presentation.Pictures.GamePictures.Connect();
            FirstPlayer(TeamManager.Instance.TeamOwn, "CharacterS");
            FirstPlayer(TeamManager.Instance.TeamOpponent, "CharacterF");
            MenuMatchResult screen = Open(6, 4);
            sent[0].Answer(Answer());
            Assert.True(Run(() => screen.buttonsEnabled, 10));
            Run(() => false, 0.5f);
            var picture = ScreenPictures.Shoot("result");
            // These come in the order the prizes were shown: coins, leader points, experience,
            // season points.
            var amounts = screen.matchPrizesHolder.GetComponentsInChildren<Pendrix.Engine.UI.Text>().Where(t => t.GameObject.Name == "Amount").ToArray();
            // Coins and leader points flew to the winner: their prizes counted down to 0.
            Assert.Equal(new[] { "0", "0", "+40", "+5" }, amounts.Select(t => t.Value));
            ScreenPictures.AssertSeen(picture, new[] { screen.labelResult, screen.labelWinInfo, screen.flagAndNameOpponent }.Concat(amounts).ToArray());
        }
        finally
        {
            ScreenPictures.Close();
        }
    }
}
