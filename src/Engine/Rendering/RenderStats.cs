namespace Pendrix.Engine.Rendering;

/// <summary>What the last drawn frame cost the renderer: its 3-D mesh draws and their triangles.</summary>
public static class RenderStats
{
    /// <summary>Mesh draws of the last frame, over every camera.</summary>
    public static int MeshDrawCalls { get; private set; }

    /// <summary>Triangles of those draws.</summary>
    public static long Triangles { get; private set; }

    static int drawCalls;
    static long triangles;

    /// <summary>Starts counting a new frame (the renderer calls it before its first camera).</summary>
    internal static void BeginFrame()
    {
        drawCalls = 0;
        triangles = 0;
    }

    internal static void CountMesh(int triangleCount)
    {
        drawCalls++;
        triangles += triangleCount;
    }

    /// <summary>Closes the frame's counts so that <see cref="MeshDrawCalls"/> and <see cref="Triangles"/> read it.</summary>
    internal static void EndFrame()
    {
        MeshDrawCalls = drawCalls;
        Triangles = triangles;
    }
}
