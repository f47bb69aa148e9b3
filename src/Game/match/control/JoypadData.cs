using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Match.Control;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// One local player's input record of the on-screen controls: the stick vector and three button
/// states, rebuilt once per frame from touches, game-controller axes and buttons, and the keyboard.
/// A button state is 0 idle, 1 in its first held frame, growing while held, −1 in the frame of its
/// release, then −2, −3, −4 and back to 0.
/// </summary>
public class JoypadData
{
    public int button1, button2, button3;
    /// <summary>Stick vector in the unit disc: x right, y up on the screen.</summary>
    public Vector2 joyL;
    /// <summary>The last non-zero stick vector; the brain clears it when a serve or stroke is chosen.</summary>
    public Vector2 lastDirection;
    public float buttonPressTime;
    /// <summary>Player index for the input layer (0, or 1 for the second local player).</summary>
    public int indexPlayer;
    /// <summary>The current press came from a controller or the keyboard: only such presses end on the key's release.</summary>
    public bool pushStartWithJoypad;
    /// <summary>The stick followed the controller axes in the last frame.</summary>
    public bool runWithJoypad;
    /// <summary>The visuals this record drives; null for the second local player.</summary>
    public Joypad joypadVisuals;
    public readonly Vector2[] worldCorners = new Vector2[4];
    public int fingerIdLeft = -1, fingerIdButton1 = -1, fingerIdButton2 = -1, fingerIdButton3 = -1;

    /// <summary>Where the input layer is asked; the game's input front by default (tests may replace it).</summary>
    public static Func<string, int, float> AxisSource { get; set; } = (name, player) => GameEngineInput.Instance.GetAxis(name, player);
    public static Func<string, int, bool> ButtonHeldSource { get; set; } = (name, player) => GameEngineInput.Instance.GetButton(name, player);
    public static Func<string, int, bool> ButtonDownSource { get; set; } = (name, player) => GameEngineInput.Instance.GetButtonDown(name, player);

    static JoypadData() => EngineRuntime.Resetting += () =>
    {
        AxisSource = (name, player) => GameEngineInput.Instance.GetAxis(name, player);
        ButtonHeldSource = (name, player) => GameEngineInput.Instance.GetButton(name, player);
        ButtonDownSource = (name, player) => GameEngineInput.Instance.GetButtonDown(name, player);
    };

    public void ClearButtons()
    {
        button1 = button2 = button3 = 0;
    }

    /// <summary>One frame: visibility, ageing, holds, touches, axes, buttons, press time, pressed looks.</summary>
    public void Update(float deltaTime, bool controlsHidden, bool controlsAllowed)
    {
        Joypad v = joypadVisuals;
        v?.UpdateVisibility();
        if (v != null && v.ignoreInput) return;

        button1 = Age(button1);
        button2 = Age(button2);
        button3 = Age(button3);
        if (button1 > 0) { button1++; buttonPressTime += deltaTime; }
        if (button2 > 0) { button2++; buttonPressTime += deltaTime; }
        if (button3 > 0) { button3++; buttonPressTime += deltaTime; }

        if (v != null)
            foreach (Touch t in Input.Touches) HandleTouchInput(t.Position, t.Phase, t.FingerId, controlsHidden, controlsAllowed);

        float h = AxisSource("Move Horizontal", indexPlayer);
        float vert = AxisSource("Move Vertical", indexPlayer);
        if (MathF.Abs(h) > 0.01f || MathF.Abs(vert) > 0.01f || runWithJoypad)
        {
            var j = new Vector2(MathF.Abs(h) < 0.2f ? 0f : h, MathF.Abs(vert) < 0.2f ? 0f : vert);
            if (controlsHidden || !controlsAllowed) j = Vector2.Zero;
            runWithJoypad = j != Vector2.Zero;
            if (j.LengthSquared() > 1f) j = Vector2.Normalize(j);
            joyL = j;
            v?.PlaceKnob(joyL);
        }
        if (joyL.LengthSquared() >= 1e-10f) lastDirection = joyL;

        Drive(ref button1, "Topspin", Input.GetKey(KeyCode.Enter), Input.GetKeyDown(KeyCode.Enter));
        Drive(ref button2, "Lob", false, false);
        Drive(ref button3, "Slice", false, false);

        if (button1 == 1 || button2 == 1 || button3 == 1) buttonPressTime = 0f;
        v?.AnimateButtons(this);
    }

    static int Age(int state) => state < 0 ? (state < -3 ? 0 : state - 1) : state;

    void Drive(ref int state, string action, bool keyHeld, bool keyDown)
    {
        bool held = ButtonHeldSource(action, indexPlayer) || keyHeld;
        bool down = ButtonDownSource(action, indexPlayer) || keyDown;
        if (!held && state > 0 && pushStartWithJoypad) state = Joypad.PUSH_END;
        else if (down && state == 0)
        {
            state = Joypad.PUSH_START;
            pushStartWithJoypad = true;
        }
    }

    static bool Inside(Rect r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    /// <summary>A touch (screen pixels, origin bottom left) on the on-screen controls.</summary>
    public void HandleTouchInput(Vector2 position, TouchPhase phase, int fingerId, bool controlsHidden, bool controlsAllowed)
    {
        Joypad v = joypadVisuals;
        if (v == null || !controlsAllowed) return;
        Rect area1 = v.touchArea1, area2 = v.touchArea2, area3 = v.touchArea3;

        // The alternative layout moves button 1 into the place of button 3.
        Vector2 b1 = v.button1goPosition;
        if (!(b1.X >= area1.X - area1.Width / 2f && b1.X < area1.X + area1.Width / 2f
            && b1.Y >= area1.Y + area1.Height / 2f && b1.Y < area1.Y + 1.5f * area1.Height))
            (area1, area3) = (area3, area1);

        bool ended = phase == TouchPhase.Ended, began = phase == TouchPhase.Began;
        if (Inside(area1, position) || (ended && fingerId != -1 && fingerId == fingerIdButton1) || v.IsButton1WholeScreen())
        {
            if (ended) { if (button1 > 0) button1 = Joypad.PUSH_END; }
            else if (began) { button1 = Joypad.PUSH_START; pushStartWithJoypad = false; fingerIdButton1 = fingerId; }
        }
        if (Inside(area2, position) || (ended && fingerId != -1 && fingerId == fingerIdButton2))
        {
            if (ended) { if (button2 > 0) button2 = Joypad.PUSH_END; }
            else if (began) { button2 = Joypad.PUSH_START; pushStartWithJoypad = false; fingerIdButton2 = fingerId; }
        }
        if (Inside(area3, position))
        {
            if (ended) { if (button3 > 0) button3 = Joypad.PUSH_END; }
            else if (began) { button3 = Joypad.PUSH_START; pushStartWithJoypad = false; fingerIdButton3 = fingerId; }
        }
        else if (ended && fingerId != -1 && fingerId == fingerIdButton3 && button3 > 0)
        {
            button3 = Joypad.PUSH_END;
        }

        bool inZone = position.X >= 0f && position.X <= Screen.Width * 0.5f && position.Y >= 0f && position.Y <= Screen.Height * 0.75f;
        if (!inZone && !(ended && fingerId != -1 && fingerId == fingerIdLeft)) return;

        float scale = v.canvasScaleFactor;
        float r = v.joyBackWidth * 0.5f * scale;
        if (ended)
        {
            joyL = Vector2.Zero;
            fingerIdLeft = -1;
        }
        else
        {
            Vector2 offset = position - v.joyBackCenter;
            float d = offset.Length();
            joyL = d < 10f * scale ? Vector2.Zero : offset / MathF.Max(d, r);
            if (fingerId != -1) fingerIdLeft = fingerId;
        }
        if (controlsHidden || !controlsAllowed) joyL = Vector2.Zero;
        v.PlaceKnob(joyL);
    }
}
