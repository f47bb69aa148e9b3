namespace Pendrix.Game.Cards;

using Pendrix.Engine.UI;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>The configuration of a character card, read from its catalog custom data.</summary>
[Serializable]
public class CharacterConfiguration : ItemConfiguration
{
    public enum CourtSpeciality { None = 0, Grass = 1, Clay = 2, Hard = 3, Carpet = 4, All = int.MaxValue }

    static CharacterConfiguration() => EngineRuntime.Resetting += () => dayIndex = null;

    /// <summary>The day index the daily speciality is drawn for; tests fix it, null reads the device's UTC day.</summary>
    internal static Func<int> dayIndex;

    /// <summary>The player's number.</summary>
    public int Nr;
    public int Tier;
    public Rarity Rarity;
    public PlayerRole RoleDefault;
    public Distribution Distribution;
    public new ItemConfiguration.Gender Gender;
    public string MinVersion;
    public string Name;
    /// <summary>Body height factor; the figure's height scale is Height × 1.2.</summary>
    public double Height = 2.1;
    public CourtSpeciality Speciality;
    /// <summary>Comma-separated feature names (sub-meshes or blend shapes of the model).</summary>
    public string Properties = string.Empty;
    public Perk Perk;

    /// <summary>
    /// The speciality that counts: with the perk <see cref="PerkType.RandomCourtSpecialityPerDay"/> one of
    /// Grass, Clay and Hard drawn from a generator seeded with the day index, so every device shows the
    /// same one on the same day; else the configured one.
    /// </summary>
    public CourtSpeciality SpecialityPerked
    {
        get
        {
            if (Perk?.Type != PerkType.RandomCourtSpecialityPerDay) return Speciality;
            int day = dayIndex?.Invoke() ?? GameEngineMisc.GetUniqueDayIndex();
            return (CourtSpeciality)(1 + (int)(3 * new Random(day).NextDouble()));
        }
    }

    public override bool Equals(object obj) => obj is CharacterConfiguration o
        && Nr == o.Nr && Tier == o.Tier && Rarity == o.Rarity && RoleDefault == o.RoleDefault && Distribution == o.Distribution
        && Gender == o.Gender && MinVersion == o.MinVersion && Name == o.Name && Height.Equals(o.Height) && Speciality == o.Speciality
        && Properties == o.Properties && Equals(Perk, o.Perk);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Nr); h.Add(Tier); h.Add(Rarity); h.Add(RoleDefault); h.Add(Distribution); h.Add(Gender);
        h.Add(MinVersion); h.Add(Name); h.Add(Height); h.Add(Speciality); h.Add(Properties); h.Add(Perk);
        return h.ToHashCode();
    }

    public override string ToString() => ToStringHelper.GetObjectRepresentation("CharacterConfiguration",
        ("Nr", Nr), ("Tier", Tier), ("Rarity", Rarity), ("RoleDefault", RoleDefault), ("Distribution", Distribution), ("Gender", Gender),
        ("MinVersion", MinVersion), ("Name", Name), ("Height", Height), ("Speciality", Speciality), ("Properties", Properties), ("Perk", Perk));
}

/// <summary>A character card's definition: its configuration, its content references and the look of its model.</summary>
[Serializable]
public class CharacterDefinition : ItemDefinition
{
    /// <summary>The animated 3-D character the match and the preview load.</summary>
    public GameEngineAssetReference<object> assetReferenceAnimatedCharacter;
    /// <summary>The preview picture.</summary>
    public GameEngineAssetReference<Sprite> assetReferencePreview;
    public CharacterConfiguration characterConfiguration = new();
    /// <summary>Skin colour of the built model ("#RRGGBB").</summary>
    public string skinColor = Kits.Hex(Kits.SkinLight);
    /// <summary>Hair colour of the built model.</summary>
    public string hairColor = Kits.Hex(Kits.HairDark);

    public object playerCardPrefab => PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerCard() : null;
    public object playerCardViewPrefab => PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerCardView() : null;

    /// <summary>Applies the catalog entry, then reads the character's configuration from its custom data.</summary>
    public override void OnCatalogItemReceived(Pendrix.Platform.Backend.Models.CatalogItem catalogItem)
    {
        base.OnCatalogItemReceived(catalogItem);
        if (string.IsNullOrEmpty(catalogItem?.CustomData)) return;
        characterConfiguration = ItemJson.Parse<CharacterConfiguration>(catalogItem.CustomData) ?? new CharacterConfiguration();
        characterConfiguration.OnCatalogItemReceived();
    }

    public bool IsRole(PlayerRole role) => role == characterConfiguration?.RoleDefault;

    /// <summary>The game profile's position picture at the default role's index; null when there is none.</summary>
    public Sprite GetPositionSprite()
    {
        List<Sprite> sprites = GameProfile.Instantiated() ? GameProfile.Instance.spriteCharacterPosition : null;
        int index = (int)(characterConfiguration?.RoleDefault ?? PlayerRole.None);
        return sprites != null && index >= 0 && index < sprites.Count ? sprites[index] : null;
    }

    /// <summary>The game profile's position text at the default role's index; empty when there is none.</summary>
    public string GetPositionString()
    {
        List<string> texts = GameProfile.Instantiated() ? GameProfile.Instance.stringCharacterPosition : null;
        int index = (int)(characterConfiguration?.RoleDefault ?? PlayerRole.None);
        string text = texts != null && index >= 0 && index < texts.Count ? texts[index] : string.Empty;
        return GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;
    }

    public override bool Equals(object obj) => base.Equals(obj) && obj is CharacterDefinition o && Equals(characterConfiguration, o.characterConfiguration);

    public override int GetHashCode() => HashCode.Combine(base.GetHashCode(), characterConfiguration);
}
