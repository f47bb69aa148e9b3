using Pendrix.Engine;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

/// <summary>
/// A fresh headless engine whose persistent data folder is a new temporary folder, with the lines it
/// logs collected. Dispose removes the folder.
/// </summary>
public sealed class GameTestEngine : IDisposable
{
    readonly List<(LogLevel Level, string Text)> lines = new();

    public GameTestEngine(BuildType? buildType = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "pendrix-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Start(buildType);
    }

    public string DataFolder { get; }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    public string StorageFile => Path.Combine(DataFolder, GameEngineStorage.FileName);

    /// <summary>Starts the engine again on the same data folder, as a new run of the program would.</summary>
    public void Start(BuildType? buildType = null)
    {
        Log.MessageLogged -= Collect;
        EngineRuntime.StartHeadless();
        PendrixGame.Connect();
        Application.PersistentDataPath = DataFolder;
        lines.Clear();
        Log.MessageLogged += Collect;
        if (buildType != null)
        {
            GameEngineBuildSettings settings = GameEngineBuildSettings.getPrefab();
            settings.buildType = buildType.Value;
        }
    }

    /// <summary>Quits the running engine as the program does at its end (pause, quit, objects destroyed).</summary>
    public void Stop() => EngineRuntime.Shutdown();

    public bool Logged(string text, LogLevel? level = null) => LoggedTimes(text, level) > 0;

    public int LoggedTimes(string text, LogLevel? level = null)
    {
        lock (lines) return lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal) && (level == null || l.Level == level));
    }

    void Collect(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.MessageLogged -= Collect;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
