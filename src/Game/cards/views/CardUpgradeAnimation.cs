namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Animation;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The animation controller of a card view's attribute bars: at rest they hold their size; "WobbleBar" (the
/// upgrade) makes them swell and settle, and its first moment plays the upgrade sound once through the
/// bars' <see cref="GameEnginePlayAudioAnimationEvent"/>. The upgrade waits for it to play to its end.
/// </summary>
public static class CardUpgradeAnimation
{
    public const string StateIdle = "Idle", StateWobbleBar = "WobbleBar";
    /// <summary>Seconds of the wobble: a little longer than the upgrade's one-second count, so it settles after it.</summary>
    public const float WobbleSeconds = 1.25f;

    /// <summary>Puts the controller and the sound event on the bars; answers their animator.</summary>
    public static Animator Attach(GameObject bars)
    {
        GameEnginePlayAudioAnimationEvent sound = bars.AddComponent<GameEnginePlayAudioAnimationEvent>();
        sound.audioClip = GameSounds.Get("Reward");
        Animator animator = bars.AddComponent<Animator>();
        animator.Controller = Controller;
        return animator;
    }

    static AnimatorController controller;
    static AnimatorController Controller => controller ??= BuildController();

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("CardUpgrade");
        c.AddLayer("Base");
        AnimatorStateMachine machine = c.BaseMachine;
        var rest = new AnimationClip(StateIdle) { Length = 1f };
        var one = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
        rest.SetCurve("", AnimatedProperty.LocalScaleX, one);
        rest.SetCurve("", AnimatedProperty.LocalScaleY, one);
        AnimatorState idle = machine.AddState(StateIdle, rest);
        idle.Loop = true;
        machine.DefaultState = idle;

        var wobble = new AnimationClip(StateWobbleBar) { Length = WobbleSeconds };
        wobble.SetCurve("", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.03f), new Keyframe(0.6f, 0.99f), new Keyframe(1f, 1.01f), new Keyframe(WobbleSeconds, 1f)));
        wobble.SetCurve("", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.08f), new Keyframe(0.6f, 0.96f), new Keyframe(1f, 1.02f), new Keyframe(WobbleSeconds, 1f)));
        wobble.AddEvent(0.01f, nameof(GameEnginePlayAudioAnimationEvent.PlayAudioAnimationEvent));
        AnimatorState state = machine.AddState(StateWobbleBar, wobble);
        state.AddTransition(idle, hasExitTime: true).ExitTime = 1f;
        return c;
    }
}
