using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>A component that can veto pointer hits on its object and everything below it.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>False rejects the hit at this screen point (pixels, origin bottom left).</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
