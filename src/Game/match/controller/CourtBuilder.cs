using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the stadium's court from the court constants: the playing surface and its out-area in the
/// surface's colours, the white lines, the net with its posts, the boards and the fence. Every solid
/// part carries a physic material whose name the ball classifies its contacts by. The parts that stay
/// put are drawn merged, one mesh per look.
/// </summary>
public static class CourtBuilder
{
    /// <summary>Width of the painted lines in court units.</summary>
    public const float LineWidth = 0.12f;
    /// <summary>Thickness of the floor's collider below y = 0.</summary>
    public const float FloorThickness = 2f;
    /// <summary>How far the net and its posts reach past the sidelines.</summary>
    public const float NetOverhang = 1f;
    public const float NetThickness = 0.1f;
    /// <summary>Spacing of the net's strands.</summary>
    public const float NetMesh = 0.45f;
    public const float BoardHeight = 1.2f;
    public const float FenceHeight = 8f;
    /// <summary>Distance of the fence behind the boards.</summary>
    public const float FenceGap = 1.5f;

    static readonly Color Lines = Palette.Lines;
    static readonly Color NetColor = Palette.Net;
    static readonly Color NetBand = Palette.NetBand;

    /// <summary>Court and out-area colours of a surface (Hard for unknown surfaces).</summary>
    public static (Color court, Color outArea) SurfaceColors(StadiumConfiguration.CourtSurface surface) => surface switch
    {
        StadiumConfiguration.CourtSurface.Clay => (Palette.ClayCourt, Palette.ClayOut),
        StadiumConfiguration.CourtSurface.Grass => (Palette.GrassCourt, Palette.GrassOut),
        StadiumConfiguration.CourtSurface.Carpet => (Palette.CarpetCourt, Palette.CarpetOut),
        _ => (Palette.HardCourt, Palette.HardOut),
    };

    /// <summary>The physic materials of one court, shared by its colliders.</summary>
    public sealed class Materials
    {
        public readonly PhysicMaterial Floor = new(CourtMaterials.Floor) { Bounciness = 0.6f, DynamicFriction = 0.3f, StaticFriction = 0.3f };
        public readonly PhysicMaterial Net = new(CourtMaterials.Net) { Bounciness = 0f, DynamicFriction = 0.5f };
        public readonly PhysicMaterial Bande = new(CourtMaterials.Bande) { Bounciness = 0.5f, DynamicFriction = 0.3f };
        public readonly PhysicMaterial Fence = new(CourtMaterials.Fence) { Bounciness = 0.3f, DynamicFriction = 0.5f };
    }

    /// <summary>Builds the court under a new root object "Court"; returns the root. The net's <see cref="TennisNet"/> is on its child "Net".</summary>
    public static GameObject Build(StadiumConfiguration.CourtSurface surface, Materials materials = null)
    {
        materials ??= new Materials();
        (Color court, Color outArea) = SurfaceColors(surface);
        var root = new GameObject("Court");

        // Floor: one solid slab whose top is the court plane y = 0, out to the fence.
        float floorX = Game.MAXX + FenceGap + 2f, floorZ = Game.MAXZ + FenceGap + 2f;
        Solid(root, "Floor", new Vector3(0f, -FloorThickness * 0.5f, 0f), new Vector3(2f * floorX, FloorThickness, 2f * floorZ), outArea, materials.Floor);

        // Painted court (no colliders): the surface, then the lines on top.
        float courtX = Game.HALFXDOUBLES + 1f, courtZ = Game.HALFZ + 2f;
        Paint(root, "Surface", new Vector3(0f, 0.002f, 0f), new Vector3(2f * courtX, 0.004f, 2f * courtZ), court);
        float lineY = 0.006f;
        // The lines keep at least a pixel's width in every picture, so far lines never break into dashes.
        CourtLines lines = root.AddComponent<CourtLines>();
        foreach (float sz in new[] { -1f, 1f })
        {
            lines.Add(Paint(root, "Baseline", new Vector3(0f, lineY, sz * Game.HALFZ), new Vector3(2f * Game.HALFX + LineWidth, 0.004f, LineWidth), Lines).Transform);
            lines.Add(Paint(root, "ServiceLine", new Vector3(0f, lineY, sz * Game.SERVICEZ), new Vector3(2f * Game.SERVICEX + LineWidth, 0.004f, LineWidth), Lines).Transform);
            lines.Add(Paint(root, "CentreServiceLine", new Vector3(0f, lineY, sz * Game.SERVICEZ * 0.5f), new Vector3(LineWidth, 0.004f, Game.SERVICEZ), Lines).Transform);
            lines.Add(Paint(root, "CentreMark", new Vector3(0f, lineY, sz * (Game.HALFZ - 0.3f)), new Vector3(LineWidth, 0.004f, 0.6f), Lines).Transform);
            lines.Add(Paint(root, "Sideline", new Vector3(sz * Game.HALFX, lineY, 0f), new Vector3(LineWidth, 0.004f, 2f * Game.HALFZ + LineWidth), Lines).Transform);
        }

        BuildNet(root, materials);

        BuildUmpireChair(root);

        // Boards around the running area, the fence behind them.
        BuildRing(root, "Bande", Game.MAXX, Game.MAXZ, BoardHeight, NetBand, materials.Bande);
        BuildRing(root, "Fence", Game.MAXX + FenceGap, Game.MAXZ + FenceGap, FenceHeight, Palette.Fence, materials.Fence);

        // The fixed parts draw merged, one mesh per look. Kept apart: the surface (the weather changes
        // its material), the net's body and posts (switched off and on with their colliders), the lines
        // (widened per camera) and the boards and fence (drawn see-through when they hide the figure).
        Transform net = root.Transform.Find("Net");
        Transform body = net.Find("NetBody"), posts = net.Find("NetPosts");
        StaticBatching.Combine(root, r => r.GameObject.Name is "Surface" or "Fence" or "Bande"
            || lines.Holds(r.Transform) || r.Transform.IsChildOf(body) || r.Transform.IsChildOf(posts));
        return root;
    }

    static void BuildNet(GameObject root, Materials materials)
    {
        var netRoot = new GameObject("Net");
        netRoot.Transform.SetParent(root.Transform, false);
        float halfWidth = Game.HALFX + NetOverhang;

        // The solid body the ball meets is a see-through mesh: a faint cloth crossed by strands, under a white tape.
        GameObject body = Solid(netRoot, "NetBody", new Vector3(0f, Game.NETHEIGHT * 0.5f, 0f), new Vector3(2f * halfWidth, Game.NETHEIGHT, NetThickness), NetBand.WithAlpha(0.25f), materials.Net);
        var strands = new GameObject("NetStrands");
        strands.Transform.SetParent(netRoot.Transform, false);
        Color strand = NetBand.WithAlpha(0.8f);
        for (float x = -halfWidth + NetMesh; x < halfWidth; x += NetMesh)
            Paint(strands, "Strand", new Vector3(x, Game.NETHEIGHT * 0.5f, 0f), new Vector3(0.025f, Game.NETHEIGHT, NetThickness * 0.5f), strand);
        for (float y = NetMesh; y < Game.NETHEIGHT - 0.1f; y += NetMesh)
            Paint(strands, "Strand", new Vector3(0f, y, 0f), new Vector3(2f * halfWidth, 0.025f, NetThickness * 0.5f), strand);
        Paint(netRoot, "NetTape", new Vector3(0f, Game.NETHEIGHT - 0.07f, 0f), new Vector3(2f * halfWidth, 0.14f, NetThickness * 1.4f), NetColor);

        var posts = new GameObject("NetPosts");
        posts.Transform.SetParent(netRoot.Transform, false);
        foreach (float sx in new[] { -1f, 1f })
        {
            GameObject post = Primitives.Create(PrimitiveType.Cylinder, "NetPost", NetBand, collider: false);
            post.Transform.SetParent(posts.Transform, false);
            post.Transform.LocalPosition = new Vector3(sx * (halfWidth + 0.1f), Game.NETHEIGHT * 0.55f, 0f);
            post.Transform.LocalScale = new Vector3(0.2f, Game.NETHEIGHT * 1.1f, 0.2f);
            var collider = post.AddComponent<BoxCollider>();
            collider.SharedMaterial = materials.Net;
        }

        var net = netRoot.AddComponent<TennisNet>();
        net.collider1 = body;
        net.collider2 = posts;
    }

    /// <summary>
    /// The umpire's high chair beside the net: four legs up to a footrest at the umpire's height, the
    /// seat and its back above it, and a ladder on the court side. Drawn only (no collider).
    /// </summary>
    static void BuildUmpireChair(GameObject root)
    {
        var chair = new GameObject("UmpireChair");
        chair.Transform.SetParent(root.Transform, false);
        chair.Transform.LocalPosition = new Vector3(Game.REFEREEX, 0f, 0f);
        float top = Game.REFEREEY;
        Color frame = Palette.Outline, seat = Palette.Raised;
        foreach (float dx in new[] { -0.55f, 0.55f })
            foreach (float dz in new[] { -0.55f, 0.55f })
                Paint(chair, "Leg", new Vector3(dx, top * 0.5f, dz), new Vector3(0.1f, top, 0.1f), frame);
        Paint(chair, "Footrest", new Vector3(0f, top - 0.05f, 0f), new Vector3(1.3f, 0.1f, 1.3f), seat);
        Paint(chair, "Seat", new Vector3(-0.3f, top + 1.05f, 0f), new Vector3(0.8f, 0.12f, 1.0f), seat);
        Paint(chair, "SeatPost", new Vector3(-0.3f, top + 0.5f, 0f), new Vector3(0.12f, 1.0f, 0.12f), frame);
        Paint(chair, "Back", new Vector3(-0.7f, top + 1.6f, 0f), new Vector3(0.1f, 1.0f, 1.0f), seat);
        for (float y = 0.5f; y < top; y += 0.6f)
            Paint(chair, "Rung", new Vector3(0.65f, y, 0f), new Vector3(0.06f, 0.06f, 1.1f), frame);
    }

    static void BuildRing(GameObject root, string name, float halfX, float halfZ, float height, Color color, PhysicMaterial material)
    {
        const float thickness = 0.3f;
        foreach (float s in new[] { -1f, 1f })
        {
            Solid(root, name, new Vector3(s * (halfX + thickness * 0.5f), height * 0.5f, 0f), new Vector3(thickness, height, 2f * halfZ + 2f * thickness), color, material);
            Solid(root, name, new Vector3(0f, height * 0.5f, s * (halfZ + thickness * 0.5f)), new Vector3(2f * halfX, height, thickness), color, material);
        }
    }

    static GameObject Solid(GameObject parent, string name, Vector3 position, Vector3 size, Color color, PhysicMaterial material)
    {
        GameObject go = Primitives.Create(PrimitiveType.Box, name, color, collider: true);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.GetComponent<BoxCollider>().SharedMaterial = material;
        return go;
    }

    static GameObject Paint(GameObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        GameObject go = Primitives.Create(PrimitiveType.Box, name, color, collider: false);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        return go;
    }
}
