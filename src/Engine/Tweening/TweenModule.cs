namespace Pendrix.Engine.Tweening;

using Pendrix.Engine.Core;

/// <summary>Advances the running tweens once per frame, after the per-frame hooks and before the animators.</summary>
internal sealed class TweenModule : EngineModule
{
    public override int Order => 50;

    public override void Animate() => Tweens.UpdateAll(Time.DeltaTime, Time.UnscaledDeltaTime);

    public override void Shutdown() => Tweens.Reset();
}
