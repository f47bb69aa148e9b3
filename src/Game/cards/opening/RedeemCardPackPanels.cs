using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Engine.Animation;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Ui.Style;

/// <summary>How a kind of prize looks and sounds while it is redeemed: its reward-bar icon, the emitted picture and the clips.</summary>
public sealed class RedeemCardPackEffectDefinition
{
    public string Type, Currency;
    public Sprite rewardBarIcon, emitSprite;
    /// <summary>The definition of its type for any currency no other definition names.</summary>
    public bool defaultForType;
    public AudioClip clipEmitCard, clipArriveCard, clipEmitItem, clipArriveItem;

    /// <summary>The game's definitions: one per currency of the packs, with the currency's icon, and one for players.</summary>
    public static List<RedeemCardPackEffectDefinition> Defaults() => new[] { "CN", "GM", "GS", "LS", "PS" }
        .Select(code => new RedeemCardPackEffectDefinition { Type = "Currency", Currency = code, rewardBarIcon = Icons.Get(UiKit.CurrencyIcon(code)), emitSprite = Icons.Get(UiKit.CurrencyIcon(code)) })
        .Append(new RedeemCardPackEffectDefinition { Type = "Player", defaultForType = true, rewardBarIcon = Icons.Get("star") })
        .ToList();

    /// <summary>The definition for an entry: the one naming its type and currency, else its type's default; null when none fits.</summary>
    public static RedeemCardPackEffectDefinition For(CardPackContent entry, IEnumerable<RedeemCardPackEffectDefinition> definitions)
    {
        if (entry == null || definitions == null) return null;
        List<RedeemCardPackEffectDefinition> ofType = definitions.Where(d => d != null && d.Type == entry.Type).ToList();
        return ofType.FirstOrDefault(d => d.Currency == entry.Currency && !string.IsNullOrEmpty(d.Currency)) ?? ofType.FirstOrDefault(d => d.defaultForType);
    }
}

/// <summary>The amount line of a redeemed prize: its icon, the cards toward the next level (or a count), and the level.</summary>
public sealed class RedeemCardPackAmountPanel : Behaviour
{
    public Text labelUpgradeLevel, labelCards;
    public bool isShowingPlayer;
    public Image icon;
    /// <summary>The chip the level stands on: a prize without a level shows neither.</summary>
    public Image levelChip;

    public void Reset() => isShowingPlayer = false;

    /// <summary>Level + 1 and "cards / cards of the next level", or "Fully upgraded" when there is none; nothing without a player.</summary>
    public void SetFromPlayer(Player player, int amount)
    {
        if (player == null) return;
        isShowingPlayer = true;
        if (labelUpgradeLevel != null) labelUpgradeLevel.Value = (player.upgradeLevel + 1).ToString(CultureInfo.InvariantCulture);
        UpgradeConfiguration next = player.GetUpgradeConfiguration(player.upgradeLevel + 1);
        SetText(next != null ? amount.ToString(CultureInfo.InvariantCulture) + " / " + next.Cards.ToString(CultureInfo.InvariantCulture) : CardTeams.Translate("Fully upgraded"));
    }

    public void SetText(string text)
    {
        if (labelCards != null) labelCards.Value = text;
    }

    public void SetCount(int count) => SetText(count.ToString(CultureInfo.InvariantCulture));

    public void SetIcon(Sprite sprite)
    {
        if (icon != null) icon.Sprite = sprite;
    }

    public void ShowIconText(bool show)
    {
        labelUpgradeLevel?.GameObject.SetActive(show);
        levelChip?.GameObject.SetActive(show);
    }
}

/// <summary>
/// The line under a prize as it is redeemed: what it is (the player's name, the currency's name), its amount
/// panel and "x" with the count from two on. It fades in with each prize.
/// </summary>
public sealed class RedeemCardPackContentPanel : Behaviour
{
    public const float FadeSeconds = 0.25f;
    public RedeemCardPackAmountPanel panelAmount;
    /// <summary>Played by its "FadeIn" trigger where one is set; without one the panel fades itself in.</summary>
    public Animator animator;
    public Text labelItemDescription, labelCount;
    public CanvasGroup canvasGroup;
    /// <summary>The prize the line is about; null while it is empty.</summary>
    public CardPackContent content;
    float fade = -1f;

    static readonly Dictionary<string, string> currencyNames = new() { ["CN"] = "Coins", ["GM"] = "Gems", ["GS"] = "Golden Shots", ["LS"] = "Lucky Shots", ["PS"] = "Platinum Shots" };

    public void SetUpForCardPackContent(CardPackContent entry, RedeemCardPackEffectDefinition effect, int initialValue)
    {
        ClearContent();
        content = entry;
        if (effect != null) panelAmount?.SetIcon(effect.rewardBarIcon);
        if (entry?.Type == "Player")
        {
            panelAmount?.GameObject.SetActive(true);
            Player player = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(entry.ItemID) : null;
            panelAmount?.SetFromPlayer(player, initialValue);
            if (player != null && labelItemDescription != null) labelItemDescription.Value = player.playerName;
            panelAmount?.ShowIconText(true);
        }
        else if (entry?.Type == "Currency")
        {
            panelAmount?.SetCount(initialValue);
            panelAmount?.GameObject.SetActive(true);
            if (labelItemDescription != null && entry.Currency != null && currencyNames.TryGetValue(entry.Currency, out string name)) labelItemDescription.Value = CardTeams.Translate(name);
            panelAmount?.ShowIconText(false);
        }
        else if (entry?.Type == "PiggyBankPoints")
        {
            if (CardsSlots.piggyProgress?.Invoke(GetComponentInParent<PopupPackOpen>()?.cardPack) is var (points, required))
            {
                panelAmount?.SetText(Math.Min(points, required).ToString(CultureInfo.InvariantCulture) + " / " + required.ToString(CultureInfo.InvariantCulture));
                panelAmount?.GameObject.SetActive(true);
            }
            if (labelItemDescription != null) labelItemDescription.Value = CardTeams.Translate("Piggy Bank Points");
            panelAmount?.ShowIconText(false);
        }
        if (animator != null) animator.SetTrigger("FadeIn");
        else fade = 0f;
        ShowCount(entry?.Amount ?? 0);
    }

    public void ClearContent()
    {
        content = null;
        panelAmount?.Reset();
        panelAmount?.GameObject.SetActive(false);
        if (labelItemDescription != null) labelItemDescription.Value = string.Empty;
    }

    /// <summary>"x" and the count from two on; empty below.</summary>
    public void ShowCount(int count)
    {
        if (labelCount != null) labelCount.Value = count >= 2 ? "x" + count.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    public void CountUp() { }

    protected override void OnFrame()
    {
        if (fade < 0f || canvasGroup == null) return;
        fade += Time.DeltaTime;
        canvasGroup.Alpha = Math.Min(1f, fade / FadeSeconds);
        if (fade >= FadeSeconds) fade = -1f;
    }

    /// <summary>The description, the amount panel (icon, cards, level chip) and the count in a row.</summary>
    public static RedeemCardPackContentPanel Build(Transform parent)
    {
        RectTransform root = UiKit.Node("RedeemContent", parent);
        RedeemCardPackContentPanel panel = root.GameObject.AddComponent<RedeemCardPackContentPanel>();
        panel.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        panel.labelItemDescription = UiKit.Label("ItemDescription", root, "", LabelStyle.Body, Palette.Text);
        UiKit.Place(panel.labelItemDescription.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(400, 48));
        RectTransform amount = UiKit.Place(UiKit.Node("Amount", root), new Vector2(0.5f, 0.5f), new Vector2(-30, -10), new Vector2(300, 56));
        RedeemCardPackAmountPanel amountPanel = amount.GameObject.AddComponent<RedeemCardPackAmountPanel>();
        amountPanel.icon = UiKit.Place(UiKit.Icon("Icon", amount, "star", Palette.Text, 40), new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(40, 40));
        amountPanel.labelCards = UiKit.Label("Cards", amount, "", LabelStyle.Body, Palette.Text);
        UiKit.Place(amountPanel.labelCards.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(200, 48));
        Image chip = UiKit.Box("LevelChip", amount, Palette.Raised, Shape.SmallRadius);
        UiKit.Place(chip, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(48, 40));
        amountPanel.labelUpgradeLevel = UiKit.Label("Level", chip.Transform, "", LabelStyle.Small, Palette.Text);
        amountPanel.labelUpgradeLevel.RectTransform.Stretch();
        amountPanel.levelChip = chip;
        panel.panelAmount = amountPanel;
        panel.labelCount = UiKit.Label("Count", root, "", LabelStyle.SectionTitle, Palette.Text);
        // Room for a currency's count ("x1500") on one line.
        UiKit.Place(panel.labelCount.RectTransform, new Vector2(1f, 0.5f), new Vector2(-30, -10), new Vector2(160, 56));
        panel.ClearContent();
        return panel;
    }
}
