using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pendrix.Engine.Core;

/// <summary>
/// The engine's small key-value store of ints, floats and strings, kept in "settings.json" in the
/// persistent data folder. Values are read once and written on <see cref="Save"/>, on pause and on quit.
/// A key holds one type at a time; reading it as another type gives the default.
/// </summary>
public static class StoredSettings
{
    const string FileName = "settings.json";
    static Dictionary<string, JValue> values;
    static bool dirty;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    static Dictionary<string, JValue> Values => values ??= LoadFile();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key) { if (Values.Remove(key)) dirty = true; }

    public static void DeleteAll() { Values.Clear(); dirty = true; }

    public static int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(key, out JValue v) && v.Type == JTokenType.Integer ? (int)(long)v.Value! : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(key, out JValue v) && v.Type == JTokenType.Float ? (float)(double)v.Value! : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out JValue v) && v.Type == JTokenType.String ? (string)v.Value : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new JValue((long)value));

    public static void SetFloat(string key, float value) => Set(key, new JValue((double)value));

    public static void SetString(string key, string value) => Set(key, new JValue(value ?? string.Empty));

    static void Set(string key, JValue value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        Values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the file when something changed (after any write still under way in the background); the write goes through a temporary file so a crash can't truncate it.</summary>
    public static void Save()
    {
        WaitForWrites();
        if ((!dirty && !backgroundWriteFailed) || values == null) return;
        backgroundWriteFailed = false;
        dirty = !Write(Snapshot());
    }

    /// <summary>
    /// Writes the file on a worker when something changed: the values are taken now, on the calling thread, and
    /// written in the order asked; a later <see cref="Save"/> waits for the write, and writes again if it failed.
    /// </summary>
    public static void SaveInBackground()
    {
        if (!dirty || values == null) return;
        KeyValuePair<string, JValue>[] snapshot = Snapshot();
        dirty = false;
        lock (writes)
            pendingWrite = pendingWrite.ContinueWith(_ => { if (!Write(snapshot)) backgroundWriteFailed = true; }, TaskScheduler.Default);
    }

    static readonly object writes = new();
    static Task pendingWrite = Task.CompletedTask;
    static volatile bool backgroundWriteFailed;

    static void WaitForWrites()
    {
        Task pending;
        lock (writes) pending = pendingWrite;
        pending.Wait();
    }

    // A value is never changed in place (a set stores a new one): the pairs alone are the snapshot.
    static KeyValuePair<string, JValue>[] Snapshot() => values.ToArray();

    static bool Write(KeyValuePair<string, JValue>[] pairs)
    {
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            var root = new JObject();
            // Copies: the values held in memory are never given a parent here, on whichever thread writes.
            foreach (var pair in pairs) root[pair.Key] = new JValue(pair.Value);
            string temp = FilePath + ".tmp";
            File.WriteAllText(temp, root.ToString(Formatting.Indented));
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"StoredSettings: couldn't write '{FilePath}': {e.Message}");
            return false;
        }
    }

    static Dictionary<string, JValue> LoadFile()
    {
        var result = new Dictionary<string, JValue>(StringComparer.Ordinal);
        string path = FilePath;
        if (!File.Exists(path)) return result;
        try
        {
            using var reader = new JsonTextReader(new StringReader(File.ReadAllText(path))) { FloatParseHandling = FloatParseHandling.Double, Culture = CultureInfo.InvariantCulture };
            JObject root = JObject.Load(reader);
            foreach (var property in root.Properties())
                if (property.Value is JValue v && v.Type is JTokenType.Integer or JTokenType.Float or JTokenType.String)
                    result[property.Name] = v;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"StoredSettings: '{path}' is unreadable ({e.Message}); starting empty and keeping it as '{path}.bad'");
            try { File.Move(path, path + ".bad", overwrite: true); } catch (IOException) { }
        }
        return result;
    }

    /// <summary>Forgets the values in memory (they are read again from the file on next use).</summary>
    internal static void Reload()
    {
        WaitForWrites();
        values = null;
        dirty = false;
    }
}
