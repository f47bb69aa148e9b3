/*
 * Carries the rate prompt's tuning as plain data, reached through GameSettings.Rate, which stays
 * null when the title data omits the block.
 */
namespace Pendrix.Game.Framework.Settings;

/// <summary>Rules and texts of the rate prompt.</summary>
[Serializable]
public class GameSettingsRate
{
    public bool Enabled;
    public string RateTitle;
    public string RateMsg;
    public string RateBtnLater;
    public string RateBtnOk;
    /// <summary>
    /// No initializer sets a default, so an omitted number below reads 0.
    /// </summary>
    public float MinimumActiveTimePerSession;
    public int QuestionLimitPerVersion;
    public bool WinLastMatch;
    public int MinimumSessionStarts;
    public float MinimumDaysInterval;
    public int MinGamesPerSession;
    public int MinWonGames;
    public bool NativeIOS;
    public bool NativeAndroid;
    public bool OmitCustomDialogBeforeNative;
}
