using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>One falling glitter flake: drifts down and sideways, turns, and tumbles by growing and shrinking its height.</summary>
public sealed class Glitter : Behaviour
{
    public enum ScaleMode { Grow = 0, Shrink = 1 }

    public float deactivationY;
    public float fallSpeed, sideSpeed;
    public float rotationChange;
    public float baseScale = 1f;
    public float scaleSpeed = 1f;
    public ScaleMode scaleMode = ScaleMode.Shrink;
    public Image image;

    public static Random Random = new();

    static float Range(float a, float b) => a + (float)Random.NextDouble() * (b - a);

    /// <summary>Starts a flake at a random x in [minX, maxX] at height actY; it goes out below deacY.</summary>
    public void Activate(float minX, float maxX, float actY, float deacY)
    {
        Transform.Position = new Vector3(Range(minX, maxX), actY, 0f);
        if (image != null) image.Color = Palette.GlitterColors[Random.Next(Palette.GlitterColors.Count)].WithAlpha(222f / 255f);
        float f = SpeedFactor(actY);
        rotationChange = Random.Next(-60, 60);
        fallSpeed = f * Range(-220f, -170f);
        sideSpeed = f * Range(-100f, 100f);
        baseScale = Range(0.7f, 1f);
        Transform.LocalScale = new Vector3(baseScale);
        scaleMode = ScaleMode.Shrink;
        deactivationY = deacY;
        scaleSpeed = Range(6f, 11f) * 0.02f;
    }

    /// <summary>Flakes started higher fall faster: 0.5 at 320, 1 at 640 (not clamped).</summary>
    public static float SpeedFactor(float actY) => 0.5f + (actY - 320f) / 320f * 0.5f;

    public void Deactivate() => GameObject.SetActive(false);

    protected override void OnFrame()
    {
        if (Transform.Position.Y <= deactivationY)
        {
            Deactivate();
            return;
        }
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(sideSpeed * dt, fallSpeed * dt, 0f);
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationChange * dt * Calc.Deg2Rad);
        Vector3 s = Transform.LocalScale;
        s.Y = Tumble(s.Y, baseScale, scaleSpeed, ref scaleMode);
        Transform.LocalScale = s;
    }

    /// <summary>One frame of the tumble: grows up to the base scale and shrinks down to 0.05, turning round at either end.</summary>
    public static float Tumble(float y, float baseScale, float speed, ref ScaleMode mode)
    {
        if (mode == ScaleMode.Grow)
        {
            if (y + speed > baseScale) mode = ScaleMode.Shrink;
            else y += speed;
        }
        else
        {
            if (y - speed < 0.05f) mode = ScaleMode.Grow;
            else y -= speed;
        }
        return y;
    }
}

/// <summary>Glitter falling over its rect from a pool of 50 flakes made at start; about glitterChance flakes per second per percent slot.</summary>
public sealed class GlitterManager : Behaviour
{
    public const int MAX_CNT_GLITTER = 50;

    public Glitter prefabGlitter;
    public bool isEmitting;
    public List<Glitter> glitters = new();
    /// <summary>Percent chance per activation step that a flake starts.</summary>
    public int glitterChance = 10;
    public int lastActivatedIndex;
    public float collectedDeltaTime;
    public float activationDelta = 0.01f;
    /// <summary>The part of the rect's width the flakes start in, as fractions from its left edge (0..1: all of it).</summary>
    public float emitFrom, emitTo = 1f;

    protected override void OnFirstFrame()
    {
        if (prefabGlitter != null)
            for (int i = 0; i < MAX_CNT_GLITTER; i++)
            {
                Glitter g = EngineObject.Instantiate(prefabGlitter, Transform);
                g.GameObject.SetActive(false);
                glitters.Add(g);
            }
        isEmitting = true;
        collectedDeltaTime = 0f;
    }

    protected override void OnFrame()
    {
        if (!isEmitting || activationDelta <= 0f) return;
        collectedDeltaTime += Time.DeltaTime;
        while (collectedDeltaTime >= activationDelta)
        {
            collectedDeltaTime -= activationDelta;
            if (Glitter.Random.Next(100) < glitterChance) ActivateNext();
        }
    }

    void ActivateNext()
    {
        if (glitters.Count == 0) return;
        lastActivatedIndex = (lastActivatedIndex + 1) % glitters.Count;
        Glitter g = glitters[lastActivatedIndex];
        if (g == null || g.GameObject.ActiveSelf) return;
        g.GameObject.SetActive(true);
        g.Transform.SetParent(Transform);
        g.Transform.SetSiblingIndex(0);
        Rect rect = (Transform as RectTransform)?.Rect ?? default;
        Vector3 s = Transform.LocalScale;
        g.Activate(rect.Width * s.X * emitFrom, rect.Width * s.X * emitTo, rect.Height * s.Y, -50f);
    }

    /// <summary>Every flake out; emitting on.</summary>
    public void Reset()
    {
        foreach (Glitter g in glitters) g?.Deactivate();
        isEmitting = true;
    }
}

/// <summary>
/// A screen shake for impacts: a full-screen rect takes the shaken object as its child and jitters along
/// two random curves whose amplitude shrinks key by key; at the end the object goes back to its parent.
/// </summary>
public sealed class ImpactEffect : Behaviour
{
    public Transform originalParent, impactObject;
    public bool isRunnung;
    public float lifeTime, effectTime;
    public AnimationCurve animationCurveX, animationCurveY;

    public static Random Random = new();

    static float Range(float a, float b) => a + (float)Random.NextDouble() * (b - a);

    public void StartEffect(Transform impactObject, Transform originalParent, float strength, int frameCount)
    {
        lifeTime = 0f;
        if (Transform is RectTransform rect) rect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        this.impactObject = impactObject;
        this.originalParent = originalParent;
        impactObject?.SetParent(Transform, true);
        (animationCurveX, animationCurveY) = BuildCurves(strength, frameCount);
        effectTime = animationCurveX.Length > 0 ? animationCurveX[animationCurveX.Length - 1].Time : 0f;
        isRunnung = true;
    }

    /// <summary>frameCount keys 15–30 ms apart, each a random offset within an amplitude that starts at strength and loses strength / frameCount / 1.5 per key.</summary>
    public static (AnimationCurve x, AnimationCurve y) BuildCurves(float strength, int frameCount)
    {
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        float t = 0f, amplitude = strength;
        for (int k = 0; k < frameCount; k++)
        {
            x.AddKey(t, Range(-amplitude, amplitude));
            y.AddKey(t, Range(-amplitude, amplitude));
            if (k < frameCount - 1) t += Range(0.015f, 0.03f);
            amplitude -= strength / frameCount / 1.5f;
        }
        for (int k = 0; k < x.Length; k++) x.SmoothTangents(k, 1f);
        for (int k = 0; k < y.Length; k++) y.SmoothTangents(k, 1f);
        return (x, y);
    }

    protected override void OnFrame()
    {
        if (!isRunnung) return;
        lifeTime += Time.DeltaTime;
        if (effectTime <= lifeTime) StopEffect();
        else Transform.LocalPosition = new Vector3(animationCurveX.Evaluate(lifeTime), animationCurveY.Evaluate(lifeTime), 0f);
    }

    public void StopEffect()
    {
        if (!isRunnung) return;
        isRunnung = false;
        Transform.LocalPosition = Vector3.Zero;
        if (impactObject != null && IsAlive(impactObject)) impactObject.SetParent(originalParent, true);
    }

    protected override void OnDisabled() => StopEffect();
}
