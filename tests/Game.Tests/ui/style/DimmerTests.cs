using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;

/// <summary>Stacked popups dim what lies below them with one layer, also while the upper one fades in or out.</summary>
public sealed class DimmerTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static (GameObject popup, CanvasGroup fade, Image dimmer) Popup(Transform canvas, string name, float dim)
    {
        RectTransform root = UiKit.Node(name, canvas);
        root.Stretch();
        CanvasGroup fade = root.GameObject.AddComponent<CanvasGroup>();
        (Image dimmer, _) = UiKit.ModalFrame(root, new Vector2(800, 400), dim);
        return (root.GameObject, fade, dimmer);
    }

    /// <summary>The darkness the frame's draw list puts over the screen below the popups: 1 − Π(1 − alpha) of its full-screen dims.</summary>
    static (float darkness, int layers) Dimmed()
    {
        EngineRuntime.Step();
        EngineRuntime.Step();
        UiDrawList list = UiRenderer.BuildDrawList();
        float through = 1f;
        int layers = 0;
        foreach (UiDrawList.Command c in list.Commands)
        {
            if (c.Source?.GetComponent<Dimmer>() == null) continue;
            layers++;
            through *= 1f - list.ColorOf(c).A / 255f;
        }
        return (1f - through, layers);
    }

    [Fact]
    public void Stacked_popups_dim_with_one_layer_and_the_screen_below_keeps_its_darkness()
    {
        Transform canvas = UiKit.RootCanvas("Canvas").Transform;
        var (_, _, lowerDimmer) = Popup(canvas, "Lower", 0.78f);
        Assert.Equal((0.78f, 1), Round(Dimmed()));

        var (upper, fade, upperDimmer) = Popup(canvas, "Upper", 0.78f);
        Assert.Equal((0.78f, 1), Round(Dimmed()));
        // While the upper one opens or closes, the two together keep the lower one's darkness.
        foreach (float half in new[] { 0.25f, 0.5f, 0.9f })
        {
            fade.Alpha = half;
            (float darkness, int layers) = Round(Dimmed());
            Assert.Equal(0.78f, darkness, 0.02f);
            Assert.Equal(2, layers);
        }
        fade.Alpha = 1f;
        // A darker popup above: its own darkness, one layer; a lighter one: the lower one's darkness is kept.
        upperDimmer.Color = upperDimmer.Color.WithAlpha(0.9f);
        Assert.Equal((0.9f, 1), Round(Dimmed()));
        upperDimmer.Color = upperDimmer.Color.WithAlpha(0.5f);
        Assert.Equal(0.78f, Dimmed().darkness, 0.02f);

        // Closed again: the lower one dims alone as it did, and still catches taps while it drew nothing.
        upperDimmer.Color = upperDimmer.Color.WithAlpha(0.78f);
        Dimmed();
        Assert.True(lowerDimmer.RaycastTarget && lowerDimmer.IsActiveAndEnabled);
        upper.SetActive(false);
        Assert.Equal((0.78f, 1), Round(Dimmed()));
        Assert.Equal(1f, lowerDimmer.RendererColor.A);
    }

    [Fact]
    public void A_dim_over_part_of_the_screen_leaves_the_full_screen_one_below_it()
    {
        Transform canvas = UiKit.RootCanvas("Canvas").Transform;
        Popup(canvas, "Lower", 0.78f);
        var (upper, _, _) = Popup(canvas, "Upper", 0.78f);
        ((RectTransform)upper.Transform).Stretch(0f, 0f, 400f, 0f);
        Assert.Equal(2, Dimmed().layers);
        Assert.Equal(1f - 0.22f * 0.22f, Dimmed().darkness, 0.02f);
    }

    static (float, int) Round((float darkness, int layers) d) => (MathF.Round(d.darkness, 2), d.layers);
}
