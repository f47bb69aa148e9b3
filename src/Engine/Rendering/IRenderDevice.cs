using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Mathematics;

/// <summary>
/// The graphics card as the engine uses it: draws the cameras and the interface's draw list, immediate shapes
/// and text for overlays, and keeps the card's copies of textures and render targets. Calls outside the
/// window's render pass are the caller's fault, except the texture calls, which work at any time.
/// </summary>
public interface IRenderDevice
{
    /// <summary>Draws every enabled camera in depth order.</summary>
    void RenderCameras();

    /// <summary>Draws a built interface draw list over the frame.</summary>
    void DrawUi(UI.UiDrawList list);

    void FillRect(float x, float y, float width, float height, Color color);
    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);
    void FillCircle(float centerX, float centerY, float radius, Color color);
    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws text with the shipped face (regular or bold) in window pixels, origin top left.</summary>
    void Text(string text, float x, float y, float size, Color color, bool bold);
    Vector2 MeasureText(string text, float size, bool bold);

    /// <summary>Makes the card's storage of a render target (a no-op when it exists).</summary>
    void CreateTarget(RenderTexture target);

    /// <summary>Frees the card's copy of a texture or render target; a picture is uploaded again when next drawn.</summary>
    void Release(TextureAsset texture);

    /// <summary>The pixels of a render target, RGBA rows from the top; null when it has no storage.</summary>
    byte[] ReadPixels(RenderTexture target);

    /// <summary>Frees every copy, mesh and shader on the card (the engine restarts or the window closes).</summary>
    void ReleaseAll();
}
