namespace Pendrix.Game.Account.Consent;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Platform.Services;

/// <summary>
/// Decides, from the game settings and the player's country and region, whether targeted ads need the
/// game's own consent question, the consent platform's dialog or nothing; asks once per login as the
/// login's consent gate, lets the options ask again, keeps the answer on the device and hands it to the
/// player's consent record on the backend.
/// </summary>
public sealed class ConsentManager : GameEngineSingleton<ConsentManager>, IConsentResultListener
{
    public ConsentComplianceType CurrentConsentComplianceType;
    bool _isCorvelInitialized;
    bool _isConsentGivenCached;
    TargetedAdsPermissionContext _permissionContext;
    Action _onConsentDone;

    /// <summary>
    /// The regime of the player's country: the platform's dialog, the game's own question or none. A device
    /// without the consent platform (the desktop) asks the game's own question where the country wants the
    /// platform's dialog: otherwise such a player would never be asked.
    /// </summary>
    public static ConsentComplianceType GetConsentComplianceType()
    {
        if (IsCmpConsentRequiredForCountry()) return HasConsentPlatform ? ConsentComplianceType.Cmp : ConsentComplianceType.Gdpr;
        if (IsGdprConsentRequiredForCountry()) return ConsentComplianceType.Gdpr;
        return ConsentComplianceType.NonGdpr;
    }

    /// <summary>Whether this device has the consent platform's dialog.</summary>
    public static bool HasConsentPlatform => PlatformServices.Consent?.IsAvailable == true;

    /// <summary>The full title data's game settings, else the early ones of this login; null when neither arrived.</summary>
    static GameSettings Settings
        => PlayerAccount.titleData?.GameSettings ?? (PlayerAccount.Instantiated() ? PlayerAccount.Instance.titleDataEarly?.GameSettings : null);

    static GameEngineQuorvaneLocationService.Location.LocationCountry Country
        => PlayerAccount.Instantiated() ? PlayerAccount.Instance.location?.country : null;

    /// <summary>Without any game settings consent counts as required.</summary>
    public static bool IsCmpConsentRequiredForCountry() => Settings?.RequireTargetedAdsCMPConsentForCountry(Country?.code, null) ?? true;

    public static bool IsGdprConsentRequiredForCountry() => Settings?.RequireTargetedAdsConsentForCountry(Country?.code, Country?.region) ?? true;

    /// <summary>Sets the consent platform up once.</summary>
    public void Init()
    {
        if (_isCorvelInitialized) return;
        CorvelBridge.Setup(false);
        CorvelBridge.LoadConsent(new CmpConsentLoadListener());
        _isCorvelInitialized = true;
    }

    /// <summary>The login's consent gate; <paramref name="done"/> runs once the question is settled.</summary>
    public void AskConsentStartup(Action done)
    {
        CurrentConsentComplianceType = GetConsentComplianceType();
        _isConsentGivenCached = PlayerPrefsHelper.GetIsConsentGiven();
        switch (CurrentConsentComplianceType)
        {
            case ConsentComplianceType.Gdpr:
                AskGdprConsentStartup(() => AskAttConsent(done));
                break;
            case ConsentComplianceType.Cmp:
                AskCmpConsentStartup(() => AskAttConsent(done));
                break;
            default:
                _isConsentGivenCached = true;
                PlayerPrefsHelper.SetIsConsentGiven(true);
                AskAttConsent(done);
                break;
        }
    }

    /// <summary>The game's own question, asked at start-up once per device.</summary>
    void AskGdprConsentStartup(Action next)
    {
        _onConsentDone = next;
        _permissionContext = TargetedAdsPermissionContext.Startup;
        if (PlayerPrefsHelper.GetIsConsentAsked() || AccountSlots.showConsentPopup == null)
        {
            next();
            return;
        }
        PlayerPrefsHelper.SetIsConsentAsked(true);
        AccountSlots.showConsentPopup(popup => popup.SetupAcceptDecline(OnGdprConsentStartupDone));
    }

    void OnGdprConsentStartupDone(bool answer)
    {
        CacheConsentGiven(answer);
        _onConsentDone?.Invoke();
        ConsentPlayStreamLogging.GdprConsentDone(answer);
    }

    void AskCmpConsentStartup(Action next)
    {
        _onConsentDone = next;
        _permissionContext = TargetedAdsPermissionContext.Startup;
        if (!_isCorvelInitialized)
        {
            next();
            return;
        }
        CorvelBridge.RequestConsentIfRequired(this);
        ConsentPlayStreamLogging.CmpConsentRequestIfRequired();
    }

    static void AskAttConsent(Action done) => GameEngineAppTrackingTransparency.Instance.RequestTrackingAuthorization(_ => done?.Invoke());

    /// <summary>The platform's answer, taken on the main thread at the end of the frame.</summary>
    public void OnConsentFinished(bool consentGiven) => MainThread.Post(() => StartRoutine(Answer(consentGiven, () => ConsentPlayStreamLogging.CmpConsentResultFinished(consentGiven))));

    /// <summary>A failure of the platform counts as consent not given, and the login goes on.</summary>
    public void OnFailure(int errorCode, string error) => MainThread.Post(() => StartRoutine(Answer(false, () => ConsentPlayStreamLogging.CmpConsentResultFailure(errorCode, error))));

    System.Collections.IEnumerator Answer(bool given, Action log)
    {
        yield return new WaitForEndOfFrame();
        CacheConsentGiven(given);
        _onConsentDone?.Invoke();
        log();
    }

    /// <summary>The options' road to the platform's dialog.</summary>
    public void ManageCmpConsent(Action done)
    {
        _onConsentDone = done;
        _permissionContext = TargetedAdsPermissionContext.SettingsPopup;
        if (!_isCorvelInitialized)
        {
            done?.Invoke();
            return;
        }
        CorvelBridge.ManageConsent(this);
        ConsentPlayStreamLogging.CmpManage();
    }

    /// <summary>The options' road to the game's own question: Keep / Revoke with consent given, else Allow / Not now.</summary>
    public void ManageGdprConsent(Action done)
    {
        _onConsentDone = done;
        _permissionContext = TargetedAdsPermissionContext.SettingsPopup;
        if (AccountSlots.showConsentPopup == null)
        {
            done?.Invoke();
            return;
        }
        bool given = IsConsentGiven();
        AccountSlots.showConsentPopup(popup =>
        {
            if (given) popup.SetupKeepRevoke(OnGdprConsentSettingsDone);
            else popup.SetupAcceptDecline(OnGdprConsentSettingsDone);
        });
    }

    void OnGdprConsentSettingsDone(bool answer)
    {
        CacheConsentGiven(answer);
        SaveCachedConsentGiven();
        _onConsentDone?.Invoke();
        ConsentPlayStreamLogging.GdprConsentDone(answer);
    }

    /// <summary>The targeted-ads decision of the local player's consent record; false without one.</summary>
    public bool IsConsentGiven() => ConsentRecord?.IsTargetedAdsConsentGiven() ?? false;

    static PlayerAccountUserReadOnlyDataConsent ConsentRecord
        => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userReadOnlyData?.Consent : null;

    /// <summary>Hands the device's answer to the backend's consent record (which sends it when it is new).</summary>
    public void SaveCachedConsentGiven() => ConsentRecord?.SetConsent(CurrentConsentComplianceType, _isConsentGivenCached, _permissionContext);

    public void CacheConsentGiven(bool answer)
    {
        _isConsentGivenCached = answer;
        PlayerPrefsHelper.SetIsConsentGiven(answer);
    }

    public void LoadCachedConsentGiven() => _isConsentGivenCached = PlayerPrefsHelper.GetIsConsentGiven();

    public bool isConsentGivenCached => _isConsentGivenCached;

    public ConsentMode GetCmpConsentMode() => CorvelBridge.GetConsentMode();
}
