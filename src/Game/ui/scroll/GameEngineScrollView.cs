using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Layout;

/// <summary>
/// A list of nodes (the children of a scroll view's content) that, after a released drag has slowed down, glides
/// so that the node nearest to the view's centre sits at the centre; it also glides to a normalized position, to
/// the beginning or the end, or just far enough to show a node. One axis: vertical when the scroll view scrolls
/// vertically, else horizontal. The content is taken as centred on the viewport (anchored position 0 = centred)
/// with the nodes anchored at its top or left edge. The glide moves by (target − position) × clamp(rate × dt, 0, 1).
/// Its nodes are wired for pad and keyboard focus as navigatable content.
/// </summary>
public class GameEngineScrollView : GameEngineNavigatableContent, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public enum ScrollTo { Beginning = 0, End = 1 }

    public float scrollSpeedOnSnap = 2;
    public float minVelocityBeforeSnap = 20;
    public float scrollSpeed = 10;
    public ScrollRect scrollRect;
    public RectTransform rectTransformViewport, rectTransformScrollRect, contentRectTransform;
    public RectTransform selectedRectTransform;
    public Vector3 selectedDifference;
    public float contentDifference, selectedPosition, currentScrollRectPosition, above, below;
    public bool dragEnd, lerp;
    public Vector2 lerpTarget;
    public bool reachedMin, reachedMax;
    public Action<RectTransform> onSelected;
    public bool useUnscaledDeltaTime;

    bool Vertical => scrollRect.Vertical;
    float Along(Vector2 v) => Vertical ? v.Y : v.X;
    Vector2 WithAlong(Vector2 v, float a) => Vertical ? new Vector2(v.X, a) : new Vector2(a, v.Y);
    float ContentSize => Along(contentRectTransform.Rect.Size);
    float ViewSize => Along(rectTransformViewport.Rect.Size);
    /// <summary>The content's surplus over the viewport along the axis.</summary>
    float Surplus => ContentSize - ViewSize;

    protected override void OnCreated()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect != null)
        {
            rectTransformScrollRect = scrollRect.RectTransform;
            rectTransformViewport = scrollRect.Viewport ?? rectTransformScrollRect;
            contentRectTransform = scrollRect.Content;
            content = contentRectTransform;
        }
        base.OnCreated();
    }

    public float verticalNormalizedPosition
    {
        get => 0;
        set
        {
            CanvasUpdateRegistry.PerformUpdate();
            if (contentRectTransform == null) return;
            scrollRect.VerticalNormalizedPosition = 0;
            lerp = true;
            float a = Surplus;
            lerpTarget = WithAlong(contentRectTransform.AnchoredPosition, ContentSize < ViewSize ? 0 : a / 2 - a * value);
            reachedMin = reachedMax = dragEnd = false;
        }
    }

    public void Scroll(ScrollTo scrollTo, bool animated)
    {
        Reset();
        float v = scrollTo == ScrollTo.Beginning ? 1 : 0;
        verticalNormalizedPosition = v;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransformScrollRect);
        verticalNormalizedPosition = v;
        if (!animated && contentRectTransform != null) contentRectTransform.AnchoredPosition = lerpTarget;
    }

    public void Reset()
    {
        lerp = dragEnd = reachedMin = reachedMax = false;
        lerpTarget = Vector2.Zero;
    }

    /// <summary>The node's rectangle in the content, measured from the content's left and top edges.</summary>
    public Rect GetNodeRect(RectTransform child)
    {
        Rect r = child.Rect;
        return new Rect(child.AnchoredPosition.X - r.Width / 2, -child.AnchoredPosition.Y - r.Height / 2, r.Width, r.Height);
    }

    /// <summary>Glides just far enough to show the node whole.</summary>
    public void EnsureVisible(GameObject child)
    {
        if (child?.Transform is not RectTransform node) return;
        selectedRectTransform = node;
        selectedDifference = new Vector3(rectTransformViewport.AnchoredPosition - node.AnchoredPosition, 0);
        float a = contentDifference = Surplus;
        selectedPosition = Vertical ? ContentSize - selectedDifference.Y : -selectedDifference.X;
        float p = Vertical ? scrollRect.VerticalNormalizedPosition : scrollRect.HorizontalNormalizedPosition;
        float nodeSize = Along(node.Rect.Size);
        currentScrollRectPosition = p * a;
        above = p * a - nodeSize / 2 + ViewSize;
        below = p * a + nodeSize / 2;
        float shift;
        if (selectedPosition > above) shift = selectedPosition - above;
        else if (selectedPosition < below) shift = selectedPosition - below;
        else return;
        float r = a == 0 ? 1 : (p * a + shift) / a;
        lerpTarget = WithAlong(contentRectTransform.AnchoredPosition, a / 2 - r * a);
        lerp = true;
    }

    /// <summary>Glides horizontally so that the node's centre comes to the content's centre line.</summary>
    public void SelectNode(RectTransform child)
    {
        lerp = true;
        lerpTarget = contentRectTransform.AnchoredPosition;
        float c = GetNodeRect(child).Center.X;
        Log.Debug("select at " + c);
        lerpTarget.X = contentRectTransform.Rect.Width / 2 - c;
    }

    public void SnapToNode(RectTransform child)
    {
        lerp = true;
        lerpTarget = contentRectTransform.AnchoredPosition;
        Rect node = GetNodeRect(child);
        float a = Surplus;
        if (Vertical)
        {
            lerpTarget.Y = node.Center.Y - contentRectTransform.Rect.Height / 2;
            if (ContentSize >= ViewSize && lerpTarget.Y < -a / 2) lerpTarget.Y = -a / 2;
        }
        else
        {
            lerpTarget.X = node.Center.X - contentRectTransform.Rect.Width / 2;
            if (lerpTarget.X < -a / 2) lerpTarget.X = -a / 2;
        }
        onSelected?.Invoke(child);
    }

    /// <summary>Snaps to the node under the content's reference line, else the nearest one (the earlier among equals).</summary>
    public void SnapToCenterNode()
    {
        float r = Along(contentRectTransform.AnchoredPosition) + ContentSize / 2;
        RectTransform best = null;
        float bestDistance = float.MaxValue;
        foreach (Transform t in contentRectTransform.Children)
        {
            var child = (RectTransform)t;
            Rect node = GetNodeRect(child);
            float lo = Vertical ? node.Y : node.X, size = Vertical ? node.Height : node.Width;
            if (lo < r && r < lo + size)
            {
                SnapToNode(child);
                return;
            }
            float d = MathF.Min(MathF.Abs(r - lo), MathF.Abs(r - (lo + size)));
            if (d < bestDistance) { bestDistance = d; best = child; }
        }
        if (best != null) SnapToNode(best);
    }

    protected override void OnFrame()
    {
        if (contentRectTransform == null || contentRectTransform.ChildCount == 0) return;
        float a = Surplus;
        float position = Along(contentRectTransform.AnchoredPosition);
        if (dragEnd)
        {
            if (position < -a / 2) { reachedMin = true; reachedMax = false; }
            else if (position > a / 2) { reachedMin = false; reachedMax = true; }
        }
        if (lerp)
        {
            if (reachedMin) lerpTarget = WithAlong(lerpTarget, -a / 2);
            else if (reachedMax) lerpTarget = WithAlong(lerpTarget, a / 2);
            float dt = useUnscaledDeltaTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Vector2 current = contentRectTransform.AnchoredPosition;
            contentRectTransform.AnchoredPosition = current + (lerpTarget - current) * Math.Clamp(scrollSpeed * dt, 0, 1);
        }
        if (dragEnd && MathF.Abs(Along(scrollRect.Velocity)) < minVelocityBeforeSnap)
        {
            dragEnd = false;
            SnapToCenterNode();
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { lerp = false; dragEnd = false; }
    public virtual void OnDrag(PointerEventData eventData) { lerp = false; dragEnd = false; }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        dragEnd = true;
        reachedMin = reachedMax = false;
        scrollSpeed = scrollSpeedOnSnap;
    }
}
