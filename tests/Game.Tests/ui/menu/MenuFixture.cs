using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>A menu that writes each life-cycle hook it receives into a shared list.</summary>
public sealed class RecordingMenu : Menu
{
    [NonCopied] public List<string> events = new();
    public int reloginRequests;

    void Note(string hook) => events.Add(Name + "." + hook);

    public override void OnMenuAwake() { base.OnMenuAwake(); Note("Awake"); }
    public override void OnMenuOpening() { base.OnMenuOpening(); Note("Opening"); }
    public override void OnMenuOpen() { base.OnMenuOpen(); Note("Open"); }
    public override void OnMenuOpened() { base.OnMenuOpened(); Note("Opened"); }
    public override void OnMenuClosing() { base.OnMenuClosing(); Note("Closing"); }
    public override void OnMenuClose() { base.OnMenuClose(); Note("Close"); }
    public override void OnMenuClosed() { base.OnMenuClosed(); Note("Closed"); }
    public override void OnMenuPoped(GameEngineMenu popedMenu) { Note("Poped:" + popedMenu.Name); }
    public override void OnMenuPush() { Note("Push"); }
    public override void OnMenuPushed() { Note("Pushed"); }
    public override void OnReloginRequested() { reloginRequests++; Note("Relogin"); }
}

/// <summary>
/// A menu scene: a root canvas with the menus A, B and C (sorting orders 10, 20, 30), the popups P and Q
/// and the scene's menu manager, loaded in a fresh headless engine.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly GameTestEngine Engine = new();
    public readonly List<string> Events = new();
    public MenuManager Manager;
    public RecordingMenu A, B, C, P, Q;
    public Canvas Root;

    public MenuFixture(Action<MenuFixture> extra = null)
    {
        SceneManager.Register("MenuTest", _ =>
        {
            var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
            Manager = managerObject.AddComponent<MenuManager>();
            Root = UiKit.RootCanvas("Canvas");
            A = Make("A", 10);
            B = Make("B", 20);
            C = Make("C", 30);
            P = Make("P", 0);
            Q = Make("Q", 0);
            Manager.rootMenus = new[] { A.GameObject, B.GameObject, C.GameObject, P.GameObject, Q.GameObject };
            extra?.Invoke(this);
        });
        SceneManager.LoadScene("MenuTest");
        EngineRuntime.Step(Frame);
    }

    RecordingMenu Make(string name, int order)
    {
        RecordingMenu menu = UiKit.CreateMenu<RecordingMenu>(name, Root.Transform, order);
        menu.events = Events;
        return menu;
    }

    /// <summary>Runs frames until the menu's open (or close) animation is over: a little more than its 0.25 s.</summary>
    public void Settle(int frames = 24) => EngineRuntime.RunFrames(frames, Frame);

    public void Show(GameEngineMenu menu, MenuParameters parameters = null)
    {
        Manager.ShowMenu(menu, parameters);
        Settle();
    }

    public void Push(GameEngineMenu menu, MenuParameters parameters = null)
    {
        Manager.PushMenu(menu, parameters);
        Settle();
    }

    public void Pop(GameEngineMenu menu)
    {
        Manager.PopMenu(menu, true);
        Settle();
    }

    public void Dispose() => Engine.Dispose();
}
