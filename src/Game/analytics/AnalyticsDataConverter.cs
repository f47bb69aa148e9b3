/*
 * Turns card packs, prize exchanges, shop offers, match-three tries and players into the key-value
 * entries that analytics records carry in their lists. The static converter picks which game
 * values count and in what order, then makes one entry object per value and returns its
 * dictionary; pack currencies come back as AnalyticsCurrency objects instead. Entries based on
 * AnalyticsDictionaryItem hold just the keys that were set, while prize, conversion and shop
 * entries start with a full set of defaults that absent data leaves in place. Currency codes
 * become product ids through GetProductIdForCurrency, which the entry classes call back into.
 */
namespace Pendrix.Game.Analytics;

using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Matchthree;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Shop;
using Pendrix.Contract.MatchThree;
using Pendrix.Game.Match;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>Builds the list entries of the event records from the game's values. Stateless; every entry is new.</summary>
public static class AnalyticsDataConverter
{
    /// <summary>The event service's product id of a currency code; an unknown code in lower case. The code must be present.</summary>
    public static string GetProductIdForCurrency(string currency) => currency switch
    {
        "CN" => "coin",
        "GM" => "gem",
        "VK" => "vanto_ticket",
        "LS" => "lucky_shot",
        "GS" => "golden_shot",
        "PS" => "platinum_shot",
        _ => currency.ToLowerInvariant(),
    };

    /// <summary>The currencies a pack gave: its currency entries and the exchanged prizes, summed per currency in order of first appearance.</summary>
    public static IReadOnlyList<AnalyticsCurrency> GetRewardedCurrenciesFromCardPack(CardPack pack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges)
    {
        var totals = new List<AnalyticsCurrency>();
        // A pack without content ends here, so its exchanges are not counted either.
        if (pack?.Content == null) return totals.AsReadOnly();
        // Sums by the raw currency code. The factory runs only at a code's first appearance and
        // gives a new object, so adding to its amount does not touch the pack's content or the
        // exchange.
        void Add(string currency, int amount, Func<AnalyticsCurrency> make)
        {
            AnalyticsCurrency total = totals.FirstOrDefault(t => t.currency_name == currency);
            if (total != null) total.currency_amount += amount;
            else totals.Add(make());
        }
        foreach (CardPackContent content in pack.Content)
        {
            // A bonus entry counts only when the player redeemed the bonus; item entries are left
            // to GetAnalyticItemBundlesFromCardPack.
            if (content == null || (content.IsBonus && !redeemedBonus) || content.Type != "Currency") continue;
            Add(content.Currency, content.Amount, () => new AnalyticsCurrency(content));
        }
        foreach (GameEngineAnalyticsPrizeExchange exchange in prizeExchanges ?? new List<GameEngineAnalyticsPrizeExchange>())
            Add(exchange.exchangeCurrency, exchange.exchangeAmount, () => new AnalyticsCurrency(exchange));
        // Names are translated after the summing because Add compares raw codes. For example, CN
        // 100, GM 5 and an exchange of CN 50 give coin 150, then gem 5. An absent code is turned
        // into the empty text, since GetProductIdForCurrency needs one.
        foreach (AnalyticsCurrency total in totals) total.currency_name = total.currency_name == null ? string.Empty : GetProductIdForCurrency(total.currency_name);
        return totals.AsReadOnly();
    }

    /// <summary>The items a pack gave that were not exchanged into currency, each with the prefix applied (also an absent one).</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetAnalyticItemBundlesFromCardPack(CardPack pack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges, string prefix, bool addRarity)
    {
        var bundles = new List<Dictionary<string, object>>();
        if (pack?.Content == null) return bundles.AsReadOnly();
        foreach (CardPackContent content in pack.Content)
        {
            if (content == null || (content.IsBonus && !redeemedBonus) || content.ItemID == null) continue;
            // Currency entries and nested card packs are not items and stay out of this list.
            if (content.Type is not ("Player" or "Equipment" or "Kit" or "Avatar")) continue;
            // The match is by ItemID alone, so one exchange drops each entry of the pack with that
            // id. An exchange whose prize is not a CardPackContent has no id to compare and drops
            // nothing here.
            if (prizeExchanges != null && prizeExchanges.Any(e => (e?.prize as CardPackContent)?.ItemID == content.ItemID)) continue;
            var bundle = new AnalyticsItemBundle(content, prefix, addRarity);
            bundles.Add(bundle.Dictionary);
        }
        return bundles.AsReadOnly();
    }

    /// <summary>The prize entries of a content list: bonus entries only when redeemed, only available entries.</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetPrizeBundleFromCardPackContents(IEnumerable<CardPackContent> contents, bool redeemedBonus, bool discardBonusInformation, string productIdPrefix)
        => PrizeEntries(contents, redeemedBonus, discardBonusInformation, productIdPrefix).ToList().AsReadOnly();

    /// <summary>
    /// A missing pack or a pack without content gives an empty list, because PrizeEntries itself
    /// needs a sequence to walk.
    /// </summary>
    public static IReadOnlyList<Dictionary<string, object>> GetPrizeBundleFromCardPack(CardPack pack, bool redeemedBonus, bool discardBonusInformation, string productIdPrefix)
        => GetPrizeBundleFromCardPackContents(pack?.Content ?? new List<CardPackContent>(), redeemedBonus, discardBonusInformation, productIdPrefix);

    /// <summary>The prize entries of every pack, joined in pack order.</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetPrizeBundleFromCardPacks(IEnumerable<CardPack> packs, bool redeemedBonus, bool discardBonusInformation, string productIdPrefix)
        => packs.Where(p => p?.Content != null).SelectMany(p => PrizeEntries(p.Content, redeemedBonus, discardBonusInformation, productIdPrefix)).ToList().AsReadOnly();

    /// <summary>
    /// Runs lazily while it is enumerated; the callers turn it into a list at once, so later
    /// changes to the contents do not reach the result.
    /// </summary>
    static IEnumerable<Dictionary<string, object>> PrizeEntries(IEnumerable<CardPackContent> contents, bool redeemedBonus, bool discardBonusInformation, string productIdPrefix)
    {
        foreach (CardPackContent content in contents)
        {
            if (content == null || (content.IsBonus && !redeemedBonus) || !content.IsAvailable(false)) continue;
            var entry = new AnalyticsPrizeBundleEntry(content, productIdPrefix);
            // Removes the is_bonus key altogether, which a reader can tell apart from a 0.
            if (discardBonusInformation) entry.RemoveBonusInformation();
            yield return entry.dict;
        }
    }

    /// <summary>One entry per exchanged prize, in order.</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetConvertedPrizeBundleFromCardPack(List<GameEngineAnalyticsPrizeExchange> prizeExchanges)
        => (prizeExchanges ?? new List<GameEngineAnalyticsPrizeExchange>()).Select(e => new AnalyticsConvertedPrizeBundleEntry(e).dict).ToList().AsReadOnly();

    /// <summary>One entry per present shop item, real-money amounts in cents.</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetItemBundleFromShopItems(IEnumerable<ShopItem> shopItems)
        => shopItems.Where(i => i != null).Select(i => new AnalyticsShopItemEntry(i, true).dict).ToList().AsReadOnly();

    /// <summary>The revealed fields of a match-three try: position, whether it matched and the family of its prize.</summary>
    public static IReadOnlyList<Dictionary<string, object>> GetChoicesFromGameSetMatchTry(MatchThreeTryAnalyticsData tryData)
        => GetChoicesFromGameSetMatchTry(tryData, MatchThreeManager.Instance.UserConfiguration?.Configuration?.Prizes);

    /// <summary>
    /// Takes the prize list as a parameter, so it works without the match-three manager that the
    /// shorter overload asks.
    /// </summary>
    public static IReadOnlyList<Dictionary<string, object>> GetChoicesFromGameSetMatchTry(MatchThreeTryAnalyticsData tryData, List<CardPackContent> prizes)
    {
        var choices = new List<Dictionary<string, object>>();
        if (tryData?.RevealedFields == null) return choices.AsReadOnly();
        List<MatchThreeField> matched = tryData.GetRevealedFieldsExcludeNonMatches();
        foreach (MatchThreeField field in tryData.RevealedFields)
        {
            if (field?.userField == null) continue;
            // The field stores an index into the prize list. No index, no list or an index outside
            // it means no prize: with 8 prizes, index 7 is the last that finds one and 8 gives
            // null.
            CardPackContent prize = field.userField.Prize is int index && prizes != null && index >= 0 && index < prizes.Count ? prizes[index] : null;
            // A field without a prize finds itself among the revealed fields and so reports a
            // match. A field with a prize matches only if its index is among the matched fields.
            bool isMatch = prize == null && tryData.RevealedFields.Any(f => f != null && f.Index == field.Index)
                || matched.Any(f => f != null && f.Index == field.Index);
            // The null prize is tested first because the switch reads prize.Type. Types without
            // their own arm are lower-cased, so "Currency" becomes "currency".
            string family = prize == null ? "love_points" : prize.Type switch
            {
                null => string.Empty,
                "Player" => "player",
                "Equipment" => "gear",
                "CardPack" => "card_pack",
                _ => prize.Type.ToLowerInvariant(),
            };
            // Positions are reported from 1, so Index 0 becomes position 1.
            choices.Add(new Dictionary<string, object> { ["position"] = field.Index + 1, ["match"] = isMatch ? "yes" : "no", ["item_family"] = family });
        }
        return choices.AsReadOnly();
    }
}

/// <summary>An entry of a record's list: a dictionary whose keys keep the order in which they were first set.</summary>
public class AnalyticsDictionaryItem
{
    /// <summary>
    /// Created by the first Set, so null means that nothing was set.
    /// </summary>
    Dictionary<string, object> dict;

    /// <summary>The entry's dictionary; null when nothing was ever set.</summary>
    public Dictionary<string, object> Dictionary => dict;

    /// <summary>Adds the key, or replaces its value in its place.</summary>
    public void Set(string property, object value)
    {
        dict ??= new Dictionary<string, object>();
        dict[property] = value;
    }

    /// <summary>
    /// Gives null both for a missing key and for a key stored with a null value.
    /// </summary>
    public object Get(string property) => dict != null && dict.TryGetValue(property, out object value) ? value : null;

    public bool HasValues() => dict is { Count: > 0 };

    /// <summary>A list of exactly this entry's dictionary (null when nothing was ever set), to fill a record's list.</summary>
    public IReadOnlyList<Dictionary<string, object>> AsReadOnly() => new List<Dictionary<string, object>> { dict }.AsReadOnly();

    /// <summary>The six attributes, truncated toward zero; nothing for no attributes.</summary>
    public void SetAttributes(Attributes attributes)
    {
        // Leaves before the first Set, so an entry that has nothing else keeps a null dictionary.
        if (attributes == null) return;
        Set("backhand", (int)attributes.Backhand);
        Set("forehand", (int)attributes.Forehand);
        Set("precision", (int)attributes.Precision);
        Set("service", (int)attributes.Service);
        Set("speed", (int)attributes.Speed);
        Set("stamina", (int)attributes.Stamina);
    }
}

/// <summary>The attributes of an item at an upgrade level.</summary>
public sealed class AnalyticsItem : AnalyticsDictionaryItem
{
    /// <summary>
    /// The item must be present. The level is passed on unchanged, without the shift by one that
    /// AnalyticsPlayer can apply.
    /// </summary>
    public AnalyticsItem(Item item, int upgradeLevel) => SetAttributes(item.GetAttributes(null, upgradeLevel, null, 1f, null));
}

/// <summary>A player as the match event describes each side's character.</summary>
public sealed class AnalyticsPlayer : AnalyticsDictionaryItem
{
    /// <summary>
    /// Fills the keys step by step and stops at the first missing link: without a definition just
    /// the level is set, and without a configuration the court specialty is absent.
    /// </summary>
    public AnalyticsPlayer(Player player, bool levelIndexed)
    {
        if (player == null) return;
        // With levelIndexed the stored level is reported as it is; otherwise it is shifted by one,
        // so a stored 0 is sent as 1.
        Set("upgrade_level", player.upgradeLevel + (levelIndexed ? 0 : 1));
        CharacterDefinition definition = player.characterDefinition;
        if (definition == null) return;
        Set("player_id", definition.itemID);
        CharacterConfiguration configuration = definition.characterConfiguration;
        if (configuration == null) return;
        // The perk overrides the character's own speciality. Without a perks manager the
        // configured speciality is used.
        bool allCourts = PerksManager.Instantiated() && PerksManager.Instance.HasPerk(player, PerkType.SpecialityBonusAllCourts);
        Set("court_specialty", allCourts ? "all" : configuration.SpecialityPerked.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// The player's keys are set first through the shorter constructor. Attributes and equipment do
    /// not depend on the player, so they are written even when the player is null.
    /// </summary>
    public AnalyticsPlayer(Player player, Attributes teamAttributes, Team team, bool levelIndexed) : this(player, levelIndexed)
    {
        if (teamAttributes != null)
        {
            SetAttributes(teamAttributes);
            Set("bonus", teamAttributes.TotalBonus);
        }
        if (team == null) return;
        // Each equipment key is set with whatever the team returns for that type, so the six keys
        // are present whenever there is a team.
        Set("shoes_id", team.GetFirstEquipmentIdByType(Item.ItemType.Shoes));
        Set("wristband_id", team.GetFirstEquipmentIdByType(Item.ItemType.Wristband));
        Set("handle_id", team.GetFirstEquipmentIdByType(Item.ItemType.RacketHandle));
        Set("strings_id", team.GetFirstEquipmentIdByType(Item.ItemType.RacketString));
        Set("frame_id", team.GetFirstEquipmentIdByType(Item.ItemType.RacketFrame));
        Set("ball_id", team.GetFirstEquipmentIdByType(Item.ItemType.Ball));
    }
}

/// <summary>Items that moved: their family, name and amount.</summary>
public sealed class AnalyticsItemBundle : AnalyticsDictionaryItem
{
    public AnalyticsItemBundle(Item item, int amount)
    {
        // Decided by the item's type, whereas the constructor for pack entries has to recognise a
        // ball by its id.
        Set("item_family", item.itemType switch { Item.ItemType.Player => "player", Item.ItemType.Ball => "ball", _ => "equipment" });
        // The key is set even without a definition; its value is then null, and ApplyPrefix leaves
        // such a name alone.
        Set("item_name", item.itemDefinition?.itemID);
        Set("item_amount", amount);
    }

    /// <summary>
    /// Uses the item's card count as the amount.
    /// </summary>
    public AnalyticsItemBundle(Item item) : this(item, item.cards) { }

    /// <summary>A pack entry: kits and avatars count as equipment, balls by their id.</summary>
    public AnalyticsItemBundle(CardPackContent content, bool addRarity)
    {
        // Kit, Avatar and Equipment share one arm in which the id decides: "EquipmentBall"
        // followed by anything is a ball, compared case-sensitively, and an absent id counts as
        // equipment. Other types, such as "Currency", give "unknown".
        Set("item_family", content.Type switch
        {
            "Player" => "player",
            "Kit" or "Avatar" or "Equipment" => content.ItemID != null && content.ItemID.StartsWith("EquipmentBall", StringComparison.Ordinal) ? "ball" : "equipment",
            _ => "unknown",
        });
        Set("item_name", content.ItemID);
        Set("item_amount", content.Amount);
        if (addRarity) Set("rarity", content.Rarity.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// The prefix comes last because ApplyPrefix rewrites the item_name that the chained
    /// constructor sets.
    /// </summary>
    public AnalyticsItemBundle(CardPackContent content, string prefix, bool addRarity) : this(content, addRarity) => ApplyPrefix(prefix);

    /// <summary>A non-empty name becomes <paramref name="prefix"/> + "_" + name (an absent prefix joins as the empty text).</summary>
    public void ApplyPrefix(string prefix)
    {
        // Null and empty names are left as they are. Each call adds the prefix again, so it should
        // run once per entry: "shop" turns "Kit1" into "shop_Kit1", and an absent prefix gives
        // "_Kit1".
        if (Get("item_name") is string { Length: > 0 } name) Set("item_name", prefix + "_" + name);
    }
}

/// <summary>One prize of a pack: its family, product id, amount and whether it was the bonus.</summary>
public sealed class AnalyticsPrizeBundleEntry
{
    /// <summary>
    /// The four keys exist from the start, so an entry made from null content still has the full
    /// shape.
    /// </summary>
    public readonly Dictionary<string, object> dict = new() { ["product_family"] = string.Empty, ["product_id"] = string.Empty, ["amount"] = 0, ["is_bonus"] = 0 };

    public AnalyticsPrizeBundleEntry(CardPackContent content, string productIdPrefix)
    {
        if (content == null) return;
        SetProductFamily(content);
        SetProductId(content, productIdPrefix);
        SetAmount(content);
        SetIsBonus(content);
    }

    public void SetProductFamily(CardPackContent content)
    {
        // Plain lower-casing turns "CardPack" into "cardpack" here, while the match-three choices
        // and the shop entries use "card_pack". An absent type keeps the empty default.
        if (content.Type != null) dict["product_family"] = content.Type == "Equipment" ? "gear" : content.Type.ToLowerInvariant();
    }

    public void SetProductId(CardPackContent content, string productIdPrefix)
    {
        if (content.Type == null) return;
        string id;
        if (content.Type == "Currency")
        {
            if (content.Currency == null)
            {
                // Replaces the empty default with null and returns before the prefix step, so no
                // prefix is ever joined to a missing currency.
                dict["product_id"] = null;
                return;
            }
            // Currency codes are translated before the prefix is joined: "CN" with the prefix
            // "bonus" becomes "bonus_coin".
            id = AnalyticsDataConverter.GetProductIdForCurrency(content.Currency);
        }
        else id = new[] { content.ItemID, content.SubType, content.SuperType }.FirstOrDefault(v => !string.IsNullOrEmpty(v));
        // An absent prefix adds nothing here, unlike in AnalyticsItemBundle.ApplyPrefix, where it
        // still leaves the underscore.
        if (productIdPrefix != null && id != null) id = productIdPrefix + "_" + id;
        dict["product_id"] = id;
    }

    public void SetAmount(CardPackContent content) => dict["amount"] = content.Amount;

    public void SetIsBonus(CardPackContent content)
    {
        // The flag is a number and 0 by default, so only a bonus has to write it.
        if (content.IsBonus) dict["is_bonus"] = 1;
    }

    public void RemoveBonusInformation() => dict.Remove("is_bonus");
}

/// <summary>One prize the player received as currency instead: what it was and what it became.</summary>
public sealed class AnalyticsConvertedPrizeBundleEntry
{
    public readonly Dictionary<string, object> dict = new()
    {
        ["old_product_family"] = string.Empty, ["old_product_id"] = string.Empty, ["old_amount"] = 0,
        ["new_product_family"] = string.Empty, ["new_product_id"] = string.Empty, ["new_amount"] = 0, ["is_bonus"] = 0,
    };

    public AnalyticsConvertedPrizeBundleEntry(GameEngineAnalyticsPrizeExchange prizeExchange)
    {
        // Without a CardPackContent as the prize the whole entry keeps its defaults, including the
        // new_ keys that come from the exchange itself.
        if (prizeExchange?.prize is not CardPackContent content) return;
        SetOldProductFamily(content);
        SetOldProductId(content);
        SetOldAmount(content);
        SetNewProductFamily(prizeExchange);
        SetNewProductId(prizeExchange);
        SetNewAmount(prizeExchange);
        SetIsBonus(content);
    }

    /// <summary>
    /// Applies the same naming as AnalyticsPrizeBundleEntry.SetProductFamily, but returns the empty
    /// text for null content or an absent type.
    /// </summary>
    public static string GetProductFamilyFromContent(CardPackContent content)
        => content?.Type == null ? string.Empty : content.Type == "Equipment" ? "gear" : content.Type.ToLowerInvariant();

    public void SetOldProductFamily(CardPackContent content) => dict["old_product_family"] = GetProductFamilyFromContent(content);

    /// <summary>
    /// Missing values keep the empty default instead of becoming null, and there is no fallback to
    /// the subtype or supertype as in AnalyticsPrizeBundleEntry.
    /// </summary>
    public void SetOldProductId(CardPackContent content)
    {
        if (content.Type == null) return;
        if (content.Type == "Currency")
        {
            if (content.Currency != null) dict["old_product_id"] = AnalyticsDataConverter.GetProductIdForCurrency(content.Currency);
        }
        else if (!string.IsNullOrEmpty(content.ItemID)) dict["old_product_id"] = content.ItemID;
    }

    public void SetOldAmount(CardPackContent content) => dict["old_amount"] = content.Amount;

    /// <summary>
    /// Fixed, because the new side of an exchange is described by its exchange currency and amount
    /// alone.
    /// </summary>
    public void SetNewProductFamily(GameEngineAnalyticsPrizeExchange exchange) => dict["new_product_family"] = "currency";

    /// <summary>
    /// The exchange must name a currency, since GetProductIdForCurrency does not accept null.
    /// </summary>
    public void SetNewProductId(GameEngineAnalyticsPrizeExchange exchange) => dict["new_product_id"] = AnalyticsDataConverter.GetProductIdForCurrency(exchange.exchangeCurrency);

    public void SetNewAmount(GameEngineAnalyticsPrizeExchange exchange) => dict["new_amount"] = exchange.exchangeAmount;

    public void SetIsBonus(CardPackContent content)
    {
        if (content.IsBonus) dict["is_bonus"] = 1;
    }
}

/// <summary>A shop offer: what its pack holds and what it costs.</summary>
public sealed class AnalyticsShopItemEntry
{
    public readonly Dictionary<string, object> dict = new()
    {
        ["product_family"] = string.Empty, ["product_id"] = string.Empty, ["amount"] = 0, ["currency_name"] = string.Empty, ["currency_amount"] = 0,
    };
    /// <summary>
    /// Decides the unit of real-money amounts only; prices in game currencies are written the same
    /// way in both cases.
    /// </summary>
    public readonly bool useCents;

    public AnalyticsShopItemEntry(ShopItem shopItem, bool useCents)
    {
        this.useCents = useCents;
        SetProductFamily(shopItem);
        SetProductId(shopItem);
        SetAmount(shopItem);
        SetCurrencyName(shopItem);
        SetCurrencyAmount(shopItem);
    }

    /// <summary>
    /// Null as soon as the item, its custom data or the pack is missing, which the setters treat as
    /// nothing to describe.
    /// </summary>
    static CardPack PackOf(ShopItem shopItem) => shopItem?.CustomData?.CardPack;

    /// <summary>
    /// The first entry stands for the whole pack, so further entries do not show in the id or the
    /// amount. A first entry without a type counts as none, and later entries are not tried.
    /// </summary>
    static CardPackContent FirstContentOf(ShopItem shopItem)
        => PackOf(shopItem)?.Content is { Count: > 0 } content && !string.IsNullOrEmpty(content[0]?.Type) ? content[0] : null;

    public void SetProductFamily(ShopItem shopItem)
    {
        CardPack pack = PackOf(shopItem);
        if (string.IsNullOrEmpty(pack?.Type)) return;
        // The family follows the type the pack reports for its content, not the first entry that
        // gives the id and amount. A pack without a Type never gets here and keeps the empty
        // family.
        dict["product_family"] = pack.GetContentType() switch
        {
            "Equipment" => "gear",
            "Player" => "player",
            "Avatar" => "avatar",
            "Currency" => "currency",
            _ => "card_pack",
        };
    }

    public void SetProductId(ShopItem shopItem)
    {
        if (FirstContentOf(shopItem) is not { } first) return;
        // Types without a case, such as "Avatar", keep the empty id. A currency entry without a
        // code sets null instead.
        switch (first.Type)
        {
            case "Currency": dict["product_id"] = first.Currency == null ? null : AnalyticsDataConverter.GetProductIdForCurrency(first.Currency); break;
            case "Player" or "Equipment": if (first.ItemID != null) dict["product_id"] = first.ItemID; break;
            case "CardPack": if (first.SubType != null) dict["product_id"] = first.SubType.ToLowerInvariant(); break;
        }
    }

    public void SetAmount(ShopItem shopItem)
    {
        if (FirstContentOf(shopItem) is { } first) dict["amount"] = first.Amount;
    }

    public void SetCurrencyName(ShopItem shopItem)
    {
        Pendrix.Game.Account.Economy.GameEngineItemPrice price = shopItem?.price;
        // An offer without a price counts as free; its amount then stays at the default 0, because
        // SetCurrencyAmount returns early.
        if (price == null || price.IsFree())
        {
            dict["currency_name"] = "free";
            return;
        }
        string code = price.purchaseCurrencyID;
        // The known codes are listed so that an unknown one does not reach the lower-casing
        // fallback of GetProductIdForCurrency; it gives null here and the name stays empty.
        string name = code switch
        {
            "CN" or "GM" or "VK" or "LS" or "GS" or "PS" => AnalyticsDataConverter.GetProductIdForCurrency(code),
            "RV" or "LV" => "rewarded_video",
            "RM" => "USD",
            _ => null,
        };
        if (name != null) dict["currency_name"] = name;
    }

    public void SetCurrencyAmount(ShopItem shopItem)
    {
        Pendrix.Game.Account.Economy.GameEngineItemPrice price = shopItem?.price;
        if (price == null) return;
        // Prices in "RM" are stored in cents. With useCents a price of 499 is written as 499,
        // without it as the float 4.99.
        if (price.purchaseCurrencyID == "RM" && !useCents) dict["currency_amount"] = price.purchasePrice * 0.01f;
        else dict["currency_amount"] = price.purchasePrice;
    }
}

/// <summary>A currency total of an opened pack.</summary>
public sealed class AnalyticsCurrency
{
    /// <summary>
    /// Holds the raw code at first; GetRewardedCurrenciesFromCardPack replaces it with the product
    /// id once the sums are complete.
    /// </summary>
    public string currency_name;
    public int currency_amount;

    public AnalyticsCurrency(CardPackContent content)
    {
        currency_name = content.Currency;
        currency_amount = content.Amount;
    }

    public AnalyticsCurrency(GameEngineAnalyticsPrizeExchange prizeExchange)
    {
        currency_name = prizeExchange.exchangeCurrency;
        currency_amount = prizeExchange.exchangeAmount;
    }
}

/// <summary>What the shop knew about an offer bought for real money: its item, its analytics action and its store product.</summary>
public sealed class AnalyticsInAppPurchaseMetaData
{
    public string ItemID;
    public ShopItemCustomDataAnalytics Analytics;
    public string InApp;
    /// <summary>
    /// Set once in the constructor and not recalculated when the other fields change. Metadata made
    /// from a null item stays false.
    /// </summary>
    public bool Valid;

    public AnalyticsInAppPurchaseMetaData(ShopItem shopItem)
    {
        if (shopItem == null) return;
        ItemID = shopItem.ItemId;
        Analytics = shopItem.CustomData?.Analytics;
        InApp = shopItem.price?.purchaseInApp;
        // All three parts are required: the item id, the action id and the store product.
        Valid = !string.IsNullOrEmpty(ItemID) && !string.IsNullOrEmpty(Analytics?.ActionId) && !string.IsNullOrEmpty(InApp);
    }

    /// <summary>The metadata a hub call carries: the record itself, or one made from the shop item the purchase names.</summary>
    public static AnalyticsInAppPurchaseMetaData Of(object purchaseMetaData) => purchaseMetaData switch
    {
        AnalyticsInAppPurchaseMetaData metaData => metaData,
        ShopItem shopItem => new AnalyticsInAppPurchaseMetaData(shopItem),
        _ => null,
    };

    /// <summary>
    /// Checking Valid first guarantees that Analytics was present at construction. The item "gems1"
    /// with the action "offer" gives "gems1_offer".
    /// </summary>
    public string GetProductSubFamily() => Valid ? ItemID + "_" + Analytics.ActionId : string.Empty;
}
