namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Controller;

/// <summary>The panel that names a point's outcome (the team, its player, a text and an icon).</summary>
public interface IPointOverlay
{
    void Show(Game.TeamSide team, Player player, string textMain, bool showIconPoint, bool showIconFail, string textSub, float autoHide);
    void Hide();
    void Close();
    bool Visible();
}
