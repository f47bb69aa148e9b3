namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;

/// <summary>
/// Base of every widget that shows one item (small cards, card views, presentation cards): the item and the
/// team whose attributes the widget's queries use.
/// </summary>
public abstract class CardItem : Behaviour
{
    [NonCopied] public Item item;
    [NonCopied] public ICardTeam team;

    /// <summary>For a player the team's attributes with it; for an equipment the team's with it in place of the equipped one of its type; otherwise none.</summary>
    public Attributes GetAttributes() => item switch
    {
        Player p when team != null => team.GetAttributes(p, false, null, false, -1),
        Equipment e when team != null => team.GetAttributes(team.Players.FirstOrDefault(), false, e, false, -1),
        _ => null,
    };

    /// <summary>
    /// The team's attributes with a preview: with -1 a first player or an equipped item one level up; with a
    /// level, the item in the first player's place (or in place of the equipped one of its type) at that level.
    /// </summary>
    public Attributes GetUpgradedAttributes(int upgradeLevel)
    {
        if (team == null) return null;
        if (upgradeLevel == -1)
        {
            return item switch
            {
                Player p when ReferenceEquals(team.Players.FirstOrDefault(), p) => team.GetAttributes(p, true, null, false, -1),
                Equipment e when team.IsEquipped(e.itemDefinition?.itemID) => team.GetAttributes(null, false, e, true, -1),
                _ => team.GetAttributes(null, false, null, false, -1),
            };
        }
        return item switch
        {
            Player p => team.GetAttributes(p, true, null, false, upgradeLevel),
            Equipment e => team.GetAttributes(null, false, e, true, upgradeLevel),
            _ => team.GetAttributes(null, false, null, false, -1),
        };
    }

    public bool IsEquipped() => item switch
    {
        Player p => team != null && ReferenceEquals(team.Players.FirstOrDefault(), p),
        Equipment e => team?.IsEquipped(e.itemDefinition?.itemID) == true,
        _ => false,
    };
}
