namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Session;

/// <summary>
/// One side's score and match statistics, kept on its <see cref="Team"/> and sent with the finished
/// match. Field names are the names the server reads.
/// </summary>
[Serializable]
public class TeamResult
{
    /// <summary>A copy of this result with another score (the lists are shared).</summary>
    public TeamResult WithScore(int score)
    {
        var copy = (TeamResult)MemberwiseClone();
        copy.Score = score;
        return copy;
    }

    public int Score;
    public int FirstServeAttempts;
    /// <summary>First serves that landed in without touching the net.</summary>
    public int FirstServeCount;
    public int FirstServePoints;
    public int SecondServePoints;
    public int Aces;
    public int DoubleFaults;
    /// <summary>Rally winners not hit at the net.</summary>
    public int Winners;
    /// <summary>Rally winners volleyed inside the service line.</summary>
    public int NetPoints;
    public int SmashPoints;
    public int TopspinPoints;
    public int SlicePoints;
    public int LobPoints;
    /// <summary>Topspin or smash winners hit as power shots.</summary>
    public int PowerShotPoints;
    public int UnforcedErrors;
    /// <summary>Points won while the other side served.</summary>
    public int MiniBreaks;
    /// <summary>Points won at match point that did not end the match.</summary>
    public int SavedMatchBalls;
    /// <summary>Largest lead the opponent held; kept for the own side only, never negative.</summary>
    public int BiggestScoreDeficit;
    public int LongestRally;
    /// <summary>The last stroke of the deciding point was a smash.</summary>
    public bool DeciderSmash;
    /// <summary>The last hitter of the deciding point struck a power shot.</summary>
    public bool DeciderPowerShot;
    /// <summary>Points lost while serving.</summary>
    public int CedingPoints;
    /// <summary>Points won before the other side won its first point.</summary>
    public int StartPoints;
    public AbortReason abortReason;
    /// <summary>Per-player results, filled after the match; null until then.</summary>
    public TeamResultPlayer[] resultPlayer;

    public TeamResult() => Score = 0;

    /// <summary>Clears every counter and flag for a new match.</summary>
    public void Reset()
    {
        Score = FirstServeAttempts = FirstServeCount = FirstServePoints = SecondServePoints = 0;
        Aces = DoubleFaults = Winners = NetPoints = SmashPoints = 0;
        TopspinPoints = SlicePoints = LobPoints = PowerShotPoints = UnforcedErrors = 0;
        MiniBreaks = SavedMatchBalls = BiggestScoreDeficit = LongestRally = 0;
        DeciderSmash = DeciderPowerShot = false;
        CedingPoints = StartPoints = 0;
        abortReason = AbortReason.None;
        resultPlayer = null;
    }

    /// <summary>One entry per player in list order, with the card's statistics and its character's item id.</summary>
    public void SetPlayerResults(IReadOnlyList<Player> players)
    {
        if (players == null)
        {
            resultPlayer = null;
            return;
        }
        resultPlayer = new TeamResultPlayer[players.Count];
        for (int i = 0; i < players.Count; i++)
            resultPlayer[i] = new TeamResultPlayer { playerID = players[i]?.characterDefinition?.itemID, playerResult = players[i]?.playerResult };
    }

    public void ClearPlayerResults() => resultPlayer = null;
}
