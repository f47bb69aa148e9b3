/*
 * Follows one purchase button as its price source changes. The label comes from
 * ButtonPurchase.prices, a static slot that the test first clears and that PendrixGame.Connect
 * then fills with a CatalogPurchasePrices. The steps depend on that order, because the slot
 * carries over from one to the next and the later assertions query the connected source directly.
 */
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Game.Account;
using Pendrix.Game.Shop;
using Pendrix.Game.Ui;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>Purchase buttons take their prices from the catalog: a definition's price, a store item's own before it.</summary>
public sealed class CatalogPurchasePricesTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static GameEngineItemPrice Price(Dictionary<string, uint> map)
    {
        var price = new GameEngineItemPrice();
        price.SetFromVirtualCurrencyPrices(map, GameEngineItemPrice.Source.Catalog);
        return price;
    }

    [Fact]
    public void A_button_shows_the_catalog_price_instead_of_no_price()
    {
        var definition = new GameEngineItemDefinition { itemID = "avatar_04", price = Price(new() { ["GM"] = 50 }) };
        ButtonPurchase button = UiKit.PurchaseButton("Buy", UiKit.RootCanvas("Canvas").Transform, 200);

        // Without clearing the static slot, the first label would depend on whether Connect had
        // already run in this process.
        ButtonPurchase.prices = null;
        button.SetPrice(null, null, definition, "Free");
        Assert.Equal("No price set", button.label.Value);

        PendrixGame.Connect(); // the composition root gives the buttons the catalog's prices
        Assert.IsType<CatalogPurchasePrices>(ButtonPurchase.prices);
        button.SetPrice(null, null, definition, "Free");
        Assert.EndsWith("50", button.label.Value);
        Assert.True(button.button.Interactable);

        // A store item's own price wins over its definition's; an empty price map is free.
        var store = new GameEngineStoreItem(new GameEngineStore(), new Pendrix.Platform.Backend.Models.StoreItem { ItemId = "avatar_04" }, definition) { price = Price(new() { ["CN"] = 1200 }) };
        // The definition costs 50 GM and the store item 1200 CN, so the currency and the amount
        // both show which of the two was read.
        Assert.Equal(("CN", 1200), (ButtonPurchase.prices.GetPrice(null, store, definition).purchaseCurrencyID, ButtonPurchase.prices.GetPrice(null, store, definition).purchasePrice));
        button.SetPrice(null, null, new GameEngineItemDefinition { itemID = "free", price = Price(new()) }, "Free");
        Assert.Equal("Free", button.label.Value);
        // A definition with no price at all gives null, whereas the empty price map above gives a
        // price that reads as free.
        Assert.Null(ButtonPurchase.prices.GetPrice(null, null, new GameEngineItemDefinition { itemID = "none" }));
    }
}
