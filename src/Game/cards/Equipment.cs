namespace Pendrix.Game.Cards;

/// <summary>The saved state of one owned piece: an element of the read-only data "Equipment" and of the result key "UpdateEquipment".</summary>
[Serializable]
public class EquipmentData
{
    public int Level;
    public int Cards;
    public string ItemID;
    public bool Dirty;
    public int Amount;
}

/// <summary>The record of the read-only data key "Equipment".</summary>
[Serializable]
public class EquipmentsData
{
    public List<EquipmentData> Equipments;

    public EquipmentData GetEquipmentDataWithItemID(string itemId) => Equipments?.FirstOrDefault(e => e != null && e.ItemID == itemId);
}

/// <summary>
/// A piece of equipment the player's character wears or plays with. Item ids follow one scheme:
/// "Equipment" + the type's name + a free name.
/// </summary>
public class Equipment : Item
{
    public const string EQUIPMENT_SHIRT_PREFIX = "EquipmentShirt";
    public const string EQUIPMENT_CELEBRATION_PREFIX = "EquipmentCelebration";
    public const string EQUIPMENT_BALL_PREFIX = "EquipmentBall";

    /// <summary>The prefixes a display name drops, in this order.</summary>
    static readonly string[] displayPrefixes =
    {
        "EquipmentLogo", "EquipmentShirt", "EquipmentShoes", "EquipmentShort", "EquipmentBall", "EquipmentCelebration",
        "EquipmentRacketFrame", "EquipmentRacketString", "EquipmentRacketHandle", "EquipmentWristband",
    };

    public EquipmentData equipmentData;
    public EquipmentDefinition equipmentDefinition;

    public Equipment() { }

    public Equipment(EquipmentDefinition definition) : base(definition, definition?.equipmentConfiguration) => equipmentDefinition = definition;

    public override ItemType itemType => equipmentDefinition?.itemType ?? ItemType.None;

    public override bool IsEligible() => base.IsEligible() && equipmentDefinition?.IsEligible() == true;

    public override bool HasPreview() => equipmentDefinition?.assetReferenceEquipmentPreview?.RuntimeKeyIsValid() == true;

    public override object GetCardPrefab() => EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentCard(itemType) : null;

    public override object GetPresentationCardPrefab() => EquipmentManager.Instantiated() ? EquipmentManager.Instance.equipmentPresentationCardPrefab : null;

    public EquipmentConfiguration equipmentConfiguration => equipmentDefinition?.equipmentConfiguration;

    /// <summary>Takes the saved record: its level (no higher than the table's highest) and cards.</summary>
    public void SetFromEquipmentData(EquipmentData data)
    {
        equipmentData = data;
        if (data != null) SetLevelAndCards(data.Level, data.Cards);
    }

    public bool IsOutfit() => itemType is ItemType.Shirt or ItemType.Short;

    public static string GetEquipmentTypeReadableString(ItemType type, bool singular) => type switch
    {
        ItemType.Player => singular ? "Player" : "Players",
        ItemType.Shirt => singular ? "Jersey" : "Jerseys",
        ItemType.Short => "Shorts",
        ItemType.Shoes => singular ? "Sneaker" : "Sneakers",
        ItemType.Ball => singular ? "Ball" : "Balls",
        ItemType.Celebration => singular ? "Celebration" : "Celebrations",
        ItemType.RacketFrame => singular ? "Frame" : "Frames",
        ItemType.RacketString => singular ? "String" : "Strings",
        ItemType.RacketHandle => singular ? "Handle" : "Handles",
        ItemType.Wristband => singular ? "Wristband" : "Wristbands",
        _ => "Equipment",
    };

    /// <summary>The first type, in value order, whose name occurs in the id (case-sensitive); None for an id naming none.</summary>
    public static ItemType GetEquipmentTypeByItemID(string itemId)
    {
        if (string.IsNullOrEmpty(itemId)) return ItemType.None;
        for (var type = ItemType.Player; type <= ItemType.None; type++)
            if (itemId.Contains(type.ToString(), StringComparison.Ordinal)) return type;
        return ItemType.None;
    }

    public static string GenerateItemName(ItemType type, string name) => "Equipment" + type + name;

    public static string GetEquipmentIDPrefix(ItemType type) => type is >= ItemType.Shirt and <= ItemType.Wristband ? "Equipment" + type : "EquipmentUnknown";

    /// <summary>The name without the equipment prefixes, with "_" read as a space.</summary>
    public static string GetDefaultDisplayNameForEquipment(string name)
    {
        if (name == null) return null;
        foreach (string prefix in displayPrefixes) name = name.Replace(prefix, string.Empty, StringComparison.Ordinal);
        return name.Replace('_', ' ');
    }

    public static ItemType GetEquipmentTypeByAssetName(string assetName)
    {
        string name = (assetName ?? string.Empty).ToLowerInvariant();
        if (name.Contains("short")) return ItemType.Short;
        if (name.Contains("shirt")) return ItemType.Shirt;
        if (name.Contains("ball")) return ItemType.Ball;
        if (name.Contains("celebration")) return ItemType.Celebration;
        if (name.Contains("shoes")) return ItemType.Shoes;
        if (name.Contains("racketframe")) return ItemType.RacketFrame;
        if (name.Contains("rackethandle")) return ItemType.RacketHandle;
        if (name.Contains("racketstring")) return ItemType.RacketString;
        if (name.Contains("wristband")) return ItemType.Wristband;
        return ItemType.None;
    }

    public static Type GetEquipmentDefinitionTypeByAssetName(string assetName)
    {
        string name = assetName ?? string.Empty;
        if (name.StartsWith(EQUIPMENT_SHIRT_PREFIX, StringComparison.Ordinal)) return typeof(EquipmentShirtDefinition);
        if (name.StartsWith(EQUIPMENT_BALL_PREFIX, StringComparison.Ordinal)) return typeof(EquipmentBallDefinition);
        if (name.StartsWith(EQUIPMENT_CELEBRATION_PREFIX, StringComparison.Ordinal)) return typeof(EquipmentCelebrationDefinition);
        return typeof(EquipmentDefinition);
    }
}

/// <summary>A matching set of pieces that share a kit id: shirt with shorts, or racket frame with handle and string.</summary>
public class Kit
{
    static readonly Item.ItemType[] outfit = { Item.ItemType.Shirt, Item.ItemType.Short };
    static readonly Item.ItemType[] racket = { Item.ItemType.RacketFrame, Item.ItemType.RacketHandle, Item.ItemType.RacketString };

    public List<Equipment> equipments;
    /// <summary>The head piece: the shirt of an outfit, the frame of a racket.</summary>
    public Equipment equipmentKit;

    public static Kit GetKitFromEquipmentItemID(string itemId)
    {
        Equipment piece = EquipmentManager.Instance?.GetEquipmentWithItemID(itemId);
        if (piece == null) return null;
        return piece.itemType switch
        {
            Item.ItemType.Shirt => GetKit(piece.equipmentDefinition, outfit),
            Item.ItemType.RacketFrame => GetKit(piece.equipmentDefinition, racket),
            _ => null,
        };
    }

    public static Kit GetKit(EquipmentDefinition definition, IList<Item.ItemType> types)
    {
        string kitId = definition?.equipmentConfiguration?.Kit;
        return string.IsNullOrEmpty(kitId) ? null : GetKit(kitId, types);
    }

    /// <summary>The kit of exactly one piece per type, whose head (the first type's piece) has a kit preview; else null.</summary>
    public static Kit GetKit(string kitId, IList<Item.ItemType> types)
    {
        if (types == null || types.Count == 0) return null;
        List<Equipment> pieces = EquipmentManager.Instance?.GetEquipmentForKit(kitId, types) ?? new List<Equipment>();
        if (pieces.Count != types.Count) return null;
        Equipment head = pieces.FirstOrDefault(p => p.itemType == types[0]);
        if (head?.equipmentDefinition?.assetReferenceEquipmentPreviewKit?.RuntimeKeyIsValid() != true) return null;
        return new Kit { equipments = pieces, equipmentKit = head };
    }

    public bool IsOwned() => EquipmentManager.IsOwned(equipments);

    public void SetAttention(int additionalCards, bool forceAsNew)
    {
        foreach (Equipment piece in equipments ?? new List<Equipment>()) piece.SetAttention(additionalCards, forceAsNew);
    }
}
