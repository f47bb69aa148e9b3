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

    static readonly Vector2 Center = new(0.5f, 0.5f);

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
        PopupPackOpen popup = Kit.CreateMenu<PopupPackOpen>("PopupPackOpen", parent, 55);
        Transform root = popup.Transform;
        popup.imageBackground = Kit.Fill("Background", root, Palette.Background);
        popup.stripeAnimation = PackOpenStripes.Create(root);

        Image tap = Kit.Fill("TapArea", root, Palette.Background.WithAlpha(0f));
        Button screen = tap.GameObject.AddComponent<Button>();
        screen.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        screen.OnClick.AddListener(popup.OnScreenClicked);
        popup.buttonScreen = screen;

        RectTransform content = Kit.Node("Content", root);
        content.Stretch();
        popup.content = content;

        RectTransform description = Kit.Place(Kit.Node("PackDescription", content), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 160));
        popup.packOpenDescription = description.GameObject.AddComponent<PackOpenDescription>();
        popup.packOpenDescription.labelPackName = Kit.Label("PackName", description, "", LabelStyle.ScreenTitle, Palette.Text);
        Kit.Place(popup.packOpenDescription.labelPackName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 90));
        // In the text colour: the muted one is too faint on the light stripes behind the pack.
        popup.packOpenDescription.labelTier = Kit.Label("Tier", description, "", LabelStyle.Body);
        Kit.Place(popup.packOpenDescription.labelTier.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1200, 50));

        popup.packOpenCardPackHolder = Kit.Place(Kit.Node("CardPackHolder", content), Center, new Vector2(0, -20), new Vector2(700, 640));
        popup.cardEmitters = Kit.Place(Kit.Node("CardEmitters", content), Center, new Vector2(0, 40), Kit.SmallCardSize);

        popup.labelDescription = Kit.Label("Description", content, "", LabelStyle.SectionTitle, Palette.Text);
        Kit.Place(popup.labelDescription.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 285), new Vector2(1400, 70));
        popup.labelNotice = Kit.Label("Notice", content, "", LabelStyle.Body, Palette.Warning);
        Kit.Place(popup.labelNotice.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 350), new Vector2(1500, 60));
        popup.labelNotice.GameObject.SetActive(false);

        popup.redeemContentPanel = RedeemCardPackContentPanel.Build(content);
        Kit.Place((RectTransform)popup.redeemContentPanel.Transform, new Vector2(0f, 0.5f), new Vector2(330, 40), new Vector2(440, 160));
        popup.redeemContentPanel.GameObject.SetActive(false);

        popup.panelCountCards = PanelCountCards.Create(content);
        Kit.Place((RectTransform)popup.panelCountCards.Transform, new Vector2(1f, 0.5f), new Vector2(-260, 0), new Vector2(160, 200));

        // The tap hint bobs gently, so the eye finds it while the pack waits for the next tap.
        RectTransform tapHint = Kit.Place(Kit.Node("TapHint", content), new Vector2(0.5f, 0f), new Vector2(0, 205), new Vector2(800, 50));
        Text hint = Kit.Label("Text", tapHint, CardTeams.Translate("Tap to continue"), LabelStyle.Body, Palette.Muted);
        hint.RectTransform.Stretch();
        popup.tipTapPanel = tapHint.GameObject.AddComponent<TipTapPanel>();
        popup.tipTapPanel.letters = new[] { hint.GameObject };

        BuildResult(popup, root);

        popup.flyers = Kit.Node("Flyers", root);
        popup.flyers.Stretch();
        popup.currencySpawnerInterim = Kit.Place(Kit.Node("FlyVia", root), Center, new Vector2(300, 260), Vector2.Zero);

        ButtonParts back = Kit.IconButton("ButtonBack", root, "arrow_left");
        Kit.Place(back.Rect, new Vector2(0f, 1f), new Vector2(Spacing.Panel * 2 + 40, -Spacing.Panel * 2 - 40), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonBack = back.Button;
        back.Button.GameObject.SetActive(false);

        popup.panelCurrencyCN = PackOpenCounter.Create("CN", root);
        Kit.Place((RectTransform)popup.panelCurrencyCN.Transform, new Vector2(1f, 1f), new Vector2(-460, -70), ((RectTransform)popup.panelCurrencyCN.Transform).SizeDelta);
        popup.panelCurrencyGM = PackOpenCounter.Create("GM", root);
        Kit.Place((RectTransform)popup.panelCurrencyGM.Transform, new Vector2(1f, 1f), new Vector2(-180, -70), ((RectTransform)popup.panelCurrencyGM.Transform).SizeDelta);

        ButtonParts simulate = Kit.SecondaryButton("ButtonSimulateResult", root, "RESULT", 220);
        Kit.Place(simulate.Rect, new Vector2(0f, 0f), new Vector2(200, 80), simulate.Rect.SizeDelta);
        simulate.Button.OnClick.AddListener(popup.OnSimulateResultClicked);
        popup.buttonSimulateResult = simulate.Button;
        simulate.Button.GameObject.SetActive(false);

        ButtonParts next = Kit.PrimaryButton("ButtonContinue", root, CardTeams.Translate("CONTINUE"), 380, "UISubmit");
        Kit.Place(next.Rect, new Vector2(0.5f, 0f), new Vector2(0, 90), next.Rect.SizeDelta);
        next.Button.OnClick.AddListener(popup.OnScreenClicked);
        popup.buttonContinue = next.Button;
        if (popup.resultPanel?.panelReRoll?.buttonOffer is { } offer) SubmitChip.On(offer.button, offer.Transform.Find("KeyHint")?.GameObject, offer.label);

        popup.navigation = Kit.Navigation(popup, next.Button);
        return popup;
    }

    static void BuildResult(PopupPackOpen popup, Transform root)
    {
        RectTransform node = Kit.Node("PanelResult", root);
        node.Stretch();
        PackOpenPanelResult result = node.GameObject.AddComponent<PackOpenPanelResult>();
        result.gridSettings = GridSettings;
        RectTransform grid = Kit.Place(Kit.Node("Grid", node), Center, new Vector2(0, 90), new Vector2(PackOpenPanelResult.ReferenceWidth, 1060));
        grid.LocalScale = new Vector3(GridScale, GridScale, 1f);
        result.grid = grid.GameObject.AddComponent<GridLayoutGroup>();
        result.grid.ChildAlignment = TextAnchor.MiddleCenter;
        result.gridRect = grid;

        RectTransform reRoll = Kit.Place(Kit.Node("PanelReRoll", node), new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(1400, 120));
        PanelReRoll panel = reRoll.GameObject.AddComponent<PanelReRoll>();
        panel.canvasGroup = reRoll.GameObject.AddComponent<CanvasGroup>();

        RectTransform offer = Kit.Node("PanelOffer", reRoll);
        offer.Stretch();
        panel.panelOffer = offer.GameObject;
        panel.buttonOffer = Kit.PurchaseButton("ButtonOffer", offer, 460);
        Kit.Place((RectTransform)panel.buttonOffer.Transform, Center, new Vector2(0, 20), ((RectTransform)panel.buttonOffer.Transform).SizeDelta);
        panel.buttonOffer.button.OnClick.AddListener(popup.OnReRollOfferClicked);
        // Return acts on the focused control: the submit chip moves between CONTINUE and the offer with the focus.
        Text offerKeys = Kit.KeyHintChip("KeyHint", panel.buttonOffer.Transform, Kit.KeyHint(Kit.SubmitAction));
        panel.buttonOffer.label.RectTransform.Stretch(Spacing.Unit, 0, 2 * Spacing.Unit + ((RectTransform)offerKeys.Transform.Parent).SizeDelta.X, 0);
        panel.labelOffer = Kit.Label("LabelOffer", offer, "", LabelStyle.Body, Palette.Primary);
        Kit.Place(panel.labelOffer.RectTransform, Center, new Vector2(0, 90), new Vector2(900, 44));
        panel.labelOffer.GameObject.SetActive(false);
        panel.labelTap = Kit.Label("LabelTap", offer, "", LabelStyle.Small, Palette.Muted);
        Kit.Place(panel.labelTap.RectTransform, Center, new Vector2(0, -50), new Vector2(900, 40));

        RectTransform select = Kit.Node("PanelSelect", reRoll);
        select.Stretch();
        panel.panelSelect = select.GameObject;
        panel.labelSelect = Kit.Label("LabelSelect", select, "", LabelStyle.SectionTitle, Palette.Text);
        Kit.Place(panel.labelSelect.RectTransform, Center, new Vector2(0, 84), new Vector2(1300, 56));
        panel.buttonReRoll = Kit.PurchaseButton("ButtonReRoll", select, 460);
        Kit.Place((RectTransform)panel.buttonReRoll.Transform, Center, new Vector2(-250, 0), ((RectTransform)panel.buttonReRoll.Transform).SizeDelta);
        panel.buttonReRoll.button.OnClick.AddListener(popup.OnReRollExchangeClicked);
        ButtonParts leave = Kit.SecondaryButton("ButtonLeave", select, CardTeams.Translate("Keep prizes"), 380);
        Kit.Place(leave.Rect, Center, new Vector2(250, 0), leave.Rect.SizeDelta);
        leave.Button.OnClick.AddListener(popup.OnReRollCancelClicked);
        panel.buttonLeave = leave.Button;
        panel.HideAll();

        result.panelReRoll = panel;
        popup.resultPanel = result;
        node.GameObject.SetActive(false);
    }
}
