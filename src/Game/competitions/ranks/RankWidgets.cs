namespace Pendrix.Game.Competitions.Ranks;

using System.Globalization;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Engine.Core;
using Pendrix.Game.Competitions.Leagues;

/// <summary>The rank badge: the rank number (at least 1) on the background picture of the player's league.</summary>
public class RankStatus : Behaviour
{
    public Text labelRank;
    public Image imageRank;

    /// <summary>Nothing without a rank info.</summary>
    public void SetRank(RankInfo rankInfo, int league)
    {
        if (rankInfo == null) return;
        SetRank(rankInfo.rank, league);
    }

    public void SetRank(int rank, int league)
    {
        if (labelRank != null) labelRank.Value = Math.Max(rank, 1).ToString(CultureInfo.InvariantCulture);
        SetLeague(league);
    }

    /// <summary>No rank known: "---" on the starting league's picture.</summary>
    public void SetRank()
    {
        if (labelRank != null) labelRank.Value = "---";
        SetLeague(0);
    }

    /// <summary>The league's background picture, only while the title data hold leagues.</summary>
    public void SetLeague(int league)
    {
        if (PlayerAccount.titleData?.Leagues == null || imageRank == null) return;
        imageRank.Sprite = LeagueManager.Instance?.GetLeagueBackSprite(league);
    }
}

/// <summary>The XP bar: the share of the rank reached and "relative / span", or full with the total XP at the top rank.</summary>
public class SeasonBar : Behaviour
{
    public Image imageFill;
    public Text labelXP;

    public void Set(RankInfo rankInfo)
    {
        if (rankInfo == null) return;
        bool top = rankInfo.maxRankReached;
        if (imageFill != null) imageFill.FillAmount = top ? 1f : (float)rankInfo.xpRequiredForNextRankPercent;
        if (labelXP != null)
            labelXP.Value = top
                ? rankInfo.xp.ToString(CultureInfo.InvariantCulture)
                : rankInfo.xpRelativeToRank.ToString(CultureInfo.InvariantCulture) + " / " + rankInfo.xpRequiredForNextRank.ToString(CultureInfo.InvariantCulture);
    }
}
