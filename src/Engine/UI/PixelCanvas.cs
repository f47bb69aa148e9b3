using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// A small software painter for generated art: shapes are given as signed distance functions (pixels,
/// negative inside) and blended with an anti-aliased edge one pixel wide. Coordinates have the origin
/// at the top left, y downwards, and refer to pixel centres at +0.5.
/// </summary>
public sealed class PixelCanvas
{
    readonly float[] rgba;

    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    /// <summary>A canvas holding a picture's RGBA bytes (rows from the top), to paint over it.</summary>
    public static PixelCanvas FromBytes(int width, int height, byte[] bytes)
    {
        var canvas = new PixelCanvas(width, height);
        for (int i = 0; i < canvas.rgba.Length; i++) canvas.rgba[i] = bytes[i] / 255f;
        return canvas;
    }

    /// <summary>Paints where the distance function is negative with a vertical gradient from <paramref name="top"/> (row 0) to <paramref name="bottom"/>.</summary>
    public PixelCanvas FillGradient(Func<Vector2, float> distance, Color top, Color bottom, float softness = 1f)
    {
        float edge = MathF.Max(1e-3f, softness);
        Rows(y =>
        {
            Color c = Color.Lerp(top, bottom, Height <= 1 ? 0f : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++)
            {
                float coverage = Calc.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)) / edge);
                if (coverage > 0f) Blend(x, y, c, coverage);
            }
        });
        return this;
    }

    /// <summary>Pictures from this many pixels on are painted by several threads, a band of rows each.</summary>
    const int ParallelPixels = 1 << 16;

    /// <summary>
    /// Paints where the distance function is negative, with soft edges of the given width in pixels. The
    /// function must depend on the point alone: a large picture asks it from several threads at once.
    /// </summary>
    public PixelCanvas Fill(Func<Vector2, float> distance, Color color, float softness = 1f)
    {
        float edge = MathF.Max(1e-3f, softness);
        Rows(y =>
        {
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Calc.Clamp01(0.5f - d / edge);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage);
            }
        });
        return this;
    }

    /// <summary>Runs the row painter over every row: in order for a small picture, in bands on the thread pool for a large one (rows share no pixel).</summary>
    void Rows(Action<int> row)
    {
        if (Width * Height < ParallelPixels)
        {
            for (int y = 0; y < Height; y++) row(y);
            return;
        }
        int bands = Math.Clamp(Environment.ProcessorCount, 1, 16);
        int perBand = (Height + bands - 1) / bands;
        Parallel.For(0, bands, band =>
        {
            for (int y = band * perBand, end = Math.Min(Height, y + perBand); y < end; y++) row(y);
        });
    }

    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * coverage;
        float da = rgba[i + 3];
        float outA = a + da * (1 - a);
        if (outA <= 0f) return;
        rgba[i] = (c.R * a + rgba[i] * da * (1 - a)) / outA;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * da * (1 - a)) / outA;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * da * (1 - a)) / outA;
        rgba[i + 3] = outA;
    }

    /// <summary>Removes paint where the distance function is negative (punches holes); the function, as for <see cref="Fill"/>, depends on the point alone.</summary>
    public PixelCanvas Erase(Func<Vector2, float> distance, float softness = 1f)
    {
        float edge = MathF.Max(1e-3f, softness);
        Rows(y =>
        {
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Calc.Clamp01(0.5f - d / edge);
                rgba[(y * Width + x) * 4 + 3] *= 1f - coverage;
            }
        });
        return this;
    }

    public Rendering.Texture2D ToTexture(string name) => new(Width, Height, ToBytes(), name);

    /// <summary>The picture as a sprite packed into the interface's shared atlas.</summary>
    public Sprite ToAtlasSprite(string name, System.Numerics.Vector4 border = default) => UiAtlas.AddSprite(Width, Height, ToBytes(), border, name);

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        return bytes;
    }

    // ---- distance functions -------------------------------------------------------------------

    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    public static Func<Vector2, float> RoundedBox(Vector2 center, Vector2 halfSize, float radius) => p =>
    {
        Vector2 q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line segment of the given half thickness with round caps.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float halfThickness) => p =>
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Calc.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()));
        return (pa - ba * h).Length() - halfThickness;
    };

    /// <summary>Any simple polygon (points in order).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Calc.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Ring(Vector2 center, float radius, float thickness)
        => p => MathF.Abs(Vector2.Distance(p, center) - radius + thickness * 0.5f) - thickness * 0.5f;
}
