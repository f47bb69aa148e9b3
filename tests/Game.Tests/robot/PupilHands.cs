using System.Numerics;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;
using Pendrix.Game.Match.Control;

/// <summary>
/// The hands a robot plays a lesson with: the keys it holds, the left button and the pointer. Each call runs
/// one frame with the hands as told; <see cref="Confirm"/> presses what a dialog's text labels.
/// </summary>
public interface IPupilHands
{
    PlayerRobot Robot { get; }

    /// <summary>Holds exactly these keys for the next frame.</summary>
    void HoldOnly(params KeyCode[] keys);

    void MouseDown(Vector2 point);

    void MouseMove(Vector2 point);

    void MouseUp();

    /// <summary>A frame with the hands as they are.</summary>
    void Step();

    /// <summary>Presses the control the text labels: a click on it, or Return once the focus frame is on it.</summary>
    void Confirm(string text, bool mouse);
}

/// <summary>The engine's own synthetic devices, at once.</summary>
public sealed class RobotHands(PlayerRobot robot) : IPupilHands
{
    public PlayerRobot Robot => robot;
    public void HoldOnly(params KeyCode[] keys) => robot.HoldOnly(keys);
    public void MouseDown(Vector2 point) => robot.MouseDown(point);
    public void MouseMove(Vector2 point) => robot.MouseMove(point);
    public void MouseUp() => robot.MouseUp();
    public void Step() => robot.Step();

    public void Confirm(string text, bool mouse)
    {
        if (mouse) robot.Click(text);
        else
        {
            robot.WaitFocusOn(text);
            robot.Press(KeyCode.Enter);
        }
    }
}

/// <summary>The window system's devices (X events through <see cref="WindowInput"/>): only what changed is sent.</summary>
public sealed class WindowHands(WindowInput input) : IPupilHands
{
    readonly HashSet<KeyCode> held = new();
    bool down;

    public PlayerRobot Robot => input.Robot;

    public void HoldOnly(params KeyCode[] keys)
    {
        foreach (KeyCode k in held.Except(keys).ToList())
        {
            input.SendKey(k, down: false);
            held.Remove(k);
        }
        foreach (KeyCode k in keys)
            if (held.Add(k)) input.SendKey(k, down: true);
        Step();
    }

    public void MouseDown(Vector2 point)
    {
        input.SendPointer(point);
        if (!down)
        {
            // The pointer is over the point for a frame before the button goes down there, as a hand moves, then presses.
            Step();
            input.SendButton(down: true);
        }
        down = true;
        Step();
    }

    public void MouseMove(Vector2 point)
    {
        input.SendPointer(point);
        Step();
    }

    public void MouseUp()
    {
        if (down) input.SendButton(down: false);
        down = false;
        Step();
    }

    public void Step() => input.Robot.Step();

    public void Confirm(string text, bool mouse)
    {
        if (mouse) input.Click(text);
        else
        {
            input.Robot.WaitFocusOn(text);
            input.Press(KeyCode.Enter);
        }
    }
}

/// <summary>
/// A person's timing on other hands: each change the robot decides reaches the hands
/// <see cref="HumanTimingPlayer.ReactionDelay"/> later, give or take a normal error of σ (never sooner than a
/// twentieth of a second, and in the order decided). The frames in between keep the hands as they were.
/// </summary>
public sealed class HumanHands : IPupilHands
{
    readonly IPupilHands hands;
    readonly float sigma;
    readonly Random random;
    readonly Queue<(float At, Action<IPupilHands> Do)> pending = new();
    float lastAt;

    float Now => hands.Robot.Frame * PlayerRobot.FrameTime;
    KeyCode[] decidedKeys = Array.Empty<KeyCode>();
    bool decidedDown;
    Vector2 decidedPointer = new(float.NaN);

    public HumanHands(IPupilHands hands, float sigma, int seed)
    {
        this.hands = hands;
        this.sigma = sigma;
        random = new Random(seed);
    }

    public PlayerRobot Robot => hands.Robot;

    /// <summary>The delays drawn so far (seconds), for the road to report.</summary>
    public readonly List<float> Delays = new();

    void Decide(Action<IPupilHands> change)
    {
        float delay = MathF.Max(0.05f, HumanTimingPlayer.ReactionDelay + HumanTimingPlayer.NormalError(sigma, random.NextDouble(), random.NextDouble()));
        Delays.Add(delay);
        // A change lasts two frames at the least: a hand is no quicker than that.
        lastAt = MathF.Max(lastAt + 2f * PlayerRobot.FrameTime, Now + delay);
        pending.Enqueue((lastAt, change));
    }

    public void HoldOnly(params KeyCode[] keys)
    {
        if (!keys.OrderBy(k => k).SequenceEqual(decidedKeys.OrderBy(k => k)))
        {
            KeyCode[] copy = keys.ToArray();
            decidedKeys = copy;
            Decide(h => h.HoldOnly(copy));
        }
        Step();
    }

    public void MouseDown(Vector2 point)
    {
        if (!decidedDown || Vector2.Distance(point, decidedPointer) > 1f)
        {
            decidedDown = true;
            decidedPointer = point;
            Decide(h => h.MouseDown(point));
        }
        Step();
    }

    public void MouseMove(Vector2 point)
    {
        if (!(Vector2.Distance(point, decidedPointer) <= 1f))
        {
            decidedPointer = point;
            Decide(h => h.MouseMove(point));
        }
        Step();
    }

    public void MouseUp()
    {
        if (decidedDown)
        {
            decidedDown = false;
            Decide(h => h.MouseUp());
        }
        Step();
    }

    /// <summary>One frame: the changes that are due reach the hands (each of which runs its frame), else a frame as things are.</summary>
    public void Step()
    {
        bool stepped = false;
        while (pending.Count > 0 && pending.Peek().At <= Now + PlayerRobot.FrameTime / 2f)
        {
            pending.Dequeue().Do(hands);
            stepped = true;
        }
        if (!stepped) hands.Step();
    }

    /// <summary>A dialog is read and pressed once the changes under way have reached the hands.</summary>
    public void Confirm(string text, bool mouse)
    {
        while (pending.Count > 0) Step();
        hands.Confirm(text, mouse);
    }
}
