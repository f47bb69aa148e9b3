/*
 * Shows a debug menu whose buttons write straight to the static QualitySettings, with captions
 * read back from there after each click. Build creates the menu, its rows and labels and fills the
 * captions once; each opening fills them again and selects a control. Every frame then updates the
 * smoothed frame rate, and while the menu is open the profiler counters are rewritten about twice
 * a second. The only setting the panel keeps a copy of is the vertical-sync count.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The performance panel: the frame rate, and rows that cycle the renderer's global shadow mode, shadow
/// resolution, shadow fit, shadow cascades and vertical sync, each showing the renderer's value; under
/// them the profiler counters with their live values. The changes hold for the rest of the run and are
/// not stored. Opened from the developer menu.
/// </summary>
public sealed class GameEnginePerformanceDebug : Menu
{
    public const string ObjectName = "PerformanceDebug";
    public static readonly Vector2 PanelSize = new(1200, 1000);

    /// <summary>The panel's own vertical-sync counter: the button continues from it, not from the renderer's current count.</summary>
    public int vsyncCount;
    /// <summary>
    /// Five of these are the rows' own captions; Build creates only labelFPS and labelCounters as
    /// separate texts.
    /// </summary>
    public Text labelFPS, labelShadow, labelShadowResolution, labelShadowFit, labelShadowCascades, labelVSync, labelCounters;
    public ButtonParts rowShadow, rowShadowResolution, rowShadowFit, rowShadowCascades, rowVSync, rowClose;
    public NavigationScope navigation;
    /// <summary>
    /// Smoothed frame time in seconds. It starts at 0, so after one 16.7 ms frame it is 1.67 ms,
    /// which Fps caps at 99 until the average catches up.
    /// </summary>
    public float deltaTime;
    /// <summary>
    /// Seconds since the counters were last written. The huge start value makes the first open
    /// frame write them at once.
    /// </summary>
    float countersAge = float.MaxValue;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameEngine.Initialize();
        // Copied once; a count set elsewhere later does not reach this field. If the field is 1
        // and other code sets the renderer to 0, the next click still gives 2.
        vsyncCount = QualitySettings.VSyncCount;
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // The settings are global and may have changed while the panel was closed, so the captions
        // are read afresh.
        FillLabels();
        ScreenWidgets.SelectIn(navigation);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Smoothing runs whether or not the menu is open, so the rate has usually settled by the
        // time the panel is opened.
        deltaTime = GameEngineFPSDisplay.Smooth(deltaTime, Time.UnscaledDeltaTime);
        Set(labelFPS, "FPS " + GameEngineFPSDisplay.Fps(deltaTime).ToString(CultureInfo.InvariantCulture));
        countersAge += Time.UnscaledDeltaTime;
        // The age also grows while the menu is closed, so reopening after half a second or more
        // refreshes on the first open frame. The limit keeps the sampling and string building out
        // of most frames.
        if (IsOpen && countersAge >= 0.5f)
        {
            countersAge = 0f;
            Profiler.Sample();
            Set(labelCounters, CountersText());
        }
    }

    /// <summary>The counters by category, two to a line.</summary>
    public static string CountersText()
    {
        var text = new StringBuilder();
        IReadOnlyList<ProfilerCounter> counters = Profiler.Counters;
        // Odd indexes end a line, so five counters give lines of two, two and one.
        for (int i = 0; i < counters.Count; i++)
            text.Append(counters[i]).Append(i % 2 == 1 ? "\n" : "    ");
        // Each counter is followed by a separator; trimming drops the last one, a line break for
        // an even count and spaces for an odd one.
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Reads every value back from QualitySettings rather than taking what a click asked for, so a
    /// caption shows what the renderer holds.
    /// </summary>
    public void FillLabels()
    {
        Set(labelShadow, QualitySettings.Shadow.ToString());
        Set(labelVSync, "VSYNC " + QualitySettings.VSyncCount.ToString(CultureInfo.InvariantCulture));
        Set(labelShadowResolution, QualitySettings.ShadowMapResolution.ToString());
        Set(labelShadowCascades, "Cascades " + QualitySettings.ShadowCascades.ToString(CultureInfo.InvariantCulture));
        Set(labelShadowFit, QualitySettings.ShadowFit.ToString());
    }

    static void Set(Text label, string text) => DebugRows.SetText(label, text);

    static void Click() => GameEngineAudio.ClickSound();

    /// <summary>No shadows become hard shadows only; any other mode becomes no shadows.</summary>
    public void OnShadowClicked()
    {
        Click();
        // The button only ever assigns these two values, so a different mode that was active
        // before the first click cannot be reached again from here.
        QualitySettings.Shadow = QualitySettings.Shadow == ShadowQuality.Disable ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        FillLabels();
    }

    /// <summary>Low, medium, high, very high, low again.</summary>
    public void OnShadowResolutionClicked()
    {
        Click();
        // A value outside the four listed is assigned back unchanged; without that last arm the
        // switch expression would throw on it.
        QualitySettings.ShadowMapResolution = QualitySettings.ShadowMapResolution switch
        {
            ShadowResolution.Low => ShadowResolution.Medium,
            ShadowResolution.Medium => ShadowResolution.High,
            ShadowResolution.High => ShadowResolution.VeryHigh,
            ShadowResolution.VeryHigh => ShadowResolution.Low,
            var other => other,
        };
        FillLabels();
    }

    public void OnShadowFitClicked()
    {
        Click();
        QualitySettings.ShadowFit = QualitySettings.ShadowFit switch
        {
            ShadowProjection.CloseFit => ShadowProjection.StableFit,
            ShadowProjection.StableFit => ShadowProjection.CloseFit,
            var other => other,
        };
        FillLabels();
    }

    /// <summary>0, 1, 2, 4, 0 again; 3 and counts above 4 stay.</summary>
    public void OnShadowCascadesClicked()
    {
        Click();
        QualitySettings.ShadowCascades = QualitySettings.ShadowCascades switch
        {
            0 => 1,
            1 => 2,
            2 => 4,
            4 => 0,
            var other => other,
        };
        FillLabels();
    }

    /// <summary>Steps the panel's own counter 0, 1, 2, 0 and gives it to the renderer.</summary>
    public void OnVSyncClicked()
    {
        Click();
        // Any count other than 0 or 1 goes to 0, so a field seeded with 3 or 4 joins the cycle on
        // the first click.
        vsyncCount = vsyncCount switch { 0 => 1, 1 => 2, _ => 0 };
        Log.Info("set to : " + vsyncCount.ToString(CultureInfo.InvariantCulture));
        QualitySettings.VSyncCount = vsyncCount;
        FillLabels();
    }

    public void OnCloseClicked() => PopMenu();

    /// <summary>
    /// The order matters: all rows come before rows.Bottom is read to place the texts under them,
    /// and the label fields are set before FillLabels uses them.
    /// </summary>
    public static GameEnginePerformanceDebug Build(Transform parent)
    {
        GameEnginePerformanceDebug menu = UiKit.CreateMenu<GameEnginePerformanceDebug>(ObjectName, parent, 95);
        var rows = new DebugRows(menu.Transform, PanelSize, "PERFORMANCE", columns: 2);
        menu.rowShadow = rows.Row("RowShadow", menu.OnShadowClicked);
        menu.rowShadowResolution = rows.Row("RowShadowResolution", menu.OnShadowResolutionClicked);
        menu.rowShadowFit = rows.Row("RowShadowFit", menu.OnShadowFitClicked);
        rows.NextColumn();
        menu.rowShadowCascades = rows.Row("RowShadowCascades", menu.OnShadowCascadesClicked);
        menu.rowVSync = rows.Row("RowVSync", menu.OnVSyncClicked);
        // A row's caption holds the current value, so each row gets a second, small label naming
        // the setting.
        foreach ((ButtonParts row, string name) in new[] { (menu.rowShadow, "SHADOWS"), (menu.rowShadowResolution, "MAP SIZE"), (menu.rowShadowFit, "FIT"), (menu.rowShadowCascades, "SPLIT"), (menu.rowVSync, "SYNC") })
        {
            Text setting = UiKit.Label("Setting", row.Button.Transform, name, LabelStyle.Small, Palette.OnSecondary, TextAnchor.MiddleLeft);
            // 70 is half the width of 140, so with a centred pivot the label starts 16 in from the
            // row's left edge.
            UiKit.Place(setting.RectTransform, new Vector2(0f, 0.5f), new Vector2(16 + 70, 0), new Vector2(140, 40));
            // Keeps the text from catching pointer hits meant for the row's button.
            setting.RaycastTarget = false;
        }
        menu.labelShadow = menu.rowShadow.Caption;
        menu.labelShadowResolution = menu.rowShadowResolution.Caption;
        menu.labelShadowFit = menu.rowShadowFit.Caption;
        menu.labelShadowCascades = menu.rowShadowCascades.Caption;
        menu.labelVSync = menu.rowVSync.Caption;
        Transform panel = rows.panel.Transform;
        menu.labelFPS = UiKit.Label("LabelFPS", panel, "FPS", LabelStyle.SectionTitle);
        UiKit.Place(menu.labelFPS.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, rows.Bottom - 8), new Vector2(PanelSize.X - 96, 56));
        menu.labelCounters = UiKit.Label("LabelCounters", panel, "", LabelStyle.Small, Palette.Muted, TextAnchor.UpperLeft);
        // 250 is half the height of 500, so with a centred pivot the block's top edge lies 60
        // below the rows, leaving room for the frame-rate line above it.
        UiKit.Place(menu.labelCounters.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, rows.Bottom - 60 - 250), new Vector2(PanelSize.X - 120, 500));
        menu.rowClose = rows.Close(menu.OnCloseClicked);
        // OnMenuOpened passes this scope to SelectIn, so it must be set before the menu is first
        // opened.
        menu.navigation = DebugRows.Navigation(menu.GameObject, menu.rowShadow);
        menu.FillLabels();
        return menu;
    }
}
