/*
 * Builds a small tree of primitive shapes and checks what StaticBatching.Combine does with it:
 * which renderers are merged, which are left alone, and whether the picture stays the same. Every
 * test gets its tree from BuildParts, then switches parts off or passes a predicate before
 * combining. The first three tests look at meshes, materials, bounds and flags without drawing.
 * The last one opens a window, draws the same scene before and after merging through Draw, and
 * compares both pixels and draw counts.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;

/// <summary>Merging the fixed parts of a tree into one mesh per look: what is merged, what stays, and that the picture doesn't change.</summary>
public class StaticBatchingTests
{
    const int Width = 240, Height = 180;
    static readonly Color Red = Color.FromHex("#D8402F"), Blue = Color.FromHex("#2E67B8");

    /// <summary>
    /// xUnit makes a new instance per test, so the engine is started again before each one, ahead
    /// of any GameObject being made.
    /// </summary>
    public StaticBatchingTests() => EngineRuntime.StartHeadless(Width, Height);

    /// <summary>
    /// Boxes and a cylinder of two colours (each its own material, named apart), moved, turned, scaled
    /// unevenly and one mirrored, a see-through pane, and a sphere that is to stay.
    /// </summary>
    static GameObject BuildParts(out MeshRenderer kept)
    {
        // The root is moved and turned on purpose: the merged renderers hang under it, so a merge
        // that mixed up root space and world space would show as shifted bounds.
        var root = new GameObject("Parts");
        root.Transform.Position = new Vector3(0.5f, 0f, 1f);
        root.Transform.Rotation = Rotation.Euler(0f, 20f, 0f);
        // Only boxes get a collider, which is where the four BoxColliders counted later come from:
        // slab, post, mirrored box and pane.
        void Part(PrimitiveType type, string name, Vector3 position, Vector3 euler, Vector3 scale, Color color)
        {
            GameObject go = Primitives.Create(type, name, color, collider: type == PrimitiveType.Box);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = position;
            go.Transform.LocalRotation = Rotation.Euler(euler);
            go.Transform.LocalScale = scale;
        }
        // The order of these parts matters to the first test, which expects the merged renderers
        // in the order their looks first appear: solid blue, solid red, see-through red.
        Part(PrimitiveType.Box, "Slab", new Vector3(0f, -0.1f, 0f), Vector3.Zero, new Vector3(6f, 0.2f, 6f), Blue);
        Part(PrimitiveType.Box, "Post", new Vector3(-1.5f, 1f, 0.5f), new Vector3(0f, 35f, 10f), new Vector3(0.4f, 2f, 0.6f), Red);
        // A negative scale on one axis reverses the winding of the triangles, so a merge that
        // copied the indices unchanged would turn this box inside out.
        Part(PrimitiveType.Box, "Mirrored", new Vector3(1.2f, 0.6f, -0.8f), new Vector3(15f, -40f, 0f), new Vector3(-0.8f, 1.2f, 0.5f), Red);
        Part(PrimitiveType.Cylinder, "Drum", new Vector3(0.8f, 0.5f, 1.4f), new Vector3(0f, 0f, 70f), new Vector3(0.5f, 0.4f, 0.5f), Blue);
        Part(PrimitiveType.Box, "Pane", new Vector3(0f, 0.8f, -1.5f), Vector3.Zero, new Vector3(3f, 1.6f, 0.05f), Red.WithAlpha(0.5f));
        Part(PrimitiveType.Sphere, "Ball", new Vector3(-0.2f, 0.6f, 0.3f), Vector3.Zero, Vector3.One, Red);
        kept = root.Transform.Find("Ball").GetComponent<MeshRenderer>();
        return root;
    }

    [Fact]
    public void Parts_that_look_alike_share_one_merged_renderer_and_keep_their_objects_and_colliders()
    {
        GameObject root = BuildParts(out MeshRenderer kept);
        MeshRenderer[] parts = root.GetComponentsInChildren<MeshRenderer>();
        // Aggregate runs at once, so the bounds are measured while the parts are still unmerged.
        // It grows one box over the corners of the others.
        Bounds before = parts.Where(r => r != kept).Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b.Min); a.Encapsulate(b.Max); return a; });

        List<MeshRenderer> merged = StaticBatching.Combine(root, r => r == kept);

        // Solid red (two boxes), solid blue (a box and the cylinder), see-through red (the pane): three
        // looks; the kept sphere draws as before.
        int box = PrimitiveMeshes.Get(PrimitiveType.Box).VertexCount, drum = PrimitiveMeshes.Get(PrimitiveType.Cylinder).VertexCount;
        // The counts are plain sums of the source meshes, so merging must neither weld nor drop
        // vertices.
        Assert.Equal(new[] { box + drum, 2 * box, box }, merged.Select(r => r.Mesh.VertexCount).ToArray());
        Assert.Equal(new[] { Blue, Red, Red.WithAlpha(0.5f) }, merged.Select(r => r.SharedMaterial.Color).ToArray());
        Assert.True(kept.Enabled);
        Assert.All(parts.Where(r => r != kept), r => Assert.False(r.Enabled));
        Assert.All(merged, r => Assert.Same(root.Transform, r.Transform.Parent));
        // Merging switches off renderers but leaves the objects in place, so physics still meets
        // the same four boxes.
        Assert.Equal(4, root.GetComponentsInChildren<BoxCollider>().Length);
        Bounds after = merged.Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b.Min); a.Encapsulate(b.Max); return a; });
        Assert.True(Vector3.Distance(before.Min, after.Min) < 1e-3f && Vector3.Distance(before.Max, after.Max) < 1e-3f, $"{before.Min}..{before.Max} against {after.Min}..{after.Max}");
    }

    [Fact]
    public void Inactive_and_switched_off_parts_are_not_merged()
    {
        GameObject root = BuildParts(out MeshRenderer kept);
        // Two ways of hiding a part are covered: an inactive object here, and a disabled renderer
        // on an active object next.
        root.Transform.Find("Post").GameObject.SetActive(false);
        root.Transform.Find("Mirrored").GetComponent<MeshRenderer>().Enabled = false;
        List<MeshRenderer> merged = StaticBatching.Combine(root);
        // Red solid parts are both out: blue solid, red see-through and the red sphere remain.
        Assert.Equal(3, merged.Count);
        // No predicate is passed here, so the ball is merged too and its own renderer goes off,
        // whatever the variable's name says.
        Assert.False(kept.Enabled);
        // Having exactly the sphere's index count shows that neither hidden red box slipped into
        // the solid red mesh.
        Assert.Equal(PrimitiveMeshes.Get(PrimitiveType.Sphere).Triangles.Length, merged.Single(r => !r.SharedMaterial.IsTransparent && r.SharedMaterial.Color == Red).Mesh.Triangles.Length);
    }

    [Fact]
    public void A_tree_built_while_its_root_is_off_is_merged_and_draws_once_the_root_is_on()
    {
        GameObject root = BuildParts(out MeshRenderer kept);
        // With the root off, the parts are inactive only through their parent. They must still be
        // merged, unlike a part that is itself switched off below the root.
        root.SetActive(false);
        List<MeshRenderer> merged = StaticBatching.Combine(root, r => r == kept);
        Assert.Equal(3, merged.Count);
        Assert.All(merged, r => Assert.False(r.IsDrawable));
        root.SetActive(true);
        Assert.All(merged, r => Assert.True(r.IsDrawable));
        Assert.True(kept.IsDrawable);
        // Three merged renderers and the ball; the source renderers stay disabled when the root
        // comes on.
        Assert.Equal(4, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.IsDrawable));
    }

    [WindowFact]
    public void The_merged_parts_draw_the_same_picture_in_fewer_draws()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "merge test" }));
        try
        {
            RenderTexture target = LitPictureScene.Build(Width, Height, new Vector3(2f, 4f, -6f), "Merge");
            GameObject root = BuildParts(out MeshRenderer kept);

            (Texture2D before, int drawsBefore) = Draw(target);
            StaticBatching.Combine(root, r => r == kept);
            (Texture2D after, int drawsAfter) = Draw(target);

            // One draw for each of the six parts; after merging, three looks and the ball make
            // four.
            Assert.Equal(6, drawsBefore);
            Assert.Equal(4, drawsAfter);
            (int lit, int differing) = LitPictureScene.Compare(before, after, Width, Height);
            // Two empty pictures would also match, so at least an eighth of the 43,200 pixels has
            // to show something.
            Assert.True(lit > Width * Height / 8, $"only {lit} pixels show the parts");
            // Edges may round the other way where two parts meet at the same depth; nothing else moves.
            Assert.True(differing <= Width * Height / 500, $"{differing} pixels differ");
        }
        finally
        {
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    static (Texture2D picture, int draws) Draw(RenderTexture target)
    {
        // Two frames are drawn, yet six parts are expected to count as six draws, so the counter
        // covers a single frame.
        WindowHost.RenderFrame();
        WindowHost.RenderFrame();
        return (target.ReadPixels(), RenderStats.MeshDrawCalls);
    }
}
