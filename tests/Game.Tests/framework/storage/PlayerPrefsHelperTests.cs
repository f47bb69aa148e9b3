/*
 * Checks the saved flags, counters and ids by writing through PlayerPrefsHelper and reading back
 * either through its getters or straight from StoredSettings, which shows the raw key and value.
 * xUnit builds a new instance of the class for each test, so an engine is created before each test
 * and disposed after it. The tests count on starting without values stored by one another.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.storage;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Storage;

public sealed class PlayerPrefsHelperTests : IDisposable
{
    /// <summary>
    /// No test reads this field: creating it sets up the engine, and holding it lets Dispose end it
    /// after the test.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void FreshInstallReadsFalseAndZero()
    {
        Assert.False(PlayerPrefsHelper.GetIsConsentAsked());
        Assert.False(PlayerPrefsHelper.GetIsConsentGiven());
        Assert.False(PlayerPrefsHelper.GetDontShowHardMatchWarningAgain());
        Assert.False(PlayerPrefsHelper.GetCareerHasVisitedTeam());
        Assert.Equal(0, PlayerPrefsHelper.GetDownloadFailedCount());
        Assert.Equal(0, PlayerPrefsHelper.GetCareerLastPlayedMatchNumber());
        Assert.Equal(string.Empty, PlayerPrefsHelper.GetSeasonSplashScreenId());
    }

    [Fact]
    public void BooleansAreTrueOnlyForAStoredOne()
    {
        PlayerPrefsHelper.SetIsConsentGiven(true);
        Assert.Equal(1, StoredSettings.GetInt("IsConsentGiven"));
        Assert.True(PlayerPrefsHelper.GetIsConsentGiven());
        // A 2 is written past the helper to show that the getter compares with 1 and does not take
        // just any non-zero number as true.
        StoredSettings.SetInt("IsConsentGiven", 2);
        Assert.False(PlayerPrefsHelper.GetIsConsentGiven());
    }

    [Fact]
    public void EachSetterStoresUnderItsKeyAndItsGetterReadsItBack()
    {
        // Stored is the raw value and Read is what the getter returns; they differ for flags,
        // where true is kept as the integer 1.
        var cases = new (string Key, Action Set, Func<object> Get, object Stored, object Read)[]
        {
            ("DontShowHardMatchWarning", () => PlayerPrefsHelper.SetDontShowHardMatchWarningAgain(true), () => PlayerPrefsHelper.GetDontShowHardMatchWarningAgain(), 1, true),
            ("DontShowLeaderPointsOnlyWarning", () => PlayerPrefsHelper.SetDontShowLeaderPointsOnlyWarningAgain(true), () => PlayerPrefsHelper.GetDontShowLeaderPointsOnlyWarningAgain(), 1, true),
            ("Career_HasVisitedTeam", () => PlayerPrefsHelper.SetCareerHasVisitedTeam(true), () => PlayerPrefsHelper.GetCareerHasVisitedTeam(), 1, true),
            ("EL_LastPlayedRoundNumber", () => PlayerPrefsHelper.SetEliteLeagueLastPlayedRoundNumber(4), () => PlayerPrefsHelper.GetEliteLeagueLastPlayedRoundNumber(), 4, 4),
            ("_seasonSplashScreenId", () => PlayerPrefsHelper.SetSeasonSplashScreenId("S12"), () => PlayerPrefsHelper.GetSeasonSplashScreenId(), "S12", "S12"),
        };
        foreach (var (key, set, get, stored, read) in cases)
        {
            set();
            // The type of the expected value picks the reader, so a new row with a string is read
            // as text and any other row as an integer.
            object raw = stored is string ? StoredSettings.GetString(key) : StoredSettings.GetInt(key);
            Assert.Equal((key, stored, read), (key, raw, get()));
        }

        PlayerPrefsHelper.SetDontShowLeaderPointsOnlyWarningAgain(false);
        Assert.False(PlayerPrefsHelper.GetDontShowLeaderPointsOnlyWarningAgain());
        // The loop above left the visited-team flag true, so the reset has something to clear
        // here.
        PlayerPrefsHelper.ResetAllCareerPlayerPrefs();
        Assert.False(PlayerPrefsHelper.GetCareerHasVisitedTeam());
    }

    [Fact]
    public void CountersAndCareerResetWork()
    {
        PlayerPrefsHelper.AddDownloadFailedCount();
        PlayerPrefsHelper.AddDownloadFailedCount();
        Assert.Equal(2, PlayerPrefsHelper.GetDownloadFailedCount());
        PlayerPrefsHelper.ResetDownloadFailedCount();
        Assert.Equal(0, PlayerPrefsHelper.GetDownloadFailedCount());

        PlayerPrefsHelper.SetCareerLastPlayedMatchNumber(7);
        PlayerPrefsHelper.SetCareerHasVisitedStandings(true);
        PlayerPrefsHelper.ResetAllCareerPlayerPrefs();
        Assert.Equal(0, PlayerPrefsHelper.GetCareerLastPlayedMatchNumber());
        Assert.False(PlayerPrefsHelper.GetCareerHasVisitedStandings());
    }
}
