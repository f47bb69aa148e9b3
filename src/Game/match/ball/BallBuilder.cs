using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Ball;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds a match ball object: a body of mass 1 without drag (the launch solution and the preview
/// assume it), the spin force, the visible mesh with the ball's solid sphere of radius BALL_R, the
/// net-cloth sphere, the fake shadow and the landing marker.
/// </summary>
public static class BallBuilder
{
    static readonly Color BallColor = Palette.Ball;
    static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    public static Ball Build(string name, Game game, Game.TeamSide side)
    {
        var root = new GameObject(name);
        root.SetActive(false);

        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = 1f;
        rigid.Drag = 0f;
        var force = root.AddComponent<ConstantForce>();

        GameObject mesh = Primitives.Create(PrimitiveType.Sphere, "Mesh", BallColor, collider: true);
        mesh.Transform.SetParent(root.Transform, false);
        mesh.Transform.LocalScale = new Vector3(Game.BALL_D);
        // Scene props that react to a ball (a goal and its net) know it by this tag.
        mesh.Tag = "Ball";
        mesh.GetComponent<SphereCollider>().SharedMaterial = new PhysicMaterial(CourtMaterials.Ball) { Bounciness = 0.6f, DynamicFriction = 0.2f };

        var netSphere = new GameObject("NetCollider");
        netSphere.Transform.SetParent(root.Transform, false);
        var netCollider = netSphere.AddComponent<SphereCollider>();
        netCollider.Radius = Game.BALL_R;
        netCollider.IsTrigger = true;
        // Only the net cloth reads this sphere; it takes no part in the ball's own contacts.
        netCollider.Enabled = false;

        var trail = new GameObject("Trail");
        trail.Transform.SetParent(root.Transform, false);
        var trailRenderer = trail.AddComponent<TrailRenderer>();
        trailRenderer.StartWidth = Game.BALL_D;
        trailRenderer.Time = 0.3f;
        trail.SetActive(false);

        GameObject shadow = Primitives.Create(PrimitiveType.Cylinder, name + "Shadow", ShadowColor, collider: false);
        shadow.Transform.LocalScale = new Vector3(Game.BALL_D, 0.002f, Game.BALL_D);
        GameObject marker = Primitives.Create(PrimitiveType.Cylinder, name + "Landspot", Color.White, collider: false);
        marker.Transform.LocalScale = new Vector3(0.5f, 0.002f, 0.5f);
        marker.SetActive(false);

        var ball = root.AddComponent<Ball>();
        ball.particleGoodTrail = Effect(root, "GoodTrail", Palette.TrailGood);
        ball.particlePerfectTrail = Effect(root, "PerfectTrail", Palette.TrailPerfect);
        ball.particleSmashTrail = Effect(root, "SmashTrail", Palette.TrailSmash);
        ball.particleShotTimer = Effect(root, "ShotTimer", BallColor);
        ball.game = game;
        ball.rigid = rigid;
        ball.force = force;
        ball.meshTransform = mesh.Transform;
        ball.ballMaterial = mesh.GetComponent<MeshRenderer>().SharedMaterial;
        ball.netCollider = netCollider;
        ball.trailTransform = trail.Transform;
        ball.shadow1 = shadow.Transform;
        ball.landspot = marker.Transform;
        ball.teamSide = side;
        root.SetActive(true);
        return ball;
    }

    /// <summary>A small spark effect that follows the ball, off until a shot plays it.</summary>
    static GameObject Effect(GameObject root, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var particles = go.AddComponent<ParticleSystem>();
        particles.Main.PlayOnAwake = false;
        particles.Main.Loop = false;
        particles.Main.StartColor = color;
        particles.Main.StartSpeed = 1f;
        particles.Main.StartSize = 0.15f;
        particles.Main.StartLifetime = 0.4f;
        go.SetActive(false);
        return go;
    }
}
