/*
 * Checks the menu manager's rules for showing, pushing, popping and going back, and the menu
 * states, links and hooks that result. A show replaces the current menu, while a push covers it
 * and keeps it open in popMenus until the pop. The fixture's menus write their hooks into one
 * shared list, f.Events, so the order across several menus can be compared. Calls made directly on
 * f.Manager expose what happens before any frame runs; f.Show, f.Push and f.Pop also run the
 * animations to their end.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;

public sealed class MenuManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a fresh scene in
    /// which no menu has been shown.
    /// </summary>
    readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Creation_hides_every_menu_and_registers_the_manager()
    {
        Assert.Same(f.Manager, GameEngineMenuManager.menuManager);
        foreach (RecordingMenu m in new[] { f.A, f.B, f.C, f.P, f.Q })
        {
            Assert.False(m.GameObject.ActiveSelf);
            Assert.False(m.GetComponent<Canvas>().Enabled);
        }
        Assert.Null(f.Manager.CurrentMenu);
    }

    [Fact]
    public void Show_runs_the_open_sequence_in_order_with_the_parameter_callbacks()
    {
        // Needed before the show, because the last assertion reads the location from
        // GameEngine.Instance.
        GameEngine.Initialize();
        var calls = new List<string>();
        var parameters = new MenuParameters
        {
            onOpening = m => calls.Add("onOpening:" + m.Name),
            onOpen = () => calls.Add("onOpen"),
            onOpened = () => calls.Add("onOpened"),
        };
        // Called on the manager, not through f.Show, so the state before the first frame can be
        // seen: awake and opening are done, open and opened are still to come.
        f.Manager.ShowMenu(f.A, parameters);
        Assert.Equal(new[] { "A.Awake", "A.Opening" }, f.Events);
        Assert.Equal(new[] { "onOpening:A" }, calls);
        Assert.Equal(MenuState.Opening, f.A.menuState);
        Assert.False(f.A.IsInteractable());

        f.Settle();
        Assert.Equal(new[] { "A.Awake", "A.Opening", "A.Open", "A.Opened" }, f.Events);
        Assert.Equal(new[] { "onOpening:A", "onOpen", "onOpened" }, calls);
        Assert.Equal(MenuState.Opened, f.A.menuState);
        Assert.True(f.A.IsOpen);
        Assert.True(f.A.IsInteractable());
        Assert.Equal(1f, f.A.canvasGroup.Alpha);
        Assert.False(f.A.animator.Enabled); // switched off while the menu rests open
        Assert.Equal("A", GameEngine.Instance.location);
    }

    [Fact]
    public void A_shown_menu_starts_opening_in_the_next_frame_the_first_time_and_again_later()
    {
        // The second round opens a menu that has already been awake and closed, which must not
        // take a frame longer than the first.
        for (int round = 0; round < 2; round++)
        {
            // Without this, the A.Open of the first round would satisfy the check in the second.
            f.Events.Clear();
            f.Manager.ShowMenu(f.A);
            // Exactly one frame: enough for the open hook, far too short for the 0.25 s animation
            // to end.
            EngineRuntime.Step(MenuFixture.Frame);
            Assert.Contains("A.Open", f.Events);
            Assert.DoesNotContain("A.Opened", f.Events);
            f.Settle();
            Assert.Equal(MenuState.Opened, f.A.menuState);
            Assert.Equal(1f, f.A.canvasGroup.Alpha);
            f.Manager.ShowMenu(f.B);
            f.Settle();
            Assert.Equal(MenuState.Closed, f.A.menuState);
        }
    }

    [Fact]
    public void Show_of_another_menu_closes_the_old_one_and_deactivates_it_at_the_end()
    {
        var calls = new List<string>();
        f.Show(f.A, new MenuParameters { onClose = () => calls.Add("onClose"), onClosed = () => calls.Add("onClosed") });
        // Forced to false so that the true at the end can come only from an evaluation made during
        // the show.
        GameEngineConnectivity.Instance.hasConnectivity = false; // an evaluation sets it again
        f.Events.Clear();
        f.Show(f.B);
        // The two menus overlap: the old one is told first at each stage, but the new one is
        // already opening before the old one has closed.
        Assert.Equal(new[] { "A.Closing", "B.Awake", "B.Opening", "A.Close", "B.Open", "A.Closed", "B.Opened" }, f.Events);
        Assert.Equal(new[] { "onClose", "onClosed" }, calls);
        Assert.False(f.A.GameObject.ActiveSelf);
        Assert.Equal(MenuState.Closed, f.A.menuState);
        Assert.False(f.A.IsClosing);
        Assert.Same(f.A, f.B.previousMenu);
        Assert.Same(f.A, f.B.fromMenu);
        Assert.True(GameEngineConnectivity.Instance.hasConnectivity);
    }

    [Fact]
    public void Going_back_to_a_menu_does_not_make_it_lead_to_the_menu_it_came_from()
    {
        f.Show(f.A);
        f.Show(f.B);
        f.Show(f.A); // A → B → A
        // Recording B here would make A and B point at each other, and Back would never leave the
        // pair. fromMenu is still updated, as it only tells where the show came from.
        Assert.Null(f.A.previousMenu);
        Assert.Same(f.B, f.A.fromMenu);

        // Builds A, B, C, with B leading to A and C to B, then walks all the way back.
        f.Show(f.B);
        f.Show(f.C);
        f.C.Back();
        f.Settle();
        Assert.Same(f.B, f.Manager.CurrentMenu);
        Assert.Same(f.A, f.B.previousMenu); // Back keeps the reached menu's own previous menu
        Assert.Same(f.C, f.B.fromMenu);
        f.B.Back();
        f.Settle();
        Assert.Same(f.A, f.Manager.CurrentMenu);
        // A has no previous menu, so going back from it closes it and leaves no menu current.
        f.A.Back();
        f.Settle();
        Assert.Null(f.Manager.CurrentMenu);
        Assert.False(f.A.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The flag affects previousMenu alone; fromMenu is recorded in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "A")]    // recorded
    [InlineData(false, null)]  // the Back path keeps the old value
    public void SetPrevious_decides_whether_a_show_records_the_replaced_menu(bool setPrevious, string expected)
    {
        f.Show(f.A);
        f.Show(f.B, new MenuParameters { setPrevious = setPrevious });
        Assert.Equal(expected, f.B.previousMenu?.Name);
        Assert.Same(f.A, f.B.fromMenu);
    }

    [Fact]
    public void A_default_previous_menu_fills_an_empty_link()
    {
        // B is the first menu shown, so there is no replaced menu to record and the default is
        // used.
        f.B.defaultPreviousMenu = f.C;
        f.Show(f.B);
        Assert.Same(f.C, f.B.previousMenu);
    }

    [Fact]
    public void Sorting_orders_only_grow_on_every_show_over_another_menu()
    {
        // A at 10 and B at 20 to begin with; B is then brought down to 5.
        f.B.GetComponent<Canvas>().SortingOrder = 5;
        f.Show(f.B);
        // The expected orders are one above the larger of the two menus' orders: A at 10 over B at
        // 5 gives 11, then B over 11 gives 12, then A over 12 gives 13.
        f.Show(f.A);
        Assert.Equal(11, f.A.canvas.SortingOrder);
        f.Show(f.B);
        Assert.Equal(12, f.B.canvas.SortingOrder);
        f.Show(f.A);
        Assert.Equal(13, f.A.canvas.SortingOrder);
        // A static order exempts the menu from this: A keeps 13 although it is shown over B again.
        f.A.useStaticCanvasSortOrder = true;
        f.Show(f.B);
        f.Show(f.A);
        Assert.Equal(13, f.A.canvas.SortingOrder);
    }

    [Fact]
    public void A_close_asked_while_opening_waits_for_the_open_animation_and_skips_its_opened_hook()
    {
        bool opened = false;
        f.Manager.ShowMenu(f.A, new MenuParameters { onOpened = () => opened = true });
        // Three frames are 0.05 s, so A is still in its open animation when B is shown.
        EngineRuntime.RunFrames(3, MenuFixture.Frame);
        f.Manager.ShowMenu(f.B);
        Assert.True(f.A.requestClosing);
        Assert.True(f.A.IsOpen); // the open animation runs on
        // Longer than usual, since A must finish opening and then close: two animations of 0.25 s
        // within about 0.67 s.
        f.Settle(40);
        Assert.False(opened);
        Assert.DoesNotContain("A.Opened", f.Events);
        Assert.Contains("A.Closing", f.Events);
        Assert.Contains("A.Closed", f.Events);
        Assert.False(f.A.GameObject.ActiveSelf);
        Assert.True(f.B.IsInteractable());
    }

    [Fact]
    public void Push_keeps_the_covered_menu_open_and_pop_gives_it_back()
    {
        f.Show(f.A);
        f.Events.Clear();
        f.Push(f.P);
        Assert.Same(f.P, f.Manager.CurrentMenu);
        // popMenus holds the covered menus from the bottom up; the current menu is not in it.
        Assert.Equal(new[] { f.A }, f.Manager.popMenus);
        Assert.Same(f.A, f.P.owningMenu);
        // A pushed menu is tied to the one below by owningMenu, so previousMenu stays empty.
        Assert.Null(f.P.previousMenu);
        // A hears Push before P wakes and Pushed after P starts opening, all before P's open hook.
        Assert.Equal(new[] { "A.Push", "P.Awake", "P.Opening", "A.Pushed", "P.Open", "P.Opened" }, f.Events);
        Assert.True(f.A.IsOpen);
        Assert.False(f.A.IsInteractable());
        Assert.True(f.P.canvas.SortingOrder > f.A.canvas.SortingOrder);

        f.Events.Clear();
        f.Pop(f.P);
        Assert.Same(f.A, f.Manager.CurrentMenu);
        Assert.Empty(f.Manager.popMenus);
        // Index 1, because one hook is noted before the menu below hears of the pop.
        Assert.Equal("A.Poped:P", f.Events[1]);
        Assert.True(f.A.IsInteractable());
        Assert.True(f.A.navigationJustEnabled || f.A.menuState == MenuState.Opened);
        Assert.False(f.P.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pushed_menu_with_disableOwningMenu_hides_the_menu_under_it_only_while_fully_open()
    {
        f.Show(f.A);
        f.P.disableOwningMenu = true;
        f.Manager.PushMenu(f.P);
        // A has to stay visible while P is still fading in, or the screen behind P would be empty.
        EngineRuntime.RunFrames(3, MenuFixture.Frame);
        Assert.True(f.A.GameObject.ActiveSelf); // still opening
        f.Settle();
        Assert.False(f.A.GameObject.ActiveSelf);
        Assert.False(f.A.canvas.Enabled);

        f.Manager.PopMenu(f.P, true);
        // No frame has run since the pop, so A is back before P begins to fade out.
        Assert.True(f.A.GameObject.ActiveSelf); // re-activated as soon as the close begins
        Assert.True(f.A.canvas.Enabled);
        Assert.Null(f.P.owningMenu);
        f.Settle();
        Assert.True(f.A.IsInteractable());
        Assert.Equal(MenuState.Opened, f.A.menuState);
    }

    [Fact]
    public void Popping_overlays_stacked_two_deep()
    {
        f.Show(f.A);
        f.Push(f.P);
        f.Push(f.Q);
        Assert.Equal(new[] { f.A, f.P }, f.Manager.popMenus);

        // P lies under Q, so it is just taken out of the stack, and Q will later return straight
        // to A.
        f.Pop(f.P); // buried: the current menu stays
        Assert.Same(f.Q, f.Manager.CurrentMenu);
        Assert.Equal(new[] { f.A }, f.Manager.popMenus);

        f.Pop(f.Q);
        Assert.Same(f.A, f.Manager.CurrentMenu);
        Assert.Contains("A.Poped:Q", f.Events);
    }

    [Fact]
    public void Pushing_a_buried_menu_closes_it_first_and_opens_it_on_top()
    {
        f.Show(f.A);
        f.Push(f.P);
        f.Push(f.Q);
        // The stack was A, P with Q on top. P leaves its old place first and Q is then covered,
        // which gives A, Q; otherwise P would be both buried and current.
        f.Push(f.P);
        Assert.Same(f.P, f.Manager.CurrentMenu);
        Assert.Equal(new[] { f.A, f.Q }, f.Manager.popMenus);
        Assert.True(f.P.IsOpen);
        Assert.True(f.P.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_a_menu_in_the_middle_of_its_close_completes_the_close_first()
    {
        int closes = 0, closeds = 0;
        f.Show(f.A, new MenuParameters { onClose = () => closes++, onClosed = () => closeds++ });
        f.Manager.ShowMenu(f.B);
        // Four frames are about 0.07 s of the 0.25 s close, so neither closed callback nor
        // deactivation has come yet.
        EngineRuntime.RunFrames(4, MenuFixture.Frame); // A's close animation runs
        Assert.True(f.A.IsClosing);
        f.Manager.ShowMenu(f.A);
        // The rest of the close runs inside ShowMenu, so both callbacks have fired before A opens
        // again.
        Assert.Equal(1, closes);
        Assert.Equal(1, closeds);
        Assert.False(f.A.IsClosing);
        f.Settle();
        // Counted again after the frames, to catch callbacks of the old close firing a second
        // time.
        Assert.Equal(1, closes);
        Assert.Equal(1, closeds);
        Assert.True(f.A.IsInteractable());
        Assert.Equal(MenuState.Opened, f.A.menuState);
    }

    [Fact]
    public void Setting_IsOpen_to_its_value_leaves_the_resting_animator_off()
    {
        f.Show(f.A);
        Assert.False(f.A.animator.Enabled);
        // Assigning the same value must not wake the animator, which rests while the menu is open;
        // a real change must, as the close is animated.
        f.A.IsOpen = true;
        Assert.False(f.A.animator.Enabled);
        f.A.IsOpen = false;
        Assert.True(f.A.animator.Enabled);
    }

    [Fact]
    public void Relogin_reaches_only_the_current_open_menu_and_not_while_a_spinner_shows()
    {
        f.Show(f.A);
        f.Push(f.P);
        GameEnginePlayerAccount.OnReLoginRequired();
        Assert.Equal(0, f.A.reloginRequests); // open but not current
        Assert.Equal(1, f.P.reloginRequests);

        // The spinner belongs to A, yet it holds back the request for P: the check covers spinners
        // on any menu, not just the current one.
        f.A.ShowSpinner();
        GameEnginePlayerAccount.OnReLoginRequired();
        Assert.Equal(1, f.P.reloginRequests);

        f.Pop(f.P);
        GameEnginePlayerAccount.OnReLoginRequired();
        Assert.Equal(1, f.P.reloginRequests); // unsubscribed when it started closing
    }

    [Fact]
    public void A_destroyed_menu_with_its_spinner_up_no_longer_holds_back_relogin()
    {
        f.Show(f.A);
        f.Show(f.B);
        // The show of B left A inactive, so it is activated by hand to carry the spinner without
        // becoming current.
        f.A.GameObject.SetActive(true);
        f.A.ShowSpinner();
        Assert.True(GameEngineMenu.anySpinnerActive);
        // A will never hide its spinner now, so its destruction has to release the shared flag, or
        // B would get no relogin request.
        EngineObject.Destroy(f.A.GameObject);
        Assert.False(GameEngineMenu.anySpinnerActive);
        GameEnginePlayerAccount.OnReLoginRequired();
        Assert.Equal(1, f.B.reloginRequests);
    }

    [Fact]
    public void Close_on_a_menu_that_is_not_current_only_warns()
    {
        f.Show(f.B);
        f.Show(f.A);
        // B is closed by now, so its Back must leave A current and log both menus' names.
        f.B.Back();
        Assert.Same(f.A, f.Manager.CurrentMenu);
        Assert.True(f.Engine.Logged("GameEngineMenuManager: Close requested on wrong CurrentMenu (last: A, MenuTest)Current: A, this: B", LogLevel.Warning));
    }

    /// <summary>
    /// Both refusals arrive through the denied callback, before RequestPushMenu returns.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("current")]
    public void RequestPushMenu_denies_none_and_the_current_menu(string which)
    {
        f.Show(f.A);
        bool pushed = false, denied = false;
        f.Manager.RequestPushMenu(which == "none" ? null : f.A, () => pushed = true, () => denied = true);
        Assert.False(pushed);
        Assert.True(denied);
    }

    [Fact]
    public void RequestPushMenu_lets_the_current_menu_decide_and_IsTopLevelAndOpen_follows_the_stack()
    {
        f.Show(f.A);
        bool pushed = false;
        // A granted request runs the callback but pushes nothing itself: A is still on top
        // afterwards, and the push is a separate call.
        f.Manager.RequestPushMenu(f.P, () => pushed = true);
        Assert.True(pushed);
        Assert.True(f.Manager.IsTopLevelAndOpen(f.A));
        f.Push(f.P);
        Assert.False(f.Manager.IsTopLevelAndOpen(f.A));
        Assert.True(f.Manager.IsTopLevelAndOpen(f.P));
    }

    [Fact]
    public void Menu_location_data_names_the_current_menu()
    {
        GameEngine.Initialize();
        f.Show(f.B);
        var data = new Dictionary<string, object>();
        // Adds its entries to the dictionary passed in, so callers can collect data from several
        // sources in one.
        GameEngineMenuManager.AddMenuLocationData(data);
        Assert.Equal("B", data["CurrentMenu"]);
        Assert.Equal("B", data["Location"]);
    }

    [Fact]
    public void Automatic_multitouch_follows_whether_a_menu_is_current()
    {
        // The handling and both values are set before the show, which is when they are applied;
        // the values differ so that a switch is visible.
        f.Manager.multitouchEnableHandleAutomatically = true;
        f.Manager.multitouchEnableForMenu = false;
        f.Manager.multitouchEnableForNoMenu = true;
        f.Show(f.A);
        Assert.False(GameEngineInput.Instance.multiTouchEnabled);
        f.A.Back();
        // No frames are run after Back: the setting changes as soon as no menu is current, not
        // when the close animation ends.
        Assert.True(GameEngineInput.Instance.multiTouchEnabled);
    }
}
