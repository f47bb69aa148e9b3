using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Piggy;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The piggy bank's 3-D pig in the user interface. Its fullness (0..1, the bank's fill) makes it fatter:
/// it grows smoothly toward a higher fill and shrinks at once to a lower one. While idle it plays a random
/// variation (1 to 3) every 1.5 to 5 s; an exploding pig plays the burst (666) 1.5 s after it became idle,
/// shakes and bursts, raising <see cref="onPigShaking"/> and <see cref="onPigExploded"/>.
/// </summary>
public sealed class RenderVolumePig : GameEngineRenderVolume
{
    public const int BurstIndex = 666, LeaveLoopIndex = 1000;
    public const float ShakeSeconds = 1.2f;

    public float growSpeed = 1f;
    public bool explode;
    public Action onPigExploded, onPigShaking;
    public float currentWeight, targetWeight;
    /// <summary>The animation index now playing ("AnimIndex"): 0 idle, 1 to 3 a variation, 666 the burst.</summary>
    public int animIndex;
    /// <summary>The pig's parts: body (scaled by the weight), head and the rest.</summary>
    public Transform pig, body;
    public PiggyBankIdleBehavior idle = new();
    float animTime;
    bool burst;

    /// <summary>The bank's fill as the pig shows it (0..1).</summary>
    public static Func<float> bankFill = () => PiggyBankManager.Instantiated() ? PiggyBankManager.Instance.GetFillPercentage() / 100f : 0f;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Initialize();
        currentWeight = targetWeight = bankFill();
        UpdateWeight(true);
        burst = false;
        animIndex = 0;
        idle.OnStateEnter(this);
    }

    /// <summary>Rises toward the target at <see cref="growSpeed"/> per second, never above 1.</summary>
    public void Step(float deltaTime)
    {
        if (currentWeight < targetWeight)
        {
            currentWeight = MathF.Min(1f, currentWeight + growSpeed * deltaTime);
            UpdateWeight(false);
        }
        if (burst) return;
        int next = idle.OnStateUpdate(this, deltaTime);
        if (next != 0 && animIndex == 0)
        {
            animIndex = next;
            animTime = 0f;
        }
        Animate(deltaTime);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        Step(Time.DeltaTime);
    }

    public void UpdateWeight(bool force)
    {
        if (body == null) return;
        float fat = 0.8f + 0.45f * currentWeight;
        body.LocalScale = new Vector3(fat, 0.75f + 0.3f * currentWeight, 1.1f + 0.25f * currentWeight);
        _ = force;
    }

    public void Grow() => Grow(bankFill());

    public void Grow(float weight)
    {
        targetWeight = weight;
        if (targetWeight < currentWeight)
        {
            currentWeight = targetWeight;
            UpdateWeight(true);
        }
    }

    public int GetNextAnimationIndex() => explode ? BurstIndex : random.Next(1, 4);

    public float GetAnimationIdleTime() => explode ? 1.5f : 1.5f + 3.5f * (float)random.NextDouble();

    static readonly System.Random random = new();

    public void OnPiggyExploded() => onPigExploded?.Invoke();

    public void OnPiggyShaking() => onPigShaking?.Invoke();

    /// <summary>The variations: a hop, a turn, a wiggle (about a second each); the burst shakes, then the pig is gone.</summary>
    void Animate(float deltaTime)
    {
        if (pig == null) return;
        animTime += deltaTime;
        float t = animTime;
        switch (animIndex)
        {
            case 1:
                pig.LocalPosition = new Vector3(0f, MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f)) * 0.25f, 0f);
                if (t >= 1f) EndVariation();
                break;
            case 2:
                pig.LocalRotation = Rotation.Euler(0f, 30f + MathF.Sin(t * MathF.PI) * 50f, 0f);
                if (t >= 1f) EndVariation();
                break;
            case 3:
                pig.LocalRotation = Rotation.Euler(0f, 30f, MathF.Sin(t * MathF.PI * 6f) * 8f);
                if (t >= 1f) EndVariation();
                break;
            case BurstIndex:
                if (t - deltaTime <= 0f) OnPiggyShaking();
                pig.LocalPosition = new Vector3(MathF.Sin(t * 60f) * 0.06f * t, 0f, 0f);
                pig.LocalScale = Vector3.One * (1f + t * 0.15f);
                if (t >= ShakeSeconds)
                {
                    burst = true;
                    pig.GameObject.SetActive(false);
                    if (rawImage != null) rawImage.GameObject.SetActive(false);
                    OnPiggyExploded();
                }
                break;
        }
    }

    void EndVariation()
    {
        animIndex = 0;
        pig.LocalPosition = Vector3.Zero;
        pig.LocalRotation = Rotation.Euler(0f, 30f, 0f);
    }

    static Transform Part(Transform parent, PrimitiveType type, Color color, Vector3 position, Vector3 scale)
    {
        GameObject part = Primitives.Create(type, type.ToString(), color, collider: false);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        return part.Transform;
    }

    static int built;

    /// <summary>A pig shown in a picture of that size in the parent: body, head, snout, ears, eyes, legs and tail of primitives.</summary>
    public static RenderVolumePig Build(RectTransform parent, Vector2 size, bool explode)
    {
        RawImage image = UiKit.Node("RawImagePig", parent).GameObject.AddComponent<RawImage>();
        image.RectTransform.SizeDelta = size;
        image.RaycastTarget = false;

        var root = new GameObject("RenderVolumePig" + built);
        root.SetActive(false);
        // Far below and apart from every other scene part, so no other camera sees it.
        root.Transform.Position = new Vector3(-60f - 12f * built++, -420f, 0f);
        var content = new GameObject("Content");
        content.Transform.SetParent(root.Transform, false);
        var pigObject = new GameObject("Pig");
        pigObject.Transform.SetParent(content.Transform, false);
        pigObject.Transform.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        Transform pig = pigObject.Transform;
        Transform body = Part(pig, PrimitiveType.Sphere, Palette.PiggyPink, new Vector3(0f, 0.9f, 0f), Vector3.One);
        Part(pig, PrimitiveType.Sphere, Palette.PiggyPink, new Vector3(0f, 1.25f, 0.8f), new Vector3(0.7f, 0.65f, 0.65f));
        Part(pig, PrimitiveType.Cylinder, Palette.PiggySnout, new Vector3(0f, 1.18f, 1.15f), new Vector3(0.32f, 0.08f, 0.26f)).LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Part(pig, PrimitiveType.Sphere, Palette.PiggySnout, new Vector3(-0.25f, 1.6f, 0.7f), new Vector3(0.22f, 0.28f, 0.1f));
        Part(pig, PrimitiveType.Sphere, Palette.PiggySnout, new Vector3(0.25f, 1.6f, 0.7f), new Vector3(0.22f, 0.28f, 0.1f));
        Part(pig, PrimitiveType.Sphere, Palette.PiggyEye, new Vector3(-0.16f, 1.38f, 1.08f), Vector3.One * 0.08f);
        Part(pig, PrimitiveType.Sphere, Palette.PiggyEye, new Vector3(0.16f, 1.38f, 1.08f), Vector3.One * 0.08f);
        Part(pig, PrimitiveType.Box, Palette.PiggyGold, new Vector3(0f, 1.42f, 0f), new Vector3(0.3f, 0.04f, 0.08f));
        foreach (var (x, z) in new[] { (-0.3f, 0.35f), (0.3f, 0.35f), (-0.3f, -0.35f), (0.3f, -0.35f) })
            Part(pig, PrimitiveType.Cylinder, Palette.PiggySnout, new Vector3(x, 0.25f, z), new Vector3(0.18f, 0.25f, 0.18f));
        Part(pig, PrimitiveType.Sphere, Palette.PiggySnout, new Vector3(0f, 1.05f, -0.6f), Vector3.One * 0.12f);
        var lightObject = new GameObject("KeyLight");
        lightObject.Transform.SetParent(content.Transform, false);
        lightObject.Transform.Rotation = Rotation.Euler(35f, 150f, 0f);
        lightObject.AddComponent<Light>().Intensity = 1f;

        var cameraObject = new GameObject("PigCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 32f;
        camera.BackgroundColor = Palette.PreviewBackdrop;
        cameraObject.Transform.Position = root.Transform.Position + new Vector3(2.2f, 2.0f, 4.6f);
        cameraObject.Transform.LookAt(root.Transform.Position + new Vector3(0f, 0.95f, 0f));

        RenderVolumePig volume = root.AddComponent<RenderVolumePig>();
        volume.camera = camera;
        volume.content = content;
        volume.rawImage = image;
        volume.renderTextureSize = new Vector2(MathF.Round(size.X), MathF.Round(size.Y));
        volume.pig = pig;
        volume.body = body;
        volume.explode = explode;
        root.SetActive(true);
        return volume;
    }
}

/// <summary>
/// The pig's idle state: after the idle time it asks for the next variation (the burst for an exploding
/// pig), once, and restarts the timer. Returns the index to set, 0 for none.
/// </summary>
public sealed class PiggyBankIdleBehavior
{
    public float timeUntilChange;

    public void OnStateEnter(RenderVolumePig pig) => timeUntilChange = pig.GetAnimationIdleTime();

    public int OnStateUpdate(RenderVolumePig pig, float deltaTime)
    {
        if (timeUntilChange <= 0f) return 0;
        timeUntilChange -= deltaTime;
        if (timeUntilChange > 0f) return 0;
        int next = pig.GetNextAnimationIndex();
        timeUntilChange = pig.GetAnimationIdleTime();
        return next;
    }
}
