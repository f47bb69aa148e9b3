/*
 * Creates the match HUD's object tree and stores the parts that change during play in fields of
 * the HUD component, so the rest of the class reaches them by reference. Build is the entry: it
 * makes the canvas, adds the component to it, and passes both to one static step per region before
 * it fills the separate menus canvas. Much of what is built starts hidden, through an inactive
 * object, a disabled image, a zero scale or a place off screen, and waits for code that shows it.
 * PlaceButtonsOnJoypad and FitTutorPanel can run after Build, to place parts again from the
 * joypad's window-pixel geometry. Window pixels become canvas units by dividing by the canvas
 * scale.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Replay;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

// The HUD's layout, built in code on the 1920 × 1080 reference canvas: score bar and player boxes at
// the top, pause and camera buttons under the right box, the action buttons where the joypad's touch
// areas are, the joystick at the lower left, and the panels, texts and fades between.
public partial class HUD
{
    /// <summary>Size of the score bar, reference pixels.</summary>
    public static readonly Vector2 ScoreBarSize = new(760, 104);
    /// <summary>Size of the pause and camera buttons.</summary>
    public const float SmallButtonSize = 80f;

    /// <summary>
    /// Builds the HUD canvas (sorting order 0) and the menus' canvas (sorting order 10) with the pause,
    /// line-up and replay menus and the dialog templates. The joypad's touch areas (window pixels)
    /// place the action buttons; without a joypad they take the default places of a 1920 × 1080 window.
    /// </summary>
    public static HUD Build(Joypad joypad, out Canvas menusCanvas)
    {
        Canvas canvas = UiKit.RootCanvas("HUD");
        canvas.SortingOrder = 0;
        Transform root = canvas.Transform;
        HUD hud = canvas.GameObject.AddComponent<HUD>();
        // Window pixels per canvas unit. Only the action buttons need it, because their touch
        // areas come in window pixels while everything else here is given in canvas units: at
        // scale 2 an area 200 pixels wide becomes 100 units.
        float scale = canvas.GetComponent<CanvasScaler>().ComputeScale(Screen.Width, Screen.Height);

        // These steps add their nodes to the root in call order, so moving a call also changes the
        // sibling order of what it builds.
        BuildJoystick(hud, root);
        BuildTopBar(hud, root);
        BuildFloatingTexts(hud, root);
        BuildScoresPanel(hud, root);
        BuildMatchPoint(hud, root);
        BuildTutorLine(hud, root);
        hud.tutorProgress = TutorProgressPanel.Build(root);
        // The line-up panel is optional: without a registered builder the field stays null and the
        // SetActive below is skipped, so users of the field have to allow for null.
        hud.tutorialPanelLineUp = PresentationSlots.tutorLineUpBuilder?.Invoke(root);
        hud.tutorialPanelLineUp?.GameObject.SetActive(false);
        BuildOverlay(hud, root);
        BuildActionButtons(hud, root, joypad, scale);
        BuildSmallButtons(hud, root);

        // Added as the last child of the HUD canvas, after all it has to cover. It takes no
        // raycasts, so input passes through while it shows, and the menus canvas with its higher
        // sorting order stays above it.
        Image fade = UiKit.Fill("Fade", root, Palette.FadeBlack);
        fade.RaycastTarget = false;
        fade.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        fade.GameObject.SetActive(false);
        hud.fadeImage = fade;

        menusCanvas = UiKit.RootCanvas("Menus");
        menusCanvas.SortingOrder = 10;
        hud.dialogParent = menusCanvas.Transform;
        // The pause and line-up builders return an object that carries its menu in Menu, while the
        // summary builder returns the menu itself; the last argument tells BuildMenu how to reach
        // it.
        hud.menuPause = BuildMenu(PresentationSlots.pauseMenuBuilder, menusCanvas.Transform, m => m.Menu);
        hud.menuLineUp = BuildMenu(PresentationSlots.lineUpBuilder, menusCanvas.Transform, m => m.Menu);
        hud.menuSummary = BuildMenu(PresentationSlots.summaryMenuBuilder, menusCanvas.Transform, m => m);
        // This menu has no builder slot, so it always exists and gets by hand the two things
        // BuildMenu does for the others: real-time animation and the inactive start.
        hud.menuRecord = UnscaledMenu(MenuRecord.Build(menusCanvas.Transform));
        hud.menuRecord.GameObject.SetActive(false);
        // The holder is switched off before any dialog goes in. The templates are therefore hidden
        // by their parent and need no SetActive(false) of their own, which a copy placed under
        // dialogParent would otherwise have to undo.
        RectTransform templates = UiKit.Node("DialogTemplates", menusCanvas.Transform);
        templates.GameObject.SetActive(false);
        hud.prefabDialog = DialogTemplateIn(templates);
        hud.prefabDialogTutor = UnscaledMenu(InTemplates(DialogTemplate.BuildTutor(), templates));
        hud.prefabDialogSmall = UnscaledMenu(InTemplates(DialogTemplate.BuildTutor(small: true), templates));
        // Same template as prefabDialog, but a second instance: the quit texts and the close
        // answer are written into it below and must not turn up in the general dialog.
        hud.prefabDialogQuit = DialogTemplateIn(templates);
        SetTexts(hud.prefabDialogQuit, Translate("Quit match"), Translate("Do you really want to quit the match?") + "\n\n" + Translate("The match counts as lost."),
            Translate("Quit"), string.Empty, Translate("Continue"));
        // Staying is the safe answer: the focus starts on Continue and the back key answers Continue.
        hud.prefabDialogQuit.onCloseIsRight = true;
        // Translate runs while the HUD is being built, so the caption is in the language that is
        // current at that moment.
        SetTexts(hud.prefabDialogTutor, string.Empty, string.Empty, string.Empty, string.Empty, Translate("OK"));
        SetTexts(hud.prefabDialogSmall, string.Empty, string.Empty, string.Empty, string.Empty, Translate("OK"));
        return hud;
    }

    /// <summary>One of the menus the screens build, inactive and on real time; null without a builder.</summary>
    static T BuildMenu<T>(Func<Transform, T> builder, Transform parent, Func<T, GameEngineMenu> menuOf) where T : class
    {
        // Three outcomes: no builder gives null; a result without a menu is returned untouched,
        // neither on real time nor deactivated; a result with a menu gets both. Callers can't take
        // a non-null result as proof that a menu was found.
        T built = builder?.Invoke(parent);
        GameEngineMenu menu = built != null ? menuOf(built) : null;
        if (menu == null) return built;
        UnscaledMenu(menu);
        menu.GameObject.SetActive(false);
        return built;
    }

    /// <summary>
    /// Runs from the inside out: build the dialog, move it under the holder, then set its animator
    /// to real time. Each step returns the same dialog, which is what lets the calls nest.
    /// </summary>
    static Dialog DialogTemplateIn(Transform parent) => UnscaledMenu(InTemplates(DialogTemplate.Build<Dialog>(), parent));

    static Dialog InTemplates(Dialog dialog, Transform parent)
    {
        // The dialog arrives already built and is only then moved under its parent, because the
        // template builders are not given one.
        dialog.Transform.SetParent(parent, false);
        return dialog;
    }

    /// <summary>
    /// The match's menus open and close on real time: the pause menu and the dialogs show while the
    /// match clock stands still (the menu base gives the animator its controller when it first shows).
    /// </summary>
    static T UnscaledMenu<T>(T menu) where T : GameEngineMenu
    {
        // An animator already on the object is reused and one is added only where it is missing,
        // so calling this twice on a menu does not stack a second animator.
        Pendrix.Engine.Animation.Animator animator = menu.GetComponent<Pendrix.Engine.Animation.Animator>()
            ?? menu.GameObject.AddComponent<Pendrix.Engine.Animation.Animator>();
        animator.UpdateMode = Pendrix.Engine.Animation.AnimatorUpdateMode.UnscaledTime;
        return menu;
    }

    static void BuildJoystick(HUD hud, Transform root)
    {
        Image back = UiKit.Disc("Joystick", root, Color.White.WithAlpha(0.14f), 320);
        // The arguments of Set are lower anchor, upper anchor, pivot, position and size. Anchored
        // to the bottom left corner with a centred pivot, the disc covers 252 ± 160, that is 92 to
        // 412 units on both axes.
        back.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(252, 252), new Vector2(320, 320));
        Image ring = UiKit.Node("Ring", back.Transform).GameObject.AddComponent<Image>();
        ring.Sprite = GeneratedSprites.Ring(256, 6);
        ring.Color = Color.White.WithAlpha(0.35f);
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        Image knob = UiKit.Disc("Knob", back.Transform, Color.White.WithAlpha(0.5f), 128);
        hud.joyBack = back;
        hud.joyKnob = knob;
        // Ring and knob are children of the disc, so this one switch hides the whole joystick.
        back.GameObject.SetActive(false);
    }

    static void BuildTopBar(HUD hud, Transform root)
    {
        // One node goes into two fields, panelTopBar as the object and topHeader as its transform,
        // so switching off the first also hides what the second moves. The score bar and the
        // player boxes get groups of their own below it and can be hidden separately.
        RectTransform bar = UiKit.Node("PanelTopBar", root);
        bar.Stretch();
        hud.panelTopBar = bar.GameObject;
        hud.topHeader = bar;
        RectTransform scoreBar = UiKit.Node("ScoreBarGroup", bar);
        scoreBar.Stretch();
        hud.scoreBar = scoreBar.GameObject;

        Image shadow = UiKit.Box("ScoreBarShadow", scoreBar, Palette.Shadow);
        shadow.RaycastTarget = false;
        // Same size as the panel but 6 units lower (-30 against -24), so a strip of shadow shows
        // along the lower edge. It is created before the panel to lie behind it.
        shadow.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), ScoreBarSize);
        Image panel = UiKit.Box("ScoreBar", scoreBar, Palette.Panel.WithAlpha(0.94f));
        panel.RaycastTarget = false;
        panel.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), ScoreBarSize);
        Transform p = panel.Transform;

        // Centred 340 units from the middle and 56 wide, each logo covers 312 to 368 and so stays
        // inside the bar's half width of 380.
        hud.imageAdressableLogoLeft = UiKit.Disc("LogoLeft", p, Palette.TeamOwn, 56);
        hud.imageAdressableLogoLeft.RectTransform.AnchoredPosition = new Vector2(-340, 0);
        hud.imageAdressableLogoRight = UiKit.Disc("LogoRight", p, Palette.TeamOpponent, 56);
        hud.imageAdressableLogoRight.RectTransform.AnchoredPosition = new Vector2(340, 0);

        // The pivot is the label's inner edge, so it grows outwards from 144 to 304 units off the
        // middle. That fits the row: score chip up to 96, serve ball 104 to 140, name 144 to 304,
        // logo from 312. Widening one of them means moving those outside it.
        hud.labelTeamLeft = TeamLabel("TeamLeft", p, TextAnchor.MiddleRight, new Vector2(1, 0.5f), -144);
        hud.labelTeamRight = TeamLabel("TeamRight", p, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), 144);

        Image chip = UiKit.Box("ScoreChip", p, Palette.Raised);
        chip.RaycastTarget = false;
        chip.RectTransform.SizeDelta = new Vector2(192, 80);
        hud.labelScore1 = UiKit.Line("Score", chip.Transform, "0 : 0", 52, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        hud.labelScore1.RectTransform.Stretch();

        hud.serviceIndicatorLeft = UiKit.Icon("ServeLeft", p, "ball", Color.White, 36).GameObject;
        ((RectTransform)hud.serviceIndicatorLeft.Transform).AnchoredPosition = new Vector2(-122, 0);
        hud.serviceIndicatorRight = UiKit.Icon("ServeRight", p, "ball", Color.White, 36).GameObject;
        ((RectTransform)hud.serviceIndicatorRight.Transform).AnchoredPosition = new Vector2(122, 0);

        RectTransform infos = UiKit.Node("TopHeaderPlayerInfo", bar);
        infos.Stretch();
        hud.topHeaderPlayerInfo = infos;
        // The boxes hang from the corners and reach 464 units inwards, while the score bar reaches
        // 380 either side of the middle. On 1920 units that leaves 116 between them; on a canvas
        // narrower than 1688 units (2 × 844) they would meet.
        hud.playerInfoLeft = PlayerInfoOnline.Build("PlayerInfoLeft", infos, right: false);
        hud.playerInfoLeft.RectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(440, 112));
        hud.playerInfoRight = PlayerInfoOnline.Build("PlayerInfoRight", infos, right: true);
        hud.playerInfoRight.RectTransform().Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(440, 112));
        // Deactivated last and only at the top, so the children keep their own active state and
        // activating this one node brings the whole bar back.
        bar.GameObject.SetActive(false);
    }

    /// <summary>A team's short name beside the score chip: bold, shrinking to fit 160 units, never wrapping.</summary>
    static Text TeamLabel(string name, Transform parent, TextAnchor alignment, Vector2 pivot, float x)
    {
        Text label = UiKit.Line(name, parent, "", 32, Palette.Text, alignment, bold: true);
        label.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot, new Vector2(x, 0), new Vector2(160, 48));
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Auto-size works between 20 and 32: a name too long at 32 gets smaller, but not below 20.
        label.AutoSize = true;
        label.MinSize = 20;
        label.MaxSize = 32;
        return label;
    }

    static void BuildFloatingTexts(HUD hud, Transform root)
    {
        hud.labelPlayerLeft = FloatingLabel("LabelPlayerLeft", root);
        hud.labelPlayerRight = FloatingLabel("LabelPlayerRight", root);
        // Unlike the two floating labels this one keeps its normal scale and is invisible only
        // because its text is empty; setting the text is enough to show it.
        hud.fusionLabelPlayer = UiKit.Line("FusionLabel", root, "", 60, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        hud.fusionLabelPlayer.RectTransform.SizeDelta = new Vector2(900, 120);
    }

    static Text FloatingLabel(string name, Transform root)
    {
        Text label = UiKit.Line(name, root, "", 52, Palette.Coins, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.SizeDelta = new Vector2(640, 96);
        // The shadow is a Text with its own string, so writing the label's text does not fill it;
        // both have to be set.
        Text shadow = UiKit.Line("Shadow", label.Transform, "", 52, Palette.Background.WithAlpha(0.85f), TextAnchor.MiddleCenter, bold: true);
        // Opposite insets on facing sides move the shadow by 3 units without changing its size.
        shadow.RectTransform.Stretch(3, -3, -3, 3);
        shadow.Transform.SetAsFirstSibling();
        // Zero scale hides the label while its object stays active. Setting a text alone shows
        // nothing until the scale is raised as well.
        label.Transform.LocalScale = Vector3.Zero;
        return label;
    }

    static void BuildScoresPanel(HUD hud, Transform root)
    {
        // On a canvas 1080 high the message panel's lower edge is at 669.6 - 100 = 569.6 and this
        // group's top at 540 - 82 + 88 = 546, about 24 units below. The message panel's anchor is
        // a share of the height, so the gap shrinks on lower canvases and is gone at about 883.
        RectTransform group = UiKit.Node("Scores", root);
        // Below the message panel (which stands at 0.62 of the height, 200 high), never behind it.
        group.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -82), new Vector2(560, 176));
        group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image panel = UiKit.Box("Panel", group, Palette.Panel.WithAlpha(0.92f));
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        RectTransform circle = UiKit.Node("ScoreCircle", group);
        circle.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 152));
        Image disc = UiKit.Disc("Disc", circle, Palette.Primary, 152);
        disc.Color = Palette.Primary.WithAlpha(0.9f);
        // The field holds the node around the disc, not the disc, so moving or scaling it carries
        // the disc along.
        hud.playerScoreCircle = circle;
        hud.labelPlayerScoreLeft = UiKit.Line("ScoreLeft", group, "0", 88, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        // Each number covers 52 to 228 units from the middle, which clears the colon's half width
        // of 30 and stays inside the panel's half width of 280.
        UiKit.Place(hud.labelPlayerScoreLeft.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-140, 0), new Vector2(176, 120));
        Text colon = UiKit.Line("Colon", group, ":", 88, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        colon.RectTransform.SizeDelta = new Vector2(60, 120);
        hud.labelPlayerScoreRight = UiKit.Line("ScoreRight", group, "0", 88, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(hud.labelPlayerScoreRight.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(140, 0), new Vector2(176, 120));
        // Despite the field's name this is the group's GameObject and not an animator: the whole
        // score panel is shown and hidden through it.
        hud.animatorScores = group.GameObject;
        group.GameObject.SetActive(false);
    }

    static void BuildMatchPoint(HUD hud, Transform root)
    {
        RectTransform group = UiKit.Node("Effects", root);
        group.Stretch();
        Image chip = UiKit.Box("MatchPoint", group, Palette.Warning);
        chip.RaycastTarget = false;
        // Starts off screen: the pivot is the chip's right edge, put 480 units beyond the canvas's
        // right edge, so its left edge is still 120 units outside. Activating the group does not
        // bring it into view; labelMatchPoint has to be moved left too.
        chip.RectTransform.Set(new Vector2(1, 0.66f), new Vector2(1, 0.66f), new Vector2(1, 0.5f), new Vector2(480, 0), new Vector2(360, 72));
        Text label = UiKit.Line("Label", chip.Transform, Translate("MATCH POINT"), 32, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        hud.labelMatchPoint = chip.RectTransform;
        hud.animatorEffects = group.GameObject;
        group.GameObject.SetActive(false);
    }

    static void BuildTutorLine(HUD hud, Transform root)
    {
        Image line = UiKit.Box("TutorText", root, Palette.Panel.WithAlpha(0.92f));
        line.RaycastTarget = false;
        // Covers 152 to 248 units below the top edge, just under the score bar, which ends at 128
        // and its shadow at 134.
        line.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -152), new Vector2(1120, 96));
        Text label = UiKit.Line("Label", line.Transform, "", 32, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch(24, 8, 24, 8);
        hud.tutorialTextImage = line;
        hud.tutorialTextlabel = label;
        // The keys of the button the hint names lie inside the line's right end, as they do on a wide button.
        Text keys = UiKit.KeyHintChip("TutorKeys", line.Transform, string.Empty);
        ((RectTransform)keys.Transform.Parent).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Spacing.Unit * 2, 0), new Vector2(104, UiKit.KeyHintHeight));
        // KeyHintChip returns the text inside the chip, so the chip itself is the parent. Whoever
        // fills tutorialTextKey also has to activate that parent, or the keys stay hidden.
        keys.Transform.Parent.GameObject.SetActive(false);
        hud.tutorialTextKey = keys;
        line.GameObject.SetActive(false);
    }

    static void BuildOverlay(HUD hud, Transform root)
    {
        RectTransform holder = UiKit.Node("PanelOverlay", root);
        holder.Set(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 200));
        // One group for the whole panel, so a single alpha fades shadow, stripe, icons and texts
        // together; the overlay gets it below in its animator field.
        CanvasGroup group = holder.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Image shadow = UiKit.Box("Shadow", holder, Palette.Shadow);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(0, -6, 0, 6);
        Image panel = UiKit.Box("Panel", holder, Palette.Panel.WithAlpha(0.95f));
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        Image stripe = UiKit.Box("TeamStripe", panel.Transform, Palette.TeamOwn, 8);
        stripe.RaycastTarget = false;
        // The anchors span the panel's full height, so the size's Y is a difference and not a
        // height: 200 - 48 leaves a stripe 152 high.
        stripe.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(16, -48));
        Image point = UiKit.Icon("IconPoint", panel.Transform, "check", Palette.Positive, 88);
        // The check and the cross take the same place, 60 to 148 units from the left, so only one
        // of them should be visible at a time.
        point.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(104, 0), new Vector2(88, 88));
        Image fail = UiKit.Icon("IconFail", panel.Transform, "cross", Palette.Negative, 88);
        fail.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(104, 0), new Vector2(88, 88));
        Text main = UiKit.Line("TextMain", panel.Transform, "", 64, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        // The width is relative to the panel: 880 - 288 = 592, shifted 48 to the right, covers 192
        // to 784 and so clears the icons, which end at 148. The second line uses the same numbers
        // and sits 8 units below this one.
        main.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(48, 24), new Vector2(-288, 80));
        Text sub = UiKit.Line("TextSub", panel.Transform, "", 32, Palette.Muted, TextAnchor.MiddleCenter);
        sub.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(48, -48), new Vector2(-288, 48));
        PanelOverlay overlay = holder.GameObject.AddComponent<PanelOverlay>();
        // The overlay's logo field gets the coloured stripe at the left edge, so colouring the
        // logo means colouring the stripe.
        overlay.imageTeamLogo = stripe;
        overlay.labelTextMain = main;
        overlay.labelTextSub = sub;
        overlay.imageIconPoint = point;
        overlay.imageIconFail = fail;
        overlay.animator = group;
        overlay.hud = hud;
        hud.panelOverlay = overlay;
        // The panel hides itself when it is created (at once, or when the scene's build has finished).
    }

    /// <summary>The most the action buttons are lifted above a bottom unsafe area.</summary>
    public const float SafeAreaLiftMax = 60f;

    static void BuildActionButtons(HUD hud, Transform root, Joypad joypad, float scale)
    {
        RectTransform area = UiKit.Node("ButtonsSafeArea", root);
        area.Stretch();
        hud.buttonsSafeArea = area;
        // The round buttons stay clear of a screen's bottom unsafe area.
        GameEngineSafeAreaAdjust safe = area.GameObject.AddComponent<GameEngineSafeAreaAdjust>();
        safe.adjustBottom = true;
        safe.adjustBottomMax = SafeAreaLiftMax;
        // Fallback places come from the current window's size. For 1920 × 1080, s is 194.4: button
        // 1 starts at x 1492 and button 3 at x 1278, both at y 39, with button 2 to the upper
        // right at x 1706, y 233.
        float w = Screen.Width, h = Screen.Height, s = MathF.Min(w, h) * 0.18f;
        // The fallback is taken only when there is no joypad. An area without width or height is
        // not replaced by it; PlaceOn then skips the button, which stays unplaced until
        // PlaceButtonsOnJoypad runs with a real area.
        Rect a1 = joypad?.touchArea1 ?? new Rect(w - 2.2f * s, 0.2f * s, s, s);
        Rect a2 = joypad?.touchArea2 ?? new Rect(w - 1.1f * s, 1.2f * s, s, s);
        Rect a3 = joypad?.touchArea3 ?? new Rect(w - 3.3f * s, 0.2f * s, s, s);
        (hud.button1, hud.button1label, hud.button1key) = ActionButton("Button1", area, a1, scale);
        (hud.button2, hud.button2label, hud.button2key) = ActionButton("Button2", area, a2, scale);
        (hud.button3, hud.button3label, hud.button3key) = ActionButton("Button3", area, a3, scale);
        hud.buttonService = HudArt.ButtonService;
        hud.buttonTopspin = HudArt.ButtonTopspin;
        hud.buttonLob = HudArt.ButtonLob;
        hud.buttonSlice = HudArt.ButtonSlice;
        hud.buttonSkip = HudArt.ButtonSkip;
        // Both icons are children of button 1 and move with it. They share one place above the
        // caption, so at most one should be active.
        hud.iconService = UiKit.Icon("IconService", hud.button1.Transform, "ball", Color.White, 44).GameObject;
        ((RectTransform)hud.iconService.Transform).AnchoredPosition = new Vector2(0, 44);
        hud.iconTopspin = UiKit.Icon("IconTopspin", hud.button1.Transform, "arrow_up", Palette.Background, 44).GameObject;
        ((RectTransform)hud.iconTopspin.Transform).AnchoredPosition = new Vector2(0, 44);
        hud.iconService.SetActive(false);
        hud.iconTopspin.SetActive(false);
    }

    /// <summary>A round action button centred on a touch area (window pixels → reference units), with its caption and key hint.</summary>
    static (Image face, Text caption, Text key) ActionButton(string name, RectTransform parent, Rect area, float scale)
    {
        Image face = UiKit.Node(name, parent).GameObject.AddComponent<Image>();
        // The face is only a picture over the touch area, so it must not catch the pointer itself.
        face.RaycastTarget = false;
        PlaceOn(face, area, scale);
        // No sprite has been assigned yet, and an enabled image would draw without one. Only the
        // image is off; the object stays active, so its children can still show.
        face.Enabled = false;
        Text caption = UiKit.Line("Label", face.Transform, "", 24, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        caption.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(0, 40));
        Image chip = UiKit.Box("Key", face.Transform, Palette.Background.WithAlpha(0.85f), 8);
        chip.RaycastTarget = false;
        chip.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(104, 32));
        Text key = UiKit.Line("Text", chip.Transform, "", 20, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        key.RectTransform.Stretch();
        chip.GameObject.SetActive(false);
        // The returned key is the text inside the chip; showing a key hint means activating its
        // parent as well as setting the text.
        return (face, caption, key);
    }

    /// <summary>Centres a button face on a touch area (window pixels from the bottom left) at a canvas scale.</summary>
    static void PlaceOn(Image face, Rect area, float scale)
    {
        // An area without size means the joypad has not laid it out yet; the button then keeps its
        // present place instead of shrinking to nothing.
        if (face == null || area.Width <= 0f || area.Height <= 0f) return;
        // The longer side counts, so the face stays square and covers an oblong area. Example: an
        // area at (1200, 100) of 200 × 160 pixels at scale 2 gives a face of 100 units centred on
        // (650, 90).
        float size = MathF.Max(area.Width, area.Height) / scale;
        face.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f),
            new Vector2((area.X + area.Width / 2f) / scale, (area.Y + area.Height / 2f) / scale), new Vector2(size, size));
    }

    /// <summary>Puts the three action buttons on the joypad's touch areas (the joypad lays them out when it starts).</summary>
    public void PlaceButtonsOnJoypad(Joypad joypad)
    {
        if (joypad == null) return;
        CanvasScaler scaler = button1?.Canvas?.GetComponent<CanvasScaler>();
        // Worked out again instead of kept from Build, so it fits the window's present size.
        // Without a button, canvas or scaler it falls back to 1, which treats pixels as units.
        float scale = scaler?.ComputeScale(Screen.Width, Screen.Height) ?? 1f;
        PlaceOn(button1, joypad.touchArea1, scale);
        PlaceOn(button2, joypad.touchArea2, scale);
        PlaceOn(button3, joypad.touchArea3, scale);
    }

    /// <summary>Width of the tutor's progress panel where the screen has room for all of it.</summary>
    public const float TutorPanelWidth = 760f;

    /// <summary>
    /// The tutor's progress panel sits in the middle between the joystick and the lower row of action buttons,
    /// made smaller where that room is narrower than the panel, so no button covers it.
    /// </summary>
    public void FitTutorPanel(Joypad joypad)
    {
        if (joypad == null || tutorProgress?.panel?.Transform is not RectTransform r) return;
        // The panel and the buttons lie on the one canvas of the match's screen layer.
        CanvasScaler scaler = button1?.Canvas?.GetComponent<CanvasScaler>();
        float scale = scaler?.ComputeScale(Screen.Width, Screen.Height) ?? 1f;
        // Both edges are in window pixels: the joystick's right side and the nearer left side of
        // areas 1 and 3. Area 2 is left out because it belongs to the upper row.
        float left = joypad.joyBackCenter.X + joypad.joyBackWidth / 2f, right = MathF.Min(joypad.touchArea1.X, joypad.touchArea3.X);
        // Without a gap between joystick and buttons the panel keeps the place and scale it has.
        if (right <= left) return;
        float room = (right - left) / scale - 2f * Spacing.Unit;
        // The anchor goes to the corner first, because the X set next is counted from the canvas's
        // left edge. Only X is replaced; the Y value is carried over.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = new Vector2((left + right) / 2f / scale, r.AnchoredPosition.Y);
        // Capped at 1, so the panel shrinks but is never enlarged: room for 570 units gives 0.75,
        // room for 1000 gives 1. Both axes get the same factor, which keeps its proportions.
        float fit = MathF.Min(1f, room / TutorPanelWidth);
        r.LocalScale = new Vector3(fit, fit, 1f);
    }

    static void BuildSmallButtons(HUD hud, Transform root)
    {
        // Centred 192 units below the top, the 80-unit button begins at 152, 16 below the player
        // box that ends at 136. The camera button's centre is 96 further left, which leaves 16
        // between the two.
        hud.buttonPause = SmallButton("ButtonPause", root, new Vector2(-64, -192), UiKit.KeyHint("Pause"), out Transform pauseFace);
        Image barLeft = UiKit.Box("BarLeft", pauseFace, Palette.Text, 4);
        // The drawn parts of the icon ignore the pointer, so a press on them reaches the button's
        // own image behind.
        barLeft.RaycastTarget = false;
        UiKit.Place(barLeft.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(12, 36));
        Image barRight = UiKit.Box("BarRight", pauseFace, Palette.Text, 4);
        barRight.RaycastTarget = false;
        UiKit.Place(barRight.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(12, 36));
        hud.buttonPause.OnClick.AddListener(hud.OnPauseClicked);
        // Only stored here for later use; the button itself is built with the two pause bars.
        hud.spriteButtonExit = Icons.Get("cross");

        // Passing null for the key hint makes SmallButton leave out the text under the button.
        hud.buttonCamera = SmallButton("ButtonCamera", root, new Vector2(-160, -192), null, out Transform cameraFace);
        Image body = UiKit.Box("Body", cameraFace, Palette.Text, 6);
        body.RaycastTarget = false;
        UiKit.Place(body.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(44, 30));
        Image lens = UiKit.Disc("Lens", body.Transform, Palette.Raised, 18);
        lens.RectTransform.AnchoredPosition = Vector2.Zero;
        hud.buttonCamera.OnClick.AddListener(hud.OnCameraClicked);
    }

    static Button SmallButton(string name, Transform root, Vector2 position, string keyHint, out Transform face)
    {
        Image image = UiKit.Box(name, root, Palette.Raised.WithAlpha(0.92f));
        image.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), position, new Vector2(SmallButtonSize, SmallButtonSize));
        Button button = image.GameObject.AddComponent<Button>();
        // The background box is what the button tints and what receives the press, so unlike the
        // decorations its raycast target is not switched off.
        button.TargetGraphic = image;
        face = image.Transform;
        if (!string.IsNullOrEmpty(keyHint))
        {
            // In the text colour: under the button it lies on the court's and the stands' colours.
            Text hint = UiKit.Line("Key", image.Transform, keyHint, 20, Palette.Text, TextAnchor.MiddleCenter, bold: true);
            // The pivot is the hint's top edge, placed 8 units below the button, so the text hangs
            // outside the button's square.
            hint.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(120, 28));
        }
        return button;
    }
}

/// <summary>
/// Lets any component be asked for its RectTransform in one call, as the top bar does to place the
/// player boxes. The cast is direct, so a component whose transform is of another kind throws
/// instead of giving null.
/// </summary>
static class HudComponentExtensions
{
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
