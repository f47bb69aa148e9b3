using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;

/// <summary>
/// A dialog for tutor messages: its content is a list of short lines that fade in one after the other
/// (half a second apart, empty lines take no time and show no background), then its buttons appear.
/// </summary>
public class DialogTutor : Dialog
{
    /// <summary>Seconds between two non-empty lines, and before the buttons after the last one.</summary>
    public const float LineDelay = 0.5f;

    /// <summary>Shown before: the buttons appear at once.</summary>
    public bool alreadyShown;
    /// <summary>Offer the left button (the way back to the menus).</summary>
    public bool enableBackToMenuButton;
    /// <summary>The lines, in order.</summary>
    public List<string> texts = new();

    /// <summary>Seconds until the buttons show; below 0 when none are pending.</summary>
    [NonCopied] public float buttonsDue = -1f;

    /// <summary>Splits a message at its blank lines into the dialog's lines, an empty line between two parts.</summary>
    public static List<string> Lines(string message)
    {
        var lines = new List<string>();
        string[] parts = (message ?? string.Empty).Split("\n\n");
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) lines.Add(string.Empty);
            lines.Add(parts[i]);
        }
        return lines;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelButtonLeft?.SetActive(enableBackToMenuButton);
        int shown = 0;
        if (contentRect != null)
        {
            for (int i = 0; i < contentRect.ChildCount; i++)
            {
                Transform child = contentRect.GetChild(i);
                TutorialText line = child.GameObject.GetComponent<TutorialText>();
                bool used = line != null && i < texts.Count;
                child.GameObject.SetActive(false);
                if (!used) continue;
                string text = texts[i];
                line.fadeInDelay = shown * LineDelay;
                if (line.labelText != null) line.labelText.Value = text ?? string.Empty;
                child.GameObject.SetActive(true);
                line.backgroundImage?.GameObject.SetActive(!string.IsNullOrEmpty(text));
                if (!string.IsNullOrEmpty(text)) shown++;
            }
        }
        if (alreadyShown)
        {
            ShowButtons();
            buttonsDue = -1f;
        }
        else
        {
            panelButtonLeft?.SetActive(false);
            panelButtonRight?.SetActive(false);
            buttonsDue = shown * LineDelay;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (buttonsDue < 0f) return;
        buttonsDue -= Time.UnscaledDeltaTime;
        if (buttonsDue > 0f) return;
        buttonsDue = -1f;
        ShowButtons();
    }

    /// <summary>The left panel when the way back is offered, and the right panel.</summary>
    public void ShowButtons()
    {
        panelButtonLeft?.SetActive(enableBackToMenuButton);
        panelButtonRight?.SetActive(true);
        // The focus waited on the close button (or nowhere) while the lines came in; it moves to the answer.
        Pendrix.Engine.UI.Events.EventSystem events = Pendrix.Engine.UI.Events.EventSystem.Current;
        GameObject focused = events?.CurrentSelectedGameObject;
        if (events != null && (focused == null || focused == buttonClose?.GameObject) && FirstFocus() is { } first && first.GameObject.ActiveInHierarchy)
            events.SetSelectedGameObject(first.GameObject);
    }
}

/// <summary>One line of a tutor dialog: invisible when enabled, it fades in once its delay has run out.</summary>
public class TutorialText : Behaviour
{
    public float fadeInDelay;
    public Text labelText;
    [NonCopied] public CanvasGroup canvasGroup;
    public Image backgroundImage;
    [NonCopied] bool fading;

    protected override void OnEnabled()
    {
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = 0f;
        fading = fadeInDelay == 0f;
    }

    protected override void OnFrame() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame: the delay counts down; once it crosses zero the opacity eases towards 1 by the frame's time.</summary>
    public void Step(float dt)
    {
        if (fadeInDelay > 0f)
        {
            fadeInDelay -= dt;
            if (fadeInDelay >= 0f) return;
            fadeInDelay = 0f;
            fading = true;
        }
        if (!fading || canvasGroup == null) return;
        canvasGroup.Alpha += (1f - canvasGroup.Alpha) * Math.Clamp(dt, 0f, 1f);
    }
}
