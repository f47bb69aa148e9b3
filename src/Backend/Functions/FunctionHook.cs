using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions;

/// <summary>
/// Injected behaviour of one function, so the game's retry, throttle and iteration paths can be
/// driven against the real service. Honoured only in development mode.
/// </summary>
public sealed class FunctionHook
{
    /// <summary>Seconds the client is told to wait before it handles the answer; 0 for none.</summary>
    public int ThrottleSeconds { get; set; }

    /// <summary>Answer "TryAgain" until the call's "RetryCount" argument reaches this number.</summary>
    public int TryAgainTimes { get; set; }

    /// <summary>"TryAgainArguments" sent with each "TryAgain" answer; may be null.</summary>
    public JObject TryAgainArguments { get; set; }

    /// <summary>Answer "Iterate" true until the call's "Iteration" argument reaches this number minus one.</summary>
    public int Iterations { get; set; }

    /// <summary>Wait this long before the function runs.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>When set, the function runs only once this task has ended (a test holds the answer until it lets go).</summary>
    public Task Hold { get; set; }

    /// <summary>When set, the function fails with this message instead of running.</summary>
    public string FailMessage { get; set; }

    /// <summary>Service error code of the injected failure; 1210 sends no service error record.</summary>
    public int FailCode { get; set; } = 1210;

    int entered;

    /// <summary>Calls that have come to this hook.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public int Entered => Volatile.Read(ref entered);

    internal void Enter() => Interlocked.Increment(ref entered);
}
