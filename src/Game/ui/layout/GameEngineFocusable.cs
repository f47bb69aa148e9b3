/*
 * Selection events, frame callbacks and move events all meet in one flag, isSelected, and the
 * target lists collected once in OnCreated. Select sets the flag only while a controller is
 * connected, UpdateSelectedState paints the resting look for either state, and OnFrame repaints
 * the pulse over it as long as the flag holds. Directional moves arrive through OnMove and shift
 * the focus at once. A confirm press is noticed by polling in OnFrame, and its focus change waits
 * in switchFocusOnLateTo until OnAfterFrame.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Shows the focus of a selectable control while a game controller is connected (texts and images recoloured,
/// a "Focus" decoration shown, all pulsing) and, when <see cref="overideStandardNavigation"/> is set, takes over
/// directional navigation: explicit per-direction target lists tried in order, an automatic nearest-control
/// fallback per direction, and a confirm target that receives the focus on the submit button.
/// </summary>
public class GameEngineFocusable : Behaviour, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IMoveHandler
{
    /// <summary>
    /// disableNavigation stops only OnMove; the confirm target works whatever these flags say.
    /// overideStandardNavigation is read on each move, but the control's navigation mode is set
    /// from it just once, in OnCreated.
    /// </summary>
    public bool disableNavigation, overideStandardNavigation, selectableIfNotInteractable;
    public Selectable[] up, down, left, right, confirm;
    public bool upAuto, downAuto, leftAuto, rightAuto;
    [NonCopied] public Selectable selectable;
    public bool highlightText = true;
    public Graphic[] highlightTextObjects = Array.Empty<Graphic>();
    public bool highlightImage;
    public Graphic[] highlightImageObjects = Array.Empty<Graphic>();
    public bool activateFocusObject;
    public GameObject[] activableObjects = Array.Empty<GameObject>();
    public Color colorNormal = Palette.FocusNormal, colorFocus = Palette.Focus;
    public bool flashFocusText = true, flashFocusImage = true, flashFocusObject = true;
    public float flashMin = Defs.kGameEngineFocusDefaultFlashMin, flashSpeed = Defs.kGameEngineFocusDefaultFlashSpeed, flashMultiplier = Defs.kGameEngineFocusDefaultFlashMultiplier;
    [NonCopied] public bool isSelected;
    public readonly UiEvent onSelect = new();
    /// <summary>
    /// Filled in OnCreated. A null list means that nothing was found, so each loop over these lists
    /// checks for null first.
    /// </summary>
    [NonCopied] public List<Graphic> listTextObjects, listImageObjects;
    [NonCopied] public List<GameObject> listGameObjects;
    [NonCopied] public float flashTime;
    [NonCopied] public GameEngineMenu menu;
    [NonCopied] public CanvasGroup menuCanvasGroup;
    [NonCopied] public GameEngineMenuManager menuManager;
    [NonCopied] public GameObject switchFocusOnLateTo;

    static bool ControllerConnected => GameEngineInput.Instantiated() && GameEngineInput.Instance.IsControllerConnected();

    protected override void OnCreated()
    {
        selectable = GetComponent<Selectable>();
        menuManager = GameEngineMenuManager.menuManager;
        if (menuManager != null)
        {
            menu = GetComponentInParent<GameEngineMenu>();
            if (menu != null) menuCanvasGroup = menu.GetComponent<CanvasGroup>();
        }
        // Explicit mode with no neighbours assigned leaves the control's own navigation without a
        // target, so the choice of the next control falls to OnMove.
        if (overideStandardNavigation && selectable != null)
            selectable.Navigation = new Navigation { Mode = Navigation.NavigationMode.Explicit };

        listTextObjects = Collect<Text>(highlightText, highlightTextObjects);
        listImageObjects = Collect<Image>(highlightImage, highlightImageObjects);
        // Three outcomes: named objects are used as given, a switched-off option with no objects
        // gives an empty list, and a switched-on option with no objects looks for a child called
        // "Focus". If that child is missing, the list stays null.
        if (!activateFocusObject || activableObjects.Length > 0)
        {
            listGameObjects = new List<GameObject>(activableObjects);
            // The decoration lies over or near the control, so its image must not catch pointer
            // hits meant for the control.
            foreach (GameObject go in activableObjects)
                if (go?.GetComponent<Image>() is { } image) image.RaycastTarget = false;
        }
        else if (Transform.Find("Focus") is { } focus)
        {
            if (focus.GameObject.GetComponent<Image>() is { } image) image.RaycastTarget = false;
            listGameObjects = new List<GameObject> { focus.GameObject };
        }
    }

    /// <summary>The explicit list, or (automatic) the element on this object, else every active one below it; null when none.</summary>
    List<Graphic> Collect<T>(bool automatic, Graphic[] explicitList) where T : Graphic
    {
        // A non-empty explicit list wins even when the automatic search is on. The list is a copy,
        // so replacing entries of the array after creation does not change what is highlighted.
        if (!automatic || explicitList.Length > 0) return new List<Graphic>(explicitList);
        if (GetComponent<T>() is { } own) return new List<Graphic> { own };
        T[] below = GameObject.GetComponentsInChildren<T>();
        return below.Length > 0 ? new List<Graphic>(below) : null;
    }

    /// <summary>
    /// Looks the menu up again, so an object that was moved under its menu after creation still
    /// finds it. The confirm checks in OnFrame depend on this result.
    /// </summary>
    protected override void OnFirstFrame()
    {
        menu = GetComponentInParent<GameEngineMenu>();
        menuCanvasGroup = menu?.GetComponent<CanvasGroup>();
        switchFocusOnLateTo = null;
    }

    protected override void OnEnabled()
    {
        // The event system may already hold this object as its selection, in which case no new
        // select event need come; Select is then called directly. Otherwise the normal look is
        // painted.
        if (!isSelected && EventSystem.Current?.CurrentSelectedGameObject == GameObject) Select();
        else UpdateSelectedState();
    }

    protected override void OnDisabled()
    {
        // Cleared here so that OnEnabled tests the event system's selection afresh when the object
        // comes back.
        isSelected = false;
        UpdateSelectedState();
    }

    public void OnSelect(BaseEventData eventData) => Select();

    public void OnDeselect(BaseEventData eventData)
    {
        if (GameEngine.isQuitting) return;
        isSelected = false;
        UpdateSelectedState();
    }

    /// <summary>
    /// Required by the interface; the per-frame work is done in OnFrame instead.
    /// </summary>
    public void OnUpdateSelected(BaseEventData eventData) { }

    public void Select()
    {
        if (ControllerConnected)
        {
            // Set before onSelect is raised, so listeners already see the control as selected.
            // Without a controller neither happens, and the call below paints the normal look.
            isSelected = true;
            onSelect.Invoke();
            // A fixed start value makes each new focus begin at the same point of the wave,
            // whatever the previous one reached.
            flashTime = 1;
            Flash();
        }
        // Runs after Flash, so the decorations become visible with their pulse alpha already set,
        // while images, and texts if highlightText is on, first show the plain colorFocus. The
        // next OnFrame resumes the pulse.
        UpdateSelectedState();
    }

    public void UpdateSelectedState()
    {
        // Tests the controller again, because it may have been disconnected since the control was
        // selected.
        bool focused = isSelected && ControllerConnected;
        if (listGameObjects != null)
            foreach (GameObject go in listGameObjects)
                if (go != null && !go.IsDestroyed) go.SetActive(focused);
        Color color = focused ? colorFocus : colorNormal;
        if (highlightText && listTextObjects != null)
            foreach (Graphic text in listTextObjects)
                if (text != null) text.Color = color;
        if (listImageObjects != null)
            foreach (Graphic image in listImageObjects)
                if (image != null) image.Color = color;
    }

    /// <summary>One step of the pulse: alpha swings between flashMin × multiplier and (flashMin + 1) × multiplier.</summary>
    public void Flash()
    {
        // The sine is mapped from -1..1 to 0..1 before flashMin is added. With flashMin 0.25,
        // flashMultiplier 0.8 and a sine of 0, alpha is (0.25 + 0.5) × 0.8 = 0.6.
        float a = (flashMin + (MathF.Sin(flashTime * flashSpeed) + 1f) * 0.5f) * flashMultiplier;
        Color pulse = colorFocus.WithAlpha(a);
        if (flashFocusText && listTextObjects != null)
            foreach (Graphic text in listTextObjects)
                if (text != null) text.Color = pulse;
        if (flashFocusImage && listImageObjects != null)
            foreach (Graphic image in listImageObjects)
                if (image != null) image.Color = pulse;
        // Decorations keep their own colour and change only in alpha, unlike the texts and images,
        // which take colorFocus.
        if (flashFocusObject && listGameObjects != null)
            foreach (GameObject go in listGameObjects)
                if (go?.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(a);
    }

    protected override void OnFrame()
    {
        if (isSelected)
        {
            flashTime += Time.DeltaTime;
            Flash();
        }
        // From here on only the confirm target matters, so controls without one leave early.
        if (confirm == null || confirm.Length == 0 || !GameEngineInput.Instantiated()) return;
        GameEngineInput input = GameEngineInput.Instance;
        if (!input.IsAnyButtonDown(-1) || !input.GetButtonDown("UISubmit", -1)) return;
        if (!input.IsObjectSelected(GameObject, false)) return;
        if (selectable != null && !selectable.Interactable) return;
        if (menuCanvasGroup != null && !menuCanvasGroup.Interactable) return;
        // A control inside a menu answers only while that menu is the current one; the next line
        // lets a control outside any menu answer only while no menu is current.
        if (menu != null && menuManager != null && menuManager.CurrentMenu != menu) return;
        if (menu == null && menuManager != null && menuManager.CurrentMenu != null) return;
        if (menu != null && menu.navigationJustEnabled) return;
        if (GameEngineAudio.Instantiated()) GameEngineAudio.ClickSound();
        // Only the first entry is considered. The switch is postponed because a target focused
        // right now could see the same button press in its own OnFrame and act on it too.
        if (IsSelectable(confirm[0])) switchFocusOnLateTo = confirm[0].GameObject;
    }

    protected override void OnAfterFrame()
    {
        if (switchFocusOnLateTo != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.SelectObject_(switchFocusOnLateTo);
        // Cleared even when no input instance exists, so a request never carries over to a later
        // frame.
        switchFocusOnLateTo = null;
    }

    public void OnMove(AxisEventData eventData)
    {
        if (disableNavigation) return;
        (Selectable[] list, bool auto, Vector3 direction) = eventData.MoveDir switch
        {
            MoveDirection.Left => (left, leftAuto, new Vector3(-1, 0, 0)),
            MoveDirection.Up => (up, upAuto, new Vector3(0, 1, 0)),
            MoveDirection.Right => (right, rightAuto, new Vector3(1, 0, 0)),
            MoveDirection.Down => (down, downAuto, new Vector3(0, -1, 0)),
            _ => (null, false, Vector3.Zero),
        };
        if (direction == Vector3.Zero || !overideStandardNavigation) return;
        // The automatic search runs only if the list gave nothing. With up holding an inactive A
        // and an active B, B gets the focus; with both inactive, upAuto decides whether a nearest
        // control is sought.
        if (FocusNextSelectable(list) == null && auto) FocusAutoSelectable(direction);
    }

    /// <summary>Whether a control is a valid focus target: active, and interactable or marked as selectable anyway.</summary>
    public static bool IsSelectable(Selectable control)
    {
        // An inactive control is refused even if it is marked selectableIfNotInteractable; that
        // mark only replaces the interactable test.
        if (control == null || control.IsDestroyed || !control.GameObject.ActiveInHierarchy) return false;
        return control.IsInteractable() || control.GetComponent<GameEngineFocusable>() is { selectableIfNotInteractable: true };
    }

    /// <summary>Gives the control the focus, clearing the selection first so that its select events fire again.</summary>
    public void FocusSelectable(Selectable control)
    {
        if (control != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.SelectObject_(control.GameObject);
    }

    /// <summary>
    /// Order in the array is priority: the first valid control is focused and returned. Null tells
    /// OnMove that it may fall back.
    /// </summary>
    public Selectable FocusNextSelectable(Selectable[] selectables)
    {
        if (selectables == null) return null;
        foreach (Selectable s in selectables)
            if (IsSelectable(s)) { FocusSelectable(s); return s; }
        return null;
    }

    public void FocusAutoSelectable(Vector3 direction)
    {
        if (selectable == null) return;
        Selectable next = selectable.FindSelectable(direction);
        if (next != null && IsSelectable(next)) FocusSelectable(next);
    }

    /// <summary>Sends the button a submit event, as if the player had confirmed it.</summary>
    public void InvokeButtonClick(Button button)
    {
        // The event data is built on the current event system, so nothing can be sent without one.
        if (button == null || EventSystem.Current == null) return;
        ExecuteEvents.Execute(button.GameObject, new PointerEventData(EventSystem.Current), ExecuteEvents.SubmitHandler);
    }

    /// <summary>
    /// Each of these setters replaces the whole list with one target. Passing null removes the
    /// list, which leaves a direction to its automatic flag and switches the confirm handling off.
    /// </summary>
    public void SetNavigationUp(Selectable next) => up = next == null ? null : new[] { next };
    public void SetNavigationDown(Selectable next) => down = next == null ? null : new[] { next };
    public void SetNavigationLeft(Selectable next) => left = next == null ? null : new[] { next };
    public void SetNavigationRight(Selectable next) => right = next == null ? null : new[] { next };
    public void SetNavigationConfirm(Selectable next) => confirm = next == null ? null : new[] { next };
}

/// <summary>Marks a list or grid node and names the selectable control that stands for it.</summary>
public class GameEngineFocusableSelect : Behaviour
{
    /// <summary>
    /// This version ignores ifActiveOnly and gives the control on the same object, or null.
    /// Overrides can name a control elsewhere, which GameEngineNavigatableContent then links in
    /// place of the node's own.
    /// </summary>
    public virtual Selectable GetFocusable(bool ifActiveOnly) => GetComponent<Selectable>();
}
