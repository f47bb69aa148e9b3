using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The built-in dialog template "Dialog": a dimmed full-screen backdrop (a tap on it is a close request),
/// a centred panel with the header, the content text, a close button in the corner and a row of up to
/// three buttons (left secondary, middle raised, right primary) that closes up when a button is hidden.
/// The dialog binds its buttons itself when it is created (button listeners are not part of a template's copy).
/// </summary>
public static class DialogTemplate
{
    public const string TemplateName = "Dialog";
    public static readonly Vector2 PanelSize = new(1120, 600);

    /// <summary>A new dialog from the template under parent (registered on first use when nothing registered one under its name).</summary>
    public static Dialog Instantiate(Transform parent)
    {
        if (!Templates.Exists(TemplateName)) Templates.Register(TemplateName, Build);
        return Templates.Instantiate(TemplateName, parent)?.GetComponent<Dialog>();
    }

    public static GameObject Build() => Build<Dialog>().GameObject;

    /// <summary>The template's dialog with a component of its own kind (a variant that adds to the content).</summary>
    public static T Build<T>() where T : Dialog => Build<T>(PanelSize, 0.78f, Vector2.Zero);

    /// <summary>The template with a panel of its own size and place (offset from the centre) over a backdrop of that darkness.</summary>
    static T Build<T>(Vector2 panelSize, float dim, Vector2 offset) where T : Dialog
    {
        T dialog = UiKit.CreateMenu<T>(TemplateName, null);
        Transform root = dialog.Transform;

        (Image dimmer, Image panel) = UiKit.ModalFrame(root, panelSize, dim);
        if (offset != Vector2.Zero)
            foreach (Transform part in new[] { root.Find("Shadow"), panel.Transform })
                if (part is RectTransform rect) rect.AnchoredPosition += offset;
        Button backdrop = dimmer.GameObject.AddComponent<Button>();
        backdrop.Transition = Transition.None;
        // A tap beside the panel closes; the keyboard and pad never land on the backdrop.
        backdrop.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        dialog.buttonBackdrop = backdrop;

        Text header = UiKit.Label("Header", panel.Transform, "", LabelStyle.SectionTitle);
        header.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(-192, 64));

        RectTransform content = UiKit.Node("Content", panel.Transform);
        content.Stretch(48, 152, 48, 120);
        Text body = UiKit.Label("Text", content, "", LabelStyle.Body, Palette.Muted);
        body.RectTransform.Stretch();

        (Button close, _, Text closeLabel) = UiKit.TextButton("ButtonClose", panel.Transform, "×", Palette.Raised, Palette.Text);
        UiKit.Place((RectTransform)close.Transform, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(64, 64));
        closeLabel.FontSize = 40;

        RectTransform row = UiKit.Node("Buttons", panel.Transform);
        row.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(-96, 96));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 24;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = true;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;

        (Button left, Image leftFace, Text leftLabel) = RowButton("ButtonLeft", row, Palette.Secondary, Palette.Text);
        (Button middle, Image middleFace, Text middleLabel) = RowButton("ButtonMiddle", row, Palette.Raised, Palette.Text);
        (Button right, Image rightFace, Text rightLabel) = RowButton("ButtonRight", row, Palette.Primary, Palette.Background);

        dialog.labelHeader = header;
        dialog.labelContent = body;
        dialog.contentRect = content;
        dialog.buttonClose = close;
        dialog.panelButtonLeft = left.GameObject;
        dialog.panelButtonMiddle = middle.GameObject;
        dialog.panelButtonRight = right.GameObject;
        dialog.buttonImageLeft = leftFace;
        dialog.buttonImageMiddle = middleFace;
        dialog.buttonImageRight = rightFace;
        dialog.labelButtonLeft = leftLabel;
        dialog.labelButtonMiddle = middleLabel;
        dialog.labelButtonRight = rightLabel;
        UiKit.Navigation(dialog, null);
        return dialog;
    }

    /// <summary>
    /// The tutor dialog: the template with the content text replaced by a column of lines, each a label on
    /// its own soft band, that fade in one after the other.
    /// </summary>
    /// <param name="small">The small form: a narrower panel left of the centre over a clear backdrop, so that
    /// what the tutor presents on the right stays in view.</param>
    public static DialogTutor BuildTutor(int lineCount = 7, bool small = false)
    {
        DialogTutor dialog = small ? Build<DialogTutor>(new Vector2(820, 600), 0f, new Vector2(-440, 0)) : Build<DialogTutor>();
        dialog.labelContent.GameObject.SetActive(false);
        dialog.labelContent.Transform.SetParent(dialog.contentRect.Parent, false);
        var column = dialog.contentRect.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.Spacing = 4;
        for (int i = 0; i < lineCount; i++)
        {
            RectTransform node = UiKit.Node("Line" + i, dialog.contentRect);
            LayoutElement size = node.GameObject.AddComponent<LayoutElement>();
            size.PreferredHeight = size.MinHeight = 52;
            TutorialText line = node.GameObject.AddComponent<TutorialText>();
            line.backgroundImage = UiKit.Box("Background", node, Palette.Raised.WithAlpha(0.6f), 12);
            line.backgroundImage.RectTransform.Stretch();
            line.backgroundImage.RaycastTarget = false;
            line.labelText = UiKit.Label("Text", node, "", LabelStyle.Body, Palette.Text);
            line.labelText.RectTransform.Stretch(16, 0, 16, 0);
            node.GameObject.SetActive(false);
        }
        return dialog;
    }

    static (Button, Image, Text) RowButton(string name, Transform row, Color face, Color text)
    {
        (Button button, Image image, Text label) = UiKit.TextButton(name, row, "", face, text);
        LayoutElement element = button.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 300;
        element.PreferredHeight = 96;
        return (button, image, label);
    }
}
