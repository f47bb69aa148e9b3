/*
 * Creates the whole control tree of the pack opening screen and stores the parts in the popup's
 * fields for the rest of the class to drive. Build makes the pack stage under one content node and
 * the result panel beside it, so that either can be shown without the other. BuildResult has to
 * run before the end of Build, which connects the re-roll offer to the continue button's key hint.
 * Parts needed only at certain moments are created hidden, and the texts that depend on the pack
 * start empty.
 */
using System.Numerics;
using Pendrix.Game.Ui.Widgets;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Style;

public sealed partial class PopupPackOpen
{
    /// <summary>The grid sizes of the result, smallest count first; the grid is laid out at the reference width and scaled to the screen.</summary>
    public static readonly List<PackOpenGridSetting> GridSettings = new()
    {
        new(5, new Vector2(380, 520), new Vector2(56, 40), 1.8f, new Vector4(0, 0, 0, 0), false),
        new(5, new Vector2(380, 520), new Vector2(56, 40), 1.8f, new Vector4(0, 0, 0, 0), true),
        new(10, new Vector2(300, 410), new Vector2(40, 36), 1.4f, new Vector4(0, 0, 0, 0), false),
        new(10, new Vector2(300, 410), new Vector2(40, 36), 1.4f, new Vector4(0, 0, 0, 0), true),
        new(21, new Vector2(220, 300), new Vector2(30, 26), 1.02f, new Vector4(0, 0, 0, 0), false),
        new(40, new Vector2(160, 220), new Vector2(20, 18), 0.74f, new Vector4(0, 0, 0, 0), false),
    };

    /// <summary>The result grid's scale from the reference width to the screen.</summary>
    public const float GridScale = 0.7f;

    /// <summary>
    /// The middle of the parent, used as an anchor; offsets placed with it count from there.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Selects a control only if it is visible and usable, so the selection does not land on
    /// something the player cannot press. Otherwise the current selection stays.
    /// </summary>
    void Focus(Selectable selectable)
    {
        if (selectable != null && selectable.GameObject.ActiveInHierarchy && selectable.Interactable) EventSystem.Current?.SetSelectedGameObject(selectable.GameObject);
    }

    /// <summary>
    /// Builds the popup under parent: the rarity-coloured background with its stripes, a full-screen tap area,
    /// the box holder, the prize spot with its caption and count cards, the result grid with the re-roll
    /// panel, the coin and gem counters, the back button and the continue button (the focused control).
    /// </summary>
    public static PopupPackOpen Build(Transform parent)
    {
        PopupPackOpen popup = UiKit.CreateMenu<PopupPackOpen>("PopupPackOpen", parent, 55);
        Transform root = popup.Transform;
        // The background, stripes and tap area come first and the buttons last. Keep this order,
        // so that the full-screen layers stay behind the controls that must receive their own
        // clicks.
        popup.imageBackground = UiKit.Fill("Background", root, Palette.Background);
        popup.stripeAnimation = PackOpenStripes.Create(root);

        // Fully transparent, yet still an image, which gives the button below an area to be hit.
        Image tap = UiKit.Fill("TapArea", root, Palette.Background.WithAlpha(0f));
        Button screen = tap.GameObject.AddComponent<Button>();
        // Without this, moving the focus by keys or gamepad could land on an invisible button as
        // large as the screen.
        screen.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        // The continue button uses the same handler, so a tap anywhere and a press on CONTINUE
        // advance the screen alike.
        screen.OnClick.AddListener(popup.OnScreenClicked);
        popup.buttonScreen = screen;

        RectTransform content = UiKit.Node("Content", root);
        content.Stretch();
        popup.content = content;

        RectTransform description = UiKit.Place(UiKit.Node("PackDescription", content), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 160));
        popup.packOpenDescription = description.GameObject.AddComponent<PackOpenDescription>();
        popup.packOpenDescription.labelPackName = UiKit.Label("PackName", description, "", LabelStyle.ScreenTitle, Palette.Text);
        UiKit.Place(popup.packOpenDescription.labelPackName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 90));
        // In the text colour: the muted one is too faint on the light stripes behind the pack.
        popup.packOpenDescription.labelTier = UiKit.Label("Tier", description, "", LabelStyle.Body);
        UiKit.Place(popup.packOpenDescription.labelTier.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1200, 50));

        popup.packOpenCardPackHolder = UiKit.Place(UiKit.Node("CardPackHolder", content), Center, new Vector2(0, -20), new Vector2(700, 640));
        // As large as a small card, and 60 units higher than the box holder's position.
        popup.cardEmitters = UiKit.Place(UiKit.Node("CardEmitters", content), Center, new Vector2(0, 40), UiKit.SmallCardSize);

        popup.labelDescription = UiKit.Label("Description", content, "", LabelStyle.SectionTitle, Palette.Text);
        UiKit.Place(popup.labelDescription.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 285), new Vector2(1400, 70));
        // Sits 65 units above the description (350 against 285 from the bottom edge), so both can
        // be shown together.
        popup.labelNotice = UiKit.Label("Notice", content, "", LabelStyle.Body, Palette.Warning);
        UiKit.Place(popup.labelNotice.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 350), new Vector2(1500, 60));
        popup.labelNotice.GameObject.SetActive(false);

        popup.redeemContentPanel = RedeemCardPackContentPanel.Build(content);
        UiKit.Place((RectTransform)popup.redeemContentPanel.Transform, new Vector2(0f, 0.5f), new Vector2(330, 40), new Vector2(440, 160));
        // Hidden until there is redeemed content to describe.
        popup.redeemContentPanel.GameObject.SetActive(false);

        popup.panelCountCards = PanelCountCards.Create(content);
        UiKit.Place((RectTransform)popup.panelCountCards.Transform, new Vector2(1f, 0.5f), new Vector2(-260, 0), new Vector2(160, 200));

        // The tap hint bobs gently, so the eye finds it while the pack waits for the next tap.
        RectTransform tapHint = UiKit.Place(UiKit.Node("TapHint", content), new Vector2(0.5f, 0f), new Vector2(0, 205), new Vector2(800, 50));
        // Translated once, while building; a later change of language does not reach this text.
        Text hint = UiKit.Label("Text", tapHint, CardTeams.Translate("Tap to continue"), LabelStyle.Body, Palette.Muted);
        hint.RectTransform.Stretch();
        popup.tipTapPanel = tapHint.GameObject.AddComponent<TipTapPanel>();
        // The whole label is the only entry, so the hint is handled as one piece and not letter by
        // letter.
        popup.tipTapPanel.letters = new[] { hint.GameObject };

        // Fills popup.resultPanel, which the key hint step near the end of Build reads.
        BuildResult(popup, root);

        popup.flyers = UiKit.Node("Flyers", root);
        popup.flyers.Stretch();
        // Has no size because only its position counts: a point 300 right of and 260 above the
        // middle.
        popup.currencySpawnerInterim = UiKit.Place(UiKit.Node("FlyVia", root), Center, new Vector2(300, 260), Vector2.Zero);

        ButtonParts back = UiKit.IconButton("ButtonBack", root, "arrow_left");
        // The same distance from the left and the top edge. With a Spacing.Panel of 24, for
        // example, it would be 24 * 2 + 40 = 88 units.
        UiKit.Place(back.Rect, new Vector2(0f, 1f), new Vector2(Spacing.Panel * 2 + 40, -Spacing.Panel * 2 - 40), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonBack = back.Button;
        back.Button.GameObject.SetActive(false);

        // The two counters are anchored to the top right corner, 280 units apart. Each passes its
        // own SizeDelta back, so placing it does not change its size.
        popup.panelCurrencyCN = PackOpenCounter.Create("CN", root);
        UiKit.Place((RectTransform)popup.panelCurrencyCN.Transform, new Vector2(1f, 1f), new Vector2(-460, -70), ((RectTransform)popup.panelCurrencyCN.Transform).SizeDelta);
        popup.panelCurrencyGM = PackOpenCounter.Create("GM", root);
        UiKit.Place((RectTransform)popup.panelCurrencyGM.Transform, new Vector2(1f, 1f), new Vector2(-180, -70), ((RectTransform)popup.panelCurrencyGM.Transform).SizeDelta);

        ButtonParts simulate = UiKit.SecondaryButton("ButtonSimulateResult", root, "RESULT", 220);
        UiKit.Place(simulate.Rect, new Vector2(0f, 0f), new Vector2(200, 80), simulate.Rect.SizeDelta);
        simulate.Button.OnClick.AddListener(popup.OnSimulateResultClicked);
        popup.buttonSimulateResult = simulate.Button;
        // Stays hidden unless other code turns it on.
        simulate.Button.GameObject.SetActive(false);

        ButtonParts next = UiKit.PrimaryButton("ButtonContinue", root, CardTeams.Translate("CONTINUE"), 380, "UISubmit");
        UiKit.Place(next.Rect, new Vector2(0.5f, 0f), new Vector2(0, 90), next.Rect.SizeDelta);
        next.Button.OnClick.AddListener(popup.OnScreenClicked);
        popup.buttonContinue = next.Button;
        // Finds the chip by the name "KeyHint" that BuildResult gave it. Rename it in one place
        // only and the lookup yields null without an error. The step is skipped if there is no
        // offer button.
        if (popup.resultPanel?.panelReRoll?.buttonOffer is { } offer) SubmitChip.On(offer.button, offer.Transform.Find("KeyHint")?.GameObject, offer.label);

        // CONTINUE gets the first focus, which is why the scope is made after the button.
        popup.navigation = UiKit.Navigation(popup, next.Button);
        return popup;
    }

    /// <summary>
    /// Builds the card grid and, below it, the re-roll panel with its two views, then leaves the
    /// whole node inactive. The popup's handlers are attached here, so the re-roll buttons report
    /// to the popup and not to the panel.
    /// </summary>
    static void BuildResult(PopupPackOpen popup, Transform root)
    {
        RectTransform node = UiKit.Node("PanelResult", root);
        node.Stretch();
        PackOpenPanelResult result = node.GameObject.AddComponent<PackOpenPanelResult>();
        // This is the shared static list and not a copy, so changing it at run time would affect
        // each popup built.
        result.gridSettings = GridSettings;
        RectTransform grid = UiKit.Place(UiKit.Node("Grid", node), Center, new Vector2(0, 90), new Vector2(PackOpenPanelResult.ReferenceWidth, 1060));
        // The layout works at reference size and only the drawing shrinks: the height of 1060
        // takes up 742 units, and a cell of 380 by 520 appears as 266 by 364 before any other
        // scaling.
        grid.LocalScale = new Vector3(GridScale, GridScale, 1f);
        result.grid = grid.GameObject.AddComponent<GridLayoutGroup>();
        result.grid.ChildAlignment = TextAnchor.MiddleCenter;
        result.gridRect = grid;

        RectTransform reRoll = UiKit.Place(UiKit.Node("PanelReRoll", node), new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(1400, 120));
        PanelReRoll panel = reRoll.GameObject.AddComponent<PanelReRoll>();
        panel.canvasGroup = reRoll.GameObject.AddComponent<CanvasGroup>();

        // The offer and the selection view both stretch over the same area, so only one of them
        // should be visible at a time.
        RectTransform offer = UiKit.Node("PanelOffer", reRoll);
        offer.Stretch();
        panel.panelOffer = offer.GameObject;
        panel.buttonOffer = UiKit.PurchaseButton("ButtonOffer", offer, 460);
        UiKit.Place((RectTransform)panel.buttonOffer.Transform, Center, new Vector2(0, 20), ((RectTransform)panel.buttonOffer.Transform).SizeDelta);
        panel.buttonOffer.button.OnClick.AddListener(popup.OnReRollOfferClicked);
        // Return acts on the focused control: the submit chip moves between CONTINUE and the offer with the focus.
        Text offerKeys = UiKit.KeyHintChip("KeyHint", panel.buttonOffer.Transform, UiKit.KeyHint(UiKit.SubmitAction));
        // Keeps the caption clear of the key chip by insetting that side by the chip's width plus
        // two units. With a unit of 8 and a chip 60 wide, that is 2 * 8 + 60 = 76, against 8 on
        // the other side. The chip is the parent of the returned text, hence the step up.
        panel.buttonOffer.label.RectTransform.Stretch(Spacing.Unit, 0, 2 * Spacing.Unit + ((RectTransform)offerKeys.Transform.Parent).SizeDelta.X, 0);
        panel.labelOffer = UiKit.Label("LabelOffer", offer, "", LabelStyle.Body, Palette.Primary);
        UiKit.Place(panel.labelOffer.RectTransform, Center, new Vector2(0, 90), new Vector2(900, 44));
        panel.labelOffer.GameObject.SetActive(false);
        panel.labelTap = UiKit.Label("LabelTap", offer, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(panel.labelTap.RectTransform, Center, new Vector2(0, -50), new Vector2(900, 40));

        RectTransform select = UiKit.Node("PanelSelect", reRoll);
        select.Stretch();
        panel.panelSelect = select.GameObject;
        panel.labelSelect = UiKit.Label("LabelSelect", select, "", LabelStyle.SectionTitle, Palette.Text);
        UiKit.Place(panel.labelSelect.RectTransform, Center, new Vector2(0, 84), new Vector2(1300, 56));
        panel.buttonReRoll = UiKit.PurchaseButton("ButtonReRoll", select, 460);
        // The exchange and keep buttons sit 250 units to either side of the middle. With widths of
        // 460 and 380 and centred pivots, 500 - 230 - 190 = 80 units remain between them.
        UiKit.Place((RectTransform)panel.buttonReRoll.Transform, Center, new Vector2(-250, 0), ((RectTransform)panel.buttonReRoll.Transform).SizeDelta);
        panel.buttonReRoll.button.OnClick.AddListener(popup.OnReRollExchangeClicked);
        ButtonParts leave = UiKit.SecondaryButton("ButtonLeave", select, CardTeams.Translate("Keep prizes"), 380);
        UiKit.Place(leave.Rect, Center, new Vector2(250, 0), leave.Rect.SizeDelta);
        leave.Button.OnClick.AddListener(popup.OnReRollCancelClicked);
        panel.buttonLeave = leave.Button;
        // Both views start hidden, so showing the result does not bring up a re-roll that was not
        // offered.
        panel.HideAll();

        result.panelReRoll = panel;
        popup.resultPanel = result;
        // Comes last, once the tree is complete; the result has to be activated before its grid
        // can be seen.
        node.GameObject.SetActive(false);
    }
}
