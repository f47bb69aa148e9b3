namespace Pendrix.Game.Screens.Startup;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Screens.Registry;

/// <summary>The boot scene the program opens first: its registry and the start-up screen, which loads the menu scene.</summary>
public static class StartupScene
{
    public const string Name = BootScene.Name;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        (MenuManager manager, Transform root) = MenuScene.Registry();
        MenuStartup startup = MenuStartup.Build(root);
        manager.rootMenus = new[] { startup.GameObject };
        manager.intialMenu = startup;
    }
}
