using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A player's hands on a headless engine: keys, pad buttons and mouse clicks enter where the devices'
/// events enter (the engine's synthetic input), never through a handler; what they do is read from the
/// screen's state afterwards. Waits count frames until a state holds, never time.
/// </summary>
public static class PlayerHands
{
    public const float Frame = 1f / 60f;

    /// <summary>The three back keys a player has: Escape, Backspace and the pad's B.</summary>
    public enum BackKey { Escape, Backspace, PadB }

    public static void Tap(KeyCode key)
    {
        Input.Synthetic.TapKey(key);
        EngineRuntime.Step(Frame);
        EngineRuntime.Step(Frame);
    }

    public static void Pad(GamepadButton button)
    {
        Input.Synthetic.PressButton(0, button);
        EngineRuntime.Step(Frame);
        Input.Synthetic.ReleaseButton(0, button);
        EngineRuntime.Step(Frame);
    }

    public static void Back(BackKey key)
    {
        if (key == BackKey.PadB) Pad(GamepadButton.East);
        else Tap(key == BackKey.Escape ? KeyCode.Escape : KeyCode.Backspace);
    }

    /// <summary>Moves the mouse to the control's drawn centre, presses and releases the left button there.</summary>
    public static void Click(GameObject control)
    {
        Rect r = ((RectTransform)control.Transform).WorldRect;
        Input.Synthetic.MoveMouse(new Vector2(r.Center.X, r.Center.Y));
        EngineRuntime.Step(Frame);
        Input.Synthetic.PressMouse();
        EngineRuntime.Step(Frame);
        Input.Synthetic.ReleaseMouse();
        EngineRuntime.Step(Frame);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the frames.</summary>
    public static bool Until(Func<bool> condition, int frames = 600) => EngineRuntime.RunUntil(condition, frames, Frame);

    public static GameObject Focused => EventSystem.Current?.CurrentSelectedGameObject;

    /// <summary>The focus is on a control the keys can reach inside the object.</summary>
    public static bool FocusInside(Component screen)
        => Focused is { } f && f.ActiveInHierarchy && f.Transform.IsChildOf(screen.Transform) && f.GetComponent<Selectable>() is { } s && s.IsNavigable(NavigationScope.Topmost);
}
