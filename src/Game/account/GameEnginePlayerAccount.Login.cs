namespace Pendrix.Game.Account;

using System.Globalization;
using Pendrix.Contract.Login;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Account.Sessions;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The login road: from the start of the game (or a relogin) to the point where the account and every
/// feature hold the player's data. Each step continues in the completion callback of the one before; every
/// failure after the location look-up ends the attempt with one login notification carrying the error and
/// one error callback.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    const string LoginPrefix = "GameEnginePlayerAccountPlayfab: ";

    /// <summary>Rounds of "PlayerMaintenance" one login runs at most, whatever the server answers.</summary>
    public const int MaxPlayerMaintenanceRounds = 10;

    /// <summary>The title-data keys the backend login already returns.</summary>
    public static readonly string[] LoginTitleDataKeys = { "Backend", "Version", "Splash", "Debugging", "GameSettings" };

    /// <summary>The read-only keys asked for in development and staging builds besides those the profile's record reads.</summary>
    public static readonly string[] DevelopmentReadOnlyKeys =
    {
        "Achievements", "AdsPacks", "Consent", "DailyGames", "Equipment", "Facebook", "GameHistory", "GameRecords",
        "Leaderboard", "League", "Location", "LoginSession", "LuckyShot", "MatchThree", "Missions", "PiggyBank",
        "Players", "PointPacks", "Promotions", "RankUp", "Season", "Segments", "Shops", "Statistics", "Team",
        "Tournaments", "Tutorial", "VictoryPacks", "Purchases", "DailyRewards", "Trophies", "CommunityChallenges", "WinStreak",
        "EasterEggs", "GameOpponents",
    };

    /// <summary>The "Version" record of the last login answer; null when it had none.</summary>
    public GameEnginePlayerAccountVersion titleVersion;
    /// <summary>The friends list must be read again (set at every login).</summary>
    public bool friendsDirty;

    /// <summary>The entry point of every login: location look-up once per run, then the chosen method.</summary>
    public virtual void LoginFlow(LoginRequest request, Action<GameEnginePlayerAccountLoginResult> onSuccess, Action<GameEnginePlayerAccountError> onError)
    {
        if (request == null || request.loginMethod == LoginMethod.None) return;
        if (location == null)
        {
            SendDeviceLoginAhead(request);
            LookUpLocation(request, onSuccess, onError, 0);
            return;
        }
        switch (request.loginMethod)
        {
            case LoginMethod.DeviceAccount:
                LoginWithDeviceID(request, onSuccess, onError);
                break;
            case LoginMethod.Facebook:
                LoginWithFacebook(request, false, onSuccess, onError);
                break;
            // Neither exists here: the attempt ends, as every failed login does, with the login notification.
            case LoginMethod.Apple:
                LoginWithAppleSignin(request, onSuccess, error => FailLogin(error, onError));
                break;
            case LoginMethod.Google:
                LoginWithGooglePlay(request, onSuccess, error => FailLogin(error, onError));
                break;
        }
    }

    /// <summary>The run's location look-up of a login; a failed one is tried again by <see cref="ShouldRetryLoginStep"/>, then fails the login.</summary>
    void LookUpLocation(LoginRequest request, Action<GameEnginePlayerAccountLoginResult> onSuccess, Action<GameEnginePlayerAccountError> onError, int retryCount)
    {
        // The look-up's address is the connected service's once it listens: a try before that had none.
        PlayerAccountStartupLogin.PrepareLocationService();
        GameEngineQuorvaneLocationService.Instance.GetUserLocation(
            (point, _) => request.OnProgress((LoginProgress)point, 0),
            fetched =>
            {
                location = fetched;
                LoginFlow(request, onSuccess, onError);
            },
            (message, code) =>
            {
                if (RetryLoginStepLater("the location look-up", message, code, retryCount, () => LookUpLocation(request, onSuccess, onError, retryCount + 1))) return;
                DropDeviceLoginAhead();
                onError?.Invoke(FormatError(message, code));
            });
    }

    /// <summary>The fall-off times (ms) of the login's outside steps before the service's own rules have come: those it ships.</summary>
    public static readonly int[] DefaultLoginFallOff = { 500, 1000, 2000 };

    /// <summary>
    /// Whether a failed outside step of the login (the location look-up, the device login) is tried again, and
    /// after how many real seconds: by the transport's retry rules of the last login's title data (before the
    /// first, the fall-off the service ships and a retry of connection failures): a connection failure when
    /// the rules retry those, a data failure when they retry those, once per fall-off time.
    /// </summary>
    public bool ShouldRetryLoginStep(int code, int retryCount, out float delaySeconds)
    {
        delaySeconds = 0f;
        GameEnginePlayerAccountBackendConfigurationAzureRetryHandling rules = Backend?.BackendsConfiguration?.Azure?.RetryHandling;
        int[] fallOff = rules?.FallOffTime ?? DefaultLoginFallOff;
        if (retryCount >= fallOff.Length) return false;
        bool retry = code switch
        {
            BackendError.ConnectionError => rules?.RetryOnConnectionError ?? true,
            BackendError.JsonParseError => rules?.RetryOnDataProcessingError ?? false,
            _ => false,
        };
        if (retry) delaySeconds = fallOff[retryCount] / 1000f;
        return retry;
    }

    /// <summary>Starts <paramref name="again"/> after the step's fall-off when it is to be tried again (and says so in the log); false when not.</summary>
    bool RetryLoginStepLater(string step, string message, int code, int retryCount, Action again)
    {
        if (!ShouldRetryLoginStep(code, retryCount, out float delay)) return false;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Login: {step} failed ({message}); trying again in {delay:0.0} s (retry {retryCount + 1})"));
        StartRoutine(After(delay, again));
        return true;
    }

    static System.Collections.IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    /// <summary>Logs in with this installation's device identifier.</summary>
    public virtual void LoginWithDeviceID(LoginRequest request, Action<GameEnginePlayerAccountLoginResult> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        InvalidateSession();
        if (GameEngineConnectivity.Instantiated()) GameEngineConnectivity.Instance.connectivityLossReportedInSession = false;
        request.OnProgress(LoginProgress.Connecting, 0);
        Login(request, answer =>
        {
            var result = new GameEnginePlayerAccountLoginResult { newPlayerAccount = answer.NewlyCreated };
            OnPlayerLoggedIn(result);
            onResult?.Invoke(result);
        }, error => onError?.Invoke(error));
    }

    /// <summary>The device-identifier login with the backend; the answer callback runs after the whole road succeeded.</summary>
    public void Login(LoginRequest request, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
    {
        if (!PrepareLogin(onError)) return;
        BackendClient client = backendClient;
        if (client == null)
        {
            FailLogin(FormatError("No backend connected", (int)GameEnginePlayerAccountErrorCode.ConnectionError), onError);
            return;
        }
        string debugDeviceId = StoredDebugDeviceId();
        if (!string.IsNullOrEmpty(debugDeviceId))
        {
            LoginWithDebugDeviceId(request, debugDeviceId, onAnswer, onError);
            return;
        }
        request.OnProgress(LoginProgress.LoginToPlayerProfile, 0);
        DeviceLoginStep(client, request, onAnswer, onError, 0);
    }

    /// <summary>The device login with the service; one that could not reach it is tried again by <see cref="ShouldRetryLoginStep"/>.</summary>
    void DeviceLoginStep(BackendClient client, LoginRequest request, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError, int retryCount)
    {
        StartRoutine(AwaitLogin(DeviceLogin(client, request),
            answer => PerformPlayerLogin(request, onAnswer, answer, onError, null),
            serviceError =>
            {
                if (serviceError?.Error == BackendError.ConnectionError
                    && RetryLoginStepLater("the device login", serviceError.ErrorMessage, serviceError.Error, retryCount, () => DeviceLoginStep(client, request, onAnswer, onError, retryCount + 1))) return;
                PerformPlayerLogin(request, onAnswer, null, onError, serviceError);
            }));
    }

    /// <summary>A device login sent while the location look-up of its attempt still runs; taken by that attempt's <see cref="Login"/>.</summary>
    sealed record DeviceLoginAhead(LoginRequest Request, BackendClient Client, string DeviceId, bool Create, Task<LoginResult> Call);

    DeviceLoginAhead deviceLoginAhead;

    /// <summary>
    /// The device login needs only this installation's saved identity: it goes out beside the run's location
    /// look-up instead of after it, and the road takes its answer where it always did (after the look-up,
    /// the offline check and the progress steps before it). Not for a login the road would not send as it
    /// stands: another method, no backend, offline simulation or a developer's stored device id.
    /// </summary>
    void SendDeviceLoginAhead(LoginRequest request)
    {
        DropDeviceLoginAhead();
        // One that would create an account waits for the look-up: a failed look-up must leave no account behind.
        if (request.loginMethod != LoginMethod.DeviceAccount || request.createAccountIfNotExists) return;
        if (SimulatingOffline() || !string.IsNullOrEmpty(StoredDebugDeviceId())) return;
        if (backendClient is not { } client) return;
        string deviceId = GetDeviceID();
        deviceLoginAhead = new DeviceLoginAhead(request, client, deviceId, request.createAccountIfNotExists,
            client.LoginWithDeviceIdAsync(TitleId, request.createAccountIfNotExists, deviceId, GetPlayerCombinedInfoParametersForLogin()));
    }

    /// <summary>Forgets the device login sent ahead (its attempt ended before taking it); a fault of it is observed and dropped.</summary>
    void DropDeviceLoginAhead()
    {
        deviceLoginAhead?.Call.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        deviceLoginAhead = null;
    }

    /// <summary>The device id a developer stored to log in with instead of this installation's (never in production builds).</summary>
    static string StoredDebugDeviceId() => IsProductionBuild ? null : GameEngineStorage.Instance?.plist?.getString(DebugDeviceIdKey, null);

    static bool SimulatingOffline() => GameEngineConnectivity.Instantiated() && GameEngineConnectivity.Instance.simulateOffline;

    /// <summary>The device login of <paramref name="request"/>: the one sent ahead for it when it asks the same, else a new one.</summary>
    Task<LoginResult> DeviceLogin(BackendClient client, LoginRequest request)
    {
        DeviceLoginAhead ahead = deviceLoginAhead;
        string deviceId = GetDeviceID();
        if (ahead != null && ReferenceEquals(ahead.Request, request) && ReferenceEquals(ahead.Client, client) && ahead.DeviceId == deviceId
            && ahead.Create == request.createAccountIfNotExists)
        {
            deviceLoginAhead = null;
            return ahead.Call;
        }
        DropDeviceLoginAhead();
        return client.LoginWithDeviceIdAsync(TitleId, request.createAccountIfNotExists, deviceId, GetPlayerCombinedInfoParametersForLogin());
    }

    /// <summary>The local storage key of a device id a developer logs in with instead of this installation's (non-production builds).</summary>
    public const string DebugDeviceIdKey = "DebugDeviceID";
    /// <summary>Seconds the "not found" spinner of a debug login shows before the normal login follows.</summary>
    public const float DebugLoginRetrySeconds = 3f;

    static string TitleId => GameEngine.buildConfiguration?.appName ?? string.Empty;

    static bool IsProductionBuild => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    /// <summary>
    /// Logs in with the stored debug device id once: on success it is removed; when the service has no such
    /// account a spinner says so, it is removed and the normal login follows after 3 s.
    /// </summary>
    void LoginWithDebugDeviceId(LoginRequest request, string debugDeviceId, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
    {
        void Forget() => GameEngineStorage.Instance?.plist?.Remove(DebugDeviceIdKey);
        DebugLoginAndroid(request, debugDeviceId, answer =>
        {
            Forget();
            onAnswer?.Invoke(answer);
        }, error =>
        {
            if (error?.code != (int)GameEnginePlayerAccountErrorCode.AccountNotFound)
            {
                onError?.Invoke(error);
                return;
            }
            request.menu?.ShowSpinner("Debug Account " + debugDeviceId + " not found, resetting...", DebugLoginRetrySeconds);
            Forget();
            DebugLoginRetry(request, onAnswer, onError);
        });
    }

    /// <summary>
    /// Development login with the Android device id of an existing account. No account is made for it: a
    /// developer's id that no account has ends in 1001, which the stored debug id's login reports and leaves.
    /// </summary>
    public void DebugLoginAndroid(LoginRequest request, string deviceId, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
        => DebugLogin(request, client => client.LoginWithDeviceIdAsync(TitleId, false, deviceId, GetPlayerCombinedInfoParametersForLogin()), onAnswer, onError);

    /// <summary>Development login with a custom id of an existing account (a service in development mode only).</summary>
    public void DebugLoginCustom(LoginRequest request, string customId, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
        => DebugLogin(request, client => client.LoginWithCustomIdAsync(TitleId, false, customId, GetPlayerCombinedInfoParametersForLogin()), onAnswer, onError);

    /// <summary>Development login with an iOS device id of an existing account (a service in development mode only).</summary>
    public void DebugLoginIOS(LoginRequest request, string deviceId, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
        => DebugLogin(request, client => client.LoginWithIosDeviceIdAsync(TitleId, false, deviceId, GetPlayerCombinedInfoParametersForLogin()), onAnswer, onError);

    /// <summary>Waits 3 s, then logs in again with the same request (the debug id is gone by then).</summary>
    public void DebugLoginRetry(LoginRequest request, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
        => StartRoutine(AfterSeconds(DebugLoginRetrySeconds, () => Login(request, onAnswer, onError)));

    static System.Collections.IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>The debug logins exist only outside production builds; each continues in the common road.</summary>
    void DebugLogin(LoginRequest request, Func<BackendClient, Task<LoginResult>> login, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
    {
        BackendClient client = backendClient;
        if (IsProductionBuild || client == null)
        {
            FailLogin(FormatError(client == null ? "No backend connected" : "Debug logins exist only in development builds", (int)GameEnginePlayerAccountErrorCode.NotSupported), onError);
            return;
        }
        request.OnProgress(LoginProgress.LoginToPlayerProfile, 0);
        StartRoutine(AwaitLogin(login(client),
            answer => PerformPlayerLogin(request, onAnswer, answer, onError, null),
            serviceError => PerformPlayerLogin(request, onAnswer, null, onError, serviceError)));
    }

    System.Collections.IEnumerator AwaitLogin(Task<LoginResult> request, Action<LoginResult> onAnswer, Action<BackendError> onError)
    {
        yield return request;
        if (request.IsCompletedSuccessfully) { onAnswer(request.Result); yield break; }
        Exception failure = request.Exception?.GetBaseException();
        onError(failure is BackendException backend ? backend.Error
            : GeneratePlayfabError(failure?.Message ?? "Login aborted", (int)GameEnginePlayerAccountErrorCode.ConnectionError));
    }

    /// <summary>Loads the segmentation overrides; fails the attempt while the connectivity monitor simulates being offline.</summary>
    public bool PrepareLogin(Action<GameEnginePlayerAccountError> onError)
    {
        GameEngineNovra.Instance?.Init();
        if (SimulatingOffline())
        {
            FailLogin(FormatError("Offline simulation active", (int)GameEnginePlayerAccountErrorCode.ConnectionError), onError);
            return false;
        }
        return true;
    }

    /// <summary>The automatic test player's identity when set, else this installation's stored identifier.</summary>
    public string GetDeviceID() => !string.IsNullOrEmpty(autoPlayClientID) ? autoPlayClientID : GameEngineDeviceId.Get();

    /// <summary>The title data the backend login returns with its answer, and the account information.</summary>
    public CombinedDataRequest GetPlayerCombinedInfoParametersForLogin() => new()
    {
        GetTitleData = true,
        TitleDataKeys = LoginTitleDataKeys.ToList(),
        GetUserAccountInfo = true,
    };

    /// <summary>Everything of the player the account keeps, read after "PlayerLogin".</summary>
    public CombinedDataRequest GetPlayerCombinedInfoParameters() => new()
    {
        GetPlayerProfile = true,
        GetPlayerStatistics = true,
        GetTitleData = true,
        GetUserAccountInfo = true,
        GetUserData = true,
        GetUserInventory = true,
        GetUserReadOnlyData = true,
        GetUserVirtualCurrency = true,
        UserReadOnlyDataKeys = (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production ? null : ReadOnlyKeysForDevelopment(),
    };

    /// <summary>
    /// The development list joined with every key the profile's read-only record reads, so that no reader
    /// goes without its data in development and staging builds.
    /// </summary>
    public static List<string> ReadOnlyKeysForDevelopment()
    {
        var keys = new List<string>(DevelopmentReadOnlyKeys);
        foreach (System.Reflection.FieldInfo field in typeof(PlayerAccountUserReadOnlyData).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (!keys.Contains(field.Name)) keys.Add(field.Name);
        return keys;
    }

    /// <summary>The common road after any backend login; exactly one of answer and error is set.</summary>
    public void PerformPlayerLogin(LoginRequest request, Action<LoginResult> onAnswer, LoginResult answer, Action<GameEnginePlayerAccountError> onError, BackendError serviceError)
    {
        if (serviceError != null || answer == null)
        {
            FailLogin(FormatError(serviceError ?? GeneratePlayfabError("Empty login answer", (int)GameEnginePlayerAccountErrorCode.ConnectionError)), onError);
            return;
        }
        Pendrix.Engine.Host.StartupMarks.Note("login: device login answer taken");
        if (request.isNewLoginSession)
        {
            request.isNewLoginSession = false;
            loginSessionUniqueID = Guid.NewGuid().ToString();
        }
        SavePlayedSecondsInSession();
        if (!string.IsNullOrWhiteSpace(userProfile.userPlayerAccountID)) SessionEndOnPlayerLogin();

        userProfile.userPlayerAccountID = answer.PlayerId;
        userProfile.entityToken = answer.EntityToken;
        userProfile.entityKey = answer.EntityKey;
        userProfile.entityTokenExpire = answer.EntityTokenExpiration;
        userProfile.treatmentAssignment = answer.TreatmentAssignment;
        userProfile.Reset();
        // The new token is valid: a session the service had declared dead is alive again.
        if (GameEngineConnectivity.Instantiated()) GameEngineConnectivity.Instance.ResetForNewLogin();

        Dictionary<string, string> earlyTitleData = answer.InfoResultPayload?.TitleData;
        Backend = null;
        if (earlyTitleData != null && earlyTitleData.TryGetValue("Backend", out string backendText) && !string.IsNullOrEmpty(backendText))
            Backend = Deserialize<GameEnginePlayerAccountBackendSettings>(backendText);

        if (!CheckVersion(answer, onError)) return;

        friendsDirty = true;
        titleDataEarly = null;
        if (earlyTitleData != null)
        {
            try { titleDataEarly = Deserialize<PlayerAccountTitleData>(Serialize(earlyTitleData)); }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException) { titleDataEarly = null; }
        }
        CheckConsent(() => ContinuePlayerLoginAfterConsent(request, onAnswer, answer, onError));
    }

    /// <summary>The version and maintenance gate against the title data's "Version"; false when the attempt ended.</summary>
    public bool CheckVersion(LoginResult answer, Action<GameEnginePlayerAccountError> onError)
    {
        titleVersion = null;
        GameEngineConnectivity connectivity = GameEngineConnectivity.Instantiated() ? GameEngineConnectivity.Instance : null;
        if (connectivity != null) connectivity.invalidGameVersion = false;
        if (answer?.InfoResultPayload?.TitleData is not { } titleData || !titleData.TryGetValue("Version", out string text) || string.IsNullOrEmpty(text)) return true;
        titleVersion = Deserialize<GameEnginePlayerAccountVersion>(text);
        if (titleVersion == null) return true;

        string own = GameEngine.buildConfiguration?.gameVersion ?? "0.0.0";
        string required = titleVersion.Required?.getVersion();
        string message = null, customData = null;
        if (CompareVersions(own, required) < 0)
        {
            Log.Warning(LoginPrefix + "Invalid game version " + own + ", required " + required);
            (message, customData) = ("Invalid game version", "RequiredVersion");
        }
        else if (titleVersion.Maintenance?.isMaintenance() == true)
        {
            Log.Warning(LoginPrefix + "Maintenance mode active");
            (message, customData) = ("Maintenance mode", "MaintenanceMode");
        }
        if (message == null) return true;
        if (connectivity != null) connectivity.invalidGameVersion = true;
        GameEnginePlayerAccountError error = FormatError(message, (int)GameEnginePlayerAccountErrorCode.VersionNotFound);
        error.customData = customData;
        FailLogin(error, onError);
        return false;
    }

    /// <summary>Compares dotted numeric versions component by component; a missing component counts below 0, an empty version is lowest.</summary>
    public static int CompareVersions(string a, string b)
    {
        int[] left = ParseVersion(a), right = ParseVersion(b);
        for (int i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            int x = i < left.Length ? left[i] : -1, y = i < right.Length ? right[i] : -1;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    static int[] ParseVersion(string version)
        => string.IsNullOrWhiteSpace(version) ? Array.Empty<int>()
            : version.Trim().Split('.').Select(part => int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0).ToArray();

    /// <summary>The consent gate; <paramref name="done"/> runs when consent is settled.</summary>
    public void CheckConsent(Action done) => ConsentManager.Instance.AskConsentStartup(done);

    public void ContinuePlayerLoginAfterConsent(LoginRequest request, Action<LoginResult> onAnswer, LoginResult answer, Action<GameEnginePlayerAccountError> onError)
    {
        Pendrix.Engine.Host.StartupMarks.Note("login: consent settled");
        string reason = loginReason;
        loginReason = "Manual relogin";
        OnResetPlayerAccount();
        request.OnProgress(LoginProgress.RequiredContentDownloading, 0);
        // The content loads off the main thread: the road waits for it as for an answer, so a frame that
        // holds for the login's answers goes on with "PlayerLogin" as soon as the content is there.
        var contentLoaded = new TaskCompletionSource();
        GameEngineAddressables.Instance.DownloadRequiredContentBeforeLogin(() => contentLoaded.TrySetResult());
        WhenDone(contentLoaded.Task, () =>
        {
            request.OnProgress(LoginProgress.RequiredContentDownloaded, 0);
            request.OnProgress(LoginProgress.PlayerLogin, 0);
            int endsBefore = failedLogins;
            Execute(LoginContract.PlayerLogin, BuildPlayerLoginRequest(reason, answer),
                result => CompletePlayerLogin(request, answer, result ?? new PlayerLoginResult(), onAnswer, onError),
                // The call's error is formatted (and logged) once already.
                error => FailLogin(error.playFabError != null ? error : FormatError(GeneratePlayfabError(error.errorMessage, (int)GameEnginePlayerAccountErrorCode.FunctionError)), onError),
                noInvalidStateCheck: true,
                onIteration: repeat => request.OnProgress(LoginProgress.PlayerLogin, repeat));
            // Not for an attempt that "PlayerLogin" ended already (a call refused before it was sent).
            if (failedLogins == endsBefore) SendCatalogAhead();
        });
    }

    /// <summary>Runs <paramref name="then"/> at once when the task is done, else in the routine step after it is.</summary>
    void WhenDone(Task task, Action then)
    {
        if (task.IsCompleted) then();
        else StartRoutine(AfterTask(task, then));
    }

    static System.Collections.IEnumerator AfterTask(Task task, Action then)
    {
        yield return task;
        then();
    }

    /// <summary>The arguments of "PlayerLogin" for this attempt.</summary>
    public PlayerLoginRequest BuildPlayerLoginRequest(string reason, LoginResult answer) => new()
    {
        DeviceModel = "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture,
        OS = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
        ScreenWidth = Screen.Width,
        ScreenHeight = Screen.Height,
        ScreenDPI = Screen.Dpi,
        Quality = GameEngineQuality.Instantiated() ? GameEngineQuality.Instance.GetQualityLevel() : 0,
        LoginReason = reason,
        NewlyCreated = answer?.LastLoginTime is null || answer.LastLoginTime == DateTime.MinValue,
        DateTimeLocal = DateTime.Now,
        DateTimeUTC = UtcNow,
        Location = location == null ? null : new PlayerLocation { country = location.country == null ? null : new PlayerLocationCountry { code = location.country.code, region = location.country.region } },
        PlayedSecondsInLastSession = GetPlayedSecondsInLastSession(),
        // Read once: the stored unfinished match goes to the server with this login and leaves the device.
        GameState = AccountSlots.localGameState?.Invoke(true),
        CountUserPicsMale = AccountSlots.userPicsCount?.Invoke("Male") ?? 0,
        CountUserPicsFemale = AccountSlots.userPicsCount?.Invoke("Female") ?? 0,
        LanguageActive = Localization?.GetActiveLanguage(false)?.language,
        LanguageConfigured = Localization?.GetActiveLanguage(true)?.language,
        LanguageSystem = Localization?.GetSystemLanguage(),
        LanguageSystemNative = CultureInfo.CurrentUICulture.NativeName is { Length: > 0 } native ? native : "<unknown>",
    };

    static GameEngineLocalization Localization => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance : null;

    /// <summary>
    /// The road after "PlayerLogin": the combined player data, the catalog, the features' data and the
    /// maintenance rounds. It ends with exactly one of the two callbacks: a failing request, data that
    /// cannot be taken or an exception in any of its steps ends it with one error (logged once); an
    /// exception in the caller's own answer is not the road's and passes on.
    /// </summary>
    public void CompletePlayerLogin(LoginRequest request, LoginResult answer, PlayerLoginResult loginResult, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
    {
        Pendrix.Engine.Host.StartupMarks.Note("login: PlayerLogin answer taken");
        bool ended = false;
        void Answer(LoginResult result)
        {
            if (ended) return;
            ended = true;
            onAnswer?.Invoke(result);
        }
        void Fail(GameEnginePlayerAccountError error)
        {
            if (ended) return;
            ended = true;
            FailLogin(error, onError);
        }
        void Step(Action step)
        {
            try { step(); }
            catch (Exception e) when (!ended)
            {
                // One error line (the formatted error); the stack trace goes to the debug log.
                Log.Debug(LoginPrefix + e);
                Fail(FormatError(LoginPrefix + "the login failed after PlayerLogin: " + e.Message, (int)GameEnginePlayerAccountErrorCode.FunctionError));
            }
        }

        request.OnProgress(LoginProgress.GetPlayerProfile, 0);
        StartRoutine(AwaitBackend(backendClient.GetCombinedDataAsync(userProfile.userPlayerAccountID, GetPlayerCombinedInfoParameters()), "GetPlayerCombinedInfo", data => Step(() =>
        {
            TitleDataReceived(data.TitleData);
            Pendrix.Engine.Host.StartupMarks.Note("login: title data taken");
            SendStoresAhead();
            request.OnProgress(LoginProgress.LoadCatalog, 0);
            // Each feature that takes the player's data asks for a new notification schedule: one is made at the end.
            LoadCatalog(false, () => Step(() =>
            {
                Pendrix.Engine.Host.StartupMarks.Note("login: catalog and stores taken");
                bool taken = false;
                WithNotificationPlanHeld(() =>
                {
                    OnNewLoginSession(new GameEnginePlayerAccountLoginResult { LoginSession = ReadDocument<GameEnginePlayerAccountLoginSession>(loginResult.LoginSession) });
                    taken = ReceivedAccountInfo(request, userProfile, loginResult, data);
                });
                if (!taken)
                {
                    Fail(FormatError(LoginPrefix + "the player's data could not be read", (int)GameEnginePlayerAccountErrorCode.JsonParseError));
                    return;
                }
                GameEngineAddressables.DownloadRequiredContentAfterLogin();
                Pendrix.Engine.Host.StartupMarks.Note("login: the player's data taken");
                // The maintenance rounds and the caller's answer come after the one schedule of the hand-over.
                PlayerMaintenance(request, answer, loginResult, Answer, 0, Step);
            }), error =>
            {
                Log.Warning(LoginPrefix + "Failed to get catalog");
                Fail(error);
            });
        }), serviceError => Fail(FormatError(serviceError))));
    }

    /// <summary>Takes the combined player data into the profile and hands it to the features; false stops the road.</summary>
    public virtual bool ReceivedAccountInfo(LoginRequest request, PlayerAccountProfile profile, PlayerLoginResult loginResult, CombinedData data)
    {
        request?.OnProgress(LoginProgress.ValidateProfile, 0);
        if (profile == null || data == null) return false;
        profile.userAccountInfo = data.AccountInfo ?? new AccountInfo();
        profile.userVirtualCurrency = data.UserVirtualCurrency ?? new Dictionary<string, int>();
        profile.userVirtualCurrencyRechargeTimes = data.UserVirtualCurrencyRechargeTimes ?? new Dictionary<string, VirtualCurrencyRechargeTime>();
        profile.userInventory = data.UserInventory ?? new List<ItemInstance>();
        profile.userTotalValue = data.PlayerProfile?.TotalValueToDateInUSD;
        profile.userLastLogin = data.PlayerProfile?.LastLogin ?? DateTime.MinValue;
        if (loginResult?.Configuration?.GameVersionInstalled is { } installed) profile.installVersion = installed;
        SetUserStatistics(profile, data.PlayerStatistics);
        profile.userDisplayName = profile.GetDisplayUserName();

        if (!profile.isLocalUser)
        {
            OnUserDataReceived(profile, data.UserData, data.UserReadOnlyData);
            return true;
        }
        OnTitleDataReceived();
        Pendrix.Engine.Host.StartupMarks.Note("login: title data handed on");
        UpdateTitleUserDisplayName(profile, null, null);
        UpdatePlayerTime(loginResult?.Configuration?.TotalPlayedSeconds);
        OnUserInventoryChanged();
        OnVirtualCurrencyChanged();
        Pendrix.Engine.Host.StartupMarks.Note("login: inventory and currencies handed on");
        OnUserDataReceived(profile, data.UserData, data.UserReadOnlyData);
        Pendrix.Engine.Host.StartupMarks.Note("login: user data handed on");
        UpdateDefaultAvatarURL();
        OnAccountInfoUpdated();
        OnStatisticsUpdated();
        return true;
    }

    /// <summary>
    /// Runs "PlayerMaintenance" while the server answers "Again" true, at most
    /// <see cref="MaxPlayerMaintenanceRounds"/> rounds; an error of a round ends the loop and the login goes on.
    /// Each answer's handling runs through <paramref name="step"/> (the login road's guard) when one is given.
    /// </summary>
    public void PlayerMaintenance(LoginRequest request, LoginResult answer, PlayerLoginResult loginResult, Action<LoginResult> onAnswer, int count, Action<Action> step = null)
    {
        step ??= body => body();
        request.OnProgress(LoginProgress.PlayerMaintenance, 0);
        if (loginResult?.PlayerMaintenanceRequired != true)
        {
            PlayerMaintenanceDone(() => onAnswer?.Invoke(answer));
            return;
        }
        Execute(LoginContract.PlayerMaintenance, new PlayerMaintenanceRequest { Count = count }, result => step(() =>
        {
            bool again = result?.Again == true;
            if (again && count + 1 < MaxPlayerMaintenanceRounds)
            {
                PlayerMaintenance(request, answer, loginResult, onAnswer, count + 1, step);
                return;
            }
            if (again) Log.Warning(LoginPrefix + "PlayerMaintenance still asks for more after " + MaxPlayerMaintenanceRounds + " rounds; the login goes on");
            PlayerMaintenanceDone(() => onAnswer?.Invoke(answer));
        }), _ => step(() => PlayerMaintenanceDone(() => onAnswer?.Invoke(answer))),
        onIteration: repeat => request.OnProgress(LoginProgress.PlayerMaintenance, repeat));
    }

    public void PlayerMaintenanceDone(Action done)
    {
        WithNotificationPlanHeld(TellLoginDone);
        done?.Invoke();
    }

    /// <summary>The login's end for the features: the notifications' platform link, the session's start, the login notification, and one notification schedule after them.</summary>
    void TellLoginDone()
    {
        GameEnginePushNotificationManager.RelinkPlayerAccount();
        RescheduleLocalPushNotifications();
        SessionStartedOnPlayerLogin(() => { });
        Pendrix.Engine.Host.StartupMarks.Note("login: session started");
        OnPlayerLogin(new GameEnginePlayerAccountLoginResult());
        Pendrix.Engine.Host.StartupMarks.Note("login: the features told");
    }

    /// <summary>Attempts ended by <see cref="FailLogin"/> in this run.</summary>
    int failedLogins;

    /// <summary>Ends an attempt: the login notification with the error, then the error callback.</summary>
    void FailLogin(GameEnginePlayerAccountError error, Action<GameEnginePlayerAccountError> onError)
    {
        failedLogins++;
        ForgetCatalogAhead();
        OnPlayerLogin(new GameEnginePlayerAccountLoginResult { error = error });
        onError?.Invoke(error);
    }

    /// <summary>Starts the backend client's web request layer afresh.</summary>
    public void InvalidateSession() { }

    /// <summary>
    /// Logs the device out of the account: its login is removed from the account, the session's token is
    /// revoked and forgotten, and with <paramref name="createGuestAccount"/> a new guest account is logged in.
    /// The service keeps the device login of an account that has no other one (error 1039).
    /// </summary>
    public virtual void LogOut(bool createGuestAccount, Action<GameEnginePlayerAccountLogOutResult> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        var request = new LoginRequest { createGuestAccount = createGuestAccount };
        UnlinkDeviceID(request, _ => onResult?.Invoke(new GameEnginePlayerAccountLogOutResult()), onError);
    }

    /// <summary>Removes the device's login from the account; with the request's guest flag a new device login follows.</summary>
    public void UnlinkDeviceID(LoginRequest request, Action<LoginResult> onAnswer, Action<GameEnginePlayerAccountError> onError)
    {
        BackendClient client = backendClient;
        if (client == null || !client.IsLoggedIn)
        {
            onError?.Invoke(FormatError(NotLoggedIn, (int)GameEnginePlayerAccountErrorCode.NotAuthenticated));
            return;
        }
        StartRoutine(AwaitBackend(Unlinked(client, GetDeviceID()), "UnlinkDeviceID", _ =>
        {
            if (!request.createGuestAccount)
            {
                onAnswer?.Invoke(new LoginResult());
                return;
            }
            request.createAccountIfNotExists = true;
            Login(request, onAnswer, onError);
        }, error => onError?.Invoke(FormatError(error))));
    }

    /// <summary>Unlinks, then revokes and forgets the session's token (a revocation that fails still forgets it).</summary>
    static async Task<bool> Unlinked(BackendClient client, string deviceId)
    {
        await client.UnlinkDeviceIdAsync(deviceId).ConfigureAwait(false);
        try { await client.LogoutAsync().ConfigureAwait(false); }
        catch (BackendException) { }
        catch (HttpRequestException) { }
        return true;
    }

    /// <summary>Sends the player to the login screen again, noting where the relogin was asked when a player is logged in.</summary>
    public virtual void Relogin(GameEngineMenuManager menuManager, GameEngineMenu menu)
    {
        if (IsUserLoggedIn())
        {
            var body = new Dictionary<string, object>();
            GameEngineMenuManager.AddMenuLocationData(body);
            WritePlayerEvent("player_relogin", body);
        }
        menuManager?.ShowMenu(menu);
    }
}
