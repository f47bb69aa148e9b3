/*
 * Draws the interface's triangle lists and the simple shapes and text of overlays through Raylib.
 * DrawUi walks the batches in list order, sets clip, texture and optional effect shader for each,
 * and sends its triangles through Corner, which turns the list's upward y into the screen's
 * downward y. The immediate methods take y from the top already and pass straight to Raylib. The
 * effect shader and the fonts are loaded on first use, so the window must be open by then, and
 * stay cached until ReleaseInterface frees them.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Raylib_cs;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>The interface's draw list and the immediate shapes and text of overlays.</summary>
internal sealed unsafe partial class RaylibRenderDevice
{
    /// <summary>Triangles drawn per Raylib batch check.</summary>
    const int TrianglesPerChunk = 1024;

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

    Shader effect;
    bool effectLoaded;
    /// <summary>
    /// Valid only for the currently loaded effect; Effect looks them up again after each load.
    /// </summary>
    int greyLoc, brightLoc, flashLoc, flashColorLoc;
    /// <summary>
    /// Keyed by the size the font was loaded at, not the size asked for, so nearby text sizes share
    /// one entry.
    /// </summary>
    readonly Dictionary<(bool bold, int size), Font> fonts = new();

    Shader Effect()
    {
        if (effectLoaded) return effect;
        // The null vertex shader selects Raylib's default one, whose outputs fragTexCoord and
        // fragColor the fragment shader reads by name.
        effect = Raylib.LoadShaderFromMemory(null, EffectShader);
        greyLoc = Raylib.GetShaderLocation(effect, "grey");
        brightLoc = Raylib.GetShaderLocation(effect, "bright");
        flashLoc = Raylib.GetShaderLocation(effect, "flash");
        flashColorLoc = Raylib.GetShaderLocation(effect, "flashColor");
        effectLoaded = true;
        return effect;
    }

    void ReleaseInterface()
    {
        if (effectLoaded) Raylib.UnloadShader(effect);
        // Cleared so that a later draw loads the shader anew instead of using the freed one.
        effectLoaded = false;
        foreach (Font font in fonts.Values) Raylib.UnloadFont(font);
        fonts.Clear();
    }

    void BeginEffect(UiMaterial m)
    {
        Shader s = Effect();
        // Grey and flash are mix weights and must stay within 0 to 1; brightness is added, so a
        // negative value darkens, and the shader clamps the sum.
        Raylib.SetShaderValue(s, greyLoc, Calc.Clamp01(m.GetFloat(UiMaterial.Grayscale)), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, brightLoc, m.GetFloat(UiMaterial.Brightness), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, flashLoc, Calc.Clamp01(m.GetFloat(UiMaterial.Flash)), ShaderUniformDataType.Float);
        Mathematics.Color f = m.FlashColor;
        Raylib.SetShaderValue(s, flashColorLoc, new Vector4(f.R, f.G, f.B, f.A), ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(s);
    }

    public void DrawUi(UiDrawList list)
    {
        if (list.Batches.Count == 0) return;
        float height = Screen.Height;
        // Culling takes effect when a batch is drawn, not when it is filled, so earlier shapes go
        // out before the switch; the flush at the end does the same for these triangles.
        Rlgl.DrawRenderBatchActive();
        // Turning y over reverses each triangle's winding, which culling could otherwise discard.
        Rlgl.DisableBackfaceCulling();
        Rect? currentClip = null;
        bool scissor = false;
        for (int b = 0; b < list.Batches.Count; b++)
        {
            UiDrawList.Batch cmd = list.Batches[b];
            // Neighbouring batches with an equal clip share one scissor; a null clip leaves it
            // off.
            if (cmd.Clip != currentClip)
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = false;
                currentClip = cmd.Clip;
                if (cmd.Clip is Rect clip && clip.Width > 0 && clip.Height > 0)
                {
                    // Rounds outwards so partly covered edge pixels stay in. At height 1080, a
                    // clip with y from 100 to 300.5 gives y = 779 and h = 980 - 779 = 201.
                    int x = (int)MathF.Floor(clip.XMin), y = (int)MathF.Floor(height - clip.YMax);
                    int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(height - clip.YMin) - y;
                    Raylib.BeginScissorMode(x, y, w, h);
                    scissor = true;
                }
            }
            // An empty clip opened no scissor above, so its batch has to be skipped or it would
            // draw unclipped.
            if (cmd.Clip is Rect c && (c.Width <= 0 || c.Height <= 0)) continue;
            RlTexture tex = TextureOf(cmd.Texture ?? GeneratedSprites.White.Texture);
            bool withEffect = cmd.Material != null && cmd.TextureEffect;
            if (withEffect) BeginEffect(cmd.Material);
            // Texture rows run from the top (v = 1 is the top row), render targets' from the bottom.
            bool flip = cmd.Texture is RenderTexture;
            int end = cmd.FirstIndex + cmd.IndexCount;
            // Steps by whole triangles: 7500 indices go out as 3072, 3072 and 1356, the last
            // reserving 452 * 4 = 1808 vertices.
            for (int start = cmd.FirstIndex; start < end; start += TrianglesPerChunk * 3)
            {
                int count = Math.Min(TrianglesPerChunk * 3, end - start);
                // Triangles go out as quads with the last corner repeated: Raylib's batch starts every
                // new texture draw in quad mode, so staying in it keeps the texture of each draw.
                Rlgl.CheckRenderBatchLimit(count / 3 * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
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
            // Ending the shader draws what is batched, so the next material's values can't reach
            // these triangles.
            if (withEffect) Raylib.EndShaderMode();
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(UiDrawList list, int index, float height, bool flipped)
    {
        // Colour and texture coordinate come before the position, because Vertex2f stores the
        // vertex with whatever values are current.
        UiDrawList.Vertex v = list.Vertices[index];
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, flipped ? v.Uv.Y : 1f - v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    // ---- immediate drawing --------------------------------------------------------------------------

    static RlColor ToRaylib(Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void FillRect(float x, float y, float width, float height, Mathematics.Color color)
        => Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToRaylib(color));

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Mathematics.Color color)
    {
        // At least 1, so a flat rectangle doesn't divide by zero. Raylib wants roundness as a
        // share of half the shorter side: radius 10 on 200 by 40 gives 0.5, and 20 or more gives
        // 1, fully round ends.
        float shorter = MathF.Max(1f, MathF.Min(width, height));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), Calc.Clamp01(2f * radius / shorter), 12, ToRaylib(color));
    }

    public void FillCircle(float centerX, float centerY, float radius, Mathematics.Color color)
        => Raylib.DrawCircleV(new Vector2(centerX, centerY), radius, ToRaylib(color));

    public void Line(Vector2 from, Vector2 to, float thickness, Mathematics.Color color)
        => Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));

    public void Text(string text, float x, float y, float size, Mathematics.Color color, bool bold)
        => Raylib.DrawTextEx(FontFor(bold, size), text, new Vector2(x, y), size, 0f, ToRaylib(color));

    /// <summary>
    /// Uses the same font choice and zero spacing as Text, so the measured size matches what is
    /// drawn.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold) => Raylib.MeasureTextEx(FontFor(bold, size), text, size, 0f);

    Font FontFor(bool bold, float size)
    {
        // Three load sizes bound the cache to six fonts: size 20 is scaled down from 32, 50 from
        // 64, and anything above 128 is scaled up.
        int loadSize = size <= 32 ? 32 : size <= 64 ? 64 : 128;
        if (fonts.TryGetValue((bold, loadSize), out Font font)) return font;
        string path = (bold ? UI.Font.Bold : UI.Font.Regular).Path;
        // A missing file's fallback is cached too, so the file isn't looked for again until the
        // fonts are released.
        font = File.Exists(path) ? Raylib.LoadFontEx(path, loadSize, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(bold, loadSize)] = font;
        return font;
    }
}
