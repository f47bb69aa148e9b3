/*
 * Checks how the player's country, the game settings and the device's consent platform together
 * decide which consent question is asked, and what each answer leaves behind. Most tests put a
 * country and settings into the shared PlayerAccount, replace the popup hook or the platform
 * service, and then drive ConsentManager as the login or the options menu would. The last tests
 * cover the game service, sign-in and tracking wrappers. Platform services and title data are
 * static, so tests that install a fake platform service take it out again, and each test creates
 * its engine or backend fixture before it touches the account.
 */
using Pendrix.Engine;
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

/// <summary>The consent gate of the login by the country's regime, the options' review, the popup and the platform wrappers.</summary>
public sealed class ConsentTests
{
    /// <summary>
    /// A null argument gives an empty list, so a test names just the regime it is about; each list
    /// holds one country at most.
    /// </summary>
    static GameSettings Countries(string gdpr = null, string cmp = null) => new()
    {
        Consent = new GameSettingsConsent
        {
            RequireTargettedAdsConsentCountries = gdpr == null ? new() : new() { gdpr },
            RequireTargettedAdsCMPConsentCountries = cmp == null ? new() : new() { cmp },
        },
    };

    /// <summary>
    /// Changes the shared account and the static title data rather than building a new account, so
    /// the caller must have its engine or fixture in place first. The returned reference is that
    /// same shared instance.
    /// </summary>
    static PlayerAccount Account(string country, GameSettings settings)
    {
        PlayerAccount account = PlayerAccount.Instance;
        account.location = new GameEngineQuorvaneLocationService.Location();
        account.location.country.code = country;
        account.location.country.region = "01";
        PlayerAccount.titleData.GameSettings = settings;
        return account;
    }

    /// <summary>
    /// Runs the given action when the enclosing scope ends, even after a failed assertion. Declared
    /// after the engine in a using statement, it runs before the engine is disposed.
    /// </summary>
    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>A consent platform whose dialog fails, as a device's platform may answer.</summary>
    sealed class FailingConsentPlatform : IConsentPlatform
    {
        /// <summary>
        /// Available and able to load, so the manager gets past its early checks and meets the
        /// failure at the dialog itself.
        /// </summary>
        public bool IsAvailable => true;
        public void Setup(bool underAgeOfConsent) { }
        public void LoadConsent(Action loaded, Action<int, string> failed) => loaded();
        public void RequestConsentIfRequired(Action<bool> finished, Action<int, string> failed) => failed(1, "dialog failed");
        public void ManageConsent(Action<bool> finished, Action<int, string> failed) => failed(1, "dialog failed");
        /// <summary>
        /// Null makes the manager supply consent flags of its own; the failing login test reads
        /// AdStorage from them.
        /// </summary>
        public ConsentFlags GetConsentMode() => null;
    }

    /// <summary>Where the country wants the platform's dialog, a device without the platform asks the game's own question.</summary>
    [Theory]
    [InlineData("US", true, ConsentComplianceType.NonGdpr, ConsentComplianceType.Cmp)]
    [InlineData("DE", true, ConsentComplianceType.Gdpr, ConsentComplianceType.Cmp)]
    [InlineData("FR", true, ConsentComplianceType.Cmp, ConsentComplianceType.Cmp)]
    [InlineData("US", false, ConsentComplianceType.NonGdpr, ConsentComplianceType.Gdpr)]
    [InlineData("FR", false, ConsentComplianceType.Gdpr, ConsentComplianceType.Gdpr)]
    public void The_regime_follows_the_players_country(string country, bool platform, ConsentComplianceType expected, ConsentComplianceType withoutSettings)
    {
        using var engine = new GameTestEngine();
        PlatformServices.Consent = platform ? new FailingConsentPlatform() : null;
        try
        {
            Account(country, Countries(gdpr: "DE", cmp: "FR"));
            Assert.Equal(expected, ConsentManager.GetConsentComplianceType());
            // Without settings the country no longer matters and the platform alone decides: Cmp
            // when one is present, Gdpr when not. US therefore moves from NonGdpr to Cmp or Gdpr,
            // so missing settings lead to a question rather than to silence.
            PlayerAccount.titleData.GameSettings = null;
            Assert.Equal(withoutSettings, ConsentManager.GetConsentComplianceType());
        }
        finally { PlatformServices.Consent = null; }
    }

    /// <summary>The seed's lists: a German player without a region (the consent platform's list needs the country alone) is asked.</summary>
    [Fact]
    public void The_seed_asks_a_german_player_and_not_one_elsewhere()
    {
        using var engine = new GameTestEngine();
        PlatformServices.Consent = null;
        // Reads the GameSettings.json copied beside the test assembly, so a change to the country
        // lists in that data can fail this test.
        var seed = Newtonsoft.Json.JsonConvert.DeserializeObject<GameSettings>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "GameSettings.json")));
        foreach (var (country, expected) in new[] { ("DE", ConsentComplianceType.Gdpr), ("ROW", ConsentComplianceType.NonGdpr), ("US", ConsentComplianceType.NonGdpr) })
        {
            // The helper fills in region "01", so the region is cleared afterwards to get a player
            // known by country alone.
            Account(country, seed).location.country.region = null;
            Assert.Equal(expected, ConsentManager.GetConsentComplianceType());
        }
    }

    [Fact]
    public void A_country_without_a_regime_is_asked_nothing_and_counts_as_consenting()
    {
        using var engine = new GameTestEngine();
        Account("US", Countries(gdpr: "DE"));
        int shown = 0, done = 0;
        // This hook just counts and never answers, so the login could not finish if the popup were
        // wrongly asked for.
        AccountSlots.showConsentPopup = _ => shown++;
        ConsentManager.Instance.AskConsentStartup(() => done++);
        // No frames are run in between: with no question to ask, the callback comes within the
        // call itself.
        Assert.Equal((0, 1), (shown, done));
        Assert.True(PlayerPrefsHelper.GetIsConsentGiven());
    }

    [Fact]
    public void The_games_own_question_is_asked_at_the_first_login_on_a_device_only()
    {
        using var engine = new GameTestEngine();
        Account("DE", Countries(gdpr: "DE"));
        var popups = new List<PopupGdprConsent>();
        // Plays the part of the menu system: creates the popup, lets the manager's setup fill in
        // labels and buttons, and keeps it so the test can open it and click.
        AccountSlots.showConsentPopup = setup =>
        {
            PopupGdprConsent popup = PopupGdprConsent.Instantiate(null);
            setup(popup);
            popups.Add(popup);
        };
        int done = 0;
        ConsentManager.Instance.AskConsentStartup(() => done++);
        PopupGdprConsent first = Assert.Single(popups);
        Assert.Equal(("Allow", "Not now"), (first._labelButtonAccept.Value, first._labelButtonDecline.Value));
        Assert.Contains("<color=#f3c132>AWESOME REWARDS</color>", first._labelContent.Value);
        // The login waits for the answer; showing the popup must not complete it.
        Assert.Equal(0, done);

        // Opening twice before one click shows that a repeated opening does not register the
        // button handler again. If it did, the single decline would finish the login twice and
        // done would be 2.
        first.OnMenuOpen();
        first.OnMenuOpen();
        first._buttonDecline.OnClick.Invoke();
        Assert.Equal(1, done);
        Assert.False(PlayerPrefsHelper.GetIsConsentGiven());

        // A decline counts as an answer too: the second startup shows no popup and goes straight
        // to its callback, taking done from 1 to 2.
        ConsentManager.Instance.AskConsentStartup(() => done++);
        Assert.Single(popups);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_failing_consent_platform_lets_the_login_go_on_with_consent_not_given()
    {
        using var engine = new GameTestEngine();
        PlatformServices.Consent = new FailingConsentPlatform();
        using var restore = new Restore(() => PlatformServices.Consent = null);
        Account("FR", Countries(cmp: "FR"));
        // Starts from consent given, so the false read at the end shows that the failed dialog
        // changed the stored value and did not just leave a default.
        PlayerPrefsHelper.SetIsConsentGiven(true);
        ConsentManager manager = ConsentManager.Instance;
        manager.Init();
        int done = 0;
        manager.AskConsentStartup(() => done++);
        // The callback may need engine frames to arrive, so frames are run until it does, for two
        // seconds at most.
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() => done > 0, 2));
        Assert.False(PlayerPrefsHelper.GetIsConsentGiven());
        // The platform returned null for its consent mode, yet callers still get an object, with
        // ad storage refused.
        Assert.False(manager.GetCmpConsentMode().AdStorage);
        Assert.True(engine.Logged("Corvel SDK Facade was null", LogLevel.Error));
    }

    [Fact]
    public void A_review_from_the_options_offers_keep_and_revoke_and_stores_a_new_answer_once()
    {
        using var b = new AccountBackendFixture();
        Account("DE", Countries(gdpr: "DE"));
        // Loads a stored answer, both asked and given, as if the backend had sent it. This is what
        // makes the popup a review with Keep and Revoke instead of a first question.
        b.Account.OnUserDataReceived(b.Account.userProfile, null, new Dictionary<string, string> { ["Consent"] = "{\"ConsentGivenTargettedAds\":true,\"ConsentAskedTargettedAds\":true}" });
        var changes = new List<(bool, TargetedAdsPermissionContext, ConsentComplianceType)>();
        PlayerAccountUserReadOnlyDataConsent.onConsentChanged += (given, context, type) => changes.Add((given, context, type));
        PopupGdprConsent popup = null;
        // Each call replaces the popup variable before setup runs, so after the second
        // ManageGdprConsent it refers to the second popup.
        AccountSlots.showConsentPopup = setup => setup(popup = PopupGdprConsent.Instantiate(null));
        ConsentManager manager = ConsentManager.Instance;
        manager.CurrentConsentComplianceType = ConsentComplianceType.Gdpr;

        manager.ManageGdprConsent(null);
        Assert.Equal(("Keep", "Revoke"), (popup._labelButtonAccept.Value, popup._labelButtonDecline.Value));
        popup.OnMenuOpen();
        // The first decline turns given into not given, which is a change. The popup opened next
        // therefore offers Allow, and declining that one leaves the answer as it was, so just one
        // change is recorded for two clicks.
        popup._buttonDecline.OnClick.Invoke();
        manager.ManageGdprConsent(null);
        Assert.Equal("Allow", popup._labelButtonAccept.Value);
        popup.OnMenuOpen();
        popup._buttonDecline.OnClick.Invoke();

        Assert.Equal(new[] { (false, TargetedAdsPermissionContext.SettingsPopup, ConsentComplianceType.Gdpr) }, changes);
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() => b.FunctionRequests.Any(r => r.Url.EndsWith("UpdateConsent", StringComparison.Ordinal)), 10));
        // Waiting for the first request would not reveal a duplicate. These further 0.3 seconds
        // give a second UpdateConsent time to show up before Assert.Single counts them.
        Pendrix.Game.Tests.framework.content.Frames.RunFor(0.3);
        SentRequest sent = Assert.Single(b.FunctionRequests, r => r.Url.EndsWith("UpdateConsent", StringComparison.Ordinal));
        Assert.False((bool)sent.Body["FunctionArgument"]!["ConsentGivenTargettedAds"]!);
        Assert.False(manager.IsConsentGiven());
        Assert.False(b.Engine.Logged("player_consent"));
    }

    [Fact]
    public void The_platform_services_answer_on_the_desktop_as_their_stand_ins_do()
    {
        using var engine = new GameTestEngine();
        // The game service's stand-in signs in through the backend's identity provider: without one it says so.
        string failure = null, token = null;
        GameEngineGameCenter.Instance.GetGooglePlayAccessToken(t => token = t, e => failure = e);
        Assert.Equal((null, "No identity provider connected"), (token, failure));
        Assert.Null(GameEngineGameCenter.Instance.GetLocalPlayerName());

        Assert.False(GameEngineAppleSignin.IsSupported);
        string appleError = null;
        GameEngineAppleSignin.Instance.GetCredentialState((_, _) => { }, e => appleError = e);
        // Two different failures: asking for the credential state reports that nobody is logged
        // in, while an actual login reports that the service is not supported.
        Assert.Equal("User not logged in", appleError);
        GameEngineAppleSignin.Instance.Login((_, _) => { }, e => appleError = e);
        Assert.Equal(UnavailableServices.NotSupported, appleError);

        GameEngineAppTrackingTransparency tracking = GameEngineAppTrackingTransparency.Instance;
        // Nullable, so that a callback that never came would show as null and not as some valid
        // status.
        GameEngineAppTrackingTransparency.TrackingStatus? answered = null;
        tracking.RequestTrackingAuthorization(s => answered = s);
        Assert.Equal((true, GameEngineAppTrackingTransparency.TrackingStatus.Authorized, false, GameEngineAppTrackingTransparency.TrackingStatus.Authorized),
            (tracking.IsAuthorized, tracking.GetTrackingStatus(), tracking.IsATTSupported(), answered));
    }

    /// <summary>
    /// Signed in, yet hands out an empty server code. It supplies empty texts for both code and
    /// failure, so the message the test expects can only be the wrapper's own.
    /// </summary>
    sealed class SilentGameService : IPlatformGameService
    {
        public bool IsAvailable => true;
        public bool IsAuthenticated => true;
        public string PlayerName => "Pat";
        public string AvatarUrl => null;
        public void Authenticate(Action succeeded, Action<string> failed) => failed("");
        public void RequestServerAuthCode(Action<string> done) => done("");
    }

    [Fact]
    public void An_empty_code_never_reaches_the_success_callback()
    {
        using var engine = new GameTestEngine();
        PlatformServices.GameService = new SilentGameService();
        try
        {
            string failure = null;
            bool succeeded = false;
            GameEngineGameCenter.Instance.GetGooglePlayAccessToken(_ => succeeded = true, e => failure = e);
            Assert.Equal((false, "GooglePlayAccessToken: Failed to get token"), (succeeded, failure));
            Assert.Equal("Pat", GameEngineGameCenter.Instance.GetLocalPlayerName());
        }
        finally { PlatformServices.Reset(); }
    }
}
