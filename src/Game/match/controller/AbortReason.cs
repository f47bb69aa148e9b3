namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>Why a side left a match early; None for a match played to its end.</summary>
public enum AbortReason
{
    None = 0,
    GiveUp = 1,
    Disconnect = 2,
    Background = 3,
}
