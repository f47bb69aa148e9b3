/*
 * Tests two shop buttons against fakes placed in their static service fields. The purchase button
 * turns a price into caption, background, clickable state and busy word, and a fake price source
 * supplies each kind of price. The rewards button polls a fake shop on a timer, and the test moves
 * a clock of its own to check the growing waits between requests. The constructors install the
 * fakes before a component is created, and Dispose puts the static fields back.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Menu;

/// <summary>The purchase button's caption, background, interactable state and busy caption for every kind of price.</summary>
public sealed class ButtonPurchaseTests : IDisposable
{
    readonly UiTestRoot ui = new();
    readonly FakePrices prices = new();
    readonly ButtonPurchase purchase;
    /// <summary>
    /// The sprites are told apart by reference, so each background needs an instance of its own.
    /// </summary>
    readonly Sprite inApp = GeneratedSprites.RoundedRect(3), virtualSprite = GeneratedSprites.RoundedRect(5), video = GeneratedSprites.RoundedRect(7), free = GeneratedSprites.RoundedRect(9);

    public ButtonPurchaseTests()
    {
        ButtonPurchase.prices = prices;
        RectTransform node = UiTestRoot.Node("Buy", ui.Root);
        purchase = node.GameObject.AddComponent<ButtonPurchase>();
        purchase.imageButton = node.GameObject.AddComponent<Image>();
        purchase.button = node.GameObject.AddComponent<Button>();
        purchase.label = UiTestRoot.Node("Label", node).GameObject.AddComponent<Text>();
        purchase.spriteBackgroundPurchaseInApp = inApp;
        purchase.spriteBackgroundPurchaseVirtual = virtualSprite;
        purchase.spriteBackgroundVideo = video;
        purchase.spriteBackgroundFree = free;
    }

    /// <summary>
    /// The price source is static and would otherwise carry over into other tests that create a
    /// purchase button.
    /// </summary>
    public void Dispose()
    {
        ButtonPurchase.prices = null;
        ui.Dispose();
    }

    /// <summary>
    /// Answers from its fields and mostly ignores the shop objects passed in, so the test can hand
    /// over empty objects or null.
    /// </summary>
    sealed class FakePrices : IPurchasePrices
    {
        public PurchasePrice Price;
        public bool Unredeemed;
        public int LvBalance, RefillSeconds = -1;
        public string CatalogId;
        public PurchasePrice GetPrice(object shopItem, object storeItem, object itemDefinition) => Price;
        public bool HoldsUnredeemedPurchase(object shopItem) => Unredeemed;
        public string CatalogItemId(object storeItem) => CatalogId;
        public int AvailableInSeconds(object storeItem) => RefillSeconds;
        /// <summary>
        /// Only LV has a balance; any other currency reads as 0, yet the GM price stays
        /// purchasable, so the button does not block on a short GM balance.
        /// </summary>
        public int Balance(string currencyId) => currencyId == "LV" ? LvBalance : 0;
        /// <summary>
        /// Null stands for a product the store does not know, which the button has to show as not
        /// purchasable.
        /// </summary>
        public string FormattedStorePrice(string productId) => productId == "pack.small" ? "1.99 €" : null;
        /// <summary>
        /// The invariant culture fixes the comma as thousands separator, so 1250 becomes "1,250 GM"
        /// on any machine.
        /// </summary>
        public string FormattedAmount(string currencyId, int amount) => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " " + currencyId;
    }

    static PurchasePrice Virtual(string currency, int amount) => new() { purchaseWithVirtualCurrency = true, purchaseCurrencyID = currency, purchasePrice = amount };

    /// <summary>
    /// Expected both for an RV price and for an LV price that the balance covers.
    /// </summary>
    const string Watch = "Watch <sprite=\"Currency\" name=\"Video\">";

    [Theory]
    [InlineData("redeem", "Redeem", true, "inApp", "Redeeming")]
    [InlineData("zero", "FREE", true, "free", "Redeeming")]
    [InlineData("LT", "FREE", true, "free", "Redeeming")]
    [InlineData("marked free", "FREE", true, "free", "Redeeming")]
    [InlineData("RV", Watch, true, "video", "Requesting")]
    [InlineData("LV short", "Next in 1m, 30s", false, "none", "Purchasing")]
    [InlineData("LV enough", Watch, true, "video", "Requesting")]
    [InlineData("gems", "1,250 GM", true, "virtual", "Purchasing")]
    [InlineData("in-app", "1.99 €", true, "inApp", "Purchasing")]
    [InlineData("unknown product", "Not purchasable", false, "inApp", "Purchasing")]
    [InlineData("real money by catalog id", "1.99 €", true, "inApp", "Purchasing")]
    [InlineData("real money without ids", "No price set", false, "free", "Purchasing")]
    [InlineData("no price", "No price set", false, "free", "Purchasing")]
    public void The_price_decides_caption_background_interactable_and_busy_key(string kind, string caption, bool interactable, string background, string busyKey)
    {
        // Several prices carry values that would lead elsewhere, to prove which rule wins:
        // "redeem" costs 500 but the unredeemed purchase comes first, "LT" is free despite its
        // amount of 3, and "marked free" ignores its real price of 99.
        prices.Price = kind switch
        {
            "redeem" => Virtual("GM", 500),
            "zero" => Virtual("GM", 0),
            "LT" => new PurchasePrice { purchaseCurrencyID = "LT", purchasePrice = 3 },
            "marked free" => new PurchasePrice { free = true, purchaseWithRealCurrency = true, purchasePrice = 99 },
            "RV" => Virtual("RV", 1),
            "LV short" or "LV enough" => Virtual("LV", 2),
            "gems" => Virtual("GM", 1250),
            "in-app" => new PurchasePrice { purchaseWithInApp = true, purchaseInApp = "pack.small" },
            "unknown product" => new PurchasePrice { purchaseWithInApp = true, purchaseInApp = "pack.gone" },
            "real money by catalog id" or "real money without ids" => new PurchasePrice { purchaseWithRealCurrency = true, purchasePrice = 199 },
            _ => null,
        };
        prices.Unredeemed = kind == "redeem";
        // Set for all kinds, but only "LV short" may show it: 90 seconds become "1m, 30s".
        prices.RefillSeconds = 90;
        // The LV price is 2, so a balance of 5 covers it and a balance of 1 starts the refill
        // countdown.
        prices.LvBalance = kind == "LV enough" ? 5 : 1;
        // The real-money prices name no product, so the catalog id is the only way to find a store
        // price; without it no price is set.
        prices.CatalogId = kind == "real money by catalog id" ? "pack.small" : null;
        // Emptied first, so that the expected "none" means the button assigned no background.
        purchase.imageButton.Sprite = null;

        purchase.SetPrice(new object(), new object(), null, "FREE");

        Assert.Equal(caption, purchase.label.Value);
        Assert.Equal(interactable, purchase.button.Interactable);
        Sprite expected = background switch { "inApp" => inApp, "virtual" => virtualSprite, "video" => video, "free" => free, _ => null };
        Assert.Same(expected, purchase.imageButton.Sprite);
        Assert.Equal(busyKey, purchase.purchasingText);
        Assert.Equal(kind == "LV short", purchase.isCurrencyRefreshing);
    }

    [Fact]
    public void The_busy_caption_follows_the_last_price_and_the_saved_state_comes_back()
    {
        purchase.SetWatchVideo();
        // Saved before the busy caption replaces it, since restoring brings back the caption and
        // clickable state held at this point.
        purchase.SaveState();
        purchase.SetPurchasing();
        Assert.Equal("Requesting...", purchase.label.Value);
        Assert.False(purchase.button.Interactable);
        // The busy word is used up by one call: "Requesting" was shown above, and the field is
        // already back to its default.
        Assert.Equal("Purchasing", purchase.purchasingText);
        purchase.RestoreState();
        Assert.Equal(Watch, purchase.label.Value);
        Assert.True(purchase.button.Interactable);
        // A word passed in takes the place of the stored one.
        purchase.SetPurchasing("Buying");
        Assert.Equal("Buying...", purchase.label.Value);

        purchase.SetCurrency("Upgrade", "CN", 1500, false, true);
        Assert.Equal("Upgrade\n1,500 CN", purchase.label.Value);
        Assert.False(purchase.button.Interactable);
    }
}

/// <summary>The progressive rewards button's countdown and how it backs off its shop update requests.</summary>
public sealed class ButtonProgressiveRewardsTests : IDisposable
{
    readonly UiTestRoot ui = new();
    readonly FakeShop fake = new();
    /// <summary>
    /// The test's own clock; it moves only when the test assigns it, independently of the engine
    /// frames.
    /// </summary>
    DateTime now = new(2026, 5, 1, 12, 0, 0);

    sealed class FakeShop : IProgressiveRewardsShop
    {
        public int Remaining, Requests, Unredeemed = 3;
        public bool Exists => true;
        public bool IsUpdating { get; set; }
        public int RefreshTimeRemaining() => Remaining;
        public int UnredeemedCount() => Unredeemed;
        /// <summary>
        /// Only counts the call and never runs onDone, so the button goes on asking as though no
        /// update had finished.
        /// </summary>
        public void UpdateShop(Action onDone) => Requests++;
    }

    public ButtonProgressiveRewardsTests()
    {
        ButtonProgressiveRewards.shop = fake;
        // The lambda reads the field on each call, so later changes to now reach the button.
        ButtonProgressiveRewards.localNow = () => now;
    }

    public void Dispose()
    {
        ButtonProgressiveRewards.shop = null;
        // Goes back to the real clock instead of null, because the button calls this delegate
        // without the test's help.
        ButtonProgressiveRewards.localNow = () => DateTime.Now;
        ui.Dispose();
    }

    [Fact]
    public void Requests_back_off_after_the_third_and_the_sixth_and_start_updating_resets_the_history()
    {
        RectTransform node = UiTestRoot.Node("Rewards", ui.Root);
        var rewards = node.GameObject.AddComponent<ButtonProgressiveRewards>();
        rewards.labelTime = node.GameObject.AddComponent<Text>();
        rewards.StartUpdating();                                         // time is up: first request at once
        Assert.Equal((1, "Updating"), (fake.Requests, rewards.labelTime.Value));

        // Seconds after the last request at which the next one goes out, for requests 2 to 8.
        float[] waits = { 3.5f, 3.5f, 15, 15, 15, 45, 45 };
        foreach (float wait in waits)
        {
            int before = fake.Requests;
            // Stops half a second short of the wait to prove that nothing goes out early; the
            // second step then reaches it exactly.
            now = now.AddSeconds(wait - 0.5);
            UiTestRoot.Frames(31);                                       // the 0.5 s timer runs
            Assert.Equal(before, fake.Requests);
            now = now.AddSeconds(0.5);
            UiTestRoot.Frames(31);
            Assert.Equal(before + 1, fake.Requests);
        }

        // With 75 seconds left, StartUpdating clears the request history and shows the countdown
        // without sending anything.
        fake.Remaining = 75;
        rewards.StartUpdating();
        Assert.Empty(rewards.updateDates);
        Assert.Equal("1m 15s", rewards.labelTime.Value);
        fake.Remaining = 0;
        UiTestRoot.Frames(31);
        // One request at the start, seven in the loop and this one make 9. The clock has not moved
        // since the eighth, so the old history would still have demanded 45 seconds.
        Assert.Equal(waits.Length + 2, fake.Requests);                  // the reset history allows a request at once
        rewards.StopUpdating();
    }
}
