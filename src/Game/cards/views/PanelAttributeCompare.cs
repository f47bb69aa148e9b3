/*
 * Draws two sides' attributes against each other as bars split by share. PanelAttributesCompare
 * builds six bars and feeds them the left and right values by attribute index. Each
 * PanelAttributeCompare stores its pair, writes both numbers and places the split through Set,
 * which the animation in OnFrame also calls with interpolated values. A bar's parts must be
 * assigned before its header or values are set.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>A bar that weighs two values: the left part takes the left value's share of both; equal values meet in the middle.</summary>
public class PanelAttributeCompare : Behaviour
{
    public CompareBarParts parts;
    [NonCopied] public float valueLeft, valueRight;
    [NonCopied] bool animating;
    [NonCopied] float fromLeft, fromRight, toLeft, toRight, elapsed, duration;

    public void SetHeader(string header) => parts.Header.Value = CardTeams.Translate(header);

    public void Reset()
    {
        animating = false;
        Set(0f, 0f);
    }

    /// <summary>
    /// Negative values become 0, which keeps Share between 0 and 1. It leaves the animating flag
    /// alone because OnFrame calls it every frame; clearing the flag here would end an animation
    /// after one step.
    /// </summary>
    public void Set(float left, float right)
    {
        valueLeft = Math.Max(0f, left);
        valueRight = Math.Max(0f, right);
        parts.Left.Value = PanelAttribute.Number(valueLeft);
        parts.Right.Value = PanelAttribute.Number(valueRight);
        Layout();
    }

    /// <summary>Moves both values over time seconds; a specialised side's number shows in the positive colour.</summary>
    public void AnimateTo(float left, float right, float time, bool specializedLeft, bool specializedRight)
    {
        // The colours change at once, before the choice between animating and setting directly.
        parts.Left.Color = specializedLeft ? Palette.Positive : Palette.Text;
        parts.Right.Color = specializedRight ? Palette.Positive : Palette.Text;
        // Leaving here for a time of 0 or less also protects the division by duration in OnFrame.
        if (time <= 0f || !GameObject.ActiveInHierarchy)
        {
            animating = false;
            Set(left, right);
            return;
        }
        (fromLeft, fromRight, toLeft, toRight, elapsed, duration, animating) = (valueLeft, valueRight, left, right, 0f, time, true);
    }

    /// <summary>The left value's share of both (0.5 when both are 0).</summary>
    public float Share => valueLeft + valueRight <= 0f ? 0.5f : valueLeft / (valueLeft + valueRight);

    /// <summary>
    /// The split is an anchor fraction, so it follows the bar's width without a new layout: 60
    /// against 40 puts the left part's right edge at 0.6.
    /// </summary>
    void Layout()
    {
        RectTransform r = parts.ImageLeft.RectTransform;
        r.AnchorMax = new Vector2(Share, 1f);
        r.SizeDelta = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (!animating) return;
        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        // The values are interpolated and the share follows from them: halfway from 30 and 30 to
        // 60 and 40 they are 45 and 35, a share of 0.5625.
        Set(fromLeft + (toLeft - fromLeft) * t, fromRight + (toRight - fromRight) * t);
        if (t >= 1f) animating = false;
    }
}

/// <summary>Six compare bars, one per attribute, left side against right side.</summary>
public class PanelAttributesCompare : Behaviour
{
    public PanelAttributeCompare[] attributes = Array.Empty<PanelAttributeCompare>();

    public static PanelAttributesCompare Build(Transform parent, float width)
    {
        var panel = parent.GameObject.AddComponent<PanelAttributesCompare>();
        panel.attributes = new PanelAttributeCompare[6];
        for (int i = 0; i < 6; i++)
        {
            CompareBarParts parts = Pendrix.Game.Ui.Style.UiKit.CompareBar("Compare" + PanelAttributes.Headers[i], parent, width);
            PanelAttributeCompare bar = parts.Root.GameObject.AddComponent<PanelAttributeCompare>();
            bar.parts = parts;
            bar.SetHeader(PanelAttributes.Headers[i]);
            bar.Reset();
            panel.attributes[i] = bar;
        }
        return panel;
    }

    /// <summary>
    /// A null set counts as 0, so one missing side leaves the bar to the other, and two missing
    /// sides meet in the middle.
    /// </summary>
    static float Of(Attributes a, int i) => a?[(Attributes.Attribute)i] ?? 0f;

    public void Reset()
    {
        foreach (PanelAttributeCompare a in attributes) a.Reset();
    }

    public void Set(Attributes left, Attributes right)
    {
        for (int i = 0; i < attributes.Length; i++) attributes[i].Set(Of(left, i), Of(right, i));
    }

    /// <summary>
    /// The two specialised flags apply to all bars alike, not per attribute.
    /// </summary>
    public void AnimateTo(Attributes left, Attributes right, float time, bool specializedLeft, bool specializedRight)
    {
        for (int i = 0; i < attributes.Length; i++) attributes[i].AnimateTo(Of(left, i), Of(right, i), time, specializedLeft, specializedRight);
    }
}
