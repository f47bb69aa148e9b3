namespace Pendrix.Game.Account.Records;

using Newtonsoft.Json.Linq;
using Pendrix.Contract.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>The framework's user-data record; it has no fields, so features read their keys from the maps.</summary>
public class GameEnginePlayerAccountUserData
{
}

public class PlayerAccountUserData : GameEnginePlayerAccountUserData
{
}

/// <summary>The framework's read-only user-data record.</summary>
public class GameEnginePlayerAccountUserReadOnlyData
{
}

/// <summary>
/// The read-only user-data keys that the account knows, one field per key. Records owned by rooms above
/// the account (owned players, match history entries, lucky-shot state) are kept as JSON.
/// </summary>
public class PlayerAccountUserReadOnlyData : GameEnginePlayerAccountUserReadOnlyData
{
    public GameEnginePlayerAccountBackendSettings Backend;
    public PlayerAccountUserReadOnlyDataGender Gender;
    public PlayerAccountUserReadOnlyDataCustomName CustomName;
    public JToken Players;
    public PlayerAccountUserReadOnlyDataConsent Consent = new();
    public PlayerAccountUserDataGameHistory GameHistory;
    public PlayerAccountUserDataTutorial Tutorial = new();
    public GameEngineQuorvaneLocationService.Location Location = new();
    public PlayerAccountUserDataFacebook Facebook = new();
    public JToken LuckyShot;
}

public class PlayerAccountUserReadOnlyDataGender
{
    /// <summary>"Male" or "Female".</summary>
    public string Gender;
    public DateTime lastChange;
}

public class PlayerAccountUserReadOnlyDataCustomName
{
    public string Name;
    public DateTime lastChange;
    public int Price;
}

public class PlayerAccountUserDataGameHistory
{
    public PlayerAccountUserDataGameHistoryEntry[] Games;
}

public class PlayerAccountUserDataGameHistoryEntry
{
    /// <summary>The side's score and statistics, as the match reads them.</summary>
    public JToken TeamResult;
}

public class PlayerAccountUserDataTutorial
{
    public bool DidStart;
    public bool DidFinish;
}

public class PlayerAccountUserDataFacebook
{
    public JToken FacebookLogin = new JObject();
    /// <summary>The connection reward's pack once the server paid it, until it is opened.</summary>
    public JToken CardPacks;
}

/// <summary>The consent regime of the player's country.</summary>
public enum ConsentComplianceType
{
    NonGdpr = 0,
    Gdpr = 1,
    Cmp = 2,
}

/// <summary>The player's consent answers as the backend keeps them.</summary>
public class PlayerAccountUserReadOnlyDataConsent
{
    public bool ConsentGivenTargettedAds;
    public bool ConsentGivenPolicy;
    public bool ConsentAskedTargettedAds;
    public bool ConsentAskedPolicy;

    /// <summary>Told of every new targeted-ads answer: answer and context, then the compliance type (the analytics hub and the ads listen).</summary>
    public static event Action<bool, TargetedAdsPermissionContext, ConsentComplianceType> onConsentChanged;

    static PlayerAccountUserReadOnlyDataConsent() => EngineRuntime.Resetting += () => onConsentChanged = null;

    public bool IsPolicyOk() => ConsentGivenPolicy;

    /// <summary>Sends the four answers to the backend ("UpdateConsent"); the answer is not awaited.</summary>
    public void UpdateConsent()
    {
        if (!PlayerAccount.Instantiated()) return;
        PlayerAccount account = PlayerAccount.Instance;
        account.Execute(AccountContract.UpdateConsent, new UpdateConsentRequest
        {
            ConsentGivenTargettedAds = ConsentGivenTargettedAds,
            ConsentGivenPolicy = ConsentGivenPolicy,
            ConsentAskedTargettedAds = ConsentAskedTargettedAds,
            ConsentAskedPolicy = ConsentAskedPolicy,
        }, null, null);
    }

    /// <summary>
    /// Whether targeted ads may use the player's data: the stored answer where the country asks for consent
    /// (or the player was already asked), or when no game settings are known; true elsewhere.
    /// </summary>
    public bool IsTargetedAdsConsentGiven()
    {
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        GameSettings settings = PlayerAccount.titleData?.GameSettings ?? account?.titleDataEarly?.GameSettings;
        if (settings == null) return ConsentGivenTargettedAds;
        string country = account?.location?.country?.code;
        string region = account?.location?.country?.region;
        if (settings.RequireTargetedAdsConsentForCountry(country, region) || settings.RequireTargetedAdsCMPConsentForCountry(country, null) || ConsentAskedTargettedAds)
            return ConsentGivenTargettedAds;
        return true;
    }

    /// <summary>Stores a new targeted-ads answer, tells the listeners and the backend; the same answer again does nothing.</summary>
    public void SetConsent(ConsentComplianceType consentComplianceType, bool isConsentGiven, TargetedAdsPermissionContext permissionContext)
    {
        if (ConsentAskedTargettedAds && ConsentGivenTargettedAds == isConsentGiven) return;
        ConsentAskedTargettedAds = true;
        ConsentGivenTargettedAds = isConsentGiven;
        onConsentChanged?.Invoke(isConsentGiven, permissionContext, consentComplianceType);
        if (GameEngineAnalytics.Instantiated())
        {
            GameEngineAnalytics analytics = GameEngineAnalytics.Instance;
            analytics.TargetedAdsPermissionChanged(isConsentGiven, permissionContext);
            analytics.UpdateConsent(consentComplianceType, isConsentGiven);
        }
        UpdateConsent();
    }
}
