namespace Pendrix.Game.Framework.Settings;

/// <summary>Consent rules by country: lists of country codes, country + "_" + region codes, or "ALL".</summary>
[Serializable]
public class GameSettingsConsent
{
    public List<string> ShowAndEnforcePolicyCountries;
    public List<string> RequireTargettedAdsConsentCountries;
    public List<string> RequireTargettedAdsRevokeCountries;
    public List<string> RequireTargettedAdsCMPConsentCountries;
}
