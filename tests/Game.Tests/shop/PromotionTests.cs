/*
 * Tests how promotions are chosen, ordered, shown as badges and reported as popped up, and how
 * their layouts place cards. Promotion.ShouldPopupNow judges a single promotion; PromotionManager
 * then picks, sorts and rotates those in its promotions property and sends the marks through
 * sendPopup. The manager is a shared singleton, so each test that uses it assigns its own list
 * first, and some also clear leftover state. The constructor replaces the picture check and both
 * clocks, and Dispose puts live ones back. The layout tests work on the templates directly and
 * need no manager.
 */
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Contract.Promotions;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Promotions;

/// <summary>The client's promotions: the pop-up rule, the choice of the automatic pop-up, the badge, the marks and the layouts' rules.</summary>
public sealed class PromotionTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly Func<string, bool> cached = Promotion.isPictureCached;
    readonly Func<DateTime> clock = PromotionManager.now;
    readonly Action<PromotionPopupRequest, Action<PromotionPopupAnswer>, Action> send = PromotionManager.sendPopup;
    static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public PromotionTests()
    {
        // Pictures count as loaded by default, since a promotion without its picture is left out
        // of the pop-ups and would hide the rule under test.
        Promotion.isPictureCached = _ => true;
        PromotionManager.now = () => Now;
        // Shops keep a clock of their own, so both are set to the same moment; otherwise a
        // promotion could be judged at two different times.
        Shop.now = () => Now;
    }

    public void Dispose()
    {
        Promotion.isPictureCached = cached;
        PromotionManager.now = clock;
        PromotionManager.sendPopup = send;
        Shop.now = () => Pendrix.Game.Account.GameEnginePlayerAccount.serverTimeUTC;
        engine.Dispose();
    }

    /// <summary>
    /// The store name also forms the item's UID, so "promo_a" holds "promo_a_1". Leaving out the
    /// rule gives an empty one, which does not pop up by itself, and leaving out the end gives no
    /// expiry.
    /// </summary>
    static Promotion Promo(string store, int orderPopup, PromotionCustomDataPopup rule = null, int badgeTime = 3, DateTime? end = null) => new()
    {
        Store = store, Name = store, ExpireTime = end,
        CustomData = new PromotionCustomData { UrlPromotion = "cdnazure://p.png", OrderPopup = orderPopup, BadgeTime = badgeTime, Popup = rule ?? new PromotionCustomDataPopup() },
        Items = new List<ShopItem> { new() { UID = store + "_1", ItemId = "pack_basic" } },
    };

    static PromotionPlayerState State(int gamesTotal = 0, int inSession = 0) => new() { now = Now, gamesTotal = gamesTotal, gamesTotalInSession = inSession };

    /// <summary>
    /// The columns are the rule, games in total, games in this session and the answer. A due time
    /// pops up unless NextUnlockTime is still ahead. A game count pops up at 5 but not at 4, and
    /// the session limits can still refuse it: 1 game is under the minimum of 2, 3 games are over
    /// the maximum of 2.
    /// </summary>
    public static IEnumerable<object[]> Rules() => new[]
    {
        new object[] { new PromotionCustomDataPopup(), 0, 0, false },
        new object[] { new PromotionCustomDataPopup { FrequencyNextPopup = Now.AddMinutes(-1) }, 0, 0, true },
        new object[] { new PromotionCustomDataPopup { FrequencyNextPopup = Now.AddMinutes(1) }, 0, 0, false },
        new object[] { new PromotionCustomDataPopup { FrequencyNextPopup = Now.AddMinutes(-1), NextUnlockTime = Now.AddHours(1) }, 0, 0, false },
        new object[] { new PromotionCustomDataPopup { GamesTotal = 2, GamesTotalNextPopup = 5 }, 5, 0, true },
        new object[] { new PromotionCustomDataPopup { GamesTotal = 2, GamesTotalNextPopup = 5 }, 4, 0, false },
        new object[] { new PromotionCustomDataPopup { GamesTotal = 2, GamesTotalNextPopup = 5, GamesTotalMinInSession = 2 }, 5, 1, false },
        new object[] { new PromotionCustomDataPopup { GamesTotal = 2, GamesTotalNextPopup = 5, GamesTotalMaxInSession = 2 }, 5, 3, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void ThePopupRuleAnswersInItsOrder(PromotionCustomDataPopup rule, int games, int inSession, bool expected)
        => Assert.Equal(expected, Promo("a", 0, rule).ShouldPopupNow(State(games, inSession)));

    [Fact]
    public void ABoughtUpPromotionOfferIsMarkedInThePromotionItselfWithoutAnError()
    {
        Promotion promotion = Promo("promo_a", 1);
        // No purchases are left, which is the state after the last one was bought; redeeming must
        // still succeed and record the UID.
        promotion.Items[0].PurchasesLeft = 0;
        var errors = new List<string>();
        Action<Pendrix.Engine.Core.LogLevel, string> sink = (level, message) => { if (level == Pendrix.Engine.Core.LogLevel.Error) errors.Add(message); };
        // The log event is static, so the handler is removed in the finally block; a failing
        // assertion would otherwise leave it listening during later tests.
        Pendrix.Engine.Core.Log.MessageLogged += sink;
        try
        {
            Assert.True(ShopManager.Instance.RedeemPurchaseLocal(new ShopPurchaseRequest { shop = promotion, shopItem = promotion.Items[0] }));
        }
        finally { Pendrix.Engine.Core.Log.MessageLogged -= sink; }
        Assert.Contains("promo_a_1", promotion.RedeemedItems);
        Assert.Empty(errors);
    }

    [Fact]
    public void TheAutomaticPopupIsTheHighestOrderTheLaterOneOnATieAndNeedsItsPictureAndTime()
    {
        var due = new PromotionCustomDataPopup { FrequencyNextPopup = Now.AddMinutes(-1) };
        PromotionManager m = PromotionManager.Instance;
        // "quiet" has the highest order, 9, but its empty rule is not due, so it is passed over.
        // "first" and "second" tie at 5 and the later entry wins.
        m.promotions = new Promotions { PromotionsActive = new() { Promo("low", 1, due), Promo("first", 5, due), Promo("second", 5, due), Promo("quiet", 9) } };
        Assert.Equal("second", m.GetAutoPopupPromotion().Store);
        // Index 2 is "second". Half a second left is too little to show it, so the choice falls
        // back to "first".
        m.promotions.PromotionsActive[2].ExpireTime = Now.AddMilliseconds(500);
        Assert.Equal("first", m.GetAutoPopupPromotion().Store);
        Promotion.isPictureCached = _ => false;
        Assert.Null(m.GetAutoPopupPromotion());
        Assert.Empty(m.GetPopupPromotions());
        // A new Promotions object makes the list null, where the uncached pictures above made it
        // empty; callers have to handle both.
        m.promotions = new Promotions();
        Assert.Null(m.GetPopupPromotions());
    }

    [Fact]
    public void ThePopupListsByOrderAscendingAndTheShopByOrderDescending()
    {
        PromotionManager m = PromotionManager.Instance;
        // The entries are listed out of order on purpose. "a" keeps its default OrderShop and must
        // sort after 1, so the shop order is 7, 1, then the default.
        m.promotions = new Promotions { PromotionsActive = new() { Promo("b", 2), Promo("a", 1), Promo("c", 3) } };
        m.promotions.PromotionsActive[0].CustomData.OrderShop = 1;
        m.promotions.PromotionsActive[2].CustomData.OrderShop = 7;
        Assert.Equal("a b c", string.Join(" ", m.GetPopupPromotions().Select(p => p.Store)));
        Assert.Equal("c b a", string.Join(" ", m.GetPromotionsSorted().Select(p => p.Store)));
    }

    [Fact]
    public void TheBadgeRotatesAmongBadgePromotionsAndSkipsThoseWithoutTime()
    {
        PromotionManager m = PromotionManager.Instance;
        var tex = new Pendrix.Engine.Rendering.Texture2D(2, 2);
        Promotion a = Promo("a", 0), none = Promo("none", 0, badgeTime: 0), b = Promo("b", 0);
        foreach (Promotion p in new[] { a, none, b })
        {
            // All three get the same address and texture, so the BadgeTime of 0 is what keeps
            // "none" out of the rotation.
            p.CustomData.UrlBadge = "cdnazure://b.png";
            p.textureBadge = tex;
        }
        m.promotions = new Promotions { PromotionsActive = new() { a, none, b } };
        // The current badge is remembered by store name in the singleton; clearing it makes the
        // rotation begin with the first entry.
        m.currentPromotionBadgeStore = null;
        var seen = new List<string>();
        for (int cycle = 0; cycle < 4; cycle++)
        {
            seen.Add(m.GetPromotionBadge().Store);
            // Six updates are enough to use up a BadgeTime of 3 and hand the badge to the other
            // promotion, which gives a, b, a, b over the four cycles.
            for (int i = 0; i < 6; i++) m.UpdatePromotionBadge();
        }
        Assert.Equal("a b a b", string.Join(" ", seen));
        m.promotions = new Promotions { PromotionsActive = new() { a } };
        Assert.Equal("a", m.GetPromotionBadge().Store);
        // With a single promotion there is nobody to hand over to, so it stays and its time is
        // filled up to 3 again.
        for (int i = 0; i < 6; i++) m.UpdatePromotionBadge();
        Assert.Equal("a", m.GetPromotionBadge().Store);
        Assert.Equal(3, m.currentPromotionBadgeTimeLeft);
    }

    [Fact]
    public void MarksGoOutOneCallAtATimeAndTheAnswerSetsTheNextRules()
    {
        var calls = new List<(PromotionPopupRequest request, Action<PromotionPopupAnswer> ok)>();
        // Stores each callback instead of running it, so a call stays open until the test answers
        // it and the queue behind it can be observed.
        PromotionManager.sendPopup = (request, ok, _) => calls.Add((request, ok));
        PromotionManager m = PromotionManager.Instance;
        var due = new PromotionCustomDataPopup { FrequencyNextPopup = Now.AddMinutes(-1) };
        Promotion a = Promo("a", 0, due), b = Promo("b", 0, due);
        m.promotions = new Promotions { PromotionsActive = new() { a, b } };
        // The progress flag and the waiting list live in the singleton; a flag left on would keep
        // the first mark from being sent.
        m.markAsPopedUpInProgress = false;
        m.listMarkAsPopedUp = null;

        m.MarkAsPoppedUp(a);
        // The promotion stops being due as soon as it is marked, before the server answers, so it
        // cannot pop up twice in between.
        Assert.False(a.ShouldPopupNow(State()));
        m.MarkAsPoppedUp(b);
        bool flushed = false;
        // "b" was marked while the call for "a" was open, so it waits, and the flush callback must
        // wait with it.
        m.FlushMarkAsPopupUp(() => flushed = true);
        Assert.Equal("a", string.Join(",", calls.Single().request.Promotions.Select(p => p.Store)));
        // The answer brings a next time 5 minutes back, so "a" is due again, which shows that the
        // server's rule replaced the local mark. The same answer releases the waiting "b" as the
        // second call.
        calls[0].ok(new PromotionPopupAnswer { Promotions = new() { new PromotionPopupRule { Store = "a", PromotionPopup = Newtonsoft.Json.Linq.JObject.FromObject(new { Frequency = 24, FrequencyNextPopup = Now.AddMinutes(-5) }) } } });
        Assert.True(a.ShouldPopupNow(State()));
        Assert.False(flushed);
        Assert.Equal("b", calls[1].request.Promotions.Single().Store);
        calls[1].ok(new PromotionPopupAnswer());
        Assert.True(flushed);
        Assert.False(m.markAsPopedUpInProgress);
    }

    /// <summary>
    /// The result is the smallest limit that applies, with a null max or a setting of 0 meaning no
    /// limit: 10, 6 and 3 give 3, a setting of 2 gives 2, and 4 cards in a template for 8 stay 4.
    /// </summary>
    [Theory]
    [InlineData(10, 6, null, 0, 6)]
    [InlineData(10, 6, 3, 0, 3)]
    [InlineData(10, 6, null, 2, 2)]
    [InlineData(4, 8, null, 0, 4)]
    public void TheCardsOfAnItemAreLimitedByItsMaxTheTemplateAndTheSetting(int content, int template, int? max, int setting, int expected)
    {
        PromotionManager m = PromotionManager.Instance;
        m.limitPromotionContent = setting;
        Assert.Equal(expected, m.LimitPromotionContent(content, template, max));
        // The limit sits on the shared manager and would cut the cards in later tests if it
        // stayed.
        m.limitPromotionContent = 0;
    }

    /// <summary>
    /// Rows run from 0 at the top to 2 at the bottom, and an outer row without a card is hidden.
    /// One card takes the middle row, so top and bottom both go; two cards take rows 0 and 1, so
    /// just the bottom goes.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "top bottom")]
    [InlineData(2, "0 1", "bottom")]
    [InlineData(3, "0 1 1", "bottom")]
    [InlineData(4, "0 1 1 2", "")]
    [InlineData(5, "0 0 1 1 2", "")]
    [InlineData(6, "0 0 1 1 2 2", "")]
    public void TheVerticalLayoutFillsItsRowsByTheCardCount(int count, string rows, string hidden)
    {
        Assert.Equal(rows, string.Join(" ", Enumerable.Range(0, count).Select(i => PromotionTemplateDoubleVertical.Row(count, i))));
        var (top, bottom) = PromotionTemplateDoubleVertical.Hidden(count);
        Assert.Equal(hidden, string.Join(" ", new[] { top ? "top" : null, bottom ? "bottom" : null }.Where(s => s != null)));
        // Seven cards are more than the layout has places for, and -1 says so instead of naming a
        // row.
        Assert.Equal(-1, PromotionTemplateDoubleVertical.Row(7, 0));
    }

    /// <summary>
    /// Texts are matched as a whole: "30%" has the same form as "40%" but no badge of its own, so
    /// it answers -1 just like null.
    /// </summary>
    [Theory]
    [InlineData("40%", 0)]
    [InlineData("x3", 9)]
    [InlineData("Free", 10)]
    [InlineData("30%", -1)]
    [InlineData(null, -1)]
    public void ADiscountShowsItsBadgeOnlyForTheKnownTexts(string discount, int index) => Assert.Equal(index, PromotionItem.DiscountIndex(discount));

    [Fact]
    public void EachLayoutPlacesTheCardsInItsAreas()
    {
        var parent = new Pendrix.Engine.Core.GameObject("Page").AddComponent<Pendrix.Engine.UI.RectTransform>();
        // Builds a new template for each card, so the area follows from the item, the count and
        // the card's index alone. A card without an area is written as "-".
        string Placed(string name, int item, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i =>
        {
            PromotionTemplate t = PromotionTemplate.Create(name, parent, new System.Numerics.Vector2(1500, 800));
            return t.AreaFor(item, count, i)?.GameObject.Name ?? "-";
        }));
        Assert.Equal("ContentTop ContentBottom ContentTop", Placed(PromotionTemplate.SingleName, 0, 3));
        // The first card stands alone on the left. Up to this count the other three share the top
        // right area; with five cards the remaining four alternate between top and bottom.
        Assert.Equal("ContentLeftSingle ContentRightTop ContentRightTop ContentRightTop", Placed(PromotionTemplate.SingleDetailedName, 0, 4));
        Assert.Equal("ContentLeftSingle ContentRightTop ContentRightBottom ContentRightTop ContentRightBottom", Placed(PromotionTemplate.SingleDetailedName, 0, 5));
        Assert.Equal("ContentBottom ContentTop", Placed(PromotionTemplate.SingleDetailedCompareName, 0, 2));
        Assert.Equal("ContentTop1 ContentBottom1", Placed(PromotionTemplate.DoubleDetailedName, 1, 2));
        Assert.Equal("ContentRect1 ContentRect1", Placed(PromotionTemplate.DoubleHorizontalName, 1, 2));
        Assert.Equal("-", Placed(PromotionTemplate.RequestActionName, 0, 1));
        // An unknown template name falls back to the single layout, so a name the client does not
        // know still gives a page.
        Assert.Equal(PromotionTemplate.SingleName, PromotionTemplate.Create("Unknown", parent, new System.Numerics.Vector2(100, 100)).Template);
    }
}
