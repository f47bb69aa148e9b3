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
/// rally that has one: struck on one side, taken from its launch on the other), logs where both figures
/// and the ball are, holds the frame still for a few seconds and quits, so that a window run's
/// --screenshot shows that moment from each side.
/// </summary>
public static class OnlineMatchPicture
{
    public const string Variable = "PENDRIX_ONLINE_PICTURE";
    public const int Stroke = 3;
    public const double HoldSeconds = 6;

    static int rallyStroke;
    static long heldSince;

    static OnlineMatchPicture() => EngineRuntime.Resetting += () => (rallyStroke, heldSince) = (0, 0);

    public static bool Enabled => OnlineMatchmaking.AutoplayOnline && Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>A stroke of either figure (own: struck here; else taken from the other side's launch), the ball where it is struck.</summary>
    public static void Struck(Game game, bool own, Vector3 ball)
    {
        if (game == null || !Enabled || heldSince != 0) return;
        bool serve = game.service is >= Game.ServiceState.Service1Right and <= Game.ServiceState.Service2Left;
        rallyStroke = serve ? 1 : rallyStroke + 1;
        if (rallyStroke < Stroke) return;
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
