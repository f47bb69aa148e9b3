/*
 * Answers contact, ray and sweep queries between collider shapes already given as world-space
 * WorldShape values. Contact rejects a pair by bounding box, then reduces it to sphere tests:
 * SphereContact when one shape is a sphere, a closest-point pair for two capsules, and sample
 * spheres from Probes for the other capsule and box pairs. Raycast picks a ray routine by shape
 * kind; a positive inflate turns the ray into a swept sphere by growing or shifting the target
 * instead. The tests keep no state between calls, and their out values are meant to be read only
 * when they return true.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>Contact, ray and sweep tests between the collider shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths in ClosestSegmentSegment, so a segment shorter than about
    /// 0.001 counts as a point.
    /// </summary>
    const float Epsilon = 1e-6f;

    // ---- closest points -----------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // Guards the division by len2: a segment of almost no length is treated as the point a.
        if (len2 < 1e-12f) return a;
        // The fraction of the way from a to b, clamped so that points past an end map to that end.
        // With a = (0,0,0), b = (4,0,0) and p = (6,1,0) the raw value is 24 / 16 = 1.5, which
        // clamps to 1 and gives b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p on the first, q on the second).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        // The first segment is only a point here, so the task shrinks to projecting p1 onto the
        // second segment.
        if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                // Both segments have length: s is solved for the infinite lines and clamped, then
                // t follows from s. Parallel lines make denom 0 and have no single nearest pair,
                // so s starts at 0 and t adapts to it.
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom != 0 ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Moving t back to an end invalidates the s it was derived from, so s is solved
                // again against that end of the second segment.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Sorts p into one of seven regions: three corners, three edges or the face. The dot products
    /// of ab and ac with p as seen from each corner decide it, so no plane normal is needed. The
    /// order matters, because the face formula at the end relies on the corner and edge cases
    /// having returned.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Edge ab. With a = (0,0,0), b = (2,0,0), c = (0,2,0) and p = (1,-1,0): d1 = 2, d2 = -2,
        // d3 = -2, d4 = -2 and vc = -8, so the result is a + ab * (2 / 4) = (1,0,0).
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // For the face, va, vb and vc are unscaled weights of a, b and c. Dividing by their sum
        // makes them add up to 1; the weight of a is implied by starting from a.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    // ---- contacts -----------------------------------------------------------------------------

    /// <summary>
    /// Contact of a sphere with a shape: normal from the shape towards the sphere, depth &gt; 0 while
    /// they overlap, point on the shape's surface. False when they are further apart than margin.
    /// </summary>
    public static bool SphereContact(in WorldShape s, Vector3 c, float r, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = Vector3.UnitY; depth = 0; point = c;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return PointPair(s.Center, s.Radius, c, r, margin, out normal, out depth, out point);
            case ShapeKind.Capsule:
                return PointPair(ClosestOnSegment(s.P0, s.P1, c), s.Radius, c, r, margin, out normal, out depth, out point);
            case ShapeKind.Plane:
            {
                // The plane acts as a solid half-space: behind it dist is negative, so depth keeps
                // growing. With r = 0.5 and a centre 2 behind the plane, depth is 2.5.
                float dist = Vector3.Dot(c - s.Center, s.Normal);
                depth = r - dist;
                normal = s.Normal;
                point = c - s.Normal * dist;
                // A negative depth is a gap, and margin says how large a gap still counts: a gap
                // of 0.01 passes with margin 0.02.
                return depth > -margin;
            }
            case ShapeKind.Box:
            {
                // The conjugate undoes a unit rotation, so the box can be treated as axis-aligned
                // around the origin. Normal and point are rotated back afterwards.
                Quaternion inv = Quaternion.Conjugate(s.Rotation);
                Vector3 p = Vector3.Transform(c - s.Center, inv);
                Vector3 h = s.HalfExtents;
                Vector3 q = Vector3.Clamp(p, -h, h);
                // Also true for a centre exactly on the surface, which keeps d further down from
                // being the zero vector when it is divided by its length.
                if (q == p)
                {
                    // Centre inside: leave through the nearest face.
                    Vector3 gap = h - Vector3.Abs(p);
                    // Ties go to X, then Y. With half extents of 1, p = (0.8,0,0) and r = 0.5 the
                    // gaps are 0.2, 1 and 1, so X wins and depth becomes 0.7.
                    int axis = gap.X <= gap.Y && gap.X <= gap.Z ? 0 : gap.Y <= gap.Z ? 1 : 2;
                    Vector3 n = Vector3.Zero;
                    float sign = Component(p, axis) >= 0 ? 1f : -1f;
                    SetComponent(ref n, axis, sign);
                    SetComponent(ref q, axis, sign * Component(h, axis));
                    depth = r + Component(gap, axis);
                    normal = Vector3.Transform(n, s.Rotation);
                    point = s.Center + Vector3.Transform(q, s.Rotation);
                    return true;
                }
                Vector3 d = p - q;
                float dist = d.Length();
                depth = r - dist;
                if (depth <= -margin) return false;
                normal = Vector3.Transform(d / dist, s.Rotation);
                point = s.Center + Vector3.Transform(q, s.Rotation);
                return true;
            }
            case ShapeKind.Mesh:
            {
                MeshShape m = s.Mesh;
                if (m == null) return false;
                // A box around the sphere widened by margin; triangles outside it cannot be in
                // contact range, so the costlier closest-point test is skipped for them.
                var probe = new Bounds(c, new Vector3(2 * (r + margin)));
                if (!m.Bounds.Intersects(probe)) return false;
                float best = float.MaxValue;
                int bestIndex = -1;
                Vector3 bestPoint = default;
                for (int i = 0; i < m.Count; i++)
                {
                    if (!m.TriangleBounds[i].Intersects(probe)) continue;
                    Vector3 q = ClosestOnTriangle(c, m.A[i], m.B[i], m.C[i]);
                    float d2 = (c - q).LengthSquared();
                    // Squared distances are enough for comparing, and the root is taken once for
                    // the winner. A mesh yields a single contact, from its nearest triangle; on a
                    // tie the earlier triangle stays.
                    if (d2 < best) { best = d2; bestIndex = i; bestPoint = q; }
                }
                if (bestIndex < 0) return false;
                float dist = MathF.Sqrt(best);
                depth = r - dist;
                if (depth <= -margin) return false;
                point = bestPoint;
                // Tells front from back, which the closest point alone cannot. With r = 0.5 and a
                // centre 0.2 straight behind the face, the correction below raises depth from 0.3
                // to 0.7. A degenerate triangle has a zero normal and never triggers it.
                Vector3 faceNormal = m.N[bestIndex];
                // Closer than this, the offset is too short to give a reliable direction, so the
                // face normal is used, or straight up when that is zero.
                if (dist > 1e-5f)
                {
                    normal = (c - bestPoint) / dist;
                    // A centre behind a face has sunk through it: push it back out on the front side.
                    if (Vector3.Dot(normal, faceNormal) < -0.5f) { normal = faceNormal; depth = r + dist; }
                }
                else normal = faceNormal == Vector3.Zero ? Vector3.UnitY : faceNormal;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Contact of two spheres. It serves capsules too, since a capsule acts as a sphere around the
    /// nearest point of its core segment. The normal runs from center to c; when the two coincide
    /// there is no direction, so up is used and the division by zero is avoided.
    /// </summary>
    static bool PointPair(Vector3 center, float radius, Vector3 c, float r, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        Vector3 d = c - center;
        float dist = d.Length();
        depth = r + radius - dist;
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        point = center + normal * radius;
        return depth > -margin;
    }

    /// <summary>Contact of shape a with shape b: normal from b towards a, depth &gt; 0 while overlapping.</summary>
    public static bool Contact(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = Vector3.UnitY; depth = 0; point = default;
        // Growing one of the two boxes is enough to keep pairs whose gap is within margin.
        if (!Expanded(a.Bounds, margin).Intersects(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Sphere) return SphereContact(b, a.Center, a.Radius, margin, out normal, out depth, out point);
        if (b.Kind == ShapeKind.Sphere)
        {
            // The roles are swapped, so the normal comes back pointing from a to b and has to be
            // negated.
            bool hit = SphereContact(a, b.Center, b.Radius, margin, out normal, out depth, out point);
            normal = -normal;
            if (hit) point = b.Center - normal * b.Radius;
            return hit;
        }
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            // Neither shape is a sphere from here on. The point on b goes in first so that the
            // normal points towards a.
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
            return PointPair(cb, b.Radius, ca, a.Radius, margin, out normal, out depth, out point);
        }
        // The capsule is the shape that gets sampled, on whichever side it stands. When it is b,
        // flip makes Probes reverse the normal so that it still points from b to a.
        if (a.Kind == ShapeKind.Capsule) return Probes(a, b, margin, false, out normal, out depth, out point);
        if (b.Kind == ShapeKind.Capsule) return Probes(b, a, margin, true, out normal, out depth, out point);
        if (a.Kind == ShapeKind.Box)
        {
            // Samples of one box can miss a corner of the other that pokes into its face, so two
            // boxes are tested both ways and the deeper result is kept.
            bool hit = Probes(a, b, margin, false, out normal, out depth, out point);
            if (b.Kind == ShapeKind.Box && Probes(b, a, margin, true, out Vector3 n2, out float d2, out Vector3 p2) && (!hit || d2 > depth))
            {
                normal = n2; depth = d2; point = p2; hit = true;
            }
            return hit;
        }
        if (b.Kind == ShapeKind.Box) return Probes(b, a, margin, true, out normal, out depth, out point);
        return false; // planes and static meshes don't collide with each other
    }

    /// <summary>Tests sample spheres of a capsule or box (its corners and core) against another shape; the deepest wins.</summary>
    static bool Probes(in WorldShape probeShape, in WorldShape other, float margin, bool flip, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Must hold the largest sample set: at most 8 spheres for a capsule, 9 for a box.
        Span<Vector3> centers = stackalloc Vector3[16];
        Span<float> radii = stackalloc float[16];
        int count = 0;
        if (probeShape.Kind == ShapeKind.Capsule)
        {
            float len = (probeShape.P1 - probeShape.P0).Length();
            // Spaces the spheres no further apart than one radius until the cap of 8 is reached. A
            // core of length 1 with radius 0.5 gives 2 + 1 = 3 spheres. The minimum of 2 covers
            // both ends and keeps n - 1 from being zero.
            int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(probeShape.Radius, 1e-3f)) + 1, 2, 8);
            for (int i = 0; i < n; i++)
            {
                centers[count] = Vector3.Lerp(probeShape.P0, probeShape.P1, i / (float)(n - 1));
                radii[count++] = probeShape.Radius;
            }
        }
        else
        {
            Vector3 h = probeShape.HalfExtents;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose the signs of X, Y and Z: i = 5 gives (+X, -Y, +Z).
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                centers[count] = probeShape.Center + Vector3.Transform(corner, probeShape.Rotation);
                radii[count++] = 0f;
            }
            centers[count] = probeShape.Center;
            // The largest centred sphere that fits in the box. It reaches the faces on the
            // thinnest axis, so it can find contacts that lie between the corners.
            radii[count++] = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        }
        bool found = false;
        // Starts below any real depth so that a sample with a negative depth, merely within
        // margin, can still win.
        normal = Vector3.UnitY; depth = float.MinValue; point = default;
        for (int i = 0; i < count; i++)
        {
            if (!SphereContact(other, centers[i], radii[i], margin, out Vector3 n, out float d, out Vector3 p)) continue;
            if (d > depth) { depth = d; normal = n; point = p; found = true; }
        }
        if (!found) { depth = 0; return false; }
        if (flip)
        {
            normal = -normal;
        }
        return true;
    }

    static Bounds Expanded(Bounds b, float margin)
    {
        b.Extents += new Vector3(margin);
        return b;
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>Ray against a shape, optionally inflated by a radius (a swept sphere). Rays that start inside hit nothing.</summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxDist, float inflate, bool backFaces, out float t, out Vector3 normal, out int triangle)
    {
        // d must have length 1: the sphere and capsule routines leave its squared length out of
        // their equations, and t is compared with maxDist as a distance. Only a mesh sets
        // triangle, an index into the arrays of its MeshShape.
        t = 0; normal = Vector3.UnitY; triangle = -1;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // A moving sphere touches the target when its centre is inflate away from the
                // surface, so a plain ray against the grown target gives the same t.
                return RaySphere(s.Center, s.Radius + inflate, o, d, maxDist, out t, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(s.P0, s.P1, s.Radius + inflate, o, d, maxDist, out t, out normal);
            case ShapeKind.Plane:
            {
                Vector3 p = s.Center + s.Normal * inflate;
                float denom = Vector3.Dot(d, s.Normal);
                float dist = Vector3.Dot(o - p, s.Normal);
                if (MathF.Abs(denom) < 1e-9f) return false;
                // denom is negative when the ray runs against the normal, towards the front. A ray
                // from behind counts only with backFaces, and its normal is reversed to face the
                // ray.
                if (denom > 0 && !backFaces) return false;
                if (denom < 0 && dist < 0) return false;
                // For a floor at height 0 with inflate 0.5, a ray straight down from height 3 has
                // dist = 2.5 and denom = -1, so t = 2.5.
                t = -dist / denom;
                if (t < 0 || t > maxDist) return false;
                normal = denom < 0 ? s.Normal : -s.Normal;
                return true;
            }
            case ShapeKind.Box:
                // Growing the half extents alone would leave square corners that reach further out
                // than inflate, so a sweep takes the rounded test.
                return inflate > 0f ? RayRoundedBox(s, inflate, o, d, maxDist, out t, out normal) : RayBox(s, s.HalfExtents, o, d, maxDist, out t, out normal);
            case ShapeKind.Mesh:
                return RayMesh(s.Mesh, o, d, maxDist, inflate, backFaces, out t, out normal, out triangle);
        }
        return false;
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        Vector3 oc = o - c;
        float b = Vector3.Dot(oc, d), cc = oc.LengthSquared() - r * r;
        // A negative cc means the origin is inside the sphere.
        if (cc < 0) return false;
        float h = b * b - cc;
        if (h < 0) return false;
        // The smaller root is the entry point. With radius 1 at the origin, o = (-3,0,0) and d =
        // (1,0,0): b = -3, cc = 8, h = 1 and t = 3 - 1 = 2.
        t = -b - MathF.Sqrt(h);
        if (t < 0 || t > maxDist) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        // RaySphere only rejects origins inside its own sphere. Without this check, a ray starting
        // midway along a long capsule would hit an end sphere from within.
        if ((ClosestOnSegment(p0, p1, o) - o).LengthSquared() < r * r) return false;
        float best = float.MaxValue;
        if (RaySphere(p0, r, o, d, maxDist, out float t0, out _)) best = t0;
        if (RaySphere(p1, r, o, d, maxDist, out float t1, out _) && t1 < best) best = t1;
        Vector3 ba = p1 - p0, oa = o - p0;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
            // Quadratic for the infinite cylinder around the core, scaled by baba to avoid a
            // square root. a falls to 0 when the ray runs along the axis; the end spheres alone
            // decide then.
            float a = baba - bard * bard, b = baba * rdoa - baoa * bard, c = baba * oaoa - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (a > 1e-9f && h >= 0)
            {
                float tc = (-b - MathF.Sqrt(h)) / a;
                // Position of the hit along the core, scaled by baba: only values between 0 and
                // baba lie on the side wall, and beyond them the end spheres apply. Taking the
                // smallest t discards sphere hits hidden inside the cylinder.
                float y = baoa + tc * bard;
                if (tc >= 0 && tc <= maxDist && y > 0 && y < baba && tc < best) best = tc;
            }
        }
        if (best == float.MaxValue) return false;
        t = best;
        Vector3 hit = o + d * t;
        normal = Vector3.Normalize(hit - ClosestOnSegment(p0, p1, hit));
        return true;
    }

    static bool RayBox(in WorldShape s, Vector3 h, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        Quaternion inv = Quaternion.Conjugate(s.Rotation);
        // Rotation and translation keep lengths, so a t found in the box's frame also holds in
        // world space.
        Vector3 lo = Vector3.Transform(o - s.Center, inv), ld = Vector3.Transform(d, inv);
        float tmin = float.MinValue, tmax = float.MaxValue;
        int axis = -1;
        float axisSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(lo, i), di = Component(ld, i), hi = Component(h, i);
            // The ray runs parallel to this pair of faces: it either stays between them, and the
            // axis sets no limit, or misses the box.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            // Distances to the two faces of this axis; the ray is inside the box from the latest
            // entry to the earliest exit. With hi = 1, oi = -3 and di = 1 they are 2 and 4,
            // entering through the negative face. For the opposite direction they swap and the
            // sign turns positive.
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; axisSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the origin is already inside or the box lies behind. axis stays -1
        // if d has no usable component.
        if (tmax < 0 || axis < 0 || tmin < 0 || tmin > maxDist) return false;
        t = tmin;
        Vector3 n = Vector3.Zero;
        SetComponent(ref n, axis, axisSign);
        normal = Vector3.Transform(n, s.Rotation);
        return true;
    }

    /// <summary>
    /// Ray against the points within r of a box (a swept sphere against the box): flat faces, and
    /// rounded edges and corners with the true sphere normal there. Rays that start inside hit nothing.
    /// </summary>
    static bool RayRoundedBox(in WorldShape s, float r, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        Quaternion inv = Quaternion.Conjugate(s.Rotation);
        Vector3 lo = Vector3.Transform(o - s.Center, inv), ld = Vector3.Transform(d, inv);
        Vector3 h = s.HalfExtents;
        // The clamped point is the nearest point of the box, so this rejects origins within r of
        // it, inside the box included.
        if ((lo - Vector3.Clamp(lo, -h, h)).LengthSquared() < r * r) return false;
        Vector3 grown = h + new Vector3(r);
        if (RayBox(s, grown, o, d, maxDist, out float slabT, out Vector3 slabNormal))
        {
            // A hit on a face of the grown box is a hit of the rounded box unless it lies beyond the
            // box on two axes: there the edges and corners are round.
            Vector3 p = Vector3.Abs(lo + ld * slabT);
            // With h = (1,1,1) and r = 0.5, a hit at (1.5, 0.4, 0) is beyond on one axis and lies
            // on a flat face; (1.5, 1.2, 0) is beyond on two and needs the edge test.
            int beyond = (p.X > h.X ? 1 : 0) + (p.Y > h.Y ? 1 : 0) + (p.Z > h.Z ? 1 : 0);
            if (beyond <= 1) { t = slabT; normal = slabNormal; return true; }
        }
        else if (MathF.Abs(lo.X) > grown.X || MathF.Abs(lo.Y) > grown.Y || MathF.Abs(lo.Z) > grown.Z) return false;

        // The edges are capsules of radius r whose ends are the corner spheres.
        float best = float.MaxValue;
        Vector3 bestNormal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            // u and v are the two axes across the edge. The bits of corner pick their signs,
            // giving four parallel edges per axis and twelve in total.
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 a = Vector3.Zero;
                SetComponent(ref a, u, (corner & 1) == 0 ? -Component(h, u) : Component(h, u));
                SetComponent(ref a, v, (corner & 2) == 0 ? -Component(h, v) : Component(h, v));
                Vector3 b = a;
                SetComponent(ref a, axis, -Component(h, axis));
                SetComponent(ref b, axis, Component(h, axis));
                // The edges are built in the box's frame, so the ray goes in as lo and ld, and the
                // winning normal is rotated to world space at the end.
                if (RayCapsule(a, b, r, lo, ld, maxDist, out float tc, out Vector3 nc) && tc < best)
                {
                    best = tc;
                    bestNormal = nc;
                }
            }
        }
        if (best == float.MaxValue) return false;
        t = best;
        normal = Vector3.Transform(bestNormal, s.Rotation);
        return true;
    }

    static bool RayMesh(MeshShape m, Vector3 o, Vector3 d, float maxDist, float inflate, bool backFaces, out float t, out Vector3 normal, out int triangle)
    {
        t = float.MaxValue; normal = Vector3.UnitY; triangle = -1;
        if (m == null || m.Count == 0) return false;
        float length = MathF.Min(maxDist, 1e6f); // an endless ray would make the reach box infinite (NaN)
        Bounds reach = Bounds.FromMinMax(Vector3.Min(o, o + d * length), Vector3.Max(o, o + d * length));
        // Covers the offset of the triangles below. The small extra gives thickness to the box of
        // an axis-parallel ray, which would otherwise be flat.
        reach.Extents += new Vector3(inflate + 1e-4f);
        if (!m.Bounds.Intersects(reach)) return false;
        for (int i = 0; i < m.Count; i++)
        {
            if (!m.TriangleBounds[i].Intersects(reach)) continue;
            Vector3 n = m.N[i];
            float facing = Vector3.Dot(d, n);
            if (facing > 0 && !backFaces) continue;
            // Shifts the triangle by inflate towards the side the ray comes from, so the ray meets
            // it where the sphere's centre would be at touch. A floor at height 0 with inflate 0.5
            // is tested at height 0.5.
            Vector3 off = inflate > 0 ? n * (facing > 0 ? -inflate : inflate) : Vector3.Zero;
            // Keeps the nearest hit; t starts at the largest float, and on a tie the earlier
            // triangle stays.
            if (RayTriangle(o, d, m.A[i] + off, m.B[i] + off, m.C[i] + off, out float ti) && ti <= maxDist && ti < t)
            {
                t = ti; triangle = i; normal = facing > 0 ? -n : n;
            }
        }
        return triangle >= 0;
    }

    /// <summary>Möller–Trumbore, both sides.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // The determinant is near zero when the ray runs parallel to the triangle or the triangle
        // has no area.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        // u and v are the weights of b and c at the hit; the point is inside while both are at
        // least 0 and their sum is at most 1. inv carries the sign of det, which is what makes
        // both sides work.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }

    /// <summary>
    /// Lets loops address axes by number: 0 is X, 1 is Y and anything else is Z, so callers must
    /// keep i within 0 to 2.
    /// </summary>
    public static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// Takes the vector by ref because Vector3 is a value type; a plain parameter would change only
    /// a copy.
    /// </summary>
    public static void SetComponent(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
    }
}
