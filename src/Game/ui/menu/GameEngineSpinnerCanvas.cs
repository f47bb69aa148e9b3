using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;

/// <summary>
/// The root of a spinner overlay: its own canvas (sorted above the menu that owns it) and canvas group
/// (for fades), with the panel that shows text, dots and the busy image.
/// </summary>
public sealed class GameEngineSpinnerCanvas : Behaviour
{
    /// <summary>Name of the built-in spinner template.</summary>
    public const string TemplateName = "GameEngineSpinnerCanvas";

    /// <summary>The panel inside the overlay (authored).</summary>
    public GameEngineSpinnerPanel spinnerPanel;
    /// <summary>The overlay's own canvas, cached at creation.</summary>
    [NonCopied] public Canvas canvas;
    /// <summary>The overlay's own group, cached at creation.</summary>
    [NonCopied] public CanvasGroup canvasGroup;

    protected override void OnCreated() => Prepare();

    /// <summary>Caches the canvas and group and runs the panel's creation step; safe to call more than once.</summary>
    public void Prepare()
    {
        canvas ??= GetComponent<Canvas>();
        canvasGroup ??= GetComponent<CanvasGroup>();
        spinnerPanel?.Prepare();
    }

    /// <summary>The built-in template, registered on first use when nothing registered one under its name.</summary>
    public static GameObject LoadTemplate()
    {
        if (!Templates.Exists(TemplateName)) Templates.Register(TemplateName, SpinnerTemplate.Build);
        return Templates.Load(TemplateName);
    }
}
