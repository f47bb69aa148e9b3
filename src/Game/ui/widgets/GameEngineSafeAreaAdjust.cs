using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;

/// <summary>
/// Lifts an element above the bottom unsafe area of the screen (by at most <see cref="adjustBottomMax"/>)
/// whenever it is enabled. A desktop window is safe to its edges, so the lift is 0 unless a host names a
/// bottom inset through <see cref="safeAreaBottom"/>.
/// </summary>
public class GameEngineSafeAreaAdjust : Behaviour
{
    public bool adjustBottom;
    public float adjustBottomMax;
    [NonCopied] public Vector2 initialPosition;
    [NonCopied] public RectTransform rectTransform;

    /// <summary>The bottom edge of the screen's safe area in pixels (0: the whole window is safe).</summary>
    public static Func<float> safeAreaBottom = () => 0f;

    static GameEngineSafeAreaAdjust() => EngineRuntime.Resetting += () => safeAreaBottom = () => 0f;

    protected override void OnCreated()
    {
        rectTransform = Transform as RectTransform;
        if (rectTransform != null) initialPosition = rectTransform.AnchoredPosition;
    }

    protected override void OnEnabled()
    {
        if (!adjustBottom || rectTransform == null) return;
        float inset = Math.Max(0f, safeAreaBottom?.Invoke() ?? 0f);
        rectTransform.AnchoredPosition = new Vector2(initialPosition.X, initialPosition.Y + Math.Min(adjustBottomMax, inset));
    }
}
