namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;

/// <summary>The item managers as the account sees them: roster, equipment and avatars, in that order.</summary>
public sealed class ItemAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived()
    {
        PlayerManager.Instance?.OnCatalogItemsReceived();
        EquipmentManager.Instance?.OnCatalogItemsReceived();
        AvatarManager.Instance?.OnCatalogItemsReceived();
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        PlayerManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        EquipmentManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        AvatarManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
    }

    /// <summary>"UpdatePlayers" merges player cards, "UpdateEquipment" equipment cards.</summary>
    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        if (resultArguments.ContainsKey("UpdatePlayers"))
            PlayerManager.Instance?.UpdatePlayers(account.GetResultArgument<PlayersData>(resultArguments, "UpdatePlayers"));
        if (resultArguments.ContainsKey("UpdateEquipment"))
            EquipmentManager.Instance?.UpdateEquipments(account.GetResultArgument<EquipmentsData>(resultArguments, "UpdateEquipment"));
    }
}
