namespace Pendrix.Game.Framework.Settings;

/// <summary>Who sends the match log.</summary>
[Serializable]
public class GameSettingsMatchAnalyzer : GameEnginePlayerAccountEligible
{
    /// <summary>Event sizes at or below this never qualify.</summary>
    public const int MinimumMaxEventSize = 1000;

    public int MaxEventSize;
    public float? MinSkill;
    public bool? WinOnly;
    public int? MinWinLooseRecord;

    /// <summary>Eligible by the base rules with a <see cref="MaxEventSize"/> above 1000.</summary>
    public override bool IsEligible(bool checkMinRank) => base.IsEligible(checkMinRank) && MaxEventSize > MinimumMaxEventSize;
}
