using System.Numerics;
using Pendrix.Game.Match;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The networked twin of the last shot one participant's player made: the launch data with a version
/// the receiver expects, sent by the owner (the state authority) with one remote call.
/// </summary>
public class FusionBall : RealtimeBehaviour
{
    public const int CallShot = 1;

    [NonCopied] public int versionExpected;
    [NonCopied] public int version;
    [NonCopied] public Vector3 position, shotFrom, shotTo;
    [NonCopied] public bool isBallOut;
    [NonCopied] public float flytime, power;
    [NonCopied] public Ball.ShotType shotType;
    [NonCopied] public bool isNetBall, playSound;

    public bool IsLocalPlayer => Object != null && Runner != null && Object.StateAuthority == Runner.LocalParticipant;

    public void Reset()
    {
        versionExpected = IsLocalPlayer ? 0 : 1;
        version = 0;
        position = shotFrom = shotTo = Vector3.Zero;
        isBallOut = false;
        flytime = power = 0;
        shotType = Ball.ShotType.NotSet;
        isNetBall = playSound = false;
    }

    public void ShotRPC() => ShotRPC(version, position, shotFrom, shotTo, isBallOut, flytime, power, shotType, isNetBall, playSound);

    public void ShotRPC(int shotVersion, Vector3 at, Vector3 from, Vector3 to, bool ballOut, float flightTime, float shotPower, Ball.ShotType type, bool netBall, bool sound) =>
        SendCall(CallShot, OnlineMessages.Shot(shotVersion, at, from, to, ballOut, flightTime, shotPower, type, netBall, sound));

    protected override void OnRemoteCall(int callIndex, CallReader arguments, Participant source) => Receive(callIndex, arguments);

    /// <summary>The call's body on this copy: stores the ten values.</summary>
    internal void Receive(int callIndex, CallReader r)
    {
        if (callIndex != CallShot) return;
        version = r.Int();
        position = r.Vector();
        shotFrom = r.Vector();
        shotTo = r.Vector();
        isBallOut = r.Bool();
        flytime = r.Thousandths();
        power = r.Thousandths();
        shotType = (Ball.ShotType)r.Int();
        isNetBall = r.Bool();
        playSound = r.Bool();
    }
}
