// PLACEHOLDER: a catalog item definition as far as the item model reads it: id, names, the custom
// data's version gating, the price and the catalog step. The account's item definitions replace this
// file when they are built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;

/// <summary>The version and build gating read from a catalog entry's custom data.</summary>
[Serializable]
public class GameEngineItemDefinitionCustomData
{
    public string MinVersion;
    public string MaxVersion;
    public bool HideProduction;
}

/// <summary>A catalog item definition, keyed by its catalog item id.</summary>
[Serializable]
public class GameEngineItemDefinition
{
    public string itemID = string.Empty;
    public string itemName = string.Empty;
    public string itemDescription = string.Empty;
    public GameEngineItemDefinitionCustomData CustomData;
    public GameEngineItemPrice price;
    [Newtonsoft.Json.JsonIgnore] public CatalogItem _catalogItem;

    public string readableName => (itemName ?? string.Empty).Replace('_', ' ');

    public int purchasePrice => price?.purchasePrice ?? 0;
    public string purchaseCurrencyID => price?.purchaseCurrencyID ?? string.Empty;

    /// <summary>Applies a catalog entry: price, display name, description and the custom data's gating.</summary>
    public virtual void OnCatalogItemReceived(CatalogItem catalogItem)
    {
        if (catalogItem == null) return;
        price ??= new GameEngineItemPrice();
        price.SetFromVirtualCurrencyPrices(catalogItem.VirtualCurrencyPrices);
        if (!string.IsNullOrEmpty(catalogItem.DisplayName)) itemName = catalogItem.DisplayName;
        if (!string.IsNullOrEmpty(catalogItem.Description)) itemDescription = catalogItem.Description;
        CustomData = (string.IsNullOrEmpty(catalogItem.CustomData) ? null : ItemJson.Parse<GameEngineItemDefinitionCustomData>(catalogItem.CustomData))
            ?? new GameEngineItemDefinitionCustomData();
        _catalogItem = catalogItem;
    }

    /// <summary>False when the game version is outside the custom data's window, or when hidden in production builds.</summary>
    public virtual bool IsEligible()
    {
        if (CustomData == null) return true;
        string version = GameEngine.buildConfiguration?.gameVersion ?? string.Empty;
        if (!string.IsNullOrEmpty(CustomData.MinVersion) && CompareVersions(CustomData.MinVersion, version) > 0) return false;
        if (!string.IsNullOrEmpty(CustomData.MaxVersion) && CompareVersions(CustomData.MaxVersion, version) < 0) return false;
        if (CustomData.HideProduction && (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production) return false;
        return true;
    }

    /// <summary>Dotted versions compared component by component; a missing component is lower than any present one.</summary>
    public static int CompareVersions(string a, string b)
    {
        string[] x = (a ?? string.Empty).Split('.'), y = (b ?? string.Empty).Split('.');
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            if (i >= x.Length) return -1;
            if (i >= y.Length) return 1;
            int.TryParse(x[i], out int m);
            int.TryParse(y[i], out int n);
            if (m != n) return m.CompareTo(n);
        }
        return 0;
    }

    public override bool Equals(object obj) => obj is GameEngineItemDefinition other && itemID == other.itemID && itemName == other.itemName;

    public override int GetHashCode() => HashCode.Combine(itemID, itemName);
}
