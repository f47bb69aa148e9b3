namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Utilities;

/// <summary>Formatting and handling of account errors, the state checks before calls, and diagnostic player events.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    const string NotLoggedIn = "Player not logged in";
    const string SessionExpiredText = "Session expired";

    /// <summary>A new service error record.</summary>
    public static BackendError GeneratePlayfabError(string message, int errorCode) => new() { Error = errorCode, ErrorMessage = message };

    /// <summary>The central step of every error: builds the text from the service record, then handles it.</summary>
    public virtual GameEnginePlayerAccountError FormatError(GameEnginePlayerAccountError error, BackendError serviceError)
    {
        string text = string.IsNullOrEmpty(serviceError?.ErrorMessage) ? "Unknown Error" : serviceError.ErrorMessage;
        if (serviceError?.ErrorDetails is { Count: > 0 } details)
            text += "\n" + string.Join(", ", details.Values.Where(list => list != null).SelectMany(list => list));
        error.playFabError = serviceError;
        error.errorMessage = text;
        HandleError(error);
        return error;
    }

    public virtual GameEnginePlayerAccountError FormatError(BackendError serviceError) => FormatError(new GameEnginePlayerAccountError(), serviceError);

    public virtual GameEnginePlayerAccountError FormatError(string errorMessage, int errorCode) => FormatError(GeneratePlayfabError(errorMessage, errorCode));

    /// <summary><see cref="FormatError(GameEnginePlayerAccountError, BackendError)"/> of the account, or the same steps before it exists.</summary>
    internal static GameEnginePlayerAccountError FormatErrorOf(GameEnginePlayerAccountError error, BackendError serviceError)
        => Instantiated() ? Instance.FormatError(error, serviceError) : FormatErrorWithoutAccount(error, serviceError);

    static GameEnginePlayerAccountError FormatErrorWithoutAccount(GameEnginePlayerAccountError error, BackendError serviceError)
    {
        error.playFabError = serviceError;
        error.errorMessage = string.IsNullOrEmpty(serviceError?.ErrorMessage) ? "Unknown Error" : serviceError.ErrorMessage;
        return error;
    }

    /// <summary>
    /// Marks the session expired on the two codes of a dead session, removes the title id from the text
    /// and logs the error by its severity.
    /// </summary>
    public virtual void HandleError(GameEnginePlayerAccountError error)
    {
        int code = error?.playFabError?.Error ?? 0;
        if (error?.playFabError != null && code is (int)GameEnginePlayerAccountErrorCode.InvalidSessionTicket or (int)GameEnginePlayerAccountErrorCode.AccountBanned)
            SetSessionExpired();
        string titleId = GameEngine.buildConfiguration?.titleID;
        if (error != null && !string.IsNullOrEmpty(titleId) && error.errorMessage != null)
            error.errorMessage = error.errorMessage.Replace(titleId.ToLowerInvariant(), string.Empty, StringComparison.Ordinal)
                .Replace(titleId.ToUpperInvariant(), string.Empty, StringComparison.Ordinal);
        if (error?.playFabError == null)
        {
            Log.Info(Prefix + "Error '" + (error?.errorMessage ?? string.Empty) + "'");
            return;
        }
        string line = Prefix + error.errorMessage + " (error code " + GameEnginePlayerAccountError.CodeName(code) + ")";
        switch ((GameEnginePlayerAccountErrorCode)code)
        {
            case GameEnginePlayerAccountErrorCode.AccountNotFound:
            case GameEnginePlayerAccountErrorCode.LinkedAccountAlreadyClaimed:
            case GameEnginePlayerAccountErrorCode.LinkedIdentifierAlreadyClaimed:
            case GameEnginePlayerAccountErrorCode.UserCancelled:
                break;
            case GameEnginePlayerAccountErrorCode.NotAuthenticated:
            case GameEnginePlayerAccountErrorCode.ExpiredAuthorizationToken:
                Log.Warning(line);
                break;
            default:
                Log.Error(line);
                break;
        }
    }

    /// <summary>Marks the session expired: every later backend function step fails with 1153 until the next login.</summary>
    public void SetSessionExpired() => GameEngineConnectivity.Instance?.SetSessionExpired();

    /// <summary>Logs a service error as a warning with its own text and code name.</summary>
    public void ShowErrorMessage(string message, BackendError serviceError)
        => Log.Warning(message + ": " + serviceError + " (" + GameEnginePlayerAccountError.CodeName(serviceError?.Error ?? 0) + ")");

    /// <summary>True when the backend client is not logged in; then onError gets error 1074 "No user logged in".</summary>
    public bool ErrorIfNotLoggedIn(string methodName, Action<GameEnginePlayerAccountError> onError)
    {
        if (IsUserLoggedIn()) return false;
        BackendError serviceError = GeneratePlayfabError("No user logged in", (int)GameEnginePlayerAccountErrorCode.NotAuthenticated);
        onError?.Invoke(FormatError(serviceError));
        ShowErrorMessage(methodName, serviceError);
        return true;
    }

    /// <summary>The invalid state, if any: not logged in (1074) wins over an expired session (1153).</summary>
    (string Message, int Code)? InvalidState()
    {
        if (!IsUserLoggedIn()) return (NotLoggedIn, (int)GameEnginePlayerAccountErrorCode.NotAuthenticated);
        if (sessionExpired) return (SessionExpiredText, (int)GameEnginePlayerAccountErrorCode.ExpiredAuthorizationToken);
        return null;
    }

    /// <summary>The check before every backend function step; onError gets "name(), Player not logged in" or "name(), Session expired".</summary>
    public virtual bool ErrorOnInvalidState(string methodName, Action<GameEnginePlayerAccountErrorExecute> onError)
    {
        if (InvalidState() is not var (message, code)) return false;
        onError?.Invoke(GameEnginePlayerAccountErrorExecute.NewError(methodName, message, code));
        return true;
    }

    public virtual bool ErrorOnInvalidState(string methodName, Action<GameEnginePlayerAccountError> onError)
    {
        if (InvalidState() is not var (message, code)) return false;
        onError?.Invoke(FormatError(GeneratePlayfabError(methodName + "(), " + message, code)));
        return true;
    }

    public virtual bool ErrorOnInvalidState(Action<BackendError> onError)
    {
        if (InvalidState() is not var (message, code)) return false;
        onError?.Invoke(GeneratePlayfabError(message, code));
        return true;
    }

    public virtual bool ErrorOnInvalidState() => InvalidState() != null;

    /// <summary>Sends a player event when the backend client is logged in; nothing otherwise. Never waits and never reports back.</summary>
    public void WritePlayerEvent(string eventName, Dictionary<string, object> body)
    {
        BackendClient client = backendClient;
        if (client?.IsLoggedIn != true) return;
        string json = SerializeObject(body ?? new Dictionary<string, object>());
        _ = SendPlayerEventAsync(client, eventName, json);
    }

    static async Task SendPlayerEventAsync(BackendClient client, string eventName, string json)
    {
        try
        {
            var body = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, object>>(json, BackendJson.FunctionSettings);
            await client.WritePlayerEventAsync(eventName, body).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning(Prefix + "player event " + eventName + " was not stored: " + e.Message);
        }
    }

    /// <summary>The title data's "Debugging" switches when the full title data is loaded; null otherwise.</summary>
    static PlayerAccountTitleDataDebugging FullDebugging => PlayerAccount.titleData?.Debugging;

    /// <summary>Sends "player_client_info" when logged in and the title data allow it.</summary>
    public void WriteClientInfoEvent(string info, Dictionary<string, object> body)
    {
        if (!IsUserLoggedIn() || FullDebugging?.SendEventOnClientInfo != true) return;
        body ??= new Dictionary<string, object>();
        body.TryAdd("Info", info);
        WritePlayerEvent("player_client_info", body);
    }

    /// <summary>Sends "player_client_error" when logged in, the title data allow it and a chance test in percent succeeds.</summary>
    public void WriteClientErrorEvent(string error, Dictionary<string, object> body, int chance)
    {
        if (!IsUserLoggedIn() || FullDebugging?.SendEventOnClientError != true || !GameEngineMath.GetRandomBool(chance)) return;
        body ??= new Dictionary<string, object>();
        body.TryAdd("Error", error);
        WritePlayerEvent("player_client_error", body);
    }

    /// <summary>The value of the first experiment variable of that name; null without one.</summary>
    public string GetExperimentVariable(string variableName, string defaultValue)
        => userProfile?.treatmentAssignment?.Variables?.FirstOrDefault(v => v?.Name == variableName)?.Value;
}
