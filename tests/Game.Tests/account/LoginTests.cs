/*
 * Drives the account login from request to callback against a backend started in the test process.
 * The constructor starts that backend on its own temporary folder, and Connect points the game at
 * it through a handler that records outgoing requests. Login then runs one attempt by pumping
 * frames and gathers its progress points, events and outcome in an Attempt. Tests judge the login
 * by the recorded requests, the Attempt and the state left in the PlayerAccount singleton. A test
 * that restarts the engine calls Connect again before its next login, which also starts a fresh
 * recording. Dispose disconnects the client before the backend stops and deletes the folder last.
 */
using Pendrix.Backend;
using Pendrix.Platform.Backend;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The login road against a real service: a new account on the first start, the same account after a
/// restart on the same data folder, the progress in order, the maintenance loop and the version gate.
/// </summary>
public sealed class LoginTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test object its own folder. xUnit builds a new object per test case, so
    /// a case begins with no accounts, and parallel runs do not share files.
    /// </summary>
    readonly string backendFolder = Path.Combine(Path.GetTempPath(), "pendrix-login-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists by the time Connect
    /// reaches for the location service.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly RunningBackend running;
    /// <summary>
    /// Replaced by every Connect, so Sent lists the requests made since the last one. The local
    /// functions in the tests read this field at call time and so follow the replacement.
    /// </summary>
    RecordingHandler handler;

    public LoginTests()
    {
        // Task.Run starts the host away from the test thread's synchronization context, so
        // blocking here cannot hold up a continuation that needs this thread.
        // GetAwaiter().GetResult() rethrows a start-up failure as it is, not wrapped in an
        // AggregateException.
        running = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder, DevelopmentMode = true, LogRequests = false })).GetAwaiter().GetResult();
        Connect();
    }

    void Connect()
    {
        handler = new RecordingHandler();
        BackendConnection.Use(new BackendClient(new Uri(running.BaseUrl), handler));
        // The country look-up is sent to the test backend too. Tests that need a delayed or
        // failing look-up overwrite this address after the constructor has run.
        GameEngineQuorvaneLocationService.Instance.endpoint = new Uri(new Uri(running.BaseUrl), "ip2c").ToString();
    }

    public void Dispose()
    {
        // The client goes first so that the game no longer uses a connection whose server is
        // stopping. The folder goes last, because the running backend stores its data there.
        BackendConnection.Disconnect();
        Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        engine.Dispose();
        // A file that is still open makes the delete fail with an IOException. That must not fail
        // a finished test, and a leftover folder is not reused because its name is unique.
        try { Directory.Delete(backendFolder, true); } catch (IOException) { }
    }

    /// <summary>
    /// What one attempt reported. Completions is raised by the success and by the error callback
    /// alike, so a value of 1 means that one of the two ran, and ran once.
    /// </summary>
    sealed class Attempt
    {
        /// <summary>
        /// Repeats are kept, because one point can be reported several times with different sub
        /// values. Tests that look at the order alone apply Distinct first.
        /// </summary>
        public readonly List<(LoginProgress Point, int Sub)> Progress = new();
        /// <summary>
        /// Static account events and the request's own callbacks write into the same list, which
        /// makes their relative order testable, for example "login" before "success".
        /// </summary>
        public readonly List<string> Events = new();
        public GameEnginePlayerAccountLoginResult Result;
        public GameEnginePlayerAccountError Error;
        public int Completions;
    }

    /// <summary>
    /// Starts one attempt and pumps frames until a callback has run or the limit of 30 is reached.
    /// After a timeout it still returns, with Completions at 0 and both Result and Error null.
    /// </summary>
    Attempt Login(LoginMethod method = LoginMethod.DeviceAccount)
    {
        var attempt = new Attempt();
        // Nothing in this method removes these two handlers, so a later login in the same test can
        // add to this list as well. Compare Events before starting the next login.
        GameEnginePlayerAccount.onResetPlayerAccount += () => attempt.Events.Add("reset");
        GameEnginePlayerAccount.onPlayerLoginWithResult += r => attempt.Events.Add(r.error == null ? "login" : "login failed");
        var request = new LoginRequest(method) { isNewLoginSession = true, onProgress = (p, s) => attempt.Progress.Add((p, s)) };
        PlayerAccount.Instance.LoginFlow(request,
            r => { attempt.Result = r; attempt.Completions++; attempt.Events.Add("success"); },
            e => { attempt.Error = e; attempt.Completions++; attempt.Events.Add("error"); });
        Frames.RunUntil(() => attempt.Completions > 0, 30);
        // The extra frames give a late second callback the chance to arrive. Without them, a check
        // for exactly one completion would look too early.
        Frames.RunFor(0.1);
        return attempt;
    }

    /// <summary>A feature whose hand-over of the user data fails.</summary>
    sealed class BrokenFeature(string step) : IPlayerAccountFeature
    {
        /// <summary>
        /// Throws for the step "catalog" and passes for "user data", where the other method throws
        /// instead. Each theory case therefore breaks a single step.
        /// </summary>
        public void OnCatalogItemsReceived()
        {
            if (step == "catalog") throw new InvalidOperationException("broken record");
        }

        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        {
            if (step == "user data") throw new InvalidOperationException("broken record");
        }

        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
    }

    [Theory]
    [InlineData("user data")]
    [InlineData("catalog")]
    public void A_step_that_fails_after_PlayerLogin_ends_the_road_with_one_error(string step)
    {
        // The feature list is static, so it is put back in the finally block even when an
        // assertion fails. Otherwise the broken feature would spoil the logins of later tests.
        IPlayerAccountFeature[] before = PlayerAccount.features;
        // Append and ToArray build a new array, so the one held in before stays unchanged for the
        // restore.
        PlayerAccount.features = before.Append(new BrokenFeature(step)).ToArray();
        try
        {
            Attempt attempt = Login();
            Assert.Equal(1, attempt.Completions);
            Assert.NotNull(attempt.Error);
            Assert.Null(attempt.Result);
            // "reset" shows that the attempt got as far as resetting the account. The listeners
            // then hear of the failure before the caller's error callback does, and no "login" or
            // "success" slips in.
            Assert.Equal(new[] { "reset", "login failed", "error" }, attempt.Events);
            // The failure is logged once.
            Assert.Single(engine.Lines, l => l.Level == Pendrix.Engine.Core.LogLevel.Error && l.Text.Contains("broken record", StringComparison.Ordinal));
        }
        finally
        {
            PlayerAccount.features = before;
        }
    }

    [Fact]
    public void FirstStartMakesAnAccountAndARestartFindsTheSameOne()
    {
        Attempt first = Login();
        Assert.Null(first.Error);
        Assert.True(first.Result.newPlayerAccount);
        PlayerAccount account = PlayerAccount.Instance;
        // Kept as a plain string because the engine is restarted below and PlayerAccount.Instance
        // is read anew for the comparison.
        string playerId = account.userProfile.userPlayerAccountID;
        Assert.False(string.IsNullOrEmpty(playerId));
        Assert.True(account.IsUserLoggedIn());
        Assert.NotNull(PlayerAccount.titleData);
        Assert.NotEmpty(account.catalogItems);
        Assert.NotEqual(DateTime.MinValue, account.loginTime);
        Assert.Equal(new[] { "reset", "login", "success" }, first.Events);

        // The points arrive in the road's order, each sub-progress only at the two function calls.
        LoginProgress[] points = first.Progress.Select(p => p.Point).Distinct().ToArray();
        // Distinct keeps the first appearance of a point, so repeated sub-progress reports
        // collapse into one entry while a point that came too early would still stand in the wrong
        // place.
        Assert.Equal(new[]
        {
            LoginProgress.LocationQuery, LoginProgress.LocationQueryDone, LoginProgress.Connecting, LoginProgress.LoginToPlayerProfile,
            LoginProgress.RequiredContentDownloading, LoginProgress.RequiredContentDownloaded, LoginProgress.PlayerLogin,
            LoginProgress.GetPlayerProfile, LoginProgress.LoadCatalog, LoginProgress.ValidateProfile, LoginProgress.PlayerMaintenance,
        }, points);
        Assert.All(first.Progress.Where(p => p.Point is not (LoginProgress.PlayerLogin or LoginProgress.PlayerMaintenance)), p => Assert.Equal(0, p.Sub));

        // The device identifier lives in the data folder and never in the log.
        string deviceId = File.ReadAllText(Path.Combine(engine.DataFolder, GameEngineDeviceId.FileName)).Trim();
        Assert.DoesNotContain(engine.Lines, l => l.Text.Contains(deviceId, StringComparison.Ordinal));

        // "PlayerLogin" carries the stored unfinished match (none) and the sizes of the opponents' picture lists.
        Newtonsoft.Json.Linq.JObject playerLogin = handler.Sent.Single(r => r.Url.EndsWith("/PlayerLogin", StringComparison.Ordinal)).Body;
        // "$.." searches at any depth, so the check does not depend on how the request wraps the
        // function's arguments.
        Assert.Equal(Pendrix.Game.Screens.Player.UserPics.Instance.GetUserPicsCount("Male"), (int)playerLogin.SelectToken("$..CountUserPicsMale"));
        Assert.Equal(Pendrix.Game.Screens.Player.UserPics.Instance.GetUserPicsCount("Female"), (int)playerLogin.SelectToken("$..CountUserPicsFemale"));
        // The key has to be sent with an explicit null. If it were missing, SelectToken would
        // return null, the type would be null as well, and the comparison would fail.
        Assert.Equal(Newtonsoft.Json.Linq.JTokenType.Null, playerLogin.SelectToken("$..GameState")?.Type);

        // The login ends by handing the local notification schedule to the platform's stand-in.
        var notifications = Assert.IsType<Pendrix.Platform.Services.LocalPushService>(Pendrix.Platform.Services.PlatformServices.Push);
        // The come-back reminders at least; the league and the season add theirs by the service's dates.
        Assert.True(notifications.Scheduled.Count >= 5, notifications.Scheduled.Count + " notifications");

        // The backend keeps running while the engine restarts, so the account is still known
        // there. The same player can only be found through what the game left in its data folder.
        engine.Stop();
        engine.Start();
        Connect();
        Attempt second = Login();
        Assert.Null(second.Error);
        Assert.False(second.Result.newPlayerAccount);
        Assert.Equal(playerId, PlayerAccount.Instance.userProfile.userPlayerAccountID);
    }

    /// <summary>
    /// Successful rounds must send Count as 0, 1, 2 and so on without a gap. With the failing hook
    /// there is one request with Count 0, no second try, and the login succeeds all the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MaintenanceRoundsCountUpUntilTheServerStopsAndAFailedRoundStillLogsIn(bool failing)
    {
        // The hook is set on the running backend before the login, so the first maintenance call
        // already meets it.
        if (failing) running.Options.Hooks.Set("PlayerMaintenance", new Pendrix.Backend.Functions.FunctionHook { FailMessage = "maintenance broke" });
        Attempt attempt = Login();
        Assert.Null(attempt.Error);
        // Count may sit under FunctionArgument or at the top of the body. If it is in neither
        // place the value becomes -1, which fits no expected sequence, so the test fails instead
        // of passing over the request.
        List<long> counts = handler.Sent.Where(r => r.Url.EndsWith("/PlayerMaintenance", StringComparison.Ordinal))
            .Select(r => (long)(r.Body?["FunctionArgument"]?["Count"] ?? r.Body?["Count"] ?? -1)).ToList();
        if (failing) Assert.Equal(new long[] { 0 }, counts);
        else
        {
            Assert.True(counts.Count > 1, "the new account needs more than one round");
            // Three rounds, for example, have to give 0, 1, 2. The number of rounds is left to the
            // server, and just the numbering is fixed.
            Assert.Equal(Enumerable.Range(0, counts.Count).Select(i => (long)i), counts);
        }
    }

    /// <summary>
    /// 1.2.9 is below 1.3.0 and is refused, while "1.3" and 1.3.0 count as the same version. The
    /// last case is both too old and under maintenance and reports RequiredVersion, so the version
    /// is decided before the maintenance mode.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.3.0", false, "RequiredVersion")]
    [InlineData("1.3.0", "1.3", false, null)]
    [InlineData("1.3.0", "1.3.0", true, "MaintenanceMode")]
    [InlineData("1.2.0", "1.3.0", true, "RequiredVersion")]
    public void VersionGate(string own, string required, bool maintenance, string refusal)
    {
        GameEngine.buildConfiguration.gameVersion = own;
        // The text has the shape that CheckVersion reads from the title data entry "Version". The
        // flag is written out by hand because bool.ToString() gives "True", which is not valid
        // JSON.
        string version = "{\"Required\":{\"Android\":{\"Version\":\"" + required + "\"}},\"Maintenance\":{\"Android\":{\"Maintenance\":" + (maintenance ? "true" : "false") + "}}}";
        var answer = new Pendrix.Platform.Backend.Models.LoginResult { InfoResultPayload = new() { TitleData = new() { ["Version"] = version } } };
        GameEnginePlayerAccountError error = null;
        var events = new List<string>();
        GameEnginePlayerAccount.onPlayerLoginWithResult += r => events.Add(r.error?.customData);
        // CheckVersion is called directly with a made-up login answer, so no login has to run
        // first. It answers through its return value and, on a refusal, through the error callback
        // and the static event.
        bool passed = PlayerAccount.Instance.CheckVersion(answer, e => error = e);
        Assert.Equal(refusal == null, passed);
        Assert.Equal(refusal, error?.customData);
        if (refusal != null)
        {
            Assert.Equal(1124, error.code);
            Assert.Equal(new[] { refusal }, events);
            // The flag is expected for both kinds of refusal, maintenance included.
            Assert.True(GameEngineConnectivity.Instance.invalidGameVersion);
        }
    }

    /// <summary>
    /// The field names come from reflection, so a public field added to
    /// PlayerAccountUserReadOnlyData without a matching key fails here. The last check rules out a
    /// key that is listed twice.
    /// </summary>
    [Fact]
    public void ReadOnlyKeysOfDevelopmentBuildsCoverEveryReader()
    {
        List<string> keys = GameEnginePlayerAccount<PlayerAccount>.ReadOnlyKeysForDevelopment();
        foreach (System.Reflection.FieldInfo field in typeof(PlayerAccountUserReadOnlyData).GetFields())
            Assert.Contains(field.Name, keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    /// <summary>
    /// The request names no login method. Success and error set the same flag, so either callback
    /// would fail the test, and the extra frames catch one that comes late.
    /// </summary>
    [Fact]
    public void AnAttemptWithoutMethodCallsNothing()
    {
        bool called = false;
        PlayerAccount.Instance.LoginFlow(new LoginRequest(), _ => called = true, _ => called = true);
        Frames.RunFor(0.3);
        Assert.False(called);
    }

    [Fact]
    public void AConnectivityCheckWhileTheReloginRunsDoesNotLeaveTheNewSessionExpired()
    {
        Assert.Null(Login().Error);
        PlayerAccount account = PlayerAccount.Instance;
        PlayerAccount.titleData.GameSettings.ReLoginTimeoutHard = 3600;
        // One second beyond the limit of 3600 set above, so the login counts as expired without
        // any waiting.
        account.loginTime = DateTime.Now.AddSeconds(-3601);
        int completions = 0;
        // The periodic check comes while the new login is on its way and the old login time still stands.
        var request = new LoginRequest(LoginMethod.DeviceAccount)
        {
            isNewLoginSession = true,
            onProgress = (p, _) => { if (p == LoginProgress.GetPlayerProfile) GameEngineConnectivity.Instance.MonitorConnectivity(); },
        };
        // The connectivity check runs inside onProgress, in the middle of this login, when the
        // account still carries the expired time. The finished login has to undo whatever that
        // check marked.
        account.LoginFlow(request, _ => completions++, _ => completions++);
        Assert.True(Frames.RunUntil(() => completions > 0, 30));
        Assert.False(account.LoginTimeExpired());
        Assert.False(account.sessionExpired);
    }

    /// <summary>
    /// The expiry is first seen by LoginTimeExpired and then acted on by MonitorConnectivity, which
    /// sets sessionExpired and raises the request for a new login once. The following login has to
    /// clear both signs and keep the player id.
    /// </summary>
    [Fact]
    public void AnExpiredLoginAsksForARelogInAndTheReloginSucceedsOnTheSameAccount()
    {
        Assert.Null(Login().Error);
        PlayerAccount account = PlayerAccount.Instance;
        string playerId = account.userProfile.userPlayerAccountID;
        Assert.False(account.LoginTimeExpired());
        int asked = 0;
        GameEnginePlayerAccount.onReLoginRequired += () => asked++;
        PlayerAccount.titleData.GameSettings.ReLoginTimeoutHard = 3600;
        account.loginTime = DateTime.Now.AddSeconds(-3601);
        Assert.True(account.LoginTimeExpired());
        GameEngineConnectivity.Instance.MonitorConnectivity();
        Assert.True(account.sessionExpired);
        Assert.Equal(1, asked);

        // The engine is not restarted here, so account still refers to the instance that this
        // login works on.
        Attempt relogin = Login();
        Assert.Null(relogin.Error);
        Assert.False(relogin.Result.newPlayerAccount);
        Assert.Equal(playerId, account.userProfile.userPlayerAccountID);
        Assert.False(account.LoginTimeExpired());
        Assert.False(account.sessionExpired);
    }

    /// <summary>
    /// The catalog needs only the session: it goes out beside "PlayerLogin", before the combined data; the
    /// stores go out with the title data; each is asked once and taken by the road.
    /// </summary>
    [Fact]
    public void The_catalog_goes_out_beside_PlayerLogin_and_each_store_once()
    {
        Assert.Null(Login().Error);
        List<string> urls = handler.Sent.Select(r => r.Url).ToList();
        // Gives the position of the first request with that ending, or -1 when there is none.
        int First(string end) => urls.FindIndex(u => u.EndsWith(end, StringComparison.Ordinal));
        Assert.Single(urls, u => u.EndsWith("/api/catalog", StringComparison.Ordinal));
        // With "/PlayerLogin" at position 4 and "/api/player/combined" at 7, the catalog has to be
        // at 5 or 6. The Single check before this rules out a missing catalog request.
        Assert.InRange(First("/api/catalog"), First("/PlayerLogin") + 1, First("/api/player/combined") - 1);
        List<string> ids = PlayerAccount.titleData.Stores;
        Assert.NotEmpty(ids);
        // The count equals the number of ids, and the next line finds items for every id. A store
        // asked for twice would leave another one without items.
        Assert.Equal(ids.Count, urls.Count(u => u.EndsWith("/api/store", StringComparison.Ordinal)));
        Assert.All(ids, id => Assert.NotEmpty(PlayerAccount.Instance.GetStore(id).storeItems));
        Assert.NotEmpty(PlayerAccount.Instance.catalogItems);
    }

    /// <summary>
    /// The device login of an existing account goes out while the location look-up is held open; the road
    /// takes its answer only after the look-up (in the usual order of steps). When the look-up fails, the
    /// attempt ends as before with nothing after the device login, and the next attempt sends a device login
    /// of its own. A login that would create an account waits for the look-up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_device_login_goes_out_beside_the_location_look_up_and_is_taken_after_it(bool lookUpAnswers)
    {
        using var locationServer = new TestHttpServer();
        // Holds the look-up's answer back until the test calls SetResult. Once completed it stays
        // completed, so later look-ups are answered at once.
        var release = new TaskCompletionSource();
        // The handler reads this variable after its wait, so setting it to true further down
        // changes the answer for the next look-up.
        bool answer = lookUpAnswers;
        locationServer.Handler = async _ =>
        {
            await release.Task;
            return answer ? (200, System.Text.Encoding.UTF8.GetBytes("""{"country":{"code":"DE"}}""")) : (500, Array.Empty<byte>());
        };
        // Creates the account first, because the attempt below runs with createAccountIfNotExists
        // set to false and needs one to find.
        Assert.Null(Login().Error);
        // A run that looks its location up again, with no stored answer to fall back on.
        PlayerAccount.Instance.location = null;
        GameEngineStorage.Instance.plist.Remove(GameEngineQuorvaneLocationService.StorageKey);
        GameEngineQuorvaneLocationService.Instance.endpoint = locationServer.BaseUrl + "/ip2c";
        int Sent(string path) => handler.Sent.Count(r => r.Url.EndsWith(path, StringComparison.Ordinal));
        // The handler has already recorded the first login, so these counts are taken as a
        // baseline and DeviceLogins counts from there.
        int before = Sent("/api/login/device"), playerLoginsBefore = Sent("/PlayerLogin");
        int DeviceLogins() => Sent("/api/login/device") - before;

        var attempt = new Attempt();
        var request = new LoginRequest(LoginMethod.DeviceAccount) { isNewLoginSession = true, createAccountIfNotExists = false, onProgress = (p, s) => attempt.Progress.Add((p, s)) };
        PlayerAccount.Instance.LoginFlow(request, r => { attempt.Result = r; attempt.Completions++; }, e => { attempt.Error = e; attempt.Completions++; });
        // Both requests have to be out while the look-up is still unanswered, which shows that the
        // device login does not wait for it.
        Assert.True(Frames.RunUntil(() => DeviceLogins() == 1 && locationServer.Paths.Count == 1, 10));
        // Gives the device login time to be answered. The progress must still stand at
        // LocationQuery, so an early answer does not move the road on.
        Frames.RunFor(0.2);
        Assert.Equal(new[] { LoginProgress.LocationQuery }, attempt.Progress.Select(p => p.Point).ToArray());

        release.SetResult();
        Assert.True(Frames.RunUntil(() => attempt.Completions > 0, 30));
        Frames.RunFor(0.1);
        Assert.Equal(1, attempt.Completions);
        // Still one device login after the look-up has answered: the early request was used and
        // not repeated.
        Assert.Equal(1, DeviceLogins());
        if (lookUpAnswers)
        {
            Assert.Null(attempt.Error);
            Assert.Equal("DE", PlayerAccount.Instance.location.country.code);
            Assert.Equal(new[] { LoginProgress.LocationQuery, LoginProgress.LocationQueryDone, LoginProgress.Connecting, LoginProgress.LoginToPlayerProfile },
                attempt.Progress.Select(p => p.Point).Distinct().Take(4).ToArray());
            return;
        }
        // From here on the look-up has failed with status 500. The attempt reports that error,
        // sends no "/PlayerLogin" and stores no location, so the next attempt has to look it up
        // again.
        Assert.StartsWith("IP2C", attempt.Error.errorMessage);
        Assert.Equal(playerLoginsBefore, Sent("/PlayerLogin"));
        Assert.Null(PlayerAccount.Instance.location);

        answer = true;
        Attempt again = Login();
        Assert.Null(again.Error);
        // Two in total: the one sent beside the failed look-up and a new one. The answer of the
        // abandoned attempt is not carried over.
        Assert.Equal(2, DeviceLogins());
    }

    /// <summary>A login that may create an account sends nothing before the location look-up answered: a failed look-up leaves no account.</summary>
    [Fact]
    public void A_login_that_may_create_an_account_waits_for_the_location_look_up()
    {
        using var locationServer = new TestHttpServer();
        var release = new TaskCompletionSource();
        locationServer.Handler = async _ =>
        {
            await release.Task;
            return (500, Array.Empty<byte>());
        };
        // Set before any login has run, so the backend has no account for this device and the
        // attempt would have to create one.
        GameEngineQuorvaneLocationService.Instance.endpoint = locationServer.BaseUrl + "/ip2c";
        var attempt = new Attempt();
        PlayerAccount.Instance.LoginFlow(new LoginRequest(LoginMethod.DeviceAccount) { isNewLoginSession = true, createAccountIfNotExists = true },
            r => attempt.Completions++, e => { attempt.Error = e; attempt.Completions++; });
        Assert.True(Frames.RunUntil(() => locationServer.Paths.Count == 1, 10));
        // While the look-up is held open, these frames would let a login request slip out too
        // early.
        Frames.RunFor(0.2);
        release.SetResult();
        Assert.True(Frames.RunUntil(() => attempt.Completions > 0, 30));
        Assert.StartsWith("IP2C", attempt.Error.errorMessage);
        // Checked at the end so that it covers both the wait and the time after the failure. The
        // path is matched without the method's name, so any kind of login request would fail it.
        Assert.DoesNotContain(handler.Sent, r => r.Url.Contains("/api/login/", StringComparison.Ordinal));
    }

    /// <summary>
    /// "reset" is absent from the events, so the attempt ends before the account data is reset,
    /// unlike a failure that comes after the login itself.
    /// </summary>
    [Theory]
    [InlineData(LoginMethod.Apple)]
    public void ASocialLoginWithoutItsPlatformEndsOnceWith1039(LoginMethod method)
    {
        Attempt attempt = Login(method);
        Assert.Equal(1039, attempt.Error.code);
        Assert.Equal(new[] { "login failed", "error" }, attempt.Events);
    }

    // The social network and the platform's game service sign in with the service's local identity provider; with
    // its sign-in dialog not answered (no menu scene here) the attempt ends once as cancelled.
    [Theory]
    [InlineData(LoginMethod.Facebook)]
    [InlineData(LoginMethod.Google)]
    public void ASocialNetworkLoginWhoseSignInIsNotAnsweredEndsOnceAsCancelled(LoginMethod method)
    {
        Attempt attempt = Login(method);
        Assert.Equal(20000, attempt.Error.code);
        Assert.Equal(1, attempt.Completions);
    }

    [Fact]
    public void LoggingOutTheOnlyLoginOfAnAccountIsRefusedAndTheAccountStays()
    {
        Assert.Null(Login().Error);
        PlayerAccount account = PlayerAccount.Instance;
        string playerId = account.userProfile.userPlayerAccountID;
        GameEnginePlayerAccountError error = null;
        int calls = 0;
        account.LogOut(true, _ => calls++, e => { error = e; calls++; });
        Frames.RunUntil(() => calls > 0);
        Frames.RunFor(0.1);
        // The tuple checks two things at once: a single callback ran, and it was the error with
        // code 1039. Had the success callback run, error would still be null.
        Assert.Equal((1, 1039), (calls, error.code));
        Assert.True(account.IsUserLoggedIn());

        // A further login proves that the refused log-out left the account at the service and its
        // link to this device intact.
        Assert.Null(Login().Error);
        Assert.Equal(playerId, account.userProfile.userPlayerAccountID);
    }

    [Fact]
    public void AReloginIsNotedAtTheServiceOnlyForALoggedInPlayer()
    {
        // Counts the event requests by name, since other events may go to the same address. A
        // request without a body or a name gives null and is not counted.
        int Noted() => handler.Sent.Count(r => r.Url.EndsWith("/api/events", StringComparison.Ordinal) && (string)r.Body?["EventName"] == "player_relogin");
        PlayerAccount account = PlayerAccount.Instance;
        // Called before any login, so nothing may be sent. The same call after the login has to
        // send one event.
        account.Relogin(null, null);
        Frames.RunFor(0.3);
        Assert.Equal(0, Noted());

        Assert.Null(Login().Error);
        account.Relogin(null, null);
        Frames.RunUntil(() => Noted() > 0, 5);
        Assert.Equal(1, Noted());
    }

    /// <summary>
    /// With a known debug id, the login lands on that id's account. With an unknown one, it first
    /// reports "login failed" and then logs in with the own device. In both cases the stored id is
    /// gone afterwards, so it serves one attempt.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADevelopersDebugDeviceIdLogsInToItsAccountOnceOrFallsBackToTheOwnDevice(bool exists)
    {
        engine.Stop();
        engine.Start(BuildType.Development);
        Connect();
        string expected = null;
        if (exists)
        {
            // This client has no recording handler, so its login does not appear in handler.Sent.
            var other = new BackendClient(new Uri(running.BaseUrl));
            expected = Blocking.Wait(Task.Run(() => other.LoginWithDeviceIdAsync("", true, "debug-device-42"))).PlayerId;
        }
        GameEngineStorage.Instance.plist.setString(GameEnginePlayerAccount<PlayerAccount>.DebugDeviceIdKey, "debug-device-42");

        Attempt attempt = Login();
        Assert.Null(attempt.Error);
        // The own device has no account on this fresh backend, so falling back to it creates a new
        // one, while an existing debug account is not new.
        Assert.Equal(!exists, attempt.Result.newPlayerAccount);
        if (exists) Assert.Equal(expected, PlayerAccount.Instance.userProfile.userPlayerAccountID);
        else Assert.Contains("login failed", attempt.Events);
        Assert.False(GameEngineStorage.Instance.plist.HasKey(GameEnginePlayerAccount<PlayerAccount>.DebugDeviceIdKey));
    }

    [Fact]
    public void PlayerStatsComeFromLocalStateOrFromTheService()
    {
        var other = new BackendClient(new Uri(running.BaseUrl));
        string otherId = Blocking.Wait(Task.Run(() => other.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString()))).PlayerId;
        Assert.Null(Login().Error);
        PlayerAccount account = PlayerAccount.Instance;

        PlayerAccountPlayerStats local = null;
        // Without a player id the answer comes during the call itself, so no frames are run before
        // the checks. Assert.Same shows that the live profile and team are handed out, not copies.
        account.GetPlayerStats(null, s => local = s, () => { });
        Assert.Same(account.userProfile, local.profile);
        Assert.Same(Pendrix.Game.Match.Teams.TeamManager.Instance.TeamOwn, local.team);

        var outcomes = new List<string>();
        PlayerAccountPlayerStats stats = null;
        account.GetPlayerStats(otherId, s => { stats = s; outcomes.Add("stats"); }, () => outcomes.Add("error"));
        account.GetPlayerStats("NoSuchPlayer", _ => outcomes.Add("stats of nobody"), () => outcomes.Add("error"));
        Frames.RunUntil(() => outcomes.Count >= 2, 10);
        Frames.RunFor(0.2);
        // The two queries run side by side and may finish in either order, so the outcomes are
        // sorted before comparing. The unknown player has to end in the error callback.
        Assert.Equal(new[] { "error", "stats" }, outcomes.Order());
        Assert.Equal(otherId, stats.profile.userPlayerAccountID);
        Assert.False(stats.profile.isLocalUser);
        Assert.NotNull(stats.profile.playerStatistics);
    }

    /// <summary>
    /// A match saved on the device makes GameState an object in the "/PlayerLogin" request, where
    /// it is null without one. After the login the local copy is gone, so it cannot be sent a
    /// second time.
    /// </summary>
    [Fact]
    public void TheStoredUnfinishedMatchGoesWithTheLoginAndLeavesTheDevice()
    {
        Pendrix.Game.Match.Session.MatchManager.Instance.SaveLocalGameState(3, 5, 40, "Stadium", false);
        Assert.Null(Login().Error);
        Newtonsoft.Json.Linq.JObject playerLogin = handler.Sent.Single(r => r.Url.EndsWith("/PlayerLogin", StringComparison.Ordinal)).Body;
        Assert.Equal(Newtonsoft.Json.Linq.JTokenType.Object, playerLogin.SelectToken("$..GameState")?.Type);
        Assert.Null(Pendrix.Game.Match.Session.MatchManager.Instance.GetLocalGameState(false));
    }
}
