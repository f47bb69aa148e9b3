using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Stamina;

/// <summary>
/// Stamina: the refill of depleted players for gems and the automatic refill switch. The service prices
/// the refill from its own title data "Stamina" and the player's own records; the request's price is
/// the one the player saw, which the service never charges more than.
/// </summary>
public static class StaminaContract
{
    public static readonly BackendFunction<StaminaUpdateRequest, StaminaAnswer> Update = new("StaminaUpdate");
    public static readonly BackendFunction<EnableAutoRefillRequest, StaminaAnswer> EnableAutoRefill = new("EnableAutoRefill");
    /// <summary>Development only: the lined-up players lose all their stamina (to try the stamina roads).</summary>
    public static readonly BackendFunction<NoArguments, StaminaAnswer> Reduce = new("StaminaReduce");
}

public sealed class StaminaUpdateRequest
{
    public int? Price { get; set; }
    /// <summary>The saved records of the players to refill; only their "ItemID" is read.</summary>
    public JArray Players { get; set; }
    /// <summary>True switches the automatic refill on, false off, null leaves it.</summary>
    public bool? EnableAutoRefill { get; set; }
}

public sealed class EnableAutoRefillRequest
{
    public bool? Enable { get; set; }
}

public sealed class StaminaAnswer
{
    /// <summary>The gems charged.</summary>
    public int? Price { get; set; }
    public bool? InsufficientFunds { get; set; }
    public string InsufficientFundsCurrency { get; set; }
    public string InsufficientFundsPrice { get; set; }
}
