using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Figure;

/// <summary>
/// The online side of a running match, set by the online layer: the start gate and the exchange of
/// each serve's and stroke's launch between the two devices. Positions are in this side's court.
/// </summary>
public interface IOnlineShots
{
    /// <summary>False holds the frame (no point decision, no figure steps): the other side is not ready.</summary>
    bool GateOpen(Game game);

    /// <summary>The own figure struck the ball: its launch goes to the other side, with this side's verdict whether it lands out.</summary>
    void LocalShot(Stick who, Vector3 from, float x, float z, float time, float power, Ball.ShotType type, bool netBall, bool ballOut);

    /// <summary>The opponent's figure strikes: the launch as the other side played it, with its verdict whether it lands out; false while its data have not arrived.</summary>
    bool RemoteShot(Stick who, out Vector3 from, out float x, out float z, out float time, out float power, out Ball.ShotType type, out bool netBall, out bool ballOut);

    /// <summary>
    /// A flight to the own figure ended with this call (a point, a fault or a let): the other side takes
    /// it, so that both count the same plays. The side whose figure the ball flies to makes the call.
    /// </summary>
    void LocalCall(Game.PointState call);

    /// <summary>The other side's call on a flight to the opponent's figure, in this side's teams; false while it has not arrived.</summary>
    bool RemoteCall(out Game.PointState call);

    /// <summary>The player gave the match up: the other side hears it, and the link closes.</summary>
    void GiveUp(Game game);

    /// <summary>The link closes for good (the reason and what follows are logged); the computer plays the opponent's figure from here.</summary>
    void Close(Game game, string reason, string consequence);
}
