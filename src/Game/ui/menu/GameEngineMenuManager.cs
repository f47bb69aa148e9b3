using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// Decides which menu of its scene is current. A show replaces the current menu and records where Back
/// leads (the previous-menu chain, which never loops); a push covers the current menu with a popup or
/// dialog while the covered menu stays open underneath in the overlay list; a pop closes an overlay and
/// hands the current role back to the menu under it. The manager draws nothing: it runs the menus'
/// hooks in a fixed order, sets their animators' "IsOpen" and keeps a newly shown menu's canvas on top.
/// Menus find it through the scene object named "MenuManager"; it also registers itself statically.
/// </summary>
public class GameEngineMenuManager : Behaviour
{
    /// <summary>The name of the scene object that carries the manager.</summary>
    public const string ObjectName = "MenuManager";

    const string Prefix = "GameEngineMenuManager: ";
    const string NullName = "<null>";

    /// <summary>The menu that receives input; null when no menu is shown.</summary>
    [NonCopied] public GameEngineMenu CurrentMenu;
    /// <summary>Shown once when the scene starts (authored; the name is spelled so).</summary>
    public GameEngineMenu intialMenu;
    /// <summary>The manager switches multi-touch after every change of <see cref="CurrentMenu"/>.</summary>
    public bool multitouchEnableHandleAutomatically;
    /// <summary>Multi-touch while a menu is current.</summary>
    public bool multitouchEnableForMenu;
    /// <summary>Multi-touch while no menu is current.</summary>
    public bool multitouchEnableForNoMenu;
    /// <summary>Object name of the last menu given to a show.</summary>
    public string lastShownMenu = string.Empty;
    /// <summary>The objects searched for menus at creation; when empty, the active scene's root objects.</summary>
    public GameObject[] rootMenus;
    /// <summary>The overlay list: menus covered by a push, in push order; the last one is directly under <see cref="CurrentMenu"/>.</summary>
    [NonCopied] public List<GameEngineMenu> popMenus = new();

    /// <summary>Number of tutorial masks enabled now (each <see cref="FTUEMask"/> counts itself while enabled).</summary>
    [NonCopied] public int ftueActive;

    /// <summary>The manager of the loaded scene, set when it is created.</summary>
    public static GameEngineMenuManager menuManager;

    static GameEngineMenuManager() => EngineRuntime.Resetting += () => menuManager = null;

    // ---- engine hooks ---------------------------------------------------------------------------

    protected override void OnCreated()
    {
        menuManager = this;
        GameEngineBackKey.MenuGate = BackKeyAllowed;
        GameEngineBackKey.InsideScreen = key => key.GetComponentInParent<GameEngineMenu>(includeInactive: true) != null;
        GameEngineMenu.PruneSpinners();
        UpdateTouchProperties();
        if (rootMenus == null || rootMenus.Length == 0) rootMenus = SceneManager.ActiveScene?.GetRootGameObjects() ?? Array.Empty<GameObject>();
        foreach (GameObject root in rootMenus) HideRootMenu(root);
    }

    /// <summary>Switches a menu object of <see cref="rootMenus"/> off, canvas and all, until it is shown; other objects stay as they are.</summary>
    protected static void HideRootMenu(GameObject root)
    {
        if (!IsAlive(root) || root.GetComponent<Menu>() == null) return;
        root.SetActive(false);
        Canvas canvas = root.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>
    /// Whether a back key may act now: inside a screen only while that screen is interactable (active,
    /// current, open, its group interactable, no spinner); outside any screen only while no screen is current.
    /// </summary>
    protected static bool BackKeyAllowed(GameEngineBackKey key)
    {
        GameEngineMenuManager manager = menuManager;
        if (manager == null) return false;
        GameEngineMenu menu = key.GetComponentInParent<GameEngineMenu>(includeInactive: true);
        if (menu == null) return manager.CurrentMenu == null;
        if (manager.BackKeyBlocked || !menu.GameObject.ActiveInHierarchy || !menu.IsInteractable()) return false;
        CanvasGroup group = menu.canvasGroup;
        return group == null || group.Interactable;
    }

    /// <summary>Whether the back key is blocked for every menu now (the game's registry blocks it while a tutorial mask shows).</summary>
    public virtual bool BackKeyBlocked => false;

    protected override void OnFirstFrame()
    {
        popMenus = new List<GameEngineMenu>();
        // The quality settings' menu shadow distance (default 7) comes with the graphics quality service.
        if (intialMenu != null) ShowMenu(intialMenu, null);
    }

    // ---- show, push, pop, close -----------------------------------------------------------------

    /// <summary>Replaces the current menu with menu (null closes it and leaves none current).</summary>
    public virtual void ShowMenu(GameEngineMenu menu, MenuParameters menuParameters = null)
    {
        GameEngineFirebase.SetCustomKey("ShowMenu", Alive(menu) ? menu.Name : "null");
        Trace("ShowMenu(Enter) " + NameOf(menu) + ", currentMenu: " + NameOf(CurrentMenu), "ShowMenu " + NameOf(menu) + " from " + NameOf(CurrentMenu));
        if (Same(menu, CurrentMenu)) return;
        if (Alive(menu)) lastShownMenu = menu.Name;

        GameEngineMenu old = Alive(CurrentMenu) ? CurrentMenu : null;
        if (old != null) StartClose(old);
        CurrentMenu = menu;

        if (Alive(menu))
        {
            if (menu.IsClosing && menu.animator != null)
            {
                if (!menu.onMenuCloseCalled) menu._OnMenuClose();
                if (!menu.onMenuClosedCalled) menu._OnMenuClosed();
                menu.animator.Rebind();
            }
            menu.menuParameters = menuParameters;
            menu.pushed = false;
            menu.OnMenuAwake();
            menu.GameObject.SetActive(true);
            Canvas canvas = menu.canvas;
            if (canvas != null) canvas.Enabled = true;
            CanvasGroup group = menu.canvasGroup;
            if (group != null) group.Enabled = true;
            menu.fromMenu = old;

            bool setPrevious = menuParameters == null || menuParameters.setPrevious;
            if (setPrevious && !(old != null && Same(old.previousMenu, menu)) && !MenuChainContains(old, menu)) menu.previousMenu = old;
            if (!Alive(menu.previousMenu) && Alive(menu.defaultPreviousMenu)) menu.previousMenu = menu.defaultPreviousMenu;

            menu.Transform.SetAsLastSibling();
            EnsureTopSortingOrder(menu, old);
            menu.OnMenuOpening();
            menuParameters?.onOpening?.Invoke(menu);
            menu.IsOpen = true;
        }

        UpdateTouchProperties();
        Trace("ShowMenu(Leave) , currentMenu: " + NameOf(CurrentMenu), null);
    }

    /// <summary>Opens menu over the current menu, which stays open underneath and is listed in <see cref="popMenus"/>.</summary>
    public virtual void PushMenu(GameEngineMenu menu, MenuParameters menuParameters = null)
    {
        GameEngineFirebase.SetCustomKey("PushMenu", Alive(menu) ? menu.Name : "null");
        Trace("PushMenu(Enter) " + NameOf(menu) + ", currentMenu: " + NameOf(CurrentMenu), "PushMenu " + NameOf(menu) + " from " + NameOf(CurrentMenu));
        if (!Alive(menu) || Same(menu, CurrentMenu)) return;
        if (popMenus.Contains(menu)) menu.PopMenu();

        GameEngineMenu current = Alive(CurrentMenu) ? CurrentMenu : null;
        if (current != null)
        {
            popMenus.Add(current);
            current.KeepFocus();
            current.DisableNavigation();
            current.OnMenuPush();
            CanvasGroup group = current.canvasGroup;
            if (group != null) group.Interactable = false;
        }

        GameEngineMenu old = current;
        CurrentMenu = menu;
        if (Alive(menu))
        {
            if (menu.IsClosing && menu.animator != null)
            {
                menu.OnMenuClose();
                menu.OnMenuClosed();
                menu.animator.Rebind();
                menu.IsClosing = false;
            }
            menu.menuParameters = menuParameters;
            menu.OnMenuAwake();
            menu.GameObject.SetActive(true);
            Canvas canvas = menu.canvas;
            if (canvas != null) canvas.Enabled = true;
            menu.previousMenu = null;
            menu.pushed = true;
            menu.owningMenu = old;
            menu.Transform.SetAsLastSibling();
            EnsureTopSortingOrder(menu, old);
            menu.OnMenuOpening();
            menuParameters?.onOpening?.Invoke(menu);
            menu.IsOpen = true;
            if (old != null) old.OnMenuPushed();
        }

        UpdateTouchProperties();
        Trace("PushMenu(Leave), currentMenu: " + NameOf(CurrentMenu), null);
    }

    /// <summary>Closes an overlay; when it was current, the menu under it becomes current again (with <c>OnMenuPoped</c> when notifyOnPopped).</summary>
    public virtual void PopMenu(GameEngineMenu menu, bool notifyOnPopped = true)
    {
        GameEngineFirebase.SetCustomKey("PopMenu", Alive(menu) ? menu.Name : "null");
        Trace("PopMenu(Enter) " + NameOf(menu) + ", currentMenu: " + NameOf(CurrentMenu), "PopMenu " + NameOf(menu) + ", current " + NameOf(CurrentMenu));
        if (!Alive(menu)) return;

        CanvasGroup group = menu.canvasGroup;
        if (group != null) group.Interactable = false;
        StartClose(menu);
        popMenus.Remove(menu);

        if (Same(menu, CurrentMenu))
        {
            if (popMenus.Count == 0) CurrentMenu = null;
            else
            {
                GameEngineMenu under = popMenus[^1];
                popMenus.RemoveAt(popMenus.Count - 1);
                CurrentMenu = Alive(under) ? under : null;
            }
            if (CurrentMenu != null)
            {
                CanvasGroup currentGroup = CurrentMenu.canvasGroup;
                if (currentGroup != null) currentGroup.Interactable = true;
                CurrentMenu.EnableNavigation();
                CurrentMenu.RestoreFocus();
                if (notifyOnPopped) CurrentMenu.OnMenuPoped(menu);
            }
        }

        UpdateTouchProperties();
        Trace("PopMenu(Leave), currentMenu: " + NameOf(CurrentMenu), null);
    }

    /// <summary>Back: shows the current menu's previous menu without recording a previous menu; a warning when menu is not current.</summary>
    public virtual void Close(GameEngineMenu menu)
    {
        Trace("Close(Enter) , currentMenu: " + NameOf(CurrentMenu), null);
        if (!Same(menu, CurrentMenu) || !Alive(menu))
        {
            Log.Warning(Prefix + "Close requested on wrong CurrentMenu (last: " + lastShownMenu + ", " + (SceneManager.ActiveScene?.Name ?? string.Empty)
                + ")Current: " + NameOf(CurrentMenu) + ", this: " + NameOf(menu));
            return;
        }
        // A screen pushed over another has no previous menu: back closes it and the one under it answers again.
        if (!Alive(menu.previousMenu) && menu.pushed && popMenus.Count > 0)
        {
            PopMenu(menu);
            Trace("Close(Leave) popped, currentMenu: " + NameOf(CurrentMenu), null);
            return;
        }
        ShowMenu(Alive(CurrentMenu.previousMenu) ? CurrentMenu.previousMenu : null, new MenuParameters { setPrevious = false });
        Trace("Close(Leave) , currentMenu: " + NameOf(CurrentMenu), null);
    }

    /// <summary>Asks the current menu whether menu may be pushed now; onPush performs the push, onDenied runs when it may not.</summary>
    public void RequestPushMenu(GameEngineMenu menu, Action onPush, Action onDenied = null)
    {
        onDenied ??= DeniedNothing;
        if (!Alive(menu) || Same(menu, CurrentMenu))
        {
            onDenied();
            return;
        }
        if (Alive(CurrentMenu)) CurrentMenu.OnRequestPushMenu(menu, onPush, onDenied);
        else onPush?.Invoke();
    }

    static readonly Action DeniedNothing = () => { };

    // ---- queries and helpers --------------------------------------------------------------------

    /// <summary>The menu is open, active, current, and the current menu is not closing.</summary>
    public bool IsTopLevelAndOpen(GameEngineMenu menu)
        => Alive(menu) && menu.IsOpen && menu.GameObject.ActiveInHierarchy && Same(menu, CurrentMenu) && !CurrentMenu.IsClosing;

    /// <summary>Sets the menu's "IsOpen" to true; nothing else.</summary>
    public void OpenMenu(GameEngineMenu menu)
    {
        if (Alive(menu)) menu.IsOpen = true;
    }

    /// <summary>Adds offset to the current menu's sorting order.</summary>
    public void MoveToFront(int offset)
    {
        Canvas canvas = Alive(CurrentMenu) ? CurrentMenu.canvas : null;
        if (canvas != null) canvas.SortingOrder += offset;
    }

    /// <summary>Walks the previous-menu links from start; true when menu is met.</summary>
    public static bool MenuChainContains(GameEngineMenu start, GameEngineMenu menu)
    {
        var seen = new HashSet<GameEngineMenu>();
        for (GameEngineMenu m = start; Alive(m) && seen.Add(m); m = m.previousMenu)
            if (Same(m, menu)) return true;
        return false;
    }

    /// <summary>Raises the new menu's sorting order above every active canvas of the old menu (the old menu's spinner included); never lowers it.</summary>
    public static void EnsureTopSortingOrder(GameEngineMenu newMenu, GameEngineMenu oldMenu)
    {
        if (!Alive(newMenu) || newMenu.useStaticCanvasSortOrder || !Alive(oldMenu)) return;
        Canvas newCanvas = newMenu.canvas, oldCanvas = oldMenu.canvas;
        if (newCanvas == null || oldCanvas == null) return;
        int order = newCanvas.SortingOrder;
        foreach (Canvas c in oldMenu.GameObject.GetComponentsInChildren<Canvas>())
            if (c.GameObject.ActiveInHierarchy && c.IsActiveAndEnabled) order = Math.Max(order, c.SortingOrder);
        newCanvas.SortingOrder = order + 1;
    }

    /// <summary>Always null.</summary>
    public GameEngineMenu GetPreviousMenu() => null;

    /// <summary>Does nothing: show never lets a chain loop.</summary>
    public void EnsureNotLoopingMenuChain() { }

    /// <summary>Applies the multi-touch setting for having a current menu or not, when handled automatically.</summary>
    public void UpdateTouchProperties()
    {
        if (!multitouchEnableHandleAutomatically) return;
        GameEngineInput.Instance?.SetMultiTouchEnabled(Alive(CurrentMenu) ? multitouchEnableForMenu : multitouchEnableForNoMenu);
    }

    /// <summary>Adds "CurrentMenu" (when a menu with a name is current) and "Location" to the data of a diagnostic event.</summary>
    public static void AddMenuLocationData(IDictionary<string, object> dictionary)
    {
        if (dictionary == null) return;
        GameEngineMenu current = menuManager != null && IsAlive(menuManager) ? menuManager.CurrentMenu : null;
        if (Alive(current) && !string.IsNullOrEmpty(current.Name)) dictionary.Add("CurrentMenu", current.Name);
        dictionary.Add("Location", GameEngine.Instantiated() ? GameEngine.Instance.location : string.Empty);
    }

    /// <summary>The first step of a close: an opened menu starts closing now, a menu still opening is marked to close when its open animation ends.</summary>
    static void StartClose(GameEngineMenu menu)
    {
        CanvasGroup group = menu.canvasGroup;
        if (group != null) group.Interactable = false;
        if (menu.menuState > MenuState.Open)
        {
            menu.IsClosing = true;
            menu.OnMenuClosing();
            menu.IsOpen = false;
        }
        else menu.requestClosing = true;
    }

    static bool Alive(GameEngineMenu menu) => menu != null && IsAlive(menu);

    // Menus that are no longer alive count as none.
    static bool Same(GameEngineMenu a, GameEngineMenu b) => (Alive(a) ? a : null) == (Alive(b) ? b : null);

    static string NameOf(GameEngineMenu menu) => Alive(menu) ? menu.Name : NullName;

    void Trace(string menuLine, string plainLine)
    {
        IGameEngineAutoplay autoplay = GameEngineServices.autoplay;
        if (!autoplay.IsLogEnabled) return;
        if (autoplay.IsMenuLogEnabled) autoplay.Log(menuLine, this);
        else if (plainLine != null) autoplay.Log(plainLine, this);
    }
}
