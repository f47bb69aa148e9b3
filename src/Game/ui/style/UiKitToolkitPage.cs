/*
 * Builds a page of sample UI controls under a given root transform, filling them with fixed
 * demonstration values. Build is the entry point: it makes five panels from the rectangle
 * constants and hands each to the method that fills it. Panel and At do the shared geometry,
 * turning a rectangle measured from the top left into a centre offset with y negated, and the fill
 * methods use the same half-size sums when they place a control directly. No built control is kept
 * in a field, so the scene objects hold the state and a method finishes its own controls before it
 * returns. The one behaviour that goes on afterwards is FlashRepeat, which replays an effect on a
 * single card.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework.Platform;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Layout;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The "Toolkit" page of the UI kit scene: layout groups (a wrapping flow of chips with one showing the
/// focus frame, a skewed grid), a tab bar over paged views, the purchase button's captions, the small widgets
/// (badge, counting value, speech bubble, styled rich text, filtered input, greyed and flashing cards) and the
/// drawn shapes (a connection line, an arc, a ring, a skew image).
/// </summary>
public static class UiKitToolkitPage
{
    /// <summary>The panels' rectangles, reference pixels from the top left (x, y, width, height).</summary>
    public static readonly Vector4 LayoutArea = new(48, 248, 480, 784), TabsArea = new(560, 248, 480, 424),
        PurchaseArea = new(560, 712, 480, 320), WidgetsArea = new(1072, 248, 400, 784), ShapesArea = new(1504, 248, 368, 784);

    /// <summary>
    /// Each label also forms its chip's node name and sets its width in Layout. The first entry is
    /// picked out by its text, so a later duplicate of it would take the same always-framed branch.
    /// </summary>
    public static readonly string[] Chips = { "Serve", "Topspin", "Lob", "Slice", "Smash", "Volley", "Drop shot", "Return", "Rally" };

    /// <summary>The purchase captions shown: a currency price, free, busy and a refilling video not yet available.</summary>
    public static readonly string[] PurchaseNames = { "BuyGems", "BuyFree", "BuyBusy", "BuyLater" };

    public static void Build(Transform root)
    {
        Layout(Panel("Layout", root, LayoutArea));
        Tabs(Panel("TabLayout", root, TabsArea));
        Purchases(Panel("Purchases", root, PurchaseArea));
        Widgets(Panel("Widgets", root, WidgetsArea));
        // Shapes needs the root as well as its panel because the connection line is parented to
        // the root, while the discs it joins sit in the panel.
        Shapes(root, Panel("Shapes", root, ShapesArea));
    }

    /// <summary>A kit panel over a rectangle from the top left (x, y, width, height); the kit's pages share it.</summary>
    internal static RectTransform Panel(string name, Transform root, Vector4 r)
        => UiKit.Panel(name, root, new Vector2(0, 1), new Vector2(r.X + r.Z / 2f, -(r.Y + r.W / 2f)), new Vector2(r.Z, r.W)).RectTransform;

    /// <summary>A node inside a panel at a rectangle from the panel's top left.</summary>
    internal static RectTransform At(string name, Transform panel, float x, float y, float w, float h)
        => UiKit.Place(UiKit.Node(name, panel), new Vector2(0, 1), new Vector2(x + w / 2f, -(y + h / 2f)), new Vector2(w, h));

    /// <summary>
    /// Content is 432 wide in a 480 panel, leaving 48 for both side margins. The left margin comes
    /// from Spacing.Panel but the width is a literal, so changing the spacing moves the content
    /// without resizing it.
    /// </summary>
    static void Layout(RectTransform panel)
    {
        float pad = Spacing.Panel;
        UiKit.Label("FlowTitle", At("T", panel, pad, pad, 432, 40), "Flow layout", LabelStyle.Small, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch();
        RectTransform flowNode = At("Flow", panel, pad, 72, 432, 240);
        var flow = flowNode.GameObject.AddComponent<GameEngineFlowLayoutGroup>();
        flow.SpacingX = Spacing.Unit;
        flow.SpacingY = Spacing.Unit;
        foreach (string chip in Chips)
        {
            (Button button, Image face, Text caption) = UiKit.TextButton("Chip" + chip, flowNode, chip, Palette.Raised, Palette.Text);
            caption.FontSize = TypeSize.Small;
            var element = face.GameObject.AddComponent<LayoutElement>();
            // The width is estimated from the character count, not measured: "Lob" gets 40 + 3 *
            // 14 = 82 and "Drop shot", its space included, 40 + 9 * 14 = 166. The differing widths
            // are what make the flow wrap unevenly.
            element.PreferredWidth = 40 + chip.Length * 14;
            element.PreferredHeight = Shape.SmallButtonHeight;
            Image frame = UiKit.FocusFrame(button.Transform);
            // The first chip shows the focus look as a controller sees it; the others show it while they have the focus.
            if (chip == Chips[0])
            {
                // The frame is switched on by hand, and the continue keeps a GameEngineFocusable
                // off this chip, so no focus component is added that could change the displayed
                // look.
                frame.GameObject.SetActive(true);
                continue;
            }
            // The chip stays inactive while the component is added and its two flags are set, so
            // that it becomes enabled with them already in place.
            button.GameObject.SetActive(false);
            var focusable = button.GameObject.AddComponent<GameEngineFocusable>();
            focusable.activateFocusObject = true;
            focusable.flashFocusText = false;
            button.GameObject.SetActive(true);
        }
        var nav = flowNode.GameObject.AddComponent<GameEngineNavigatableContent>();
        nav.content = flowNode;

        UiKit.Label("GridTitle", At("T", panel, pad, 336, 432, 40), "Skewed grid", LabelStyle.Small, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch();
        RectTransform gridNode = At("SkewGrid", panel, pad, 392, 432, 360);
        var grid = gridNode.GameObject.AddComponent<GameEngineSkewGridLayoutGroup>();
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Three columns put the seven cells below in rows of 3, 3 and 1, so the grid also shows an
        // incomplete last row.
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(112, 96);
        grid.Spacing = new Vector2(Spacing.Unit, Spacing.Unit);
        grid.lineOffset = 48;
        for (int i = 0; i < 7; i++)
        {
            // The remainder wraps the colour index, so the palette may hold fewer than seven
            // rarities, but it must hold at least one or the remainder divides by zero.
            Image cell = UiKit.Box("Cell" + i, gridNode, Palette.Rarity(i % Palette.Rarities.Count));
            UiKit.Label("Number", cell.Transform, (i + 1).ToString(), LabelStyle.SectionTitle, Palette.OnPrimary).RectTransform.Stretch();
        }
    }

    static void Tabs(RectTransform panel)
    {
        // The paged view comes first because the tab bar takes it as an argument, although the bar
        // is placed above it.
        ScrollRect pages = UiKit.PagedView("Pages", panel);
        // The offset points at the view's centre: 140 is half of its 280 height, which leaves its
        // top edge one Spacing.Unit below the tab bar. Change the two numbers together.
        UiKit.Place(pages.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -(Spacing.Panel + UiKit.TabHeight + Spacing.Unit + 140)), new Vector2(432, 280));
        GameEngineTabLayoutGroup bar = UiKit.TabLayout("TabBar", panel, pages);
        // The bar's parent is positioned and sized here, not the bar itself.
        UiKit.Place((RectTransform)bar.Transform.Parent, new Vector2(0.5f, 1), new Vector2(0, -(Spacing.Panel + UiKit.TabHeight / 2f)), new Vector2(432, UiKit.TabHeight));
        string[] names = { "Players", "Rackets", "Outfits" };
        // Matched to names by index, so a tab added there needs a colour here or the loop runs
        // past the end of this array.
        Color[] colours = { Palette.Secondary, Palette.Positive, Palette.Warning };
        for (int i = 0; i < names.Length; i++)
        {
            Image page = UiKit.Node("Page" + names[i], pages.Content).GameObject.AddComponent<Image>();
            page.Color = Palette.Raised;
            Image art = UiKit.Disc("Art", page.Transform, colours[i], 120);
            UiKit.Place(art, new Vector2(0.5f, 0.5f), new Vector2(0, 30), art.RectTransform.SizeDelta);
            UiKit.Label("Caption", page.Transform, names[i], LabelStyle.Body).RectTransform.Stretch(0, 16, 0, 200);
            // Passing the page made just above ties the tab to it; both are created in the same
            // pass, so tabs and pages keep the same order.
            GameEngineTabLayoutButton tab = bar.Add(page.RectTransform, names[i], null);
            // The search includes inactive children, so the text is found even while the badge is
            // hidden. The values are 2, 3 and 4, but ShowBadge below turns on just the last, so
            // "4" on Outfits is the one seen.
            tab.panelBadge.GameObject.GetComponentInChildren<Text>(true).Value = (i + 2).ToString();
            UiKit.Place((RectTransform)tab.panelBadge, new Vector2(1, 1), new Vector2(-24, -12), ((RectTransform)tab.panelBadge).SizeDelta);
            tab.ShowBadge(i == 2);
        }
    }

    static void Purchases(RectTransform panel)
    {
        UiKit.Label("Title", At("T", panel, Spacing.Panel, Spacing.Panel, 432, 40), "Purchase buttons", LabelStyle.Small, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch();
        // Positions follow PurchaseNames, and the calls after the loop address buttons 0 to 3 by
        // number, so reordering or shortening the names means changing those calls too.
        var buttons = new ButtonPurchase[PurchaseNames.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = UiKit.PurchaseButton(PurchaseNames[i], panel, 208);
            // Lays the buttons out two to a row: i % 2 is the column and the integer division i /
            // 2 the row. Button 3 gets column 1 and row 1, hence 224 further right and 104 further
            // down than button 0. The 104 in x is half the button's width, and a 224 step leaves a
            // gap of 16.
            UiKit.Place((RectTransform)buttons[i].Transform, new Vector2(0, 1), new Vector2(Spacing.Panel + 104 + (i % 2) * 224, -(96 + Shape.SecondaryButtonHeight / 2f + (i / 2) * 104)), new Vector2(208, Shape.SecondaryButtonHeight));
        }
        buttons[0].SetCurrency("GM", 1250);
        // Set after SetCurrency so that this caption, with its thousands separator and icon, is
        // the one left showing. The amount is typed out separately from the 1250 above, so the two
        // must be changed together.
        buttons[0].label.Value = "1,250 " + Util.StringBuilder.IconString(Icons.CurrencySheetName, "GM", null);
        buttons[1].SetText("FREE", buttons[1].spriteBackgroundFree, true);
        buttons[2].SetWatchVideo();
        // Called after SetWatchVideo so that the busy state is the last one applied to this
        // button.
        buttons[2].SetPurchasing();
        buttons[3].isCurrencyRefreshing = true;
        // The waiting time is fixed text; nothing here counts it down.
        buttons[3].SetText("Next in 1m, 30s", buttons[3].spriteBackgroundVideo, false);
    }

    static void Widgets(RectTransform panel)
    {
        float pad = Spacing.Panel;
        RectTransform badgeRow = At("BadgeRow", panel, pad, pad, 352, 56);
        UiKit.Label("Inbox", badgeRow, "Inbox", LabelStyle.Body, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch();
        (Image badgeImage, Text badgeText) = UiKit.Badge("Badge", badgeRow, "");
        UiKit.Place(badgeImage, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(64, 40));
        var badge = badgeImage.GameObject.AddComponent<Badge>();
        badge.labelValue = badgeText;
        badge.Set(12, "", singleDigit: true);

        RectTransform countNode = At("Counting", panel, pad, 96, 352, 56);
        Text count = UiKit.Label("Value", countNode, "", LabelStyle.Number, Palette.Coins, TextAnchor.MiddleLeft);
        count.RectTransform.Stretch();
        // As with the chips, the node is inactive while the component gets its label and prefix.
        // The value is set once the node is active again.
        countNode.GameObject.SetActive(false);
        var counting = countNode.GameObject.AddComponent<CountingValue>();
        counting.labelValue = count;
        counting.prefix = "Coins ";
        countNode.GameObject.SetActive(true);
        counting.SetBaseValue(12500);

        Image bubble = UiKit.Box("SpeechBubble", panel, Palette.Text);
        UiKit.Place(bubble, new Vector2(0, 1), new Vector2(pad + 176, -(168 + 40)), new Vector2(352, 80));
        // Hidden until the component has its label; this method does not reactivate the node
        // itself but leaves that to the Show call, which therefore comes last.
        bubble.GameObject.SetActive(false);
        var speech = bubble.GameObject.AddComponent<SpeechBubble>();
        speech.text = UiKit.Label("Text", bubble.Transform, "", LabelStyle.Small, Palette.OnPrimary);
        speech.text.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        speech.Show(true, "Nice rally! Try a lob.");

        Text rich = UiKit.Label("RichText", At("Rich", panel, pad, 264, 352, 48), "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        rich.RectTransform.Stretch();
        // The string built next carries an icon and a coloured part as markup, which needs rich
        // text turned on to be drawn as such.
        rich.RichText = true;
        rich.Value = new Util.StringBuilder().Text("Power ").Icon(Icons.SheetName, "check").Text(" +5", Kits.Hex(Palette.Positive)).ToString();
        var styled = rich.GameObject.AddComponent<GameEngineRichTextStyle>();
        styled.SetStyle(new GameEngineStyle { FontSizeMax = TypeSize.Body, Horizontal = "left" });

        RectTransform fieldNode = At("NameField", panel, pad, 328, 352, 64);
        Image fieldBack = fieldNode.GameObject.AddComponent<Image>();
        fieldBack.Sprite = GeneratedSprites.RoundedRect(Shape.SmallRadius);
        fieldBack.Type = ImageType.Sliced;
        fieldBack.Color = Palette.Background;
        var field = fieldNode.GameObject.AddComponent<InputField>();
        field.TargetGraphic = fieldBack;
        field.TextComponent = UiKit.Label("Text", fieldNode, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        field.TextComponent.RectTransform.Stretch(Spacing.Unit * 2, 0, Spacing.Unit * 2, 0);
        UiKit.Localize<GameEngineLocalizeInputField>(field.TextComponent, field.GameObject);
        var validator = fieldNode.GameObject.AddComponent<GameEngineInputFieldValidator>();
        validator.m_PermitLetters = true;
        validator.m_PermitSpaces = true;
        // Filtered by hand because the validator starts listening to the field only on its first
        // frame, after this assignment. The permissions must be set first, since with none granted
        // every character here would be dropped. The sample becomes "ACE  PLAYER": upper case,
        // without the digits and the exclamation mark, and with both spaces kept.
        field.Text = validator.Filter("ace 42 player!");

        (Image locked, _, _) = UiKit.CardFrame("LockedCard", panel, "Locked", 2, "LV 9");
        UiKit.Place(locked, new Vector2(0, 1), new Vector2(pad + 84, -(416 + 112)), new Vector2(168, 224));
        locked.GameObject.AddComponent<EffectGrayscale>().Grayscale(true);
        (Image shiny, _, _) = UiKit.CardFrame("FlashCard", panel, "New", 3, "LV 1");
        // The centre at 268 puts the left edge at 184, which is 16 past the first card's right
        // edge at 168; the pair ends at 352, the width of the rows above.
        UiKit.Place(shiny, new Vector2(0, 1), new Vector2(pad + 268, -(416 + 112)), new Vector2(168, 224));
        shiny.GameObject.AddComponent<FlashRepeat>();
    }

    static void Shapes(Transform root, RectTransform panel)
    {
        Image a = UiKit.Disc("LineFrom", panel, Palette.Secondary, 56);
        UiKit.Place(a, new Vector2(0, 1), new Vector2(64, -80), a.RectTransform.SizeDelta);
        Image b = UiKit.Disc("LineTo", panel, Palette.Positive, 56);
        UiKit.Place(b, new Vector2(0, 1), new Vector2(304, -200), b.RectTransform.SizeDelta);
        RectTransform lineNode = UiKit.Node("Line", root);
        // The node covers the whole root, and the zero pivot puts its local origin at the lower
        // left corner.
        lineNode.Stretch();
        lineNode.Pivot = Vector2.Zero;
        var line = lineNode.GameObject.AddComponent<GameEngineUILineConnection>();
        line.from = a.RectTransform;
        line.to = b.RectTransform;
        line.Width = 6;
        line.Color = Palette.Text;
        // The line's rectangle spans the entire page, so if it caught pointer hits it could take
        // them from the buttons, tabs and input field.
        line.RaycastTarget = false;

        var arc = At("Arc", panel, 32, 272, 144, 144).GameObject.AddComponent<ShapeArc>();
        arc.Color = Palette.Coins;
        arc.ToAngle = MathF.PI * 1.5f;
        var ring = At("Ring", panel, 192, 272, 144, 144).GameObject.AddComponent<ShapeArc>();
        ring.Color = Palette.Gems;
        ring.Thickness = 20;
        ring.FromAngle = MathF.PI * 0.5f;
        // The end angle may pass a full turn: from 0.5π to 2.25π is 1.75π, or 315 degrees, which
        // leaves a 45 degree gap in the ring.
        ring.ToAngle = MathF.PI * 2.25f;

        var skew = At("Skew", panel, 56, 456, 256, 96).GameObject.AddComponent<GameEngineSkewImage>();
        skew.Color = Palette.Primary;
        // Equal angles keep the shape a parallelogram. At 96 high, each edge shifts by 48 * tan
        // 20°, about 17.5, right at the top and left at the bottom, so the drawing reaches that
        // far outside its rectangle. The soft edge strips have no width, as aaBorderSize stays 0.
        skew.skewLeft = 20;
        skew.skewRight = 20;
        UiKit.Label("Caption", skew.Transform, "SKEW", LabelStyle.SectionTitle, Palette.OnPrimary).RectTransform.Stretch();
    }

    /// <summary>Flashes its card again every two seconds, so the effect can be watched.</summary>
    sealed class FlashRepeat : Behaviour
    {
        protected override void OnFirstFrame()
        {
            var flash = GameObject.AddComponent<EffectFlash>();
            // The first flash waits half a second, and the callback reuses the one effect
            // component added above instead of adding another each time.
            InvokeRepeating(() => flash.Flash(true, doTexts: true), 0.5f, 2f);
        }
    }
}
