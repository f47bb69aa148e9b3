/*
 * Draws attribute bars that show a value next to its upgraded or previewed value, singly and in
 * sets of six. PanelAttributes builds the bars, reads an Attributes set by index and hands the
 * numbers to its PanelAttribute bars. A bar clamps and stores them, writes its labels, and turns
 * the pair into widths in Layout. Animations run from OnFrame, which repeats the same SetValue,
 * SetValueNext, Layout sequence with interpolated numbers. The parts must be assigned before a bar
 * is given values.
 */
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// One attribute bar: a number, a fill and an increase or decrease part previewing a change. Values are clamped
/// to the bar's maximum; numbers are rounded to the nearest, a half to the even neighbour.
/// </summary>
public class PanelAttribute : Behaviour
{
    public AttributeBarParts parts;
    /// <summary>
    /// After SetValue followed by SetValueNext, fillValue holds the smaller of value and valueNext,
    /// and fillValueNext the larger, whichever way the change goes.
    /// </summary>
    [NonCopied] public float value, valueNext, fillValue, fillValueNext;
    /// <summary>
    /// The number's normal font size, taken on the first SetVisualsForUpgrade call; 0 means not
    /// taken yet.
    /// </summary>
    [NonCopied] public float initialValueFontSize;
    public Attributes.MaxAttributeValueType attributeMaxValueType = Attributes.MaxAttributeValueType.Custom;
    public int attributeMaxValueCustom = 100;

    // the running animation: from, to, elapsed, duration, preview number
    [NonCopied] bool animating, animPreview;
    [NonCopied] float fromValue, fromNext, toValue, toNext, elapsed, duration;

    /// <summary>
    /// The floor of 1 keeps the division by Max in Layout valid even for a configured maximum of 0.
    /// </summary>
    public float Max => Math.Max(1, Attributes.GetMaxAttributeValue(attributeMaxValueType, attributeMaxValueCustom));

    /// <summary>
    /// Half-way values go to the even neighbour: 2.5 gives "2" and 3.5 gives "4".
    /// </summary>
    public static string Number(float v) => ((int)Math.Round(v, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public void SetHeader(string header) => parts.Header.Value = CardTeams.Translate(header);

    public void Reset()
    {
        animating = false;
        Set(0f, 0f, false);
    }

    /// <summary>
    /// Writes the current value to the number and makes it the whole fill; SetValueNext may then
    /// shorten that fill for a decrease.
    /// </summary>
    public void SetValue(float v)
    {
        value = Math.Clamp(v, 0f, Max);
        parts.Value.Value = Number(value);
        fillValue = value;
    }

    /// <summary>
    /// Needs SetValue to have run just before, because it compares with value and the equal case
    /// copies fillValue, which an earlier decrease may have lowered.
    /// </summary>
    public void SetValueNext(float v)
    {
        valueNext = Math.Clamp(v, 0f, Max);
        // The change is rounded for display, so a step from 50.2 to 50.6 gives 0 and switches the
        // change holder off, although the increase branch below still runs.
        int d = (int)Math.Round(valueNext - value, MidpointRounding.ToEven);
        parts.Increase.GameObject.SetActive(false);
        parts.Decrease.GameObject.SetActive(false);
        parts.ChangeHolder.GameObject.SetActive(d != 0);
        if (value < valueNext)
        {
            parts.IncreaseLabel.GameObject.SetActive(true);
            parts.IncreaseLabel.Value = d.ToString(CultureInfo.InvariantCulture);
            parts.DecreaseLabel.GameObject.SetActive(false);
            parts.Increase.GameObject.SetActive(true);
            fillValue = value;
            fillValueNext = valueNext;
        }
        else if (value > valueNext)
        {
            parts.DecreaseLabel.GameObject.SetActive(true);
            parts.DecreaseLabel.Value = Math.Abs(d).ToString(CultureInfo.InvariantCulture);
            parts.IncreaseLabel.GameObject.SetActive(false);
            // For a decrease the solid fill stops at the new value and the change part reaches the
            // old one: 75 to 60 gives fillValue 60 and fillValueNext 75.
            fillValue = valueNext;
            fillValueNext = value;
            parts.Decrease.GameObject.SetActive(true);
        }
        else fillValueNext = fillValue;
    }

    public void Set(float value, float valueNext, bool showPreviewValue)
    {
        SetValue(value);
        SetValueNext(valueNext);
        // Must follow SetValue, which has just written the current value into the same label.
        if (showPreviewValue) parts.Value.Value = Number(this.valueNext);
        animating = false;
        Layout();
    }

    /// <summary>
    /// Changes the current value alone; the change labels, their visibility and fillValueNext stay
    /// as the last SetValueNext left them.
    /// </summary>
    public void Set(float value)
    {
        SetValue(value);
        animating = false;
        Layout();
    }

    /// <summary>Moves the bar towards the values over time seconds; a hidden bar takes them at once.</summary>
    public void AnimateTo(float value, float valueNext, float time, bool showPreviewValue)
    {
        animating = false;
        if (!GameObject.ActiveSelf)
        {
            // Just the fields are stored here, without clamping, labels or widths; they are the
            // starting point of the next animation.
            this.value = value;
            this.valueNext = valueNext;
            return;
        }
        // A bar under an inactive parent takes the values without animating. A time of 0 or less
        // must also leave here, since OnFrame divides by duration.
        if (!GameObject.ActiveInHierarchy || time <= 0f)
        {
            SetValue(value);
            SetValueNext(valueNext);
            if (showPreviewValue) parts.Value.Value = Number(this.valueNext);
            if (time <= 0f) Layout();
            return;
        }
        (fromValue, fromNext, toValue, toNext, elapsed, duration, animPreview, animating) = (this.value, this.valueNext, value, valueNext, 0f, time, showPreviewValue, true);
    }

    /// <summary>
    /// Interpolates linearly from the values held when AnimateTo was called. Going from 40 to 60
    /// over 0.25 seconds, 0.1 seconds in gives t = 0.4 and a value of 48. Clamping t to 1 makes the
    /// last step use the full difference, after which the animation stops.
    /// </summary>
    protected override void OnFrame()
    {
        if (!animating) return;
        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        SetValue(fromValue + (toValue - fromValue) * t);
        SetValueNext(fromNext + (toNext - fromNext) * t);
        // SetValue wrote the current value a moment ago, so the preview number has to be put back
        // every frame.
        if (animPreview) parts.Value.Value = Number(valueNext);
        Layout();
        if (t >= 1f) animating = false;
    }

    public void Enable(bool enable) => GameObject.SetActive(enable);

    /// <summary>The upgrade look: the number larger and in the positive colour; off restores it.</summary>
    public void SetVisualsForUpgrade(bool upgrade)
    {
        // Taking the size once keeps repeated calls from compounding: 20 becomes 25 on each
        // upgrade call, not 31.25 on the second.
        if (initialValueFontSize == 0f) initialValueFontSize = parts.Value.FontSize;
        parts.Value.FontSize = upgrade ? initialValueFontSize * 1.25f : initialValueFontSize;
        parts.Value.Color = upgrade ? Palette.Positive : Palette.Text;
        parts.Fill.Color = upgrade ? Palette.Positive : Palette.Secondary;
    }

    /// <summary>The fill, the change part and the frame as wide as their values on the bar's track.</summary>
    public void Layout()
    {
        if (parts == null) return;
        float width = parts.Track.RectTransform.Rect.Width;
        // Before the first layout pass the rectangle may have no width, so the configured size
        // stands in until OnAfterFrame sees the real one.
        if (width <= 0f) width = parts.Track.RectTransform.SizeDelta.X;
        // Widths are measured from zero, not as differences. On a 200 wide track with Max 100 a
        // unit is 2, so value 60 with next 75 gives a fill of 120 and an increase part and frame
        // of 150.
        float unit = width / Max;
        Width(parts.Fill, unit * fillValue);
        Width(parts.Increase, unit * fillValueNext);
        Width(parts.Decrease, unit * fillValueNext);
        Width(parts.Frame, unit * Math.Max(fillValue, fillValueNext));
    }

    static void Width(Image image, float w)
    {
        RectTransform r = image.RectTransform;
        r.SizeDelta = new System.Numerics.Vector2(Math.Max(0f, w), 0f);
    }

    protected override void OnAfterFrame()
    {
        // The track's width is known only after the layout pass: keep the parts in step with it.
        float width = parts?.Track.RectTransform.Rect.Width ?? 0f;
        // Laying out again just when the width differs avoids repeating the work every frame; null
        // parts read as width 0 and are skipped.
        if (width > 0f && width != lastWidth)
        {
            lastWidth = width;
            Layout();
        }
    }

    [NonCopied] float lastWidth;
}

/// <summary>The six bars of one item, in the order Speed, Precision, Forehand, Backhand, Service, Stamina.</summary>
public class PanelAttributes : Behaviour
{
    /// <summary>
    /// The position doubles as the numeric value of Attributes.Attribute in Of, so the order must
    /// match that enum. The compare bars take their headers from here too.
    /// </summary>
    public static readonly string[] Headers = { "Speed", "Precision", "Forehand", "Backhand", "Service", "Stamina" };

    public PanelAttribute[] attributes = Array.Empty<PanelAttribute>();

    /// <summary>Six bars from the kit under parent.</summary>
    public static PanelAttributes Build(Transform parent, float width)
    {
        // The component goes on the parent's own object, so switching this panel on or off
        // switches the parent.
        var panel = parent.GameObject.AddComponent<PanelAttributes>();
        panel.attributes = new PanelAttribute[6];
        for (int i = 0; i < 6; i++)
        {
            AttributeBarParts parts = Pendrix.Game.Ui.Style.UiKit.AttributeBar("Attribute" + Headers[i], parent, width);
            PanelAttribute bar = parts.Root.GameObject.AddComponent<PanelAttribute>();
            // Parts come before SetHeader and Reset, which both use them.
            bar.parts = parts;
            bar.SetHeader(Headers[i]);
            bar.Reset();
            panel.attributes[i] = bar;
        }
        return panel;
    }

    /// <summary>
    /// A null attribute set reads as 0 for every bar.
    /// </summary>
    static float Of(Attributes a, int i) => a?[(Attributes.Attribute)i] ?? 0f;

    /// <summary>
    /// Without a preview the current values serve as both sides, which hides the change parts.
    /// </summary>
    public void Set(object team, Item item, Attributes current, Attributes preview, bool showPreviewValue)
    {
        for (int i = 0; i < attributes.Length; i++)
            attributes[i].Set(Of(current, i), preview != null ? Of(preview, i) : Of(current, i), showPreviewValue);
    }

    /// <summary>
    /// The bars move from whatever they hold now towards both sets; a null attributesNext repeats
    /// attributesNow, so no change remains at the end.
    /// </summary>
    public void AnimateTo(Attributes attributesNow, Attributes attributesNext, float time, bool showPreviewValue)
    {
        for (int i = 0; i < attributes.Length; i++)
            attributes[i].AnimateTo(Of(attributesNow, i), Of(attributesNext ?? attributesNow, i), time, showPreviewValue);
    }

    public void SetVisualsForUpgrade(bool upgrade)
    {
        foreach (PanelAttribute a in attributes) a.SetVisualsForUpgrade(upgrade);
    }

    public void Reset()
    {
        foreach (PanelAttribute a in attributes) a.Reset();
    }

    public void DisableAllAttributes()
    {
        foreach (PanelAttribute a in attributes) a.Enable(false);
    }
}
