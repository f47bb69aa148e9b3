namespace Pendrix.Engine.Animation;

/// <summary>
/// The default controller of a menu: the bool "IsOpen" leads from "Closed" into "Open" (a fade in with a
/// scale from 0.92, 0.25 s, ease out) that runs to normalized time 1 and rests in "Opened"; the bool
/// "DidOpen" is set by the open hook; "IsOpen" false leads into "Close" (the fade and scale back), which
/// is left for "Closed" when its fade out ends. The fade keys the root's alpha (its canvas group).
/// </summary>
public static class MenuAnimatorController
{
    public const string IsOpen = "IsOpen", DidOpen = "DidOpen";
    public const string ClosedState = "Closed", OpenState = "Open", OpenedState = "Opened", CloseState = "Close";
    /// <summary>Seconds of the open and close animations.</summary>
    public const float Duration = 0.25f;
    /// <summary>Scale the panel grows from when opening and shrinks to when closing.</summary>
    public const float StartScale = 0.92f;

    /// <summary>Builds the controller; the hooks (one instance each, copied per animator) go on the open and close states.</summary>
    public static AnimatorController Create(StateMachineBehaviour openHook = null, StateMachineBehaviour closeHook = null)
    {
        var controller = new AnimatorController("Menu");
        controller.AddParameter(IsOpen, AnimatorControllerParameterType.Bool);
        controller.AddParameter(DidOpen, AnimatorControllerParameterType.Bool);
        AnimatorStateMachine m = controller.BaseMachine;

        AnimatorState closed = m.AddState(ClosedState);
        closed.FixedLength = Duration;
        AnimatorState open = m.AddState(OpenState, FadeClip("MenuOpen", 0f, 1f, StartScale, 1f));
        AnimatorState opened = m.AddState(OpenedState, FadeClip("MenuOpened", 1f, 1f, 1f, 1f));
        opened.Loop = true;
        AnimatorState close = m.AddState(CloseState, FadeClip("MenuClose", 1f, 0f, 1f, StartScale));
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

    static AnimationClip FadeClip(string name, float alphaFrom, float alphaTo, float scaleFrom, float scaleTo)
    {
        var clip = new AnimationClip(name) { Length = Duration };
        clip.SetCurve("", AnimatedProperty.Alpha, EaseOutCurve(alphaFrom, alphaTo));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, EaseOutCurve(scaleFrom, scaleTo));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, EaseOutCurve(scaleFrom, scaleTo));
        return clip;
    }

    /// <summary>A cubic ease-out from a to b over the duration (steep start, flat end).</summary>
    static AnimationCurve EaseOutCurve(float a, float b)
    {
        float slope = 3f * (b - a) / Duration; // derivative of the cubic ease-out at t = 0
        return new AnimationCurve(new Keyframe(0, a, slope, slope), new Keyframe(Duration, b, 0, 0));
    }
}
