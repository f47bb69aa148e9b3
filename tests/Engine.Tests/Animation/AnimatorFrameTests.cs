/*
 * Runs small animator set-ups for a fixed number of 1/60 s updates and compares the result with
 * stored bit patterns. The theory takes a case name and a frame count from Cases; Build turns the
 * name into a controller and an object tree, the test steps the animator itself, and Snapshot
 * writes the tree and the received events into a single string that must equal the entry in
 * Pinned. The case name is the key that ties these together, and one case also has a layer weight
 * driven by name inside the test, so a renamed case must be renamed in all four places.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.Animation;

using Pendrix.Engine.Core;

/// <summary>
/// Whole animator frames pinned to the last bit: each case runs a controller over a small tree (two
/// objects and a child, each with an image) and compares every pose, colour and event with the figures
/// the animator gave when written, so a faster path that rounds or orders anything differently shows.
/// </summary>
public class AnimatorFrameTests
{
    /// <summary>
    /// xUnit creates a new instance for each theory row, so the headless start runs before every
    /// case builds its objects.
    /// </summary>
    public AnimatorFrameTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// Paths relative to the animated root. They serve as curve paths in the clips and as Find
    /// paths in Snapshot, and their order here is the order of the blocks in the pinned strings.
    /// </summary>
    static readonly string[] Parts = { "A", "B", "A/C" };

    /// <summary>
    /// Sits on the root beside the animator. The clip's events reach Hit and Land by method name,
    /// so renaming either one would break the case with events.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The invariant culture keeps 0.75 from turning into "0,75" on some machines, which would
        /// not match the pinned text.
        /// </summary>
        void Hit(float strength) => Calls.Add("hit " + strength.ToString(CultureInfo.InvariantCulture));
        void Land() => Calls.Add("land");
    }

    static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
        foreach (string part in Parts)
        {
            clip.SetCurve(part, AnimatedProperty.LocalPositionX, AnimationCurve.EaseInOut(0, 0, 1, 2));
            clip.SetCurve(part, AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 1, 90));
            clip.SetCurve(part, AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0, 1, 1, 1.5f));
        }
        return clip;
    }

    /// <summary>
    /// Half a second long, so it loops twice for each one-second pass of Idle. Both clips key the Z
    /// rotation and so meet when layered, whereas alpha is keyed here alone.
    /// </summary>
    static AnimationClip Wave()
    {
        var clip = new AnimationClip("Wave") { WrapMode = WrapMode.Loop };
        foreach (string part in Parts)
        {
            clip.SetCurve(part, AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 0.5f, -45));
            clip.SetCurve(part, AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 0.5f, 0.5f));
        }
        return clip;
    }

    /// <summary>Turns about two axes and lifts: a cross-fade to it blends the rotations as rotations.</summary>
    static AnimationClip Swing(WrapMode wrap = WrapMode.Loop)
    {
        // The parts get different channels, and every curve ends at 0.5 s, so the clip is half as
        // long as Idle.
        var clip = new AnimationClip("Swing") { WrapMode = wrap };
        clip.SetCurve("A", AnimatedProperty.LocalRotationX, AnimationCurve.Linear(0, 10, 0.5f, 60));
        clip.SetCurve("A", AnimatedProperty.LocalRotationY, AnimationCurve.Linear(0, 200, 0.5f, 340));
        clip.SetCurve("B", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0, 0, 0.5f, 3));
        clip.SetCurve("A/C", AnimatedProperty.ColorR, AnimationCurve.Linear(0, 1, 0.5f, 0.25f));
        return clip;
    }

    /// <summary>
    /// Name, then number of updates: at 60 a second, 45 updates are 0.75 s and 24 are 0.4 s. The
    /// count decides the moment at which the pose is read, so changing it calls for new pinned
    /// figures.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "a second layer at half weight turns and fades", 45 },
        new object[] { "a cross-fade half-way blends two states", 24 },
        new object[] { "a clip that ends fires its events and hands over on exit time", 50 },
        new object[] { "a layer whose weight rises from nothing", 30 },
    };

    static (Animator animator, Receiver receiver) Build(string name)
    {
        var controller = new AnimatorController("Frames");
        // There is no default branch: a name without a case here leaves the controller without
        // states.
        switch (name)
        {
            case "a second layer at half weight turns and fades":
                controller.BaseMachine.AddState("Idle", Idle());
                controller.AddLayer("Wave", 0.5f).StateMachine.AddState("Wave", Wave());
                break;
            case "a cross-fade half-way blends two states":
            {
                AnimatorState idle = controller.BaseMachine.AddState("Idle", Idle());
                AnimatorState swing = controller.BaseMachine.AddState("Swing", Swing());
                AnimatorStateTransition go = idle.AddTransition(swing, hasExitTime: true);
                // Idle lasts one second, so the fade begins about 0.2 s in and takes 0.3 s; the 24
                // updates of this case, 0.4 s, stop while both states still count.
                go.ExitTime = 0.2f;
                go.Duration = 0.3f;
                break;
            }
            case "a clip that ends fires its events and hands over on exit time":
            {
                // Land sits at 0.5 s, the very end of the clip, where the exit time of 1 also
                // falls: the last event has to fire although the state is handing over.
                AnimationClip once = Swing(WrapMode.Once);
                once.AddEvent(new AnimationEvent(0.25f, "Hit") { FloatParameter = 0.75f });
                once.AddEvent(0.5f, "Land");
                AnimatorState swing = controller.BaseMachine.AddState("Swing", once);
                swing.Loop = false;
                AnimatorState idle = controller.BaseMachine.AddState("Idle", Idle());
                AnimatorStateTransition back = swing.AddTransition(idle, hasExitTime: true);
                back.ExitTime = 1f;
                back.Duration = 0.1f;
                controller.AddLayer("Wave", 0.3f).StateMachine.AddState("Wave", Wave());
                break;
            }
            case "a layer whose weight rises from nothing":
                controller.BaseMachine.AddState("Swing", Swing());
                // The base layer is number 0, so this one is layer 1, whose weight the test raises
                // frame by frame; Wave above it keeps full weight.
                controller.AddLayer("Idle", 0f).StateMachine.AddState("Idle", Idle());
                controller.AddLayer("Wave", 1f).StateMachine.AddState("Wave", Wave());
                break;
        }
        var root = new GameObject("Animated");
        var a = new GameObject("A", typeof(RectTransform), typeof(Image));
        a.Transform.SetParent(root.Transform, false);
        new GameObject("B", typeof(RectTransform), typeof(Image)).Transform.SetParent(root.Transform, false);
        new GameObject("C", typeof(RectTransform), typeof(Image)).Transform.SetParent(a.Transform, false);
        Receiver receiver = root.AddComponent<Receiver>();
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        // The test calls Update itself, which works on a disabled animator and leaves the size and
        // number of steps in its hands.
        animator.Enabled = false;
        return (animator, receiver);
    }

    /// <summary>
    /// Eight hex digits of the raw float, so 1 becomes 3f800000. Even 0 and -0 differ here
    /// (00000000 and 80000000), though a numeric comparison would call them equal.
    /// </summary>
    static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8");

    static string Snapshot(Animator animator, Receiver receiver)
    {
        var parts = new List<string>();
        foreach (string path in Parts)
        {
            Transform t = animator.Transform.Find(path);
            Vector3 p = t.LocalPosition, s = t.LocalScale;
            Quaternion q = t.LocalRotation;
            Pendrix.Engine.Mathematics.Color c = t.GameObject.GetComponent<Image>().Color;
            // Fourteen numbers for each part in a fixed order: position, rotation, scale, colour.
            // The pinned strings rely on that order.
            parts.Add(path + ":" + string.Join(",", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, s.X, s.Y, s.Z, c.R, c.G, c.B, c.A }.Select(Bits)));
        }
        parts.Add("events:" + string.Join(",", receiver.Calls));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A case name missing here makes the lookup throw before anything is compared. The space that
    /// closes each part's literal matches the separator Snapshot puts between blocks.
    /// </summary>
    static readonly Dictionary<string, string> Pinned = new()
    {
        ["a second layer at half weight turns and fades"] =
            "A:3fd31880,00000000,00000000,00000000,00000000,3e47c5c3,3f7b14bf,3f800000,3fb4c620,3f800000,3f800000,3f800000,3f800000,3f488788 "
            + "B:3fd31880,00000000,00000000,00000000,00000000,3e47c5c3,3f7b14bf,3f800000,3fb4c620,3f800000,3f800000,3f800000,3f800000,3f488788 "
            + "A/C:3fd31880,00000000,00000000,00000000,00000000,3e47c5c3,3f7b14bf,3f800000,3fb4c620,3f800000,3f800000,3f800000,3f800000,3f488788 "
            + "events:",
        ["a cross-fade half-way blends two states"] =
            "A:3f196fc3,00000000,00000000,3dcc79d3,3f4e7e4b,bead79b1,bef2a67d,3f800000,3f932df9,3f800000,3f800000,3f800000,3f800000,3f800000 "
            + "B:3f196fc3,3f50c9e2,00000000,00000000,00000000,3e8fe226,3f75aefb,3f800000,3f932df9,3f800000,3f800000,3f800000,3f800000,3f800000 "
            + "A/C:3f196fc3,00000000,00000000,00000000,00000000,3e8fe226,3f75aefb,3f800000,3f932df9,3f800000,3f3eb062,3f800000,3f800000,3f800000 "
            + "events:",
        ["a clip that ends fires its events and hands over on exit time"] =
            "A:3ef3051a,00000000,00000000,bef3378a,3e4b4f91,be2f3540,bf570c16,3f800000,3f8f3052,3f800000,3f800000,3f800000,3f800000,3f38c96a "
            + "B:3ef3051a,40400000,00000000,00000000,00000000,3dcb682d,3f7ebbf6,3f800000,3f8f3052,3f800000,3f800000,3f800000,3f800000,3f38c96a "
            + "A/C:3ef3051a,00000000,00000000,00000000,00000000,3dcb682d,3f7ebbf6,3f800000,3f8f3052,3f800000,3e800000,3f800000,3f800000,3f38c96a "
            + "events:hit 0.75,land",
        ["a layer whose weight rises from nothing"] =
            "A:3f733474,00000000,00000000,bf02e632,bb50e0c0,3e60af52,bf54b5c0,3f800000,3f9e668e,3f800000,3f800000,3f800000,3f800000,3f044441 "
            + "B:3f733474,403f5fd0,00000000,00000000,00000000,bebdb9bc,3f6dc676,3f800000,3f9e668e,3f800000,3f800000,3f800000,3f800000,3f044441 "
            + "A/C:3f733474,00000000,00000000,00000000,00000000,bebdb9bc,3f6dc676,3f800000,3f9e668e,3f800000,3e8cccc1,3f800000,3f800000,3f044441 "
            + "events:",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FramesGiveThePinnedPosesColoursAndEvents(string name, int frames)
    {
        var (animator, receiver) = Build(name);
        for (int f = 0; f < frames; f++)
        {
            // Set ahead of the update so that it counts for the same frame. The weight starts at
            // 0, is 0.5 at f = 10 and reaches 1 at f = 20.
            if (name == "a layer whose weight rises from nothing") animator.SetLayerWeight(1, f / 20f);
            animator.Update(1f / 60f);
        }
        Assert.Equal(Pinned[name], Snapshot(animator, receiver));
    }
}
