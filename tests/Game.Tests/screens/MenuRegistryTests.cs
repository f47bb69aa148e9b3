/*
 * Exercises the menu registry's dialogs, quit prompt, pending requests and back key with screen A
 * as the current menu. Opening, closing or pressing a key starts animations that need frames, so
 * tests call `Settle` before they look at the current menu or the focus. Closing a dialog should
 * bring back the menu beneath it, which is why many tests end by comparing `CurrentMenu` with the
 * screen they started from.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The registry's dialogs and shared state on the menu fixture (screen A shown).</summary>
public sealed class MenuRegistryTests : IDisposable
{
    readonly MenuFixture f = new();

    public MenuRegistryTests() => f.Show(f.A);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Each dialog keeps its own callback while another lies on top. Closing the upper one makes
    /// the lower current again without running the lower one's callback.
    /// </summary>
    [Fact]
    public void Two_stacked_dialogs_each_run_their_own_done()
    {
        var ran = new List<string>();
        Dialog lower = f.Manager.ShowDialog(null, "Lower", "text", "OK", true, () => ran.Add("lower"));
        f.Settle();
        Dialog upper = f.Manager.ShowDialog(null, "Upper", "text", "OK", true, () => ran.Add("upper"));
        f.Settle();

        upper.OnLeftButtonClicked();
        f.Settle();
        Assert.Same(lower, f.Manager.CurrentMenu);
        lower.OnLeftButtonClicked();
        f.Settle();

        Assert.Equal(new[] { "upper", "lower" }, ran);
        Assert.Same(f.A, f.Manager.CurrentMenu);
        // Passes if the dialog is destroyed or merely inactive. `IsAlive` comes first so that
        // `GameObject` is not read on a destroyed object.
        Assert.False(IsAlive(lower) && lower.GameObject.ActiveSelf, "a closed dialog is destroyed");
    }

    /// <summary>
    /// The close gesture stands for a different button in each shape: the only button's callback
    /// with one, the left with two, the middle with three. The collected "done", "left", "m" trace
    /// this.
    /// </summary>
    [Fact]
    public void Dialog_shapes_hide_the_buttons_they_do_not_use_and_route_the_close_gesture()
    {
        var ran = new List<string>();
        Dialog one = f.Manager.ShowSingleCloseDialog(null, "Saved", () => ran.Add("done"));
        f.Settle();
        Assert.Equal("Saved", one.labelContent.Value);
        Assert.False(one.panelButtonRight.ActiveSelf);
        Assert.False(one.panelButtonMiddle.ActiveSelf);
        one.OnCloseClicked();
        f.Settle();

        Dialog two = f.Manager.ShowDialog(null, "H", "T", "No", "Yes", _ => ran.Add("left"), _ => ran.Add("right"));
        f.Settle();
        // A dialog with two buttons uses the left and right places, so the middle one is hidden.
        Assert.False(two.panelButtonMiddle.ActiveSelf);
        Assert.True(two.panelButtonRight.ActiveSelf);
        two.OnCloseClicked();
        f.Settle();

        Dialog three = f.Manager.ShowDialog(null, "H", "T", "L", "M", "R", _ => ran.Add("l"), _ => ran.Add("m"), _ => ran.Add("r"));
        f.Settle();
        three.OnCloseClicked();
        f.Settle();

        Assert.Equal(new[] { "done", "left", "m" }, ran);
        Assert.Same(f.A, f.Manager.CurrentMenu);
    }

    [Fact]
    public void The_quit_dialog_shows_once_and_its_close_gesture_aborts()
    {
        f.Manager.OnAskQuit();
        f.Settle();
        GameEngineMenu shown = f.Manager.CurrentMenu;
        // Asking again while the dialog is open must not stack a second one; the same instance
        // stays current.
        f.Manager.OnAskQuit();
        f.Settle();
        Assert.Same(shown, f.Manager.CurrentMenu);
        var quit = Assert.IsType<Dialog>(shown);
        Assert.Equal("Exit Game", quit.labelHeader.Value);
        Assert.Equal("Abort", quit.labelButtonRight.Value);
        Assert.False(quit.buttonClose.GameObject.ActiveSelf);

        // The close button is hidden, but the gesture still works and counts as "Abort": the open
        // flag is cleared and no quit is requested.
        quit.OnCloseClicked();
        f.Settle();
        Assert.False(f.Manager.quitDialogOpen);
        Assert.Same(f.A, f.Manager.CurrentMenu);
        Assert.False(Application.QuitRequested);
    }

    /// <summary>
    /// A pending request belongs to whichever menu is on top, not to the one that was open when it
    /// was made.
    /// </summary>
    [Fact]
    public void A_pending_request_is_seen_only_by_the_open_top_level_menu()
    {
        Assert.False(f.Manager.HasPendingRequestAction(f.A));
        f.Manager.RequestAction(new RequestAction { Action = "Nothing" });
        var piggy = new RequestAction { Action = "MenuNavigation", Parameters = new() { ["Menu"] = "PiggyBank" } };
        f.Manager.RequestAction(piggy);
        // After two requests in a row, the later one is held.
        Assert.Same(piggy, f.Manager.requestAction);
        Assert.True(f.Manager.HasPendingRequestAction(f.A));

        // Pushing another screen does not use up the request: the covered screen stops seeing it
        // and the new top screen sees it instead.
        f.Push(f.P);
        Assert.False(f.Manager.HasPendingRequestAction(f.A));
        Assert.True(f.Manager.HasPendingRequestAction(f.P));
    }

    /// <summary>
    /// Being on top and open is not enough for popups while nobody is logged in. A null menu is
    /// answered with false.
    /// </summary>
    [Fact]
    public void Popups_are_unsafe_to_open_without_a_login()
    {
        Assert.True(f.Manager.IsTopLevelAndOpen(f.A));
        Assert.False(f.Manager.IsSafeToOpenMenus(f.A));
        Assert.False(f.Manager.IsSafeToOpenMenus(null));
        // Without the registered event the debug report does nothing and never throws.
        f.Manager.WriteDebugMatchMenu("Loading", "ReturnToMenu", "ml1");
    }

    /// <summary>
    /// The gate reads `ftueActive` at the time of the call: 1 closes it and going back to 0 opens
    /// it again, with no other reset.
    /// </summary>
    [Fact]
    public void A_tutorial_mask_blocks_the_back_key_inside_menus()
    {
        var key = UiKit.Node("Back", f.A.Transform).GameObject.AddComponent<GameEngineBackKey>();
        Assert.True(GameEngineBackKey.MenuGate(key));
        f.Manager.ftueActive = 1;
        Assert.False(GameEngineBackKey.MenuGate(key));
        f.Manager.ftueActive = 0;
        Assert.True(GameEngineBackKey.MenuGate(key));
    }

    /// <summary>Taps a key and runs the frames of the close or open animation that follow.</summary>
    void Tap(KeyCode key)
    {
        Input.Synthetic.TapKey(key);
        f.Settle();
    }

    /// <summary>
    /// Follows the back key from a dialog to the screen beneath, then to the cases where it must do
    /// nothing. `backs` counts only presses that reach the screen's own back button.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_dialog_on_top_only_acts_once_a_press_and_gives_the_focus_back()
    {
        int backs = 0;
        ButtonParts play = UiKit.PrimaryButton("ButtonPlay", f.A.Transform, "PLAY", 300);
        ButtonParts back = UiKit.WithBackKey(UiKit.IconButton("ButtonBack", f.A.Transform, "arrow_left"));
        back.Button.OnClick.AddListener(() => backs++);
        UiKit.Navigation(f.A, play.Button);
        // Gives the screen a known focus before the dialog takes it, so its return can be checked
        // afterwards.
        EventSystem.Current.SetSelectedGameObject(play.Button.GameObject);
        f.Settle();

        // The quit dialog starts on "Abort"; Escape is its close gesture and the screen under it does not see the press.
        f.Manager.OnAskQuit();
        f.Settle();
        var quit = Assert.IsType<Dialog>(f.Manager.CurrentMenu);
        Assert.Same(quit.panelButtonRight, EventSystem.Current.CurrentSelectedGameObject);
        Tap(KeyCode.Escape);
        Assert.Same(f.A, f.Manager.CurrentMenu);
        Assert.False(f.Manager.quitDialogOpen);
        Assert.False(Application.QuitRequested);
        // One Escape press closes the dialog and nothing more; had it also reached the screen,
        // this would be 1.
        Assert.Equal(0, backs);
        Assert.Same(play.Button.GameObject, EventSystem.Current.CurrentSelectedGameObject);

        // On the screen every back key presses its back button: Escape, Backspace and the pad's B.
        Tap(KeyCode.Escape);
        Tap(KeyCode.Backspace);
        Input.Synthetic.PressButton(0, GamepadButton.East);
        // The frame between press and release lets the engine see the button as pressed.
        EngineRuntime.Step(MenuFixture.Frame);
        Input.Synthetic.ReleaseButton(0, GamepadButton.East);
        f.Settle();
        // Escape, Backspace and the pad button add one press each, 3 in total.
        Assert.Equal(3, backs);

        // A tutorial mask blocks it; Backspace typed into a text field is not a back key.
        f.Manager.ftueActive = 1;
        Tap(KeyCode.Escape);
        f.Manager.ftueActive = 0;
        InputField field = UiKit.Node("Name", f.A.Transform).GameObject.AddComponent<InputField>();
        EventSystem.Current.SetSelectedGameObject(field.GameObject);
        // The field has to be active for typing, so that Backspace is taken as text input.
        field.ActivateInputField();
        f.Settle(2);
        Tap(KeyCode.Backspace);
        // Still 3: neither the Escape under the mask nor the Backspace in the field was counted.
        Assert.Equal(3, backs);
    }

    static bool IsAlive(EngineObject o) => EngineObject.IsAlive(o);
}
