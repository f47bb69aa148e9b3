using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.Tweening;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Kit = Pendrix.Game.Ui.Style.Kit;
using Prize = PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup.LuckyShotPrize;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>Texts shared by the lucky shot's pop-ups and panel.</summary>
public static class LuckyShotTexts
{
    public static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    /// <summary>What a prize gives: a currency amount with separators, "x" and the count of a pack, or "Missing" without content.</summary>
    public static string PrizeAmount(Prize prize)
    {
        CardPackContent entry = prize?.cardPack?.Content?.FirstOrDefault();
        if (entry == null) return "Missing";
        return entry.Type switch
        {
            "CardPack" => entry.SubType + " x" + entry.Amount.ToString(CultureInfo.InvariantCulture),
            "Currency" => entry.Amount.ToString("#,0", CultureInfo.InvariantCulture) + " " + entry.Currency,
            _ => entry.Amount.ToString("#,0", CultureInfo.InvariantCulture),
        };
    }

    public static string Points(int points) => points.ToString(CultureInfo.InvariantCulture) + " pts";
}

/// <summary>A lucky-shot pop-up: the game's closing and closed callbacks, and whether a new login was asked for while it was open.</summary>
public abstract class LuckyShotPopup : Menu
{
    public Action onClosing, onClosed;
    public bool reloginRequested;

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        onClosing?.Invoke();
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        onClosed?.Invoke();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        reloginRequested = false;
    }

    public override void OnReloginRequested() => reloginRequested = true;
}

/// <summary>
/// The prize pop-up before each attempt: the ring points, the four prizes of each shot type (top prize
/// first), the shots held, and the buttons to play free, golden or platinum shots, or leave.
/// </summary>
public sealed class PopupLuckyShot : LuckyShotPopup
{
    public GameObject groupPanelFree, groupPanelGold, groupPanelPlatinum;
    public Text labelHeader, labelButtonOk, labelButtonOkGolden, labelButtonOkPlatinum, labelRingPoints;
    public Text labelFreeShots, labelGoldenShots, labelPlatinumShots;
    public Button buttonOk, buttonOkGolden, buttonOkPlatinum, buttonCancel;
    public readonly Text[][] panelPrizes = new Text[3][];
    public Action onCancel;
    public Action<LuckyShotType> onOk;

    public void UpdateStyle(int attemptsLS, int attemptsGS, int attemptsPS)
    {
        groupPanelFree.SetActive(attemptsLS > 0);
        labelButtonOk.Value = LuckyShotTexts.Translate("Play Free");
        labelButtonOkGolden.Value = GetButtonGoldText(attemptsGS);
        labelButtonOkPlatinum.Value = GetButtonPlatinumText(attemptsPS);
        Kit.Navigation(this, attemptsLS > 0 ? buttonOk : buttonOkGolden);
    }

    public static string GetButtonGoldText(int attemptsGS) => ButtonText(LuckyShotType.Golden, attemptsGS, "{0} Golden Shots\n{1}");

    public static string GetButtonPlatinumText(int attemptsPS) => ButtonText(LuckyShotType.Platinum, attemptsPS, "{0} Platinum Shots\n{1}");

    /// <summary>"Play" with shots left, else the store's offer (shots and price), else "Buy now".</summary>
    static string ButtonText(LuckyShotType type, int attempts, string offer)
    {
        if (attempts > 0) return LuckyShotTexts.Translate("Play");
        return LuckyShotManager.Instance.GetLuckyShotTypeConfiguration(type, out string price, out int shots)
            ? string.Format(CultureInfo.InvariantCulture, LuckyShotTexts.Translate(offer), shots, price)
            : LuckyShotTexts.Translate("Buy now");
    }

    public void UpdateAttempts(int attemptsLS, int attemptsGS, int attemptsPS)
    {
        labelFreeShots.Value = attemptsLS.ToString(CultureInfo.InvariantCulture);
        labelGoldenShots.Value = attemptsGS.ToString(CultureInfo.InvariantCulture);
        labelPlatinumShots.Value = attemptsPS.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdatePrizes(int attemptsLS, int attemptsGS, int attemptsPS, int[] ringPoints, Func<LuckyShotType, List<Prize>> prizes)
    {
        UpdateAttempts(attemptsLS, attemptsGS, attemptsPS);
        labelRingPoints.Value = LuckyShotTexts.Translate("Rings") + ": " + string.Join("  ", (ringPoints ?? Array.Empty<int>()).Select(LuckyShotTexts.Points));
        for (int type = 0; type < 3; type++)
        {
            List<Prize> set = prizes((LuckyShotType)type) ?? new List<Prize>();
            for (int i = 0; i < 4; i++)
            {
                Prize prize = 3 - i < set.Count ? set[3 - i] : null;
                panelPrizes[type][i].Value = prize == null ? "Missing" : LuckyShotTexts.Points(prize.requiredScore) + "  " + LuckyShotTexts.PrizeAmount(prize);
            }
        }
    }

    public void OnOkClicked() => onOk?.Invoke(LuckyShotType.Free);
    public void OnOkGoldClicked() => onOk?.Invoke(LuckyShotType.Golden);
    public void OnOkPlatinumClicked() => onOk?.Invoke(LuckyShotType.Platinum);
    public void OnCancelClicked() => onCancel?.Invoke();

    public static PopupLuckyShot Build(Transform parent)
    {
        PopupLuckyShot popup = Kit.CreateMenu<PopupLuckyShot>(nameof(PopupLuckyShot), parent, 40);
        (_, Image frame) = Kit.ModalFrame(popup.Transform, new Vector2(1500, 900));
        RectTransform content = Kit.Stack("Content", frame.Transform, 1500 - Spacing.Panel * 4);
        popup.labelHeader = Kit.Paragraph("Header", content, LuckyShotTexts.Translate("Lucky Shot"), LabelStyle.SectionTitle, 72);
        popup.labelRingPoints = Kit.Paragraph("RingPoints", content, "", LabelStyle.Body, 48, Palette.Muted);
        string[] names = { "Free shots", "Golden shots", "Platinum shots" };
        Text[] counters = new Text[3];
        GameObject[] groups = new GameObject[3];
        ButtonParts[] plays = new ButtonParts[3];
        for (int type = 0; type < 3; type++)
        {
            RectTransform row = Kit.ButtonRow("Row" + type, content, 150);
            groups[type] = row.GameObject;
            RectTransform texts = Kit.Stack("Prizes", row, 900, spacing: 2);
            Kit.Paragraph("Name", texts, LuckyShotTexts.Translate(names[type]), LabelStyle.Body, 30, type == 0 ? Palette.LuckyShots : type == 1 ? Palette.GoldenShots : Palette.PlatinumShots);
            popup.panelPrizes[type] = new Text[4];
            Text line = Kit.Paragraph("PrizeLine", texts, "", LabelStyle.Body, 30, Palette.Muted);
            Text line2 = Kit.Paragraph("PrizeLine2", texts, "", LabelStyle.Body, 30, Palette.Muted);
            popup.panelPrizes[type] = new[] { line, line2, Kit.Paragraph("PrizeLine3", texts, "", LabelStyle.Body, 30, Palette.Muted), Kit.Paragraph("PrizeLine4", texts, "", LabelStyle.Body, 30, Palette.Muted) };
            counters[type] = Kit.Line("Shots", row, "0", TypeSize.Body, Palette.Text, bold: true);
            plays[type] = Kit.PrimaryButton("ButtonPlay" + type, row, "", 380, type == 0 ? "UISubmit" : null);
        }
        (popup.groupPanelFree, popup.groupPanelGold, popup.groupPanelPlatinum) = (groups[0], groups[1], groups[2]);
        (popup.labelFreeShots, popup.labelGoldenShots, popup.labelPlatinumShots) = (counters[0], counters[1], counters[2]);
        (popup.buttonOk, popup.labelButtonOk) = (plays[0].Button, plays[0].Caption);
        (popup.buttonOkGolden, popup.labelButtonOkGolden) = (plays[1].Button, plays[1].Caption);
        (popup.buttonOkPlatinum, popup.labelButtonOkPlatinum) = (plays[2].Button, plays[2].Caption);
        RectTransform buttons = Kit.ButtonRow("Buttons", content);
        ButtonParts leave = Kit.SecondaryButton("ButtonCancel", buttons, LuckyShotTexts.Translate("Leave"), 320, "UICancel");
        popup.buttonCancel = leave.Button;
        Kit.WithBackKey(leave);
        popup.buttonOk.OnClick.AddListener(popup.OnOkClicked);
        popup.buttonOkGolden.OnClick.AddListener(popup.OnOkGoldClicked);
        popup.buttonOkPlatinum.OnClick.AddListener(popup.OnOkPlatinumClicked);
        popup.buttonCancel.OnClick.AddListener(popup.OnCancelClicked);
        Kit.Navigation(popup, popup.buttonOk);
        return popup;
    }
}

/// <summary>The result pop-up after each attempt: the score, the prize won (or none) and the four prizes, lowest first.</summary>
public sealed class PopupLuckyShotPrize : LuckyShotPopup
{
    public Text labelHeader, labelPrize, labelPrizeValue, labelButtonOk, labelRewards, labelShots;
    public Button buttonOk, buttonCancel;
    public Action onCancel, onOk;

    public void UpdateStyle(LuckyShotType type, int attemptsLS, int attemptsGS, int attemptsPS)
    {
        labelHeader.Value = LuckyShotTexts.Translate(type == LuckyShotType.Free ? "Lucky Shot" : type == LuckyShotType.Golden ? "Golden Shot" : "Platinum Shot");
        buttonCancel.GameObject.SetActive(false);
    }

    public void UpdateAttempts(int attemptsLS, int attemptsGS, int attemptsPS)
        => labelShots.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}   {2} {3}   {4} {5}", attemptsLS, LuckyShotTexts.Translate("free"), attemptsGS, LuckyShotTexts.Translate("golden"), attemptsPS, LuckyShotTexts.Translate("platinum"));

    public void UpdatePrizes(List<Prize> prizes, int attemptsLS, int attemptsGS, int attemptsPS, int wonIndex = -1)
    {
        UpdateAttempts(attemptsLS, attemptsGS, attemptsPS);
        labelRewards.Value = string.Join("  ", (prizes ?? new List<Prize>()).Select((p, i) => (i == wonIndex ? "> " : "") + LuckyShotTexts.Points(p.requiredScore) + " " + LuckyShotTexts.PrizeAmount(p)));
    }

    public void ShowNoPrize(int score)
    {
        labelButtonOk.Value = LuckyShotTexts.Translate("Continue");
        labelHeader.Value = LuckyShotTexts.Translate("Better luck next time!");
        labelPrize.Value = LuckyShotTexts.Translate("Sorry, No Prize!");
        labelPrizeValue.Value = LuckyShotTexts.Points(score);
        labelPrize.Transform.DoPunchScale(Vector3.One, 2.2f);
    }

    /// <summary>A won prize: what the server paid, with the score.</summary>
    public void ShowPrize(Prize paid, int score)
    {
        labelPrize.Value = LuckyShotTexts.Translate("Congratulations!\nYou won an amazing Prize!") + "\n" + LuckyShotTexts.PrizeAmount(paid);
        labelPrizeValue.Value = LuckyShotTexts.Points(score);
        labelButtonOk.Value = LuckyShotTexts.Translate("Collect Rewards");
    }

    public static PopupLuckyShotPrize Build(Transform parent)
    {
        PopupLuckyShotPrize popup = Kit.CreateMenu<PopupLuckyShotPrize>(nameof(PopupLuckyShotPrize), parent, 40);
        (_, Image frame) = Kit.ModalFrame(popup.Transform, new Vector2(1300, 760));
        RectTransform content = Kit.Stack("Content", frame.Transform, 1300 - Spacing.Panel * 4);
        popup.labelHeader = Kit.Paragraph("Header", content, "", LabelStyle.SectionTitle, 72);
        popup.labelPrize = Kit.Paragraph("Prize", content, "", LabelStyle.Body, 150);
        popup.labelPrizeValue = Kit.Paragraph("Score", content, "", LabelStyle.SectionTitle, 80, Palette.Coins);
        popup.labelRewards = Kit.Paragraph("Rewards", content, "", LabelStyle.Body, 60, Palette.Muted);
        popup.labelShots = Kit.Paragraph("Shots", content, "", LabelStyle.Body, 48, Palette.Muted);
        RectTransform buttons = Kit.ButtonRow("Buttons", content);
        ButtonParts cancel = Kit.SecondaryButton("ButtonCancel", buttons, LuckyShotTexts.Translate("Close"), 320, "UICancel");
        ButtonParts ok = Kit.PrimaryButton("ButtonOk", buttons, "", 360, "UISubmit");
        (popup.buttonOk, popup.labelButtonOk, popup.buttonCancel) = (ok.Button, ok.Caption, cancel.Button);
        popup.buttonOk.OnClick.AddListener(() => popup.onOk?.Invoke());
        popup.buttonCancel.OnClick.AddListener(() => popup.onCancel?.Invoke());
        Kit.Navigation(popup, ok.Button);
        return popup;
    }
}

/// <summary>The lucky shot's HUD panel: balls left, points, three hit marks and the next prize.</summary>
public sealed class PanelLuckyShotHUD : Behaviour
{
    public Image imageBackground;
    public Text labelBalls, labelPoints, labelInfo;
    public readonly Image[] imageCheckmarks = new Image[3];

    public void Set(LuckyShotType type, int balls, int points, int hits, string info)
    {
        imageBackground.Color = type == LuckyShotType.Free ? Palette.Raised : type == LuckyShotType.Golden ? Palette.Coins.WithAlpha(0.35f) : Palette.PlatinumShots.WithAlpha(0.35f);
        labelBalls.Value = LuckyShotTexts.Translate("Balls") + ": " + balls.ToString(CultureInfo.InvariantCulture);
        labelPoints.Value = LuckyShotTexts.Points(points);
        for (int i = 0; i < 3; i++) imageCheckmarks[i].Color = hits > i ? Palette.Primary : Palette.Pressed;
        labelInfo.Value = info;
    }

    /// <summary>Slides the panel in below the top edge (anchored y −115) or out above it (115) in 0.5 s.</summary>
    public void Show(bool show)
    {
        RectTransform rect = imageBackground.RectTransform;
        rect.DoKill();
        rect.DoAnchorPosY(show ? -115f : 115f, 0.5f);
    }

    public static PanelLuckyShotHUD Build(Transform parent)
    {
        Image panel = Kit.Panel("PanelLuckyShotHUD", parent, new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(900, 150), raised: true);
        PanelLuckyShotHUD hud = panel.GameObject.AddComponent<PanelLuckyShotHUD>();
        hud.imageBackground = panel;
        hud.labelBalls = Kit.Line("Balls", panel.Transform, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        Kit.Place(hud.labelBalls.RectTransform, new Vector2(0f, 0.5f), new Vector2(150, 25), new Vector2(260, 60));
        hud.labelPoints = Kit.Line("Points", panel.Transform, "", TypeSize.Body, Palette.Coins, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(hud.labelPoints.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 25), new Vector2(260, 60));
        for (int i = 0; i < 3; i++)
        {
            hud.imageCheckmarks[i] = Kit.Icon("Check" + (i + 1), panel.Transform, "star", Palette.Pressed, 48);
            Kit.Place(hud.imageCheckmarks[i], new Vector2(1f, 0.5f), new Vector2(-190 + i * 60, 25), new Vector2(48, 48));
        }
        hud.labelInfo = Kit.Line("Info", panel.Transform, "", TypeSize.Small, Palette.Muted);
        Kit.Place(hud.labelInfo.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 35), new Vector2(860, 50));
        return hud;
    }
}
