/*
 * Pins the strings and enum values that the analytics adapters derive from game values such as
 * currencies, card packs, store products, leagues, missions and time zones. Most tests are tables
 * whose rows feed a static mapping method and compare its result exactly, including the fallbacks
 * for null or unknown input. Card pack rows come from small builders and pass through several
 * mappings at once, because one pack has to yield a consistent set of names. The league test alone
 * replaces static state, and it restores that itself.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Adapters;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Features.Missions;
using Pendrix.Platform.Services;

/// <summary>The publisher's vocabulary of the game's economy, as tables: every value reaches the event service unchanged.</summary>
public sealed class AdapterValueMappingsTests
{
    /// <summary>
    /// The mapping is not one to one: VK and LT both give "vanto_ticket", so a code cannot be
    /// recovered from its name. A null code gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("CN", "coin")]
    [InlineData("GM", "gem")]
    [InlineData("VK", "vanto_ticket")]
    [InlineData("LT", "vanto_ticket")]
    [InlineData("LS", "lucky_shot")]
    [InlineData("GS", "golden_shot")]
    [InlineData("PS", "platinum_shot")]
    [InlineData("RV", "rv")]
    [InlineData("XP", "xp")]
    [InlineData(null, "")]
    public void Currency_names(string code, string name) => Assert.Equal(name, AnalyticsAdapterBrevant.GetCurrencyId(code));

    /// <summary>
    /// Names are compared with their case, so "world" does not match "World" and ends, like null,
    /// in the fallback "friends".
    /// </summary>
    [Theory]
    [InlineData("World", "world")]
    [InlineData("Country", "country")]
    [InlineData("Friends", "friends")]
    [InlineData("world", "friends")]
    [InlineData(null, "friends")]
    public void Leaderboard_types(string name, string type)
        => Assert.Equal(type, AnalyticsAdapterBrevant.GetLeaderboardType(new Pendrix.Game.Competitions.Leagues.LeaderboardResult { Name = name }));

    [Fact]
    public void Every_generated_id_is_new()
    {
        // Two ids from each generator are pooled, so a repeat within one generator or between the
        // two lowers the distinct count below 4.
        Guid[] ids = { BrevantBusinessLayer.GenerateUniqueId(), BrevantBusinessLayer.GenerateUniqueId(), BrevantBusinessLayer.GenerateSessionID(), BrevantBusinessLayer.GenerateSessionID() };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.DoesNotContain(Guid.Empty, ids);
    }

    static CardPack Pack(string type, string priceCurrency = null, int priceAmount = 0, string source = null, CardPack pack = null)
    {
        pack ??= new CardPack();
        pack.Type = type;
        // The context is created only when a currency or a source is given, since a pack without
        // context is a case of its own in the tables below. A price amount alone is dropped.
        if (priceCurrency != null || source != null) pack.Context = new CardPackContext { PriceCurrency = priceCurrency, PriceAmount = priceAmount, Source = source };
        return pack;
    }

    /// <summary>
    /// Neighbouring rows change one input to show what decides the result. A gem price of 50 gives
    /// "virtual_currency_purchase" and a price of 0 gives "free", yet the pack-open context stays
    /// the same for the shop; only a free daily deal gets its own. A milestone opens as
    /// "love_points" with or without a context, but its flow context needs the context to say so.
    /// An unknown type falls back to its lower-cased name as detail and to null as open context.
    /// </summary>
    public static TheoryData<string, CardPack, string, string, string> Packs => new()
    {
        // case, pack, flow context, flow context detail (descriptions allowed), pack-open context
        { "shop pack for gems", Pack("ShopCardPack", "GM", 50, "Shop"), "virtual_currency_purchase", "shop", "virtual_currency_purchase" },
        { "free shop pack", Pack("ShopCardPack", "GM", 0, "Shop"), "free", "shop", "virtual_currency_purchase" },
        { "shop pack without context", Pack("ShopCardPack"), "shop", "shop", "shop" },
        { "free daily deal", Pack("ShopCardPack", "CN", 0, "DailyDeals"), "free", "daily_deal", "free_daily_deal" },
        { "video-paid shop pack", Pack("ShopCardPack", "RV", 1, "Shop"), "rewarded_video", "shop", "rewarded_video" },
        { "real-money shop pack", Pack("ShopCardPack", "RM", 199, "Shop"), "in_app_purchase", "shop", "in_app_purchase" },
        { "daily login", Pack("DailyRewardsCardPack"), "free", "daily_login", "free_daily_login" },
        { "daily login by video", Pack("DailyRewardCardPack", "RV", 1), "rewarded_video", "daily_login", "rewarded_video_daily_login" },
        { "premium season lane", Pack("SeasonCardPack", "GS", 1, pack: new SeasonCardPack { LaneIndex = 1 }), "season", "premium", "season_premium" },
        { "free season lane", Pack("SeasonCardPack", pack: new SeasonCardPack()), "season", "free", "season_free" },
        { "milestone of match three", Pack("MatchThreeCardPack", "LS", 1, pack: new MatchThreeCardPack { IsMileStone = true }), "love_points", "game_set_match", "love_points" },
        { "milestone without context", Pack("MatchThreeCardPack", pack: new MatchThreeCardPack { IsMileStone = true }), "game_set_match", "game_set_match", "love_points" },
        { "progressive video", Pack("VictoryCardPack", "RV", 1, "ProgressiveVideoRewards"), "progressive_rewarded_video", "victory", "progressive_reward" },
        { "league prize", Pack("LeagueCardPack", "GM", 10), "leaderboard", null, "leaderboard" },
        { "golden lucky shot", Pack("LuckyShotCardPack", pack: new LuckyShotCardPack { ShotType = LuckyShotType.Golden }), "lucky_shot", "golden", "lucky_shot" },
        { "unknown type", Pack("FooPack"), "virtual_currency_purchase", "foopack", null },
    };

    /// <summary>
    /// The first column only names the case in the test output; the discard parameter takes it so
    /// that the columns line up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Packs))]
    public void Flow_context_detail_and_open_context_of_a_pack(string _, CardPack pack, string flow, string detail, string open)
    {
        Assert.Equal(flow, AnalyticsAdapterBrevant.GetFlowContext(pack));
        // The true argument allows descriptive details; the expected column of the table holds for
        // that setting only.
        Assert.Equal(detail, AnalyticsAdapterBrevant.GetFlowContextDetail(pack, true));
        Assert.Equal(open, AnalyticsAdapterBrevant.GetPackOpenContext(pack));
    }

    /// <summary>
    /// Fills the given pack in place and returns the same object, so a table row can build a pack
    /// of any subclass and add its contents in one expression.
    /// </summary>
    static CardPack Contents(CardPack pack, params CardPackContent[] contents)
    {
        pack.Content = contents.ToList();
        return pack;
    }

    static CardPackContent Currency(string code, int amount) => new() { Type = "Currency", Currency = code, Amount = amount };

    /// <summary>
    /// A tier is appended only when it is not 0, but a rank is appended even at 0, giving "rank_0".
    /// For a point pack the rank 7 is used and the tier 3 ignored. Without a sub type a single
    /// content names the pack, so one currency gives "coin" while two give an empty sub type and
    /// "unknown" as product. An item id in the context replaces the product id only, and a super
    /// type extends the family to "cardpack_megabox".
    /// </summary>
    public static TheoryData<string, CardPack, string, string, string> SubTypes => new()
    {
        // case, pack, sub type, product id, product family
        { "gold tier 0", new CardPack { SubType = "Gold" }, "gold", "gold", "cardpack" },
        { "gold tier 2", new CardPack { SubType = "Gold", Tier = 2 }, "gold_2", "gold_2", "cardpack" },
        { "rank-up pack", new RankUpCardPack { SubType = "Rank", PlayerRank = 0 }, "rank_0", "rank_0", "cardpack" },
        { "point pack", new PointPack { SubType = "Lob", PlayerRank = 7, Tier = 3 }, "lob_7", "lob_7", "cardpack" },
        { "single currency", Contents(new CardPack(), Currency("CN", 100)), "coin", "coin", "currency" },
        { "two currencies", Contents(new CardPack(), Currency("CN", 100), Currency("GM", 5)), "", "unknown", "cardpack" },
        { "single player", Contents(new CardPack(), new CardPackContent("Player", "p_123") { Amount = 5 }), "player", "player", "player" },
        { "context item id first", Contents(new CardPack { SubType = "Gold", SuperType = "MegaBox", Context = new CardPackContext { ItemID = "pack_basic" } }), "gold", "pack_basic", "cardpack_megabox" },
    };

    [Theory]
    [MemberData(nameof(SubTypes))]
    public void Sub_type_product_id_and_family_of_a_pack(string _, CardPack pack, string subType, string productId, string family)
    {
        Assert.Equal(subType, AnalyticsAdapterBrevant.GetCardPackSubType(pack));
        Assert.Equal(productId, AnalyticsAdapterBrevant.GetProductId(pack));
        Assert.Equal(family, AnalyticsAdapterBrevant.GetProductFamily(pack));
    }

    /// <summary>
    /// The store prefix is removed whatever the case of its first letter, and an id without it
    /// passes unchanged. Match three ids are rewritten rather than cut: the retry product ends in
    /// "_retry" and the gold one in "_entry". Null still yields a family, with empty strings for
    /// the other two values.
    /// </summary>
    [Theory]
    [InlineData("Pendrix.iap.gems.100", "Standard Shop", "Gems", "gems.100")]
    [InlineData("pendrix.iap.gems.100", "Standard Shop", "Gems", "gems.100")]
    [InlineData("Pendrix.iap.matchthree.retry", "Feature", "golden_set_match", "golden_set_match_retry")]
    [InlineData("Pendrix.iap.matchthree.gold", "Feature", "golden_set_match", "golden_set_match_entry")]
    [InlineData("Pendrix.iap.luckyshotplatinum", "Standard Shop", "platinum_shot", "luckyshotplatinum")]
    [InlineData("Pendrix.iap.seasonpass.premium", "Feature", "Season Pass Premium", "seasonpass.premium")]
    [InlineData("Pendrix.iap.promo.summer", "Promotion", "", "promo.summer")]
    [InlineData("gems_small", "Standard Shop", "", "gems_small")]
    [InlineData(null, "Standard Shop", "", "")]
    public void Real_money_products(string storeId, string family, string subFamily, string productId)
    {
        Assert.Equal(family, AnalyticsAdapterBrevant.GetIAPProductFamily(storeId));
        Assert.Equal(subFamily, AnalyticsAdapterBrevant.GetIAPProductSubFamily(storeId));
        // Null stands for a purchase without metadata, so the product id comes from the store id
        // alone.
        Assert.Equal(productId, AnalyticsAdapterBrevant.GetIAPProductID(storeId, null));
    }

    /// <summary>
    /// The second argument switches to the warehouse's grouping: the same store id counts as
    /// "Standard Shop" without it, as the table above shows.
    /// </summary>
    [Fact]
    public void The_warehouse_counts_platinum_shots_as_a_feature() => Assert.Equal("Feature", AnalyticsAdapterBrevant.GetIAPProductFamily("Pendrix.iap.luckyshotplatinum", true));

    /// <summary>
    /// With 10 leagues the valid indexes are 0 to 9, so -1 becomes 0 ("brass") and 12 becomes 9
    /// ("all_stars"). With 11 leagues index 10 passes the clamp but has no name, and the result
    /// carries the number so that the gap can be seen in the data.
    /// </summary>
    [Theory]
    [InlineData(10, -1, "brass")]
    [InlineData(10, 3, "bronze")]
    [InlineData(10, 9, "all_stars")]
    [InlineData(10, 12, "all_stars")]
    [InlineData(11, 10, "unknown[10]")]
    public void League_names_are_clamped_to_the_configured_leagues(int configured, int league, string name)
    {
        // The league count is a static delegate shared with other tests, so the finally block
        // restores it even when the assertion throws.
        Func<int> before = AnalyticsAdapterBrevant.leagueCount;
        AnalyticsAdapterBrevant.leagueCount = () => configured;
        try { Assert.Equal(name, AnalyticsAdapterBrevant.GetLeagueID(league)); }
        finally { AnalyticsAdapterBrevant.leagueCount = before; }
    }

    /// <summary>
    /// The id joins the lower-cased parts with underscores in a fixed order: type, sub type,
    /// stadium, one letter for each flag that is true, then the requested value. Null, empty and
    /// false parts leave no trace, not even a doubled underscore, so "PlayMatches" with 5 gives
    /// "playmatches_5".
    /// </summary>
    [Theory]
    [InlineData("WinMatches", null, "Paris", true, null, null, 3, "winmatches_paris_t_3")]
    [InlineData("OpenPacks", "Gold", null, null, true, true, 1, "openpacks_gold_l_c_1")]
    [InlineData("PlayMatches", "", "", false, false, false, 5, "playmatches_5")]
    public void Mission_ids(string type, string subType, string stadium, bool? tutorial, bool? league, bool? consecutive, int requested, string id)
        => Assert.Equal(id, AnalyticsAdapterBrevant.GetMissionID(new Mission
        {
            Type = type, SubType = subType, Stadium = stadium, Tutorial = tutorial, League = league, Consecutive = consecutive, RequestedValue = requested,
        }));

    /// <summary>
    /// Legendary and Mythical have no name of their own here and report as "common".
    /// </summary>
    [Theory]
    [InlineData(Rarity.Epic, "epic")]
    [InlineData(Rarity.Rare, "rare")]
    [InlineData(Rarity.Legendary, "common")]
    [InlineData(Rarity.Mythical, "common")]
    public void Mission_rarities(Rarity rarity, string name) => Assert.Equal(name, AnalyticsAdapterBrevant.GetMissionRarityString(new Mission { Rarity = rarity }));

    /// <summary>
    /// Platform text may be a name or a number: "3" resolves to ApplovinMax. Enum.TryParse by
    /// itself would accept "99" as an undefined value, so undefined numbers need a separate check
    /// to reach the fallback IronSource, where unknown names such as "Desktop" also end.
    /// </summary>
    [Theory]
    [InlineData("IronSource", AttributionMediationNetwork.IronSource)]
    [InlineData("GoogleAdMob", AttributionMediationNetwork.GoogleAdMob)]
    [InlineData("3", AttributionMediationNetwork.ApplovinMax)]
    [InlineData("ironsource", AttributionMediationNetwork.IronSource)]
    [InlineData("99", AttributionMediationNetwork.IronSource)]
    [InlineData("Desktop", AttributionMediationNetwork.IronSource)]
    public void Mediation_network_kinds(string platform, AttributionMediationNetwork kind) => Assert.Equal(kind, AnalyticsAdapterAppsFlyer.GetMediationNetworkType(platform));

    /// <summary>
    /// Minus 30 minutes has an hour part of 0, which carries no sign, so the sign must come from
    /// the whole offset. Both parts are then written without their own sign and padded to two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(5, 30, "GMT+05:30")]
    [InlineData(-3, 0, "GMT-03:00")]
    [InlineData(0, 0, "GMT+00:00")]
    [InlineData(0, -30, "GMT-00:30")]
    public void Time_zones(int hours, int minutes, string text) => Assert.Equal(text, AnalyticsAdapterBigQuery.GetTimeZone(new TimeSpan(hours, minutes, 0)));

    /// <summary>
    /// Two fallbacks are kept apart: "??" marks a real language without a code in the mapping, and
    /// "--" marks a language the system did not report. Variants collapse to one code, as with
    /// Traditional Chinese and "zh".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh")]
    [InlineData(SystemLanguage.SerboCroatian, "sr")]
    [InlineData(SystemLanguage.Hindi, "??")]
    [InlineData(SystemLanguage.Unknown, "--")]
    public void System_languages(SystemLanguage language, string code) => Assert.Equal(code, AnalyticsAdapterBigQuery.GetSystemLanguage(language));
}
