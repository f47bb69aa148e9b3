/*
 * Builds the pack box shown in the opening and plays it through waiting and bursting. Create makes
 * the node, gives it a skeleton from Skeleton, starts the looping idle and listens to the
 * animation's events; Explode later changes the idle for the open animation. The "wobble" and
 * "burst" events keyed into those animations come back to the handler in Create, which plays the
 * click or marks the box as exploded. Skeleton data is built on first use and shared through a
 * static dictionary by boxes of the same rarity, so a change to it for one box would show in the
 * others.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Skeletal;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;

/// <summary>
/// The pack box of the opening, drawn by the skeletal runtime: a box in the rarity colour with a lid that
/// wobbles while it waits and bursts open (lid up, flash, a glow in the rarity colour) when tapped.
/// </summary>
public sealed class PackOpenCardPack : Behaviour
{
    public const string AnimationIdle = "idle", AnimationOpen = "open";
    public SkeletonGraphic animator;
    public string description;
    public string audioClipAppear = "Reward", audioClipWobble = "Click", audioClipOpen = "Reward";
    /// <summary>
    /// Doubles as the "not opened yet" mark: Explode plays the animation named here and then clears
    /// it, so later calls return at once.
    /// </summary>
    public string animationTriggerOpen = AnimationOpen;
    /// <summary>The box has burst open (the open animation's "burst" event came).</summary>
    public bool exploded;
    /// <summary>The made picture of the closed box (null where none is made).</summary>
    public Image picture;

    /// <summary>
    /// Keyed by rarity, not by pack type: "Gold" and "Epic" both give 2 and so share one entry.
    /// </summary>
    static readonly Dictionary<int, SkeletonData> skeletons = new();
    const string Box = "box", Lid = "lid";

    /// <summary>Pack-open types and the rarity colour of their box.</summary>
    public static int RarityOf(string packType) => packType switch
    {
        "Super" or "Rare" or "PointsLob" or "PointsSlice" or "PointsService" => 1,
        "Gold" or "Epic" or "Mission" or "Ads" => 2,
        "Mega" or "MegaBox" or "Legendary" or "MissionLegendary" => 3,
        "UltraBox" or "Mythical" => 4,
        _ => 0,
    };

    /// <summary>Makes the box of a pack-open type under holder.</summary>
    public static PackOpenCardPack Create(string packType, Transform holder)
    {
        RectTransform node = UiKit.Node("CardPack" + packType, holder);
        node.SizeDelta = new Vector2(700, 640);
        PackOpenCardPack pack = node.GameObject.AddComponent<PackOpenCardPack>();
        pack.animator = node.GameObject.AddComponent<SkeletonGraphic>();
        pack.animator.Initialize(Skeleton(RarityOf(packType)));
        pack.animator.RaycastTarget = false;
        pack.animator.State.SetAnimation(0, AnimationIdle, loop: true);
        // The box's picture of its kind and rarity stands over the drawn box until it bursts open.
        Image picture = UiKit.Node("PackPicture", node).GameObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        UiKit.Place(picture, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(400, 400));
        // A null pack type is looked up as "Basic" with rarity 0. Where no picture is made, its
        // node is destroyed and the field stays null, so the drawn box is what shows.
        if (MadePictures.Show(picture, PictureKind.Pack, new PackSubject(packType ?? "Basic", RarityOf(packType)))) pack.picture = picture;
        else EngineObject.Destroy(picture.GameObject);
        // The names must match the event keys in Skeleton. "burst" is keyed at 0.1 s, so exploded
        // turns true a little after Explode returns; code that waits for the opening has to watch
        // the flag.
        pack.animator.State.Event += (_, e) =>
        {
            if (e.Name == "wobble") pack.OnAnimationWobble();
            if (e.Name == "burst")
            {
                pack.exploded = true;
                if (pack.picture != null) pack.picture.GameObject.SetActive(false);
            }
        };
        return pack;
    }

    public void OnAnimationWobble()
    {
        if (GameSounds.Get(audioClipWobble) is { } clip) GameEngineAudio.Instance?.PlayOneShot(clip, true, 0.3f);
    }

    public void PlayAppear()
    {
        if (GameSounds.Get(audioClipAppear) is { } clip) GameEngineAudio.Instance?.PlayOneShot(clip, true, 0.6f);
    }

    /// <summary>Plays the open animation (once).</summary>
    public void Explode()
    {
        if (string.IsNullOrEmpty(animationTriggerOpen) || animator?.State == null) return;
        // The mix is set before SetAnimation so that it is in place when the idle changes to the
        // open animation.
        animator.State.Mixes.DefaultMix = 0.05f;
        animator.State.SetAnimation(0, animationTriggerOpen, loop: false);
        animationTriggerOpen = null;
        if (GameSounds.Get(audioClipOpen) is { } clip) GameEngineAudio.Instance?.PlayOneShot(clip, true, 1f);
    }

    /// <summary>The box's skeleton for a rarity: its bones, slots, pictures and the idle and open animations.</summary>
    public static SkeletonData Skeleton(int rarity)
    {
        if (skeletons.TryGetValue(rarity, out SkeletonData cached)) return cached;
        Color tint = Palette.Rarity(rarity), dark = Kits.Darken(tint, 0.35f);
        // The body and lid pictures hold only neutral colours; the regions below tint them, the
        // lid darker than the body. The body's band runs across the full 260 pixels and is 36
        // high, the lid's is 52 wide and fills its height of 80.
        SkeletonAtlas atlas = SkeletonAtlas.Pack(new[]
        {
            ("body", Picture(260, 240, 22, c => c.Fill(PixelCanvas.RoundedBox(new Vector2(130, 150), new Vector2(130, 18), 0), Palette.Muted))),
            ("lid", Picture(290, 80, 18, c => c.Fill(PixelCanvas.RoundedBox(new Vector2(145, 40), new Vector2(26, 40), 6), Palette.Muted))),
            ("disc", GeneratedSprites.Circle(128)),
            ("ring", GeneratedSprites.Ring(128, 10)),
        });
        var data = new SkeletonData("packbox" + rarity);
        data.AddBone("root", y: -120);
        // The lid hangs on the box and rocks with it, while flash and glow hang on the root and
        // stay level. The body region is raised by 120, half its height, so the box turns about
        // its bottom edge.
        data.AddBone("box", "root", length: 120);
        data.AddBone("lid", "box", y: 240, length: 60);
        data.AddBone("flash", "root", y: 150);
        data.AddBone("glow", "root", y: 130);
        data.AddSlot("glow", "glow", "glow", tint.WithAlpha(0.25f));
        data.AddSlot("body", "box", "body");
        data.AddSlot("lid", "lid", "lid");
        // Alpha 0 keeps the flash unseen during the idle, which has no key for it.
        data.AddSlot("flash", "flash", "flash", Palette.Text.WithAlpha(0f));
        data.AddRegion("glow", "glow", atlas["ring"], 460, 460, color: tint);
        data.AddRegion("body", "body", atlas["body"], 260, 240, y: 120, color: tint);
        data.AddRegion("lid", "lid", atlas["lid"], 290, 80, y: 10, color: dark);
        data.AddRegion("flash", "flash", atlas["disc"], 180, 180, color: Palette.Text);

        SkeletonAnimation idle = data.AddAnimation(AnimationIdle);
        BoneTimeline rock = idle.Rotate("box");
        // The box rests for 0.9 s, swings through -5, 5, -4 and 3 degrees in steps of 0.1 s, and
        // rests again. First and last angle are both 0, so the loop restarts without a jump.
        rock.Key(0, 0, Ease.InOutSine).Key(0.9f, 0).Key(1.0f, -5).Key(1.1f, 5).Key(1.2f, -4).Key(1.3f, 3).Key(1.4f, 0).Key(1.8f, 0);
        idle.Translate(Lid).Key(0, 0, 0, Ease.InOutSine).Key(1.1f, 0, 8, Ease.InOutSine).Key(1.4f, 0, 0).Key(1.8f, 0, 0);
        idle.Color("glow").Key(0, tint.WithAlpha(0.2f), Ease.InOutSine).Key(0.9f, tint.WithAlpha(0.45f), Ease.InOutSine).Key(1.8f, tint.WithAlpha(0.2f));
        // Timed to the first swing, so the click sounds once in each 1.8 s loop.
        idle.Event(1.0f, "wobble");

        SkeletonAnimation open = data.AddAnimation(AnimationOpen);
        open.Scale("root").Key(0, 1.1f, 0.9f, Ease.OutBack).Key(0.15f, 0.95f, 1.08f, Ease.OutBack).Key(0.35f, 1, 1);
        // At this moment the flash is still at full alpha, which covers the made picture being
        // hidden. The drawn box starts to drop and fade from the same 0.1 s.
        open.Event(0.1f, "burst");
        open.Rotate("lid").Key(0, 0, Ease.OutCubic).Key(0.45f, 125);
        open.Translate(Lid).Key(0, 0, 0, Ease.OutCubic).Key(0.45f, -200, 300);
        // The lid has no fade of its own, so its picture is taken away when its flight ends.
        open.Attachment("lid").Key(0.45f, null);
        open.Scale("flash").Key(0, 0.2f, 0.2f, Ease.OutCubic).Key(0.4f, 3.6f, 3.6f).Key(0.6f, 3.6f, 3.6f);
        open.Color("flash").Key(0, Palette.Text).Key(0.1f, Palette.Text, Ease.OutQuad).Key(0.45f, Palette.Text.WithAlpha(0f));
        open.Scale("glow").Key(0, 1, 1, Ease.OutBack).Key(0.4f, 1.5f, 1.5f);
        open.Color("glow").Key(0, tint.WithAlpha(0.7f)).Key(0.6f, tint.WithAlpha(0f));
        open.Translate(Box).Key(0.1f, 0, 0, Ease.InOutCubic).Key(0.6f, 0, -260);
        open.Color("body").Key(0.1f, Palette.Text).Key(0.6f, Palette.Text.WithAlpha(0f));
        open.Duration = 0.6f;
        // Stored only when complete, so the cache does not hold a half-built skeleton.
        skeletons[rarity] = data;
        return data;
    }

    static Sprite Picture(int width, int height, float radius, Action<PixelCanvas> draw)
    {
        // The base shape stops one pixel short of each edge (a width of 260 gives a half width of
        // 129). The caller's drawing comes after it and lies on top.
        var canvas = new PixelCanvas(width, height).Fill(PixelCanvas.RoundedBox(new Vector2(width / 2f, height / 2f), new Vector2(width / 2f - 1, height / 2f - 1), radius), Palette.Text);
        draw(canvas);
        return Sprite.Create(canvas.ToTexture("Pack box picture"));
    }
}
