/*
 * Builds a small modal panel with a winner line and two buttons, and handles their clicks. Build
 * creates the whole hierarchy in code, stores the controls in the public fields and wires each
 * button to its handler. Both handlers play the click sound first and then work through the shared
 * Global.global: one leaves for the menu, the other reloads the active scene.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Match;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The match scene's small end menu: the winner, restart and back to the menu. No step of the match opens it; only its buttons act.</summary>
public class MenuSummary : Menu
{
    public Button buttonRestart, buttonBack;
    public Text labelWinner;

    static void Click() => GameEngineAudio.ClickSound(true);

    /// <summary>Plays the match again; the time scale stays as it is.</summary>
    public void OnRestartClicked()
    {
        Click();
        Global g = Global.global;
        // Without a Global the click only makes its sound.
        if (g == null) return;
        // The HUD's callbacks and the game's delegates are dropped before the load, while both
        // objects can still be reached through g.
        g.Hud()?.UnregisterCallbacks();
        g.game?.RemoveDelegates();
        // Reloads by name whichever scene is active; with no scene or no name nothing is loaded.
        string scene = SceneManager.ActiveScene?.Name;
        if (!string.IsNullOrEmpty(scene)) SceneManager.LoadScene(scene);
    }

    public void OnBackToMenuClicked()
    {
        Click();
        Global.global?.BackToMenu();
    }

    public static MenuSummary Build(Transform parent)
    {
        MenuSummary menu = UiKit.CreateMenu<MenuSummary>("MenuSummary", parent, 20);
        (_, Image panel) = UiKit.ModalFrame(menu.Transform, new Vector2(800, 420), dim: 0.7f);
        Transform p = panel.Transform;
        menu.labelWinner = UiKit.Line("Winner", p, string.Empty, TypeSize.ScreenTitle, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelWinner.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(720, 80));
        // Translate returns the caption unchanged when no localization instance exists.
        ButtonParts back = UiKit.WithBackKey(UiKit.PrimaryButton("ButtonBack", p, MenuPause.Translate("MENU"), 320, "UISubmit"));
        UiKit.Place((RectTransform)back.Button.Transform, new Vector2(0.5f, 0f), new Vector2(-176, 96), new Vector2(320, Shape.PrimaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackToMenuClicked);
        menu.buttonBack = back.Button;
        ButtonParts restart = UiKit.SecondaryButton("ButtonRestart", p, MenuPause.Translate("RESTART"), 320);
        // The centres lie at -176 and 176, so 352 apart; with widths of 320 that leaves a gap of
        // 32.
        UiKit.Place((RectTransform)restart.Button.Transform, new Vector2(0.5f, 0f), new Vector2(176, 96), new Vector2(320, Shape.SecondaryButtonHeight));
        restart.Button.OnClick.AddListener(menu.OnRestartClicked);
        menu.buttonRestart = restart.Button;
        UiKit.Navigation(menu, back.Button);
        return menu;
    }
}
