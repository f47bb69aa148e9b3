using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Contract;
using Pendrix.Contract.Tutorial;

namespace Pendrix.Backend.Functions.Tutorial;

/// <summary>
/// "TutorialUpdate" {"Tutorial": JSON text of {"StepsCompleted": [step names]}}: adds the steps to the
/// player's read-only "Tutorial" (steps already there stay, the other members of the document stay)
/// and answers nothing of its own; the client reads the progress back from the read-only data. The
/// steps a match proves (<see cref="TutorialSteps.ProvedByMatches"/>) are the server's and skipped here.
/// </summary>
public static class TutorialFunctions
{
    /// <summary>Longest progress text, most steps and longest step name the service keeps.</summary>
    public const int MaxText = 32 * 1024, MaxSteps = 200, MaxStepName = 64;

    public static void Register(FunctionRegistry r) => r.Add(TutorialContract.TutorialUpdate, TutorialUpdate);

    private static NoAnswer TutorialUpdate(FunctionContext c, TutorialUpdateRequest request)
    {
        var text = FunctionContext.Text(request.Tutorial, nameof(request.Tutorial), required: true, maxLength: MaxText);
        if (WireJson.TryParse(text) is not JObject progress) throw FunctionContext.Bad("Tutorial must be a JSON object");
        if (progress["StepsCompleted"] is not JArray reported) throw FunctionContext.Bad("Tutorial.StepsCompleted must be a list");
        var names = reported.Select(e => e is JValue { Type: JTokenType.String } v && ((string)v).Length is > 0 and <= MaxStepName
            ? (string)v : throw FunctionContext.Bad("Tutorial.StepsCompleted holds an entry that is not a step name")).ToList();

        var tutorial = c.GetReadOnly("Tutorial") as JObject ?? new JObject();
        var steps = tutorial["StepsCompleted"] as JArray ?? new JArray();
        var known = steps.Select(s => (string)s).ToHashSet(StringComparer.Ordinal);
        foreach (var name in names)
            if (TutorialSteps.ClientMayComplete(name) && known.Add(name)) steps.Add(name);
        if (steps.Count > MaxSteps) throw FunctionContext.Bad($"A tutorial holds at most {MaxSteps} steps");
        tutorial["StepsCompleted"] = steps;
        c.SetReadOnly("Tutorial", tutorial);
        return null;
    }
}
