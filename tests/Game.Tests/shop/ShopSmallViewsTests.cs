/*
 * Covers the shop's small views and the confirmation in front of a purchase: the balance panel,
 * the list of unopened packs, the dialog's sentences, and the deal and piggy bank tiles that open
 * the dialog. The balance tests swap the static PanelCurrency.balanceOf for a dictionary, which
 * Dispose has to undo. The dialog tests replace the purchase by a counter, click the tile, run
 * frames until the dialog is the current menu and then invoke its button handlers directly.
 * Nothing may be counted before "Confirm".
 */
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Game.Account;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop;
using Pendrix.Game.Screens.Registry;

/// <summary>The shop's unopened packs from the read-only "Purchases", and the balance panel.</summary>
public sealed class ShopSmallViewsTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Stands in for the account's balances; a code without an entry reads as 0 through
    /// GetValueOrDefault.
    /// </summary>
    readonly Dictionary<string, int> balances = new() { ["CN"] = 1250 };

    /// <summary>
    /// balanceOf is static, so this replacement outlives the test instance and would go on reading
    /// its dictionary if Dispose did not set another delegate.
    /// </summary>
    public ShopSmallViewsTests() => PanelCurrency.balanceOf = code => balances.GetValueOrDefault(code);

    public void Dispose()
    {
        // Asking Instantiated first gives 0 when there is no account, without going through
        // Instance.
        PanelCurrency.balanceOf = code => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;
        engine.Dispose();
    }

    /// <summary>
    /// The panel shows the balance when it becomes live and follows its changes; suspended it keeps its number,
    /// and resuming does not refresh it: the next change or the next enable does. Disabled it follows nothing.
    /// </summary>
    [Fact]
    public void The_balance_panel_follows_the_balance_unless_suspended()
    {
        var canvas = Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas");
        PanelCurrency coins = PanelCurrency.Create("Coins", canvas.Transform, "CN", "Coins", Pendrix.Game.Ui.Style.Palette.Coins);
        // The label is filled once the panel is live, which takes a frame after Create.
        Pendrix.Engine.Core.EngineRuntime.Step(1f / 60f);
        Assert.Equal("Coins 1,250", coins.Label.Value);

        // Stores the balance before raising the event, because the event carries no amount and the
        // panel has to read it through balanceOf. The 90 frames of 1/60 s give the label 1.5 s to
        // settle before it is compared.
        void Change(int balance)
        {
            balances["CN"] = balance;
            GameEnginePlayerAccount.RaiseVirtualCurrencyChanged();
            for (int i = 0; i < 90; i++) Pendrix.Engine.Core.EngineRuntime.Step(1f / 60f);
        }
        Change(2000);
        Assert.Equal("Coins 2,000", coins.Label.Value);
        coins.Suspend(true);
        Change(3000);
        Assert.Equal("Coins 2,000", coins.Label.Value);
        coins.Suspend(false);
        Assert.Equal("Coins 2,000", coins.Label.Value);
        Change(3500);
        Assert.Equal("Coins 3,500", coins.Label.Value);

        coins.GameObject.SetActive(false);
        Change(4000);
        Assert.Equal("Coins 3,500", coins.Label.Value);
        // No event is raised after this, so the 4,000 missed while disabled can reach the label
        // only through the enabling itself.
        coins.GameObject.SetActive(true);
        Pendrix.Engine.Core.EngineRuntime.Step(1f / 60f);
        Assert.Equal("Coins 4,000", coins.Label.Value);
    }

    const string Purchases = """
        {"CardPacks": [
          {"UID": "first", "Content": [{"Type": "Player", "ItemID": "character_mara", "Amount": 3}]},
          {"UID": "gone", "Content": [{"Type": "Player", "ItemID": "character_nobody", "Amount": 3}]},
          null,
          {"UID": "second", "Content": [{"Type": "Player", "ItemID": "character_jonas", "Amount": 1}]}
        ]}
        """;

    [Fact]
    public void Packs_that_can_no_longer_be_given_are_dropped_and_a_redeemed_pack_leaves()
    {
        ShopPurchasesManager purchases = ShopPurchasesManager.Instance;
        Assert.Null(purchases.GetFirstShopCardPack());
        purchases.OnUserDataReceived(new(), new() { ["Purchases"] = Purchases });
        Assert.Equal(new[] { "first", "second" }, purchases.GetCardPacks().Select(p => p.UID));

        // Neither null nor a UID outside the list may remove a pack, so the count stays at 2.
        PlayerAccount.OnCardsRedeemed(null);
        PlayerAccount.OnCardsRedeemed("elsewhere");
        Assert.Equal(2, purchases.GetCardPacks().Count);
        PlayerAccount.OnCardsRedeemed("first");
        Assert.Equal("second", purchases.GetFirstShopCardPack().UID);

        // Data without the key keeps the list; unreadable data is skipped; a reset empties it.
        purchases.OnUserDataReceived(new(), new());
        // A number where the list belongs makes the data unreadable, and the pack read earlier has
        // to survive it.
        purchases.OnUserDataReceived(new(), new() { ["Purchases"] = "{\"CardPacks\": 7}" });
        Assert.Equal("second", purchases.GetFirstShopCardPack().UID);
        purchases.Reset();
        Assert.Empty(purchases.GetCardPacks());
    }

    /// <summary>Each kind of purchase says its sentence when the dialog holds what the kind names; without it the text stays. The button always reads "Confirm".</summary>
    [Theory]
    [InlineData(ConfirmationType.DailyDeal, "offer", "You are going to buy this Daily Deal")]
    [InlineData(ConfirmationType.DailyDeal, "store", "as it was")]
    [InlineData(ConfirmationType.LegendaryMonday, "offer", "You are going to buy this Card")]
    [InlineData(ConfirmationType.PlayerDeal, "", "as it was")]
    [InlineData(ConfirmationType.ShopCardPack, "store", "You are going to buy this Pack")]
    [InlineData(ConfirmationType.VantoTickets, "offer", "as it was")]
    [InlineData(ConfirmationType.VantoTickets, "store", "You are going to buy this Vanto Tickets")]
    [InlineData(ConfirmationType.Avatar, "avatar", "You are going to buy this Avatar")]
    [InlineData(ConfirmationType.Avatar, "store", "as it was")]
    [InlineData(ConfirmationType.PiggyBank, "", "You are going to open the Piggy Bank")]
    public void The_confirmation_names_the_kind_of_purchase(ConfirmationType type, string holds, string sentence)
    {
        var canvas = Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas");
        DialogConfirmPurchase body = canvas.GameObject.AddComponent<DialogConfirmPurchase>();
        // The component is added bare, so its two labels are assigned by hand before Set. "as it
        // was" marks a subtitle that Set left alone.
        body._subtitleText = Pendrix.Game.Ui.Style.UiKit.Label("Subtitle", canvas.Transform, "as it was", Pendrix.Game.Ui.Style.LabelStyle.Body);
        body._confirmButtonText = Pendrix.Game.Ui.Style.UiKit.Label("Confirm", canvas.Transform, "Buy", Pendrix.Game.Ui.Style.LabelStyle.Body);
        // At most one of the three objects is passed. An empty holds gives three nulls: PlayerDeal
        // then keeps "as it was", while PiggyBank, which needs no object, still gets its sentence.
        body.Set(holds == "offer" ? new ShopItem() : null, holds == "store" ? new Pendrix.Game.Account.Economy.GameEngineStoreItem(null, new Pendrix.Platform.Backend.Models.StoreItem(), null) : null,
            holds == "avatar" ? new Pendrix.Game.Cards.Avatar(null) : null, type);
        Assert.Equal((sentence, "Confirm"), (body._subtitleText.Value, body._confirmButtonText.Value));
    }
}

/// <summary>The legendary and player-deal tiles ask in the purchase confirmation, with the tile and the sentence of their kind.</summary>
public sealed class DealConfirmationTests
{
    [Theory]
    [InlineData("PlayerDeal", "You are going to buy this Player Deal")]
    [InlineData("LegendaryMonday", "You are going to buy this Card")]
    public void A_deal_tile_confirms_with_its_tile_and_sentence_and_buys_on_Confirm(string storeID, string sentence)
    {
        using var f = new MenuFixture();
        Pendrix.Engine.Core.EngineRuntime.Step(MenuFixture.Frame);
        var tile = Pendrix.Game.Shop.Nodes.ShopNode.Build<Pendrix.Game.Shop.Nodes.ShopNodeLegendary>(f.Root.Transform, "Deal");
        // Both rows use the same tile class and the same empty item; storeID is what differs, so
        // the sentence has to follow from it.
        tile.storeID = storeID;
        tile.shopItem = new ShopItem();
        int bought = 0;
        // Counts instead of buying, so 0 after the click and 1 after "Confirm" show that the
        // purchase waits for the button.
        tile.onPurchase = () => bought++;
        tile.OnClicked();
        // The dialog needs some frames to become the current menu.
        for (int i = 0; i < 30; i++) Pendrix.Engine.Core.EngineRuntime.Step(MenuFixture.Frame);
        var dialog = Assert.IsType<Pendrix.Game.Ui.Menu.Dialog>(f.Manager.CurrentMenu, exactMatch: false);
        Assert.Equal(0, bought);
        // Compares the beginning, so the content may go on after the sentence; the piggy bank's
        // text is compared whole.
        Assert.StartsWith(sentence, dialog.labelContent.Value);
        Assert.Equal("Confirm", dialog.labelButtonRight.Value);
        Assert.NotNull(dialog.contentRect.Find("ItemPicture"));
        // With no handler assigned the ?. does nothing, and the count of 1 expected next would
        // then fail.
        dialog.onRightButton?.Invoke(dialog);
        Assert.Equal(1, bought);
    }

    /// <summary>
    /// Breaking the piggy bank from its shop tab asks first: the bank's still tile with its price, the sentence
    /// and "Confirm"; "Cancel" buys nothing, "Confirm" buys once.
    /// </summary>
    [Theory]
    [InlineData("RM", 299, "$2.99")]
    [InlineData("GM", 120, "120")]
    public void The_piggy_bank_confirms_with_its_tile_price_and_sentence(string currency, int amount, string priceText)
    {
        using var f = new MenuFixture();
        Pendrix.Engine.Core.EngineRuntime.Step(MenuFixture.Frame);
        var bank = Pendrix.Game.Shop.Piggy.PiggyBankManager.Instance;
        // Points equal PointsRequired, 100 of 100, so the bank is full when the panel is built.
        bank.userConfiguration = new Pendrix.Game.Shop.Piggy.PiggyBankUserData
        {
            Tier = 3, Grade = 1, Points = 100, PointsRequired = 100, UID = "bank",
            Price = new Pendrix.Game.Account.Records.CurrencyPrice { Currency = currency, Amount = amount },
        };
        var panel = Pendrix.Game.Shop.Piggy.PanelShopPiggyBank.Build(f.Root.Transform, "Piggy", new System.Numerics.Vector2(1200, 700), new System.Numerics.Vector2(300, 380));
        int bought = 0;
        panel.onPurchase = _ => bought++;
        // The first pass cancels and the second confirms. The check for 0 purchases inside the
        // second pass is what proves that "Cancel" bought nothing.
        for (int press = 0; press < 2; press++)
        {
            panel.OnClicked();
            for (int i = 0; i < 30; i++) Pendrix.Engine.Core.EngineRuntime.Step(MenuFixture.Frame);
            var dialog = Assert.IsType<Pendrix.Game.Ui.Menu.Dialog>(f.Manager.CurrentMenu, exactMatch: false);
            Assert.Equal("You are going to open the Piggy Bank", dialog.labelContent.Value);
            Assert.Equal("Confirm", dialog.labelButtonRight.Value);
            var tile = Assert.IsAssignableFrom<Pendrix.Game.Shop.Nodes.ShopNode>(dialog.contentRect.Find("ItemPicture")?.GetComponent<Pendrix.Game.Shop.Nodes.ShopNode>());
            // An RM amount is shown in hundredths, 299 as "$2.99", while a GM amount is shown as
            // it is, 120 as "120".
            Assert.Contains(priceText, tile.buttonPurchase.label.Value);
            // The tile in the dialog is a picture of the bank: its own button must not react,
            // which leaves the decision to the dialog's two buttons.
            Assert.False(tile.buttonPurchase.button.Interactable);
            Assert.Equal(0, bought);
            if (press == 0) dialog.onLeftButton?.Invoke(dialog);
            else dialog.onRightButton?.Invoke(dialog);
            // Lets the dialog react to the button before the next pass clicks the panel and reads
            // CurrentMenu again.
            for (int i = 0; i < 30; i++) Pendrix.Engine.Core.EngineRuntime.Step(MenuFixture.Frame);
        }
        Assert.Equal(1, bought);
    }
}
