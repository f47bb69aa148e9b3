using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.storage;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Storage;

public sealed class PlayerPrefsHelperTests : IDisposable
{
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
        StoredSettings.SetInt("IsConsentGiven", 2);
        Assert.False(PlayerPrefsHelper.GetIsConsentGiven());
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
