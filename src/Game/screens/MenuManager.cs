// PLACEHOLDER: the game's registry of menus as far as the menu toolkit needs its type. The menus and
// screens replace this file when they are built.

namespace Pendrix.Game.Screens;

using Pendrix.Game.Ui;

/// <summary>The game's registry of every menu, popup and dialog of the menu scene.</summary>
public class MenuManager : GameEngineMenuManager
{
}
