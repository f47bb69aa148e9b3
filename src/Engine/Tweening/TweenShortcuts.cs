/*
 * Each shortcut wraps one property of an object in a getter and a setter, hands them to Tweens,
 * which adds the new tween to its running list, and sets the object as target so that DoKill can
 * find it. The start value is not read during the call but through the getter when the tween
 * starts. Nothing here stops an earlier tween of the same property, so call DoKill first where two
 * would write it in turn.
 */
using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Tweening;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;

/// <summary>Tweens of common properties; each tween's target is the object it changes (for kill and is-tweening).</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// Alpha clamps to 0 to 1, so an ease that overshoots is cut off there. Interactable and
    /// BlocksRaycasts stay as they are, even at alpha 0.
    /// </summary>
    public static Tween DoFade(this CanvasGroup g, float alpha, float duration)
        => Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g);

    public static Tween DoFade(this Graphic g, float alpha, float duration)
        => Tweens.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), alpha, duration).SetTarget(g);

    /// <summary>Colour of a graphic (texts included).</summary>
    public static Tween DoColor(this Graphic g, Color color, float duration)
        => Tweens.To(() => g.Color, v => g.Color = v, color, duration).SetTarget(g);

    public static Tween DoScale(this Transform t, float scale, float duration) => t.DoScale(new Vector3(scale), duration);

    public static Tween DoScale(this Transform t, Vector3 scale, float duration)
        => Tweens.To(() => t.LocalScale, v => t.LocalScale = v, scale, duration).SetTarget(t);

    public static Tween DoLocalMove(this Transform t, Vector3 position, float duration)
        => Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, position, duration).SetTarget(t);

    public static Tween DoAnchorPos(this RectTransform r, Vector2 position, float duration)
        => Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, position, duration).SetTarget(r);

    /// <summary>
    /// Y is read again at each step, so this can run alongside DoAnchorPosY on the same rectangle.
    /// </summary>
    public static Tween DoAnchorPosX(this RectTransform r, float x, float duration)
        => Tweens.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y), x, duration).SetTarget(r);

    public static Tween DoAnchorPosY(this RectTransform r, float y, float duration)
        => Tweens.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), y, duration).SetTarget(r);

    public static Tween DoVerticalNormalizedPosition(this ScrollRect s, float position, float duration)
        => Tweens.To(() => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, position, duration).SetTarget(s);

    /// <summary>
    /// The punch is added to the starting scale: with the defaults, scale 1 and punch 0.2 reach 1 +
    /// 0.2 * 0.95 = 1.19 at 5% of the time.
    /// </summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween DoShakePosition(this Transform t, Vector3 strength, float duration, int vibrato = 10)
        => Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato).SetTarget(t);

    /// <summary>
    /// Z is 0 in both value and strength, so it never jitters.
    /// </summary>
    public static Tween DoShakeAnchorPos(this RectTransform r, Vector2 strength, float duration, int vibrato = 10)
        => Tweens.Shake(() => new Vector3(r.AnchoredPosition, 0), v => r.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(strength, 0), duration, vibrato).SetTarget(r);

    /// <summary>Kills the tweens of this object.</summary>
    public static int DoKill(this object target, bool complete = false) => Tweens.Kill(target, complete);
}
