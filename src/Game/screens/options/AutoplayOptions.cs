/*
 * Works through the menus one action per 1.5 seconds of unscaled time while autoplay is active and
 * a known hold name is set. OnFrame waits for the menus to exist, then either hands the tick to
 * Tour or opens the held screen once. Both paths share step as their progress, and a step that
 * finds the menus not ready returns without advancing, so the next tick tries it again. Delayed
 * callbacks raise busy to stop the ticks until they have run. The tour ends by storing a flag and
 * resetting step, which hands control to the holding path.
 */
namespace Pendrix.Game.Screens.Options;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// With the automatic test player and $PENDRIX_AUTOPLAY_HOLD set, the main menu opens the options
/// ("Options"), their language chooser ("Language"), the profile ("Profile") or the trophy cabinet
/// ("Trophies") and keeps it open (for pictures). "OptionsTour" walks the options first: volume, quality,
/// an account deletion requested and cancelled on the service, then the language changed to the next one
/// (the menu scene loads again in it), and holds the options open. Each step prints one "AutoPlay options:" line.
/// </summary>
public sealed class AutoplayOptions : Behaviour
{
    /// <summary>Set in the local storage once the tour changed the language, so the reloaded scene holds the options instead of touring again.</summary>
    public const string TourDoneKey = "AutoplayOptionsTourDone";

    /// <summary>
    /// Read from the environment on each access; an unset and an empty variable both give null.
    /// </summary>
    public static string Hold => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_HOLD") is { Length: > 0 } h ? h : null;
    /// <summary>
    /// Names are matched exactly, case included; with any other value Busy is false and OnFrame
    /// does nothing.
    /// </summary>
    public static readonly string[] Holds = { "Options", "Language", "Profile", "Trophies", "OptionsTour" };

    float waited;
    /// <summary>
    /// Position in the tour; on the holding path 0 means not opened yet and 1 means done.
    /// </summary>
    int step;
    /// <summary>
    /// Set while a delayed dialog callback of Tour is pending; OnFrame then returns early, so
    /// neither the timer nor the step moves.
    /// </summary>
    bool busy;

    public static void Print(string line) => Console.WriteLine("AutoPlay options: " + line);

    static bool Active => GameEngineServices.autoplay?.IsActive ?? false;

    /// <summary>The main menu has work for this hold: PLAY waits.</summary>
    public static bool Busy => Active && Hold is string h && Holds.Contains(h);

    protected override void OnFrame()
    {
        if (!Busy || busy) return;
        MenuManager registry = MenuManager.Current;
        if (registry?.MainMenu == null || registry.popupOptions == null) return;
        GameEngineMenu top = registry.CurrentMenu;
        waited += Time.UnscaledDeltaTime;
        if (waited < 1.5f) return;
        waited = 0f;
        string hold = Hold;
        bool toured = GameEngineStorage.Instance?.plist?.getBool(TourDoneKey, false) == true;
        if (hold == "OptionsTour" && !toured)
        {
            Tour(registry, top);
            return;
        }
        bool profileOpen = top == registry.popupProfile && hold is "Profile" or "Trophies";
        // Opens the screen only once, from an idle main menu; for the two profile holds an already
        // open profile will do as well. Otherwise the next tick checks again.
        if (step > 0 || (top != registry.MainMenu && !profileOpen) || registry.MainMenu.IsSpinnerActive()) return;
        step = 1;
        switch (hold)
        {
            case "Options":
            case "OptionsTour":
                registry.ShowPopupOptions();
                Print("holding the options open");
                break;
            case "Language":
                registry.ShowPopupOptions();
                registry.popupOptions.Invoke(registry.popupOptions.OnChangeLanguageClicked, 0.6f);
                Print("holding the language chooser open");
                break;
            case "Profile":
                if (!profileOpen) registry.MainMenu.panelUser?.OnEditClicked();
                Print("holding the profile open");
                break;
            case "Trophies":
                if (!profileOpen) registry.MainMenu.panelUser?.OnEditClicked();
                Invoke(() => registry.popupProfile?.OnTrophyClicked(), 1.2f);
                Print("holding the trophy cabinet open");
                break;
        }
    }

    void Tour(MenuManager registry, GameEngineMenu top)
    {
        PopupOptions options = registry.popupOptions;
        switch (step)
        {
            case 0:
                if (top != registry.MainMenu || registry.MainMenu.IsSpinnerActive()) return;
                registry.ShowPopupOptions();
                Print("opened the options");
                step++;
                break;
            case 1:
                options.sliderOverallVolume.slider.Value = 0.6f;
                options.sliderMusicVolume.slider.Value = 0.25f;
                Print("volume " + GameEngineAudio.Instance.volumeOverall.ToString("0.##") + ", music " + GameEngineAudio.Instance.volumeMusic.ToString("0.##")
                    + " (stored " + GameEngineStorage.Instance.plist.getDouble(GameEngineAudio.KeyVolumeOverall, -1).ToString("0.##") + ")");
                int level = GameEngineQuality.Instance.GetQualityLevel();
                if (level == 2) options.OnQualityMediumClicked();
                else options.OnQualityHighClicked();
                options.OnResolutionMediumClicked();
                Print("quality " + level + " -> " + GameEngineQuality.Instance.GetQualityLevel() + ", resolution " + GameEngineQuality.Instance.currentQualityResolution
                    + " (stored " + GameEngineStorage.Instance.plist.getInt(GameEngineQuality.KeyGraphicsQuality, -1) + "/" + GameEngineStorage.Instance.plist.getInt(GameEngineQuality.KeyGraphicsResolution, -1) + ")");
                GameEngineStorage.Instance.SaveNow();
                step++;
                break;
            case 2:
                // The service gets 2 s to answer. The step advances even if no dialog came up, so
                // a missing answer does not stall the tour.
                busy = true;
                options.OnAccountDeleteClicked();
                Print("asked for the deletion status");
                Invoke(() =>
                {
                    busy = false;
                    if (registry.CurrentMenu is Dialog d && d != options)
                    {
                        Print("deletion offer: " + d.labelHeader?.Value + " -> " + d.labelButtonRight?.Value);
                        // Right is "Yes" in the deletion offer and "Keep request" in the
                        // cancellation offer, so a deletion that was already scheduled stays
                        // scheduled for the next step.
                        d.OnRightButtonClicked();
                    }
                    step++;
                }, 2f);
                break;
            case 3:
                // An outcome message is itself a spinner, shown for 3 s; this waits it out before
                // asking for the status again.
                if (options.IsSpinnerActive()) return;
                busy = true;
                options.OnAccountDeleteClicked();
                Invoke(() =>
                {
                    busy = false;
                    if (registry.CurrentMenu is Dialog d && d != options)
                    {
                        Print("cancel offer: " + d.labelHeader?.Value + " -> " + d.labelButtonMiddle?.Value);
                        // Middle is "Cancel deletion" in the cancellation offer but "No" in the
                        // deletion offer, so nothing new is requested here if the earlier request
                        // failed.
                        d.OnMiddleButtonClicked();
                    }
                    step++;
                }, 2f);
                break;
            case 4:
                if (options.IsSpinnerActive()) return;
                options.OnChangeLanguageClicked();
                step++;
                break;
            case 5:
                GameEngineLocalization localization = GameEngineLocalization.Instance;
                var languages = localization.languageMappings;
                int current = Array.IndexOf(languages, localization.GetActiveLanguage(false));
                // Wraps at the end: with 3 languages, index 2 gives 3 % 3 = 0. A language that is
                // not in the list has index -1 and so also leads to the first one.
                string next = languages[(current + 1) % languages.Length].language;
                Print("language " + localization.GetActiveLanguage(false)?.language + " -> " + next);
                // Stored before the language is applied, because applying it loads the scene again
                // and the reloaded menu must find the flag.
                GameEngineStorage.Instance.plist.setBool(TourDoneKey, true);
                options.selectedLanguage = next;
                options.OnLanguageApplyClicked();
                step = 0;
                break;
        }
    }
}
