/*
 * Tests how crash reports get their user id, keys and exception, from the GameEngineFirebase front
 * down to the files written by LocalCrashReporter. Most tests put a reporter into
 * PlatformServices.CrashReporter, call Initialize and run a few frames, because the front becomes
 * ready only after its dependency check has been handled. The reporter is shared static state, so
 * the classes that replace it save the previous one and restore it in Dispose. The last class
 * drives LocalCrashReporter directly in a temporary folder.
 */
using Pendrix.Engine;
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.framework.analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;

/// <summary>A crash reporter whose dependency check the test answers.</summary>
sealed class ScriptedCrashReporter : ICrashReporter
{
    /// <summary>
    /// Completed by default, so the check itself adds no wait; a test that wants another answer
    /// must assign it before Initialize.
    /// </summary>
    public Task<CrashReporterStatus> check = Task.FromResult(CrashReporterStatus.Available);
    public readonly List<string> calls = new();
    public bool IsReady => true;
    public Task<CrashReporterStatus> CheckAndFixDependenciesAsync() => check;
    public void SetUserId(string userId) => calls.Add("user " + userId);
    public void SetCustomKey(string key, string value) => calls.Add(key + "=" + value);
    public void RecordCrash(Exception exception) => calls.Add("crash " + exception.Message);
}

public sealed class CrashReportingTests : IDisposable
{
    readonly AnalyticsFixture f = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the reporter that was set
    /// before the scripted one replaces it.
    /// </summary>
    readonly ICrashReporter before = PlatformServices.CrashReporter;
    readonly ScriptedCrashReporter reporter = new();

    public CrashReportingTests() => PlatformServices.CrashReporter = reporter;

    public void Dispose()
    {
        PlatformServices.CrashReporter = before;
        f.Dispose();
    }

    [Fact]
    public void Once_ready_the_user_id_and_allowed_custom_keys_reach_the_reporter_and_the_adapter_joins_the_hub()
    {
        GameEngineAnalytics hub = f.Start();
        // Initialize creates the adapter from this template; its label marks the adapter's entries
        // in the journal, hence F:Initialize below.
        Templates.Register("GameEngineFirebase", () =>
        {
            var go = new GameObject("GameEngineFirebase");
            go.AddComponent<LoggingAdapter>().label = "F";
            return go;
        });
        // Sent before the front is ready, this id is dropped and not replayed later: the first
        // recorded call is the one for P1.
        GameEngineFirebase.SetUserID("early");
        GameEngineFirebase.Initialize();
        Assert.False(GameEngineFirebase.isReady);
        EngineRuntime.RunFrames(2);
        Assert.True(GameEngineFirebase.isReady);
        Assert.Equal(new[] { "F:Initialize" }, f.Journal);
        Assert.Single(hub.analyticsFrameworks);

        GameEngineFirebase.SetUserID("P1");
        GameEngineFirebase.SetCustomKey("ShowMenu", "null");
        // The same key is sent with the setting off and then on. Two recorded calls, the user id
        // and one key, show that the first attempt was filtered out.
        f.Settings = new GameSettings { SetFirebaseCustomKeys = true };
        GameEngineFirebase.SetCustomKey("ShowMenu", "null");
        Assert.Equal(2, reporter.calls.Count);
        Assert.Equal("user P1", reporter.calls[0]);
        // The front appends a non-empty text in parentheses to the value, so the match is on the
        // pattern and not on a fixed string.
        Assert.Matches(@"^ShowMenu=null \(.+\)$", reporter.calls[1]);
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_and_leaves_everything_off()
    {
        reporter.check = Task.FromResult(CrashReporterStatus.UnavailableMissing);
        f.Settings = new GameSettings { SetFirebaseCustomKeys = true };
        GameEngineFirebase.Initialize();
        EngineRuntime.RunFrames(3);
        Assert.False(GameEngineFirebase.isReady);
        Assert.True(f.Engine.Logged("GameEngineFirebase: Dependency check failed with UnavailableMissing", LogLevel.Error));
        // With the check failed and the custom-key setting on, it is readiness that holds both
        // calls back.
        GameEngineFirebase.SetUserID("P1");
        GameEngineFirebase.SetCustomKey("LoadedLevel", "Menu");
        Assert.Empty(reporter.calls);
    }
}

public sealed class UnhandledExceptionTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly ICrashReporter before = PlatformServices.CrashReporter;

    public void Dispose()
    {
        PlatformServices.CrashReporter = before;
        engine.Dispose();
    }

    [Fact]
    public void A_login_names_the_player_in_crash_reports()
    {
        var reporter = new ScriptedCrashReporter();
        PlatformServices.CrashReporter = reporter;
        GameEngineFirebase.Initialize();
        EngineRuntime.RunFrames(2);
        Pendrix.Game.Account.PlayerAccount account = Pendrix.Game.Account.PlayerAccount.Instance;
        // The login handler takes the id from the profile, so the profile must be set before
        // OnPlayerLogin runs.
        account.userProfile = new Pendrix.Game.Account.PlayerAccountProfile(true) { userPlayerAccountID = "7F3A" };

        account.OnPlayerLogin(new Pendrix.Game.Account.GameEnginePlayerAccountLoginResult());

        // The id arrives twice, as a custom key and as the user id. This key has no suffix in
        // parentheses, unlike those sent through SetCustomKey above.
        Assert.Contains("PlayFabId=7F3A", reporter.calls);
        Assert.Contains("user 7F3A", reporter.calls);
    }

    [Fact]
    public void An_exception_that_ends_the_program_is_written_to_a_crash_file_with_the_keys()
    {
        PlatformServices.CrashReporter = new LocalCrashReporter();
        GameEngineTitleData.gameSettings = () => new GameSettings { SetFirebaseCustomKeys = true };
        GameEngineFirebase.Initialize();
        EngineRuntime.RunFrames(2);
        GameEngineFirebase.SetCustomKey("LoadedLevel", "Stadium");

        // Calls the handler directly, since a real unhandled exception would end the test process;
        // true marks the exception as terminating.
        GameEngineFirebase.OnUnhandledException(null, new UnhandledExceptionEventArgs(new InvalidOperationException("fatal"), true));

        Assert.True(File.Exists(Path.Combine(engine.DataFolder, "Logs", LocalCrashReporter.KeysFileName)));
        // Assert.Single also fails if the crash was written to more than one file.
        string crash = Assert.Single(Directory.GetFiles(Path.Combine(engine.DataFolder, LocalCrashReporter.CrashFolderName)));
        string text = File.ReadAllText(crash);
        Assert.Contains("LoadedLevel: Stadium (", text);
        Assert.Contains("InvalidOperationException: fatal", text);
    }
}

public sealed class LocalCrashReporterTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pendrix-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so cleanup
        // also works when a test stopped before writing anything.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Keys_are_kept_beside_the_log_and_a_crash_writes_them_with_the_exception()
    {
        var reporter = new LocalCrashReporter(Path.Combine(folder, "Logs"), folder);
        reporter.SetUserId("P1");
        reporter.SetCustomKey("ShowMenu", "MenuMain (time)");
        reporter.SetCustomKey("PopMenu", "line\nbreak");
        reporter.SetCustomKey("ShowMenu", "MenuShop (time)");
        string record = File.ReadAllText(Path.Combine(folder, "Logs", LocalCrashReporter.KeysFileName));
        // One line per key: the second ShowMenu value replaces the first, and the line break
        // inside PopMenu becomes a space so that it can't split the record.
        Assert.Equal("UserId: P1\nPopMenu: line break\nShowMenu: MenuShop (time)\n", record);

        string crash = reporter.RecordCrashFile(new InvalidOperationException("boom"));
        Assert.Equal(Path.Combine(folder, LocalCrashReporter.CrashFolderName), Path.GetDirectoryName(crash));
        string text = File.ReadAllText(crash);
        // The crash file opens with the same text as the keys file, followed by the exception.
        Assert.StartsWith(record, text);
        Assert.Contains("System.InvalidOperationException: boom", text);
    }
}
