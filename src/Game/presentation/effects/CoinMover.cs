using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;

/// <summary>One pooled icon of a <see cref="CoinMover"/> stream.</summary>
public sealed class Coin : Behaviour
{
    /// <summary>Flight progress, 0 to 1.</summary>
    public float time;
    public float speed, amplitude, sinBase;
    public Image image;
}

/// <summary>
/// A steady stream of icons between two fixed points from a pool of 100: each icon flies from
/// <see cref="from"/> to <see cref="to"/> on a sine swing, fading in at the start and out at the end.
/// </summary>
public sealed class CoinMover : Behaviour
{
    public const int PoolSize = 100;

    public Transform from, to;
    public Coin prefabCoin;
    public List<Coin> active = new(), inactive = new(), toInactive = new();
    public float rateMin = 0f, rateMax = 0.1f;
    public float speedMax = 1.2f, speedMin = 1f;
    public float amplitudeMin = 20f, amplitudeMax = 40f;
    public float audioDelay = 1f;
    /// <summary>Icons still to emit after the next one; −1: unlimited (so n emits n + 1).</summary>
    public int count = -1;
    public AudioClip audioClip;
    public RectTransform target;
    public float nextSpawn, nextAudio;
    public bool isSpawning;

    public static readonly Random Random = new();

    static float Range(float a, float b) => a + (float)Random.NextDouble() * (b - a);

    protected override void OnFirstFrame()
    {
        nextAudio = 0f;
        Transform parent = Transform;
        if (target != null)
        {
            target.Position = Transform.Position;
            parent = target;
        }
        if (prefabCoin != null)
            for (int i = 0; i < PoolSize; i++)
            {
                Coin c = EngineObject.Instantiate(prefabCoin, Vector3.Zero, Quaternion.Identity, parent);
                ResetCoin(c);
                inactive.Add(c);
            }
        nextSpawn = Range(rateMin, rateMax);
        isSpawning = false;
    }

    void ResetCoin(Coin c)
    {
        c.speed = Range(speedMin, speedMax);
        c.amplitude = Range(amplitudeMin, amplitudeMax);
        c.sinBase = Range(0f, MathF.PI);
        if (c.image != null) c.image.Color = Color.White.WithAlpha(0f);
        c.GameObject.SetActive(false);
    }

    /// <summary>Starts emitting (replacing the end points when given).</summary>
    public void Spawn(Transform from = null, Transform to = null)
    {
        if (from != null) this.from = from;
        if (to != null) this.to = to;
        isSpawning = true;
    }

    public void Stop()
    {
        isSpawning = false;
        nextAudio = 0f;
    }

    /// <summary>Every icon back to the pool; emitting stops.</summary>
    public void Reset()
    {
        foreach (Coin c in active) { ResetCoin(c); inactive.Add(c); }
        active.Clear();
        toInactive.Clear();
        isSpawning = false;
        nextAudio = 0f;
    }

    public bool IsActive() => isSpawning || active.Count > 0;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        nextAudio -= dt;
        if (isSpawning) Emit(dt);
        foreach (Coin c in active) Fly(c, dt);
        foreach (Coin c in toInactive)
        {
            active.Remove(c);
            ResetCoin(c);
            inactive.Add(c);
        }
        toInactive.Clear();
    }

    void Emit(float dt)
    {
        nextSpawn -= dt;
        if (nextSpawn >= 0f) return;
        if (inactive.Count > 0)
        {
            Coin c = inactive[0];
            inactive.RemoveAt(0);
            active.Add(c);
            c.GameObject.SetActive(true);
            if (from != null) c.Transform.Position = from.Position;
            c.time = 0f;
        }
        if (count >= 0)
        {
            if (count == 0)
            {
                isSpawning = false;
                return;
            }
            count--;
        }
        if (audioClip != null && nextAudio <= 0f)
        {
            GameEngineAudio.Instance.PlayOneShot(audioClip, true, 1f);
            nextAudio = audioDelay;
        }
        nextSpawn = Range(rateMin, rateMax);
    }

    void Fly(Coin c, float dt)
    {
        c.time += dt * c.speed;
        Vector3 a = from?.Position ?? Vector3.Zero, b = to?.Position ?? Vector3.Zero;
        Vector3 p = Vector3.Lerp(a, b, Math.Clamp(c.time, 0f, 1f));
        p.Y += c.amplitude * MathF.Sin((c.time + c.sinBase) * 2f * MathF.PI);
        c.Transform.Position = p;
        if (c.time >= 1f)
        {
            c.GameObject.SetActive(false);
            toInactive.Add(c);
            return;
        }
        if (c.image != null) c.image.Color = c.image.Color.WithAlpha(Alpha(c.time));
    }

    /// <summary>Fades in over the first fifth of the flight and out over the last.</summary>
    public static float Alpha(float time) => time < 0.2f ? 5f * time : time > 0.8f ? 1f - 5f * (time - 0.8f) : 1f;
}
