using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>Shows the frames <see cref="spritePrefix"/> + nrStart … nrEnd of an atlas one after another at <see cref="fps"/>.</summary>
public sealed class SpriteAtlasFrameAnimation : Behaviour
{
    public Image image;
    public SpriteSheet spriteAtlas;
    public string spritePrefix = string.Empty;
    public int nrStart, nrEnd;
    public int fps = 30;
    public float lifeTime;
    public int animationIndex = -1;
    public int cntFrames;
    public bool clonedSprite;

    protected override void OnFirstFrame()
    {
        cntFrames = nrEnd - nrStart + 1;
        image ??= GameObject.GetComponent<Image>();
    }

    protected override void OnFrame()
    {
        lifeTime += Time.DeltaTime;
        if (cntFrames <= 0 || image == null || spriteAtlas == null) return;
        int frame = (int)(lifeTime * fps) % cntFrames;
        if (frame == animationIndex) return;
        // The atlas hands out shared frames, so there is no fetched copy to free here.
        image.Sprite = spriteAtlas.Get(spritePrefix + (frame + nrStart));
        clonedSprite = true;
        animationIndex = frame;
    }

    public void SetColor(Color color)
    {
        if (image != null) image.Color = color;
    }

    public void SetScale(Vector3 scale) => Transform.LocalScale = scale;
}

/// <summary>
/// Confetti drawn as interface sprites: a particle system moves the pieces and each live particle is shown
/// by one copy of <see cref="frameAnimation"/> under <see cref="emitter"/> (at most <see cref="maxConfettiInstances"/>).
/// </summary>
public sealed class ConfettiEffect : Behaviour
{
    public Transform emitter;
    public ParticleSystem particleSystem;
    public int maxConfettiInstances = 20;
    public int cntConfettiInstances;
    public bool started, autoDestroy;
    public SpriteAtlasFrameAnimation frameAnimation;
    public Particle[] confettiEffectParticles;
    public List<SpriteAtlasFrameAnimation> confettiInstances;

    public void Play(Vector3 position, bool autoDestroy)
    {
        if (particleSystem != null) particleSystem.Transform.Position = position;
        Play(autoDestroy);
    }

    public void Play(bool autoDestroy)
    {
        this.autoDestroy = autoDestroy;
        cntConfettiInstances = 0;
        confettiEffectParticles = new Particle[maxConfettiInstances];
        confettiInstances = new List<SpriteAtlasFrameAnimation>();
        particleSystem?.Play();
        started = true;
    }

    public void Stop()
    {
        if (emitter != null)
            foreach (Transform child in emitter.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        confettiEffectParticles = null;
        confettiInstances = null;
        cntConfettiInstances = 0;
        started = false;
    }

    protected override void OnFrame()
    {
        if (!started || particleSystem == null) return;
        if (!particleSystem.IsPlaying)
        {
            Stop();
            if (autoDestroy)
            {
                Transform.SetParent(null);
                EngineObject.Destroy(GameObject);
            }
            return;
        }
        int n = particleSystem.GetParticles(confettiEffectParticles);
        while (confettiInstances.Count < n && frameAnimation != null)
        {
            SpriteAtlasFrameAnimation piece = EngineObject.Instantiate(frameAnimation, emitter ?? Transform);
            piece.GameObject.SetActive(true);
            confettiInstances.Add(piece);
        }
        cntConfettiInstances = confettiInstances.Count;
        Vector3 origin = particleSystem.Transform.Position;
        float scale = particleSystem.Transform.LocalScale.X;
        for (int i = 0; i < n && i < confettiInstances.Count; i++)
        {
            Particle p = confettiEffectParticles[i];
            SpriteAtlasFrameAnimation piece = confettiInstances[i];
            piece.Transform.Position = origin + p.Position * scale;
            piece.SetColor(p.StartColor);
            float size = particleSystem.CurrentSize(p);
            piece.SetScale(new Vector3(size, size, 1f));
        }
    }
}

/// <summary>One rising bubble; its animation's end calls <see cref="OnBloopFinished"/>.</summary>
public sealed class Bloop : Behaviour
{
    public Image image;

    public void SetColor(Color color)
    {
        if (image != null) image.Color = color;
    }

    public void OnBloopFinished() => EngineObject.Destroy(GameObject);
}

/// <summary>Spawns bubbles under itself at random intervals, up to <see cref="maxBloops"/> (−1: without end).</summary>
public sealed class BloopEffect : Behaviour
{
    public Bloop bloopPrefab;
    public bool playOnAwake;
    public float timeUntilNextBloopMin = 0.2f, timeUntilNextBloopMax = 0.6f;
    public float speed = 1f;
    public int maxBloops = -1;
    public bool isPlaying;
    public float timeSinceLastBloop, timeUntilNextBloop;
    public int bloopsSpawned;

    public static readonly Random Random = new();

    protected override void OnCreated()
    {
        if (playOnAwake) Play();
    }

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;

    /// <summary>Stops, forgets the count and removes every bubble.</summary>
    public void Reset()
    {
        Stop();
        bloopsSpawned = 0;
        foreach (Transform child in Transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    protected override void OnFrame()
    {
        if (!isPlaying) return;
        timeSinceLastBloop += Time.DeltaTime;
        if (timeSinceLastBloop < timeUntilNextBloop) return;
        if (bloopPrefab != null)
        {
            Bloop bloop = EngineObject.Instantiate(bloopPrefab, Transform);
            bloop.GameObject.SetActive(true);
            Animator animator = bloop.GameObject.GetComponent<Animator>();
            if (animator != null && speed != 1f) animator.Speed = speed;
        }
        timeSinceLastBloop = 0f;
        timeUntilNextBloop = timeUntilNextBloopMin + (float)Random.NextDouble() * (timeUntilNextBloopMax - timeUntilNextBloopMin);
        bloopsSpawned++;
        if (maxBloops != -1 && bloopsSpawned >= maxBloops) Stop();
    }
}

/// <summary>A highlight that pulses gently (or fades away once <see cref="fadeOut"/> is set).</summary>
public sealed class SpriteFlash : Behaviour
{
    public bool fadeOut;
    public float maxAlpha;
    SpriteRenderer sprite;

    protected override void OnFirstFrame()
    {
        sprite = GameObject.GetComponent<SpriteRenderer>();
        maxAlpha = sprite != null ? sprite.Color.A : 0.75f;
        fadeOut = false;
    }

    protected override void OnFrame()
    {
        if (sprite == null) return;
        float a = fadeOut ? Math.Clamp(sprite.Color.A - 2f * Time.DeltaTime, 0f, 1f) : Pulse(maxAlpha, Time.TimeSinceSceneLoad);
        sprite.Color = Color.White.WithAlpha(a);
    }

    public static float Pulse(float maxAlpha, float seconds) => maxAlpha - 0.25f + 0.25f * MathF.Sin(10f * seconds);
}

/// <summary>Keeps a flat shadow under its object: on the ground (0.05 high), turned with the object.</summary>
public sealed class SpriteShadow : Behaviour
{
    public Transform spriteShadow;

    protected override void OnFrame()
    {
        if (spriteShadow == null) return;
        Vector3 p = Transform.Position;
        spriteShadow.Position = new Vector3(p.X, 0.05f, p.Z);
        spriteShadow.Rotation = Rotation.Euler(90f, Transform.EulerAngles.Y + 90f, 0f);
    }
}

/// <summary>Scrolls the texture of an interface image: its own material copy's offset moves by <see cref="uv"/> × speed a second.</summary>
public sealed class GameEngineSpriteAnimatedUV : Behaviour, Pendrix.Game.Ui.Menu.IRestartableEffect
{
    public Vector2 uv;
    public float speed = 1f;
    public RawImage image;
    public UiMaterial material;

    protected override void OnFirstFrame()
    {
        image ??= GameObject.GetComponent<RawImage>();
        ApplyMaterial();
    }

    /// <summary>Gives the image its own material so the shared one stays untouched.</summary>
    public void ApplyMaterial()
    {
        if (image == null) return;
        material = image.Material != null ? new UiMaterial(image.Material) : new UiMaterial("AnimatedUV");
        image.Material = material;
    }

    protected override void OnFrame()
    {
        if (image == null) return;
        Rect r = image.UvRect;
        Vector2 step = uv * Time.DeltaTime * speed;
        image.UvRect = new Rect(r.X + step.X, r.Y + step.Y, r.Width, r.Height);
    }
}

/// <summary>Fits an interface particle system to its canvas: emitter shape to the rect, size and gravity to the canvas scale.</summary>
public class UIParticleScaler : Behaviour
{
    public RectTransform parentCanvasRectTransform;
    public float particleSizeOriginal;
    public float gravityModifierOriginal;
    public RectTransform _rectTransform;
    public ParticleSystem _particleSystem;
    public Vector2 _shapeSize, _scaleParent;

    protected virtual bool ScalesShapeAndSize => true;

    protected override void OnEnabled()
    {
        _rectTransform ??= Transform as RectTransform;
        _particleSystem ??= GameObject.GetComponent<ParticleSystem>();
        if (parentCanvasRectTransform == null || _particleSystem == null) return;
        Vector3 s = parentCanvasRectTransform.LocalScale;
        _scaleParent = new Vector2(s.X, s.Y);
        if (ScalesShapeAndSize)
        {
            Rect rect = _rectTransform?.Rect ?? default;
            _shapeSize = new Vector2(rect.Width * s.X, rect.Height * s.Y);
            _particleSystem.Shape.Scale = new Vector3(_shapeSize.X, _shapeSize.Y, 0f);
            if (particleSizeOriginal != 0f)
            {
                // The curve keeps its shape: its end stays in the same ratio to its start.
                ParticleSystem.SizeOverLifetimeModule size = _particleSystem.SizeOverLifetime;
                float ratio = size.Start != 0f ? size.End / size.Start : 0f;
                size.Start = particleSizeOriginal * s.X;
                size.End = size.Start * ratio;
            }
        }
        if (gravityModifierOriginal != 0f) _particleSystem.Main.GravityModifier = gravityModifierOriginal * s.X;
    }
}

/// <summary>The gravity part of <see cref="UIParticleScaler"/> alone.</summary>
public sealed class UIParticleGravityModifier : UIParticleScaler
{
    protected override bool ScalesShapeAndSize => false;
}
