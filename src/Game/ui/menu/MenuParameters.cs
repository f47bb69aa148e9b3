namespace Pendrix.Game.Ui.Menu;

/// <summary>The parameters the menu manager's show and push take.</summary>
public class MenuParameters : GameEngineMenuParameters
{
}
