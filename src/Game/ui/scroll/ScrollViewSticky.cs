using System.Collections;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// A vertical list (a leaderboard) whose one sticky entry, the player's own row, never leaves the screen: an overlay
/// copy sits at the entry's place while the entry is visible and is pinned to the top or bottom edge of the view
/// while it is scrolled out. Also scrolls to an entry and plays the re-ordering in which the player's row moves to a
/// new rank (raise, scroll, move, settle: 1.9 s).
/// </summary>
public class ScrollViewSticky : Behaviour
{
    public Vector3 initialPosition;
    public RectTransform transformSticky;
    public ScrollRect scrollRect;
    public VerticalLayoutGroup verticalLayoutGroup;
    public RectTransform rectTransformScrollRect;
    public RectTransform transformStickyOverlay;
    public int paddingTop, paddingBottom;
    public float timeAnimate;
    public Vector3 forcePosition;
    Routine sequenceRoutine, progressRoutine;
    public int relativeSortingOrder = 1;

    Canvas overlayCanvas;

    protected override void OnCreated() => rectTransformScrollRect = scrollRect?.RectTransform;

    protected override void OnFirstFrame()
    {
        rectTransformScrollRect ??= scrollRect?.RectTransform;
        Rebuild();
    }

    RectTransform Content => scrollRect.Content;

    public void Rebuild()
    {
        if (verticalLayoutGroup != null) LayoutRebuilder.ForceRebuildLayoutImmediate(verticalLayoutGroup.RectTransform);
        if (transformSticky != null)
        {
            initialPosition = transformSticky.LocalPosition;
            if (transformStickyOverlay != null)
            {
                transformStickyOverlay.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, transformSticky.SizeDelta.X);
                transformStickyOverlay.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, transformSticky.SizeDelta.Y);
            }
        }
        ReLayout();
    }

    public void Clear()
    {
        StopChangePositionToSiblingIndexAnimation();
        ClipRows(null, false);
        if (scrollRect?.Content != null) GameEngineMisc.DestroyChildGameObjects(Content);
    }

    public void OnContentChanged() => Rebuild();
    public void OnScrollChanged() => ReLayout();

    /// <summary>Places the overlay: at its entry while that is visible, else pinned to the top or bottom edge.</summary>
    public void ReLayout()
    {
        if (forcePosition.LengthSquared() >= 1e-10f)
        {
            if (transformStickyOverlay != null) transformStickyOverlay.Position = forcePosition;
            ClipRows(null, false);
            return;
        }
        if (transformSticky == null || transformStickyOverlay == null || scrollRect == null)
        {
            ClipRows(null, false);
            return;
        }
        rectTransformScrollRect ??= scrollRect.RectTransform;
        Vector3 world = Content.TransformPoint(initialPosition);
        Vector3 p = rectTransformScrollRect.InverseTransformPoint(world);
        int y = (int)p.Y;
        float h = transformSticky.Rect.Height, viewHeight = rectTransformScrollRect.Rect.Height;
        int top = (int)(-h / 2 - paddingTop);
        int bottom = (int)(h / 2 - viewHeight + paddingBottom);
        float pin;
        if (y >= top) pin = -h / 2 - paddingTop;
        else if (y > bottom)
        {
            ClipRows(null, false);
            MoveOverlay(initialPosition);
            return;
        }
        else pin = h / 2 - viewHeight + paddingBottom;
        bool atTop = y >= top;
        // The rows end at the pinned row's inner edge: none runs on under it (the padding's strip stays empty).
        ClipRows(rectTransformScrollRect.TransformPoint(new Vector3(p.X, (int)pin + (atTop ? -h / 2 : h / 2), p.Z)), atTop);
        Vector3 pinned = Content.InverseTransformPoint(rectTransformScrollRect.TransformPoint(new Vector3(p.X, (int)pin, p.Z)));
        MoveOverlay(pinned);
    }

    RectMask2D rowsClip;

    /// <summary>
    /// Clips the rows (the layout group's node, when the overlay lies outside it) at a world point's height:
    /// above it while the overlay is pinned to the bottom, below it while pinned to the top; no clip of their own
    /// (the clip switched off) without a point.
    /// </summary>
    void ClipRows(Vector3? edge, bool atTop)
    {
        RectTransform rows = verticalLayoutGroup?.RectTransform;
        if (rowsClip != null && (rowsClip.IsDestroyed || rows == null || rowsClip.GameObject != rows.GameObject)) rowsClip = null;
        if (edge == null || rows == null || transformStickyOverlay == null || transformStickyOverlay.IsChildOf(rows))
        {
            if (rowsClip != null) rowsClip.Enabled = false;
            return;
        }
        rowsClip ??= rows.GameObject.GetComponent<RectMask2D>() ?? rows.GameObject.AddComponent<RectMask2D>();
        rowsClip.Enabled = true;
        Rect r = rows.Rect;
        float at = rows.InverseTransformPoint(edge.Value).Y;
        rowsClip.Padding = atTop ? new Vector4(0, 0, 0, MathF.Max(0, r.Y + r.Height - at)) : new Vector4(0, MathF.Max(0, at - r.Y), 0, 0);
    }

    void MoveOverlay(Vector3 local)
    {
        if (timeAnimate > 0) transformStickyOverlay.DoLocalMove(local, timeAnimate);
        else transformStickyOverlay.LocalPosition = local;
    }

    public void ScrollTo(int index, float time)
    {
        if (scrollRect?.Content == null) return;
        index = Math.Min(index, Content.ChildCount - 1);
        if (index >= 0) ScrollTo((RectTransform)Content.GetChild(index), time, 0);
    }

    public void ScrollTo(RectTransform node, float time, float offset)
    {
        if (node == null) return;
        RectTransform viewport = scrollRect.Viewport ?? scrollRect.RectTransform;
        float a = Content.Rect.Height - viewport.Rect.Height;
        if (a <= 0)
        {
            scrollRect.DoVerticalNormalizedPosition(1, 1);
            return;
        }
        float v = Math.Clamp(1 - (offset - (node.AnchoredPosition.Y + viewport.Rect.Height / 2)) / a, 0, 1);
        // The view starts at a row's top edge, so its first row is never cut under the list's top.
        v = Math.Clamp(1 - RowTopNear(node, (1 - v) * a) / a, 0, 1);
        if (time != 0) scrollRect.DoVerticalNormalizedPosition(v, time);
        else scrollRect.VerticalNormalizedPosition = v;
    }

    /// <summary>The top edge, from the top of the rows, of the row of node's list whose top lies nearest to that depth.</summary>
    static float RowTopNear(RectTransform node, float depth)
    {
        float best = depth, gap = float.MaxValue;
        if (node.Parent == null) return depth;
        foreach (Transform child in node.Parent.Children)
        {
            if (child is not RectTransform row || !row.GameObject.ActiveSelf) continue;
            float top = -(row.AnchoredPosition.Y + row.Rect.Height * (1 - row.Pivot.Y));
            if (MathF.Abs(top - depth) < gap) (best, gap) = (top, MathF.Abs(top - depth));
        }
        return best;
    }

    public void ChangePositionToSiblingIndex(int siblingIndex, Action<float> onProgress = null)
    {
        StopRoutines();
        sequenceRoutine = StartRoutine(Reorder(siblingIndex));
        if (onProgress != null) progressRoutine = StartRoutine(Progress(onProgress));
    }

    IEnumerator Reorder(int siblingIndex)
    {
        overlayCanvas = transformStickyOverlay.GameObject.GetComponent<Canvas>() ?? transformStickyOverlay.GameObject.AddComponent<Canvas>();
        overlayCanvas.OverrideSorting = true;
        overlayCanvas.SortingOrder = (Canvas.Of(Transform)?.SortingOrder ?? 0) + relativeSortingOrder;
        transformStickyOverlay.DoScale(new Vector3(1.1f, 1.1f, 1), 0.3f);
        yield return new WaitForSeconds(0.3f);
        forcePosition = transformStickyOverlay.Position;
        ScrollTo(siblingIndex, 1);
        yield return new WaitForSeconds(1);
        timeAnimate = 0.3f;
        forcePosition = Vector3.Zero;
        transformSticky.SetSiblingIndex(siblingIndex);
        Rebuild();
        yield return new WaitForSeconds(0.3f);
        timeAnimate = 0;
        transformStickyOverlay.DoScale(Vector3.One, 0.3f);
        yield return new WaitForSeconds(0.3f);
        EngineObject.Destroy(overlayCanvas);
        overlayCanvas = null;
        sequenceRoutine = null;
    }

    static IEnumerator Progress(Action<float> onProgress)
    {
        float elapsed = 0;
        while (elapsed < 1.3f)
        {
            onProgress(elapsed);
            yield return new WaitForEndOfFrame();
            elapsed += Time.DeltaTime;
        }
        onProgress(elapsed);
    }

    public void StopChangePositionToSiblingIndexAnimation()
    {
        StopRoutines();
        forcePosition = Vector3.Zero;
        if (transformStickyOverlay == null) return;
        // The raise or settle tween would otherwise scale the hidden overlay up again.
        transformStickyOverlay.DoKill();
        transformStickyOverlay.LocalScale = Vector3.Zero;
    }

    void StopRoutines()
    {
        if (sequenceRoutine != null) StopRoutine(sequenceRoutine);
        if (progressRoutine != null) StopRoutine(progressRoutine);
        sequenceRoutine = progressRoutine = null;
    }
}

/// <summary>Rebuilds its sticky view whenever the list content's size changes.</summary>
public class ScrollViewStickyContent : UIBehaviour
{
    public ScrollViewSticky scrollViewSticky;

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        scrollViewSticky?.Rebuild();
    }
}

/// <summary>Scrolls a scroll view vertically while one of two input buttons is held (normalized units per second).</summary>
public class ScrollRectController : Behaviour
{
    public string scrollUp = "UIScrollUp";
    public string scrollDown = "UIScrollDown";
    public float speed = 1;
    public ScrollRect scrollRect;

    protected override void OnFirstFrame() => scrollRect ??= GetComponent<ScrollRect>();

    protected override void OnFrame()
    {
        if (scrollRect == null) return;
        GameEngineInput input = GameEngineInput.Instance;
        float step = Time.DeltaTime * speed;
        if (input.GetButton(scrollUp, -1)) scrollRect.VerticalNormalizedPosition += step;
        if (input.GetButton(scrollDown, -1)) scrollRect.VerticalNormalizedPosition -= step;
    }
}
