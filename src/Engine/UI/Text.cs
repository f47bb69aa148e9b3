using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// A text label: (rich) text in a TrueType font at any size, aligned in its rectangle, wrapped or
/// overflowing, optionally auto-sized between <see cref="MinSize"/> and <see cref="MaxSize"/>.
/// As a layout element it reports its preferred width (one unwrapped line) and preferred height (at the
/// current width). Number and date formatting are the callers' business.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    string text = string.Empty;
    Font font;
    float fontSize = 32;
    FontStyle fontStyle;
    TextAnchor alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    float lineSpacing = 1f;
    bool richText = true;
    bool autoSize;
    float minSize = 10, maxSize = 40;
    float leastSize;
    List<TextElement> parsed;
    TextLayout layout;
    Vector2 layoutFor;

    public string Value { get => text; set { value ??= string.Empty; if (text == value) return; text = value; TextChanged(); } }
    /// <summary>The face; null = DejaVu Sans (with DejaVu Sans Bold for bold parts).</summary>
    public Font Font { get => font; set { if (font == value) return; font = value; TextChanged(); } }
    public float FontSize { get => fontSize; set { value = MathF.Max(1, value); if (fontSize == value) return; fontSize = value; TextChanged(); } }
    public FontStyle FontStyle { get => fontStyle; set { if (fontStyle == value) return; fontStyle = value; TextChanged(); } }
    public TextAnchor Alignment { get => alignment; set { if (alignment == value) return; alignment = value; TextChanged(false); } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow == value) return; horizontalOverflow = value; TextChanged(); } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow == value) return; verticalOverflow = value; TextChanged(); } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing == value) return; lineSpacing = value; TextChanged(); } }
    /// <summary>Whether tags are interpreted; false shows them as typed.</summary>
    public bool RichText { get => richText; set { if (richText == value) return; richText = value; TextChanged(); } }
    /// <summary>Shrinks or grows the size to fit the rectangle, between <see cref="MinSize"/> and <see cref="MaxSize"/>.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize == value) return; autoSize = value; TextChanged(); } }
    public float MinSize { get => minSize; set { if (minSize == value) return; minSize = value; TextChanged(); } }
    public float MaxSize { get => maxSize; set { if (maxSize == value) return; maxSize = value; TextChanged(); } }
    /// <summary>
    /// When above 0 (and below the size): a text that would break inside a word, run a line past the rectangle's
    /// width or wrap to more lines than the rectangle holds is laid out at the largest whole size down to this
    /// one at which it does not.
    /// </summary>
    public float LeastSize { get => leastSize; set { if (leastSize == value) return; leastSize = value; TextChanged(); } }

    public override Color Color { get => base.Color; set { if (base.Color == value) return; base.Color = value; layout = null; } }

    float? preferredWidth;
    (float width, float height)? preferredHeight;

    void TextChanged(bool layoutToo = true)
    {
        parsed = null;
        layout = null;
        preferredWidth = null;
        preferredHeight = null;
        SetVerticesDirty();
        if (layoutToo) SetLayoutDirty();
    }

    /// <summary>The parsed elements of the current text.</summary>
    public IReadOnlyList<TextElement> Elements => parsed ??= UI.RichText.Parse(text, richText, elementsBuffer);

    // The parsed elements and the layout are written into the same lists at every change, so a label whose value changes allocates nothing.
    [NonCopied] readonly List<TextElement> elementsBuffer = new();
    [NonCopied] TextLayout layoutBuffer;

    TextSettings Settings(float width, float height, HorizontalWrapMode wrap, VerticalWrapMode vertical) => new()
    {
        Font = font ?? UI.Font.Regular,
        BoldFont = font == null ? UI.Font.Bold : null,
        FontSize = fontSize,
        Style = fontStyle,
        Alignment = alignment,
        HorizontalOverflow = wrap,
        VerticalOverflow = vertical,
        LineSpacing = lineSpacing,
        Width = width,
        Height = height,
        Color = Color,
    };

    /// <summary>The layout in the current rectangle (recomputed when text, style or size changed).</summary>
    public TextLayout Layout
    {
        get
        {
            Rect r = RectTransform?.Rect ?? default;
            if (layout != null && layoutFor == r.Size) return layout;
            TextSettings s = Settings(r.Width, r.Height, horizontalOverflow, verticalOverflow);
            if (autoSize) layout = TextGenerator.GenerateBestFit(Elements, s, minSize, maxSize);
            else
            {
                layout = TextGenerator.Generate(Elements, s, layoutBuffer ??= new TextLayout());
                if (leastSize > 0 && leastSize < fontSize && r.Width > 1 && !TextGenerator.FitsShrinking(layout, s))
                    layout = TextGenerator.GenerateShrunk(Elements, s, leastSize);
            }
            layoutFor = r.Size;
            return layout;
        }
    }

    /// <summary>Width of the text actually shown (widest visible line).</summary>
    public float RenderedWidth => Layout.Width;

    // ---- layout element -------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0;
    /// <summary>Width of the text on one line per explicit line break (no wrapping).</summary>
    public virtual float PreferredWidth => preferredWidth ??= TextGenerator.Generate(Elements, Settings(0, 0, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow)).Width;
    public virtual float FlexibleWidth => -1;
    public virtual float MinHeight => 0;
    /// <summary>Height of all lines when wrapped at the current width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            float w = RectTransform?.Rect.Width ?? 0;
            if (preferredHeight is { } cached && cached.width == w) return cached.height;
            float h = TextGenerator.Generate(Elements, Settings(w, 0, horizontalOverflow, VerticalWrapMode.Overflow)).TotalHeight;
            preferredHeight = (w, h);
            return h;
        }
    }
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;

    // ---- mesh ---------------------------------------------------------------------------------------

    protected override void UpdateGeometry()
    {
        ClearDirty();
        if (RectTransform == null) return;
        TextLayout l = Layout;
        Rect r = RectTransform.Rect;
        float pixelScale = Canvas?.ScaleFactor ?? 1f;
        // One part per texture; glyphs and generated sprites mostly share one atlas page.
        UiMesh Part(Rendering.TextureAsset t)
        {
            foreach (UiMesh m in meshes) if (m.Texture == t) return m;
            UiMesh part = TakeMesh();
            part.Texture = t;
            AddMeshPart(part);
            return part;
        }

        foreach (TextLayout.PlacedGlyph g in l.Glyphs)
        {
            Font f = g.Font;
            Font.Atlas atlas = f.AtlasFor(g.Size * pixelScale);
            Color32 c = g.Color;
            float slant = g.Italic ? TextGenerator.ItalicSlant : 0f;
            if (atlas != null && (g.Missing ? f.TryGetBox(atlas, out Font.Glyph info) : f.TryGetGlyph(atlas, g.Codepoint, out info)))
            {
                // Glyphs are rasterised so that ascender − descender spans BaseSize pixels.
                float k = g.Size * f.Metrics.RaylibHeight / atlas.BaseSize;
                float lineTop = g.Position.Y - f.Metrics.Ascender * g.Size;
                float x0 = g.Position.X + info.OffsetX * k, y0 = lineTop + info.OffsetY * k;
                float w = info.Rect.Width * k, h = info.Rect.Height * k;
                float tw = info.Page.Width, th = info.Page.Height;
                var uv = Rect.MinMax(info.Rect.X / tw, 1f - (info.Rect.Y + info.Rect.Height) / th, (info.Rect.X + info.Rect.Width) / tw, 1f - info.Rect.Y / th);
                AddQuad(Part(info.Page), r, x0, y0, w, h, uv, c, slant, g.Position.Y);
            }
            else if (atlas == null)
            {
                // Headless: the glyph's cell (advance × ascender..descender) stands in for its shape.
                float top = g.Position.Y - f.Metrics.Ascender * g.Size;
                AddQuad(Part(null), r, g.Position.X, top, g.Advance, f.Metrics.RaylibHeight * g.Size, default, c, slant, g.Position.Y);
            }
        }
        foreach (TextLayout.PlacedSprite sp in l.Sprites)
            AddQuad(Part(sp.Sprite.Texture), r, sp.Box.X, sp.Box.Y, sp.Box.Width, sp.Box.Height, sp.Sprite.Uv, (Color32)(sp.Color * new Color(1, 1, 1, Color.A)), 0, 0);
    }

    /// <summary>Adds a quad given from the area's top left (y down) into local space (y up).</summary>
    static void AddQuad(UiMesh m, Rect r, float x, float yTop, float w, float h, Rect uv, Color32 c, float slant, float baseline)
    {
        float left = r.XMin + x, top = r.YMax - yTop, bottom = top - h;
        float shearTop = slant * (baseline - yTop), shearBottom = slant * (baseline - (yTop + h));
        int start = m.Vertices.Count;
        m.Vertices.Add(new UIVertex(new Vector3(left + shearBottom, bottom, 0), c, new Vector2(uv.XMin, uv.YMin)));
        m.Vertices.Add(new UIVertex(new Vector3(left + shearTop, top, 0), c, new Vector2(uv.XMin, uv.YMax)));
        m.Vertices.Add(new UIVertex(new Vector3(left + w + shearTop, top, 0), c, new Vector2(uv.XMax, uv.YMax)));
        m.Vertices.Add(new UIVertex(new Vector3(left + w + shearBottom, bottom, 0), c, new Vector2(uv.XMax, uv.YMin)));
        m.Indices.Add(start); m.Indices.Add(start + 1); m.Indices.Add(start + 2);
        m.Indices.Add(start + 2); m.Indices.Add(start + 3); m.Indices.Add(start);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        layout = null;
        base.OnRectTransformDimensionsChange();
    }

    protected internal override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        SetVerticesDirty();
    }
}
