using System.Numerics;
using Raylib_cs;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.UI;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using RenderStats = Pendrix.Engine.Rendering.RenderStats;
using Screen = Pendrix.Engine.Core.Screen;

/// <summary>
/// The floor of a frame benchmark: a bare frame of the window library that draws the same load as the game's
/// frame just measured, with nothing of the engine around it: a cleared window, the same render targets
/// (each cleared), the same number of 3-D mesh draws with the same triangles, and the same number of interface
/// draws covering the same blended area (every interface triangle is drawn blended). Timed from its begin to
/// its swap, in the same window and between the game's own frames, so both see the same load of the machine.
/// </summary>
internal sealed class FrameFloor : IDisposable
{
    readonly Dictionary<int, Mesh> meshes = new();
    readonly Dictionary<(int, int), RenderTexture2D> targets = new();
    Material material;
    bool materialLoaded;
    readonly System.Diagnostics.Stopwatch clock = new();

    /// <summary>The load of the game's last drawn frame: mesh draws, triangles, interface draws, blended screens.</summary>
    public readonly record struct Load(int MeshDraws, long Triangles, int UiDraws, double BlendedScreens, IReadOnlyList<(int Width, int Height)> Targets);

    /// <summary>The load the renderer and the interface counted for the last frame.</summary>
    public static Load LastFrame() => new(RenderStats.MeshDrawCalls, RenderStats.Triangles, UiFrameStats.DrawCalls, BlendedScreens(UiRenderer.Last), RenderStats.Targets.ToArray());

    /// <summary>The area of the list's triangles, in window areas (overdraw counted).</summary>
    public static double BlendedScreens(UiDrawList list)
    {
        double area = 0;
        List<int> indices = list.Indices;
        List<UiDrawList.Vertex> vertices = list.Vertices;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            Vector2 a = vertices[indices[i]].Position, b = vertices[indices[i + 1]].Position, c = vertices[indices[i + 2]].Position;
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2.0;
        }
        return area / Math.Max(1.0, (double)Screen.Width * Screen.Height);
    }

    /// <summary>Draws one floor frame of the load; its time in ms.</summary>
    public double DrawFrame(Load load)
    {
        if (!materialLoaded)
        {
            material = Raylib.LoadMaterialDefault();
            materialLoaded = true;
        }
        int perDraw = load.MeshDraws > 0 ? (int)Math.Max(1, load.Triangles / load.MeshDraws) : 0;
        Mesh mesh = perDraw > 0 ? MeshOf(perDraw) : default;
        foreach ((int w, int h) in load.Targets) TargetOf(w, h);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        clock.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach ((int w, int h) in load.Targets)
        {
            Raylib.BeginTextureMode(targets[(w, h)]);
            Raylib.ClearBackground(Color.DarkGray);
            Raylib.EndTextureMode();
        }
        if (load.MeshDraws > 0)
        {
            var camera = new Camera3D(new Vector3(0, 6, 10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < load.MeshDraws; i++) Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(i % 7 - 3, 0, i / 7 % 7 - 3)));
            Raylib.EndMode3D();
        }
        // The interface: its draws, each a blended band of the window, adding up to its blended area.
        if (load.UiDraws > 0)
        {
            double share = load.BlendedScreens / load.UiDraws;
            var tint = new Color(200, 200, 220, 128);
            for (int i = 0; i < load.UiDraws; i++)
            {
                double left = share;
                while (left > 1e-6)
                {
                    int bandHeight = (int)Math.Ceiling(Math.Min(1.0, left) * height);
                    Raylib.DrawRectangle(0, 0, width, bandHeight, tint);
                    left -= 1.0;
                }
                Rlgl.DrawRenderBatchActive();
            }
        }
        Raylib.EndDrawing();
        clock.Stop();
        return clock.Elapsed.TotalMilliseconds;
    }

    Mesh MeshOf(int triangles)
    {
        if (meshes.TryGetValue(triangles, out Mesh mesh)) return mesh;
        // A plane of resX × 1 cells has 2 × resX triangles.
        mesh = Raylib.GenMeshPlane(1f, 1f, Math.Max(1, triangles / 2), 1);
        meshes[triangles] = mesh;
        return mesh;
    }

    RenderTexture2D TargetOf(int width, int height)
    {
        if (!targets.TryGetValue((width, height), out RenderTexture2D target))
            targets[(width, height)] = target = Raylib.LoadRenderTexture(width, height);
        return target;
    }

    public void Dispose()
    {
        foreach (Mesh mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (RenderTexture2D target in targets.Values) Raylib.UnloadRenderTexture(target);
        meshes.Clear();
        targets.Clear();
    }
}
