namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;

/// <summary>
/// The item managers as the account sees them. The catalog reaches avatars, equipment and players in that
/// order; the user data reaches equipment, avatars and players, the order the account's hand-over fixes.
/// </summary>
public sealed class ItemAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived()
    {
        AvatarManager.Instance?.OnCatalogItemsReceived();
        EquipmentManager.Instance?.OnCatalogItemsReceived();
        PlayerManager.Instance?.OnCatalogItemsReceived();
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        EquipmentManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        AvatarManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        PlayerManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[]
    {
        new UserDataReader("EquipmentManager", (u, r) => EquipmentManager.Instance?.OnUserDataReceived(u, r)),
        new UserDataReader("AvatarManager", (u, r) => AvatarManager.Instance?.OnUserDataReceived(u, r)),
        new UserDataReader("PlayerManager", (u, r) => PlayerManager.Instance?.OnUserDataReceived(u, r)),
    };

    /// <summary>"UpdatePlayers" merges player cards, "UpdateEquipment" equipment cards.</summary>
    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        if (resultArguments.ContainsKey("UpdatePlayers"))
            PlayerManager.Instance?.UpdatePlayers(account.GetResultArgument<PlayersData>(resultArguments, "UpdatePlayers"));
        if (resultArguments.ContainsKey("UpdateEquipment"))
            EquipmentManager.Instance?.UpdateEquipments(account.GetResultArgument<EquipmentsData>(resultArguments, "UpdateEquipment"));
    }
}
