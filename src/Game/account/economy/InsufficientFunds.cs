namespace Pendrix.Game.Account.Economy;

/// <summary>A shortage of one currency: what was required and how much of it was missing.</summary>
public class InsufficientFunds
{
    public string currency;
    public int amountRequired;
    /// <summary>Required minus the balance when the record was made.</summary>
    public int amountMissing;
}

/// <summary>The shortage a backend result reports.</summary>
public class InsufficientFundsInfo
{
    public bool IsInsufficient;
    public string Currency;
    public int Amount;
    public string Reason;
}

/// <summary>A backend result that may carry a shortage.</summary>
public class ResultWithInufficientFunds
{
    public InsufficientFundsInfo InsufficientFunds;
}
