/*
 * Tests the particle burst effect and the motion of a single particle inside a headless engine
 * created for each test. The first two tests drive the component through its public create call
 * and then let engine frames do the moving and removing, while the last one builds a particle by
 * hand and calls Tick itself.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Graphics;

public class UiParticleTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly Transform parent = new GameObject("Burst").Transform;
    readonly GameEngineUIParticleEffect effect = new GameObject("Effect").AddComponent<GameEngineUIParticleEffect>();
    public void Dispose() => engine.Dispose();

    GameObject Template()
    {
        var template = new GameObject("Spark", typeof(RectTransform));
        template.Transform.LocalPosition = new Vector3(0, 50, 0);
        return template;
    }

    [Fact]
    public void WithoutATemplateNothingIsCreated()
    {
        effect.createExplodeAndFallDownEffect(10, parent);
        Assert.Empty(effect.activeParticles);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void AnExplosionFallsBelowTheLineAndTheListEmptiesOneEntryPerFrame()
    {
        effect.prefabParticle = Template();
        effect.createExplodeAndFallDownEffect(10, parent);
        Assert.Equal(10, parent.ChildCount);
        Assert.All(effect.activeParticles, p => Assert.InRange(p.gravity, -120, -80));
        EngineRuntime.RunFrames(3); // gravity of at least 80 per reference frame: below y −1 after two frames
        Assert.All(effect.activeParticles, p => Assert.True(p.NeedsDestruction()));
        // Counted here instead of assumed to be 10, because entries may already have gone during
        // the three frames above.
        int left = effect.activeParticles.Count;
        EngineRuntime.RunFrames(1);
        Assert.Equal(left - 1, effect.activeParticles.Count);
        // Ten frames cover the nine entries at most that remain when each frame removes one.
        EngineRuntime.RunFrames(10);
        Assert.Empty(effect.activeParticles);
    }

    [Fact]
    public void AtThirtyFramesASecondMotionCountsTwiceAndTheRotationOnce()
    {
        GameObject spark = Template();
        spark.Transform.SetParent(parent, false);
        // Both ends of the speed, rotation and gravity ranges are equal, which leaves no
        // randomness in the expected values.
        var particle = new GameEngineUIParticle(spark, 2, 2, 0, 0, 0, 0, 0, 0, 5, 5, -1, -1, -0.1f, 0.1f);
        EngineRuntime.RunFrames(1, 1 / 30f);
        particle.Tick();
        Assert.Equal(new Vector3(4, 50 - 4, 0), spark.Transform.Position); // speed y −1 × 2, then moved by (2, −2) × 2
        Assert.Equal(5, spark.Transform.LocalEulerAngles.Z, 3);
        // The scale steps also count twice: 1 − 0.1 × 2 = 0.8 and 1 + 0.1 × 2 = 1.2.
        Assert.Equal(new Vector3(0.8f, 1.2f, 1), spark.Transform.LocalScale);
    }
}
