using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Skeletal;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// A showcase of the skeletal animation runtime ("--scene PackBurst"): a card pack built in code shakes,
/// bursts open (the flap flies off, a flash, five cards fan out and turn face up) and the cards hover, on
/// a track of queued animations with mix times; then it starts over. The large pack is drawn on a canvas,
/// a small copy in the world in front of the camera. Plain engine colours only.
/// </summary>
public static class PackBurstShowcase
{
    public const string Name = "PackBurst";
    const int Cards = 5;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static Color Shade(float f) => Color.Lerp(Color.Black, Color.White, f);

    /// <summary>The pack's skeleton, its skins and its four animations.</summary>
    public static SkeletonData BuildPack()
    {
        SkeletonAtlas atlas = SkeletonAtlas.Pack(new[]
        {
            ("card back", Picture(130, 180, 14, c => c.Fill(PixelCanvas.Ring(new Vector2(65, 90), 38, 6), Color.Gray))),
            ("card face", Picture(130, 180, 14, c => c.Fill(PixelCanvas.Circle(new Vector2(65, 104), 30), Color.Gray)
                .Fill(PixelCanvas.RoundedBox(new Vector2(65, 40), new Vector2(44, 8), 6), Color.Gray))),
            ("body", Picture(230, 300, 20, c => c.Fill(PixelCanvas.RoundedBox(new Vector2(115, 150), new Vector2(115, 26), 0), Color.Gray))),
            ("flap", Picture(236, 70, 16, _ => { })),
            ("disc", GeneratedSprites.Circle(128)),
            ("ring", GeneratedSprites.Ring(128, 10)),
        });
        var data = new SkeletonData("pack");
        data.AddBone("root", y: -60);
        data.AddBone("pack", "root", length: 150);
        data.AddBone("flap", "pack", y: 150, length: 60);
        data.AddBone("flash", "root", y: 60);
        data.AddBone("glow", "root", y: 60);
        for (int i = 0; i < Cards; i++) data.AddBone("card" + i, "root", y: 40, length: 85);

        // Back to front: the glow, the cards (inside the pack at first), the pack, its flap, the flash.
        data.AddSlot("glow", "glow", "glow", Shade(0.9f).WithAlpha(0f));
        for (int i = 0; i < Cards; i++) data.AddSlot("card" + i, "card" + i, "back");
        data.AddSlot("body", "pack", "body");
        data.AddSlot("flap", "flap", "flap");
        data.AddSlot("flash", "flash", "flash", Color.White.WithAlpha(0f));

        data.AddRegion("glow", "glow", atlas["ring"], 420, 420);
        for (int i = 0; i < Cards; i++)
        {
            data.AddRegion("card" + i, "back", atlas["card back"], 130, 180, color: Shade(0.45f));
            data.AddRegion("card" + i, "face", atlas["card face"], 130, 180, color: Shade(0.95f - 0.05f * Math.Abs(i - 2)));
        }
        data.AddRegion("body", "body", atlas["body"], 230, 300, color: Shade(0.55f));
        data.AddRegion("flap", "flap", atlas["flap"], 236, 70, y: 10, color: Shade(0.7f));
        data.AddRegion("flash", "flash", atlas["disc"], 160, 160);
        // A lighter pack: the same slots and names, other tints.
        data.AddRegion("body", "body", atlas["body"], 230, 300, color: Shade(0.8f), skin: "light");
        data.AddRegion("flap", "flap", atlas["flap"], 236, 70, y: 10, color: Shade(0.95f), skin: "light");

        SkeletonAnimation idle = data.AddAnimation("idle");
        idle.Rotate("pack").Key(0, -2, Ease.InOutSine).Key(0.6f, 2, Ease.InOutSine).Key(1.2f, -2);
        idle.Translate("flap").Key(0, 0, 0, Ease.InOutSine).Key(0.6f, 0, 4, Ease.InOutSine).Key(1.2f, 0, 0);

        SkeletonAnimation shake = data.AddAnimation("shake");
        BoneTimeline rattle = shake.Rotate("root");
        for (int k = 0; k <= 8; k++) rattle.Key(k * 0.075f, k == 8 ? 0 : (k % 2 == 0 ? -6 : 6) * (0.5f + k / 16f));
        shake.Scale("root").Key(0, 1, 1, Ease.InQuad).Key(0.6f, 1.08f, 1.08f);
        shake.Color("glow").Key(0, Shade(0.9f).WithAlpha(0f)).Key(0.6f, Shade(0.9f).WithAlpha(0.6f));

        SkeletonAnimation burst = data.AddAnimation("burst");
        burst.Scale("root").Key(0, 1.08f, 1.08f, Ease.OutBack).Key(0.3f, 1, 1);
        burst.Event(0.1f, "burst");
        burst.Rotate("flap").Key(0, 0, Ease.OutCubic).Key(0.5f, 115);
        burst.Translate("flap").Key(0, 0, 0, Ease.OutCubic).Key(0.5f, -160, 260);
        burst.Attachment("flap").Key(0.5f, null);
        burst.Scale("flash").Key(0, 0.2f, 0.2f, Ease.OutCubic).Key(0.45f, 3.2f, 3.2f).Key(1.2f, 3.2f, 3.2f);
        burst.Color("flash").Key(0, Color.White).Key(0.1f, Color.White, Ease.OutQuad).Key(0.45f, Color.White.WithAlpha(0f));
        burst.Color("glow").Key(0, Shade(0.9f).WithAlpha(0.6f)).Key(1.2f, Shade(0.9f).WithAlpha(0.25f));
        burst.Scale("glow").Key(0, 1, 1, Ease.OutBack).Key(0.4f, 1.3f, 1.3f);
        burst.Translate("pack").Key(0.1f, 0, 0, Ease.InOutCubic).Key(0.8f, 0, -320);
        burst.Color("body").Key(0.1f, Color.White).Key(0.8f, Color.White.WithAlpha(0f));
        burst.DrawOrder(0.15f, Enumerable.Range(0, Cards).Select(i => "card" + i).ToArray());
        for (int i = 0; i < Cards; i++)
        {
            string card = "card" + i;
            float spread = i - (Cards - 1) / 2f, start = 0.12f + 0.05f * i;
            burst.Translate(card).Key(0, 0, 0).Key(start, 0, 0, Ease.OutBack).Key(start + 0.55f, spread * 150, 130 - Math.Abs(spread) * 28);
            burst.Rotate(card).Key(start, 0, Ease.OutCubic).Key(start + 0.55f, -spread * 9);
            // Each card turns over: its width closes, the face replaces the back, the width opens again.
            float turn = 0.75f + 0.08f * i;
            burst.Scale(card).Key(0, 1, 1).Key(turn, 1, 1, Ease.InSine).Key(turn + 0.12f, 0.02f, 1.05f, Ease.OutSine).Key(turn + 0.24f, 1, 1);
            burst.Attachment(card).Key(0, "back").Key(turn + 0.12f, "face");
        }
        burst.Duration = 1.5f;

        SkeletonAnimation hover = data.AddAnimation("hover");
        for (int i = 0; i < Cards; i++)
        {
            string card = "card" + i;
            float spread = i - (Cards - 1) / 2f, x = spread * 150, y = 130 - Math.Abs(spread) * 28, phase = 0.25f * i;
            BoneTimeline bob = hover.Translate(card);
            bob.Key(0, x, y + Bob(phase), Ease.InOutSine).Key(1, x, y + Bob(phase + 0.5f), Ease.InOutSine).Key(2, x, y + Bob(phase));
            hover.Rotate(card).Key(0, -spread * 9);
            hover.Attachment(card).Key(0, "face");
        }
        hover.Translate("pack").Key(0, 0, -320);
        hover.Color("body").Key(0, Color.White.WithAlpha(0f));
        hover.Attachment("flap").Key(0, null);
        hover.Scale("glow").Key(0, 1.3f, 1.3f);
        hover.Color("glow").Key(0, Shade(0.9f).WithAlpha(0.25f), Ease.InOutSine).Key(1, Shade(0.9f).WithAlpha(0.4f), Ease.InOutSine).Key(2, Shade(0.9f).WithAlpha(0.25f));
        hover.DrawOrder(0, Enumerable.Range(0, Cards).Select(i => "card" + i).ToArray());
        return data;
    }

    /// <summary>A white rounded rectangle of a size with more drawn on it, as a picture for the atlas.</summary>
    static Sprite Picture(int width, int height, float radius, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(width, height).Fill(PixelCanvas.RoundedBox(new Vector2(width / 2f, height / 2f), new Vector2(width / 2f - 1, height / 2f - 1), radius), Color.White);
        draw(canvas);
        return Sprite.Create(canvas.ToTexture("Pack picture"));
    }

    static float Bob(float phase) => 10f * MathF.Sin(phase * 2 * MathF.PI);

    /// <summary>Plays idle, then the shake, the burst and the hover, queued with mix times.</summary>
    public static void Play(SkeletonAnimationState state)
    {
        state.Mixes.DefaultMix = 0.15f;
        state.Mixes.SetMix("idle", "shake", 0.2f);
        state.Mixes.SetMix("shake", "burst", 0.05f);
        state.Mixes.SetMix("burst", "hover", 0.3f);
        state.SetAnimation(0, "idle", loop: true);
        state.AddAnimation(0, "shake", loop: false, delay: 1.2f);
        state.AddAnimation(0, "burst", loop: false);
        state.AddAnimation(0, "hover", loop: true);
    }

    static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Shade(0.12f);

        SkeletonData pack = BuildPack();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var holder = new GameObject("Pack", typeof(RectTransform));
        holder.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)holder.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.55f, 0.45f);
        rt.SizeDelta = new Vector2(800, 700);
        SkeletonGraphic graphic = holder.AddComponent<SkeletonGraphic>();
        graphic.Initialize(pack);
        graphic.RaycastTarget = false;
        graphic.State.Event += (_, e) => Log.Info($"Pack showcase: event '{e.Name}' at {e.Time:0.00} s");
        holder.AddComponent<Director>();

        // The same pack, small and in the lighter skin, in the world on the left.
        var world = new GameObject("World pack");
        world.Transform.Position = new Vector3(-5.2f, -1.2f, 0);
        SkeletonRenderer renderer = world.AddComponent<SkeletonRenderer>();
        renderer.UnitsPerSkeletonUnit = 0.006f;
        renderer.Initialize(pack);
        renderer.Skeleton.SetSkin("light");
        world.AddComponent<Director>();
    }

    /// <summary>Starts the sequence, and again a while after the cards have come out.</summary>
    sealed class Director : Behaviour
    {
        float clock;

        SkeletonAnimationState State => GetComponent<SkeletonGraphic>()?.State ?? GetComponent<SkeletonRenderer>()?.State;

        protected override void OnFirstFrame() => Play(State);

        protected override void OnFrame()
        {
            clock += Time.DeltaTime;
            if (clock < 7.5f) return;
            clock = 0;
            State.ClearTracks();
            Play(State);
        }
    }
}
