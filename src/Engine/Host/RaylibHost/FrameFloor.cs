using System.Numerics;
using Raylib_cs;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.UI;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

/// <summary>
/// The floor of a frame benchmark: a bare frame of the window library that draws the same load as the game's
/// frame just measured, with nothing of the engine around it: a cleared window, the same render targets
/// (each cleared), the same number of 3-D mesh draws with the same triangles shading as many pixels of each kind
/// (the game's mesh shader lit and unlit, the plain shader) as the game's cameras shaded, both counted by the
/// graphics library (without a count, a small grid of them), and the same number of interface draws covering
/// the same blended area (every interface triangle is drawn blended). Timed from its begin to its swap, in the
/// same window and between the game's own frames, so both see the same load of the machine.
/// </summary>
internal sealed class FrameFloor : IDisposable
{
    readonly Dictionary<int, Mesh> meshes = new();
    readonly Dictionary<(int, int), RenderTexture2D> targets = new();
    Material material, plainMaterial;
    int litLocation;
    bool materialLoaded;
    readonly System.Diagnostics.Stopwatch clock = new();

    /// <summary>
    /// The load of the game's last drawn frame: mesh draws, triangles, the pixels its cameras shaded with the
    /// game's mesh shader lit and unlit and with the plain one, interface draws, blended screens.
    /// </summary>
    public readonly record struct Load(int MeshDraws, long Triangles, Shaded Pixels, int UiDraws, double BlendedScreens, IReadOnlyList<(int Width, int Height)> Targets,
        IReadOnlyList<(int Width, int Height, int ShownWidth, int ShownHeight)> ScaledViews);

    public FrameFloor() => PixelCounter.SwitchOn();

    /// <summary>The pixels the last floor frame shaded of each kind, counted as the game's are.</summary>
    public Shaded LastShaded { get; private set; } = Shaded.Unknown;

    /// <summary>The load the renderer and the interface counted for the last frame.</summary>
    public static Load LastFrame() => new(Rendering.RenderStats.MeshDrawCalls, Rendering.RenderStats.Triangles, PixelCounter.LastFrame(), UiFrameStats.DrawCalls,
        BlendedScreens(UiRenderer.Last), Rendering.RenderStats.Targets.ToArray(), Rendering.RenderStats.ScaledViews.ToArray());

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
        return area / Math.Max(1.0, (double)Core.Screen.Width * Core.Screen.Height);
    }

    /// <summary>Draws one floor frame of the load; its time in ms.</summary>
    public double DrawFrame(Load load)
    {
        if (!materialLoaded)
        {
            material = Raylib.LoadMaterialDefault();
            material.Shader = LitShader();
            litLocation = Raylib.GetShaderLocation(material.Shader, "lit");
            plainMaterial = Raylib.LoadMaterialDefault();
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
        bool shading = load.Pixels.Counted && (load.MeshDraws > 0 || load.Pixels.Plain > 0);
        // The 3-D bands count in the pixels of the window's picture, which may be larger than its size.
        if (shading) DrawShading(load, mesh, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        else if (load.MeshDraws > 0 && !load.Pixels.Counted)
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
        LastShaded = shading ? PixelCounter.LastFrame() : load.Pixels.Counted ? Shaded.None : Shaded.Unknown;
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The mesh draws shading the game's pixels: seen from straight above through a camera of one unit a pixel,
    /// each draw is a band across the window of an equal share of the pixels the game shaded with its mesh shader,
    /// lit or unlit (drawn with that shader so, the draws split between the two as the pixels are), stacked down
    /// the window and from its top again, each one nearer than the last so that every pixel it covers passes the
    /// depth test; then bands of the plain shader for the pixels the game
    /// shaded with that one (its sky, sprites, ribbons, particles). A view the game drew smaller and stretched
    /// over the window is drawn so too: into a picture of its size, then stretched (the stretch's pixels are
    /// among the plain ones).
    /// </summary>
    void DrawShading(Load load, Mesh mesh, int width, int height)
    {
        long plain = load.Pixels.Plain;
        RenderTexture2D? scaled = null;
        if (load.ScaledViews.Count > 0)
        {
            var (w, h, _, _) = load.ScaledViews[0];
            foreach (var (_, _, sw, sh) in load.ScaledViews) plain -= (long)sw * sh;
            scaled = TargetOf(w, h);
            Raylib.BeginTextureMode(scaled.Value);
            Raylib.ClearBackground(Color.Blank);
            (width, height) = (w, h);
        }
        var camera = new Camera3D(new Vector3(0, 500, 0), Vector3.Zero, -Vector3.UnitZ, height, CameraProjection.Orthographic);
        // Counted as the game's frame is, so that the line shows the two shaded alike.
        PixelCounter.Begin();
        Raylib.BeginMode3D(camera);
        long meshPixels = load.Pixels.Lit + load.Pixels.Unlit;
        int litDraws = meshPixels == 0 ? load.MeshDraws : (int)Math.Round(load.MeshDraws * (double)load.Pixels.Lit / meshPixels);
        if (load.Pixels.Lit > 0) litDraws = Math.Max(1, litDraws);
        if (load.Pixels.Unlit > 0 && load.MeshDraws > 1) litDraws = Math.Min(load.MeshDraws - 1, litDraws);
        double top = 0;
        for (int i = 0; i < load.MeshDraws; i++)
        {
            bool lit = i < litDraws;
            if (i == 0 || i == litDraws)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.SetShaderValue(material.Shader, litLocation, lit ? 1 : 0, ShaderUniformDataType.Int);
                PixelCounter.Shader(lit ? PixelCounter.Kind.Lit : PixelCounter.Kind.Unlit);
            }
            double rows = lit ? load.Pixels.Lit / (double)litDraws / width : load.Pixels.Unlit / (double)(load.MeshDraws - litDraws) / width;
            float band = (float)Math.Min(rows, height);
            if (top + band > height) top = 0;
            var place = Matrix4x4.CreateScale(width, 1f, band) * Matrix4x4.CreateTranslation(0f, i * 0.5f, (float)(top + band / 2 - height / 2.0));
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(place));
            top += band;
        }
        PixelCounter.Shader(PixelCounter.Kind.Plain);
        Mesh quad = MeshOf(2);
        for (double left = Math.Max(0, plain) / (double)width, y = load.MeshDraws * 0.5; left > 1e-6; left -= height, y += 0.5)
        {
            float band = (float)Math.Min(left, height);
            var place = Matrix4x4.CreateScale(width, 1f, band) * Matrix4x4.CreateTranslation(0f, (float)y, band / 2 - height / 2f);
            Raylib.DrawMesh(quad, plainMaterial, Matrix4x4.Transpose(place));
        }
        Raylib.EndMode3D();
        if (scaled is { } picture)
        {
            Raylib.EndTextureMode();
            PixelCounter.PictureChanged();
            foreach (var (w, h, sw, sh) in load.ScaledViews)
                Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, Color.White);
        }
        PixelCounter.End();
    }

    /// <summary>The game's own lit shader (the fog left out, as most scenes have none), lit by a sun from above.</summary>
    static Shader LitShader()
    {
        Shader shader = Raylib.LoadShaderFromMemory(RaylibRenderDevice.VertexShader, RaylibRenderDevice.FragmentShader);
        void Set(string name, Vector4 value) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), new Vector3(0.3f, -0.9f, 0.3f), ShaderUniformDataType.Vec3);
        Set("lightColor", new Vector4(1f, 1f, 1f, 1f));
        Set("ambient", new Vector4(0.4f, 0.4f, 0.4f, 1f));
        Set("uvTransform", new Vector4(0f, 0f, 1f, 1f));
        Set("flash", Vector4.Zero);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "greyscale"), 0, ShaderUniformDataType.Int);
        return shader;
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
        {
            targets[(width, height)] = target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        return target;
    }

    public void Dispose()
    {
        PixelCounter.SwitchOff();
        if (materialLoaded) Raylib.UnloadShader(material.Shader);
        foreach (Mesh mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (RenderTexture2D target in targets.Values) Raylib.UnloadRenderTexture(target);
        meshes.Clear();
        targets.Clear();
    }
}
