/*
 * Builds a demo tennis scene entirely in code, with no scene asset. Register hands a build
 * callback to the scene manager; the callback first sets the global physics and render settings,
 * then creates the camera, light, court, figures, ball and effects. Small helpers make the lines,
 * the figures and the disc textures. At run time the ball's collision handler ties the parts
 * together by two strings: the floor's material name and the name of the particle object.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A small court that shows the 3-D layer at work: a lit clay court with lines and a net, two
/// primitive figures, a bouncing ball with a trail and a burst of particles at each bounce, and a
/// red marker on the +X side (it must appear on the right of the picture).
/// </summary>
public static class Showcase3D
{
    public const string Name = "Showcase3D";

    /// <summary>
    /// Half extents measured from the net at the origin: the court is 16.64 wide (X) and 47.9 long
    /// (Z).
    /// </summary>
    const float HalfX = 8.32f, HalfZ = 23.95f, NetHeight = 2.5f, BallRadius = 0.17f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        // Shapes the ball's flight with the velocity set below. Taking the ball as a point without
        // drag, it tops out after 12/35 = 0.34 s at about 4.56, and reaches the floor after about
        // 0.85 s near z = -3.8, before the net.
        Physics.Gravity = new Vector3(0, -35, 0);
        RenderSettings.AmbientLight = Palette.Showcase3DAmbient;
        RenderSettings.SkyTop = Palette.SkyTop;
        RenderSettings.SkyHorizon = Palette.SkyHorizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Palette.Secondary;
        // The camera is about 43 units from the foot of the net, so fog begins just beyond it and
        // the near half stays clear.
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 140f;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 16, -40);
        // Comes after the position, because the direction is worked out from where the camera
        // stands.
        cameraObject.Transform.LookAt(new Vector3(0, 0, -2));
        cameraObject.AddComponent<Camera>().FieldOfView = 50;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        // Out area, court and lines.
        GameObject outArea = Primitives.Create(PrimitiveType.Plane, "Out Area", Palette.ClayOut);
        outArea.Transform.LocalScale = new Vector3(3.2f, 1, 7);
        // Just below the court at 0, with the lines just above it at 0.02, so the flat surfaces
        // don't flicker through each other.
        outArea.Transform.Position = new Vector3(0, -0.01f, 0);
        // The court is made without a collider, so the ball bounces on this larger plane.
        // BurstOnBounce compares this material name: rename it here and there together.
        outArea.GetComponent<MeshCollider>().SharedMaterial = new PhysicMaterial("Floor") { Bounciness = 0.7f };
        GameObject court = Primitives.Create(PrimitiveType.Plane, "Court", Palette.ClayCourt, collider: false);
        // The plane spans 10 units at scale 1, hence the division: 16.64 / 10 = 1.664.
        court.Transform.LocalScale = new Vector3(2 * HalfX / 10f, 1, 2 * HalfZ / 10f);
        // The fifth point repeats the first to close the outline.
        Line(new Vector3(-HalfX, 0.02f, -HalfZ), new Vector3(HalfX, 0.02f, -HalfZ), new Vector3(HalfX, 0.02f, HalfZ), new Vector3(-HalfX, 0.02f, HalfZ), new Vector3(-HalfX, 0.02f, -HalfZ));
        Line(new Vector3(0, 0.02f, -12.9f), new Vector3(0, 0.02f, 12.9f));
        Line(new Vector3(-HalfX, 0.02f, -12.9f), new Vector3(HalfX, 0.02f, -12.9f));
        Line(new Vector3(-HalfX, 0.02f, 12.9f), new Vector3(HalfX, 0.02f, 12.9f));

        GameObject net = Primitives.Create(PrimitiveType.Box, "Net", Palette.Net);
        net.Transform.Position = new Vector3(0, NetHeight / 2, 0);
        net.Transform.LocalScale = new Vector3(2 * HalfX + 2, NetHeight, 0.1f);
        GameObject band = Primitives.Create(PrimitiveType.Box, "Net Band", Palette.NetBand, collider: false);
        // Spans 2.275 to 2.525 in height, and is wider and thicker than the net, so it wraps the
        // top edge without sharing a face with it.
        band.Transform.Position = new Vector3(0, NetHeight - 0.1f, 0);
        band.Transform.LocalScale = new Vector3(2 * HalfX + 2.05f, 0.25f, 0.14f);

        Figure("Player", new Vector3(-3, 0, -18), Palette.TeamOwn);
        Figure("Opponent", new Vector3(4, 0, 17), Palette.TeamOpponent);

        GameObject marker = Primitives.Create(PrimitiveType.Box, "Right Marker (+X)", Palette.Mythical, collider: false);
        marker.Transform.Position = new Vector3(HalfX + 2.5f, 1, -12);
        marker.Transform.LocalScale = new Vector3(1.5f, 2, 1.5f);
        GameObject post = Primitives.Create(PrimitiveType.Cylinder, "Left Post (-X)", Palette.Positive, collider: false);
        post.Transform.Position = new Vector3(-HalfX - 2.5f, 1.5f, -12);
        post.Transform.LocalScale = new Vector3(1, 1.5f, 1);

        // The ball: a lit sphere with a rigid body, a trail and a particle burst on each bounce.
        GameObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball", Palette.Ball);
        // Three times the ball's real size, 1.02 across, to stay visible from the distant camera.
        ball.Transform.LocalScale = new Vector3(2 * BallRadius * 3);
        ball.Transform.Position = new Vector3(-4, 2.5f, -14);
        ball.GetComponent<SphereCollider>().SharedMaterial = new PhysicMaterial("Ball") { Bounciness = 0.8f };
        var body = ball.AddComponent<Rigidbody>();
        // The ball starts at about 17.7 units/s; in a step of 1/50 s it would move 0.35, more than
        // the net's thickness of 0.1, and could pass through unnoticed.
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        body.Velocity = new Vector3(5, 12, 12);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.8f;
        trail.StartColor = Palette.Ball;
        // Same colour with zero alpha, so the trail fades out without changing hue.
        trail.EndColor = Palette.Ball.WithAlpha(0f);
        ball.AddComponent<BurstOnBounce>();

        // Where the ball comes down: a half-transparent disc on the court; the aim ring faces the camera.
        var markerObject = new GameObject("Landing Marker");
        markerObject.Transform.Position = new Vector3(2, 0.05f, 9);
        markerObject.Transform.Rotation = Rotation.Euler(90, 0, 0);
        var landing = markerObject.AddComponent<SpriteRenderer>();
        landing.Texture = Disc(Palette.Ball, ring: false);
        landing.Size = new Vector2(2.2f, 2.2f);
        // White leaves the texture's own colour as it is; only the alpha thins it.
        landing.Color = new Color(1, 1, 1, 0.6f);
        var ringObject = new GameObject("Aim Ring");
        ringObject.Transform.Position = new Vector3(-5, 3, 14);
        var ring = ringObject.AddComponent<SpriteRenderer>();
        ring.Texture = Disc(Color.White, ring: true);
        ring.Billboard = BillboardMode.FaceCamera;
        ring.Size = new Vector2(2.5f, 2.5f);

        var burstObject = new GameObject("Bounce Burst");
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.Main.Loop = false;
        burst.Main.PlayOnAwake = false;
        burst.Main.StartLifetime = 0.8f;
        burst.Main.StartSpeed = 6f;
        burst.Main.StartSize = 0.35f;
        burst.Main.GravityModifier = 0.3f;
        burst.Main.StartColor = Palette.Coins;
        // No steady stream: the particles come from the Emit calls, here and at each bounce.
        burst.Emission.RateOverTime = 0;
        burst.Emission.Burst = 40;
        burst.Shape.Type = ParticleShape.Hemisphere;
        burst.SizeOverLifetime.Enabled = true;
        burstObject.Transform.Rotation = Rotation.Euler(-90, 0, 0); // hemisphere opens upwards
        burst.Emit(40);
    }

    static Texture2D Disc(Color color, bool ring)
    {
        const int size = 64;
        var t = new Texture2D(size, size, ring ? "Ring" : "Disc");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // 31.5 is the midpoint of pixels 0 to 63, which keeps the shape symmetric.
                float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                // The outermost pixels lie at least 31.5 away and stay clear, so the shape never
                // touches the texture's edge. The ring keeps distances between 24 and 31.
                bool inside = ring ? d < 31 && d > 24 : d < 31;
                t.SetPixel(x, y, inside ? color : Color.Clear);
            }
        return t;
    }

    static void Line(params Vector3[] points)
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = line.EndColor = Color.White;
    }

    static void Figure(string name, Vector3 at, Color color)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        GameObject body = Primitives.Create(PrimitiveType.Capsule, name + " Body", color, collider: false);
        // Parts are placed relative to the root at the figure's feet, so moving the root moves the
        // whole figure.
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        body.Transform.LocalScale = new Vector3(1, 1.6f, 1);
        GameObject head = Primitives.Create(PrimitiveType.Sphere, name + " Head", Kits.ShowcaseSkin, collider: false);
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        head.Transform.LocalScale = new Vector3(0.9f);
        var kinematic = root.AddComponent<Rigidbody>();
        // Gravity and hits don't move the figure. Body and head have no colliders; the root's
        // capsule stands for both.
        kinematic.IsKinematic = true;
        root.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1.8f, 0);
    }

    /// <summary>Moves the burst to the ball and plays it whenever the ball touches the floor.</summary>
    sealed class BurstOnBounce : Behaviour, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            // Hits on the net or a figure end here, as their material isn't the floor's.
            if (collision.OtherMaterialName != "Floor") return;
            // Looked up by name at each bounce; if the object or its particle system is missing,
            // the bounce simply shows no burst.
            var burst = GameObject.Find("Bounce Burst")?.GetComponent<ParticleSystem>();
            if (burst == null) return;
            // Moved before emitting, so the new particles start at the point of contact.
            burst.Transform.Position = collision.GetContact(0).Point;
            burst.Emit(40);
        }
    }
}
