namespace Pendrix.Game.Account.Backend;

using Pendrix.Engine.Core;

/// <summary>
/// One backend function call from its start to its end. It ends exactly once: with the merged results
/// or with an error. A callback that throws is logged as a fault of its caller; it does not turn the
/// call into a failure, nor does it end the call a second time.
/// </summary>
public class GameEnginePlayerAccountExecuteRequest
{
    public string functionName;
    /// <summary>0 on the first step; +1 each time the server answers with "Iterate" true.</summary>
    public int iteration;
    /// <summary>
    /// The arguments sent besides <see cref="record"/>: the caller's own (a call without a record), the
    /// default arguments the record does not set, and the transport's "Iteration", "RetryCount", "RetryArguments".
    /// </summary>
    public Dictionary<string, object> arguments;
    /// <summary>The request record of a contract call (null for a call by name); its keys are written first.</summary>
    public object record;
    /// <summary>The result keys of every step; a later step overwrites an equal key.</summary>
    public Dictionary<string, object> resultArguments;
    /// <summary>Skips the logged-in and session check before each step.</summary>
    public bool noInvalidStateCheck;
    public Action<GameEnginePlayerAccountErrorExecute> OnError;
    public Action<int> OnIteration;
    public Action<Dictionary<string, object>> OnResult;

    /// <summary>How many "TryAgain" answers this call has followed.</summary>
    internal int tryAgainRounds;

    /// <summary>True once the call ended.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The name of the current step, "{0}#{1}" of the function name and the iteration.</summary>
    public string GetFullQualifiedFunctionName() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}#{1}", functionName, iteration);

    /// <summary>Ends the call with its merged results.</summary>
    internal void Finish()
    {
        if (!Seal("result")) return;
        Run(OnResult, resultArguments, "result");
    }

    /// <summary>Ends the call with an error.</summary>
    internal void Fail(GameEnginePlayerAccountErrorExecute error)
    {
        if (!Seal("error")) return;
        Run(OnError, error, "error");
    }

    bool Seal(string outcome)
    {
        if (IsFinished)
        {
            Log.Warning("GameEnginePlayerAccount: " + functionName + " already ended; its later " + outcome + " is dropped");
            return false;
        }
        IsFinished = true;
        return true;
    }

    void Run<TArgument>(Action<TArgument> callback, TArgument argument, string kind)
    {
        if (callback == null) return;
        try { callback(argument); }
        catch (Exception e)
        {
            Log.Error("GameEnginePlayerAccount: the " + kind + " callback of " + functionName + " failed (client fault): " + e);
        }
    }

    /// <summary>Calls the iteration callback; its exception is the caller's fault and does not stop the call.</summary>
    internal void Iterated() => Run(OnIteration, iteration, "iteration");
}
