using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

/// <summary>What a small card is made of; every element exists, the card logic shows or hides them.</summary>
public sealed record SmallCardParts(Button Button, Image Face, Image Outline, Image Empty, RectTransform Content, Image Picture, Text PictureText,
    Text Name, Image LevelChip, Text Level, Text Skill, Text SkillBonus, Text Amount, Text PrizeAmount, Image BadgeNew, Image BadgeUpgradable,
    Image FrameSelected, Image MarkSelected, Image Lock, UpgradeBarParts UpgradeBar)
{
    public RectTransform Rect => (RectTransform)Button.Transform;
}

/// <summary>The upgrade progress of a card: the level chip, a bar of cards held against cards needed, its caption and the ready arrow.</summary>
/// <summary>The effects over a large card's picture: the upgrade's lightning and the XP gained rising from it.</summary>
public sealed record CardEffectsParts(RectTransform Root, Image Lightning, RectTransform Xp, Text XpLabel);

public sealed record UpgradeBarParts(RectTransform Root, Text Level, Image Track, Image Fill, Text Cards, Image Arrow, Image Indicator);

/// <summary>One attribute bar: header, number, the track with fill, increase and decrease parts and frame, and the change labels.</summary>
public sealed record AttributeBarParts(RectTransform Root, Text Header, Text Value, Image Track, Image Fill, Image Increase, Image Decrease, Image Frame,
    RectTransform ChangeHolder, Text IncreaseLabel, Text DecreaseLabel);

/// <summary>A bar weighing two values: header, both numbers, the left part (sized by the values) and the right part behind it.</summary>
public sealed record CompareBarParts(RectTransform Root, Text Header, Text Left, Text Right, Image ImageLeft, Image ImageRight);

/// <summary>The large card view: face, outline, tier label, picture, buttons and the item-view block below the picture.</summary>
public sealed record CardViewParts(Image Face, Image Outline, Text Tier, RectTransform Picture, Image PictureIcon, Text PictureText, RectTransform Block,
    Text Name, Text Skill, Text SkillBonus, Text Gain, RectTransform Bars, UpgradeBarParts UpgradeBar, Text Speciality, Text Amount,
    Image BadgeNew, Image BadgeUpgradable, Image FrameSelected, ButtonParts Select, ButtonPurchase Upgrade, ButtonParts Purchase, ButtonParts Close,
    RectTransform PurchasePanel);

public static partial class UiKit
{
    /// <summary>A small card's size (reference pixels).</summary>
    public static readonly Vector2 SmallCardSize = new(200f, 280f);
    /// <summary>A large card view's size.</summary>
    public static readonly Vector2 CardViewSize = new(480f, 680f);
    /// <summary>Height of one attribute bar row.</summary>
    public const float AttributeRowHeight = 40f;

    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A small card (200 × 280, radius 16): a rarity outline of 4 px around a raised face, the picture on a panel,
    /// the name bold at the bottom, the level chip top-left, badges top-right, the skill over the picture and the
    /// upgrade bar above the name. The whole card is one button.
    /// </summary>
    public static SmallCardParts SmallCard(string name, Transform parent)
    {
        (Button button, Image face, _) = TextButton(name, parent, "", Palette.Raised, Palette.Text);
        face.RectTransform.Stretch();
        ((RectTransform)button.Transform).SizeDelta = SmallCardSize;
        Image outline = Outline(face.Transform, Palette.Rarity(0), 4);
        Image empty = Box("Empty", face.Transform, Palette.Pressed);
        empty.RaycastTarget = false;
        empty.RectTransform.Stretch();
        RectTransform content = Node("Content", face.Transform);
        content.Stretch();

        Image art = Box("PicturePanel", content, Palette.Panel, Shape.SmallRadius);
        art.RaycastTarget = false;
        art.RectTransform.Stretch(Spacing.List, 56, Spacing.List, 96);
        Image picture = Icon("Picture", art.Transform, "star", Color.White, 96);
        Place(picture, Centre, Vector2.Zero, new Vector2(96, 96));
        Text pictureText = Line("PictureText", art.Transform, "", TypeSize.SectionTitle, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        pictureText.RectTransform.Stretch();

        Text cardName = Line("Name", content, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        // A card is narrow: a long name ("Piggy Bank Points") shrinks past the tiny print to its least size.
        cardName.LeastSize = TypeSize.Least(TypeSize.Tiny);
        cardName.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(-2 * Spacing.Unit, 40));

        Image chip = Box("LevelChip", content, Palette.Rarity(0), Shape.SmallRadius);
        chip.RaycastTarget = false;
        Place(chip, TopLeft, new Vector2(Spacing.Unit + 28, -(Spacing.Unit + 20)), new Vector2(56, 40));
        Text level = Line("Level", chip.Transform, "", TypeSize.Tiny, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        level.RectTransform.Stretch();

        Text skill = Line("Skill", content, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleRight, bold: true);
        Place(skill.RectTransform, TopRight, new Vector2(-(Spacing.List + 40), -(Spacing.Unit + 20)), new Vector2(80, 40));
        Text bonus = Line("SkillBonus", content, "", TypeSize.Tiny, Palette.Positive, TextAnchor.MiddleRight, bold: true);
        Place(bonus.RectTransform, TopRight, new Vector2(-(Spacing.List + 40), -(Spacing.Unit + 52)), new Vector2(80, 24));
        Text amount = Line("Amount", content, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        Place(amount.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(160, 36));
        // The units held lie over the picture: greyed out, they stay lighter than its grey.
        amount.GameObject.AddComponent<Pendrix.Game.Ui.Graphics.EffectGrayscaleSettings>().color = Palette.GreyedTextOnPicture;
        // The prize's count under the level chip, left of the skill bonus: over the picture it hid the initials.
        Text prize = Line("PrizeAmount", content, "", TypeSize.Body, Palette.Primary, TextAnchor.MiddleLeft, bold: true);
        Place(prize.RectTransform, TopLeft, new Vector2(Spacing.Unit + 44, -(Spacing.Unit + 64)), new Vector2(88, 40));

        Image badgeNew = Badge("BadgeNew", content, "NEW", Palette.Positive).badge;
        Place(badgeNew.RectTransform, TopRight, new Vector2(-36, 4), new Vector2(72, 32));
        Image badgeUp = Badge("BadgeUpgradable", content, "▲", Palette.Primary).badge;
        Place(badgeUp.RectTransform, TopRight, new Vector2(-20, 4), new Vector2(40, 32));

        Image frame = Outline(face.Transform, Palette.Primary, 6);
        frame.GameObject.Name = "FrameSelected";
        Image mark = Icon("MarkSelected", content, "check", Palette.Primary, 40);
        Place(mark, new Vector2(0, 0), new Vector2(Spacing.Unit + 20, 64), new Vector2(40, 40));
        Image lockChip = Box("Lock", content, Palette.Background.WithAlpha(0.85f), Shape.SmallRadius);
        lockChip.RaycastTarget = false;
        Place(lockChip, Centre, Vector2.Zero, new Vector2(72, 72));
        Place(Icon("Padlock", lockChip.Transform, "lock", Palette.Text, 48), Centre, Vector2.Zero, new Vector2(48, 48));

        UpgradeBarParts bar = UpgradeBar("UpgradeBar", content, SmallCardSize.X - 2 * Spacing.List, false);
        Place(bar.Root, new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(SmallCardSize.X - 2 * Spacing.List, 28));
        return new SmallCardParts(button, face, outline, empty, content, picture, pictureText, cardName, chip, level, skill, bonus, amount, prize,
            badgeNew, badgeUp, frame, mark, lockChip, bar);
    }

    /// <summary>Gives a small card the colour of its rarity (0 Common … 4 Mythical): outline and level chip.</summary>
    public static void SetRarityLook(SmallCardParts card, int rarity)
    {
        card.Outline.Color = Palette.Rarity(rarity);
        card.LevelChip.Color = Palette.Rarity(rarity);
    }

    /// <summary>A rounded outline filling parent.</summary>
    public static Image Outline(Transform parent, Color color, int width)
    {
        Image outline = Node("Outline", parent).GameObject.AddComponent<Image>();
        outline.Sprite = GeneratedSprites.RoundedOutline(Shape.Radius, width);
        outline.Type = ImageType.Sliced;
        outline.Color = color;
        outline.RaycastTarget = false;
        outline.RectTransform.Stretch();
        return outline;
    }

    /// <summary>
    /// An upgrade progress bar: (with a level chip, when asked) a track in the pressed colour, the fill in the
    /// deep secondary blue, the cards caption over it, the ready arrow at its right and a glow over it while counting.
    /// </summary>
    public static UpgradeBarParts UpgradeBar(string name, Transform parent, float width, bool withLevel)
    {
        RectTransform root = Node(name, parent);
        root.SizeDelta = new Vector2(width, 28);
        Text level = null;
        float left = 0;
        if (withLevel)
        {
            Image chip = Box("LevelChip", root, Palette.UpgradeFill, Shape.SmallRadius);
            chip.RaycastTarget = false;
            chip.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 0));
            level = Line("Level", chip.Transform, "", TypeSize.Tiny, Palette.Text, TextAnchor.MiddleCenter, bold: true);
            level.RectTransform.Stretch();
            left = 56 + Spacing.Unit;
        }
        Image track = Box("Track", root, Palette.Pressed, Shape.SmallRadius);
        track.RaycastTarget = false;
        track.RectTransform.Stretch(left, 0, 36, 0);
        Image fill = Box("Fill", track.Transform, Palette.UpgradeFill, Shape.SmallRadius);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        Image indicator = Box("Indicator", track.Transform, Palette.Text.WithAlpha(0f), Shape.SmallRadius);
        indicator.RaycastTarget = false;
        indicator.RectTransform.Stretch();
        // Bold at the small print's size: over the secondary fill the text reads 3.5:1, enough for large bold text only.
        Text cards = Line("Cards", track.Transform, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        cards.RectTransform.Stretch();
        Image arrow = Icon("Arrow", root, "arrow_up", Palette.Positive, 28);
        arrow.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(28, 28));
        return new UpgradeBarParts(root, level, track, fill, cards, arrow, indicator);
    }

    /// <summary>
    /// One attribute bar row: the header at the left, the number right-aligned and bold, the track (pressed colour)
    /// with the fill in the secondary colour, an increase part in positive green, a decrease part in negative red,
    /// the frame around the filled length and the change labels at the right.
    /// </summary>
    public static AttributeBarParts AttributeBar(string name, Transform parent, float width)
    {
        RectTransform root = Node(name, parent);
        root.SizeDelta = new Vector2(width, AttributeRowHeight);
        Sized(root, AttributeRowHeight, width);
        Text header = Line("Header", root, "", TypeSize.Tiny, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        header.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(136, 0));
        Text value = Line("Value", root, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleRight, bold: true);
        value.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(56, 0));
        Image track = Box("Track", root, Palette.Pressed, Shape.SmallRadius);
        track.RaycastTarget = false;
        track.RectTransform.Stretch(144, 10, 124, 10);
        Image Part(string partName, Color c)
        {
            Image part = Box(partName, track.Transform, c, Shape.SmallRadius);
            part.RaycastTarget = false;
            part.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
            return part;
        }
        Image decrease = Part("Decrease", Palette.Negative);
        Image increase = Part("Increase", Palette.Positive);
        Image fill = Part("Fill", Palette.Secondary);
        Image frame = Node("Frame", track.Transform).GameObject.AddComponent<Image>();
        frame.Sprite = GeneratedSprites.RoundedOutline(Shape.SmallRadius, 2);
        frame.Type = ImageType.Sliced;
        frame.Color = Palette.Outline;
        frame.RaycastTarget = false;
        frame.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform change = Node("Change", root);
        change.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(56, 0));
        Text inc = Line("Increase", change, "", TypeSize.Tiny, Palette.Positive, TextAnchor.MiddleRight, bold: true);
        inc.RectTransform.Stretch();
        Text dec = Line("Decrease", change, "", TypeSize.Tiny, Palette.Negative, TextAnchor.MiddleRight, bold: true);
        dec.RectTransform.Stretch();
        return new AttributeBarParts(root, header, value, track, fill, increase, decrease, frame, change, inc, dec);
    }

    /// <summary>A compare bar row: left number, a track whose left part (own colour) weighs against the right part (opponent colour), right number, the header above.</summary>
    public static CompareBarParts CompareBar(string name, Transform parent, float width)
    {
        RectTransform root = Node(name, parent);
        root.SizeDelta = new Vector2(width, AttributeRowHeight + 24);
        Sized(root, AttributeRowHeight + 24, width);
        Text header = Line("Header", root, "", TypeSize.Tiny, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        header.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 24));
        Text left = Line("Left", root, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        left.RectTransform.Set(Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(64, AttributeRowHeight));
        Text right = Line("Right", root, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleRight, bold: true);
        right.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(64, AttributeRowHeight));
        Image imageRight = Box("Right", root, Palette.TeamOpponent, Shape.SmallRadius);
        imageRight.RaycastTarget = false;
        imageRight.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-144, 20));
        Image imageLeft = Box("Left", imageRight.Transform, Palette.TeamOwn, Shape.SmallRadius);
        imageLeft.RaycastTarget = false;
        imageLeft.RectTransform.Set(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        return new CompareBarParts(root, header, left, right, imageLeft, imageRight);
    }

    /// <summary>A star of a strength panel: the base star and a fill star over it that grows from the bottom.</summary>
    public static (Image star, Image fill) Star(string name, Transform parent, float size)
    {
        Image star = Icon(name, parent, "star_shape", Palette.StarEmpty, size);
        Image fill = Icon("Fill", star.Transform, "star_shape", Palette.StarBands[0], size);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = 0;
        return (star, fill);
    }

    /// <summary>
    /// A large card view (480 × 680): the rarity outline, the tier label, the picture at the top, then the item
    /// block (name, skill, six attribute rows, upgrade bar, speciality), the consumable amount and the action row
    /// (select, upgrade with its coin price, buy); a close button for the presentation and the purchase panel
    /// that opens over the block.
    /// </summary>
    public static CardViewParts CardView(string name, Transform parent)
    {
        Image face = Box(name, parent, Palette.Raised);
        face.RectTransform.SizeDelta = CardViewSize;
        Image outline = Outline(face.Transform, Palette.Rarity(0), 4);
        Text tier = Line("Tier", face.Transform, "", TypeSize.Tiny, Palette.RarityText(0), TextAnchor.MiddleLeft, bold: true);
        Place(tier.RectTransform, TopLeft, new Vector2(Spacing.Panel + 120, -(Spacing.List + 16)), new Vector2(240, 32));
        Image picturePanel = Box("Picture", face.Transform, Palette.Panel, Shape.SmallRadius);
        picturePanel.RaycastTarget = false;
        picturePanel.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(-2 * Spacing.Panel, 168));
        Image icon = Icon("Icon", picturePanel.Transform, "star", Color.White, 128);
        Place(icon, Centre, Vector2.Zero, new Vector2(128, 128));
        Text pictureText = Line("PictureText", picturePanel.Transform, "", TypeSize.SectionTitle, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        pictureText.RectTransform.Stretch();
        Image badgeNew = Badge("BadgeNew", face.Transform, "NEW", Palette.Positive).badge;
        Place(badgeNew.RectTransform, TopRight, new Vector2(-56, -(Spacing.List + 16)), new Vector2(80, 32));
        Image badgeUp = Badge("BadgeUpgradable", face.Transform, "▲", Palette.Primary).badge;
        Place(badgeUp.RectTransform, TopRight, new Vector2(-120, -(Spacing.List + 16)), new Vector2(40, 32));

        RectTransform block = Node("Block", face.Transform);
        block.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(-2 * Spacing.Panel, 340));
        Text itemName = Line("Name", block, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        itemName.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 0), new Vector2(-120, 40));
        Text skill = Line("Skill", block, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleRight, bold: true);
        skill.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-56, 0), new Vector2(80, 40));
        Text bonus = Line("SkillBonus", block, "", TypeSize.Tiny, Palette.Positive, TextAnchor.MiddleLeft, bold: true);
        bonus.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(56, 40));
        Text gain = Line("Gain", block, "", TypeSize.Tiny, Palette.Positive, TextAnchor.MiddleRight, bold: true);
        gain.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(0, -20), new Vector2(56, 24));
        RectTransform bars = Node("Bars", block);
        bars.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(0, 6 * AttributeRowHeight));
        var column = bars.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        UpgradeBarParts upgrade = UpgradeBar("UpgradeBar", block, CardViewSize.X - 2 * Spacing.Panel, true);
        upgrade.Root.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 32));
        Text speciality = Line("Speciality", face.Transform, "", TypeSize.Tiny, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        Place(speciality.RectTransform, TopLeft, new Vector2(Spacing.Panel + 120, -(Spacing.List + 200)), new Vector2(240, 28));
        Text amount = Line("Amount", picturePanel.Transform, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleRight, bold: true);
        Place(amount.RectTransform, TopRight, new Vector2(-(Spacing.List + 60), -(Spacing.List + 18)), new Vector2(120, 36));

        Image frameSelected = Outline(face.Transform, Palette.Primary, 6);
        frameSelected.GameObject.Name = "FrameSelected";
        RectTransform row = Row("Buttons", face.Transform, Spacing.Unit, TextAnchor.MiddleCenter);
        row.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Panel), new Vector2(-2 * Spacing.Panel, Shape.SecondaryButtonHeight));
        ButtonParts select = SecondaryButton("ButtonSelect", row, "SELECT", 136);
        ButtonPurchase upgradeButton = PurchaseButton("ButtonUpgrade", row, 216);
        ButtonParts purchase = SecondaryButton("ButtonPurchaseConsumable", row, "BUY", 64);
        foreach (Text caption in new[] { select.Caption, purchase.Caption, upgradeButton.label })
        {
            caption.FontSize = TypeSize.Small;
            caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        // The narrow buttons' captions ("SELECTED", "BUY") take nearly the whole face, at their size.
        foreach (Text caption in new[] { select.Caption, purchase.Caption }) caption.RectTransform.Stretch(Spacing.Unit / 2, 0, Spacing.Unit / 2, 0);
        // A long price ("Upgrade 20,000") shrinks inside its button instead of running over SELECT beside it.
        upgradeButton.label.LeastSize = TypeSize.Least(TypeSize.Small);
        upgradeButton.label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ButtonParts close = SecondaryButton("ButtonClose", face.Transform, "CLOSE", 200, "UICancel");
        Place(close.Rect, new Vector2(0.5f, 0), new Vector2(0, Spacing.Panel + Shape.SecondaryButtonHeight / 2f), close.Rect.SizeDelta);
        Image panel = Box("PurchasePanel", face.Transform, Palette.Panel);
        panel.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(-2 * Spacing.Panel, 120));
        var offers = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        offers.Spacing = Spacing.Unit;
        offers.Padding = new RectOffset((int)Spacing.Unit, (int)Spacing.Unit, (int)Spacing.Unit, (int)Spacing.Unit);
        offers.ChildForceExpandWidth = false;
        offers.ChildForceExpandHeight = false;
        offers.ChildControlWidth = false;
        offers.ChildControlHeight = false;
        offers.ChildAlignment = TextAnchor.MiddleCenter;
        return new CardViewParts(face, outline, tier, picturePanel.RectTransform, icon, pictureText, block, itemName, skill, bonus, gain, bars, upgrade,
            speciality, amount, badgeNew, badgeUp, frameSelected, select, upgradeButton, purchase, close, panel.RectTransform);
    }

    /// <summary>The name of a frame of the card upgrade's lightning in <see cref="CardLightning"/>.</summary>
    public const string CardLightningPrefix = "VFX_Ray_Card_Light_";

    static SpriteSheet cardLightning;
    static Task<PixelCanvas[]> cardLightningPainting;

    /// <summary>Starts painting the card upgrade's lightning on a worker (once), so its first strike does not wait for it.</summary>
    public static void PaintCardLightningAhead()
        => cardLightningPainting ??= Task.Run(() => Enumerable.Range(0, MadeArt.LightningFrames).Select(i => MadeArt.LightningFrame(i, 280, 84)).ToArray());

    /// <summary>The card upgrade's lightning, <see cref="MadeArt.LightningFrames"/> frames painted once.</summary>
    public static SpriteSheet CardLightning
    {
        get
        {
            if (cardLightning != null) return cardLightning;
            PaintCardLightningAhead();
            PixelCanvas[] frames = cardLightningPainting.GetAwaiter().GetResult();
            var sheet = new SpriteSheet("CardLightning");
            for (int i = 0; i < frames.Length; i++) sheet.Add(CardLightningPrefix + i, frames[i].ToAtlasSprite(CardLightningPrefix + i));
            return cardLightning = sheet;
        }
    }

    /// <summary>
    /// The effects over a card's picture, hidden until an upgrade lands: the lightning across the picture and
    /// the "+XP" label in the tickets' colour, which rises from the picture's middle.
    /// </summary>
    public static CardEffectsParts CardEffects(Transform face, RectTransform picture)
    {
        RectTransform root = Node("Effects", face);
        root.Set(picture.AnchorMin, picture.AnchorMax, picture.Pivot, picture.AnchoredPosition, picture.SizeDelta);
        Image lightning = Node("Lightning", root).GameObject.AddComponent<Image>();
        lightning.RaycastTarget = false;
        lightning.RectTransform.Stretch();
        lightning.Enabled = false;
        RectTransform xp = Node("XP", root);
        Place(xp, Centre, Vector2.Zero, new Vector2(240, 48));
        Text label = Line("Label", xp, "", TypeSize.SectionTitle, Palette.Tickets, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        xp.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return new CardEffectsParts(root, lightning, xp, label);
    }

    /// <summary>One offer of a consumable purchase panel: the amount ("+3") over a purchase button.</summary>
    public static (RectTransform root, Text amount, ButtonPurchase button) ConsumableOffer(string name, Transform parent)
    {
        RectTransform root = Node(name, parent);
        root.SizeDelta = new Vector2(132, 104);
        Text amount = Line("Amount", root, "", TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        amount.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 28));
        ButtonPurchase button = PurchaseButton("ButtonPurchase", root, 132);
        Place((RectTransform)button.Transform, new Vector2(0.5f, 0), new Vector2(0, Shape.SecondaryButtonHeight / 2f), new Vector2(132, Shape.SecondaryButtonHeight));
        return (root, amount, button);
    }
}
