namespace Pendrix.Game.Cards.Packs;

using Pendrix.Engine.Animation;
using Pendrix.Engine.Core;

/// <summary>The pack picture in a menu: a click plays its "ScaleOut" (it swells and settles again).</summary>
public sealed class CardPackMenuItem : Behaviour
{
    public const string TriggerScaleOut = "ScaleOut";
    public const float ScaleOutSeconds = 0.25f, ScaleOutPeak = 1.2f;

    public Animator animator;

    /// <summary>Puts the item on a picture, with an animator that idles and plays "ScaleOut" on its trigger.</summary>
    public static CardPackMenuItem Attach(GameObject picture)
    {
        CardPackMenuItem item = picture.AddComponent<CardPackMenuItem>();
        item.animator = picture.AddComponent<Animator>();
        item.animator.Controller = Controller;
        return item;
    }

    public void OnClick() => animator?.SetTrigger(TriggerScaleOut);

    static AnimatorController controller;
    static AnimatorController Controller => controller ??= BuildController();

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("CardPackMenuItem");
        c.AddParameter(TriggerScaleOut, AnimatorControllerParameterType.Trigger);
        c.AddLayer("Base");
        AnimatorStateMachine machine = c.BaseMachine;
        // At rest the picture is held at its own size, so a scale-out cut short never leaves it swollen.
        var rest = new AnimationClip("Idle") { Length = 1f };
        var one = new AnimationCurve(new Keyframe(0, 1f), new Keyframe(1f, 1f));
        rest.SetCurve("", AnimatedProperty.LocalScaleX, one);
        rest.SetCurve("", AnimatedProperty.LocalScaleY, one);
        AnimatorState idle = machine.AddState("Idle", rest);
        idle.Loop = true;
        machine.DefaultState = idle;
        var clip = new AnimationClip(TriggerScaleOut) { Length = ScaleOutSeconds };
        var curve = new AnimationCurve(new Keyframe(0, 1f), new Keyframe(ScaleOutSeconds * 0.4f, ScaleOutPeak), new Keyframe(ScaleOutSeconds, 1f));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, curve);
        AnimatorState scaleOut = machine.AddState(TriggerScaleOut, clip);
        machine.AddAnyStateTransition(scaleOut).AddCondition(AnimatorConditionMode.If, 0f, TriggerScaleOut);
        scaleOut.AddTransition(idle, hasExitTime: true).ExitTime = 1f;
        return c;
    }
}
