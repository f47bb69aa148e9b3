namespace Pendrix.Contract.Cards;

/// <summary>
/// The exchange of repeated prizes, one rule for the game (which shows it) and the service (which pays
/// it): an entry whose item the player already holds complete becomes currency from the title data's
/// "CardPacks"."RepeatedPrizeCurrencyExchange" tables, one row per rarity.
/// </summary>
public static class CardPackExchange
{
    public const string MultiCard = "MultiCard", SingleCard = "SingleCard", Avatar = "Avatar";

    /// <summary>One row of an exchange table: coins per card, or gems for the whole entry.</summary>
    public readonly record struct Row(int CN, int GM);

    /// <summary>What the player holds of an entry's item, as each side reads it from its own records.</summary>
    /// <param name="Owned">The item is owned.</param>
    /// <param name="Upgradable">The item has an upgrade table.</param>
    /// <param name="MaxedOut">No next level (always true without an upgrade table).</param>
    /// <param name="Consumable">The item's type is listed in "ConsumableItemTypes".</param>
    public readonly record struct Holding(bool Owned, bool Upgradable, bool MaxedOut, bool Consumable);

    /// <summary>
    /// The repeat type of an entry ("Player", "Equipment" or "Avatar"), or null when it is given as it is.
    /// An item that is not owned is always given: a card the player lacks never turns into currency.
    /// </summary>
    public static string RepeatType(string type, Holding holding, bool exchangeDisabled)
    {
        if (exchangeDisabled || !holding.Owned) return null;
        return type switch
        {
            "Equipment" when holding.Consumable => null,
            "Equipment" => holding.Upgradable ? (holding.MaxedOut ? MultiCard : null) : SingleCard,
            "Player" => holding.MaxedOut ? MultiCard : null,
            "Avatar" => Avatar,
            _ => null,
        };
    }

    /// <summary>
    /// The currency ("CN" or "GM") and amount an entry with that repeat type turns into, or null when it is
    /// not exchanged (no repeat type, no table, an empty table). A rarity past the table's rows uses the
    /// last row (reported through <paramref name="onMissingRow"/>), a negative one the first. A
    /// gem-eligible pack gives the row's gems for the whole entry, any other the row's coins per card.
    /// </summary>
    public static (string Currency, int Amount)? Exchange(IReadOnlyList<Row> table, int rarity, int amount, bool gemEligible, Action<int> onMissingRow = null)
    {
        if (table == null || table.Count == 0) return null;
        if (rarity >= table.Count) onMissingRow?.Invoke(rarity);
        Row row = table[Math.Clamp(rarity, 0, table.Count - 1)];
        return gemEligible ? ("GM", row.GM) : ("CN", (int)Math.Clamp((long)row.CN * Math.Max(0, amount), int.MinValue, int.MaxValue));
    }

    /// <summary>A pack bought with gems or real money exchanges repeated prizes for gems.</summary>
    public static bool GemEligible(string priceCurrency, bool duplicatesToGemsPerk) =>
        priceCurrency is "GM" or "RM" || duplicatesToGemsPerk;
}
