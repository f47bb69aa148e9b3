namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;
using Pendrix.Game.Match.Control;

/// <summary>
/// The robot playing a match with a person's timing, through the keys alone: the judgement of
/// <see cref="DrawnTimingPlayer"/>, fed from the robot's reading of the screen (the serving hint as drawn,
/// the score bar's serve mark, the stroke button that reads SERVICE) and its keys held through the robot's
/// input or the window system's keyboard.
/// </summary>
public sealed class HumanTimingRobot
{
    public const string ServeHint = DrawnTimingPlayer.ServeHint;

    readonly PlayerRobot robot;
    readonly DrawnTimingPlayer player;
    readonly bool servesUnasked;
    readonly Action<KeyCode[]> hold;

    /// <summary>
    /// With <paramref name="servesUnasked"/>, the robot also serves where no hint asks (every match after the
    /// first): when it sees the ball held still at its figure or the stroke button asks for the serve. It takes
    /// in what happens <paramref name="reaction"/> late (a person's <see cref="HumanTimingPlayer.ReactionDelay"/>
    /// unless told) and holds its keys for each frame by <paramref name="hold"/> (the robot's own devices unless
    /// told, e.g. the window system's keyboard).
    /// </summary>
    public HumanTimingRobot(PlayerRobot robot, float sigma, int seed, bool servesUnasked = false, float reaction = HumanTimingPlayer.ReactionDelay, Action<KeyCode[]> hold = null)
    {
        this.robot = robot;
        this.servesUnasked = servesUnasked;
        this.hold = hold ?? robot.HoldOnly;
        player = new DrawnTimingPlayer(sigma, seed, servesUnasked, PlayerRobot.FrameTime, reaction);
    }

    /// <summary>Frames on which a serve was awaited (the hint, or the court read); serves and strokes it released.</summary>
    public int ServeHintFrames => player.ServeHintFrames;
    public int Serves => player.Serves;
    public int Strokes => player.Strokes;

    /// <summary>One frame of play: looks at what the last frame drew, then holds the keys for the next.</summary>
    public void Frame()
    {
        var keys = new List<KeyCode>();
        DrawnScreen s = robot.Screen;
        player.Frame(s.Shows(ServeHint) || servesUnasked && ServeAsked(s), OwnServeMarked, keys);
        hold(keys.ToArray());
    }

    /// <summary>The stroke button reads SERVICE (its other strokes hidden): the own serve waits, from its toss to its stroke.</summary>
    static bool ServeAsked(DrawnScreen s) => s.Shows("SERVICE") && !s.Shows("TOPSPIN");

    /// <summary>The score bar's serve mark stands on the own (left) side, as drawn.</summary>
    bool OwnServeMarked()
    {
        var mark = Pendrix.Engine.Core.EngineObject.FindObjectOfType<Pendrix.Game.Presentation.Hud.HUD>()?.serviceIndicatorLeft?.GetComponent<Pendrix.Engine.UI.Graphic>();
        return mark != null && robot.Screen.Bounds.ContainsKey(mark);
    }
}
