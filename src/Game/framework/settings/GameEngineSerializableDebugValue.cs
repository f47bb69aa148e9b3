namespace Pendrix.Game.Framework.Settings;

using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Storage;

/// <summary>
/// A named setting that the debug screens change at run time. Outside production builds a bool value
/// lives in local storage under "debug" + name; in production builds it always reads its default and
/// writes change nothing.
/// </summary>
[Serializable]
public class GameEngineSerializableDebugValue<T>
{
    public string name;
    public T _defaultValue;

    public GameEngineSerializableDebugValue(string name, T defaultValue)
    {
        this.name = name;
        _defaultValue = defaultValue;
    }

    /// <summary>The storage key of the value.</summary>
    public string StorageKey => "debug" + name;

    static bool Stored => typeof(T) == typeof(bool) && GameEngine.buildSettings is { buildType: not BuildType.Production };

    public T value
    {
        get
        {
            if (!Stored) return _defaultValue;
            GameEnginePropertyList plist = GameEngineStorage.Instance?.plist;
            if (plist == null) return _defaultValue;
            return (T)(object)plist.getBool(StorageKey, (bool)(object)_defaultValue);
        }
        set
        {
            if (!Stored) return;
            GameEngineStorage storage = GameEngineStorage.Instance;
            if (storage?.plist == null) return;
            storage.plist.setBool(StorageKey, (bool)(object)value);
            storage.Save(0.5f);
        }
    }
}
