/*
 * Checks that a dialog pushed over menu A reports button clicks and close requests to the right
 * callback and leaves the menu stack in order. Open builds a dialog from the template, gives its
 * callbacks words to add to the shared list calls, lets the test change it, pushes it and waits
 * until it has opened. A test then clicks and compares calls with the expected order. What must
 * hold at once is asserted straight after the click; what comes with the end of the close
 * animation needs f.Settle first.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Menu;

public sealed class DialogTests : IDisposable
{
    readonly MenuFixture f = new();
    readonly List<string> calls = new();

    public DialogTests() => f.Show(f.A);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Runs setup after the defaults and before the push, so a test can replace a caption, flag or
    /// callback in time for the opening to use it.
    /// </summary>
    Dialog Open(Action<Dialog> setup = null)
    {
        Dialog d = DialogTemplate.Instantiate(f.Root.Transform);
        d.labelHeader.Value = "Quit match?";
        d.labelButtonLeft.Value = "Leave";
        d.labelButtonMiddle.Value = "Later";
        d.labelButtonRight.Value = "Stay";
        d.onLeftButton = x => calls.Add("left");
        d.onMiddleButton = x => calls.Add("middle");
        d.onRightButton = x => calls.Add("right");
        d.onCloseButton = x => calls.Add("close");
        d.onDialogClosing = x => calls.Add("closing");
        d.onDialogClosed = x => calls.Add("closed");
        setup?.Invoke(d);
        f.Push(d);
        return d;
    }

    [Theory]
    [InlineData("left")]
    [InlineData("middle")]
    [InlineData("right")]
    [InlineData("close")]
    public void Each_button_closes_the_dialog_and_then_runs_its_own_callback(string button)
    {
        Dialog d = Open();
        GameEngineMenu currentWhenCalled = null;
        // One delegate fills all four slots and keeps the menu that is current while it runs,
        // since a check after the click could not tell when the change came.
        d.onLeftButton = d.onMiddleButton = d.onRightButton = d.onCloseButton = x => { calls.Add(button); currentWhenCalled = f.Manager.CurrentMenu; };
        switch (button)
        {
            case "left": d.OnLeftButtonClicked(); break;
            case "middle": d.OnMiddleButtonClicked(); break;
            case "right": d.OnRightButtonClicked(); break;
            default: d.OnCloseButtonClicked(); break;
        }
        // No frame has run yet, so the closing hook and the callback both belong to the click
        // itself; the closed hook waits for the animation.
        Assert.Equal(new[] { "closing", button }, calls);
        Assert.Same(f.A, currentWhenCalled); // the pop started before the callback
        f.Settle();
        Assert.Equal(new[] { "closing", button, "closed" }, calls);
        Assert.False(EngineObject.IsAlive(d));
        Assert.Same(f.A, f.Manager.CurrentMenu);
        Assert.True(f.A.IsInteractable());
    }

    [Fact]
    public void The_buttons_are_bound_to_the_template_and_the_backdrop_is_a_close_request()
    {
        Dialog d = Open(x => x.onCloseIsRight = true);
        // Invoking the control's own OnClick tests the template's wiring, which a direct call of
        // OnMiddleButtonClicked would skip.
        d.panelButtonMiddle.GetComponent<Pendrix.Engine.UI.Controls.Button>().OnClick.Invoke();
        Assert.Equal(new[] { "closing", "middle" }, calls);
        // The first dialog must finish here, or its closed entry would land in the list after the
        // clear.
        f.Settle();

        calls.Clear();
        Dialog second = Open(x => x.onCloseIsRight = true);
        second.buttonBackdrop.OnClick.Invoke();
        Assert.Equal(new[] { "closing", "right" }, calls);
    }

    [Fact]
    public void A_button_without_caption_is_hidden_when_the_dialog_opens()
    {
        Dialog d = Open(x => x.labelButtonMiddle.Value = string.Empty);
        Assert.False(d.panelButtonMiddle.ActiveSelf);
        Assert.True(d.panelButtonLeft.ActiveSelf);
        Assert.True(d.panelButtonRight.ActiveSelf);
    }

    [Fact]
    public void With_dontCloseOnRightClick_the_right_button_keeps_the_dialog_but_the_close_request_still_closes()
    {
        Dialog d = Open(x => x.dontCloseOnRightClick = true);
        d.OnRightButtonClicked();
        // The second click shows that the first left the dialog open and still answering.
        d.OnRightButtonClicked();
        f.Settle();
        Assert.Equal(new[] { "right", "right" }, calls);
        Assert.Same(d, f.Manager.CurrentMenu);
        d.OnCloseClicked();
        f.Settle();
        Assert.Equal(new[] { "right", "right", "closing", "close", "closed" }, calls);
    }

    [Theory]
    [InlineData(true, false, false, true, "left")]
    [InlineData(false, true, false, true, "right")]
    [InlineData(false, false, true, true, "middle")]
    [InlineData(true, true, false, true, "left")]     // left is asked first
    [InlineData(false, false, false, true, "close")]
    [InlineData(false, false, false, false, null)]    // no flag, no close button: nothing
    public void A_close_request_acts_as_the_button_its_flags_name(bool left, bool right, bool middle, bool closeButtonShown, string expected)
    {
        Dialog d = Open(x =>
        {
            x.onCloseIsLeft = left;
            x.onCloseIsRight = right;
            x.onCloseIsMiddle = middle;
            // With no flag set, the close button's visibility decides: shown gives closing, close,
            // closed; hidden leaves calls empty and the dialog current.
            x.buttonClose.GameObject.SetActive(closeButtonShown);
        });
        d.OnCloseClicked();
        f.Settle();
        if (expected == null)
        {
            Assert.Empty(calls);
            Assert.Same(d, f.Manager.CurrentMenu);
        }
        else Assert.Equal(new[] { "closing", expected, "closed" }, calls);
    }

    [Fact]
    public void A_callback_can_push_a_follow_up_dialog()
    {
        Dialog second = null;
        Dialog d = Open(x => x.onLeftButton = _ =>
        {
            second = DialogTemplate.Instantiate(f.Root.Transform);
            second.labelButtonRight.Value = "OK";
            f.Manager.PushMenu(second);
        });
        d.OnLeftButtonClicked();
        f.Settle();
        Assert.Same(second, f.Manager.CurrentMenu);
        Assert.True(second.IsInteractable());
        Assert.False(EngineObject.IsAlive(d));
        // The pop had begun before the callback pushed the second dialog, so the second covers A
        // and the first is not in the stack.
        Assert.Equal(new[] { f.A }, f.Manager.popMenus);
    }
}
