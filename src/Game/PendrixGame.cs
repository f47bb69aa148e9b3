/*
 * Wires the game together in two steps: Register sets the look, calls Connect, then registers
 * scenes and templates. Connect mostly stores delegates and link objects in static slots of the
 * lower rooms, and these run later, when a service is used. That is why many of them test
 * Instantiated inside the delegate: the manager may not exist while Connect runs. The private
 * methods further down are the bodies of some of these slots, covering the pack lookup, the
 * analytics wallet and the simulated match.
 */
namespace Pendrix.Game;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Game.Shop;
using Pendrix.Game.Ui;
using Pendrix.Platform.Services;
using Pendrix.Engine.Host;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Startup;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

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
        Palette.RegisterTagColors();
        Icons.Register();
        // The slots are filled before any scene is registered, so code that runs while a scene is
        // registered or opened finds them in place.
        Connect();
        StartupScene.Register();
        MenuScene.Register();
        MainMenuScene.Register();
        UiKitScene.Register();
        UiKitCardsPage.Register();
        UiKitScrollPage.Register();
        SceneTransitionManager.RegisterEmptyScene();
        GameTemplates.Register();
        Analytics.AnalyticsTemplates.Register();
    }

    /// <summary>Fills the framework's slots with the services of the higher rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        // The sign-in asks whether the backend is there, which waits for its start: it is set up once that start has ended.
        GameEngineServices.initializeSocialSignIn = () => BackendConnection.WhenStarted(() => GameEngineFacebook.Instance?.Init(null));
        GameEngineServices.initializePushNotifications = GameEnginePushNotificationManager.Initialize;
        // The instance is looked up when Firebase reports ready; if no notification manager exists
        // by then, the signal does nothing.
        GameEngineServices.firebaseReady = () => GameEnginePushNotificationManager.Instance?.FirebaseReady();
        GameEngineServices.initializeInAppPurchase = GameEngineInAppPurchase.Initialize;
        GameEngineServices.initializeAds = GameEngineAds.Initialize;
        AdsConnection.Connect();
        RewardedAdsPlacementReward.productIdForCurrency = Analytics.AnalyticsDataConverter.GetProductIdForCurrency;
        GameEngineServices.initializeGameCenter = GameEngineGameCenter.Initialize;
        GameEngineServices.initializeAutoplay = Autoplay.Initialize;
        GameEngineServices.initializeItems = Items.Initialize;
        GameEngineServices.autoplay = new GameEngineAutoplayLink();
        Screens.Options.PopupOptions.autoplay = new OptionsAutoplayLink();
        // With no match manager the answer is false, so a false result means either a lost match
        // or no match session at all.
        GameEngineServices.isLastMatchWin = () => MatchManager.Instantiated() && MatchManager.Instance.IsLastMatchWin();
        // The pattern rejects both a null and an empty scene name, so the tutorial falls back to
        // the normal stadium scene unless the profile names one with at least one character.
        GameEngineServices.tutorialStadiumScene = () => GameProfile.Instance.sceneNameTutorial is { Length: > 0 } name ? name : StadiumScene.Name;
        MatchSessionServices.isGameplayStepDisabled = TutorialManager.IsGameplayStepDisabled;
        MatchSessionServices.completeGameTutorial = () => TutorialManager.Instance.CompleteStep(TutorialManager.StepType.GameTutorial);
        GameEngineServices.pauseFriendsAvatarDownloading = pause =>
        {
            // Without an account the request is dropped and not remembered, so a pause asked for
            // too early does not carry over to an account created afterwards.
            if (PlayerAccount.Instantiated()) PlayerAccount.Instance.pauseFriendsAvatarDownloading = pause;
        };
        // Stored only, not run: the debug simulation calls it with its result, and by then the
        // match manager must be available, since the method may need its configuration to set up
        // the teams.
        GameEngineServices.applySimulatedMatch = ApplySimulatedMatch;
        ButtonPurchase.prices = new CatalogPurchasePrices();
        // The own team is looked up on each call, so the cards follow a TeamOwn that was replaced
        // between matches. Null means there is no team manager yet.
        CardsSlots.ownCardTeam = () => TeamManager.Instantiated() ? CardTeamLink.For(TeamManager.Instance.TeamOwn) : null;
        CardsSlots.onRankUp = rank =>
        {
            // A rank-up that arrives while no rank manager exists is dropped here without being
            // queued.
            if (RankManager.Instantiated()) RankManager.Instance.AddRankEvaluationToHandleOnConditions(rank);
        };
        CardsSlots.maxOverallSkill = () => Team.GetMaxOverallSkill();
        CardsSlots.maxPlayers = () => Team.MaxPlayers;
        PresentationSlots.pauseMenuBuilder = MenuPause.Build;
        PresentationSlots.lineUpBuilder = MenuLineUp.Build;
        PresentationSlots.tutorLineUpBuilder = PanelPlayerLineUp.BuildForTutor;
        PresentationSlots.summaryMenuBuilder = MenuSummary.Build;
        // Only the clip's name and volume are passed on, with the world origin as position. A null
        // clip becomes a null name.
        GameEngineServices.playRecordableAudioClip = (clip, volume) => Game.PlayRecordableAudioClip(clip?.Name, System.Numerics.Vector3.Zero, volume);

        GameEngineAccountEvents.serverClock = () => GameEnginePlayerAccount.serverTimeUTC;
        GameEngineAccountEvents.clientErrorReporter = GameEnginePlayerAccount.WriteClientErrorEvent;
        // Null covers two cases, no account and an account whose profile is not there yet, so
        // callers must accept null for the id and for the display name below.
        GameEngineAccountEvents.accountId = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;
        GameEngineAccountEvents.displayName = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userDisplayName : null;
        GameEngineAccountEvents.savePlayedSecondsInSession = () =>
        {
            if (PlayerAccount.Instantiated()) PlayerAccount.Instance.SavePlayedSecondsInSession();
        };
        GameEngineAccountEvents.segment = GameEngineNovra.Lookup;
        // The framework hears the end of each login through its own event.
        GameEnginePlayerAccount.onPlayerLogin -= GameEngineAccountEvents.RaisePlayerLogin;
        // Together with the removal above, this keeps a single subscription when Connect runs
        // again; without the removal, a second run would make one login raise the framework's
        // event twice.
        GameEnginePlayerAccount.onPlayerLogin += GameEngineAccountEvents.RaisePlayerLogin;
        // Without an account the caller gets its own default back and can't tell that apart from a
        // stored statistic of the same value.
        GameEngineAccountEvents.playerStatistic = (key, defaultValue) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetPlayerStatisticValue(key, defaultValue) : defaultValue;
        // Title data is read on each call and not captured, so these slots give null until it is
        // set and then follow whatever object currently holds it.
        GameEngineTitleData.gamePlay = () => PlayerAccount.titleData?.GamePlay;
        GameEngineTitleData.gameSettings = () => PlayerAccount.titleData?.GameSettings;
        // If the title data, its game configuration or the threshold itself is missing, the result
        // is 0, so the reader has to treat 0 as a possible value.
        GameEngineTitleData.dragThresholdMenu = () => PlayerAccount.titleData?.GameConfiguration?.DragThresholdMenu ?? 0;
        GameEngineEligibilityContext.player = PlayerAccount.EligiblePlayer;
        PlayerAccount.ConnectContentHooks();
        Online.OnlineTemplates.Register();
        Items.AddDefinitionClasses();
        AccountSlots.createItemRegistry = () => Items.Instance;
        // The array is assigned whole, so a second Connect replaces the features with new
        // instances instead of listing them twice. A feature that should take part in the
        // account's data has to appear here; its own Connect call further down only fills slots
        // and events.
        PlayerAccount.features = new IPlayerAccountFeature[] { new TutorialAccountFeature(), new ItemAccountFeature(), new TeamAccountFeature(), new SegmentsManager.AccountFeature(), new CompetitionsAccountFeature(), new Pendrix.Game.Competitions.Seasons.SeasonsAccountFeature(), new PackAccountFeature(), new MatchAccountFeature(), new Pendrix.Game.Features.Missions.MissionsAccountFeature(), new AdsAccountFeature(), new Pendrix.Game.Shop.Piggy.PiggyBankAccountFeature(), new Pendrix.Game.Shop.ShopUserDataFeature(), new Pendrix.Game.Shop.Promotions.PromotionAccountFeature(), new Pendrix.Game.Features.Matchthree.MatchThreeConnect.AccountFeature(), new Pendrix.Game.Features.Luckyshot.LuckyShotConnect.AccountFeature(), new Pendrix.Game.Features.Dailygames.DailyGamesConnect.AccountFeature(), new Pendrix.Game.Features.Challenges.CommunityChallengesConnect.AccountFeature() };
        Pendrix.Game.Features.Luckyshot.LuckyShotConnect.Connect();
        Pendrix.Game.Features.Matchthree.MatchThreeConnect.Connect();
        Pendrix.Game.Features.Dailygames.DailyGamesConnect.Connect();
        Pendrix.Game.Features.Customgames.CustomGameConnect.Connect();
        PackAccountFeature.Connect();
        Pendrix.Game.Presentation.Pictures.GamePictures.Connect();
        Pendrix.Game.Features.Missions.MissionsAccountFeature.Connect();
        Pendrix.Game.Features.Challenges.CommunityChallengesConnect.Connect();
        Analytics.AnalyticsMatchRoad.Connect();
        // The profile: the next rank's prizes from the rank rules, the user box's count of new trophies and achievements.
        Screens.Profile.PopupProfile.rankUpContents = rank => Competitions.Ranks.RankManager.Instance.GetRankUpContents(rank, true);
        Screens.Header.PanelUser.countNewTrophies = Screens.Profile.ProfileTrophies.CountNewTrophies;
        Screens.Header.PanelUser.countAchievements = () => Pendrix.Game.Features.Missions.AchievementsManager.Instance.CountRedeemableAndUnseenAchievements();
        // Looks through the rank-up packs, then the victory packs, then the point packs, and
        // returns the first match. A manager or list that is null counts as no match and the
        // search moves on; null comes back when none of the three knows the UID.
        MenuManager.cardPackWithUid = CardPackWithUid;
        PackOpenLink.Connect();
        TeamAccountFeature.Connect();
        Pendrix.Game.Screens.Player.UserPics.Connect();
        // The match session asks the tutorial progress whether a match step ("FirstMatch", …) is done.
        MatchSessionServices.tutorialStepCompleted = name => Enum.TryParse(name, out TutorialManager.StepType step) && TutorialManager.Instance.DidCompleteStep(step);
        // Adds the backend calls, the login and the player events to MatchSessionServices, and
        // listens to GameMode.ModeSet. It leaves the tutorial slots filled above as they are.
        MatchAccountFeature.Connect();
        Pendrix.Game.Online.OnlineMatchmaking.Connect();
        CompetitionsAccountFeature.Connect();
        LeagueScreens.Connect();
        SeasonConnect.Connect();
        ShopAccountFeature.Connect();
        Pendrix.Game.Shop.Piggy.PiggyBankAccountFeature.Connect();
        Pendrix.Game.Shop.Promotions.PromotionAccountFeature.Connect();
        Screens.Social.SocialScreens.Connect();
        StatusQueryLink.Connect();
        PlayerAccount.notificationFacts = new NotificationFactsLink();
        // One link object serves both analytics and connectivity, so they share whatever state it
        // holds. The two wallet methods are handed over as delegates, so no items are gathered at
        // this point.
        var accountLink = new GameEnginePlayerAccountFrameworkLink { walletEquipment = WalletEquipment, walletPlayers = WalletPlayers };
        GameEngineAnalytics.source = accountLink;
        GameEngineConnectivity.link = accountLink;
        // Reachability follows the backend the account is connected to (a backend on this machine needs no network).
        PlatformServices.Network = new DesktopNetwork(() => BackendConnection.BaseAddress);
    }

    /// <summary>A pending pack by its UID: a rank-up pack, a victory pack or a point pack.</summary>
    static CardPack CardPackWithUid(string uid)
        => (CardPack)RankManager.Instance?.GetRankUpCardPacks()?.FirstOrDefault(p => p?.UID == uid)
            ?? (CardPack)VictoryPackManager.Instance?.GetVictoryCardPackWithUID(uid)
            ?? PointPacksManager.Instance?.userConfiguration?.CardPacks?.FirstOrDefault(p => p?.UID == uid);

    /// <summary>The equipment the own team may wear (every type and gender, available only), for the analytics wallet.</summary>
    static IEnumerable<GameEngineAnalyticsWalletItem> WalletEquipment()
    {
        // Instance is only touched once the manager exists; before that the wallet reports no
        // equipment.
        if (!EquipmentManager.Instantiated()) return Array.Empty<GameEngineAnalyticsWalletItem>();
        // Null when there is no team manager or no own team; the sorting below then gets no list
        // of worn items.
        List<Equipment> worn = TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn?.equipments : null;
        // ToList runs the query at once, so the analytics receive a fixed list that later changes
        // to the equipment can't disturb while it is being read.
        return EquipmentManager.Instance.GetSorted(worn, Item.ItemType.None, ItemConfiguration.Gender.None, false, false).Where(i => i != null).Select(WalletItem).ToList();
    }

    /// <summary>The available players, for the analytics wallet.</summary>
    static IEnumerable<GameEngineAnalyticsWalletItem> WalletPlayers()
        => PlayerManager.Instantiated()
            ? PlayerManager.Instance.GetSorted(false, false).Where(i => i != null).Select(WalletItem).ToList()
            : Array.Empty<GameEngineAnalyticsWalletItem>();

    /// <summary>
    /// Any item type not named in the switch is reported as Equipment, so a new type needs its own
    /// arm to be told apart. The attribute total is taken at the item's current upgrade level with
    /// no team given, and is null when there are no attributes.
    /// </summary>
    static GameEngineAnalyticsWalletItem WalletItem(Item item) => new(
        item.itemDefinition?.itemID,
        item.itemType switch
        {
            Item.ItemType.Ball => GameEngineAnalyticsWalletKind.Ball,
            Item.ItemType.Celebration => GameEngineAnalyticsWalletKind.Celebration,
            Item.ItemType.Player => GameEngineAnalyticsWalletKind.Player,
            _ => GameEngineAnalyticsWalletKind.Equipment,
        },
        item.upgradeLevel,
        item.cards,
        item.GetAttributes(null, item.upgradeLevel)?.Total);

    /// <summary>Writes the debug simulation's invented result into the own team, its players and the opponent's score.</summary>
    static void ApplySimulatedMatch(SimulatedMatchResult r)
    {
        TeamManager teams = TeamManager.Instance;
        // A simulated match skips the stadium, which would have set the teams up.
        if (teams.TeamOwn == null || teams.TeamOpponent == null) teams.SetUpMatchTeams(MatchManager.Instance.matchConfiguration);
        // Only the fields assigned below change; anything else held by the team's result stays as
        // it was.
        TeamResult own = teams.TeamOwn.teamResult;
        own.Score = r.ScoreOwn;
        own.FirstServeAttempts = r.FirstServeAttempts;
        own.FirstServeCount = r.FirstServeCount;
        own.FirstServePoints = r.FirstServePoints;
        own.SecondServePoints = r.SecondServePoints;
        own.Aces = r.Aces;
        own.DoubleFaults = r.DoubleFaults;
        own.Winners = r.Winners;
        own.NetPoints = r.NetPoints;
        own.SmashPoints = r.SmashPoints;
        own.TopspinPoints = r.TopspinPoints;
        own.SlicePoints = r.SlicePoints;
        own.LobPoints = r.LobPoints;
        own.UnforcedErrors = r.UnforcedErrors;
        own.MiniBreaks = r.MiniBreaks;
        own.SavedMatchBalls = r.SavedMatchBalls;
        // The opponent receives nothing but the score: its serve and point statistics and its
        // players' results are not written here.
        teams.TeamOpponent.teamResult.Score = r.ScoreOpponent;
        // The teams hold only field players so far: each gets a new result.
        foreach (Player player in teams.TeamOwn.players)
        {
            // Asked for once per player inside the loop, so each player's figures come from a
            // separate call. They are not derived from the team totals above, and nothing here
            // makes them add up.
            SimulatedPlayerResult p = r.NewPlayerResult();
            // The new object replaces the old one, so a reference taken earlier still shows the
            // previous result. Topspin, slice and lob points, which the team result does receive,
            // are not set for players and keep their initial values.
            player.playerResult = new PlayerResult
            {
                points = p.Points, firstservepoints = p.FirstServePoints, secondservepoints = p.SecondServePoints, aces = p.Aces,
                doublefaults = p.DoubleFaults, winners = p.Winners, netpoints = p.NetPoints, smashpoints = p.SmashPoints,
                unforcederrors = p.UnforcedErrors, minibreaks = p.MiniBreaks,
            };
        }
    }
}
