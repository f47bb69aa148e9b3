namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;

/// <summary>
/// What the cards ask of a team (one side of the court, owned by the match room): its roster, what it has
/// equipped and its attributes with a previewed player or item. The composition root wraps the match's
/// team in it; cards keep no other reference to the team.
/// </summary>
public interface ICardTeam
{
    /// <summary>The roster in order; entry 0 takes the court.</summary>
    IReadOnlyList<Player> Players { get; }
    FormationDefinition Formation { get; }
    string TeamName { get; }
    string TeamCountryCode { get; }
    bool HasPlayer(Player player);
    bool IsEquipped(string itemId);
    /// <summary>The equipped item of a type; null when none.</summary>
    Equipment EquippedOfType(Item.ItemType type);

    /// <summary>
    /// The team's attributes (no court surface, no perks) with the player (null: the first) one level up or at
    /// upgradeLevel, and replace shown in place of the equipped item of its type (also previewed when asked).
    /// </summary>
    Attributes GetAttributes(Player player, bool nextPlayerUpgrade, Equipment replace, bool nextEquipmentUpgrade, int upgradeLevel);
}

/// <summary>The own team for the cards; the composition root fills it. Unset, cards show items without a team.</summary>
public static class CardTeams
{
    public static ICardTeam Own => CardsSlots.ownCardTeam?.Invoke();

    /// <summary>The text through the localisation service, or as it stands without one.</summary>
    public static string Translate(string english)
        => Pendrix.Game.Framework.Platform.GameEngineLocalization.Instantiated() ? Pendrix.Game.Framework.Platform.GameEngineLocalization.Instance.Translate(english) : english;
}
