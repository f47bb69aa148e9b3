namespace Pendrix.Game.Shop.Ads;

using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;

/// <summary>What a rewarded video grants, for analytics: an item id, a currency's product id, "CardPack" or "Reward", and an amount.</summary>
public sealed class RewardedAdsPlacementReward
{
    public string Name;
    public int Amount;

    public RewardedAdsPlacementReward() { }

    public RewardedAdsPlacementReward(string name, int amount)
    {
        Name = name;
        Amount = amount;
    }

    public bool IsValid => !string.IsNullOrEmpty(Name);

    /// <summary>The analytics product id of a currency; filled by the analytics (unset: the currency code).</summary>
    public static Func<string, string> productIdForCurrency;

    /// <summary>No pack: "Reward" ×1; a one-entry pack: that entry; the extra-card placement: the bonus card (null without one); else "CardPack" ×1.</summary>
    public static RewardedAdsPlacementReward GetPlacementRewardFromCardPack(CardPack cardPack, string adPlacementId, string placementExtraCard)
    {
        if (cardPack == null) return new RewardedAdsPlacementReward("Reward", 1);
        if (cardPack.Content is { Count: 1 }) return GetPlacementRewardFromCardPackContent(cardPack.Content[0]);
        if (adPlacementId == placementExtraCard) return cardPack.IsLastCardBonus() ? GetPlacementRewardFromCardPackContent(cardPack.Content[^1]) : null;
        return new RewardedAdsPlacementReward("CardPack", 1);
    }

    public static RewardedAdsPlacementReward GetPlacementRewardFromCardPackContent(CardPackContent content)
    {
        if (content == null) return null;
        if (content.Type == "Currency") return new RewardedAdsPlacementReward(productIdForCurrency?.Invoke(content.Currency) ?? content.Currency, content.Amount);
        return !string.IsNullOrEmpty(content.ItemID) ? new RewardedAdsPlacementReward(content.ItemID, content.Amount) : new RewardedAdsPlacementReward("CardPack", 1);
    }
}
