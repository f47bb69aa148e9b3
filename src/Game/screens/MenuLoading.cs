// PLACEHOLDER: the menu scene's loading screen as far as start-up needs it: it starts the framework
// and the start-up login, and keeps showing the boot loader's hint and "STARTING, PLEASE WAIT". The login
// screen's progress bar and routing come with the menus and screens, which replace this file.

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;

/// <summary>The loading screen of the menu scene.</summary>
public sealed class MenuLoading : Behaviour
{
    protected override void OnCreated()
    {
        GameEngine.Initialize();
        Account.PlayerAccountStartupLogin.Start();
    }
}
