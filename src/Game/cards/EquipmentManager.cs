namespace Pendrix.Game.Cards;

using Pendrix.Contract.Cards;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The equipment: one piece per definition, ownership from the read-only data "Equipment", the
/// result key "UpdateEquipment" and rank grants, availability rules, sorting, badges and pending ball purchases.
/// </summary>
[Prefab("EquipmentManager")]
public sealed class EquipmentManager : GameEngineSingleton<EquipmentManager>
{
    /// <summary>Card templates (the card widgets fill them).</summary>
    public object kitCardViewPrefab, kitCardPrefab, equipmentCardViewPrefab, equipmentCardPrefab, equipmentCardNonUpgradablePrefab, equipmentPresentationCardPrefab;
    /// <summary>The equipment card's backgrounds by rarity, Common first.</summary>
    public List<Sprite> spriteCardBackgrounds = new();
    /// <summary>The authored definitions, read from the game's data, in list order.</summary>
    public List<EquipmentDefinition> equipmentDefinitions = new();
    public List<Equipment> equipments = new();
    public EquipmentsData userConfiguration;

    protected override void OnCreated()
    {
        equipmentDefinitions = AuthoredDefinitions.Read<EquipmentDefinition>(AuthoredDefinitions.EquipmentFile);
        GameEnginePlayerAccount.onRankChanged += OnRankChanged;
    }

    protected override void OnDestroyed() => GameEnginePlayerAccount.onRankChanged -= OnRankChanged;

    public void OnCatalogItemsReceived()
    {
        equipments = equipmentDefinitions.Where(d => d != null).Select(d => new Equipment(d)).ToList();
        OnRankChanged(PlayerAccount.Instantiated() ? PlayerAccount.Instance.previousRank : 0);
    }

    static int Rank => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.rank ?? 0 : 0;

    /// <summary>
    /// Rank grants: a rank-locked piece is not owned below its rank; at or above it an unowned piece
    /// becomes owned, marked new when the rank really changed (the previous rank not 0 and different).
    /// </summary>
    public void OnRankChanged(int previousRank)
    {
        int rank = Rank;
        foreach (Equipment piece in equipments)
        {
            int locked = piece.itemConfiguration?.Locked ?? 0;
            if (locked == 0) continue;
            if (rank < locked)
            {
                piece.SetAttention(Item.ItemAttention.None);
                piece.isOwningIgnoreDebug = false;
            }
            else if (!piece.isOwningIgnoreDebug)
            {
                piece.isOwningIgnoreDebug = true;
                if (previousRank != 0 && previousRank != rank) piece.SetAttention(Item.ItemAttention.New);
            }
        }
    }

    /// <summary>Ownership, levels and cards from the read-only "Equipment", once the catalog is in; pieces without a record keep their state.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Equipment", out string json) || !PlayerManager.CatalogReceived()) return;
        userConfiguration = ItemJson.Parse<EquipmentsData>(json) ?? new EquipmentsData();
        foreach (EquipmentData data in userConfiguration.Equipments ?? new List<EquipmentData>())
        {
            if (GetEquipmentWithItemID(data?.ItemID) is not Equipment piece) continue;
            piece.SetFromEquipmentData(data);
            piece.isOwningIgnoreDebug = true;
        }
    }

    /// <summary>Merges the records of a backend result; nothing before the user data arrived.</summary>
    public void UpdateEquipments(EquipmentsData update)
    {
        // An account whose user data held no "Equipment" yet gets its first record from this result.
        if (userConfiguration == null && PlayerManager.CatalogReceived()) userConfiguration = new EquipmentsData();
        if (userConfiguration == null || update == null) return;
        foreach (EquipmentData data in update.Equipments ?? new List<EquipmentData>())
        {
            if (GetEquipmentWithItemID(data?.ItemID) is not Equipment piece) continue;
            piece.SetFromEquipmentData(data);
            piece.isOwningIgnoreDebug = true;
            if (userConfiguration.GetEquipmentDataWithItemID(data.ItemID) == null) AddEquipmentData(data);
        }
    }

    public Equipment GetEquipmentWithItemID(string itemId)
        => string.IsNullOrEmpty(itemId) ? null : equipments?.FirstOrDefault(e => e.equipmentDefinition?.itemID == itemId);

    public Equipment GetEquipmentWithEquipmentDefinition(EquipmentDefinition definition) => GetEquipmentWithItemID(definition?.itemID);

    public EquipmentData GetUserEquipment(string itemId) => userConfiguration?.GetEquipmentDataWithItemID(itemId);

    public void AddEquipmentData(EquipmentData data)
    {
        if (userConfiguration == null) return;
        (userConfiguration.Equipments ??= new List<EquipmentData>()).Add(data);
    }

    public List<Equipment> Get(Item.ItemType type) => equipments.Where(e => e.itemType == type).ToList();

    public List<Equipment> GetEquipmentForKit(string kitId, IList<Item.ItemType> types)
        => string.IsNullOrEmpty(kitId) ? new List<Equipment>()
            : equipments.Where(e => e.equipmentConfiguration?.Kit == kitId && types.Contains(e.itemType)).ToList();

    /// <summary>
    /// Whether a piece is offered in the selection lists. <paramref name="teamEquipment"/> is the
    /// equipment the team wears, or null for no team.
    /// </summary>
    public bool IsAvailable(Equipment piece, IEnumerable<Equipment> teamEquipment)
    {
        if (Item.DebugCards) return true;
        EquipmentConfiguration c = piece?.equipmentConfiguration;
        if (piece == null) return false;
        if (!piece.isOwning) return c?.AvailabilityAlways == true;
        if (c == null || teamEquipment == null || piece.cards > 0) return true;
        bool worn = teamEquipment.Any(e => e?.equipmentDefinition?.itemID == piece.equipmentDefinition?.itemID);
        if (worn) return true;
        if (c.AvailabilityStacked == true || c.AvailabilityNotPurchasable == true) return false;
        if (c.AvailabilitySeason == true && CardsSlots.isPromotedBySeason?.Invoke(piece) != true) return false;
        return true;
    }

    static bool GenderFits(ItemConfiguration.Gender asked, ItemConfiguration.Gender piece)
        => asked == ItemConfiguration.Gender.None || piece == ItemConfiguration.Gender.None || asked == piece;

    /// <summary>Eligible, available pieces of the type and gender (with a preview when asked), owned first, then by name in code-unit order.</summary>
    public List<Item> GetSorted(IEnumerable<Equipment> teamEquipment, Item.ItemType typeFilter, ItemConfiguration.Gender gender, bool ignoreAvailability, bool mustHavePreview, List<Equipment> candidates = null)
    {
        List<Equipment> worn = teamEquipment?.ToList();
        return (candidates ?? equipments)
            .Where(e => e != null && e.IsEligible() && (ignoreAvailability || IsAvailable(e, worn)) && (!mustHavePreview || e.HasPreview())
                && (typeFilter == Item.ItemType.None || e.itemType == typeFilter)
                && GenderFits(gender, e.equipmentConfiguration?.Gender ?? ItemConfiguration.Gender.None))
            .OrderByDescending(e => e.isOwning)
            .ThenBy(e => e.equipmentDefinition?.itemName ?? string.Empty, StringComparer.Ordinal)
            .Cast<Item>()
            .ToList();
    }

    public int CountAttentionEquipments(ItemConfiguration.Gender gender, IList<Item.ItemType> types)
        => equipments.Count(e => e.attention != Item.ItemAttention.None
            && GenderFits(gender, e.equipmentConfiguration?.Gender ?? ItemConfiguration.Gender.None)
            && (types == null || types.Count == 0 || types.Contains(e.itemType)));

    public int CountUpgradableEquipment() => equipments.Count(e => e.CanUpgrade(false));

    public void RemoveAttention(IList<Item.ItemType> types = null)
    {
        foreach (Equipment piece in equipments)
            if (types == null || types.Count == 0 || types.Contains(piece.itemType)) piece.SetAttention(Item.ItemAttention.None);
    }

    /// <summary>Every piece of the list exists and is owned (true for an empty list).</summary>
    public static bool IsOwned(IEnumerable<Equipment> pieces) => (pieces ?? Enumerable.Empty<Equipment>()).All(p => p != null && p.isOwning);

    public List<string> GetVersions()
        => equipments.Select(e => e.equipmentConfiguration?.MinVersion).Where(v => v != null).Distinct().ToList();

    /// <summary>For the debug teams: a piece for every definition that has none yet, with the configurations' debug values.</summary>
    public void SetDebugValues()
    {
        foreach (EquipmentDefinition definition in equipmentDefinitions)
        {
            if (definition == null) continue;
            definition.equipmentConfiguration?.SetDebugValues();
            if (GetEquipmentWithItemID(definition.itemID) == null) equipments.Add(new Equipment(definition));
        }
    }

    /// <summary>Asks the backend to settle a pending in-app purchase of balls; onDone runs after the answer or the error alike.</summary>
    public void ProcessPendingBallPurchase(string itemInstanceId, Action onDone)
        => PlayerAccount.Instance.Execute(CardsContract.ProcessPendingBallPurchase, new ProcessPendingBallPurchaseRequest { ItemInstanceId = itemInstanceId },
            _ => onDone?.Invoke(), _ => onDone?.Invoke());

    /// <summary>The non-upgradable card for shirts, shorts, balls and celebrations; the upgradable one for every other type.</summary>
    public object GetEquipmentCard(Item.ItemType type)
        => type is Item.ItemType.Shirt or Item.ItemType.Short or Item.ItemType.Ball or Item.ItemType.Celebration
            ? equipmentCardNonUpgradablePrefab : equipmentCardPrefab;

    /// <summary>The card background of a rarity; rarities past the last background use the last one.</summary>
    public Sprite GetEquipmentCardBackgroundSprite(Rarity rarity)
    {
        if (spriteCardBackgrounds == null || spriteCardBackgrounds.Count == 0) return null;
        return spriteCardBackgrounds[Math.Clamp((int)rarity, 0, spriteCardBackgrounds.Count - 1)];
    }
}
