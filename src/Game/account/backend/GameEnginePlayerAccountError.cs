namespace Pendrix.Game.Account.Backend;

using Pendrix.Platform.Backend;
using Pendrix.Game.Account.Economy;

/// <summary>Numeric codes of the backend service's error list that the account uses, by their names in logs.</summary>
public enum GameEnginePlayerAccountErrorCode
{
    ConnectionError = 2,
    JsonParseError = 3,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    AccountBanned = 1002,
    LinkedAccountAlreadyClaimed = 1012,
    InvalidFacebookToken = 1013,
    NotSupported = 1039,
    ItemNotFound = 1047,
    InsufficientFunds = 1059,
    NotAuthenticated = 1074,
    InvalidSessionTicket = 1100,
    VersionNotFound = 1124,
    FacebookError = 1143,
    ExpiredAuthorizationToken = 1153,
    LinkedIdentifierAlreadyClaimed = 1184,
    FunctionError = 1210,
    RequestTooLarge = 1211,
    FunctionNotFound = 1212,
    DevelopmentOnly = 1213,
    UserCancelled = 20000,
}

/// <summary>The failure of an account operation: the text shown to logs and callers, and the service's error record.</summary>
public class GameEnginePlayerAccountError
{
    /// <summary>The formatted text.</summary>
    public string errorMessage;
    /// <summary>The backend service's error record (code, message, details); may be null.</summary>
    public BackendError playFabError;
    /// <summary>What the caller needs to tell failures of one code apart (the login gate's "RequiredVersion" or "MaintenanceMode"); may be null.</summary>
    public string customData;

    /// <summary>The code of the service's record; 0 without one.</summary>
    public int code => playFabError?.Error ?? 0;

    /// <summary>The symbolic name of a code, or its decimal number when the list has no name for it.</summary>
    public static string CodeName(int code)
        => Enum.IsDefined(typeof(GameEnginePlayerAccountErrorCode), code) ? ((GameEnginePlayerAccountErrorCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text for a player: the message without the operation's name the logs keep ("JoinFriendsGame#0(), ").</summary>
    public string PlayerText => PlayerTextOf(errorMessage);

    public static string PlayerTextOf(string message)
        => message == null ? null : System.Text.RegularExpressions.Regex.Replace(message, @"^[\w.]+(#\d+)?\(\), ", string.Empty);

    public override string ToString() => errorMessage;
}

/// <summary>A failed backend function call.</summary>
public class GameEnginePlayerAccountErrorExecute : GameEnginePlayerAccountError
{
    /// <summary>Log lines of the server script, each followed by "\n".</summary>
    public string Logs = string.Empty;

    static GameEnginePlayerAccountErrorExecute Format(GameEnginePlayerAccountErrorExecute error, BackendError serviceError)
        => (GameEnginePlayerAccountErrorExecute)PlayerAccount.FormatErrorOf(error, serviceError);

    /// <summary>The error of a failed function step, from the answer's error record.</summary>
    public static GameEnginePlayerAccountErrorExecute NewError(GameEnginePlayerAccountBackendAzureResponseError answerError, GameEnginePlayerAccountExecuteRequest executeRequest)
    {
        string text = executeRequest.GetFullQualifiedFunctionName() + "(), " + answerError?.ErrorMessage;
        var error = new GameEnginePlayerAccountErrorExecute { errorMessage = text };
        BackendError serviceError = answerError?.PlayFabError;
        if (serviceError != null) serviceError.ErrorMessage = text + " (" + serviceError.ErrorMessage + ")";
        else serviceError = PlayerAccount.GeneratePlayfabError(text, (int)GameEnginePlayerAccountErrorCode.FunctionError);
        return Format(error, serviceError);
    }

    /// <summary>An error of a named operation with a bare message: methodName + "(), " + message.</summary>
    public static GameEnginePlayerAccountErrorExecute NewError(string methodName, string message, int code)
        => Format(new GameEnginePlayerAccountErrorExecute(), PlayerAccount.GeneratePlayfabError(methodName + "(), " + message, code));

    public static GameEnginePlayerAccountErrorExecute NewError(int code, string message)
        => Format(new GameEnginePlayerAccountErrorExecute(), PlayerAccount.GeneratePlayfabError(message, code));

    /// <summary>The error of a call from the service's own error record.</summary>
    public static GameEnginePlayerAccountErrorExecute NewError(BackendError serviceError, GameEnginePlayerAccountExecuteRequest executeRequest)
    {
        string name = executeRequest.GetFullQualifiedFunctionName();
        serviceError.ErrorMessage = name + "(), " + (string.IsNullOrEmpty(serviceError.ErrorMessage) ? "unknown" : serviceError.ErrorMessage);
        return Format(new GameEnginePlayerAccountErrorExecute(), serviceError);
    }
}
