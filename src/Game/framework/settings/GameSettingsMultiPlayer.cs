namespace Pendrix.Game.Framework.Settings;

using Pendrix.Game.Framework.Boot;

/// <summary>Online-match eligibility and time-outs.</summary>
[Serializable]
public class GameSettingsMultiPlayer : GameEnginePlayerAccountEligible
{
    /// <summary>The segment value that a player of the trial must have; the segmentation default is "Control".</summary>
    public const string DefaultSegment = "Control";

    public bool BackupWithAI;
    public int MinGamesPlayedAfterTutorial;
    public int MinGamesPlayed;
    /// <summary>Matchmaking queue of the top league.</summary>
    public string QueuePinnacleLeague;
    /// <summary>Matchmaking queue of a match whose stadium names none.</summary>
    public string QueueDefault;
    public int ConsecutiveMultiLossesToForceAI;
    public string Trial;
    public string Segment;
    public MultiPlayerTimeOuts TimeOuts;
    /// <summary>How many older versions may be matched.</summary>
    public int VersionsBack;

    /// <summary>Eligible by the base rules and, when a trial and segment are named, only in that segment of the trial.</summary>
    public override bool IsEligible(bool checkMinRank)
    {
        if (!base.IsEligible(checkMinRank)) return false;
        if (Segment == null || Trial == null) return true;
        return GameEngineAccountEvents.SegmentOf(Trial, DefaultSegment) == Segment;
    }
}
