/*
 * Shows the match's debug switches in three columns of buttons, with the current value in most
 * captions. The rows hold no values: a click goes to the DebugHUD overlay, either by a toggle name
 * or through a Step method that works out the next value from the current one. Refresh reads the
 * values back from the match, the profile and the quality settings, and runs each time the menu
 * opens. Build makes the rows once and leaves the panel hidden until it is pushed.
 */
using System.Globalization;
using System.Numerics;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.UI;
using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The options panel of the match's debug overlay: forces a win or a loss, freezes the opponent, gives
/// both players the strongest attributes, switches demo mode and steps the match's target score and
/// serve variance. The ball stays paused while it is open; closing it resumes the ball.
/// </summary>
public sealed class MenuDebugHUD : Menu
{
    public const string ObjectName = "MenuDebugHUD";
    public static readonly Vector2 PanelSize = new(1820, 1000);
    /// <summary>The values the tuning rows step through.</summary>
    public const int MaxScoreToWin = 9;
    /// <summary>
    /// The variance runs from 0 to 10 in quarters, which floats hold exactly.
    /// </summary>
    public const float VarianceStep = 0.25f, MaxVariance = 10f;
    /// <summary>The level-of-detail bias steps and the particle budget steps of their rows.</summary>
    public static readonly float[] LodBiasSteps = { 0.5f, 1f, 1.5f, 2f };
    /// <summary>
    /// NextStep looks for the current value by equality, so a budget set elsewhere to a number not
    /// listed here goes to the first step, 0, at the next click.
    /// </summary>
    public static readonly int[] ParticleBudgetSteps = { 0, 64, 256, 1024, 4096 };

    /// <summary>
    /// Set by Build before the rows are made; the Step methods use it without a null check.
    /// </summary>
    public DebugHUD hud;
    public ButtonParts rowWin, rowLoss, rowFreeze, rowStrength, rowDemo, rowStats, rowScore, rowVariance, rowSliders, rowShootRight, rowShootLeft, rowEasterEgg, rowPause, rowOffline, rowPresentation, rowRestart,
        rowQuality, rowResolution, rowVSync, rowTextures, rowAnisotropic, rowSkinWeights, rowRenderScale, rowAntialiasing, rowLutSize, rowLodBias, rowParticleBudget, rowClose;
    public NavigationScope navigation;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // The captions may be out of date, since the match and settings can change while the panel
        // is closed.
        Refresh(hud);
        ScreenWidgets.SelectIn(navigation);
    }

    /// <summary>Writes each row's caption from the live match.</summary>
    public void Refresh(DebugHUD overlay)
    {
        // Refresh accepts a missing overlay, game or record: the captions then fall back to Off,
        // 0, Disabled or a dash, so the panel can be drawn outside a running match.
        var game = overlay?.game;
        GamePlay record = game?.gamePlay;
        static string OnOff(bool on) => on ? "On" : "Off";
        Set(rowWin, "SIM WIN");
        Set(rowLoss, "SIM LOSS");
        // The opponent is the second stick. Length and entry are tested before the flag is read,
        // because the array may be shorter or not yet filled.
        Set(rowFreeze, "Freeze Opponent (" + OnOff(game != null && game.stick.Length > 1 && game.stick[1] != null && game.stick[1].freeze) + ")");
        Set(rowStrength, "MAX STRENGTH");
        // Asks whether the profile exists before touching Instance, as the offline, presentation
        // and quality rows do for theirs.
        Set(rowDemo, "Demo Mode (" + OnOff(GameProfile.Instantiated() && GameProfile.Instance.demo) + ")");
        Set(rowStats, "Show stats (" + OnOff(overlay != null && overlay.showStats) + ")");
        Set(rowScore, "ScoreToWin: " + (record?.ScoreToWin ?? 0).ToString(CultureInfo.CurrentCulture));
        Set(rowVariance, "ServiceVarianceWhenMin: " + (record?.ServiceVarianceWhenMin ?? 0f).ToString("N2", CultureInfo.CurrentCulture));
        Set(rowSliders, "TUNING SLIDERS");
        Set(rowShootRight, "SHOOT OUT RIGHT");
        Set(rowShootLeft, "SHOOT OUT LEFT");
        Set(rowEasterEgg, "TEST EASTER EGG");
        Set(rowPause, "Application Paused (" + OnOff(game != null && game.applicationPaused) + ")");
        Set(rowOffline, "Simulate Offline (" + OnOff(GameEngineConnectivity.Instantiated() && GameEngineConnectivity.Instance.simulateOffline) + ")");
        Set(rowPresentation, "PresentationMode: " + (GameProfile.Instantiated() ? GameProfile.Instance.presentationMode : PresentationMode.Disabled));
        Set(rowRestart, "RESTART");
        GameEngineQuality quality = GameEngineQuality.Instantiated() ? GameEngineQuality.Instance : null;
        Set(rowQuality, "Quality " + (quality?.GetQualityLevelName() ?? "-"));
        Set(rowResolution, "Resolution: " + (quality?.GetResolution().ToString() ?? "-"));
        Set(rowVSync, "VSync: " + QualitySettings.VSyncCount.ToString(CultureInfo.InvariantCulture));
        Set(rowTextures, "Texture Quality: " + TextureQualityText(QualitySettings.TextureMipmapLimit));
        // The switch binds more tightly than the plus, so it picks the word from the setting alone
        // and the text is joined afterwards.
        Set(rowAnisotropic, "Anisotropic Filtering: " + QualitySettings.AnisotropicFiltering switch { 0 => "Disable", 1 => "Enable", _ => "ForceEnable" });
        Set(rowSkinWeights, "Skin Weights: " + QualitySettings.SkinWeights switch { 1 => "OneBone", 2 => "TwoBones", 4 => "FourBones", _ => "Unlimited" });
        Set(rowRenderScale, "Render Scale: " + QualitySettings.RenderScale.ToString("N2", CultureInfo.CurrentCulture));
        // Taken from the overlay and not from the live settings, because the choice takes effect
        // at the next start. Without an overlay it is 1, which is shown as disabled.
        int samples = overlay?.msaaSamples ?? 1;
        Set(rowAntialiasing, "MSAA: " + (samples <= 1 ? "Disabled" : samples.ToString(CultureInfo.InvariantCulture)) + " (next start)");
        Set(rowLutSize, "LUT Size: " + (quality?.colorGradingLutSize.ToString(CultureInfo.InvariantCulture) ?? "-"));
        Set(rowLodBias, "LODBias: " + QualitySettings.LodBias.ToString("N2", CultureInfo.CurrentCulture));
        Set(rowParticleBudget, "Particle Budget: " + QualitySettings.ParticleBudget.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>The step after the current value in a list of steps (the first after the last, or when the value is none of them).</summary>
    static T NextStep<T>(T[] steps, T current) where T : IEquatable<T> => steps[(Array.IndexOf(steps, current) + 1) % steps.Length];

    /// <summary>
    /// Each level of the limit halves the texture's width and height, so 3 means an eighth; numbers
    /// outside 0 to 3 read \"Unknown\".
    /// </summary>
    public static string TextureQualityText(int limit) => limit switch { 0 => "FullRes", 1 => "HalfRes", 2 => "QuarterRes", 3 => "EighthRes", _ => "Unknown" };

    /// <summary>The skin-weights steps 1, 2, 3 (one, two, four bones) and 0 (unlimited), in turn.</summary>
    void StepSkinWeights()
    {
        // The setting is read as a bone count, but the overlay expects a step number: 2 bones send
        // step 3 for four, and 4 bones send 0 for unlimited. Any other count starts again at 1.
        int step = QualitySettings.SkinWeights switch { 1 => 2, 2 => 3, 4 => 0, _ => 1 };
        hud.OnSkinWeightsChanged(step);
    }

    void StepRenderScale()
    {
        float scale = QualitySettings.RenderScale;
        // Steps 0.5, 0.75, 1 and back to 0.5. The comparison with 0.999 takes a scale just under 1
        // as full, and the minimum stops an odd value such as 0.9 at 1.
        hud.OnRenderScaleChanged(scale >= 0.999f ? 0.5f : MathF.Min(1f, scale + 0.25f));
    }

    static void Set(ButtonParts row, string caption) => DebugRows.SetCaption(row, caption);

    void StepScore()
    {
        // Without a record the score counts as 0, so the next value is 1. At 9 or above it returns
        // to 1, never to 0.
        int score = hud.game?.gamePlay?.ScoreToWin ?? 0;
        hud.OnSliderChanged("ScoreToWin", score >= MaxScoreToWin ? 1 : score + 1);
    }

    void StepVariance()
    {
        float variance = hud.game?.gamePlay?.ServiceVarianceWhenMin ?? 0f;
        // The margin of 0.001 lets a rounding error through at the top: 9.75 goes on to 10, while
        // 10 would give 10.25 and returns to 0.
        hud.OnSliderChanged("ServiceVarianceWhenMin", variance + VarianceStep > MaxVariance + 0.001f ? 0f : variance + VarianceStep);
    }

    /// <summary>Builds the panel under parent for the overlay.</summary>
    public static MenuDebugHUD Build(Transform parent, DebugHUD overlay)
    {
        MenuDebugHUD menu = UiKit.CreateMenu<MenuDebugHUD>(ObjectName, parent, 91);
        menu.hud = overlay;
        // The rows fill one column from the top until NextColumn is called, so the order of the
        // calls below is the layout. The two calls of NextColumn use up the three columns asked
        // for here.
        var rows = new DebugRows(menu.Transform, PanelSize, "MATCH DEBUG", columns: 3);
        Func<string, Action, ButtonParts> Row = rows.Row;
        // The text is the key by which the overlay tells the switches apart, so it has to match
        // the overlay's spelling, as with \"SimLoose\" here, and not the caption.
        menu.rowWin = Row("RowSimWin", () => overlay.OnToggle("SimWin"));
        menu.rowLoss = Row("RowSimLoose", () => overlay.OnToggle("SimLoose"));
        menu.rowFreeze = Row("RowFreezeOpponent", () => overlay.OnToggle("FreezeOpponent"));
        menu.rowStrength = Row("RowMaxStrength", () => overlay.OnToggle("MaxStrength"));
        menu.rowDemo = Row("RowDemo", () => overlay.OnToggle("Demo"));
        menu.rowStats = Row("RowShowStats", () => overlay.OnToggle("ShowStats"));
        menu.rowScore = Row("RowScoreToWin", menu.StepScore);
        menu.rowVariance = Row("RowServiceVarianceWhenMin", menu.StepVariance);
        menu.rowSliders = Row("RowSliders", overlay.OpenSliders);
        rows.NextColumn();
        menu.rowShootRight = Row("RowShootOutRight", () => overlay.OnToggle("ShootOutRight"));
        menu.rowShootLeft = Row("RowShootOutLeft", () => overlay.OnToggle("ShootOutLeft"));
        menu.rowEasterEgg = Row("RowTestEasteregg", () => overlay.OnToggle("TestEasteregg"));
        menu.rowPause = Row("RowAppPause", () => overlay.OnToggle("AppPause"));
        // The key says \"Online\" while the caption shows whether offline mode is simulated, so On
        // in this row means the game acts as if disconnected.
        menu.rowOffline = Row("RowOnline", () => overlay.OnToggle("Online"));
        menu.rowPresentation = Row("RowPresentationMode", () => overlay.OnToggle("PresentationMode"));
        menu.rowRestart = Row("RowRestart", () => overlay.OnToggle("Restart"));
        menu.rowAntialiasing = Row("RowAntialiasing", overlay.OnAAClicked);
        menu.rowLutSize = Row("RowLUTSize", () => overlay.OnToggle("LUTSize"));
        rows.NextColumn();
        menu.rowQuality = Row("RowQuality", overlay.OnQualityClicked);
        menu.rowResolution = Row("RowResolution", overlay.OnResolutionClicked);
        menu.rowVSync = Row("RowVSync", overlay.OnVSyncChanged);
        menu.rowTextures = Row("RowTextureQuality", () => overlay.OnToggle("TextureQuality"));
        menu.rowAnisotropic = Row("RowAnisotropicFiltering", () => overlay.OnToggle("AnisotropicFiltering"));
        // Goes through a method of the menu, like the score, variance and render scale rows,
        // because the next value has to be worked out before the overlay is called.
        menu.rowSkinWeights = Row("RowSkinWeights", menu.StepSkinWeights);
        menu.rowRenderScale = Row("RowRenderScale", menu.StepRenderScale);
        // The setting is read inside the lambda, at the click and not while building, so each
        // click steps on from the value in force.
        menu.rowLodBias = Row("RowLODBias", () => overlay.OnLODBiasChanged(NextStep(LodBiasSteps, QualitySettings.LodBias)));
        menu.rowParticleBudget = Row("RowParticleBudget", () => overlay.OnParticleBudgetChanged(NextStep(ParticleBudgetSteps, QualitySettings.ParticleBudget)));
        menu.rowClose = rows.Close(overlay.Close);
        // Built after the rows, with SIM WIN handed over as the row to begin at; OnMenuOpened
        // selects through it.
        menu.navigation = DebugRows.Navigation(menu.GameObject, menu.rowWin);
        // Hidden until the overlay pushes it.
        menu.GameObject.SetActive(false);
        return menu;
    }
}
