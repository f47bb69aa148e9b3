using System.Numerics;

namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A button showing the chosen option that opens a list of the options below it; choosing one sets
/// <see cref="Value"/> (raising <see cref="OnValueChanged"/>) and closes the list. A tap outside the list
/// or cancel closes it too. The list is built in code from the look settings below.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>Sorting order of the open list (above every menu).</summary>
    public const int ListSortingOrder = 30000;

    public sealed class OptionData
    {
        public string Text;
        public Sprite Image;
        public OptionData(string text, Sprite image = null) { Text = text; Image = image; }
    }

    int value;
    GameObject list, blocker;

    public List<OptionData> Options { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text CaptionText { get; set; }
    /// <summary>Shows the chosen option's image.</summary>
    public Image CaptionImage { get; set; }
    public UiEvent<int> OnValueChanged { get; } = new();

    public float ItemHeight { get; set; } = 72f;
    public float FontSize { get; set; } = 32f;
    /// <summary>Colours of the opened list: its background, the options' text and the chosen option's row (neutral greys unless set).</summary>
    public Color ListColor { get; set; } = new(0.25f, 0.25f, 0.25f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Color ItemHighlightColor { get; set; } = new(0.45f, 0.45f, 0.45f);

    public bool IsExpanded => list != null;

    public int Value { get => value; set => Set(value, true); }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (value == v) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData o = value < Options.Count ? Options[value] : null;
        if (CaptionText != null) CaptionText.Value = o?.Text ?? string.Empty;
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = o?.Image;
            CaptionImage.Enabled = o?.Image != null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Toggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Toggle();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    void Toggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable()) return;
        Canvas root = Canvas.Of(Transform)?.RootCanvas;
        if (root == null) return;

        blocker = new GameObject("Dropdown Blocker", typeof(RectTransform));
        blocker.Transform.SetParent(root.Transform, false);
        ((RectTransform)blocker.Transform).Stretch();
        Canvas bc = blocker.AddComponent<Canvas>();
        bc.OverrideSorting = true;
        bc.SortingOrder = ListSortingOrder - 1;
        Image shade = blocker.AddComponent<Image>();
        shade.Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        // The list hangs under the root canvas (no mask of a scroll view around the dropdown clips it),
        // placed below the dropdown's rectangle.
        list = new GameObject("Dropdown List", typeof(RectTransform));
        list.Transform.SetParent(root.Transform, false);
        var lrt = (RectTransform)list.Transform;
        float height = ItemHeight * Options.Count + 16;
        var corners = new Vector3[4];
        RectTransform.GetWorldCorners(corners);
        Vector3 bottomLeft = root.Transform.InverseTransformPoint(corners[0]), bottomRight = root.Transform.InverseTransformPoint(corners[3]);
        Rect rootRect = root.RectTransform.Rect;
        lrt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(bottomLeft.X - rootRect.XMin, bottomLeft.Y - rootRect.YMin - 4),
            new Vector2(bottomRight.X - bottomLeft.X, height));
        Canvas lc = list.AddComponent<Canvas>();
        lc.OverrideSorting = true;
        lc.SortingOrder = ListSortingOrder;
        Image bg = list.AddComponent<Image>();
        bg.Sprite = GeneratedSprites.RoundedRect(8);
        bg.Type = ImageType.Sliced;
        bg.Color = ListColor;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = new GameObject("Item " + i + ": " + Options[i].Text, typeof(RectTransform));
            item.Transform.SetParent(lrt, false);
            var irt = (RectTransform)item.Transform;
            irt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8 - i * ItemHeight), new Vector2(-16, ItemHeight));
            Image ib = item.AddComponent<Image>();
            ib.Sprite = GeneratedSprites.RoundedRect(8);
            ib.Type = ImageType.Sliced;
            ib.Color = i == value ? ItemHighlightColor : ListColor;
            Button b = item.AddComponent<Button>();
            b.OnClick.AddListener(() => { Value = index; Hide(); });
            var label = new GameObject("Label", typeof(RectTransform));
            label.Transform.SetParent(irt, false);
            ((RectTransform)label.Transform).Stretch(24, 0, 24, 0);
            Text t = label.AddComponent<Text>();
            t.Value = Options[i].Text;
            t.FontSize = FontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.RaycastTarget = false;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list != null) Destroy(list);
        if (blocker != null) Destroy(blocker);
        list = null;
        blocker = null;
    }

    protected internal override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }
}
