using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;

/// <summary>The options, the profile, the trophy cabinet and the report popup in the menu scene, handed to the registry.</summary>
public static class ProfileScreens
{
    public static void AddTo(MenuManager registry, Transform root)
    {
        registry.popupOptions = PopupOptions.Build(root);
        registry.popupProfile = PopupProfile.Build(root);
        registry.menuTrophy = MenuTrophy.Build(root);
        registry.popupReportPlayer = PopupReportPlayer.Build(root);
        var menus = new GameObject[] { registry.popupOptions.GameObject, registry.popupProfile.GameObject, registry.menuTrophy.GameObject, registry.popupReportPlayer.GameObject };
        foreach (GameObject menu in menus) menu.SetActive(false);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Concat(menus).ToArray();
        registry.MainMenu?.GameObject.AddComponent<AutoplayOptions>();
        MainMenuScreens.built -= WaitForHolds;
        MainMenuScreens.built += WaitForHolds;
    }

    /// <summary>The main menu's PLAY waits while the automatic test player holds one of these screens open.</summary>
    static void WaitForHolds(MenuManager registry, Transform root)
    {
        Func<bool> other = MenuMain.features.autoplayBusy;
        MenuMain.features.autoplayBusy = () => (other?.Invoke() ?? false) || AutoplayOptions.Busy;
    }
}
