/*
 * Calls the analytics adapters directly with promotions, purchases, piggy banks, challenges,
 * tournaments and leaderboards, and checks the events that come out. The Brevant adapter writes to
 * a RecordingClient, whose queue the tests read back as parsed JSON, while the warehouse test
 * collects request objects instead. Small builder methods make the inputs, and Keys flattens
 * chosen fields of a body into one string for comparison. Clock, title data and other settings are
 * static, so the tests replace them for their run, and the order of calls within a test matters
 * because the adapters remember earlier promotions.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using CurrencyPrice = Pendrix.Game.Account.Records.CurrencyPrice;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Pendrix.Contract.Leagues;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Analytics.Adapters;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Features.Challenges;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Piggy;
using Pendrix.Game.Shop.Promotions;
using Pendrix.Platform.Services;
using TitleChallenge = Pendrix.Game.Account.Records.PlayerAccountTitleDataCommunityChallenges.Challenge;

/// <summary>The publisher's records of promotions, piggy banks, community challenges, tournament fees and picked leaderboards.</summary>
public sealed class FeatureEventsTests : IDisposable
{
    /// <summary>
    /// A fixed time, so that expiry times in minutes come out the same on each run.
    /// </summary>
    static readonly DateTime Now = new(2026, 5, 6, 12, 0, 0, DateTimeKind.Utc);

    readonly GameTestEngine engine = new();
    readonly RecordingClient client = new();
    readonly AnalyticsAdapterBrevant adapter;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock from before the
    /// constructor replaces it.
    /// </summary>
    readonly Func<DateTime> clockBefore = AnalyticsAdapterBrevant.serverNow;

    public FeatureEventsTests()
    {
        // The engine field has already been initialised at this point, so the game object is
        // created inside a live test engine.
        adapter = new Engine.Core.GameObject("adapter").AddComponent<AnalyticsAdapterBrevant>();
        adapter.client = client;
        AnalyticsAdapterBrevant.serverNow = () => Now;
    }

    public void Dispose()
    {
        // Clock and title data are static and would leak into later tests, so both are put back
        // before the engine goes.
        AnalyticsAdapterBrevant.serverNow = clockBefore;
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// Parses the recorded queue anew on each access. Tests that make several checks therefore keep
    /// the result in a local.
    /// </summary>
    List<(string Type, JObject Body)> Queued => client.Queued.Select(q => (q.Type, JObject.Parse(q.Json))).ToList();

    /// <summary>
    /// Joins the named values with "|" in the order asked for and writes "-" for a key that is
    /// missing or null. A dash in an expected string thus means that the event carries no value
    /// there.
    /// </summary>
    static string Keys(JObject body, params string[] keys) => string.Join("|", keys.Select(k => (string)body[k] ?? "-"));

    // ----- promotions -----

    static Promotion Promo(string offer, string subFamily) => new()
    {
        Store = offer,
        CustomData = new PromotionCustomData { Analytics = new PromotionCustomDataAnalytics { OfferId = offer, FamilyId = "Dev", SubFamilyId = subFamily } },
    };

    /// <summary>
    /// Builds a successful store purchase of the given product at 4.5 EUR.
    /// </summary>
    static GameEnginePlayerAccountPurchaseRequest Bought(string storeId, string transactionId = "t1") => new()
    {
        result = new GameEnginePlayerAccountPurchaseResult
        {
            refId = "r1",
            purchasedProduct = new GameEngineInAppPurchaseProduct { storeSpecificId = storeId, transactionId = transactionId, isoCurrencyCode = "EUR", localizedPrice = 4.5m },
        },
    };

    /// <summary>
    /// Leaves out the parts whose argument is null, so a test can tell an offer without an action
    /// id, request action or store product from one that has them.
    /// </summary>
    static ShopItem Offer(string actionId = null, string inApp = null, bool free = false, string requestAction = null) => new()
    {
        ItemId = "pack_1",
        CustomData = new ShopItemCustomData
        {
            Analytics = actionId == null ? null : new ShopItemCustomDataAnalytics { ActionId = actionId },
            RequestAction = requestAction == null ? null : new Pendrix.Game.Screens.Registry.RequestAction { Action = requestAction },
        },
        Price = new ShopItemDynamicPrice { Free = free },
        price = inApp == null ? null : new Pendrix.Game.Account.Economy.GameEngineItemPrice { purchaseInApp = inApp },
    };

    /// <summary>
    /// Context and impression type are remembered separately. Before either is set, A goes out as
    /// startpage and manual; the null context before C changes the type to cycle but leaves the
    /// placement at shop.
    /// </summary>
    [Fact]
    public void Impressions_follow_the_last_context_and_impression_type_each_kept_on_its_own()
    {
        adapter.ShowPromotion(Promo("A", "Single"));
        adapter.SetPromotionContext(PromotionContext.Shop, PromotionImpressionType.Auto);
        adapter.ShowPromotion(Promo("B", "Single"));
        adapter.SetPromotionContext(null, PromotionImpressionType.Cycle);
        adapter.ShowPromotion(Promo("C", "Double"));

        var queued = Queued;
        Assert.All(queued, q => Assert.Equal("promo_impression", q.Type));
        Assert.Equal(new[] { "A|startpage|manual|Single", "B|shop|auto|Single", "C|shop|cycle|Double" },
            queued.Select(q => Keys(q.Body, "offer_id", "placement", "generation_type", "sub_family_id")));
    }

    /// <summary>
    /// Each row holds a label, the clicked item and the expected action id, kind and target.
    /// Without an action id the default makePurchaseIAP1 is used. A free item counts as
    /// claimEntitlement, but a MenuNavigation request outranks that and gives redirect.
    /// </summary>
    public static TheoryData<string, ShopItem, string> Clicks => new()
    {
        { "no action id", Offer(), "makePurchaseIAP1|transaction|-" },
        { "own action id, store product", Offer("act", "pendrix.iap.promo.summer"), "act|transaction|pendrix.iap.promo.summer" },
        { "free", Offer(free: true), "makePurchaseIAP1|claimEntitlement|-" },
        { "navigation, even when free", Offer(free: true, requestAction: "MenuNavigation"), "makePurchaseIAP1|redirect|-" },
    };

    /// <summary>
    /// The label only tells the cases apart in the test output, so the method takes it as a
    /// discarded parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_names_the_offers_action_its_kind_and_its_store_product(string _, ShopItem item, string expected)
    {
        adapter.ClickPromotion(Promo("A", "Single"), item);
        JObject body = Assert.Single(Queued).Body;
        Assert.Equal(("action", "Dev"), ((string)body["interaction_type"], (string)body["family_id"]));
        Assert.Equal(expected, Keys(body, "action_id", "action_type", "action_target"));
    }

    /// <summary>
    /// The adapter keeps the promotion last closed or clicked and uses its sub-family for later
    /// promotion purchases. One without a sub-family neither sends an event nor replaces the
    /// remembered one.
    /// </summary>
    [Fact]
    public void A_promotion_purchase_is_described_with_the_last_valid_promotion_closed_or_clicked()
    {
        adapter.IAPPurchaseSucceeded(Bought("pendrix.iap.promo.VantoTickets"), null, null, true);
        adapter.ClosePromotion(Promo("A", "Summer"));
        // B has no sub-family and C below has an empty one, so neither leaves an event in the
        // queue, and A's "Summer" still describes the purchases that follow.
        adapter.ClickPromotion(Promo("B", null), Offer());
        adapter.ShowPromotion(Promo("C", ""));
        adapter.IAPPurchaseSucceeded(Bought("pendrix.iap.promo.summer"), null, null, true);
        // Announcing the item before the purchase changes the product id: it becomes item id and
        // action id, "pack_1_act", instead of the store id without its leading part,
        // "promo.summer".
        adapter.PurchaseWithIAPBeforeExecute(Offer("act", "pendrix.iap.promo.summer"));
        adapter.IAPPurchaseSucceeded(Bought("pendrix.iap.promo.summer"), null, null, true);

        var queued = Queued;
        Assert.Equal(new[] { "in_app_purchase", "promo_click", "in_app_purchase", "in_app_purchase" }, queued.Select(q => q.Type));
        // Before any promotion the promoted tickets fall through to the tickets row.
        Assert.Equal("Promotion|vanto_tickets|promo.VantoTickets", Keys(queued[0].Body, "product_family", "product_sub_family", "product_id"));
        Assert.Equal("close|-|A", Keys(queued[1].Body, "interaction_type", "action_id", "offer_id"));
        // The price of 4.5 must go out with two decimals, as 4.50.
        Assert.Equal("Promotion|Summer|promo.summer|4.50", Keys(queued[2].Body, "product_family", "product_sub_family", "product_id", "local_price"));
        Assert.Equal("Summer|pack_1_act", Keys(queued[3].Body, "product_sub_family", "product_id"));
    }

    /// <summary>
    /// The warehouse adapter differs from the Brevant one here: a click on a promotion without a
    /// sub-family makes it forget the earlier one, so the second purchase falls back to
    /// vanto_tickets.
    /// </summary>
    [Fact]
    public void The_warehouse_takes_the_sub_family_of_the_last_clicked_promotion_and_an_incomplete_one_clears_it()
    {
        var requests = new List<object>();
        var warehouse = new Engine.Core.GameObject("warehouse").AddComponent<AnalyticsAdapterBigQuery>();
        // Collects the requests in a list instead of sending them, which lets the test look at
        // their fields.
        warehouse.execute = (_, request) => requests.Add(request);

        warehouse.ClickPromotion(Promo("A", "Summer"), Offer());
        warehouse.IAPPurchaseSucceeded(Bought("pendrix.iap.promo.VantoTickets"), null, null, true);
        warehouse.ClickPromotion(Promo("B", null), Offer());
        warehouse.IAPPurchaseSucceeded(Bought("pendrix.iap.promo.VantoTickets"), null, null, true);

        Assert.Equal(new[] { "Summer", "vanto_tickets" }, requests.Cast<Pendrix.Contract.Analytics.OrderCompletedRequest>().Select(o => o.ProductSubFamily));
    }

    // ----- piggy banks -----

    static PiggyBankUserData Bank(double minutesLeft, string currency = "GM") => new()
    {
        Tier = 1, Grade = 2, UID = "pig1", Points = 100, PointsRequired = 100, ExpireDate = Now.AddMinutes(minutesLeft),
        Price = new CurrencyPrice { Currency = currency, Amount = 250 },
    };

    /// <summary>
    /// The order of the three events is part of the check. The purchase id "P" ties the last two
    /// together, as virtual_purchase_event_id in the purchase and as ref_id in the currency flow.
    /// </summary>
    [Fact]
    public void An_unlocked_bank_reports_its_outcome_then_its_purchase_then_its_price_as_a_sink()
    {
        adapter.PiggyBankRedeemed(PiggyBankRedeemContext.Shop, Bank(30.5), "P");

        var queued = Queued;
        Assert.Equal(new[] { "piggy_outcome", "virtual_currency_purchase", "currency_flow" }, queued.Select(q => q.Type));
        // The 30.5 minutes left are reported as 31, a whole number of minutes.
        Assert.Equal("unlock|shop|31|1|2|pig1", Keys(queued[0].Body, "outcome", "origin", "time_to_expire", "piggy_tier", "piggy_grade", "piggy_id"));
        Assert.Equal("piggy_bank|gem|250|pig1|piggy_bank_tier1_grade2|P",
            Keys(queued[1].Body, "context", "currency_name", "currency_amount", "product_id", "product_family", "virtual_purchase_event_id"));
        Assert.Equal("virtual_currency_purchase|piggy_bank|sink|gem|250|P",
            Keys(queued[2].Body, "context", "context_detail", "currency_movement", "currency_name", "currency_amount", "ref_id"));
    }

    /// <summary>
    /// The four calls give five events: one for the forfeit, one for the redeem without a currency,
    /// three for the redeem priced in RM, and none for the null bank.
    /// </summary>
    [Fact]
    public void An_expired_bank_has_no_origin_nor_time_a_passed_expiry_is_0_and_a_price_without_currency_sends_only_the_outcome()
    {
        adapter.PiggyBankForfeit(Bank(-5));
        adapter.PiggyBankRedeemed(PiggyBankRedeemContext.LastChance, Bank(-5, currency: null), "P");
        // The context value 7 has no origin name, so the key is left out, yet the outcome and the
        // purchase are still reported.
        adapter.PiggyBankRedeemed((PiggyBankRedeemContext)7, Bank(-5, "RM"), "Q");
        adapter.PiggyBankForfeit(null);

        var queued = Queued;
        Assert.Equal(new[] { "piggy_outcome", "piggy_outcome", "piggy_outcome", "virtual_currency_purchase", "currency_flow" }, queued.Select(q => q.Type));
        Assert.Equal("expiration|-|-", Keys(queued[0].Body, "outcome", "origin", "time_to_expire"));
        Assert.Equal("unlock|pop_up|0", Keys(queued[1].Body, "outcome", "origin", "time_to_expire"));
        // An expiry five minutes in the past gives 0, not -5.
        Assert.Equal("unlock|-|0", Keys(queued[2].Body, "outcome", "origin", "time_to_expire"));
        // A price in a code without a publisher's name goes out under the code in lower case.
        Assert.Equal("rm|rm", Keys(queued[3].Body, "currency_name") + "|" + Keys(queued[4].Body, "currency_name"));
    }

    /// <summary>
    /// The tier, grade and totals come from the manager's current bank, not from the arguments.
    /// Only the points earned are passed in, and the context is the pack's sub-type.
    /// </summary>
    [Fact]
    public void An_opened_pack_that_fed_the_current_bank_reports_the_points_from_the_piggy_bank_manager()
    {
        PiggyBankManager.Instance.userConfiguration = new PiggyBankUserData { Tier = 1, Grade = 1, UID = "pig1", Points = 30, PointsRequired = 100 };
        var pack = new CardPack(new[] { new CardPackContent("Player", "p_1") }) { UID = "u1", Type = "ShopCardPack", SubType = "Gold" };

        // With 0 points earned no piggy_points_flow may be sent, so the single such event found
        // below belongs to the second call.
        adapter.CardPackOpened(pack, false, new List<GameEngineAnalyticsPrizeExchange>(), 0, 0);
        adapter.CardPackOpened(pack, false, new List<GameEngineAnalyticsPrizeExchange>(), 0, 30);

        JObject flow = Assert.Single(Queued, q => q.Type == "piggy_points_flow").Body;
        // The bank holds 30 of the 100 points required, which leaves 70 and filled as False.
        Assert.Equal("30|30|70|False|True|pig1|1|1|Gold", Keys(flow, "points_earned", "points_total", "points_left", "filled", "first_fill", "piggy_id", "piggy_tier", "piggy_grade", "context"));
    }

    // ----- community challenges -----

    static readonly DateTime ChallengeStart = new(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The running challenge cc (iteration 3) that the player takes part in, or a record of another one.</summary>
    static void Challenge(string userChallengeId = "cc_3")
    {
        // Provides the player data for eligibility checks, so that the challenge does not depend
        // on a real account.
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(5, 10, "player", "DE", 0);
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            CommunityChallenges = new PlayerAccountTitleDataCommunityChallenges
            {
                ActiveChallenge = new TitleChallenge { TitleID = "cc", Iteration = 3, AnalyticsContext = "points_together", StartDate = ChallengeStart, EndDate = ChallengeStart.AddDays(9) },
            },
        };
        // The player's record belongs to the running challenge only if its id is title id and
        // iteration joined, here "cc_3". Passing "old_2" gives a record of another challenge.
        CommunityChallengesManager.Instance.userConfiguration = new CommunityChallengesUserData { ActiveChallenge = new() { TitleID = "cc", ID = userChallengeId, Contributed = true } };
    }

    /// <summary>
    /// Of the four calls only the third is reported. The others have zero points, no match, or a
    /// player record that does not fit the running challenge.
    /// </summary>
    [Fact]
    public void A_contribution_is_reported_with_the_running_challenge_and_the_match_and_nothing_without_one()
    {
        Challenge();
        var match = new MatchConfiguration { MatchID = "m1" };
        adapter.CommunityChallengeContributed(0, match);
        adapter.CommunityChallengeContributed(40, null);
        adapter.CommunityChallengeContributed(40, match);
        Challenge("old_2");
        adapter.CommunityChallengeContributed(40, match);

        JObject body = Assert.Single(Queued, q => q.Type == "community_challenge_flow").Body;
        // Checks the whole queue, so the refused calls may not leave an event of another type
        // either.
        Assert.Single(client.Queued);
        // The challenge id ends in the start date in short form, which depends on the current
        // culture. The expected value is built with the same call and so agrees with it under
        // whichever culture the test runs.
        Assert.Equal("40|points_together|cc_3_" + ChallengeStart.ToShortDateString() + "|m1", Keys(body, "earned", "context", "challenge_id", "ref_id"));
    }

    /// <summary>
    /// The two ids differ on purpose in the check: challenge_id includes the start date, while
    /// ref_id is the bare "cc_3".
    /// </summary>
    [Fact]
    public void A_redeemed_grade_reports_its_prizes_without_the_bonus_and_the_challenge_id_without_the_date_as_reference()
    {
        Challenge();
        var contents = new List<CardPackContent> { new() { Type = "CardPack", ItemID = "gold_pack", Amount = 2 }, new() { Type = "CardPack", ItemID = "bonus_pack", Amount = 1, IsBonus = true } };

        // Without a user challenge nothing is sent, so the single event below comes from the
        // second call.
        adapter.CommunityChallengeRedeemed(null, contents);
        adapter.CommunityChallengeRedeemed(CommunityChallengesManager.Instance.userChallenge, contents);

        JObject body = Assert.Single(Queued).Body;
        Assert.Equal("cc_3_" + ChallengeStart.ToShortDateString() + "|cc_3", Keys(body, "challenge_id", "ref_id"));
        // Two contents go in but one comes out, because the entry marked as bonus is left out. The
        // remaining one carries is_bonus as 0.
        JToken prize = Assert.Single(body["product_id"]);
        Assert.Equal("gold_pack|2|0", Keys((JObject)prize, "product_id", "amount", "is_bonus"));
    }

    // ----- tournament fee -----

    [Fact]
    public void A_tournament_fee_is_a_sink_of_its_modes_fee_and_a_free_tournament_still_reports_its_entry()
    {
        // The title data source is static, so it is saved here and restored in the finally block
        // even if a call throws.
        Func<PlayerAccountTitleDataTournamentsConfiguration> before = Tournament.titleData;
        Tournament.titleData = () => new PlayerAccountTitleDataTournamentsConfiguration
        {
            Tournaments = new()
            {
                new PlayerAccountTitleDataTournament { ID = "cup", Chance1st = new() { EntryFee = new CurrencyPrice { Currency = "CN", Amount = 100 } }, Chance2nd = new() },
            },
        };
        _ = TournamentsManager.Instance;
        try
        {
            adapter.PaidTournamentFee(new Tournament { UID = "t1", TitleID = "cup", Mode = Tournament.ModeFirst });
            // The second mode has no entry fee configured. Its entry is still reported as a sink,
            // but without currency name and amount.
            adapter.PaidTournamentFee(new Tournament { UID = "t2", TitleID = "cup", Mode = Tournament.ModeSecond });
            adapter.PaidTournamentFee(null);
        }
        finally { Tournament.titleData = before; }

        var queued = Queued;
        // Two events for three calls: the null tournament sends nothing. The fee of 100 CN goes
        // out under the name coin.
        Assert.Equal(new[] { "tournament_entry_fee|sink|coin|100|t1", "tournament_entry_fee|sink|-|-|t2" },
            queued.Select(q => Keys(q.Body, "context", "currency_movement", "currency_name", "currency_amount", "ref_id")));
    }

    // ----- picked leaderboards -----

    public static TheoryData<string, object, string, string> Picks => new()
    {
        { "the account's board", new Leaderboard { playerEntry = new LeaderboardBoardEntry { Score = 700, Position = 3 } }, "Friends", "friends|700|3|-" },
        { "the backend's board", new LeaderboardAnswer { PlayerEntry = new LeaderboardRow { Score = 12000, Position = 40 } }, "World", "world|12000|40|-" },
        { "a board without the own row", new LeaderboardAnswer(), "Country", null },
        { "the league without a board", null, "league", "league|55|9|bronze" },
        { "another name without a board", null, "World", null },
        { "no name", new Leaderboard { playerEntry = new LeaderboardBoardEntry() }, "", null },
    };

    /// <summary>
    /// The own row comes from the given board, whether it is the account's or the backend's type.
    /// The league entry is used only when there is no board and the name is "league"; the reported
    /// type is the name in lower case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Picks))]
    public void A_picked_leaderboard_reports_the_own_row_of_its_board_or_of_the_league(string _, object board, string name, string expected)
    {
        // The league entry is set for all rows, so the cases that expect null also show that its
        // 55 points are not borrowed for another leaderboard.
        LeagueManager.Instance.league = new League { leagueEntrySelf = new LeaderboardEntry { Score = 55, Position = 9, League = 3 } };
        Func<int> before = AnalyticsAdapterBrevant.leagueCount;
        // The number of leagues is fixed at 10 because the league name depends on outside
        // configuration; with it, league 3 is expected as bronze.
        AnalyticsAdapterBrevant.leagueCount = () => 10;
        try { adapter.LeaderboardSelected(board, name); }
        finally { AnalyticsAdapterBrevant.leagueCount = before; }

        // A null expectation means that the selection must not queue an event at all.
        if (expected == null)
        {
            Assert.Empty(client.Queued);
            return;
        }
        Assert.Equal(expected, Keys(Assert.Single(Queued).Body, "leaderboard_type", "user_score", "user_rank", "league_id"));
    }

    /// <summary>
    /// The list of service events is static, so entries would carry over from one engine run to the
    /// next if the reset did not empty it.
    /// </summary>
    [Fact]
    public void An_engine_reset_empties_the_outbox_of_the_service_stand_ins()
    {
        PlatformServices.ServiceEvents.Add(new ServiceEventRecord("attribution", "af_login", new Dictionary<string, object>()));
        Engine.Core.EngineRuntime.Reset();
        Assert.Equal(0, PlatformServices.ServiceEvents.Count);
    }
}
