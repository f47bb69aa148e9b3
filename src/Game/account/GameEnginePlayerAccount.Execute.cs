namespace Pendrix.Game.Account;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>Backend function calls as the features see them: the call forms, default arguments and result records.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>The platform name sent with every call.</summary>
    public const string PlatformName = "Desktop";

    /// <summary>
    /// Calls a backend function. Returns at once; later exactly one of <paramref name="onResult"/> (the
    /// merged results of every step) and <paramref name="onError"/> runs, on the main thread.
    /// </summary>
    public void Execute(string functionName, Dictionary<string, object> arguments, Action<Dictionary<string, object>> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
        => Send(NewExecuteRequest(functionName, arguments, null, onError, noInvalidStateCheck, onIteration), onResult);

    static GameEnginePlayerAccountExecuteRequest NewExecuteRequest(string functionName, Dictionary<string, object> arguments, object record,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck, Action<int> onIteration) => new()
    {
        functionName = functionName,
        arguments = arguments,
        record = record,
        OnError = onError,
        noInvalidStateCheck = noInvalidStateCheck,
        OnIteration = onIteration,
    };

    static void Send(GameEnginePlayerAccountExecuteRequest executeRequest, Action<Dictionary<string, object>> onResult)
    {
        executeRequest.OnResult = onResult;
        GameEnginePlayerAccountBackendAzure.Instance.ExecuteBackend(executeRequest);
    }

    /// <summary>The same with any object as arguments: its public fields become the argument keys.</summary>
    public void Execute(string functionName, object obj, Action<Dictionary<string, object>> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
        => Execute(functionName, ToArguments(obj), onResult, onError, noInvalidStateCheck, onIteration);

    /// <summary>A call whose merged results are read into a <typeparamref name="U"/>.</summary>
    public void Execute<U>(string functionName, Dictionary<string, object> arguments, Action<U> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
        => Execute(functionName, arguments, onResult == null ? null : results => onResult(ConvertResults<U>(results)), onError, noInvalidStateCheck, onIteration);

    public void Execute<U>(string functionName, object obj, Action<U> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
        => Execute<U>(functionName, ToArguments(obj), onResult, onError, noInvalidStateCheck, onIteration);

    /// <summary>
    /// Calls a function of the shared contract: its request record is written once, straight into the
    /// body (with the default arguments it does not set itself), and the merged results are read once
    /// into its answer record. New functions are called this way.
    /// </summary>
    public void Execute<TRequest, TAnswer>(BackendFunction<TRequest, TAnswer> function, TRequest request, Action<TAnswer> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
        where TRequest : class where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(function);
        ExecuteRecord(function.Name, request, typeof(TAnswer), onResult == null ? null : answer => onResult((TAnswer)answer), onError, noInvalidStateCheck, onIteration);
    }

    /// <summary>
    /// The same for a seam that hands over the function's name, its request record and the answer record's
    /// type (the match session's calls): the record is written once into the body, the answer read once.
    /// </summary>
    public void ExecuteRecord(string functionName, object request, Type answerType, Action<object> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
    {
        ArgumentNullException.ThrowIfNull(answerType);
        GameEnginePlayerAccountExecuteRequest executeRequest = NewExecuteRequest(functionName, null, request, onError, noInvalidStateCheck, onIteration);
        Send(executeRequest, onResult == null ? null : results =>
        {
            object answer;
            try
            {
                answer = ContractJson.FromResults(results, answerType);
            }
            catch (ContractException e)
            {
                // An answer that does not fit its record ends the call with an error, so the caller does not wait for ever.
                Log.Error(Prefix + functionName + " answered a key that does not fit " + answerType.Name + ": " + e.Message);
                onError?.Invoke(GameEnginePlayerAccountErrorExecute.NewError(
                    new GameEnginePlayerAccountBackendAzureResponseError("The answer does not fit its record: " + e.Message), executeRequest));
                return;
            }
            onResult(answer);
        });
    }

    Dictionary<string, object> ToArguments(object obj)
        => obj == null ? null : obj as Dictionary<string, object> ?? Deserialize<Dictionary<string, object>>(SerializeObject(obj));

    U ConvertResults<U>(Dictionary<string, object> results) => Deserialize<U>(SerializeObject(results));

    /// <summary>JSON text of a value, as the backend reads it.</summary>
    public string SerializeObject(object value)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        (jsonSerializer ?? Pendrix.Platform.Backend.BackendJson.FunctionSerializer).Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>JSON text read into a <typeparamref name="U"/>.</summary>
    public U Deserialize<U>(string json)
    {
        if (string.IsNullOrEmpty(json)) return default;
        using var reader = new JsonTextReader(new StringReader(json));
        return (jsonSerializer ?? Pendrix.Platform.Backend.BackendJson.FunctionSerializer).Deserialize<U>(reader);
    }

    /// <summary>A dictionary of JSON texts read as one object into a <typeparamref name="U"/>.</summary>
    public U Deserialize<U>(Dictionary<string, string> values)
    {
        if (values == null) return default;
        var obj = new JObject();
        foreach ((string key, string json) in values) obj[key] = string.IsNullOrEmpty(json) ? JValue.CreateNull() : Deserialize<JToken>(json);
        return Deserialize<U>(obj.ToString(Formatting.None));
    }

    /// <summary>A document of a contract answer read into its record; the default when it is missing or null.</summary>
    public U ReadDocument<U>(JToken document)
        => document == null || document.Type == JTokenType.Null ? default : document.ToObject<U>(jsonSerializer ?? Pendrix.Platform.Backend.BackendJson.FunctionSerializer);

    /// <summary>A result key read into a <typeparamref name="U"/>; the default when the results or the key are missing.</summary>
    public U GetResultArgument<U>(Dictionary<string, object> results, string key)
        => results != null && results.TryGetValue(key, out object value) ? Deserialize<U>(SerializeObject(value)) : default;

    /// <summary>
    /// Adds the context every call carries, each key only when the caller did not set it; computed once
    /// per call, so every step of an iterating call sends the same values.
    /// </summary>
    public virtual Dictionary<string, object> ExecuteBackendGetDefaultArguments(Dictionary<string, object> arguments)
    {
        arguments ??= new Dictionary<string, object>();
        GameEngineBuildConfiguration configuration = GameEngine.buildConfiguration;
        GameEngineStorage storage = GameEngineStorage.Instantiated() ? GameEngineStorage.Instance : null;
        void Add(string key, Func<object> value)
        {
            if (!arguments.ContainsKey(key)) arguments[key] = value();
        }
        Add("Platform", () => PlatformName);
        Add("GameVersion", () => configuration?.gameVersion);
        Add("GameVersionInstalled", () => userProfile?.installVersion);
        Add("BundleVersionCode", () => configuration?.bundleVersionCode);
        Add("BuildType", () => GameEngine.buildSettings?.buildType ?? BuildType.Production);
        Add("IsGuest", () => IsGuest());
        Add("LoginSessionUID", () => loginSessionUniqueID);
        Add("SessionTime", () => storage?.playedSecondsSession ?? 0);
        Add("PlayTime", () => storage?.playedSeconds ?? 0);
        Add("IsFacebook", () => userProfile?.IsFacebookAccount == true);
        Add("ServerTimeUTC", () => serverTimeUTC);
        Add("TimeUTC", () => UtcNow);
        Add("CatalogVersion", () => string.IsNullOrEmpty(configuration?.catalogVersion) ? null : configuration.catalogVersion);
        Add("ExecuteID", () => Guid.NewGuid().ToString("D"));
        var assignment = userProfile?.treatmentAssignment;
        if ((assignment?.Variables?.Count ?? 0) > 0 || (assignment?.Variants?.Count ?? 0) > 0)
            Add("TreatmentAssignment", () => new { Variables = assignment.Variables ?? new(), Variants = assignment.Variants ?? new() });
        if ((GameEngineNovra.Instantiated() ? GameEngineNovra.Instance.GetDebugOverridesAsDictionary() : null) is { } overrides)
            Add("NovraOverrides", () => overrides);
        Add("SessionId", () => SessionId);
        return arguments;
    }

    /// <summary>
    /// Applies the framework's result keys of one answer to the local state, in a fixed order: resync
    /// request, server time, stores, inventory, currencies, segments, user data (handed on to the features),
    /// statistics, analytics of refreshed shops. The game's account runs this first, then its own keys, then
    /// calls onDone; a key whose value does not fit its record raises and ends the application there.
    /// </summary>
    public virtual void ExecuteBackgroundParseResultArguments(GameEnginePlayerAccountExecuteRequest executeRequest, Dictionary<string, object> resultArguments, Action onDone)
    {
        if (resultArguments == null) return;
        // The server asks for a full resynchronisation (the key set to true; false says none is needed): the connectivity monitor sends the player through login.
        if (resultArguments.ContainsKey("SyncPlayerAccount") && GetResultArgument<bool>(resultArguments, "SyncPlayerAccount"))
        {
            GameEngineConnectivity connectivity = GameEngineConnectivity.Instance;
            if (connectivity != null) connectivity.syncPlayerAccountRequired = true;
        }
        if (resultArguments.TryGetValue("ServerTimeUTC", out object serverTime)) ApplyServerTime(serverTime, resultArguments);
        if (resultArguments.TryGetValue("QueryConfiguration", out object queryConfiguration))
            Segments.QueryManager.Instance?.UpdateQueryConfiguration(queryConfiguration as string ?? (queryConfiguration == null ? null : Newtonsoft.Json.JsonConvert.SerializeObject(queryConfiguration)));
        if (resultArguments.ContainsKey("Stores"))
            UpdateStores(GetResultArgument<GameEnginePlayerAccountStoreUpdate[]>(resultArguments, "Stores"));
        if (resultArguments.ContainsKey("UserInventory"))
        {
            InventoryResult inventory = GetResultArgument<InventoryResult>(resultArguments, "UserInventory");
            if (inventory != null) UpdateLocalEconomy(inventory.Inventory, inventory.VirtualCurrency, inventory.VirtualCurrencyRechargeTimes);
        }
        if (resultArguments.ContainsKey("VirtualCurrency"))
            UpdateLocalEconomy(null, GetResultArgument<Dictionary<string, int>>(resultArguments, "VirtualCurrency"), null);

        bool userDataSent = resultArguments.ContainsKey("UserData") || resultArguments.ContainsKey("UserReadOnlyData");
        Dictionary<string, UserDataRecord> userData = GetResultArgument<GameEnginePlayerAccountUserDataResult>(resultArguments, "UserData")?.Data;
        Dictionary<string, UserDataRecord> userReadOnlyData = GetResultArgument<GameEnginePlayerAccountUserDataResult>(resultArguments, "UserReadOnlyData")?.Data;
        if (resultArguments.ContainsKey("PlayerSegments"))
            UpdatePlayerSegments(GetResultArgument<GameEnginePlayerAccountSegmentsResult>(resultArguments, "PlayerSegments")?.Segments);
        if (userDataSent) OnUserDataReceived(userProfile, userData, userReadOnlyData);

        bool statistics = false;
        if (resultArguments.ContainsKey("UserStatistics"))
        {
            statistics = true;
            SetUserStatistics(userProfile, GetResultArgument<List<StatisticValue>>(resultArguments, "UserStatistics"));
        }
        if (resultArguments.ContainsKey("UpdatePlayerStatistics"))
        {
            statistics = true;
            userProfile?.UpdatePlayerStatistics(GetResultArgument<Dictionary<string, int>>(resultArguments, "UpdatePlayerStatistics"));
        }
        if (statistics)
        {
            OnAccountInfoUpdated();
            OnStatisticsUpdated();
        }
        if (resultArguments.ContainsKey("RefreshedShops") && GameEngineAnalytics.Instantiated())
            GameEngineAnalytics.Instance.RefreshedShops(GetResultArgument<List<string>>(resultArguments, "RefreshedShops") ?? new List<string>());
    }

    /// <summary>Writes each statistic value into the profile's <c>userStatistics</c> (name to value, overwriting).</summary>
    public static void SetUserStatistics(PlayerAccountProfile profile, IEnumerable<StatisticValue> statistics)
    {
        if (profile == null || statistics == null) return;
        foreach (StatisticValue entry in statistics)
            if (entry?.StatisticName != null) profile.userStatistics[entry.StatisticName] = (int)Math.Clamp(entry.Value, int.MinValue, int.MaxValue);
    }

    /// <summary>Replaces the profile's segment list by the one the server sent.</summary>
    public virtual void UpdatePlayerSegments(List<GameEnginePlayerAccountSegment> segments)
    {
        if (userProfile == null) return;
        userProfile.playerSegments = (segments ?? new List<GameEnginePlayerAccountSegment>()).Cast<object>().ToList();
    }

    /// <summary>The player belongs to the backend's segment of that name or id; "Always" always, "Never" and an empty name never.</summary>
    public bool IsInSegment(string segmentName)
    {
        if (string.IsNullOrEmpty(segmentName) || segmentName == "Never") return false;
        if (segmentName == "Always") return true;
        return userProfile?.playerSegments?.OfType<GameEnginePlayerAccountSegment>().Any(s => s.Name == segmentName || s.Id == segmentName) == true;
    }

    /// <summary>
    /// "ServerTimeUTC" with "UseServerTimeUTC": synchronises the clock; an unreadable value is reported and
    /// falls back to the device clock.
    /// </summary>
    void ApplyServerTime(object value, Dictionary<string, object> resultArguments)
    {
        try
        {
            DateTime date = Deserialize<GameEnginePlayerAccountServerTime>(SerializeObject(value))?.Date ?? throw new FormatException("Cannot parse server time");
            object use = resultArguments.TryGetValue("UseServerTimeUTC", out object u) ? u : null;
            if (!bool.TryParse(System.Convert.ToString(use, System.Globalization.CultureInfo.InvariantCulture), out bool useServerTime))
                throw new FormatException("Cannot parse UseServerTimeUTC");
            SyncServerTime(date, useServerTime);
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidCastException)
        {
            WriteClientErrorEvent(e.Message, new Dictionary<string, object>
            {
                ["DateString"] = SerializeObject(value),
                ["CultureInfo"] = System.Globalization.CultureInfo.CurrentCulture.Name ?? string.Empty,
            }, 100);
            SyncServerTime(UtcNow, false);
        }
    }
}
