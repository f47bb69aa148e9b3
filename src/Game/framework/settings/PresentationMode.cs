namespace Pendrix.Game.Framework.Settings;

/// <summary>Presentation (video capture) mode of the match HUD and debug displays.</summary>
public enum PresentationMode
{
    Disabled = 0,
    NoDebug = 1,
    NoHUD = 2,
}
