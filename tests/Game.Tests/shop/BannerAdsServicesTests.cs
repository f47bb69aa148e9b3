using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop.Ads;
using Pendrix.Platform.Services;

/// <summary>
/// The two in-game advertising services of the boards through their wrappers: the session with the player's
/// description, the texture quality of "Quality", the camera in use kept registered (a bad one logged once),
/// and the other service's start, pause, resume, consent and user.
/// </summary>
public sealed class BannerAdsServicesTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly DesktopFrameplayService frameplay = new();
    readonly DesktopBidstackService bidstack = new();
    readonly Func<(string, int, int)> device = GameEngineConditionalSetting.device;

    public BannerAdsServicesTests()
    {
        (PlatformServices.Frameplay, PlatformServices.Bidstack) = (frameplay, bidstack);
        PlayerAccount.titleData = new PlayerAccountTitleData();
        GameEngineConditionalSetting.device = () => ("PX-7", 2048, 4096);
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(1, 0, "me", "DE", 0);
    }

    public void Dispose()
    {
        GameEngineConditionalSetting.device = device;
        PlayerAccount.titleData = null;
        PlatformServices.Reset();
        engine.Dispose();
    }

    static Camera NewCamera(string name) => new GameObject(name).AddComponent<Camera>();

    static void Account(string id, bool consent)
    {
        PlayerAccount.Instance.userProfile = new PlayerAccountProfile(true) { userPlayerAccountID = id };
        PlayerAccount.Instance.userProfile.userReadOnlyData = new PlayerAccountUserReadOnlyData();
        PlayerAccount.Instance.userProfile.userReadOnlyData.Consent.ConsentGivenTargettedAds = consent;
    }

    /// <summary>The first configuration that applies to this device sets the quality; none that applies leaves it low.</summary>
    [Theory]
    [InlineData("[{\"Devices\":\"PX-1\",\"Quality\":\"High\"},{\"Quality\":\"Medium\"}]", InGameAdsTextureQuality.Medium)]
    [InlineData("[{\"Devices\":\"PX-7\",\"Quality\":\"High\"}]", InGameAdsTextureQuality.High)]
    [InlineData("[{\"Quality\":\"Ultra\"}]", InGameAdsTextureQuality.Low)]
    [InlineData("[{\"GraphicsMemorySize\":1024,\"Quality\":\"High\"}]", InGameAdsTextureQuality.Low)]
    public void A_session_starts_with_the_players_description_the_main_camera_and_the_quality_of_its_configuration(string configurations, InGameAdsTextureQuality quality)
    {
        Account("player-1", true);
        PlayerAccount.titleData.Frameplay = JObject.Parse("{\"TestMode\":true,\"Configurations\":" + configurations + "}");
        Camera main = NewCamera("Main");
        main.GameObject.Tag = "MainCamera";
        GameEngineAdsFrameplay ads = GameEngineAdsFrameplay.Instance;
        ads.StartSession();
        Assert.True(ads.isReady && frameplay.IsSessionStarted);
        Assert.Equal(new FrameplayPlayerDescription(-1, 0, Application.SystemLanguage.ToString(), "player-1"), frameplay.Player);
        Assert.Equal((true, true, quality), (frameplay.Settings.TestMode, frameplay.Settings.TextureQualityOverride, frameplay.Settings.TextureQuality));
        Assert.Same(Camera.Main, ads.cameraActive);
        Assert.Equal(new[] { Camera.Main }, frameplay.Cameras);

        ads.StartSession();
        Assert.Equal(1, frameplay.Sessions);
        ads.StopSession();
        Assert.False(ads.isReady || frameplay.IsSessionStarted);
        ads.StopSession();
    }

    /// <summary>
    /// A new usable camera replaces the registered one while a session runs (the same one changes nothing);
    /// before a session it is only kept; an unusable camera is logged once and changes nothing.
    /// </summary>
    [Fact]
    public void The_camera_in_use_is_registered_in_place_of_the_last_and_a_bad_one_is_logged_once()
    {
        PlayerAccount.titleData.Frameplay = new JObject();
        GameEngineAdsFrameplay ads = GameEngineAdsFrameplay.Instance;
        Camera first = NewCamera("First"), second = NewCamera("Second");
        ads.SetActiveCamera(first);
        Assert.Same(first, ads.cameraActive);
        Assert.Empty(frameplay.Cameras);

        ads.StartSession();
        ads.SetActiveCamera(first);
        ads.SetActiveCamera(second);
        ads.SetActiveCamera(second);
        Assert.Same(second, ads.cameraActive);
        Assert.Equal(new[] { second }, frameplay.Cameras);

        var logged = new List<string>();
        Log.MessageLogged += Note;
        try
        {
            Camera disabled = NewCamera("Disabled");
            disabled.Enabled = false;
            Camera inactive = NewCamera("Inactive");
            inactive.GameObject.SetActive(false);
            foreach (Camera bad in new[] { null, disabled, inactive }) ads.SetActiveCamera(bad);
        }
        finally
        {
            Log.MessageLogged -= Note;
        }
        Assert.Single(logged, l => l.Contains("GameEngineAdsFrameplay: the camera cannot be used (no camera)"));
        Assert.DoesNotContain(logged, l => l.Contains("camera disabled") || l.Contains("object inactive"));
        Assert.Same(second, ads.cameraActive);
        Assert.Equal(new[] { second }, frameplay.Cameras);

        void Note(LogLevel level, string text) => logged.Add(text);
    }

    /// <summary>Consent only with the player's targeted-ads consent and the editor's allowance; the user id only with consent.</summary>
    [Theory]
    [InlineData(false, true, true, false, null)]
    [InlineData(true, true, true, true, "player-2")]
    [InlineData(true, false, true, false, null)]
    [InlineData(true, true, false, false, null)]
    public void The_second_service_gets_consent_and_the_user_id_only_with_the_players_consent(bool account, bool consent, bool allow, bool expected, string user)
    {
        if (account) Account("player-2", consent);
        GameEngineAdsBidstack ads = GameEngineAdsBidstack.Instance;
        ads.allowTargetedAds = allow;
        ads.UpdateConsent();
        Assert.Equal(expected, bidstack.Consent);
        Assert.Equal(user, bidstack.UserId);
    }

    /// <summary>
    /// Started once with a copy of the editor's settings that the record overrides where it sets them; a second
    /// start logs; a stop pauses and the next start resumes it and refreshes the consent.
    /// </summary>
    [Fact]
    public void The_second_service_starts_once_with_the_records_overrides_then_pauses_and_resumes()
    {
        Account("player-3", false);
        PlayerAccount.titleData.Bidstack = JObject.Parse("{\"enableMipmaps\":false,\"anisoLevel\":4}");
        GameEngineAdsBidstack ads = GameEngineAdsBidstack.Instance;
        ads.StartSession();
        Assert.Equal((true, true, false, 4), (bidstack.StartedWith.EnableDepthOcclusionTest, bidstack.StartedWith.EnableUIOcclusionTest, bidstack.StartedWith.EnableMipmaps, bidstack.StartedWith.AnisoLevel));
        Assert.Equal((true, 1), (ads.bidStackSettings.EnableMipmaps, ads.bidStackSettings.AnisoLevel));
        Assert.False(bidstack.Consent);

        var logged = new List<string>();
        Log.MessageLogged += Note;
        try { ads.StartSession(); }
        finally { Log.MessageLogged -= Note; }
        Assert.Contains("GameEngineAdsBidstack: Session already started", logged);

        ads.StopSession();
        Assert.True(ads.isPaused && bidstack.IsPaused);
        PlayerAccount.Instance.userProfile.userReadOnlyData.Consent.ConsentGivenTargettedAds = true;
        ads.StartSession();
        Assert.False(ads.isPaused || bidstack.IsPaused);
        Assert.Equal(1, bidstack.Starts);
        Assert.Equal((true, "player-3"), (bidstack.Consent, bidstack.UserId));

        void Note(LogLevel level, string text) => logged.Add(text);
    }
}

/// <summary>A match's boards: their session starts with the stadium, the camera in use stays registered as it changes, and leaving shuts the session down.</summary>
public sealed class BannerAdsMatchTests
{
    [Fact]
    public void A_match_keeps_the_camera_in_use_registered_with_the_boards_session_until_the_stadium_is_left()
    {
        var frameplay = new DesktopFrameplayService();
        using var f = new Pendrix.Game.Tests.match.session.MatchSceneFixture(() =>
        {
            PlatformServices.Frameplay = frameplay;
            PlayerAccount.titleData = new PlayerAccountTitleData { Frameplay = new JObject() };
            GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(1, 0, "me", "DE", 0);
        });
        Assert.True(f.FramesUntil(() => frameplay.IsSessionStarted && f.Game?.cameraMain != null, 60 * 30), "no boards session: provider " + GameEngineAdsBannerAds.Instance.currentProvider + ", record " + (PlayerAccount.titleData?.Frameplay != null) + ", boards " + Pendrix.Engine.Core.EngineObject.FindObjectsOfType<Pendrix.Game.Presentation.Stadium.BannerAds>().Count + ", connected " + (Pendrix.Game.Presentation.Stadium.BannerAds.bannerAds != null) + ", enabled " + GameEngineAdsFrameplay.Instance.IsEnabled());
        var seen = new HashSet<Camera>();
        Assert.True(f.FramesUntil(() =>
        {
            Camera now = f.Game.cameraMain;
            if (now != null) seen.Add(now);
            // After each frame the one registered camera is the one in use.
            Assert.Equal(new[] { now }, frameplay.Cameras);
            return seen.Count > 1 && f.Game.phase == Pendrix.Game.Match.Controller.MatchPhase.Running;
        }, 60 * 60), "the camera in use never changed (" + seen.Count + ")");
        Assert.Equal(1, frameplay.Sessions);

        SceneManager.LoadScene(Pendrix.Game.Framework.Boot.SceneTransitionManager.MenuSceneName);
        Assert.True(f.FramesUntil(() => f.MenuLoads > 0 && !frameplay.IsSessionStarted, 60), "the session outlived the stadium");
        PlatformServices.Reset();
    }
}
