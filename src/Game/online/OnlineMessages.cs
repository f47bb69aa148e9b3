using System.Numerics;
using Pendrix.Game.Match;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The arguments of every remote call of an online match, in the order and encodings both sides speak:
/// whole little-endian words, bools 1 or 0, reals and vector parts in thousandths, strings with their
/// byte count and zero padding. Positions are mirrored by the sender before they come here.
/// </summary>
public static class OnlineMessages
{
    public static CallWriter Tossed() => new();

    /// <summary>The liveness signal: the sender's count of network ticks, 4 bytes.</summary>
    public static CallWriter Alive(int heartbeat) => new CallWriter().Int(heartbeat);

    public static CallWriter PlayWithFriendsExchangeData(bool isCreator, bool balanceTeams, ulong toss, string guid, string stadiumId, string versionList) =>
        new CallWriter().Bool(isCreator).Bool(balanceTeams).ULong(toss).String(guid ?? "").String(stadiumId ?? "").String(versionList ?? "");

    public static (bool IsCreator, bool BalanceTeams, ulong Toss, string Guid, string StadiumId, string VersionList) ReadPlayWithFriendsExchangeData(CallReader r) =>
        (r.Bool(), r.Bool(), r.ULong(), r.String(), r.String(), r.String());

    /// <summary>The shot: 64 bytes.</summary>
    public static CallWriter Shot(int version, Vector3 position, Vector3 shotFrom, Vector3 shotTo, bool isBallOut, float flytime, float power, Ball.ShotType shotType, bool isNetBall, bool playSound) =>
        new CallWriter().Int(version).Vector(position).Vector(shotFrom).Vector(shotTo).Bool(isBallOut).Thousandths(flytime).Thousandths(power).Int((int)shotType).Bool(isNetBall).Bool(playSound);

    /// <summary>The next shot: 28 bytes.</summary>
    public static CallWriter NextShot(Stick.ShotSelected selected, float power, float timing, float flyTime, bool missed, bool forcedShot, bool diveShot) =>
        new CallWriter().Int((int)selected).Thousandths(power).Thousandths(timing).Thousandths(flyTime).Bool(missed).Bool(forcedShot).Bool(diveShot);

    /// <summary>Points played and whether the match is won: 8 bytes.</summary>
    public static CallWriter PointsPlayed(int pointsPlayed, bool gameOver) => new CallWriter().Int(pointsPlayed).Bool(gameOver);

    /// <summary>The call on a flight to the sender's figure (the play's number from 0, the point state in the sender's teams): 8 bytes.</summary>
    public static CallWriter PointCall(int play, Game.PointState call) => new CallWriter().Int(play).Int((int)call);

    /// <summary>A call without arguments.</summary>
    public static CallWriter Empty() => new();
}
