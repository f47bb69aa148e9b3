/*
 * Holds the shared lists that renderers join on attaching and leave on detaching, from which
 * RenderModule picks trails and particles to advance, and computes world boxes for mesh renderers.
 */
using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;

/// <summary>The live cameras, lights and renderers, in creation order.</summary>
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<ParticleSystem> ParticleSystems = new();

    /// <summary>
    /// Leaves each renderer's registered flag set, so one dropped here does not add itself again.
    /// </summary>
    public static void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        ParticleSystems.Clear();
    }

    public static Bounds WorldBounds(Mesh mesh, Transform t)
    {
        if (mesh == null) return new Bounds(t.Position, Vector3.Zero);
        Bounds local = mesh.Bounds;
        Matrix4x4 m = t.LocalToWorldMatrix;
        Bounds result = new(Vector3.Transform(local.Center, m), Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            Vector3 e = local.Extents;
            // Bits 0, 1 and 2 of i pick the signs of X, Y and Z: i = 5 gives +X, −Y, +Z. Rotation
            // can make any corner outermost, so all eight are transformed.
            var corner = local.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            result.Encapsulate(Vector3.Transform(corner, m));
        }
        return result;
    }
}
