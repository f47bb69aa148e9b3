// PLACEHOLDER: the shortage record as far as a backend result reports it.
// The currencies and inventory replace this file when they are built.

namespace Pendrix.Game.Account;

using System.Globalization;

/// <summary>A missing amount of one currency: what was required and how much of it the player lacks.</summary>
public class InsufficientFunds
{
    public string currency;
    public int amountRequired;
    public int amountMissing;

    /// <summary>A record for the currency and amount, the missing part measured against the account's balance now.</summary>
    public static InsufficientFunds Create(string currency, int amount)
    {
        int balance = 0;
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.userProfile?.userVirtualCurrency?.TryGetValue(currency ?? string.Empty, out balance);
        return new InsufficientFunds { currency = currency, amountRequired = amount, amountMissing = amount - balance };
    }

    /// <summary>
    /// Reads the shortage keys of a backend result: "InsufficientFunds" marks it, "InsufficientFundsCurrency"
    /// names the currency and "InsufficientFundsPrice" holds the amount as decimal digits.
    /// </summary>
    public static bool FromResult(Dictionary<string, object> results, out InsufficientFunds record)
    {
        record = null;
        if (results == null || !results.ContainsKey("InsufficientFunds")) return false;
        string currency = results.TryGetValue("InsufficientFundsCurrency", out object c) ? Convert.ToString(c, CultureInfo.InvariantCulture) : null;
        string price = results.TryGetValue("InsufficientFundsPrice", out object p) ? Convert.ToString(p, CultureInfo.InvariantCulture) : null;
        if (!int.TryParse(price, NumberStyles.None, CultureInfo.InvariantCulture, out int amount))
            throw new FormatException("InsufficientFundsPrice is not a whole number: " + price);
        record = Create(currency, amount);
        return true;
    }
}
