using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The playground of the hard court's stadium: a goal with its net and a basketball basket against the far
/// fence, behind the ground the figures run on, where the match camera looks and a long ball may fly (the
/// ball itself keeps inside the world whatever the props do to it).
/// </summary>
public static class PlaygroundBuilder
{
    public const float GoalWidth = 5f, GoalHeight = 2.2f, GoalDepth = 1.8f;
    public const int NetColumns = 11, NetRows = 5;

    /// <summary>Where the goal's mouth and the basket's pole stand on the ground, both facing the near end.</summary>
    public static readonly Vector3 GoalSpot = new(-12f, 0f, Game.MAXZ + CourtBuilder.FenceGap - GoalDepth - 0.2f), BasketSpot = new(12f, 0f, Game.MAXZ + CourtBuilder.FenceGap - 0.3f);

    public static (Goal goal, Basket basket) Build(GameObject parent)
    {
        Goal goal = BuildGoal(parent, GoalSpot, GoalPosition.Left);
        Basket basket = BuildBasket(parent, BasketSpot);
        return (goal, basket);
    }

    /// <summary>
    /// A goal whose mouth faces -z: posts and crossbar, a trigger over its inside, a trigger at its back, the
    /// back wall seen from inside (active until a ball enters) and from outside, and the net that bulges.
    /// </summary>
    public static Goal BuildGoal(GameObject parent, Vector3 at, GoalPosition position)
    {
        var root = new GameObject("Goal");
        root.SetActive(false);
        root.Transform.SetParent(parent.Transform, false);
        root.Transform.Position = at;

        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        const float bar = 0.12f;
        var frame = new List<(Mesh, Matrix4x4)>();
        foreach (float sx in new[] { -1f, 1f })
        {
            frame.Add((box, Matrix4x4.CreateScale(bar, GoalHeight, bar) * Matrix4x4.CreateTranslation(sx * GoalWidth / 2f, GoalHeight / 2f, 0f)));
            frame.Add((box, Matrix4x4.CreateScale(bar, bar, GoalDepth) * Matrix4x4.CreateTranslation(sx * GoalWidth / 2f, bar / 2f, GoalDepth / 2f)));
            frame.Add((box, Matrix4x4.CreateScale(bar, bar, GoalDepth) * Matrix4x4.CreateTranslation(sx * GoalWidth / 2f, GoalHeight, GoalDepth / 2f)));
        }
        frame.Add((box, Matrix4x4.CreateScale(GoalWidth + bar, bar, bar) * Matrix4x4.CreateTranslation(0f, GoalHeight, 0f)));
        WeatherBuilder.Merged(root, "Frame", Mesh.Combine(frame, "GoalFrame"), new Material("Lit", "GoalFrame") { Color = Palette.GoalFrame });

        Goal goal = root.AddComponent<Goal>();
        goal.position = position;
        var inside = root.AddComponent<BoxCollider>();
        inside.IsTrigger = true;
        inside.Center = new Vector3(0f, GoalHeight / 2f, GoalDepth / 2f);
        inside.Size = new Vector3(GoalWidth, GoalHeight, GoalDepth);
        goal.colliderInside = Wall(root, "ColliderInside", GoalDepth - 0.05f, true);
        goal.colliderOutside = Wall(root, "ColliderOutside", GoalDepth + 0.05f, false);
        goal.collisionSound = root.AddComponent<CollisionSound>();
        goal.collisionSound.audioClipsEnter = new[] { GameSounds.Get("Net") };

        var back = new GameObject("NetTrigger");
        back.Transform.SetParent(root.Transform, false);
        back.Transform.LocalPosition = new Vector3(0f, GoalHeight / 2f, GoalDepth + 0.3f);
        GoalNetTrigger trigger = back.AddComponent<GoalNetTrigger>();
        trigger.position = position;
        trigger.colliderBack = back.AddComponent<BoxCollider>();
        trigger.colliderBack.IsTrigger = true;
        trigger.colliderBack.Size = new Vector3(GoalWidth, GoalHeight, 0.4f);
        goal.netTriggers = new[] { trigger };

        var netObject = new GameObject("Net");
        netObject.Transform.SetParent(root.Transform, false);
        netObject.Transform.LocalPosition = new Vector3(0f, GoalHeight / 2f, GoalDepth);
        netObject.AddComponent<MeshFilter>().SharedMesh = NetMesh(GoalWidth, GoalHeight, NetColumns, NetRows);
        MeshRenderer renderer = netObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Lit", "GoalNet") { Color = Palette.GoalNet };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        GoalNet net = netObject.AddComponent<GoalNet>();
        net.colliderRadius = 0.3f;
        net.stretchRadius = 0.9f;
        net.stretchFactorInGoal = net.stretchFactorOutGoal = 1f;
        goal.goalNets = new[] { net };

        root.SetActive(true);
        goal.Reset();
        return goal;
    }

    /// <summary>The goal's back wall at a depth, as a solid box across the mouth's size.</summary>
    static Collider Wall(GameObject root, string name, float depth, bool active)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var wall = go.AddComponent<BoxCollider>();
        // The wall's contacts go up to the goal, which rattles its net.
        go.AddComponent<CollisionForwarder>();
        wall.Center = new Vector3(0f, GoalHeight / 2f, depth);
        wall.Size = new Vector3(GoalWidth, GoalHeight, 0.05f);
        go.SetActive(active);
        return wall;
    }

    /// <summary>
    /// A flat net of columns × rows vertices centred on its origin (x across, y up, z its depth), seen from both
    /// sides: the goal net's rim is where |x| or |y| is largest.
    /// </summary>
    public static Mesh NetMesh(float width, float height, int columns, int rows)
    {
        var vertices = new Vector3[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                vertices[r * columns + c] = new Vector3((c / (columns - 1f) - 0.5f) * width, (r / (rows - 1f) - 0.5f) * height, 0f);
        var triangles = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int a = r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                triangles.AddRange(new[] { a, d, b, b, d, e, a, b, d, b, e, d });
            }
        var mesh = new Mesh("GoalNet") { Vertices = vertices, Normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Length).ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A basket on its pole facing -z: the board and ring hang from the pole's top, which the basket swings.</summary>
    public static Basket BuildBasket(GameObject parent, Vector3 at)
    {
        var root = new GameObject("Basket");
        root.SetActive(false);
        root.Transform.SetParent(parent.Transform, false);
        root.Transform.Position = at;
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        WeatherBuilder.Merged(root, "Pole", Mesh.Combine(new[]
        {
            (box, Matrix4x4.CreateScale(0.25f, 3.6f, 0.25f) * Matrix4x4.CreateTranslation(0f, 1.8f, 0f)),
            (box, Matrix4x4.CreateScale(0.15f, 0.15f, 1f) * Matrix4x4.CreateTranslation(0f, 3.5f, -0.5f)),
        }, "BasketPole"), new Material("Lit", "BasketPole") { Color = Palette.BasketPole });

        var top = new GameObject("BasketTop");
        top.Transform.SetParent(root.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 3.5f, -1f);
        WeatherBuilder.Merged(top, "Board", Mesh.Combine(new[] { (box, Matrix4x4.CreateScale(1.8f, 1.05f, 0.06f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f)) }, "BasketBoard"),
            new Material("Lit", "BasketBoard") { Color = Palette.BasketBoard });
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(top.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, -0.15f, -0.3f);
        WeatherBuilder.Merged(ring, "Hoop", Mesh.Combine(new[] { (PrimitiveMeshes.Get(PrimitiveType.Cylinder), Matrix4x4.CreateScale(0.46f, 0.03f, 0.46f)) }, "BasketRing"),
            new Material("Lit", "BasketRing") { Color = Palette.BasketRing });

        Basket basket = root.AddComponent<Basket>();
        basket.basketTop = top.Transform;
        basket.ring = ring.Transform;
        root.SetActive(true);
        return basket;
    }
}
