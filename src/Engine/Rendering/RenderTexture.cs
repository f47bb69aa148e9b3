namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;

/// <summary>
/// An off-screen picture a camera draws into. Its graphics-card storage exists between
/// <see cref="Create"/> (or the first draw) and <see cref="Release"/>; headless it only keeps its size.
/// </summary>
public sealed class RenderTexture : TextureAsset
{
    static readonly List<RenderTexture> temporaries = new();
    int width, height;

    public RenderTexture(int width, int height, int depth = 16, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size");
        this.width = width;
        this.height = height;
        Depth = depth;
        Name = name;
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>Depth buffer bits (0, 16, 24).</summary>
    public int Depth { get; }

    /// <summary>True while graphics-card storage exists (headless: between Create and Release).</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Number of times a camera drew into it.</summary>
    public int RenderCount { get; internal set; }

    public bool Create()
    {
        IsCreated = true;
        Devices.Render?.CreateTarget(this);
        return true;
    }

    /// <summary>Frees the device storage; the texture can be created again.</summary>
    public void Release()
    {
        if (!IsCreated) return;
        IsCreated = false;
        Devices.Render?.Release(this);
    }

    /// <summary>Tells the renderer the content is no longer needed (it is cleared before the next draw anyway).</summary>
    public void DiscardContents() => Version++;

    /// <summary>Copies the picture into a texture of the same size (transparent headless, where nothing draws).</summary>
    public Texture2D ReadPixels()
    {
        var result = new Texture2D(width, height, Name + " (pixels)");
        byte[] data = IsCreated ? Devices.Render?.ReadPixels(this) : null;
        if (data != null && data.Length == width * height * 4) result.SetRawData(data);
        return result;
    }

    /// <summary>A render texture of that size and depth from the shared pool (a fresh one when none is free).</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 16)
    {
        for (int i = 0; i < temporaries.Count; i++)
        {
            RenderTexture t = temporaries[i];
            if (t.width == width && t.height == height && t.Depth == depth)
            {
                temporaries.RemoveAt(i);
                return t;
            }
        }
        var created = new RenderTexture(width, height, depth, "Temporary");
        created.Create();
        return created;
    }

    /// <summary>Returns a texture taken with <see cref="GetTemporary"/> to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture texture)
    {
        if (texture == null || temporaries.Contains(texture)) return;
        texture.DiscardContents();
        temporaries.Add(texture);
    }

    internal static void ResetPool()
    {
        temporaries.Clear();
    }

    internal override void OnAssetDestroyed() => Release();
}
