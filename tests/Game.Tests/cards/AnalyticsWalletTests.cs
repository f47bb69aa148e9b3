/*
 * Fills the equipment and player managers with small owned items, asks the analytics singleton for
 * its wallet, and compares the returned entries by name, family, value and order.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;

/// <summary>The analytics wallet over the real item managers, as the composition root connects them.</summary>
public class AnalyticsWalletTests
{
    [Fact]
    public void The_wallet_lists_owned_equipment_and_players_as_the_hub_counts_them()
    {
        using var engine = new GameTestEngine();
        Equipment shirt = Cards.Piece("Shirt1", Item.ItemType.Shirt);
        Equipment ball = Cards.Piece("Ball1", Item.ItemType.Ball);
        Equipment dance = Cards.Piece("Dance1", Item.ItemType.Celebration);
        Player ann = Cards.Player("CharacterA", new[] { 50, 50, 50, 50, 50, 0 });
        foreach (Item item in new Item[] { shirt, ball, dance, ann }) item.isOwning = true;
        shirt.upgradeLevel = 1;
        ball.cards = 3;
        EquipmentManager.Instance.equipments = new() { shirt, ball, dance };
        PlayerManager.Instance.players = new() { ann };

        IReadOnlyList<Dictionary<string, object>> wallet = GameEngineAnalytics.Instance.GetItemWallet();

        // The shirt at level 1 reports 2 and the player at its starting level reports 1, while the
        // ball reports its 3 cards. The owned celebration is left out, and the equipment comes
        // before the player.
        Assert.Equal(new[] { "Ball1:ball:3", "Shirt1:equipment:2", "CharacterA:player:1" },
            wallet.Select(e => e["item_name"] + ":" + e["item_family"] + ":" + e["value"]));
        Assert.Equal(ann.GetAttributes(null, 0).Total, wallet[2]["strength"]);
    }
}
