namespace Pendrix.Backend.GameData;

/// <summary>One virtual currency: starting balance and, for refilling currencies, the refill rule.</summary>
public sealed class CurrencySettings
{
    /// <summary>Balance of a new account.</summary>
    public int Initial { get; set; }

    /// <summary>Seconds per unit of refill; 0 for a currency that does not refill.</summary>
    public int RechargeSeconds { get; set; }

    /// <summary>Refill stops at this balance.</summary>
    public int RechargeMax { get; set; }
}
