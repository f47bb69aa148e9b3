/*
 * Checks which icon and amount text a PanelReward chip shows for currency, card pack, player and
 * equipment content, and how wide the chip is. Chips are created under a UiTestRoot that is
 * disposed after the test, and Shown turns the active icons into letters for comparison.
 */
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Cards.Views;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;

/// <summary>A reward chip shows one icon and the amount for each kind of pack content.</summary>
public sealed class PanelRewardTests : IDisposable
{
    readonly UiTestRoot ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Every active icon adds its letter, so a single letter proves both that the right icon is on
    /// and that the other three are off.
    /// </summary>
    static string Shown(PanelReward r) => string.Concat(
        r.iconCurrency.GameObject.ActiveSelf ? "C" : "", r.iconCardPack.GameObject.ActiveSelf ? "P" : "",
        r.iconPlayer.GameObject.ActiveSelf ? "Y" : "", r.iconEquipment.GameObject.ActiveSelf ? "E" : "");

    /// <summary>
    /// Currency is written with a thousands separator, the other kinds as a count. A card pack with
    /// amount 0 still reads x1.
    /// </summary>
    [Theory]
    [InlineData("Currency", 1500, "C", "1,500")]
    [InlineData("CardPack", 0, "P", "x1")]
    [InlineData("CardPack", 3, "P", "x3")]
    [InlineData("Player", 2, "Y", "x2")]
    [InlineData("Equipment", 1, "E", "x1")]
    public void EachKindShowsItsOwnIconAndAmount(string type, int amount, string icons, string text)
    {
        PanelReward reward = PanelReward.Create("Reward", ui.Root);
        reward.Set(new CardPackContent { Type = type, Currency = "CN", Amount = amount, ItemID = "Unknown" });
        Assert.Equal((icons, text), (Shown(reward), reward.labelAmount.Value));
        Assert.Equal((PanelReward.Height, PanelReward.Width), (reward.layoutElement.PreferredHeight, reward.layoutElement.PreferredWidth));
    }

    [Fact]
    public void AnUnknownKindLeavesTheChipAndACollectableOneIsNarrow()
    {
        PanelReward reward = PanelReward.Create("Reward", ui.Root);
        // Season points fill the chip first, so there is something to preserve: the unknown kind
        // "Trophy" must leave both icon and amount untouched.
        reward.SetSeasonPoints(40);
        reward.Set(new CardPackContent { Type = "Trophy", Amount = 9 });
        Assert.Equal(("C", "40"), (Shown(reward), reward.labelAmount.Value));
        // This card pack carries currency GM and is shown as currency, with a plain 7 and not x7.
        // The collectable flag also fixes the width, as the flexible width becomes 0.
        reward.Set(new CardPackContent { Type = "CardPack", Currency = "GM", Amount = 7 }, collectable: true);
        Assert.Equal(("C", "7", PanelReward.CollectableWidth, 0f), (Shown(reward), reward.labelAmount.Value, reward.layoutElement.PreferredWidth, reward.layoutElement.FlexibleWidth));
    }
}
