namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>Which rectangle properties a layout component drives (kept for diagnostics; nothing prevents edits).</summary>
[Flags]
public enum DrivenProperties
{
    None = 0, AnchoredPositionX = 1, AnchoredPositionY = 2, AnchorMinX = 4, AnchorMinY = 8, AnchorMaxX = 16, AnchorMaxY = 32,
    SizeDeltaX = 64, SizeDeltaY = 128, PivotX = 256, PivotY = 512, Scale = 1024,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY, Anchors = AnchorMinX | AnchorMinY | AnchorMaxX | AnchorMaxY, SizeDelta = SizeDeltaX | SizeDeltaY,
}

/// <summary>A record of the rectangles and properties a layout component drives.</summary>
public sealed class DrivenTransformTracker
{
    readonly Dictionary<RectTransform, DrivenProperties> driven = new();

    public void Add(EngineObject driver, RectTransform target, DrivenProperties properties)
    {
        if (target == null) return;
        driven[target] = driven.TryGetValue(target, out DrivenProperties p) ? p | properties : properties;
    }

    public void Clear() => driven.Clear();
}
