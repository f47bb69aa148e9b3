using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// The solver: integrates the dynamic bodies, sweeps continuous spheres, pushes overlapping shapes
/// apart with bounce and friction, then reports contact and trigger changes to the handlers.
/// </summary>
internal static class PhysicsWorld
{
    const int MaxSweepIterations = 3;
    const int ResolveIterations = 2;
    const float SweepSkin = 1e-4f;
    /// <summary>Sliding speed (units/s) below which static friction applies.</summary>
    const float StaticFrictionSpeed = 0.1f;

    static readonly List<Collider> colliders = new();
    static readonly List<Rigidbody> bodies = new();

    // Per step scratch, reused.
    static readonly List<Collider> live = new();
    static readonly List<Rigidbody> liveBodies = new();
    static readonly Dictionary<Collider, Rigidbody> owner = new(ReferenceEqualityComparer.Instance);
    static readonly List<(Collider collider, WorldShape shape)> shapes = new();
    static Dictionary<(int, int), PairState> current = new(), previous = new();
    static readonly HashSet<(int, int)> ignoredPairs = new();
    static readonly int[] layerMasks = Enumerable.Repeat(-1, 32).ToArray();
    static readonly List<PendingCallback> events = new();

    sealed class PairState
    {
        public Collider A, B; // A has the lower instance id
        public bool Trigger;
        public Vector3 RelativeVelocity; // velocity of B relative to A
        public readonly List<ContactPoint> Contacts = new(); // normals from B towards A
    }

    // Pair records of steps gone by, used again: touching shapes make a pair every step.
    static readonly Stack<PairState> freePairs = new();

    static PairState NewPair(Collider a, Collider b, bool trigger)
    {
        PairState pair = freePairs.Count > 0 ? freePairs.Pop() : new PairState();
        pair.A = a;
        pair.B = b;
        pair.Trigger = trigger;
        pair.RelativeVelocity = default;
        return pair;
    }

    /// <summary>Empties a map of pairs, keeping its records for later steps.</summary>
    static void Release(Dictionary<(int, int), PairState> pairs)
    {
        foreach (PairState pair in pairs.Values)
        {
            pair.A = pair.B = null;
            pair.Contacts.Clear();
            freePairs.Push(pair);
        }
        pairs.Clear();
    }

    public static int StepCount { get; private set; }

    public static void Add(Collider c) { c.worldIndex = colliders.Count; colliders.Add(c); }

    public static void Remove(Collider c)
    {
        int i = colliders.IndexOf(c);
        if (i >= 0) colliders.RemoveAt(i);
    }

    public static void Add(Rigidbody b) => bodies.Add(b);

    public static void Remove(Rigidbody b) => bodies.Remove(b);

    public static void Clear()
    {
        colliders.Clear();
        bodies.Clear();
        current.Clear();
        previous.Clear();
        freePairs.Clear();
        ignoredPairs.Clear();
        Array.Fill(layerMasks, -1);
        CharacterJoint.All.Clear();
        StepCount = 0;
    }

    public static void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        var key = Key(a, b);
        if (ignore) ignoredPairs.Add(key); else ignoredPairs.Remove(key);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(Key(a, b));

    public static void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore) { layerMasks[a] &= ~(1 << b); layerMasks[b] &= ~(1 << a); }
        else { layerMasks[a] |= 1 << b; layerMasks[b] |= 1 << a; }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (layerMasks[a] & (1 << b)) == 0;

    static bool LayersCollide(Collider a, Collider b) => (layerMasks[a.GameObject.Layer & 31] & (1 << (b.GameObject.Layer & 31))) != 0;

    static (int, int) Key(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

    /// <summary>The colliders taking part right now (for queries).</summary>
    public static IEnumerable<Collider> LiveColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Participates) yield return colliders[i];
    }

    // ---- the step -----------------------------------------------------------------------------------

    public static void Step(float dt)
    {
        StepCount++;
        Gather();
        foreach (Rigidbody b in liveBodies) Integrate(b, dt);
        SweepKinematicMovers(dt);
        SolveJoints(dt);
        RefreshShapes();
        for (int i = 0; i < ResolveIterations; i++) ResolveOverlaps(i == 0);
        FindTriggers();
        Dispatch();
    }

    static void Gather()
    {
        live.Clear();
        liveBodies.Clear();
        owner.Clear();
        foreach (Rigidbody b in bodies) if (b.Participates) liveBodies.Add(b);
        foreach (Collider c in colliders)
        {
            if (!c.Participates) continue;
            live.Add(c);
            Rigidbody body = c.AttachedRigidbody;
            if (body != null && body.Participates) owner[c] = body;
        }
        (previous, current) = (current, previous);
        Release(current);
    }

    static void RefreshShapes()
    {
        shapes.Clear();
        foreach (Collider c in live)
        {
            c.GetWorldShape(out WorldShape s);
            shapes.Add((c, s));
        }
    }

    static Rigidbody Owner(Collider c) => owner.TryGetValue(c, out Rigidbody b) ? b : null;

    static bool IsDynamic(Rigidbody b) => b != null && !b.IsKinematic;

    static void Integrate(Rigidbody b, float dt)
    {
        if (b.IsKinematic)
        {
            if (b.hasMovePosition)
            {
                Vector3 from = b.Transform.Position;
                b.PositionD = new Vector3d(b.movePosition);
                b.Velocity = (b.movePosition - from) / dt;
            }
            if (b.hasMoveRotation) b.Transform.Rotation = b.moveRotation;
            b.hasMovePosition = b.hasMoveRotation = false;
            b.ClearAccumulators();
            return;
        }

        RigidbodyConstraints k = b.Constraints;
        Vector3 accel = b.accelerationAccumulator + b.forceAccumulator / b.Mass;
        Vector3 angularAccel = b.torqueAccumulator;
        var constant = b.GameObject.GetComponent<ConstantForce>();
        if (constant != null && constant.IsActiveAndEnabled)
        {
            Quaternion rot = b.Transform.Rotation;
            accel += (constant.Force + Vector3.Transform(constant.RelativeForce, rot)) / b.Mass;
            // The inertia walks the body's colliders: only a turning force needs it.
            Vector3 torque = constant.Torque + Vector3.Transform(constant.RelativeTorque, rot);
            if (torque != Vector3.Zero) angularAccel += torque / b.Inertia;
        }
        if (b.UseGravity) accel += Physics.Gravity;

        Vector3d v = b.VelocityD + new Vector3d(b.impulseAccumulator / b.Mass + b.velocityChangeAccumulator);
        Vector3d a = new(accel);
        Vector3d p0 = b.hasMovePosition ? new Vector3d(b.movePosition) : b.PositionD;
        if (b.hasMoveRotation) b.Transform.Rotation = b.moveRotation;
        b.hasMovePosition = b.hasMoveRotation = false;

        Vector3d displacement = v * dt + a * (0.5 * dt * dt);
        Vector3d vEnd = v + a * dt;
        if (b.Drag > 0) vEnd = vEnd * (1.0 / (1.0 + b.Drag * dt));
        displacement = Freeze(displacement, k);
        vEnd = Freeze(vEnd, k);

        if (b.CollisionDetectionMode != CollisionDetectionMode.Discrete && b.DetectCollisions && SweepSphere(b, out SphereCollider sphere))
            Sweep(b, sphere, p0, displacement, vEnd, dt);
        else
        {
            b.PositionD = p0 + displacement;
            b.VelocityD = vEnd;
        }

        // Turning: the angular velocity is damped, clamped and frozen per axis, then applied.
        Vector3 w = b.AngularVelocity + b.angularChangeAccumulator + angularAccel * dt;
        if (b.AngularDrag > 0) w /= 1f + b.AngularDrag * dt;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        float speed = w.Length();
        if (speed > b.MaxAngularVelocity && speed > 0) w *= b.MaxAngularVelocity / speed;
        b.AngularVelocity = w;
        if (speed > 0)
        {
            Quaternion q = b.Transform.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f);
            Quaternion dq = spin * q;
            q = new Quaternion(q.X + 0.5f * dt * dq.X, q.Y + 0.5f * dt * dq.Y, q.Z + 0.5f * dt * dq.Z, q.W + 0.5f * dt * dq.W);
            b.Transform.Rotation = Quaternion.Normalize(q);
        }
        b.ClearAccumulators();
    }

    static readonly Dictionary<Rigidbody, (Vector3 move, Vector3 turn)> jointShift = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Pulls jointed parts back onto their joint points. The pull acts at the joint, so it both moves
    /// and turns each part by its mass and inertia, and what it changed becomes velocity: parts swing
    /// about their joints instead of bouncing back.
    /// </summary>
    static void SolveJoints(float dt)
    {
        const int iterations = 4;
        if (CharacterJoint.All.Count == 0) return;
        jointShift.Clear();
        for (int k = 0; k < iterations; k++)
        {
            foreach (CharacterJoint joint in CharacterJoint.All)
            {
                if (joint.IsDestroyed || !joint.GameObject.ActiveInHierarchy) continue;
                Rigidbody a = joint.GameObject.GetComponent<Rigidbody>(), b = joint.ConnectedBody;
                if (a == null || !a.Participates || (b != null && !b.Participates)) continue;
                Vector3 pa = joint.WorldAnchor, pb = joint.WorldConnectedAnchor;
                Vector3 d = pb - pa;
                float c = d.Length();
                if (c < 1e-6f) continue;
                Vector3 n = d / c;
                Vector3 ra = pa - a.Position, rb = b != null ? pb - b.Position : Vector3.Zero;
                float wa = IsDynamic(a) ? 1f / a.Mass + Vector3.Cross(ra, n).LengthSquared() / a.Inertia : 0f;
                float wb = IsDynamic(b) ? 1f / b.Mass + Vector3.Cross(rb, n).LengthSquared() / b.Inertia : 0f;
                if (wa + wb <= 0f) continue;
                float lambda = c / (wa + wb);
                if (wa > 0) Shift(a, n * (lambda / a.Mass), Vector3.Cross(ra, n) * (lambda / a.Inertia));
                if (wb > 0) Shift(b, -n * (lambda / b.Mass), -Vector3.Cross(rb, n) * (lambda / b.Inertia));
            }
        }
        foreach (var (body, (move, turn)) in jointShift)
        {
            body.Velocity += move / dt;
            body.AngularVelocity += turn / dt;
        }
    }

    static void Shift(Rigidbody b, Vector3 move, Vector3 turn)
    {
        Move(b, move);
        float angle = turn.Length();
        if (angle > 1e-9f) b.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / angle, angle) * b.Transform.Rotation);
        var (m, t) = jointShift.GetValueOrDefault(b);
        jointShift[b] = (m + move, t + turn);
    }

    static Vector3d Freeze(Vector3d v, RigidbodyConstraints k) => new(
        (k & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
        (k & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
        (k & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);

    /// <summary>The body's sphere that continuous detection sweeps (its largest solid sphere collider).</summary>
    static bool SweepSphere(Rigidbody b, out SphereCollider sphere)
    {
        sphere = null;
        float best = -1;
        foreach (Collider c in live)
        {
            if (c is SphereCollider s && !s.IsTrigger && Owner(c) == b && s.Radius * s.MaxScale > best)
            {
                sphere = s;
                best = s.Radius * s.MaxScale;
            }
        }
        return sphere != null;
    }

    static void Sweep(Rigidbody body, SphereCollider sphere, Vector3d p0, Vector3d displacement, Vector3d vEnd, float dt)
    {
        sphere.GetWorldShape(out WorldShape own);
        Vector3 offset = own.Center - body.Transform.Position; // collider centre relative to the body
        Vector3d pos = p0;
        Vector3 vel = vEnd.ToVector3();
        Vector3 move = displacement.ToVector3();
        float remaining = 1f;
        for (int iteration = 0; iteration < MaxSweepIterations; iteration++)
        {
            float length = move.Length();
            if (length < 1e-7f) break;
            Vector3 dir = move / length;
            Vector3 start = pos.ToVector3() + offset;
            Collider hitCollider = null;
            float hitT = float.MaxValue;
            Vector3 hitNormal = default;
            foreach (Collider c in live)
            {
                if (c.IsTrigger || Owner(c) == body || IsDynamic(Owner(c))) continue;
                if (!LayersCollide(sphere, c) || ignoredPairs.Contains(Key(sphere, c))) continue;
                c.GetWorldShape(out WorldShape s);
                if (ShapeMath.Raycast(s, start, dir, length, own.Radius, false, out float t, out Vector3 n, out _) && t < hitT)
                {
                    hitT = t; hitCollider = c; hitNormal = n;
                }
            }
            if (hitCollider == null)
            {
                pos = pos + new Vector3d(move);
                break;
            }
            float travel = MathF.Max(0f, hitT - SweepSkin);
            pos = pos + new Vector3d(dir * travel);
            Vector3 otherVelocity = Owner(hitCollider)?.Velocity ?? Vector3.Zero;
            Vector3 contactPoint = pos.ToVector3() + offset - hitNormal * own.Radius;
            RecordCollision(sphere, hitCollider, vel, otherVelocity, hitNormal, contactPoint, -0f);
            vel = Bounce(vel, otherVelocity, hitNormal, sphere.Material, hitCollider.Material);
            remaining *= 1f - hitT / length;
            move = vel * dt * remaining;
            if (Vector3.Dot(move, hitNormal) < 0) move -= hitNormal * Vector3.Dot(move, hitNormal);
        }
        body.PositionD = pos;
        body.Velocity = vel;
    }

    /// <summary>
    /// Kinematic bodies move by placement, so a thin one moving fast would pass a dynamic sphere
    /// between two steps. Each moved kinematic collider is swept against the swept spheres of the
    /// dynamic bodies: seen from the mover, the sphere travels back along the mover's path; a hit puts
    /// the sphere against the mover where it ends and makes it bounce off the mover's velocity.
    /// </summary>
    static void SweepKinematicMovers(float dt)
    {
        foreach (Collider c in live)
        {
            Rigidbody mover = Owner(c);
            if (c.IsTrigger || mover == null || !mover.IsKinematic || !mover.DetectCollisions) continue;
            c.GetWorldShape(out WorldShape s);
            if (s.Kind == ShapeKind.Plane) continue;
            Vector3 now = s.Bounds.Center;
            bool seen = c.sweptStep == StepCount - 1;
            Vector3 from = c.sweptFrom;
            c.sweptFrom = now;
            c.sweptStep = StepCount;
            if (!seen) continue;
            Vector3 d = now - from;
            float length = d.Length();
            if (length < 1e-6f) continue;
            Vector3 moverVelocity = d / dt;
            foreach (Rigidbody b in liveBodies)
            {
                if (b.IsKinematic || !b.DetectCollisions || b.CollisionDetectionMode == CollisionDetectionMode.Discrete) continue;
                if (!SweepSphere(b, out SphereCollider sphere)) continue;
                if (!LayersCollide(sphere, c) || ignoredPairs.Contains(Key(sphere, c))) continue;
                sphere.GetWorldShape(out WorldShape own);
                Vector3 start = own.Center + d;
                if (!ShapeMath.Raycast(s, start, -d / length, length, own.Radius, false, out float t, out Vector3 n, out _)) continue;
                Vector3 push = d * (1f - t / length) + n * SweepSkin;
                Move(b, push);
                Vector3 velocity = b.Velocity;
                RecordCollision(sphere, c, velocity, moverVelocity, n, own.Center + push - n * own.Radius, 0f);
                b.Velocity = Bounce(velocity, moverVelocity, n, sphere.Material, c.Material);
            }
        }
    }

    /// <summary>The new velocity of a body after touching a surface with the given normal: rebound and Coulomb friction.</summary>
    static Vector3 Bounce(Vector3 v, Vector3 otherVelocity, Vector3 normal, PhysicMaterial own, PhysicMaterial other)
    {
        Vector3 rel = v - otherVelocity;
        float vn = Vector3.Dot(rel, normal);
        if (vn >= 0) return v;
        float e = PhysicMaterial.Combine(own.Bounciness, own.BounceCombine, other.Bounciness, other.BounceCombine);
        if (-vn < Physics.BounceThreshold) e = 0;
        float jn = -(1 + e) * vn;
        Vector3 tangent = rel - normal * vn;
        float vt = tangent.Length();
        Vector3 change = normal * jn;
        if (vt > 1e-6f)
        {
            // Nearly resting contacts hold by static friction, sliding ones by dynamic friction.
            float mu = vt < StaticFrictionSpeed
                ? PhysicMaterial.Combine(own.StaticFriction, own.FrictionCombine, other.StaticFriction, other.FrictionCombine)
                : PhysicMaterial.Combine(own.DynamicFriction, own.FrictionCombine, other.DynamicFriction, other.FrictionCombine);
            change -= tangent / vt * MathF.Min(mu * jn, vt);
        }
        return v + change;
    }

    static void ResolveOverlaps(bool record)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            Collider a = shapes[i].collider;
            Rigidbody ba = Owner(a);
            if (a.IsTrigger || !IsDynamic(ba) || !ba.DetectCollisions) continue;
            a.GetWorldShape(out WorldShape sa);
            for (int j = 0; j < shapes.Count; j++)
            {
                if (i == j) continue;
                Collider c = shapes[j].collider;
                if (c.IsTrigger) continue;
                Rigidbody bc = Owner(c);
                if (bc == ba || (bc != null && !bc.DetectCollisions)) continue;
                bool otherDynamic = IsDynamic(bc);
                if (otherDynamic && j < i) continue; // dynamic pairs are handled once, from the first
                if (!LayersCollide(a, c) || ignoredPairs.Contains(Key(a, c))) continue;
                // Static shapes don't move during the solve; moving ones are read fresh.
                WorldShape sc = shapes[j].shape;
                if (bc != null) c.GetWorldShape(out sc);
                float margin = MathF.Max(a.ContactOffset, c.ContactOffset);
                if (!ShapeMath.Contact(sa, sc, margin, out Vector3 n, out float depth, out Vector3 point)) continue;
                Vector3 va = ba.Velocity, vc = bc?.Velocity ?? Vector3.Zero;
                // A new contact starts when the shapes overlap; one that existed is kept while they stay within the contact offset.
                var key = Key(a, c);
                if ((depth > 0 || previous.ContainsKey(key)) && (record || !current.ContainsKey(key))) RecordCollision(a, c, va, vc, n, point, -depth);
                if (depth <= 0) continue;
                if (otherDynamic)
                {
                    float ia = 1f / ba.Mass, ic = 1f / bc.Mass, share = ia / (ia + ic);
                    Move(ba, n * depth * share);
                    Move(bc, -n * depth * (1 - share));
                    a.GetWorldShape(out sa);
                    Vector3 rel = va - vc;
                    float vn = Vector3.Dot(rel, n);
                    if (vn < 0)
                    {
                        float e = PhysicMaterial.Combine(a.Material.Bounciness, a.Material.BounceCombine, c.Material.Bounciness, c.Material.BounceCombine);
                        if (-vn < Physics.BounceThreshold) e = 0;
                        float j2 = -(1 + e) * vn / (ia + ic);
                        ba.Velocity = va + n * (j2 * ia);
                        bc.Velocity = vc - n * (j2 * ic);
                    }
                }
                else
                {
                    Move(ba, n * depth);
                    a.GetWorldShape(out sa);
                    ba.Velocity = Bounce(va, vc, n, a.Material, c.Material);
                }
            }
        }
    }

    static void Move(Rigidbody b, Vector3 delta)
    {
        RigidbodyConstraints k = b.Constraints;
        Vector3d d = Freeze(new Vector3d(delta), k);
        b.PositionD = b.PositionD + d;
    }

    static void RecordCollision(Collider a, Collider b, Vector3 va, Vector3 vb, Vector3 normalTowardsA, Vector3 point, float separation)
    {
        var key = Key(a, b);
        if (!current.TryGetValue(key, out PairState pair))
        {
            bool aFirst = a.InstanceId < b.InstanceId;
            pair = NewPair(aFirst ? a : b, aFirst ? b : a, trigger: false);
            pair.RelativeVelocity = aFirst ? vb - va : va - vb;
            current[key] = pair;
        }
        bool flip = pair.A != a;
        pair.Contacts.Add(new ContactPoint
        {
            Point = point,
            Normal = flip ? -normalTowardsA : normalTowardsA,
            ThisCollider = pair.A,
            OtherCollider = pair.B,
            Separation = separation,
        });
    }

    /// <summary>Slack of the broad phase's boxes, so shapes that just touch still reach the exact test.</summary>
    static readonly Vector3 BroadPhaseMargin = new(1e-3f);

    /// <summary>
    /// Finds what each trigger overlaps. Broad phase first: a pair goes on to the exact test (and to
    /// the owner, layer and ignore look-ups) only when the shapes' world boxes overlap, so the step
    /// does not test every trigger against every shape. Pairs are still found in collider order, so the
    /// callbacks come in the same order as ever.
    /// </summary>
    static void FindTriggers()
    {
        RefreshShapes();
        for (int i = 0; i < shapes.Count; i++)
        {
            Collider t = shapes[i].collider;
            if (!t.IsTrigger) continue;
            Rendering.Bounds box = shapes[i].shape.Bounds;
            Vector3 tMin = box.Min - BroadPhaseMargin, tMax = box.Max + BroadPhaseMargin;
            for (int j = 0; j < shapes.Count; j++)
            {
                if (i == j) continue;
                Rendering.Bounds bj = shapes[j].shape.Bounds;
                Vector3 jMin = bj.Min, jMax = bj.Max;
                if (jMin.X > tMax.X || jMax.X < tMin.X || jMin.Y > tMax.Y || jMax.Y < tMin.Y || jMin.Z > tMax.Z || jMax.Z < tMin.Z) continue;
                Collider c = shapes[j].collider;
                if (c.IsTrigger && j < i) continue; // trigger pairs once
                Rigidbody bt = Owner(t), bc = Owner(c);
                if (bt == null && bc == null) continue;
                if (bt != null && bt == bc) continue;
                if (!LayersCollide(t, c) || ignoredPairs.Contains(Key(t, c))) continue;
                if (!ShapeMath.Contact(shapes[i].shape, shapes[j].shape, 0f, out _, out float depth, out _) || depth < 0) continue;
                var key = Key(t, c);
                if (current.ContainsKey(key)) continue;
                bool tFirst = t.InstanceId < c.InstanceId;
                current[key] = NewPair(tFirst ? t : c, tFirst ? c : t, trigger: true);
            }
        }
    }

    // ---- callbacks ------------------------------------------------------------------------------

    static void Dispatch()
    {
        events.Clear();
        foreach (var (key, pair) in current)
        {
            bool stay = previous.ContainsKey(key);
            Queue(pair, stay ? Phase.Stay : Phase.Enter);
        }
        foreach (var (key, pair) in previous)
            if (!current.ContainsKey(key)) Queue(pair, Phase.Exit);
        for (int i = 0; i < events.Count; i++)
        {
            try { events[i].Run(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        events.Clear();
    }

    enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// A contact or trigger callback waiting for the end of the step, kept as data (no delegate), since
    /// overlapping pairs send one every step.
    /// </summary>
    readonly struct PendingCallback
    {
        readonly object handler;
        readonly Phase phase;
        readonly Collision collision;
        readonly Collider other;

        public PendingCallback(ICollisionHandler handler, Phase phase, Collision collision) { this.handler = handler; this.phase = phase; this.collision = collision; other = null; }

        public PendingCallback(ITriggerHandler handler, Phase phase, Collider other) { this.handler = handler; this.phase = phase; collision = null; this.other = other; }

        public void Run()
        {
            if (!Alive(handler)) return;
            if (handler is ICollisionHandler c && collision != null)
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnCollisionEnter(collision); break;
                    case Phase.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            else if (handler is ITriggerHandler t)
            {
                switch (phase)
                {
                    case Phase.Enter: t.OnTriggerEnter(other); break;
                    case Phase.Stay: t.OnTriggerStay(other); break;
                    default: t.OnTriggerExit(other); break;
                }
            }
        }
    }

    static void Queue(PairState pair, Phase phase)
    {
        if (pair.Trigger)
        {
            QueueTrigger(pair.A, pair.B, phase);
            QueueTrigger(pair.B, pair.A, phase);
            return;
        }
        // Each side's collision is made only when something on that side listens for this phase: most pairs (the
        // ball on the court, a figure on the floor) touch every step, and nobody takes their stays.
        if (CollisionHandlers(pair.A, phase) > 0)
        {
            ContactPoint[] forA = pair.Contacts.ToArray();
            QueueCollision(new Collision(pair.A, pair.B, pair.RelativeVelocity, forA), phase);
        }
        if (CollisionHandlers(pair.B, phase) > 0)
        {
            var forB = new ContactPoint[pair.Contacts.Count];
            for (int i = 0; i < forB.Length; i++)
            {
                ContactPoint c = pair.Contacts[i];
                forB[i] = new ContactPoint { Point = c.Point, Normal = -c.Normal, ThisCollider = pair.B, OtherCollider = pair.A, Separation = c.Separation };
            }
            QueueCollision(new Collision(pair.B, pair.A, -pair.RelativeVelocity, forB), phase);
        }
    }

    /// <summary>The objects told of a collider's contacts: its own, and its body's when that is another; null where none.</summary>
    static (GameObject own, GameObject body) Receivers(Collider c)
    {
        if (!EngineObject.IsAlive(c) || c.GameObject == null || !c.GameObject.ActiveInHierarchy) return (null, null);
        Rigidbody body = Owner(c) ?? c.AttachedRigidbody;
        GameObject other = body != null && body.GameObject != c.GameObject && body.GameObject.ActiveInHierarchy ? body.GameObject : null;
        return (c.GameObject, other);
    }

    static readonly List<ICollisionHandler> collisionHandlers = new();
    static readonly List<ITriggerHandler> triggerHandlers = new();

    /// <summary>False for a handler destroyed by an earlier callback of the same step.</summary>
    static bool Alive(object handler) => handler is not EngineObject o || EngineObject.IsAlive(o);

    /// <summary>
    /// Gathers the handlers told of a collider's contacts in a phase (its own object's, then its body's) and
    /// counts them. A handler whose type leaves the phase's callback to the interface's empty body is not told.
    /// </summary>
    static int CollisionHandlers(Collider self, Phase phase)
    {
        collisionHandlers.Clear();
        var (own, body) = Receivers(self);
        if (own != null) AddHandlers(own, phase);
        if (body != null) AddHandlers(body, phase);
        return collisionHandlers.Count;
    }

    static void AddHandlers(GameObject go, Phase phase)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ICollisionHandler h && !components[i].IsDestroyed && Takes(h, phase)) collisionHandlers.Add(h);
    }

    // The contact phases each handler type writes a callback for, one bit a phase.
    static readonly Dictionary<Type, int> collisionPhases = new();

    static bool Takes(ICollisionHandler handler, Phase phase)
    {
        Type type = handler.GetType();
        if (!collisionPhases.TryGetValue(type, out int phases)) collisionPhases[type] = phases = PhasesWritten(type);
        return (phases & (1 << (int)phase)) != 0;
    }

    static int PhasesWritten(Type type)
    {
        System.Reflection.InterfaceMapping map = type.GetInterfaceMap(typeof(ICollisionHandler));
        int phases = 0;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // The interface's own (empty) body answers where the type wrote none.
            if (map.TargetMethods[i].DeclaringType == typeof(ICollisionHandler)) continue;
            phases |= map.InterfaceMethods[i].Name switch
            {
                nameof(ICollisionHandler.OnCollisionEnter) => 1 << (int)Phase.Enter,
                nameof(ICollisionHandler.OnCollisionStay) => 1 << (int)Phase.Stay,
                nameof(ICollisionHandler.OnCollisionExit) => 1 << (int)Phase.Exit,
                _ => 0,
            };
        }
        return phases;
    }

    /// <summary>Queues the collision for the handlers <see cref="CollisionHandlers"/> gathered.</summary>
    static void QueueCollision(Collision collision, Phase phase)
    {
        foreach (ICollisionHandler h in collisionHandlers) events.Add(new PendingCallback(h, phase, collision));
        collisionHandlers.Clear();
    }

    static void QueueTrigger(Collider self, Collider other, Phase phase)
    {
        var (own, body) = Receivers(self);
        QueueTrigger(own, other, phase);
        QueueTrigger(body, other, phase);
    }

    static void QueueTrigger(GameObject go, Collider other, Phase phase)
    {
        if (go == null) return;
        go.GetComponents(triggerHandlers);
        foreach (ITriggerHandler h in triggerHandlers) events.Add(new PendingCallback(h, phase, other));
        triggerHandlers.Clear();
    }
}
