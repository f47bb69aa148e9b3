namespace Pendrix.Contract.Trophies;

/// <summary>The trophy functions: "ThrophiesMarkViewed" (the name the game sends) marks every owned trophy as seen.</summary>
public static class TrophiesContract
{
    /// <summary>Answers the new read-only "Trophies" document with the result's read-only data when anything changed.</summary>
    public static readonly BackendFunction<NoArguments, NoAnswer> MarkViewed = new("ThrophiesMarkViewed");
}
