namespace Pendrix.Contract.Tutorial;

/// <summary>"TutorialUpdate": the player's tutorial progress.</summary>
public static class TutorialContract
{
    public static readonly BackendFunction<TutorialUpdateRequest, NoAnswer> TutorialUpdate = new("TutorialUpdate");
}

/// <summary>The progress as JSON text of {"StepsCompleted": [step names], …}; the answer's read-only data carry it back.</summary>
public sealed record TutorialUpdateRequest
{
    public string Tutorial { get; init; }
}
