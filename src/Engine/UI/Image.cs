/*
 * Builds the mesh of a sprite image and reports its layout sizes. Property setters only store the
 * value and mark the graphic dirty; the next rebuild calls OnPopulateMesh, which picks one
 * generator by image type. Each generator adds vertices in the rectangle's local space and pairs
 * them with coordinates inside the sprite's own region of the texture, so positions and texture
 * coordinates must be cut by the same fractions. Sprite pixels become layout units through
 * PixelsPerUnit, which the sliced and tiled generators share with the preferred sizes.
 */
using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Draws a sprite (plain white without one) tinted by its colour: simple (optionally keeping the
/// sprite's aspect), sliced (nine parts with unstretched borders), tiled, or filled (horizontal,
/// vertical or radial reveal by <see cref="FillAmount"/>).
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    /// <summary>
    /// The most quads a tiled image may produce; a 64 by 64 grid is still tiled, anything beyond
    /// becomes one stretched quad.
    /// </summary>
    const int MaxTiles = 4096;

    Sprite sprite;
    ImageType imageType;
    bool preserveAspect;
    bool fillCenter = true;
    FillMethod fillMethod = FillMethod.Radial360;
    float fillAmount = 1f;
    bool fillClockwise = true;
    int fillOrigin;
    float pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// A different sprite can change the preferred size as well as the mesh, so the layout is
    /// marked too.
    /// </summary>
    public Sprite Sprite { get => sprite; set { if (sprite == value) return; sprite = value; SetAllDirty(); } }
    public ImageType Type { get => imageType; set { if (imageType == value) return; imageType = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect == value) return; preserveAspect = value; SetVerticesDirty(); } }
    /// <summary>Sliced images: draw the middle part.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter == value) return; fillCenter = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod == value) return; fillMethod = value; SetVerticesDirty(); } }
    /// <summary>Revealed fraction in [0, 1] for filled images.</summary>
    public float FillAmount { get => fillAmount; set { value = Calc.Clamp01(value); if (fillAmount == value) return; fillAmount = value; SetVerticesDirty(); } }
    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise == value) return; fillClockwise = value; SetVerticesDirty(); } }
    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get => fillOrigin; set { if (fillOrigin == value) return; fillOrigin = value; SetVerticesDirty(); } }
    /// <summary>Scales how many sprite pixels make one reference unit for sliced and tiled images (2 = borders half as wide).</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set { value = MathF.Max(0.01f, value); if (pixelsPerUnitMultiplier == value) return; pixelsPerUnitMultiplier = value; SetVerticesDirty(); } }

    /// <summary>The sprite's texture; without a sprite the image is a plain shape in its colour.</summary>
    public override Rendering.TextureAsset MainTexture => sprite?.Texture;

    /// <summary>
    /// Divisor from sprite pixels to local units: at 1 pixel per unit and a multiplier of 2, a
    /// border of 12 pixels is drawn 6 units wide.
    /// </summary>
    float PixelsPerUnit => (sprite?.PixelsPerUnit ?? 1f) * pixelsPerUnitMultiplier;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // The base class passes the same helper to every rebuild, so it is emptied before anything
        // is added.
        vh.Clear();
        Rect uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        Color32 c = Color;
        // The guards send a sliced image without borders, or a tiled one without a sprite, to the
        // plain quad. A filled image needs no sprite and then reveals a plain shape.
        switch (imageType)
        {
            case ImageType.Sliced when sprite != null && sprite.HasBorder:
                GenerateSliced(vh, uv, c);
                break;
            case ImageType.Tiled when sprite != null:
                GenerateTiled(vh, uv, c);
                break;
            case ImageType.Filled:
                GenerateFilled(vh, DrawingRect(), uv, c);
                break;
            default:
                vh.AddRect(DrawingRect(), uv, c);
                break;
        }
    }

    /// <summary>The rectangle drawn by simple and filled images (shrunk to the sprite's aspect when asked).</summary>
    Rect DrawingRect()
    {
        Rect r = GetPixelAdjustedRect();
        // Sizes of zero or less would break the ratios below, so the full rectangle is returned
        // for them.
        if (!preserveAspect || sprite == null || sprite.Size.X <= 0 || sprite.Size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteRatio = sprite.Size.X / sprite.Size.Y;
        float rectRatio = r.Width / r.Height;
        Vector2 pivot = RectTransform.Pivot;
        // A sprite wider in proportion than the rectangle keeps the full width and loses height;
        // otherwise the height is kept. A square sprite in a 200 by 100 rectangle is drawn 100
        // wide.
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            r.Y += (r.Height - h) * pivot.Y;
            r.Height = h;
        }
        else
        {
            float w = r.Height * spriteRatio;
            // The pivot decides where the free space goes: with 100 left over, a pivot of 0.5
            // leaves 50 on each side and a pivot of 0 keeps the image at the left edge.
            r.X += (r.Width - w) * pivot.X;
            r.Width = w;
        }
        return r;
    }

    void GenerateSliced(VertexHelper vh, Rect uv, Color32 c)
    {
        Rect r = GetPixelAdjustedRect();
        // Border holds left, bottom, right and top in X, Y, Z and W. Here it is converted to local
        // units for the positions; the texture coordinates below use the raw pixels.
        Vector4 border = sprite.Border / PixelsPerUnit;
        // Borders larger than the rectangle shrink proportionally.
        float sx = border.X + border.Z > r.Width && border.X + border.Z > 0 ? r.Width / (border.X + border.Z) : 1f;
        // Top and bottom borders of 30 each in a height of 40 are scaled by 2/3 to 20 each, which
        // leaves the middle row no height.
        float sy = border.Y + border.W > r.Height && border.Y + border.W > 0 ? r.Height / (border.Y + border.W) : 1f;
        // Four cut lines per axis bound three columns and three rows; cell x, y reads entries x
        // and x + 1, y and y + 1, in both the position and the texture arrays.
        float[] xs = { r.XMin, r.XMin + border.X * sx, r.XMax - border.Z * sx, r.XMax };
        float[] ys = { r.YMin, r.YMin + border.Y * sy, r.YMax - border.W * sy, r.YMax };
        // Texture coordinates are fractions of the whole texture, not of the sprite, so the
        // borders are divided by the texture's size: 8 pixels in a 512 wide texture are 0.015625.
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Vector4 b = sprite.Border;
        float[] us = { uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax };
        float[] vs = { uv.YMin, uv.YMin + b.Y / th, uv.YMax - b.W / th, uv.YMax };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                // Parts squeezed to nothing are left out, so no empty quads are added.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                vh.AddRect(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), c);
            }
    }

    void GenerateTiled(VertexHelper vh, Rect uv, Color32 c)
    {
        Rect r = GetPixelAdjustedRect();
        Vector2 tile = sprite.Size / PixelsPerUnit;
        if (tile.X <= 0 || tile.Y <= 0) return;
        // Rounds up so a cut tile covers the remainder: a width of 250 with tiles of 100 needs 3
        // columns.
        int nx = (int)MathF.Ceiling(r.Width / tile.X), ny = (int)MathF.Ceiling(r.Height / tile.Y);
        // The product is taken as long because two large int counts could overflow and slip under
        // the limit.
        if ((long)nx * ny > MaxTiles) { vh.AddRect(r, uv, c); return; }
        for (int ix = 0; ix < nx; ix++)
            for (int iy = 0; iy < ny; iy++)
            {
                float x0 = r.XMin + ix * tile.X, y0 = r.YMin + iy * tile.Y;
                float x1 = MathF.Min(x0 + tile.X, r.XMax), y1 = MathF.Min(y0 + tile.Y, r.YMax);
                // The visible share of the tile trims the texture region too, so an edge tile is
                // cut off rather than squeezed. In the 250 wide example the third tile is 50 wide
                // and shows half the sprite.
                float fu = (x1 - x0) / tile.X, fv = (y1 - y0) / tile.Y;
                vh.AddRect(Rect.MinMax(x0, y0, x1, y1), new Rect(uv.X, uv.Y, uv.Width * fu, uv.Height * fv), c);
            }
    }

    void GenerateFilled(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        // An almost empty fill adds no vertices at all.
        if (fillAmount <= 0.001f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float f = fillAmount;
                // From the right the part is measured back from XMax: a fill of 0.25 on a width of
                // 200 covers the last 50. Any other origin fills from the left.
                Rect part = fillOrigin == UI.FillOrigin.Right ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
                // Takes the same fraction from the same side of the sprite, so the picture is
                // uncovered in place instead of stretched.
                Rect partUv = fillOrigin == UI.FillOrigin.Right ? new Rect(uv.XMax - uv.Width * f, uv.Y, uv.Width * f, uv.Height) : new Rect(uv.X, uv.Y, uv.Width * f, uv.Height);
                vh.AddRect(part, partUv, c);
                return;
            }
            case FillMethod.Vertical:
            {
                float f = fillAmount;
                // Top measures back from YMax, since y grows upwards; any other origin fills from
                // the bottom.
                Rect part = fillOrigin == UI.FillOrigin.Top ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f);
                Rect partUv = fillOrigin == UI.FillOrigin.Top ? new Rect(uv.X, uv.YMax - uv.Height * f, uv.Width, uv.Height * f) : new Rect(uv.X, uv.Y, uv.Width, uv.Height * f);
                vh.AddRect(part, partUv, c);
                return;
            }
            default:
                GenerateRadial(vh, r, uv, c);
                return;
        }
    }

    /// <summary>A fan from the fill centre through the rectangle's boundary over the swept angle, in normalized space.</summary>
    void GenerateRadial(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        Vector2 center;
        float start, range;
        // Keeps the origin within 0 to 3, so the last arm of each switch stands for 3 alone; 5
        // becomes 1.
        int o = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                center = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                // Angles are in degrees, counter-clockwise from the right, and each is the edge
                // where a clockwise sweep begins. Origin 0 sits in the bottom left corner and
                // sweeps from 90, straight up, down to 0.
                start = o switch { 0 => 90, 1 => 0, 2 => -90, _ => 180 };
                range = 90;
                break;
            case FillMethod.Radial180:
                center = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                start = o switch { 0 => 180, 1 => 90, 2 => 0, _ => -90 };
                range = 180;
                break;
            default:
                center = new(0.5f, 0.5f);
                start = o switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 };
                range = 360;
                break;
        }
        // Clockwise sweeps turn the angle down from the start edge; counter-clockwise ones start at the
        // other edge of a quarter or half fill and turn it up.
        float dir = fillClockwise ? -1f : 1f;
        // Counter-clockwise, the quarter fill at origin 0 runs from 0 up to 90. A full circle
        // begins at the same edge in both directions, so its start stays.
        if (!fillClockwise && fillMethod != FillMethod.Radial360) start -= range;
        float sweep = range * fillAmount;
        var points = new List<Vector2> { Boundary(center, start) };
        var corners = new List<(float s, Vector2 p)>();
        foreach (Vector2 corner in new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) })
        {
            Vector2 d = corner - center;
            // In a quarter fill the centre is itself a corner and has no direction from there.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Degrees travelled from the start edge to the corner, in the sweep's direction. For a
            // clockwise full circle starting at 90, the top right corner at 45 gives 45 and the
            // bottom right one at -45 gives 135, so a quarter fill takes in only the first.
            float s = Calc.Repeat((a - start) * dir, 360f);
            // Corners at either end of the sweep are dropped, because the boundary points already
            // stand there and would form triangles without area.
            if (s > 1e-4f && s < sweep - 1e-4f) corners.Add((s, corner));
        }
        // The fan joins neighbouring points, so the corners must follow in sweep order, not in the
        // fixed order of the loop above.
        corners.Sort((a, b) => a.s.CompareTo(b.s));
        foreach (var corner in corners) points.Add(corner.p);
        points.Add(Boundary(center, start + dir * sweep));

        // Indices count from the vertices already in the helper. The centre comes first, so point
        // i of the loop below is vertex first + i, and n points make n - 1 triangles.
        int first = vh.CurrentVertCount;
        vh.AddVert(MapPos(center, r), c, MapUv(center, uv));
        foreach (Vector2 p in points) vh.AddVert(MapPos(p, r), c, MapUv(p, uv));
        for (int i = 1; i < points.Count; i++) vh.AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>
    /// MapPos and MapUv apply the same normalized point to the rectangle and to the sprite's
    /// region, which keeps the picture in place while the fan opens.
    /// </summary>
    static Vector3 MapPos(Vector2 n, Rect r) => new(r.X + n.X * r.Width, r.Y + n.Y * r.Height, 0);
    static Vector2 MapUv(Vector2 n, Rect r) => new(r.X + n.X * r.Width, r.Y + n.Y * r.Height);

    /// <summary>Where the ray from the centre at the angle (degrees) leaves the unit square.</summary>
    static Vector2 Boundary(Vector2 center, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Each side the ray heads towards gives a distance, and the nearest one is the exit. From
        // the middle at 45 degrees both give about 0.707, which ends in the corner (1, 1).
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - center.X) / d.X);
        // The tolerance matters for centres on an edge: at 90 degrees rounding can leave a tiny
        // negative X, and from a centre with X 0 that would give distance 0 and collapse the point
        // onto the centre.
        if (d.X < -1e-6f) t = MathF.Min(t, -center.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - center.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, -center.Y / d.Y);
        return center + d * t;
    }

    // ---- layout ----------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>
    /// Nothing is prepared in the input steps, because the sizes below are worked out from the
    /// sprite whenever they are read.
    /// </summary>
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0;
    /// <summary>
    /// Sliced and tiled images can cover any size, so they ask only for their borders: 12 left and
    /// 12 right at 1 pixel per unit make 24. Other types ask for the sprite's full width, and
    /// without a sprite the answer is 0.
    /// </summary>
    public virtual float PreferredWidth => sprite == null ? 0 : imageType is ImageType.Sliced or ImageType.Tiled ? (sprite.Border.X + sprite.Border.Z) / PixelsPerUnit : sprite.Size.X / PixelsPerUnit;
    public virtual float FlexibleWidth => -1;
    public virtual float MinHeight => 0;
    /// <summary>
    /// Same rule as the width, using the bottom and top borders.
    /// </summary>
    public virtual float PreferredHeight => sprite == null ? 0 : imageType is ImageType.Sliced or ImageType.Tiled ? (sprite.Border.Y + sprite.Border.W) / PixelsPerUnit : sprite.Size.Y / PixelsPerUnit;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;
}
