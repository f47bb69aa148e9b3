namespace Pendrix.Game.Ui;

/// <summary>
/// The game's screen base: every screen, popup and dialog derives from it, and the animator's state
/// hooks look the menu up under this type.
/// </summary>
public abstract class Menu : GameEngineMenu
{
}
