namespace Pendrix.Game.Competitions.Ranks;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;

/// <summary>Where an XP total stands in the level table.</summary>
[Serializable]
public class RankInfo
{
    public int rank;
    public int xp;
    /// <summary>XP inside the rank.</summary>
    public int xpRelativeToRank;
    /// <summary>XP the rank spans; 0 at the top rank.</summary>
    public int xpRequiredForNextRank;
    /// <summary>Share of the rank reached, 0..1 (1 at the top rank).</summary>
    public double xpRequiredForNextRankPercent;
    /// <summary>XP still missing to the next rank.</summary>
    public int xpRelativeRequiredForNextRank;
    public PlayerAccountTitleDataPlayerProgressionLevel level;
    public bool maxRankReached;

    /// <summary>Writes the rank info as one log line.</summary>
    public void Debug(string text)
        => Log.Info("Rank(" + text + ") => XP = " + xp + ", rank: " + rank + ", relative: " + xpRelativeToRank
            + ", required: " + xpRequiredForNextRank + ", requiredRelative: " + xpRelativeRequiredForNextRank);
}

/// <summary>
/// The XP-to-rank computation over the title data "PlayerProgression": the level index is the rank, the
/// rank of an XP total is the index of the last level whose XP it reaches, and past the table it is the
/// top rank. The account's profile reads its rank here.
/// </summary>
public sealed class RankDefinition : IGameEngineRankDefinition
{
    /// <summary>The span of the last level, which has no next one.</summary>
    public const int LastLevelSpan = int.MaxValue;

    static PlayerAccountTitleDataPlayerProgressionLevel[] Levels => PlayerAccount.titleData?.PlayerProgression?.Levels;

    /// <summary>Fills every level's span up to the next level (the last one gets <see cref="LastLevelSpan"/>); run when title data arrive.</summary>
    public void UpdateRankDefinition()
    {
        PlayerAccountTitleDataPlayerProgressionLevel[] levels = Levels;
        if (levels == null) return;
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] != null)
                levels[i].XPRequiredForNextLevel = i + 1 < levels.Length ? (levels[i + 1]?.XP ?? 0) - levels[i].XP : LastLevelSpan;
    }

    /// <summary>The top rank: the last level index, at least 1.</summary>
    public int maxRank => Math.Max((Levels?.Length ?? 0) - 1, 1);

    public int xpToRank(int xp)
    {
        PlayerAccountTitleDataPlayerProgressionLevel[] levels = Levels;
        if (levels == null) return maxRank;
        for (int r = 0; r + 1 < levels.Length; r++)
            if (xp < (levels[r + 1]?.XP ?? int.MaxValue)) return r;
        return maxRank;
    }

    public int xpRelativeToRank(int xp) => xp - (LevelOf(xpToRank(xp))?.XP ?? 0);

    public int xpRequiredForNextRank(int xp) => Span(xpToRank(xp));

    public int GetRank(int xp) => GetRankInfo(xp).rank;

    public RankInfo GetRankInfo(int xp)
    {
        if (Levels is not { Length: > 0 }) return new RankInfo { rank = 1 };
        int rank = xpToRank(xp);
        var info = new RankInfo { rank = rank, xp = xp, level = LevelOf(rank), xpRelativeToRank = xpRelativeToRank(xp) };
        if (rank >= maxRank)
        {
            info.xpRequiredForNextRankPercent = 1.0;
            info.maxRankReached = true;
            return info;
        }
        int span = Span(rank);
        info.xpRequiredForNextRank = span;
        info.xpRequiredForNextRankPercent = span > 0 ? (double)info.xpRelativeToRank / span : 0;
        info.xpRelativeRequiredForNextRank = span - info.xpRelativeToRank;
        return info;
    }

    /// <summary>The XP a rank spans, as <see cref="UpdateRankDefinition"/> writes it into the level (read from the table, so it holds before that ran too).</summary>
    static int Span(int rank)
    {
        if (LevelOf(rank) is not { } level) return 0;
        return LevelOf(rank + 1) is { } next ? next.XP - level.XP : LastLevelSpan;
    }

    static PlayerAccountTitleDataPlayerProgressionLevel LevelOf(int rank)
        => Levels is { } levels && rank >= 0 && rank < levels.Length ? levels[rank] : null;
}
