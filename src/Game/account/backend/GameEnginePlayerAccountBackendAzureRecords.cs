namespace Pendrix.Game.Account.Backend;

using Newtonsoft.Json;
using Pendrix.Platform.Backend;

/// <summary>The body of one function step.</summary>
public class GameEnginePlayerAccountBackendAzureRequest
{
    public string Agent = "client";
    public string FunctionName;
    public Dictionary<string, object> FunctionArgument;
}

/// <summary>The error of a function answer: the service's own record when it has one, a message and details.</summary>
public class GameEnginePlayerAccountBackendAzureResponseError
{
    public BackendError PlayFabError;
    public string ErrorMessage;
    public string ErrorDetails;

    public GameEnginePlayerAccountBackendAzureResponseError() { }

    /// <summary>An error made on this side with just a message.</summary>
    public GameEnginePlayerAccountBackendAzureResponseError(string errorMessage) => ErrorMessage = errorMessage;
}

/// <summary>
/// A function answer: an error, result data, and the server's directions to wait ("ThrottleClient"
/// seconds) or to send the call again ("TryAgain" with "TryAgainArguments").
/// </summary>
public class GameEnginePlayerAccountBackendAzureResponse
{
    public GameEnginePlayerAccountBackendAzureResponseError Error;
    public Dictionary<string, object> ResponseData;
    public double? ThrottleClient;
    public bool? TryAgain;
    public Dictionary<string, object> TryAgainArguments;
}

/// <summary>Everything one step needs while it runs: its body once written, headers, address, answer and callbacks.</summary>
public class GameEnginePlayerAccountBackendAzureRequestContainter
{
    public GameEnginePlayerAccountBackendAzureRequest Request;
    public Dictionary<string, string> RequestHeaders = new();
    /// <summary>The UTF-8 JSON of <see cref="Request"/>, written once; retries resend exactly these bytes.</summary>
    public byte[] Payload;
    public string Url;
    public string JsonResponse;
    public Action OnError;
    public Action OnResponse;
    public GameEnginePlayerAccountBackendAzureResponseError Error;
    public GameEnginePlayerAccountBackendAzureResponse Response;
}

/// <summary>The value of the result key "ServerTimeUTC".</summary>
public class GameEnginePlayerAccountServerTime
{
    public DateTime? Date;
}
