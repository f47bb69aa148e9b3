/*
 * Checks two helpers on small objects built in code: GameEngineMaterialReplacer, which swaps the
 * materials of an object tree and puts them back, and AnimatedCharacterMeshUVColorizer, which
 * recolours a part by moving its UVs or by painting its texture cell. The constructor starts the
 * headless engine before each test creates objects. Replace returns a list of nodes that
 * ReplaceReset needs later, so the swap test runs the two in that order on one tree.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation;

using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Presentation.Characters;

/// <summary>The material swap of an object tree and the UV recolouring of a mesh.</summary>
public class MaterialToolsTests
{
    public MaterialToolsTests() => EngineRuntime.StartHeadless();

    static MeshRenderer Part(GameObject root, string name, Material m)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Box);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = m;
        return r;
    }

    [Fact]
    public void SharedTexturedMaterialsGetOneCopyAndAreRestored()
    {
        var root = new GameObject("Root");
        var original = new Material("Lit", "Skin") { MainTexture = new Texture2D(2, 2) };
        MeshRenderer a = Part(root, "A", original), b = Part(root, "B", original);
        MeshRenderer kept = Part(root, "Kept", original);
        var ghost = new Material("Unlit", "Ghost");

        // With the flag true, the renderers get a copy of the ghost that carries the old main
        // texture and is named from both materials. A and B shared one material, so they must
        // share one copy; Kept is on the exclusion list, which leaves two nodes.
        var nodes = GameEngineMaterialReplacer.Replace(root, ghost, true, new List<GameObject> { kept.GameObject });
        Assert.Equal(2, nodes.Count);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal("Ghost_Skin", a.SharedMaterial.Name);
        Assert.Same(original.MainTexture, a.SharedMaterial.MainTexture);
        Assert.Same(original, kept.SharedMaterial);

        GameEngineMaterialReplacer.ReplaceReset(root, nodes);
        Assert.Same(original, a.SharedMaterial);
        Assert.Same(original, b.SharedMaterial);

        // With the flag false the ghost itself is assigned, without a copy, and a null exclusion
        // list spares nothing, so Kept changes too.
        GameEngineMaterialReplacer.Replace(root, ghost, false, null);
        Assert.Same(ghost, kept.SharedMaterial);
    }

    [Fact]
    public void ColorizeMovesOnlyThePartsVerticesAndColourZeroPutsThemBack()
    {
        var go = new GameObject("Colorized");
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        // Only the second UV lies both in the column of part 1 and in the top row. The others miss
        // by column (0.1 and 0.5) or by row (0.5), so they reveal a shift that reaches too far.
        var mesh = new Mesh("Quads")
        {
            Vertices = new Vector3[4],
            UV = new[] { new Vector2(0.1f, 0.9f), new Vector2(0.3f, 0.85f), new Vector2(0.3f, 0.5f), new Vector2(0.5f, 0.95f) },
            Triangles = new[] { 0, 1, 2, 1, 2, 3 },
        };
        renderer.SharedMesh = mesh;
        var c = go.AddComponent<AnimatedCharacterMeshUVColorizer>();
        c.meshRenderer = renderer;
        c.parts = new[] { "Shirt", "Shorts", "Shoes" };

        // Colour 2 moves V down two rows of 0.2 and adds a whole turn: 0.85 + 1 - 0.4 = 1.45.
        c.Colorize(1, 2);
        Vector2[] uv = renderer.SharedMesh.UV;
        Assert.Equal(new Vector2(0.1f, 0.9f), uv[0]);
        Assert.Equal(0.85f + 1f - 0.4f, uv[1].Y, 4);
        Assert.Equal(new Vector2(0.3f, 0.5f), uv[2]);
        Assert.Equal(new Vector2(0.5f, 0.95f), uv[3]);
        Assert.Same(mesh, c.originalMesh);

        c.Colorize(1, 0);
        // The remainder accepts 0.85 and 1.85 alike, as both name the same row of a repeating
        // texture.
        Assert.Equal(0.85f, renderer.SharedMesh.UV[1].Y % 1f, 4);
        // Part 5 is beyond the three parts and colour 4 is refused as well; by the shift above it
        // would have left 0.05.
        c.Colorize(5, 0);
        c.Colorize(1, 4);
        Assert.Equal(0.85f, renderer.SharedMesh.UV[1].Y % 1f, 4);
        Assert.Equal(1, c.GetPartIndex("Shorts"));
        Assert.Equal(-1, c.GetPartIndex("Hat"));
    }

    [Fact]
    public void ModifyColorPaintsTheCellOfAPartAndColour()
    {
        var go = new GameObject("Colorized");
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        var texture = Texture2D.Solid(10, 10, Color.Black);
        renderer.SharedMaterial = new Material { MainTexture = texture };
        var c = go.AddComponent<AnimatedCharacterMeshUVColorizer>();
        c.meshRenderer = renderer;
        c.parts = new[] { "Shirt", "Shorts" };
        // Part 1 and colour 1 cover columns 2 to 3 and rows 6 to 7 of the 10 × 10 texture, with
        // colours counted from the top. The black pixels checked lie just outside that cell.
        c.ModifyColor(1, 1, Color.Red, true);
        Assert.Equal(Color.Red, texture.GetPixel(2, 7));
        Assert.Equal(Color.Red, texture.GetPixel(3, 6));
        Assert.Equal(Color.Black, texture.GetPixel(2, 8));
        Assert.Equal(Color.Black, texture.GetPixel(1, 7));
        Assert.Equal(Color.Black, texture.GetPixel(4, 7));
    }
}
