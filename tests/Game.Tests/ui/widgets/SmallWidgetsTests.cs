/*
 * Checks widgets that act over time or on activation: scrolling text, rotating tips, bouncing
 * letters, a fitting panel, canvas sorting and a backdrop that acts as a close button. Each test
 * builds its nodes under a fresh UI root, sets the widget up and then runs frames or switches the
 * node on. Frames stand for a sixtieth of a second, so time limits are checked by frame counts
 * just before and just after the moment in question.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

/// <summary>The marquee text, the tip line, the bouncing letters, the fitting panel, the canvas order and the closeable panel.</summary>
public sealed class SmallWidgetsTests : IDisposable
{
    readonly UiTestRoot ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The text is 300 wide in a view of 100, so it has 200 to travel. The speed is the length of a
    /// pass in seconds: with 2, sixty frames bring the position to about 0.5.
    /// </summary>
    [Fact]
    public void Marquee_text_passes_once_in_its_speed_and_starts_over()
    {
        RectTransform view = UiTestRoot.Node("Marquee", ui.Root, new Vector2(100, 40));
        RectTransform viewport = UiTestRoot.Node("Viewport", view);
        viewport.Stretch();
        RectTransform content = UiTestRoot.Node("Text", viewport, new Vector2(300, 40));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Viewport, scroll.Vertical) = (content, viewport, false);
        scroll.HorizontalNormalizedPosition = 0;                         // the text's start in view
        var sliding = view.GameObject.AddComponent<SlidingText>();
        sliding.speed = 2;
        UiTestRoot.Frames(60);                                           // half of a two-second pass
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0.45f, 0.55f);
        // The next sixty frames cross the end of the pass. No sample may reach 1, so the position
        // returns to the start rather than resting at the end.
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            UiTestRoot.Frames();
            seen.Add(scroll.HorizontalNormalizedPosition);
        }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.999f));
        Assert.Contains(seen, p => p < 0.05f);                           // the pass ended and began again
    }

    [Fact]
    public void Tip_line_shows_a_tip_at_once_then_every_four_seconds_while_active()
    {
        // With a single tip in the list the shown text is certain, whichever way one is picked.
        GameProfile.Instance.tips = new List<string> { "Serve deep" };
        RectTransform node = UiTestRoot.Node("Tip", ui.Root);
        // Activation shows the first tip, so the label has to be on the node before it is switched
        // on.
        node.GameObject.SetActive(false);
        Text label = node.GameObject.AddComponent<Text>();
        node.GameObject.AddComponent<Tip>();
        node.GameObject.SetActive(true);
        Assert.Equal("Serve deep", label.Value);
        // The label is overwritten so that the next tip can be seen arriving. After 230 frames,
        // about 3.8 seconds, it is still untouched; by 250, about 4.2 seconds, the tip is back.
        label.Value = "";
        UiTestRoot.Frames(230);
        Assert.Equal("", label.Value);
        UiTestRoot.Frames(20);
        Assert.Equal("Serve deep", label.Value);

        node.GameObject.SetActive(false);
        label.Value = "";
        // Ten seconds would cover two intervals, so an inactive tip line that kept its timer would
        // have written by now.
        UiTestRoot.Frames(600);
        Assert.Equal("", label.Value);
        GameProfile.Instance.tips.Clear();
        node.GameObject.SetActive(true);
        Assert.Equal("", label.Value);                                   // no tips: the empty text
    }

    /// <summary>
    /// Each letter swings between y 6 and 14 around its place at 10, with a period of 2π / 15,
    /// about 0.42 seconds. The phase grows by 1.5 per letter, which keeps neighbours out of step.
    /// </summary>
    [Fact]
    public void Tap_hint_letters_bounce_four_units_about_their_places_out_of_step()
    {
        RectTransform node = UiTestRoot.Node("Tap", ui.Root);
        var panel = node.GameObject.AddComponent<TipTapPanel>();
        panel.letters = Enumerable.Range(0, 3).Select(i =>
        {
            RectTransform letter = UiTestRoot.Node("L" + i, node);
            letter.LocalPosition = new Vector3(20 * i, 10, 0);
            return letter.GameObject;
        }).ToArray();
        UiTestRoot.Frames(30);
        // The expected places are worked out from the panel's own clock, not from the frame count,
        // so rounding in the summed time cannot spoil the exact comparison.
        float t = panel.lifeTime;
        Assert.True(t > 0.4f, "the panel's clock does not run");
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vector3(20 * i, 10 + 4 * MathF.Sin(1.5f * i + 15 * t), 0), panel.letters[i].Transform.LocalPosition);
        panel.Show(false);
        Assert.False(node.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The factor is the smaller of width and height ratio: 200 / 400 = 0.5 beats 100 / 100 = 1,
    /// and 300 / 150 = 2 beats 300 / 100 = 3. A design width of 0 would mean dividing by zero, so
    /// the child keeps its scale.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 400, 100, 0.5f)]                                // the narrower side decides
    [InlineData(300, 300, 100, 150, 2f)]
    [InlineData(300, 300, 0, 150, 1f)]                                    // no design size: left alone
    public void Panel_scale_fits_its_first_child_by_the_smaller_factor(float width, float height, float designWidth, float designHeight, float scale)
    {
        RectTransform panel = UiTestRoot.Node("Slot", ui.Root, new Vector2(width, height));
        RectTransform child = UiTestRoot.Node("Card", panel, new Vector2(designWidth, designHeight));
        panel.GameObject.AddComponent<PanelScale>().childDesignSize = new Vector2(designWidth, designHeight);
        UiTestRoot.Frames();
        // A fitted child gets a z scale of 0, while one left alone keeps 1 on all axes.
        Assert.Equal(scale == 1f ? Vector3.One : new Vector3(scale, scale, 0), child.LocalScale);
    }

    /// <summary>
    /// Adds nothing to its base; it only marks the menu node as the host that the canvas order
    /// refers to.
    /// </summary>
    sealed class HostMenu : GameEngineMenu { }

    /// <summary>
    /// The menu sorts at 40, so a canvas put on top of it gets 41. Both flags are needed; with
    /// either one off the canvas keeps its 7.
    /// </summary>
    [Theory]
    [InlineData(true, true, 41)]
    [InlineData(true, false, 7)]                                          // not relative to its menu: its own order stays
    [InlineData(false, true, 7)]
    public void Canvas_order_puts_a_canvas_above_its_hosting_menu_when_activated(bool moveOnTop, bool relativeToHostingMenu, int order)
    {
        RectTransform menuNode = UiTestRoot.Node("Menu", ui.Root);
        Canvas menuCanvas = menuNode.GameObject.AddComponent<Canvas>();
        (menuCanvas.OverrideSorting, menuCanvas.SortingOrder) = (true, 40);
        menuNode.GameObject.AddComponent<HostMenu>();
        // The part lies two levels below the menu, so the host has to be found further up than the
        // direct parent.
        RectTransform part = UiTestRoot.Node("Part", UiTestRoot.Node("Panel", menuNode));
        part.GameObject.SetActive(false);
        Canvas canvas = part.GameObject.AddComponent<Canvas>();
        (canvas.OverrideSorting, canvas.SortingOrder) = (true, 7);
        var canvasOrder = part.GameObject.AddComponent<CanvasOrder>();
        (canvasOrder.moveOnTop, canvasOrder.relativeToHostingMenu) = (moveOnTop, relativeToHostingMenu);
        // The order is applied on activation, which is why canvas and flags are set while the part
        // is off.
        part.GameObject.SetActive(true);
        Assert.Equal(order, canvas.SortingOrder);
    }

    [Fact]
    public void Closeable_panel_clicks_its_button_with_listeners_added_later_and_follows_its_state()
    {
        Button close = UiTestRoot.Node("Close", ui.Root).GameObject.AddComponent<Button>();
        RectTransform backdrop = UiTestRoot.Node("Backdrop", ui.Root);
        var panel = backdrop.GameObject.AddComponent<CloseablePanel>();
        Assert.Null(panel.buttonClone);                                  // no reference yet: nothing added
        // Linking puts a second button on the backdrop. The listener is added to the original only
        // afterwards, so the click below must be passed on at the time it happens; listeners
        // copied while linking would miss it.
        panel.Relink(close);
        int clicks = 0;
        close.OnClick.AddListener(() => clicks++);
        panel.buttonClone.OnClick.Invoke();
        Assert.Equal(1, clicks);
        Assert.NotNull(panel.raycastTarget);
        Assert.Equal(Navigation.NavigationMode.None, panel.buttonClone.Navigation.Mode);
        close.Interactable = false;
        // The copy takes over the original's interactable state when this is called.
        panel.UpdateState();
        Assert.False(panel.buttonClone.Interactable);
        // Without an argument the link uses the button it already holds, and it must find the
        // existing copy instead of adding another.
        panel.Relink();
        Assert.Single(backdrop.GameObject.GetComponents<Button>());      // a second link adds no second copy
    }
}
