using System.Numerics;

namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A one-line text entry. A click or a selection focuses it; while focused it takes typed characters,
/// Backspace, Delete, arrows, Home, End and Ctrl+V (paste; Ctrl+C copies), shows a blinking caret, and
/// ends the edit on Enter (keeping the text) or Escape (restoring the text from before the edit).
/// <see cref="OnValueChanged"/> runs after every change, <see cref="OnEndEdit"/> when the edit ends.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType { Standard = 0, Password = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4 }

    /// <summary>Caret blinks per second.</summary>
    public const float CaretBlinkRate = 0.85f;
    /// <summary>Seconds a held editing key waits before repeating, and between repeats.</summary>
    public const float KeyRepeatDelay = 0.5f, KeyRepeatInterval = 0.05f;

    readonly Dictionary<KeyCode, float> nextRepeat = new();

    string text = string.Empty;
    string originalText = string.Empty;
    int caret;
    bool focused;
    float focusTime;
    Text textComponent;
    Image caretImage;

    public Text TextComponent { get => textComponent; set { textComponent = value; UpdateLabel(); } }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic Placeholder { get; set; }
    /// <summary>Most characters accepted; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    public ContentType Content { get; set; }
    public bool ReadOnly { get; set; }
    public Color CaretColor { get; set; } = Color.White;
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Checks each typed character (text so far, insert position, character) and returns it, or '\0' to refuse it.</summary>
    public Func<string, int, char, char> OnValidateInput { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => focused;

    /// <summary>Insert position (0 … length).</summary>
    public int CaretPosition { get => caret; set { caret = Math.Clamp(value, 0, text.Length); UpdateLabel(); } }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (text == value) return;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    // ---- focus --------------------------------------------------------------------------------

    public void ActivateInputField()
    {
        if (focused || !IsActive() || !IsInteractable()) return;
        focused = true;
        focusTime = Time.UnscaledTime;
        originalText = text;
        caret = text.Length;
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject != GameObject) es.SetSelectedGameObject(GameObject);
        UpdateLabel();
    }

    public void DeactivateInputField(bool cancelled = false)
    {
        if (!focused) return;
        focused = false;
        endedFrame = Time.FrameCount;
        if (cancelled) SetText(originalText, true);
        UpdateLabel();
        OnEndEdit.Invoke(text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) ActivateInputField();
    }

    // The frame an edit ended: the Return that ended it is not also the press that starts the next one.
    int endedFrame = -1;

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!focused && endedFrame != Time.FrameCount) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void OnDisabled()
    {
        DeactivateInputField();
        base.OnDisabled();
    }

    // ---- typing ---------------------------------------------------------------------------------

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftSuper) || Input.GetKey(KeyCode.RightSuper);
        // Letters typed on the field that has the focus start the edit with them, as a click or Return would
        // (a space alone does not: it may be meant as a press).
        if (!focused && !control && !ReadOnly && Input.InputString.Any(c => !char.IsWhiteSpace(c) && !char.IsControl(c))) ActivateInputField();
        if (!focused) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(cancelled: true); eventData.Use(); return; }
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter)) { DeactivateInputField(); eventData.Use(); return; }
        if (control && Input.GetKeyDown(KeyCode.V)) { Insert(Application.Clipboard); eventData.Use(); return; }
        if (control && Input.GetKeyDown(KeyCode.C)) { if (Content != ContentType.Password) Application.Clipboard = text; return; }
        if (Repeats(KeyCode.LeftArrow)) CaretPosition = caret - 1;
        if (Repeats(KeyCode.RightArrow)) CaretPosition = caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) CaretPosition = text.Length;
        if (!ReadOnly && Repeats(KeyCode.Backspace) && caret > 0)
        {
            int at = caret - 1;
            caret = at;
            SetText(text.Remove(at, 1), true);
        }
        if (!ReadOnly && Repeats(KeyCode.Delete) && caret < text.Length) SetText(text.Remove(caret, 1), true);
        if (!control)
        {
            string typed = Input.InputString;
            if (typed.Length > 0) Insert(typed);
        }
        UpdateCaret();
        eventData.Use();
    }

    /// <summary>True in the frame a key goes down and then repeatedly while it is held.</summary>
    bool Repeats(KeyCode key)
    {
        float now = Time.UnscaledTime;
        if (Input.GetKeyDown(key)) { nextRepeat[key] = now + KeyRepeatDelay; return true; }
        if (!Input.GetKey(key) || !nextRepeat.TryGetValue(key, out float next) || now < next) return false;
        nextRepeat[key] = next + KeyRepeatInterval;
        return true;
    }

    /// <summary>Inserts text at the caret, character by character through the content type and the validator.</summary>
    void Insert(string s)
    {
        if (ReadOnly || string.IsNullOrEmpty(s)) return;
        string result = text;
        int at = caret;
        foreach (char raw in s)
        {
            if (char.IsControl(raw)) continue;
            if (CharacterLimit > 0 && result.Length >= CharacterLimit) break;
            char c = Validate(result, at, raw);
            if (c == '\0') continue;
            result = result.Insert(at, c.ToString());
            at++;
        }
        if (result == text) return;
        caret = at;
        SetText(result, true);
    }

    char Validate(string current, int at, char c)
    {
        switch (Content)
        {
            case ContentType.IntegerNumber when !(char.IsDigit(c) || (c == '-' && at == 0 && !current.Contains('-'))): return '\0';
            case ContentType.DecimalNumber when !(char.IsDigit(c) || (c == '-' && at == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.'))): return '\0';
            case ContentType.Alphanumeric when !char.IsLetterOrDigit(c): return '\0';
        }
        return OnValidateInput != null ? OnValidateInput(current, at, c) : c;
    }

    // ---- display --------------------------------------------------------------------------------

    string Displayed => Content == ContentType.Password ? new string('*', text.Length) : text;

    void UpdateLabel()
    {
        if (textComponent != null)
        {
            textComponent.RichText = false;
            textComponent.Value = Displayed;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !focused;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (textComponent == null) return;
        if (!focused)
        {
            if (caretImage != null) caretImage.Enabled = false;
            return;
        }
        if (caretImage == null || caretImage.IsDestroyed)
        {
            var go = new GameObject("Caret", typeof(RectTransform));
            go.Transform.SetParent(textComponent.Transform, false);
            caretImage = go.AddComponent<Image>();
            caretImage.RaycastTarget = false;
        }
        caretImage.Color = CaretColor;
        bool on = ((Time.UnscaledTime - focusTime) * CaretBlinkRate * 2f) % 2f < 1f;
        caretImage.Enabled = on;
        TextLayout layout = textComponent.Layout;
        Rect r = textComponent.RectTransform.Rect;
        Font font = textComponent.Font ?? UI.Font.Regular;
        float size = layout.FontSize;
        float left = layout.Lines.Count > 0 ? layout.Lines[0].Left : (r.Width - 0) * (((int)textComponent.Alignment % 3) * 0.5f);
        float top = layout.Lines.Count > 0 ? layout.Lines[0].Top : (r.Height - size * font.LineHeight) * (((int)textComponent.Alignment / 3) * 0.5f);
        float x = r.XMin + left + font.Measure(Displayed[..Math.Min(caret, Displayed.Length)], size);
        float h = size * font.LineHeight;
        RectTransform rt = caretImage.RectTransform;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(x - r.XMin, r.YMax - top - r.YMin), new Vector2(CaretWidth, h));
    }

    protected internal override void OnFrame()
    {
        if (focused) UpdateCaret();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabel();
    }
}
