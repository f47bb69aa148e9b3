namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Engine.Core;

/// <summary>The intro camera: carries the intro timeline's signal that the players may run to their positions.</summary>
public sealed class CameraIntro : Behaviour
{
    public bool playersRunToPosition;

    /// <summary>Intro timeline signal.</summary>
    public void EventPlayersRunToPosition() => playersRunToPosition = true;

    /// <summary>Read by the intro once the line-up is over.</summary>
    public bool PlayersRunToPosition() => playersRunToPosition;
}
