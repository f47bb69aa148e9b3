/*
 * Checks the decorative screen effects in two ways. Formulas for tilt, wrapping, fall speed,
 * tumbling and shake curves are called directly with known numbers; the components themselves are
 * built in a headless engine, run for a number of frames and then inspected through their fields
 * and child objects. Stripes and glitter also keep static state, so their tests set it before
 * building anything.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.presentation.effects;

using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Presentation.Effects;

/// <summary>The screens' effects: stripes, impact shake, bubbles, glitter and confetti.</summary>
public class UiEffectTests
{
    public UiEffectTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// The factor is 1 - z / 90, so 45 degrees give 0.5. Backward tilts give 0, whether written as
    /// -10 or as 350.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(350f, 0f)]    // a backward tilt of 10°
    [InlineData(-10f, 0f)]
    public void The_stripes_tilt_factor_follows_the_rotation(float z, float factor) => Assert.Equal(factor, StripeAnimation.TiltFactor(z), 4);

    /// <summary>
    /// Re-entry is at half of the 2000 range plus half of the 200 stripe: 1000 + 100 = 1100. The
    /// stripe is put exactly on that edge; the 50 it had overshot is not carried over.
    /// </summary>
    [Theory]
    [InlineData(400f, true, 400f)]      // still inside
    [InlineData(1150f, true, -1100f)]   // out at the right: re-enters at the left
    [InlineData(-1150f, false, 1100f)]  // out at the left: re-enters at the right
    public void Stripes_wrap_round_to_the_other_edge(float x, bool right, float expected) => Assert.Equal(expected, StripeAnimation.Wrap(x, 200f, 2000f, 1f, right), 3);

    /// <summary>
    /// The factor 0, which TiltFactor gives for a backward tilt, switches wrapping off and returns
    /// x unchanged.
    /// </summary>
    [Fact]
    public void Stripes_of_a_backward_tilted_screen_never_wrap() => Assert.Equal(50000f, StripeAnimation.Wrap(50000f, 200f, 2000f, 0f, true));

    [Fact]
    public void A_second_screens_stripes_go_on_from_where_the_first_left_them()
    {
        // The flag is static, so an earlier test may have left it changed; setting it makes the
        // first screen start afresh.
        StripeAnimation.first = true;
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        StripeAnimation a = RewardEffects.BuildStripes(canvas.Transform, perSide: 2, tiltDegrees: 0f);
        EngineRuntime.RunFrames(30);
        float x = a.rightScrollers[0].Transform.LocalPosition.X;
        EngineObject.DestroyImmediate(a.GameObject);
        StripeAnimation b = RewardEffects.BuildStripes(canvas.Transform, perSide: 2, tiltDegrees: 0f);
        EngineRuntime.Step();
        // One frame after it is built, the second screen is one step past the remembered place:
        // 120 units a second over 1/60 s, which is 2 units.
        Assert.Equal(x + 120f / 60f, b.rightScrollers[0].Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void An_impact_of_strength_50_with_20_keys_lasts_0_285_to_0_57_s_and_ends_near_18()
    {
        // The curves are random, so the bounds are tried on 20 draws.
        for (int run = 0; run < 20; run++)
        {
            var (x, y) = ImpactEffect.BuildCurves(50f, 20);
            Assert.Equal(20, x.Length);
            // The bounds are 19 gaps of 0.015 to 0.03 s between 20 keys: 19 × 0.015 = 0.285 and 19
            // × 0.03 = 0.57.
            Assert.InRange(x[19].Time, 0.285f, 0.57f);
            // The strength shrinks from key to key. At key 19 the limit is 50 - 19 × 50 / 20 /
            // 1.5, about 18.3, while the first key may use the full 50.
            Assert.InRange(MathF.Abs(x[19].Value), 0f, 50f - 19f * 50f / 20f / 1.5f + 1e-3f);
            Assert.InRange(MathF.Abs(y[0].Value), 0f, 50f);
        }
    }

    [Fact]
    public void The_shaken_object_returns_to_its_parent_when_the_shake_ends()
    {
        var parent = new GameObject("Parent");
        var shaken = new GameObject("Shaken");
        shaken.Transform.SetParent(parent.Transform);
        ImpactEffect impact = new GameObject("Impact", typeof(RectTransform)).AddComponent<ImpactEffect>();
        impact.StartEffect(shaken.Transform, parent.Transform, 45f, 15);
        // The shake moves the effect's own transform and carries the object along as its child, so
        // the object has to be handed back to its parent afterwards.
        Assert.Same(impact.Transform, shaken.Transform.Parent);
        EngineRuntime.RunFrames(40);
        Assert.False(impact.isRunnung);
        Assert.Same(parent.Transform, shaken.Transform.Parent);
        Assert.Equal(Vector3.Zero, impact.Transform.LocalPosition);
    }

    [Fact]
    public void Bubbles_stop_after_their_maximum_and_reset_removes_them()
    {
        var template = new GameObject("Bloop").AddComponent<Bloop>();
        template.GameObject.SetActive(false);
        BloopEffect effect = new GameObject("Bloops").AddComponent<BloopEffect>();
        effect.bloopPrefab = template;
        effect.maxBloops = 3;
        effect.Play();
        EngineRuntime.Step();
        Assert.Equal(1, effect.bloopsSpawned);   // the first comes at once
        // Three seconds, long enough for the remaining two bubbles. Reaching the maximum ends the
        // playing but leaves the bubbles in place until Reset.
        EngineRuntime.RunFrames(180);
        Assert.Equal(3, effect.bloopsSpawned);
        Assert.False(effect.isPlaying);
        Assert.Equal(3, effect.Transform.ChildCount);
        effect.Reset();
        // Lets a frame pass after Reset before the children are counted.
        EngineRuntime.Step();
        Assert.Equal(0, effect.Transform.ChildCount);
        Assert.Equal(0, effect.bloopsSpawned);
    }

    [Fact]
    public void About_ten_glitter_flakes_start_a_second_from_a_pool_of_fifty()
    {
        Glitter.Random = new Random(3);
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        GlitterManager manager = RewardEffects.BuildGlitter(canvas.Transform);
        EngineRuntime.Step();
        Assert.Equal(GlitterManager.MAX_CNT_GLITTER, manager.glitters.Count);
        int started = 0;
        var seen = new HashSet<Glitter>();
        for (int i = 0; i < 600; i++)
        {
            EngineRuntime.Step();
            foreach (Glitter g in manager.glitters)
                if (g.GameObject.ActiveSelf && seen.Add(g)) started++;
            foreach (Glitter g in manager.glitters)
                if (!g.GameObject.ActiveSelf) seen.Remove(g);
        }
        // 600 frames are ten seconds, so dividing by 10 gives starts per second.
        Assert.InRange(started / 10f, 6f, 12f);
    }

    /// <summary>
    /// The factor is the start height over 640, so 320 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(320f, 0.5f)]
    [InlineData(640f, 1f)]
    [InlineData(960f, 1.5f)]
    public void Glitter_started_higher_falls_faster(float y, float factor) => Assert.Equal(factor, Glitter.SpeedFactor(y), 4);

    [Fact]
    public void A_flake_tumbles_between_its_base_scale_and_a_twentieth()
    {
        // The direction is passed by reference and carries over from call to call, so the calls
        // below must keep their order.
        Glitter.ScaleMode mode = Glitter.ScaleMode.Grow;
        Assert.Equal(0.9f, Glitter.Tumble(0.9f, 0.95f, 0.1f, ref mode));   // would pass the base: turns
        Assert.Equal(Glitter.ScaleMode.Shrink, mode);
        Assert.Equal(0.8f, Glitter.Tumble(0.9f, 0.95f, 0.1f, ref mode), 4);
        // Shrinking by 0.1 would reach 0, below the floor of 0.95 / 20 = 0.0475, so the scale
        // stays and the direction turns.
        Assert.Equal(0.1f, Glitter.Tumble(0.1f, 0.95f, 0.1f, ref mode));
        Assert.Equal(Glitter.ScaleMode.Grow, mode);
    }

    [Fact]
    public void Confetti_draws_no_more_sprites_than_its_maximum()
    {
        var ps = new GameObject("Particles").AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = 5f;
        // With no automatic start and no emission over time, the 30 particles emitted below are
        // the whole supply, and their 5 s lifetime keeps them alive for the check. 20 of them get
        // a sprite.
        ps.Emission.RateOverTime = 0f;
        var piece = new GameObject("Piece").AddComponent<SpriteAtlasFrameAnimation>();
        piece.GameObject.SetActive(false);
        ConfettiEffect confetti = new GameObject("Confetti").AddComponent<ConfettiEffect>();
        confetti.particleSystem = ps;
        confetti.frameAnimation = piece;
        confetti.emitter = new GameObject("Emitter").Transform;
        confetti.Play(false);
        ps.Emit(30);
        EngineRuntime.Step();
        Assert.Equal(20, confetti.emitter.ChildCount);
        confetti.Stop();
        EngineRuntime.Step();
        Assert.Equal(0, confetti.emitter.ChildCount);
        Assert.False(confetti.started);
    }
}
