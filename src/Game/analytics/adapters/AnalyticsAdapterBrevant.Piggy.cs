/*
 * Reports how a piggy bank ends. Expiry sends one outcome record; unlocking sends an outcome with
 * its origin and remaining time, then a virtual currency purchase and a matching currency flow if
 * the bank has a price. The same purchase id goes into both spending records, so they can be
 * joined. Remaining time is measured against a replaceable server clock rather than the device's.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Globalization;
using Pendrix.Game.Account;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Shop.Piggy;

/// <summary>The end of a piggy bank: expired, or unlocked and paid for.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>The server's clock the time to a bank's expiry is measured on.</summary>
    internal static Func<DateTime> serverNow = () => GameEnginePlayerAccount.serverTimeUTC;

    /// <summary>
    /// A null context, another enum type or any other value gives null, and PiggyBankRedeemed then
    /// leaves the origin out.
    /// </summary>
    public static string GetPiggyBankOrigin(Enum redeemContext) => redeemContext switch
    {
        PiggyBankRedeemContext.LastChance => "pop_up",
        PiggyBankRedeemContext.Shop => "shop",
        _ => null,
    };

    /// <summary>Whole minutes, rounded up, from the server's time to the bank's expiry; 0 without one or once it has passed.</summary>
    public static int GetPiggyBankTimeToExpire(PiggyBankUserData piggyBank)
    {
        // The pattern handles a null bank and a bank without an expiry date in one test.
        if (piggyBank?.ExpireDate is not DateTime expires) return 0;
        float minutes = (float)(expires - serverNow()).TotalMinutes;
        // Rounding up keeps a running bank from showing 0: 90 seconds left are 1.5 minutes and
        // give 2, and 10 seconds give 1.
        return minutes > 0f ? (int)Math.Ceiling(minutes) : 0;
    }

    /// <summary>
    /// Returns the record unsent so that the unlock path can add its own fields. The bank must not
    /// be null; both callers have checked its type.
    /// </summary>
    PiggyOutcome NewPiggyOutcome(string outcome, PiggyBankUserData bank)
    {
        PiggyOutcome record = New<PiggyOutcome>();
        record.Set(PiggyOutcome.Bits.Outcome, outcome);
        record.Set(PiggyOutcome.Bits.PiggyTier, bank.Tier);
        record.Set(PiggyOutcome.Bits.PiggyGrade, bank.Grade);
        record.Set(PiggyOutcome.Bits.PiggyId, bank.UID);
        return record;
    }

    public override void PiggyBankForfeit(object forfeitPiggyBank)
    {
        if (forfeitPiggyBank is PiggyBankUserData bank) Send(NewPiggyOutcome("expiration", bank));
    }

    /// <summary>
    /// The outcome is sent first and does not depend on a price. The two spending records after it
    /// each drop out when the price or its currency is null.
    /// </summary>
    public override void PiggyBankRedeemed(Enum redeemContext, object redeemedPiggyBank, string purchaseID)
    {
        if (redeemedPiggyBank is not PiggyBankUserData bank) return;
        PiggyOutcome record = NewPiggyOutcome("unlock", bank);
        if (GetPiggyBankOrigin(redeemContext) is { } origin) record.Set(PiggyOutcome.Bits.Origin, origin);
        record.Set(PiggyOutcome.Bits.TimeToExpire, GetPiggyBankTimeToExpire(bank));
        Send(record);
        SendVirtualCurrencyPurchaseOnPiggyBankRedeem(bank, purchaseID);
        SendCurrencyFlowOnPiggyBankRedeem(bank, purchaseID);
    }

    void SendVirtualCurrencyPurchaseOnPiggyBankRedeem(PiggyBankUserData bank, string purchaseID)
    {
        if (bank?.Price?.Currency == null) return;
        VirtualCurrencyPurchase record = New<VirtualCurrencyPurchase>();
        record.Set(VirtualCurrencyPurchase.Bits.Context, "piggy_bank");
        record.Set(VirtualCurrencyPurchase.Bits.CurrencyName, GetCurrencyId(bank.Price.Currency));
        record.Set(VirtualCurrencyPurchase.Bits.CurrencyAmount, (double)bank.Price.Amount);
        record.Set(VirtualCurrencyPurchase.Bits.ProductId, bank.UID);
        // Tier 2 and grade 1 give "piggy_bank_tier2_grade1"; the invariant culture keeps the text
        // the same on every device.
        record.Set(VirtualCurrencyPurchase.Bits.ProductFamily, string.Create(CultureInfo.InvariantCulture, $"piggy_bank_tier{bank.Tier}_grade{bank.Grade}"));
        record.Set(VirtualCurrencyPurchase.Bits.VirtualPurchaseEventId, purchaseID);
        Send(record);
    }

    /// <summary>
    /// Here "piggy_bank" is the context detail under the general purchase context, while in the
    /// purchase record it is the context itself.
    /// </summary>
    void SendCurrencyFlowOnPiggyBankRedeem(PiggyBankUserData bank, string purchaseID)
    {
        if (bank?.Price?.Currency == null) return;
        SendCurrencyFlow("virtual_currency_purchase", "sink", GetCurrencyId(bank.Price.Currency), bank.Price.Amount, purchaseID, "piggy_bank");
    }

    /// <summary>Whether one of the exchanges holds this very content object as its prize.</summary>
    public static bool PrizeExchangesContainPrize(object prize, List<GameEngineAnalyticsPrizeExchange> prizeExchanges)
        => prizeExchanges?.Any(e => e != null && ReferenceEquals(e.prize, prize)) == true;
}
