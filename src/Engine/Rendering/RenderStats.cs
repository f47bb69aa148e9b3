namespace Pendrix.Engine.Rendering;

/// <summary>What the last drawn frame cost the renderer: its 3-D mesh draws and their triangles.</summary>
public static class RenderStats
{
    /// <summary>Mesh draws of the last frame, over every camera.</summary>
    public static int MeshDrawCalls { get; private set; }

    /// <summary>Triangles of those draws.</summary>
    public static long Triangles { get; private set; }

    /// <summary>The sizes of the render targets the last frame's cameras drew into, one entry a camera.</summary>
    public static IReadOnlyList<(int Width, int Height)> Targets => targets;

    /// <summary>
    /// The views the last frame's cameras drew smaller and stretched over their place in the window (the render
    /// scale): the scratch picture's size and the size it was stretched to, one entry a camera.
    /// </summary>
    public static IReadOnlyList<(int Width, int Height, int ShownWidth, int ShownHeight)> ScaledViews => scaledViews;

    static int drawCalls;
    static long triangles;
    static readonly List<(int, int)> targets = new(), counting = new();
    static readonly List<(int, int, int, int)> scaledViews = new(), countingScaled = new();

    /// <summary>Starts counting a new frame (the renderer calls it before its first camera).</summary>
    internal static void BeginFrame()
    {
        drawCalls = 0;
        triangles = 0;
        counting.Clear();
        countingScaled.Clear();
    }

    internal static void CountTarget(int width, int height) => counting.Add((width, height));

    internal static void CountScaledView(int width, int height, int shownWidth, int shownHeight) => countingScaled.Add((width, height, shownWidth, shownHeight));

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
        targets.Clear();
        targets.AddRange(counting);
        scaledViews.Clear();
        scaledViews.AddRange(countingScaled);
    }
}
