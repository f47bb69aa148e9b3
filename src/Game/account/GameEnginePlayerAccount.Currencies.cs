namespace Pendrix.Game.Account;

using System.Globalization;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;

/// <summary>Balances, recharge times, affordability and shortages, and the inventory mapped onto the item definitions.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>The balance of a currency in the profile (the local one when null); 0 without an entry.</summary>
    public virtual int GetVirtualCurrencyBalance(string currencyID, PlayerAccountProfile profile = null)
    {
        Dictionary<string, int> balances = (profile ?? userProfile)?.userVirtualCurrency;
        return currencyID != null && balances != null && balances.TryGetValue(currencyID, out int balance) ? balance : 0;
    }

    public bool IsVirtualCurrencyRecharging(string currencyID)
        => currencyID != null && userProfile?.userVirtualCurrencyRechargeTimes?.ContainsKey(currencyID) == true;

    /// <summary>Whole seconds until the currency's next recharge, at least 0; -1 when it is not recharging.</summary>
    public virtual int GetVirtualCurrencyNextRechargeInSeconds(string currencyID)
    {
        if (!IsVirtualCurrencyRecharging(currencyID)) return -1;
        DateTime recharge = userProfile.userVirtualCurrencyRechargeTimes[currencyID].RechargeTime;
        return Math.Max(0, (int)(recharge - serverTimeUTC).TotalSeconds);
    }

    /// <summary>Changes a known balance by the amount, never below 0, without an event; 0 and nothing changed for an unknown currency.</summary>
    public virtual int ModifyLocalVirtualCurrencyBalance(string currencyID, int amount)
    {
        Dictionary<string, int> balances = userProfile?.userVirtualCurrency;
        if (currencyID == null || balances == null || !balances.TryGetValue(currencyID, out int balance)) return 0;
        int changed = (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);
        balances[currencyID] = changed;
        return changed;
    }

    /// <summary>Stores a balance and tells the currency listeners.</summary>
    public void SetLocalVirtualCurrencyBalance(string currencyID, int balance)
    {
        if (userProfile == null || currencyID == null) return;
        userProfile.userVirtualCurrency ??= new Dictionary<string, int>();
        userProfile.userVirtualCurrency[currencyID] = balance;
        OnVirtualCurrencyChanged();
    }

    /// <summary>Real money, in-app, free and zero prices are always fundable; a virtual price needs the balance.</summary>
    public virtual bool IsItemFundable(GameEngineItemPrice price)
    {
        if (price == null) return false;
        if (price.purchaseWithRealCurrency || price.purchaseWithInApp || price.IsFree() || price.purchasePrice == 0) return true;
        return GetVirtualCurrencyBalance(price.purchaseCurrencyID) >= price.purchasePrice;
    }

    public virtual bool IsFundable(string currency, int price) => GetVirtualCurrencyBalance(currency) >= price;

    public InsufficientFunds InsufficientFunds(string currency, int amount)
        => new() { currency = currency, amountRequired = amount, amountMissing = amount - GetVirtualCurrencyBalance(currency) };

    /// <summary>True, with the shortage, when the balance is below the amount.</summary>
    public bool InsufficientFunds(string currency, int amount, out InsufficientFunds funds)
    {
        funds = GetVirtualCurrencyBalance(currency) < amount ? InsufficientFunds(currency, amount) : null;
        return funds != null;
    }

    /// <summary>
    /// True, with the shortage, when a backend result names one ("InsufficientFunds", with the currency in
    /// "InsufficientFundsCurrency" and the amount in "InsufficientFundsPrice"). A price that is not a whole
    /// number is the server's fault: it is logged and the shortage is reported with the amount 0.
    /// </summary>
    public bool InsufficientFunds(Dictionary<string, object> resultArguments, out InsufficientFunds funds)
    {
        funds = null;
        if (resultArguments == null || !resultArguments.ContainsKey("InsufficientFunds")) return false;
        string currency = resultArguments.TryGetValue("InsufficientFundsCurrency", out object c) ? Convert.ToString(c, CultureInfo.InvariantCulture) : null;
        string priceText = resultArguments.TryGetValue("InsufficientFundsPrice", out object p) ? Convert.ToString(p, CultureInfo.InvariantCulture) : null;
        funds = InsufficientFunds(currency, priceText);
        return true;
    }

    /// <summary>The shortage an answer names with its currency and its price as text; a price that is not a whole number is logged and counts as 0.</summary>
    public InsufficientFunds InsufficientFunds(string currency, string priceText)
    {
        if (!int.TryParse(priceText, NumberStyles.None, CultureInfo.InvariantCulture, out int amount))
            Log.Error(Prefix + "InsufficientFundsPrice is not a whole number: '" + priceText + "'");
        return InsufficientFunds(currency, amount);
    }

    /// <summary>True, with the shortage, when the result carries shortage information.</summary>
    public bool InsufficientFunds(ResultWithInufficientFunds result, out InsufficientFunds funds)
    {
        funds = result?.InsufficientFunds == null ? null : InsufficientFunds(result.InsufficientFunds.Currency, result.InsufficientFunds.Amount);
        return funds != null;
    }

    /// <summary>
    /// Seconds until a price is affordable: 0 when it is already (-1 for a price of 0), -1 when its
    /// currency does not recharge, else the seconds to the next recharge.
    /// </summary>
    public int AvailableInSeconds(GameEngineItemPrice price)
    {
        if (price == null) return -1;
        if (GetVirtualCurrencyBalance(price.purchaseCurrencyID) >= price.purchasePrice) return price.purchasePrice > 0 ? 0 : -1;
        return GetVirtualCurrencyNextRechargeInSeconds(price.purchaseCurrencyID);
    }

    public virtual void OnRewardAvailable() => GameEnginePlayerAccount.RaiseRewardAvailable();

    /// <summary>Maps the inventory onto the definitions (all instances dropped, then each added again), then tells the inventory listeners.</summary>
    public virtual void OnUserInventoryChanged()
    {
        IGameEngineItemRegistry registry = GameEngineItemRegistry.Current;
        if (registry != null)
        {
            registry.RemoveAllInstances();
            foreach (ItemInstance instance in userProfile?.userInventory ?? new List<ItemInstance>())
                registry.GetItemDefinitionByID(instance.ItemId)?.AddInstance(instance);
        }
        OnInventoryUpdated();
    }

    /// <summary>Fetches balances, recharge times and inventory of the profile's player and applies them.</summary>
    public void UpdateUserEconomy(PlayerAccountProfile profile, Action<CombinedData> onResult, Action<Pendrix.Platform.Backend.BackendError> onError)
    {
        if (ErrorIfNoClient("UpdateUserEconomy", onError)) return;
        var request = new CombinedDataRequest { GetUserVirtualCurrency = true, GetUserInventory = true };
        StartRoutine(AwaitBackend(backendClient.GetCombinedDataAsync((profile ?? userProfile)?.userPlayerAccountID, request), "UpdateUserEconomy", answer =>
        {
            UpdateLocalEconomy(answer.UserInventory, answer.UserVirtualCurrency, answer.UserVirtualCurrencyRechargeTimes);
            onResult?.Invoke(answer);
        }, onError));
    }

    /// <summary>Fetches the inventory alone and applies it.</summary>
    public void UpdateUserInvectory(Action<InventoryResult> onResult, Action<Pendrix.Platform.Backend.BackendError> onError)
    {
        if (ErrorIfNoClient("UpdateUserInvectory", onError)) return;
        StartRoutine(AwaitBackend(backendClient.GetInventoryAsync(), "UpdateUserInvectory", answer =>
        {
            UpdateLocalEconomy(answer.Inventory, null, null);
            onResult?.Invoke(answer);
        }, onError));
    }

    /// <summary>Refreshes the inventory, then hands on the instances that bundle granted; no list when the refresh failed.</summary>
    public virtual void GetBundledItemInstances(string bundleID, Action<List<GameEngineItemInstance>> onResult)
        => UpdateUserInvectory(_ => onResult?.Invoke(GameEngineItemRegistry.Current?.GetItemInstancesByBundleID(bundleID) ?? new List<GameEngineItemInstance>()),
            _ => onResult?.Invoke(null));

    bool ErrorIfNoClient(string context, Action<Pendrix.Platform.Backend.BackendError> onError)
    {
        if (backendClient != null) return false;
        Pendrix.Platform.Backend.BackendError error = GeneratePlayfabError("No backend connected", (int)GameEnginePlayerAccountErrorCode.NotAuthenticated);
        ShowErrorMessage(context, error);
        onError?.Invoke(error);
        return true;
    }
}
