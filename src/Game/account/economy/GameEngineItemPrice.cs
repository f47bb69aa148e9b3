// PLACEHOLDER: a catalog price as far as the item model reads it (set or not, amount and currency).
// The catalog and stores replace this file when they are built.

namespace Pendrix.Game.Account;

/// <summary>The price of a catalog item: one virtual-currency amount.</summary>
[Serializable]
public class GameEngineItemPrice
{
    public int purchasePrice;
    public string purchaseCurrencyID = string.Empty;
    public bool isSet;

    public void Reset()
    {
        purchasePrice = 0;
        purchaseCurrencyID = string.Empty;
        isSet = false;
    }

    /// <summary>Takes the first currency of the map (in code order, so the choice does not depend on the map's order); an empty map is a free price.</summary>
    public void SetFromVirtualCurrencyPrices(Dictionary<string, uint> prices)
    {
        Reset();
        isSet = true;
        if (prices == null || prices.Count == 0) return;
        string code = prices.Keys.OrderBy(k => k, StringComparer.Ordinal).First();
        purchaseCurrencyID = code;
        purchasePrice = (int)Math.Min(prices[code], int.MaxValue);
    }

    public bool IsSet() => isSet;

    public bool IsFree() => isSet && purchasePrice == 0;
}
