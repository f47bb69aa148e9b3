using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Diagonal stripes scrolling sideways behind a reward or match screen: children tagged "StripeLeft" move
/// left, the others right, each wrapping round to the other edge. Stripe positions are shared by every
/// stripe animation of the process, so the next screen's stripes go on from where the last ones were.
/// </summary>
public sealed class StripeAnimation : Behaviour
{
    public const string LeftTag = "StripeLeft";
    /// <summary>Most stripes one side may have (the shared position arrays' length).</summary>
    public const int max = 64;

    public Sprite[] spriteStipes = Array.Empty<Sprite>();
    public List<Image> rightScrollers, leftScrollers;
    public float scrollSpeed = 6000f;
    public Color defaultColor;
    public float defaultScrollSpeed;
    public CanvasGroup canvasGroup;
    public float tiltFactor;
    public bool changedColor, fadeOut;
    public float fadeOutSpeed;
    public float width;

    public static readonly Vector3[] posLeft = new Vector3[max], posRight = new Vector3[max];
    public static bool first = true;

    public static readonly Random Random = new();

    protected override void OnCreated()
    {
        defaultScrollSpeed = scrollSpeed;
        tiltFactor = TiltFactor(Transform.EulerAngles.Z);
        width = (Transform as RectTransform)?.Rect.Width ?? 0f;
    }

    /// <summary>1 upright, 0.5 at 45°, 0 at 90° or more and for any backward tilt (a rotation above 90°).</summary>
    public static float TiltFactor(float zDegrees)
    {
        float z = zDegrees % 360f;
        if (z < 0f) z += 360f;
        return 1f - MathF.Min(z, 90f) / 90f;
    }

    protected override void OnFirstFrame()
    {
        rightScrollers = new List<Image>();
        leftScrollers = new List<Image>();
        foreach (Transform child in Transform.Children)
        {
            Image image = child.GameObject.GetComponent<Image>();
            if (image == null) continue;
            (child.GameObject.Tag == LeftTag ? leftScrollers : rightScrollers).Add(image);
        }
        Image firstImage = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        if (firstImage != null) defaultColor = firstImage.Color;
        UpdateStripes(0f, 0f);
    }

    protected override void OnFrame()
    {
        if (rightScrollers == null || leftScrollers == null) return;
        if (fadeOut && canvasGroup != null) canvasGroup.Alpha = MathF.Max(0f, canvasGroup.Alpha - Time.DeltaTime * fadeOutSpeed);
        UpdateStripes(scrollSpeed, Time.DeltaTime);
    }

    public void UpdateStripes(float speed, float dt)
    {
        if (first)
        {
            for (int i = 0; i < rightScrollers.Count && i < max; i++) posRight[i] = rightScrollers[i].Transform.LocalPosition;
            for (int i = 0; i < leftScrollers.Count && i < max; i++) posLeft[i] = leftScrollers[i].Transform.LocalPosition;
            first = false;
        }
        for (int i = 0; i < rightScrollers.Count && i < max; i++)
            posRight[i] = Scroll(posRight[i], rightScrollers[i], dt * speed);
        for (int i = 0; i < leftScrollers.Count && i < max; i++)
            posLeft[i] = Scroll(posLeft[i], leftScrollers[i], -dt * speed);
    }

    Vector3 Scroll(Vector3 p, Image stripe, float step)
    {
        float w = stripe.RectTransform.Rect.Width;
        p.X = Wrap(p.X + step, w, width, tiltFactor, step >= 0f);
        if (float.IsPositiveInfinity(p.X)) p.X = ((float)Random.NextDouble() * 2f - 1f) * width;
        stripe.Transform.LocalPosition = p;
        return p;
    }

    /// <summary>Where a stripe of width w at x goes when it has left the area of the given width (to the right or to the left).</summary>
    public static float Wrap(float x, float w, float width, float tiltFactor, bool right)
    {
        float reach = w / tiltFactor;
        if (right)
        {
            float over = x - reach * 0.5f - width * 0.5f;
            if (over > 0f) x -= over + width + reach;
        }
        else
        {
            float under = width * 0.5f + x + reach * 0.5f;
            if (under < 0f) x += MathF.Abs(under) + width + reach;
        }
        return x;
    }

    public void Reset() => Reset(defaultScrollSpeed);

    public void Reset(float scrollSpeed)
    {
        this.scrollSpeed = scrollSpeed;
        fadeOut = false;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        if (changedColor) SetColor(defaultColor);
        changedColor = false;
    }

    public void SetColor(Color color)
    {
        foreach (Image i in (rightScrollers ?? new()).Concat(leftScrollers ?? new())) i.Color = color;
        changedColor = true;
    }

    public void FadeOut(float fadeOutSpeed)
    {
        this.fadeOutSpeed = fadeOutSpeed;
        fadeOut = true;
    }

    /// <summary>Every stripe a random sprite of <see cref="spriteStipes"/> at 50–100 % of its height.</summary>
    public void BuildStripesImages()
    {
        if (spriteStipes.Length == 0) return;
        foreach (Transform child in Transform.Children)
        {
            Image image = child.GameObject.GetComponent<Image>();
            if (image == null) continue;
            image.Sprite = spriteStipes[Random.Next(spriteStipes.Length)];
            Vector2 size = image.RectTransform.SizeDelta;
            image.RectTransform.SizeDelta = new Vector2(size.X, image.Sprite.Size.Y * (0.5f + 0.5f * (float)Random.NextDouble()));
        }
    }

    /// <summary>Every stripe faint white (alpha 0.05–0.12).</summary>
    public void BuildStripesColors()
    {
        foreach (Transform child in Transform.Children)
        {
            Image image = child.GameObject.GetComponent<Image>();
            if (image != null) image.Color = Color.White.WithAlpha(0.05f + 0.07f * (float)Random.NextDouble());
        }
    }
}
