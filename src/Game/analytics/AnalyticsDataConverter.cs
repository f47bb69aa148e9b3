// PLACEHOLDER: the entries of card packs, pack contents, prize exchanges, shop items and the match-three
// tries (prize bundles, converted prizes, shop-item entries, choices, purchase metadata) come with those
// features; built here are the currency product ids and the entries of players, their attributes and
// owned items, which the match event describes its players with.

namespace Pendrix.Game.Analytics;

using Pendrix.Game.Cards;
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
}

/// <summary>An entry of a record's list: a dictionary whose keys keep the order in which they were first set.</summary>
public class AnalyticsDictionaryItem
{
    Dictionary<string, object> dict;

    /// <summary>Adds the key, or replaces its value in its place.</summary>
    public void Set(string property, object value)
    {
        dict ??= new Dictionary<string, object>();
        dict[property] = value;
    }

    public object Get(string property) => dict != null && dict.TryGetValue(property, out object value) ? value : null;

    public bool HasValues() => dict is { Count: > 0 };

    /// <summary>A list of exactly this entry's dictionary (null when nothing was ever set), to fill a record's list.</summary>
    public IReadOnlyList<Dictionary<string, object>> AsReadOnly() => new List<Dictionary<string, object>> { dict }.AsReadOnly();

    /// <summary>The six attributes, truncated toward zero; nothing for no attributes.</summary>
    public void SetAttributes(Attributes attributes)
    {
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
    public AnalyticsItem(Item item, int upgradeLevel) => SetAttributes(item.GetAttributes(null, upgradeLevel, null, 1f, null));
}

/// <summary>A player as the match event describes each side's character.</summary>
public sealed class AnalyticsPlayer : AnalyticsDictionaryItem
{
    public AnalyticsPlayer(Player player, bool levelIndexed)
    {
        if (player == null) return;
        Set("upgrade_level", player.upgradeLevel + (levelIndexed ? 0 : 1));
        CharacterDefinition definition = player.characterDefinition;
        if (definition == null) return;
        Set("player_id", definition.itemID);
        CharacterConfiguration configuration = definition.characterConfiguration;
        if (configuration == null) return;
        bool allCourts = PerksManager.Instantiated() && PerksManager.Instance.HasPerk(player, PerkType.SpecialityBonusAllCourts);
        Set("court_specialty", allCourts ? "all" : configuration.SpecialityPerked.ToString().ToLowerInvariant());
    }

    public AnalyticsPlayer(Player player, Attributes teamAttributes, Team team, bool levelIndexed) : this(player, levelIndexed)
    {
        if (teamAttributes != null)
        {
            SetAttributes(teamAttributes);
            Set("bonus", teamAttributes.TotalBonus);
        }
        if (team == null) return;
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
        Set("item_family", item.itemType switch { Item.ItemType.Player => "player", Item.ItemType.Ball => "ball", _ => "equipment" });
        Set("item_name", item.itemDefinition?.itemID);
        Set("item_amount", amount);
    }

    public AnalyticsItemBundle(Item item) : this(item, item.cards) { }

    /// <summary>A non-empty name becomes <paramref name="prefix"/> + "_" + name (an absent prefix joins as the empty text).</summary>
    public void ApplyPrefix(string prefix)
    {
        if (Get("item_name") is string { Length: > 0 } name) Set("item_name", prefix + "_" + name);
    }
}
