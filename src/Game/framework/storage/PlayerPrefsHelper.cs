/*
 * Gives each setting a fixed key text and passes it to StoredSettings, which holds the values.
 * Nothing is cached here, so a getter reads the store again on each call. Flags go through GetFlag
 * and SetFlag, while the numbers and the season id go to the store directly. Getters pass a
 * default for a missing key, so they can be called before any setter.
 */
namespace Pendrix.Game.Framework.Storage;

using Pendrix.Engine.Core;

/// <summary>
/// The game's keys in the engine's stored settings (outside the storage file), each behind a typed
/// getter and setter. Booleans are stored as 1 and 0 and read as true only for a stored 1.
/// </summary>
public static class PlayerPrefsHelper
{
    /// <summary>
    /// These texts are the names under which values are stored. Changing one leaves the saved value
    /// under the old name, and the getter falls back to its default.
    /// </summary>
    const string IsConsentAsked = "IsConsentAsked";
    const string IsConsentGiven = "IsConsentGiven";
    const string DownloadFailedCount = "DownloadFailedCount";
    const string DontShowHardMatchWarning = "DontShowHardMatchWarning";
    const string DontShowLeaderPointsOnlyWarning = "DontShowLeaderPointsOnlyWarning";
    const string SeasonSplashScreenId = "_seasonSplashScreenId";
    const string EliteLeagueLastPlayedRoundNumber = "EL_LastPlayedRoundNumber";
    const string CareerLastPlayedMatchNumber = "Career_LastPlayedMatchNumber";
    const string CareerHasVisitedTeam = "Career_HasVisitedTeam";
    const string CareerHasVisitedStandings = "Career_HasVisitedStandings";

    /// <summary>
    /// A missing key gives 0 and so false, which makes a flag never set look the same as one set to
    /// false.
    /// </summary>
    static bool GetFlag(string key) => StoredSettings.GetInt(key, 0) == 1;

    static void SetFlag(string key, bool value) => StoredSettings.SetInt(key, value ? 1 : 0);

    public static bool GetIsConsentAsked() => GetFlag(IsConsentAsked);
    public static void SetIsConsentAsked(bool isConsentAsked) => SetFlag(IsConsentAsked, isConsentAsked);

    /// <summary>
    /// False covers both a refusal and a question not yet asked; GetIsConsentAsked tells them
    /// apart. Setting one flag leaves the other as it is.
    /// </summary>
    public static bool GetIsConsentGiven() => GetFlag(IsConsentGiven);
    public static void SetIsConsentGiven(bool isConsentGiven) => SetFlag(IsConsentGiven, isConsentGiven);

    public static int GetDownloadFailedCount() => StoredSettings.GetInt(DownloadFailedCount, 0);
    /// <summary>
    /// Counts on from the stored value: with no key the getter gives 0, so the first call stores 1
    /// and the next 2.
    /// </summary>
    public static void AddDownloadFailedCount() => StoredSettings.SetInt(DownloadFailedCount, GetDownloadFailedCount() + 1);
    public static void ResetDownloadFailedCount() => StoredSettings.SetInt(DownloadFailedCount, 0);

    public static bool GetDontShowHardMatchWarningAgain() => GetFlag(DontShowHardMatchWarning);
    public static void SetDontShowHardMatchWarningAgain(bool dontShowAgain) => SetFlag(DontShowHardMatchWarning, dontShowAgain);

    public static bool GetDontShowLeaderPointsOnlyWarningAgain() => GetFlag(DontShowLeaderPointsOnlyWarning);

    /// <summary>Writes only when the value differs from the stored one.</summary>
    public static void SetDontShowLeaderPointsOnlyWarningAgain(bool dontShowAgain)
    {
        // A missing key reads as false, so passing false on a fresh store writes nothing and the
        // key stays absent.
        if (GetDontShowLeaderPointsOnlyWarningAgain() != dontShowAgain) SetFlag(DontShowLeaderPointsOnlyWarning, dontShowAgain);
    }

    /// <summary>Id of the season whose splash screen was shown; empty when none.</summary>
    public static string GetSeasonSplashScreenId() => StoredSettings.GetString(SeasonSplashScreenId, string.Empty);
    public static void SetSeasonSplashScreenId(string seasonId) => StoredSettings.SetString(SeasonSplashScreenId, seasonId);

    public static int GetEliteLeagueLastPlayedRoundNumber() => StoredSettings.GetInt(EliteLeagueLastPlayedRoundNumber, 0);
    public static void SetEliteLeagueLastPlayedRoundNumber(int roundNumber) => StoredSettings.SetInt(EliteLeagueLastPlayedRoundNumber, roundNumber);

    public static int GetCareerLastPlayedMatchNumber() => StoredSettings.GetInt(CareerLastPlayedMatchNumber, 0);
    public static void SetCareerLastPlayedMatchNumber(int matchNumber) => StoredSettings.SetInt(CareerLastPlayedMatchNumber, matchNumber);

    public static bool GetCareerHasVisitedTeam() => GetFlag(CareerHasVisitedTeam);
    public static void SetCareerHasVisitedTeam(bool visited) => SetFlag(CareerHasVisitedTeam, visited);

    public static bool GetCareerHasVisitedStandings() => GetFlag(CareerHasVisitedStandings);
    public static void SetCareerHasVisitedStandings(bool visited) => SetFlag(CareerHasVisitedStandings, visited);

    /// <summary>Stores 0 under the career's match number, standings and team keys, in this order.</summary>
    public static void ResetAllCareerPlayerPrefs()
    {
        // Zeros are written instead of removing the keys; the getters then return 0, false and
        // false, as they do before anything is stored. A further career key needs its own line
        // here, or its value outlives the reset.
        StoredSettings.SetInt(CareerLastPlayedMatchNumber, 0);
        StoredSettings.SetInt(CareerHasVisitedStandings, 0);
        StoredSettings.SetInt(CareerHasVisitedTeam, 0);
    }
}
