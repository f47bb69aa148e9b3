namespace Pendrix.Game.Online;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// For pictures of both sides of one online moment: with the automatic player online and
/// <see cref="Variable"/> set to 1, each side stops its match at the same stroke (the third of the first
/// rally that has one: struck on one side, taken from its launch on the other, there once the figure of the
/// striker has run to where it struck), logs where both figures and the ball are, holds the frame still for a few seconds and quits, so that a window run's
/// --screenshot shows that moment from each side.
/// </summary>
public static class OnlineMatchPicture
{
    public const string Variable = "PENDRIX_ONLINE_PICTURE";
    public const int Stroke = 3;
    public const double HoldSeconds = 6;

    /// <summary>The longest the side that takes the stroke waits for its figure of the striker to arrive.</summary>
    public const double FollowSeconds = 3;

    static int rallyStroke;
    static long heldSince, followSince;
    static Vector3 followBall, followTarget;
    static long targetSince;

    /// <summary>How long the run target of the striker's figure must stay the same before the picture counts it as the last one sent.</summary>
    const double TargetStillSeconds = 0.5;

    static OnlineMatchPicture() => EngineRuntime.Resetting += () => (rallyStroke, heldSince, followSince, targetSince) = (0, 0, 0, 0);

    public static bool Enabled => OnlineMatchmaking.AutoplayOnline && Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>A stroke of either figure (own: struck here; else taken from the other side's launch), the ball where it is struck.</summary>
    public static void Struck(Game game, bool own, Vector3 ball)
    {
        if (game == null || !Enabled || heldSince != 0 || followSince != 0) return;
        bool serve = game.service is >= Game.ServiceState.Service1Right and <= Game.ServiceState.Service2Left;
        rallyStroke = serve ? 1 : rallyStroke + 1;
        if (rallyStroke < Stroke) return;
        if (own)
        {
            Hold(game, true, ball);
            return;
        }
        // The other side's launch is taken the moment it arrives, which on a busy machine is before this side's
        // figure of the striker has run to where it struck. That side holds still from its stroke on, so the
        // run target it sent last stays: the picture waits until the figure has arrived there (see Follow).
        followSince = Stopwatch.GetTimestamp();
        followBall = ball;
    }

    /// <summary>Each frame of the linked match: a picture of the other side's stroke is taken once its figure has arrived at its run target (or after <see cref="FollowSeconds"/>).</summary>
    public static void Follow(Game game)
    {
        if (followSince == 0 || game == null) return;
        Stick remote = game.FirstStickOf(Game.TeamSide.Team2);
        if (remote == null) return;
        // A target sent before the stroke may still be on its way: the one that counts has stayed a while.
        if (targetSince == 0 || Vector3.Distance(remote.runTo, followTarget) > 0.01f) (followTarget, targetSince) = (remote.runTo, Stopwatch.GetTimestamp());
        bool arrived = Stopwatch.GetElapsedTime(targetSince).TotalSeconds >= TargetStillSeconds
            && Vector2.Distance(new Vector2(remote.pos3d.X, remote.pos3d.Z), new Vector2(remote.runTo.X, remote.runTo.Z)) < 0.25f;
        if (!arrived && Stopwatch.GetElapsedTime(followSince).TotalSeconds < FollowSeconds) return;
        followSince = 0;
        Hold(game, false, followBall);
    }

    static void Hold(Game game, bool own, Vector3 ball)
    {
        Stick local = game.StickAt(0), remote = game.FirstStickOf(Game.TeamSide.Team2);
        Log.Info($"Online: picture at stroke {rallyStroke} of a rally, struck by the {(own ? "own" : "opponent's")} figure: "
            + $"own figure at {Text(local?.pos3d ?? default)}, opponent's figure at {Text(remote?.pos3d ?? default)}, ball at {Text(ball)}");
        heldSince = Stopwatch.GetTimestamp();
        Time.TimeScale = 0f;
    }

    /// <summary>True while the picture is held (the match stands still); quits once it has been held long enough for the other side to reach it too.</summary>
    public static bool Holding()
    {
        if (heldSince == 0) return false;
        Time.TimeScale = 0f;
        if (Stopwatch.GetElapsedTime(heldSince).TotalSeconds > HoldSeconds && !Application.QuitRequested)
        {
            Log.Info("Online: picture held; the game ends");
            Application.Quit();
        }
        return true;
    }

    static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
