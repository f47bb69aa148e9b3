namespace Pendrix.Game.Cards;

using Pendrix.Engine.UI;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>The configuration of an equipment card, read from its catalog custom data.</summary>
[Serializable]
public class EquipmentConfiguration : ItemConfiguration
{
    public int Tier;
    public Rarity Rarity;
    public string MinVersion;
    public Distribution Distribution;
    public bool? AvailabilityStacked;
    public bool? AvailabilityNotPurchasable;
    /// <summary>A piece not owned is still offered.</summary>
    public bool? AvailabilityAlways;
    /// <summary>Offered while the season promotes it.</summary>
    public bool? AvailabilitySeason;
    /// <summary>The kit id the pieces of one kit share; empty for none.</summary>
    public string Kit = string.Empty;
    public string Properties = string.Empty;
    /// <summary>None fits every character, else only that gender.</summary>
    public new ItemConfiguration.Gender Gender;

    public override bool Equals(object obj) => obj is EquipmentConfiguration o
        && Tier == o.Tier && Rarity == o.Rarity && MinVersion == o.MinVersion && Distribution == o.Distribution
        && AvailabilityStacked == o.AvailabilityStacked && AvailabilityNotPurchasable == o.AvailabilityNotPurchasable
        && AvailabilityAlways == o.AvailabilityAlways && AvailabilitySeason == o.AvailabilitySeason
        && Kit == o.Kit && Properties == o.Properties && Gender == o.Gender;

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Tier); h.Add(Rarity); h.Add(MinVersion); h.Add(Distribution); h.Add(AvailabilityStacked); h.Add(AvailabilityNotPurchasable);
        h.Add(AvailabilityAlways); h.Add(AvailabilitySeason); h.Add(Kit); h.Add(Properties); h.Add(Gender);
        return h.ToHashCode();
    }

    public override string ToString() => ToStringHelper.GetObjectRepresentation("EquipmentConfiguration",
        ("Tier", Tier), ("Rarity", Rarity), ("MinVersion", MinVersion), ("Distribution", Distribution),
        ("AvailabilityStacked", AvailabilityStacked), ("AvailabilityNotPurchasable", AvailabilityNotPurchasable),
        ("AvailabilityAlways", AvailabilityAlways), ("AvailabilitySeason", AvailabilitySeason),
        ("Kit", Kit), ("Properties", Properties), ("Gender", Gender));
}

/// <summary>An equipment card's definition: its type, configuration, content references and the colours it paints.</summary>
[Serializable]
public class EquipmentDefinition : ItemDefinition
{
    public GameEngineAssetReference<Sprite> assetReferenceEquipmentPreviewMale, assetReferenceEquipmentPreviewFemale, assetReferenceEquipmentPreviewKit;
    /// <summary>Texture applied to the character's outfit or the racket.</summary>
    public GameEngineAssetReference<object> assetReferenceEquipmentTexture;
    /// <summary>Object used in the match, and the one the menu preview shows.</summary>
    public GameEngineAssetReference<object> assetReferenceEquipmentGame, assetReferenceEquipmentMenu;
    public Item.ItemType itemType = Item.ItemType.None;
    public EquipmentConfiguration equipmentConfiguration = new();
    /// <summary>Main and accent colour ("#RRGGBB") painted where the item sits on the body texture.</summary>
    public string colorMain = Kits.Hex(Color.White), colorAccent = Kits.Hex(Color.White);

    /// <summary>The female preview when the own team's first player is female and it has a valid key, else the male one.</summary>
    public GameEngineAssetReference<Sprite> assetReferenceEquipmentPreview
        => CardsSlots.ownTeamFirstPlayerIsFemale?.Invoke() == true && assetReferenceEquipmentPreviewFemale?.RuntimeKeyIsValid() == true
            ? assetReferenceEquipmentPreviewFemale
            : assetReferenceEquipmentPreviewMale;

    public override void OnCatalogItemReceived(Pendrix.Platform.Backend.Models.CatalogItem catalogItem)
    {
        base.OnCatalogItemReceived(catalogItem);
        if (string.IsNullOrEmpty(catalogItem?.CustomData)) return;
        equipmentConfiguration = ItemJson.Parse<EquipmentConfiguration>(catalogItem.CustomData) ?? new EquipmentConfiguration();
        equipmentConfiguration.OnCatalogItemReceived();
    }

    public override bool Equals(object obj) => base.Equals(obj) && obj is EquipmentDefinition o && Equals(equipmentConfiguration, o.equipmentConfiguration);

    public override int GetHashCode() => HashCode.Combine(base.GetHashCode(), equipmentConfiguration);

    public override string ToString() => ToStringHelper.GetObjectRepresentation("EquipmentDefinition",
        ("itemID", itemID), ("itemName", itemName), ("equipmentConfiguration", equipmentConfiguration));
}

[Serializable]
public class EquipmentShirtDefinition : EquipmentDefinition { }

[Serializable]
public class EquipmentBallDefinition : EquipmentDefinition { }

[Serializable]
public class EquipmentCelebrationDefinition : EquipmentDefinition
{
    /// <summary>The animation the menu preview plays for the celebration.</summary>
    public string animationName = string.Empty;
}
