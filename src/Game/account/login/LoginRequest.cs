namespace Pendrix.Game.Account.Login;

using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;

/// <summary>Which login an attempt performs.</summary>
public enum LoginMethod { DeviceAccount = 0, Facebook = 1, Apple = 2, Google = 3, None = 4 }

/// <summary>Progress points of a login; <see cref="Last"/> is the full scale of the login screen's bar.</summary>
public enum LoginProgress
{
    Starting = 0,
    LocationQuery = 5,
    LocationQueryDone = 10,
    Connecting = 15,
    LoginToPlayerProfile = 20,
    RequiredContentDownloading = 25,
    RequiredContentDownloaded = 30,
    PlayerLogin = 35,
    GetPlayerProfile = 40,
    LoadCatalog = 45,
    ValidateProfile = 50,
    PlayerMaintenance = 55,
    Last = 57,
}

/// <summary>One login attempt as its caller builds it.</summary>
public class LoginRequest
{
    public LoginMethod loginMethod = LoginMethod.None;
    /// <summary>The screen that shows spinners for this login; may be null.</summary>
    public GameEngineMenu menu;
    public bool forceLinking;
    public bool createAccountIfNotExists = true;
    public bool createGuestAccount;
    /// <summary>Progress sink (point, sub-progress); may be null.</summary>
    public Action<LoginProgress, int> onProgress;
    /// <summary>Content-download progress sink; may be null.</summary>
    public Action<string> onDownloadProgress;
    /// <summary>This attempt starts a new login session (a new session identifier).</summary>
    public bool isNewLoginSession;

    public LoginRequest() { }

    public LoginRequest(LoginMethod loginMethod) => this.loginMethod = loginMethod;

    public LoginRequest(LoginMethod loginMethod, GameEngineMenu menu) : this(loginMethod) => this.menu = menu;

    public void OnProgress(LoginProgress point, int subProgress) => onProgress?.Invoke(point, subProgress);

    public void OnDownloadProgress(string text) => onDownloadProgress?.Invoke(text);
}

/// <summary>The answer of a log-out; it carries nothing.</summary>
public class GameEnginePlayerAccountLogOutResult { }
