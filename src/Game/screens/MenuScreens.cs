namespace Pendrix.Game.Screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;

/// <summary>What the start-up and login screens share: the menu music, the menu's input and quality settings, the version line.</summary>
public static class MenuScreens
{
    /// <summary>Stops the secondary music slot and plays the menu music at full volume (without restarting it when it plays).</summary>
    public static void PlayMenuMusic()
    {
        GameEngineAudio audio = GameEngineAudio.Instance;
        if (audio == null) return;
        audio.StopSecondaryBackgroundMusic();
        audio.PlayBackgroundMusic(false, null, 1f);
        audio.SetBackgroundMusicVolume(1f, 0f, audio.audioBackgroundPrimary);
    }

    /// <summary>The menus' settings: one finger, the drag threshold of the screen's density, 60 frames a second and full render scale.</summary>
    public static void ApplyMenuSettings()
    {
        GameEngineInput.Instance?.SetMultiTouchEnabled(false);
        GameEngineDevice.Instance?.SetDPIAwareDragThreshold();
        GameEngineQuality quality = GameEngineQuality.Instance;
        quality?.ApplyPerformanceMode(GameEngineQuality.PerformanceMode.FullPerformance);
        quality?.ApplyResolution(GameEngineQuality.QualityResolution.High);
    }

    /// <summary>"version/bundle" followed by "/dev", "/stage" or "/prod" for the build type.</summary>
    public static string VersionLine()
    {
        GameEngineBuildConfiguration build = GameEngine.buildConfiguration;
        string line = (build?.gameVersion ?? string.Empty) + "/" + (build?.bundleVersionCode ?? string.Empty);
        return line + (GameEngine.buildSettings?.buildType switch
        {
            BuildType.Development => "/dev",
            BuildType.Staging => "/stage",
            BuildType.Production => "/prod",
            _ => string.Empty,
        });
    }

    /// <summary>The version line with "/" and the first 8 characters of the account id once the account has one.</summary>
    public static string VersionLineWithAccount()
    {
        string id = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;
        return string.IsNullOrEmpty(id) ? VersionLine() : VersionLine() + "/" + id[..Math.Min(8, id.Length)];
    }

    /// <summary>The translation of an English text, with "{0}", "{1}" … filled.</summary>
    /// <summary>The own player's name on screens: the account's display name, else "YOU".</summary>
    public static string OwnDisplayName()
    {
        string name = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userDisplayName : null;
        return string.IsNullOrWhiteSpace(name) ? Translate("YOU") : name;
    }

    /// <summary>How a page is handed to the browser; false when none opened it. A test may replace it.</summary>
    public static Func<string, bool> openLink = GameEngineServices.OpenLink;

    static MenuScreens() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => openLink = GameEngineServices.OpenLink;

    /// <summary>
    /// Opens a page (the privacy policy, the terms) in the browser. Where none opens it (no browser on the
    /// machine, no address in the title data) a dialog says so and shows the address to type in, rather than
    /// the button doing nothing.
    /// </summary>
    public static bool OpenPage(string header, string url)
    {
        if ((openLink ?? GameEngineServices.OpenLink)(url)) return true;
        bool known = Uri.TryCreate(url, UriKind.Absolute, out Uri uri) && uri.Scheme is "http" or "https";
        string text = known ? Translate("No browser could be opened. You can read the page at:\n{0}", uri.AbsoluteUri) : Translate("The address of this page is not known.");
        Pendrix.Engine.Core.Log.Warning("Screens: the page '" + header + "' could not be opened" + (known ? " at " + uri.AbsoluteUri : ": no address"));
        MenuManager.Current?.ShowDialog(null, header, text, Translate("OK"), true, null);
        return false;
    }

    /// <summary>The title data's privacy-policy page, opened or named in a dialog.</summary>
    public static bool OpenPrivacyPolicy() => OpenPage(Translate("PRIVACY POLICY"), GameEngineTitleData.GameSettings?.Services?.UrlPrivacyPolicy);

    /// <summary>The title data's terms of service, opened or named in a dialog.</summary>
    public static bool OpenTerms() => OpenPage(Translate("TERMS OF SERVICE"), GameEngineTitleData.GameSettings?.Services?.UrlTerms);

    public static string Translate(string text, params object[] parameters) => MenuManager.Translate(text, parameters);
}
