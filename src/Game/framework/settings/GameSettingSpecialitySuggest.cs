namespace Pendrix.Game.Framework.Settings;

/// <summary>The speciality exchange suggestion.</summary>
[Serializable]
public class GameSettingSpecialitySuggest : GameEnginePlayerAccountEligible
{
    public int MinStrengthPercentForExchange;

    /// <summary>Off for a strength percentage of 0 or less; otherwise the base rules.</summary>
    public override bool IsEligible(bool checkMinRank) => MinStrengthPercentForExchange > 0 && base.IsEligible(checkMinRank);
}
