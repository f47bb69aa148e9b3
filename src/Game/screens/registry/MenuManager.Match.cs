namespace Pendrix.Game.Screens;

/// <summary>The registry's part for the match road: the game-mode, pre-match and result screens.</summary>
public partial class MenuManager
{
    public MenuGameMode menuGameMode;
    public MenuMatch menuMatch;
    public MenuMatchResult menuMatchResult;
}
