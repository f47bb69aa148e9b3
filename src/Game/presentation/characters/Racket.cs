/*
 * Builds a tennis racket in code and gives its owner switches for collision and the swing trail.
 * LoadRacket picks the team's equipment, makes an empty template with mount points, then has
 * AssembleRacket hang the frame and handle models on it and colour them from small swatch
 * textures. The frame and string meshes are generated once and shared between rackets, while each
 * racket makes its own materials and destroys them when it goes. The strings have no mount of
 * their own: they travel as the first child of the frame model.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A racket assembled from three pieces of equipment: the frame, the handle and the strings, each
/// with its own material copy. Offers the switches the figure needs: physics and the swing trail.
/// Our stand-in for the part models and textures: the frame and handle are built from primitives
/// and coloured by their item's swatch, the strings are a net of thin bars in the strings' colour.
/// Racket units: the butt at the origin, the head along +Y, 0.67 long (the hand's scale makes it
/// RACKETLENGTH in the world).
/// </summary>
public class Racket : Behaviour, IFigureRacket
{
    public Rigidbody rigidbody;
    public Collider meshCollider;
    public Transform transformFrame, transformHandle;
    public TrailRenderer trail;
    public GameObject gameObjectRacketframe, gameObjectRacketHandle;
    public Material materialRacketFrame, materialRacketHandle, materialRacketNet;
    public List<string> assetReferences = new();

    /// <summary>
    /// The lengths stack along Y: the handle ends at 0.2, the throat at 0.32 and the head at 0.65.
    /// The collider, the trail and both generated meshes are derived from them, so a change here
    /// moves all of these together.
    /// </summary>
    const float HandleLength = 0.2f, ThroatLength = 0.12f, HeadLength = 0.33f, HeadWidth = 0.25f;

    /// <summary>The base materials of the three parts (our stand-in for the equipment manager's).</summary>
    static Material BaseFrame => new("Lit", "RacketFrame");
    static Material BaseHandle => new("Lit", "RacketHandle");
    static Material BaseString => new("Lit", "RacketString");

    /// <summary>Builds the racket of a team (its first frame, handle and strings) under parent.</summary>
    public static void LoadRacket(Team team, Transform parent, Action<Racket> onDone)
    {
        EquipmentDefinition frame = First(team, Item.ItemType.RacketFrame), handle = First(team, Item.ItemType.RacketHandle), strings = First(team, Item.ItemType.RacketString);
        Racket racket = Template();
        racket.Transform.SetParent(parent, false);
        // An entry is null where the team is missing or has no such piece.
        racket.assetReferences = new List<string> { frame?.itemID, frame?.itemID, handle?.itemID, handle?.itemID, strings?.itemID };
        racket.AssembleRacket(BuildFrame(), Swatch(frame, Kits.Own.RacketFrame), BuildHandle(), Swatch(handle, Kits.Own.RacketHandle), Swatch(strings, Kits.RacketStrings));
        // The callback runs before LoadRacket returns, with the racket already parented and
        // assembled.
        onDone?.Invoke(racket);
    }

    static EquipmentDefinition First(Team team, Item.ItemType type) => team?.GetEquipmentByType(type).FirstOrDefault()?.equipmentDefinition;

    static Texture2D Swatch(EquipmentDefinition d, Color fallback)
    {
        // Three of the four texels keep the main colour and the one at (1, 1) takes the accent;
        // point filtering keeps the two from blending. The fallback serves both colours.
        var t = new Texture2D(2, 2, d?.itemID ?? "Swatch");
        t.Fill(Kits.Parse(d?.colorMain, fallback));
        Color accent = Kits.Parse(d?.colorAccent, fallback);
        t.SetPixel(1, 1, accent);
        t.FilterMode = FilterMode.Point;
        t.Apply();
        return t;
    }

    /// <summary>The racket template: body, collider, mount points and trail, without parts.</summary>
    static Racket Template()
    {
        var root = new GameObject("Racket");
        var racket = root.AddComponent<Racket>();
        // Body and collider sit on a child object, so EnablePhysics can switch them off without
        // hiding the racket's visible parts.
        var body = new GameObject("Physics");
        body.Transform.SetParent(root.Transform, false);
        racket.rigidbody = body.AddComponent<Rigidbody>();
        // Kinematic, so the racket follows the hand's transform instead of being moved by forces.
        racket.rigidbody.IsKinematic = true;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(HeadWidth, HandleLength + ThroatLength + HeadLength, 0.03f);
        // The box is 0.65 tall and centred at 0.325, so it starts at the butt, y = 0.
        box.Center = new Vector3(0f, (HandleLength + ThroatLength + HeadLength) * 0.5f, 0f);
        racket.meshCollider = box;
        racket.transformFrame = new GameObject("Frame").Transform;
        racket.transformFrame.SetParent(root.Transform, false);
        racket.transformHandle = new GameObject("Handle").Transform;
        racket.transformHandle.SetParent(root.Transform, false);
        var trailObject = new GameObject("Trail");
        trailObject.Transform.SetParent(root.Transform, false);
        // The trail starts near the tip: 0.2 + 0.12 + 0.297 = 0.617.
        trailObject.Transform.LocalPosition = new Vector3(0f, HandleLength + ThroatLength + HeadLength * 0.9f, 0f);
        racket.trail = trailObject.AddComponent<TrailRenderer>();
        racket.trail.Time = 0.18f;
        racket.trail.StartWidth = 0.3f;
        racket.trail.EndWidth = 0f;
        racket.trail.StartColor = Palette.RacketTrailStart;
        racket.trail.EndColor = Palette.RacketTrailEnd;
        racket.trail.Emitting = false;
        return racket;
    }

    static Mesh oval, net;

    /// <summary>
    /// Drops the cached meshes on an engine reset, so the next racket builds new ones instead of
    /// using meshes from before it.
    /// </summary>
    static Racket() => EngineRuntime.Resetting += () => { oval = null; net = null; };

    /// <summary>The frame model: an oval ring with a throat; its first child is the strings.</summary>
    static GameObject BuildFrame()
    {
        var frame = new GameObject("RacketFrameModel");
        frame.AddComponent<MeshFilter>().SharedMesh = oval ??= OvalFrame();
        frame.AddComponent<MeshRenderer>();
        // AssembleRacket finds the strings as child 0 of the frame, so nothing may be parented to
        // the frame ahead of them.
        var strings = new GameObject("Strings");
        strings.Transform.SetParent(frame.Transform, false);
        strings.AddComponent<MeshFilter>().SharedMesh = net ??= StringNet();
        strings.AddComponent<MeshRenderer>();
        return frame;
    }

    /// <summary>The handle model: a grip cylinder with a butt cap.</summary>
    static GameObject BuildHandle()
    {
        var handle = new GameObject("RacketHandleModel");
        handle.Transform.LocalPosition = new Vector3(0f, HandleLength * 0.5f, 0f);
        handle.Transform.LocalScale = new Vector3(0.05f, HandleLength * 0.5f, 0.04f);
        handle.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cylinder, MeshDetail.Low);
        handle.AddComponent<MeshRenderer>();
        return handle;
    }

    /// <summary>
    /// Approximates the oval with 28 straight boxes, going clockwise from the top. The first runs
    /// from (0, 0.65) to about (0.028, 0.646), so it lies almost flat.
    /// </summary>
    static Mesh OvalFrame()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        float cy = HandleLength + ThroatLength + HeadLength * 0.5f, rx = HeadWidth * 0.5f, ry = HeadLength * 0.5f;
        const int segments = 28;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * rx, cy + MathF.Cos(a0) * ry, 0f);
            var p1 = new Vector3(MathF.Sin(a1) * rx, cy + MathF.Cos(a1) * ry, 0f);
            Vector3 d = p1 - p0;
            // Atan2(X, Y) gives the clockwise angle from +Y, the box's long axis, while
            // CreateRotationZ turns counterclockwise, hence the minus below. The first segment
            // gives about 98 degrees.
            float angle = MathF.Atan2(d.X, d.Y);
            // Row-vector matrices apply left to right: size the box, turn it, then move it to the
            // segment's middle. The extra 8% of length makes neighbours overlap, closing the gaps
            // at the outer corners.
            parts.Add((box, Matrix4x4.CreateScale(0.022f, d.Length() * 1.08f, 0.03f) * Matrix4x4.CreateRotationZ(-angle) * Matrix4x4.CreateTranslation((p0 + p1) * 0.5f)));
        }
        // The throat: two bars from the handle to the bottom of the head.
        foreach (float side in new[] { -1f, 1f })
        {
            var a = new Vector3(side * 0.012f, HandleLength, 0f);
            // With these sizes each bar runs from (±0.012, 0.2) to about (±0.069, 0.333),
            // spreading towards the head.
            var b = new Vector3(side * rx * 0.55f, cy - ry * 0.92f, 0f);
            Vector3 d = b - a;
            float angle = MathF.Atan2(d.X, d.Y);
            parts.Add((box, Matrix4x4.CreateScale(0.02f, d.Length(), 0.028f) * Matrix4x4.CreateRotationZ(-angle) * Matrix4x4.CreateTranslation((a + b) * 0.5f)));
        }
        return Mesh.Combine(parts, "RacketFrame");
    }

    /// <summary>
    /// Nine upright and eleven level bars, each cut to the length of the ellipse's chord at its
    /// position. The ellipse is 0.01 smaller than the frame's centreline on each half-axis.
    /// </summary>
    static Mesh StringNet()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        float cy = HandleLength + ThroatLength + HeadLength * 0.5f, rx = HeadWidth * 0.5f - 0.01f, ry = HeadLength * 0.5f - 0.01f;
        for (int i = -4; i <= 4; i++)
        {
            // Dividing by 5 while i stops at 4 keeps the outermost bars off the ellipse's edge,
            // where their length would be zero. At i = 4, x is 0.092 and h is 0.6 × 0.155 = 0.093.
            // The level bars do the same with 6 and 5.
            float x = i / 5f * rx, h = ry * MathF.Sqrt(MathF.Max(0f, 1f - x * x / (rx * rx)));
            parts.Add((box, Matrix4x4.CreateScale(0.005f, 2f * h, 0.004f) * Matrix4x4.CreateTranslation(x, cy, 0f)));
        }
        for (int i = -5; i <= 5; i++)
        {
            float y = i / 6f * ry, w = rx * MathF.Sqrt(MathF.Max(0f, 1f - y * y / (ry * ry)));
            parts.Add((box, Matrix4x4.CreateScale(2f * w, 0.005f, 0.004f) * Matrix4x4.CreateTranslation(0f, cy + y, 0f)));
        }
        return Mesh.Combine(parts, "RacketStrings");
    }

    /// <summary>Mounts the frame and handle models with private material copies carrying their textures.</summary>
    public void AssembleRacket(GameObject racketFrame, Texture2D textureFrame, GameObject racketHandle, Texture2D textureHandle, Texture2D textureString)
    {
        // Iterates over a copy, because destroying a child changes the list being walked. Whatever
        // is mounted is destroyed before the new parts go on, so the models passed in must not be
        // the ones already mounted.
        foreach (Transform t in transformFrame.Children.ToArray()) DestroyImmediate(t.GameObject);
        foreach (Transform t in transformHandle.Children.ToArray()) DestroyImmediate(t.GameObject);
        // Also catches a model that is no longer under its mount.
        if (gameObjectRacketframe != null) DestroyImmediate(gameObjectRacketframe);
        if (gameObjectRacketHandle != null) DestroyImmediate(gameObjectRacketHandle);

        gameObjectRacketframe = racketFrame;
        racketFrame.Transform.SetParent(transformFrame, false);
        // A copy per racket, so setting this texture leaves other rackets' colours alone.
        materialRacketFrame = new Material(BaseFrame) { MainTexture = textureFrame };
        if (racketFrame.GetComponent<MeshRenderer>() is { } frameRenderer) frameRenderer.SharedMaterial = materialRacketFrame;

        gameObjectRacketHandle = racketHandle;
        racketHandle.Transform.SetParent(transformHandle, false);
        materialRacketHandle = new Material(BaseHandle) { MainTexture = textureHandle };
        if (racketHandle.GetComponent<MeshRenderer>() is { } handleRenderer) handleRenderer.SharedMaterial = materialRacketHandle;

        materialRacketNet = new Material(BaseString) { MainTexture = textureString };
        // A frame model without children, or whose first child has no renderer, simply gets no
        // string material.
        if (racketFrame.Transform.ChildCount > 0 && racketFrame.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>() is { } netRenderer)
            netRenderer.SharedMaterial = materialRacketNet;
    }

    public void EnablePhysics(bool enable)
    {
        // In a racket from Template both calls reach the same Physics object; the null checks
        // allow a racket without either part.
        rigidbody?.GameObject.SetActive(enable);
        meshCollider?.GameObject.SetActive(enable);
    }

    public void EnableTrail(bool enable)
    {
        if (trail == null) return;
        if (enable && !trail.GameObject.ActiveSelf) trail.GameObject.SetActive(true);
        // Switching off only stops emission and leaves the object active, so the trail already
        // drawn can run out over its 0.18 seconds.
        trail.Emitting = enable;
    }

    protected override void OnDestroyed()
    {
        // Only the racket's own material copies are destroyed; the frame and string meshes are
        // shared and must outlive it.
        if (materialRacketFrame != null) Destroy(materialRacketFrame);
        if (materialRacketHandle != null) Destroy(materialRacketHandle);
        if (materialRacketNet != null) Destroy(materialRacketNet);
        materialRacketFrame = materialRacketHandle = materialRacketNet = null;
        assetReferences = null;
    }
}
