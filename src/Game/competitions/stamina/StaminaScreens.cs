using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Stamina;

using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Cards;

/// <summary>
/// Puts stamina into the menu scene: the stamina-empty popup joins the main menu's screens, the road to
/// the pre-match screen checks the team's stamina first, and the player cards show stamina while the
/// "stamina" test runs, their icon pulsing while a benched player recovers.
/// </summary>
public static class StaminaScreens
{
    public static PopupStaminaEmpty popupStaminaEmpty;

    public static void Connect()
    {
        MainMenuScreens.built -= AddTo;
        MainMenuScreens.built += AddTo;
        // Without stamina in play there is nothing to check: the road goes on at once.
        MenuManager.beforeMatchScreen = (registry, show) =>
        {
            if (!StaminaManager.IsStaminaAvailable())
            {
                show();
                return;
            }
            StaminaManager.EnsureNonStaminaDepletedPlayers(registry, registry.CurrentMenu, show, null, stillDepleted =>
            {
                Log.Info("Stamina: the stamina popup closed; " + (stillDepleted ? "a player is still exhausted" : "the team can play"));
                if (!stillDepleted) show();
            });
        };
        CardsSlots.isStaminaAvailable = StaminaManager.IsStaminaAvailable;
        CardsSlots.animateStaminaIcon = StaminaManager.AnimateStaminaIcon;
    }

    static void AddTo(MenuManager registry, Transform root)
    {
        popupStaminaEmpty = PopupStaminaEmpty.Build(root);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Concat(new[] { popupStaminaEmpty.GameObject }).ToArray();
    }
}
