namespace Pendrix.Platform.Services;

using System.Globalization;
using System.Text;

/// <summary>
/// The desktop's crash reporter: no service receives the reports, so the custom keys and the user id are
/// kept in a small text record beside the log ("crash-keys.txt", rewritten on every change), and a crash
/// that ends the program is written with that record to "Crashes/crash-TIME.txt" in the data folder.
/// Thread-safe; a failing write is dropped (a crash report must never raise a second error).
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    public const string KeysFileName = "crash-keys.txt";
    public const string CrashFolderName = "Crashes";

    readonly Func<string> logFolder;
    readonly Func<string> dataFolder;
    readonly object gate = new();
    readonly SortedDictionary<string, string> keys = new(StringComparer.Ordinal);
    string userId;

    /// <summary>The record goes to "Logs" of the persistent data folder (beside the game's log), crashes to its "Crashes".</summary>
    public LocalCrashReporter()
        : this(() => Path.Combine(Pendrix.Engine.Core.Application.PersistentDataPath, "Logs"), () => Pendrix.Engine.Core.Application.PersistentDataPath) { }

    /// <param name="logFolder">The folder of the log; the key record is written there.</param>
    /// <param name="dataFolder">The game's data folder; crash files go to its "Crashes" folder.</param>
    public LocalCrashReporter(string logFolder, string dataFolder) : this(() => logFolder, () => dataFolder) { }

    LocalCrashReporter(Func<string> logFolder, Func<string> dataFolder)
    {
        this.logFolder = logFolder;
        this.dataFolder = dataFolder;
    }

    string keysPath => Path.Combine(logFolder(), KeysFileName);
    string crashFolder => Path.Combine(dataFolder(), CrashFolderName);

    public bool IsReady => true;

    public Task<CrashReporterStatus> CheckAndFixDependenciesAsync() => Task.FromResult(CrashReporterStatus.Available);

    public void SetUserId(string value)
    {
        lock (gate)
        {
            userId = value;
            WriteKeys();
        }
    }

    public void SetCustomKey(string key, string value)
    {
        if (key == null) return;
        lock (gate)
        {
            keys[key] = value ?? string.Empty;
            WriteKeys();
        }
    }

    /// <summary>Writes the key record and the exception to a new crash file; returns its path, null when it could not be written.</summary>
    public string RecordCrashFile(Exception exception)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(crashFolder);
                string name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt";
                string path = Path.Combine(crashFolder, name);
                var text = new StringBuilder(Record());
                text.Append('\n').Append(exception?.ToString() ?? "(no exception)").Append('\n');
                File.WriteAllText(path, text.ToString());
                WriteKeys();
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void RecordCrash(Exception exception) => RecordCrashFile(exception);

    /// <summary>The key record: the user id, then one "key: value" line per key, sorted by key.</summary>
    public string Record()
    {
        lock (gate)
        {
            var text = new StringBuilder();
            text.Append("UserId: ").Append(OneLine(userId)).Append('\n');
            foreach (KeyValuePair<string, string> entry in keys)
                text.Append(OneLine(entry.Key)).Append(": ").Append(OneLine(entry.Value)).Append('\n');
            return text.ToString();
        }
    }

    /// <summary>Line breaks in a key or value would break the record's lines.</summary>
    static string OneLine(string text) => (text ?? string.Empty).Replace('\r', ' ').Replace('\n', ' ');

    void WriteKeys()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(keysPath)!);
            string temp = keysPath + ".tmp";
            File.WriteAllText(temp, Record());
            File.Move(temp, keysPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record is a help for reading a crash; the game goes on without it.
        }
    }
}
