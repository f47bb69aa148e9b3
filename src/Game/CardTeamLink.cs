namespace Pendrix.Game;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>The cards' view of a match team (<see cref="ICardTeam"/>): roster, equipment and attributes without court surface or perks.</summary>
public sealed class CardTeamLink : ICardTeam
{
    readonly Team team;

    public CardTeamLink(Team team) => this.team = team;

    /// <summary>The link of a team, or null for none.</summary>
    public static CardTeamLink For(Team team) => team == null ? null : new CardTeamLink(team);

    public Team Team => team;
    public IReadOnlyList<Player> Players => team.players;
    public FormationDefinition Formation => team.formationDefinition;
    public string TeamName => team.teamName;
    public string TeamCountryCode => team.teamCountryCode;
    public bool HasPlayer(Player player) => team.HasPlayer(player);
    public bool IsEquipped(string itemId) => itemId != null && team.IsEquipped(itemId);
    public Equipment EquippedOfType(Item.ItemType type) => team.GetFirstEquipmentByType(type);

    public Attributes GetAttributes(Player player, bool nextPlayerUpgrade, Equipment replace, bool nextEquipmentUpgrade, int upgradeLevel)
        => team.GetAttributes(player, nextPlayerUpgrade, replace, nextEquipmentUpgrade, upgradeLevel, StadiumConfiguration.CourtSurface.None, false, null);
}
