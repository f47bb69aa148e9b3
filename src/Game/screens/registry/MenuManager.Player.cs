namespace Pendrix.Game.Screens.Registry;

using Pendrix.Game.Screens.Player;
using Pendrix.Game.Ui.Menu;

/// <summary>The registry's part for the player and equipment screen and the avatar picker.</summary>
public partial class MenuManager
{
    /// <summary>The player and equipment screen; null until the scene holds one.</summary>
    public MenuPlayer menuPlayer;
    /// <summary>The avatar picker; null until the scene holds one.</summary>
    public PopupAvatar popupAvatar;

    /// <summary>Shows the player and equipment screen with the way back to the current screen; false without one.</summary>
    public bool ShowPlayerScreen(System.Action onClosed = null)
    {
        if (menuPlayer == null) BuildAllScreens();
        if (menuPlayer == null) return false;
        ShowMenu(menuPlayer, new MenuParameters { setPrevious = true, onClosed = onClosed });
        return true;
    }

    /// <summary>Pushes the avatar picker over the current screen; false without one.</summary>
    public bool ShowPopupAvatar(System.Action onClosed = null)
    {
        if (popupAvatar == null) return false;
        PushMenu(popupAvatar, new MenuParameters { onClosed = onClosed });
        return true;
    }
}
