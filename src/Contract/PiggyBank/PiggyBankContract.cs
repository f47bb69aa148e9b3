namespace Pendrix.Contract.PiggyBank;

using Newtonsoft.Json.Linq;

/// <summary>
/// The piggy bank: a savings offer held by the service in the read-only "PiggyBank". Match results and
/// opened packs fill it (result key "UpdatePiggyBank"); once full it is bought ("PiggyBankRedeem") at the
/// service's price and pays its rewards as a card pack; a full bank whose time ran out may be given up
/// ("PiggyBankForfeit"). "PiggyBankSimulate" puts the bank into a test state (development mode only).
/// </summary>
public static class PiggyBankFunctions
{
    public static readonly BackendFunction<PiggyBankRedeemRequest, PiggyBankAnswer> PiggyBankRedeem = new("PiggyBankRedeem");
    public static readonly BackendFunction<NoArguments, PiggyBankAnswer> PiggyBankForfeit = new("PiggyBankForfeit");
    public static readonly BackendFunction<PiggyBankSimulateRequest, PiggyBankAnswer> PiggyBankSimulate = new("PiggyBankSimulate");

    /// <summary>The test states "PiggyBankSimulate" knows: fill the bank, let its time run out, start over.</summary>
    public const string SimulateComplete = "Complete", SimulateExpire = "Expire", SimulateReset = "Reset";
}

public sealed class PiggyBankRedeemRequest
{
    /// <summary>The caller's id of this purchase; a repeated id answers the first answer.</summary>
    public string PurchaseID { get; set; }
}

public sealed class PiggyBankSimulateRequest
{
    public string Action { get; set; }
}

public sealed class PiggyBankAnswer
{
    public bool Success { get; set; }
    /// <summary>The bank as it stands after the call.</summary>
    public JObject UserData { get; set; }
}
