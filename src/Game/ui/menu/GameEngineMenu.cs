using Pendrix.Engine.Animation;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Base of every screen, popup and dialog: a full-screen panel with its own canvas (sorting order), a
/// canvas group (alpha, interactable, blocks input) and an animator. The menu manager decides which menu
/// is current and sets the animator's "IsOpen"; the animator's open and close states report back through
/// their hooks, and each report runs one virtual hook of the menu followed by the matching callback of
/// the menu's parameters. Overrides call the base hook, which carries the life-cycle state.
/// A menu without an animator of its own gets the game's menu animator (<see cref="UiKit.MenuAnimator"/>).
/// </summary>
public abstract partial class GameEngineMenu : Behaviour, IGameEngineSceneCaller
{
    const string Prefix = "GameEngineMenu: ";

    // ---- cached on OnMenuAwake ------------------------------------------------------------------

    /// <summary>The menu's animator (parameters "IsOpen", "DidOpen"; state "Opened").</summary>
    [NonCopied] protected Animator _animator;
    /// <summary>Alpha, interactable and blocks-input switches of the whole panel.</summary>
    [NonCopied] protected CanvasGroup _canvasGroup;
    /// <summary>The menu's drawing layer; its sorting order decides what is on top.</summary>
    [NonCopied] protected Canvas _canvas;
    [NonCopied] protected RectTransform _rectTransform;

    // ---- authored -------------------------------------------------------------------------------

    /// <summary>The manager never raises this menu's sorting order.</summary>
    public bool useStaticCanvasSortOrder;
    /// <summary>While this menu is pushed and fully open, the menu under it is deactivated.</summary>
    public bool disableOwningMenu;
    /// <summary>Group alpha set when the menu opens and restored when it has closed.</summary>
    public float initialCanvasAlpha = 1f;
    /// <summary>Sound of the open animation's audio event; null for none.</summary>
    public AudioClip audioClipOpen;
    /// <summary>Spinner template that replaces the built-in "GameEngineSpinnerCanvas"; null for the built-in one.</summary>
    public GameObject customSpinnerCanvas;
    /// <summary>Where Back leads when a show left no previous menu; null for nowhere.</summary>
    public GameEngineMenu defaultPreviousMenu;
    /// <summary>The login-age check ignores the login's age while this menu is in the current menu's chain.</summary>
    public bool ignoreLoginExpireTime;

    // ---- links kept by the manager --------------------------------------------------------------

    /// <summary>The menu Back returns to; null for none.</summary>
    public GameEngineMenu previousMenu;
    /// <summary>The menu that was current when this one was pushed over it.</summary>
    public GameEngineMenu owningMenu;
    /// <summary>Opened by a push over the menu that was current (not by a show); back then closes it.</summary>
    [NonCopied] public bool pushed;
    /// <summary>The menu that was current when this one was shown (null when none was).</summary>
    public GameEngineMenu fromMenu;
    /// <summary>True from <see cref="EnableNavigation"/> to the end of that frame.</summary>
    public bool navigationJustEnabled;
    /// <summary>Parameters of the latest show or push; may be null.</summary>
    public GameEngineMenuParameters menuParameters;

    // ---- life-cycle state -----------------------------------------------------------------------

    /// <summary>A close has started and the close animation has not been left yet.</summary>
    public bool IsClosing;
    /// <summary>Never set by the toolkit; read by the screens' debug reports.</summary>
    public bool IsOpened;
    /// <summary>A close was asked while the menu was still opening; carried out when the open animation ends.</summary>
    public bool requestClosing;
    /// <summary>The current life-cycle state; a new menu is <see cref="MenuState.Closed"/>.</summary>
    public MenuState menuState = MenuState.Closed;
    /// <summary>The close-entered wrapper ran for the current close.</summary>
    public bool onMenuCloseCalled;
    /// <summary>The close-left wrapper ran for the current close.</summary>
    public bool onMenuClosedCalled;
    /// <summary>The scene's menu manager (the object named "MenuManager"); null when the scene has none.</summary>
    [NonCopied] public GameEngineMenuManager menuManager;
    /// <summary>Scaled seconds since the menu began opening.</summary>
    public float timeSinceOpenMenu;
    /// <summary>Set by screens before a scene load: the base close hooks then leave the menu as it is.</summary>
    public bool ignoreFinalCloseOnSceneLoad;

    /// <summary>The menu's canvas (cached when it is first shown); its sorting order is read by overlays.</summary>
    public Canvas canvas => _canvas ?? GetComponent<Canvas>();

    /// <summary>The menu's canvas group (cached when it is first shown).</summary>
    public CanvasGroup canvasGroup => _canvasGroup ?? GetComponent<CanvasGroup>();

    // ---- engine hooks ---------------------------------------------------------------------------

    protected override void OnCreated()
    {
        GameObject managerObject = GameObject.Find(GameEngineMenuManager.ObjectName);
        menuManager = managerObject?.GetComponent<GameEngineMenuManager>();
    }

    protected override void OnFirstFrame() { }

    protected override void OnFrame()
    {
        // A menu built before its scene's manager (the stadium scene opened straight away builds its match
        // menus first) finds the manager once it is there; without it the menu never takes the back key.
        if (menuManager is null || menuManager.IsDestroyed) menuManager = GameEngineMenuManager.menuManager;
        timeSinceOpenMenu += Time.DeltaTime;
        UpdateSpinnerTimeout();
        UpdateBackKey();
    }

    // ---- the back key -----------------------------------------------------------------------------

    /// <summary>
    /// The one place the back key (Escape, Backspace, a pad's B) reaches screens, popups and dialogs: the
    /// current menu takes it while it is interactable and its manager does not block it (a tutorial mask);
    /// one press acts once, so a popup that it closes does not hand it on to the screen under it.
    /// </summary>
    void UpdateBackKey()
    {
        if (!GameEngineBackKey.Pressed() || !IsInteractable()) return;
        if (menuManager != null && menuManager.BackKeyBlocked)
        {
            // A mask that only explains (its own button, "GOT IT") takes the back key as that button; a mask
            // that leads to a control keeps it blocked.
            if (ExplanationButton() is { } ok)
            {
                GameEngineBackKey.Take();
                ok.OnClick.Invoke();
            }
            return;
        }
        CanvasGroup group = canvasGroup;
        if (group != null && !group.Interactable) return;
        GameEngineBackKey.Take();
        OnBackKey();
    }

    /// <summary>The button of a first-time mask shown in this menu's own content that only explains; null for none.</summary>
    Button ExplanationButton()
    {
        foreach (FTUEMask mask in GetComponentsInChildren<FTUEMask>())
            if (mask.GameObject.ActiveInHierarchy && mask.button is { } b && b.GameObject.ActiveInHierarchy && b.IsInteractable()
                && mask.GetComponentInParent<GameEngineMenu>(includeInactive: true) == this) return b;
        return null;
    }

    /// <summary>
    /// The back key on this menu: the first active back-key button of its own content is pressed; a menu
    /// without one ignores the key. Dialogs run their close gesture; screens override this where their
    /// back key does more.
    /// </summary>
    public virtual void OnBackKey() => OwnBackKey()?.Press();

    // ---- focus under a popup ----------------------------------------------------------------------

    /// <summary>The control of this menu that had the focus when a popup was pushed over it; null for none.</summary>
    [NonCopied] public GameObject focusBeforePush;

    /// <summary>Notes the focused control of this menu before a popup covers it.</summary>
    public void KeepFocus()
    {
        GameObject focused = EventSystem.Current?.CurrentSelectedGameObject;
        focusBeforePush = focused != null && focused.Transform.IsChildOf(Transform) ? focused : null;
    }

    /// <summary>
    /// This menu is current again after the popup over it was popped: the focus goes back to the control
    /// that had it (when that is still shown); screens with a navigation scope fall back to their first control.
    /// </summary>
    public virtual void RestoreFocus()
    {
        GameObject target = focusBeforePush;
        focusBeforePush = null;
        EventSystem events = EventSystem.Current;
        if (events == null || target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        events.SetSelectedGameObject(target);
    }

    /// <summary>The first back-key component active in this menu's own content (not inside a menu nested in it); null for none.</summary>
    public GameEngineBackKey OwnBackKey()
    {
        foreach (GameEngineBackKey key in GetComponentsInChildren<GameEngineBackKey>())
            if (key.GameObject.ActiveInHierarchy && key.GetComponentInParent<GameEngineMenu>(includeInactive: true) == this) return key;
        return null;
    }

    protected override void OnAfterFrame()
    {
        if (GameEngineServices.autoplay.IsActive) GameEngineServices.autoplay.UpdateMenu(this);
        navigationJustEnabled = false;
    }

    protected override void OnDestroyed()
    {
        // A menu destroyed while open must not stay subscribed to the account's static event.
        GameEngineAccountEvents.onReLoginRequired -= OnReloginRequired;
        ReleaseSpinnerCount();
    }

    // ---- virtual life-cycle hooks ---------------------------------------------------------------

    public virtual void EnableNavigation() => navigationJustEnabled = true;

    public virtual void DisableNavigation() { }

    /// <summary>Caches the menu's parts and hides it: canvas off, group transparent and inert, rectangle filling its parent.</summary>
    public virtual void OnMenuAwake()
    {
        _animator = EnsureAnimator();
        _canvasGroup = GetComponent<CanvasGroup>();
        _canvas = GetComponent<Canvas>();
        _rectTransform = Transform as RectTransform;
        if (_animator != null) _animator.KeepAnimatorStateOnDisable = true;
        if (_canvas != null) _canvas.Enabled = false;
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
        }
        if (_rectTransform != null)
        {
            _rectTransform.AnchorMin = System.Numerics.Vector2.Zero;
            _rectTransform.AnchorMax = System.Numerics.Vector2.One;
            _rectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
            _rectTransform.OffsetMin = System.Numerics.Vector2.Zero;
            _rectTransform.OffsetMax = System.Numerics.Vector2.Zero;
        }
    }

    public virtual void OnMenuOpening()
    {
        TraceMenu("OnMenuOpening(Enter) " + Name);
        GameEngineServices.autoplay.ApplyMenuOpenDelay();
        requestClosing = false;
        timeSinceOpenMenu = 0f;
        menuState = MenuState.Opening;
    }

    /// <summary>The account asks for a new login while this menu is open and current; screens override it.</summary>
    public virtual void OnReloginRequested() { }

    public virtual void OnMenuClosing()
    {
        GameEngineAccountEvents.onReLoginRequired -= OnReloginRequired;
        if (ignoreFinalCloseOnSceneLoad) return;
        TraceMenu("OnMenuClosing(Enter) " + Name);
        menuState = MenuState.Closing;
        if (disableOwningMenu && IsAlive(owningMenu))
        {
            TraceMenu("OwningMenu, Enable " + owningMenu.Name + ", from " + Name);
            owningMenu.GameObject.SetActive(true);
            Canvas owningCanvas = owningMenu.canvas;
            if (owningCanvas != null) owningCanvas.Enabled = true;
            if (owningMenu.menuState <= MenuState.Opened && owningMenu._animator != null)
            {
                owningMenu._animator.SetBool(MenuAnimatorController.IsOpen, true);
                owningMenu._animator.Play(MenuAnimatorController.OpenedState, 0, 0f);
            }
            owningMenu = null;
        }
    }

    public virtual void OnMenuOpen()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
        }
        GameEngineMemoryManager.Instance?.ReleaseMemory(GameEngineMemoryManager.Condition.MenuOpening);
        if (_canvasGroup != null) _canvasGroup.Alpha = initialCanvasAlpha;
        menuState = MenuState.Open;
        GameEngineAccountEvents.onReLoginRequired += OnReloginRequired;
    }

    public virtual void OnMenuOpened()
    {
        Invoke(DisableMenuAnimator, 0f);
        if (!string.IsNullOrEmpty(Name) && GameEngine.Instantiated()) GameEngine.Instance.location = Name;
        if (IsOpen)
        {
            if (_canvasGroup != null)
            {
                _canvasGroup.Interactable = true;
                _canvasGroup.BlocksRaycasts = true;
            }
        }
        else
        {
            // A development aid: the open animation ended on a menu that was closed meanwhile.
            Log.Warning(Prefix + "already closed " + Name);
        }
        menuState = MenuState.Opened;
    }

    public virtual void OnMenuClose()
    {
        if (ignoreFinalCloseOnSceneLoad) return;
        if (_canvasGroup != null)
        {
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
        }
        menuState = MenuState.Close;
        GameEngineConnectivity.Instance?.MonitorConnectivity();
    }

    public virtual void OnMenuClosed()
    {
        if (ignoreFinalCloseOnSceneLoad) return;
        GameObject.SetActive(false);
        if (_canvasGroup != null) _canvasGroup.Alpha = initialCanvasAlpha;
        if (_canvas != null) _canvas.Enabled = false;
        menuState = MenuState.Closed;
    }

    /// <summary>Never called by the toolkit.</summary>
    public virtual void OnMenuPop(GameEngineMenu popedMenu) { }

    /// <summary>Called on the menu that becomes current again after the menu pushed over it was popped.</summary>
    public virtual void OnMenuPoped(GameEngineMenu popedMenu) { }

    /// <summary>Called on the current menu when another menu is pushed over it.</summary>
    public virtual void OnMenuPush() { }

    /// <summary>Called on the covered menu after the pushed menu has started opening.</summary>
    public virtual void OnMenuPushed() { }

    /// <summary>Never called by the toolkit.</summary>
    public virtual void SkipOpenAnimation() { }

    /// <summary>Asks the scene's menu manager to pop this menu, notifying the menu under it.</summary>
    public virtual void PopMenu() => GameEngineMenuManager.menuManager?.PopMenu(this, true);

    /// <summary>A hook for the online-play screens.</summary>
    public virtual void OnReceivedRoomListUpdate() { }

    /// <summary>Decides whether another menu may be pushed over this one; the base grants every request.</summary>
    public virtual void OnRequestPushMenu(GameEngineMenu menu, Action onPush, Action onDenied) => onPush?.Invoke();

    // ---- wrappers run by the animator's state hooks ---------------------------------------------

    public void _OnMenuOpen()
    {
        TraceMenu("OnMenuOpen(Enter) " + Name);
        OnMenuOpen();
        menuParameters?.onOpen?.Invoke();
        TraceMenu("OnMenuOpen(Leave) " + Name);
    }

    public void _OnMenuOpened()
    {
        TraceMenu("OnMenuOpened(Enter) " + Name + (requestClosing ? ", requested closing already" : string.Empty));
        if (requestClosing)
        {
            IsClosing = true;
            OnMenuClosing();
            IsOpen = false;
        }
        else
        {
            OnMenuOpened();
            menuParameters?.onOpened?.Invoke();
        }
        if (disableOwningMenu && IsAlive(owningMenu))
        {
            owningMenu.GameObject.SetActive(false);
            Canvas owningCanvas = owningMenu.canvas;
            if (owningCanvas != null) owningCanvas.Enabled = false;
        }
        TraceMenu("OnMenuOpened(Leave) " + Name);
    }

    public void _OnMenuClose()
    {
        TraceMenu("OnMenuClose(Enter) " + Name);
        onMenuCloseCalled = true;
        OnMenuClose();
        menuParameters?.onClose?.Invoke();
        TraceMenu("OnMenuClose(Leave) " + Name);
    }

    public void _OnMenuClosed()
    {
        TraceMenu("OnMenuClosed(Enter) " + Name);
        IsClosing = false;
        onMenuClosedCalled = true;
        OnMenuClosed();
        menuParameters?.onClosed?.Invoke();
        TraceMenu("OnMenuClosed(Leave) " + Name);
    }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>
    /// The animator's "IsOpen" (false without an initialised animator). Setting a new value switches the
    /// animator on, cancels its scheduled switch-off and, when opening, clears the close flags; a failure
    /// is reported to the backend and not passed on.
    /// </summary>
    public bool IsOpen
    {
        get => _animator != null && !_animator.IsDestroyed && _animator.IsInitialized && _animator.GetBool(MenuAnimatorController.IsOpen);
        set => SetOpen(value);
    }

    static readonly int ClosedStateHash = Animator.StringToHash(MenuAnimatorController.ClosedState);
    static readonly int OpenStateHash = Animator.StringToHash(MenuAnimatorController.OpenState);

    void SetOpen(bool value)
    {
        try
        {
            if (GameEngineServices.autoplay.IsLogEnabled && GameEngineServices.autoplay.IsMenuLogEnabled)
                GameEngineServices.autoplay.Log("ToggleIsOpen(" + Name + ", active: " + Bool(GameObject.ActiveSelf) + ", activeInHierachy: " + Bool(GameObject.ActiveInHierarchy)
                    + ")  set to " + Bool(value) + ", is: " + Bool(_animator.GetBool(MenuAnimatorController.IsOpen)) + ", active: " + Bool(_animator.Enabled)
                    + ", initialize: " + Bool(_animator.IsInitialized) + ", frame: " + Time.FrameCount, this);
            if (_animator.GetBool(MenuAnimatorController.IsOpen) != value)
            {
                _animator.Enabled = true;
                CancelInvoke(nameof(DisableMenuAnimator));
                if (value)
                {
                    onMenuCloseCalled = false;
                    onMenuClosedCalled = false;
                }
            }
            _animator.SetBool(MenuAnimatorController.IsOpen, value);
            // A closed menu starts its open animation in the animator's next update, also the first one ever
            // (which would otherwise only enter the closed state and open a frame later).
            if (value && _animator.IsInitialized && _animator.LayerCount > 0 && !_animator.IsInTransition(0)
                && _animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == ClosedStateHash)
                _animator.Play(OpenStateHash, 0, 0f);
        }
        catch (Exception e)
        {
            var data = new Dictionary<string, object>
            {
                ["Exception"] = e.Message,
                ["_animator"] = _animator != null,
                ["name"] = IsAlive(GameObject) ? Name : string.Empty,
                ["SafeToPerform"] = GameEngineMisc.IsSafeToPerformOnThis(this),
            };
            Log.Warning(Prefix + "SetOpen failed on " + (IsAlive(GameObject) ? Name : "<null>") + ": " + e.Message);
            GameEngineAccountEvents.WriteClientErrorEvent("Error on Menu SetOpen", data, 100);
        }
    }

    static string Bool(bool b) => b ? "True" : "False";

    /// <summary>
    /// Whether the menu takes input now: active in the hierarchy, its manager's current menu, open, its
    /// group interactable and no spinner shown over it.
    /// </summary>
    public bool IsInteractable()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (menuManager == null || menuManager.CurrentMenu != this) return false;
        if (!IsOpen) return false;
        if (_canvasGroup != null && !_canvasGroup.Interactable) return false;
        return !IsSpinnerActive();
    }

    /// <summary>Returns to the previous menu through the manager; a warning when this menu is not current.</summary>
    public virtual void Back() => menuManager?.Close(this);

    /// <summary>The handler subscribed to the account's re-login event while the menu is open.</summary>
    public void OnReloginRequired()
    {
        if (IsOpen && menuManager != null && menuManager.CurrentMenu == this && !anySpinnerActive) OnReloginRequested();
    }

    /// <summary>Switches the animator off while the menu rests open.</summary>
    public void DisableMenuAnimator()
    {
        if (_animator != null && !_animator.IsDestroyed) _animator.Enabled = false;
    }

    /// <summary>Called by an event key of the open animation: plays <see cref="audioClipOpen"/> while the menu is opening.</summary>
    public void OnMenuAudioAnimationEvent()
    {
        if (audioClipOpen != null && IsOpen) GameEngineAudio.Instance?.PlayOneShot(audioClipOpen, true, 1f);
    }

    /// <summary>The menu's animator; one running the default menu controller is added when the menu has none.</summary>
    Animator EnsureAnimator()
    {
        Animator animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        if (animator.Controller == null)
            animator.Controller = UiKit.MenuAnimator(new GameEngineMenuAnimationBehaviourOpen(), new GameEngineMenuAnimationBehaviourClose());
        return animator;
    }

    internal Animator animator => _animator;

    /// <summary>Writes a trace line while the test driver's logging and menu logging are both on.</summary>
    internal void TraceMenu(string line)
    {
        if (Pendrix.Engine.Host.StartupMarks.Tracing) Pendrix.Engine.Host.StartupMarks.Note("menu " + line);
        if (GameEngineServices.autoplay.IsLogEnabled && GameEngineServices.autoplay.IsMenuLogEnabled) GameEngineServices.autoplay.Log(line, this);
    }
}
