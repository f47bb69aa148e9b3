namespace Pendrix.Backend.Functions.Tutorial;

/// <summary>
/// The tutorial steps a played match proves: the server completes them when it judges the player's first
/// and second finished match, and a client's "TutorialUpdate" can neither add them nor take them away
/// (a client sends its whole list, so names it already holds from the server come back and are skipped).
/// </summary>
public static class TutorialSteps
{
    public const string FirstMatch = "FirstMatch", SecondMatch = "SecondMatch";

    /// <summary>The steps that only the server's judgement of a match completes, in order.</summary>
    public static readonly string[] ProvedByMatches = { FirstMatch, SecondMatch };

    /// <summary>True for a step a client may report itself.</summary>
    public static bool ClientMayComplete(string step) => Array.IndexOf(ProvedByMatches, step) < 0;
}
