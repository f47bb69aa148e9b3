/*
 * Snaps a scroll rect's content to page positions, with OnAfterFrame as the driver that
 * re-measures, advances a glide, and then handles focus and buttons. RebuildContent measures the
 * item size, page count and page positions that the scroll, drag and focus methods read, so page
 * requests do nothing while the page count is still zero. A request passes through ScrollToIntern,
 * which either jumps or stores a glide target for later frames, and PageChanged records the
 * selected page and tells the listeners. The drag handlers stop a glide, note where the drag began
 * and choose the next target on release.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;

/// <summary>Tells a snap scroll view which of its items is selected (−1 for none).</summary>
public interface IGameEngineSnapScrollViewSelection
{
    /// <summary>
    /// The index counts every child of the content, inactive ones included, because
    /// HandleControllerButtons passes its neighbours straight to GetChild.
    /// </summary>
    int GameEngineSnapScrollViewGetSelectedIndex(GameEngineSnapScrollView snapScrollView);
}

/// <summary>
/// Divides a scroll view's content into equal items and pages and glides the content to whole pages: to the nearest
/// page after a drag, a screenful on after a quick flick, on request, with controller buttons, and after the focus
/// into the content. Measures itself again whenever the number of active items or its own size changes, reports
/// every page change and drives a row of page dots. Works along the horizontal axis when the view scrolls
/// horizontally, else the vertical.
/// </summary>
public class GameEngineSnapScrollView : Behaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public IGameEngineSnapScrollViewSelection selectionInterface;
    public event Action<int, Transform> onPageChange;
    public int itemsVisibleAtOnce = 1;
    public int itemsPerPage = 1;
    public bool autoLayoutChildren;
    public bool cachedAutoLayoutChildren;
    public bool useFastSwipe = true;
    /// <summary>
    /// Least pointer travel along the axis for a flick, in the units of the pointer position; the
    /// travel must exceed it.
    /// </summary>
    public int fastSwipeThreshold = 10;
    public float lerpSpeed = 15;
    public int selectedPage;
    public GameEngineScrollIndicators scrollIndicators;
    public int countItems;
    public int pages;
    public ScrollRect scrollRect;
    public RectTransform scrollRectTransform, contentRectTransform;
    public Vector2 cachedScrollRectSize;
    public bool lerp;
    public Vector3 lerpTarget;
    public bool startDrag = true;
    public Vector3 positionOnDragStart;
    public int pageOnDragStart;
    public bool fastSwipeTimer;
    /// <summary>
    /// Frames, not seconds, since the drag began; OnEndDrag accepts a flick only up to
    /// fastSwipeTarget of them.
    /// </summary>
    public int fastSwipeCounter;
    public int fastSwipeTarget = 10;
    public bool fastSwipe;
    /// <summary>
    /// Content positions by page. It has one slot per active item, but only the first pages entries
    /// are filled, so an index must be clamped to pages - 1 before use.
    /// </summary>
    public Vector3[] pagesAnchorPosition = Array.Empty<Vector3>();
    public float contentMinPosition, contentMaxPosition, contentSize;
    public float itemSize;
    public bool horizontal;
    public string buttonAxisScrollLeft = "", buttonAxisScrollRight = "", buttonAxisSelectLeft = "", buttonAxisSelectRight = "";
    public bool autoscrollToFocusNode;
    public Transform selectedTransform;

    bool scrollLeftEnabled, scrollRightEnabled, selectLeftEnabled, selectRightEnabled;

    public RectTransform content => scrollRect.Content;

    protected override void OnCreated()
    {
        scrollRect = GetComponent<ScrollRect>();
        scrollRectTransform = (RectTransform)Transform;
        contentRectTransform = scrollRect?.Content;
        // The button names are tested once here, so a name assigned later does not enable its
        // button.
        scrollLeftEnabled = !string.IsNullOrEmpty(buttonAxisScrollLeft);
        scrollRightEnabled = !string.IsNullOrEmpty(buttonAxisScrollRight);
        selectLeftEnabled = !string.IsNullOrEmpty(buttonAxisSelectLeft);
        selectRightEnabled = !string.IsNullOrEmpty(buttonAxisSelectRight);
    }

    float Along(Vector3 v) => horizontal ? v.X : v.Y;
    Vector3 WithAlong(Vector3 v, float a) => horizontal ? new Vector3(a, v.Y, v.Z) : new Vector3(v.X, a, v.Z);

    public int GetActiveChildren()
    {
        // Asked every frame: by index, so no enumerator is made.
        int count = 0;
        for (int i = 0; i < content.ChildCount; i++) if (content.GetChild(i).GameObject.ActiveSelf) count++;
        return count;
    }

    /// <summary>
    /// Counts down over active children only, so index 0 is the first active one; a negative index
    /// or one past the last gives null.
    /// </summary>
    public Transform GetActiveChild(int index)
    {
        foreach (Transform child in content.Children)
            if (child.GameObject.ActiveSelf && index-- == 0) return child;
        return null;
    }

    /// <summary>
    /// Must run before any paging works, and again after each change of layout. It ends on the
    /// selected page by a jump, which also cancels a running glide, and does not raise
    /// onPageChange.
    /// </summary>
    public void RebuildContent()
    {
        contentRectTransform = content;
        horizontal = scrollRect.Horizontal;
        cachedScrollRectSize = scrollRectTransform.Rect.Size;
        countItems = GetActiveChildren();
        cachedAutoLayoutChildren = autoLayoutChildren;
        itemSize = (horizontal ? cachedScrollRectSize.X : cachedScrollRectSize.Y) / itemsVisibleAtOnce;
        if (autoLayoutChildren && countItems > 0)
            foreach (Transform child in content.Children)
            {
                if (!child.GameObject.ActiveSelf) continue;
                LayoutElement element = child.GameObject.GetComponent<LayoutElement>() ?? child.GameObject.AddComponent<LayoutElement>();
                element.MinWidth = horizontal ? itemSize : 0;
                element.MinHeight = horizontal ? 0 : itemSize;
            }
        // The size is set before the end positions are read below, since they depend on it: ten
        // items of 100 at one per page make 1000.
        contentRectTransform.SetSizeWithCurrentAnchors(horizontal ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, itemSize * countItems / itemsPerPage);
        pagesAnchorPosition = new Vector3[countItems];
        pages = 0;
        if (countItems == 0) return;
        // The last page is the one whose final item touches the far edge: ten items, one per page
        // and three visible, give 10 - 3 + 1 = 8 pages. Fewer items than fit still make one page.
        pages = Math.Max(1, itemsVisibleAtOnce == 1 ? countItems : countItems / itemsPerPage - itemsVisibleAtOnce + 1);

        // The content is moved to both ends only to read its position there, then put back where
        // it was.
        Vector2 remembered = scrollRect.NormalizedPosition;
        scrollRect.NormalizedPosition = Vector2.Zero;
        contentMaxPosition = Along(contentRectTransform.LocalPosition) / itemsPerPage;
        if (horizontal) scrollRect.HorizontalNormalizedPosition = 1; else scrollRect.VerticalNormalizedPosition = 1;
        contentMinPosition = Along(contentRectTransform.LocalPosition);
        scrollRect.NormalizedPosition = remembered;
        contentSize = contentMaxPosition - contentMinPosition;

        Vector3 local = contentRectTransform.LocalPosition;
        // Each page lies one item size below the maximum: with a maximum of 0 and items of 100,
        // page 2 is at -200. The other axis keeps its present value.
        for (int i = 0; i < pages && i < countItems; i++) pagesAnchorPosition[i] = WithAlong(local, contentMaxPosition - itemSize * i);
        ScrollToIntern(selectedPage, true);
        scrollIndicators?.SetPage(selectedPage, pages);
    }

    void ScrollToIntern(int page, bool immediate)
    {
        if (pages == 0)
        {
            lerp = false;
            SetAxisNormalized(0);
            return;
        }
        int p = Math.Clamp(page, 0, pages - 1);
        if (immediate)
        {
            lerp = false;
            // Pages spread evenly over 0 to 1, so page 2 of 5 is 2 / 4 = 0.5; a single page would
            // divide by zero.
            SetAxisNormalized(pages < 2 ? 0 : p / (float)(pages - 1));
        }
        else StartGlide(pagesAnchorPosition[p]);
    }

    // The scroll view's own inertia stops, or it would carry the content off the page once the glide has put it there.
    void StartGlide(Vector3 target)
    {
        lerp = true;
        lerpTarget = target;
        scrollRect.StopMovement();
    }

    void SetAxisNormalized(float value)
    {
        if (horizontal) scrollRect.HorizontalNormalizedPosition = value; else scrollRect.VerticalNormalizedPosition = value;
    }

    /// <summary>
    /// Reports the page at once, even when the glide has only begun; OnAfterFrame reports again
    /// when it arrives, so listeners must bear two calls for one glide.
    /// </summary>
    public void ScrollTo(int page, bool immediate)
    {
        if (pages == 0) return;
        int p = Math.Clamp(page, 0, pages - 1);
        ScrollToIntern(p, immediate);
        PageChanged(p);
    }

    public void ScrollTo(GameEngineScrollView.ScrollTo scrollTo, bool immediate)
        => ScrollTo(scrollTo == GameEngineScrollView.ScrollTo.Beginning ? 0 : pages - 1, immediate);

    public void ScrollNext(bool immediate) => ScrollTo(selectedPage + 1, immediate);
    public void ScrollPrev(bool immediate) => ScrollTo(selectedPage - 1, immediate);

    public void PageChanged(int page)
    {
        // Set before the event, so handlers read the new page, while selectedTransform still holds
        // the previous item until they return.
        selectedPage = page;
        Transform item = page < countItems ? GetActiveChild(page) : null;
        onPageChange?.Invoke(selectedPage, item);
        selectedTransform = item;
        scrollIndicators?.SetPage(horizontal ? selectedPage : pages - 1 - selectedPage, pages);
    }

    /// <summary>The page nearest to the content's position; never past the last page.</summary>
    public int CurrentPage()
    {
        if (itemSize == 0) return 0;
        // Dragging past either end counts as that end. With a maximum of 0, items of 100 and the
        // content at -260, this gives 2.6, rounded to page 3; an exact 2.5 goes to the even page
        // 2.
        float d = Math.Clamp(contentMaxPosition - Along(contentRectTransform.LocalPosition), 0, contentSize) / itemSize;
        return Math.Clamp((int)MathF.Round(d, MidpointRounding.ToEven), 0, Math.Max(0, pages - 1));
    }

    /// <summary>
    /// The page is the number of active siblings before the node; a node that is not a direct child
    /// of the content changes nothing.
    /// </summary>
    public void ScrollToNode(Transform node, bool immediate)
    {
        int page = 0;
        foreach (Transform child in content.Children)
        {
            if (child == node)
            {
                ScrollTo(page, immediate);
                return;
            }
            if (child.GameObject.ActiveSelf) page++;
        }
    }

    /// <summary>
    /// Uses the raw sibling index, and items of the first screenful go to page 0: with three
    /// visible, index 2 gives page 0 and index 3 gives page 3.
    /// </summary>
    public void EnsureFirstVisible(Transform node, bool immediate)
    {
        if (node == null || node.Parent != content) return;
        int i = node.SiblingIndex;
        ScrollTo(i < itemsVisibleAtOnce ? 0 : i, immediate);
    }

    public void EnsureVisibleOnSelect(Transform node) => EnsureVisible(node, false, false);

    /// <summary>
    /// Scrolls only if the item lies outside the visible run, by the least amount unless
    /// scrollEntirePage is set, which moves it to the opposite edge instead.
    /// </summary>
    public void EnsureVisible(Transform node, bool immediately, bool scrollEntirePage)
    {
        // The size is cut to a whole number for the division below, so anything under 1 would
        // divide by zero.
        if (node is not RectTransform rt || (int)itemSize == 0) return;
        int b = (int)rt.AnchoredPosition.X / (int)itemSize;
        // b is the item's index and c the lowest page that still shows it. At 450 with items of
        // 100 and three visible, b is 4 and c is 2: page 0 moves to 2, page 5 moves to 4, and
        // pages 2 to 4 stay.
        int c = Math.Max(b - itemsVisibleAtOnce + 1, 0);
        if (selectedPage < c) ScrollTo(scrollEntirePage ? b : c, immediately);
        else if (b < selectedPage) ScrollTo(scrollEntirePage ? c : b, immediately);
    }

    protected override void OnAfterFrame()
    {
        if (scrollRect == null || content == null) return;
        if (GetActiveChildren() != countItems || scrollRectTransform.Rect.Size != cachedScrollRectSize || autoLayoutChildren != cachedAutoLayoutChildren || Transform.HasChanged)
        {
            RebuildContent();
            // Cleared after the rebuild, otherwise every frame would measure again and cancel each
            // glide.
            Transform.HasChanged = false;
        }
        if (lerp)
        {
            // The step is a share of the remaining distance, capped at a sixtieth of a second so a
            // long frame cannot leap: at speed 15 it is at most 0.25, taking 400 units to 300.
            // Unscaled time keeps the glide independent of the time scale.
            float t = Math.Clamp(MathF.Min(Time.UnscaledDeltaTime, 1 / 60f) * lerpSpeed, 0, 1);
            Vector3 position = contentRectTransform.LocalPosition;
            float before = Vector3.Distance(position, lerpTarget);
            position += (lerpTarget - position) * t;
            float after = Vector3.Distance(position, lerpTarget);
            // A shrinking share never quite arrives, so the last unit is closed by setting the
            // target exactly.
            if (after < 1 || after > before)
            {
                contentRectTransform.LocalPosition = lerpTarget;
                lerp = false;
                PageChanged(CurrentPage());
            }
            else contentRectTransform.LocalPosition = position;
        }
        if (fastSwipeTimer) fastSwipeCounter++;
        if (autoscrollToFocusNode && GameEngineInput.Instance.justSelectedGameObject is { } selected && selected.Transform.IsChildOf(content))
            EnsureVisible(selected.Transform, false, false);
        HandleControllerButtons();
    }

    void HandleControllerButtons()
    {
        if (!(scrollLeftEnabled || scrollRightEnabled || selectLeftEnabled || selectRightEnabled)) return;
        GameEngineInput input = GameEngineInput.Instance;
        // A press counts only while this view's own object is the selected one, as tested by
        // IsObjectSelected.
        bool Down(bool enabled, string name) => enabled && input.GetButtonDown(name, -1) && input.IsObjectSelected(GameObject, false);
        if (Down(scrollLeftEnabled, buttonAxisScrollLeft)) ScrollTo(selectedPage - 1, false);
        if (Down(scrollRightEnabled, buttonAxisScrollRight)) ScrollTo(selectedPage + 1, false);
        if (selectionInterface == null) return;
        int i = selectionInterface.GameEngineSnapScrollViewGetSelectedIndex(this);
        // Moves to the neighbouring child and stops at either end; when both buttons go down in
        // one frame, right wins.
        if (Down(selectRightEnabled, buttonAxisSelectRight) && i != -1 && i < content.ChildCount - 1) SelectAndSubmit(content.GetChild(i + 1));
        else if (Down(selectLeftEnabled, buttonAxisSelectLeft) && i > 0) SelectAndSubmit(content.GetChild(i - 1));
    }

    /// <summary>
    /// Scrolls the item into view first, then submits its button as if pressed; an item without a
    /// Button is only scrolled to.
    /// </summary>
    void SelectAndSubmit(Transform node)
    {
        EnsureVisible(node, false, false);
        if (node.GameObject.GetComponent<Button>() is { } button) ExecuteEvents.Execute(button.GameObject, new BaseEventData(EventSystem.Current), ExecuteEvents.SubmitHandler);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        fastSwipeCounter = 0;
        fastSwipeTimer = true;
        positionOnDragStart = new Vector3(eventData.Position, 0);
        // The nearest page, which can differ from selectedPage when the drag interrupts a glide;
        // flicks count from here.
        pageOnDragStart = CurrentPage();
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        lerp = false;
        // The first move of each drag records the start again, so travel and frames are measured
        // from that move; OnEndDrag rearms this.
        if (startDrag)
        {
            OnBeginDrag(eventData);
            startDrag = false;
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        startDrag = true;
        if (useFastSwipe)
        {
            fastSwipe = fastSwipeTimer = false;
            // Start minus end, so moving the pointer from 300 to 280 gives 20, which passes the
            // default threshold of 10 and goes to later pages.
            float travel = horizontal ? positionOnDragStart.X - eventData.Position.X : positionOnDragStart.Y - eventData.Position.Y;
            if (fastSwipeCounter <= fastSwipeTarget && MathF.Abs(travel) > fastSwipeThreshold)
            {
                fastSwipe = true;
                if (travel > 0) ScrollRight(); else ScrollLeft();
                return;
            }
        }
        // A slow drag settles on the nearest page; selectedPage follows only when the glide
        // arrives in OnAfterFrame.
        if (pages > 0) StartGlide(pagesAnchorPosition[CurrentPage()]);
    }

    /// <summary>
    /// Counts from pageOnDragStart rather than selectedPage, so it relies on a drag having set it.
    /// With eight pages and three visible, page 6 goes to 7, not 9.
    /// </summary>
    public void ScrollRight()
    {
        if (pages == 0 || pageOnDragStart >= pages - 1) return;
        int page = Math.Min(pages - 1, pageOnDragStart + itemsVisibleAtOnce);
        ScrollToIntern(page, false);
        PageChanged(page);
    }

    public void ScrollLeft()
    {
        if (pages == 0 || pageOnDragStart <= 0) return;
        // Stops at the first page: from page 2 with three visible, -1 becomes 0.
        int page = Math.Max(0, pageOnDragStart - itemsVisibleAtOnce);
        ScrollToIntern(page, false);
        PageChanged(page);
    }
}
