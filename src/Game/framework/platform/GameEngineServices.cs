namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Decides when to ask the player to rate the game and asks: through the store's in-app review where the
/// platform has one, else through the game's own popup, whose rate button opens the store page. The rules
/// come from the title data (<c>GameSettings.Rate</c>) and count per game version in local storage. It also
/// opens the web links of the title data (<c>GameSettings.Services</c>).
/// </summary>
[Prefab("GameEngineServices")]
public sealed partial class GameEngineServices : GameEngineSingleton<GameEngineServices>
{
    public enum RateBoxType { Native = 0, Custom = 1 }

    public const string KeyRateVersion = "RateVersion";
    public const string KeyRateCountVersion = "RateCountVersion";
    public const string KeyRateDoneVersion = "RateDoneVersion";
    public const string KeyRateLastDate = "RateLastDate";

    /// <summary>The store's in-app review; null where there is none (the desktop), so the own popup asks.</summary>
    public static IGameEngineStoreReview storeReview;

    /// <summary>The game's rate popup over its main menu; null while there is no menu manager.</summary>
    public static IGameEngineRatePopup ratePopup;

    /// <summary>Whether the last match was won and settled; null counts as no match.</summary>
    public static Func<bool> isLastMatchWin;

    bool _rateReady;
    public bool requestingReviewInfo;
    public object playReviewInfo;
    /// <summary>Counts logins, so that answers of requests made before the last login are dropped.</summary>
    int generation;

    /// <summary>The rules have passed, no token request runs and the store's token (where the store reviews) is held.</summary>
    public bool RateReady => _rateReady && !requestingReviewInfo && HasTokenOrNeedsNone;

    bool HasTokenOrNeedsNone => playReviewInfo != null || storeReview == null;

    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameEngineAccountEvents.onPlayerLogin += OnPlayerLogin;
    }

    protected override void OnDestroyed()
    {
        GameEngineAccountEvents.onPlayerLogin -= OnPlayerLogin;
        base.OnDestroyed();
    }

    void OnPlayerLogin()
    {
        generation++;
        playReviewInfo = null;
        requestingReviewInfo = false;
    }

    public GameSettingsRate GetRateSettings() => GameEngineTitleData.GameSettings?.Rate;

    /// <summary>Evaluates the rules in order; when all pass the prompt becomes ready (and a store token is asked for).</summary>
    public void CheckRateConditions()
    {
        if (RateReady) return;
        CheckRateReset();
        if (!RulesPass()) return;
        _rateReady = true;
        SetRateReadyAsync();
    }

    bool RulesPass()
    {
        GameSettingsRate rate = GetRateSettings();
        if (rate == null || !rate.Enabled || Plist.getBool(KeyRateDoneVersion, false)) return false;
        if (GameProfile.Instance.sessionGamesPlayed < rate.MinGamesPerSession) return false;
        if (GameEngineAccountEvents.PlayerStatistic("GamesWon", 0) < rate.MinWonGames) return false;
        if (GameEngineStorage.Instance.playedSecondsSession < rate.MinimumActiveTimePerSession) return false;
        if (Plist.getInt(GameEngineStorage.KeyPlayedSessions, 0) < rate.MinimumSessionStarts) return false;
        if (Plist.getInt(KeyRateCountVersion, 0) >= rate.QuestionLimitPerVersion) return false;
        if (rate.WinLastMatch && !(isLastMatchWin?.Invoke() ?? false)) return false;
        DateTime last = Plist.getDate(KeyRateLastDate, DateTime.MinValue);
        return (DateTime.UtcNow - DateTime.SpecifyKind(last, DateTimeKind.Utc)).TotalDays >= rate.MinimumDaysInterval;
    }

    /// <summary>A newer game version than the stored one gets a fresh budget: the count and the "rated" mark are cleared.</summary>
    public void CheckRateReset()
    {
        string stored = Plist.getString(KeyRateVersion, "0.0.0");
        string version = GameEngine.buildConfiguration?.gameVersion;
        if (!GameEngineMisc.IsVersionHigher(version, stored)) return;
        Plist.setString(KeyRateVersion, version);
        Plist.Remove(KeyRateDoneVersion);
        Plist.Remove(KeyRateCountVersion);
        GameEngineStorage.Instance.Save(0.5f);
    }

    public void SetRateReady()
    {
        _rateReady = true;
        SetRateReadyAsync();
    }

    /// <summary>Asks the store for a review token unless one is held or asked for; without a store review there is nothing to ask.</summary>
    public void SetRateReadyAsync()
    {
        if (playReviewInfo != null || requestingReviewInfo || storeReview == null) return;
        requestingReviewInfo = true;
        int asked = generation;
        storeReview.RequestReviewToken(token =>
        {
            if (asked != generation) return;
            requestingReviewInfo = false;
            if (token == null) return;
            playReviewInfo = token;
            _rateReady = true;
        });
    }

    /// <summary>Ready, and the main menu is the top-level screen without a spinner.</summary>
    public bool CanShowRateBox() => _rateReady && !requestingReviewInfo && HasTokenOrNeedsNone && !RunsOnPC && ratePopup != null && ratePopup.IsMainMenuTopAndIdle;

    /// <summary>The phone build runs under a PC runtime: no rate prompt there.</summary>
    static bool RunsOnPC => GameEngineGooglePlayGames.Instance?.IsRunningOnPC() ?? false;

    public bool ShowRateBoxOnConditions()
    {
        if (!CanShowRateBox()) return false;
        ShowRateBox();
        return true;
    }

    /// <summary>Counts the prompt and shows it: the own popup for the custom type or when it comes first, else the store's review.</summary>
    public void ShowRateBox()
    {
        GameProfile.Instance.debugRateBox = false;
        Plist.addInt(KeyRateCountVersion, 1);
        Plist.setDate(KeyRateLastDate, DateTime.UtcNow);
        GameEngineStorage.Instance.Save(0.5f);
        GameSettingsRate rate = GetRateSettings();
        if (rate == null) return;
        if (GetRateBoxType() == RateBoxType.Custom || rate.OmitCustomDialogBeforeNative) ShowRateBoxCustom();
        else ShowRateBoxNative();
    }

    /// <summary>Custom unless the title data ask for the store's review and the platform has one.</summary>
    public RateBoxType GetRateBoxType() => GetRateSettings() is { NativeAndroid: true } && storeReview != null ? RateBoxType.Native : RateBoxType.Custom;

    /// <summary>Launches the store's review with the held token; a success marks the player as having rated.</summary>
    public void ShowRateBoxNative()
    {
        object token = playReviewInfo;
        if (storeReview == null || token == null)
        {
            OnNativeReviewDone(false);
            return;
        }
        int asked = generation;
        storeReview.LaunchReview(token, success =>
        {
            if (asked != generation) return;
            playReviewInfo = null;
            OnNativeReviewDone(success);
        });
    }

    void OnNativeReviewDone(bool success)
    {
        _rateReady = false;
        if (success) SetRateDone();
    }

    /// <summary>Shows the game's own popup: "later" closes it; "rate" marks the player as having rated and opens the store page (or, for the native type, starts the store's review).</summary>
    public void ShowRateBoxCustom()
    {
        _rateReady = false;
        GameSettingsRate rate = GetRateSettings();
        IGameEngineRatePopup popup = ratePopup;
        if (rate == null || popup == null) return;
        GameEngineLocalization localization = GameEngineLocalization.Instance;
        popup.Show(localization.Translate(rate.RateTitle ?? string.Empty), localization.Translate(rate.RateMsg ?? string.Empty),
            localization.Translate(rate.RateBtnOk ?? string.Empty), localization.Translate(rate.RateBtnLater ?? string.Empty),
            onRate: () =>
            {
                GameEngineAudio.ClickSound();
                if (GetRateBoxType() == RateBoxType.Custom)
                {
                    SetRateDone();
                    OpenLink(GameEngine.Instance.MakeAffiliateLink(GameEngine.buildConfiguration?.appStoreURL));
                }
                else ShowRateBoxNative();
                popup.Close();
            },
            onLater: () =>
            {
                GameEngineAudio.ClickSound();
                popup.Close();
            });
    }

    public void SetRateDone()
    {
        Plist.setBool(KeyRateDoneVersion, true);
        GameEngineStorage.Instance.Save(0.5f);
    }

    /// <summary>Debug: forces the prompt ready (or not) and evaluates the rules again.</summary>
    public void DebugRateBox(bool enable)
    {
        if (enable) SetRateReady();
        else _rateReady = false;
        CheckRateConditions();
    }

    // ---- links ----------------------------------------------------------------------------------------

    static GameSettingsServices Links => GameEngineTitleData.GameSettings?.Services;

    public bool DisplayPrivacyPolicy() => OpenLink(Links?.UrlPrivacyPolicy);

    public bool DisplayTermsAndConditions() => OpenLink(Links?.UrlTerms);

    public bool DisplayMoreGames() => OpenLink(Links?.UrlMoreGames);

    /// <summary>Opens the support page with the player's account id appended (URL-encoded, so it cannot change the address).</summary>
    public bool DisplayCustomerSupportPage()
    {
        string url = Links?.UrlCustomerSupport;
        if (string.IsNullOrEmpty(url)) return OpenLink(url);
        return OpenLink(url + Uri.EscapeDataString(GameEngineAccountEvents.accountId?.Invoke() ?? string.Empty));
    }

    /// <summary>Opens an absolute http or https address in the system's browser; anything else (missing, relative, other schemes) is refused.</summary>
    public static bool OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warning("GameEngineServices: refused to open the link '" + url + "': only absolute http and https addresses are opened");
            return false;
        }
        return Application.OpenUrl(uri.AbsoluteUri);
    }
}
