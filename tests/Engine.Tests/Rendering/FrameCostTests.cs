/*
 * Checks three things that bear on frame cost without drawing a frame: the anti-aliasing level
 * derived from stored settings, the triangle counts of low-detail primitives, and the text of the
 * benchmark report. The constructor empties the stored settings before each case, so a value
 * written by one case cannot decide the next.
 */
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;

/// <summary>What decides the cost of a drawn frame: anti-aliasing at window creation, mesh detail, and the frame benchmark's figures.</summary>
public class FrameCostTests
{
    public FrameCostTests()
    {
        EngineRuntime.StartHeadless();
        StoredSettings.DeleteAll();
    }

    [Theory]
    // stored choice (null = none), renderer last found (null = never), samples of the next window
    [InlineData(null, null, 0)]
    [InlineData(null, 1, 0)]
    [InlineData(null, 0, 4)]
    [InlineData(4, 1, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 0)]
    public void Anti_aliasing_follows_the_stored_choice_else_the_renderer_last_found(int? chosen, int? software, int expected)
    {
        // A null leaves the key unwritten, which differs from storing 0: with the renderer value
        // at 0, no choice gives 4 samples but a stored 0 gives 0.
        if (chosen != null) StoredSettings.SetInt(GraphicsSettings.AntialiasingKey, chosen.Value);
        if (software != null) StoredSettings.SetInt(GraphicsSettings.SoftwareRendererKey, software.Value);
        Assert.Equal(expected, GraphicsSettings.Antialiasing);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Low_detail_shapes_have_at_most_half_the_triangles_and_keep_their_size(PrimitiveType type)
    {
        Mesh full = PrimitiveMeshes.Get(type), low = PrimitiveMeshes.Get(type, MeshDetail.Low);
        Assert.NotSame(full, low);
        // Meshes are cached per shape and detail, so a repeated request returns the same object.
        Assert.Same(low, PrimitiveMeshes.Get(type, MeshDetail.Low));
        Assert.True(low.Triangles.Length * 2 <= full.Triangles.Length, $"{low.Triangles.Length / 3} of {full.Triangles.Length / 3} triangles");
        Assert.Equal(full.Bounds.Size.X, low.Bounds.Size.X, 3);
        Assert.Equal(full.Bounds.Size.Y, low.Bounds.Size.Y, 3);
    }

    [Fact]
    public void The_frame_benchmark_line_gives_the_median_and_the_nearest_rank_99th_percentile()
    {
        // The times run from 100 down to 1, so Line has to sort them itself. Nearest rank takes
        // the 50th value as the median, 50 and not 50.5.
        double[] ms = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(99, FrameBenchmark.Percentile(ms.OrderBy(x => x).ToArray(), 0.99));
        Assert.Equal("frame-bench stadium: median 50.00 ms, p99 99.00 ms, draw calls 12, triangles 3400, allocated 0 bytes per frame",
            FrameBenchmark.Line("stadium", ms, 12, 3400, 0));
    }
}
