namespace Pendrix.Game.Framework.Settings;

/// <summary>
/// The title-data record "GamePlay": the match's timings, target score, timing windows, variances,
/// stamina rates, online time-outs, attribute caps and the computer's in-game adjustments. A new
/// record holds the timings, caps and adjustments below and 0 elsewhere; readers write the other
/// defaults in on first use (<see cref="GetValue"/>). The record is shared with the title data.
/// </summary>
[Serializable]
public class GamePlay
{
    /// <summary>Target score when the record gives none.</summary>
    public const int DefaultScoreToWin = 6;

    public GamePlayTiming Service = new(5f, 2f, 3f);
    public GamePlayTiming ServiceTotal = new(10f, 2f, 3f);
    public GamePlayTiming StartNoReplay = new(0f, 1.5f, 2f);
    public GamePlayTiming StartReplay = new(0f, 5f, 6f);
    /// <summary>Replay duration in replay lengths.</summary>
    public GamePlayTiming EndReplay = new(0f, 3f, 3f);
    public int ScoreToWin = DefaultScoreToWin;
    /// <summary>0.4 when 0.</summary>
    public float UserNeedsHelpToWinSkillWinLimit;
    public int ShowOfflineDialogAfterSeconds;
    public int ExitGameAfterApplicationPauseSeconds;
    public int ExitGameAfterApplicationPauseSecondsTotal;
    public int ShowStatsAfterMatchSeconds;
    public int BackToMenuAfterMatchSeconds;
    public float LimitServiceTimingGood, LimitServiceTimingEarly, LimitServiceTimingLate;
    public float LimitShotTimingGood, LimitShotTimingEarly, LimitShotTimingLate;
    public float ServiceVarianceWhenMin, ServiceVarianceWhenMax;
    public float ShotVarianceWhenTimingGood, ShotVarianceWhenMin, ShotVarianceWhenMax;
    public float StaminaDecreaseWhenMin, StaminaDecreaseWhenMax;
    public float StaminaIncreaseWhenMin, StaminaIncreaseWhenMax;
    public float StaminaReloadWhenMin, StaminaReloadWhenMax;
    public float StaminaDeductSpeed;
    public float StaminaReduceShotMin, StaminaReduceShotMax;
    public float StaminaReducePrecision;
    public float FusionTimeoutReadyForService;
    public float FusionTimeoutShotData;
    public int AttributesMaxValueCombinedItems = 100;
    public int AttributesMaxValueSingleItem = 100;
    public GamePlayCourtSpeciality CourtSpeciality;
    public AIIngameAdjustment[] AIIngameAdjustments =
    {
        new(-3, -0.1f), new(-4, -0.1f), new(-5, -0.1f), new(3, 0.1f), new(4, 0.1f), new(5, 0.1f),
    };

    /// <summary>Returns value; when it is 0, writes defaultValue into it first.</summary>
    public static float GetValue(ref float value, float defaultValue)
    {
        if (value == 0f) value = defaultValue;
        return value;
    }

    /// <summary>A copy whose values can change without touching this record (its timing tables stay shared: nothing edits them).</summary>
    public GamePlay Copy() => (GamePlay)MemberwiseClone();

    /// <summary>The target score of a record that may be absent or hold 0: the default 6 then.</summary>
    public static int ScoreToWinOf(GamePlay record) => record == null || record.ScoreToWin == 0 ? DefaultScoreToWin : record.ScoreToWin;

    /// <summary>
    /// The record the match plays by: the title data's one, or a new one with the match's own
    /// defaults for the end-of-match and pause timings; zero timing limits and a zero target score
    /// are replaced by the defaults (in the shared record).
    /// </summary>
    public static GamePlay ForMatch(GamePlay titleRecord)
    {
        GamePlay record = titleRecord ?? new GamePlay
        {
            BackToMenuAfterMatchSeconds = 16,
            ShowOfflineDialogAfterSeconds = 1,
            ExitGameAfterApplicationPauseSeconds = 3,
            ExitGameAfterApplicationPauseSecondsTotal = 6,
            ShowStatsAfterMatchSeconds = 6,
        };
        GetValue(ref record.LimitServiceTimingGood, 0.1f);
        GetValue(ref record.LimitServiceTimingEarly, -0.2f);
        GetValue(ref record.LimitServiceTimingLate, 0.2f);
        GetValue(ref record.LimitShotTimingGood, 0.075f);
        GetValue(ref record.LimitShotTimingEarly, -0.2f);
        GetValue(ref record.LimitShotTimingLate, 0.1f);
        if (record.ScoreToWin == 0) record.ScoreToWin = DefaultScoreToWin;
        return record;
    }
}
