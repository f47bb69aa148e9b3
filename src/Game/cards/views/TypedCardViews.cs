/*
 * Fills the large card views for players, equipment and kits. Each setter passes the item to the
 * inherited Set, applies rarity and tier, shows a made picture or a substitute, and refreshes
 * through UpdateCardView. The overrides of IsOwning and UpdateSelection then answer from the
 * stored player, equipment or kit, so that field has to be assigned before the refresh.
 * EquipmentCardView also runs a purchase panel that opens and closes on the same click.
 */
namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;

/// <summary>The large card of a player character (the 3-D preview is the presentation's; the view shows the initials on the rarity disc).</summary>
public class PlayerCardView : CardView
{
    [NonCopied] public Player player;
    [NonCopied] public bool previewEnabled;

    public void SetPlayer(Player player, ICardTeam team, PanelItemView.CompareMode compareMode, int additionalCards, bool enablePreview, bool allowUpgrade)
    {
        Set(player, team, compareMode, additionalCards, allowUpgrade);
        CharacterConfiguration c = player?.characterDefinition?.characterConfiguration;
        // Without a player or configuration the view falls back to the common rarity and tier 0.
        cardViewBase.SetRarity(c?.Rarity ?? Rarity.Common, c?.Tier ?? 0);
        this.player = player;
        // ShowMade reports whether a portrait could be shown; the initials on the rarity colour
        // stand in when it could not.
        if (!ShowMade(PictureKind.Portrait, player?.characterDefinition)) ShowInitials(player?.playerName, Palette.Rarity((int)(c?.Rarity ?? Rarity.Common)));
        EnablePreview(enablePreview);
        UpdateCardView();
    }

    public void EnablePreview(bool enable) => previewEnabled = enable;

    /// <summary>
    /// Without a player the selection stays as it was; with a player but no team it is cleared.
    /// </summary>
    public override void UpdateSelection()
    {
        if (player != null) SetSelected(team?.HasPlayer(player) == true);
    }

    public override bool IsOwning() => player?.isOwning == true;

    public override void Release() => previewEnabled = false;
}

/// <summary>The large card of a piece of equipment; a consumable (a ball) opens its purchase panel from it.</summary>
public class EquipmentCardView : CardView
{
    /// <summary>Layout spacing and top margins by item type (reference pixels).</summary>
    public const int BallSpacing = 30, DefaultSpacing = -4;
    /// <summary>
    /// The larger margin goes to the types LayoutOf treats as non-upgradable, the smaller one to
    /// all others.
    /// </summary>
    public int panelLayoutMarginDefault = 190, panelLayoutMarginNonupgradable = 572;

    [NonCopied] public Equipment equipment;
    [NonCopied] public PanelConsumablePurchase panelConsumablePurchase;
    /// <summary>The layout chosen for the item type: the side picture (else the centred one), spacing and top margin.</summary>
    [NonCopied] public (bool SidePicture, int Spacing, int TopMargin) layout;

    /// <summary>Whether the purchase panel is open.</summary>
    public bool PurchasePanelOpen => Parts.PurchasePanel.GameObject.ActiveSelf;

    /// <summary>
    /// With the default margins a ball gives (true, 30, 190), a shirt (false, 0, 572) and shoes
    /// (true, -4, 190). Types not listed, None included, take the last arm.
    /// </summary>
    public static (bool SidePicture, int Spacing, int TopMargin) LayoutOf(Item.ItemType type, int marginDefault, int marginNonUpgradable) => type switch
    {
        Item.ItemType.Ball => (true, BallSpacing, marginDefault),
        Item.ItemType.Shirt or Item.ItemType.Short or Item.ItemType.Celebration => (false, 0, marginNonUpgradable),
        _ => (true, DefaultSpacing, marginDefault),
    };

    protected override void OnBuilt()
    {
        panelConsumablePurchase = Parts.PurchasePanel.GameObject.AddComponent<PanelConsumablePurchase>();
        // The link back lets the panel reach the view that owns it; it is made once, when the card
        // is built, and stays for later equipment.
        panelConsumablePurchase.view = this;
    }

    public void SetEquipment(Equipment equipment, ICardTeam team, PanelItemView.CompareMode compareMode, int additionalCards, bool allowUpgrade, bool updateRenderVolume)
    {
        Set(equipment, team, compareMode, additionalCards, allowUpgrade);
        layout = LayoutOf(equipment?.itemType ?? Item.ItemType.None, panelLayoutMarginDefault, panelLayoutMarginNonupgradable);
        EquipmentConfiguration c = equipment?.equipmentConfiguration;
        cardViewBase.SetRarity(c?.Rarity ?? Rarity.Common, c?.Tier ?? 0);
        if (!ShowMade(PictureKind.Item, equipment)) ShowIcon(EquipmentCard.IconOf(equipment?.itemType ?? Item.ItemType.None), Palette.Rarity((int)(c?.Rarity ?? Rarity.Common)));
        this.equipment = equipment;
        UpdateCardView();
        // Closes a panel left open for the previous piece, whose offers would not fit this one.
        // Done directly, so no click sound plays.
        Parts.PurchasePanel.GameObject.SetActive(false);
    }

    public override void UpdateSelection()
    {
        if (equipment?.itemDefinition != null) SetSelected(team?.IsEquipped(equipment.itemDefinition.itemID) == true);
    }

    public override bool IsOwning() => equipment?.isOwning == true;

    /// <summary>Opens the purchase panel with one button per offer, or closes it when it is open.</summary>
    public override void OnPurchaseClicked()
    {
        // The same button toggles the panel, and its real active state decides, so there is no
        // separate flag to keep in step.
        if (PurchasePanelOpen)
        {
            OnPurchaseCloseClicked();
            return;
        }
        Pendrix.Game.Framework.Platform.GameEngineAudio.ClickSound();
        Parts.PurchasePanel.GameObject.SetActive(true);
        // Listeners run when the panel is already open but before its offers are filled in below.
        cardViewBase.onPurchaseClicked?.Invoke(this);
        panelConsumablePurchase.Set(equipment?.itemConfiguration, panelConsumablePurchase.OnPurchaseConsumableInApp);
    }

    public void OnPurchaseCloseClicked()
    {
        Pendrix.Game.Framework.Platform.GameEngineAudio.ClickSound();
        ClosePurchasePanel(true);
    }

    /// <summary>
    /// Closes at once and silently, whatever animated says, and does nothing when the panel is
    /// closed; the click sound belongs to OnPurchaseCloseClicked.
    /// </summary>
    public override void ClosePurchasePanel(bool animated)
    {
        if (PurchasePanelOpen) Parts.PurchasePanel.GameObject.SetActive(false);
    }
}

/// <summary>The large card of a kit: the kit's combined attributes, no upgrade panel.</summary>
public class KitCardView : CardView
{
    [NonCopied] public Kit kit;

    public void SetKit(Kit kit, ICardTeam team, PanelItemView.CompareMode compareMode, int additionalCards, bool allowUpgrade, bool updateRenderVolume)
    {
        this.kit = kit;
        Equipment e = kit?.equipmentKit;
        Set(e, team, compareMode, additionalCards, allowUpgrade);
        var sum = new Attributes();
        // Each piece counts at its own upgrade level. Missing pieces are skipped, and a null kit
        // leaves the sum at its starting value.
        foreach (Equipment piece in kit?.equipments ?? new List<Equipment>())
            if (piece != null) sum += piece.GetAttributes(team, piece.upgradeLevel, null, 1f, null);
        // Handed over before UpdateCardView, so the refresh can show the kit's sum instead of the
        // attributes of the one item passed to Set.
        cardViewBase.panelItemView.customAttributes = sum;
        EquipmentConfiguration c = e?.equipmentConfiguration;
        cardViewBase.SetRarity(c?.Rarity ?? Rarity.Common, c?.Tier ?? 0);
        if (!ShowMade(PictureKind.Item, e)) ShowIcon(EquipmentCard.IconOf(e?.itemType ?? Item.ItemType.None), Palette.Rarity((int)(c?.Rarity ?? Rarity.Common)));
        UpdateCardView();
    }

    public override void UpdateSelection()
    {
        // Selection depends on the item that stands for the whole kit, not on whether its separate
        // pieces are equipped.
        if (kit?.equipmentKit?.itemDefinition != null) SetSelected(team?.IsEquipped(kit.equipmentKit.itemDefinition.itemID) == true);
    }

    public override bool IsOwning() => kit?.IsOwned() == true;
}
