using Newtonsoft.Json;

namespace Pendrix.Platform.Backend;

/// <summary>An error record of the backend service: code, message and per-field details.</summary>
public sealed class BackendError
{
    /// <summary>Client-side code of a request that did not reach the service or got no readable answer.</summary>
    public const int ConnectionError = 2;

    /// <summary>Client-side code of an answer that is not the JSON the call expects.</summary>
    public const int JsonParseError = 3;

    /// <summary>Numeric error code (the service's codes, or the two client-side codes above).</summary>
    public int Error { get; set; }

    public string ErrorMessage { get; set; }

    /// <summary>Field name to messages; may be null.</summary>
    public Dictionary<string, List<string>> ErrorDetails { get; set; }

    /// <summary>HTTP status of the answer; 0 when none arrived.</summary>
    [JsonIgnore]
    public int HttpStatus { get; set; }

    public override string ToString() => $"{ErrorMessage} (error {Error})";
}

/// <summary>A failed backend call; <see cref="Error"/> tells what the service (or the connection) said.</summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendError error, Exception inner = null) : base(error.ErrorMessage, inner) => Error = error;

    public BackendError Error { get; }

    /// <summary>Shorthand for <see cref="BackendError.Error"/>.</summary>
    public int Code => Error.Error;
}
