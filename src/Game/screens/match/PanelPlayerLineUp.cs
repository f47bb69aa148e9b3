using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

/// <summary>One side of the line-up: the player's name, rarity and speciality, six equipment cards, the overall skill and the attribute bars.</summary>
public class PanelPlayerLineUp : Behaviour, IMatchTutorLineUp
{
    /// <summary>The item type each card root shows, by index.</summary>
    public static readonly Item.ItemType[] CardTypes =
    {
        Item.ItemType.Ball, Item.ItemType.RacketFrame, Item.ItemType.RacketHandle,
        Item.ItemType.RacketString, Item.ItemType.Wristband, Item.ItemType.Shoes,
    };

    /// <summary>The caption of each card root, by index.</summary>
    public static readonly string[] CardCaptions = { "Ball", "Frame", "Handle", "Strings", "Wristband", "Shoes" };

    public Team team;
    public Text labelPlayerName, labelPlayerRarity, labelSpeciality, labelOverall;
    public GameObject panelInfo;
    public LineUpCard[] cards = Array.Empty<LineUpCard>();
    public Image[] attributeBars = Array.Empty<Image>();

    /// <summary>The labels from the team's first player, the cards from its equipment; the numbers wait for <see cref="SetStats"/>.</summary>
    public void Set(Player player, Team team)
    {
        this.team = team;
        panelInfo?.SetActive(player != null);
        if (player == null) return;
        labelPlayerName?.SetValue(player.characterDefinition?.itemName ?? player.playerName);
        Rarity rarity = player.characterDefinition?.characterConfiguration?.Rarity ?? Rarity.Common;
        labelPlayerRarity?.SetValue(MenuPause.Translate(rarity.ToString()));
        Tint(labelPlayerRarity, Palette.Rarity((int)rarity));
        string speciality = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerSpeciality(player).Name : null;
        bool none = string.IsNullOrEmpty(speciality) || (player.characterDefinition?.characterConfiguration?.SpecialityPerked ?? CharacterConfiguration.CourtSpeciality.None) == CharacterConfiguration.CourtSpeciality.None;
        labelSpeciality?.SetValue(none ? string.Empty : MenuPause.Translate(speciality));
        for (int i = 0; i < cards.Length && i < CardTypes.Length; i++) SetCard(team?.GetFirstEquipmentByType(CardTypes[i]), cards[i]);
        labelOverall?.SetValue("-");
        Tint(labelOverall, Palette.Text);
        foreach (Image bar in attributeBars) UiKit.SetProgress(bar, 0f);
    }

    /// <summary>A card shows the item's name; a type with nothing equipped leaves its card as it was.</summary>
    public static void SetCard(Equipment item, LineUpCard card)
    {
        if (item == null || card == null) return;
        card.item = item;
        // The name a player reads, whole: a long one shrinks to fit its card, never ends in "…", never shows the id.
        card.labelName.SetValue(MenuPause.Translate(item.itemDefinition?.readableName ?? string.Empty));
        card.labelAmount.SetValue(item.itemType == Item.ItemType.Ball ? Count(item.cards) : string.Empty);
        card.labelChange.GameObject.SetActive(false);
    }

    static void Tint(Text text, Color color)
    {
        if (text != null) text.Color = color;
    }

    static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The overall skill on the stadium's surface with the speciality perk, tinted when specialised, and the attribute bars.</summary>
    public void ShowTeam(Team team) => Set(team?.GetActivePlayer(), team);

    public void ShowStats() => SetStats(false);

    /// <summary>The tutor's line-up: the own player's panel on the right half of the court's screen.</summary>
    public static IMatchTutorLineUp BuildForTutor(Transform parent) => Build("TutorLineUp", parent, new Vector2(1f, 0.5f), new Vector2(-360, 0), Palette.TeamOwn);

    public void SetStats(bool specialised)
    {
        if (team == null) return;
        Attributes a = team.GetAttributes(null, false, null, false, -1, MenuLineUp.Surface, true, null);
        if (a == null) return;
        labelOverall?.SetValue(Count(a.Total));
        Tint(labelOverall, specialised ? Palette.Positive : Palette.Text);
        // The bars show the player's profile: each value against the strongest of the six.
        float top = Enumerable.Range(0, attributeBars.Length).Max(i => a[(Attributes.Attribute)i]);
        for (int i = 0; i < attributeBars.Length; i++) UiKit.SetProgress(attributeBars[i], top > 0f ? Math.Clamp(a[(Attributes.Attribute)i] / top, 0f, 1f) : 0f);
    }

    /// <summary>The first card that holds an item of the type, or null.</summary>
    public LineUpCard FindDepleteConsumableCard(Item.ItemType type) => cards.FirstOrDefault(c => c?.item != null && c.item.itemType == type);

    /// <summary>The card shows one more than the player holds: the one this match uses up.</summary>
    public void PrepareDepleteConsumableCard(Item.ItemType type)
    {
        LineUpCard card = FindDepleteConsumableCard(type);
        card?.labelAmount.SetValue(Count(card.item.cards + 1));
    }

    /// <summary>A consumable (an item with purchase offers) counts down by one with a rising "-1"; anything else stays.</summary>
    public void DepleteConsumableCard(Item.ItemType type)
    {
        LineUpCard card = FindDepleteConsumableCard(type);
        if (card?.item?.itemConfiguration?.Consumable?.Purchases is not { Count: > 0 }) return;
        StartRoutine(Deplete(card));
    }

    IEnumerator Deplete(LineUpCard card)
    {
        yield return new WaitForSecondsRealtime(1f);
        card.labelAmount.SetValue(Count(card.item.cards));
        Text change = card.labelChange;
        change.SetValue("-1");
        Tint(change, Palette.Negative);
        change.GameObject.SetActive(true);
        Vector2 start = change.RectTransform.AnchoredPosition;
        for (float t = 0f; t < 1.6f; t += Time.UnscaledDeltaTime)
        {
            change.RectTransform.AnchoredPosition = start + new Vector2(0, 60f * Math.Min(1f, t / 0.8f));
            Tint(change, Palette.Negative.WithAlpha(t < 0.8f ? 1f : 1f - (t - 0.8f) / 0.8f));
            yield return null;
        }
        change.GameObject.SetActive(false);
        change.RectTransform.AnchoredPosition = start;
    }

    public static PanelPlayerLineUp Build(string name, Transform parent, Vector2 anchor, Vector2 position, Color side)
    {
        Image panel = UiKit.Panel(name, parent, anchor, position, new Vector2(520, 700));
        PanelPlayerLineUp p = panel.GameObject.AddComponent<PanelPlayerLineUp>();
        Transform t = panel.Transform;
        RectTransform info = UiKit.Node("Info", t);
        info.Stretch();
        p.panelInfo = info.GameObject;
        Image stripe = UiKit.Box("Side", info, side, Shape.SmallRadius);
        UiKit.Place(stripe.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(480, 8));
        p.labelPlayerName = UiKit.Line("Name", info, string.Empty, 44, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(p.labelPlayerName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(480, 56));
        p.labelPlayerRarity = UiKit.Line("Rarity", info, string.Empty, TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(p.labelPlayerRarity.RectTransform, new Vector2(0.5f, 1f), new Vector2(-110, -104), new Vector2(240, 32));
        p.labelSpeciality = UiKit.Line("Speciality", info, string.Empty, TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter);
        UiKit.Place(p.labelSpeciality.RectTransform, new Vector2(0.5f, 1f), new Vector2(110, -104), new Vector2(240, 32));
        Text overallCaption = UiKit.Line("OverallCaption", info, MenuPause.Translate("Overall"), TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter);
        UiKit.Place(overallCaption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -146), new Vector2(240, 32));
        p.labelOverall = UiKit.Line("Overall", info, "-", TypeSize.ScreenTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(p.labelOverall.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(240, 72));

        p.attributeBars = new Image[MenuLineUp.AttributeCaptions.Length];
        for (int i = 0; i < p.attributeBars.Length; i++)
        {
            float y = -250 - i * 34;
            Text caption = UiKit.Line("Attribute" + i, info, MenuPause.Translate(MenuLineUp.AttributeCaptions[i]), TypeSize.Small, Palette.Muted, TextAnchor.MiddleLeft);
            UiKit.Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(-150, y), new Vector2(180, 30));
            (Image track, Image fill) = UiKit.ProgressBar("Bar" + i, info, 0f, side, 14f);
            UiKit.Place(track.RectTransform, new Vector2(0.5f, 1f), new Vector2(80, y), new Vector2(280, 14));
            p.attributeBars[i] = fill;
        }

        p.cards = new LineUpCard[CardTypes.Length];
        for (int i = 0; i < CardTypes.Length; i++)
        {
            Vector2 at = new(-160 + (i % 3) * 160, -490 - (i / 3) * 100);
            p.cards[i] = LineUpCard.Build("Card" + i, info, at, MenuPause.Translate(CardCaptions[i]));
        }
        return p;
    }
}

/// <summary>One equipment card of the line-up: the type, the item's name, a count (balls) and the change label of a used-up card.</summary>
public class LineUpCard : Behaviour
{
    public Equipment item;
    public Text labelType, labelName, labelAmount, labelChange;

    public static LineUpCard Build(string name, Transform parent, Vector2 position, string type)
    {
        Image box = UiKit.Box(name, parent, Palette.Raised, Shape.SmallRadius);
        UiKit.Place(box.RectTransform, new Vector2(0.5f, 1f), position, new Vector2(150, 88));
        LineUpCard card = box.GameObject.AddComponent<LineUpCard>();
        card.labelType = UiKit.Line("Type", box.Transform, type, 18, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(card.labelType.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(140, 24));
        card.labelName = UiKit.Line("Name", box.Transform, "-", 18, Palette.Text, TextAnchor.MiddleCenter);
        UiKit.Place(card.labelName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(140, 24));
        card.labelAmount = UiKit.Line("Amount", box.Transform, string.Empty, 22, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(card.labelAmount.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(140, 26));
        card.labelChange = UiKit.Line("Change", box.Transform, "-1", 28, Palette.Negative, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(card.labelChange.RectTransform, new Vector2(0.5f, 1f), new Vector2(50, -70), new Vector2(60, 32));
        card.labelChange.GameObject.SetActive(false);
        return card;
    }
}
