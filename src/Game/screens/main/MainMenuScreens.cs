using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Levelup;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// The main menu's screens in the menu scene: the main menu, the rank-up popup and the stand-in popup
/// of the screens not built yet, made under the scene's canvas and handed to the registry.
/// </summary>
public static class MainMenuScreens
{
    /// <summary>Adds the popups of the features above the screens (missions, daily rewards, …) to the scene; the composition root fills it.</summary>
    public static Action<MenuManager, Transform> addFeatureScreens;
    /// <summary>Runs after the main menu's screens were built: the features above the screens add their popups and fill the menu's steps.</summary>
    public static Action<MenuManager, Transform> built;

    /// <summary>Builds the screens under root, gives them to the registry and returns the main menu.</summary>
    public static MenuMain AddTo(MenuManager registry, Transform root)
    {
        MenuMain main = MenuMain.Build(root);
        registry.menuMain = main;
        registry.popupLevelUp = PopUpLevelUp.Build(root);
        registry.menuPlayer = MenuPlayer.Build(root);
        registry.popupAvatar = PopupAvatar.Build(root);
        var menus = new List<GameObject>(registry.rootMenus ?? Array.Empty<GameObject>())
        {
            main.GameObject, registry.popupLevelUp.GameObject,
            registry.menuPlayer.GameObject, registry.popupAvatar.GameObject,
        };
        registry.rootMenus = menus.ToArray();
        Profile.ProfileScreens.AddTo(registry, root);
        addFeatureScreens?.Invoke(registry, root);
        built?.Invoke(registry, root);
        return main;
    }
}
