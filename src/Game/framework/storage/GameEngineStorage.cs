using System.Text;

namespace Pendrix.Game.Framework.Storage;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// The game's local key-value store: one <see cref="GameEnginePropertyList"/> kept in memory for the
/// whole run and saved, enciphered, to "gameData.plist" in the persistent data folder. Subsystems change
/// values through <see cref="plist"/> and then ask for <c>Save(0.5)</c>; the storage itself keeps the
/// install and version dates, the number of sessions and the play time per account.
/// </summary>
[Prefab]
public sealed class GameEngineStorage : GameEngineSingleton<GameEngineStorage>
{
    const string Prefix = "GameEngineStorage: ";

    /// <summary>Name of the storage file in the persistent data folder.</summary>
    public const string FileName = "gameData.plist";

    /// <summary>
    /// The storage key used when no other is configured: files written with it stay readable. Setting
    /// <see cref="StorageKeyVariable"/> to another key of 16, 24 or 32 bytes enciphers with that key instead.
    /// </summary>
    public const string DefaultStorageKey = "wQvGek2I9ItMXvzUCyp5VFNK9ewoaHL5";

    /// <summary>Environment variable that sets the storage key.</summary>
    public const string StorageKeyVariable = "PENDRIX_STORAGE_KEY";

    /// <summary>Suffix of a storage file that could not be read and was kept aside.</summary>
    public const string UnreadableSuffix = ".bad";

    public const string KeyLastPlayedVersion = "LastPlayedVersion";
    public const string KeyInstallDate = "InstallDate";
    public const string KeyInstallVersionDate = "InstallVersionDate";
    public const string KeyPlayedSessions = "PlayedSessions";
    public const string KeyPlayTimeSeconds = "PlayTimeSeconds";
    public const string KeyPlayTimeSecondsLastSession = "PlayTimeSecondsLastSession";

    /// <summary>Completed file writes of this process; lets tests see that deferred saves coalesce.</summary>
    internal static int FileWrites;

    /// <summary>The file name; empty until the storage is created.</summary>
    public string storageFileName = string.Empty;
    /// <summary>The account whose play time is counted; null until the first account reset with a known id.</summary>
    public string storageAccount;
    /// <summary>The store.</summary>
    public GameEnginePropertyList plist;
    /// <summary>First start of the current game version.</summary>
    public DateTime installVersionDate;
    /// <summary>First start of the game on this device.</summary>
    public DateTime installDate;
    /// <summary>Start (local time) of the current play-time session: creation, or the last switch of account.</summary>
    public DateTime startDate;
    /// <summary>The account's stored play seconds at the start of the current play-time session.</summary>
    public int lastPlayedSeconds;

    /// <summary>The key that enciphers the storage file: the value of <see cref="StorageKeyVariable"/> when usable, else the default.</summary>
    public static string StorageKey
    {
        get
        {
            string configured = Environment.GetEnvironmentVariable(StorageKeyVariable);
            if (string.IsNullOrEmpty(configured)) return DefaultStorageKey;
            if (Encoding.UTF8.GetByteCount(configured) is 16 or 24 or 32) return configured;
            Log.Error(Prefix + StorageKeyVariable + " must be 16, 24 or 32 bytes long; using the default storage key");
            return DefaultStorageKey;
        }
    }

    /// <summary>
    /// Runs the decryption and the XML reader once on a worker thread over a small document of its own, so their
    /// first use is paid while the window opens, not by the first screen that reads a setting. The stored file
    /// itself is read only by the storage, when the start-up sequence creates it: a file that can't be read is
    /// reported once, in its place in the log.
    /// </summary>
    public static Task ReadAhead() => readingAhead = Task.Run(() =>
    {
        var sample = new GameEnginePropertyList();
        sample.setString(KeyLastPlayedVersion, "0.0");
        sample.setDate(KeyInstallDate, DateTime.Now);
        sample.addInt(KeyPlayedSessions, 1);
        string key = StorageKey;
        string text = GameEngineCrypt.Decrypt(GameEngineCrypt.Encrypt(Encoding.UTF8.GetString(sample.ToDocumentBytes()), key), key);
        if (text != null) new GameEnginePropertyList().LoadFromString(text);
    });

    /// <summary>The warm-up under way, which the storage waits for before it reads its file.</summary>
    static Task readingAhead;

    protected override void OnCreated()
    {
        GameEngineAccountEvents.onResetPlayerAccount += OnResetPlayerAccount;

        storageFileName = FileName;
        // The warm-up is done before the storage reads: the two never share the reader's first use.
        try { Interlocked.Exchange(ref readingAhead, null)?.Wait(); }
        catch (AggregateException) { }
        plist = new GameEnginePropertyList();
        string path = GetAbsoluteExistingStoragePath(storageFileName);
        bool existed = File.Exists(path);
        if (!plist.LoadFromFile(path, StorageKey) && existed) KeepAside(path);

        DateTime now = DateTime.Now;
        if (string.IsNullOrEmpty(plist.getString(KeyLastPlayedVersion, null)))
        {
            plist.setString(KeyLastPlayedVersion, "0.0");
            plist.setDate(KeyInstallDate, now);
        }

        string version = GameEngine.buildConfiguration?.gameVersion;
        string lastVersion = plist.getString(KeyLastPlayedVersion, null);
        if (version != null && version != lastVersion)
        {
            Log.Info(Prefix + "Version upgrade from " + lastVersion + " to " + version);
            plist.setString(KeyLastPlayedVersion, version);
            plist.setDate(KeyInstallVersionDate, now);
        }

        if (!plist.HasKey(KeyInstallDate)) plist.setDate(KeyInstallDate, now);
        if (!plist.HasKey(KeyInstallVersionDate)) plist.setDate(KeyInstallVersionDate, now);
        plist.addInt(KeyPlayedSessions, 1);

        installVersionDate = plist.getDate(KeyInstallVersionDate, DateTime.MinValue);
        installDate = plist.getDate(KeyInstallDate, DateTime.MinValue);
        startDate = DateTime.Now;
        Save(0.5f);
    }

    protected override void OnDestroyed() => GameEngineAccountEvents.onResetPlayerAccount -= OnResetPlayerAccount;

    /// <summary>
    /// A file that exists but could not be read is renamed with <see cref="UnreadableSuffix"/> before
    /// the next save replaces it, so its contents are never lost without trace. An earlier copy is
    /// kept too: the later ones are numbered (".2.bad", ".3.bad", …).
    /// </summary>
    static void KeepAside(string path)
    {
        string aside = path + UnreadableSuffix;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + "." + n + UnreadableSuffix;
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Warning(Prefix + "'" + path + "' couldn't be read; kept as '" + aside + "' and starting with empty storage");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Prefix + "'" + path + "' couldn't be read nor kept aside (" + e.Message + ")");
        }
    }

    Routine pendingSave;

    /// <summary>A deferred save is waiting to run.</summary>
    public bool SavePending => pendingSave != null;

    /// <summary>
    /// Cancels a pending deferred save; 0 saves at once, otherwise the save runs that many seconds of
    /// real time later (also while the game is paused at time scale 0).
    /// </summary>
    public void Save(float deferredSaveTime)
    {
        if (pendingSave != null) StopRoutine(pendingSave);
        pendingSave = null;
        // While the application quits no frame comes to run a deferred save: it is written at once.
        if (deferredSaveTime == 0f || Application.IsQuitting) SaveNow();
        else pendingSave = StartRoutine(SaveAfter(deferredSaveTime));
    }

    System.Collections.IEnumerator SaveAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        pendingSave = null;
        SaveNow();
    }

    /// <summary>Writes the file now, always to the internal path.</summary>
    public void SaveNow()
    {
        try
        {
            plist?.SaveToFile(GetInternalStoragePath(storageFileName), StorageKey);
        }
        catch (Exception e)
        {
            Log.Warning(Prefix + "Failed to save storage (" + e.Message + ")");
        }
    }

    /// <summary>The account's stored play seconds plus the whole seconds of the current play-time session.</summary>
    public int playedSeconds => lastPlayedSeconds + playedSecondsSession;

    /// <summary>Whole seconds since the start of the current play-time session (wall clock, background included).</summary>
    public int playedSecondsSession => (int)(DateTime.Now - startDate).TotalSeconds;

    /// <summary>The time since the first start on this device, in local time on both ends.</summary>
    public TimeSpan GetTimeSinceInstall() => DateTime.Now - installDate;

    public string GetPlayedTimeSecondsKey() => storageAccount == null ? KeyPlayTimeSeconds : KeyPlayTimeSeconds + "_" + storageAccount;

    public string GetPlayedTimeSecondsLastSessionKey()
        => storageAccount == null ? KeyPlayTimeSecondsLastSession : KeyPlayTimeSecondsLastSession + "_" + storageAccount;

    /// <summary>Stores the account's seconds since its login and the total play time of the current account.</summary>
    public void UpdatePlayTime()
    {
        if (plist == null) return;
        GameEngineAccountEvents.savePlayedSecondsInSession?.Invoke();
        plist.setInt(GetPlayedTimeSecondsKey(), playedSeconds);
    }

    /// <summary>Before every login: a switch of account closes the old account's play time; the new account continues its own.</summary>
    public void OnResetPlayerAccount()
    {
        string accountId = GameEngineAccountEvents.accountId?.Invoke();
        if (!string.IsNullOrEmpty(accountId))
        {
            if (storageAccount != null && storageAccount != accountId)
            {
                UpdatePlayTime();
                Save(0f);
                startDate = DateTime.Now;
            }
            storageAccount = accountId;
        }
        lastPlayedSeconds = Math.Max(0, plist?.getInt(GetPlayedTimeSecondsKey(), 0) ?? 0);
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (!paused) return;
        UpdatePlayTime();
        Save(0f);
    }

    protected override void OnApplicationQuitting()
    {
        UpdatePlayTime();
        Save(0f);
        base.OnApplicationQuitting();
    }

    /// <summary>The path of a file in the application's private data folder (the persistent data folder on the desktop).</summary>
    public static string GetInternalStoragePath(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

    public static string GetAbsoluteStoragePath(string fileName) => GetInternalStoragePath(fileName);

    /// <summary>Where to load the file from; on the desktop the persistent data folder is the only location.</summary>
    public static string GetAbsoluteExistingStoragePath(string fileName) => GetInternalStoragePath(fileName);

    /// <summary>
    /// Replaces a file through a temporary file renamed over it, so either the old or the new complete
    /// file exists at every moment. False (and the old file untouched) on any error or without data.
    /// </summary>
    public static bool WriteToFileAtomically(string path, byte[] data)
    {
        string temp = path + ".tmp";
        try { if (File.Exists(temp)) File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        FileStream stream = null;
        try
        {
            if (data == null || data.Length == 0) throw new ArgumentException("there is no data to write", nameof(data));
            string folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            stream = new FileStream(temp, FileMode.Create, FileAccess.Write);
            stream.Write(data, 0, data.Length);
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            stream = null;
            File.Move(temp, path, overwrite: true);
            Interlocked.Increment(ref FileWrites);
            return true;
        }
        catch (Exception e)
        {
            stream?.Dispose();
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            ReportSaveFailure(path, e);
            return false;
        }
    }

    static readonly HashSet<string> reportedSaveFailures = new();

    /// <summary>Logs why a file could not be saved, once for each file and reason (saves repeat often).</summary>
    static void ReportSaveFailure(string path, Exception e)
    {
        lock (reportedSaveFailures)
            if (!reportedSaveFailures.Add(path + "\n" + e.Message)) return;
        Log.Warning(Prefix + "failed to save '" + path + "': " + e.Message);
    }
}
