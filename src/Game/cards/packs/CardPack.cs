namespace Pendrix.Game.Cards.Packs;

using Pendrix.Game.Cards;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Pendrix.Contract.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Utilities;

/// <summary>Where a pack came from and what was paid for it.</summary>
[Serializable]
public class CardPackContext
{
    public string Source;
    public string PriceCurrency;
    public int PriceAmount;
    public string EventUID;
    public string ItemID;
    public string ItemPrefix;

    /// <summary>Same item, event and source (ordinal); a null other never, the same object always.</summary>
    public override bool Equals(object obj)
        => ReferenceEquals(this, obj) || (obj is CardPackContext o && string.Equals(ItemID, o.ItemID, StringComparison.Ordinal)
            && string.Equals(EventUID, o.EventUID, StringComparison.Ordinal) && string.Equals(Source, o.Source, StringComparison.Ordinal));

    public override int GetHashCode() => HashCode.Combine(ItemID, EventUID, Source);
}

/// <summary>One entry of a pack: cards of a player or an equipment item, an avatar, a currency amount, a nested pack, a feature unlock, …</summary>
[Serializable]
public class CardPackContent
{
    public string Type;
    public string SubType;
    public string SuperType;
    public string ItemID;
    public string Currency;
    public string DailyGame;
    public int Amount = 1;
    public bool IsBonus;
    public bool IsCurrencyExchangeDisabled;
    public bool DisableRedeem;
    /// <summary>"SingleCard", "MultiCard" or "Avatar" when the entry is a repeated prize; local only.</summary>
    [JsonIgnore] public string RepeatType;
    /// <summary>Show the item as new even when owned; local only.</summary>
    [JsonIgnore] public bool ShowAsNew;
    [JsonIgnore] Rarity? rarity;

    public CardPackContent() { }

    public CardPackContent(string type, string itemId)
    {
        Type = type;
        ItemID = itemId;
    }

    /// <summary>The rarity of the entry's item (Common when unknown); computed once.</summary>
    [JsonIgnore]
    public Rarity Rarity
    {
        get
        {
            rarity ??= ItemID == null ? Rarity.Common : Type switch
            {
                "Player" => (PlayerManager.Instance?.GetPlayerWithItemID(ItemID)?.characterDefinition?.characterConfiguration?.Rarity) ?? Rarity.Common,
                "Equipment" => (EquipmentManager.Instance?.GetEquipmentWithItemID(ItemID)?.equipmentDefinition?.equipmentConfiguration?.Rarity) ?? Rarity.Common,
                "Avatar" => (AvatarManager.Instance?.GetAvatarWithItemID(ItemID)?.avatarDefinition?.avatarConfiguration?.Rarity) ?? Rarity.Common,
                _ => Rarity.Common,
            };
            return rarity.Value;
        }
    }

    /// <summary>An entry with an item id is valid; without one, item kinds are not.</summary>
    public bool IsValid() => ItemID != null || Type is not ("Player" or "Equipment" or "Avatar" or "Season" or "Formation");

    /// <summary>Whether the entry can be given (display mode: shown; a nested pack is given but not shown).</summary>
    public bool IsAvailable(bool displayMode)
    {
        if (!IsValid()) return false;
        return Type switch
        {
            "Currency" => CurrencyManager.Instantiated() && CurrencyManager.Instance.GetCurrencyConfiguration(Currency) != null,
            "Season" => CardsSlots.isSeasonPlaying?.Invoke() == true,
            "Player" or "Equipment" or "Formation" => Items.Instance?.GetItemDefinitionByID(ItemID) != null,
            "Avatar" => AvatarManager.Instance?.GetAvatarWithItemID(ItemID) != null,
            "Kit" => Kit.GetKitFromEquipmentItemID(ItemID) != null,
            "DailyGame" => GetDailyGameType() is string game && CardsSlots.isDailyGameEligible?.Invoke(game) == true,
            "CardPack" => !displayMode,
            _ => false,
        };
    }

    static readonly Regex DailyGameType = new(@"^(.*?)(?=\[|$)", RegexOptions.CultureInvariant);

    /// <summary>For a daily game its type without the grade ("LS[Gold]" gives "LS"); null otherwise.</summary>
    public string GetDailyGameType()
        => Type == "DailyGame" && !string.IsNullOrEmpty(SubType) ? DailyGameType.Match(SubType).Groups[1].Value : null;

    public override string ToString() => $"{Type}{SubType}{Amount}{ItemID}{Currency}";
}

/// <summary>What a repeated prize turns into.</summary>
public class CardPackContentExchange
{
    public CurrencyManager.CurrencyType CurrencyType;
    public int Amount;

    public string AnalyticsName => CurrencyType switch
    {
        CurrencyManager.CurrencyType.CN => "Coins",
        CurrencyManager.CurrencyType.GM => "Gems",
        _ => string.Empty,
    };
}

/// <summary>The replacement entries of a re-roll.</summary>
[Serializable]
public class CardPackReRollResult
{
    public List<CardPackContent> Content;
}

/// <summary>
/// A card pack the server granted: its identity, kind, presentation and entries in presentation order.
/// The server decides the entries; the game shows them, checks which can be given and works out how
/// repeated prizes are exchanged by the same rule the server pays them with.
/// </summary>
[Serializable]
public class CardPack
{
    public string UID;
    public string DisplayName;
    public string Type;
    public string SuperType;
    public string SubType;
    public string SuperID;
    public string ItemInstanceID;
    public int Tier;
    public bool SkipOpen;
    public int ReRolls;
    public CardPackContext Context;
    public List<CardPackContent> Content;

    public CardPack() => Initialize();

    public CardPack(CardPackContent content) : this() => Content = new List<CardPackContent> { content };

    public CardPack(IEnumerable<CardPackContent> content) : this() => Content = content?.ToList();

    public string RefId => Context?.EventUID;

    public virtual void Initialize() { }

    public virtual void UpdateCardPack(CardPack other) { }

    List<CardPackContent> Entries => Content ?? new List<CardPackContent>();

    public int CountCards(bool includeBonusCard)
        => Entries.Where(c => c != null && c.Type is "Player" or "Equipment" or "Avatar" && (includeBonusCard || !c.IsBonus)).Sum(c => c.Amount);

    public int CountDifferentCards(bool includeBonusCard) => Entries.Count - (!includeBonusCard && IsLastCardBonus() ? 1 : 0);

    public bool HasContent() => Content is { Count: > 0 };

    public bool IsSingleItem() => Content is { Count: 1 };

    public bool IsSingleCurrencyItem() => IsSingleItem() && Content[0]?.Type == "Currency";

    public string GetContentType()
        => IsSingleItem() && Content[0]?.Type is "Avatar" or "CardPack" or "Player" or "Equipment" or "Currency" ? Content[0].Type : "CardPack";

    public CardPackContent GetFirstContent() => HasContent() ? Content[0] : null;

    public CardPackContent GetLastCard() => HasContent() ? Content[^1] : null;

    public bool IsLastCardBonus() => GetLastCard()?.IsBonus == true;

    public CardPackContent GetBonusContent() => IsLastCardBonus() ? GetLastCard() : null;

    public bool IsEligible() => HasContent() && Content.All(c => c != null && c.IsAvailable(false));

    public bool HasAvailableItems() => Entries.Any(c => c != null && c.IsAvailable(false));

    public bool IsOpenablePack() => Content is not { Count: 1 } && !string.IsNullOrEmpty(SubType) && SubType != "Compound";

    public bool IsBoxed() => !string.IsNullOrEmpty(SubType) || !string.IsNullOrEmpty(SuperType);

    public CardPackContent GetContentByItemID(string itemId) => Entries.FirstOrDefault(c => c?.ItemID == itemId);

    public CardPackContent GetContentByType(string type) => Entries.FirstOrDefault(c => c?.Type == type);

    public override string ToString() => SubType == null || Tier == 0 ? null : SubType.ToLowerInvariant() + "_" + Tier;

    public void Join(CardPack other)
    {
        if (other?.Content == null) return;
        (Content ??= new List<CardPackContent>()).AddRange(other.Content);
    }

    public bool IsCreatedFromVideo() => Context?.PriceCurrency is "RV" or "LV";

    public bool IsEligibleForGemExchange()
        => Context != null && CardPackExchange.GemEligible(Context.PriceCurrency, CardsSlots.duplicatesToGemsPerk?.Invoke() == true);

    /// <summary>The title data's exchange table of a repeat type; null for another type or without title data.</summary>
    public PlayerAccountTitleDataRepeatedPrizeCurrencyItem[] GetExchangeTable(string repeatType)
    {
        var tables = PlayerAccount.titleData?.CardPacks?.RepeatedPrizeCurrencyExchange;
        return repeatType switch
        {
            CardPackExchange.MultiCard => tables?.MultiCard,
            CardPackExchange.SingleCard => tables?.SingleCard,
            CardPackExchange.Avatar => tables?.Avatar,
            _ => null,
        };
    }

    /// <summary>What an entry with a repeat type turns into, or null when it is given as it is.</summary>
    public CardPackContentExchange GetContentExchange(CardPackContent content)
    {
        if (content == null || PlayerAccount.titleData?.CardPacks == null || GetExchangeTable(content.RepeatType) is not { } table) return null;
        var rows = table.Select(r => new CardPackExchange.Row(r?.CN ?? 0, r?.GM ?? 0)).ToList();
        Rarity rarity = content.Rarity;
        var exchange = CardPackExchange.Exchange(rows, (int)rarity, content.Amount, IsEligibleForGemExchange(),
            _ => Log.Error("Prize exchange table missing rarity entry for " + rarity));
        if (exchange is not var (currency, amount)) return null;
        return new CardPackContentExchange { CurrencyType = currency == "GM" ? CurrencyManager.CurrencyType.GM : CurrencyManager.CurrencyType.CN, Amount = amount };
    }
}

/// <summary>A pack of a shop item definition.</summary>
[Serializable]
public class ShopCardPack : CardPack
{
    public ShopCardPack() => Type = "ShopCardPack";
}

[Serializable]
public class AchievementCardPack : CardPack
{
    public int StepIndex;
}

[Serializable]
public class MissionCardPack : CardPack
{
    public bool IsMaster;
    public string SubTypeIntern;
}

[Serializable]
public class TournamentCardPack : CardPack { }

[Serializable]
public class MatchThreeCardPack : CardPack
{
    public bool? IsMileStone;
}

[Serializable]
public class SeasonCardPack : CardPack
{
    public int Rank;
    public int LaneIndex;
    public int CardPackIndex;
}

[Serializable]
public class AdsCardPack : CardPack { }

public enum LuckyShotType { Free = 0, Golden = 1, Platinum = 2 }

[Serializable]
public class LuckyShotCardPack : CardPack
{
    public LuckyShotType ShotType;
}

/// <summary>The repeat type of an entry, from what the player holds of its item.</summary>
public static partial class CardPackContentPOExtension
{
    /// <summary>
    /// Marks the entry as a repeated prize when its item is already complete (see
    /// <see cref="CardPackExchange.RepeatType"/>) and sets the item's attention for the cards it brings.
    /// Nothing changes when the entry has its repeat type already.
    /// </summary>
    public static void SetRepeatType(CardPackContent content)
    {
        if (content == null || content.RepeatType != null) return;
        List<string> consumable = PlayerAccount.titleData?.CardPacks?.ConsumableItemTypes;
        switch (content.Type)
        {
            case "Equipment":
            {
                Equipment equipment = EquipmentManager.Instance?.GetEquipmentWithItemID(content.ItemID);
                if (equipment?.equipmentDefinition == null) return;
                equipment.SetAttention(content.Amount, content.ShowAsNew);
                bool isConsumable = consumable != null && consumable.Contains(equipment.itemType.ToString());
                content.RepeatType = CardPackExchange.RepeatType("Equipment",
                    new CardPackExchange.Holding(equipment.isOwning, equipment.IsUpgradable() && equipment.itemConfiguration.Upgradable.IsUpgradable(), equipment.IsMaxedOut(), isConsumable),
                    content.IsCurrencyExchangeDisabled);
                break;
            }
            case "Player":
            {
                Player player = PlayerManager.Instance?.GetPlayerWithItemID(content.ItemID);
                if (player?.characterDefinition == null) return;
                player.SetAttention(content.Amount, content.ShowAsNew);
                content.RepeatType = CardPackExchange.RepeatType("Player",
                    new CardPackExchange.Holding(player.isOwning, player.IsUpgradable(), player.IsMaxedOut(), false), content.IsCurrencyExchangeDisabled);
                break;
            }
            case "Avatar":
            {
                Avatar avatar = AvatarManager.Instance?.GetAvatarWithItemID(content.ItemID);
                if (avatar == null) return;
                content.RepeatType = CardPackExchange.RepeatType("Avatar", new CardPackExchange.Holding(avatar.isOwning, false, true, false), content.IsCurrencyExchangeDisabled);
                break;
            }
        }
    }
}
