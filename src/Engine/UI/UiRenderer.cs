using System.Numerics;
using Raylib_cs;

namespace Pendrix.Engine.UI;

/// <summary>
/// Turns the canvases into a draw list and, in a window, draws it with Raylib. Canvases are drawn by
/// sorting order (root canvases and nested ones that override sorting), each in hierarchy order
/// (parents before children, siblings in order), with canvas-group alpha, masks' clips and materials applied.
/// </summary>
public static class UiRenderer
{
    /// <summary>Triangles drawn per Raylib batch check.</summary>
    const int TrianglesPerChunk = 1024;

    /// <summary>The list built in the last <see cref="BuildDrawList()"/>.</summary>
    public static UiDrawList Last { get; } = new();

    /// <summary>The canvases that draw in their own sorting slot, bottom first.</summary>
    public static List<Canvas> SortedCanvases()
    {
        var roots = new List<(Canvas canvas, int[] path)>();
        foreach (Canvas c in Canvas.ActiveCanvases)
            if (c.IsActiveAndEnabled && c.IsSortingRoot && Visible(c)) roots.Add((c, HierarchyPath(c.Transform)));
        // By sorting order, then by place in the hierarchy (earlier drawn first).
        roots.Sort((a, b) =>
        {
            int byOrder = a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder);
            return byOrder != 0 ? byOrder : ComparePaths(a.path, b.path);
        });
        return roots.Select(r => r.canvas).ToList();
    }

    static int[] HierarchyPath(Transform t)
    {
        var path = new List<int>();
        Scene scene = t.GameObject.Scene;
        for (; t != null; t = t.Parent) path.Add(t.SiblingIndex);
        int sceneIndex = -1;
        for (int i = 0; i < SceneManager.LoadedScenes.Count; i++) if (SceneManager.LoadedScenes[i] == scene) sceneIndex = i;
        path.Add(sceneIndex);
        path.Reverse();
        return path.ToArray();
    }

    static int ComparePaths(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>False when a disabled canvas is above.</summary>
    static bool Visible(Canvas c)
    {
        for (Transform t = c.Transform.Parent; t != null; t = t.Parent)
        {
            Canvas above = t.GameObject.GetComponent<Canvas>();
            if (above != null && !above.Enabled) return false;
        }
        return true;
    }

    /// <summary>Builds the draw list of the current frame into <see cref="Last"/>.</summary>
    public static UiDrawList BuildDrawList() => BuildDrawList(Last);

    public static UiDrawList BuildDrawList(UiDrawList list)
    {
        list.Clear();
        foreach (Canvas canvas in SortedCanvases())
        {
            Transform parent = canvas.Transform.Parent;
            float alpha = parent == null ? 1f : CanvasGroup.AlphaOf(parent);
            Rect? clip = parent == null ? null : ClippingMask.ClipFor(parent);
            Visit(list, canvas.Transform, canvas, canvas.SortingOrder, alpha, clip);
        }
        return list;
    }

    static void Visit(UiDrawList list, Transform t, Canvas root, int order, float alpha, Rect? clip)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        Mask mask = null;
        Rect? childClip = clip;
        foreach (Component c in go.Components)
        {
            switch (c)
            {
                case Canvas canvas when canvas != root:
                    if (!canvas.Enabled || canvas.OverrideSorting) return;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case ClippingMask m when m.IsActiveAndEnabled:
                    Rect r = m.GetClipRect();
                    childClip = childClip.HasValue ? Rect.Intersect(childClip.Value, r) : r;
                    if (m is Mask mm) mask = mm;
                    break;
            }
        }
        if (alpha > 0f)
        {
            foreach (Component c in go.Components)
            {
                if (c is not Graphic g || !g.IsActiveAndEnabled || g.Culled) continue;
                if (mask != null && !mask.ShowMaskGraphic) continue;
                bool maskable = g is not MaskableGraphic mg || mg.Maskable;
                Emit(list, g, order, alpha, maskable ? childClip : null);
            }
        }
        foreach (Transform child in t.Children) Visit(list, child, root, order, alpha, childClip);
    }

    static void Emit(UiDrawList list, Graphic g, int order, float alpha, Rect? clip)
    {
        Color multiplier = g.RendererColor * new Color(1, 1, 1, alpha);
        if (multiplier.A <= 0f) return;
        IReadOnlyList<UiMesh> meshes = g.GetMeshes();
        Matrix4x4 m = g.Transform.LocalToWorldMatrix;
        UiMaterial material = g.Material;
        bool neutralMaterial = material == null || material.IsNeutral;
        foreach (UiMesh mesh in meshes)
        {
            if (mesh.Indices.Count == 0) continue;
            var cmd = new UiDrawList.Command
            {
                Source = g, Texture = mesh.Texture, Clip = clip, SortingOrder = order, FirstIndex = list.Indices.Count, IndexCount = mesh.Indices.Count,
                Material = neutralMaterial ? null : material,
            };
            int baseVertex = list.Vertices.Count;
            bool plain = neutralMaterial && multiplier == Color.White;
            float mr = multiplier.R, mg = multiplier.G, mb = multiplier.B, ma = multiplier.A;
            foreach (UIVertex v in mesh.Vertices)
            {
                Color32 c = v.Color;
                if (!plain)
                {
                    if (neutralMaterial)
                        c = new Color32((byte)(c.R * mr + 0.5f), (byte)(c.G * mg + 0.5f), (byte)(c.B * mb + 0.5f), (byte)(c.A * ma + 0.5f));
                    else
                        c = material.Apply((Color)c * multiplier);
                }
                list.Vertices.Add(new UiDrawList.Vertex
                {
                    Position = new Vector2(v.Position.X * m.M11 + v.Position.Y * m.M21 + v.Position.Z * m.M31 + m.M41, v.Position.X * m.M12 + v.Position.Y * m.M22 + v.Position.Z * m.M32 + m.M42),
                    Color = c,
                    Uv = new Vector2(v.Uv0.X, v.Uv0.Y),
                });
            }
            foreach (int i in mesh.Indices) list.Indices.Add(baseVertex + i);
            list.Commands.Add(cmd);
        }
    }

    // ---- drawing in a window ----------------------------------------------------------------------

    // Applies a material's grey, brightness and flash to the texture's colours as well (vertex colours
    // already carry them), so coloured pictures grey out and flash like plain shapes.
    const string EffectShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float grey;
uniform float bright;
uniform float flash;
uniform vec4 flashColor;
out vec4 finalColor;
void main()
{
    vec4 t = texture(texture0, fragTexCoord);
    float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
    vec3 c = mix(t.rgb, vec3(l), grey) + vec3(bright);
    c = mix(c, flashColor.rgb, flash);
    finalColor = vec4(clamp(c, 0.0, 1.0), t.a) * fragColor * colDiffuse;
}";

    static Shader? effect;
    static int greyLoc, brightLoc, flashLoc, flashColorLoc;

    static Shader Effect()
    {
        if (effect is Shader s) return s;
        s = Raylib.LoadShaderFromMemory(null, EffectShader);
        greyLoc = Raylib.GetShaderLocation(s, "grey");
        brightLoc = Raylib.GetShaderLocation(s, "bright");
        flashLoc = Raylib.GetShaderLocation(s, "flash");
        flashColorLoc = Raylib.GetShaderLocation(s, "flashColor");
        effect = s;
        return s;
    }

    /// <summary>Frees the effect shader (before the window closes).</summary>
    internal static void ReleaseShaders()
    {
        if (effect is Shader s && Application.HasWindow) Raylib.UnloadShader(s);
        effect = null;
    }

    static void BeginEffect(UiMaterial m)
    {
        Shader s = Effect();
        Raylib.SetShaderValue(s, greyLoc, Calc.Clamp01(m.GetFloat(UiMaterial.Grayscale)), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, brightLoc, m.GetFloat(UiMaterial.Brightness), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, flashLoc, Calc.Clamp01(m.GetFloat(UiMaterial.Flash)), ShaderUniformDataType.Float);
        Color f = m.FlashColor;
        Raylib.SetShaderValue(s, flashColorLoc, new Vector4(f.R, f.G, f.B, f.A), ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(s);
    }

    /// <summary>Draws a built list; only inside the window's render pass (does nothing headless).</summary>
    public static void Draw(UiDrawList list)
    {
        if (!Pendrix.Engine.Draw.Active || list.Commands.Count == 0) return;
        float height = Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rect? currentClip = null;
        bool scissor = false;
        GeneratedSprites.White.Texture.TryGetGpu(out Texture2D white);
        foreach (UiDrawList.Command cmd in list.Commands)
        {
            if (cmd.Clip != currentClip)
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = false;
                currentClip = cmd.Clip;
                if (cmd.Clip is Rect clip && clip.Width > 0 && clip.Height > 0)
                {
                    int x = (int)MathF.Floor(clip.XMin), y = (int)MathF.Floor(height - clip.YMax);
                    int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(height - clip.YMin) - y;
                    Raylib.BeginScissorMode(x, y, w, h);
                    scissor = true;
                }
            }
            if (cmd.Clip is Rect c && (c.Width <= 0 || c.Height <= 0)) continue;
            Texture2D tex = white;
            if (cmd.Texture != null && !cmd.Texture.TryGetGpu(out tex)) tex = white;
            bool withEffect = cmd.Material != null && cmd.Texture != null && cmd.Texture != GeneratedSprites.White.Texture;
            if (withEffect) BeginEffect(cmd.Material);
            int end = cmd.FirstIndex + cmd.IndexCount;
            for (int start = cmd.FirstIndex; start < end; start += TrianglesPerChunk * 3)
            {
                int count = Math.Min(TrianglesPerChunk * 3, end - start);
                // Triangles go out as quads with the last corner repeated: Raylib's batch starts every
                // new texture draw in quad mode, so staying in it keeps the texture of each draw.
                Rlgl.CheckRenderBatchLimit(count / 3 * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                bool flip = cmd.Texture?.FlipVertically ?? false;
                for (int i = start; i + 2 < start + count; i += 3)
                {
                    Corner(list, list.Indices[i], height, flip);
                    Corner(list, list.Indices[i + 1], height, flip);
                    Corner(list, list.Indices[i + 2], height, flip);
                    Corner(list, list.Indices[i + 2], height, flip);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (withEffect) Raylib.EndShaderMode();
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(UiDrawList list, int index, float height, bool flipped)
    {
        UiDrawList.Vertex v = list.Vertices[index];
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        // Texture rows run from the top (v = 1 is the top row), render targets' from the bottom.
        Rlgl.TexCoord2f(v.Uv.X, flipped ? v.Uv.Y : 1f - v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }
}
