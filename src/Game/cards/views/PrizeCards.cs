using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>A card of daily-game tries: the game's picture (lucky, golden or platinum shots, a match-three try) and the amount.</summary>
public class DailyGameCard : Card
{
    [NonCopied] public int amount;
    [NonCopied] public string game;

    public void Set(string game, int amount)
    {
        Set((Item)null, null);
        (this.game, this.amount) = (game, amount);
        (string icon, Color color) = game switch
        {
            "LS[Gold]" => ("ball", Palette.GoldenShots),
            "LS[Platinum]" => ("ball", Palette.PlatinumShots),
            "GSM" => ("star", Palette.MatchThreeFree),
            "GSM[Gold]" => ("star", Palette.MatchThreeGold),
            _ => ("ball", Palette.LuckyShots),
        };
        ShowIcon(icon, color);
        SetName(amount.ToString("N0", CultureInfo.GetCultureInfo("en-US")));
        UpdateCard();
    }
}

/// <summary>A card of a season (its pass): the season's name over a turning sunshine.</summary>
public class SeasonCard : Card
{
    public const float SunshineDegreesPerSecond = 100f;

    public Image imageSunshine;

    public void Set(string seasonName)
    {
        Set((Item)null, null);
        ShowIcon("star", Palette.Coins);
        if (imageSunshine == null)
        {
            imageSunshine = UiKit.Icon("Sunshine", Parts.Picture.Transform.Parent, "star", Palette.Coins.WithAlpha(0.35f), 180);
            imageSunshine.RaycastTarget = false;
            imageSunshine.RectTransform.SetAsFirstSibling();
        }
        SetName(seasonName);
        UpdateCard();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (imageSunshine == null) return;
        Vector3 angles = imageSunshine.Transform.LocalEulerAngles;
        imageSunshine.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, angles.Z + SunshineDegreesPerSecond * Time.UnscaledDeltaTime);
    }
}

/// <summary>A card of a court won (a new tier's stadium): its name under the court's ball.</summary>
public class StadiumCard : Card
{
    public void Set(string stadiumName)
    {
        Set((Item)null, null);
        ShowIcon("ball", Palette.Positive);
        SetName(stadiumName);
        UpdateCard();
    }
}

/// <summary>
/// The card of the piggy-bank points a pack adds ("+25"): closed it shows the amount on its inlay; shown
/// open (the pack fills the bank) it shows the bank's countdown and the full label on a gold background,
/// and, when it may lead to the shop, takes a press that does. The piggy bank fills the two hooks.
/// </summary>
public class PiggyBankPointsCard : Card
{
    public Text labelAmount, labelExpireTime, labelFull, labelOpen;
    public Image inlay, inlayOpen, panelExpireTime, imageOpen;
    [NonCopied] public Action onClick;
    [NonCopied] public bool showOpen, canOpenShop;
    [NonCopied] public int lastSecondsRemaining = int.MinValue;
    [NonCopied] public float timeBeforeUpdateExpireTime;

    // The name line ends 48 above the card's foot.
    const float InlayY = 48 + Spacing.Unit / 2f + 20;
    static readonly Vector2 InlaySize = new(168, 40);

    protected override void OnBuilt()
    {
        base.OnBuilt();
        Set((Item)null, null);
        ShowIcon("heart", Palette.PiggyPink);
        SetName(Translate("Piggy Bank Points"));
        Transform content = Parts.Content;
        inlay = UiKit.Box("Inlay", content, Palette.PiggyPink, Shape.SmallRadius);
        // The points and FULL inlays sit just over the card's name, the Open button over them.
        UiKit.Place(inlay.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, InlayY), InlaySize);
        labelAmount = UiKit.Label("LabelAmount", inlay.Transform, "", LabelStyle.Body, Palette.Background);
        labelAmount.RectTransform.Stretch();
        inlayOpen = UiKit.Box("InlayOpen", content, Palette.PiggyGold, Shape.SmallRadius);
        UiKit.Place(inlayOpen.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, InlayY), InlaySize);
        labelFull = UiKit.Label("LabelFull", inlayOpen.Transform, Translate("FULL"), LabelStyle.Small, Palette.Background);
        labelFull.RectTransform.Stretch();
        panelExpireTime = UiKit.Box("PanelExpireTime", content, Palette.Panel, Shape.SmallRadius);
        UiKit.Place(panelExpireTime.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(150, 36));
        labelExpireTime = UiKit.Label("LabelExpireTime", panelExpireTime.Transform, "", LabelStyle.Small);
        labelExpireTime.RectTransform.Stretch();
        imageOpen = UiKit.Box("ImageOpen", content, Palette.Primary, Shape.SmallRadius);
        UiKit.Place(imageOpen.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, InlayY + InlaySize.Y / 2f + Spacing.Unit + 22), new Vector2(150, 44));
        labelOpen = UiKit.Label("LabelOpen", imageOpen.Transform, Translate("Open"), LabelStyle.Small, Palette.Background);
        labelOpen.RectTransform.Stretch();
        foreach (Graphic g in new Graphic[] { inlay, inlayOpen, panelExpireTime, imageOpen, labelAmount, labelFull, labelExpireTime, labelOpen }) g.RaycastTarget = false;
        Parts.Button.OnClick.AddListener(OnOpenClicked);
        ShowOpen(false, false, false, null);
    }

    static string Translate(string text) => CardTeams.Translate(text);

    /// <summary>"+{0}" with the points the pack adds.</summary>
    public void Set(Pendrix.Game.Cards.Packs.CardPack cardPack) => SetAmount(CardsSlots.piggyPackPoints?.Invoke(cardPack) ?? 0);

    public void SetAmount(int points) => labelAmount.Value = string.Format(CultureInfo.InvariantCulture, Translate("+{0}"), points);

    /// <summary>The open look (countdown, full label) or the closed one (the amount); a press leads on only when shown open with the way to the shop.</summary>
    public void ShowOpen(bool show, bool canOpenShop, bool colorBackground, Action onClick)
    {
        lastSecondsRemaining = int.MinValue;
        showOpen = show;
        this.canOpenShop = show && canOpenShop;
        labelAmount.GameObject.SetActive(!canOpenShop);
        inlay.GameObject.SetActive(!show);
        inlayOpen.GameObject.SetActive(show);
        panelExpireTime.GameObject.SetActive(show);
        labelFull.GameObject.SetActive(show);
        imageOpen.GameObject.SetActive(this.canOpenShop);
        Parts.Button.Interactable = this.canOpenShop;
        Parts.Face.RaycastTarget = this.canOpenShop;
        if (colorBackground) Parts.Face.Color = Palette.PiggyGold;
        this.onClick = onClick;
        UpdateExpireTime();
    }

    /// <summary>While shown open: the bank's countdown ("Now" once expired), redrawn when the shown second changes.</summary>
    public void UpdateExpireTime()
    {
        if (!showOpen) return;
        int seconds = CardsSlots.piggySecondsRemaining?.Invoke() ?? -1;
        if (seconds == lastSecondsRemaining) return;
        labelExpireTime.Value = Pendrix.Game.Framework.Utilities.GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds, Translate("Now"));
        lastSecondsRemaining = seconds;
        timeBeforeUpdateExpireTime = 0.5f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!showOpen) return;
        if ((timeBeforeUpdateExpireTime -= Time.UnscaledDeltaTime) <= 0f) UpdateExpireTime();
    }

    /// <summary>The pack opening keeps the card's own press (it leads to the shop).</summary>
    public override bool AllowDisableClicks(object context) => !Equals(context, "PackOpen") && base.AllowDisableClicks(context);

    /// <summary>Where the pack opening's flying pigs start: the closed inlay while it shows, else the open one.</summary>
    public Vector3 GetPackOpenPigSpawnPosition() => (inlay.GameObject.ActiveSelf ? inlay : inlayOpen).Transform.Position;

    public void OnOpenClicked()
    {
        if (canOpenShop) onClick?.Invoke();
    }
}
