/*
 * Keeps a paged scroll view's panel records, selection and glide in step, with Setup building the
 * state and OnFrame advancing it. Setup must run before OnFrame has work to do, and again when
 * children are added or removed, because the per-frame code walks Panels and distances rather than
 * the content's children. A drag clears selected; after the release SelectTargetPanel picks a
 * panel once the scroll has slowed enough, and GoToPanel sets TargetPanel and selected so that
 * SnapToPanel moves the content on the following frames. Buttons, toggles and outside callers
 * enter through the same GoToPanel. Culling, wrapping and transitions work from
 * DisplacementFromCenter and, unless forced, run only while the last measured velocity is not
 * zero.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// Turns the <see cref="GameEngineScrollRect"/> on its object into a paged carousel: every child of the content is
/// a panel, and after a release, a button, a pagination toggle or a call the content glides until the target
/// panel's centre sits at the viewport's centre. Lays the panels out along one axis, wraps them round endlessly,
/// culls panels outside the view and drives per-panel transition effects from each panel's displacement.
/// The glide approaches its target by (target − position) × clamp(dt × snappingSpeed, 0, 1) each frame.
/// </summary>
public class GameEngineScrollRectSnap : Behaviour, IBeginDragHandler, IEndDragHandler, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum MovementType { Fixed = 0, Free = 1 }
    public enum MovementAxis { Horizontal = 0, Vertical = 1 }
    public enum Direction { Up = 0, Down = 1, Left = 2, Right = 3 }
    public enum SnapTarget { Nearest = 0, Previous = 1, Next = 2 }
    public enum SizeControl { Manual = 0, Fit = 1 }

    public GameEngineScrollRect scrollRect;
    public bool alignContent;
    public MovementType movementType = MovementType.Fixed;
    public MovementAxis movementAxis = MovementAxis.Horizontal;
    public bool automaticallyLayout = true;
    public SizeControl sizeControl = SizeControl.Fit;
    /// <summary>
    /// Unscaled panel size. Under SizeControl.Fit, Setup overwrites it with the size of this
    /// object's own rectangle.
    /// </summary>
    public Vector2 size = new(400, 250);
    public Vector3 scale = Vector3.One;
    /// <summary>
    /// Gap between neighbours as a fraction of the scaled panel size: 0.25 with 400-unit panels
    /// leaves 100 units.
    /// </summary>
    public float automaticLayoutSpacing = 0.25f;
    public float leftMargin;
    public bool infinitelyScroll;
    /// <summary>
    /// Extra length added to the wrap distance, as a fraction of the scaled panel size. Equal to
    /// automaticLayoutSpacing, it makes the gap between the last and first panel match the others;
    /// 0 makes those two touch.
    /// </summary>
    public float infiniteScrollingEndSpacing;
    public bool useOcclusionCulling;
    /// <summary>
    /// With culling, the panels beside the one it rests on stay active when they lie outside the view: its mask
    /// draws nothing of them, but the arrow keys can still move the focus onto them (and the view follows).
    /// </summary>
    public bool keepNeighboursActive;
    /// <summary>
    /// Panel that Setup centres and selects. Add and Remove rewrite it from TargetPanel, which is
    /// how the selection survives a rebuild.
    /// </summary>
    public int startingPanel;
    public bool swipeGestures = true;
    /// <summary>
    /// Release speed that must be exceeded before snapTarget applies; a slower release goes to the
    /// nearest panel.
    /// </summary>
    public float minimumSwipeSpeed;
    public Button previousButton, nextButton;
    public GameObject pagination;
    public bool toggleNavigation = true;
    public SnapTarget snapTarget = SnapTarget.Next;
    public float snappingSpeed = 10;
    /// <summary>
    /// Scroll speed at or below which a released carousel picks its panel. −1 picks on the next
    /// frame without waiting; with 200, a release at 900 coasts until it has slowed to 200.
    /// </summary>
    public float thresholdSnappingSpeed = -1;
    /// <summary>
    /// Switches the scroll view's inertia off once a panel is chosen, so that leftover momentum
    /// does not pull against the glide. OnBeginDrag switches it on again.
    /// </summary>
    public bool hardSnap = true;
    public bool useUnscaledTime;
    public readonly UiEvent onPanelChanged = new(), onPanelSelecting = new(), onPanelSelected = new(), onPanelChanging = new();
    public List<TransitionEffect> transitions = new();
    public bool instantiateAddedPanels;
    /// <summary>
    /// Bounds that GoToPanel applies to each request. 0 means no bound.
    /// </summary>
    public int minPanelIndex, maxPanelIndex;

    /// <summary>
    /// A drag clears selected and GoToPanel sets it: true means glide to TargetPanel, false means a
    /// panel still has to be picked. pressing covers a press that has not become a drag, which also
    /// holds the glide while swipeGestures is on.
    /// </summary>
    bool dragging, selected = true, pressing;
    float releaseSpeed, contentLength;
    Direction releaseDirection;
    Vector2 previousContentAnchoredPosition, velocity;
    /// <summary>
    /// Scratch distances for GetIndexNearestPanel, index for index with Panels; the two arrays must
    /// be replaced together.
    /// </summary>
    float[] distances = Array.Empty<float>();

    public RectTransform Content => scrollRect.Content;
    public RectTransform Viewport => scrollRect.Viewport ?? scrollRect.RectTransform;
    /// <summary>
    /// CurrentPanel is the last panel reached, so it trails TargetPanel during a glide.
    /// NearestPanel is refreshed only when a panel is being picked, not on each frame.
    /// </summary>
    public int CurrentPanel { get; set; }
    public int TargetPanel { get; set; }
    public int NearestPanel { get; set; }
    public GameEngineScrollRectSnapPanel[] Panels { get; set; } = Array.Empty<GameEngineScrollRectSnapPanel>();
    public Toggle[] Toggles { get; set; } = Array.Empty<Toggle>();
    /// <summary>
    /// Live child count. It differs from Panels.Length between a change of children and the next
    /// Setup.
    /// </summary>
    public int NumberOfPanels => Content.ChildCount;

    /// <summary>The carousel's own measurement of the content's speed (units per second).</summary>
    public Vector2 Velocity => velocity;

    bool Horizontalish => movementType == MovementType.Free || movementAxis == MovementAxis.Horizontal;
    bool Verticalish => movementType == MovementType.Free || movementAxis == MovementAxis.Vertical;
    float ViewWidth => Viewport.Rect.Width;
    float ViewHeight => Viewport.Rect.Height;
    float Dt => useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
    int Axis => movementAxis == MovementAxis.Horizontal ? 0 : 1;
    float ScaledPanelSize => Axis == 0 ? size.X * scale.X : size.Y * scale.Y;

    protected override void OnCreated() => scrollRect = GetComponent<GameEngineScrollRect>();

    protected override void OnFirstFrame()
    {
        if (!Validate()) throw new InvalidOperationException("Invalid configuration.");
        Setup(-1, false);
    }

    /// <summary>
    /// Add and Remove call this after changing the children, so the pagination must already hold
    /// the new number of toggles by then; otherwise they return without running Setup.
    /// </summary>
    bool Validate()
    {
        bool valid = true;
        if (pagination != null && pagination.Transform.ChildCount != NumberOfPanels)
        {
            Log.Error($"GameEngineScrollRectSnap: the pagination has {pagination.Transform.ChildCount} toggles for {NumberOfPanels} panels; update the pagination to the number of panels before adding panels at run time");
            valid = false;
        }
        // A negative speed would be clamped to a step of 0 in SnapToPanel, and the content would
        // never move.
        if (snappingSpeed < 0)
        {
            Log.Error("GameEngineScrollRectSnap: the snapping speed cannot be negative");
            return false;
        }
        return valid;
    }

    public void SetupEditor() => Setup(-1, false);

    /// <summary>Rebuilds the panel records from the content's children; selectPanel −1 keeps the starting panel.</summary>
    public void Setup(int selectPanel, bool immediate)
    {
        int n = NumberOfPanels;
        if (n == 0 || scale.X == 0 || scale.Y == 0 || size.X == 0 || size.Y == 0) return;
        if (movementType == MovementType.Free) { scrollRect.Horizontal = true; scrollRect.Vertical = true; }
        else { scrollRect.Horizontal = movementAxis == MovementAxis.Horizontal; scrollRect.Vertical = movementAxis == MovementAxis.Vertical; }
        // Has to come before ScaledPanelSize is read below, since that is computed from size.
        if (sizeControl == SizeControl.Fit) size = RectTransform().Rect.Size;

        Panels = new GameEngineScrollRectSnapPanel[n];
        distances = new float[n];
        float s = ScaledPanelSize;
        for (int i = 0; i < n; i++)
        {
            var rt = (RectTransform)Content.GetChild(i);
            var panel = Panels[i] = new GameEngineScrollRectSnapPanel { rectTransform = rt, scrollRectSnapNode = rt.GetComponent<GameEngineScrollRectSnapNode>() };
            if (movementType == MovementType.Fixed && automaticallyLayout)
            {
                Vector2 anchor = Axis == 0 ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0);
                rt.AnchorMin = rt.AnchorMax = anchor;
                rt.Pivot = new Vector2(0.5f, 0.5f);
                rt.SizeDelta = size;
                rt.LocalScale = new Vector3(scale.X, scale.Y, rt.LocalScale.Z);
                // Centre of panel i along the axis, from the content's starting edge. With a
                // scaled size of 400 and spacing 0.25 the centres are 200, 700 and 1200.
                float along = s * (1 + automaticLayoutSpacing) * i + s / 2;
                rt.AnchoredPosition = Axis == 0 ? new Vector2(along, 0) : new Vector2(0, along);
                // Resting position from which the TranslateX transition measures its offset.
                panel.localPosition = rt.LocalPosition;
            }
            panel.anchoredPosition = rt.AnchoredPosition;
        }

        if (movementType == MovementType.Free)
        {
            // Free movement switches these options off for good, not just for this call. Without
            // automatic layout, Add and Remove refuse to work.
            useOcclusionCulling = false;
            infinitelyScroll = false;
            automaticallyLayout = false;
        }
        else
        {
            if (automaticallyLayout)
            {
                Vector2 anchor = Axis == 0 ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0);
                Content.AnchorMin = Content.AnchorMax = anchor;
                // With the pivot on the starting edge, an anchored position of 0 puts that edge on
                // the viewport's edge, which the centring sums below rely on.
                Content.Pivot = anchor;
                // The last panel has no gap after it, so one spacing is taken off: 3 panels of 400
                // with spacing 0.25 give 1500 − 100 = 1400, the far edge of the panel centred at
                // 1200.
                float length = s * (1 + automaticLayoutSpacing) * n - s * automaticLayoutSpacing;
                float across = Axis == 0 ? size.Y * scale.Y : size.X * scale.X;
                Content.SizeDelta = Axis == 0 ? new Vector2(length, across) : new Vector2(across, length);
            }
            if (infinitelyScroll)
            {
                // Wrapped panels lie beyond the content's own rectangle, so the scroll view must
                // not hold the content to its ends.
                scrollRect.Movement = ScrollRect.MovementType.Unrestricted;
                // Distance a panel jumps when it wraps: a content of 1400 with 400-unit panels and
                // an end spacing of 0.25 gives 1500, exactly three steps of 500.
                contentLength = (Axis == 0 ? Content.Rect.Width : Content.Rect.Height) + s * infiniteScrollingEndSpacing;
                OnInfiniteScrolling(true);
            }
        }

        startingPanel = Math.Clamp(startingPanel, 0, n - 1);
        // Read after the wrapping above, which may have moved this panel by contentLength.
        Vector2 p = Panels[startingPanel].rectTransform.AnchoredPosition;
        float x0 = Horizontalish ? ViewWidth / 2 : 0, y0 = Verticalish ? ViewHeight / 2 : 0;
        // Puts the starting panel's centre at the middle of the view: a panel at 700 in a view 400
        // wide needs the content at 200 − 700 = −500.
        Content.AnchoredPosition = new Vector2(x0 - p.X, y0 - p.Y);
        // Without this, DetermineVelocity would measure the jump just made as a burst of speed.
        previousContentAnchoredPosition = Content.AnchoredPosition;
        NearestPanel = TargetPanel = CurrentPanel = startingPanel;

        // Setup can run many times, and clearing first keeps one click from moving several panels.
        // It also drops listeners that other code added to these buttons.
        if (previousButton != null) { previousButton.OnClick.RemoveAllListeners(); previousButton.OnClick.AddListener(GoToPreviousPanel); }
        if (nextButton != null) { nextButton.OnClick.RemoveAllListeners(); nextButton.OnClick.AddListener(GoToNextPanel); }

        if (pagination != null)
        {
            Toggles = pagination.GetComponentsInChildren<Toggle>();
            for (int i = 0; i < Toggles.Length; i++)
            {
                Toggle toggle = Toggles[i];
                if (toggle == null) continue;
                toggle.OnValueChanged.RemoveAllListeners();
                toggle.SetIsOnWithoutNotify(i == startingPanel);
                // The selected toggle is locked so that a click cannot switch it off and leave no
                // page marked.
                toggle.Interactable = i != TargetPanel;
                // A copy for each pass: the listener would otherwise capture the loop variable
                // itself and see its final value.
                int panelNumber = i;
                toggle.OnValueChanged.AddListener(on => { if (on && toggleNavigation) GoToPanel(panelNumber, false); });
            }
        }

        if (selectPanel != -1) GoToPanel(selectPanel, immediate);
        // Forced, because nothing has moved yet and the velocity test would skip it. Culling goes
        // before the transitions, which pass over inactive panels.
        if (useOcclusionCulling) OnOcclusionCulling(true);
        UpdateTransitionEffects();
    }

    RectTransform RectTransform() => (RectTransform)Transform;

    /// <summary>
    /// The order matters: snapping moves the content before wrapping and transitions read its
    /// position, and the velocity is measured last, so it includes this frame's glide. The Moving
    /// tests above it therefore see the previous frame's speed.
    /// </summary>
    protected override void OnFrame()
    {
        if (Panels.Length == 0 || Content == null) return;
        OnOcclusionCulling(false);
        OnSelectingAndSnapping();
        OnInfiniteScrolling(false);
        OnTransitionEffects(false);
        OnSwipeGestures();
        DetermineVelocity();
    }

    // A frame of zero length measures no speed (it keeps the previous one).
    void DetermineVelocity()
    {
        float dt = Dt;
        Vector2 position = Content.AnchoredPosition;
        if (dt > 0)
        {
            velocity = (position - previousContentAnchoredPosition) / dt;
            // Moving compares with exact zero, so a horizontal crawl inside ±0.1 is flattened to
            // let culling, wrapping and transitions rest.
            if (velocity.X > -0.1f && velocity.X < 0.1f) velocity.X = 0;
        }
        previousContentAnchoredPosition = position;
    }

    void OnSwipeGestures()
    {
        if (swipeGestures)
        {
            scrollRect.Horizontal = Horizontalish;
            scrollRect.Vertical = Verticalish;
        }
        else scrollRect.Horizontal = scrollRect.Vertical = !dragging;
    }

    void OnSelectingAndSnapping()
    {
        if (selected)
        {
            // A finger on the carousel holds the glide only when swipes are allowed; otherwise a
            // press does not interrupt it.
            if (!(swipeGestures && (dragging || pressing))) SnapToPanel();
        }
        else if (!dragging && (scrollRect.Velocity.Length() <= thresholdSnappingSpeed || thresholdSnappingSpeed == -1))
            SelectTargetPanel();
    }

    void SnapToPanel()
    {
        Vector2 p = Panels[TargetPanel].rectTransform.AnchoredPosition;
        float x0 = Horizontalish ? ViewWidth / 2 - leftMargin : 0, y0 = Verticalish ? ViewHeight / 2 : 0;
        var target = new Vector2(x0 - p.X, y0 - p.Y);
        Vector2 position = Content.AnchoredPosition;
        if (alignContent)
        {
            // Position at which the content's right edge meets the view's: content 1400 in a view
            // of 400 gives −1000. Targets are kept between that and 0, so the first and last
            // panels rest against the edges and no empty space shows.
            float limit = -(Content.Rect.Width - ViewWidth);
            if (target.X > 0) target = new Vector2(0, position.Y);
            else if (target.X < limit) target = new Vector2(limit, position.Y);
        }
        // Closer than 0.01 counts as arrived and stops the endless tail of ever smaller steps. The
        // step is a share of what remains: at speed 10 a 0.02 s frame covers a fifth, so 100 units
        // become 80. The clamp makes a long frame land on the target instead of passing it.
        if (Vector2.Distance(target, position) >= 0.01f)
            Content.AnchoredPosition = position + (target - position) * Math.Clamp(Dt * snappingSpeed, 0, 1);
        CheckCurrentPanel();
    }

    void CheckCurrentPanel()
    {
        if (CurrentPanel == TargetPanel) return;
        // Arrival is declared early, within a tenth of the view's width on either axis: 40 units
        // for a view of 400. Until then onPanelChanging fires each time this runs, and
        // onPanelChanged fires once.
        if (DisplacementFromCenter(TargetPanel).Length() < ViewWidth / 10)
        {
            CurrentPanel = TargetPanel;
            onPanelChanged.Invoke();
        }
        else onPanelChanging.Invoke();
    }

    /// <summary>
    /// Decides where a finished drag ends up. The sign of d tells on which side of the centre the
    /// nearest panel lies, and the release direction tells whether it was moving towards the centre
    /// or away.
    /// </summary>
    void SelectTargetPanel()
    {
        NearestPanel = GetIndexNearestPanel();
        Vector2 d = DisplacementFromCenter(NearestPanel);
        if (snapTarget != SnapTarget.Nearest && releaseSpeed > minimumSwipeSpeed)
        {
            if (snapTarget == SnapTarget.Next)
            {
                // The nearest panel has passed the centre and is moving away, so the one coming in
                // behind it is chosen: panel 2 at +30 released to the right gives panel 1. If it
                // is still approaching, no case matches and it is chosen itself.
                if ((d.X > 0 && releaseDirection == Direction.Right) || (d.Y > 0 && releaseDirection == Direction.Up)) { GoToPreviousPanel(); return; }
                if ((d.X < 0 && releaseDirection == Direction.Left) || (d.Y < 0 && releaseDirection == Direction.Down)) { GoToNextPanel(); return; }
            }
            else
            {
                // The opposite choice: when the nearest panel is still approaching the centre, the
                // carousel returns to the panel the swipe was leaving. Panel 2 at −30 released to
                // the right gives panel 3.
                if ((d.X < 0 && releaseDirection == Direction.Right) || (d.Y < 0 && releaseDirection == Direction.Up)) { GoToNextPanel(); return; }
                if ((d.X > 0 && releaseDirection == Direction.Left) || (d.Y > 0 && releaseDirection == Direction.Down)) { GoToPreviousPanel(); return; }
            }
        }
        GoToPanel(NearestPanel, false);
    }

    public int GetIndexNearestPanel()
    {
        int nearest = 0;
        for (int i = 0; i < Panels.Length; i++)
        {
            distances[i] = DisplacementFromCenter(i).Length();
            // nearest never exceeds i, so both entries were refreshed in this pass. The strict
            // comparison gives a tie to the lower index.
            if (distances[i] < distances[nearest]) nearest = i;
        }
        return nearest;
    }

    /// <summary>The offset of a panel's centre from the snapping centre.</summary>
    public Vector2 DisplacementFromCenter(int index)
        => Panels[index].rectTransform.AnchoredPosition + Content.AnchoredPosition
           - new Vector2(ViewWidth * (0.5f - Content.AnchorMin.X), ViewHeight * (0.5f - Content.AnchorMin.Y));

    /// <summary>
    /// Apart from the optional bounds, panelNumber is taken as given and must be a valid index into
    /// Panels, which SnapToPanel uses on later frames. Listeners of onPanelSelected already see the
    /// new TargetPanel, and they are called even if it has not changed.
    /// </summary>
    public void GoToPanel(int panelNumber, bool immediate)
    {
        if (minPanelIndex != 0 && panelNumber < minPanelIndex) panelNumber = minPanelIndex;
        if (maxPanelIndex != 0 && panelNumber > maxPanelIndex) panelNumber = maxPanelIndex;
        TargetPanel = panelNumber;
        selected = true;
        onPanelSelected.Invoke();
        if (pagination != null)
            for (int i = 0; i < Toggles.Length; i++)
            {
                if (Toggles[i] == null) continue;
                // Set without notifying, since the toggle's listener would call GoToPanel again.
                Toggles[i].SetIsOnWithoutNotify(i == TargetPanel);
                Toggles[i].Interactable = i != TargetPanel;
            }
        if (hardSnap) scrollRect.Inertia = false;
        if (immediate)
        {
            Vector2 p = Panels[TargetPanel].rectTransform.AnchoredPosition;
            float x0 = Horizontalish ? (ViewWidth - leftMargin) / 2 : 0, y0 = Verticalish ? ViewHeight / 2 : 0;
            Content.AnchoredPosition = new Vector2(x0 - p.X, y0 - p.Y);
            // The content has already jumped, so onPanelChanged can fire inside this call rather
            // than on a later frame.
            CheckCurrentPanel();
        }
    }

    /// <summary>
    /// Steps from the panel nearest the centre now, not from TargetPanel, so two calls before the
    /// content has moved on pick the same panel. From the last of 4 panels it goes to 0 when
    /// scrolling endlessly and otherwise stays at 3.
    /// </summary>
    public void GoToNextPanel()
    {
        NearestPanel = GetIndexNearestPanel();
        int next = NearestPanel + 1;
        if (next >= NumberOfPanels) next = infinitelyScroll ? 0 : NumberOfPanels - 1;
        GoToPanel(next, false);
    }

    public void GoToPreviousPanel()
    {
        NearestPanel = GetIndexNearestPanel();
        int previous = NearestPanel - 1;
        if (previous < 0) previous = infinitelyScroll ? NumberOfPanels - 1 : 0;
        GoToPanel(previous, false);
    }

    bool Moving => velocity != Vector2.Zero;

    void OnInfiniteScrolling(bool forceUpdate)
    {
        if (!infinitelyScroll || !(Moving || forceUpdate)) return;
        float length = Axis == 0 ? Content.Rect.Width : Content.Rect.Height;
        for (int i = 0; i < Panels.Length; i++)
        {
            float d = Axis == 0 ? DisplacementFromCenter(i).X : DisplacementFromCenter(i).Y;
            // A panel more than half the content's length from the centre moves to the other side
            // by one wrap distance: with length 1400 and contentLength 1500, a panel at −810 goes
            // to +690.
            float shift = d > length / 2 ? -contentLength : d < -length / 2 ? contentLength : 0;
            if (shift == 0) continue;
            RectTransform rt = Panels[i].rectTransform;
            rt.AnchoredPosition += Axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift);
            Panels[i].anchoredPosition = rt.AnchoredPosition;
            // The record follows the wrap because TranslateX positions the panel from it.
            Panels[i].localPosition = rt.LocalPosition;
        }
    }

    public void OnOcclusionCulling(bool forceUpdate)
    {
        if (!useOcclusionCulling || movementType != MovementType.Fixed || !(Moving || forceUpdate)) return;
        for (int i = 0; i < Panels.Length; i++) CullPanel(i);
    }

    void CullPanel(int i)
    {
        GameEngineScrollRectSnapPanel panel = Panels[i];
        float d = Axis == 0 ? DisplacementFromCenter(i).X : DisplacementFromCenter(i).Y;
        float view = Axis == 0 ? ViewWidth : ViewHeight;
        float k = Axis == 0 ? panel.rectTransform.LocalScale.X : panel.rectTransform.LocalScale.Y;
        // Visible while any part of the panel can reach into the view: at scale 1, a 400-unit
        // panel in a 400-unit view stays on up to a displacement of 400. Neighbours are counted by
        // index from TargetPanel.
        bool visible = MathF.Abs(d) <= view / 2 + ScaledPanelSize * k / 2 || keepNeighboursActive && Math.Abs(i - TargetPanel) <= 1;
        // A panel with a node component leaves the switching to that node, which may override it;
        // others are switched directly, and only on a change.
        if (panel.scrollRectSnapNode != null) panel.scrollRectSnapNode.OnOcclusionCulling(visible, i);
        else if (panel.rectTransform.GameObject.ActiveSelf != visible) panel.rectTransform.GameObject.SetActive(visible);
    }

    public void UpdateTransitionEffects() => OnTransitionEffects(true);

    void OnTransitionEffects(bool forceUpdate)
    {
        if (Panels.Length == 0 || transitions.Count == 0 || !(Moving || forceUpdate)) return;
        for (int i = 0; i < Panels.Length; i++)
        {
            GameEngineScrollRectSnapPanel panel = Panels[i];
            RectTransform rt = panel.rectTransform;
            // A culled panel keeps its last effect values. Culling runs earlier in the frame, so a
            // panel it has just shown is updated in the same pass.
            if (!rt.GameObject.ActiveSelf) continue;
            Vector2 dv = DisplacementFromCenter(i);
            // Free movement has no single axis, so effects get the plain distance, which is never
            // negative; otherwise the sign tells the side.
            float displacement = movementType == MovementType.Free ? dv.Length() : Axis == 0 ? dv.X : dv.Y;
            foreach (TransitionEffect transition in transitions)
            {
                float value = transition.GetValue(displacement);
                // Read afresh for each transition so that effects on different axes add up instead
                // of undoing one another.
                Vector3 local = rt.LocalPosition;
                switch (transition.effect)
                {
                    case TransitionEffect.Effect.Node: panel.scrollRectSnapNode?.OnTransition(displacement, value); break;
                    case TransitionEffect.Effect.Scale: rt.LocalScale = value * scale; break;
                    // Relative to the resting position: a panel laid out at 700 with value 50 goes
                    // to 750. The Y and Z cases below set the coordinate outright.
                    case TransitionEffect.Effect.TranslateX: rt.LocalPosition = new Vector3(panel.localPosition.X + value, local.Y, local.Z); break;
                    case TransitionEffect.Effect.TranslateY: rt.LocalPosition = new Vector3(local.X, value, local.Z); break;
                    case TransitionEffect.Effect.TranslateZ: rt.LocalPosition = new Vector3(local.X, local.Y, value); break;
                }
            }
        }
    }

    // ---- pointer events ---------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData) => pressing = true;
    public void OnPointerUp(PointerEventData eventData) => pressing = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Inertia has to be back on before the release, or the content would have no momentum to
        // coast on.
        if (hardSnap) scrollRect.Inertia = true;
        dragging = true;
        selected = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dragging) onPanelSelecting.Invoke();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        Vector2 v = scrollRect.Velocity;
        // Free movement also follows movementAxis here. A standstill reads as Down or Left, which
        // has no effect while minimumSwipeSpeed is 0 or more, because the direction is used only
        // above that speed.
        if (movementAxis == MovementAxis.Vertical) releaseDirection = v.Y > 0 ? Direction.Up : Direction.Down;
        else releaseDirection = v.X > 0 ? Direction.Right : Direction.Left;
        releaseSpeed = v.Length();
    }

    // ---- adding and removing panels -----------------------------------------------------------

    public void AddToFront(GameObject panel) => Add(panel, 0, false);
    public void AddToBack(GameObject panel, bool ignoreSetup = false) => Add(panel, NumberOfPanels, ignoreSetup);

    /// <summary>
    /// index may equal the panel count, which appends. With ignoreSetup the new child has no record
    /// in Panels until the caller runs Setup, which allows several additions with one rebuild.
    /// </summary>
    public void Add(GameObject panel, int index, bool ignoreSetup = false)
    {
        int n = NumberOfPanels;
        if (n != 0 && (index < 0 || index > n))
        {
            Log.Error($"GameEngineScrollRectSnap: index must be between 0 and {n} to add a panel");
            return;
        }
        if (!automaticallyLayout)
        {
            Log.Error("GameEngineScrollRectSnap: automatic layout is needed to add content at run time");
            return;
        }
        // Either a copy is added and the given object stays where it was, or the object itself
        // moves into the content.
        if (instantiateAddedPanels) panel = EngineObject.Instantiate(panel, Content, false);
        else panel.Transform.SetParent(Content, false);
        // Setup numbers panels by child order, so the sibling index is the panel index.
        panel.Transform.SetSiblingIndex(index);
        if (!Validate()) return;
        // A panel inserted before the target pushes it up by one: target 3 with an insertion at 1
        // becomes 4.
        startingPanel = TargetPanel > index ? TargetPanel + 1 : TargetPanel;
        if (!ignoreSetup) Setup(-1, false);
    }

    public void RemoveFromFront() => Remove(0);
    public void RemoveFromBack() => Remove(NumberOfPanels > 0 ? NumberOfPanels - 1 : 0);

    public void Remove(int index)
    {
        int n = NumberOfPanels;
        if (n == 0) { Log.Error("GameEngineScrollRectSnap: there are no panels to remove"); return; }
        if (index < 0 || index > n - 1) { Log.Error($"GameEngineScrollRectSnap: index must be between 0 and {n - 1} to remove a panel"); return; }
        if (!automaticallyLayout) { Log.Error("GameEngineScrollRectSnap: automatic layout is needed to remove content at run time"); return; }
        GameObject removed = Content.GetChild(index).GameObject;
        // Unparented first so that the child counts read by Validate and Setup no longer include
        // it.
        removed.Transform.SetParent(null, false);
        EngineObject.DestroyImmediate(removed);
        if (!Validate()) return;
        // Of 5 panels with target 3, removing panel 1 gives 2. Removing the target itself keeps
        // the index, so the following panel takes over, unless it was the last, when the selection
        // steps back from 4 to 3.
        startingPanel = index < TargetPanel || (index == TargetPanel && index == n - 1) ? TargetPanel - 1 : TargetPanel;
        Setup(-1, false);
    }

    public void RemoveAll()
    {
        startingPanel = TargetPanel = 0;
        Panels = Array.Empty<GameEngineScrollRectSnapPanel>();
        distances = Array.Empty<float>();
        Setup(-1, false);
    }

    /// <summary>
    /// Swaps one panel without a full Setup: the new rectangle takes over the old one's layout,
    /// scale and child index, while the record's stored positions stay, since the slot does not
    /// move. An index past the end is ignored.
    /// </summary>
    public void ReplacePanel(int index, RectTransform rectangle)
    {
        if (Panels == null || index >= Panels.Length) return;
        RectTransform old = Panels[index].rectTransform;
        rectangle.Set(old.AnchorMin, old.AnchorMax, old.Pivot, old.AnchoredPosition, old.SizeDelta);
        rectangle.LocalScale = old.LocalScale;
        old.GameObject.SetActive(false);
        old.SetParent(null, false);
        EngineObject.Destroy(old.GameObject);
        Panels[index].rectTransform = rectangle;
        rectangle.SetParent(Content, true);
        rectangle.SetSiblingIndex(index);
        Panels[index].scrollRectSnapNode = rectangle.GetComponent<GameEngineScrollRectSnapNode>();
        // Applied at once, since the regular culling waits for the carousel to move.
        if (useOcclusionCulling) CullPanel(index);
    }
}
