// PLACEHOLDER: the menu scene's loading screen as far as start-up needs it: it starts the framework
// and keeps showing the boot loader's hint and "STARTING, PLEASE WAIT". Login and routing come with the
// menus and screens, which replace this file.

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;

/// <summary>The loading screen of the menu scene.</summary>
public sealed class MenuLoading : Behaviour
{
    protected override void OnCreated() => GameEngine.Initialize();
}
