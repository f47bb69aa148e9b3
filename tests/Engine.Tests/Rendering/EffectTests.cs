/*
 * Checks trails, particles and lines without a window by reading their counts and values after a
 * known number of simulated frames. xUnit builds the class anew for each test, so the constructor
 * starts a headless engine every time. Time advances through Step or RunFrames at 60 frames per
 * second, and the expected numbers follow from that. The particle tests start from Burst and
 * change only the settings they measure.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;

public class EffectTests
{
    public EffectTests() => EngineRuntime.StartHeadless();

    [Fact]
    public void ATrailDropsPointsAsItMovesAndForgetsThemAfterItsTime()
    {
        var trail = new GameObject("Ball").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        // Each move of 0.5 exceeds the minimum distance of 0.1, so every step leaves a point. The
        // 20 steps take 0.33 s, under the 0.5 s lifetime, so none has expired yet.
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i * 0.5f);
            EngineRuntime.Step(1f / 60f);
        }
        Assert.Equal(20, trail.PositionCount);
        EngineRuntime.RunFrames(10); // standing still: no new points
        Assert.Equal(20, trail.PositionCount);
        // By now the ball has stood still for 35 frames, about 0.58 s, so all points left by the
        // movement have outlived 0.5 s.
        EngineRuntime.RunFrames(25);
        Assert.Equal(1, trail.PositionCount); // the standing ball keeps dropping its newest point
        trail.Emitting = false;
        EngineRuntime.RunFrames(40);
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        EngineRuntime.RunFrames(1);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    /// <summary>
    /// With zero speed and zero rate, motion and particle count come only from what a test adds;
    /// the start size of 2 matters to the size check.
    /// </summary>
    static ParticleSystem Burst(string name = "Burst")
    {
        var p = new GameObject(name).AddComponent<ParticleSystem>();
        p.Main.PlayOnAwake = false;
        p.Main.StartLifetime = 1f;
        p.Main.StartSpeed = 0f;
        p.Main.StartSize = 2f;
        p.Emission.RateOverTime = 0f;
        p.SetSeed(7);
        return p;
    }

    [Fact]
    public void EmittedParticlesMoveUnderGravityShrinkAndDie()
    {
        Pendrix.Engine.Physics.Physics.Gravity = new Vector3(0, -10, 0);
        ParticleSystem p = Burst();
        p.Main.GravityModifier = 1f;
        p.Main.SimulationSpeed = 2f;
        p.SizeOverLifetime.Enabled = true;
        p.SizeOverLifetime.Start = 1f;
        p.SizeOverLifetime.End = 0f;
        p.Emit(12);
        Assert.Equal(12, p.ParticleCount);
        EngineRuntime.RunFrames(15); // 0.25 s at double speed = 0.5 s of particle time
        var live = new Particle[32];
        Assert.Equal(12, p.GetParticles(live));
        // Gravity of -10 over 0.5 s of particle time gives -5.
        Assert.True(live[0].Velocity.Y < -4.9f && live[0].Velocity.Y > -5.1f, $"velocity {live[0].Velocity}");
        // Half of the 1 s lifetime is gone, so the size factor is 0.5 and the start size of 2
        // becomes 1.
        Assert.Equal(1f, p.CurrentSize(live[0]), 1);
        // 35 frames at double speed make 1.17 s, past the lifetime of 1 s.
        EngineRuntime.RunFrames(20);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void PlayAndStopReachTheChildSystems()
    {
        ParticleSystem parent = Burst("Parent");
        ParticleSystem child = Burst("Child");
        child.Transform.SetParent(parent.Transform, false);
        parent.Emission.Burst = 5;
        child.Emission.Burst = 3;
        child.Emission.RateOverTime = 60f;
        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.Equal(5, parent.ParticleCount);
        Assert.Equal(3, child.ParticleCount);
        EngineRuntime.RunFrames(30);
        Assert.True(child.ParticleCount > 3);
        parent.Stop(withChildren: true, clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsEmitting);
        // Starting a child must not travel up to its parent, which was stopped above.
        child.Play(withChildren: false);
        Assert.False(parent.IsPlaying);
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAfterItsDuration()
    {
        ParticleSystem p = Burst();
        p.Main.Loop = false;
        p.Main.Duration = 0.5f;
        p.Main.StartLifetime = 0.2f;
        p.Emission.RateOverTime = 100f;
        p.Play();
        // Emission ends at 0.5 s and the last particle dies by about 0.7 s, so one second covers
        // both.
        EngineRuntime.RunFrames(60);
        Assert.False(p.IsEmitting);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void LinePointsFollowTheCountAndSpace()
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0, 1, 0);
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(1, 0, 0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 1, 0), line.WorldPoints()[2]);
        line.PositionCount = 1;
        Assert.Single(line.WorldPoints());
    }
}
