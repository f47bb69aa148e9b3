namespace Pendrix.Game.Screens.Registry;

using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Ui.Menu;

/// <summary>The registry's part for the options, the profile and what the profile opens.</summary>
public partial class MenuManager
{
    /// <summary>The options popup; null until the scene holds one.</summary>
    public PopupOptions popupOptions;
    /// <summary>The profile popup; null until the scene holds one.</summary>
    public PopupProfile popupProfile;
    /// <summary>The report-player popup; null until the scene holds one.</summary>
    public PopupReportPlayer popupReportPlayer;
    /// <summary>The trophy cabinet; null until the scene holds one.</summary>
    public MenuTrophy menuTrophy;

    /// <summary>Pushes the options over the current screen.</summary>
    public void ShowPopupOptions(Action onClosed = null)
    {
        if (popupOptions != null) PushMenu(popupOptions, new MenuParameters { onClosed = onClosed });
    }
}
