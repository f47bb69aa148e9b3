using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Levelup;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// The main menu's screens in the menu scene: the main menu, its rank-up popup and avatar picker, the
/// profile's screens and each feature's screens, made under the scene's canvas and handed to the registry.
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
        foreach (Action<Transform> step in Steps(registry)) step(root);
        PlayerScreen(registry)(root);
        return registry.menuMain as MenuMain;
    }

    /// <summary>
    /// The same build in steps, each given the parent to build under, to run in this order (one after the
    /// other, or spread over frames): the main menu, its rank-up popup and avatar picker, the profile's screens, then each feature's screens and the hooks of <see cref="built"/>.
    /// </summary>
    public static List<Action<Transform>> Steps(MenuManager registry)
    {
        void Add(GameObject menu) => registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(menu).ToArray();
        var steps = new List<Action<Transform>>
        {
            root => Add((registry.menuMain = MenuMain.Build(root)).GameObject),
            root => Add((registry.popupLevelUp = PopUpLevelUp.Build(root)).GameObject),
            root => Add((registry.popupAvatar = PopupAvatar.Build(root)).GameObject),
            root => Profile.ProfileScreens.AddTo(registry, root),
        };
        foreach (Action<MenuManager, Transform> add in Handlers(addFeatureScreens)) steps.Add(root => add(registry, root));
        // The hooks are looked up when their step runs: a step before it (the profile's screens) adds one.
        steps.Add(root => built?.Invoke(registry, root));
        return steps;
    }

    /// <summary>The step of the player and equipment screen, which only TEAM opens (the menu scene builds it last).</summary>
    public static Action<Transform> PlayerScreen(MenuManager registry)
        => root => registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append((registry.menuPlayer = MenuPlayer.Build(root)).GameObject).ToArray();

    static IEnumerable<Action<MenuManager, Transform>> Handlers(Action<MenuManager, Transform> handlers)
        => handlers?.GetInvocationList().Cast<Action<MenuManager, Transform>>() ?? Enumerable.Empty<Action<MenuManager, Transform>>();
}
