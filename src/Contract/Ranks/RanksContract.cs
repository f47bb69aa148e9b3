namespace Pendrix.Contract.Ranks;

/// <summary>The rank functions: "RanksSkip", a development tool that drops the pending rank-up card packs.</summary>
public static class RanksContract
{
    /// <summary>Answers the new read-only "RankUp" document with the result's read-only data.</summary>
    public static readonly BackendFunction<NoArguments, NoAnswer> RanksSkip = new("RanksSkip");
}

/// <summary>The rank before and after a change of XP ("RankEvaluation" of the answers that add XP).</summary>
public sealed class RankEvaluation
{
    public int RankBefore;
    public int RankAfter;
    public bool RankUp;
}
