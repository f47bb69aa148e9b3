using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Tweening;
using System.Numerics;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;

/// <summary>Marker kinds of item widgets.</summary>
public class EquipmentCardItem : CardItem { }

public class PlayerCardItem : CardItem { }

/// <summary>The small card of a player character: initials on the rarity disc, skill, level and upgrade bar, stamina.</summary>
public class PlayerCard : Card
{
    /// <summary>Seconds between the stamina refreshes while the card is enabled.</summary>
    public const float StaminaRefreshSeconds = 5f;

    [NonCopied] public Player player;
    [NonCopied] public int visualStaminaIncrease;
    [NonCopied] public bool staminaShown;
    /// <summary>The stamina number the card shows (0 for none).</summary>
    [NonCopied] public int staminaNumber;

    /// <summary>The stamina chip on the picture's lower left, above the upgrade bar and the name: a heart and the number.</summary>
    [NonCopied] public Image staminaIcon;
    [NonCopied] public Text staminaLabel;
    [NonCopied] public CanvasGroup staminaGroup;
    [NonCopied] public Sequence staminaPulse;

    static bool StaminaInUse => CardsSlots.isStaminaAvailable?.Invoke() ?? false;

    public void SetPlayer(Player player, ICardTeam team, PanelItemView.CompareMode compareMode = PanelItemView.CompareMode.Current, int additionalCards = 0, bool forceOwned = false)
    {
        Set(player, team, compareMode, additionalCards);
        this.player = player;
        this.forceOwned = forceOwned;
        staminaShown = StaminaInUse;
        Rarity rarity = player?.characterDefinition?.characterConfiguration?.Rarity ?? Rarity.Common;
        UiKit.SetRarityLook(Parts, (int)rarity);
        if (!ShowMade(PictureKind.Portrait, player?.characterDefinition)) ShowInitials(player?.playerName, Palette.Rarity((int)rarity));
        UpdateCard();
        Parts.Skill.GameObject.SetActive(player?.itemConfiguration?.Attributes != null);
    }

    public override bool IsOwning() => forceOwned || player?.isOwning == true;

    public override void UpdateCard()
    {
        base.UpdateCard();
        GameObject.Name = player?.playerName ?? GameObject.Name;
        SetName(player?.playerName);
        cardBase.SetAttention(player?.attention ?? Item.ItemAttention.None);
        UpdateStamina();
    }

    public override void UpdateSelection() => SetSelected(team != null && team.HasPlayer(player) && cardBase.showSelection);

    public void UpdateStamina()
    {
        if (player == null) return;
        int n = !player.isOwning ? player.GetStaminaMaximum() : player.playerData != null ? player.GetStaminaCurrent(visualStaminaIncrease) : 0;
        staminaNumber = Math.Max(0, n);
        DrawStamina();
    }

    /// <summary>The chip shows while stamina is in use: red at 0, pulsing while a benched player recovers.</summary>
    void DrawStamina()
    {
        if (!staminaShown)
        {
            staminaIcon?.GameObject.SetActive(false);
            return;
        }
        if (staminaIcon == null)
        {
            staminaIcon = UiKit.Box("Stamina", Parts.Face.Transform, Palette.Background, Shape.SmallRadius);
            UiKit.Place(staminaIcon, new Vector2(0f, 0f), new Vector2(52, 108), new Vector2(84, 40));
            staminaGroup = staminaIcon.GameObject.AddComponent<CanvasGroup>();
            Image heart = UiKit.Icon("Heart", staminaIcon.Transform, "heart", Palette.Positive, 26);
            UiKit.Place(heart, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(26, 26));
            staminaLabel = UiKit.Line("Value", staminaIcon.Transform, "", TypeSize.Tiny, Palette.Text, TextAnchor.MiddleRight, bold: true);
            staminaLabel.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-8, 0), new Vector2(-40, 0));
        }
        staminaIcon.GameObject.SetActive(true);
        staminaLabel.Value = staminaNumber.ToString(CultureInfo.InvariantCulture);
        staminaLabel.Color = staminaNumber <= 0 ? Palette.Negative : Palette.Text;
        staminaPulse = CardsSlots.animateStaminaIcon?.Invoke(staminaPulse, staminaNumber, player, staminaGroup);
    }

    public void ShowPreGameStamina()
    {
        visualStaminaIncrease = 1;
        UpdateStamina();
    }

    public void ShowStamina(bool show)
    {
        staminaShown = show && StaminaInUse;
        DrawStamina();
    }

    protected override void OnEnabled() => InvokeRepeating(UpdateStamina, StaminaRefreshSeconds, StaminaRefreshSeconds);

    protected override void OnDisabled()
    {
        CancelInvoke();
        staminaPulse?.Kill();
        staminaPulse = null;
        if (staminaGroup != null) staminaGroup.Alpha = 1f;
    }
}

/// <summary>Where and how large a card's picture sits for one kind of equipment; a scale whose x is 0 marks an entry that is not set.</summary>
[Serializable]
public struct EquipmentCardInlayAdjust
{
    public System.Numerics.Vector2 position;
    public System.Numerics.Vector3 scale;

    public readonly bool IsSet => scale.X != 0f;
}

/// <summary>The small card of a piece of equipment: its type's icon in the rarity colour; locked while not owned.</summary>
public class EquipmentCard : Card
{
    [NonCopied] public Equipment equipment;
    public bool showEquipped = true;
    /// <summary>The picture's place by item type (indexed by its number); unset entries keep the default.</summary>
    public EquipmentCardInlayAdjust[] inlayAdjust = Array.Empty<EquipmentCardInlayAdjust>();
    /// <summary>The picture's own place, taken the first time a piece is set.</summary>
    public EquipmentCardInlayAdjust inlayAdjustDefault;

    /// <summary>The picture at its default place, then at the item type's entry when it has one (scale, and position added to the default).</summary>
    void AdjustInlay(Item.ItemType type)
    {
        RectTransform picture = Parts?.Picture?.RectTransform;
        if (picture == null) return;
        if (!inlayAdjustDefault.IsSet) inlayAdjustDefault = new EquipmentCardInlayAdjust { position = picture.AnchoredPosition, scale = picture.LocalScale };
        picture.LocalScale = inlayAdjustDefault.scale;
        picture.AnchoredPosition = inlayAdjustDefault.position;
        int index = (int)type;
        if (inlayAdjust == null || index < 0 || index >= inlayAdjust.Length || !inlayAdjust[index].IsSet) return;
        picture.LocalScale = inlayAdjust[index].scale;
        picture.AnchoredPosition = inlayAdjustDefault.position + inlayAdjust[index].position;
    }

    public static string IconOf(Item.ItemType type) => type switch
    {
        Item.ItemType.Ball => "ball",
        Item.ItemType.Celebration => "heart",
        Item.ItemType.Shoes => "arrow_right",
        Item.ItemType.Wristband => "check",
        _ => "star",
    };

    public void SetEquipment(Equipment equipment, ICardTeam team, PanelItemView.CompareMode compareMode = PanelItemView.CompareMode.Current, int additionalCards = 0, bool forceOwned = false)
    {
        Set(equipment, team, compareMode, additionalCards);
        this.equipment = equipment;
        this.forceOwned = forceOwned;
        cardBase.SetAttention(equipment?.attention ?? Item.ItemAttention.None);
        Rarity rarity = equipment?.equipmentConfiguration?.Rarity ?? Rarity.Common;
        UiKit.SetRarityLook(Parts, (int)rarity);
        if (!ShowMade(PictureKind.Item, equipment)) ShowIcon(IconOf(equipment?.itemType ?? Item.ItemType.None), Palette.Rarity((int)rarity));
        AdjustInlay(equipment?.itemType ?? Item.ItemType.None);
        UpdateCard();
    }

    public override bool IsOwning() => forceOwned || equipment?.isOwning == true;

    public override void UpdateCard()
    {
        base.UpdateCard();
        if (equipment?.itemDefinition == null) return;
        // A piece everyone may use (the basic ball) is never shown locked, owned or not.
        SetLocked(!IsOwning() && equipment.equipmentConfiguration?.AvailabilityAlways != true);
        bool equipped = team != null && team.IsEquipped(equipment.itemDefinition.itemID) && showEquipped;
        Parts.FrameSelected.GameObject.SetActive(equipped);
        Parts.MarkSelected.GameObject.SetActive(equipped);
        SetName(equipment.itemDefinition.readableName);
    }

    public override void UpdateSelection()
    {
        if (team != null && equipment?.itemDefinition != null && cardBase.showSelection) SetSelected(team.IsEquipped(equipment.itemDefinition.itemID));
    }
}

/// <summary>The small card of a kit (a shirt with shorts, or a racket's three parts): racket kits show their summed skill.</summary>
public class KitCard : Card
{
    [NonCopied] public Kit kit;

    public bool SetKit(Kit kit)
    {
        this.kit = kit;
        Set((Item)null, null);
        Equipment e = kit?.equipmentKit;
        cardBase.SetAttention(kit != null && !kit.IsOwned() ? Item.ItemAttention.New : Item.ItemAttention.None);
        Rarity rarity = e?.equipmentConfiguration?.Rarity ?? Rarity.Common;
        UiKit.SetRarityLook(Parts, (int)rarity);
        if (!ShowMade(PictureKind.Item, e)) ShowIcon(EquipmentCard.IconOf(e?.itemType ?? Item.ItemType.None), Palette.Rarity((int)rarity));
        SetName(e?.itemDefinition?.readableName);
        UpdateCard();
        return true;
    }

    bool IsRacketKit => kit?.equipmentKit?.itemType == Item.ItemType.RacketFrame;

    /// <summary>The sum of every kit piece's attributes at its level.</summary>
    public Attributes KitAttributes()
    {
        var sum = new Attributes();
        foreach (Equipment e in kit?.equipments ?? new List<Equipment>())
            if (e != null) sum += e.GetAttributes(null, e.upgradeLevel, null, 1f, null);
        return sum;
    }

    public override void UpdateCard()
    {
        base.UpdateCard();
        Parts.Skill.GameObject.SetActive(IsRacketKit);
        if (IsRacketKit) Parts.Skill.Value = KitAttributes().Total.ToString(CultureInfo.InvariantCulture);
    }

    public override bool IsOwning() => kit?.IsOwned() == true;
}

/// <summary>The small card of a profile avatar: its price while not owned, else "Using" or "Use".</summary>
public class AvatarCard : Card
{
    [NonCopied] public Avatar avatar;
    [NonCopied] public bool isFacebook;
    public ButtonPurchase buttonPurchase;

    /// <summary>The card of an avatar as a prize: its button names the avatar's group.</summary>
    public static AvatarCard ForPrize(Avatar avatar, Transform parent)
    {
        AvatarCard card = Create<AvatarCard>(parent);
        card.Set(avatar, false);
        card.caption = avatar.avatarDefinition?.avatarConfiguration?.Group;
        return card;
    }

    /// <summary>The account's avatar address; the account room's profile, empty without an account.</summary>
    static string AccountAvatarUrl => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userAccountInfo?.TitleInfo?.AvatarUrl : null;

    /// <summary>The picture address of the account's linked identity; null while none is linked.</summary>
    static string IdentityAvatarUrl => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetDefaultAvatarURL() : null;

    /// <summary>The name of the account's linked identity; null while none is linked.</summary>
    static string IdentityName => PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile is { IsFacebookAccount: true } p ? p.userAccountInfo?.FacebookInfo?.FullName : null;

    /// <summary>
    /// An avatar's card, or (<paramref name="isFacebook"/>) the card of the linked identity's picture: its figure
    /// and name once an identity is linked, else the invitation to connect one.
    /// </summary>
    public void Set(Avatar avatar, bool isFacebook)
    {
        Set((Item)null, null);
        this.avatar = avatar;
        this.isFacebook = isFacebook;
        AvatarConfiguration c = avatar?.avatarDefinition?.avatarConfiguration;
        UiKit.SetRarityLook(Parts, isFacebook ? 0 : (int)(c?.Rarity ?? Rarity.Common));
        string identity = isFacebook ? IdentityAvatarUrl : null;
        string name = isFacebook ? IdentityName ?? CardTeams.Translate("Profile image") : c?.Name;
        bool made = isFacebook ? identity != null && ShowMade(PictureKind.Avatar, new AvatarFigure(identity)) : ShowMade(PictureKind.Avatar, avatar?.avatarDefinition);
        if (!made && isFacebook && identity == null) ShowIcon("plus", Palette.Primary);
        else if (!made) ShowInitials(name, Palette.Rarity(isFacebook ? 0 : (int)(c?.Rarity ?? Rarity.Common)));
        SetName(name);
        UpdateCard();
    }

    public bool isUsing => (isFacebook ? IdentityAvatarUrl : avatar?.avatarDefinition?.avatarConfiguration?.URL) is { Length: > 0 } url && url == AccountAvatarUrl;

    /// <summary>The caption the card's button shows ("Using", "Use" or the price).</summary>
    [NonCopied] public string caption;

    public override void UpdateCard()
    {
        base.UpdateCard();
        SetLocked(false);
        SetSelected(false);
        if (avatar != null && !avatar.isOwning)
        {
            buttonPurchase?.SetPrice(null, null, avatar.avatarDefinition, CardTeams.Translate("Free"));
            Pendrix.Game.Account.Economy.GameEngineItemPrice price = avatar.avatarDefinition?.price;
            caption = buttonPurchase?.label?.Value
                ?? (price == null || price.IsFree() ? CardTeams.Translate("Free") : Pendrix.Game.Account.Economy.CurrencyManager.AmountWithName(price.purchaseCurrencyID, price.purchasePrice));
        }
        else if (isUsing)
        {
            caption = CardTeams.Translate("Using");
            buttonPurchase?.SetText(caption, null, true);
            SetSelected(true);
        }
        else
        {
            caption = CardTeams.Translate(isFacebook ? IdentityAvatarUrl == null ? "CONNECT" : "Use profile image" : "Use");
            buttonPurchase?.SetText(caption, null, true);
        }
        bool unseen = avatar != null && !avatar.isOwning && AvatarManager.Instantiated() && !AvatarManager.Instance.HasSeenAvatar(avatar);
        cardBase.SetAttention(unseen ? Item.ItemAttention.New : Item.ItemAttention.None);
    }
}

/// <summary>A bonus card: shown, with nothing bound.</summary>
public class BonusCard : Card
{
    protected override void OnBuilt()
    {
        ShowEmpty(false, 0f);
        Set((Item)null, null);
        ShowIcon("plus", Palette.Primary);
        SetName(CardTeams.Translate("Bonus"));
    }
}

/// <summary>A card of a number of card packs of one kind.</summary>
public class CardPackCard : Card
{
    [NonCopied] public int amount;
    [NonCopied] public string cardPackType;

    public void Set(string cardPackType, int amount)
    {
        Set((Item)null, null);
        (this.cardPackType, this.amount) = (cardPackType, amount);
        ShowIcon("star", Palette.Highlight);
        ShowPrizeAmount(amount);
        SetName(cardPackType);
    }
}

/// <summary>A card of an amount of a currency: its icon and the amount with thousands separators.</summary>
public class CurrencyCard : Card
{
    [NonCopied] public int amount;
    [NonCopied] public string currency;

    public void Set(string currency, int amount, float percentageNormalized = -1f)
    {
        Set((Item)null, null);
        (this.currency, this.amount) = (currency, amount);
        ShowIcon(UiKit.CurrencyIcon(currency), Color.White);
        SetName(amount.ToString("N0", CultureInfo.GetCultureInfo("en-US")));
    }
}

/// <summary>A card of a formation: the field in its small preview, the formation's name.</summary>
public class FormationCard : Card
{
    public FormationNodeField formationNodeField;

    public void Set(FormationDefinition formationDefinition)
    {
        Set((Item)null, null);
        Parts.Picture.GameObject.SetActive(false);
        Parts.PictureText.GameObject.SetActive(false);
        formationNodeField ??= FormationNodeField.Build(Parts.Picture.Transform.Parent);
        formationNodeField.SetFormation(formationDefinition, 0f, true);
        SetName(formationDefinition?.itemName);
    }
}

/// <summary>A card of the league tiers: the league picture when leagues are available.</summary>
public class LeagueTierCard : Card
{
    protected override void OnBuilt()
    {
        base.OnBuilt();
        Set((Item)null, null);
        ShowIcon("star", Palette.Secondary);
        SetName(CardTeams.Translate("League Tiers"));
        Parts.Picture.GameObject.SetActive(CardsSlots.isLeaguesAvailable?.Invoke() ?? false);
    }
}

/// <summary>A card of a feature prize with nothing set (tournaments, piggy bank, win streak, lucky shot, …): its caption.</summary>
public class FeatureCard : Card
{
    public void Set(string caption, string icon)
    {
        Set((Item)null, null);
        ShowIcon(icon, Palette.Primary);
        SetName(CardTeams.Translate(caption));
    }
}

/// <summary>Marks a free slot in a list of cards.</summary>
public sealed class CardPlaceholder : Component
{
}

/// <summary>A panel of a snapping carousel that carries a card.</summary>
public class CardScrollNode : Pendrix.Game.Ui.Scroll.GameEngineScrollRectSnapNode
{
    public Card card;
}
