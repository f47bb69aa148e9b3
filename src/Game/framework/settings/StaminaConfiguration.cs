namespace Pendrix.Game.Framework.Settings;

/// <summary>
/// The title-data record "Stamina": how fast a benched player regains stamina, and the stamina limit
/// and refill price per unit, in rows by rarity and columns by level.
/// </summary>
[Serializable]
public class StaminaConfiguration
{
    public int SecondsForUnitRefresh;
    /// <summary>Used instead in development and staging builds.</summary>
    public int SecondsForUnitRefreshStaging;
    public int[][] MaxStamina;
    public int[][] RefillCost;
}
