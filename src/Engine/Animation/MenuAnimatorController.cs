namespace Pendrix.Engine.Animation;

/// <summary>
/// A controller for menus: the bool "IsOpen" leads from "Closed" into "Open" (a fade in with a scale from
/// a start scale, ease out) that runs to normalized time 1 and rests in "Opened"; the bool "DidOpen" is set
/// by the open hook; "IsOpen" false leads into "Close" (the fade and scale back), which is left for
/// "Closed" when its fade out ends. The fade keys the root's alpha (its canvas group). Unless told
/// otherwise it is a plain fade of <see cref="DefaultDuration"/>; a game passes its own motion.
/// </summary>
public static class MenuAnimatorController
{
    public const string IsOpen = "IsOpen", DidOpen = "DidOpen";
    public const string ClosedState = "Closed", OpenState = "Open", OpenedState = "Opened", CloseState = "Close";
    /// <summary>Seconds of the open and close animations when none are given.</summary>
    public const float DefaultDuration = 0.2f;

    /// <summary>
    /// Builds the controller; the hooks (one instance each, copied per animator) go on the open and close
    /// states. duration: seconds of opening and closing (above 0); startScale: the scale the panel grows
    /// from when opening and shrinks to when closing (1 = no scaling).
    /// </summary>
    public static AnimatorController Create(StateMachineBehaviour openHook = null, StateMachineBehaviour closeHook = null,
        float duration = DefaultDuration, float startScale = 1f)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "the open and close time must be above 0");
        var controller = new AnimatorController("Menu");
        controller.AddParameter(IsOpen, AnimatorControllerParameterType.Bool);
        controller.AddParameter(DidOpen, AnimatorControllerParameterType.Bool);
        AnimatorStateMachine m = controller.BaseMachine;

        AnimatorState closed = m.AddState(ClosedState);
        closed.FixedLength = duration;
        AnimatorState open = m.AddState(OpenState, FadeClip("MenuOpen", duration, 0f, 1f, startScale, 1f));
        AnimatorState opened = m.AddState(OpenedState, FadeClip("MenuOpened", duration, 1f, 1f, 1f, 1f));
        opened.Loop = true;
        AnimatorState close = m.AddState(CloseState, FadeClip("MenuClose", duration, 1f, 0f, 1f, startScale));
        m.DefaultState = closed;
        if (openHook != null) open.Behaviours.Add(openHook);
        if (closeHook != null) close.Behaviours.Add(closeHook);

        closed.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0, IsOpen);
        open.AddTransition(close).AddCondition(AnimatorConditionMode.IfNot, 0, IsOpen);
        open.AddTransition(opened, hasExitTime: true).ExitTime = 1f;
        opened.AddTransition(close).AddCondition(AnimatorConditionMode.IfNot, 0, IsOpen);
        close.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0, IsOpen);
        close.AddTransition(closed, hasExitTime: true).ExitTime = 1f;
        return controller;
    }

    static AnimationClip FadeClip(string name, float duration, float alphaFrom, float alphaTo, float scaleFrom, float scaleTo)
    {
        var clip = new AnimationClip(name) { Length = duration };
        clip.SetCurve("", AnimatedProperty.Alpha, EaseOutCurve(duration, alphaFrom, alphaTo));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, EaseOutCurve(duration, scaleFrom, scaleTo));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, EaseOutCurve(duration, scaleFrom, scaleTo));
        return clip;
    }

    /// <summary>A cubic ease-out from a to b over the duration (steep start, flat end).</summary>
    static AnimationCurve EaseOutCurve(float duration, float a, float b)
    {
        float slope = 3f * (b - a) / duration; // derivative of the cubic ease-out at t = 0
        return new AnimationCurve(new Keyframe(0, a, slope, slope), new Keyframe(duration, b, 0, 0));
    }
}
