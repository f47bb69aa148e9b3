/*
 * Holds two effects that temporarily change how the widgets under their object look, then put back
 * what they recorded. EffectFlash sorts the images by alpha, remembers their materials or alphas,
 * and runs a routine that steps one falling gradient per frame until it ends in Reset.
 * EffectGrayscale has no routine: it swaps materials and text colours once, keeps a node per
 * widget, and stays that way until Normal runs through the nodes. In both, the originals must be
 * recorded before anything is changed.
 */
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Makes a widget light up and settle: its bright images are drawn with a flash material whose gradient runs
/// down from <see cref="startGradient"/> to 0, its faint images (alpha 0.9 or less) and, when asked, its texts
/// fade in from transparent; at the end everything returns to how it was.
/// </summary>
public class EffectFlash : Behaviour
{
    public const string GradBlend = "_GradBlend", OutlineAlpha = "_OutlineAlpha";

    /// <summary>
    /// Apply writes the gradient into this one instance, so the bright images flash in step.
    /// </summary>
    public UiMaterial material = UiKit.FlashMaterial();
    /// <summary>
    /// The gradient falls by flashSpeed per second: from 1.25 at speed 1 a flash lasts about 1.25
    /// s, at speed 2 about 0.63 s.
    /// </summary>
    public float startGradient = 1.25f, flashSpeed = 1;
    [NonCopied] public List<Image> blendImages = new(), fadeImages = new();
    /// <summary>
    /// Null until Flash is first called with doTexts, hence the null checks wherever it is read.
    /// </summary>
    [NonCopied] public List<Text> fadeTexts;
    [NonCopied] public Dictionary<Image, UiMaterial> imageMaterials = new();
    [NonCopied] public Dictionary<Image, float> imageAlphas = new();
    [NonCopied] public Dictionary<Text, float> textAlphas = new();
    Routine routine;

    public void Flash(bool flash, bool doTexts = false, bool copyMaterial = false)
    {
        if (!flash)
        {
            Reset();
            return;
        }
        // With an instance of its own, the gradient written here does not show on other users of
        // the same material.
        if (copyMaterial) material = new UiMaterial(material);
        blendImages = new List<Image>(GameObject.GetComponentsInChildren<Image>());
        fadeImages = new List<Image>();
        if (doTexts)
        {
            fadeTexts = new List<Text>(GameObject.GetComponentsInChildren<Text>());
            textAlphas = new Dictionary<Text, float>();
        }
        imageAlphas = new Dictionary<Image, float>();
        imageMaterials = new Dictionary<Image, UiMaterial>();
        // Runs backwards because RemoveAt shifts the later entries down; a forward loop would skip
        // the image after each removed one.
        for (int i = blendImages.Count - 1; i >= 0; i--)
        {
            Image image = blendImages[i];
            if (image.Color.A <= 0.9f)
            {
                blendImages.RemoveAt(i);
                fadeImages.Add(image);
                imageAlphas[image] = image.Color.A;
            }
            else imageMaterials[image] = image.Material;
        }
        if (fadeTexts != null)
            foreach (Text text in fadeTexts) textAlphas[text] = text.Color.A;
        // Two routines at once would both write their own gradient to the same material and
        // alphas.
        if (routine != null) StopRoutine(routine);
        routine = StartRoutine(FlashRoutine());
    }

    /// <summary>
    /// Factors accumulate: two calls with 2 give four times the speed. A running flash picks the
    /// change up on its next frame. The factor must be positive, since at speed 0 the gradient
    /// never drops below 0 and the routine does not end.
    /// </summary>
    public void SpeedUpFlash(float factor) => flashSpeed *= factor;

    public void Reset()
    {
        foreach (KeyValuePair<Image, UiMaterial> kv in imageMaterials)
            if (!kv.Key.IsDestroyed) kv.Key.Material = kv.Value;
        if (fadeTexts != null)
            foreach (Text text in fadeTexts)
                if (!text.IsDestroyed && textAlphas.TryGetValue(text, out float a)) text.Color = text.Color.WithAlpha(a);
        foreach (Image image in fadeImages)
            if (!image.IsDestroyed && imageAlphas.TryGetValue(image, out float a)) image.Color = image.Color.WithAlpha(a);
    }

    System.Collections.IEnumerator FlashRoutine()
    {
        float gradient = startGradient;
        foreach (Image image in blendImages) image.Material = material;
        while (gradient >= 0)
        {
            Apply(gradient);
            gradient -= Time.DeltaTime * flashSpeed;
            yield return new WaitForEndOfFrame();
        }
        // Cleared first, so that the next Flash does not try to stop a routine that has already
        // run out.
        routine = null;
        Reset();
    }

    /// <summary>One step: the material's gradient (which the renderer draws as a flash towards white) and the fades.</summary>
    void Apply(float gradient)
    {
        material.SetFloat(GradBlend, gradient);
        material.SetFloat(OutlineAlpha, gradient * 0.5f);
        // Clamped, unlike the two values above: from a start of 1.25 the flash holds at 1 until
        // the gradient falls below 1, while the outline starts at 0.625.
        material.SetFloat(UiMaterial.Flash, Calc.Clamp01(gradient));
        if (fadeTexts != null)
            foreach (Text text in fadeTexts) text.Color = text.Color.WithAlpha(1 - gradient);
        // The image's own alpha is the ceiling. For one of 0.6, gradient 1.25 gives 0, 0.7 gives
        // 0.3, and from 0.4 down it stays at 0.6, so Reset causes no jump.
        foreach (Image image in fadeImages) image.Color = image.Color.WithAlpha(Math.Clamp(1 - gradient, 0, imageAlphas[image]));
    }
}

/// <summary>One element greyed out by <see cref="EffectGrayscale"/> and what it looked like before.</summary>
public sealed class EffectGrayscaleNode
{
    /// <summary>
    /// Grayscale sets just one of image, rawImage and text per node; the two image kinds use
    /// materialOriginal, a text uses colorOriginal.
    /// </summary>
    public Image image;
    public RawImage rawImage;
    public Text text;
    public Color colorOriginal;
    public UiMaterial materialOriginal;
}

/// <summary>Greys out a widget tree (something locked or unavailable) and restores it exactly.</summary>
public class EffectGrayscale : Behaviour
{
    public UiMaterial materialGrayscaleImage = UiKit.GrayscaleMaterial();
    [NonCopied] public List<EffectGrayscaleNode> nodes = new();
    /// <summary>
    /// Matched against the widget's own object only, so children of a listed object are still
    /// greyed unless listed too.
    /// </summary>
    public List<GameObject> excludeComponents = new();
    [NonCopied] public bool isGrayscaled;

    public void Grayscale(bool grayscale)
    {
        if (!grayscale)
        {
            Normal();
            return;
        }
        // A second pass would record the grey material and grey colours as the originals, and
        // Normal could no longer restore the real ones.
        if (isGrayscaled) return;
        isGrayscaled = true;
        nodes = new List<EffectGrayscaleNode>();
        foreach (Image image in GameObject.GetComponentsInChildren<Image>(true))
        {
            if (excludeComponents.Contains(image.GameObject)) continue;
            nodes.Add(new EffectGrayscaleNode { image = image, materialOriginal = image.Material });
            image.Material = materialGrayscaleImage;
        }
        foreach (RawImage raw in GameObject.GetComponentsInChildren<RawImage>(true))
        {
            if (excludeComponents.Contains(raw.GameObject)) continue;
            nodes.Add(new EffectGrayscaleNode { rawImage = raw, materialOriginal = raw.Material });
            raw.Material = materialGrayscaleImage;
        }
        foreach (Text text in GameObject.GetComponentsInChildren<Text>(true))
        {
            if (excludeComponents.Contains(text.GameObject)) continue;
            nodes.Add(new EffectGrayscaleNode { text = text, colorOriginal = text.Color });
            // A settings component on the text's object decides the grey; otherwise it is derived
            // from the text's current colour.
            Color grey = text.GetComponent<EffectGrayscaleSettings>()?.color ?? Palette.GreyOf(text.Color);
            // The text keeps its own alpha, so the alpha of the chosen grey has no effect.
            text.Color = grey.WithAlpha(text.Color.A);
        }
    }

    public void Normal()
    {
        if (!isGrayscaled) return;
        isGrayscaled = false;
        foreach (EffectGrayscaleNode node in nodes)
        {
            // An image whose material other code changed meanwhile keeps that material.
            if (node.image != null && node.image.Material == materialGrayscaleImage) node.image.Material = node.materialOriginal;
            // Raw images and texts are restored without that check, so a material or colour set on
            // them while greyed is overwritten.
            if (node.rawImage != null) node.rawImage.Material = node.materialOriginal;
            if (node.text != null) node.text.Color = node.colorOriginal;
        }
        nodes = new List<EffectGrayscaleNode>();
    }
}

/// <summary>The grey a single text takes when its tree is greyed out.</summary>
public class EffectGrayscaleSettings : Behaviour
{
    public Color color = Palette.GreyedText;
}
