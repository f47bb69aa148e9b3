/*
 * Drives two shot-timing meters, a dial and a horizontal bar, from values passed in on each
 * update. The first ShowShotMeter call with show true sizes and colours the areas; later ones only
 * move the marker and rewrite the percentage. A call with show false ends the showing, reveals the
 * percentage (not in slam dunk mode) and hides the meter a second later. Both keep isShowing,
 * goingUp and lastMissValue in ShotMeterBase, and the dial takes its colours from a linked
 * horizontal meter, else from that class's static defaults.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A shot-timing dial of the HUD: a green and two yellow sectors sized by the timing window, a bar
/// that swings with the timing miss and the success percentage. Nothing in the match flow shows it.
/// </summary>
public class ShotMeter : ShotMeterBase
{
    public RectTransform shotMeterBack, shotMeterBar;
    public Image shotMeterGreen, shotMeterYellow1, shotMeterYellow2;
    public ShotMeterHorizontal shotMeterHorizontal;

    protected override void OnCreated() => SetMeterVisible(false);

    /// <summary>
    /// Pairs each input with its output, a to p and b to q, and reorders them for ScaleValue, which
    /// takes both inputs first.
    /// </summary>
    static float Map(float v, float a, float p, float b, float q) => Game.ScaleValue(true, v, a, b, p, q);

    void SetMeterVisible(bool visible) => shotMeterBack?.GameObject.SetActive(visible);

    /// <summary>The bar's angle for a miss value, −90…90 degrees.</summary>
    public float BarAngle => shotMeterBar != null ? Stick.Wrap(shotMeterBar.LocalEulerAngles.Z) : 0f;

    public void ShowShotMeter(bool show, float greenAreaPercent, float missValue, float percentSuccess, float minPercentSuccess, float maxPercentSuccess, bool updatePercentOnceMore)
    {
        if (show)
        {
            // Sizes and colours are fixed here for the whole showing; a changed greenAreaPercent
            // or maxPercentSuccess has no effect until the next one.
            if (!isShowing)
            {
                BeginShowing();
                SetMeterVisible(true);
                // A greenAreaPercent of 0.1 gives a fill of 0.05, and 1 gives 0.5.
                float fill = Map(greenAreaPercent, 0.1f, 0.05f, 1f, 0.5f);
                if (shotMeterGreen != null) shotMeterGreen.FillAmount = fill;
                // The two yellow sectors turn apart as the fill grows from 0.05 to 0.5: the first
                // goes with the green from −115 to −75, the second from −125 to −165.
                float turn = Map(fill, 0.05f, -115f, 0.5f, -75f), turn2 = Map(fill, 0.05f, -125f, 0.5f, -165f);
                if (shotMeterGreen != null) shotMeterGreen.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, turn);
                if (shotMeterYellow1 != null) shotMeterYellow1.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, turn);
                if (shotMeterYellow2 != null) shotMeterYellow2.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, turn2);
                ShotMeterHorizontal c = shotMeterHorizontal;
                Color light = c?.backgroundLightgreen ?? ShotMeterHorizontal.LightGreen, dark = c?.backgroundDarkgreen ?? ShotMeterHorizontal.DarkGreen;
                Color yellow = c?.backgroundYellow ?? ShotMeterHorizontal.Yellow, orange = c?.backgroundOrange ?? ShotMeterHorizontal.Orange;
                Color green, first;
                // Above 0.65 the green runs from dark towards light at 1, so 0.825 is halfway.
                // Exactly 0.65 falls into the next case, and at 0.45 or less the yellow sectors
                // turn invisible.
                if (maxPercentSuccess > 0.65f)
                {
                    green = Color.Lerp(dark, light, (maxPercentSuccess - 0.65f) / 0.35f);
                    first = yellow;
                }
                else if (maxPercentSuccess > 0.45f)
                {
                    green = yellow;
                    first = Color.Lerp(yellow, orange, 0.5f);
                }
                else
                {
                    green = orange;
                    first = Color.Clear;
                }
                if (shotMeterGreen != null) shotMeterGreen.Color = green;
                if (shotMeterYellow1 != null) shotMeterYellow1.Color = first;
                if (shotMeterYellow2 != null) shotMeterYellow2.Color = first;
            }
            // Written on each update although BeginShowing hid the label, so the text is ready
            // when the showing ends.
            if (shotMeterPercentage != null) shotMeterPercentage.Value = MathF.Round(percentSuccess * 100f) + "%";
            // The first rise of the miss value latches goingUp for the rest of the showing. Until
            // then the value is negated, so a miss that falls from 1 to 0 and climbs back to 1
            // gives v from −1 through 0 to 1, and the bar sweeps one way instead of turning back.
            // Starting lastMissValue at 1 keeps a first value of up to 1 from counting as a rise.
            if (missValue > lastMissValue) goingUp = true;
            float v = goingUp ? missValue : -missValue;
            // A v of −1 gives 60 degrees; a v of 1 would give −120 and is held at −90.
            float angle = Math.Clamp(Map(v, -1f, 60f, 1f, -120f), -90f, 90f);
            if (shotMeterBar != null) shotMeterBar.LocalEulerAngles = new Vector3(0f, 0f, angle);
            lastMissValue = missValue;
        }
        else if (isShowing)
        {
            // Cleared so that further calls with show false do not schedule another hide.
            isShowing = false;
            if (shotMeterPercentage != null)
            {
                shotMeterPercentage.GameObject.SetActive(true);
                if (updatePercentOnceMore) shotMeterPercentage.Value = MathF.Round(percentSuccess * 100f) + "%";
            }
            // Leaves the result readable for a second; a new showing within that time cancels this
            // call by the method's name.
            Invoke(HideShotMeter, 1f);
        }
    }

    public override void HideShotMeter() => SetMeterVisible(false);

    /// <summary>Anchors the dial beside the serving figure as the main camera sees it.</summary>
    public void SetPositionNearPlayer()
    {
        Game g = Game.Current;
        Stick server = g?.HasBall();
        // With no ball holder the world origin is projected; with no main camera the anchor
        // becomes (0, 0).
        Vector3 world = server != null ? server.pos3d - new Vector3(1.5f * Game.BLOCKX, 0f, 0f) : Vector3.Zero;
        Vector3 viewport = Camera.Main != null ? Camera.Main.WorldToViewportPoint(world) : Vector3.Zero;
        if (shotMeterBack == null) return;
        var at = new Vector2(viewport.X, viewport.Y);
        // Equal minimum and maximum anchors pin the dial to one point instead of stretching it.
        shotMeterBack.AnchorMin = shotMeterBack.AnchorMax = at;
    }
}

/// <summary>The horizontal shot-timing bar of the HUD: coloured areas by the timing window and a sliding marker.</summary>
public class ShotMeterHorizontal : ShotMeterBase
{
    public static readonly Color LightGreen = Palette.Positive, DarkGreen = Palette.PositiveDark, Yellow = Palette.Warning,
        Orange = Palette.Tickets, Red = Palette.Negative;

    public Image shotMeterBack;
    public Sprite shotMeterBackNormal, shotMeterBackRed;
    public Image shotMeterGreen, shotMeterYellow, shotMeterLines;
    public RectTransform shotMeterBar;
    public Color backgroundLightgreen = LightGreen, backgroundDarkgreen = DarkGreen, backgroundYellow = Yellow, backgroundOrange = Orange, backgroundRed = Red;

    protected override void OnCreated() => shotMeterBack?.GameObject.SetActive(false);

    /// <summary>Width of the green, yellow and line areas.</summary>
    public float AreaWidth => shotMeterGreen != null ? shotMeterGreen.RectTransform.SizeDelta.X : 0f;

    public float BarX => shotMeterBar != null ? shotMeterBar.AnchoredPosition.X : 0f;

    public void ShowShotMeter(bool show, float greenAreaPercent, float missValue, float percentSuccess, float minPercentSuccess, float maxPercentSuccess, bool slamDunkMode, bool updatePercentOnceMore)
    {
        if (show)
        {
            if (!isShowing)
            {
                BeginShowing();
                shotMeterBack?.GameObject.SetActive(true);
                float width = Game.ScaleValue(false, greenAreaPercent, 0.1f, 1f, 20f, 250f);
                // A greenAreaPercent of 0.1 maps to 20, which is raised to 75 for a normal shot
                // but kept in slam dunk mode, where the floor is 5.
                width = Math.Clamp(width, slamDunkMode ? 5f : 75f, 250f);
                // The three areas get one width, which is why AreaWidth can read the green one
                // alone; their heights are kept.
                foreach (Image area in new[] { shotMeterGreen, shotMeterYellow, shotMeterLines })
                    if (area != null) area.RectTransform.SizeDelta = new Vector2(width, area.RectTransform.SizeDelta.Y);
                Color green, yellow;
                bool red = false;
                if (maxPercentSuccess > 0.65f)
                {
                    green = Color.Lerp(backgroundDarkgreen, backgroundLightgreen, (maxPercentSuccess - 0.65f) / 0.35f);
                    yellow = Color.White;
                }
                else if (maxPercentSuccess > 0.45f)
                {
                    green = backgroundYellow;
                    yellow = Color.Lerp(backgroundYellow, backgroundOrange, 0.5f);
                }
                else
                {
                    green = backgroundOrange;
                    yellow = backgroundRed;
                    red = true;
                }
                if (shotMeterGreen != null) shotMeterGreen.Color = green;
                if (shotMeterYellow != null) shotMeterYellow.Color = yellow;
                if (shotMeterBack != null) shotMeterBack.Sprite = red ? shotMeterBackRed : shotMeterBackNormal;
            }
            if (shotMeterPercentage != null) shotMeterPercentage.Value = MathF.Round(percentSuccess * 100f) + "%";
            if (missValue > lastMissValue) goingUp = true;
            // Slam dunk mode uses the miss value with its own sign; otherwise the falling half is
            // negated, as on the dial.
            float v = slamDunkMode ? missValue : goingUp ? missValue : -missValue;
            // The 25 shifts the whole travel to the right: a v of −0.5 puts the marker at −95, and
            // 0.5 at 145.
            float x = 25f + Game.ScaleValue(false, v, -0.5f, 0.5f, -120f, 120f);
            if (shotMeterBar != null) shotMeterBar.AnchoredPosition = new Vector2(x, shotMeterBar.AnchoredPosition.Y);
            lastMissValue = missValue;
        }
        else if (isShowing)
        {
            isShowing = false;
            // In slam dunk mode the label stays hidden, as BeginShowing left it.
            if (shotMeterPercentage != null && !slamDunkMode)
            {
                shotMeterPercentage.GameObject.SetActive(true);
                if (updatePercentOnceMore) shotMeterPercentage.Value = MathF.Round(percentSuccess * 100f) + "%";
            }
            Invoke(HideShotMeter, 1f);
        }
    }

    public override void HideShotMeter() => shotMeterBack?.GameObject.SetActive(false);

    /// <summary>Anchors the bar at the bottom centre, 115 above the edge.</summary>
    public void UpdatePosition()
    {
        if (shotMeterBack == null) return;
        RectTransform r = shotMeterBack.RectTransform;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
        r.AnchoredPosition = new Vector2(0f, 115f);
    }
}
