/*
 * Carries one participant's player through an online match. The position and run target live in
 * networked state words, while the other values are plain fields that change on a receiving copy
 * when a remote call arrives: an RPC method packs them, OnRemoteCall passes them on, and Receive
 * stores them. The owner fills the stroke fields first, because the parameterless NextShotRPC
 * sends whatever they hold. FusionBrain then reads the run target, the chosen stroke and its power
 * to drive the remote figure.
 */
using System.Numerics;
using Pendrix.Game.Match;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The networked twin of one participant's player: position and run target (networked, mirrored by
/// the owner), and the shot being prepared, readiness, points played, give-up and time-out, which travel
/// by remote calls that only the owner (the state authority) sends.
/// </summary>
public class FusionStick : RealtimeBehaviour
{
    /// <summary>
    /// Receive switches on these numbers, so both sides of a match must use the same ones, and a
    /// new call needs a free number and its own case there.
    /// </summary>
    public const int CallNextShot = 1, CallPointsPlayed = 2, CallReadyForMatch = 3, CallReadyForService = 4, CallGiveUp = 5, CallTimeout = 6, CallPointCall = 7;

    /// <summary>Timing of a stroke not graded yet.</summary>
    public const float NoTiming = 999.999f;

    [NonCopied] public Stick.ShotSelected nextShotSelected;
    /// <summary>
    /// FusionBrain takes 0 with Service as a serve not yet released, unless the launch has arrived;
    /// for other strokes it multiplies the value by 1.3, so 0.5 plays as 0.65.
    /// </summary>
    [NonCopied] public float nextShotPower;
    [NonCopied] public float nextShotTiming = NoTiming;
    [NonCopied] public float nextShotFlyTime;
    [NonCopied] public bool missed, forcedShot, diveShot;
    /// <summary>
    /// Receive only ever sets these to true, and Reset leaves them alone.
    /// </summary>
    [NonCopied] public bool readyForMatch, readyForService;
    [NonCopied] public int pointsPlayed;
    [NonCopied] public bool gameOver, timeout;
    /// <summary>The sender's latest call on a flight to its figure: the play's number (-1 before any) and the point state in the sender's teams.</summary>
    [NonCopied] public int calledPlay = -1;
    /// <summary>
    /// Stored by the same call as calledPlay, so it carries no decision while that is still -1.
    /// </summary>
    [NonCopied] public Game.PointState called;

    /// <summary>
    /// Two vectors of three words each: pos3d in words 0 to 2, runTo in words 3 to 5. Another
    /// networked value must start at 6 and raise this count.
    /// </summary>
    public override int StateWordCount => 6;

    public Vector3 pos3d
    {
        get => ReadVector(0, nameof(pos3d));
        set => WriteVector(0, value, nameof(pos3d));
    }

    public Vector3 runTo
    {
        get => ReadVector(3, nameof(runTo));
        set => WriteVector(3, value, nameof(runTo));
    }

    /// <summary>
    /// False until both the object and its runner are known, so Reset sends nothing from a copy
    /// that is not attached yet.
    /// </summary>
    public bool IsLocalPlayer => Object != null && Runner != null && Object.StateAuthority == Runner.LocalParticipant;

    /// <summary>
    /// Clears the stroke being prepared and nothing else: readiness, points, time-out and the last
    /// point call keep their values. The owner also sends the cleared stroke, so the other side
    /// does not go on replaying the old one.
    /// </summary>
    public void Reset()
    {
        nextShotSelected = Stick.ShotSelected.NotSet;
        nextShotFlyTime = 0;
        nextShotPower = 0;
        nextShotTiming = NoTiming;
        missed = forcedShot = diveShot = false;
        if (IsLocalPlayer) NextShotRPC();
    }

    public void NextShotRPC() => NextShotRPC(nextShotSelected, nextShotPower, nextShotTiming, nextShotFlyTime, missed, forcedShot, diveShot);

    public void NextShotRPC(Stick.ShotSelected selected, float power, float timing, float flyTime, bool missedShot, bool forced, bool dive) =>
        SendCall(CallNextShot, OnlineMessages.NextShot(selected, power, timing, flyTime, missedShot, forced, dive));

    /// <summary>
    /// The sender applies the call to itself only if SendCall reports success, and does so by
    /// decoding the arguments it sent, so both copies store values that went through the same
    /// encoding.
    /// </summary>
    public void PointsPlayedRPC(int points, bool over)
    {
        CallWriter args = OnlineMessages.PointsPlayed(points, over);
        if (SendCall(CallPointsPlayed, args)) Receive(CallPointsPlayed, new CallReader(args.ToArray()));
    }

    public void ReadyForMatchRPC()
    {
        // The ready cases read no arguments, which is why a reader over null will do.
        if (SendCall(CallReadyForMatch)) Receive(CallReadyForMatch, new CallReader(null));
    }

    public void ReadyForServiceRPC()
    {
        if (SendCall(CallReadyForService)) Receive(CallReadyForService, new CallReader(null));
    }

    /// <summary>
    /// Unlike the points and readiness calls, this one does not run Receive here, so sending leaves
    /// the sender's own calledPlay and called as they were.
    /// </summary>
    public void PointCallRPC(int play, Game.PointState call) => SendCall(CallPointCall, OnlineMessages.PointCall(play, call));

    public void GiveUpRPC() => SendCall(CallGiveUp);

    public void TimeoutRPC() => SendCall(CallTimeout);

    protected override void OnRemoteCall(int callIndex, CallReader arguments, Participant source) => Receive(callIndex, arguments);

    /// <summary>A call's body on this copy.</summary>
    internal void Receive(int callIndex, CallReader r)
    {
        // Each read takes the next argument, so order and types must match what OnlineMessages
        // wrote for that call. An unknown index changes nothing.
        switch (callIndex)
        {
            case CallNextShot:
                nextShotSelected = (Stick.ShotSelected)r.Int();
                nextShotPower = r.Thousandths();
                nextShotTiming = r.Thousandths();
                nextShotFlyTime = r.Thousandths();
                missed = r.Bool();
                forcedShot = r.Bool();
                diveShot = r.Bool();
                break;
            case CallPointsPlayed:
                pointsPlayed = r.Int();
                gameOver = r.Bool();
                break;
            case CallPointCall:
                calledPlay = r.Int();
                called = (Game.PointState)r.Int();
                break;
            case CallReadyForMatch:
                readyForMatch = true;
                break;
            case CallReadyForService:
                readyForService = true;
                break;
            case CallGiveUp:
                // The give-up is kept in the opponent team's result rather than in a field here;
                // without a team manager, opponent or result there is nowhere to note it and the
                // step is skipped.
                if (TeamManager.Instantiated() && TeamManager.Instance.TeamOpponent?.teamResult is { } opponent) opponent.abortReason = AbortReason.GiveUp;
                if (!IsLocalPlayer) Log.Info("GiveUp RPC");
                break;
            case CallTimeout:
                timeout = true;
                if (!IsLocalPlayer) Log.Info("Timeout RPC");
                break;
        }
    }
}
