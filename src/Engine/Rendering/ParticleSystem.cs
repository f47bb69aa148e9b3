using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds left to live.</summary>
    public float RemainingLifetime;
    public float StartLifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Age as a fraction 0..1 of the lifetime.</summary>
    public float NormalizedAge => StartLifetime <= 0 ? 1 : 1 - RemainingLifetime / StartLifetime;
}

/// <summary>Where new particles start.</summary>
public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Box }

/// <summary>
/// Emits, moves and draws particles. Settings are grouped like the modules of a particle editor:
/// <see cref="Main"/>, <see cref="Emission"/>, <see cref="Shape"/> and <see cref="SizeOverLifetime"/>.
/// Play, Stop and Clear also act on the systems below it unless told otherwise. Headless the
/// simulation runs the same, so tests can read the live particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [CopiedByValue]
    public sealed class MainModule
    {
        public float Duration = 1f;
        public bool Loop = true;
        public float StartLifetime = 1f;
        public float StartSpeed = 5f;
        public float StartSize = 0.2f;
        public Color StartColor = Color.White;
        /// <summary>Multiplier of the physics gravity.</summary>
        public float GravityModifier;
        public float SimulationSpeed = 1f;
        public int MaxParticles = 1000;
        public bool PlayOnAwake = true;
        /// <summary>True: particles live in world space and stay behind when the system moves.</summary>
        public bool WorldSpace = true;
        /// <summary>True: the system runs in unscaled time.</summary>
        public bool UnscaledTime;
    }

    [CopiedByValue]
    public sealed class EmissionModule
    {
        public bool Enabled = true;
        /// <summary>Particles per second while playing.</summary>
        public float RateOverTime = 10f;
        /// <summary>Particles emitted at once when the system starts (and at each loop).</summary>
        public int Burst;
    }

    [CopiedByValue]
    public sealed class ShapeModule
    {
        public bool Enabled = true;
        public ParticleShape Type = ParticleShape.Cone;
        public float Radius = 0.5f;
        /// <summary>Half-angle of the cone in degrees.</summary>
        public float Angle = 25f;
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
    }

    [CopiedByValue]
    public sealed class SizeOverLifetimeModule
    {
        public bool Enabled;
        /// <summary>Size multiplier at birth and at death, linear in between.</summary>
        public float Start = 1f, End;
    }

    readonly List<Particle> particles = new();
    [NonCopied] bool registeredSystem;
    [NonCopied] Random random = new();
    float time, emitDebt;
    bool playing, emitting, awoken;

    public MainModule Main { get; set; } = new();
    public EmissionModule Emission { get; set; } = new();
    public ShapeModule Shape { get; set; } = new();
    public SizeOverLifetimeModule SizeOverLifetime { get; set; } = new();

    public bool IsPlaying => playing;

    /// <summary>True while it plays and still emits (not stopped, not past a non-looping duration).</summary>
    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing && particles.Count == 0;

    public int ParticleCount => particles.Count;

    /// <summary>Seeds the random numbers (for tests and replays).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    /// <summary>Copies the live particles into the caller's buffer; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, particles.Count);
        for (int i = 0; i < n; i++) buffer[i] = particles[i];
        return n;
    }

    /// <summary>Systems in the children (the system itself first).</summary>
    IEnumerable<ParticleSystem> Family(bool withChildren) => withChildren ? GetComponentsInChildren<ParticleSystem>(true) : new[] { this };

    public void Play(bool withChildren = true)
    {
        foreach (ParticleSystem p in Family(withChildren)) p.StartOne();
    }

    /// <summary>Stops emitting; with clear the live particles vanish too, else they live out their lifetime.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (ParticleSystem p in Family(withChildren))
        {
            p.emitting = false;
            if (clear) { p.particles.Clear(); p.playing = false; }
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (ParticleSystem p in Family(withChildren)) p.playing = false;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (ParticleSystem p in Family(withChildren)) p.particles.Clear();
    }

    /// <summary>Emits count particles at once (whether or not it plays), as far as its maximum and the quality's particle budget allow.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        count = Math.Min(count, QualitySettings.ParticlesLeft());
        for (int i = 0; i < count && particles.Count < Main.MaxParticles; i++) particles.Add(NewParticle());
    }

    void StartOne()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        time = 0;
        emitDebt = 0;
        if (Emission.Enabled && Emission.Burst > 0) Emit(Emission.Burst);
    }

    Particle NewParticle()
    {
        Vector3 dir = Vector3.UnitZ, offset = Vector3.Zero;
        ShapeModule s = Shape;
        if (s.Enabled)
        {
            switch (s.Type)
            {
                case ParticleShape.Sphere:
                case ParticleShape.Hemisphere:
                    dir = RandomUnit();
                    if (s.Type == ParticleShape.Hemisphere && dir.Z < 0) dir.Z = -dir.Z;
                    offset = dir * s.Radius * (float)random.NextDouble();
                    break;
                case ParticleShape.Cone:
                {
                    float angle = s.Angle * Calc.Deg2Rad * (float)random.NextDouble();
                    float around = 2 * MathF.PI * (float)random.NextDouble();
                    dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
                    float r = s.Radius * MathF.Sqrt((float)random.NextDouble());
                    offset = new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), 0);
                    break;
                }
                case ParticleShape.Box:
                    offset = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                    break;
            }
            offset = offset * s.Scale + s.Position;
        }
        Vector3 position = Main.WorldSpace ? Transform.TransformPoint(offset) : offset;
        Vector3 velocity = (Main.WorldSpace ? Transform.TransformDirection(dir) : dir) * Main.StartSpeed;
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = Main.StartLifetime,
            RemainingLifetime = Main.StartLifetime,
            StartSize = Main.StartSize,
            StartColor = Main.StartColor,
        };
    }

    Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    /// <summary>Size of a particle now (start size times the size-over-lifetime curve).</summary>
    public float CurrentSize(in Particle p) => SizeOverLifetime.Enabled ? p.StartSize * Calc.Lerp(SizeOverLifetime.Start, SizeOverLifetime.End, p.NormalizedAge) : p.StartSize;

    /// <summary>Advances the simulation (called by the renderer each frame).</summary>
    internal void Simulate(float frameDelta, float unscaledDelta)
    {
        if (!awoken)
        {
            awoken = true;
            if (Main.PlayOnAwake) StartOne();
        }
        if (!playing && particles.Count == 0) return;
        float dt = (Main.UnscaledTime ? unscaledDelta : frameDelta) * Main.SimulationSpeed;
        if (dt <= 0) return;
        Vector3 gravity = Physics.Physics.Gravity * Main.GravityModifier;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            Particle p = particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0) { particles.RemoveAt(i); continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
        if (!playing || !emitting) { if (particles.Count == 0 && !emitting) playing = false; return; }
        time += dt;
        if (Emission.Enabled && Emission.RateOverTime > 0)
        {
            emitDebt += Emission.RateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        if (time >= Main.Duration)
        {
            if (Main.Loop)
            {
                time -= Main.Duration;
                if (Emission.Enabled && Emission.Burst > 0) Emit(Emission.Burst);
            }
            else emitting = false;
        }
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (registeredSystem) return;
        registeredSystem = true;
        RenderRegistry.ParticleSystems.Add(this);
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        RenderRegistry.ParticleSystems.Remove(this);
    }

    internal IReadOnlyList<Particle> Live => particles;

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (Particle p in particles) b.Encapsulate(p.Position);
            return b;
        }
    }
}
