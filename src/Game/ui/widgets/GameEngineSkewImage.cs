using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;

/// <summary>
/// An image drawn as a quad whose left and right edges are slanted by given angles (degrees from the vertical;
/// positive leans the top to the right), with soft edge strips taken from the first and last
/// <see cref="aaBorderSize"/> fraction of the sprite's columns.
/// </summary>
public class GameEngineSkewImage : Image
{
    float m_SkewLeft, m_AnchorLeft, m_SkewRight, m_AnchorRight, m_AABorderSize;

    public float skewLeft { get => m_SkewLeft; set { if (SetStruct(ref m_SkewLeft, value)) SetVerticesDirty(); } }
    /// <summary>Where the left edge turns: 0 about its middle, 1 about its bottom end, −1 about its top end.</summary>
    public float anchorLeft { get => m_AnchorLeft; set { if (SetStruct(ref m_AnchorLeft, value)) SetVerticesDirty(); } }
    public float skewRight { get => m_SkewRight; set { if (SetStruct(ref m_SkewRight, value)) SetVerticesDirty(); } }
    public float anchorRight { get => m_AnchorRight; set { if (SetStruct(ref m_AnchorRight, value)) SetVerticesDirty(); } }
    /// <summary>Width of each soft edge strip as a fraction of the texture's width.</summary>
    public float aaBorderSize { get => m_AABorderSize; set { if (SetStruct(ref m_AABorderSize, value)) SetVerticesDirty(); } }

    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return false;
        currentValue = newValue;
        return true;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        Rect r = GetPixelAdjustedRect();
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        Color32 c = Color;
        float tl = MathF.Tan(m_SkewLeft * 0.017453292f), tr = MathF.Tan(m_SkewRight * 0.017453292f);
        float b = Sprite?.Texture != null ? m_AABorderSize * Sprite.Size.X : 0, a = m_AABorderSize;
        float left = h * 0.5f * tl, right = h * 0.5f * tr, al = left * m_AnchorLeft, ar = right * m_AnchorRight;
        vh.Clear();
        Add(vh, x - left + al, y, 0, 0, c);
        Add(vh, x + left + al, y + h, 0, 1, c);
        Add(vh, x + left + al + b, y + h, a, 1, c);
        Add(vh, x - left + al + b, y, a, 0, c);
        Add(vh, x + w + right + ar - b, y + h, 1 - a, 1, c);
        Add(vh, x + w - right + ar - b, y, 1 - a, 0, c);
        Add(vh, x + w + right + ar, y + h, 1, 1, c);
        Add(vh, x + w - right + ar, y, 1, 0, c);
        vh.AddTriangle(0, 1, 2); vh.AddTriangle(2, 3, 0);
        vh.AddTriangle(3, 2, 4); vh.AddTriangle(4, 5, 3);
        vh.AddTriangle(5, 4, 6); vh.AddTriangle(6, 7, 5);
    }

    /// <summary>A vertex whose texture coordinate of 0..1 spans the sprite (the white one without a sprite).</summary>
    void Add(VertexHelper vh, float px, float py, float u, float v, Color32 c)
    {
        Rect uv = (Sprite ?? GeneratedSprites.White).Uv;
        vh.AddVert(new Vector3(px, py, 0), c, new Vector2(uv.X + u * uv.Width, uv.Y + v * uv.Height));
    }
}

/// <summary>
/// An invisible blocker for guided tutorials: stops every pointer hit over its rectangle except inside the
/// highlighted hole (and, with a root, only inside the root as well).
/// </summary>
public class GameEngineUIRaycastMask : MaskableGraphic
{
    public RectTransform imageMask;
    public RectTransform rectTransformMaskRoot;

    public void SetMaskRoot(RectTransform rectTransform) => rectTransformMaskRoot = rectTransform;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    /// <summary>True when the mask catches the hit, so nothing below it receives it.</summary>
    public override bool Raycast(Vector2 screenPoint)
    {
        if (!IsActive() || RectTransform == null || !RectTransform.ContainsScreenPoint(screenPoint)) return false;
        return Blocks(screenPoint);
    }

    public bool Blocks(Vector2 screenPoint)
    {
        if (imageMask == null || imageMask.IsDestroyed) return false;
        // A hole without an image counts as an image that catches no hits, so the hole stays usable.
        if (imageMask.GameObject.GetComponent<Image>() is { RaycastTarget: true }) return true;
        if (!imageMask.ContainsScreenPoint(screenPoint)) return true;
        if (rectTransformMaskRoot == null || rectTransformMaskRoot.IsDestroyed) return false;
        return GameObject.ActiveInHierarchy && !rectTransformMaskRoot.ContainsScreenPoint(screenPoint);
    }
}

/// <summary>An invisible graphic that only catches pointer hits over its rectangle.</summary>
public class GameEngineUIRaycastTarget : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}

/// <summary>An invisible, larger or separate hit area of a button.</summary>
public class GameEngineButtonHitArea : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}

/// <summary>
/// Filters the characters typed into a text input field: upper case, and only the permitted classes of
/// characters. Every character of the text is checked, so a paste or an insertion before the end cannot bring
/// in a forbidden one.
/// </summary>
public class GameEngineInputFieldValidator : Behaviour
{
    [NonCopied] public InputField m_TargetInputField;
    public bool m_PermitDigits, m_PermitLetters, m_PermitSpaces, m_PermitPeriod, m_PermitPunctuation;

    protected override void OnFirstFrame()
    {
        m_TargetInputField = GetComponent<InputField>();
        m_TargetInputField?.OnValueChanged.AddListener(_ => OnValueChangedFunction());
    }

    public bool Permits(char c)
    {
        if (char.IsDigit(c) && !m_PermitDigits) return false;
        if (char.IsLetter(c) && !m_PermitLetters) return false;
        if (char.IsWhiteSpace(c) && !m_PermitSpaces) return false;
        if (c == '.' && !m_PermitPeriod) return false;
        if (char.IsPunctuation(c) && !m_PermitPunctuation) return false;
        return true;
    }

    public string Filter(string text)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (char c in text.ToUpperInvariant())
            if (Permits(c)) kept.Append(c);
        return kept.ToString();
    }

    public void OnValueChangedFunction()
    {
        if (m_TargetInputField == null || string.IsNullOrEmpty(m_TargetInputField.Text)) return;
        string filtered = Filter(m_TargetInputField.Text);
        if (filtered != m_TargetInputField.Text) m_TargetInputField.Text = filtered;
    }

    /// <summary>Removes the text's last character.</summary>
    public void CullLastChar()
    {
        if (m_TargetInputField != null && m_TargetInputField.Text.Length > 0) m_TargetInputField.Text = m_TargetInputField.Text[..^1];
    }
}
