using Newtonsoft.Json.Linq;

namespace Pendrix.Platform.Backend;

/// <summary>How one HTTP exchange with the function endpoint ended, as the transport tells them apart.</summary>
public enum FunctionOutcome
{
    /// <summary>An answer with a success status arrived.</summary>
    Success,
    /// <summary>The service could not be reached or the connection broke.</summary>
    ConnectionError,
    /// <summary>An answer with an error status arrived.</summary>
    ProtocolError,
    /// <summary>The answer body could not be read.</summary>
    DataProcessingError,
}

/// <summary>The service's own error record inside a function error.</summary>
public sealed class FunctionServiceError
{
    public int Error { get; set; }
    public string ErrorMessage { get; set; }
    public Dictionary<string, List<string>> ErrorDetails { get; set; }
}

/// <summary>The error of a function answer.</summary>
public sealed class FunctionError
{
    /// <summary>The service's error record; null for a plain function failure.</summary>
    public FunctionServiceError PlayFabError { get; set; }
    public string ErrorMessage { get; set; }
    public string ErrorDetails { get; set; }
}

/// <summary>
/// A function answer: an error, result data, and the server's directions to wait
/// ("ThrottleClient" seconds) or to send the call again ("TryAgain" with "TryAgainArguments").
/// </summary>
public sealed class FunctionResponse
{
    public FunctionError Error { get; set; }
    public JObject ResponseData { get; set; }
    public double? ThrottleClient { get; set; }
    public bool? TryAgain { get; set; }
    public JObject TryAgainArguments { get; set; }
}

/// <summary>One exchange with the function endpoint: its outcome, status, bytes and the answer read from it.</summary>
public sealed class FunctionExchange
{
    public FunctionOutcome Outcome { get; init; }
    /// <summary>HTTP status; 0 when no answer arrived.</summary>
    public int StatusCode { get; init; }
    /// <summary>The HTTP client's error text; null on success.</summary>
    public string ErrorText { get; init; }
    /// <summary>The answer body as text; null when it had none.</summary>
    public string Text { get; init; }
    public long UploadedBytes { get; init; }
    public long DownloadedBytes { get; init; }

    /// <summary>
    /// The answer read as the transport reads it: null for an empty body; the whole object as
    /// result data when it holds neither "Error" nor "ResponseData"; an error "JSON parse error"
    /// when the text is not such an object.
    /// </summary>
    public FunctionResponse Response => response ??= FunctionAnswer.Parse(Text);

    private FunctionResponse response;
}

/// <summary>Reading function answers.</summary>
public static class FunctionAnswer
{
    public static FunctionResponse Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            // Dates stay text, exactly as the service wrote them, for the account's own reader.
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
            var obj = JObject.Load(reader);
            var answer = obj.ToObject<FunctionResponse>(BackendJson.Serializer);
            if (answer.Error == null && answer.ResponseData == null) answer.ResponseData = obj;
            return answer;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or ArgumentException)
        {
            return new FunctionResponse { Error = new FunctionError { ErrorMessage = "JSON parse error" } };
        }
    }
}
