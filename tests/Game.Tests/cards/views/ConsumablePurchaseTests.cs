/*
 * Checks that an offer in a ball's card view turns currency into cards, and that an offer beyond
 * the balance stays on the client. The constructor seeds a title data folder, gives the account 2
 * balls, loads it and opens the view on them. The test then clicks the offer buttons and compares
 * the item, the balance and the recorded backend requests.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards.views;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Views;

/// <summary>Buying balls from the ball's card view against the real service: the new count comes from the answer's result keys.</summary>
public sealed class ConsumablePurchaseTests : IDisposable
{
    /// <summary>
    /// Two offers in different currencies: 3 cards for 300 CN and 10 cards for 400 GM. With the
    /// starting balances only the first is affordable.
    /// </summary>
    const string BallData = "{\"ItemType\":4,\"Rarity\":0,\"Consumable\":{\"Purchases\":[{\"Cards\":3,\"Currency\":\"CN\",\"Price\":300},{\"Cards\":10,\"Currency\":\"GM\",\"Price\":400}]}}";

    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when the fixture is
    /// built from it.
    /// </summary>
    readonly string seed = ItemAccountTests.SeedWith(("EquipmentBallMatch", "EquipmentDefinition", BallData));
    readonly AccountBackendFixture f;
    readonly EquipmentCardView view;
    InsufficientFunds funds;

    public ConsumablePurchaseTests()
    {
        f = new AccountBackendFixture(seedFolder: seed);
        EquipmentManager.Instance.equipmentDefinitions = new() { new EquipmentDefinition { itemID = "EquipmentBallMatch", itemName = "Match ball", itemType = Item.ItemType.Ball } };
        Items.Initialize();
        ItemAccountTests.Own(f, "Equipment", "Equipments", ("EquipmentBallMatch", 0, 2));
        ItemAccountTests.Load(f);
        view = CardView.Create<EquipmentCardView>(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas").Transform);
        view.SetEquipment(EquipmentManager.Instance.GetEquipmentWithItemID("EquipmentBallMatch"), null, PanelItemView.CompareMode.Current, 0, true, false);
        view.cardViewBase.onInsufficientFunds = record => funds = record;
        EngineRuntime.Step(1f / 60f);
    }

    /// <summary>
    /// Counted afresh from the recorded requests at each read, so it can prove that a click sent
    /// nothing.
    /// </summary>
    int Calls => f.FunctionRequests.Count(r => (string)r.Body["FunctionName"] == "PurchaseCards");

    [Fact]
    public void An_offer_buys_balls_and_one_the_player_cannot_pay_sends_nothing()
    {
        view.OnPurchaseClicked();
        List<ButtonConsumablePurchase> offers = view.panelConsumablePurchase.buttons;
        Assert.Equal(new[] { "+3", "+10" }, offers.Select(o => o.labelAmount.Value));

        offers[0].buttonPurchase.button.OnClick.Invoke();
        // The 2 owned balls plus the 3 bought make 5; the price of 300 leaves 200 of the coins.
        Assert.True(Frames.RunUntil(() => view.item.cards == 5, 20));
        Assert.Equal(200, f.Account.userProfile.userVirtualCurrency["CN"]);
        // The label counts up over several frames, so it can trail the item's count and needs its
        // own wait.
        Assert.True(Frames.RunUntil(() => view.Parts.Amount.Value == "5", 3), "the amount counts to the new count: " + view.Parts.Amount.Value);
        var sent = f.FunctionRequests.Last().Body["FunctionArgument"];
        Assert.Equal(("EquipmentBallMatch", 3), ((string)sent["ItemID"], (int)sent["Cards"]));
        Assert.Null(sent["DebugConsumable"]);
        Assert.True(offers[0].buttonPurchase.button.Interactable);

        // 400 gems are more than the 50 the account has: the owner hears of it and no call goes out.
        offers[1].buttonPurchase.button.OnClick.Invoke();
        Assert.Equal(("GM", 400), (funds.currency, funds.amountRequired));
        Assert.Equal(1, Calls);
        Assert.True(offers[1].buttonPurchase.button.Interactable);
    }

    public void Dispose()
    {
        f.Dispose();
        // Leftover files that cannot be deleted must not fail a finished test.
        try { Directory.Delete(seed, true); } catch (IOException) { }
    }
}
