/*
 * Checks how the game settings behave once read from JSON or built by hand: defaults for missing
 * keys, country lists for policy and consent, and the conditions that make a feature eligible.
 * Most tests build a small settings object, ask one question of it and compare the answer with a
 * table row. Eligibility for multiplayer also depends on state outside the object, namely the
 * running build type and the trial values held by GameEngineNovra.Instance, so these are set
 * before the question is asked.
 */
using Newtonsoft.Json;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

public sealed class GameSettingsTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static GameSettings Read(string json) => JsonConvert.DeserializeObject<GameSettings>(json);

    /// <summary>
    /// The seed's online play: a 1 vs 1 of a production or staging build seeks a person for its ticket's minute and then
    /// plays the computer; a development build (the robot's and the developers' runs) keeps to the computer.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Production, true)]
    [InlineData(BuildType.Staging, true)]
    [InlineData(BuildType.Development, false)]
    public void TheSeedsMatchmakingIsOnOutsideDevelopmentBuildsWithTheComputerAfterTheTicketsMinute(BuildType build, bool online)
    {
        // The same seed file gives different answers per build, so the build type must be set
        // before IsEligible is called.
        engine.Start(build);
        GameSettingsMultiPlayer seed = JsonConvert.DeserializeObject<GameSettings>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "GameSettings.json"))).MultiPlayer;
        Assert.Equal(online, seed.IsEligible(false));
        Assert.True(seed.BackupWithAI);
        Assert.Equal("OneVsOne", seed.QueueDefault);
        Assert.Equal(60, seed.TimeOuts.CreateTicket);
    }

    [Fact]
    public void MissingKeysKeepTheirDefaults()
    {
        // A key that is present wins even when its value is 0, while the absent ReLoginTimeout
        // keeps 14400.
        GameSettings settings = Read("""{ "ReLoginTimeoutHard": 0, "ServerVersion": 7 }""");
        Assert.Equal(14400, settings.ReLoginTimeout);
        Assert.Equal(0, settings.ReLoginTimeoutHard);
        Assert.Equal(7, settings.ServerVersion);
        Assert.Null(settings.Consent);
        Assert.Null(settings.MaxTeamStrengthToFillPanelStars);
        // With no Consent section at all, the country questions answer false instead of throwing.
        Assert.False(settings.ShowAndEnforcePolicyForCountry("DE", "BY"));
        Assert.False(settings.RequireConsentToggleOption("DE", null));
    }

    static GameSettings Consent(string policy, string consent = null, string revoke = null, string cmp = null)
    {
        // A null list stays null, so a test can leave a country list unset; "FR;IT" becomes two
        // entries.
        static List<string> Split(string list) => list?.Split(';').ToList();
        return new GameSettings
        {
            Consent = new GameSettingsConsent
            {
                ShowAndEnforcePolicyCountries = Split(policy),
                RequireTargettedAdsConsentCountries = Split(consent),
                RequireTargettedAdsRevokeCountries = Split(revoke),
                RequireTargettedAdsCMPConsentCountries = Split(cmp),
            },
        };
    }

    // The policy needs both codes; the consent platform's list is also read without a region.
    [Theory]
    [InlineData("ALL", "br", "SP", true, true)]
    [InlineData("all", "BR", null, false, true)]
    [InlineData("DE", "de", "BY", true, true)]
    [InlineData("DE", "de", null, false, true)]
    [InlineData("US_CA", "US", "CA", true, true)]
    [InlineData("US_CA", "US", "ca", false, false)]
    [InlineData("US_CA", "US", null, false, false)]
    [InlineData("FR;IT", "ES", "MD", false, false)]
    [InlineData("", "ES", "MD", false, false)]
    [InlineData("ALL", null, "MD", false, false)]
    public void PolicyCountriesMatch(string list, string country, string region, bool policy, bool cmp)
    {
        // One list feeds three settings, so a row shows where they differ. Country codes and ALL
        // match in either case, but the region part does not: US_CA accepts "CA" and refuses "ca".
        // A null country fails even against ALL.
        GameSettings settings = Consent(list, consent: list, cmp: list);
        Assert.Equal(policy, settings.ShowAndEnforcePolicyForCountry(country, region));
        Assert.Equal(policy, settings.RequireTargetedAdsConsentForCountry(country, region));
        Assert.Equal(cmp, settings.RequireTargetedAdsCMPConsentForCountry(country, region));
    }

    [Fact]
    public void ConsentToggleAlsoForRevokeOnlyCountries()
    {
        // The toggle is offered when a country is in the consent list or the revoke list, and it
        // needs no region. Requiring consent looks at the consent list alone, so IT gets the
        // toggle without the requirement.
        GameSettings settings = Consent(null, consent: "FR", revoke: "IT");
        Assert.True(settings.RequireConsentToggleOption("FR", null));
        Assert.True(settings.RequireConsentToggleOption("IT", "21"));
        Assert.False(settings.RequireConsentToggleOption("ES", null));
        Assert.True(settings.RequireTargetedAdsConsentForCountry("fr", "IDF"));
        Assert.False(settings.RequireTargetedAdsConsentForCountry("IT", "21"));
    }

    /// <summary>
    /// The limit is exclusive: a size of 1000 is still refused and 1001 is the first accepted.
    /// </summary>
    [Theory]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    public void MatchAnalyzerNeedsLargeEvents(int size, bool eligible)
        => Assert.Equal(eligible, new GameSettingsMatchAnalyzer { MaxEventSize = size }.IsEligible(false));

    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    public void SpecialitySuggestNeedsAPercentage(int percent, bool eligible)
        => Assert.Equal(eligible, new GameSettingSpecialitySuggest { MinStrengthPercentForExchange = percent }.IsEligible(false));

    /// <summary>
    /// No trial or no segment leaves the feature open. Otherwise the received value must equal the
    /// segment, and a trial with no received value counts as "Control": segment "Control" passes
    /// with nothing received but fails once "B" arrives.
    /// </summary>
    [Theory]
    [InlineData(null, "B", null, true)]
    [InlineData("T", null, null, true)]
    [InlineData("T", "Control", null, true)]
    [InlineData("T", "B", null, false)]
    [InlineData("T", "B", "B", true)]
    [InlineData("T", "Control", "B", false)]
    public void MultiPlayerFollowsTheTrialSegment(string trial, string segment, string received, bool eligible)
    {
        // The dictionary key must be the trial's name, "T", for the value to be found by
        // IsEligible.
        if (received != null) GameEngineNovra.Instance.ReceivedValues(new Dictionary<string, string> { ["T"] = received }, silent: true);
        Assert.Equal(eligible, new GameSettingsMultiPlayer { Trial = trial, Segment = segment }.IsEligible(false));
    }
}
