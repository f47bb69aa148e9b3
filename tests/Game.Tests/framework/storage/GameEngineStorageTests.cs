using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.storage;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Storage;

public sealed class GameEngineStorageTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    GameEnginePropertyList ReadFile()
    {
        var plist = new GameEnginePropertyList();
        Assert.True(plist.LoadFromFile(engine.StorageFile, GameEngineStorage.DefaultStorageKey));
        return plist;
    }

    [Fact]
    public void FirstStartCreatesTheKeysAndWritesTheFileEnciphered()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        GameEnginePropertyList plist = storage.plist;
        Assert.Equal("1.0.0", plist.getString("LastPlayedVersion", null));
        Assert.Equal(1, plist.getInt("PlayedSessions", 0));
        Assert.Equal(plist.getDate("InstallDate", default), plist.getDate("InstallVersionDate", default), TimeSpan.FromSeconds(1));
        Assert.True(engine.Logged("GameEngineStorage: Version upgrade from 0.0 to 1.0.0"));

        Assert.False(File.Exists(engine.StorageFile));
        EngineRuntime.RunFrames(40);
        Assert.True(File.Exists(engine.StorageFile));
        Assert.DoesNotContain("plist", File.ReadAllText(engine.StorageFile));
        Assert.Equal(1, ReadFile().getInt("PlayedSessions", 0));
    }

    [Fact]
    public void EachStartCountsASessionAndKeepsTheInstallDate()
    {
        GameEngineStorage.Initialize();
        DateTime installed = GameEngineStorage.Instance.installDate;
        engine.Stop();

        engine.Start();
        GameEngineStorage storage = GameEngineStorage.Instance;
        Assert.Equal(2, storage.plist.getInt("PlayedSessions", 0));
        Assert.Equal(installed, storage.installDate);
        Assert.False(engine.Logged("Version upgrade"));
    }

    [Fact]
    public void NewVersionMovesOnlyTheVersionDate()
    {
        var plist = new GameEnginePropertyList();
        DateTime longAgo = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Local);
        plist.setString("LastPlayedVersion", "0.9.0");
        plist.setDate("InstallDate", longAgo);
        plist.setDate("InstallVersionDate", longAgo);
        plist.setInt("PlayedSessions", 4);
        Assert.True(plist.SaveToFile(engine.StorageFile, GameEngineStorage.DefaultStorageKey));

        GameEngineStorage storage = GameEngineStorage.Instance;
        Assert.Equal(longAgo, storage.installDate);
        Assert.True(storage.installVersionDate > longAgo.AddYears(1));
        Assert.Equal(5, storage.plist.getInt("PlayedSessions", 0));
        Assert.True(engine.Logged("GameEngineStorage: Version upgrade from 0.9.0 to 1.0.0"));
    }

    [Theory]
    [InlineData("not enciphered at all")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideBeforeAFreshOneIsWritten(string contents)
    {
        File.WriteAllText(engine.StorageFile, contents);
        // The start-up's warm-up runs first, as in the program; the file is still read (and reported) once.
        Blocking.Wait(GameEngineStorage.ReadAhead());
        GameEngineStorage storage = GameEngineStorage.Instance;

        Assert.Equal(contents.Length == 0 ? 0 : 1, engine.LoggedTimes("Can't decrypt file"));
        string aside = engine.StorageFile + GameEngineStorage.UnreadableSuffix;
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.True(engine.Logged("couldn't be read; kept as", LogLevel.Warning));
        Assert.Equal(1, storage.plist.getInt("PlayedSessions", 0));
        storage.Save(0f);
        Assert.Equal(1, ReadFile().getInt("PlayedSessions", 0));
    }

    [Fact]
    public void ASecondUnreadableFileIsKeptBesideTheFirstCopy()
    {
        File.WriteAllText(engine.StorageFile, "first broken");
        GameEngineStorage.Initialize();
        engine.Start();
        File.WriteAllText(engine.StorageFile, "second broken");
        GameEngineStorage.Initialize();
        Assert.Equal("first broken", File.ReadAllText(engine.StorageFile + GameEngineStorage.UnreadableSuffix));
        Assert.Equal("second broken", File.ReadAllText(engine.StorageFile + ".2" + GameEngineStorage.UnreadableSuffix));
    }

    [Fact]
    public void ASaveToAPathThatIsAFolderLogsWhyOnceAndLeavesNoTemporaryFile()
    {
        string path = Path.Combine(engine.DataFolder, "folder-in-the-way");
        Directory.CreateDirectory(path);
        var plist = new GameEnginePropertyList();
        plist.setInt("a", 1);
        Assert.False(plist.SaveToFile(path, GameEngineStorage.DefaultStorageKey));
        Assert.False(plist.SaveToFile(path, GameEngineStorage.DefaultStorageKey));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Single(engine.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("failed to save '" + path + "': "));
    }

    [Fact]
    public void ADeferredSaveRunsOnRealTimeWhileTheGameIsPaused()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        EngineRuntime.RunFrames(40);
        int before = GameEngineStorage.FileWrites;
        Time.TimeScale = 0f;
        storage.Save(0.5f);
        EngineRuntime.RunFrames(40);
        Assert.Equal(before + 1, GameEngineStorage.FileWrites);
    }

    [Fact]
    public void MissingFileIsAFirstStartWithNothingKeptAside()
    {
        GameEngineStorage.Initialize();
        Assert.False(File.Exists(engine.StorageFile + GameEngineStorage.UnreadableSuffix));
    }

    [Fact]
    public void DeferredSavesCoalesceIntoOneWrite()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        EngineRuntime.RunFrames(40);
        int before = GameEngineStorage.FileWrites;

        for (int i = 0; i < 10; i++)
        {
            storage.plist.setInt("counter", i);
            storage.Save(0.5f);
            EngineRuntime.Step(0.03f);
        }
        Assert.Equal(before, GameEngineStorage.FileWrites);
        EngineRuntime.RunFrames(40);
        Assert.Equal(before + 1, GameEngineStorage.FileWrites);
        Assert.Equal(9, ReadFile().getInt("counter", -1));
    }

    [Fact]
    public void PauseWritesAtOnceWithThePlayTime()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        storage.startDate = DateTime.Now.AddSeconds(-100);
        Application.NotifyPause(true);
        int stored = ReadFile().getInt("PlayTimeSeconds", 0);
        Assert.InRange(stored, 100, 102);
    }

    [Fact]
    public void LeftoverTemporaryFileIsReplacedAndNeverLoaded()
    {
        File.WriteAllText(engine.StorageFile + ".tmp", "half written");
        GameEngineStorage storage = GameEngineStorage.Instance;
        Assert.Equal(1, storage.plist.getInt("PlayedSessions", 0));
        storage.Save(0f);
        Assert.False(File.Exists(engine.StorageFile + ".tmp"));
        Assert.Equal(1, ReadFile().getInt("PlayedSessions", 0));
    }

    [Fact]
    public void SwitchingAccountsKeepsEachAccountsPlayTime()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        storage.plist.setInt("PlayTimeSeconds_B", 500);
        PlayerAccount account = PlayerAccount.Instance;

        account.userProfile = new PlayerAccountProfile(true) { userPlayerAccountID = "A" };
        GameEnginePlayerAccount.RaiseResetPlayerAccount();
        Assert.Equal("A", storage.storageAccount);
        storage.startDate = DateTime.Now.AddSeconds(-100);

        account.userProfile = new PlayerAccountProfile(true) { userPlayerAccountID = "B" };
        GameEnginePlayerAccount.RaiseResetPlayerAccount();
        Assert.InRange(storage.plist.getInt("PlayTimeSeconds_A", 0), 100, 102);
        Assert.Equal("B", storage.storageAccount);
        Assert.Equal(500, storage.lastPlayedSeconds);
        Assert.InRange(storage.playedSeconds, 500, 502);
        Assert.Equal("PlayTimeSecondsLastSession_B", storage.GetPlayedTimeSecondsLastSessionKey());
    }

    [Fact]
    public void AtomicWriteRefusesEmptyDataAndKeepsTheOldFile()
    {
        string file = Path.Combine(engine.DataFolder, "keep.bin");
        Assert.True(GameEngineStorage.WriteToFileAtomically(file, new byte[] { 1, 2, 3 }));
        Assert.False(GameEngineStorage.WriteToFileAtomically(file, Array.Empty<byte>()));
        Assert.False(GameEngineStorage.WriteToFileAtomically(file, null));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(null, GameEngineStorage.DefaultStorageKey)]
    [InlineData("0123456789abcdef0123456789ABCDEF", "0123456789abcdef0123456789ABCDEF")]
    [InlineData("too short", GameEngineStorage.DefaultStorageKey)]
    public void StorageKeyComesFromTheSettingWithTheBuiltInDefault(string configured, string expected)
    {
        Environment.SetEnvironmentVariable(GameEngineStorage.StorageKeyVariable, configured);
        try
        {
            Assert.Equal(expected, GameEngineStorage.StorageKey);
            GameEngineStorage.Instance.Save(0f);
            var plist = new GameEnginePropertyList();
            Assert.True(plist.LoadFromFile(engine.StorageFile, expected));
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameEngineStorage.StorageKeyVariable, null);
        }
    }

    [Fact]
    public void CipherRoundTripsAndRefusesBadKeysAndBytes_Base64IsAscii()
    {
        GameEngineCrypt crypt = GameEngineCrypt.Instance;
        string key = new('k', 32);
        byte[] sealedBytes = crypt.encrypt("sixteen chars!!!", key);
        Assert.Equal(32, sealedBytes.Length); // a whole block of padding after a whole block of text
        Assert.Equal("sixteen chars!!!", crypt.decrypt(sealedBytes, key));
        Assert.Null(crypt.encrypt("text", "short key"));
        Assert.Null(crypt.decrypt(sealedBytes[..20], key));
        Assert.NotEqual("sixteen chars!!!", crypt.decrypt(sealedBytes, new string('x', 32)));

        Assert.Equal("SGkh", crypt.ToBase64("Hi!"));
        Assert.Equal(string.Empty, crypt.ToBase64(null));
        Assert.Equal("Hi!", crypt.FromBase64("SGkh"));
    }
}
