/*
 * Every Build method follows the same pattern: it makes a node under the given parent, attaches
 * the component that runs the effect, fills in its fields and returns it. The objects an effect
 * multiplies are inactive templates under a separate "Templates" node, so the effect has to
 * activate its copies. Coins share one sprite sheet, drawn on first use and then looked up by
 * name. Bubbles are driven by the private behaviour at the end, which moves each copy and finally
 * has its Bloop destroy it.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the screens' reward effects in code, in the look's palette: the turning-coin atlas, coin bursts,
/// glitter, stripes and bubbles. Menus place these under their own canvases.
/// </summary>
public static class RewardEffects
{
    public const string CoinAtlasName = "CoinAnimation";
    public const int CoinFrames = 8;
    public const float CoinSize = 56f;

    /// <summary>A coin turning about its upright axis: frames "Animation_0" … "Animation_7".</summary>
    public static SpriteSheet CoinAtlas
    {
        get
        {
            // The registry acts as the cache: the frames are drawn only when no sheet of this name
            // is found.
            SpriteSheet sheet = SpriteSheet.Find(CoinAtlasName);
            if (sheet != null) return sheet;
            sheet = new SpriteSheet(CoinAtlasName);
            const int d = 64;
            for (int i = 0; i < CoinFrames; i++)
            {
                // Eight frames cover half a turn, and the absolute value makes the next step match
                // frame 0, so the loop closes. Frame 0 is full width, frame 2 about 0.71, and
                // frame 4 would be 0 but is held at 0.12, which also keeps the division below
                // valid.
                float squeeze = MathF.Max(0.12f, MathF.Abs(MathF.Cos(i * MathF.PI / CoinFrames)));
                var c = new PixelCanvas(d, d);
                Vector2 centre = new(d / 2f, d / 2f);
                float r = d / 2f - 2f;
                // Signed distance, negative inside the shape. Dividing the x offset by squeeze
                // narrows the circle: in frame 2 the radius of 30 gives a half-width of about 21,
                // while the height stays the same.
                Func<Vector2, float> Ellipse(float radius) => p => Vector2.Distance(new Vector2(centre.X + (p.X - centre.X) / squeeze, p.Y), centre) - radius;
                c.Fill(Ellipse(r), Palette.CoinRim);
                // Painted after the rim, so a band of it stays visible around the face.
                c.Fill(Ellipse(r - 5f), Palette.Coins);
                sheet.Add("Animation_" + i, c.ToAtlasSprite("Coin" + i));
            }
            // Registered only once all frames are in, so a later lookup gets a complete sheet.
            SpriteSheet.Register(sheet);
            return sheet;
        }
    }

    /// <summary>An icon template: an image showing the atlas's first frame, inactive until a burst copies it.</summary>
    public static SpawnCoin CoinTemplate(Transform parent)
    {
        Image image = UiKit.Node("SpawnCoin", parent).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = CoinAtlas.Get("Animation_0");
        image.RectTransform.SizeDelta = new Vector2(CoinSize, CoinSize);
        SpawnCoin coin = image.GameObject.AddComponent<SpawnCoin>();
        coin.coinImage = image;
        coin.coinAtlas = CoinAtlas;
        image.GameObject.SetActive(false);
        return coin;
    }

    /// <summary>A coin spawner under parent (filling it), with its own icon template.</summary>
    public static CoinSpawner BuildCoinSpawner(Transform parent)
    {
        RectTransform node = UiKit.Node("CoinSpawner", parent);
        node.Stretch();
        CoinSpawner spawner = node.GameObject.AddComponent<CoinSpawner>();
        RectTransform templates = UiKit.Node("Templates", parent);
        spawner.prefabSpawnCoin = CoinTemplate(templates);
        return spawner;
    }

    /// <summary>Glitter over the whole of parent from a pool of flakes.</summary>
    public static GlitterManager BuildGlitter(Transform parent)
    {
        RectTransform node = UiKit.Node("Glitter", parent);
        node.Stretch();
        GlitterManager manager = node.GameObject.AddComponent<GlitterManager>();
        Image flake = UiKit.Node("Flake", UiKit.Node("Templates", parent)).GameObject.AddComponent<Image>();
        flake.RaycastTarget = false;
        flake.RectTransform.SizeDelta = new Vector2(14f, 9f);
        Glitter glitter = flake.GameObject.AddComponent<Glitter>();
        glitter.image = flake;
        flake.GameObject.SetActive(false);
        // Must be set before the manager's first frame, when the pool is copied from it; without
        // it the pool stays empty and no flake falls.
        manager.prefabGlitter = glitter;
        return manager;
    }

    /// <summary>Faint tilted stripes across parent, half of them scrolling left.</summary>
    public static StripeAnimation BuildStripes(Transform parent, int perSide = 6, float tiltDegrees = 20f)
    {
        RectTransform node = UiKit.Node("Stripes", parent);
        node.Stretch();
        var group = node.GameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < 2 * perSide; i++)
        {
            Image stripe = UiKit.Node("Stripe" + i, node).GameObject.AddComponent<Image>();
            stripe.RaycastTarget = false;
            // Alpha cycles through 0.05, 0.075 and 0.1.
            stripe.Color = Color.White.WithAlpha(0.05f + 0.05f * (i % 3) / 2f);
            stripe.RectTransform.SizeDelta = new Vector2(60f + 40f * (i % 4), 2400f);
            // With perSide 6, twelve stripes stand 150 apart, from -900 to 750.
            stripe.Transform.LocalPosition = new Vector3(-900f + 1800f * i / (2f * perSide), 0f, 0f);
            stripe.Transform.LocalRotation = Rotation.Euler(0f, 0f, tiltDegrees);
            if (i % 2 == 1) stripe.GameObject.Tag = StripeAnimation.LeftTag;
        }
        StripeAnimation stripes = node.GameObject.AddComponent<StripeAnimation>();
        stripes.canvasGroup = group;
        stripes.scrollSpeed = stripes.defaultScrollSpeed = 120f;
        return stripes;
    }

    /// <summary>Bubbles rising from the bottom edge of parent.</summary>
    public static BloopEffect BuildBloops(Transform parent, Vector2 position)
    {
        RectTransform node = UiKit.Node("Bloops", parent);
        node.AnchoredPosition = position;
        BloopEffect effect = node.GameObject.AddComponent<BloopEffect>();
        // Kept outside the effect's node because BloopEffect.Reset destroys all children of that
        // node.
        Image bubble = UiKit.Node("Bloop", UiKit.Node("Templates", parent)).GameObject.AddComponent<Image>();
        bubble.Sprite = GeneratedSprites.Ring(64, 6);
        bubble.Color = Palette.Secondary.WithAlpha(0.7f);
        bubble.RaycastTarget = false;
        bubble.RectTransform.SizeDelta = new Vector2(36f, 36f);
        Bloop bloop = bubble.GameObject.AddComponent<Bloop>();
        bloop.image = bubble;
        bubble.GameObject.AddComponent<BloopRise>();
        bubble.GameObject.SetActive(false);
        effect.bloopPrefab = bloop;
        // Only sets a flag; the first bubble comes on the effect's next frame because its wait
        // starts at zero.
        effect.Play();
        return effect;
    }

    /// <summary>The bubble's animation: rises, widens and fades, then reports its end.</summary>
    sealed class BloopRise : Behaviour
    {
        float age;
        const float Duration = 1.4f;
        Vector3 start;

        /// <summary>
        /// Spreads the bubbles up to 80 units to either side of the spawn point.
        /// </summary>
        protected override void OnFirstFrame() => start = Transform.LocalPosition + new Vector3(((float)BloopEffect.Random.NextDouble() - 0.5f) * 160f, 0f, 0f);

        protected override void OnFrame()
        {
            age += Time.DeltaTime;
            float t = age / Duration;
            // Computed from the start rather than added up, so frame rate doesn't alter the path:
            // at 0.7 seconds t is 0.5 and the bubble is 130 units up.
            Transform.LocalPosition = start + new Vector3(0f, 260f * t, 0f);
            Transform.LocalScale = new Vector3(0.6f + 0.6f * t);
            Bloop b = GameObject.GetComponent<Bloop>();
            b.SetColor(Palette.Secondary.WithAlpha(0.7f * (1f - t)));
            // Comes last because it destroys this bubble's object.
            if (t >= 1f) b.OnBloopFinished();
        }
    }
}
