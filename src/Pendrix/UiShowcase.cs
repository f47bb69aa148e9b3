/*
 * Registers two named scenes and builds one of them wholly in code. Register only hands callbacks
 * to the scene manager; Build runs when the showcase callback is invoked. Build creates the event
 * system and the canvas, then hangs each group of widgets under the canvas root, adding a
 * control's parts first and then wiring them into the control. Nothing is kept in fields, so the
 * objects are reachable later only through the scene and through the closures and tweens made
 * here.
 */
using System.Diagnostics;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A test scene of the UI layer ("--scene UiShowcase"): a panel laid out by a vertical group with rich
/// text, a button, a toggle, a slider, an input field and a dropdown; a radial fill; a clipped scroll
/// view; a menu-style panel that opens with the default menu animation. "--scene UiBenchmark" prints
/// what a screen of 200 cards costs (see <see cref="UiBenchmark"/>).
/// </summary>
public static class UiShowcase
{
    public const string Name = "UiShowcase";
    public const string BenchmarkName = "UiBenchmark";

    public static void Register()
    {
        // The lambda ignores its argument and defers the work, so registering creates no objects.
        SceneManager.Register(Name, _ => Build());
        UiBenchmark.Register(BenchmarkName);
    }

    static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
        => UiKit.Label(name, parent, text, size, color, alignment, bold);

    /// <summary>
    /// Used on direct children of the two vertical groups, which stack them by height. Parts nested
    /// inside those children are placed with Set or Stretch instead.
    /// </summary>
    static void Height(Component c, float height) => UiKit.Sized(c, height);

    // ---- the scene ---------------------------------------------------------------------------------

    static void Build()
    {
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        Transform root = canvasGo.Transform;
        UiKit.Fill("Background", root, Palette.Background);

        // Left: a panel whose children a vertical group lays out.
        UiKit.Box("Shadow", root, Palette.Shadow).RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(80, -86), new(860, 900));
        // Has the shadow's anchors and size but sits 6 units higher (-80 against -86), so the
        // shadow shows as a strip below the panel's bottom edge.
        Image panel = UiKit.Box("Panel", root, Palette.Panel);
        // The arguments are the two anchors, the pivot, the position and the size. With the first
        // three at (0, 1), the panel hangs from the top left corner, and a negative y moves it
        // down.
        panel.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(80, -80), new(860, 900));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(24, 24, 24, 24);
        group.Spacing = 16;
        // The seven children ask for 512 units; six gaps of 16 and the padding of 48 bring that to
        // 656 of the panel's 900. Without this setting the group would share the spare 244 among
        // the children, and the heights given below would no longer hold.
        group.ChildForceExpandHeight = false;

        Height(Label("Title", panel.Transform, "UI Showcase", TypeSize.ScreenTitle, Palette.Text, bold: true), 80);
        Text rich = Label("Rich", panel.Transform, $"<color={Palette.Primary.ToHex()}>Ball yellow</color>, <b>bold</b>, <i>italic</i>, <size=120%>bigger</size> and a coin <sprite=\"Icons\" name=\"coin\"> <COLOR=green>120</color>", 32, Palette.Text);
        Height(rich, 96);

        Image button = UiKit.Box("Button", panel.Transform, Palette.Primary);
        Height(button, 96);
        Button b = button.GameObject.AddComponent<Button>();
        // A child of the button, not of the panel, so the vertical group doesn't stack it; Stretch
        // without insets makes it fill the button.
        Label("Label", button.Transform, "PLAY", 32, Palette.OnPrimary, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        RectTransform toggleRow = UiKit.Node("Toggle", panel.Transform);
        Height(toggleRow, 56);
        Image tick = UiKit.Box("Box", toggleRow, Palette.Raised, Shape.SmallRadius);
        tick.RectTransform.Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(56, 56));
        Image check = UiKit.Node("Check", tick.Transform).GameObject.AddComponent<Image>();
        check.Sprite = Icons.Get("check");
        check.Color = Palette.Primary;
        check.RectTransform.Stretch(6, 6, 6, 6);
        Toggle toggle = toggleRow.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = tick;
        toggle.Graphic = check;
        toggle.IsOn = true;
        // Stretch takes its insets as left, bottom, right, top. The 72 on the left is the 56 wide
        // box plus a gap of 16.
        Label("Text", toggleRow, "Vibration", 32, Palette.Text).RectTransform.Stretch(72, 0, 0, 0);

        RectTransform sliderRow = UiKit.Node("Slider", panel.Transform);
        Height(sliderRow, 40);
        Image track = UiKit.Box("Track", sliderRow, Palette.Outline, Shape.SmallRadius);
        // Insets of 12 below and above leave a bar 16 thick in the row of 40.
        track.RectTransform.Stretch(0, 12, 0, 12);
        Image fill = UiKit.Box("Fill", track.Transform, Palette.Secondary, Shape.SmallRadius);
        fill.RectTransform.Stretch();
        RectTransform handleArea = UiKit.Node("Handle Area", sliderRow);
        // The inset of 20 is half the handle's width of 40, so a handle centred on either end of
        // this area just reaches the row's edge.
        handleArea.Stretch(20, 0, 20, 0);
        Image handle = UiKit.Node("Handle", handleArea).GameObject.AddComponent<Image>();
        handle.Sprite = GeneratedSprites.Circle(64);
        handle.Color = Palette.Text;
        handle.RectTransform.SizeDelta = new Vector2(40, 0);
        Slider slider = sliderRow.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Value = 0.65f;

        Image field = UiKit.Box("InputField", panel.Transform, Palette.Pressed);
        Height(field, 72);
        Text fieldText = Label("Text", field.Transform, "", 32, Palette.Text);
        fieldText.RectTransform.Stretch(24, 0, 24, 0);
        Text placeholder = Label("Placeholder", field.Transform, "Player name", 32, Palette.Muted);
        // Same insets as the field's text, so the hint starts exactly where typed text does.
        placeholder.RectTransform.Stretch(24, 0, 24, 0);
        InputField input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Placeholder = placeholder;
        input.CharacterLimit = 16;
        input.CaretColor = Palette.Text;
        // Set once the text component and the limit are in place; its 5 characters fit the limit
        // of 16.
        input.Text = "Roger";

        Image dropdownBox = UiKit.Box("Dropdown", panel.Transform, Palette.Raised);
        Height(dropdownBox, 72);
        Dropdown dropdown = dropdownBox.GameObject.AddComponent<Dropdown>();
        dropdown.ListColor = Palette.Raised;
        dropdown.ItemTextColor = Palette.Text;
        dropdown.ItemHighlightColor = Palette.Secondary;
        dropdown.CaptionText = Label("Caption", dropdownBox.Transform, "", 32, Palette.Text);
        // The right inset of 72 keeps long captions off the arrow, which takes 40 plus its margin
        // of 16 and leaves a gap of 16.
        dropdown.CaptionText.RectTransform.Stretch(24, 0, 72, 0);
        Image arrow = UiKit.Node("Arrow", dropdownBox.Transform).GameObject.AddComponent<Image>();
        arrow.Sprite = Icons.Get("arrow_down");
        arrow.RectTransform.Set(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-16, 0), new(40, 40));
        dropdown.AddOptions(new[] { "Clay", "Grass", "Hard", "Carpet" });
        // The index counts from zero, so 2 selects "Hard"; the options have to be added before it
        // can refer to one.
        dropdown.Value = 2;

        // Middle: a radial fill around an icon.
        Image ring = UiKit.Node("RingBack", root).GameObject.AddComponent<Image>();
        ring.Sprite = GeneratedSprites.Ring(256, 28);
        ring.Color = Palette.Outline;
        ring.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(160, 180), new(256, 256));
        Image radial = UiKit.Node("RadialFill", ring.Transform).GameObject.AddComponent<Image>();
        radial.Sprite = GeneratedSprites.Ring(256, 28);
        radial.Color = Palette.Gems;
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Radial360Top;
        // Covers 252 of 360 degrees, starting at the top. The "70%" in the label below is fixed
        // text, so change both together.
        radial.FillAmount = 0.7f;
        radial.RectTransform.Stretch();
        // Kept in a variable because the endless tween at the end of Build scales this transform
        // up to 1.08 and back.
        Image gem = UiKit.Node("Gem", ring.Transform).GameObject.AddComponent<Image>();
        gem.Sprite = Icons.Get("gem");
        gem.RectTransform.SizeDelta = new Vector2(120, 120);
        Label("Percent", root, "<b>70%</b> collected", 32, Palette.Text, TextAnchor.MiddleCenter).RectTransform
            .Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(160, 10), new(400, 60));

        // Materials: the same coin plain, greyed and flashed.
        float[] greys = { 0, 1, 0 }, flashes = { 0, 0, 0.6f };
        // The arrays pair up by index: coin 0 gets (0, 0), coin 1 gets grey 1, coin 2 gets flash
        // 0.6. The x positions 60, 160 and 260 centre the row under the ring at 160.
        for (int i = 0; i < 3; i++)
        {
            Image coin = UiKit.Node("Coin " + i, root).GameObject.AddComponent<Image>();
            coin.Sprite = Icons.Get("coin");
            coin.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(60 + i * 100, -100), new(80, 80));
            // Each coin needs a material of its own, since the grey and flash values are stored on
            // the material and a shared one could hold only one pair.
            var material = new UiMaterial("Coin " + i);
            material.SetFloat(UiMaterial.Grayscale, greys[i]);
            material.SetFloat(UiMaterial.Flash, flashes[i]);
            coin.Material = material;
        }

        // Right: a scroll view whose viewport clips a list.
        Image scroll = UiKit.Box("ScrollView", root, Palette.Panel);
        scroll.RectTransform.Set(new(1, 1), new(1, 1), new(1, 1), new(-80, -80), new(560, 700));
        RectTransform viewport = UiKit.Node("Viewport", scroll.Transform);
        viewport.Stretch(16, 16, 16, 16);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiKit.Node("Content", viewport);
        // Anchored across the viewport's top edge with a top pivot: the width follows the
        // viewport, and the height, zero here, grows downwards when the fitter sets it.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 16;
        list.ChildForceExpandHeight = false;
        // Takes the height from the rows: 12 of 96 plus 11 gaps of 16 make 1328, about twice the
        // 668 visible in the viewport, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] surfaces = { "Clay", "Grass", "Hard", "Carpet" };
        Color[] colors = { Palette.ClayCourt, Palette.GrassCourt, Palette.HardCourt, Palette.CarpetCourt };
        // Both arrays are indexed by i % 4, so they must keep the same order and length; row 4,
        // for example, reads "Court 5: Clay" with the clay colour.
        for (int i = 0; i < 12; i++)
        {
            Image row = UiKit.Box("Row " + i, content, Palette.Raised);
            Height(row, 96);
            Image swatch = UiKit.Box("Swatch", row.Transform, colors[i % 4], Shape.SmallRadius);
            swatch.RectTransform.Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(16, 0), new(64, 64));
            Label("Name", row.Transform, $"Court {i + 1}: {surfaces[i % 4]}", 32, Palette.Text).RectTransform.Stretch(96, 0, 16, 0);
        }
        ScrollRect sr = scroll.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Viewport = viewport;
        sr.Horizontal = false;
        // Starts the list scrolled down by 150. Rows repeat every 112 units, so the first is out
        // of view and the second is cut 38 units from its top, which makes the mask's clipping
        // visible at once.
        content.AnchoredPosition = new Vector2(0, 150);

        // Bottom middle: a menu-style panel driven by the default menu controller.
        Image popup = UiKit.Box("Popup", root, Palette.Raised);
        popup.RectTransform.Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(330, 80), new(620, 200));
        popup.GameObject.AddComponent<CanvasGroup>();
        Label("Text", popup.Transform, "A popup opened by the menu animator", 32, Palette.Text, TextAnchor.MiddleCenter).RectTransform.Stretch(24, 0, 24, 0);
        Animator animator = popup.GameObject.AddComponent<Animator>();
        animator.KeepAnimatorStateOnDisable = true;
        animator.Controller = UiKit.MenuAnimator();
        // Comes after the controller is assigned, because the parameter belongs to the controller;
        // setting it is what starts the opening animation.
        animator.SetBool(MenuAnimatorController.IsOpen, true);

        // A tween pulses the gem, as a badge asking for attention would.
        gem.Transform.DoScale(1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }
}
