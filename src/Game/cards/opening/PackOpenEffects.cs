/*
 * Holds the moving surroundings of the opening: background colours, stripes, the burst around a
 * prize, the pack's labels and the stack of count cards. A PackOpenColorFade takes two colour
 * schemes and, each time its owner calls Apply, writes the blend to the background image and the
 * stripes. PackOpenStripes and PackOpenBurst move by themselves in OnFrame; their public methods
 * only set speeds, clocks or colours that the next frame picks up. The description and the count
 * cards change only when called, and the count cards need their start count set after each Reset.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The background look of one rarity: its colours and the three shader values (hue shift, saturation,
/// brightness) of its material; the working copy is what the brightness flash changes.
/// </summary>
public sealed class PackOpenColorScheme
{
    public sealed class Material
    {
        public float HsvShift, HsvSaturation = 1f, HsvBright = 1f;
        /// <summary>
        /// A separate object, so that changes to the working copy leave the scheme's own values
        /// alone.
        /// </summary>
        public Material Copy() => new() { HsvShift = HsvShift, HsvSaturation = HsvSaturation, HsvBright = HsvBright };
    }

    public Material material = new();
    public Color stripeColor, backgroundColor;
    public float initialHueBright;
    /// <summary>
    /// Null until Initialize has run; before that Reset does nothing.
    /// </summary>
    public Material materialWork;

    /// <summary>The scheme of a rarity (0 Common, also the neutral scheme, … 4 Mythical).</summary>
    public static PackOpenColorScheme ForRarity(int rarity) => new()
    {
        backgroundColor = Color.Lerp(Palette.Background, Palette.Rarity(rarity), rarity == 0 ? 0.12f : 0.32f),
        stripeColor = Palette.Rarity(rarity).WithAlpha(0.22f),
        material = new Material { HsvShift = 0f, HsvSaturation = 1f, HsvBright = 1f },
    };

    public void Initialize()
    {
        // A second call keeps the existing working copy, with whatever brightness it has at that
        // moment.
        if (materialWork != null) return;
        initialHueBright = material.HsvBright;
        materialWork = material.Copy();
    }

    public void Reset()
    {
        // Only the brightness is put back; hue shift and saturation of the working copy stay as
        // they are.
        if (materialWork != null) materialWork.HsvBright = initialHueBright;
    }

    /// <summary>The background as the working brightness shows it: above 1 it is lifted towards white.</summary>
    public static Color Shown(Color background, float bright) => Color.Lerp(background, Palette.Text, Math.Clamp((bright - 1f) * 0.35f, 0f, 0.7f));
}

/// <summary>A fade of the background from one scheme to another; the screen applies it each frame until it ends.</summary>
public sealed class PackOpenColorFade
{
    public readonly PackOpenColorScheme schemeSource, schemeTarget;
    public readonly PackOpenColorScheme.Material materialWork;
    public readonly Image imageBackground;
    public readonly PackOpenStripes stripeAnimation;
    public readonly float shiftSource, shiftTarget, saturationSource, saturationTarget, brightSource, brightTarget;
    /// <summary>
    /// Progress from 0 to 1, growing by Speed per second; a Speed of 2 makes a fade of half a
    /// second.
    /// </summary>
    public float Speed, lerp;

    public PackOpenColorFade(PackOpenColorScheme source, PackOpenColorScheme target, Image background, PackOpenStripes stripes, float speed)
    {
        schemeSource = source;
        schemeTarget = target;
        imageBackground = background;
        stripeAnimation = stripes;
        // With equal or missing schemes there is nothing to blend: the working material stays
        // null, Finished is true from the start, and Apply leaves background and stripes
        // untouched.
        if (source == target || source == null || target == null)
        {
            lerp = float.MaxValue;
            return;
        }
        // Must come before the working copy is read, which may still be null. Starting from that
        // copy lets the fade begin at the brightness now shown, even in the middle of a flash; the
        // target's values come from its unchanged material.
        source.Initialize();
        materialWork = source.materialWork.Copy();
        (shiftSource, saturationSource, brightSource) = (materialWork.HsvShift, materialWork.HsvSaturation, materialWork.HsvBright);
        (shiftTarget, saturationTarget, brightTarget) = (target.material.HsvShift, target.material.HsvSaturation, target.material.HsvBright);
        Speed = speed;
    }

    /// <summary>
    /// Exactly 1 still counts as running. With Speed 2 and frames of 0.25 s, lerp goes 0.5, 1, 1.5,
    /// and the third call is the first to return false.
    /// </summary>
    public bool Finished => materialWork == null || lerp > 1f;

    /// <summary>One frame of the fade; whether it still runs after it.</summary>
    public bool Apply(float deltaTime)
    {
        if (Finished) return false;
        lerp += deltaTime * Speed;
        // Clamped because lerp may step past 1; the last frame then lands exactly on the target's
        // values.
        float t = Math.Clamp(lerp, 0f, 1f);
        materialWork.HsvShift = shiftSource + (shiftTarget - shiftSource) * t;
        materialWork.HsvSaturation = saturationSource + (saturationTarget - saturationSource) * t;
        materialWork.HsvBright = brightSource + (brightTarget - brightSource) * t;
        // The two backgrounds are blended first and then lifted by the brightness: at 2 the result
        // goes 35% of the way to the text colour, and never more than 70%.
        if (imageBackground != null)
            imageBackground.Color = PackOpenColorScheme.Shown(Color.Lerp(schemeSource.backgroundColor, schemeTarget.backgroundColor, t), materialWork.HsvBright);
        stripeAnimation?.SetColor(Color.Lerp(schemeSource.stripeColor, schemeTarget.stripeColor, t));
        return !Finished;
    }
}

/// <summary>Diagonal bands scrolling sideways behind the prizes, in the scheme's stripe colour.</summary>
public sealed class PackOpenStripes : Behaviour
{
    public const int Count = 9;
    public const float Width = 2436f, Band = 90f;
    public readonly List<Image> bands = new();
    public float scrollSpeed = 120f, alpha = 1f, fadeSpeed;
    float offset;
    /// <summary>
    /// Transparent at first, so the bands stay unseen until SetColor is called.
    /// </summary>
    Color color = Palette.Text.WithAlpha(0f);

    public static PackOpenStripes Create(Transform parent)
    {
        RectTransform node = UiKit.Node("Stripes", parent);
        node.Stretch();
        PackOpenStripes stripes = node.GameObject.AddComponent<PackOpenStripes>();
        for (int i = 0; i < Count; i++)
        {
            Image band = UiKit.Box("Band" + (i + 1), node, Palette.Text, 0);
            band.RaycastTarget = false;
            band.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Band, 2400f));
            band.Transform.LocalEulerAngles = new Vector3(0, 0, 28f);
            stripes.bands.Add(band);
        }
        stripes.Layout();
        return stripes;
    }

    public void SetColor(Color c)
    {
        color = c;
        Layout();
    }

    /// <summary>
    /// Ends a fade-out and restores full strength and normal speed; the colour and the scroll
    /// position are kept.
    /// </summary>
    public void ResetStripes()
    {
        alpha = 1f;
        fadeSpeed = 0f;
        scrollSpeed = 120f;
        Layout();
    }

    public void FadeOut(float speed) => fadeSpeed = speed;

    protected override void OnFrame()
    {
        // Wrapping after one step goes unnoticed because the bands look alike and each lands where
        // its neighbour was.
        offset = (offset + scrollSpeed * Time.DeltaTime) % (Width / Count * 2f);
        if (fadeSpeed > 0f) alpha = MathF.Max(0f, alpha - fadeSpeed * Time.DeltaTime);
        // Closes the gap to 120 by about 1.5 times its size per second, so a higher speed set from
        // outside dies down by itself. The limit of 1 keeps a long frame from overshooting.
        scrollSpeed += (120f - scrollSpeed) * MathF.Min(1f, Time.DeltaTime * 1.5f);
        Layout();
    }

    void Layout()
    {
        // The bands are 2436 / 9 * 2, about 541, apart and cover twice the width, from -2436 up to
        // 2436 around the centre. At offset 0 band 0 lies at -2436 and band 4 at about -271.
        float step = Width / Count * 2f;
        for (int i = 0; i < bands.Count; i++)
        {
            float x = (i * step + offset) % (Count * step) - Count * step / 2f;
            bands[i].RectTransform.AnchoredPosition = new Vector2(x, 0);
            // The colour's own alpha is multiplied by the fade, so a fade-out works the same for
            // any scheme and a new colour does not undo it.
            bands[i].Color = color.WithAlpha(color.A * alpha);
        }
    }
}

/// <summary>The flash, the burst ring and the bubbles of one prize, in the prize's rarity colour.</summary>
public sealed class PackOpenBurst : Behaviour
{
    public Image flash, ring;
    public readonly List<Image> bubbles = new();
    /// <summary>
    /// Clocks in seconds: below 0 the effect is off, from 0 on it runs. OnFrame sets the flash and
    /// ring clocks back to -1 when they are through.
    /// </summary>
    public float flashTime = -1f, ringTime = -1f, bubbleTime = -1f;
    public Color tint = Palette.Text;
    public const float FlashSeconds = 0.45f, RingSeconds = 0.6f;

    public static PackOpenBurst Create(Transform parent)
    {
        RectTransform node = UiKit.Node("Burst", parent);
        node.Stretch();
        PackOpenBurst burst = node.GameObject.AddComponent<PackOpenBurst>();
        for (int i = 0; i < 6; i++)
        {
            Image bubble = UiKit.Disc("Bubble" + (i + 1), node, Palette.Text, 40);
            bubble.RaycastTarget = false;
            bubble.GameObject.SetActive(false);
            burst.bubbles.Add(bubble);
        }
        burst.ring = UiKit.Place(UiKit.Disc("Ring", node, Palette.Text, 300), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        burst.ring.Sprite = GeneratedSprites.Ring(128, 10);
        burst.ring.RaycastTarget = false;
        burst.ring.GameObject.SetActive(false);
        burst.flash = UiKit.Place(UiKit.Disc("Flash", node, Palette.Text, 420), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420));
        burst.flash.RaycastTarget = false;
        burst.flash.GameObject.SetActive(false);
        return burst;
    }

    /// <summary>
    /// Only starts the clock; the disc appears in the next OnFrame. Calling it during a flash
    /// starts the flash again.
    /// </summary>
    public void Flash() => flashTime = 0f;
    public void StopFlash()
    {
        // The disc has to be hidden here too, because OnFrame no longer touches it once the clock
        // is below 0.
        flashTime = -1f;
        flash?.GameObject.SetActive(false);
    }
    public void Explode() => ringTime = 0f;
    public void PlayBubbles() => bubbleTime = 0f;
    public void StopBubbles()
    {
        bubbleTime = -1f;
        foreach (Image b in bubbles) b.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (flashTime >= 0f)
        {
            flashTime += dt;
            float t = flashTime / FlashSeconds;
            // A long frame may carry t past 1; the disc is then hidden, its alpha held at 0 and
            // the clock stopped below. Halfway through, alpha is 0.45 and scale 0.75.
            flash.GameObject.SetActive(t < 1f);
            flash.Color = Palette.Text.WithAlpha(MathF.Max(0f, 0.9f * (1f - t)));
            flash.Transform.LocalScale = new Vector3(0.3f + 0.9f * t, 0.3f + 0.9f * t, 1f);
            if (t >= 1f) flashTime = -1f;
        }
        if (ringTime >= 0f)
        {
            ringTime += dt;
            float t = ringTime / RingSeconds;
            ring.GameObject.SetActive(t < 1f);
            // The tint is read every frame, so a change of it also recolours a ring or bubbles
            // already running.
            ring.Color = tint.WithAlpha(MathF.Max(0f, 1f - t));
            ring.Transform.LocalScale = new Vector3(0.4f + 1.6f * t, 0.4f + 1.6f * t, 1f);
            if (t >= 1f) ringTime = -1f;
        }
        // Unlike the flash and the ring, the bubbles have no end of their own and go on until
        // StopBubbles.
        if (bubbleTime >= 0f)
        {
            bubbleTime += dt;
            for (int i = 0; i < bubbles.Count; i++)
            {
                // Each bubble repeats a 2 s cycle, set off from the next by a sixth of it. At 0.5
                // s bubble 3 has phase 0.25 + 0.5 = 0.75, which gives radius 180, alpha 0.125 and
                // scale 1.25. Alpha nears 0 as the phase nears 1, which hides the jump back
                // inwards.
                float phase = (bubbleTime * 0.5f + i / (float)bubbles.Count) % 1f;
                float angle = i * MathF.PI * 2f / bubbles.Count + bubbleTime * 0.4f;
                Image b = bubbles[i];
                b.GameObject.SetActive(true);
                b.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (120f + 80f * phase);
                b.Color = tint.WithAlpha(0.5f * (1f - phase));
                b.Transform.LocalScale = new Vector3(0.5f + phase, 0.5f + phase, 1f);
            }
        }
    }
}

/// <summary>The pack's name and tier above the box.</summary>
public sealed class PackOpenDescription : Behaviour
{
    public Text labelPackName, labelTier;

    public void Set(CardPack cardPack, PackOpenCardPack box)
    {
        // The box's own description wins; otherwise the name is made from the pack's subtype.
        // Translation comes last, so its keys are these upper-case or "... PACK" texts.
        string name = !string.IsNullOrEmpty(box?.description) ? box.description.ToUpperInvariant() : (cardPack?.SubType ?? string.Empty) + " PACK";
        if (labelPackName != null) labelPackName.Value = CardTeams.Translate(name);
        if (labelTier == null) return;
        // A point pack carries its rank itself; other packs are asked through packLevelOf, which
        // may be unset. A level goes before a tier, and with neither the label keeps its text.
        int? level = cardPack is PointPack point ? point.PlayerRank : CardsSlots.packLevelOf?.Invoke(cardPack);
        if (level != null) labelTier.Value = Format("Level {0}", level.Value);
        else if (cardPack?.Tier > 0) labelTier.Value = Format("Tier {0}", cardPack.Tier);
    }

    static string Format(string text, int value) => PackOpenTexts.T(text, value);
}

/// <summary>
/// The stack of count cards that counts the prizes still to come: a back card a little turned and the front
/// card with the number. Each prize turns the front card away; the one behind it comes forward and a new front
/// card grows in with the number still to come.
/// </summary>
public sealed class PanelCountCards : Behaviour
{
    public CountCard countCardFront, countCardBack;
    public Quaternion initialRotationBack = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -8f * MathF.PI / 180f);
    public float initialAlphaBack = 0.8f;
    public int countFront;
    /// <summary>
    /// Not set back by Reset, so card names do not repeat within a panel.
    /// </summary>
    int made;

    public static PanelCountCards Create(Transform parent)
    {
        RectTransform node = UiKit.Node("CountCards", parent);
        PanelCountCards panel = node.GameObject.AddComponent<PanelCountCards>();
        panel.Reset();
        return panel;
    }

    /// <summary>A new stack: the back card at its turn and alpha (count 1), then a fresh front card.</summary>
    public void Reset()
    {
        countFront = 0;
        // The list is copied first because destroying children may change the collection being
        // walked.
        foreach (Transform child in Transform.Children.ToList()) EngineObject.Destroy(child.GameObject);
        countCardBack = NewCard();
        countCardBack.Reset(initialAlphaBack, initialRotationBack, 1);
        ((RectTransform)countCardBack.Transform).AnchoredPosition = new Vector2(10, -8);
        countCardFront = NewCard();
        countCardFront.Reset(1f, Quaternion.Identity, 0);
    }

    CountCard NewCard() => CountCard.Create(Transform, "CountCard" + ++made);

    public void SetStartCardCount(int count)
    {
        // Call it after Reset, which sets the count to 0 and makes a front card showing 0.
        countFront = count;
        countCardFront?.SetCount(count);
    }

    public void Show(bool show) => GameObject.SetActive(show);

    /// <summary>A prize came up: one fewer to come; the front card turns away (and fades when it was the last but one), the next comes forward.</summary>
    public void ShowNextCard()
    {
        // The count goes down even when the panel is hidden or the front card is gone; the return
        // below skips only the card changes.
        countFront = Math.Max(0, countFront - 1);
        if (!GameObject.ActiveSelf || !IsAlive(countCardFront)) return;
        // From 3 to 2 the front card just turns and stays as the back card. From 2 to 1 it also
        // fades, and from 1 to 0 it fades with no new card behind it.
        if (countFront > 1) countCardFront.Rotate();
        else countCardFront.RotateAndFadeOut();
        if (countFront == 0) return;
        // The old back card must start to fade before its reference is overwritten, or it would
        // stay in the stack until the next Reset.
        FadeOutBackCard();
        countCardBack = countCardFront;
        countCardFront = NewCard();
        countCardFront.Reset(1f, Quaternion.Identity, countFront);
        countCardFront.ScaleUpWithCount(countFront);
    }

    public void FadeOutBackCard()
    {
        // The back card may already have been destroyed, so it is checked before use.
        if (IsAlive(countCardBack)) countCardBack.FadeOut();
    }
}
