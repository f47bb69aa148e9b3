namespace Pendrix.Game;

// placeholder: replaced when the match HUD is built. Remembers what it was asked to show.
/// <summary>The overlay panel that announces a decided point.</summary>
public class PanelOverlay
{
    public bool visible;
    public string textMain, textSub;
    public bool showIconPoint, showIconFail;
    public Game.TeamSide team;
    public Player player;

    public bool Visible() => visible;

    /// <summary>Shows a text; autoHide −1 keeps the panel until it is closed.</summary>
    public void Show(Game.TeamSide team, Player player, string textMain, bool showIconPoint, bool showIconFail, string textSub, float autoHide)
    {
        this.team = team;
        this.player = player;
        this.textMain = textMain;
        this.showIconPoint = showIconPoint;
        this.showIconFail = showIconFail;
        this.textSub = textSub;
        visible = true;
    }

    public void Close() => visible = false;

    public void Hide() => visible = false;
}
