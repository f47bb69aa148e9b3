using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Animation;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The first-time mask of the menu tutorial: darkens the screen except a window kept over one control,
/// lets pointer hits through only inside that window, shows a speech bubble and a hand that moves towards
/// the control. While it is enabled it counts in the menu manager's <see cref="GameEngineMenuManager.ftueActive"/>
/// (the back key rests) and holds the keyboard and pad focus on the framed control, so only that control
/// takes input. Paused, it stays in force but is invisible.
/// </summary>
public class FTUEMask : Behaviour
{
    public bool pausedOnEnable;
    /// <summary>The control to frame; optional.</summary>
    public RectTransform rectTransfromCenterTo;
    public RectTransform speechBubble, speechBubbleAnchorTo;
    public CanvasGroup speechBubbleCanvasGroup;
    public bool autoCenter = true, autoSize;
    public float borderWidth, borderHeight, offsetHorizontal, offsetVertical;
    /// <summary>The mask's own button; menus may attach a click action to it.</summary>
    public Button button;
    [NonCopied] public RectTransform rectTransform;
    public Image imageHand;
    public Vector3 imageHandInitial, imageHandTarget;
    public AnimationCurve imageHandMoveCurve;
    public Animator imageHandAnimator;
    /// <summary>
    /// When set, the hand's start follows the window (its anchored place there) and its target lies this far
    /// from the start, in world units; when zero, start and target are the fixed world points above.
    /// </summary>
    public Vector3 handReach;
    [NonCopied] Vector2? handRest, bubbleRest;
    [NonCopied] bool bubbleMovedVertically;
    public bool ensureInsideScreen = true;
    public GameEngineUIRaycastMask raycastMask;
    public Vector3 initialSpeedBubblePosition;
    /// <summary>The opacity group of everything the mask draws (paused: 0).</summary>
    public CanvasGroup canvasGroup;
    public float t;
    public bool isPaused;

    /// <summary>The focus lock on the framed control; null while none is set.</summary>
    [NonCopied] NavigationScope focusLock;
    [NonCopied] bool ownsFocusLock;
    [NonCopied] GameEngineMenuManager countedIn;

    protected override void OnCreated()
    {
        rectTransform = Transform as RectTransform;
        if (speechBubble != null) initialSpeedBubblePosition = speechBubble.LocalPosition;
    }

    protected override void OnEnabled()
    {
        isPaused = false;
        countedIn = GameEngineMenuManager.menuManager;
        if (countedIn != null) countedIn.ftueActive++;
        if (imageHand != null) imageHandInitial = imageHand.Transform.Position;
        if (speechBubble != null)
        {
            // The bubble's place beside the window as built; it is kept there and only shifted to stay on the screen.
            bubbleRest ??= speechBubble.AnchoredPosition;
            speechBubble.AnchoredPosition = bubbleRest.Value;
        }
        t = 0f;
        LockFocus(true);
        if (pausedOnEnable) Pause(true);
        else ApplyPause();
    }

    protected override void OnDisabled()
    {
        if (countedIn != null) countedIn.ftueActive--;
        countedIn = null;
        LockFocus(false);
    }

    protected override void OnDestroyed() => LockFocus(false);

    /// <summary>Pauses (invisible, the hand rests) or resumes; no effect when already so.</summary>
    public void Pause(bool pause)
    {
        if (isPaused == pause) return;
        isPaused = pause;
        ApplyPause();
    }

    void ApplyPause()
    {
        if (imageHandAnimator != null) imageHandAnimator.Enabled = !isPaused;
        if (canvasGroup != null) canvasGroup.Alpha = isPaused ? 0f : 1f;
    }

    public void SetMaskRoot(RectTransform root)
    {
        if (raycastMask != null) raycastMask.SetMaskRoot(root);
    }

    /// <summary>Frames another control (the focus follows while the mask is enabled).</summary>
    public void CenterOn(RectTransform control)
    {
        if (ReferenceEquals(control, rectTransfromCenterTo)) return;
        bool active = IsActiveAndEnabled;
        if (active) LockFocus(false);
        rectTransfromCenterTo = control;
        if (active) LockFocus(true);
        if (active) Follow();
    }

    /// <summary>Plays the close animation, if any, and deactivates the mask after the given seconds.</summary>
    public void Close(float time)
    {
        imageHandAnimator?.SetTrigger("Close");
        if (time <= 0f) DoClose();
        else Invoke(DoClose, time);
    }

    public void DoClose() => GameObject.SetActive(false);

    /// <summary>Shows the mask, its window at once over its control.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Follow();
    }

    /// <summary>Turns every given mask off (absent ones are skipped).</summary>
    public static void HideAll(IEnumerable<FTUEMask> masks)
    {
        foreach (FTUEMask mask in masks) mask?.GameObject.SetActive(false);
    }

    /// <summary>Keeps navigation on the mask's own button, else on the framed control: a modal scope around only that control, which gets the focus.</summary>
    void LockFocus(bool on)
    {
        if (!on)
        {
            if (focusLock != null && !focusLock.IsDestroyed)
            {
                if (ownsFocusLock) Destroy(focusLock);
                else focusLock.Enabled = false;
            }
            focusLock = null;
            return;
        }
        Selectable control = button != null ? button : rectTransfromCenterTo?.GameObject.GetComponent<Selectable>();
        if (control == null || control.IsDestroyed) return;
        focusLock = control.GameObject.GetComponent<NavigationScope>();
        ownsFocusLock = focusLock == null;
        if (ownsFocusLock) focusLock = control.GameObject.AddComponent<NavigationScope>();
        focusLock.FirstSelected = control;
        focusLock.Enabled = true;
        EventSystem.Current?.SetSelectedGameObject(control.GameObject);
    }

    protected override void OnFrame() => Follow();

    /// <summary>The window follows its control, the bubble its anchor and stays on screen, and the hand runs on its curve.</summary>
    public void Follow()
    {
        if (rectTransform != null && rectTransfromCenterTo != null && !rectTransfromCenterTo.IsDestroyed)
        {
            Rect r = rectTransfromCenterTo.Rect;
            if (autoCenter)
                Transform.Position = rectTransfromCenterTo.TransformPoint(new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0f)) + new Vector3(offsetHorizontal, offsetVertical, 0f);
            if (autoSize) rectTransform.SizeDelta = new Vector2(r.Width + borderWidth, r.Height + borderHeight);
        }
        if (speechBubble != null && speechBubbleAnchorTo != null && !speechBubbleAnchorTo.IsDestroyed)
        {
            Rect a = speechBubbleAnchorTo.Rect;
            Vector3 centre = speechBubbleAnchorTo.TransformPoint(new Vector3(a.X + a.Width / 2f, a.Y + a.Height / 2f, 0f));
            speechBubble.Position = new Vector3(centre.X, centre.Y, speechBubble.Position.Z);
        }
        KeepBubbleOnScreen();
        KeepBubbleClear();
        // A bubble moved up or down to stay on the screen, or away to keep clear, lies where the hand would point
        // from: the ring alone shows the control.
        if (imageHand != null) imageHand.Enabled = !bubbleMovedVertically && !bubbleMovedClear;
        if (handReach != Vector3.Zero && imageHand?.Transform is RectTransform hand)
        {
            handRest ??= hand.AnchoredPosition;
            hand.AnchoredPosition = handRest.Value;
            imageHandInitial = hand.Position;
            imageHandTarget = imageHandInitial + handReach;
        }
        MoveHand(Time.UnscaledDeltaTime);
    }

    /// <summary>Least room between the bubble and the screen's edges, in the root's units.</summary>
    public const float ScreenMargin = 16f;

    /// <summary>
    /// Keeps the whole bubble on the screen (its root): from its place beside the window it is shifted
    /// sideways and up or down by as much as it stands past an edge, less a margin.
    /// </summary>
    public void KeepBubbleOnScreen()
    {
        if (!ensureInsideScreen || speechBubble == null || speechBubbleCanvasGroup == null || speechBubbleCanvasGroup.Alpha <= 0f) return;
        if (speechBubble.Root is not RectTransform root || ReferenceEquals(root, speechBubble) || speechBubble.Parent is not Transform parent) return;
        if (speechBubbleAnchorTo == null && bubbleRest is { } rest) speechBubble.AnchoredPosition = rest;
        Rect screen = root.Rect;
        Rect bubble = speechBubble.Rect;
        Vector3 min = root.InverseTransformPoint(speechBubble.TransformPoint(new Vector3(bubble.X, bubble.Y, 0f)));
        Vector3 max = root.InverseTransformPoint(speechBubble.TransformPoint(new Vector3(bubble.X + bubble.Width, bubble.Y + bubble.Height, 0f)));
        float dx = Shift(min.X, max.X, screen.X + ScreenMargin, screen.X + screen.Width - ScreenMargin);
        float dy = Shift(min.Y, max.Y, screen.Y + ScreenMargin, screen.Y + screen.Height - ScreenMargin);
        bubbleMovedVertically = dy != 0f;
        if (dx == 0f && dy == 0f) return;
        Vector3 from = parent.InverseTransformPoint(root.TransformPoint(Vector3.Zero));
        Vector3 to = parent.InverseTransformPoint(root.TransformPoint(new Vector3(dx, dy, 0f)));
        speechBubble.LocalPosition += to - from;
    }

    [NonCopied] bool bubbleMovedClear;
    [NonCopied] (Rect window, Rect bubble, Rect screen, int obstacles) clearFor;
    [NonCopied] Vector2 clearShift;

    /// <summary>
    /// Keeps the bubble from cutting across what its screen shows: where its place covers a text or a control (a
    /// title, a back button) or part of the framed window, it moves to the place on the screen that cuts the fewest
    /// of them, then covers the fewest, nearest the window: a text or a control cut by the bubble's edge reads
    /// broken, one it hides whole is only out of sight while the tip shows, and the window is never covered. The
    /// place is looked for again when the window, the bubble's own place or what the screen shows moves.
    /// </summary>
    public void KeepBubbleClear()
    {
        if (!ensureInsideScreen || speechBubble == null || speechBubbleCanvasGroup == null || speechBubbleCanvasGroup.Alpha <= 0f) return;
        if (speechBubble.Root is not RectTransform root || ReferenceEquals(root, speechBubble) || speechBubble.Parent is not Transform parent) return;
        Rect window = InRoot(root, rectTransform);
        Rect bubble = InRoot(root, speechBubble);
        // What the bubble must keep clear of is its own screen's (the screens under it lie under its dimmer); a
        // list's rows that come in or move after the tip opened move the bubble again.
        Transform screen = GetComponentInParent<GameEngineMenu>()?.Transform ?? root;
        List<Rect> obstacles = Obstacles(root, screen);
        var places = new HashCode();
        foreach (Rect o in obstacles) places.Add(o);
        (Rect, Rect, Rect, int) key = (window, bubble, root.Rect, places.ToHashCode());
        if (key != clearFor)
        {
            clearFor = key;
            clearShift = ClearShift(bubble, window, root.Rect, obstacles);
        }
        bubbleMovedClear = clearShift != Vector2.Zero;
        if (!bubbleMovedClear) return;
        Vector3 from = parent.InverseTransformPoint(root.TransformPoint(Vector3.Zero));
        Vector3 to = parent.InverseTransformPoint(root.TransformPoint(new Vector3(clearShift.X, clearShift.Y, 0f)));
        speechBubble.LocalPosition += to - from;
    }

    /// <summary>The rectangle of a node in the root's units.</summary>
    static Rect InRoot(RectTransform root, RectTransform node)
    {
        Rect r = node.Rect;
        Vector3 a = root.InverseTransformPoint(node.TransformPoint(new Vector3(r.X, r.Y, 0f)));
        Vector3 b = root.InverseTransformPoint(node.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f)));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The texts (their lines' ink) and the controls (not a list's rows) a screen shows outside the mask, in the root's units.</summary>
    List<Rect> Obstacles(RectTransform root, Transform screen)
    {
        var found = new List<Rect>();
        foreach (Text text in screen.GetComponentsInChildren<Text>())
        {
            if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Value) || text.Transform.IsChildOf(Transform)) continue;
            Rect box = InRoot(root, text.RectTransform);
            TextLayout layout = text.Layout;
            if (layout.Lines.Count == 0) continue;
            float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
            foreach (TextLayout.LineInfo line in layout.Lines)
                (left, right, top, bottom) = (MathF.Min(left, line.Left), MathF.Max(right, line.Left + line.Width), MathF.Min(top, line.Top), MathF.Max(bottom, line.Top + line.Height));
            float sx = box.Width / MathF.Max(1f, text.RectTransform.Rect.Width), sy = box.Height / MathF.Max(1f, text.RectTransform.Rect.Height);
            found.Add(Rect.MinMax(box.X + left * sx, box.YMax - bottom * sy, box.X + right * sx, box.YMax - top * sy));
        }
        // A list's rows are wide strips that scroll: what reads of them is their texts.
        foreach (Selectable control in screen.GetComponentsInChildren<Selectable>())
            if (control.IsActiveAndEnabled && control.Interactable && !control.Transform.IsChildOf(Transform) && control.Transform is RectTransform rect
                && control.GetComponentInParent<ScrollRect>() == null)
                found.Add(InRoot(root, rect));
        return found;
    }

    /// <summary>
    /// How far the bubble must move to cut none of the obstacles (and cover none of the window) with the whole of
    /// it on the screen; zero when its own place cuts none. A text or control wholly under the bubble is out of
    /// sight for the tip's moment, one cut by its edge reads broken: the places tried lie along the four sides of the
    /// window and then on a grid over the whole screen, and the one that cuts fewest (then covers fewest) nearest
    /// the window wins.
    /// </summary>
    internal static Vector2 ClearShift(Rect bubble, Rect window, Rect screen, List<Rect> obstacles)
    {
        // Counting stops once past the limit: such a place loses anyway.
        float Cost(Rect b, float limit = float.MaxValue)
        {
            float cost = b.Overlaps(window) ? WindowCost : 0f;
            foreach (Rect o in obstacles)
            {
                if (cost > limit) break;
                if (b.Overlaps(o)) cost += o.X >= b.X && o.Y >= b.Y && o.XMax <= b.XMax && o.YMax <= b.YMax ? 1f : CutCost;
            }
            return cost;
        }
        if (Cost(bubble) == 0f) return Vector2.Zero;
        float w = bubble.Width, h = bubble.Height, gap = ScreenMargin;
        float lowX = screen.X + ScreenMargin, highX = screen.XMax - ScreenMargin - w, lowY = screen.Y + ScreenMargin, highY = screen.YMax - ScreenMargin - h;
        if (highX < lowX || highY < lowY) return Vector2.Zero;
        var places = new List<Vector2>();
        for (float x = lowX; x <= highX + 0.5f; x += w / 8f)
        {
            places.Add(new Vector2(x, window.YMax + gap));
            places.Add(new Vector2(x, window.Y - gap - h));
        }
        for (float y = lowY; y <= highY + 0.5f; y += h / 4f)
        {
            places.Add(new Vector2(window.XMax + gap, y));
            places.Add(new Vector2(window.X - gap - w, y));
        }
        // The own place is left only for one that cuts or covers less; among equals, the nearest the window wins.
        Vector2 best = new(bubble.X, bubble.Y);
        (float cost, float distance) bestScore = (Cost(bubble), float.MaxValue);
        bool moved = false;
        void Try(Vector2 p)
        {
            var b = new Rect(Math.Clamp(p.X, lowX, highX), Math.Clamp(p.Y, lowY, highY), w, h);
            float dx = MathF.Max(0f, MathF.Max(window.X - b.XMax, b.X - window.XMax)), dy = MathF.Max(0f, MathF.Max(window.Y - b.YMax, b.Y - window.YMax));
            (float cost, float distance) score = (Cost(b, bestScore.cost), dx * dx + dy * dy);
            if (score.cost < bestScore.cost || (moved && score.cost == bestScore.cost && score.distance < bestScore.distance))
                (best, bestScore, moved) = (new Vector2(b.X, b.Y), score, true);
        }
        foreach (Vector2 p in places) Try(p);
        // Beside the window every place cuts something: a list's rows and columns leave narrow gaps between their
        // texts, and a grid over the screen fine enough finds them.
        if (bestScore.cost >= CutCost)
            for (float y = lowY; y <= highY + 0.5f; y += GridStep)
                for (float x = lowX; x <= highX + 0.5f; x += GridStep)
                    Try(new Vector2(x, y));
        return best - new Vector2(bubble.X, bubble.Y);
    }

    /// <summary>What a place of the bubble costs for covering the window and for each obstacle its edge cuts (one it covers whole costs 1).</summary>
    const float WindowCost = 100000f, CutCost = 100f;

    /// <summary>Step of the grid of places over the screen, in the root's units.</summary>
    const float GridStep = 8f;

    /// <summary>How far a span must move to lie between two bounds; a span wider than the room keeps its start inside.</summary>
    internal static float Shift(float start, float end, float low, float high)
    {
        if (start < low) return low - start;
        if (end > high) return Math.Max(high - end, low - start);
        return 0f;
    }

    /// <summary>The hand: nowhere without a curve or a target; otherwise between its start and the target by the curve's value at t.</summary>
    public void MoveHand(float dt)
    {
        if (imageHand == null || imageHandMoveCurve == null || imageHandMoveCurve.Length == 0 || imageHandTarget.LengthSquared() < 1e-10f) return;
        float length = imageHandMoveCurve[imageHandMoveCurve.Length - 1].Time;
        if (imageHandAnimator == null)
        {
            t += dt;
            if (t > length) t = 0f;
        }
        else
        {
            AnimatorStateInfo state = imageHandAnimator.GetCurrentAnimatorStateInfo(0);
            t = state.Length > 0f ? (state.NormalizedTime - MathF.Floor(state.NormalizedTime)) * state.Length : 0f;
        }
        float e = Math.Clamp(imageHandMoveCurve.Evaluate(t), 0f, 1f);
        imageHand.Transform.Position = imageHandInitial + (imageHandTarget - imageHandInitial) * e;
    }
}
