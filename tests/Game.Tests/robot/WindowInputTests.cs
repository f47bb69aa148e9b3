using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>
/// What the window system's input does in the engine: the driver's keys, clicks, drags and wheel arrive
/// through the window as a player's do, on the kit's showcase scene.
/// </summary>
public sealed class WindowInputTests : IDisposable
{
    readonly GameTestEngine engine = new();
    WindowInput input;

    public void Dispose()
    {
        input?.Dispose();
        engine.Dispose();
    }

    /// <summary>What the engine's input read, frame by frame.</summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<(bool Held, bool Pressed, bool Button, bool ButtonDown, Vector2 Mouse, float Scroll)> frames = new();

        protected override void OnFrame() => frames.Add((Input.GetKey(KeyCode.Enter), Input.GetKeyDown(KeyCode.Enter),
            Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.MousePosition, Input.MouseScrollDelta.Y));
    }

    Recorder Start()
    {
        UiKitScene.Register();
        SceneManager.LoadScene(UiKitScene.Name);
        input = WindowInput.Open();
        var recorder = new GameObject("recorder").AddComponent<Recorder>();
        // Return on the focused tab loads the scene again: the recorder stays.
        EngineObject.DontDestroyOnLoad(recorder.GameObject);
        input.Robot.Step(2);
        recorder.frames.Clear();
        return recorder;
    }

    [WindowInputFact]
    public void Held_keys_and_buttons_span_frames_and_a_tap_shows_as_one_press()
    {
        Recorder r = Start();
        input.Press(KeyCode.Enter);
        Assert.Equal(1, r.frames.Count(f => f.Pressed));
        Assert.True(r.frames.Count(f => f.Held) >= WindowInput.HoldFrames, "the held key was down for fewer than two frames: " + string.Join(" ", r.frames));

        r.frames.Clear();
        input.Tap(KeyCode.Enter);
        Assert.Equal(1, r.frames.Count(f => f.Pressed));

        r.frames.Clear();
        var point = new Vector2(300, 200);
        input.ClickAt(point);
        Assert.Equal(1, r.frames.Count(f => f.ButtonDown));
        Assert.True(r.frames.Count(f => f.Button) >= WindowInput.HoldFrames, "the held button was down for fewer than two frames");
        Assert.Equal(point, r.frames[^1].Mouse);

        r.frames.Clear();
        input.Drag(new Vector2(100, 100), new Vector2(500, 300), steps: 4);
        Assert.Equal(1, r.frames.Count(f => f.ButtonDown));
        Assert.Contains(r.frames, f => f.Button && f.Mouse == new Vector2(300, 200));
        Assert.Equal(new Vector2(500, 300), r.frames[^1].Mouse);
        Assert.False(r.frames[^1].Button);

        r.frames.Clear();
        input.Wheel(point, -2);
        Assert.Equal(-2f, r.frames.Sum(f => f.Scroll));
    }

    /// <summary>A click presses the drawn button once, held or with its press and release in one frame of the window library's.</summary>
    [WindowInputTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_a_drawn_button_presses_it_once(bool quick)
    {
        Start();
        Button play = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "ButtonPlay");
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        Vector2 centre = input.Screen.Bounds[play.TargetGraphic].Center;
        if (quick) input.QuickClickAt(centre);
        else input.ClickAt(centre);
        Assert.Equal(1, clicks);
        input.QuickClickAt(new Vector2(centre.X, 20));
        Assert.Equal(1, clicks);
    }
}
