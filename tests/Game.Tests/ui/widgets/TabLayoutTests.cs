/*
 * Checks the tab bar in two setups: alone, where a selection takes effect at once, and bound to a
 * scroll view of pages, where the view's position can decide which tab is chosen. Each test calls
 * Build for a bar 600 wide, acts through Select, a button click or the scroll position, then reads
 * the selection, the look of the tabs and the names collected in the shared list. Layout and
 * tweens advance only as the test runs frames, so positions are read after them.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Layout;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>The tab layout bar alone and bound to a paged scroll view.</summary>
public sealed class TabLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the UI root and the list
    /// start fresh and Dispose ends each case.
    /// </summary>
    readonly UiTestRoot ui = new();
    readonly List<string> raised = new();

    public void Dispose() => ui.Dispose();

    (GameEngineTabLayoutGroup bar, ScrollRect view, GameEngineTabLayoutButton[] tabs) Build(int count, float viewWidth, bool bound = true)
    {
        // The view and its pages are made even when bound is false; the bar is then just given
        // null instead of the view.
        ScrollRect view = UiKit.PagedView("Pages", ui.Root);
        view.RectTransform.SizeDelta = new Vector2(viewWidth, 200);
        GameEngineTabLayoutGroup bar = UiKit.TabLayout("Tabs", ui.Root, bound ? view : null);
        ((RectTransform)bar.Transform.Parent).SizeDelta = new Vector2(600, UiKit.TabHeight);
        var tabs = new GameEngineTabLayoutButton[count];
        for (int i = 0; i < count; i++)
        {
            RectTransform page = UiTestRoot.Node("Page" + i, view.Content);
            tabs[i] = bar.Add(page, "Tab" + i, t => raised.Add(t.GameObject.Name));
        }
        // Sizes and positions come from layout, so frames must pass before a test reads them.
        UiTestRoot.Frames(2);
        return (bar, view, tabs);
    }

    [Fact]
    public void Tabs_share_the_bar_width_and_only_the_chosen_one_shows_its_background_without_a_divider()
    {
        (GameEngineTabLayoutGroup bar, _, GameEngineTabLayoutButton[] t) = Build(4, 2000, bound: false);
        // Four tabs share 600, so each is 150 wide and the left edges step by 150 from 0.
        Assert.All(t, tab => Assert.Equal(150f, tab.rectTransform.Rect.Width));
        Assert.Equal(new[] { 0f, 150f, 300f, 450f }, t.Select(tab => UiTestRoot.FromTopLeft(tab.rectTransform).X).ToArray());

        bar.Select(t[1], false, true);
        Assert.Equal(new[] { "Tab1", "Tab1" }, raised);               // from the change and from Select itself
        // The chosen tab 1 and the last tab 3 hide their dividers, which leaves those of tabs 0
        // and 2.
        Assert.Equal(new[] { true, false, true, false }, t.Select(tab => tab.imageDivider.GameObject.ActiveSelf).ToArray());
        Assert.Equal(new Color(1, 1, 1, 1), t[1].button.Colors.NormalColor);
        Assert.Equal(0f, t[2].button.Colors.NormalColor.A);
        Assert.Equal(Palette.OnPrimary, t[1].labelText.Color);
        Assert.Same(bar.spriteLeft, t[0].GetComponent<Image>().Sprite);
        Assert.Same(bar.spriteMiddle, t[1].GetComponent<Image>().Sprite);
        Assert.Same(bar.spriteRight, t[3].GetComponent<Image>().Sprite);

        raised.Clear();
        bar.selectedTabLayoutButton = t[1];                             // the same tab: nothing happens
        Assert.Empty(raised);
    }

    [Fact]
    public void A_single_tab_uses_the_left_sprite_and_shows_no_divider()
    {
        (GameEngineTabLayoutGroup bar, _, GameEngineTabLayoutButton[] t) = Build(1, 2000, bound: false);
        bar.Select(t[0], false, false);
        // A lone tab is both first and last; the left sprite wins over the right one.
        Assert.Same(bar.spriteLeft, t[0].GetComponent<Image>().Sprite);
        Assert.False(t[0].imageDivider.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_pages_that_fit_the_first_tab_is_chosen_and_a_click_selects_without_moving_the_view()
    {
        (GameEngineTabLayoutGroup bar, ScrollRect view, GameEngineTabLayoutButton[] t) = Build(2, 2000);
        view.RectTransform.SizeDelta = new Vector2(2000, 200);
        // Two pages of 2000 with a spacing of -2000 give 2000 + 2000 - 2000 = 2000, no wider than
        // the view, so the bar is not scrollable.
        view.Content.GameObject.GetComponent<GameEngineFullWidthLayoutGroup>().spacing = -2000;   // two pages overlapping inside a 2000 view
        UiTestRoot.Frames(2);
        Assert.False(bar.scrollable);
        Assert.Same(t[0], bar.selectedTabLayoutButton);
        Vector3 before = view.Content.LocalPosition;
        t[1].button.OnClick.Invoke();
        Assert.Same(t[1], bar.selectedTabLayoutButton);
        UiTestRoot.Frames(40);
        Assert.Equal(before, view.Content.LocalPosition);
    }

    /// <summary>
    /// Positions are compared with page edges and centres as fractions of the content. With three
    /// equal pages 0.8 lies 0.033 from the last page's centre (0.833) but 0.133 from the middle
    /// page's right edge (0.667), so the last tab is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]       // the first page's left edge
    [InlineData(0.5f, 1)]     // the middle page's centre
    [InlineData(0.62f, 1)]    // nearest the middle page's right edge (0.667)
    [InlineData(0.8f, 2)]     // the last page's centre (0.833)
    [InlineData(1f, 2)]       // the last page's right edge
    public void Scrolling_the_view_by_hand_moves_the_selection_to_the_nearest_page(float position, int expected)
    {
        (GameEngineTabLayoutGroup bar, ScrollRect view, GameEngineTabLayoutButton[] t) = Build(3, 300);
        Assert.True(bar.scrollable);
        view.HorizontalNormalizedPosition = position;
        UiTestRoot.Frames(1);
        Assert.Same(t[expected], bar.selectedTabLayoutButton);
    }

    [Fact]
    public void A_click_on_an_overflowing_bar_tweens_the_view_to_the_page_and_the_selection_follows()
    {
        (GameEngineTabLayoutGroup bar, ScrollRect view, GameEngineTabLayoutButton[] t) = Build(3, 300);
        Assert.Same(t[0], bar.selectedTabLayoutButton);
        // Drops names raised during Build, so that the first entry below can only come from the
        // click.
        raised.Clear();
        t[2].button.OnClick.Invoke();
        Assert.Same(t[0], bar.selectedTabLayoutButton);                 // the view has not moved yet
        // Runs the tween's length at 60 frames a second, plus five frames to spare for the
        // selection to follow.
        UiTestRoot.Frames((int)(GameEngineTabLayoutGroup.ScrollTime * 60) + 5);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);          // the last page's right edge
        Assert.Same(t[2], bar.selectedTabLayoutButton);
        // Only the first and last names are checked, so a tab passed on the way may also be
        // raised.
        Assert.Equal("Tab2", raised[0]);
        Assert.Equal("Tab2", raised[^1]);                               // raised again when the selection arrived
    }
}
