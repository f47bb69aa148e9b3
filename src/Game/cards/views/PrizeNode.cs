/*
 * Builds and fills the tiles that show a single prize. PrizeNodes.Create picks a PrizeNode
 * subclass from the entry's type; PrizeNode.Create lays out the shared PrizeNodeBase and adds the
 * subclass as a second component on the same object. SetCardPack then stores the pack, resets the
 * badges, lets the subclass's Show write the label and a picture or small card, and applies
 * ownership last. The new and upgradable badges stay hidden until UpdateCard or SetAttention runs,
 * and the owned flag suppresses them. Changes to the label or the raw look belong after
 * SetCardPack, which writes the same elements.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The shared look of a prize tile: background, the prize picture and label, badges, the owned mark and the
/// lock, collect and count elements that the owning screens drive.
/// </summary>
public class PrizeNodeBase : Behaviour
{
    /// <summary>A tile's size (reference pixels).</summary>
    public static readonly Vector2 Size = new(200f, 248f);

    /// <summary>
    /// Build creates these elements and the methods below switch them on and off; the lock and the
    /// count panel are hidden by SetDefaultState and have no method here that shows them, so their
    /// owner does that directly.
    /// </summary>
    public Image imageBackground, badgeNew, badgeUpgradable, badgeOwned, imageLocked, imageCollect, imagePrize;
    public RectTransform panelPrize, panelCount, cardRoot;
    public Text labelPrize, labelCollect, labelCount;
    public EffectGrayscale effectGrayscale;
    public Button button;
    public CanvasGroup canvasGroup;
    /// <summary>
    /// Read at the moment of a click, so a screen can assign or replace it after Build without
    /// touching the button's listener.
    /// </summary>
    [NonCopied] public Action onClicked;
    [NonCopied] public string savedStateText;
    /// <summary>
    /// The owned flag outlives the call that sets it: SetAttention checks it and keeps both
    /// attention badges hidden while it is true.
    /// </summary>
    [NonCopied] public bool savedStateInteractable, owned;
    [NonCopied] public CardPack cardPack;

    /// <summary>Builds the tile's look under parent.</summary>
    public static PrizeNodeBase Build(Transform parent, string name)
    {
        (Button button, Image face, _) = UiKit.TextButton(name, parent, "", Palette.Raised, Palette.Text);
        face.RectTransform.Stretch();
        ((RectTransform)button.Transform).SizeDelta = Size;
        // The look sits on the button's own object, where PrizeNode.Create later adds the kind's
        // component too, so moving or destroying that one object takes the whole tile along.
        var b = button.GameObject.AddComponent<PrizeNodeBase>();
        b.button = button;
        b.imageBackground = face;
        b.canvasGroup = button.GameObject.AddComponent<CanvasGroup>();
        b.effectGrayscale = face.GameObject.AddComponent<EffectGrayscale>();
        b.panelPrize = UiKit.Node("Prize", face.Transform);
        b.panelPrize.Stretch(Spacing.List, 56, Spacing.List, Spacing.List);
        b.imagePrize = UiKit.Icon("Picture", b.panelPrize, "star", Color.White, 112);
        UiKit.Place(b.imagePrize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
        b.cardRoot = UiKit.Node("CardRoot", face.Transform);
        b.cardRoot.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 24), UiKit.SmallCardSize);
        // A card under this root keeps its SmallCardSize layout and is shrunk by scale alone: 100
        // units of card cover 64 units of tile.
        b.cardRoot.LocalScale = new Vector3(0.64f, 0.64f, 1f);
        b.labelPrize = UiKit.Line("Label", face.Transform, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        b.labelPrize.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(0, 44));
        // The new and upgradable badges share the top right corner and would overlap; SetAttention
        // shows one of them at most.
        b.badgeNew = UiKit.Badge("BadgeNew", face.Transform, "NEW", Palette.Positive).badge;
        UiKit.Place(b.badgeNew.RectTransform, new Vector2(1, 1), new Vector2(-40, -20), new Vector2(72, 32));
        b.badgeUpgradable = UiKit.Badge("BadgeUpgradable", face.Transform, "▲", Palette.Primary).badge;
        UiKit.Place(b.badgeUpgradable.RectTransform, new Vector2(1, 1), new Vector2(-24, -20), new Vector2(40, 32));
        b.badgeOwned = UiKit.Icon("Owned", face.Transform, "check", Palette.Positive, 40);
        UiKit.Place(b.badgeOwned, new Vector2(0, 1), new Vector2(28, -28), new Vector2(40, 40));
        b.imageLocked = UiKit.Icon("Locked", face.Transform, "lock", Palette.Text, 48);
        UiKit.Place(b.imageLocked, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        b.imageCollect = UiKit.Box("Collect", face.Transform, Palette.Primary, Shape.SmallRadius);
        // Anchored across the full width with a negative width, so the chip is the tile's width
        // less one Spacing.Unit on either side.
        b.imageCollect.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(-2 * Spacing.Unit, 44));
        b.labelCollect = UiKit.Line("Text", b.imageCollect.Transform, CardTeams.Translate("COLLECT"), TypeSize.Small, Palette.OnPrimary, TextAnchor.MiddleCenter, bold: true);
        b.labelCollect.RectTransform.Stretch();
        b.panelCount = UiKit.Box("Count", face.Transform, Palette.Background, Shape.SmallRadius).RectTransform;
        UiKit.Place(b.panelCount, new Vector2(0, 1), new Vector2(36, -24), new Vector2(56, 32));
        b.labelCount = UiKit.Line("Text", b.panelCount, "", TypeSize.Tiny, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        b.labelCount.RectTransform.Stretch();
        button.OnClick.AddListener(b.OnClicked);
        UiKit.Focusable(button);
        // Has to follow the creation of the elements, because ShowCollect uses imageCollect and
        // labelPrize without a null check.
        b.SetDefaultState();
        return b;
    }

    /// <summary>
    /// The default accepts every pack, null included; PrizeNode falls back to it for kinds that
    /// have no rule of their own.
    /// </summary>
    public virtual bool IsEligible(CardPack pack) => true;

    /// <summary>
    /// Stores the pack and resets the look. Ownership and the card count are not applied here:
    /// PrizeNode.SetCardPack does that once this call returns.
    /// </summary>
    public virtual void SetCardPack(CardPack pack, bool owned, bool addContentCards)
    {
        cardPack = pack;
        SetDefaultState();
    }

    public virtual void UpdateCard() { }

    public void SetDefaultState()
    {
        // The owned mark is not in this list, since its visibility follows SetOwned; a reset alone
        // leaves it as it was.
        foreach (Component c in new Component[] { badgeNew, badgeUpgradable, imageLocked, panelCount }) c?.GameObject.SetActive(false);
        ShowCollect(false);
    }

    /// <summary>Shows or hides the collect chip at the tile's foot; the prize's amount stands above it while it shows.</summary>
    public void ShowCollect(bool show)
    {
        imageCollect.GameObject.SetActive(show);
        // The chip starts one Spacing.Unit above the foot and is 44 high, so lifting the label to
        // two units plus 44 leaves a gap of one unit between them.
        labelPrize.RectTransform.AnchoredPosition = new Vector2(0, show ? 2 * Spacing.Unit + 44 : Spacing.Unit);
    }

    /// <summary>
    /// Setting false hides the owned mark but does not bring back a badge hidden earlier; call
    /// SetAttention or UpdateCard again for that.
    /// </summary>
    public void SetOwned(bool owned)
    {
        // Stored before the SetAttention call below, which reads the flag.
        this.owned = owned;
        badgeOwned?.GameObject.SetActive(owned);
        if (owned) SetAttention(Item.ItemAttention.None);
    }

    /// <summary>
    /// Clears both badges first, then shows the one that matches. For an owned tile it stops after
    /// clearing, so ownership wins over any attention passed in.
    /// </summary>
    public void SetAttention(Item.ItemAttention attention)
    {
        badgeNew?.GameObject.SetActive(false);
        badgeUpgradable?.GameObject.SetActive(false);
        if (owned) return;
        badgeNew?.GameObject.SetActive(attention == Item.ItemAttention.New);
        badgeUpgradable?.GameObject.SetActive(attention == Item.ItemAttention.Upgradable);
    }

    /// <summary>
    /// Works out the attention from the item: new when it is not owned or forceAsNew is set,
    /// otherwise upgradable when additionalCards on top of the present ones would allow an upgrade
    /// from its current level. A null item leaves the badges as they are.
    /// </summary>
    public void SetAttention(Item item, int additionalCards, bool forceAsNew)
    {
        if (item == null) return;
        if (!item.isOwning || forceAsNew) SetAttention(Item.ItemAttention.New);
        else SetAttention(item.WillGetUpgradable(additionalCards, item.upgradeLevel) ? Item.ItemAttention.Upgradable : Item.ItemAttention.None);
    }

    /// <summary>
    /// Leaves the prize picture or card without its frame. Call it after SetOwned, which would
    /// switch the owned mark on again for an owned prize.
    /// </summary>
    public void ShowRawPrize()
    {
        imageBackground.Color = imageBackground.Color.WithAlpha(0f);
        labelPrize?.GameObject.SetActive(false);
        badgeOwned?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Prepends to the text now shown: "Win " turns "x5" into "Win x5". A second call adds a second
    /// lead, while Show replaces the whole label, so call it once after each SetCardPack.
    /// </summary>
    public void AddLeadingText(string lead) => labelPrize.Value = lead + labelPrize.Value;

    /// <summary>
    /// Holds a single state, so a second save replaces the first. Save before SetPurchasing, or the
    /// "..." text and the disabled button are what gets restored.
    /// </summary>
    public void SaveState() => (savedStateText, savedStateInteractable) = (labelPrize.Value, button.Interactable);

    /// <summary>
    /// Needs an earlier SaveState; without one the fields still hold their defaults and the label
    /// is set to null and the button disabled.
    /// </summary>
    public void RestoreState()
    {
        labelPrize.Value = savedStateText;
        button.Interactable = savedStateInteractable;
    }

    /// <summary>
    /// Shows the given text, or the translated "Purchasing" when it is null, followed by "...", and
    /// blocks further clicks. It does not save the former state itself; pair it with SaveState and
    /// RestoreState.
    /// </summary>
    public void SetPurchasing(string text = null)
    {
        labelPrize.Value = (text ?? CardTeams.Translate("Purchasing")) + "...";
        button.Interactable = false;
    }

    public void GrayScale(bool grey) => effectGrayscale?.Grayscale(grey);

    public void OnClicked() => onClicked?.Invoke();
}

/// <summary>A prize tile: one entry of a one-entry card pack, shown by the kind that suits it.</summary>
public class PrizeNode : Behaviour
{
    public PrizeNodeBase prizeNodeBase;
    public int seasonLaneIndex, seasonCardPackIndex;

    /// <summary>
    /// Looked up afresh from the stored pack at each use, so it follows SetCardPack; null while no
    /// pack is set or the pack has no entries.
    /// </summary>
    protected Cards.Packs.CardPackContent Entry => prizeNodeBase.cardPack?.Content?.FirstOrDefault();

    /// <summary>Builds a tile of type T under parent.</summary>
    public static T Create<T>(Transform parent) where T : PrizeNode
    {
        PrizeNodeBase b = PrizeNodeBase.Build(parent, typeof(T).Name);
        T node = b.GameObject.AddComponent<T>();
        // Assigned after AddComponent, so code of T that runs while the component is being added
        // still sees null here.
        node.prizeNodeBase = b;
        return node;
    }

    public virtual bool IsEligible(CardPack pack) => prizeNodeBase.IsEligible(pack);

    public virtual void SetCardPack(CardPack pack, bool owned, bool addContentCards)
    {
        // Must come first: it stores the pack that Entry and several Show overrides read, and it
        // resets badges left from an earlier prize.
        prizeNodeBase.SetCardPack(pack, owned, addContentCards);
        Show(Entry, addContentCards);
        // Comes after Show and outside it, so a kind's Show need not deal with ownership.
        SetOwned(owned);
    }

    /// <summary>What the kind shows of the entry.</summary>
    protected virtual void Show(Cards.Packs.CardPackContent entry, bool addContentCards) { }

    /// <summary>
    /// Kinds that can be new or upgradable override this to choose their badge; SetCardPack does
    /// not call it, so the tile's owner does when badges are wanted.
    /// </summary>
    public virtual void UpdateCard() { }
    public virtual void SetOwned(bool owned) => prizeNodeBase.SetOwned(owned);
    public virtual void SetAttention(Item.ItemAttention attention) => prizeNodeBase.SetAttention(attention);
    public virtual void SetAttention(Item item, int additionalCards, bool forceAsNew) => prizeNodeBase.SetAttention(item, additionalCards, forceAsNew);
    public virtual void GrayScale(bool grey) => prizeNodeBase.GrayScale(grey);
    public virtual void ShowRawPrize() => prizeNodeBase.ShowRawPrize();

    /// <summary>
    /// The tile as a small picture of its prize beside texts of its own (a bracket's, a round's): its card's print
    /// and its caption, too small there to read and lying over the card's picture, are not drawn.
    /// </summary>
    public void ShowAsPicture()
    {
        // Inactive texts are included, and the objects themselves are switched off, so a later
        // label change stays unseen. A card created afterwards brings its own visible texts; call
        // this after SetCardPack.
        foreach (Text text in GameObject.GetComponentsInChildren<Text>(true)) text.GameObject.SetActive(false);
    }

    public virtual void AddLeadingText(string lead) => prizeNodeBase.AddLeadingText(lead);

    /// <summary>
    /// Switches pointer hits on the background and the button's interactable state together.
    /// SetPurchasing and RestoreState write the same button state, so the last call decides.
    /// </summary>
    public virtual void SetTouchable(bool touchable)
    {
        prizeNodeBase.imageBackground.RaycastTarget = touchable;
        prizeNodeBase.button.Interactable = touchable;
    }

    protected void Label(string text) => prizeNodeBase.labelPrize.Value = text;

    /// <summary>
    /// Writes no thousands separator: 1500 gives "x1500", where the currency kind shows "1,500".
    /// </summary>
    protected static string Times(int amount) => "x" + amount.ToString(CultureInfo.InvariantCulture);

    protected void Picture(string icon, Color color)
    {
        // Switched on here because ClearCard switches the picture off for the kinds that show a
        // small card instead.
        prizeNodeBase.imagePrize.GameObject.SetActive(true);
        prizeNodeBase.imagePrize.Sprite = Icons.Get(icon);
        prizeNodeBase.imagePrize.Color = color;
    }

    /// <summary>The item definition of the pack's first entry, when it is a TDefinition.</summary>
    protected static TDefinition DefinitionOf<TDefinition>(CardPack pack) where TDefinition : class
        => Items.Instantiated() ? Items.Instance.GetItemDefinitionByID(pack?.Content?.FirstOrDefault()?.ItemID) as TDefinition : null;

    /// <summary>The old card removed and the label "x" + amount; false without an entry.</summary>
    protected bool BeginCard(Cards.Packs.CardPackContent entry)
    {
        ClearCard();
        if (entry == null) return false;
        Label(Times(entry.Amount));
        return true;
    }

    /// <summary>Removes the small card shown under the tile's card root.</summary>
    protected void ClearCard()
    {
        // The children are copied to a list first, so that removing them cannot disturb the loop
        // over them.
        foreach (Transform child in prizeNodeBase.cardRoot.Children.ToList()) EngineObject.Destroy(child.GameObject);
        // The picture and the card root both sit in the middle of the tile, so the picture gives
        // way to the card. If the kind then finds nothing to show, the label stands alone.
        prizeNodeBase.imagePrize.GameObject.SetActive(false);
    }

    /// <summary>A small card's common prize settings: not touchable, unlocked, no attention, the bar with the prize's cards when asked.</summary>
    protected static void AsPrize(Card card, Item item, int amount, bool addContentCards)
    {
        // These settings must follow the card's own setter: SetEquipment, for one, ends in
        // UpdateCard, which locks a piece that is not owned. Updating that card again later would
        // work out its lock anew.
        card.SetTouchable(false);
        card.SetLocked(false);
        card.SetAttention(Item.ItemAttention.None);
        // With 12 cards held and a prize of 5, the bar shows 17 when addContentCards is set and 12
        // otherwise. Items that cannot be upgraded keep the bar the card gave them.
        if (item != null && item.IsUpgradable())
            card.cardBase.upgradePanel?.ShowItemUpgrade(item.cards + (addContentCards ? amount : 0), item.upgradeLevel, true, true, false);
    }
}

/// <summary>A currency prize: the amount with thousands separators and the currency's picture.</summary>
public class PrizeNodeCurrency : PrizeNode
{
    /// <summary>
    /// The pattern rejects a null as well as an empty currency name, so a pack without entries is
    /// not eligible either.
    /// </summary>
    public override bool IsEligible(CardPack pack) => pack?.Content?.FirstOrDefault()?.Currency is { Length: > 0 };

    /// <summary>
    /// Formats with fixed en-US separators whatever the device's language, so 12500 reads "12,500".
    /// The scale is written for both cases, which brings a reused tile back to normal size when the
    /// currency changes.
    /// </summary>
    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (entry == null) return;
        Label(entry.Amount.ToString("N0", CultureInfo.GetCultureInfo("en-US")));
        Picture(UiKit.CurrencyIcon(entry.Currency), Color.White);
        // a pile for tickets, a single piece for the others
        prizeNodeBase.imagePrize.RectTransform.LocalScale = entry.Currency == "VK" ? new Vector3(1.15f, 1.15f, 1f) : Vector3.One;
    }
}

/// <summary>A daily-game prize; only the games with an icon ("GSM", "GSM[Gold]") can be shown.</summary>
public class PrizeNodeDailyGame : PrizeNode
{
    /// <summary>
    /// An exact, case-sensitive match; null, as from a pack without entries, gives false.
    /// </summary>
    public static bool HasIcon(string game) => game is "GSM" or "GSM[Gold]";

    public override bool IsEligible(CardPack pack) => HasIcon(pack?.Content?.FirstOrDefault()?.SubType);

    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (entry == null) return;
        Label(entry.Amount.ToString("N0", CultureInfo.GetCultureInfo("en-US")));
        // The gold variant differs from any other sub type by colour alone. Eligibility is not
        // checked here, so an unlisted sub type would get the plain star.
        Picture("star", entry.SubType == "GSM[Gold]" ? Palette.Coins : Palette.Secondary);
    }
}

/// <summary>A card-pack prize: "x" and the amount over the pack's box in the colour of its kind.</summary>
public class PrizeNodeCardPack : PrizeNode
{
    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (entry == null) return;
        Label(Times(entry.Amount));
        // Every pack kind gets the same star in the same colour; the amount in the label is what
        // tells two tiles apart.
        Picture("star", Palette.Highlight);
    }
}

/// <summary>An avatar prize: its initials on its rarity and its name.</summary>
public class PrizeNodeAvatar : PrizeNode
{
    [NonCopied] public Avatar avatar;

    /// <summary>
    /// Gives null while the avatar manager does not exist, so eligibility turns out false and Show
    /// keeps the plain amount.
    /// </summary>
    static Avatar Find(CardPack pack) => AvatarManager.Instantiated() ? AvatarManager.Instance.GetAvatarWithItemID(pack?.Content?.FirstOrDefault()?.ItemID) : null;

    public override bool IsEligible(CardPack pack) => Find(pack)?.avatarDefinition is { } d && d.IsEligible();

    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (entry == null) return;
        // Written first as the fallback: it stays when no avatar configuration is found and is
        // replaced by the avatar's name otherwise.
        Label(Times(entry.Amount));
        avatar = Find(prizeNodeBase.cardPack);
        AvatarConfiguration c = avatar?.avatarDefinition?.avatarConfiguration;
        if (c == null) return;
        Picture("heart", Palette.Rarity((int)c.Rarity));
        Label(c.Name ?? Times(entry.Amount));
    }

    /// <summary>
    /// An avatar that was not found counts as nothing new.
    /// </summary>
    public override void UpdateCard() => SetAttention(avatar != null && !avatar.isOwning ? Item.ItemAttention.New : Item.ItemAttention.None);
}

/// <summary>An equipment prize: the equipment's small card, not touchable, its bar with the prize's cards when asked.</summary>
public class PrizeNodeEquipment : PrizeNode
{
    [NonCopied] public EquipmentDefinition equipmentDefinition;
    [NonCopied] public EquipmentCard card;

    public override bool IsEligible(CardPack pack) => DefinitionOf<EquipmentDefinition>(pack)?.IsEligible() == true;

    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (!BeginCard(entry)) return;
        equipmentDefinition = DefinitionOf<EquipmentDefinition>(prizeNodeBase.cardPack);
        Equipment equipment = EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(entry.ItemID) : null;
        // The amount label from BeginCard is already in place, so a prize that cannot be resolved
        // shows as "x5" without a card.
        if (equipmentDefinition == null || equipment == null) return;
        card = Card.Create<EquipmentCard>(prizeNodeBase.cardRoot);
        card.SetEquipment(equipment, CardTeams.Own);
        AsPrize(card, equipment, entry.Amount, addContentCards);
    }

    /// <summary>
    /// Counts the prize's cards towards a possible upgrade even when the bar was drawn without
    /// them. Before a card exists the item is null and the badges stay unchanged.
    /// </summary>
    public override void UpdateCard() => SetAttention(card?.equipment, Entry?.Amount ?? 0, false);
}

/// <summary>A kit prize: the kit's small card; new unless the kit is owned.</summary>
public class PrizeNodeKit : PrizeNode
{
    [NonCopied] public Kit kit;

    public override bool IsEligible(CardPack pack) => Kit.GetKitFromEquipmentItemID(pack?.Content?.FirstOrDefault()?.ItemID) != null;

    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (!BeginCard(entry)) return;
        kit = Kit.GetKitFromEquipmentItemID(entry.ItemID);
        if (kit == null) return;
        KitCard card = Card.Create<KitCard>(prizeNodeBase.cardRoot);
        card.SetKit(kit);
        // Set after SetKit, which marks a kit that is not owned as new on the card; on a prize,
        // the tile's own badge carries that mark.
        card.SetTouchable(false);
        card.SetLocked(false);
        card.SetAttention(Item.ItemAttention.None);
    }

    public override void UpdateCard() => SetAttention(kit != null && !kit.IsOwned() ? Item.ItemAttention.New : Item.ItemAttention.None);
}

/// <summary>A player prize: the player's small card, not touchable, its bar with the prize's cards when asked.</summary>
public class PrizeNodePlayer : PrizeNode
{
    [NonCopied] public CharacterDefinition characterDefinition;
    [NonCopied] public PlayerCard card;

    public override bool IsEligible(CardPack pack) => DefinitionOf<CharacterDefinition>(pack)?.IsEligible() == true;

    protected override void Show(Cards.Packs.CardPackContent entry, bool addContentCards)
    {
        if (!BeginCard(entry)) return;
        characterDefinition = DefinitionOf<CharacterDefinition>(prizeNodeBase.cardPack);
        Player player = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(entry.ItemID) : null;
        // Both lookups must succeed: the definition from the item list and the player from its
        // manager. Otherwise the tile keeps the amount label alone.
        if (characterDefinition == null || player == null) return;
        card = Card.Create<PlayerCard>(prizeNodeBase.cardRoot);
        card.SetPlayer(player, CardTeams.Own);
        AsPrize(card, player, entry.Amount, addContentCards);
    }

    /// <summary>
    /// Works from the player held by the card, so it has an effect once Show has created one.
    /// </summary>
    public override void UpdateCard() => SetAttention(card?.player, Entry?.Amount ?? 0, false);
}

/// <summary>Makes the prize tile of one entry.</summary>
public static class PrizeNodes
{
    /// <summary>The tile for the entry's kind under holder, set with a one-entry pack; null without entry or holder, or for a kind without a tile.</summary>
    public static PrizeNode Create(Cards.Packs.CardPackContent entry, Transform holder, bool showRawPrize, bool setTouchable, bool destroyChildren, bool showOwned, bool addContentCards)
    {
        if (entry == null || holder == null) return null;
        // Runs before the new tile is built, which would otherwise be destroyed with the old ones.
        // It also runs for a type without a tile, leaving the holder empty and the result null.
        if (destroyChildren) foreach (Transform child in holder.Children.ToList()) EngineObject.Destroy(child.GameObject);
        // Type names are matched exactly, including case. A new kind needs a PrizeNode subclass
        // and an arm here; eligibility is not checked, so callers ask IsEligible themselves when
        // it matters.
        PrizeNode node = entry.Type switch
        {
            "Currency" => PrizeNode.Create<PrizeNodeCurrency>(holder),
            "Player" => PrizeNode.Create<PrizeNodePlayer>(holder),
            "DailyGame" => PrizeNode.Create<PrizeNodeDailyGame>(holder),
            "Avatar" => PrizeNode.Create<PrizeNodeAvatar>(holder),
            "CardPack" => PrizeNode.Create<PrizeNodeCardPack>(holder),
            "Kit" => PrizeNode.Create<PrizeNodeKit>(holder),
            "Equipment" => PrizeNode.Create<PrizeNodeEquipment>(holder),
            _ => null,
        };
        if (node == null) return null;
        node.SetCardPack(new CardPack(entry), showOwned, addContentCards);
        node.SetTouchable(setTouchable);
        // Last, because SetCardPack ends in SetOwned, which would show the owned mark again on a
        // raw prize.
        if (showRawPrize) node.ShowRawPrize();
        return node;
    }
}
