/*
 * Creates the widgets of the replay screen and hands them to the menu's fields, which the rest of
 * the class works with. Build makes the badge and skip hint first, then the controls panel with
 * its icons, buttons, time labels and slider. IconButton gives the buttons one shape, and
 * PauseIcon draws the one symbol made here pixel by pixel. No click or slider handlers are
 * attached in this layout code.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Replay;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

// The replay screen's layout: the "REPLAY" badge with its skip hint at the top left under the name panel, and the player
// controls (rewind, step back, play/pause, step forward, record, close) above a position slider with
// the game times of its ends at the bottom.
public partial class MenuRecord
{
    /// <summary>Size of the controls panel, reference pixels.</summary>
    public static readonly Vector2 ControlsSize = new(1120, 208);

    /// <summary>The "REPLAY" badge (tests look for it on screen).</summary>
    public Image badge;

    /// <summary>
    /// Returns the menu with its widgets in place but in a neutral state: the play and record-off
    /// icons showing and both times at 0:00.
    /// </summary>
    public static MenuRecord Build(Transform parent)
    {
        MenuRecord menu = UiKit.CreateMenu<MenuRecord>("MenuRecord", parent, 5);
        Transform root = menu.Transform;

        Image badge = UiKit.Box("Badge", root, Palette.Negative);
        badge.RaycastTarget = false;
        // Below the player's name panel of the top bar (which reaches 136 down), not over it.
        badge.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -160), new Vector2(264, 80));
        Image dot = UiKit.Disc("Dot", badge.Transform, Palette.Text, 24);
        dot.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(24, 24));
        // The badge and hint texts are translated once, here, and no field keeps them, so a later
        // change of language or key binding does not reach them through this class.
        Text title = UiKit.Line("Title", badge.Transform, HUD.Translate("REPLAY"), 44, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Stretch(72, 0, 16, 0);
        Image hint = UiKit.Box("SkipHint", root, Palette.Panel.WithAlpha(0.9f), 8);
        hint.RaycastTarget = false;
        // The badge starts 160 down and is 80 high, so it ends at 240; the hint at 256 leaves a
        // gap of 16. Move the two together.
        hint.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -256), new Vector2(264, 40));
        Text hintText = UiKit.Line("Text", hint.Transform, HUD.Translate("SKIP") + "  " + UiKit.KeyHint("Topspin"), 24, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        hintText.RectTransform.Stretch();
        menu.badge = badge;

        Image panel = UiKit.Box("Controls", root, Palette.Panel.WithAlpha(0.94f));
        panel.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), ControlsSize);
        // This holds the bottom panel alone. The badge and hint hang on the menu's root, so
        // switching the controls off leaves them visible.
        menu.controls = panel.GameObject;
        Transform p = panel.Transform;

        // The four state icons must be set before the buttons, because the play/pause and record
        // buttons take their first icon from these fields.
        menu.imagePlay = Icons.Get("play");
        menu.imagePause = PauseIcon();
        menu.imageRecordOff = GeneratedSprites.Circle(96);
        menu.imageRecordOn = GeneratedSprites.Ring(96, 12);
        // The first five buttons are 136 apart and 112 wide, leaving gaps of 24. Close stands 192
        // after record, a gap of 80 that sets it apart from the playback controls.
        menu.buttonRewind = IconButton("ButtonRewind", p, -336, Icons.Get("arrow_left"), Palette.Raised);
        menu.buttonPrev = IconButton("ButtonPrev", p, -200, Icons.Get("minus"), Palette.Raised);
        menu.buttonPlayPause = IconButton("ButtonPlayPause", p, -64, menu.imagePlay, Palette.Secondary);
        menu.buttonNext = IconButton("ButtonNext", p, 72, Icons.Get("plus"), Palette.Raised);
        menu.buttonRecord = IconButton("ButtonRecord", p, 208, menu.imageRecordOff, Palette.Raised);
        menu.buttonClose = IconButton("ButtonClose", p, 400, Icons.Get("cross"), Palette.Raised);

        menu.labelTimeStart = UiKit.Line("TimeStart", p, "0:00", 24, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        menu.labelTimeStart.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(24, 40), new Vector2(96, 32));
        menu.labelTimeEnd = UiKit.Line("TimeEnd", p, "0:00", 24, Palette.Muted, TextAnchor.MiddleRight, bold: true);
        menu.labelTimeEnd.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0.5f), new Vector2(-24, 40), new Vector2(96, 32));

        Image track = UiKit.Box("Slider", p, Palette.Outline, 8);
        // Anchored to both side edges, the track is the panel's width less 288: 1120 - 288 = 832,
        // or 144 free on each side. The time labels end at 24 + 96 = 120, which leaves 24 between
        // them and the track.
        track.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(-288, 16));
        Slider slider = UiKit.SliderOn(track, Palette.Primary, 32);
        // The position moves in whole steps, so a drag cannot stop between two of them.
        slider.WholeNumbers = true;
        menu.sliderPosition = slider;
        return menu;
    }

    static Sprite PauseIcon()
    {
        // The bars' x centres, 34 and 62, are fixed and lie evenly about 48, whereas y follows the
        // icon size. Another size would need new x values to keep the symbol centred.
        const int s = Icons.Size;
        var c = new PixelCanvas(s, s)
            .Fill(PixelCanvas.RoundedBox(new Vector2(34, s / 2f), new Vector2(9, 30), 3), Color.White)
            .Fill(PixelCanvas.RoundedBox(new Vector2(62, s / 2f), new Vector2(9, 30), 3), Color.White);
        return Sprite.Create(c.ToTexture("Pause"), default, "Pause");
    }

    /// <summary>
    /// The x is the offset of the button's centre from the panel's centre, so negative values lie
    /// to the left.
    /// </summary>
    static Button IconButton(string name, Transform parent, float x, Sprite icon, Color face)
    {
        Image image = UiKit.Box(name, parent, face);
        image.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -24), new Vector2(112, 88));
        Button button = image.GameObject.AddComponent<Button>();
        // The face is the graphic the button tints for its states; the icon keeps its own colour.
        button.TargetGraphic = image;
        Image glyph = UiKit.Node("Icon", image.Transform).GameObject.AddComponent<Image>();
        glyph.Sprite = icon;
        // The icon ignores the pointer, so a press on it lands on the button's face.
        glyph.RaycastTarget = false;
        glyph.RectTransform.SizeDelta = new Vector2(48, 48);
        // The icon becomes child 0 of the button, ahead of any other child; keep this if something
        // finds it by index.
        glyph.Transform.SetAsFirstSibling();
        return button;
    }
}
