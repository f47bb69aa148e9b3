/*
 * Recolours a mesh part in one of two ways: Colorize moves the part's texture coordinates to
 * another colour band, while ModifyColor repaints the pixels of one band cell. Colorize works on a
 * copy made by CreateResetMesh and always measures from the remembered original coordinates, so
 * repeated calls don't add up.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Recolours parts of a mesh by moving their texture coordinates between colour bands: the texture's
/// top band holds one column per part, each band below another colour of every part.
/// </summary>
public class AnimatedCharacterMeshUVColorizer : Behaviour
{
    public SkinnedMeshRenderer meshRenderer;
    public string[] parts = Array.Empty<string>();
    public float partsSizeNormalized = 0.2f;
    public int colorsCount = 4;
    public float colorsSizeNormalized = 0.2f;
    public Mesh newMesh, originalMesh;
    public List<Vector2> originalUvs;

    /// <summary>Remembers the original mesh and its coordinates once and gives the renderer a fresh copy.</summary>
    public void CreateResetMesh()
    {
        // Calling this again starts from the original mesh, which drops earlier recolouring.
        if (meshRenderer == null) return;
        if (originalMesh == null)
        {
            originalMesh = meshRenderer.SharedMesh;
            originalUvs = originalMesh?.UV.ToList();
        }
        if (originalMesh == null) return;
        newMesh = originalMesh.Copy();
        meshRenderer.SharedMesh = newMesh;
    }

    /// <summary>
    /// An unknown part gives -1, which InRange rejects, so the callers below then do nothing.
    /// </summary>
    public int GetPartIndex(string part) => Array.IndexOf(parts, part);

    bool InRange(int part, int colorIndex) => part >= 0 && part < parts.Length && colorIndex >= 0 && colorIndex < colorsCount;

    public void Colorize(int part, int colorIndex)
    {
        if (!InRange(part, colorIndex)) return;
        if (originalMesh == null) CreateResetMesh();
        if (newMesh == null || originalUvs == null) return;
        float ps = partsSizeNormalized, cs = colorsSizeNormalized;
        Vector2[] uv = newMesh.UV;
        for (int i = 0; i < originalUvs.Count && i < uv.Length; i++)
        {
            Vector2 o = originalUvs[i];
            // Only points that began in the top band and in this part's column move. With bands of
            // 0.2, colour 1 takes 0.9 to 1.7, which is 0.7 in a repeating texture, so the texture
            // has to wrap.
            if (o.Y >= 1f - cs && o.Y < 1f && o.X >= ps * part && o.X < ps * part + ps)
                uv[i] = new Vector2(o.X, o.Y + 1f - cs * colorIndex);
        }
        newMesh.UV = uv;
    }

    public void ModifyColor(int part, int colorIndex, Color color, bool applyTexture)
    {
        if (!InRange(part, colorIndex) || meshRenderer?.SharedMaterial?.MainTexture is not Texture2D texture) return;
        int w = (int)(partsSizeNormalized * texture.Width), h = (int)(colorsSizeNormalized * texture.Height), height = texture.Height;
        // Rows count from the bottom: at height 100 with bands of 0.2, colour 1 covers rows 60 to
        // 79.
        for (int y = height - (colorIndex + 1) * h; y < height - colorIndex * h; y++)
            for (int x = part * w; x < part * w + w; x++)
                if (x >= 0 && y >= 0 && x < texture.Width && y < height) texture.SetPixel(x, y, color);
        // Passing false lets a caller paint several cells and call ApplyTexture once at the end.
        if (applyTexture) ApplyTexture();
    }

    public void ApplyTexture() => (meshRenderer?.SharedMaterial?.MainTexture as Texture2D)?.Apply();
}
