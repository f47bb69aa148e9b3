namespace Pendrix.Game.Cards.Packs;

using System.Text.RegularExpressions;

/// <summary>
/// Prize descriptions of the title data: "3xGM" (three gems), "CardPack[Gold]" (a pack of that box),
/// "2xEquipShirt07" (two cards of that equipment), several joined with ",".
/// </summary>
public static class PrizeManager
{
    static readonly Regex Count = new(@"^(\d+)x(.*)", RegexOptions.CultureInvariant | RegexOptions.Singleline);
    static readonly Regex List = new(@"(.*)\[(.*)\]", RegexOptions.CultureInvariant | RegexOptions.Singleline);

    /// <summary>One entry per description of the list, in order; descriptions that give none are skipped; null for no text.</summary>
    public static List<CardPackContent> CreatePrizes(string prizes)
        => string.IsNullOrEmpty(prizes) ? null : prizes.Split(',').Select(GetCardPackContentFromPrizeDescription).Where(c => c != null).ToList();

    /// <summary>(name, count, list or none, trimmed description).</summary>
    public static (string Name, int Count, List<string> List, string Description) GetPrizeDefinition(string prizeDescription)
    {
        string text = (prizeDescription ?? string.Empty).Trim();
        int count = 1;
        string rest = text;
        Match m = Count.Match(text);
        if (m.Success && int.TryParse(m.Groups[1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            count = n;
            rest = m.Groups[2].Value;
        }
        Match l = List.Match(rest);
        if (!l.Success) return (rest, count, null, text);
        return (l.Groups[1].Value, count, l.Groups[2].Value.Split(',').Select(s => s.Trim()).ToList(), text);
    }

    public static CardPackContent GetCardPackContentFromPrizeDescription(string prizeDescription)
        => GetCardPackContent(prizeDescription, GetPrizeDefinition(prizeDescription).Count);

    public static CardPackContent GetCardPackContent(string prizeDescription, int amount)
    {
        var (name, _, list, _) = GetPrizeDefinition(prizeDescription);
        if (string.IsNullOrEmpty(name)) return null;
        if (name.StartsWith("Equip", StringComparison.Ordinal)) return new CardPackContent("Equipment", name) { Amount = amount };
        if (name.StartsWith("Char", StringComparison.Ordinal)) return new CardPackContent("Player", name) { Amount = amount };
        if (name.StartsWith("Card", StringComparison.Ordinal))
            return list is { Count: > 0 } ? new CardPackContent { Type = "CardPack", SubType = list[0], Amount = amount } : null;
        return new CardPackContent { Type = "Currency", Currency = name, Amount = amount };
    }
}
