using System.Globalization;
using System.Numerics;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.UI;
using Pendrix.Engine.Core;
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
    public static readonly Vector2 PanelSize = new(1100, 1000);
    /// <summary>The values the tuning rows step through.</summary>
    public const int MaxScoreToWin = 9;
    public const float VarianceStep = 0.05f, MaxVariance = 0.5f;

    public DebugHUD hud;
    public ButtonParts rowWin, rowLoss, rowFreeze, rowStrength, rowDemo, rowStats, rowScore, rowVariance, rowClose;
    public NavigationScope navigation;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        Refresh(hud);
        ScreenWidgets.SelectIn(navigation);
    }

    /// <summary>Writes each row's caption from the live match.</summary>
    public void Refresh(DebugHUD overlay)
    {
        var game = overlay?.game;
        GamePlay record = game?.gamePlay;
        static string OnOff(bool on) => on ? "On" : "Off";
        Set(rowWin, "SIM WIN");
        Set(rowLoss, "SIM LOSS");
        Set(rowFreeze, "Freeze Opponent (" + OnOff(game != null && game.stick.Length > 1 && game.stick[1] != null && game.stick[1].freeze) + ")");
        Set(rowStrength, "MAX STRENGTH");
        Set(rowDemo, "Demo Mode (" + OnOff(GameProfile.Instantiated() && GameProfile.Instance.demo) + ")");
        Set(rowStats, "Show stats (" + OnOff(overlay != null && overlay.showStats) + ")");
        Set(rowScore, "ScoreToWin: " + (record?.ScoreToWin ?? 0).ToString(CultureInfo.CurrentCulture));
        Set(rowVariance, "ServiceVarianceWhenMin: " + (record?.ServiceVarianceWhenMin ?? 0f).ToString("N2", CultureInfo.CurrentCulture));
    }

    static void Set(ButtonParts row, string caption)
    {
        if (row?.Caption != null && row.Caption.Value != caption) row.Caption.Value = caption;
    }

    void StepScore()
    {
        int score = hud.game?.gamePlay?.ScoreToWin ?? 0;
        hud.OnSliderChanged("ScoreToWin", score >= MaxScoreToWin ? 1 : score + 1);
    }

    void StepVariance()
    {
        float variance = hud.game?.gamePlay?.ServiceVarianceWhenMin ?? 0f;
        hud.OnSliderChanged("ServiceVarianceWhenMin", variance + VarianceStep > MaxVariance + 0.001f ? 0f : variance + VarianceStep);
    }

    /// <summary>Builds the panel under parent for the overlay.</summary>
    public static MenuDebugHUD Build(Transform parent, DebugHUD overlay)
    {
        MenuDebugHUD menu = Kit.CreateMenu<MenuDebugHUD>(ObjectName, parent, 91);
        menu.hud = overlay;
        var rows = new DebugRows(menu.Transform, PanelSize, "MATCH DEBUG");
        Func<string, Action, ButtonParts> Row = rows.Row;
        menu.rowWin = Row("RowSimWin", () => overlay.OnToggle("SimWin"));
        menu.rowLoss = Row("RowSimLoose", () => overlay.OnToggle("SimLoose"));
        menu.rowFreeze = Row("RowFreezeOpponent", () => overlay.OnToggle("FreezeOpponent"));
        menu.rowStrength = Row("RowMaxStrength", () => overlay.OnToggle("MaxStrength"));
        menu.rowDemo = Row("RowDemo", () => overlay.OnToggle("Demo"));
        menu.rowStats = Row("RowShowStats", () => overlay.OnToggle("ShowStats"));
        menu.rowScore = Row("RowScoreToWin", menu.StepScore);
        menu.rowVariance = Row("RowServiceVarianceWhenMin", menu.StepVariance);
        menu.rowClose = rows.Close(overlay.Close);
        menu.navigation = DebugRows.Navigation(menu.GameObject, menu.rowWin);
        // Hidden until the overlay pushes it.
        menu.GameObject.SetActive(false);
        return menu;
    }
}
