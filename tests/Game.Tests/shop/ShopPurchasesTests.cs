/*
 * Feeds a JSON list of card packs to the purchases singleton through OnUserDataReceived and checks
 * which packs it keeps, in which order, and what takes one out again. Redeeming goes through the
 * static PlayerAccount.OnCardsRedeemed, so the test also covers the link from the account to the
 * manager. The steps build on one another: the packs loaded first are the ones later redeemed,
 * kept and reset.
 */
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Game.Account;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop;

/// <summary>The shop's unopened packs from the read-only "Purchases".</summary>
public sealed class ShopPurchasesTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Two of the four entries survive: "gone" names an item the test expects to be undeliverable,
    /// and the null entry must not stop "second" from being read after it.
    /// </summary>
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

        PlayerAccount.OnCardsRedeemed(null);
        PlayerAccount.OnCardsRedeemed("elsewhere");
        Assert.Equal(2, purchases.GetCardPacks().Count);
        PlayerAccount.OnCardsRedeemed("first");
        Assert.Equal("second", purchases.GetFirstShopCardPack().UID);

        // Data without the key keeps the list; unreadable data is skipped; a reset empties it.
        purchases.OnUserDataReceived(new(), new());
        purchases.OnUserDataReceived(new(), new() { ["Purchases"] = "{\"CardPacks\": 7}" });
        Assert.Equal("second", purchases.GetFirstShopCardPack().UID);
        purchases.Reset();
        Assert.Empty(purchases.GetCardPacks());
    }
}
