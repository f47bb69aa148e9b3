using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Composes a new texture from several textures: open a render target, draw whole textures and texture
/// rectangles into it, read the result back. The composition is done on the processor into the target's
/// pixel buffer (so it also works without a window), with alpha blending as the device would draw it.
/// Pixel positions count from the target's top-left corner; source rectangles are in texture coordinates
/// 0…1 from the texture's lower-left corner.
/// </summary>
public sealed class GameEngineTextureMerger
{
    /// <summary>Not used by any operation.</summary>
    public float oldAspect = 1f;

    /// <summary>The render target drawn into now; null when none is active.</summary>
    public static RenderTexture activeRenderTexture { get; private set; }

    /// <summary>The drawing matrix in force; the merger's pixel matrix while a composition is open.</summary>
    public static Matrix4x4 drawingMatrix { get; private set; } = Matrix4x4.Identity;

    static readonly Dictionary<RenderTexture, Texture2D> buffers = new();

    static GameEngineTextureMerger() => EngineRuntime.Resetting += () =>
    {
        buffers.Clear();
        activeRenderTexture = null;
        drawingMatrix = Matrix4x4.Identity;
    };

    Matrix4x4 savedMatrix = Matrix4x4.Identity;
    RenderTexture savedTarget;

    /// <summary>A 32-bit colour render target of the size (whole pixels), made the active target with a pixel matrix (origin top left, y down).</summary>
    public RenderTexture CreateCombinedRenderTexture(Vector2 size)
    {
        int width = Math.Max(1, (int)size.X), height = Math.Max(1, (int)size.Y);
        var target = new RenderTexture(width, height, 0, "CombinedTexture");
        target.Create();
        buffers[target] = new Texture2D(width, height, "CombinedTexture");
        savedTarget = activeRenderTexture;
        activeRenderTexture = target;
        savedMatrix = drawingMatrix;
        drawingMatrix = Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        return target;
    }

    /// <summary>Draws the whole texture at offset, stretched to the target's full width and height.</summary>
    public void CombineTexture(RenderTexture renderTexture, Texture2D texture, Vector2 offset)
    {
        if (renderTexture == null || texture == null) return;
        Blit(renderTexture, texture, offset, new Vector2(renderTexture.Width, renderTexture.Height), Vector2.Zero, Vector2.One);
    }

    /// <summary>Draws the source rectangle (texture coordinates, origin lower left) into the target rectangle (pixels, origin top left) of the active target.</summary>
    public void CombineTexturePart(Texture2D texture, Vector2 offset, Vector2 size, Vector2 offsetSource, Vector2 sizeSource)
    {
        if (activeRenderTexture == null || texture == null) return;
        Blit(activeRenderTexture, texture, offset, size, offsetSource, sizeSource);
    }

    /// <summary>A new texture with the composed image; the caller owns it.</summary>
    public Texture2D GetCombinedTextureSnapshot(RenderTexture renderTexture)
    {
        if (renderTexture == null) return null;
        var snapshot = new Texture2D(renderTexture.Width, renderTexture.Height, "CombinedTexture");
        if (buffers.TryGetValue(renderTexture, out Texture2D buffer)) snapshot.SetRawData(buffer.GetRawData());
        return snapshot;
    }

    /// <summary>Ends the composition: no active target, the target released and destroyed, the drawing matrix restored.</summary>
    public void FinishCombine(RenderTexture renderTexture)
    {
        activeRenderTexture = savedTarget == renderTexture ? null : savedTarget;
        savedTarget = null;
        if (renderTexture != null)
        {
            buffers.Remove(renderTexture);
            renderTexture.Release();
            EngineObject.Destroy(renderTexture);
        }
        drawingMatrix = savedMatrix;
    }

    /// <summary>The snapshot, then the composition is finished.</summary>
    public Texture2D GetCombinedTexture(RenderTexture renderTexture)
    {
        Texture2D snapshot = GetCombinedTextureSnapshot(renderTexture);
        FinishCombine(renderTexture);
        return snapshot;
    }

    static void Blit(RenderTexture target, Texture2D source, Vector2 offset, Vector2 size, Vector2 offsetSource, Vector2 sizeSource)
    {
        if (!buffers.TryGetValue(target, out Texture2D buffer) || size.X <= 0 || size.Y <= 0) return;
        int x0 = (int)MathF.Floor(offset.X), y0 = (int)MathF.Floor(offset.Y);
        int x1 = (int)MathF.Ceiling(offset.X + size.X), y1 = (int)MathF.Ceiling(offset.Y + size.Y);
        for (int py = Math.Max(0, y0); py < Math.Min(target.Height, y1); py++)
        {
            // Target rows count from the top; texture v counts from the bottom.
            float fy = (py + 0.5f - offset.Y) / size.Y;
            if (fy < 0f || fy > 1f) continue;
            float v = offsetSource.Y + sizeSource.Y * (1f - fy);
            for (int px = Math.Max(0, x0); px < Math.Min(target.Width, x1); px++)
            {
                float fx = (px + 0.5f - offset.X) / size.X;
                if (fx < 0f || fx > 1f) continue;
                float u = offsetSource.X + sizeSource.X * fx;
                Color src = source.GetPixelBilinear(u, v);
                int by = target.Height - 1 - py;
                Color dst = buffer.GetPixel(px, by);
                float a = src.A + dst.A * (1f - src.A);
                Color result = a <= 0f ? Color.Clear : new Color(
                    (src.R * src.A + dst.R * dst.A * (1f - src.A)) / a,
                    (src.G * src.A + dst.G * dst.A * (1f - src.A)) / a,
                    (src.B * src.A + dst.B * dst.A * (1f - src.A)) / a, a);
                buffer.SetPixel(px, by, result);
            }
        }
    }
}
