/*
 * Runs the flash and the greying on a small tree of two images and a text, checking the look in
 * between and the look afterwards. The flash needs frames to advance, whereas the greying shows at
 * once. The last test measures the greyed text against the greyed panel with the Contrast helper.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Style;

/// <summary>The flash and the greying of a widget tree, and that both give the tree back as it was.</summary>
public sealed class EffectsTests : IDisposable
{
    readonly UiTestRoot ui = new();
    readonly RectTransform widget;
    readonly Image bright, faint;
    readonly Text caption;

    public EffectsTests()
    {
        widget = UiTestRoot.Node("Widget", ui.Root);
        bright = UiTestRoot.Node("Frame", widget).GameObject.AddComponent<Image>();
        // The alphas 0.91 and 0.9 lie on either side of the flash's split: the first image is
        // blended, while exactly 0.9 already counts as faint and is faded.
        bright.Color = Palette.Primary.WithAlpha(0.91f);
        faint = UiTestRoot.Node("Glow", widget).GameObject.AddComponent<Image>();
        faint.Color = Palette.Primary.WithAlpha(0.9f);
        caption = UiTestRoot.Node("Caption", widget).GameObject.AddComponent<Text>();
        caption.Color = Palette.Text;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_flash_draws_bright_images_with_the_flash_material_fades_faint_ones_in_and_restores_them()
    {
        var flash = widget.GameObject.AddComponent<EffectFlash>();
        flash.Flash(false);                                              // no earlier flash: nothing to restore
        flash.Flash(true, doTexts: true, copyMaterial: true);
        Assert.Equal(new[] { bright }, flash.blendImages);
        Assert.Equal(new[] { faint }, flash.fadeImages);
        UiTestRoot.Frames(2);
        Assert.Same(flash.material, bright.Material);
        Assert.Equal(0f, faint.Color.A);                                 // 1 − 1.2 clamped to 0
        // Unlike the image's, the text's alpha is not clamped and drops below 0.
        Assert.True(caption.Color.A < 0);
        Assert.InRange(flash.material.GetFloat(EffectFlash.GradBlend), 1.2f, 1.25f);

        flash.SpeedUpFlash(2);                                           // the remaining ~1.2 s take half as long
        // Half of 1.2 s is 0.6 s, or 36 frames at 60 a second, so 38 see the flash through.
        UiTestRoot.Frames(38);
        Assert.Null(bright.Material);
        Assert.Equal(0.9f, faint.Color.A, 3);
        Assert.Equal(1f, caption.Color.A);
    }

    [Fact]
    public void Greying_twice_then_once_back_restores_the_look_and_honours_exclusions_and_text_settings()
    {
        var grey = widget.GameObject.AddComponent<EffectGrayscale>();
        grey.excludeComponents.Add(faint.GameObject);
        var settings = caption.GameObject.AddComponent<EffectGrayscaleSettings>();
        settings.color = new Color(0.2f, 0.6f, 0.2f);
        caption.Color = Palette.Text.WithAlpha(0.5f);

        grey.Grayscale(true);
        // The second call must not take the greyed look for the original, or the single call back
        // would restore grey.
        grey.Grayscale(true);
        Assert.Same(grey.materialGrayscaleImage, bright.Material);
        Assert.Null(faint.Material);
        // The settings' colour replaces red, green and blue, while the caption keeps its own alpha
        // of 0.5.
        Assert.Equal(new Color(0.2f, 0.6f, 0.2f, 0.5f), caption.Color);
        // Bright and caption; the excluded image gets no node.
        Assert.Equal(2, grey.nodes.Count);

        grey.Grayscale(false);
        Assert.Null(bright.Material);
        Assert.Equal(Palette.Text.WithAlpha(0.5f), caption.Color);
        Assert.False(grey.isGrayscaled);
    }

    /// <summary>A greyed text keeps the contrast it had on what is under it, greyed too: dark on a light chip, light on a dark panel.</summary>
    [Theory]
    [InlineData("#F4F6FB", "#263A6B")]
    [InlineData("#101A33", "#B8C2D6")]
    [InlineData("#F4F6FB", "#2A5BD7")]
    public void A_greyed_text_reads_on_the_greyed_panel_under_it(string text, string under)
    {
        caption.Color = Color.FromHex(text);
        bright.Color = Color.FromHex(under);
        widget.GameObject.AddComponent<EffectGrayscale>().Grayscale(true);
        // Greying an image works through its material and a text through its colour, so the
        // panel's visible colour has to be computed before comparing.
        Color panel = bright.Material.Apply(bright.Color);
        Assert.True(Contrast(caption.Color, panel) >= 4.5f, $"{caption.Color} on {panel}: {Contrast(caption.Color, panel):0.0}:1");
    }

    /// <summary>
    /// Contrast ratio as WCAG defines it, whose minimum for body text is 4.5. The order of the
    /// arguments does not matter: black and white give 1.05 / 0.05 = 21, equal colours give 1.
    /// Alpha is ignored.
    /// </summary>
    static float Contrast(Color a, Color b)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float L(Color c) => 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
        return (MathF.Max(L(a), L(b)) + 0.05f) / (MathF.Min(L(a), L(b)) + 0.05f);
    }
}
