namespace Pendrix.Game.Account;

using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;

/// <summary>
/// The game's player account: the framework's account with the hand-over of catalog, user data and
/// result keys to the feature managers in their fixed order, and the profile re-read of "UpdateProfile".
/// </summary>
public sealed partial class PlayerAccount : GameEnginePlayerAccount<PlayerAccount>
{
    static PlayerAccount() => EngineRuntime.Resetting += () =>
    {
        titleData = null;
        ForgetCardEvents();
    };

    /// <summary>The received title data; null before the first login.</summary>
    public static PlayerAccountTitleData titleData;

    /// <summary>
    /// Applies the result keys of one answer (the framework's, then the features', then "UpdateProfile"),
    /// then calls <paramref name="onDone"/> once; with "UpdateProfile" only after the profile was re-read.
    /// </summary>
    public override void ExecuteBackgroundParseResultArguments(GameEnginePlayerAccountExecuteRequest executeRequest, Dictionary<string, object> resultArguments, Action onDone)
    {
        if (resultArguments == null)
        {
            onDone?.Invoke();
            return;
        }
        base.ExecuteBackgroundParseResultArguments(executeRequest, resultArguments, onDone);
        ApplyFeatureResultArguments(resultArguments);
        if (resultArguments.ContainsKey("UpdateProfile"))
        {
            UpdateProfile(executeRequest, resultArguments, GetResultArgument<GameEnginePlayerAccountBackendUpdateProfileRequest>(resultArguments, "UpdateProfile"), onDone);
            return;
        }
        onDone?.Invoke();
    }

    /// <summary>
    /// "UpdateProfile": applies what came along, then re-reads what the server asked for from the hosted
    /// service; a failed re-read is logged and the call still succeeds.
    /// </summary>
    public void UpdateProfile(GameEnginePlayerAccountExecuteRequest executeRequest, Dictionary<string, object> resultArguments, GameEnginePlayerAccountBackendUpdateProfileRequest update, Action onDone)
    {
        if (update == null)
        {
            onDone?.Invoke();
            return;
        }
        if (update.UserInventory != null) UpdateLocalEconomy(update.UserInventory.Inventory, update.UserInventory.VirtualCurrency, update.UserInventory.VirtualCurrencyRechargeTimes);
        if (update.VirtualCurrency != null) UpdateLocalEconomy(null, update.VirtualCurrency, null);
        UpdateProfileUserData(resultArguments, update.UserData, update.UserReadOnlyData);
        bool statisticsChanged = false;
        if (update.Statistics is { Count: > 0 })
        {
            SetUserStatistics(userProfile, update.Statistics);
            statisticsChanged = true;
        }
        if (update.PlayerStatistics is { Count: > 0 })
        {
            userProfile.UpdatePlayerStatistics(update.PlayerStatistics);
            statisticsChanged = true;
        }
        if (statisticsChanged)
        {
            OnAccountInfoUpdated();
            OnStatisticsUpdated();
        }

        var request = new CombinedDataRequest
        {
            GetUserReadOnlyData = update.GetUserReadOnlyData != null,
            UserReadOnlyDataKeys = update.GetUserReadOnlyData is { Count: > 0 } readOnlyKeys ? readOnlyKeys : null,
            GetUserData = update.GetUserData != null,
            UserDataKeys = update.GetUserData is { Count: > 0 } dataKeys ? dataKeys : null,
            GetUserInventory = update.GetUserInventory,
            GetUserVirtualCurrency = update.GetUserVirtualCurrency,
            GetPlayerStatistics = update.GetStatistics != null,
            PlayerStatisticNames = update.GetStatistics is { Count: > 0 } names ? names : null,
            GetPlayerProfile = update.GetPlayerProfile,
        };
        if (!(request.GetUserReadOnlyData || request.GetUserData || request.GetUserInventory || request.GetUserVirtualCurrency || request.GetPlayerStatistics || request.GetPlayerProfile)
            || backendClient == null)
        {
            onDone?.Invoke();
            return;
        }
        StartRoutine(AwaitBackend(backendClient.GetCombinedDataAsync(userProfile.userPlayerAccountID, request), "UpdateProfile", data =>
        {
            // A re-read that cannot be applied is logged; the call still answers (once).
            try { ApplyReRead(resultArguments, data); }
            catch (Exception e) { Log.Error("PlayerAccount: the UpdateProfile re-read could not be applied: " + e); }
            onDone?.Invoke();
        }, _ => onDone?.Invoke()));
    }

    /// <summary>Applies the re-read of "UpdateProfile": economy, user data, profile and statistics, each when it came.</summary>
    void ApplyReRead(Dictionary<string, object> resultArguments, CombinedData data)
    {
        if (data.UserInventory != null || data.UserVirtualCurrency != null || data.UserVirtualCurrencyRechargeTimes != null)
            UpdateLocalEconomy(data.UserInventory, data.UserVirtualCurrency, data.UserVirtualCurrencyRechargeTimes);
        if (data.UserData != null || data.UserReadOnlyData != null)
            UpdateProfileUserData(resultArguments, data.UserData?.ToDictionary(e => e.Key, e => (object)e.Value?.Value), data.UserReadOnlyData?.ToDictionary(e => e.Key, e => (object)e.Value?.Value));
        bool profileApplied = false;
        if (data.PlayerProfile != null && userProfile != null)
        {
            userProfile.userTotalValue = data.PlayerProfile.TotalValueToDateInUSD;
            userProfile.userLastLogin = data.PlayerProfile.LastLogin;
            profileApplied = true;
        }
        if (data.PlayerStatistics is { Count: > 0 })
        {
            SetUserStatistics(userProfile, data.PlayerStatistics);
            OnStatisticsUpdated();
            OnAccountInfoUpdated();
        }
        else if (profileApplied) OnAccountInfoUpdated();
    }

    /// <summary>
    /// Hands user data sent with "UpdateProfile" to the account's reception, then adds each value to the
    /// step's result unless the server's own keys already hold it.
    /// </summary>
    public void UpdateProfileUserData(Dictionary<string, object> resultArguments, Dictionary<string, object> userData, Dictionary<string, object> userReadOnlyData)
    {
        if (userData == null && userReadOnlyData == null) return;
        OnUserDataReceived(userProfile, userData, userReadOnlyData);
        foreach (Dictionary<string, object> values in new[] { userData, userReadOnlyData })
            if (values != null)
                foreach ((string key, object value) in values)
                    resultArguments?.TryAdd(key, value);
    }
}
