using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;

/// <summary>Told when an icon of a burst starts and when it reaches its counter (screens update their counters here).</summary>
public interface ISpawnCoinDelegate
{
    void OnCoinSpawned(SpawnCoin spawnCoin);
    void OnCoinArrived(SpawnCoin spawnCoin);
}

/// <summary>
/// A burst of reward icons: emits <see cref="coinsToSpawn"/> icons one after another from a source, each
/// swinging through a point near <see cref="interimPosition"/> into the counter at <see cref="endPosition"/>.
/// The icons are the spawner's children and destroy themselves when they land.
/// </summary>
public sealed class CoinSpawner : Behaviour
{
    public int coinsToSpawn;
    public int coinsSpawnIndex;
    public float coinsSpawnTimer;
    public float lifeTimeToReportDelegate;
    public float animationTime;
    public SpawnCoin prefabSpawnCoin;
    public ISpawnCoinDelegate spawnCoinDelegate;
    public Vector3 spawnPosition, interimPosition, endPosition;
    public Sprite replaceSprite;
    public Vector3 replaceSize, replaceScale = Vector3.One;
    public Quaternion replaceQuaternion = Quaternion.Identity;

    /// <summary>The random source of the bursts (replaceable for repeatable runs).</summary>
    public static Random Random = new();

    /// <summary>Starts a burst of count icons; the first one appears after firstDelay seconds.</summary>
    public void Spawn(int count, Vector3 spawnPosition, Vector3 interimPosition, Vector3 endPosition, float animationTime, ISpawnCoinDelegate spawnCoinDelegate, float lifeTimeReportDelegate, float firstDelay)
    {
        this.spawnCoinDelegate = spawnCoinDelegate;
        this.spawnPosition = spawnPosition;
        this.interimPosition = interimPosition;
        this.endPosition = endPosition;
        this.animationTime = animationTime;
        lifeTimeToReportDelegate = lifeTimeReportDelegate;
        coinsSpawnTimer = firstDelay;
        coinsToSpawn = count;
        coinsSpawnIndex = 0;
    }

    /// <summary>Icons made from now on show this picture instead of the atlas animation.</summary>
    public void ReplaceImage(Sprite sprite, Vector3 size, Vector3 scale, Quaternion quaternion)
    {
        replaceSprite = sprite;
        replaceSize = size;
        replaceScale = scale;
        replaceQuaternion = quaternion;
    }

    /// <summary>Stops emitting; with destroyChildren the icons still flying go too.</summary>
    public void Reset(bool destroyChildren)
    {
        coinsToSpawn = 0;
        if (!destroyChildren) return;
        foreach (Transform child in Transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>Stops emitting and fades the icons already flying (they keep moving).</summary>
    public void FadeOutCoins(float speed)
    {
        coinsToSpawn = 0;
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponent<SpawnCoin>()?.FadeOut(speed);
    }

    public bool HasActiveCoins() => Transform.ChildCount > 0;

    protected override void OnFrame()
    {
        if (coinsToSpawn <= 0) return;
        coinsSpawnTimer -= Time.DeltaTime;
        if (coinsSpawnTimer > 0f || prefabSpawnCoin == null) return;

        SpawnCoin coin = EngineObject.Instantiate(prefabSpawnCoin, spawnPosition, Quaternion.Identity, Transform);
        coin.GameObject.SetActive(true);
        Vector3 interim = interimPosition + new Vector3(Random.Next(-50, 50), Random.Next(-50, 50), 0f);
        coin.SetupAnimation(spawnPosition, interim, endPosition, animationTime, spawnCoinDelegate, lifeTimeToReportDelegate);
        if (replaceSprite != null) coin.ReplaceImage(replaceSprite, replaceSize, replaceScale, replaceQuaternion);
        coinsSpawnTimer = 0.125f + (float)Random.NextDouble() * 0.025f;
        coinsToSpawn--;
        coin.isLast = coinsToSpawn == 0;
        coin.coinSpawner = this;
        coin.spawnIndex = coinsSpawnIndex++;
        spawnCoinDelegate?.OnCoinSpawned(coin);
    }
}

/// <summary>
/// One reward icon: flies along two smoothed curves (x and y over eased time) from its source through an
/// interim point into its counter — fast out of the source, slow near the interim point, accelerating into
/// the counter — shows a frame animation of its atlas, reports its arrival and destroys itself on landing.
/// </summary>
public sealed class SpawnCoin : Behaviour
{
    public float animationTime;
    public float lifeTime;
    public float easedLifeTime;
    public bool reportedArrival;
    public bool isLast;
    public int spawnIndex;
    public bool animate = true;
    public CoinSpawner coinSpawner;
    public ISpawnCoinDelegate spawnCoinDelegate;
    public AnimationCurve animationCurvePositionX, animationCurvePositionY;
    /// <summary>Frames named "Animation_0", "Animation_1", …</summary>
    public SpriteSheet coinAtlas;
    public int coinAnimationIndex = -1;
    public float fadeOutSpeed;
    public Image coinImage;
    public int coinAnimationFPS = 30;
    public float spawnPartNormalized = 0.3f;
    public float spawnPartEaseSpeedMax = 1.75f;
    public float easeSpeedMin = 0.1f;
    public float flyPartEaseSpeedMax = 2.5f;
    public float easeEndNormalized = 0.6f;
    public float lifeTimeReportDelegate = -1f;
    public bool doPositioning;

    public bool isFirst => spawnIndex == 0;

    public void SetupAnimation(Vector3 startPosition, Vector3 interimPosition, Vector3 endPosition, float animationTime, ISpawnCoinDelegate spawnCoinDelegate, float lifeTimeReportDelegate)
    {
        this.spawnCoinDelegate = spawnCoinDelegate;
        this.animationTime = animationTime;
        this.lifeTimeReportDelegate = lifeTimeReportDelegate;
        float interimTime = spawnPartNormalized * animationTime;
        animationCurvePositionX = new AnimationCurve(new Keyframe(0f, startPosition.X), new Keyframe(interimTime, interimPosition.X), new Keyframe(animationTime, endPosition.X));
        animationCurvePositionY = new AnimationCurve(new Keyframe(0f, startPosition.Y), new Keyframe(interimTime, interimPosition.Y), new Keyframe(animationTime, endPosition.Y));
        animationCurvePositionX.SmoothTangents(1, 0f);
        animationCurvePositionY.SmoothTangents(1, 0f);
        doPositioning = true;
        coinAnimationIndex = -1;
    }

    public void ReplaceImage(Sprite sprite, Vector3 size, Vector3 scale, Quaternion quaternion)
    {
        if (coinImage != null)
        {
            coinImage.RectTransform.SizeDelta = new Vector2(size.X, size.Y);
            coinImage.Sprite = sprite;
        }
        Transform.LocalScale = scale;
        Transform.Rotation = quaternion;
        animate = false;
    }

    public void Show(bool show)
    {
        if (coinImage != null) coinImage.Enabled = show;
    }

    public void FadeOut(float speed) => fadeOutSpeed = speed;

    /// <summary>Tells the delegate once that this icon has arrived.</summary>
    public void ReportArrival()
    {
        if (reportedArrival) return;
        spawnCoinDelegate?.OnCoinArrived(this);
        reportedArrival = true;
    }

    /// <summary>How fast the eased clock runs at an eased time: 1.75 → 0.1 up to the interim point, then 0.1 → 2.5 up to 0.6 T and 2.5 beyond.</summary>
    public float EaseSpeed(float eased)
    {
        float interim = spawnPartNormalized * animationTime;
        return eased < interim
            ? GameEngineMath.ScaleValueInvertedWithSourceClamped(eased, 0f, interim, spawnPartEaseSpeedMax, easeSpeedMin)
            : GameEngineMath.ScaleValueWithSourceClamped(eased, interim, easeEndNormalized * animationTime, easeSpeedMin, flyPartEaseSpeedMax);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (doPositioning)
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(animationCurvePositionX.Evaluate(easedLifeTime), animationCurvePositionY.Evaluate(easedLifeTime), p.Z);
            UpdateCoinAnimation();
            if (spawnCoinDelegate != null && !reportedArrival && lifeTimeReportDelegate > 0f && lifeTimeReportDelegate <= lifeTime) ReportArrival();
            if (easedLifeTime >= animationTime)
            {
                doPositioning = false;
                ReportArrival();
                EngineObject.Destroy(GameObject);
            }
            else
            {
                float speed = EaseSpeed(easedLifeTime);
                lifeTime += dt;
                easedLifeTime += dt * speed;
            }
        }
        if (fadeOutSpeed > 0f && coinImage != null)
        {
            Color c = coinImage.Color;
            float a = c.A - fadeOutSpeed * dt;
            if (a <= 0f)
            {
                a = 0f;
                fadeOutSpeed = 0f;
            }
            coinImage.Color = c.WithAlpha(a);
        }
    }

    void UpdateCoinAnimation()
    {
        if (!animate || coinAtlas == null || coinImage == null || coinAtlas.Sprites.Count == 0) return;
        int frame = (int)MathF.Floor(lifeTime * coinAnimationFPS) % coinAtlas.Sprites.Count;
        if (frame == coinAnimationIndex) return;
        coinImage.Sprite = coinAtlas.Get("Animation_" + frame);
        coinAnimationIndex = frame;
    }
}
