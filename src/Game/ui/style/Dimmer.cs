using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// The backdrop of a popup: a full-screen fill of the background colour that dims what lies below it. However
/// many popups stack, the screen under them is dimmed by one layer: a dimmer with another one drawn above it
/// that covers it draws only what the upper one lacks of its own darkness (nothing once the upper one is as
/// dark), so what lies below keeps its dim while a popup opens over another and a blended full-screen layer a
/// popup is saved. The fill still catches taps while it draws nothing.
/// </summary>
public sealed class Dimmer : Behaviour
{
    static readonly List<Dimmer> shown = new();
    static readonly List<Transform> pathA = new(), pathB = new();

    [NonCopied] Image image;

    // The objects of an engine that is reset are gone without their own ends.
    static Dimmer() => EngineRuntime.Resetting += shown.Clear;

    protected override void OnEnabled()
    {
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnDisabled()
    {
        shown.Remove(this);
        Restore();
    }

    protected override void OnDestroyed() => shown.Remove(this);

    protected override void OnAfterFrame()
    {
        image ??= GameObject.GetComponent<Image>();
        if (image == null || image.IsDestroyed) return;
        float darkness = Darkness(this);
        // The darkest dimmer drawn above that covers this one.
        float above = 0f;
        if (shown.Count > 1)
        {
            Rect area = image.RectTransform.WorldRect;
            for (int i = 0; i < shown.Count; i++)
            {
                Dimmer other = shown[i];
                if (other == this || other.IsDestroyed || !other.IsActiveAndEnabled || other.image == null || other.image.IsDestroyed || !other.image.IsActiveAndEnabled || !DrawnAbove(other.Transform, Transform)) continue;
                Rect r = other.image.RectTransform.WorldRect;
                if (r.XMin > area.XMin || r.YMin > area.YMin || r.XMax < area.XMax || r.YMax < area.YMax) continue;
                above = MathF.Max(above, Darkness(other));
            }
        }
        // Together with the one above, this one dims what lies below to its own darkness: (1 − mine)(1 − above) = 1 − darkness.
        float share = above <= 0f ? 1f : above >= darkness ? 0f : (1f - (1f - darkness) / (1f - above)) / darkness;
        Draw(share);
    }

    /// <summary>How dark the dimmer makes what lies below it by itself: its fill's alpha under the popup's fade.</summary>
    static float Darkness(Dimmer d) => d.image.Color.A * CanvasGroup.AlphaOf(d.Transform);

    void Restore()
    {
        if (image != null && !image.IsDestroyed) Draw(1f);
    }

    /// <summary>Draws the share of the fill's alpha (none: the fill is left out of the draw list and still catches taps).</summary>
    void Draw(float share)
    {
        Color c = image.RendererColor;
        if (c.A != share) image.RendererColor = c.WithAlpha(share);
    }

    /// <summary>Whether a is drawn after b: a canvas of a higher sorting order, else later in the hierarchy.</summary>
    internal static bool DrawnAbove(Transform a, Transform b)
    {
        int oa = SortingOrderOf(a), ob = SortingOrderOf(b);
        if (oa != ob) return oa > ob;
        Path(a, pathA);
        Path(b, pathB);
        for (int i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
            if (pathA[i] != pathB[i]) return pathA[i].SiblingIndex > pathB[i].SiblingIndex;
        // One holds the other: a child is drawn after its parent.
        return pathA.Count > pathB.Count;
    }

    static int SortingOrderOf(Transform t)
    {
        for (Canvas c = Canvas.Of(t); c != null; c = c.Transform.Parent != null ? Canvas.Of(c.Transform.Parent) : null)
            if (c.IsSortingRoot) return c.SortingOrder;
        return 0;
    }

    /// <summary>The transforms from the root down to t.</summary>
    static void Path(Transform t, List<Transform> into)
    {
        into.Clear();
        for (; t != null; t = t.Parent) into.Add(t);
        into.Reverse();
    }
}
