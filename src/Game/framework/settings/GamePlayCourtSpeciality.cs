namespace Pendrix.Game.Framework.Settings;

/// <summary>The court-speciality bonus: percentages by player rarity, for eligible players.</summary>
[Serializable]
public class GamePlayCourtSpeciality : GameEnginePlayerAccountEligible
{
    /// <summary>Bonus percent indexed by player rarity; missing or empty means no bonus.</summary>
    public List<int> Bonus;

    public override bool IsEligible(bool checkMinRank) => Bonus != null && Bonus.Count > 0 && base.IsEligible(checkMinRank);
}
