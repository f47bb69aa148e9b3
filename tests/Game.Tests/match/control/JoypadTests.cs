/*
 * Drives a Joypad with made-up keys, axes and touches and checks the button counters and the stick
 * vector that come out. Key and axis tests change Input.Synthetic and then step the engine through
 * Frame, while touch tests call HandleTouchInput on pad.data directly and need no frame. The
 * constructor gives the pad a fixed layout, and the touch coordinates in the tests are chosen from
 * its numbers. Synthetic input is static, so Dispose clears it to keep a held key out of the next
 * test.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.match.control;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The joypad's button state machine, touch areas, joystick zone and controller axes, driven by synthetic input.</summary>
public sealed class JoypadTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly Joypad pad;

    public JoypadTests()
    {
        GameEngine.buildConfiguration.IsKeyboardSupported = true;
        pad = new GameObject("Joypad").AddComponent<Joypad>();
        // The areas cover x 1000 to 1100, 1150 to 1250 and 850 to 950. Touches at (1050, 150) or
        // (900, 150) rely on this, so moving an area means moving those points.
        pad.touchArea1 = new Rect(1000, 100, 100, 100);
        pad.touchArea2 = new Rect(1150, 250, 100, 100);
        pad.touchArea3 = new Rect(850, 100, 100, 100);
        pad.button1goPosition = new Vector2(1000, 200);
        // With a width of 200 the stick reaches full deflection 100 units from this centre.
        pad.joyBackCenter = new Vector2(200, 200);
        pad.joyBackWidth = 200;
        pad.canvasScaleFactor = 1f;
    }

    public void Dispose()
    {
        Input.Synthetic.Clear();
        engine.Dispose();
    }

    static void Frame() => EngineRuntime.Step(1f / 60f);

    /// <summary>
    /// Samples button1 after each frame, so the first entry is the state one frame after the key
    /// changed.
    /// </summary>
    List<int> Button1Over(int frames)
    {
        var states = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            Frame();
            states.Add(pad.button1);
        }
        return states;
    }

    [Fact]
    public void KeyPressCountsUpWhileHeldAndAReleaseAgesBackToIdleInFourFrames()
    {
        Input.Synthetic.PressKey(KeyCode.J);
        List<int> held = Button1Over(3);
        Input.Synthetic.ReleaseKey(KeyCode.J);
        List<int> released = Button1Over(6);
        Assert.Equal(new[] { 1, 2, 3 }, held);
        // The release shows as -1 and the counter walks down to -4 before it rests at 0; the sixth
        // frame confirms that it stays there.
        Assert.Equal(new[] { -1, -2, -3, -4, 0, 0 }, released);
        // The press time outlives the release, even once the counter is back at 0.
        Assert.True(pad.buttonPressTime > 0f);
    }

    [Theory]
    [InlineData(KeyCode.Enter, 1)]
    [InlineData(KeyCode.K, 2)]
    [InlineData(KeyCode.L, 3)]
    public void EachStrokeKeyDrivesItsButton(KeyCode key, int button)
    {
        Input.Synthetic.PressKey(key);
        Frame();
        Assert.True(pad.ButtonPushStart(button, false));
        // Button 0 answers true for all three keys, so it asks for any button rather than a
        // particular one.
        Assert.True(pad.ButtonPush(0));
        Frame();
        Assert.True(pad.ButtonPushAfterStart(button));
        Input.Synthetic.ReleaseKey(key);
        Frame();
        Assert.True(pad.ButtonPushEnd(button, false));
    }

    [Fact]
    public void TwoHeldButtonsChargeThePressTimeTwiceAsFast()
    {
        Input.Synthetic.PressKey(KeyCode.J);
        Input.Synthetic.PressKey(KeyCode.K);
        // This frame only starts the presses and charges nothing. The ten after it add 1/60 s for
        // each of two buttons, 2 * 10 / 60 = 0.333 s.
        Frame();
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(2f * 10f / 60f, pad.buttonPressTime, 3);
    }

    [Fact]
    public void IgnoredInputKeepsStatesAndStick()
    {
        Input.Synthetic.PressKey(KeyCode.J);
        Frame();
        Frame();
        // Set after two held frames, so button1 stands at 2. Were the release below noticed, two
        // more frames would bring it to -2.
        pad.ignoreInput = true;
        pad.joy = new Vector2(0.5f, 0f);
        Input.Synthetic.ReleaseKey(KeyCode.J);
        Frame();
        Frame();
        Assert.Equal(2, pad.button1);
        Assert.Equal(new Vector2(0.5f, 0f), pad.data.joyL);
    }

    /// <summary>
    /// The lower edges belong to the area and the upper ones do not: x = 1000 presses, x = 1100 and
    /// y = 200 miss.
    /// </summary>
    [Theory]
    [InlineData(1000f, 150f, true)]
    [InlineData(1099.9f, 199.9f, true)]
    [InlineData(1100f, 150f, false)]
    [InlineData(1050f, 200f, false)]
    public void TouchAreasAreHalfOpen(float x, float y, bool inside)
    {
        pad.data.HandleTouchInput(new Vector2(x, y), TouchPhase.Began, 3, false, true);
        Assert.Equal(inside ? 1 : 0, pad.button1);
    }

    [Fact]
    public void ButtonReleasesFollowTheirFingerOutOfTheArea()
    {
        pad.data.HandleTouchInput(new Vector2(900, 150), TouchPhase.Began, 4, false, true);
        // No frame runs here, so the counter is set by hand to look like a button held for a
        // while.
        pad.data.button3 = 5;
        // The release lies outside the three areas; finger id 4 alone ties it to button 3.
        pad.data.HandleTouchInput(new Vector2(600, 600), TouchPhase.Ended, 4, false, true);
        Assert.Equal(Joypad.PUSH_END, pad.button3);

        // A cancelled touch neither presses nor releases.
        pad.data.HandleTouchInput(new Vector2(1050, 150), TouchPhase.Canceled, 5, false, true);
        Assert.Equal(0, pad.button1);
    }

    [Fact]
    public void AlternativeLayoutSwapsAreasOneAndThree()
    {
        // With button one placed at x = 800 instead of 1000, a touch at (900, 150) in area three
        // counts for button 1.
        pad.button1goPosition = new Vector2(800, 500);
        pad.data.HandleTouchInput(new Vector2(900, 150), TouchPhase.Began, 1, false, true);
        Assert.Equal((1, 0), (pad.button1, pad.button3));
    }

    /// <summary>
    /// The offset from the centre is divided by 100: x = 250 gives 0.5. At 205 the result 0.05
    /// falls in the dead zone, and y = 500 would give 3 but is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, 1f, 0f)]
    [InlineData(250f, 200f, 0.5f, 0f)]
    [InlineData(205f, 200f, 0f, 0f)]
    [InlineData(200f, 500f, 0f, 1f)]
    public void StickFollowsTheTouchWithADeadZoneAndLengthAtMostOne(float x, float y, float jx, float jy)
    {
        pad.data.HandleTouchInput(new Vector2(x, y), TouchPhase.Moved, 2, false, true);
        Assert.Equal(jx, pad.data.joyL.X, 3);
        Assert.Equal(jy, pad.data.joyL.Y, 3);
    }

    [Fact]
    public void EndedTouchInTheZoneCentresTheStickAndHiddenControlsZeroIt()
    {
        pad.data.HandleTouchInput(new Vector2(300, 200), TouchPhase.Moved, 2, false, true);
        // Finger 7 ends here although finger 2 moved the stick, so the place of the touch centres
        // it, not the finger.
        pad.data.HandleTouchInput(new Vector2(100, 100), TouchPhase.Ended, 7, false, true);
        Assert.Equal(Vector2.Zero, pad.data.joyL);
        pad.data.HandleTouchInput(new Vector2(300, 200), TouchPhase.Moved, 2, true, true);
        Assert.Equal(Vector2.Zero, pad.data.joyL);
    }

    [Fact]
    public void ControllerAxesTakeOverTheStickWithAPerComponentDeadZone()
    {
        pad.data.joyL = new Vector2(0.3f, 0.3f);
        // 0.005 is too small to count as controller use, so the stick keeps the value set before.
        Input.Synthetic.SetAxis(0, GamepadAxis.LeftX, 0.005f);
        Frame();
        Assert.Equal(new Vector2(0.3f, 0.3f), pad.data.joyL);

        Input.Synthetic.SetAxis(0, GamepadAxis.LeftX, 0.9f);
        // Y is dropped by itself while X stays 0.9 unscaled. A dead zone on the length, about
        // 0.91, would have kept both.
        Input.Synthetic.SetAxis(0, GamepadAxis.LeftY, -0.15f);
        Frame();
        Assert.Equal(new Vector2(0.9f, 0f), pad.data.joyL);
        Assert.Equal(new Vector2(0.9f, 0f), pad.lastDirection);

        // After the controller has taken over, a return to zero does centre the stick, unlike the
        // tiny deflection above, and it ends runWithJoypad.
        Input.Synthetic.SetAxis(0, GamepadAxis.LeftX, 0f);
        Input.Synthetic.SetAxis(0, GamepadAxis.LeftY, 0f);
        Frame();
        Assert.Equal(Vector2.Zero, pad.data.joyL);
        Assert.False(pad.data.runWithJoypad);
    }

    [Fact]
    public void ReturnKeyAlsoPressesButtonOneOfTheSecondLocalPlayer()
    {
        pad.SetPlayer(1);
        Input.Synthetic.PressKey(KeyCode.Enter);
        Frame();
        Assert.Equal((1, 1), (pad.data2players[0].button1, pad.data2players[1].button1));
        Assert.True(pad.ButtonPushStart(1, true));
    }

    [Fact]
    public void DiagonalStickReachesTheSquaresCorner()
    {
        // The unit diagonal is (0.707, 0.707) in joyL; joy stretches the circle to a square and
        // reads (1, 1).
        pad.data.joyL = Vector2.Normalize(new Vector2(1f, 1f));
        Assert.Equal(1f, pad.joy.X, 3);
        Assert.Equal(1f, pad.joy.Y, 3);
    }
}
