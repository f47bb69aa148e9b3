namespace Pendrix.Game.Account.Segments;

using System.Collections;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>A test override of one segment key.</summary>
public sealed class GameEngineNovraDebugOverride
{
    public string Key;
    public string Value;
}

/// <summary>
/// Segment values of the segmentation service by key (a test's variant; "Control" means the test is off).
/// Lookups fall back to the values last stored with the player while the service has not answered in this
/// session; development and staging builds may override values, kept per player in the local storage.
/// </summary>
[Prefab("GameEngineNovra")]
public sealed class GameEngineNovra : GameEngineSingleton<GameEngineNovra>
{
    public const string Control = "Control";
    public const string StorageKeyPrefix = "novra_debug_overrides_";
    /// <summary>Seconds a waiting lookup waits when neither the caller nor the title data says.</summary>
    public const float DefaultMaxResponseDelay = 5f;

    static Action<string, string> onValueChanged;

    static GameEngineNovra() => EngineRuntime.Resetting += () => onValueChanged = null;

    /// <summary>A value arrived for a key that had none (key, value).</summary>
    public static event Action<string, string> OnValueChanged { add => onValueChanged += value; remove => onValueChanged -= value; }

    /// <summary>Segment keys the debug options offer besides the received ones.</summary>
    public List<string> DebugSegments = new();
    /// <summary>Test overrides, one per key; never read in production builds. Null when none were loaded or set.</summary>
    public List<GameEngineNovraDebugOverride> debugOverrides;
    /// <summary>The service sent its values in this session.</summary>
    public bool initialized;
    public Dictionary<string, string> values = new(StringComparer.Ordinal);

    protected override void OnCreated() => GameEnginePlayerAccount.onResetPlayerAccount += OnResetPlayerAccount;

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= OnResetPlayerAccount;

    /// <summary>Loads the overrides before a login.</summary>
    public void Init() => LoadDebugOverrides();

    /// <summary>The analytics event service starts for a player: the values of any earlier player go.</summary>
    public void SubscribeToBrevant() => Reset();

    /// <summary>Forgets the received values and every listener.</summary>
    public void Reset()
    {
        values.Clear();
        initialized = false;
        onValueChanged = null;
    }

    public void OnResetPlayerAccount()
    {
        debugOverrides = null;
        LoadDebugOverrides();
    }

    /// <summary>
    /// Takes the service's values. A start-up answer for the client (not silent) replaces the values and
    /// uploads them when they changed; a silent one only adds keys not held yet. Keys new to the values are
    /// announced.
    /// </summary>
    public void ReceivedValues(Dictionary<string, string> newValues, bool silent)
    {
        if (!silent) values.Clear();
        if (newValues != null)
            foreach ((string key, string value) in newValues)
                if (key != null && values.TryAdd(key, value)) onValueChanged?.Invoke(key, value);
        initialized = true;
        if (!silent) SegmentsManager.Instance?.UpdateNovraSegments(values);
    }

    /// <summary>The value to use now: an override, else the received value, else the stored one, else the default.</summary>
    public string GetSegment(string key, string defaultValue)
    {
        if (string.IsNullOrEmpty(key) || IsTrialDeactivated(key)) return defaultValue;
        if (GetDebugOverride(key) is { } debug) return debug.Value;
        if (values.TryGetValue(key, out string value)) return value;
        SegmentsManager segments = SegmentsManager.Instantiated() ? SegmentsManager.Instance : null;
        return segments != null ? segments.GetNovraSegment(key, defaultValue) : defaultValue;
    }

    /// <summary>The value once it arrives, waiting at most the response delay; onSuccess (value, received) runs exactly once.</summary>
    public void GetSegment(string key, string defaultValue, Action<string, bool> onSuccess, float maxDelayOverrule = -1f)
    {
        if (GetDebugOverride(key) is { } debug)
        {
            onSuccess?.Invoke(debug.Value, true);
            return;
        }
        StartRoutine(GetValueForced(key, onSuccess, GetMaxResponseDelay(maxDelayOverrule), defaultValue));
    }

    public IEnumerator GetValueForced(string key, Action<string, bool> onSuccess, float maxDelay, string defaultValue)
    {
        if (IsTrialDeactivated(key))
        {
            onSuccess?.Invoke(defaultValue, false);
            yield break;
        }
        if (key != null && values.TryGetValue(key, out string known))
        {
            onSuccess?.Invoke(known, true);
            yield break;
        }
        bool handled = false;
        void Listener(string receivedKey, string receivedValue)
        {
            if (handled || receivedKey != key) return;
            handled = true;
            onValueChanged -= Listener;
            onSuccess?.Invoke(receivedValue, true);
        }
        onValueChanged += Listener;
        yield return new WaitForSeconds(maxDelay);
        if (handled) yield break;
        handled = true;
        onValueChanged -= Listener;
        onSuccess?.Invoke(defaultValue, false);
    }

    /// <summary>The caller's delay when 0 or more, else the title data's when above 0, else 5 s.</summary>
    public static float GetMaxResponseDelay(float maxDelayOverrule)
    {
        if (maxDelayOverrule >= 0f) return maxDelayOverrule;
        float configured = PlayerAccount.titleData?.GameSettings?.NovraResponseMaxDelay ?? 0f;
        return configured > 0f ? configured : DefaultMaxResponseDelay;
    }

    /// <summary>The title data switches the key's test off for everybody.</summary>
    public static bool IsTrialDeactivated(string key) => PlayerAccount.titleData?.GameSettings?.NovraDeactivatedTrials?.Contains(key) == true;

    public bool IsInSegmentValue(string segment, string value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        string current = GetSegment(segment, null);
        return !string.IsNullOrEmpty(current) && current == value;
    }

    /// <summary>The received keys in their order, then (when asked) the debug keys not among them.</summary>
    public List<string> GetAllSegments(bool includeDebugSegments)
    {
        var keys = values.Keys.ToList();
        if (includeDebugSegments && DebugSegments != null)
            foreach (string key in DebugSegments)
                if (!keys.Contains(key)) keys.Add(key);
        return keys;
    }

    /// <summary>Seeds the values with the stored ones while the service has not answered in this session.</summary>
    public void UpdateFromUserData(Dictionary<string, string> userValues)
    {
        if (userValues != null && !initialized) values = new Dictionary<string, string>(userValues, StringComparer.Ordinal);
    }

    /// <summary>The test of the key runs for this player (its value is not "Control").</summary>
    public static bool IsTestEnabled(string key) => (Instantiated() ? Instance.GetSegment(key, Control) : Control) != Control;

    public static bool IsStaminaTestEnabled() => IsTestEnabled("stamina");

    /// <summary>The segment value for the eligibility rules and the framework; the default without the service.</summary>
    public static string Lookup(string key, string defaultValue) => Instantiated() ? Instance.GetSegment(key, defaultValue) : defaultValue;

    // ----- test overrides (development and staging builds) -----

    static bool IsProductionBuild => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    public GameEngineNovraDebugOverride GetDebugOverride(string key)
        => IsProductionBuild || debugOverrides == null ? null : debugOverrides.FirstOrDefault(o => o.Key == key);

    /// <summary>Every override as key to value (sent with each backend call); null in production builds or without a list.</summary>
    public Dictionary<string, string> GetDebugOverridesAsDictionary()
    {
        if (IsProductionBuild || debugOverrides == null) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (GameEngineNovraDebugOverride entry in debugOverrides)
            if (entry?.Key != null) map[entry.Key] = entry.Value;
        return map;
    }

    public void SetDebugOverrides(Dictionary<string, string> overrides)
    {
        if (overrides == null) return;
        foreach ((string key, string value) in overrides) SetDebugOverride(key, value);
    }

    public void SetDebugOverride(string key, string value)
    {
        debugOverrides ??= new List<GameEngineNovraDebugOverride>();
        GameEngineNovraDebugOverride existing = debugOverrides.FirstOrDefault(o => o.Key == key);
        if (existing != null) existing.Value = value;
        else debugOverrides.Add(new GameEngineNovraDebugOverride { Key = key, Value = value });
    }

    public void ResetDebugOverride(string key) => debugOverrides?.RemoveAll(o => o.Key == key);

    public void ResetDebugOverrides(bool save)
    {
        debugOverrides = null;
        if (save) SaveDebugOverrides();
    }

    /// <summary>The storage key of the logged-in player's overrides; null without a player.</summary>
    public static string GetDebugOverrideStorageKey()
    {
        string id = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;
        return string.IsNullOrEmpty(id) ? null : StorageKeyPrefix + id;
    }

    public void LoadDebugOverrides()
    {
        debugOverrides = null;
        if (IsProductionBuild) return;
        string key = GetDebugOverrideStorageKey();
        string text = key == null ? null : Storage()?.plist?.getString(key, null);
        if (string.IsNullOrEmpty(text)) return;
        try { debugOverrides = GameEngineJson.DeserializeObject<List<GameEngineNovraDebugOverride>>(text); }
        catch (Exception) { debugOverrides = null; }
    }

    public void SaveDebugOverrides()
    {
        string key = GetDebugOverrideStorageKey();
        GameEngineStorage storage = Storage();
        if (IsProductionBuild || key == null || storage?.plist == null) return;
        if (debugOverrides == null || debugOverrides.Count == 0) storage.plist.Remove(key);
        else storage.plist.setString(key, GameEngineJson.SerializeObject(debugOverrides));
        storage.Save(0.5f);
    }

    static GameEngineStorage Storage() => GameEngineStorage.Instance;
}
