namespace Pendrix.Game.Cards;

using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>The configuration of a profile avatar, read from its catalog custom data.</summary>
[Serializable]
public class AvatarConfiguration
{
    public string Name;
    /// <summary>The group (tab) the avatar belongs to.</summary>
    public string Group;
    /// <summary>Rank from which the avatar is granted; 0 for none.</summary>
    public int Locked;
    public Rarity Rarity;
    public string MinVersion;
    /// <summary>Sort key, lower first.</summary>
    public int Priority;
    public Distribution Distribution;
    /// <summary>The picture's address; also the value stored as the player's avatar.</summary>
    public string URL;
    public AvatarConfigurationCardPack CardPack;

    public override bool Equals(object obj) => obj is AvatarConfiguration o
        && Name == o.Name && Group == o.Group && Locked == o.Locked && Rarity == o.Rarity
        && MinVersion == o.MinVersion && Distribution == o.Distribution && URL == o.URL;

    public override int GetHashCode() => HashCode.Combine(Name, Group, Locked, Rarity, MinVersion, Distribution, URL);

    public override string ToString() => ToStringHelper.GetObjectRepresentation("AvatarConfiguration",
        ("Name", Name), ("Group", Group), ("Locked", Locked), ("Rarity", Rarity), ("MinVersion", MinVersion), ("Distribution", Distribution), ("URL", URL));
}

[Serializable]
public class AvatarConfigurationCardPack
{
    public string Type;
    public List<AvatarConfigurationCardPackContent> Content;
}

[Serializable]
public class AvatarConfigurationCardPackContent
{
    public string Type;
    public int Amount;
    public int Rarity;
    public string ItemID;
}

/// <summary>An avatar's definition, made by the catalog step for each catalog entry of this class.</summary>
[Serializable]
public class AvatarDefinition : ItemDefinition
{
    public AvatarConfiguration avatarConfiguration;

    public override void OnCatalogItemReceived(Pendrix.Platform.Backend.Models.CatalogItem catalogItem)
    {
        base.OnCatalogItemReceived(catalogItem);
        if (!string.IsNullOrEmpty(catalogItem?.CustomData)) avatarConfiguration = ItemJson.Parse<AvatarConfiguration>(catalogItem.CustomData);
    }

    public override bool Equals(object obj) => base.Equals(obj) && obj is AvatarDefinition o && Equals(avatarConfiguration, o.avatarConfiguration)
        && PurchasePrice == o.PurchasePrice && PurchaseCurrencyID == o.PurchaseCurrencyID;

    public override int GetHashCode() => HashCode.Combine(base.GetHashCode(), avatarConfiguration);

    public override string ToString() => ToStringHelper.GetObjectRepresentation("AvatarDefinition",
        ("itemID", itemID), ("itemName", itemName), ("purchasePrice", PurchasePrice), ("purchaseCurrencyID", PurchaseCurrencyID), ("avatarConfiguration", avatarConfiguration));

    int PurchasePrice => price?.purchasePrice ?? 0;

    string PurchaseCurrencyID => price?.purchaseCurrencyID;
}

/// <summary>One avatar the player may own.</summary>
public class Avatar
{
    /// <summary>The loaded picture; null until loaded.</summary>
    public Sprite sprite;
    public bool isOwning { get; set; }
    /// <summary>Granted by a rank change not yet looked at.</summary>
    public bool isNew;
    public AvatarDefinition avatarDefinition;

    public Avatar(AvatarDefinition definition) => avatarDefinition = definition;

    public int Locked => avatarDefinition?.avatarConfiguration?.Locked ?? 0;

    /// <summary>It has a picture address, a set price and an eligible definition.</summary>
    public bool IsEligible()
        => !string.IsNullOrEmpty(avatarDefinition?.avatarConfiguration?.URL) && avatarDefinition.price?.IsSet() == true && avatarDefinition.IsEligible();
}

[Serializable]
public class AvatarInstanceConfiguration
{
    public string ItemID;
}

/// <summary>The record of the read-only data key "Avatars": the avatars the player obtained.</summary>
[Serializable]
public class AvatarsConfiguration
{
    public AvatarInstanceConfiguration[] Avatars;
}

public class AvatarGroup
{
    public string Name;
    public List<Avatar> Avatars = new();

    public bool IsEligible() => Avatars.Count > 0;
}

/// <summary>
/// The profile avatars: the sorted list and its groups, ownership from the read-only data "Avatars"
/// and rank grants, the badge for newly added avatars and the stable avatar of an opponent.
/// </summary>
[Prefab("AvatarManager")]
public sealed class AvatarManager : GameEngineSingleton<AvatarManager>
{
    const string SeenCountKey = "AvatarsSeen";

    public List<AvatarGroup> avatarGroups;
    public List<Avatar> avatars;
    public AvatarsConfiguration AvatarsConfiguration;

    static int Rank => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.rank ?? 0 : 0;

    /// <summary>One avatar per eligible avatar definition of the registry, sorted by priority; then the rank grants and the groups.</summary>
    public void OnCatalogItemsReceived()
    {
        IEnumerable<AvatarDefinition> definitions = Items.Instance?.GetItemsOfType<AvatarDefinition>() ?? new List<AvatarDefinition>();
        avatars = definitions.Where(d => d.IsEligible()).Select(d => new Avatar(d))
            .OrderBy(a => a.avatarDefinition.avatarConfiguration?.Priority ?? 0).ToList();
        OnRankChanged(PlayerAccount.Instantiated() ? PlayerAccount.Instance.previousRank : 0);
        BuildAvatarGroups();
    }

    /// <summary>Rank-locked avatars: not owned below their rank; owned from it, new when the rank really changed.</summary>
    public void OnRankChanged(int previousRank)
    {
        int rank = Rank;
        foreach (Avatar avatar in avatars ?? new List<Avatar>())
        {
            if (avatar.Locked == 0) continue;
            if (rank < avatar.Locked)
            {
                avatar.isOwning = false;
                avatar.isNew = false;
            }
            else if (!avatar.isOwning)
            {
                avatar.isOwning = true;
                avatar.isNew = previousRank != 0 && previousRank != rank;
            }
        }
    }

    /// <summary>Ownership from the read-only "Avatars", once the catalog is in; a listed avatar stays unowned below its rank.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Avatars", out string json) || !PlayerManager.CatalogReceived()) return;
        AvatarsConfiguration = ItemJson.Parse<AvatarsConfiguration>(json) ?? new AvatarsConfiguration();
        int rank = Rank;
        foreach (Avatar avatar in avatars ?? new List<Avatar>()) avatar.isOwning = avatar.Locked != 0 && rank >= avatar.Locked;
        foreach (AvatarInstanceConfiguration listed in AvatarsConfiguration.Avatars ?? Array.Empty<AvatarInstanceConfiguration>())
            if (GetAvatarWithItemID(listed?.ItemID) is Avatar avatar && rank >= avatar.Locked) avatar.isOwning = true;
    }

    /// <summary>Groups in the order of their first avatar, each keeping the priority order.</summary>
    public void BuildAvatarGroups()
    {
        avatarGroups = new List<AvatarGroup>();
        foreach (Avatar avatar in avatars ?? new List<Avatar>())
        {
            string name = avatar.avatarDefinition.avatarConfiguration?.Group;
            AvatarGroup group = avatarGroups.FirstOrDefault(g => g.Name == name);
            if (group == null) avatarGroups.Add(group = new AvatarGroup { Name = name });
            group.Avatars.Add(avatar);
        }
    }

    public AvatarGroup GetAvatarGroupWithName(string name) => avatarGroups?.FirstOrDefault(g => g.Name == name);

    public Avatar GetAvatarWithItemID(string itemId) => itemId == null ? null : avatars?.FirstOrDefault(a => a.avatarDefinition?.itemID == itemId);

    /// <summary>The avatar at the number modulo the avatar count (a negative number counts from the end); null without avatars.</summary>
    public Avatar GetAvatarWithModulo(int number)
    {
        if (avatars == null || avatars.Count == 0) return null;
        int index = number % avatars.Count;
        return avatars[index < 0 ? index + avatars.Count : index];
    }

    static GameEnginePropertyList Storage => GameEngineStorage.Instance?.plist;

    /// <summary>Whether the avatar was seen before; marks it seen (the storage is not saved here).</summary>
    public bool HasSeenAvatar(Avatar avatar)
    {
        AvatarConfiguration c = avatar?.avatarDefinition?.avatarConfiguration;
        GameEnginePropertyList plist = Storage;
        if (c == null || plist == null) return false;
        string key = "AvatarSeen_" + c.Group + "_" + c.Name;
        bool seen = plist.getBool(key, false);
        plist.setBool(key, true);
        return seen;
    }

    /// <summary>From the title data's rank on: the number of avatars differs from the number last shown.</summary>
    public bool HasNewAvatarsAvailable()
    {
        if (avatars == null || !PlayerAccount.Instantiated() || PlayerAccount.Instance.userProfile == null) return false;
        if (Rank < (PlayerAccount.titleData?.GameSettings?.MinRankToShowNewAvatarsBadge ?? 0)) return false;
        return avatars.Count != (Storage?.getInt(SeenCountKey, 0) ?? 0);
    }

    public void MarkNewAvatarsAsShown()
    {
        if (avatars == null || Storage == null) return;
        Storage.setInt(SeenCountKey, avatars.Count);
        GameEngineStorage.Instance.Save(0.5f);
    }

    public void FreeSprites()
    {
        foreach (Avatar avatar in avatars ?? new List<Avatar>()) avatar.sprite = null;
    }
}
