using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;

/// <summary>Keyboard navigation between buttons: modal scopes, hidden and masked objects, scroll views, a selection that goes away.</summary>
public class NavigationTests
{
    readonly UiFixture ui = new();

    Button ButtonAt(string name, Vector2 center, Transform parent = null)
        => ui.ImageAt(name, center, new Vector2(200, 80), parent).GameObject.AddComponent<Button>();

    static void Tap(KeyCode key)
    {
        Input.Synthetic.PressKey(key);
        UiFixture.Frames();
        Input.Synthetic.ReleaseKey(key);
        UiFixture.Frames();
    }

    string Selected => ui.Events.CurrentSelectedGameObject?.Name;

    static NavigationScope Scope(GameObject go) => go.AddComponent<NavigationScope>();

    [Fact]
    public void APopupKeepsNavigationInsideItAndGivesTheSelectionBackWhenItCloses()
    {
        // The screen: a column of three; the popup: two buttons to the right, between them in height.
        GameObject screen = UiFixture.Node("Screen", ui.Root).GameObject;
        Scope(screen);
        Button a = ButtonAt("A", new Vector2(960, 900), screen.Transform);
        ButtonAt("B", new Vector2(960, 700), screen.Transform);
        ButtonAt("C", new Vector2(960, 300), screen.Transform);
        GameObject popup = UiFixture.Node("Popup", ui.Root).GameObject;
        NavigationScope popupScope = Scope(popup);
        Button ok = ButtonAt("Ok", new Vector2(1300, 600), popup.Transform);
        ButtonAt("Cancel", new Vector2(1300, 450), popup.Transform);
        popupScope.FirstSelected = ok;
        popup.SetActive(false);
        UiFixture.Frames();
        ui.Events.SetSelectedGameObject(a.GameObject);
        Tap(KeyCode.DownArrow);
        Assert.Equal("B", Selected);

        popup.SetActive(true);
        UiFixture.Frames();
        Assert.Equal("Ok", Selected); // the popup's first selected object
        Tap(KeyCode.DownArrow);
        Assert.Equal("Cancel", Selected);
        Tap(KeyCode.DownArrow); // C lies below, behind the popup
        Assert.Equal("Cancel", Selected);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("Cancel", Selected);
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.UpArrow); // A and B lie above, behind the popup
        Assert.Equal("Ok", Selected);

        popup.SetActive(false);
        UiFixture.Frames();
        Assert.Equal("B", Selected); // the screen's last selected object

        // Without a first selected object the popup still takes the focus: its first control in reading order;
        // nothing behind it keeps the focus (a Return would press it under the popup).
        popupScope.FirstSelected = null;
        popup.SetActive(true);
        UiFixture.Frames();
        Assert.Equal("Ok", Selected);
        Tap(KeyCode.DownArrow);
        Assert.Equal("Cancel", Selected);
        popup.SetActive(false);
        UiFixture.Frames();
        Assert.Equal("B", Selected);
    }

    /// <summary>
    /// A popup whose focus went nowhere while it closed (its buttons switched off first), destroyed afterwards, over a
    /// screen that takes no input until it comes back and whose last selected control went meanwhile: the screen takes
    /// the focus back once it can, on its first selected control.
    /// </summary>
    [Fact]
    public void TheScreenUnderAClosedPopupTakesTheFocusBackWhenThePopupsFocusWentNowhere()
    {
        GameObject screen = UiFixture.Node("Screen", ui.Root).GameObject;
        NavigationScope screenScope = Scope(screen);
        Button tile = ButtonAt("Tile", new Vector2(960, 300), screen.Transform);
        Button tab = ButtonAt("Tab", new Vector2(960, 900), screen.Transform);
        screenScope.FirstSelected = tab;
        UiFixture.Frames();
        ui.Events.SetSelectedGameObject(tile.GameObject);
        UiFixture.Frames();
        GameObject popup = UiFixture.Node("Popup", ui.Root).GameObject;
        Scope(popup);
        Button confirm = ButtonAt("Confirm", new Vector2(1300, 600), popup.Transform);
        UiFixture.Frames();
        Assert.Equal("Confirm", Selected);

        CanvasGroup group = screen.AddComponent<CanvasGroup>();
        group.Interactable = false;
        confirm.GameObject.SetActive(false);
        tile.GameObject.SetActive(false);
        UiFixture.Frames();
        Assert.Null(ui.Events.CurrentSelectedGameObject);
        EngineObject.Destroy(popup);
        UiFixture.Frames();
        Assert.Null(ui.Events.CurrentSelectedGameObject);
        group.Interactable = true;
        UiFixture.Frames();
        Assert.Equal("Tab", Selected);
    }

    [Fact]
    public void WithNothingSelectedAnArrowBringsTheFocusBackToTheScopesLastThenFirstSelected()
    {
        GameObject screen = UiFixture.Node("Screen", ui.Root).GameObject;
        NavigationScope scope = Scope(screen);
        ButtonAt("Top", new Vector2(960, 800), screen.Transform);
        Button middle = ButtonAt("Middle", new Vector2(960, 500), screen.Transform);
        UiFixture.Frames();
        // No scope choice yet: the first in reading order.
        Tap(KeyCode.DownArrow);
        Assert.Equal("Top", Selected);
        Tap(KeyCode.DownArrow);
        Assert.Equal("Middle", Selected);
        // A press on nothing clears the selection; a direction brings it back where it was.
        ui.Events.SetSelectedGameObject(null);
        UiFixture.Frames();
        Tap(KeyCode.RightArrow);
        Assert.Equal("Middle", Selected);
        scope.LastSelected = null;
        scope.FirstSelected = middle;
        ui.Events.SetSelectedGameObject(null);
        Tap(KeyCode.UpArrow);
        Assert.Equal("Middle", Selected);
    }

    [Fact]
    public void TabStepsThroughTheTopmostScopeInReadingOrderAndShiftTabGoesBack()
    {
        GameObject screen = UiFixture.Node("Screen", ui.Root).GameObject;
        Scope(screen);
        ButtonAt("Behind", new Vector2(300, 900), screen.Transform);
        GameObject popup = UiFixture.Node("Popup", ui.Root).GameObject;
        Scope(popup);
        ButtonAt("Right", new Vector2(1300, 500), popup.Transform);
        ButtonAt("Top", new Vector2(960, 800), popup.Transform);
        ButtonAt("Left", new Vector2(600, 500), popup.Transform);
        UiFixture.Frames();
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Tap(KeyCode.Tab);
            seen.Add(Selected);
        }
        Assert.Equal(new[] { "Top", "Left", "Right", "Top" }, seen);
        Input.Synthetic.PressKey(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Input.Synthetic.ReleaseKey(KeyCode.LeftShift);
        Assert.Equal("Right", Selected);
    }

    [Theory]
    [InlineData("culled by a mask")]
    [InlineData("in a transparent group")]
    [InlineData("in a group that is not interactable")]
    [InlineData("inactive")]
    public void NavigationSkipsARowThatCannotBeSeenOrUsed(string how)
    {
        ButtonAt("Top", new Vector2(960, 900));
        // The middle row sits inside a holder 400 × 50 at (960, 600); the row itself is above it, at (960, 700).
        Image holder = ui.ImageAt("Holder", new Vector2(960, 600), new Vector2(400, 50));
        holder.RaycastTarget = false;
        Button middle = ButtonAt("Middle", new Vector2(200, 125), holder.Transform);
        ButtonAt("Bottom", new Vector2(960, 300));
        UiFixture.Frames();
        ui.Events.SetSelectedGameObject(GameObject.Find("Top"));
        Tap(KeyCode.DownArrow);
        Assert.Equal("Middle", Selected);

        switch (how)
        {
            case "culled by a mask": holder.GameObject.AddComponent<RectMask2D>(); break;
            case "in a transparent group": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "in a group that is not interactable": holder.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            default: middle.GameObject.SetActive(false); break;
        }
        UiFixture.Frames();
        ui.Events.SetSelectedGameObject(GameObject.Find("Top"));
        Tap(KeyCode.DownArrow);
        Assert.Equal("Bottom", Selected);
        Tap(KeyCode.UpArrow);
        Assert.Equal("Top", Selected);
    }

    [Fact]
    public void MovingThroughAScrollListScrollsTheSelectedRowIntoView()
    {
        // A 500 × 500 view at (960, 540) over ten rows of 100, the content pinned to the top.
        Image view = ui.ImageAt("View", new Vector2(960, 540), new Vector2(500, 500));
        view.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiFixture.Node("Content", view.Transform);
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        for (int i = 0; i < 10; i++)
        {
            RectTransform row = UiFixture.Node("Row" + i, content);
            row.Set(new(0, 1), new(1, 1), new(0.5f, 1), new Vector2(0, -100 * i), new Vector2(0, 100));
            row.GameObject.AddComponent<Image>();
            row.GameObject.AddComponent<Button>();
        }
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        UiFixture.Frames();
        ui.Events.SetSelectedGameObject(GameObject.Find("Row0"));

        for (int i = 0; i < 4; i++) Tap(KeyCode.DownArrow);
        Assert.Equal("Row4", Selected);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2); // rows 0..4 fill the view: nothing to scroll
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow); // Row5 and Row6 lay below the view, culled by its mask
        Assert.Equal("Row6", Selected);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2); // Row6's bottom edge on the view's
        Tap(KeyCode.UpArrow);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2); // Row5 is in view already
        for (int i = 0; i < 4; i++) Tap(KeyCode.UpArrow);
        Assert.Equal("Row1", Selected);
        Assert.Equal(100f, content.AnchoredPosition.Y, 2); // Row1's top edge on the view's
        for (int i = 0; i < 20; i++) Tap(KeyCode.DownArrow);
        Assert.Equal("Row9", Selected);
        Assert.Equal(500f, content.AnchoredPosition.Y, 2); // the end of the content
    }

    [Fact]
    public void WhenTheSelectionDisappearsTheNearestRemainingOneOfItsScopeIsSelected()
    {
        GameObject screen = UiFixture.Node("Screen", ui.Root).GameObject;
        NavigationScope screenScope = Scope(screen);
        Button left = ButtonAt("Left", new Vector2(600, 500), screen.Transform);
        Button middle = ButtonAt("Middle", new Vector2(960, 500), screen.Transform);
        Button right = ButtonAt("Right", new Vector2(1400, 500), screen.Transform);
        // A panel of its own inside the screen, with a button much nearer the middle one.
        GameObject panel = UiFixture.Node("Panel", screen.Transform).GameObject;
        Scope(panel).Modal = false;
        ButtonAt("Near", new Vector2(960, 620), panel.Transform);
        screenScope.FirstSelected = middle;
        UiFixture.Frames(2);
        Assert.Equal("Middle", Selected);

        EngineObject.Destroy(middle.GameObject);
        UiFixture.Frames(2);
        Assert.Equal("Left", Selected); // 360 away, Right is 440 away; Near belongs to the panel
        left.GameObject.SetActive(false);
        UiFixture.Frames();
        Assert.Equal("Right", Selected);
        right.Interactable = false;
        UiFixture.Frames();
        Assert.Equal("Near", Selected); // none left in the screen itself: the nearest anywhere inside it

        // A press on nothing clears the selection, and it stays clear.
        UiFixture.Click(new Vector2(100, 100));
        UiFixture.Frames(2);
        Assert.Null(Selected);
    }
}
