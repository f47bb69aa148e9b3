using System.Globalization;

namespace Pendrix.Game.Framework.Utilities;

/// <summary>Reads typed values out of dictionaries of loosely typed values, such as parsed JSON objects.</summary>
public static class GameEngineDictionaryExtensions
{
    /// <summary>
    /// Sets <paramref name="value"/> from the entry under <paramref name="key"/>, converting numbers and
    /// parsing texts when the stored type differs; false (and the default of T) when the dictionary is
    /// missing, lacks the key, holds null or the value cannot be converted. Never throws.
    /// </summary>
    public static bool TryGetValue<T>(this IDictionary<string, object> dict, string key, out T value)
    {
        value = default;
        if (dict == null || key == null || !dict.TryGetValue(key, out object stored) || stored == null) return false;
        if (stored.GetType() == typeof(T))
        {
            value = (T)stored;
            return true;
        }
        try
        {
            Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            value = (T)Convert.ChangeType(stored, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception)
        {
            value = default;
            return false;
        }
    }
}
