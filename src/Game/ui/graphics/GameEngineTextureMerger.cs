using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Composes a new texture from several textures: open a render target, draw whole textures and texture
/// rectangles into it, read the result back. The composition is done on the processor into the target's
/// pixel buffer (a <see cref="TextureMerger"/>; so it also works without a window and takes no graphics-card
/// storage), with alpha blending as the device would draw it.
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

    static readonly Dictionary<RenderTexture, TextureMerger> buffers = new();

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
        buffers[target] = new TextureMerger(width, height);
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
    public Texture2D GetCombinedTextureSnapshot(RenderTexture renderTexture, string name = "CombinedTexture")
    {
        if (renderTexture == null) return null;
        return buffers.TryGetValue(renderTexture, out TextureMerger buffer) ? buffer.Result(name) : new Texture2D(renderTexture.Width, renderTexture.Height, name);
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
    public Texture2D GetCombinedTexture(RenderTexture renderTexture, string name = "CombinedTexture")
    {
        Texture2D snapshot = GetCombinedTextureSnapshot(renderTexture, name);
        FinishCombine(renderTexture);
        return snapshot;
    }

    static void Blit(RenderTexture target, Texture2D source, Vector2 offset, Vector2 size, Vector2 offsetSource, Vector2 sizeSource)
    {
        if (buffers.TryGetValue(target, out TextureMerger buffer))
            buffer.DrawPart(source, offsetSource.X, offsetSource.Y, sizeSource.X, sizeSource.Y, offset.X, offset.Y, size.X, size.Y);
    }
}
