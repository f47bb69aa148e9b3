/*
 * Turns one pack entry into what the pack opening shows of it: a translated caption, an effective
 * rarity and a card under a given parent. The entry's Type string drives both GetDescription and
 * GetCard, so a new type needs an arm in each to get both, and an unknown one yields null from
 * both. GetCard looks up the item, season or name behind an entry before it creates a card, so a
 * failed lookup returns null and leaves no stray card under the parent. Managers, title data and
 * delegates are read on each call, so the same entry can give another result once they are loaded.
 */
namespace Pendrix.Game.Cards.Packs;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Views;

/// <summary>The caption, the effect rarity and the card of one pack entry, as the pack opening shows them.</summary>
public static partial class CardPackContentPOExtension
{
    /// <summary>
    /// Indexed by the numeric value of Rarity, so the order must follow the enum: value 2 gives
    /// "Epic". A rarity past the end gets no prefix rather than an error.
    /// </summary>
    static readonly string[] RarityNames = { "Common", "Rare", "Epic", "Legendary", "Mythical" };

    /// <summary>"Common" … "Mythical" for 0 … 4 (with a trailing blank when asked); the empty text for any other value.</summary>
    public static string GetRarityPrefix(Rarity rarity, bool addSpaces)
        => (int)rarity >= 0 && (int)rarity < RarityNames.Length ? RarityNames[(int)rarity] + (addSpaces ? " " : string.Empty) : string.Empty;

    /// <summary>The English caption of an entry (a rarity and a kind, or a currency or feature name), translated; null when there is none.</summary>
    public static string GetDescription(CardPackContent entry, Rarity rarity, bool addExclamationMark)
    {
        string prefix = GetRarityPrefix(rarity, true);
        // A null entry has a null Type and falls to the last arm, which is why the other arms read
        // entry without a check. An unknown currency or daily game still gets "Content", while an
        // unknown kit part gives null.
        string text = entry?.Type switch
        {
            "Player" => prefix + "Player",
            "Avatar" => prefix + "Avatar",
            "Equipment" => prefix + Equipment.GetEquipmentTypeReadableString(Equipment.GetEquipmentTypeByItemID(entry.ItemID), true),
            "Kit" => entry.SubType switch { "Racket" => prefix + "Racket", "Cloth" => prefix + "Cloth", _ => null },
            "Currency" => entry.Currency switch
            {
                "CN" => "Coins", "GM" => "Gems", "GS" => "Golden Shots", "LS" => "Lucky Shots", "PS" => "Platinum Shots", "VK" => "Vanto Tickets", _ => "Content",
            },
            "DailyGame" => entry.SubType switch
            {
                "LS" => "Lucky Shots", "LS[Gold]" => "Golden Shots", "LS[Platinum]" => "Platinum Shots", "GSM" => "Daily Game", "GSM[Gold]" => "Gold Daily Game", _ => "Content",
            },
            "Season" => "Gold Pass",
            "MatchThree" => "Daily Game",
            "PiggyBank" => "Piggy Bank",
            "PiggyBankPoints" => "Piggy Bank Points",
            "LuckyShot" => "Lucky Shot",
            "WinStreak" => "Win Streak",
            "LeagueTiers" => "League Tiers",
            "Tier" => "Court",
            "Flags" or "Tournaments" or "Formation" => entry.Type,
            _ => null,
        };
        // This must come before the mark is added: appending to a null string would give "!"
        // instead of null.
        if (text == null) return null;
        // The mark is part of the text that is looked up: rarity 2 on a player asks for the
        // translation of "Epic Player!", not of "Epic Player".
        if (addExclamationMark) text += "!";
        return CardTeams.Translate(text);
    }

    /// <summary>
    /// Matches the empty spot between a small and a capital letter, so replacing it inserts a blank
    /// and removes nothing. Digits and runs of capitals are not split: "Pack2Gold" stays whole.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex WordBreak = new("(?<=[a-z])(?=[A-Z])");

    /// <summary>
    /// A pack's name as the player reads it: the title data's display name of the pack id ("Bronze Pack"),
    /// translated; an id the title data does not name is spaced out ("VictoryPackBronze" as "Victory Pack Bronze").
    /// </summary>
    public static string GetPackName(string packId)
    {
        if (string.IsNullOrEmpty(packId)) return CardTeams.Translate("Pack");
        // Each step may be null, before the title data has arrived or when it lists no such pack;
        // the name is then null and the spaced-out id takes over.
        string name = Pendrix.Game.Account.PlayerAccount.titleData?.CardPacks?.Packs?.GetValueOrDefault(packId)?.DisplayName;
        if (string.IsNullOrEmpty(name)) name = WordBreak.Replace(packId, " ");
        return CardTeams.Translate(name);
    }

    /// <summary>The rarity of the entry's item definition (avatar, character or equipment) when known, else the entry's own.</summary>
    public static Rarity GetRarity(CardPackContent entry)
    {
        if (!string.IsNullOrEmpty(entry?.ItemID) && Items.Instantiated())
        {
            // A definition whose configuration is null matches no case and falls through to the
            // entry's own rarity.
            switch (Items.Instance.GetItemDefinitionByID(entry.ItemID))
            {
                case AvatarDefinition a when a.avatarConfiguration != null: return a.avatarConfiguration.Rarity;
                case CharacterDefinition c when c.characterConfiguration != null: return c.characterConfiguration.Rarity;
                case EquipmentDefinition e when e.equipmentConfiguration != null: return e.equipmentConfiguration.Rarity;
            }
        }
        return entry?.Rarity ?? Rarity.Common;
    }

    /// <summary>The large card of an entry (its repeat type set first), or null when the entry makes none.</summary>
    public static Card GetCard(CardPackContent entry, int additionalCards, Transform parent = null)
    {
        if (entry == null) return null;
        // Runs ahead of the switch, so the repeat type is set even for an entry that then yields
        // no card.
        SetRepeatType(entry);
        ICardTeam own = CardTeams.Own;
        switch (entry.Type)
        {
            case "Currency":
            {
                string code = CardManager.GetCurrencyCardForCurrency(entry.Currency);
                if (code == null) return null;
                CurrencyCard card = Card.Create<CurrencyCard>(parent);
                card.Set(code, entry.Amount, -1f);
                return card;
            }
            case "Player":
            {
                Player player = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(entry.ItemID) : null;
                if (player?.characterDefinition == null) return null;
                // Marks the player object itself, not only the card, and must precede SetAttention
                // on the card, which reads player.attention back.
                player.SetAttention(entry.Amount, entry.ShowAsNew);
                PlayerCard card = Card.Create<PlayerCard>(parent);
                card.SetPlayer(player, own, PanelItemView.CompareMode.Current, additionalCards, true);
                card.SetSelected(false);
                card.ShowPrizeAmount(entry.Amount);
                card.SetAttention(player.attention);
                return card;
            }
            case "Equipment":
            {
                Equipment equipment = EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(entry.ItemID) : null;
                if (equipment?.itemDefinition == null) return null;
                equipment.SetAttention(entry.Amount, entry.ShowAsNew);
                EquipmentCard card = Card.Create<EquipmentCard>(parent);
                card.SetEquipment(equipment, own, PanelItemView.CompareMode.Current, additionalCards, true);
                card.SetSelected(false);
                card.ShowPrizeAmount(entry.Amount);
                card.SetAttention(equipment.attention);
                return card;
            }
            case "Avatar":
            {
                Avatar avatar = AvatarManager.Instantiated() ? AvatarManager.Instance.GetAvatarWithItemID(entry.ItemID) : null;
                if (avatar == null) return null;
                return AvatarCard.ForPrize(avatar, parent);
            }
            case "Formation":
            {
                if (Items.Instantiated() ? Items.Instance.GetItemDefinitionByID(entry.ItemID) is not FormationDefinition definition : true) return null;
                FormationCard card = Card.Create<FormationCard>(parent);
                // The cast relies on the type test above having passed for the same id; that test
                // also turns the entry down while Items does not exist.
                card.Set((FormationDefinition)Items.Instance.GetItemDefinitionByID(entry.ItemID));
                card.SetAttention(Item.ItemAttention.New);
                return card;
            }
            case "Kit":
            {
                // ItemID is looked up as an equipment id here, and the kit it leads to is what the
                // card shows; the amount goes into the kit's attention alone.
                Kit kit = Kit.GetKitFromEquipmentItemID(entry.ItemID);
                if (kit == null) return null;
                kit.SetAttention(entry.Amount, entry.ShowAsNew);
                KitCard card = Card.Create<KitCard>(parent);
                card.SetKit(kit);
                return card;
            }
            case "Season":
            {
                // Only the season running now has a card: with no delegate, no active season or
                // another season's ID in the entry, the result is null.
                if (CardsSlots.activeSeason?.Invoke() is not { } season || season.ID != entry.ItemID) return null;
                SeasonCard card = Card.Create<SeasonCard>(parent);
                card.Set(season.Name);
                return card;
            }
            case "DailyGame":
            {
                string game = CardManager.GetDailyGameCard(entry.SubType);
                if (game == null) return null;
                DailyGameCard card = Card.Create<DailyGameCard>(parent, "DailyGame" + game);
                card.Set(game, entry.Amount);
                return card;
            }
            case "Tier":
            {
                if (CardsSlots.stadiumName?.Invoke(entry.ItemID) is not { } name) return null;
                StadiumCard card = Card.Create<StadiumCard>(parent);
                card.Set(name);
                card.SetAttention(Item.ItemAttention.New);
                return card;
            }
            case "PiggyBankPoints":
            {
                // The entry names the points the pack adds; the pack opening sets the card from its pack again.
                PiggyBankPointsCard card = Card.Create<PiggyBankPointsCard>(parent, entry.Type);
                // ItemID holds the number as text: "250" gives 250, while null, other text or a
                // number too large for int gives 0, and the card is still made.
                card.SetAmount(int.TryParse(entry.ItemID, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int points) ? points : 0);
                return card;
            }
            case "Tournaments" or "PiggyBank" or "WinStreak" or "LeagueTiers" or "LuckyShot" or "MatchThree":
            {
                FeatureCard card = Card.Create<FeatureCard>(parent, entry.Type);
                // Common is only a filler, as the captions of these six types take no rarity
                // prefix. A type added to this case also needs an arm in GetDescription, or Set
                // receives null.
                card.Set(GetDescription(entry, Rarity.Common, false), "star");
                return card;
            }
            // A type can have a caption and still no card: "Flags" ends here.
            default:
                return null;
        }
    }
}
