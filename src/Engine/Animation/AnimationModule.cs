namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;

/// <summary>Advances every enabled animator and clip player once per frame, after the per-frame hooks.</summary>
internal sealed class AnimationModule : EngineModule
{
    public override int Order => 100;

    public override void Animate()
    {
        Animator.UpdateAll(Time.DeltaTime, Time.UnscaledDeltaTime);
        ClipPlayer.UpdateAll(Time.DeltaTime);
    }

    public override void Shutdown()
    {
        Animator.ResetAll();
        ClipPlayer.ResetAll();
    }
}
