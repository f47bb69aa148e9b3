namespace Pendrix.Game.Account;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;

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
    {
        var request = new GameEnginePlayerAccountExecuteRequest
        {
            functionName = functionName,
            arguments = arguments,
            OnResult = onResult,
            OnError = onError,
            noInvalidStateCheck = noInvalidStateCheck,
            OnIteration = onIteration,
        };
        GameEnginePlayerAccountBackendAzure.Instance.ExecuteBackend(request);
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
    /// Calls a function of the shared contract: sends its request record and reads the merged results
    /// into its answer record. New functions are called this way.
    /// </summary>
    public void Execute<TRequest, TAnswer>(Pendrix.Contract.BackendFunction<TRequest, TAnswer> function, TRequest request, Action<TAnswer> onResult,
        Action<GameEnginePlayerAccountErrorExecute> onError, bool noInvalidStateCheck = false, Action<int> onIteration = null)
        where TRequest : class where TAnswer : class
        => Execute(function.Name,
            request == null ? null : Pendrix.Contract.ContractJson.ToObject(request).ToObject<Dictionary<string, object>>(),
            onResult == null ? null : results => onResult(Pendrix.Contract.ContractJson.FromObject<TAnswer>(JObject.FromObject(results ?? new Dictionary<string, object>(), Pendrix.Contract.ContractJson.Serializer))),
            onError, noInvalidStateCheck, onIteration);

    Dictionary<string, object> ToArguments(object obj)
        => obj == null ? null : obj as Dictionary<string, object> ?? Deserialize<Dictionary<string, object>>(SerializeObject(obj));

    U ConvertResults<U>(Dictionary<string, object> results) => Deserialize<U>(SerializeObject(results));

    /// <summary>JSON text of a value, as the backend reads it.</summary>
    public string SerializeObject(object value)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        (jsonSerializer ?? Platform.Backend.BackendJson.FunctionSerializer).Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>JSON text read into a <typeparamref name="U"/>.</summary>
    public U Deserialize<U>(string json)
    {
        if (string.IsNullOrEmpty(json)) return default;
        using var reader = new JsonTextReader(new StringReader(json));
        return (jsonSerializer ?? Platform.Backend.BackendJson.FunctionSerializer).Deserialize<U>(reader);
    }

    /// <summary>A dictionary of JSON texts read as one object into a <typeparamref name="U"/>.</summary>
    public U Deserialize<U>(Dictionary<string, string> values)
    {
        if (values == null) return default;
        var obj = new JObject();
        foreach ((string key, string json) in values) obj[key] = string.IsNullOrEmpty(json) ? JValue.CreateNull() : Deserialize<JToken>(json);
        return Deserialize<U>(obj.ToString(Formatting.None));
    }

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
