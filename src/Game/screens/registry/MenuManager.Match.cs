namespace Pendrix.Game.Screens.Registry;

using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Screens.Result;

/// <summary>The registry's part for the match road: the game-mode, pre-match and result screens.</summary>
public partial class MenuManager
{
    public MenuGameMode menuGameMode;
    public MenuMatch menuMatch;
    public MenuMatchResult menuMatchResult;
}
