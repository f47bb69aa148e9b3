namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Ui;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Ui.Menu;

/// <summary>The intro's line-up: a menu the player may skip, done when it has been shown long enough.</summary>
public interface IMatchLineUp
{
    GameEngineMenu Menu { get; }
    bool shouldSkip { get; set; }
    bool done { get; }
}
