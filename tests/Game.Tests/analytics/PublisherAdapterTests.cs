/*
 * Pins down the records that AnalyticsAdapterBrevant puts into its client's queue for purchases,
 * packs, missions, consent steps and linked accounts. The tests call the adapter's event methods
 * directly, without the hub, on a component whose client is replaced by a recording one. They then
 * read the queued JSON back through Queued and compare record types, chosen fields and order. The
 * last test uses a client that throws on its first record, to show that one failure does not take
 * the rest of the event with it.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using CurrencyPrice = Pendrix.Game.Account.Records.CurrencyPrice;
using Pendrix.Game.Analytics.Adapters;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Framework.Analytics;

/// <summary>What the publisher adapter queues for the hub's events: the records, their values and their order.</summary>
public sealed class PublisherAdapterTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, hence before the constructor body adds a game object and its
    /// component.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly RecordingClient client = new();
    readonly AnalyticsAdapterBrevant adapter;

    public PublisherAdapterTests()
    {
        adapter = new Engine.Core.GameObject("adapter").AddComponent<AnalyticsAdapterBrevant>();
        adapter.client = client;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Parses the whole queue again on each access and returns a snapshot. Tests that look at
    /// several records keep it in a local, and records queued later do not show up in that copy.
    /// </summary>
    List<(string Type, JObject Body)> Queued => client.Queued.Select(q => (q.Type, JObject.Parse(q.Json))).ToList();

    /// <summary>
    /// The sub-type is the part that tests look for later, since it comes back as the product_id of
    /// a bundle entry.
    /// </summary>
    static CardPackContent Pack(string subType) => new() { Type = "CardPack", SubType = subType };

    /// <summary>
    /// The coin flow is 120: 100 coins from the pack plus 20 for the exchanged player. The GM
    /// content has amount 0 and gives no record of its own. The player was the only item and was
    /// exchanged, so no item_flow is queued, and it shows up in converted_prize_bundle instead.
    /// Both records carry the context's event "e1" as ref_id.
    /// </summary>
    [Fact]
    public void An_opened_shop_pack_reports_its_currencies_with_the_exchange_and_no_item_flow_once_every_item_was_exchanged()
    {
        // The same instance goes into the pack and into the exchange below, so the exchange points
        // at a content that this pack really holds.
        var player = new CardPackContent("Player", "p_1");
        var pack = new CardPack(new[] { new CardPackContent { Type = "Currency", Currency = "CN", Amount = 100 }, player, new CardPackContent { Type = "Currency", Currency = "GM", Amount = 0 } })
        {
            UID = "u1", Type = "ShopCardPack", Context = new CardPackContext { PriceCurrency = "GM", PriceAmount = 10, Source = "Shop", EventUID = "e1" },
        };

        adapter.CardPackOpened(pack, false, new List<GameEngineAnalyticsPrizeExchange> { new(player, "CN", 20) }, 2, 0);

        var queued = Queued;
        Assert.Equal(new[] { "currency_flow", "instant_pack_interaction" }, queued.Select(q => q.Type));
        JObject flow = queued[0].Body;
        Assert.Equal(("virtual_currency_purchase", "shop", "source", "coin", 120d, "e1"),
            ((string)flow["context"], (string)flow["context_detail"], (string)flow["currency_movement"], (string)flow["currency_name"], (double)flow["currency_amount"], (string)flow["ref_id"]));
        JObject open = queued[1].Body;
        Assert.Equal(("virtual_currency_purchase", "u1", "e1"), ((string)open["context"], (string)open["pack_id"], (string)open["ref_id"]));
        Assert.Equal("player", (string)open["converted_prize_bundle"][0]["old_product_family"]);
    }

    /// <summary>
    /// While the pack has no context, opening it queues only the item_flow, and starting its timer
    /// queues nothing. Once the context names event "m1", the speed-up is reported with that ID.
    /// </summary>
    [Fact]
    public void A_victory_pack_without_an_event_sends_no_victory_interaction_and_a_discarded_one_gets_a_made_up_id()
    {
        var pack = new CardPack(new[] { new CardPackContent("Player", "p_1") }) { UID = "v1", Type = "VictoryCardPack", SubType = "Gold", Tier = 2 };
        adapter.CardPackOpened(pack, false, new List<GameEngineAnalyticsPrizeExchange>(), 1, 0);
        adapter.ModifyCardPackTimer(pack, CardPackTimerModification.Start, 1);
        Assert.Equal(new[] { "item_flow" }, Queued.Select(q => q.Type));

        pack.Context = new CardPackContext { EventUID = "m1" };
        // The modification with the number 3 queues nothing, which is why the speed-up is the
        // first interaction read below.
        adapter.ModifyCardPackTimer(pack, (CardPackTimerModification)3, 1);
        adapter.ModifyCardPackTimer(pack, CardPackTimerModification.SpeedUp, 1);
        adapter.VictoryCardPackNotCollectable("Gold", "m2");
        // Skips the item_flow queued by the opening above, leaving just the interactions.
        var interactions = Queued.Skip(1).Select(q => q.Body).ToList();
        // The type joins the lower-cased sub-type and the tier, so "Gold" with tier 2 becomes
        // "gold_2". The uncollectable pack below is reported from a sub-type and a match ID alone,
        // so its type is plain "gold".
        Assert.Equal(("speed_up_timer", "gold_2", "m1"), ((string)interactions[0]["action"], (string)interactions[0]["type"], (string)interactions[0]["ref_id"]));
        Assert.Equal(("unable_to_collect", "gold", "m2", 0), ((string)interactions[1]["action"], (string)interactions[1]["type"], (string)interactions[1]["ref_id"], (int)interactions[1]["free_slots"]));
        // The call passes no pack and so no UID. The adapter fills pack_id with eight letters or
        // digits, and only that shape can be checked.
        Assert.Matches("^[A-Za-z0-9]{8}$", (string)interactions[1]["pack_id"]);
    }

    /// <summary>
    /// Each pack gets a fresh UID, so packs of one purchase have only the event in common. The
    /// context is left out only when both event and currency are null; with a currency alone, the
    /// pack has a context whose EventUID is null.
    /// </summary>
    static CardPack Bought(string eventId, string currency, int amount, string source = "Shop")
        => new(new[] { Pack("Gold") }) { UID = Guid.NewGuid().ToString(), Type = "ShopCardPack", SubType = "Gold", Context = eventId == null && currency == null ? null : new CardPackContext { EventUID = eventId, PriceCurrency = currency, PriceAmount = amount, Source = source } };

    /// <summary>
    /// Of eight entries, two purchases remain, each with a currency_flow followed by a
    /// virtual_currency_purchase. The two E1 packs count once, so the sink is 120 and not 240. E2
    /// keeps the "DailyDeals" source of its first pack, although the second says "Shop". E3 and E5
    /// fall out by their currency, E4 by its zero price, and the null entry is skipped.
    /// </summary>
    [Fact]
    public void Card_packs_of_one_purchase_are_reported_once_in_purchase_order_and_only_for_gems_or_coins()
    {
        adapter.PurchasedCardPacks(new List<CardPack>
        {
            Bought("E1", "CN", 120), Bought("E1", "CN", 120), Bought("E2", "GM", 40, "DailyDeals"), Bought("E2", "GM", 40),
            Bought("E3", "RM", 199), Bought("E4", "GM", 0), Bought("E5", "LS", 1), null,
        });

        var queued = Queued;
        Assert.Equal(new[] { "currency_flow", "virtual_currency_purchase", "currency_flow", "virtual_currency_purchase" }, queued.Select(q => q.Type));
        Assert.Equal(("sink", "coin", 120d, "E1"), ((string)queued[0].Body["currency_movement"], (string)queued[0].Body["currency_name"], (double)queued[0].Body["currency_amount"], (string)queued[0].Body["ref_id"]));
        // A JSON null would come back as a token object, so this holds only if the key is absent
        // from the record.
        Assert.Null(queued[0].Body["context_detail"]);
        Assert.Equal(("daily_deal", "daily_deal", "E2"), ((string)queued[2].Body["context_detail"], (string)queued[3].Body["context"], (string)queued[3].Body["virtual_purchase_event_id"]));
        Assert.Equal(("gold", "cardpack"), ((string)queued[3].Body["product_id"], (string)queued[3].Body["product_family"]));
    }

    /// <summary>
    /// All three packs lack an event ID and so fall into one group. The group is represented by its
    /// first pack, which has no price, so even the 100 coins of the third pack lead to no record.
    /// </summary>
    [Fact]
    public void Packs_without_an_event_count_as_one_purchase_kept_by_the_first()
    {
        adapter.PurchasedCardPacks(new List<CardPack> { Bought(null, null, 0), Bought(null, null, 0), Bought(null, "CN", 100) });
        Assert.Empty(client.Queued);
    }

    /// <summary>
    /// Index 1 counts from zero and picks B, while 5 lies outside the three entries and is ignored.
    /// That leaves A and C as locked items, and X takes B's place to give A,X,C. Y belongs to the
    /// ignored index and appears nowhere.
    /// </summary>
    [Fact]
    public void A_re_roll_reports_the_pack_before_the_kept_entries_and_the_pack_after()
    {
        var pack = new CardPack(new[] { Pack("A"), Pack("B"), Pack("C") }) { UID = "r1" };

        adapter.ReRolledCards(pack, new List<int> { 1, 5 }, new List<CardPackContent> { Pack("X"), Pack("Y") }, new CurrencyPrice { Currency = "GM", Amount = 15 });

        var queued = Queued;
        Assert.Equal(new[] { "currency_flow", "gacha_re_roll" }, queued.Select(q => q.Type));
        // The currency is expected here as the raw code "GM", whereas the stamina refill below
        // reports "gem".
        Assert.Equal(("gacha_re_roll", "GM", 15d, "r1"), ((string)queued[0].Body["context"], (string)queued[0].Body["currency_name"], (double)queued[0].Body["currency_amount"], (string)queued[0].Body["ref_id"]));
        string Ids(string key) => string.Join(",", queued[1].Body[key].Select(e => (string)e["product_id"]));
        Assert.Equal(("A,B,C", "A,C", "A,X,C"), (Ids("prize_bundle"), Ids("locked_items"), Ids("new_prize_bundle")));
    }

    /// <summary>
    /// The mission ID joins the lower-cased type and the requested value, so "OpenPacks" with 1
    /// becomes "openpacks_1". The prizes keep their order in reward_bundle. The same mission is
    /// then replaced with the flag set to true, which gives the action "skip_paid" and a record
    /// without the bundle key.
    /// </summary>
    [Fact]
    public void A_claimed_mission_carries_its_prizes_a_replaced_one_none()
    {
        var mission = new Mission { Type = "OpenPacks", RequestedValue = 1, Rarity = Cards.Rarity.Legendary, Prizes = new[] { new MissionCardPackContent("CardPack", null, "gold_pack", 1), new MissionCardPackContent("CardPack", null, "silver_pack", 2) } };

        adapter.MissionClaimed(mission);
        adapter.MissionReplaced(mission, true);

        var queued = Queued.Select(q => q.Body).ToList();
        Assert.Equal(("claim", "openpacks_1", "daily", "common"), ((string)queued[0]["action"], (string)queued[0]["mission_id"], (string)queued[0]["mission_type"], (string)queued[0]["rarity"]));
        Assert.Equal(new[] { "gold_pack", "silver_pack" }, queued[0]["reward_bundle"].Select(e => (string)e["product_id"]));
        Assert.Equal("skip_paid", (string)queued[1]["action"]);
        Assert.Null(queued[1]["reward_bundle"]);
    }

    /// <summary>
    /// Each row holds a label, the call to raise and the expected "click_result|context|step",
    /// where "-" stands for a field without a value. A null expectation means that nothing may be
    /// queued, as for the dialog at startup.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsAdapterBrevant>, string> Privacy => new()
    {
        { "shown", a => a.PrivacyPolicyShown(), "-|privacy_policy_update|impression" },
        { "read", a => a.PrivacyPolicyRead(), "privacy_policy|privacy_policy_update|click" },
        { "denied at start", a => a.TargetedAdsPermissionChanged(false, TargetedAdsPermissionContext.Startup), "denied_ad_permission|startup|click" },
        { "given in the options", a => a.TargetedAdsPermissionChanged(true, TargetedAdsPermissionContext.SettingsPopup), "gave_ad_permission|settings_popup|click" },
        { "dialog in the options", a => a.TargetedAdsDialogShown(TargetedAdsPermissionContext.SettingsPopup), "-|settings_popup|impression" },
        { "dialog at start", a => a.TargetedAdsDialogShown(TargetedAdsPermissionContext.Startup), null },
    };

    [Theory]
    [MemberData(nameof(Privacy))]
    public void Privacy_and_targeted_ads_steps(string _, Action<AnalyticsAdapterBrevant> raise, string expected)
    {
        raise(adapter);
        if (expected == null)
        {
            Assert.Empty(client.Queued);
            return;
        }
        // Single also fails when a step queues more than one record, so each row proves the count
        // as well as the values.
        JObject body = Assert.Single(Queued).Body;
        Assert.Equal(expected, string.Join("|", new[] { "click_result", "context", "step" }.Select(k => (string)body[k] ?? "-")));
    }

    /// <summary>
    /// Three calls give two records, because a refill that cost 0 is not reported. The refill of 5
    /// has no event to refer to, so its ref_id is null, while the season skip carries "s1".
    /// </summary>
    [Fact]
    public void Stamina_refills_and_season_skips_are_sinks_and_a_free_refill_is_none()
    {
        adapter.RefilledStamina(0);
        adapter.RefilledStamina(5);
        adapter.CurrencyFlowOnSeasonSkipRank("GM", 30, "s1");
        var queued = Queued.Select(q => q.Body).ToList();
        Assert.Equal(2, queued.Count);
        Assert.Equal(("refill_stamina", "gem", 5d, null), ((string)queued[0]["context"], (string)queued[0]["currency_name"], (double)queued[0]["currency_amount"], (string)queued[0]["ref_id"]));
        Assert.Equal(("season_skip_rank", "sink", "s1"), ((string)queued[1]["context"], (string)queued[1]["currency_movement"], (string)queued[1]["ref_id"]));
    }

    /// <summary>
    /// The consent delegate is swapped on the same adapter, so it has to be asked at each call and
    /// not remembered. The device account adds nothing even with consent. The single record at the
    /// end also shows that the link refused earlier was dropped rather than held back for later.
    /// </summary>
    [Fact]
    public void A_linked_social_account_is_reported_only_with_consent()
    {
        adapter.consentGiven = () => false;
        adapter.LinkedAccount(Account.Login.LoginMethod.Google);
        Assert.Empty(client.Queued);

        adapter.consentGiven = () => true;
        adapter.LinkedAccount(Account.Login.LoginMethod.DeviceAccount);
        adapter.LinkedAccount(Account.Login.LoginMethod.Google);
        Assert.Equal("google_gamer", (string)Assert.Single(Queued).Body["type"]);
    }

    /// <summary>A client whose first queueing fails.</summary>
    sealed class FailingOnceClient : IBrevant
    {
        public readonly List<string> Queued = new();
        /// <summary>
        /// Set before the throw, so just the first call fails and the following ones are accepted.
        /// </summary>
        bool failed;
        /// <summary>
        /// The outputs of this logger are turned off, yet the test still expects an error line in
        /// the engine's log.
        /// </summary>
        public BrevantLogger Logger { get; } = new() { LogErrors = false, LogWarnings = false, LogInfo = false };
        public string UserId { get; set; }
        public string SessionId { set { } }
        public bool ShouldPublishHttpRequestInfo => false;
        public void Setup(Brevant.EnvironmentProperties environmentProperties) { }
        public void Start() { }
        public void Stop() { }
        public void TransmitWithResponse(string eventType, string json, Brevant.TransmitResponseCallback cb) { }
        /// <summary>
        /// Accepts whatever percentage is asked for, so no record is lost to sampling and the
        /// outcome depends on the throw alone.
        /// </summary>
        public bool ShouldQueue(uint queuePercentage) => true;

        public bool Queue(string eventType, string json)
        {
            if (!failed)
            {
                failed = true;
                throw new InvalidOperationException("queue is broken");
            }
            Queued.Add(eventType);
            return true;
        }
    }

    /// <summary>
    /// The pack holds two currencies and so leads to two currency_flow attempts. The first throws
    /// and is missing from the list, the second is queued, and the pack interaction follows. The
    /// exception must not reach the caller, but end as an error line naming both the record and the
    /// cause.
    /// </summary>
    [Fact]
    public void A_record_that_fails_to_queue_is_logged_and_the_next_record_of_the_event_still_goes()
    {
        var failing = new FailingOnceClient();
        adapter.client = failing;
        var pack = new CardPack(new[] { new CardPackContent { Type = "Currency", Currency = "CN", Amount = 10 }, new CardPackContent { Type = "Currency", Currency = "GM", Amount = 2 } }) { UID = "u2", Type = "ShopCardPack" };

        adapter.CardPackOpened(pack, false, new List<GameEngineAnalyticsPrizeExchange>(), 0, 0);

        Assert.Equal(new[] { "currency_flow", "instant_pack_interaction" }, failing.Queued);
        Assert.Contains(engine.Lines, l => l.Level == Engine.Core.LogLevel.Error && l.Text.Contains("CurrencyFlow") && l.Text.Contains("queue is broken"));
    }
}
