namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Engine.Audio;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the right small card for any collectable or pack entry from one entry point. The templates are the
/// kit's small card dressed by each card type; backgrounds are the rarity colours of the palette.
/// </summary>
public sealed class CardManager : GameEngineSingleton<CardManager>
{
    public enum CardType { Card = 0, CardWithHeader = 1 }

    public static readonly string[] CurrencyCards = { "CN", "GM", "LS", "GS", "PS", "VK" };
    public static readonly string[] DailyGameCards = { "LS", "LS[Gold]", "LS[Platinum]", "GSM", "GSM[Gold]" };

    /// <summary>The sound played when a card of a rarity is revealed, by the rarity's name.</summary>
    public List<(string name, AudioClip audioClip)> spawnAudio = new();

    /// <summary>The background colour of a rarity: the rarity's own, the first (Common) for one past the list.</summary>
    public static Color GetCardBackgroundSprite(Rarity rarity, CardType type)
        => (int)rarity >= 0 && (int)rarity < Palette.Rarities.Count ? Palette.Rarities[(int)rarity] : Palette.Rarities[0];

    /// <summary>The currency code the card is made for (upper-cased), or null for an empty or unknown code.</summary>
    public static string GetCurrencyCardForCurrency(string currency)
    {
        if (string.IsNullOrEmpty(currency)) return null;
        string code = currency.ToUpperInvariant();
        return Array.IndexOf(CurrencyCards, code) >= 0 ? code : null;
    }

    /// <summary>Exact, case-sensitive: a daily-game code with a card, else null.</summary>
    public static string GetDailyGameCard(string dailyGame) => Array.IndexOf(DailyGameCards, dailyGame) >= 0 ? dailyGame : null;

    public AudioClip GetCardSpawnAudio(Rarity rarity) => spawnAudio.FirstOrDefault(a => a.name == rarity.ToString()).audioClip;

    /// <summary>The card-pack card and its amount for an entry: by super type (boxes count 1), else by sub type; Basic when none fits.</summary>
    public static (string Template, int Amount) CardPackTemplate(CardPackContent content)
    {
        if (string.IsNullOrEmpty(content.SuperType))
        {
            string t = (content.SubType ?? string.Empty).ToLowerInvariant() switch
            {
                "basic" => "Basic", "super" => "Super", "gold" => "Gold", "mega" => "Mega", "legendary" => "Legendary", _ => null,
            };
            return (t ?? "Basic", content.Amount);
        }
        return content.SuperType.ToLowerInvariant() switch
        {
            "megabox" => ("MegaBox", 1),
            "ultrabox" => ("UltraBox", 1),
            _ => ("Basic", content.Amount),
        };
    }

    /// <summary>A new card without a parent for one pack entry, or null when the type has none or the item is unknown.</summary>
    public static Card InstantiateCardForCardPackContent(CardPackContent content, Transform parent = null)
    {
        if (content == null) return null;
        ICardTeam own = CardTeams.Own;
        switch ((content.Type ?? string.Empty).ToLowerInvariant())
        {
            case "avatar":
            {
                Avatar avatar = AvatarManager.Instantiated() ? AvatarManager.Instance.GetAvatarWithItemID(content.ItemID) : null;
                if (avatar == null) return null;
                return AvatarCard.ForPrize(avatar, parent);
            }
            case "player":
            {
                Player player = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(content.ItemID) : null;
                if (player == null) return null;
                PlayerCard card = Card.Create<PlayerCard>(parent);
                card.SetPlayer(player, own);
                card.ShowAsPrize(content.Amount);
                return card;
            }
            case "equipment":
            {
                Equipment equipment = EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(content.ItemID) : null;
                if (equipment == null) return null;
                EquipmentCard card = Card.Create<EquipmentCard>(parent);
                card.SetEquipment(equipment, own);
                card.ShowAsPrize(content.Amount);
                return card;
            }
            case "currency":
            {
                string code = GetCurrencyCardForCurrency(content.Currency);
                if (code == null) return null;
                CurrencyCard card = Card.Create<CurrencyCard>(parent);
                card.Set(code, content.Amount);
                card.UpdateCard();
                return card;
            }
            case "cardpack":
            {
                (string template, int amount) = CardPackTemplate(content);
                CardPackCard card = Card.Create<CardPackCard>(parent, "CardPack" + template);
                card.Set(content.SubType, amount);
                return card;
            }
            case "kit":
            {
                Kit kit = Kit.GetKitFromEquipmentItemID(content.ItemID);
                if (kit == null) return null;
                KitCard card = Card.Create<KitCard>(parent);
                card.SetKit(kit);
                return card;
            }
            default:
                return null;
        }
    }
}
