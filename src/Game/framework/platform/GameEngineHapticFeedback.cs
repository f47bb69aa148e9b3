namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Storage;

/// <summary>
/// Vibration feedback in three strengths, switched by the stored option "HapticFeedback" (default
/// on). The platform call goes to <see cref="Plugin"/>; the desktop has no vibration, so its plug-in
/// does nothing.
/// </summary>
public sealed class GameEngineHapticFeedback : GameEngineSingleton<GameEngineHapticFeedback>
{
    public enum FeedbackType { Light = 0, Medium = 1, Heavy = 2 }

    /// <summary>The platform's published haptic-feedback constants.</summary>
    public static class HapticFeedbackConstants
    {
        public const int LONG_PRESS = 0;
        public const int VIRTUAL_KEY = 1;
        public const int KEYBOARD_TAP = 3;
        public const int CLOCK_TICK = 4;
        public const int CONTEXT_CLICK = 6;
    }

    /// <summary>Storage key of the switch.</summary>
    public const string StorageKey = "HapticFeedback";

    public bool isEnabled = true;

    /// <summary>The platform side: receives the feedback constant. Created once, shared by all instances.</summary>
    public static Action<int> Plugin { get; set; } = _ => { };

    static GameEngineHapticFeedback() => EngineRuntime.Resetting += () => Plugin = _ => { };

    protected override void OnCreated()
    {
        GameEnginePropertyList plist = GameEngineStorage.Instantiated() ? GameEngineStorage.Instance.plist : null;
        isEnabled = plist?.getBool(StorageKey, true) ?? true;
    }

    public void Feedback(FeedbackType type)
    {
        if (!isEnabled) return;
        PerformHapticFeedback(type switch
        {
            FeedbackType.Light => HapticFeedbackConstants.CONTEXT_CLICK,
            FeedbackType.Medium => HapticFeedbackConstants.VIRTUAL_KEY,
            _ => HapticFeedbackConstants.LONG_PRESS,
        });
    }

    public static void PerformHapticFeedback(int constant) => Plugin?.Invoke(constant);
}
