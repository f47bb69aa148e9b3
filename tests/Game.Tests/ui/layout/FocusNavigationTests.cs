/*
 * Tests controller focus on a small set of buttons, from how neighbours are linked to what happens
 * on move and submit. Grid builds the buttons, lets one layout frame run and then has the content
 * component write the up, down, left and right lists that the tests read or replace. Later tests
 * select through the shared input object and check the event system's current selection, so a
 * gamepad has to be connected and a frame run before focus shows. Synthetic input and the current
 * menu manager are static state and are reset after use.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Layout;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>Focusables on buttons of a flow-laid grid: the content's wiring, moves along it and the focus look.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    /// <summary>
    /// Supplies the engine, canvas and event system; the selection asserted in the tests is read
    /// from its Events.
    /// </summary>
    readonly UiTestRoot ui = new();

    /// <summary>
    /// Synthetic input is static, so a gamepad connected by one test would still be there for the
    /// next; it is cleared while the engine still exists.
    /// </summary>
    public void Dispose()
    {
        Input.Synthetic.Clear();
        ui.Dispose();
    }

    (GameEngineNavigatableContent nav, Button[] buttons) Grid(int nodes, bool flow = true)
    {
        // At 300 wide, the content holds three nodes of 100 in a row, which is where the three
        // columns come from.
        RectTransform content = UiTestRoot.Node("Content", ui.Root, new Vector2(300, 400));
        if (flow) content.GameObject.AddComponent<GameEngineFlowLayoutGroup>();
        else content.GameObject.AddComponent<VerticalLayoutGroup>();
        var buttons = new Button[nodes];
        for (int i = 0; i < nodes; i++)
        {
            RectTransform node = UiTestRoot.Sized("Node" + i, content, 100, 50);
            node.GameObject.AddComponent<Image>();
            buttons[i] = node.GameObject.AddComponent<Button>();
            // The children are looked up by the names Caption and Focus in the tests, so renaming
            // them here breaks those lookups.
            Text caption = UiTestRoot.Node("Caption", node).GameObject.AddComponent<Text>();
            caption.Value = i.ToString();
            RectTransform focus = UiTestRoot.Node("Focus", node);
            focus.GameObject.AddComponent<Image>();
            // Authored fields are set before the component is created (when its object first becomes active).
            node.GameObject.SetActive(false);
            var focusable = node.GameObject.AddComponent<GameEngineFocusable>();
            focusable.overideStandardNavigation = true;
            focusable.activateFocusObject = true;
            node.GameObject.SetActive(true);
        }
        var nav = content.GameObject.AddComponent<GameEngineNavigatableContent>();
        nav.content = content;
        // The frame has to come before the rebuild, because the links depend on the column count
        // that the layout pass works out.
        UiTestRoot.Frames();
        nav.RebuildNavigation();
        return (nav, buttons);
    }

    /// <summary>
    /// Turns a link list into a button index: null stays null, and Single throws unless the list
    /// holds exactly one entry, so every linked direction is also checked for its length. A target
    /// outside the array gives −1.
    /// </summary>
    static int? Target(Selectable[] list, Button[] buttons) => list == null ? null : Array.IndexOf(buttons, list.Single());

    [Fact]
    public void A_three_column_grid_of_seven_links_every_node_by_rows_and_clamps_at_the_edges()
    {
        (_, Button[] b) = Grid(7);
        // node: up, down, right, left (null = not linked)
        int?[,] expected =
        {
            { 0, 3, 1, 0 }, { 0, 4, 2, 0 }, { 0, 5, null, 1 },
            { 0, 6, 4, null }, { 1, 6, 5, 3 }, { 2, 6, null, 4 },
            { 3, 6, 6, null },
        };
        // Node 4 sits in row 1, column 1: up is 4 − 3 = 1, and down would be 7, which is past the
        // end and becomes 6. Node 1 has nothing above it, so 1 − 3 = −2 becomes 0. The last column
        // has no right link, and nodes 3 and 6 in the first column have no left link, whereas node
        // 0 links left to itself.
        for (int i = 0; i < 7; i++)
        {
            var f = b[i].GetComponent<GameEngineFocusable>();
            Assert.Equal((expected[i, 0], expected[i, 1], expected[i, 2], expected[i, 3]),
                (Target(f.up, b), Target(f.down, b), Target(f.right, b), Target(f.left, b)));
        }
    }

    [Fact]
    public void A_plain_list_links_up_and_down_only_and_an_unlaid_grid_gets_no_links()
    {
        (_, Button[] list) = Grid(3, flow: false);
        // Only the middle node has neighbours on both sides. Unlike the grid, the list does not
        // clamp, so its two ends are left with null instead of a link to themselves.
        var middle = list[1].GetComponent<GameEngineFocusable>();
        Assert.Equal((0, 2), (Target(middle.up, list)!.Value, Target(middle.down, list)!.Value));
        Assert.Null(middle.left);
        Assert.Null(list[0].GetComponent<GameEngineFocusable>().up);
        Assert.Null(list[2].GetComponent<GameEngineFocusable>().down);

        RectTransform content = UiTestRoot.Node("Fresh", ui.Root, new Vector2(300, 400));
        content.GameObject.AddComponent<GameEngineFlowLayoutGroup>();
        // This node is built without the Grid helper, since that runs a frame and the case needs a
        // layout that has not run yet.
        Button lone = UiTestRoot.Sized("Node", content, 100, 50).GameObject.AddComponent<Button>();
        var focusable = lone.GameObject.AddComponent<GameEngineFocusable>();
        var nav = content.GameObject.AddComponent<GameEngineNavigatableContent>();
        nav.content = content;
        nav.RebuildNavigation();                                       // the layout has not run: column count 0
        // The node is still collected; only the linking is left out.
        Assert.Single(nav.focusableNodes);
        Assert.Null(focusable.up);
    }

    [Fact]
    public void Moves_follow_the_links_skip_invalid_targets_and_the_focus_shows_only_with_a_controller()
    {
        (_, Button[] b) = Grid(7);
        _ = GameEngineInput.Instance;
        var four = b[4].GetComponent<GameEngineFocusable>();
        int selects = 0;
        four.onSelect.AddListener(() => selects++);

        // This first selection also shows that onSelect stays silent while the focus look is
        // withheld.
        GameEngineInput.Instance.SelectObject_(b[4].GameObject);       // no controller: no focus look
        Assert.False(four.isSelected);
        Assert.Equal(0, selects);
        Assert.False(b[4].Transform.Find("Focus").GameObject.ActiveSelf);

        Input.Synthetic.ConnectGamepad(0);
        // The connected gamepad is only taken into account once a frame has run, so the selection
        // has to wait for it.
        UiTestRoot.Frames();
        GameEngineInput.Instance.SelectObject_(b[4].GameObject);
        Assert.True(four.isSelected);
        Assert.Equal(1, selects);
        Assert.True(b[4].Transform.Find("Focus").GameObject.ActiveSelf);
        // Alpha is set to 0 on both sides, so only the red, green and blue parts are compared.
        Assert.Equal(Palette.Focus.WithAlpha(0), b[4].Transform.Find("Caption").GetComponent<Text>().Color.WithAlpha(0));

        // The move event goes straight to the handler, so no stick input or frame is needed and
        // the new selection can be checked at once.
        var move = new AxisEventData(ui.Events) { MoveDir = MoveDirection.Right };
        ExecuteEvents.Execute(b[4].GameObject, move, ExecuteEvents.MoveHandler);
        Assert.Same(b[5].GameObject, ui.Events.CurrentSelectedGameObject);
        Assert.False(four.isSelected);
        // Here the colour is compared with its alpha, so losing the focus must restore the normal
        // colour completely.
        Assert.Equal(Palette.FocusNormal, b[4].Transform.Find("Caption").GetComponent<Text>().Color);

        // An inactive first entry is skipped for the next; a list with nothing valid and no auto flag leaves the focus.
        var five = b[5].GetComponent<GameEngineFocusable>();
        b[2].GameObject.SetActive(false);
        // Replaces the link from the rebuild, which led to node 2 alone, with a list whose second
        // entry can still be reached.
        five.up = new Selectable[] { b[2], b[3] };
        ExecuteEvents.Execute(b[5].GameObject, new AxisEventData(ui.Events) { MoveDir = MoveDirection.Up }, ExecuteEvents.MoveHandler);
        Assert.Same(b[3].GameObject, ui.Events.CurrentSelectedGameObject);
        // Node 3 had no left link; it now gets one whose only entry is the inactive node 2.
        b[3].GetComponent<GameEngineFocusable>().left = new Selectable[] { b[2] };
        ExecuteEvents.Execute(b[3].GameObject, new AxisEventData(ui.Events) { MoveDir = MoveDirection.Left }, ExecuteEvents.MoveHandler);
        Assert.Same(b[3].GameObject, ui.Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void Submit_on_the_selected_focusable_moves_the_focus_to_its_confirm_target_after_the_frame_unless_another_menu_is_current()
    {
        (_, Button[] b) = Grid(3);
        _ = GameEngineInput.Instance;
        var zero = b[0].GetComponent<GameEngineFocusable>();
        // The target is node 2, which is not next to node 0 in submit order, so reaching it proves
        // the confirm list was used.
        zero.confirm = new Selectable[] { b[2] };
        Input.Synthetic.ConnectGamepad(0);
        UiTestRoot.Frames();
        GameEngineInput.Instance.SelectObject_(b[0].GameObject);
        Press();
        Assert.Same(b[2].GameObject, ui.Events.CurrentSelectedGameObject);

        // Another menu is current: the focusable outside every menu does nothing.
        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        GameEngineMenuManager manager = managerObject.AddComponent<GameEngineMenuManager>();
        // The manager is stored both in the static field and, below, on the focusable, because the
        // focusables were created before any manager existed.
        GameEngineMenuManager.menuManager = manager;
        manager.CurrentMenu = UiKit.CreateMenu<OtherMenu>("Other", ui.Root);
        var one = b[1].GetComponent<GameEngineFocusable>();
        one.menuManager = manager;
        // Same target as in the first half, so the current menu is the only relevant difference
        // when the focus stays on node 1.
        one.confirm = new Selectable[] { b[2] };
        GameEngineInput.Instance.SelectObject_(b[1].GameObject);
        Press();
        Assert.Same(b[1].GameObject, ui.Events.CurrentSelectedGameObject);
        // The static field outlives this test's engine, so it is cleared for the tests that
        // follow.
        GameEngineMenuManager.menuManager = null;
    }

    /// <summary>
    /// An empty menu is enough: it only has to be current without containing the grid.
    /// </summary>
    sealed class OtherMenu : Menu { }

    /// <summary>
    /// Press and release each get a frame of their own. The first frame sees the button go down,
    /// and the second leaves it up, so that the next call counts as a new press; a focus move put
    /// off to the end of the frame is also done by then.
    /// </summary>
    static void Press()
    {
        Input.Synthetic.PressButton(0, GamepadButton.South);
        UiTestRoot.Frames();
        Input.Synthetic.ReleaseButton(0, GamepadButton.South);
        UiTestRoot.Frames();
    }
}
