namespace Pendrix.Game.Account.Backend;

using Newtonsoft.Json;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The backend adapter: starts calls, sends their steps through the concrete backend, follows the
/// server's "Iterate" answers and hands each answer to the result application before the caller's
/// result callback runs.
/// </summary>
public abstract class GameEnginePlayerAccountBackend<T> : GameEngineSingleton<T> where T : GameEnginePlayerAccountBackend<T>
{
    public string backendName;

    protected override void OnCreated() => OnBackendCreated();

    /// <summary>Runs when the component is created; the concrete backend names itself here.</summary>
    protected virtual void OnBackendCreated() { }

    /// <summary>Sends one step; the concrete backend does it.</summary>
    public virtual void Execute(GameEnginePlayerAccountExecuteRequest executeRequest) { }

    /// <summary>Starts a call: empty results, the default arguments once, then the first step.</summary>
    public void ExecuteBackend(GameEnginePlayerAccountExecuteRequest executeRequest)
    {
        executeRequest.resultArguments = new Dictionary<string, object>();
        executeRequest.arguments = PlayerAccount.Instance.ExecuteBackendGetDefaultArguments(executeRequest.arguments);
        // A record's own value wins over a default, as a caller's dictionary key does.
        if (executeRequest.record != null)
            foreach (string key in Pendrix.Contract.ContractJson.Keys(executeRequest.record)) executeRequest.arguments.Remove(key);
        ExecuteIterate(executeRequest);
    }

    /// <summary>Sends one step unless the account is logged out or its session expired (then the call ends with that error).</summary>
    public void ExecuteIterate(GameEnginePlayerAccountExecuteRequest executeRequest)
    {
        if (!executeRequest.noInvalidStateCheck && PlayerAccount.Instance.ErrorOnInvalidState(executeRequest.functionName, error => OnError(error, executeRequest)))
            return;
        executeRequest.arguments["Iteration"] = executeRequest.iteration;
        Execute(executeRequest);
    }

    /// <summary>The answer data of a step (null when it brought none): applied, merged, then the next step or the end.</summary>
    public void OnResponse(GameEnginePlayerAccountExecuteRequest executeRequest, Dictionary<string, object> responseData)
    {
        if (responseData == null)
        {
            executeRequest.Finish();
            return;
        }
        bool applied = false;
        PlayerAccount.Instance.ExecuteBackgroundParseResultArguments(executeRequest, responseData, () =>
        {
            if (applied) return;
            applied = true;
            foreach ((string key, object value) in responseData) executeRequest.resultArguments[key] = value;
            if (responseData.TryGetValue("Iterate", out object iterate) && IsTrue(iterate))
            {
                executeRequest.iteration++;
                executeRequest.Iterated();
                ExecuteIterate(executeRequest);
            }
            else executeRequest.Finish();
        });
    }

    /// <summary>Ends the call with an error.</summary>
    public void OnError(GameEnginePlayerAccountErrorExecute errorExecute, GameEnginePlayerAccountExecuteRequest executeRequest) => executeRequest.Fail(errorExecute);

    static bool IsTrue(object value) => value is bool b ? b : bool.TryParse(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), out bool parsed) && parsed;

    /// <summary>
    /// Reads an answer: null for an empty text; the whole object as result data when it holds neither
    /// "Error" nor "ResponseData"; an error "JSON parse error" when the text is not such an object.
    /// </summary>
    public static GameEnginePlayerAccountBackendAzureResponse ParseAzureResponseData(string jsonResponse)
    {
        if (string.IsNullOrEmpty(jsonResponse)) return null;
        try
        {
            var serializer = Pendrix.Platform.Backend.BackendJson.FunctionSerializer;
            // Dates stay text, exactly as the service wrote them, until a record asks for a date.
            using var reader = new JsonTextReader(new StringReader(jsonResponse)) { DateParseHandling = DateParseHandling.None };
            var obj = Newtonsoft.Json.Linq.JObject.Load(reader);
            var answer = obj.ToObject<GameEnginePlayerAccountBackendAzureResponse>(serializer);
            if (answer.Error == null && answer.ResponseData == null) answer.ResponseData = obj.ToObject<Dictionary<string, object>>(serializer);
            return answer;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or FormatException)
        {
            return new GameEnginePlayerAccountBackendAzureResponse { Error = new GameEnginePlayerAccountBackendAzureResponseError("JSON parse error") };
        }
    }
}
