using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Match.Control;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The on-screen controls of the match: a joystick in the lower left and three action buttons
/// (1 topspin, 2 lob, 3 slice; any of them serves). It owns the active <see cref="JoypadData"/>
/// record and updates it once per frame; a game controller or the keyboard work the same controls.
/// Areas and positions are in screen pixels with the origin at the bottom left. It updates before the
/// match controller, so the controller reads this frame's states.
/// </summary>
[ExecutionOrder(-50)]
public class Joypad : Behaviour
{
    public const int PUSH_START = 1;
    public const int PUSH_END = -1;

    public Game game;

    public bool showControls = true;
    public bool showJoyLeft, showButton1, showButtons2and3;
    /// <summary>Freezes all input: states and stick keep their values.</summary>
    public bool ignoreInput;
    public bool button1Enabled = true, button2Enabled = true, button3Enabled = true;
    /// <summary>The buttons' pictures are set (a button without a picture never shows).</summary>
    public bool button1HasImage = true, button2HasImage = true, button3HasImage = true;

    public Rect touchArea1, touchArea2, touchArea3;
    /// <summary>Anchored position of button 1's graphic; it lies in area 1's layout box unless the alternative layout is on.</summary>
    public Vector2 button1goPosition;
    public Vector2 joyBackCenter;
    public float joyBackWidth = 200f;
    public float canvasScaleFactor = 1f;

    /// <summary>Visible state of the parts, as the last frame left it.</summary>
    public bool joyBackVisible, button1Visible, button2Visible, button3Visible;
    /// <summary>Knob offset from the joystick centre in canvas units.</summary>
    public Vector2 knobLocalPosition;
    public float button1Scale = 1f, button2Scale = 1f, button3Scale = 1f;

    public JoypadData data = new();
    public JoypadData[] data2players;

    public int button1 { get => data.button1; set => data.button1 = value; }
    public int button2 { get => data.button2; set => data.button2 = value; }
    public int button3 { get => data.button3; set => data.button3 = value; }

    /// <summary>The stick vector mapped from the disc to the square (a full diagonal push reaches (1, 1)).</summary>
    public Vector2 joy { get => Game.EllipticalDiscToSquare(data.joyL); set => data.joyL = value; }

    public Vector2 lastDirection { get => data.lastDirection; set => data.lastDirection = value; }
    public float buttonPressTime { get => data.buttonPressTime; set => data.buttonPressTime = value; }

    protected override void OnCreated()
    {
        data.joypadVisuals = this;
        LayoutForScreen();
        Reset();
        showControls = true;
    }

    /// <summary>Default placement: joystick lower left, buttons stacked at the lower right.</summary>
    public void LayoutForScreen()
    {
        float w = Screen.Width, h = Screen.Height;
        float size = MathF.Min(w, h) * 0.18f;
        joyBackWidth = size * 1.6f;
        joyBackCenter = new Vector2(size * 1.3f, size * 1.3f);
        touchArea1 = new Rect(w - 2.2f * size, 0.2f * size, size, size);
        touchArea2 = new Rect(w - 1.1f * size, 1.2f * size, size, size);
        touchArea3 = new Rect(w - 3.3f * size, 0.2f * size, size, size);
        button1goPosition = new Vector2(touchArea1.X, touchArea1.Y + touchArea1.Height);
    }

    static int StateOf(JoypadData d, int button) => button switch { 1 => d.button1, 2 => d.button2, _ => d.button3 };

    // The button checks, by kind rather than by delegate: the match asks them every frame, and a lambda over the
    // button would make a closure at each call.
    enum Check { Pushed, AfterStart, Start, End }

    static bool Is(int state, Check check) => check switch
    {
        Check.Pushed => state > 0,
        Check.AfterStart => state > 1,
        Check.Start => state == PUSH_START,
        _ => state < 0,
    };

    static bool Test(JoypadData d, int button, Check check)
        => button is >= 1 and <= 3 ? Is(StateOf(d, button), check) : Is(d.button1, check) || Is(d.button2, check) || Is(d.button3, check);

    bool AnyOtherPlayer(int button, Check check)
    {
        if (data2players == null) return false;
        foreach (JoypadData d in data2players)
            if (Test(d, button, check)) return true;
        return false;
    }

    public bool ButtonPush(int button) => Test(data, button, Check.Pushed);

    public bool ButtonPushAfterStart(int button) => Test(data, button, Check.AfterStart);

    public bool ButtonPushStart(int button, bool anyjoypad)
    {
        if (anyjoypad)
        {
            if (AnyOtherPlayer(button, Check.Start)) return true;
            if (button == 0 && Input.GetKeyDown(KeyCode.Escape)) return true;
        }
        return Test(data, button, Check.Start);
    }

    public bool ButtonPushEnd(int button, bool anyjoypad)
    {
        if (anyjoypad)
        {
            if (AnyOtherPlayer(button, Check.End)) return true;
            if (button == 0 && Input.GetKeyDown(KeyCode.Escape)) return true;
        }
        return Test(data, button, Check.End);
    }

    public void ButtonReset(int button)
    {
        if (button == 0 || button == 1) data.button1 = 0;
        if (button == 0 || button == 2) data.button2 = 0;
        if (button == 0 || button == 3) data.button3 = 0;
    }

    public void Reset()
    {
        data.ClearButtons();
        data.joyL = Vector2.Zero;
        data.buttonPressTime = 0f;
        ignoreInput = false;
        button1Enabled = button2Enabled = button3Enabled = true;
    }

    /// <summary>Makes the record of a local player the active one (two-local-players test mode).</summary>
    public void SetPlayer(int player)
    {
        if (data2players == null)
        {
            data2players = new[] { new JoypadData { joypadVisuals = this, indexPlayer = 0 }, new JoypadData { indexPlayer = 1 } };
        }
        data = data2players[Math.Clamp(player, 0, 1)];
        data.indexPlayer = player;
    }

    public void UpdateControls() => showControls = true;

    /// <summary>The whole screen acts as button 1 (skip picture shown and not spectating).</summary>
    public bool IsButton1WholeScreen() => game != null && game.isButton1WholeScreen;

    internal void UpdateVisibility()
    {
        joyBackVisible = showControls && showJoyLeft;
        button1Visible = showControls && showButton1 && button1HasImage;
        button2Visible = showControls && showButtons2and3 && button2HasImage;
        button3Visible = showControls && showButtons2and3 && button3HasImage;
    }

    internal void PlaceKnob(Vector2 joyL)
    {
        float r = joyBackWidth * 0.5f * canvasScaleFactor;
        float s = canvasScaleFactor <= 0f ? 1f : canvasScaleFactor;
        knobLocalPosition = new Vector2(r * joyL.X * 0.9f / s, r * joyL.Y * 0.9f / s);
    }

    internal void AnimateButtons(JoypadData d)
    {
        button1Scale += ((button1Enabled && d.button1 > 0 ? 0.9f : 1f) - button1Scale) * 0.5f;
        button2Scale += ((button2Enabled && d.button2 > 0 ? 0.9f : 1f) - button2Scale) * 0.5f;
        button3Scale += ((button3Enabled && d.button3 > 0 ? 0.9f : 1f) - button3Scale) * 0.5f;
    }

    protected override void OnFrame() => UpdateInput();

    /// <summary>The frame's update of the active record (or of both local players' records).</summary>
    public void UpdateInput()
    {
        bool hidden = game != null && game.hideControls;
        bool allowed = game == null || !game.ignoreControls;
        if (data2players != null)
        {
            data2players[0].Update(Time.DeltaTime, hidden, allowed);
            data2players[1].Update(Time.DeltaTime, hidden, allowed);
        }
        else
        {
            data.Update(Time.DeltaTime, hidden, allowed);
        }
    }
}
