/*
 * Builds the rows of option lists and holds the parts each row exposes. The OptionRows factories
 * make a captioned box through Row, place a control at its right edge, hook up listeners and
 * return the row component, whose fields the caller then fills or reads. Headers are built apart,
 * without a PanelOptionNode. Child rows are siblings in the same list: the parent's children list
 * records who owns them, the sibling index where they stand. Toggle marks are switched by their
 * row, while a ToggleInk on each mark follows the change and recolours the caption.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Options;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>Marks a header row of an option list; a list child without a <see cref="PanelOptionNode"/> counts as one too.</summary>
public sealed class PanelOptionHeader : Behaviour { }

/// <summary>One row of an option list: a caption and a background highlight.</summary>
public class PanelOptionNode : Behaviour
{
    public Image imageBackground;
    public Text labelHeader;
}

/// <summary>A row with one button; it may own child rows placed right below it.</summary>
public class PanelOptionNodeButton : PanelOptionNode
{
    public Button button;
    public Text labelButton;
    /// <summary>
    /// Null until the first child is added and again after removal. It keeps the order of adding,
    /// while the screen shows the reverse: adding A, then B gives the list A, B but shows B above
    /// A.
    /// </summary>
    public List<PanelOptionNode> children;

    /// <summary>Moves <paramref name="node"/> (a row of the same list) right below this row and adopts it; so the last child added is the first under it.</summary>
    public void AddChildren(PanelOptionNode node) => children = OptionRows.AddChild(this, children, node);

    /// <summary>Detaches and destroys every child row; a row without children is left as it is.</summary>
    public void RemoveAllChildren() => children = OptionRows.RemoveChildren(children);
}

/// <summary>A debug row cycling the override of one segment key: received value, Control, A, B, C, received value.</summary>
public sealed class PanelOptionNodeSegment : PanelOptionNodeButton
{
    public string segment;
    public Text labelSegment;

    public void Set(string segment)
    {
        // Stored first, because GetNovraSegmentText below reads the field.
        this.segment = segment;
        if (labelSegment != null) labelSegment.Value = "   " + segment;
        // The caption is more than display: OnButtonClicked reads it to find the current place in
        // the cycle. An override shows as its plain value, no override as the NOVRA text.
        if (labelButton != null) labelButton.Value = GameEngineNovra.Instance.GetDebugOverride(segment)?.Value ?? GetNovraSegmentText();
    }

    public string GetNovraSegmentText() => "NOVRA (" + GameEngineNovra.Instance.GetSegment(segment, GameEngineNovra.Control) + ")";

    public void OnButtonClicked()
    {
        GameEngineNovra novra = GameEngineNovra.Instance;
        // Upper case lets a caption such as "Control" match the prefixes below. CONTROL has to be
        // tested before C, with which it also starts; otherwise a click on Control would reset the
        // override instead of moving on to A.
        string text = (labelButton?.Value ?? string.Empty).ToUpperInvariant();
        (string next, string value, bool remove)? step = text.StartsWith("NOVRA") ? ("CONTROL", GameEngineNovra.Control, false)
            : text.StartsWith("CONTROL") ? ("A", "A", false)
            : text.StartsWith("A") ? ("B", "B", false)
            : text.StartsWith("B") ? ("C", "C", false)
            : text.StartsWith("C") ? (null, null, true)
            : null;
        // A caption without a known prefix, or a missing label, gives null and changes no
        // override. A match needs a non-empty caption, so labelButton exists inside this block.
        if (step is { } s)
        {
            if (s.remove)
            {
                // The override goes first, so that the caption is built from the segment as it
                // reads without one.
                novra.ResetDebugOverride(segment);
                labelButton.Value = GetNovraSegmentText();
            }
            else
            {
                novra.SetDebugOverride(segment, s.value);
                labelButton.Value = s.next;
            }
        }
        novra.SaveDebugOverrides();
    }
}

/// <summary>An expandable selection row: a button and the child rows it owns.</summary>
public sealed class PanelOptionNodeSelection : PanelOptionNode
{
    public Button button;
    public Text labelButton;
    public List<PanelOptionNode> children;

    public void AddChildren(PanelOptionNode node) => children = OptionRows.AddChild(this, children, node);

    public void RemoveAllChildren() => children = OptionRows.RemoveChildren(children);
}

/// <summary>A row with a one-line text input.</summary>
public sealed class PanelOptionNodeInput : PanelOptionNode
{
    public InputField inputField;
}

/// <summary>A language of the chooser: its name, the mark of the pending choice and the mark of the language in use.</summary>
public sealed class PanelOptionNodeLanguage : PanelOptionNode
{
    public Text labelLanguage;
    public Image imageSelectedFrame, imageSelectedButton;
    public Button button;
    public readonly List<Action> onClick = new();

    public void OnClicked()
    {
        GameEngineAudio.ClickSound();
        // Runs over a copy, so a handler may change onClick during the click; one added then is
        // first called on the next click.
        foreach (Action a in onClick.ToArray()) a();
    }
}

/// <summary>A row with a slider.</summary>
public sealed class PanelOptionNodeSlider : PanelOptionNode
{
    public Slider slider;
}

/// <summary>A row showing a text value.</summary>
public sealed class PanelOptionNodeText : PanelOptionNode
{
    public Text labelValue;
    /// <summary>An optional button beside the value (the copy button of the player id).</summary>
    public Button button;
}

/// <summary>A two- or three-way choice; the mark follows the value shown.</summary>
public sealed class PanelOptionNodeToggle : PanelOptionNode
{
    public Button buttonLeft, buttonMiddle, buttonRight;
    public Image imageLeftSelected, imageMiddleSelected, imageRightSelected;

    protected override void OnCreated() => DeselectAll();

    public void DeselectAll()
    {
        foreach (Image i in new[] { imageLeftSelected, imageMiddleSelected, imageRightSelected }) if (i != null) i.Enabled = false;
    }

    /// <summary>Marks <paramref name="button"/>'s choice; a button of another row leaves all three off.</summary>
    public void Select(Button button)
    {
        DeselectAll();
        Image mark = button == null ? null : button == buttonLeft ? imageLeftSelected : button == buttonRight ? imageRightSelected : button == buttonMiddle ? imageMiddleSelected : null;
        if (mark != null) mark.Enabled = true;
    }

    /// <summary>Which choice is marked: 0 left, 1 middle, 2 right, -1 none.</summary>
    public int SelectedIndex => imageLeftSelected is { Enabled: true } ? 0 : imageMiddleSelected is { Enabled: true } ? 1 : imageRightSelected is { Enabled: true } ? 2 : -1;
}

/// <summary>Builds the rows of option lists from the style room's kit.</summary>
public static class OptionRows
{
    public const float Height = 72f;
    public const float ControlWidth = 460f;

    /// <summary>
    /// Each new child takes the place right below the parent and pushes earlier ones down: with the
    /// parent at 4, A moves to 5, then B takes 5 and A becomes 6. The list is made for the first
    /// child, so callers have to store the result. A null node changes nothing.
    /// </summary>
    internal static List<PanelOptionNode> AddChild(PanelOptionNode parent, List<PanelOptionNode> children, PanelOptionNode node)
    {
        if (node == null) return children;
        node.Transform.SetSiblingIndex(parent.Transform.GetSiblingIndex() + 1);
        children ??= new List<PanelOptionNode>();
        children.Add(node);
        return children;
    }

    /// <summary>
    /// Returns null after removing rows, so the next AddChild starts a new list; a null or empty
    /// list comes back unchanged.
    /// </summary>
    internal static List<PanelOptionNode> RemoveChildren(List<PanelOptionNode> children)
    {
        if (children == null || children.Count == 0) return children;
        foreach (PanelOptionNode child in children)
        {
            if (child == null) continue;
            // Detaching takes the row out of the list at once, so sibling positions no longer
            // count it, whenever the destruction itself takes effect.
            child.Transform.SetParent(null);
            EngineObject.Destroy(child.GameObject);
        }
        return null;
    }

    /// <summary>A header row: a muted caption over the list.</summary>
    public static RectTransform Header(Transform list, string caption)
    {
        // The node name uses the untranslated caption, so it stays the same in every language.
        RectTransform row = UiKit.Node("Header" + caption, list);
        UiKit.Sized(row, 56f);
        row.GameObject.AddComponent<PanelOptionHeader>();
        Text label = UiKit.Label("Caption", row, MenuManager.Translate(caption), LabelStyle.Small, Palette.Primary, TextAnchor.LowerLeft);
        label.RectTransform.Stretch(Spacing.Panel, 4, Spacing.Panel, 0);
        return row;
    }

    /// <summary>
    /// Shared base of the rows other than headers. It shows the caption as given, where Header
    /// translates its own, so callers pass text that is ready to show; null becomes an empty
    /// caption.
    /// </summary>
    static T Row<T>(Transform list, string name, string caption) where T : PanelOptionNode
    {
        Image background = UiKit.Box(name, list, Palette.Raised, Shape.SmallRadius);
        UiKit.Sized(background, Height);
        T node = background.GameObject.AddComponent<T>();
        node.imageBackground = background;
        node.labelHeader = UiKit.Label("Caption", background.Transform, caption ?? string.Empty, LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        node.labelHeader.RectTransform.Stretch(Spacing.Panel, 0, ControlWidth + 2 * Spacing.Panel, 0);
        return node;
    }

    static RectTransform ControlArea(PanelOptionNode node, float width = ControlWidth)
    {
        RectTransform area = UiKit.Node("Control", node.Transform);
        // Anchored to the middle of the row's right edge. The height is 72 - 16 = 56, which leaves
        // 8 above and 8 below.
        area.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Spacing.Panel, 0), new Vector2(width, Height - 16));
        return area;
    }

    static (Button button, Text label) SmallButton(Transform parent, string name, string caption, float width)
    {
        (Button button, Image face, Text text) = UiKit.TextButton(name, parent, caption, Palette.Secondary, Palette.OnSecondary);
        button.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(width, Shape.SmallButtonHeight));
        UiKit.Focusable(button);
        return (button, text);
    }

    public static PanelOptionNodeButton Button(Transform list, string name, string caption, string buttonText, Action onClick)
        => Button<PanelOptionNodeButton>(list, name, caption, buttonText, onClick);

    /// <summary>
    /// T lets a specialised row reuse this layout; its own extra fields are left to the caller. A
    /// null onClick adds no listener, which suits a row whose handler is a method of the node
    /// itself.
    /// </summary>
    public static T Button<T>(Transform list, string name, string caption, string buttonText, Action onClick) where T : PanelOptionNodeButton
    {
        T node = Row<T>(list, name, caption);
        (node.button, node.labelButton) = SmallButton(ControlArea(node), "Button", buttonText, ControlWidth);
        if (onClick != null) node.button.OnClick.AddListener(onClick);
        return node;
    }

    public static PanelOptionNodeSegment Segment(Transform list, string segment)
    {
        // Made with empty texts and no listener, because the handler belongs to the node that this
        // call returns.
        PanelOptionNodeSegment node = Button<PanelOptionNodeSegment>(list, "Segment" + segment, string.Empty, string.Empty, null);
        node.labelSegment = node.labelHeader;
        node.button.OnClick.AddListener(node.OnButtonClicked);
        node.Set(segment);
        return node;
    }

    /// <summary>
    /// The value starts empty and the caller fills labelValue. The copy button depends on onCopy
    /// alone: without it copyCaption is ignored and button stays null.
    /// </summary>
    public static PanelOptionNodeText Text(Transform list, string name, string caption, string copyCaption = null, Action onCopy = null)
    {
        PanelOptionNodeText node = Row<PanelOptionNodeText>(list, name, caption);
        RectTransform area = ControlArea(node, ControlWidth + 200);
        float buttonWidth = onCopy != null ? 160f : 0f;
        node.labelValue = UiKit.Label("Value", area, string.Empty, LabelStyle.Small, Palette.Muted, TextAnchor.MiddleRight);
        // Ends the value short of the copy button: by 160 plus the list spacing with one, by 0
        // without.
        node.labelValue.RectTransform.Stretch(0, 0, buttonWidth + (buttonWidth > 0 ? Spacing.List : 0), 0);
        if (onCopy != null)
        {
            (node.button, _) = SmallButton(area, "ButtonCopy", copyCaption, buttonWidth);
            node.button.OnClick.AddListener(onCopy);
        }
        return node;
    }

    public static PanelOptionNodeSlider Slider(Transform list, string name, string caption, Action<float> onChanged, float max = 1f, bool whole = false)
    {
        PanelOptionNodeSlider node = Row<PanelOptionNodeSlider>(list, name, caption);
        RectTransform area = ControlArea(node);
        Image track = UiKit.Box("Track", area, Palette.Pressed, 8);
        // Stretches over the control area less 32, so 460 - 32 = 428 long, with 16 free at each
        // end.
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-32, 16));
        Slider slider = UiKit.SliderOn(track, Palette.Secondary, 36);
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Added after the range is set, so onChanged hears nothing of the setup above.
        if (onChanged != null) slider.OnValueChanged.AddListener(v => onChanged(v));
        UiKit.Focusable(slider);
        node.slider = slider;
        return node;
    }

    /// <summary>A choice of two (left and right) or three buttons; a null middle caption makes it a choice of two.</summary>
    public static PanelOptionNodeToggle Toggle(Transform list, string name, string caption, string left, string middle, string right, Action onLeft, Action onMiddle, Action onRight)
    {
        PanelOptionNodeToggle node = Row<PanelOptionNodeToggle>(list, name, caption);
        RectTransform area = ControlArea(node);
        int count = middle == null ? 2 : 3;
        // Shares out the width left after the gaps. If Spacing.Unit were 10, three buttons would
        // get (460 - 20) / 3, about 146.7 each, and two would get 225.
        float width = (ControlWidth - (count - 1) * Spacing.Unit) / count;
        (Button, Image) Choice(string n, string text, int index, Action act)
        {
            (Button button, Image face, Text label) = UiKit.TextButton(n, area, text, Palette.Pressed, Palette.Text);
            label.FontSize = TypeSize.Small;
            button.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(index * (width + Spacing.Unit), 0), new Vector2(width, Shape.SmallButtonHeight));
            Image mark = UiKit.Box("Selected", button.Transform, Palette.Primary, Shape.SmallRadius);
            mark.RectTransform.Stretch();
            mark.RaycastTarget = false;
            // The mark was added last and would cover the caption; taking the label's index puts
            // it just beneath the label in drawing order.
            mark.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
            var ink = mark.GameObject.AddComponent<ToggleInk>();
            ink.label = label;
            if (act != null) button.OnClick.AddListener(act);
            UiKit.Focusable(button);
            return (button, mark);
        }
        (node.buttonLeft, node.imageLeftSelected) = Choice("ButtonLeft", left, 0, onLeft);
        // In a choice of two, buttonMiddle and its mark stay null, which DeselectAll, Select and
        // SelectedIndex allow for.
        if (middle != null) (node.buttonMiddle, node.imageMiddleSelected) = Choice("ButtonMiddle", middle, 1, onMiddle);
        (node.buttonRight, node.imageRightSelected) = Choice("ButtonRight", right, count - 1, onRight);
        // The node was created before its marks, so they are switched off here, once they are
        // assigned.
        node.DeselectAll();
        return node;
    }

    public static PanelOptionNodeInput Input(Transform list, string name, string caption, Action<string> onChanged)
    {
        PanelOptionNodeInput node = Row<PanelOptionNodeInput>(list, name, caption);
        RectTransform area = ControlArea(node);
        node.inputField = TextField(area, "Input", onChanged);
        return node;
    }

    /// <summary>A one-line text field filling its parent.</summary>
    public static InputField TextField(Transform parent, string name, Action<string> onChanged)
    {
        RectTransform fieldNode = UiKit.Node(name, parent);
        fieldNode.Stretch();
        Image back = UiKit.Box("Back", fieldNode, Palette.Background, Shape.SmallRadius);
        back.RectTransform.Stretch();
        var field = fieldNode.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = UiKit.Label("Text", fieldNode, string.Empty, LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        field.TextComponent.RectTransform.Stretch(Spacing.Unit * 2, 0, Spacing.Unit * 2, 0);
        UiKit.Localize<GameEngineLocalizeInputField>(field.TextComponent, field.GameObject);
        field.CharacterLimit = 128;
        if (onChanged != null) field.OnValueChanged.AddListener(v => onChanged(v));
        UiKit.Focusable(field);
        return field;
    }

    public static PanelOptionNodeLanguage Language(Transform list, string name)
    {
        PanelOptionNodeLanguage node = Row<PanelOptionNodeLanguage>(list, name, string.Empty);
        node.labelLanguage = node.labelHeader;
        node.imageSelectedFrame = UiKit.Outline(node.Transform, Palette.Secondary, 4);
        node.imageSelectedButton = UiKit.Icon("InUse", node.Transform, "check", Palette.Positive, 40);
        UiKit.Place(node.imageSelectedButton, new Vector2(1, 0.5f), new Vector2(-Spacing.Panel - 20, 0), new Vector2(40, 40));
        // The row itself is the button, so it reacts over its whole background. Callers add their
        // handlers to the node's onClick, which OnClicked runs after the click sound.
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = node.imageBackground;
        button.OnClick.AddListener(node.OnClicked);
        UiKit.Focusable(button);
        node.button = button;
        return node;
    }
}

/// <summary>Keeps a toggle button's caption readable on its selection mark: dark on the mark, light without it.</summary>
public sealed class ToggleInk : Behaviour
{
    public Text label;
    bool shown;

    /// <summary>
    /// Select and DeselectAll only switch the image, so the change is found by polling. They
    /// disable the Image component and not its object, which leaves this behaviour running.
    /// </summary>
    protected override void OnFrame()
    {
        Image mark = GetComponent<Image>();
        // Nothing to do while the mark is unchanged and the colour agrees with it. The colour test
        // also catches a caption recoloured elsewhere: with the mark on and the colour back at
        // Palette.Text, true == false fails and OnPrimary is set again.
        if (label == null || mark == null || (mark.Enabled == shown && shown == (label.Color == Palette.OnPrimary))) return;
        shown = mark.Enabled;
        label.Color = shown ? Palette.OnPrimary : Palette.Text;
    }
}
