using Newtonsoft.Json;

namespace Pendrix.Game.Framework.Settings;

using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// One store build's versions, identifiers and feature switches, read from the build settings file.
/// Service keys stay empty in the shipped file and come from the environment (see <see cref="GameEngineBuildSettings"/>).
/// </summary>
[Serializable]
public sealed class GameEngineBuildConfiguration
{
    /// <summary>Key by which the build settings select the active configuration (compared case-sensitively).</summary>
    public string configurationName = "New configuration";
    public VelmarisBuildTarget buildTarget = VelmarisBuildTarget.Unknown;
    /// <summary>A build for the social network's app review: login, tutorial and main menu skip steps.</summary>
    public bool isBuildForFacebookReview;
    /// <summary>The game version, numbers separated by points.</summary>
    public string gameVersion = "0.0.0";
    /// <summary>Oldest version with which online matches are compatible.</summary>
    public string gameVersionMultiplayerBase = "0.0.0";
    /// <summary>The store build number.</summary>
    public string bundleVersionCode = string.Empty;
    public string developmentCatalogVersion = string.Empty;
    public string productionCatalogVersion = string.Empty;
    public string appName = string.Empty;
    public string appDisplayName = string.Empty;
    public string appStoreID = string.Empty;
    /// <summary>Store page opened by the rate prompt and the update dialog.</summary>
    public string appStoreURL = string.Empty;
    public string bundleID = string.Empty;
    /// <summary>Attribution service key and app ids (service keys: never in the shipped file).</summary>
    public string appsFlyerDevKey = string.Empty;
    public string appsFlyerAppIDAndroid = string.Empty;
    public string appsFlyerAppIDAndroidDebug = string.Empty;
    public string appsFlyerAppIDIos = string.Empty;
    public string appsFlyerAppIDIosDebug = string.Empty;
    /// <summary>The backend title id used at every login.</summary>
    public string titleID = string.Empty;
    /// <summary>The engine's cloud project id.</summary>
    public string engineProjectID = string.Empty;
    /// <summary>App keys of the ad mediation: development and staging builds use the first, production the second. The desktop's mediation is no outside service: its key is no secret and only has to be set.</summary>
    public string ironSourceDevelopmentAppKey = "desktop", ironSourceProductionAppKey = "desktop";

    public bool IsMoreGamesSupported, IsInAppSupported, IsTouchSupported, IsMouseSupported, IsKeyboardSupported;
    public bool IsPatchDownloadSupported, IsVideoSupported, IsRatingSupported, IsLeaderboardSupported, IsAchievementSupported;
    public bool IsShareSupported, IsWebBrowserSupported, IsAudioSettingSupported, IsCameraAccessSupported;
    public bool IsFacebookSDKSupported, IsFacebookSDK_TVSupported, IsPushNotificationSupported, IsAppleSigninSupported, IsGoogleSigninSupported;

    /// <summary>The names of the fields that hold service keys; each may be given by the environment variable "PENDRIX_KEY_" + name.</summary>
    internal static readonly string[] ServiceKeyFields =
    {
        nameof(appsFlyerDevKey), nameof(appsFlyerAppIDAndroid), nameof(appsFlyerAppIDAndroidDebug),
        nameof(appsFlyerAppIDIos), nameof(appsFlyerAppIDIosDebug), nameof(titleID), nameof(engineProjectID),
    };

    /// <summary>Whether the device is an Android TV; asked of the device service only once it exists, so reading a switch never creates it.</summary>
    static bool OnAndroidTV => GameEngineDevice.Instantiated() && GameEngineDevice.Instance.IsAndroidTV();

    /// <summary>The backend catalog version: the development one only in development builds.</summary>
    [JsonIgnore]
    public string catalogVersion
        => GameEngineBuildSettings.getPrefab()?.buildType == BuildType.Development ? developmentCatalogVersion : productionCatalogVersion;

    [JsonIgnore] public bool moreGamesSupported { get => !OnAndroidTV && IsMoreGamesSupported; set => IsMoreGamesSupported = value; }
    [JsonIgnore] public bool touchSupported { get => !OnAndroidTV && IsTouchSupported; set => IsTouchSupported = value; }
    [JsonIgnore] public bool mouseSupported { get => !OnAndroidTV && IsMouseSupported; set => IsMouseSupported = value; }
    [JsonIgnore] public bool keyboardSupported { get => !OnAndroidTV && IsKeyboardSupported; set => IsKeyboardSupported = value; }
    [JsonIgnore] public bool videosSupported { get => !OnAndroidTV && IsVideoSupported; set => IsVideoSupported = value; }
    [JsonIgnore] public bool ratingSupported { get => !OnAndroidTV && IsRatingSupported; set => IsRatingSupported = value; }
    [JsonIgnore] public bool leaderboardsSupported { get => !OnAndroidTV && IsLeaderboardSupported; set => IsLeaderboardSupported = value; }
    [JsonIgnore] public bool isShareSupported { get => !OnAndroidTV && IsShareSupported; set => IsShareSupported = value; }
    [JsonIgnore] public bool isWebBrowserSupported { get => !OnAndroidTV && IsWebBrowserSupported; set => IsWebBrowserSupported = value; }
    [JsonIgnore] public bool isFacebookSDKSupported => OnAndroidTV ? IsFacebookSDK_TVSupported : IsFacebookSDKSupported;
    [JsonIgnore] public bool inAppSupported { get => IsInAppSupported; set => IsInAppSupported = value; }
    [JsonIgnore] public bool supportsPatchDownload { get => IsPatchDownloadSupported; set => IsPatchDownloadSupported = value; }
    [JsonIgnore] public bool achievementsSupported { get => IsAchievementSupported; set => IsAchievementSupported = value; }
    [JsonIgnore] public bool audioSettingSupported { get => IsAudioSettingSupported; set => IsAudioSettingSupported = value; }
    [JsonIgnore] public bool cameraAccessSupported { get => IsCameraAccessSupported; set => IsCameraAccessSupported = value; }
    [JsonIgnore] public bool isPushNotificationSupported => IsPushNotificationSupported;
    [JsonIgnore] public bool isAppleSignSupported => IsAppleSigninSupported;
    [JsonIgnore] public bool isGoogleSigninSupported => IsGoogleSigninSupported;

    /// <summary>Copies the identity, versions and the store-facing switches of another configuration.</summary>
    public void Copy(GameEngineBuildConfiguration from)
    {
        configurationName = from.configurationName;
        buildTarget = from.buildTarget;
        appName = from.appName;
        appDisplayName = from.appDisplayName;
        appStoreID = from.appStoreID;
        appStoreURL = from.appStoreURL;
        bundleID = from.bundleID;
        gameVersion = from.gameVersion;
        bundleVersionCode = from.bundleVersionCode;
        engineProjectID = from.engineProjectID;
        IsInAppSupported = from.IsInAppSupported;
        IsPatchDownloadSupported = from.IsPatchDownloadSupported;
        IsAchievementSupported = from.IsAchievementSupported;
        moreGamesSupported = from.moreGamesSupported;
        touchSupported = from.touchSupported;
        mouseSupported = from.mouseSupported;
        keyboardSupported = from.keyboardSupported;
        videosSupported = from.videosSupported;
        ratingSupported = from.ratingSupported;
        leaderboardsSupported = from.leaderboardsSupported;
    }
}
