namespace Pendrix.Game.Cards;

using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The roster: one player per character, ownership, levels and cards from the read-only data
/// "Players" and the result key "UpdatePlayers", sorting, badges and court-speciality look-ups.
/// </summary>
[Prefab("PlayerManager")]
public sealed class PlayerManager : GameEngineSingleton<PlayerManager>
{
    /// <summary>The player card view and player card templates (the card widgets fill them).</summary>
    public object playerCardViewPrefab, playerCardPrefab;
    /// <summary>Speciality pictures indexed by court speciality value (1 to 4 used).</summary>
    public List<Sprite> spritePlayerSpeciality = new();
    public List<Player> players = new();
    public PlayersData playersData;

    public void OnCatalogItemsReceived()
    {
        players = new List<Player>();
        foreach (CharacterDefinition definition in CharacterManager.Instance?.characterDefinitions ?? new List<CharacterDefinition>())
            if (definition != null) players.Add(new Player(definition));
    }

    /// <summary>Ownership, levels and cards from the read-only "Players", once the catalog is in; the writable data is not read.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Players", out string json) || !CatalogReceived()) return;
        playersData = ItemJson.Parse<PlayersData>(json) ?? new PlayersData();
        foreach (Player player in players) player.isOwningIgnoreDebug = false;
        foreach (PlayerData data in playersData.Players ?? new List<PlayerData>())
        {
            if (GetPlayerWithItemID(data?.ItemID) is not Player player) continue;
            player.SetFromPlayerData(data);
            player.isOwningIgnoreDebug = true;
        }
    }

    internal static bool CatalogReceived() => PlayerAccount.Instantiated() && PlayerAccount.Instance.didReceiveCatalog;

    /// <summary>Merges the records of a backend result; nothing before the user data arrived.</summary>
    public void UpdatePlayers(PlayersData update)
    {
        // An account whose user data held no "Players" yet gets its first record from this result.
        if (playersData == null && CatalogReceived()) playersData = new PlayersData();
        if (playersData == null || update == null) return;
        if (update.StaminaAutoFill.HasValue) playersData.StaminaAutoFill = update.StaminaAutoFill;
        foreach (PlayerData data in update.Players ?? new List<PlayerData>())
        {
            if (GetPlayerWithItemID(data?.ItemID) is not Player player) continue;
            player.SetFromPlayerData(data);
            player.isOwningIgnoreDebug = true;
            if (playersData.GetPlayerDataWithItemID(data.ItemID) == null) AddPlayerStatus(data);
        }
    }

    /// <summary>Applies one record to its player; ownership stays as it is.</summary>
    public void UpdatePlayer(PlayerData data)
    {
        if (GetPlayerWithItemID(data?.ItemID) is Player player) player.SetFromPlayerData(data);
        else Log.Warning("Received player configuration for invalid player " + data?.ItemID);
    }

    public Player GetPlayerWithItemID(string itemId)
        => itemId == null ? null : players?.FirstOrDefault(p => p.characterDefinition?.itemID == itemId);

    public Player GetPlayerWithCharacterDefinition(CharacterDefinition definition) => GetPlayerWithItemID(definition?.itemID);

    public PlayerData GetPlayerData(string itemId) => playersData?.GetPlayerDataWithItemID(itemId);

    public void AddPlayerStatus(PlayerData data)
    {
        if (playersData == null) return;
        (playersData.Players ??= new List<PlayerData>()).Add(data);
    }

    /// <summary>The saved records of the roster's players that the client changed, in roster order.</summary>
    public List<PlayerData> GetDirtyPlayersStatus()
        => players.Select(p => GetPlayerData(p.characterDefinition?.itemID)).Where(d => d != null && d.Dirty).ToList();

    /// <summary>
    /// Eligible players (owned unless availability is ignored, with a preview when asked), owned first,
    /// then by total strength at their level, then by name in the current culture's order.
    /// </summary>
    public List<Item> GetSorted(bool ignoreAvailability, bool mustHavePreview, List<Player> candidates = null)
        => (candidates ?? players)
            .Where(p => p != null && p.IsEligible() && (ignoreAvailability || p.isOwning) && (!mustHavePreview || p.HasPreview()))
            .OrderByDescending(p => p.isOwning)
            .ThenByDescending(p => p.GetAttributesCurrent(null).Total)
            .ThenBy(p => p.characterDefinition?.itemName ?? string.Empty, StringComparer.CurrentCulture)
            .Cast<Item>()
            .ToList();

    public int CountAttentionPlayers() => players.Count(p => p.attention != Item.ItemAttention.None);

    public int CountUpgradablePlayers() => players.Count(p => p.CanUpgrade(false));

    public void RemoveAttention()
    {
        foreach (Player player in players) player.SetAttention(Item.ItemAttention.None);
    }

    IEnumerable<Player> SavedPlayers()
        => (playersData?.Players ?? new List<PlayerData>()).Select(d => GetPlayerWithItemID(d?.ItemID)).Where(p => p != null);

    /// <summary>A saved record names a player whose speciality that counts is this surface.</summary>
    public bool OwnsPlayerForSurface(CharacterConfiguration.CourtSpeciality surface)
        => SavedPlayers().Any(p => p.characterDefinition.characterConfiguration?.SpecialityPerked == surface);

    /// <summary>
    /// Of the saved players specialised for the surface, the first whose team strength on it reaches the
    /// least total; a later one replaces it only when strictly stronger. Null when none qualifies.
    /// </summary>
    public Player GetBestOwnedPlayerForSurface(CharacterConfiguration.CourtSpeciality surface, int leastTotal)
    {
        Player best = null;
        int bestTotal = 0;
        foreach (Player player in SavedPlayers())
        {
            if (player.characterDefinition.characterConfiguration?.SpecialityPerked != surface) continue;
            int total = (CardsSlots.ownTeamAttributesWith?.Invoke(player, surface) ?? player.GetAttributesCurrent(null)).Total;
            if (total < leastTotal) continue;
            if (best == null || total > bestTotal)
            {
                best = player;
                bestTotal = total;
            }
        }
        return best;
    }

    public (string Name, Sprite Sprite) GetPlayerSpeciality(Player player)
        => GetPlayerSpeciality(player?.characterDefinition?.characterConfiguration?.SpecialityPerked ?? CharacterConfiguration.CourtSpeciality.None);

    /// <summary>The name and picture of a speciality (a court surface has the same numbers); "None" without picture for any other value.</summary>
    public (string Name, Sprite Sprite) GetPlayerSpeciality(CharacterConfiguration.CourtSpeciality speciality)
    {
        int index = (int)speciality;
        if (index < 1 || index > 4) return ("None", null);
        Sprite sprite = spritePlayerSpeciality != null && index < spritePlayerSpeciality.Count ? spritePlayerSpeciality[index] : null;
        return (speciality.ToString(), sprite);
    }

    public object GetPlayerCard() => playerCardPrefab;

    public object GetPlayerCardView() => playerCardViewPrefab;

    /// <summary>A new player card view under the parent.</summary>
    public Views.PlayerCardView InstantiatePlayerCardView(Transform parent) => Views.CardView.Create<Views.PlayerCardView>(parent);

    /// <summary>The distinct minimum versions of the roster's characters, in roster order.</summary>
    public List<string> GetVersions()
        => players.Select(p => p.characterDefinition?.characterConfiguration?.MinVersion).Where(v => v != null).Distinct().ToList();

    /// <summary>For the debug teams: a player for every character that has none yet, with the configurations' debug values.</summary>
    public void SetDebugValues()
    {
        foreach (CharacterDefinition definition in CharacterManager.Instance?.characterDefinitions ?? new List<CharacterDefinition>())
        {
            if (definition == null) continue;
            definition.characterConfiguration?.SetDebugValues();
            if (GetPlayerWithItemID(definition.itemID) == null) players.Add(new Player(definition));
        }
    }
}
