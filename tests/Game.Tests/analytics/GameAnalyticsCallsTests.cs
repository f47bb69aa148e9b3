/*
 * Checks which analytics operations the match road, the consent record and the policy popup raise
 * on the hub, and with which values. Install registers a template that builds a hub with one
 * CallRecordingAdapter, whose overrides each write a line of text into a shared static list. The
 * tests drive the game code and compare that whole list, so a missing, extra or reordered call
 * fails as surely as a wrong value. xUnit creates the test class anew for each test case, so the
 * list is installed and taken away around each one.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Contract.Matches;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Analytics;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Winstreak;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Tests.framework.analytics;

/// <summary>Notes the hub operations that the game's own places raise, with the values they hand over.</summary>
public sealed class CallRecordingAdapter : GameEngineAnalyticsAdapter
{
    /// <summary>Shared (a field would be copied with the template).</summary>
    public static List<string> calls;

    /// <summary>
    /// Turns the loosely typed hub arguments into short text. The first matching case wins, so null
    /// must be caught before the fallback calls ToString on it. A missing price therefore reads
    /// "-", as in "PaidWinStreakFee - ws1", while a stadium without a configuration yields null,
    /// which concatenation writes as nothing.
    /// </summary>
    static string Id(object o) => o switch
    {
        null => "-",
        MatchConfiguration c => c.MatchID,
        Stadium s => s.stadiumConfiguration?.ID,
        CardPack p => p.UID,
        _ => o.ToString(),
    };

    /// <summary>
    /// The null check lets an adapter that is still alive after Dispose be called without effect.
    /// </summary>
    void Note(string text) => calls?.Add(text);

    public override void PaidMatchFee(object matchConfiguration, object tier) => Note("PaidMatchFee " + Id(matchConfiguration) + " " + Id(tier));
    public override void PaidWinStreakFee(object currencyPrice, string winStreakID) => Note("PaidWinStreakFee " + Id(currencyPrice) + " " + winStreakID);
    public override void WonMatchPrize(object matchConfiguration, object tier) => Note("WonMatchPrize " + Id(matchConfiguration) + " " + Id(tier));
    public override void CollectVictoryPack(object cardPack, int freeSlots) => Note("CollectVictoryPack " + Id(cardPack) + " " + freeSlots);
    public override void VictoryCardPackNotCollectable(string subType, string matchID) => Note("VictoryCardPackNotCollectable " + subType + " " + matchID);
    public override void TargetedAdsPermissionChanged(bool allow, TargetedAdsPermissionContext context) => Note("TargetedAdsPermissionChanged " + allow + " " + context);
    public override void UpdateConsent(Enum type, bool given) => Note("UpdateConsent " + type + " " + given);
    public override void PrivacyPolicyRead() => Note("PrivacyPolicyRead");
    public override void SeasonPointsFlow(string context, int points, string refID) => Note($"SeasonPointsFlow {context} {points} {refID}");
    public override void XPEarned(int xp, string context, string refID) => Note($"XPEarned {xp} {context} {refID}");
    public override void GameplayTutorialStepCompleted(string step, bool repeated) => Note("GameplayTutorialStepCompleted " + step + " " + repeated);

    /// <summary>A hub over a logged-in fake account whose one adapter notes into the returned list.</summary>
    public static List<string> Install()
    {
        var list = new List<string>();
        // The adapter reaches the list only through this static field, so it must be set before
        // the hub and its adapter are built.
        calls = list;
        GameEngineAnalytics.source = new FakeAnalyticsSource();
        GameEngineTitleData.gameSettings = () => null;
        // The factory hands the hub its adapter list itself, so the recording adapter is the only
        // one that the hub starts with.
        Templates.Register("GameEngineAnalytics", () =>
        {
            var go = new GameObject("GameEngineAnalytics");
            var adapter = go.AddComponent<CallRecordingAdapter>();
            GameEngineAnalytics hub = go.AddComponent<GameEngineAnalytics>();
            hub.enabledInit = true;
            hub.analyticsFrameworks = new List<GameEngineAnalyticsAdapter> { adapter };
            return go;
        });
        // Reading Instance here brings the hub up during the installation rather than in the
        // middle of a test. Whatever is noted on the way is then cleared, so the expected lists
        // hold only what the test itself raises.
        _ = GameEngineAnalytics.Instance;
        list.Clear();
        return list;
    }
}

/// <summary>The match's fees, prizes and victory packs and the ad consent reach the hub once per happening.</summary>
public sealed class GameAnalyticsCallsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the engine exists before Install registers
    /// the template and creates game objects on it. Swapping the two fields would break that.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly List<string> calls = CallRecordingAdapter.Install();

    public void Dispose()
    {
        // The list is detached first, so nothing raised during the rest of the teardown is noted.
        // The analytics source and the settings delegate that Install replaced are static and
        // would outlive this instance. The engine goes last, after Connect has run.
        CallRecordingAdapter.calls = null;
        PendrixGame.Connect();
        engine.Dispose();
    }

    /// <summary>
    /// Puts a stadium into the shared manager, where the match road finds it. Its ID is what later
    /// appears as the tier in the noted lines.
    /// </summary>
    static Stadium Selected(string id)
    {
        var stadium = new Stadium(new StadiumConfiguration { ID = id });
        StadiumManager.Instance.selectedStadium = stadium;
        return stadium;
    }

    /// <summary>
    /// Three calls leave two lines. The plain match m1 notes its own ID and the selected stadium,
    /// while m2 is marked as a win streak and notes the event ID "ws1" from the user configuration
    /// instead of a stadium fee. The null configuration adds nothing.
    /// </summary>
    [Fact]
    public void TheFoundOpponentReportsTheStadiumFeeOrTheWinStreakFee()
    {
        Selected("CityHard");
        WinStreakManager.Instance.userConfiguration = new WinStreakConfiguration { Event = new WinStreakEvent { ID = "ws1" } };
        AnalyticsMatchRoad.OpponentFound(new MatchConfiguration { MatchID = "m1" });
        AnalyticsMatchRoad.OpponentFound(new MatchConfiguration { MatchID = "m2", IsWinStreak = true });
        AnalyticsMatchRoad.OpponentFound(null);
        Assert.Equal(new[] { "PaidMatchFee m1 CityHard", "PaidWinStreakFee - ws1" }, calls);
    }

    /// <summary>
    /// A null omit flag counts as reporting, and only true silences the whole answer. The pack "v9"
    /// is missing from the slots "v0" and "v1" set up by the test, so that row has no pack line.
    /// The loss still lists season points and experience, because those do not depend on winning.
    /// </summary>
    public static TheoryData<string, int, int, int, string, string, bool?, string[]> Results => new()
    {
        // own, opponent, coins, rewarded pack, discarded pack, omit analytics: what the hub hears (the match pays 5 season points and 40 experience)
        { "win with coins and a kept pack", 6, 2, 100, "v1", null, null, new[] { "WonMatchPrize m1 CityHard", "CollectVictoryPack v1 2", "SeasonPointsFlow match 5 m1", "XPEarned 40 match m1" } },
        { "win without coins", 6, 4, 0, "v1", null, null, new[] { "CollectVictoryPack v1 2", "SeasonPointsFlow match 5 m1", "XPEarned 40 match m1" } },
        { "win whose pack found no slot", 6, 3, 100, null, "VictoryPackBronze", null, new[] { "WonMatchPrize m1 CityHard", "VictoryCardPackNotCollectable VictoryPackBronze m1", "SeasonPointsFlow match 5 m1", "XPEarned 40 match m1" } },
        { "win with a pack the slots do not hold", 6, 3, 0, "v9", null, null, new[] { "SeasonPointsFlow match 5 m1", "XPEarned 40 match m1" } },
        { "loss", 2, 6, 0, null, null, null, new[] { "SeasonPointsFlow match 5 m1", "XPEarned 40 match m1" } },
        { "answer that omits analytics", 6, 2, 100, "v1", null, true, Array.Empty<string>() },
    };

    /// <summary>
    /// The first argument only labels the row in the test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void TheShownResultReportsAWinsPrizeAndVictoryPackThenTheSeasonPointsAndExperience(string _, int own, int opponent, int coins, string rewarded, string discarded, bool? omit, string[] expected)
    {
        Selected("CityHard");
        VictoryPackManager.Instance.userConfiguration = new VictoryPacksConfiguration
        {
            CardPacks = new List<VictoryCardPack> { new() { UID = "v0" }, new() { UID = "v1" } },
        };
        var result = new NormalizedMatchResult(new TeamResult { Score = own }, new TeamResult { Score = opponent });
        var answer = new FinishMatchResult { MatchID = "m1", CN = coins, SP = 5, XP = 40, RewardedVictoryCardPackUID = rewarded, DiscardedVictoryPack = discarded, OmitAnalytics = omit };
        AnalyticsMatchRoad.ResultShown(new MatchConfiguration { MatchID = "m1" }, result, answer);
        // The list is compared after this second call, so a missing match configuration must add
        // no line to those of the first.
        AnalyticsMatchRoad.ResultShown(null, result, answer);
        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// Three answers give two reports of two lines each, the permission before the consent. The
    /// second answer repeats false with another context and stays silent, which shows that a
    /// changed answer triggers the report and a changed context alone does not.
    /// </summary>
    [Fact]
    public void TheTargetedAdsAnswerIsReportedWhenItIsFirstSetAndWhenItChanges()
    {
        var consent = new PlayerAccountUserReadOnlyDataConsent();
        consent.SetConsent(ConsentComplianceType.Gdpr, false, TargetedAdsPermissionContext.Startup);
        consent.SetConsent(ConsentComplianceType.Gdpr, false, TargetedAdsPermissionContext.SettingsPopup);
        consent.SetConsent(ConsentComplianceType.Gdpr, true, TargetedAdsPermissionContext.SettingsPopup);
        Assert.Equal(new[]
        {
            "TargetedAdsPermissionChanged False Startup", "UpdateConsent Gdpr False",
            "TargetedAdsPermissionChanged True SettingsPopup", "UpdateConsent Gdpr True",
        }, calls);
    }

    /// <summary>
    /// Unlike the consent answer, a repeated tap is not filtered, so two taps give two equal lines.
    /// </summary>
    [Fact]
    public void ReadingThePolicyFromItsPopupIsReportedOnEachTap()
    {
        var popup = new GameObject("PopupPolicy").AddComponent<Pendrix.Game.Screens.Popups.PopupPolicy>();
        popup.OnReadPolicyClicked();
        popup.OnReadPolicyClicked();
        Assert.Equal(new[] { "PrivacyPolicyRead", "PrivacyPolicyRead" }, calls);
    }
}
