/*
 * Assembles the rank-up popup's object tree in code and wires it to the behaviour in the rest of
 * the class and to PopupLevelUpEffects. Build puts the effects component on the content node and
 * hands it the rays, sparks, star and rank label, which its impact and frame updates then animate.
 * The popup keeps the buttons and navigation scope, whose state its opening callbacks set. Set
 * rankEvaluation only after Build has returned, because its setter forwards the value to the
 * effects only once that field is filled.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Levelup;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

public sealed partial class PopUpLevelUp
{
    const float Star = 360f, RayLength = 1400f, RayWidth = 56f;
    const int RayCount = 12, SparkCount = 16;

    /// <summary>
    /// Builds the popup under parent: a dimmed backdrop, turning rays behind a large star with the rank on
    /// it, the title "RANK UP!", the collect button (the screen's one primary action) and the skip button.
    /// </summary>
    public static PopUpLevelUp Build(Transform parent)
    {
        PopUpLevelUp popup = UiKit.CreateMenu<PopUpLevelUp>("PopUpLevelUp", parent, 50);
        Transform root = popup.Transform;
        UiKit.Dim(root, 0.86f);

        // The impact shakes this node, so the star, rays, sparks and texts move together while the
        // buttons, placed under root, stay still.
        RectTransform content = UiKit.Place(UiKit.Node("Content", root), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1200, 900));
        PopupLevelUpEffects effects = content.GameObject.AddComponent<PopupLevelUpEffects>();
        effects.popupLevelUp = popup;
        effects.content = content;

        // Zero size gives the rays one common anchor point, at the same offset as the star, and
        // turning this node turns them all.
        effects.rays = UiKit.Place(UiKit.Node("Rays", content), new Vector2(0.5f, 0.5f), new Vector2(0, 40), Vector2.Zero);
        for (int i = 0; i < RayCount; i++)
        {
            Image ray = UiKit.Box("Ray" + (i + 1), effects.rays, Palette.Raised.WithAlpha(0.55f), Shape.SmallRadius);
            ray.RaycastTarget = false;
            // The pivot at the bottom centre makes each ray reach 700 outward from the hub, half
            // of RayLength.
            ray.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(RayWidth, RayLength / 2f));
            // Twelve rays stand 30 degrees apart: 0, 30, 60 and on to 330.
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, i * 360f / RayCount);
        }

        var sparks = new Image[SparkCount];
        for (int i = 0; i < SparkCount; i++)
        {
            // Colours alternate, and every third spark is larger: indices 0, 3, 6, 9, 12 and 15
            // get 28, the others 18.
            sparks[i] = UiKit.Place(UiKit.Disc("Spark" + (i + 1), content, i % 2 == 0 ? Palette.Primary : Palette.Coins, i % 3 == 0 ? 28 : 18),
                new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(i % 3 == 0 ? 28 : 18, i % 3 == 0 ? 28 : 18));
            sparks[i].GameObject.SetActive(false);
        }
        // Array order sets the burst direction: with 16 sparks, index 4 flies at 90 degrees.
        effects.sparks = sparks;

        effects.imageStar = UiKit.Place(UiKit.Icon("Star", content, "star", Palette.Coins, Star), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(Star, Star));
        // Stays empty until the star's impact writes the rank.
        effects.labelRank = UiKit.Line("Rank", effects.imageStar.Transform, "", TypeSize.ScreenTitle * 1.5f, Palette.OnPrimary, TextAnchor.MiddleCenter, bold: true);
        effects.labelRank.RectTransform.Stretch(0, 16, 0, 0);

        popup.labelTitle = UiKit.Label("Title", content, MenuManager.Translate("RANK UP!"), LabelStyle.ScreenTitle, Palette.Primary);
        UiKit.Place(popup.labelTitle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1100, 96));
        Text caption = UiKit.Label("Caption", content, MenuManager.Translate("You reached a new rank"), LabelStyle.Body, Palette.Muted);
        UiKit.Place(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1100, 48));

        ButtonParts collect = UiKit.PrimaryButton("ButtonCollect", root, MenuManager.Translate("COLLECT"), 420, "UISubmit");
        UiKit.Place(collect.Rect, new Vector2(0.5f, 0f), new Vector2(0, 120), collect.Rect.SizeDelta);
        collect.Button.OnClick.AddListener(popup.OnCollectClicked);
        // COLLECT is the popup's only way on: the back key takes it too, so the player is never held here.
        collect.Button.GameObject.AddComponent<Pendrix.Game.Framework.Platform.GameEngineBackKey>();
        ScreenWidgets.Focusable(collect.Button);
        popup.buttonCollect = collect.Button;

        ButtonParts skip = UiKit.SecondaryButton("ButtonSkip", root, MenuManager.Translate("SKIP RANK-UPS"), 360);
        // The 180 is half the button's width of 360.
        UiKit.Place(skip.Rect, new Vector2(1f, 0f), new Vector2(-Spacing.Panel * 2 - 180, 132), skip.Rect.SizeDelta);
        skip.Button.OnClick.AddListener(popup.OnSkipClicked);
        ScreenWidgets.Focusable(skip.Button);
        popup.buttonSkip = skip.Button;
        // Hidden until OnMenuOpening shows it when the debug tools are on.
        skip.Button.GameObject.SetActive(false);

        popup.effects = effects;
        popup.navigation = popup.GameObject.AddComponent<NavigationScope>();
        popup.navigation.FirstSelected = collect.Button;
        return popup;
    }
}
