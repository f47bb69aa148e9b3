/*
 * Resolves one size of an object from its active layout elements. The per-axis methods take the
 * width for axis 0 and the height for any other value; the named getters hand a property reader to
 * GetLayoutProperty, which chooses in a single scan of the object's components. Nothing is cached
 * here, so each call reads what the elements report at that moment.
 */
namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>Reads the layout sizes of an element: among its layout elements the highest priority wins, then the largest value; −1 values are ignored.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.MinHeight, 0);
    /// <summary>
    /// The minimum is a floor: a minimum of 50 with a preferred width of 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, e => e.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, e => e.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
        => GetLayoutProperty(rect, property, defaultValue, out _);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement source)
    {
        source = null;
        // A null rectangle gives 0, whatever defaultValue is.
        if (rect == null) return 0;
        float min = defaultValue;
        int maxPriority = int.MinValue;
        foreach (Component c in rect.GameObject.Components)
        {
            if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
            int priority = e.LayoutPriority;
            if (priority < maxPriority) continue;
            float prop = property(e);
            // Skipped before maxPriority rises, so an unset size lets lower priorities answer: −1
            // at priority 1 and 120 at priority 0 give 120, while 80 at priority 1 gives 80.
            if (prop < 0) continue;
            if (priority > maxPriority)
            {
                min = prop;
                maxPriority = priority;
                source = e;
            }
            else if (prop > min)
            {
                // Reached only by a strictly larger value, so among equals the element met first
                // stays the source.
                min = prop;
                source = e;
            }
        }
        return min;
    }
}
