using System.Numerics;
using Pendrix.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Draws the cameras with Raylib. The engine's axes are left-handed (+Z forward, +X right) and
/// Raylib's are right-handed, so every world position is mirrored in X on its way to the graphics
/// card; the mirror also reverses triangle winding, so faces are drawn from both sides.
/// This part holds the 3-D pass; the interface, immediate drawing and texture storage are the other parts.
/// </summary>
internal sealed unsafe partial class RaylibRenderDevice : IRenderDevice
{
    internal const string VertexShader = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragPosition; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal;
void main() {
  fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
  fragTexCoord = vertexTexCoord; fragColor = vertexColor;
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    internal const string FragmentShader = @"#version 330
in vec3 fragPosition; in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal;
uniform sampler2D texture0; uniform vec4 colDiffuse;
uniform vec3 lightDir; uniform vec4 lightColor; uniform vec4 ambient; uniform vec3 viewPos;
uniform vec4 fogColor; uniform vec3 fogParams; uniform float fogDensity; uniform int lit; uniform vec4 uvTransform; uniform int greyscale; uniform vec4 flash;
out vec4 finalColor;
void main() {
  vec4 base = texture(texture0, fragTexCoord * uvTransform.zw + uvTransform.xy) * colDiffuse * fragColor;
  vec3 c = base.rgb;
  // Mirroring X keeps the picture but reverses the winding on screen: engine front faces arrive as GL back faces.
  if (lit == 1) { vec3 n = normalize(fragNormal); if (gl_FrontFacing) n = -n; float d = max(dot(n, -lightDir), 0.0); c = c * (ambient.rgb + lightColor.rgb * d); }
  if (greyscale == 1) { float g = dot(c, vec3(0.299, 0.587, 0.114)); c = vec3(g); }
  c = mix(c, flash.rgb, flash.a);
#ifdef FOG
  if (fogParams.z > 0.5) {
    float dist = length(viewPos - fragPosition);
    float f = fogParams.z < 1.5 ? clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
            : fogParams.z < 2.5 ? 1.0 - exp(-fogDensity * dist) : 1.0 - exp(-pow(fogDensity * dist, 2.0));
    c = mix(c, fogColor.rgb, f);
  }
#endif
  finalColor = vec4(c, base.a);
}";

    /// <summary>Mirrors X: engine space ↔ Raylib space.</summary>
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    // Two builds of the fragment shader: with the fog and without it (most scenes have none, and a
    // software renderer would otherwise work out the fog's distance and curve for every pixel).
    Variant plain, fogged;
    Shader shader;
    bool shaderLoaded;
    RlMaterial material;
    int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogParams, locFogDensity, locLit, locUv, locGrey, locFlash;
    readonly Dictionary<Rendering.Mesh, (int version, RlMesh[] parts)> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<(Renderer renderer, float distance)> transparent = new();
    readonly List<(Renderer renderer, float distance, int order)> opaque = new();
    // Ties keep the order of creation, so parts at the same distance draw alike every frame.
    static readonly Comparison<(Renderer renderer, float distance, int order)> NearestFirst =
        (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.order.CompareTo(b.order);

    /// <summary>A build of the shader and where its uniforms are (−1: not in this build).</summary>
    struct Variant
    {
        public Shader Shader;
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogParams, FogDensity, Lit, Uv, Grey, Flash;
    }

    void EnsureShader()
    {
        if (shaderLoaded) return;
        shaderLoaded = true;
        material = Raylib.LoadMaterialDefault();
        plain = Load(FragmentShader);
        // The define goes right after the version line, which must come first.
        int lineEnd = FragmentShader.IndexOf('\n') + 1;
        fogged = Load(FragmentShader.Insert(lineEnd, "#define FOG\n"));
        Use(plain);
    }

    static Variant Load(string fragmentShader)
    {
        Shader s = Raylib.LoadShaderFromMemory(VertexShader, fragmentShader);
        return new Variant
        {
            Shader = s,
            LightDir = Raylib.GetShaderLocation(s, "lightDir"),
            LightColor = Raylib.GetShaderLocation(s, "lightColor"),
            Ambient = Raylib.GetShaderLocation(s, "ambient"),
            ViewPos = Raylib.GetShaderLocation(s, "viewPos"),
            FogColor = Raylib.GetShaderLocation(s, "fogColor"),
            FogParams = Raylib.GetShaderLocation(s, "fogParams"),
            FogDensity = Raylib.GetShaderLocation(s, "fogDensity"),
            Lit = Raylib.GetShaderLocation(s, "lit"),
            Uv = Raylib.GetShaderLocation(s, "uvTransform"),
            Grey = Raylib.GetShaderLocation(s, "greyscale"),
            Flash = Raylib.GetShaderLocation(s, "flash"),
        };
    }

    /// <summary>Draws the coming meshes with a build of the shader.</summary>
    void Use(in Variant v)
    {
        shader = v.Shader;
        material.Shader = v.Shader;
        locLightDir = v.LightDir; locLightColor = v.LightColor; locAmbient = v.Ambient; locViewPos = v.ViewPos;
        locFogColor = v.FogColor; locFogParams = v.FogParams; locFogDensity = v.FogDensity;
        locLit = v.Lit; locUv = v.Uv; locGrey = v.Grey; locFlash = v.Flash;
    }

    static Vector3 ToRl(Vector3 v) => new(-v.X, v.Y, v.Z);

    static RlColor ToRl(Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    // ---- cameras ------------------------------------------------------------------------------

    readonly List<Rendering.Camera> cameras = new();

    public void RenderCameras()
    {
        EnsureShader();
        RenderStats.BeginFrame();
        Rendering.Camera.CollectCameras(cameras);
        Rendering.Camera.RemoveHidden(cameras);
        PixelCounter.Begin();
        foreach (Rendering.Camera camera in cameras)
        {
            try { RenderCamera(camera); }
            catch (Exception e) { Log.Exception(e, camera); }
        }
        PixelCounter.End();
        RenderStats.EndFrame();
    }

    void RenderCamera(Rendering.Camera camera)
    {
        Rendering.Camera.RaiseBegin(camera);
        try
        {
            RenderTexture target = camera.TargetTexture;
            RenderTexture2D? scaled = null;
            (int x, int y, int w, int h) screenRect = default;
            Rlgl.DrawRenderBatchActive();
            Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
            int fbWidth = Raylib.GetRenderWidth(), fbHeight = Raylib.GetRenderHeight();
            int x, y, w, h;
            if (target != null)
            {
                target.Create();
                RenderStats.CountTarget(target.Width, target.Height);
                Raylib.BeginTextureMode(TargetOf(target));
                PixelCounter.PictureChanged();
                x = 0; y = 0; w = target.Width; h = target.Height;
            }
            else
            {
                ViewRect r = camera.PixelRect;
                float sx = fbWidth / (float)Math.Max(1, Screen.Width), sy = fbHeight / (float)Math.Max(1, Screen.Height);
                x = (int)(r.X * sx); y = (int)(r.Y * sy); w = Math.Max(1, (int)(r.Width * sx)); h = Math.Max(1, (int)(r.Height * sy));
                if (QualitySettings.RenderScale < 1f)
                {
                    // A smaller picture, drawn into a scratch target and stretched to the camera's rectangle below.
                    screenRect = (x, y, w, h);
                    w = Math.Max(1, (int)(w * QualitySettings.RenderScale));
                    h = Math.Max(1, (int)(h * QualitySettings.RenderScale));
                    x = 0; y = 0;
                    scaled = ScaledTarget(w, h);
                    RenderStats.CountScaledView(w, h, screenRect.w, screenRect.h);
                    Raylib.BeginTextureMode(scaled.Value);
                    PixelCounter.PictureChanged();
                    Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                }
                else Raylib.BeginScissorMode(x, fbHeight - y - h, w, h);
            }

            Clear(camera);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(x, y, w, h);
            Rlgl.SetMatrixProjection(Projection(camera, w / (float)h));
            Rlgl.SetMatrixModelView(View(camera));
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            DrawScene(camera);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);

            if (target != null)
            {
                Raylib.EndTextureMode();
                PixelCounter.PictureChanged();
                target.RenderCount++;
            }
            else if (scaled != null)
            {
                Raylib.EndTextureMode();
                PixelCounter.PictureChanged();
                Rlgl.Viewport(0, 0, fbWidth, fbHeight);
                var (dx, dy, dw, dh) = screenRect;
                // Targets are stored bottom row first: a negative source height turns the picture upright.
                PixelCounter.Shader(PixelCounter.Kind.Plain);
                Raylib.DrawTexturePro(scaled.Value.Texture, new Rectangle(0, 0, w, -h),
                    new Rectangle(dx, fbHeight - dy - dh, dw, dh), Vector2.Zero, 0f, RlColor.White);
                Rlgl.DrawRenderBatchActive();
            }
            else
            {
                Raylib.EndScissorMode();
                Rlgl.Viewport(0, 0, fbWidth, fbHeight);
            }
        }
        finally
        {
            Rendering.Camera.RaiseEnd(camera);
        }
    }

    RenderTexture2D scaledTarget;

    /// <summary>The scratch target of scaled camera pictures, made again when the size changes.</summary>
    RenderTexture2D ScaledTarget(int width, int height)
    {
        if (scaledTarget.Id != 0 && scaledTarget.Texture.Width == width && scaledTarget.Texture.Height == height) return scaledTarget;
        if (scaledTarget.Id != 0) Raylib.UnloadRenderTexture(scaledTarget);
        scaledTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(scaledTarget.Texture, TextureFilter.Bilinear);
        return scaledTarget;
    }

    static void Clear(Rendering.Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
            case CameraClearFlags.Skybox:
                // The sky's gradient is drawn after the solid meshes (DrawSky), where nothing covers it.
                Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizon));
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearScreenBuffers();
                break;
        }
    }

    static Matrix4x4 Projection(Rendering.Camera camera, float aspect)
    {
        double near = Math.Max(1e-4, camera.NearClipPlane), far = Math.Max(near + 1e-3, camera.FarClipPlane);
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize, right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        return Raymath.MatrixPerspective(camera.FieldOfView * Calc.Deg2Rad, aspect, near, far);
    }

    static Matrix4x4 View(Rendering.Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        return Raymath.MatrixLookAt(ToRl(eye), ToRl(eye + camera.Transform.Forward), ToRl(camera.Transform.Up));
    }

    // ---- scene --------------------------------------------------------------------------------

    void DrawScene(Rendering.Camera camera)
    {
        Use(RenderSettings.Fog ? fogged : plain);
        Light sun = Light.Main;
        Vector3 lightDir = sun != null ? ToRl(Vector3.Normalize(sun.Transform.Forward)) : new Vector3(0, -1, 0);
        Mathematics.Color lightColor = sun != null ? sun.Color * sun.Intensity : Mathematics.Color.Black;
        SetVec3(locLightDir, lightDir);
        SetVec4(locLightColor, lightColor);
        SetVec4(locAmbient, RenderSettings.AmbientLight);
        SetVec3(locViewPos, ToRl(camera.Transform.Position));
        SetVec4(locFogColor, RenderSettings.FogColor);
        // Fog mode: 0 off, 1 linear, 2 exponential, 3 exponential squared.
        float fogMode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch { FogMode.Exponential => 2, FogMode.ExponentialSquared => 3, _ => 1 };
        SetVec3(locFogParams, new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, fogMode));
        if (locFogDensity >= 0) Raylib.SetShaderValue(shader, locFogDensity, RenderSettings.FogDensity, ShaderUniformDataType.Float);

        transparent.Clear();
        Vector3 eye = camera.Transform.Position;
        foreach (Renderer r in RenderRegistry.Renderers)
        {
            if (!r.IsDrawable || (camera.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            bool isMesh = r is MeshRenderer or SkinnedMeshRenderer;
            float distance = Vector3.DistanceSquared(eye, r.Bounds.Center);
            if (isMesh && !(r.SharedMaterial?.IsTransparent ?? false)) opaque.Add((r, distance, opaque.Count));
            else transparent.Add((r, distance));
        }
        // Solid meshes nearest first: what they cover fails the depth test before it is shaded, which
        // spares a software renderer most of the hidden pixels (the picture is the same).
        opaque.Sort(NearestFirst);
        // Without blending: a solid mesh's pixels replace what is behind them (no read of the picture below).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var (r, _, _) in opaque) DrawMeshRenderer(r, solid: true);
        Rlgl.EnableColorBlend();
        opaque.Clear();
        PixelCounter.Shader(PixelCounter.Kind.Plain);
        if (camera.ClearFlags == CameraClearFlags.Skybox) DrawSky();
        // See-through meshes show both sides, as does everything after them; culling is back at its default.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        transparent.Sort((a, b) => a.renderer.SortingOrder != b.renderer.SortingOrder ? a.renderer.SortingOrder.CompareTo(b.renderer.SortingOrder) : b.distance.CompareTo(a.distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in transparent)
        {
            switch (r)
            {
                case MeshRenderer or SkinnedMeshRenderer: DrawMeshRenderer(r, solid: false); break;
                case SpriteRenderer s: PixelCounter.Shader(PixelCounter.Kind.Plain); DrawSprite(s, camera); break;
                case LineRenderer l: PixelCounter.Shader(PixelCounter.Kind.Plain); DrawLine(l, camera); break;
                case TrailRenderer t: PixelCounter.Shader(PixelCounter.Kind.Plain); DrawTrail(t, camera); break;
                case ParticleSystem p: PixelCounter.Shader(PixelCounter.Kind.Plain); DrawParticles(p, camera); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky's gradient, top colour at the top of the view and the horizon's at the bottom, drawn after the solid
    /// meshes at the far end of the depth range: the pixels they cover fail the depth test, so a view mostly of
    /// court and stands shades the sky only where it shows (drawn first, it was a whole blended layer under them).
    /// </summary>
    void DrawSky()
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), view = Rlgl.GetMatrixModelview();
        // Corners straight in the view's clip space, just before its far end (a 24-bit depth keeps them apart from it).
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        const float Far = 0.999999f;
        RlColor top = ToRl(RenderSettings.SkyTop), horizon = ToRl(RenderSettings.SkyHorizon);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1f, 1f, Far);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, -1f, Far);
        Rlgl.Vertex3f(1f, -1f, Far);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, Far);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    const int CullFront = 0, CullBack = 1;

    static float Frac(int i, int count) => count <= 1 ? 0 : i / (float)(count - 1);

    /// <summary>Draws a mesh renderer; a closed mesh in the solid pass shows only its outer side (its inner one is never seen).</summary>
    void DrawMeshRenderer(Renderer r, bool solid)
    {
        Rendering.Mesh mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer s => s.SharedMesh, _ => null };
        if (mesh == null || mesh.VertexCount == 0) return;
        RlMesh[] parts = UploadMesh(mesh);
        IReadOnlyList<Rendering.Material> mats = r.SharedMaterialList;
        Matrix4x4 world = r.Transform.LocalToWorldMatrix;
        Matrix4x4 model = Matrix4x4.Transpose(world * Mirror);
        if (solid && mesh.Closed)
        {
            // Only the outer side: engine front faces arrive as GL back faces (the mirror), unless the
            // object's own transform mirrors it once more.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(world.GetDeterminant() >= 0f ? CullFront : CullBack);
        }
        else Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0 || parts[i].TriangleCount == 0) continue;
            Rendering.Material m = mats.Count == 0 ? null : mats[Math.Min(i, mats.Count - 1)];
            ApplyMaterial(m);
            PixelCounter.Shader(m?.Shader == "Unlit" ? PixelCounter.Kind.Unlit : PixelCounter.Kind.Lit);
            Raylib.DrawMesh(parts[i], material, model);
            RenderStats.CountMesh(parts[i].TriangleCount);
        }
    }

    void ApplyMaterial(Rendering.Material m)
    {
        Mathematics.Color color = m?.Color ?? Mathematics.Color.White;
        TextureAsset tex = m?.MainTexture;
        Vector2 offset = m?.MainTextureOffset ?? Vector2.Zero, scale = m?.MainTextureScale ?? Vector2.One;
        string shaderName = m?.Shader ?? "Lit";
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? SurfaceTextureOf(tex) : new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetInt(locLit, shaderName == "Unlit" ? 0 : 1);
        SetInt(locGrey, shaderName == "Greyscale" ? 1 : 0);
        Mathematics.Color flash = shaderName == "Flash" ? m.GetColor("_FlashColor").WithAlpha(m.GetFloat("_FlashAmount")) : Mathematics.Color.Clear;
        SetVec4(locFlash, flash);
        // Offsets and scales count v upwards from the picture's bottom. Rendering.Mesh UVs were uploaded flipped
        // for pictures stored top row first; render targets are stored bottom row first.
        Vector4 uv = tex is RenderTexture
            ? new Vector4(offset.X, scale.Y + offset.Y, scale.X, -scale.Y)
            : new Vector4(offset.X, 1f - scale.Y - offset.Y, scale.X, scale.Y);
        SetVec4Raw(locUv, uv);
    }

    void DrawSprite(SpriteRenderer s, Rendering.Camera camera)
    {
        Vector3 right, up;
        Vector3 center = s.Transform.Position;
        Vector3 scale = s.Transform.LossyScale;
        switch (s.Billboard)
        {
            case BillboardMode.FaceCamera:
                right = camera.Transform.Right; up = camera.Transform.Up; break;
            case BillboardMode.Vertical:
            {
                Vector3 toCam = camera.Transform.Position - center;
                toCam.Y = 0;
                Vector3 f = toCam.LengthSquared() > 1e-8f ? Vector3.Normalize(-toCam) : Vector3.UnitZ;
                right = Vector3.Cross(Vector3.UnitY, f); up = Vector3.UnitY; break;
            }
            default:
                right = s.Transform.Right; up = s.Transform.Up; break;
        }
        right *= s.Size.X * MathF.Abs(scale.X) * 0.5f;
        up *= s.Size.Y * MathF.Abs(scale.Y) * 0.5f;
        Mathematics.Color tint = s.Color * (s.SharedMaterial?.Color ?? Mathematics.Color.White);
        uint id = s.Texture != null ? SurfaceTextureOf(s.Texture).Id : Rlgl.GetTextureIdDefault();
        ViewRect uv = s.UvRect;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        RlColor c = ToRl(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Texture rows are stored from the top, so v = 1 is row 0.
        Corner(center - right - up, uv.X, 1 - uv.Y);
        Corner(center + right - up, uv.X + uv.Width, 1 - uv.Y);
        Corner(center + right + up, uv.X + uv.Width, 1 - (uv.Y + uv.Height));
        Corner(center - right + up, uv.X, 1 - (uv.Y + uv.Height));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vector3 q = ToRl(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    // The ribbon being drawn: its points with the width and colour at each, kept between frames.
    readonly List<Vector3> stripPoints = new();
    readonly List<float> stripWidths = new();
    readonly List<Mathematics.Color> stripColors = new();

    void DrawLine(LineRenderer l, Rendering.Camera camera)
    {
        l.WorldPoints(stripPoints);
        stripWidths.Clear();
        stripColors.Clear();
        int n = stripPoints.Count;
        for (int i = 0; i < n; i++)
        {
            stripWidths.Add(Calc.Lerp(l.StartWidth, l.EndWidth, Frac(i, n)) * l.WidthMultiplier);
            stripColors.Add(Mathematics.Color.Lerp(l.StartColor, l.EndColor, Frac(i, n)));
        }
        DrawStrip(camera, l.Loop);
    }

    void DrawTrail(TrailRenderer t, Rendering.Camera camera)
    {
        int n = t.points.Count;
        if (n < 2) return;
        stripPoints.Clear();
        stripWidths.Clear();
        stripColors.Clear();
        Mathematics.Color tint = t.SharedMaterial?.Color ?? Mathematics.Color.White;
        for (int i = 0; i < n; i++)
        {
            // life 0 = head (start), 1 = tail (end).
            float life = Calc.Clamp01(t.points[i].age / MathF.Max(1e-4f, t.Time));
            stripPoints.Add(t.points[i].point);
            stripWidths.Add(Calc.Lerp(t.StartWidth, t.EndWidth, life));
            stripColors.Add(Mathematics.Color.Lerp(t.StartColor, t.EndColor, life) * tint);
        }
        DrawStrip(camera, false);
    }

    /// <summary>A camera-facing ribbon through the strip's points.</summary>
    void DrawStrip(Rendering.Camera camera, bool loop)
    {
        List<Vector3> pts = stripPoints;
        int n = pts.Count;
        if (n < 2) return;
        Vector3 eye = camera.Transform.Position;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        int segments = loop ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            Vector3 along = pts[b] - pts[a];
            if (along.LengthSquared() < 1e-12f) continue;
            Vector3 side = Vector3.Cross(Vector3.Normalize(along), Vector3.Normalize(eye - pts[a]));
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            Vector3 sa = side * stripWidths[a] * 0.5f, sb = side * stripWidths[b] * 0.5f;
            RlColor ca = ToRl(stripColors[a]), cb = ToRl(stripColors[b]);
            Vertex(pts[a] - sa, ca); Vertex(pts[b] - sb, cb); Vertex(pts[b] + sb, cb); Vertex(pts[a] + sa, ca);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Vector3 q = ToRl(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    void DrawParticles(ParticleSystem p, Rendering.Camera camera)
    {
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        Mathematics.Color tint = p.SharedMaterial?.Color ?? Mathematics.Color.White;
        TextureAsset tex = p.SharedMaterial?.MainTexture;
        Rlgl.SetTexture(tex != null ? SurfaceTextureOf(tex).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        bool local = !p.Main.WorldSpace;
        // By index: a foreach over the read-only list would box its enumerator every draw.
        IReadOnlyList<Particle> live = p.Live;
        for (int i = 0; i < live.Count; i++)
        {
            Particle particle = live[i];
            float size = p.CurrentSize(particle) * 0.5f;
            Vector3 c = local ? p.Transform.TransformPoint(particle.Position) : particle.Position;
            RlColor col = ToRl(particle.StartColor * tint);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Corner(c - (right + up) * size, 0, 1);
            Corner(c + (right - up) * size, 1, 1);
            Corner(c + (right + up) * size, 1, 0);
            Corner(c - (right - up) * size, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- uploads ------------------------------------------------------------------------------

    RlMesh[] UploadMesh(Rendering.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var cached) && cached.version == mesh.Version) return cached.parts;
        if (cached.parts != null) foreach (RlMesh old in cached.parts) Raylib.UnloadMesh(old);
        IReadOnlyList<int[]> subs = mesh.RawSubMeshes;
        var parts = new RlMesh[subs.Count];
        for (int i = 0; i < subs.Count; i++) parts[i] = Build(mesh, subs[i]);
        meshes[mesh] = (mesh.Version, parts);
        mesh.Released ??= Forget;
        return parts;
    }

    void Forget(Rendering.Mesh mesh)
    {
        if (!meshes.Remove(mesh, out var cached) || !Application.HasWindow) return;
        foreach (RlMesh m in cached.parts) Raylib.UnloadMesh(m);
    }

    /// <summary>
    /// One Raylib mesh per sub-mesh, drawn by index: the vertices the sub-mesh uses are copied once
    /// each (in order of first use) and its triangles index them, so a vertex shared by several
    /// triangles is shaded once. A sub-mesh of more vertices than 16-bit indices reach is expanded
    /// per triangle instead.
    /// </summary>
    static RlMesh Build(Rendering.Mesh mesh, int[] indices)
    {
        Vector3[] v = mesh.RawVertices;
        int count = indices.Length;
        if (count == 0) return new RlMesh();
        var slots = new int[v.Length];
        Array.Fill(slots, -1);
        var used = new List<int>();
        foreach (int i in indices)
            if (slots[i] < 0) { slots[i] = used.Count; used.Add(i); }
        if (used.Count > ushort.MaxValue) return BuildExpanded(mesh, indices);
        RlMesh m = Allocate(mesh, used.Count, count / 3);
        for (int k = 0; k < used.Count; k++) WriteVertex(mesh, ref m, k, used[k]);
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (int k = 0; k < count; k++) m.Indices[k] = (ushort)slots[indices[k]];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>A sub-mesh with its vertices expanded per triangle (any index count fits).</summary>
    static RlMesh BuildExpanded(Rendering.Mesh mesh, int[] indices)
    {
        int count = indices.Length;
        RlMesh m = Allocate(mesh, count, count / 3);
        for (int k = 0; k < count; k++) WriteVertex(mesh, ref m, k, indices[k]);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static RlMesh Allocate(Rendering.Mesh mesh, int vertexCount, int triangleCount)
    {
        var m = new RlMesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (mesh.RawColors.Length == mesh.RawVertices.Length) m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        return m;
    }

    /// <summary>Writes the mesh's vertex i into slot k of the Raylib mesh.</summary>
    static void WriteVertex(Rendering.Mesh mesh, ref RlMesh m, int k, int i)
    {
        Vector3[] v = mesh.RawVertices, n = mesh.RawNormals;
        Vector2[] uv = mesh.RawUV;
        m.Vertices[3 * k] = v[i].X; m.Vertices[3 * k + 1] = v[i].Y; m.Vertices[3 * k + 2] = v[i].Z;
        Vector3 normal = n.Length == v.Length ? n[i] : Vector3.UnitY;
        m.Normals[3 * k] = normal.X; m.Normals[3 * k + 1] = normal.Y; m.Normals[3 * k + 2] = normal.Z;
        Vector2 t = uv.Length == v.Length ? uv[i] : Vector2.Zero;
        // Texture rows are stored from the top: flip v.
        m.TexCoords[2 * k] = t.X; m.TexCoords[2 * k + 1] = 1f - t.Y;
        if (m.Colors != null)
        {
            var (r, g, b, a) = mesh.RawColors[i].ToBytes();
            m.Colors[4 * k] = r; m.Colors[4 * k + 1] = g; m.Colors[4 * k + 2] = b; m.Colors[4 * k + 3] = a;
        }
    }

    // ---- uniforms -----------------------------------------------------------------------------

    void SetInt(int loc, int value) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Int); }
    void SetVec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3); }
    void SetVec4(int loc, Mathematics.Color c) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4); }
    void SetVec4Raw(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4); }

    void ReleaseScene()
    {
        if (scaledTarget.Id != 0) Raylib.UnloadRenderTexture(scaledTarget);
        scaledTarget = default;
        foreach (var (_, parts) in meshes.Values) foreach (RlMesh m in parts) Raylib.UnloadMesh(m);
        meshes.Clear();
        if (shaderLoaded)
        {
            Raylib.UnloadShader(plain.Shader);
            Raylib.UnloadShader(fogged.Shader);
        }
        shaderLoaded = false;
    }
}
