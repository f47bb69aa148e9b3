/*
 * Builds and fills the lucky shot's interface: the pop-up that offers prizes and shots before an
 * attempt, the pop-up that shows its result, and the HUD panel. The static Build methods create
 * the controls mostly without values; the owner then sets the callbacks and passes fresh numbers
 * to the Update, Set and Show methods. Rows, frames, titles and shot counters are indexed by shot
 * type (0 free, 1 golden, 2 platinum). Prize sets arrive lowest first: the offer pop-up turns them
 * round, the result pop-up keeps their order. A click only runs the owner's callback, so playing,
 * buying and leaving are decided by whoever set it.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.Tweening;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using static PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Presentation.Effects;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Ui.Pictures;

/// <summary>Texts shared by the lucky shot's pop-ups and panel.</summary>
public static class LuckyShotTexts
{
    /// <summary>
    /// The English text is itself the key. Without a localization instance it is returned as it is,
    /// so the pop-ups can be built and filled before or without one.
    /// </summary>
    public static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    /// <summary>What a prize gives: a currency amount with separators, a pack by its name with "x" and its count, or "Missing" without content.</summary>
    public static string PrizeAmount(LuckyShotPrize prize)
    {
        // Only the first entry of the pack's content stands for the prize; further entries are not
        // shown. A null prize, pack or content and an empty list all end up as a null entry here.
        CardPackContent entry = prize?.cardPack?.Content?.FirstOrDefault();
        if (entry == null) return "Missing";
        // A pack is worded by PrizeName so that both texts agree. An unknown type falls back to
        // the bare number, for example 1500 as "1,500".
        return entry.Type switch
        {
            "CardPack" => PrizeName(prize),
            "Currency" => UiKit.CurrencyText(entry.Amount, entry.Currency),
            _ => entry.Amount.ToString("#,0", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// The invariant culture keeps the digits the same on every system, without separators: 1500
    /// becomes "1500 pts".
    /// </summary>
    public static string Points(int points) => points.ToString(CultureInfo.InvariantCulture) + " pts";

    /// <summary>A prize by name: "300 Coins", "Bronze Pack x1"; "Missing" without content.</summary>
    public static string PrizeName(LuckyShotPrize prize)
    {
        // The same choice of entry as in PrizeAmount and UpdatePrize; the three must keep picking
        // the same one, or a tile and its text would name different prizes.
        CardPackContent entry = prize?.cardPack?.Content?.FirstOrDefault();
        if (entry == null) return "Missing";
        string amount = entry.Amount.ToString("#,0", CultureInfo.InvariantCulture);
        // Packs put the count behind the name and leave out separators. Everything else puts the
        // amount first, and when the description is null or empty the amount stands alone, without
        // a trailing space.
        return entry.Type switch
        {
            "CardPack" => CardPackContentPOExtension.GetPackName(entry.SubType) + " x" + entry.Amount.ToString(CultureInfo.InvariantCulture),
            _ => CardPackContentPOExtension.GetDescription(entry, entry.Rarity, false) is { Length: > 0 } name ? amount + " " + name : amount,
        };
    }
}

/// <summary>A lucky-shot pop-up: the game's closing and closed callbacks, and whether a new login was asked for while it was open.</summary>
public abstract class LuckyShotPopup : Menu
{
    /// <summary>
    /// Both are optional and belong to the owner of the pop-up: onClosing runs when the closing
    /// begins, onClosed when it has ended.
    /// </summary>
    public Action onClosing, onClosed;
    /// <summary>
    /// Stays set after the pop-up has closed, so the owner can still read it in onClosed; the next
    /// opening clears it.
    /// </summary>
    public bool reloginRequested;

    /// <summary>
    /// The menu's own handling comes first, so the callback finds the base class already done with
    /// this step. OnMenuClosed keeps the same order.
    /// </summary>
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
        // A request left over from an earlier showing must not count for this one, as the same
        // pop-up can be opened again.
        reloginRequested = false;
    }

    /// <summary>
    /// Only notes the request; nothing is closed or restarted here, so acting on it is left to the
    /// code that reads the flag.
    /// </summary>
    public override void OnReloginRequested() => reloginRequested = true;
}

/// <summary>
/// The prize pop-up before each attempt: the ring points, the four prizes of each shot type (top prize
/// first), the shots held, and the buttons to play free, golden or platinum shots, or leave.
/// </summary>
public sealed class PopupLuckyShot : LuckyShotPopup
{
    /// <summary>
    /// One row for each shot type. UpdateStyle hides only the free row; the golden and platinum
    /// rows stay, because their buttons also serve to buy shots.
    /// </summary>
    public GameObject groupPanelFree, groupPanelGold, groupPanelPlatinum;
    public Text labelHeader, labelButtonOk, labelButtonOkGolden, labelButtonOkPlatinum;
    public Text labelFreeShots, labelGoldenShots, labelPlatinumShots;
    public Button buttonOk, buttonOkGolden, buttonOkPlatinum, buttonCancel;
    /// <summary>
    /// The tile for ring i shows ringPoints[i], with 0 the bull's-eye, the same numbering that
    /// RingName uses.
    /// </summary>
    public readonly PanelLuckyShotRingPoints[] panelRingPoints = new PanelLuckyShotRingPoints[4];
    /// <summary>The prize tiles of the free, golden and platinum rows, the top prize first.</summary>
    public readonly PanelLuckyShotPrize[] panelPrizes = new PanelLuckyShotPrize[4], panelPrizesGold = new PanelLuckyShotPrize[4], panelPrizesPlatinum = new PanelLuckyShotPrize[4];
    public Action onCancel;
    /// <summary>
    /// Gets the type of the pressed row and nothing else. For golden and platinum the same call
    /// comes whether shots are held or not, so the receiver has to tell playing from buying.
    /// </summary>
    public Action<LuckyShotType> onOk;

    /// <summary>
    /// Sets what depends on whether shots are held: the free row's visibility, the captions and the
    /// starting button. The counters and prizes come from UpdatePrizes, so a full refresh needs
    /// both calls.
    /// </summary>
    public void UpdateStyle(int attemptsLS, int attemptsGS, int attemptsPS)
    {
        groupPanelFree.SetActive(attemptsLS > 0);
        labelButtonOk.Value = LuckyShotTexts.Translate("Play Free");
        labelButtonOkGolden.Value = GetButtonGoldText(attemptsGS);
        labelButtonOkPlatinum.Value = GetButtonPlatinumText(attemptsPS);
        // With no free shots the free button sits in a hidden row and could not take the focus, so
        // keyboard and pad navigation starts at the golden button.
        UiKit.Navigation(this, attemptsLS > 0 ? buttonOk : buttonOkGolden);
    }

    /// <summary>
    /// The offer text has two places to fill, {0} for the number of shots and {1} for the price, on
    /// two lines; a translation may move them but must not ask for more.
    /// </summary>
    public static string GetButtonGoldText(int attemptsGS) => ButtonText(LuckyShotType.Golden, attemptsGS, "{0} Golden Shots\n{1}");

    public static string GetButtonPlatinumText(int attemptsPS) => ButtonText(LuckyShotType.Platinum, attemptsPS, "{0} Platinum Shots\n{1}");

    /// <summary>"Play" with shots left, else the store's offer (shots and price), else "Buy now".</summary>
    static string ButtonText(LuckyShotType type, int attempts, string offer)
    {
        // Shots already held win over the offer, so the store is only asked when the count is zero
        // or less.
        if (attempts > 0) return LuckyShotTexts.Translate("Play");
        // The text is translated before it is filled, so the key stays the same for all prices. A
        // pack of 5 golden shots gives "5 Golden Shots" with the price below. When the manager
        // finds no item, product or available store, price and shots are unusable and the plain
        // caption is shown.
        return LuckyShotManager.Instance.GetLuckyShotTypeConfiguration(type, out string price, out int shots)
            ? string.Format(CultureInfo.InvariantCulture, LuckyShotTexts.Translate(offer), shots, price)
            : LuckyShotTexts.Translate("Buy now");
    }

    /// <summary>
    /// Touches the three counters only, so it can be called alone when a balance changes. Captions
    /// and the free row's visibility do not follow until UpdateStyle runs.
    /// </summary>
    public void UpdateAttempts(int attemptsLS, int attemptsGS, int attemptsPS)
    {
        labelFreeShots.Value = attemptsLS.ToString(CultureInfo.InvariantCulture);
        labelGoldenShots.Value = attemptsGS.ToString(CultureInfo.InvariantCulture);
        labelPlatinumShots.Value = attemptsPS.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Fills all tiles from the owner's data; prizes is asked once for each shot type and must not
    /// be null itself, though it may return null for a type without a set.
    /// </summary>
    public void UpdatePrizes(int attemptsLS, int attemptsGS, int attemptsPS, int[] ringPoints, Func<LuckyShotType, List<LuckyShotPrize>> prizes)
    {
        UpdateAttempts(attemptsLS, attemptsGS, attemptsPS);
        for (int i = 0; i < 4; i++)
            panelRingPoints[i].labelRingPoints.Value = ringPoints != null && i < ringPoints.Length ? LuckyShotTexts.Points(ringPoints[i]) : "";
        // The order of the rows must match the values of LuckyShotType, since the loop's index is
        // cast to that type to ask for the set.
        PanelLuckyShotPrize[][] rows = { panelPrizes, panelPrizesGold, panelPrizesPlatinum };
        for (int type = 0; type < 3; type++)
        {
            // A missing set becomes an empty one, so its four tiles are still written and do not
            // keep the values of an earlier showing.
            List<LuckyShotPrize> set = prizes((LuckyShotType)type) ?? new List<LuckyShotPrize>();
            for (int i = 0; i < 4; i++)
            {
                // Turns the set round, as it is sorted lowest first and the tiles start with the
                // top prize: tile 0 takes set[3], tile 3 takes set[0]. With only three prizes tile
                // 0 stays without one and tile 1 takes set[2].
                LuckyShotPrize prize = 3 - i < set.Count ? set[3 - i] : null;
                rows[type][i].labelPrizePoints.Value = prize == null ? "" : LuckyShotTexts.Points(prize.requiredScore);
                UpdatePrize(rows[type][i], prize);
            }
        }
    }

    /// <summary>Ring points of the target for the tile of ring <paramref name="i"/> (0 the bull's-eye).</summary>
    public static string RingName(int i) => i == 0 ? LuckyShotTexts.Translate("Bull's-eye") : string.Format(CultureInfo.InvariantCulture, LuckyShotTexts.Translate("Ring {0}"), i + 1);

    /// <summary>The tile's picture and amount: a currency's icon and the amount upright, a pack's box tilted with "x" and its count.</summary>
    public static void UpdatePrize(PanelLuckyShotPrize panel, LuckyShotPrize prize)
    {
        CardPackContent entry = prize?.cardPack?.Content?.FirstOrDefault();
        Image image = panel.imageCurrency;
        // Tiles are filled again and again, so the tilt of a pack shown before has to go, or a
        // currency icon would stand askew.
        image.Transform.LocalEulerAngles = Vector3.Zero;
        // The type test covers both names together. Other types have no picture, and hiding it
        // keeps the last prize's icon, or the star from Build, from showing.
        image.GameObject.SetActive(entry != null && entry.Type is "Currency" or "CardPack");
        // Leaves before the amount and type are read, which a missing entry does not have.
        if (entry == null)
        {
            panel.labelAmount.Value = "Missing";
            return;
        }
        string amount = entry.Amount.ToString("#,0", CultureInfo.InvariantCulture);
        switch (entry.Type)
        {
            case "Currency":
                image.Sprite = CurrencyManager.Instance?.GetCurrencySpriteWithCurrencyCode(entry.Currency, 0);
                panel.labelAmount.Value = amount;
                break;
            case "CardPack":
                // The box is looked up by the entry's sub-type, and only if the pack manager
                // already exists.
                Sprite box = CardPackManager.Instantiated() ? CardPackManager.Instance.GetCardPackForIdentifier(entry.SubType) : null;
                // Without a ready box a picture is made from the sub-type and its rarity, a null
                // sub-type being drawn as "Basic", so the tile does not keep the sprite it had
                // before.
                if (box != null) image.Sprite = box;
                else MadePictures.Show(image, PictureKind.Pack, new PackSubject(entry.SubType ?? "Basic", PackOpenCardPack.RarityOf(entry.SubType)));
                panel.labelAmount.Value = "x" + entry.Amount.ToString(CultureInfo.InvariantCulture);
                // Only packs are tilted, and only after the reset above, so filling a tile twice
                // does not add up the angle.
                image.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
                break;
            default:
                panel.labelAmount.Value = amount;
                break;
        }
    }

    /// <summary>
    /// The four click methods are public because AutoPlay presses the pop-up through them as the
    /// buttons do. A callback that is not set makes the click do nothing.
    /// </summary>
    public void OnOkClicked() => onOk?.Invoke(LuckyShotType.Free);
    public void OnOkGoldClicked() => onOk?.Invoke(LuckyShotType.Golden);
    public void OnOkPlatinumClicked() => onOk?.Invoke(LuckyShotType.Platinum);
    public void OnCancelClicked() => onCancel?.Invoke();

    /// <summary>
    /// Lays out the header, the ring row, the three shot rows and the leave button, and connects
    /// the clicks. The play captions are empty and the counters "0" until UpdateStyle and
    /// UpdatePrizes have run.
    /// </summary>
    public static PopupLuckyShot Build(Transform parent)
    {
        PopupLuckyShot popup = UiKit.CreateMenu<PopupLuckyShot>(nameof(PopupLuckyShot), parent, 40);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(1500, 900));
        // The frame's 1500 less four panel spacings, so the stack keeps a margin inside the frame;
        // the 1500 here and in the frame's size belong together.
        RectTransform content = UiKit.Stack("Content", frame.Transform, 1500 - Spacing.Panel * 4);
        popup.labelHeader = UiKit.Paragraph("Header", content, LuckyShotTexts.Translate("Lucky Shot"), LabelStyle.SectionTitle, 72);
        RectTransform rings = UiKit.ButtonRow("RingPoints", content, 70);
        for (int i = 0; i < 4; i++) popup.panelRingPoints[i] = PanelLuckyShotRingPoints.Build(rings, i);
        string[] names = { "Free shots", "Golden shots", "Platinum shots" };
        // The parts of the rows are collected by type first and given to the named fields after
        // the loop, so one loop can build all three rows.
        Text[] counters = new Text[3];
        GameObject[] groups = new GameObject[3];
        ButtonParts[] plays = new ButtonParts[3];
        for (int type = 0; type < 3; type++)
        {
            RectTransform row = UiKit.ButtonRow("Row" + type, content, 150);
            groups[type] = row.GameObject;
            RectTransform title = UiKit.Stack("Title", row, 200, spacing: 2);
            UiKit.Paragraph("Name", title, LuckyShotTexts.Translate(names[type]), LabelStyle.Body, 40, type == 0 ? Palette.LuckyShots : type == 1 ? Palette.GoldenShots : Palette.PlatinumShots);
            counters[type] = UiKit.Line("Shots", title, "0", TypeSize.Body, Palette.Text, bold: true);
            counters[type].RectTransform.SizeDelta = new Vector2(200, 40);
            // Picks the pop-up's own array for this row; the tiles are written straight into it,
            // so nothing needs handing over afterwards.
            PanelLuckyShotPrize[] tiles = type == 0 ? popup.panelPrizes : type == 1 ? popup.panelPrizesGold : popup.panelPrizesPlatinum;
            for (int i = 0; i < 4; i++) tiles[i] = PanelLuckyShotPrize.Build(row, (LuckyShotType)type, i);
            // Only the free row's button answers to the submit key; giving it to more than one
            // would make a single key press start several types.
            plays[type] = UiKit.PrimaryButton("ButtonPlay" + type, row, "", 340, type == 0 ? "UISubmit" : null);
        }
        (popup.groupPanelFree, popup.groupPanelGold, popup.groupPanelPlatinum) = (groups[0], groups[1], groups[2]);
        (popup.labelFreeShots, popup.labelGoldenShots, popup.labelPlatinumShots) = (counters[0], counters[1], counters[2]);
        (popup.buttonOk, popup.labelButtonOk) = (plays[0].Button, plays[0].Caption);
        (popup.buttonOkGolden, popup.labelButtonOkGolden) = (plays[1].Button, plays[1].Caption);
        (popup.buttonOkPlatinum, popup.labelButtonOkPlatinum) = (plays[2].Button, plays[2].Caption);
        // Leaving has its own row and the cancel key, and WithBackKey ties the same button to the
        // back key.
        RectTransform buttons = UiKit.ButtonRow("Buttons", content);
        ButtonParts leave = UiKit.SecondaryButton("ButtonCancel", buttons, LuckyShotTexts.Translate("Leave"), 320, "UICancel");
        popup.buttonCancel = leave.Button;
        UiKit.WithBackKey(leave);
        // The listeners call the click methods, which read onOk and onCancel at the time of the
        // click, so the owner may set or change those after Build.
        popup.buttonOk.OnClick.AddListener(popup.OnOkClicked);
        popup.buttonOkGolden.OnClick.AddListener(popup.OnOkGoldClicked);
        popup.buttonOkPlatinum.OnClick.AddListener(popup.OnOkPlatinumClicked);
        popup.buttonCancel.OnClick.AddListener(popup.OnCancelClicked);
        // A first choice for the focus; UpdateStyle sets it again once the number of free shots is
        // known.
        UiKit.Navigation(popup, popup.buttonOk);
        return popup;
    }
}

/// <summary>A prize tile of the prize pop-up: the points it needs, the currency's icon or the pack's tilted box, and the amount ("x" and the count for packs).</summary>
public sealed class PanelLuckyShotPrize : Behaviour
{
    public Image imageBackground, imageCurrency;
    public Text labelPrizePoints, labelAmount;

    /// <summary>
    /// The type decides only the tint and the index only the object's name; points, picture and
    /// amount are filled by the pop-up's UpdatePrizes.
    /// </summary>
    public static PanelLuckyShotPrize Build(Transform parent, LuckyShotType type, int index)
    {
        Color tint = type == LuckyShotType.Free ? Palette.Raised : type == LuckyShotType.Golden ? Palette.GoldenShots.WithAlpha(0.3f) : Palette.PlatinumShots.WithAlpha(0.3f);
        Image background = UiKit.Box("Prize" + index, parent, tint);
        background.RectTransform.SizeDelta = new Vector2(170, 150);
        PanelLuckyShotPrize panel = background.GameObject.AddComponent<PanelLuckyShotPrize>();
        panel.imageBackground = background;
        panel.labelPrizePoints = UiKit.Line("Points", background.Transform, "", TypeSize.Small, Palette.Coins, bold: true);
        UiKit.Place(panel.labelPrizePoints.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(160, 34));
        // The star is just a start picture: UpdatePrize replaces it or hides the image. Keeping
        // the aspect lets pack boxes of other proportions fit the 64 by 64 square undistorted.
        panel.imageCurrency = UiKit.Icon("Picture", background.Transform, "star", Color.White, 64);
        panel.imageCurrency.PreserveAspect = true;
        UiKit.Place(panel.imageCurrency, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(64, 64));
        panel.labelAmount = UiKit.Line("Amount", background.Transform, "", TypeSize.Small, Palette.Text, bold: true);
        UiKit.Place(panel.labelAmount.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(160, 34));
        return panel;
    }
}

/// <summary>The points of one ring of the target on the prize pop-up.</summary>
public sealed class PanelLuckyShotRingPoints : Behaviour
{
    public Text labelRingPoints;

    /// <summary>
    /// The ring's name is fixed when it is built, while the points stay empty until UpdatePrizes.
    /// Ring 0 reads "Bull's-eye" and ring 1 reads "Ring 2", as the bull's-eye counts as the first.
    /// </summary>
    public static PanelLuckyShotRingPoints Build(Transform parent, int ring)
    {
        Image background = UiKit.Box("Ring" + ring, parent, Palette.Raised);
        background.RectTransform.SizeDelta = new Vector2(240, 60);
        PanelLuckyShotRingPoints panel = background.GameObject.AddComponent<PanelLuckyShotRingPoints>();
        Text name = UiKit.Line("Name", background.Transform, PopupLuckyShot.RingName(ring), TypeSize.Small, Palette.Muted);
        UiKit.Place(name.RectTransform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(130, 50));
        panel.labelRingPoints = UiKit.Line("Points", background.Transform, "", TypeSize.Small, Palette.Coins, bold: true);
        UiKit.Place(panel.labelRingPoints.RectTransform, new Vector2(1f, 0.5f), new Vector2(-55, 0), new Vector2(100, 50));
        return panel;
    }
}

/// <summary>
/// One prize of the result pop-up: the prize's tile (faint until won), its points and its name, and the
/// won mark.
/// </summary>
public sealed class PanelLuckyShotRewardNode : Behaviour
{
    /// <summary>
    /// Holds nothing but the prize's tile, so Set can clear it by destroying all its children.
    /// </summary>
    public RectTransform rectTransformCardRoot;
    public Text labelPoints, labelName;
    public Image imageWon;
    /// <summary>
    /// The tile made by the last Set, or null if none could be made for the prize.
    /// </summary>
    public PrizeNode card;
    /// <summary>
    /// Sits on the card root, so fading it leaves the points, the name and the won mark at full
    /// strength.
    /// </summary>
    public CanvasGroup cardGroup;

    /// <summary>
    /// Puts the node back to not won and shows the given prize, or empty points and "Missing" for
    /// null. It has to run before SetWon, whose mark it would take away again.
    /// </summary>
    public void Set(LuckyShotPrize prize)
    {
        // Works on a copy of the list, since destroying a child may change the collection being
        // walked through.
        foreach (Transform child in rectTransformCardRoot.Children.ToList()) EngineObject.Destroy(child.GameObject);
        card = null;
        imageWon.GameObject.SetActive(false);
        labelPoints.Value = prize == null ? "" : LuckyShotTexts.Points(prize.requiredScore);
        labelName.Value = LuckyShotTexts.PrizeName(prize);
        card = PrizeNodes.Create(prize?.cardPack?.Content?.FirstOrDefault(), rectTransformCardRoot, false, false, false, false, false);
        // The tile is made larger than its place here, so it is shrunk to 55 percent; there is
        // nothing to shrink when no tile was made.
        if (card != null) card.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        cardGroup.Alpha = 0.25f;
    }

    /// <summary>
    /// Shows the mark and brings the tile from a quarter to full strength; the next Set undoes
    /// both.
    /// </summary>
    public void SetWon()
    {
        imageWon.GameObject.SetActive(true);
        cardGroup.Alpha = 1f;
    }

    /// <summary>
    /// Read from the mark itself, so there is no second flag that could disagree with what is
    /// shown.
    /// </summary>
    public bool IsWon => imageWon.GameObject.ActiveSelf;

    /// <summary>
    /// The x counts from the middle of the parent's top edge. ShowPrize later reads it back from
    /// the node to aim the glitter, so the node has to stay anchored at the centre.
    /// </summary>
    public static PanelLuckyShotRewardNode Build(Transform parent, int index, float x)
    {
        RectTransform root = UiKit.Place(UiKit.Node("Reward" + index, parent), new Vector2(0.5f, 1f), new Vector2(x, -160), new Vector2(230, 260));
        PanelLuckyShotRewardNode node = root.GameObject.AddComponent<PanelLuckyShotRewardNode>();
        node.rectTransformCardRoot = UiKit.Place(UiKit.Node("CardRoot", root), new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(110, 136));
        node.cardGroup = node.rectTransformCardRoot.GameObject.AddComponent<CanvasGroup>();
        node.labelPoints = UiKit.Line("Points", root, "", TypeSize.Body, Palette.Coins, bold: true);
        UiKit.Place(node.labelPoints.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(230, 40));
        node.labelName = UiKit.Line("Name", root, "", TypeSize.Small, Palette.Text);
        UiKit.Place(node.labelName.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(230, 40));
        node.imageWon = UiKit.Icon("Won", root, "check", Palette.Positive, 56);
        UiKit.Place(node.imageWon, new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(56, 56));
        node.imageWon.GameObject.SetActive(false);
        return node;
    }
}

/// <summary>
/// The result pop-up after each attempt: the frame and title of the shot type, the score, the prize won
/// (or none) and the four prizes on a time line, lowest first, the won one marked and glittering.
/// </summary>
public sealed class PopupLuckyShotPrize : LuckyShotPopup
{
    /// <summary>
    /// Indexed by shot type and used as keys for the translation when the titles are built.
    /// </summary>
    public static readonly string[] Titles = { "Lucky Shot", "Golden Shot", "Platinum Shot" };

    public Text labelHeader, labelPrize, labelPrizeValue, labelButtonOk;
    public Button buttonOk, buttonCancel;
    /// <summary>
    /// All three frames and titles exist at once in the same place; UpdateStyle lets only the one
    /// of the current type show.
    /// </summary>
    public readonly Image[] panelFrame = new Image[3];
    public readonly Text[] imageTitle = new Text[3];
    public readonly Image[] imageTimeLineSpots = new Image[4];
    public readonly PanelLuckyShotRewardNode[] panelRewards = new PanelLuckyShotRewardNode[4];
    public readonly Text[] labelShots = new Text[3];
    public GlitterManager particleEffectGlitter, particleEffectGlitterGold;
    public Action onCancel, onOk;

    /// <summary>
    /// Prepares the pop-up for the shot type and should come before ShowPrize or ShowNoPrize,
    /// because it empties the header that ShowNoPrize writes.
    /// </summary>
    public void UpdateStyle(LuckyShotType type, int attemptsLS, int attemptsGS, int attemptsPS)
    {
        for (int i = 0; i < 3; i++)
        {
            panelFrame[i].GameObject.SetActive(i == (int)type);
            imageTitle[i].GameObject.SetActive(i == (int)type);
        }
        // ShowPrize does not write the header, so without this a win after a miss would still read
        // "Better luck next time!".
        labelHeader.Value = "";
        // The result is left through the OK button alone; the close button is hidden each time the
        // style is set.
        buttonCancel.GameObject.SetActive(false);
    }

    public void UpdateAttempts(int attemptsLS, int attemptsGS, int attemptsPS)
    {
        labelShots[0].Value = attemptsLS.ToString(CultureInfo.InvariantCulture) + " " + LuckyShotTexts.Translate("free");
        labelShots[1].Value = attemptsGS.ToString(CultureInfo.InvariantCulture) + " " + LuckyShotTexts.Translate("golden");
        labelShots[2].Value = attemptsPS.ToString(CultureInfo.InvariantCulture) + " " + LuckyShotTexts.Translate("platinum");
    }

    /// <summary>The four prizes, lowest first, each with its time-line spot.</summary>
    public void UpdatePrizes(List<LuckyShotPrize> prizes, int attemptsLS, int attemptsGS, int attemptsPS)
    {
        UpdateAttempts(attemptsLS, attemptsGS, attemptsPS);
        for (int i = 0; i < 4; i++)
        {
            // No turning round here: node 0 gets the lowest prize, the order in which ShowPrize
            // expects its index. A missing list or a short one leaves the remaining nodes without
            // a prize, and each Set also clears an earlier win.
            panelRewards[i].Set(prizes != null && i < prizes.Count ? prizes[i] : null);
            // ShowPrize hides the spot of the won prize, so all four have to come back for the
            // next attempt.
            imageTimeLineSpots[i].GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Writes the texts for an attempt without a prize and marks no node; all four stay faint as
    /// UpdatePrizes left them.
    /// </summary>
    public void ShowNoPrize(int score)
    {
        labelButtonOk.Value = LuckyShotTexts.Translate("Continue");
        labelHeader.Value = LuckyShotTexts.Translate("Better luck next time!");
        labelPrize.Value = LuckyShotTexts.Translate("Sorry, No Prize!");
        labelPrizeValue.Value = LuckyShotTexts.Points(score);
        labelPrize.Transform.DoPunchScale(Vector3.One, 2.2f);
    }

    /// <summary>
    /// A won prize: the reward node of prize <paramref name="index"/> (0 the lowest … 3 the top) is marked,
    /// its spot on the time line gives way to it and the glitter of the shot type plays over it.
    /// </summary>
    public void ShowPrize(LuckyShotType type, int index, LuckyShotPrize paid, int score)
    {
        // The text names what was paid, which is given apart from the index; a null prize reads as
        // "Missing".
        labelPrize.Value = LuckyShotTexts.Translate("Congratulations!\nYou won an amazing Prize!") + "\n" + LuckyShotTexts.PrizeName(paid);
        labelPrizeValue.Value = LuckyShotTexts.Points(score);
        labelButtonOk.Value = LuckyShotTexts.Translate("Collect Rewards");
        // The texts are already set at this point, so an index outside 0 to 3 still shows the win
        // and the score, only without a marked node or glitter.
        if (index < 0 || index > 3) return;
        PanelLuckyShotRewardNode node = panelRewards[index];
        node.SetWon();
        imageTimeLineSpots[index].GameObject.SetActive(false);
        node.Transform.DoPunchScale(new Vector3(0.15f), 0.6f);
        // The glitter of the shot type falls over the won node's column of the screen.
        GlitterManager glitter = type == LuckyShotType.Free ? particleEffectGlitter : particleEffectGlitterGold;
        // A width of zero, as before a layout, would make the divisions below useless, so 1920
        // stands in for it.
        float width = ((RectTransform)Transform).Rect.Width is float w && w > 0f ? w : 1920f;
        float x = ((RectTransform)node.Transform).AnchoredPosition.X;
        // The node's x counts from the middle, so 0.5 plus x over the width gives a share of the
        // screen, with 120 to each side. For the top prize x is 420, and at a width of 1920 the
        // glitter runs from about 0.66 to 0.78. The clamp keeps both ends on narrow screens within
        // 0 and 1.
        glitter.emitFrom = Math.Clamp(0.5f + (x - 120f) / width, 0f, 1f);
        glitter.emitTo = Math.Clamp(0.5f + (x + 120f) / width, 0f, 1f);
        // Starts the effect afresh with the new range before it is switched on, so nothing from an
        // earlier win is carried over.
        glitter.Reset();
        glitter.GameObject.SetActive(true);
    }

    public static PopupLuckyShotPrize Build(Transform parent)
    {
        PopupLuckyShotPrize popup = UiKit.CreateMenu<PopupLuckyShotPrize>(nameof(PopupLuckyShotPrize), parent, 40);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(1300, 980));
        // One colour for each shot type, shared by the frames, the titles and the shot counters
        // below.
        Color[] colours = { Palette.LuckyShots, Palette.GoldenShots, Palette.PlatinumShots };
        RectTransform content = UiKit.Stack("Content", frame.Transform, 1300 - Spacing.Panel * 4);
        RectTransform titles = UiKit.Sized(UiKit.Node("Titles", content), 64);
        for (int i = 0; i < 3; i++)
        {
            popup.panelFrame[i] = UiKit.Outline(frame.Transform, colours[i], 6);
            popup.panelFrame[i].GameObject.Name = "Frame" + i;
            popup.imageTitle[i] = UiKit.Line("Title" + i, titles, LuckyShotTexts.Translate(Titles[i]), TypeSize.ScreenTitle, colours[i], bold: true);
            // Each title fills the whole slot, so they lie on top of each other and take the
            // height of one.
            popup.imageTitle[i].RectTransform.Stretch();
        }
        popup.labelHeader = UiKit.Paragraph("Header", content, "", LabelStyle.SectionTitle, 56);
        popup.labelPrize = UiKit.Paragraph("Prize", content, "", LabelStyle.Body, 120);
        popup.labelPrizeValue = UiKit.Paragraph("Score", content, "", LabelStyle.SectionTitle, 70, Palette.Coins);

        // The time line: a bar with a spot under each prize, lowest on the left.
        RectTransform rewards = UiKit.Sized(UiKit.Node("Rewards", content), 290);
        // The bar is 930 wide, which reaches 45 past the centres of the outer spots at 420 to
        // either side.
        UiKit.Place(UiKit.Box("TimeLine", rewards, Palette.Pressed, 4), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(930, 8));
        for (int i = 0; i < 4; i++)
        {
            // Spreads four places evenly around the middle: -420, -140, 140 and 420. Spot and node
            // take the same x, so each prize stands under its spot, and nodes 230 wide leave a gap
            // of 50.
            float x = (i - 1.5f) * 280f;
            popup.imageTimeLineSpots[i] = UiKit.Place(UiKit.Box("Spot" + i, rewards, Palette.Muted, 12), new Vector2(0.5f, 1f), new Vector2(x, -20), new Vector2(24, 24));
            popup.panelRewards[i] = PanelLuckyShotRewardNode.Build(rewards, i, x);
        }
        popup.particleEffectGlitter = RewardEffects.BuildGlitter(popup.Transform);
        popup.particleEffectGlitterGold = RewardEffects.BuildGlitter(popup.Transform);
        popup.particleEffectGlitterGold.glitterChance = 25;
        // Both effects wait switched off until ShowPrize picks one; golden and platinum share the
        // second.
        popup.particleEffectGlitter.GameObject.SetActive(false);
        popup.particleEffectGlitterGold.GameObject.SetActive(false);

        RectTransform shots = UiKit.ButtonRow("Shots", content, 40);
        for (int i = 0; i < 3; i++)
        {
            popup.labelShots[i] = UiKit.Line("Shots" + i, shots, "", TypeSize.Body, colours[i], bold: true);
            popup.labelShots[i].RectTransform.SizeDelta = new Vector2(260, 40);
        }
        RectTransform buttons = UiKit.ButtonRow("Buttons", content);
        ButtonParts cancel = UiKit.SecondaryButton("ButtonCancel", buttons, LuckyShotTexts.Translate("Close"), 320, "UICancel");
        ButtonParts ok = UiKit.PrimaryButton("ButtonOk", buttons, "", 360, "UISubmit");
        (popup.buttonOk, popup.labelButtonOk, popup.buttonCancel) = (ok.Button, ok.Caption, cancel.Button);
        // The callback is looked up at the click, not when the listener is added, so the owner can
        // set onOk after Build.
        popup.buttonOk.OnClick.AddListener(() => popup.onOk?.Invoke());
        popup.buttonCancel.OnClick.AddListener(() => popup.onCancel?.Invoke());
        UiKit.Navigation(popup, ok.Button);
        return popup;
    }
}

/// <summary>The lucky shot's HUD panel: balls left, points, three hit marks and the next prize.</summary>
public sealed class PanelLuckyShotHUD : Behaviour
{
    public Image imageBackground;
    public Text labelBalls, labelPoints, labelInfo;
    public readonly Image[] imageCheckmarks = new Image[3];

    /// <summary>
    /// Writes the whole panel from the values given and keeps no count of its own, so it must be
    /// called again after each change.
    /// </summary>
    public void Set(LuckyShotType type, int balls, int points, int hits, string info)
    {
        imageBackground.Color = type == LuckyShotType.Free ? Palette.Raised : type == LuckyShotType.Golden ? Palette.Coins.WithAlpha(0.35f) : Palette.PlatinumShots.WithAlpha(0.35f);
        labelBalls.Value = LuckyShotTexts.Translate("Balls") + ": " + balls.ToString(CultureInfo.InvariantCulture);
        labelPoints.Value = LuckyShotTexts.Points(points);
        // Mark i lights up when there are more than i hits: 2 hits light the first two, and from 3
        // on all are lit.
        for (int i = 0; i < 3; i++) imageCheckmarks[i].Color = hits > i ? Palette.Primary : Palette.Pressed;
        labelInfo.Value = info;
    }

    /// <summary>Slides the panel in below the top edge (anchored y −115) or out above it (115) in 0.5 s.</summary>
    public void Show(bool show)
    {
        RectTransform rect = imageBackground.RectTransform;
        // Stops a slide that is still running, so a quick change between showing and hiding does
        // not leave two tweens pulling at the same position.
        rect.DoKill();
        rect.DoAnchorPosY(show ? -115f : 115f, 0.5f);
    }

    public static PanelLuckyShotHUD Build(Transform parent)
    {
        // Starts in the shown position, the same -115 that Show uses; a change to one needs the
        // other.
        Image panel = UiKit.Panel("PanelLuckyShotHUD", parent, new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(900, 150), raised: true);
        PanelLuckyShotHUD hud = panel.GameObject.AddComponent<PanelLuckyShotHUD>();
        hud.imageBackground = panel;
        hud.labelBalls = UiKit.Line("Balls", panel.Transform, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        UiKit.Place(hud.labelBalls.RectTransform, new Vector2(0f, 0.5f), new Vector2(150, 25), new Vector2(260, 60));
        hud.labelPoints = UiKit.Line("Points", panel.Transform, "", TypeSize.Body, Palette.Coins, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(hud.labelPoints.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 25), new Vector2(260, 60));
        for (int i = 0; i < 3; i++)
        {
            hud.imageCheckmarks[i] = UiKit.Icon("Check" + (i + 1), panel.Transform, "star", Palette.Pressed, 48);
            // Counted from the right edge, the marks stand at -190, -130 and -70, so the first hit
            // lights the leftmost.
            UiKit.Place(hud.imageCheckmarks[i], new Vector2(1f, 0.5f), new Vector2(-190 + i * 60, 25), new Vector2(48, 48));
        }
        hud.labelInfo = UiKit.Line("Info", panel.Transform, "", TypeSize.Small, Palette.Muted);
        UiKit.Place(hud.labelInfo.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 35), new Vector2(860, 50));
        return hud;
    }
}
