/*
 * Drives the input front with synthetic keys, pads and mouse presses and checks what it reports. A
 * test sets a synthetic state, calls Frame to let the engine take it in, and then queries the
 * front; without that step the change is not yet visible. Player -1 asks for all players together,
 * 0 and 1 for a single one. The front initializes itself when it is first asked while the layer is
 * ready, and the configures counter records how often that happens. Selection, haptics and the
 * back key are tested in the same way.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.framework.platform;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>The input front: readiness, actions by keyboard and pad, all-player queries, re-initialization, selection, haptics and the back key.</summary>
public sealed class InputFrontTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Goes up each time the front configures its controllers, which lets tests count
    /// initializations from outside.
    /// </summary>
    int configures;

    public InputFrontTests()
    {
        // The engine field is already started when this body runs, and the front has not been used
        // yet, so both flags are in place before its first initialization.
        GameEngine.buildConfiguration.IsKeyboardSupported = true;
        GameEngine.buildConfiguration.IsMouseSupported = true;
        GameEngineInput.onControllerConfigure += () => configures++;
    }

    public void Dispose()
    {
        // Synthetic input is reached statically rather than through the engine instance, so a key
        // left pressed here could carry over into the next test.
        Input.Synthetic.Clear();
        engine.Dispose();
    }

    static GameEngineInput Front => GameEngineInput.Instance;

    /// <summary>
    /// One step of a sixtieth of a second. Down and up queries hold for a single step, so the
    /// number of calls between two asserts matters.
    /// </summary>
    static void Frame() => EngineRuntime.Step(1f / 60f);

    [Fact]
    public void NotReadyLayerAnswersNothingAndInitializesNothing()
    {
        GameEngineInputPackage.IsReady = false;
        Input.Synthetic.PressKey(KeyCode.Enter);
        Frame();
        Assert.False(Front.GetButtonDown("UISubmit", -1));
        Assert.Equal(0f, Front.GetAxis("Move Horizontal", 0));
        Assert.Null(Front.GetControllerName());
        Assert.Equal(0, Front.PlayersCount());
        Assert.Equal(0, configures);
        Assert.Equal(0, GameEngineInputPackage.ConnectionSubscriberCount);

        GameEngineInputPackage.IsReady = true;
        // The question itself triggers the initialization that was held back while the layer was
        // not ready, which takes the count from 0 to 1.
        Assert.True(Front.IsReady());
        Assert.Equal(1, configures);
    }

    [Theory]
    [InlineData(KeyCode.J, "Topspin")]
    [InlineData(KeyCode.K, "Lob")]
    [InlineData(KeyCode.L, "Slice")]
    [InlineData(KeyCode.Enter, "UISubmit")]
    [InlineData(KeyCode.Backspace, "UICancel")]
    [InlineData(KeyCode.P, "Pause")]
    public void KeysDriveTheirActionsForPlayerZeroAndForAllPlayers(KeyCode key, string action)
    {
        Input.Synthetic.PressKey(key);
        Frame();
        Assert.True(Front.GetButtonDown(action, 0));
        Assert.True(Front.GetButton(action, -1));
        Assert.False(Front.GetButton(action, 1));
        // With the key still held, a second frame ends the "down" state while the "held" state
        // goes on.
        Frame();
        Assert.False(Front.GetButtonDown(action, -1));
        Assert.True(Front.GetButton(action, 0));
        Input.Synthetic.ReleaseKey(key);
        Frame();
        Assert.True(Front.GetButtonUp(action, -1));
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, "Move Horizontal", 1f)]
    [InlineData(KeyCode.A, "Move Horizontal", -1f)]
    [InlineData(KeyCode.W, "Move Vertical", 1f)]
    [InlineData(KeyCode.DownArrow, "Move Vertical", -1f)]
    public void MovementKeysGiveFullAxesForOnePlayerAndNothingForAll(KeyCode key, string axis, float expected)
    {
        Input.Synthetic.PressKey(key);
        Frame();
        Assert.Equal(expected, Front.GetAxis(axis, 0));
        // Unlike buttons, axes are not combined over players: asking for -1 gives 0 even while the
        // key is held.
        Assert.Equal(0f, Front.GetAxis(axis, -1));
        Assert.Equal(expected < 0, Front.GetNegativeButton(axis, 0));
    }

    [Fact]
    public void SecondPadBelongsToPlayerOneAndAnalogStickIsReadWithUpPositive()
    {
        // The raw stick value is negative when pushed up, and the front turns the sign round: -0.6
        // is read as 0.6. Pad index 1 belongs to player 1, so player 0 sees none of it.
        Input.Synthetic.SetAxis(1, GamepadAxis.LeftY, -0.6f);
        Input.Synthetic.PressButton(1, GamepadButton.West);
        Frame();
        Assert.Equal(0.6f, Front.GetAxis("Move Vertical", 1), 3);
        Assert.Equal(0f, Front.GetAxis("Move Vertical", 0));
        Assert.True(Front.GetButtonDown("Slice", -1));
        Assert.False(Front.GetButton("Slice", 0));
        Assert.True(Front.PlayerHasControllerAssigned(1));
        Assert.False(Front.PlayerHasControllerAssigned(0));
        // An index far beyond the connected pads answers false instead of throwing.
        Assert.False(Front.PlayerHasControllerAssigned(5));
        Assert.Equal(1, Front.ConnectedControllersCount());
    }

    [Fact]
    public void SceneLoadsReinitializeLazilyButSubscribeConnectionsOnce()
    {
        int connected = 0, disconnected = 0;
        GameEngineInput.onControllerConnected += () => connected++;
        GameEngineInput.onControllerDisconnected += () => disconnected++;
        SceneManager.Register("InputA", _ => { });
        Assert.True(Front.IsReady());
        for (int i = 0; i < 3; i++)
        {
            SceneManager.LoadScene("InputA");
            Assert.True(Front.IsReady());
        }
        // One initialization comes from the first IsReady and one from the question after each of
        // the three loads, 4 in all. The subscriber count stays at 2 throughout.
        Assert.Equal(4, configures);
        Assert.Equal(2, GameEngineInputPackage.ConnectionSubscriberCount);

        Input.Synthetic.ConnectGamepad(0);
        Frame();
        Input.Synthetic.ConnectGamepad(0, false);
        Frame();
        // Had each initialization subscribed again, one connection would have been reported four
        // times.
        Assert.Equal((1, 1), (connected, disconnected));
        Assert.True(engine.Logged("GameEngineInput: Controller disconnected"));
    }

    [Fact]
    public void KeyboardMapsAreOffWhenTheBuildHasNoKeyboard()
    {
        GameEngine.buildConfiguration.IsKeyboardSupported = false;
        Input.Synthetic.PressKey(KeyCode.J);
        Frame();
        Assert.False(Front.GetButton("Topspin", 0));
    }

    [Fact]
    public void TouchNeedsTheBuildsSupportAndNoTelevision()
    {
        GameEngine.buildConfiguration.IsTouchSupported = true;
        GameEngineDevice.TvCheck = () => false;
        GameEngineDevice.Initialize();
        Assert.True(Front.hasTouch);

        // The device asks TvCheck once and keeps the answer, so the opposite answer needs a fresh
        // engine start. The build's touch flag is set again after it.
        engine.Start(BuildType.Development);
        GameEngine.buildConfiguration.IsTouchSupported = true;
        GameEngineDevice.TvCheck = () => true;
        GameEngineDevice.Initialize();
        Assert.False(Front.hasTouch);
        Assert.Equal("androidtv", GameEngineDevice.Instance.platformName);
    }

    /// <summary>
    /// A null argument leaves the object without a button, while true or false adds one in that
    /// state.
    /// </summary>
    static GameObject Selectable(string name, bool? interactable)
    {
        var go = new GameObject(name);
        if (interactable != null) go.AddComponent<Button>().Interactable = interactable.Value;
        return go;
    }

    [Fact]
    public void SelectionSkipsNonInteractableButtonsAndReportsANewSelectionForOneFrame()
    {
        new GameObject("Events").AddComponent<EventSystem>();
        GameObject locked = Selectable("Locked", false), plain = Selectable("Plain", null), inactive = Selectable("Inactive", true);
        inactive.SetActive(false);
        Frame();
        // Candidates are tried in order. The null, the inactive object and the locked button are
        // passed over, and the object with no button at all is accepted.
        Front.SelectObject(new[] { null, inactive, locked, plain });
        Assert.Same(plain, Front.selectedGameObject);
        Frame();
        Assert.Same(plain, Front.justSelectedGameObject);
        Frame();
        Assert.Null(Front.justSelectedGameObject);

        var child = new GameObject("Child");
        child.Transform.SetParent(plain.Transform, false);
        Front.selectedGameObject = child;
        // The second argument decides whether a selected child counts as its parent being
        // selected.
        Assert.True(Front.IsObjectSelected(plain, true));
        Assert.False(Front.IsObjectSelected(plain, false));
    }

    [Theory]
    [InlineData(GameEngineHapticFeedback.FeedbackType.Light, 6)]
    [InlineData(GameEngineHapticFeedback.FeedbackType.Medium, 1)]
    [InlineData(GameEngineHapticFeedback.FeedbackType.Heavy, 0)]
    public void HapticStrengthsMapToPlatformConstantsAndTheSwitchSilencesThem(GameEngineHapticFeedback.FeedbackType type, int constant)
    {
        var calls = new List<int>();
        // Replaces the platform call with a list, so the constants sent can be compared. One entry
        // after two calls shows that the disabled second one did not get through.
        GameEngineHapticFeedback.Plugin = calls.Add;
        GameEngineHapticFeedback haptics = GameEngineHapticFeedback.Instance;
        haptics.Feedback(type);
        haptics.isEnabled = false;
        haptics.Feedback(type);
        Assert.Equal(new[] { constant }, calls);
    }

    [Fact]
    public void BackKeyPressesTheButtonOnlyWhenTheMenuLayerAllowsAndNoFingerIsDown()
    {
        var go = new GameObject("Back");
        Button button = go.AddComponent<Button>();
        GameEngineBackKey key = go.AddComponent<GameEngineBackKey>();
        int clicks = 0, downs = 0;
        button.OnClick.AddListener(() => clicks++);
        key.onKeyDown.AddListener(() => downs++);

        // Press and release each get a frame, so every call produces one complete key stroke and
        // leaves the key up for the next.
        void Press()
        {
            Input.Synthetic.PressKey(KeyCode.Escape);
            Frame();
            Input.Synthetic.ReleaseKey(KeyCode.Escape);
            Frame();
        }

        // No menu gate is set yet, and the key then does nothing: neither the click nor the key
        // event is raised.
        Press();
        Assert.Equal((0, 0), (clicks, downs));
        GameEngineBackKey.MenuGate = _ => true;
        Press();
        Assert.Equal((1, 1), (clicks, downs));
        // A held mouse button stands in for a finger on the screen and blocks the key stroke,
        // although the gate allows it.
        Input.Synthetic.PressMouse();
        Press();
        Input.Synthetic.ReleaseMouse();
        Frame();
        Assert.Equal((1, 1), (clicks, downs));
        // A button that is not interactable gets no click, but onKeyDown is still raised, so the
        // second count alone goes up.
        button.Interactable = false;
        Press();
        Assert.Equal((1, 2), (clicks, downs));
    }
}
