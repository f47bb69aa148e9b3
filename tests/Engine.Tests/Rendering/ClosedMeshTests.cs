/*
 * Tests the Closed flag of meshes, first as data and then in pictures. The theory checks which
 * primitives carry it and what Copy and Combine do to it. The window test draws the same lit
 * shapes twice, with the flag set and then cleared on copies of their meshes, and compares the two
 * pictures pixel by pixel. For a closed shape the inner side is never in view, so leaving it out
 * must not show.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;

/// <summary>Closed meshes: which shapes are closed, and that drawing only their outer side changes nothing in the picture.</summary>
public class ClosedMeshTests
{
    const int Width = 200, Height = 150;

    public ClosedMeshTests() => EngineRuntime.StartHeadless(Width, Height);

    [Theory]
    [InlineData(PrimitiveType.Box, true)]
    [InlineData(PrimitiveType.Sphere, true)]
    [InlineData(PrimitiveType.Capsule, true)]
    [InlineData(PrimitiveType.Cylinder, true)]
    [InlineData(PrimitiveType.Plane, false)]
    [InlineData(PrimitiveType.Quad, false)]
    public void The_round_and_box_shapes_are_closed_the_flat_ones_not_and_copies_keep_it(PrimitiveType type, bool closed)
    {
        Assert.Equal(closed, PrimitiveMeshes.Get(type).Closed);
        Assert.Equal(closed, PrimitiveMeshes.Get(type, MeshDetail.Low).Copy().Closed);
        // Combining gives an open mesh even when its only part is closed, so the flag has to be
        // set again by whoever knows the result is closed.
        Assert.False(Mesh.Combine(new[] { (PrimitiveMeshes.Get(type), Matrix4x4.Identity) }).Closed);
    }

    [WindowFact]
    public void Closed_shapes_look_the_same_drawn_on_their_outer_side_only_also_when_mirrored()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "closed test" }));
        try
        {
            RenderTexture target = LitPictureScene.Build(Width, Height, new Vector3(0f, 2.5f, -6f), "Closed");
            var filters = new List<MeshFilter>();
            // Creates one shape without a collider and keeps its filter, through which the meshes
            // are swapped between the two pictures.
            void Shape(PrimitiveType type, Vector3 position, Vector3 euler, Vector3 scale, string hex)
            {
                GameObject go = Primitives.Create(type, type.ToString(), Color.FromHex(hex), collider: false);
                go.Transform.Position = position;
                go.Transform.Rotation = Rotation.Euler(euler);
                go.Transform.LocalScale = scale;
                filters.Add(go.GetComponent<MeshFilter>());
            }
            Shape(PrimitiveType.Box, new Vector3(-2f, 0.5f, 0f), new Vector3(10f, 30f, 0f), Vector3.One, "#D8402F");
            Shape(PrimitiveType.Sphere, new Vector3(0f, 0.6f, 1f), Vector3.Zero, new Vector3(1.2f), "#2E67B8");
            Shape(PrimitiveType.Capsule, new Vector3(2f, 0.8f, 0f), new Vector3(0f, 0f, 40f), new Vector3(0.6f, 0.6f, 0.6f), "#4E9A3F");
            // The single negative scale mirrors the shape and reverses the winding of its
            // triangles. Drawing that ignored this would show the inner side instead; the box
            // below does the same along y.
            Shape(PrimitiveType.Cylinder, new Vector3(-0.8f, 0.4f, -1.5f), new Vector3(0f, 20f, 80f), new Vector3(-0.5f, 0.4f, 0.5f), "#C8A23A");
            Shape(PrimitiveType.Box, new Vector3(1f, 0.4f, -1.8f), new Vector3(0f, -25f, 0f), new Vector3(0.8f, -0.6f, 0.8f), "#7A3E8E");
            // An open shape would be drawn alike both times and prove nothing.
            Assert.All(filters, f => Assert.True(f.SharedMesh.Closed));

            Texture2D outerOnly = Draw(target);
            foreach (MeshFilter f in filters)
            {
                // Clears the flag on a copy, because other objects may hold the same mesh; the two
                // boxes here are of one primitive type.
                Mesh bothSides = f.SharedMesh.Copy();
                bothSides.Closed = false;
                f.SharedMesh = bothSides;
            }
            Texture2D bothSidesPicture = Draw(target);

            // The lit count comes from the picture drawn on both sides.
            (int lit, int differing) = LitPictureScene.Compare(bothSidesPicture, outerOnly, Width, Height);
            // Two empty pictures would also match, so more than 1500 of the 30000 pixels must show
            // something.
            Assert.True(lit > Width * Height / 20, $"only {lit} pixels show the shapes");
            // Allows 30 pixels to differ.
            Assert.True(differing <= Width * Height / 1000, $"{differing} pixels differ");
        }
        finally
        {
            // Runs after a failed assertion too, and resets the engine while the window is still
            // open.
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    /// <summary>
    /// Renders two frames and reads the target afterwards, so the picture returned is that of the
    /// second.
    /// </summary>
    static Texture2D Draw(RenderTexture target)
    {
        WindowHost.RenderFrame();
        WindowHost.RenderFrame();
        return target.ReadPixels();
    }
}
