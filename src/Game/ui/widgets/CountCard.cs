using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.Tweening;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A card with a number that turns, scales and fades: the pack opening's stack of prizes still to come. Each
/// animation plays on the card itself; a card that has faded out goes (<see cref="OnFadedOut"/>).
/// </summary>
public sealed class CountCard : Behaviour
{
    public const float TurnSeconds = 0.3f, FadeSeconds = 0.3f, ScaleSeconds = 0.3f;

    public Image imageCard;
    public Text labelCount;
    public CanvasGroup canvasGroup;
    /// <summary>The name of the animation playing last ("Rotate", "RotateAndFadeOut", "FadeOut", "ScaleUp"); null before any.</summary>
    public string animation;

    public static CountCard Create(Transform parent, string name)
    {
        Image card = UiKit.Box(name, parent, Palette.Panel, Shape.Radius);
        card.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 150));
        UiKit.Outline(card.Transform, Palette.Outline, 3);
        CountCard count = card.GameObject.AddComponent<CountCard>();
        count.imageCard = card;
        count.canvasGroup = card.GameObject.AddComponent<CanvasGroup>();
        count.labelCount = UiKit.Line("Count", card.Transform, "", TypeSize.ScreenTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        count.labelCount.RectTransform.Stretch();
        return count;
    }

    public void SetCount(int count) => SetCount(count.ToString(CultureInfo.InvariantCulture));

    public void SetCount(string text)
    {
        if (labelCount != null) labelCount.Value = text;
    }

    public void Reset(float alpha, Quaternion rotation, int count)
    {
        Tweens.Kill(Transform);
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
        Transform.LocalRotation = rotation;
        Transform.LocalScale = Vector3.One;
        SetCount(count);
    }

    /// <summary>A half turn about the upright axis, the card edge-on at its middle.</summary>
    public void Rotate()
    {
        animation = "Rotate";
        Turn();
    }

    public void RotateAndFadeOut()
    {
        animation = "RotateAndFadeOut";
        Turn();
        Fade();
    }

    public void FadeOut()
    {
        animation = "FadeOut";
        Fade();
    }

    /// <summary>The card grows into place showing its number.</summary>
    public void ScaleUpWithCount(int count)
    {
        animation = "ScaleUp";
        SetCount(count);
        Transform.LocalScale = new Vector3(0.5f);
        Transform.DoScale(1f, ScaleSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>The end of a fade: the card goes.</summary>
    public void OnFadedOut() => EngineObject.Destroy(GameObject);

    void Turn()
    {
        Transform t = Transform;
        float turned = 0f;
        Tweens.To(() => turned, v =>
        {
            turned = v;
            t.LocalScale = new Vector3(MathF.Max(0.05f, MathF.Abs(MathF.Cos(v * MathF.PI))), 1f, 1f);
        }, 1f, TurnSeconds).SetTarget(t);
    }

    void Fade()
    {
        if (canvasGroup == null)
        {
            OnFadedOut();
            return;
        }
        canvasGroup.DoFade(0f, FadeSeconds).WhenComplete(OnFadedOut);
    }
}
