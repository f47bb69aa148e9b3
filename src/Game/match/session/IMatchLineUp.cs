namespace Pendrix.Game.Match;

using Pendrix.Game.Ui;

/// <summary>The intro's line-up: a menu the player may skip, done when it has been shown long enough.</summary>
public interface IMatchLineUp
{
    GameEngineMenu Menu { get; }
    bool shouldSkip { get; set; }
    bool done { get; }
}
