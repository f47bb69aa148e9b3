/*
 * Computes intersections, projections, distances, angles and object alignments from plain vectors
 * and quaternions, plus accelerations from sampled poses. Larger tests are built from small ones:
 * the rectangle tests use line projection and segment crossing, which in turn use the closest
 * points of two lines. Most methods keep no state, but TransformWithParent reuses two static
 * helper objects, and the acceleration methods each keep one static sample history that successive
 * calls extend. A runtime reset clears those statics. Several formulas divide by no length and so
 * expect unit directions or normals, as noted at the methods.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Session;

/// <summary>
/// Static 3-D geometry: lines, planes, projections, signed angles, rectangle tests, alignment of
/// objects and sampled accelerations. Out parameters are written on every path. Degenerate inputs
/// (zero-length vectors, equal x values) return the zero vector or 0.
/// </summary>
public static class Math3d
{
    /// <summary>
    /// Null until Init has run and again after a runtime reset; TransformWithParent checks for that
    /// and rebuilds the pair.
    /// </summary>
    static Transform tempChild, tempParent;
    /// <summary>
    /// Sliding window of positions, oldest at index 0, with the sampling times at the same indices
    /// in posTimeRegister. There is one window for all callers, so sampling two objects in turn
    /// would mix their paths.
    /// </summary>
    static Vector3[] positionRegister;
    static float[] posTimeRegister;
    /// <summary>
    /// Calls since the last reset. Slots not yet filled hold zeros, so this count guards against
    /// computing from them.
    /// </summary>
    static int positionSamplesTaken;
    /// <summary>
    /// The same window, times and count for rotations, independent of the position history.
    /// </summary>
    static Quaternion[] rotationRegister;
    static float[] rotTimeRegister;
    static int rotationSamplesTaken;

    /// <summary>
    /// Subscribes once, when the class is first used. Statics outlive a runtime reset, so without
    /// this the next run would work with old helper objects and old samples.
    /// </summary>
    static Math3d() => EngineRuntime.Resetting += () =>
    {
        tempChild = tempParent = null;
        positionRegister = null;
        posTimeRegister = null;
        rotationRegister = null;
        rotTimeRegister = null;
        positionSamplesTaken = rotationSamplesTaken = 0;
    };

    /// <summary>Creates the two hidden helper objects used by <see cref="TransformWithParent"/>.</summary>
    public static void Init()
    {
        var child = new GameObject("Math3d_TempChild");
        var parent = new GameObject("Math3d_TempParent");
        // The static fields keep pointing at these objects across scene loads, so the objects have
        // to survive them too.
        EngineObject.DontDestroyOnLoad(child);
        EngineObject.DontDestroyOnLoad(parent);
        child.SetActive(false);
        parent.SetActive(false);
        tempChild = child.Transform;
        tempParent = parent.Transform;
        tempChild.SetParent(tempParent, true);
    }

    static Vector3 Normalize(Vector3 v)
    {
        // Vectors of length 1e-5 or less give zero, which avoids NaN and directions made of
        // rounding noise.
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// Lengthens a vector by size while keeping its direction; a negative size shortens it, and one
    /// below minus the length flips it. Length 4 with size -2 gives the factor (4 - 2) / 4 = 0.5. A
    /// zero vector has no direction to extend and stays zero.
    /// </summary>
    public static Vector3 AddVectorLength(Vector3 vector, float size)
    {
        float magnitude = vector.Length();
        if (magnitude == 0f) return Vector3.Zero;
        return vector * ((magnitude + size) / magnitude);
    }

    /// <summary>
    /// A negative size reverses the direction, which the plane methods rely on to step backwards.
    /// </summary>
    public static Vector3 SetVectorLength(Vector3 vector, float size) => Normalize(vector) * size;

    /// <summary>
    /// The turn that leads from A to B, expressed in A's own frame: AddRotation(A,
    /// SubtractRotation(B, A)) gives B again. The order of the product matters, as quaternions do
    /// not commute.
    /// </summary>
    public static Quaternion SubtractRotation(Quaternion B, Quaternion A) => Quaternion.Inverse(A) * B;

    public static Quaternion AddRotation(Quaternion A, Quaternion B) => A * B;

    public static Vector3 TransformDirectionMath(Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, rotation);

    public static Vector3 InverseTransformDirectionMath(Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, Quaternion.Inverse(rotation));

    /// <summary>
    /// Carries a vector along as its frame turns from one rotation to the other. The three steps
    /// multiply out to the inverse of from followed by to, so the vector keeps its components
    /// relative to the frame.
    /// </summary>
    public static Vector3 RotateVectorFromTo(Quaternion from, Quaternion to, Vector3 vector)
    {
        Vector3 local = Vector3.Transform(vector, Quaternion.Inverse(from));
        Vector3 turned = Vector3.Transform(local, SubtractRotation(to, from));
        return Vector3.Transform(turned, from);
    }

    /// <summary>
    /// The returned lineVec is not normalised, and it is written even when the result is false.
    /// </summary>
    public static bool PlanePlaneIntersection(out Vector3 linePoint, out Vector3 lineVec, Vector3 plane1Normal, Vector3 plane1Position, Vector3 plane2Normal, Vector3 plane2Position)
    {
        lineVec = Vector3.Cross(plane1Normal, plane2Normal);
        // This direction lies in plane 2 at right angles to the common line, so walking along it
        // from plane2Position must meet plane 1.
        Vector3 d = Vector3.Cross(plane2Normal, lineVec);
        float k = Vector3.Dot(plane1Normal, d);
        // k equals the squared length of lineVec, for unit normals the squared sine of the angle
        // between the planes. Planes closer than about 4.4 degrees to parallel are therefore
        // rejected.
        if (MathF.Abs(k) > 0.006f)
        {
            linePoint = plane2Position + d * (Vector3.Dot(plane1Normal, plane1Position - plane2Position) / k);
            return true;
        }
        linePoint = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Expects a unit lineVec, because the computed length is laid off along the normalised
    /// direction. The normal's length cancels out.
    /// </summary>
    public static bool LinePlaneIntersection(out Vector3 intersection, Vector3 linePoint, Vector3 lineVec, Vector3 planeNormal, Vector3 planePoint)
    {
        float k = Vector3.Dot(lineVec, planeNormal);
        if (k != 0f)
        {
            // Negative when the plane lies behind linePoint, so the line counts as endless both
            // ways. From height 5 straight down to a plane at height 0 with an upward normal: -5 /
            // -1 = 5.
            float length = Vector3.Dot(planePoint - linePoint, planeNormal) / k;
            intersection = linePoint + SetVectorLength(lineVec, length);
            return true;
        }
        intersection = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Both lines are endless; their directions need not be unit vectors, though the tolerances
    /// below scale with them.
    /// </summary>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        Vector3 w = linePoint2 - linePoint1;
        Vector3 c = Vector3.Cross(lineVec1, lineVec2);
        float c2 = c.LengthSquared();
        // The first test asks whether the lines share a plane, since skew lines never meet; the
        // second rejects parallel lines, whose cross product vanishes and would be the divisor.
        if (MathF.Abs(Vector3.Dot(w, c)) < 0.0001f && c2 > 0.0001f)
        {
            // Example: from the origin along X, and from (2, -1, 0) along Y, s is 2 and the lines
            // meet at (2, 0, 0).
            float s = Vector3.Dot(Vector3.Cross(w, lineVec2), c) / c2;
            intersection = linePoint1 + lineVec1 * s;
            return true;
        }
        intersection = Vector3.Zero;
        return false;
    }

    public static bool ClosestPointsOnTwoLines(out Vector3 closestPointLine1, out Vector3 closestPointLine2, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        float a = Vector3.Dot(lineVec1, lineVec1);
        float b = Vector3.Dot(lineVec1, lineVec2);
        float e = Vector3.Dot(lineVec2, lineVec2);
        // The squared length of the directions' cross product: zero for parallel lines, which have
        // no single closest pair, or for a zero direction. Both points are then zero and the
        // result is false.
        float d = a * e - b * b;
        if (d == 0f)
        {
            closestPointLine1 = closestPointLine2 = Vector3.Zero;
            return false;
        }
        Vector3 r = linePoint1 - linePoint2;
        float c = Vector3.Dot(lineVec1, r);
        float f = Vector3.Dot(lineVec2, r);
        closestPointLine1 = linePoint1 + lineVec1 * ((b * f - c * e) / d);
        closestPointLine2 = linePoint2 + lineVec2 * ((a * f - c * b) / d);
        return true;
    }

    /// <summary>Projection of a point on a line with a unit direction.</summary>
    public static Vector3 ProjectPointOnLine(Vector3 linePoint, Vector3 lineVec, Vector3 point)
        => linePoint + lineVec * Vector3.Dot(point - linePoint, lineVec);

    /// <summary>
    /// Projects on the endless line first, then replaces a result outside the segment by the nearer
    /// end. A segment of zero length yields linePoint1.
    /// </summary>
    public static Vector3 ProjectPointOnLineSegment(Vector3 linePoint1, Vector3 linePoint2, Vector3 point)
    {
        Vector3 q = ProjectPointOnLine(linePoint1, Normalize(linePoint2 - linePoint1), point);
        return PointOnWhichSideOfLineSegment(linePoint1, linePoint2, q) switch
        {
            0 => q,
            1 => linePoint1,
            2 => linePoint2,
            _ => Vector3.Zero,
        };
    }

    /// <summary>0 on the segment, 1 before its first point, 2 beyond its second.</summary>
    public static int PointOnWhichSideOfLineSegment(Vector3 linePoint1, Vector3 linePoint2, Vector3 point)
    {
        Vector3 line = linePoint2 - linePoint1;
        Vector3 p = point - linePoint1;
        // Expects a point already on the line, as lengths alone decide between 0 and 2. On a
        // segment of length 4, a point 3 along gives 0 and one 5 along gives 2. A point exactly at
        // linePoint1 has a dot product of 0 and gives 1.
        if (Vector3.Dot(p, line) > 0f) return p.Length() <= line.Length() ? 0 : 2;
        return 1;
    }

    /// <summary>
    /// Steps back along the normal by the signed distance, so the normal must have unit length. A
    /// point at height 3 over a plane at height 1 moves by -2.
    /// </summary>
    public static Vector3 ProjectPointOnPlane(Vector3 planeNormal, Vector3 planePoint, Vector3 point)
        => point + SetVectorLength(planeNormal, -Vector3.Dot(planeNormal, point - planePoint));

    /// <summary>
    /// Positive on the side the normal points to; a true distance for a unit normal.
    /// </summary>
    public static float SignedDistancePlanePoint(Vector3 planeNormal, Vector3 planePoint, Vector3 point) => Vector3.Dot(planeNormal, point - planePoint);

    /// <summary>
    /// Removes the part of the vector that runs along the unit normal and leaves the part within
    /// the plane.
    /// </summary>
    public static Vector3 ProjectVectorOnPlane(Vector3 planeNormal, Vector3 vector) => vector - planeNormal * Vector3.Dot(planeNormal, vector);

    /// <summary>
    /// Its sign tells to which side of vectorA vectorB lies, seen around the normal;
    /// SignedVectorAngle takes its sign from the same expression.
    /// </summary>
    public static float SignedDotProduct(Vector3 vectorA, Vector3 vectorB, Vector3 normal) => Vector3.Dot(Vector3.Cross(normal, vectorA), vectorB);

    /// <summary>Degrees from the reference to the other vector, negative when turning against the normal.</summary>
    public static float SignedVectorAngle(Vector3 referenceVector, Vector3 otherVector, Vector3 normal)
    {
        // The lengths are multiplied in double and the cosine is clamped, so rounding just past 1
        // cannot turn Acos into NaN. A near-zero vector leaves the angle at 0. With Y as the
        // normal, Z to X gives 90 and X to Z gives -90.
        double root = Math.Sqrt((double)referenceVector.LengthSquared() * otherVector.LengthSquared());
        float angle = 0f;
        if (root >= 1e-15)
            angle = (float)(Math.Acos(Math.Clamp(Vector3.Dot(referenceVector, otherVector) / root, -1.0, 1.0)) * 180.0 / Math.PI);
        return Vector3.Dot(Vector3.Cross(normal, referenceVector), otherVector) < 0f ? -angle : angle;
    }

    /// <summary>Radians between a vector and a plane given by its normal; 0 when the dot product is outside −1..1.</summary>
    public static float AngleVectorPlane(Vector3 vector, Vector3 normal)
    {
        float dot = Vector3.Dot(vector, normal);
        if (dot < -1f || dot > 1f) return 0f;
        // The angle to the plane is 90 degrees less the angle to its normal, negative below the
        // plane. Unit vectors with dot 0.5 are 60 degrees from the normal, so the result is 30
        // degrees, in radians.
        return MathF.PI / 2f - MathF.Acos(dot);
    }

    /// <summary>
    /// Radians from 0 to pi between unit vectors; the clamp absorbs rounding that would otherwise
    /// give NaN.
    /// </summary>
    public static float DotProductAngle(Vector3 vec1, Vector3 vec2) => MathF.Acos(Math.Clamp(Vector3.Dot(vec1, vec2), -1f, 1f));

    public static void PlaneFrom3Points(out Vector3 planeNormal, out Vector3 planePoint, Vector3 pointA, Vector3 pointB, Vector3 pointC)
    {
        // The order of the points sets the side the normal faces: swapping B and C flips it.
        // Points on one line give a zero normal.
        planeNormal = Normalize(Vector3.Cross(pointB - pointA, pointC - pointA));
        Vector3 middleAB = pointA + (pointB - pointA) / 2f;
        Vector3 middleAC = pointA + (pointC - pointA) / 2f;
        // Each line runs from the middle of a side to the opposite corner. These medians meet in
        // the centroid, which becomes planePoint: (0,0,0), (3,0,0) and (0,3,0) give (1,1,0).
        ClosestPointsOnTwoLines(out planePoint, out _, middleAB, pointC - middleAB, middleAC, pointB - middleAC);
    }

    public static Vector3 GetForwardVector(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    public static Vector3 GetUpVector(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    public static Vector3 GetRightVector(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>Look rotation with forward = column 2 and up = column 1 of a (row-vector) matrix.</summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m)
        => Rotation.LookRotation(new Vector3(m.M31, m.M32, m.M33), new Vector3(m.M21, m.M22, m.M23));

    /// <summary>The translation of a (row-vector) matrix.</summary>
    public static Vector3 PositionFromMatrix(Matrix4x4 m) => new(m.M41, m.M42, m.M43);

    public static void LookRotationExtended(GameObject gameObjectInOut, Vector3 alignWithVector, Vector3 alignWithNormal, Vector3 customForward, Vector3 customUp)
    {
        Quaternion rotationA = Rotation.LookRotation(alignWithVector, alignWithNormal);
        Quaternion rotationB = Rotation.LookRotation(customForward, customUp);
        // parent * local applies local first: undo the custom frame, then align.
        gameObjectInOut.Transform.Rotation = rotationA * Quaternion.Inverse(rotationB);
    }

    /// <summary>
    /// Finds where a child ends up when its parent moves from a start pose to a new one, by
    /// replaying the move on the helper pair.
    /// </summary>
    public static void TransformWithParent(out Quaternion childRotation, out Vector3 childPosition, Quaternion parentRotation, Vector3 parentPosition,
        Quaternion startParentRotation, Vector3 startParentPosition, Quaternion startChildRotation, Vector3 startChildPosition)
    {
        childRotation = Quaternion.Identity;
        childPosition = Vector3.Zero;
        if (tempParent == null || tempChild == null) Init();
        // The order counts: the parent takes its start pose before the child is placed, which
        // fixes the offset between them. Only then does the parent move and carry the child along.
        tempParent.Rotation = startParentRotation;
        tempParent.Position = startParentPosition;
        tempParent.LocalScale = Vector3.One;
        tempChild.Rotation = startChildRotation;
        tempChild.Position = startChildPosition;
        tempChild.LocalScale = Vector3.One;
        tempParent.Rotation = parentRotation;
        tempParent.Position = parentPosition;
        childRotation = tempChild.Rotation;
        childPosition = tempChild.Position;
    }

    public static void PreciseAlign(GameObject gameObjectInOut, Vector3 alignWithVector, Vector3 alignWithNormal, Vector3 alignWithPosition,
        Vector3 triangleForward, Vector3 triangleNormal, Vector3 trianglePosition)
    {
        LookRotationExtended(gameObjectInOut, alignWithVector, alignWithNormal, triangleForward, triangleNormal);
        // The object must be turned first, as the turn shifts where its local trianglePosition
        // lies in the world. The remaining gap is then closed by a plain move.
        Vector3 trianglePositionWorld = gameObjectInOut.Transform.TransformPoint(trianglePosition);
        gameObjectInOut.Transform.Position += alignWithPosition - trianglePositionWorld;
    }

    public static void VectorsToTransform(GameObject gameObjectInOut, Vector3 positionVector, Vector3 directionVector, Vector3 normalVector)
    {
        gameObjectInOut.Transform.Position = positionVector;
        gameObjectInOut.Transform.Rotation = Rotation.LookRotation(directionVector, normalVector);
    }

    /// <summary>Screen distance (pixels) from the pointer to the segment between two world points, seen by the main camera; 0 without one.</summary>
    public static float MouseDistanceToLine(Vector3 linePoint1, Vector3 linePoint2)
    {
        Camera camera = Camera.Main;
        if (camera == null) return 0f;
        Vector3 mouse = new(Input.MousePosition, 0f);
        Vector3 screen1 = camera.WorldToScreenPoint(linePoint1);
        Vector3 screen2 = camera.WorldToScreenPoint(linePoint2);
        Vector3 q = ProjectPointOnLineSegment(screen1, screen2, mouse);
        // The depth of the projected point is dropped, so the distance is measured in screen X and
        // Y.
        return (new Vector3(q.X, q.Y, 0f) - mouse).Length();
    }

    /// <summary>Screen distance (pixels) from the pointer to a circle of a radius around a world point; 0 without a main camera.</summary>
    public static float MouseDistanceToCircle(Vector3 point, float radius)
    {
        Camera camera = Camera.Main;
        if (camera == null) return 0f;
        Vector3 mouse = new(Input.MousePosition, 0f);
        Vector3 s = camera.WorldToScreenPoint(point);
        // Negative inside the circle: 50 pixels from the centre with a radius of 20 gives 30,
        // while 10 pixels gives -10.
        return (new Vector3(s.X, s.Y, 0f) - mouse).Length() - radius;
    }

    public static bool IsLineInRectangle(Vector3 linePoint1, Vector3 linePoint2, Vector3 rectA, Vector3 rectB, Vector3 rectC, Vector3 rectD)
    {
        // An end inside settles it and also covers a segment that touches no edge. Note the
        // argument order: IsPointInRectangle takes C before B.
        if (IsPointInRectangle(linePoint1, rectA, rectC, rectB, rectD) || IsPointInRectangle(linePoint2, rectA, rectC, rectB, rectD)) return true;
        return AreLineSegmentsCrossing(linePoint1, linePoint2, rectA, rectB)
            || AreLineSegmentsCrossing(linePoint1, linePoint2, rectB, rectC)
            || AreLineSegmentsCrossing(linePoint1, linePoint2, rectC, rectD)
            || AreLineSegmentsCrossing(linePoint1, linePoint2, rectD, rectA);
    }

    public static bool IsPointInRectangle(Vector3 point, Vector3 rectA, Vector3 rectC, Vector3 rectB, Vector3 rectD)
    {
        Vector3 vector = rectC - rectA;
        // Minus half the diagonal, so that AddVectorLength halves it and middle becomes the
        // centre.
        float size = -(vector.Length() / 2f);
        Vector3 middle = rectA + AddVectorLength(vector, size);
        Vector3 onLineAD = ProjectPointOnLine(middle, Normalize(rectD - rectA), point);
        Vector3 onLineAB = ProjectPointOnLine(middle, Normalize(rectB - rectA), point);
        // The distance to the centre line along AD is limited by half of AB, and the other way
        // round. Points on the border are inside; height off the rectangle's plane adds to both
        // distances.
        return (point - onLineAD).Length() <= (rectB - rectA).Length() / 2f && (point - onLineAB).Length() <= (rectD - rectA).Length() / 2f;
    }

    /// <summary>
    /// Expects both segments in one plane, since the gap between the two closest points is not
    /// measured. Parallel segments return false, even when they overlap.
    /// </summary>
    public static bool AreLineSegmentsCrossing(Vector3 pointA1, Vector3 pointA2, Vector3 pointB1, Vector3 pointB2)
    {
        if (!ClosestPointsOnTwoLines(out Vector3 closestA, out Vector3 closestB, pointA1, Normalize(pointA2 - pointA1), pointB1, Normalize(pointB2 - pointB1)))
            return false;
        return PointOnWhichSideOfLineSegment(pointA1, pointA2, closestA) == 0 && PointOnWhichSideOfLineSegment(pointB1, pointB2, closestB) == 0;
    }

    /// <summary>Acceleration from the last samples of a position; false until enough samples were taken.</summary>
    public static bool LinearAcceleration(out Vector3 vector, Vector3 position, int samples)
    {
        vector = Vector3.Zero;
        // Acceleration needs two speeds, and two speeds need three samples.
        samples = Math.Max(3, samples);
        // The first call after a reset fixes the window's size; a later samples value changes just
        // the count required below.
        if (positionRegister == null)
        {
            positionRegister = new Vector3[samples];
            posTimeRegister = new float[samples];
        }
        int n = positionRegister.Length;
        for (int i = 0; i < n - 1; i++)
        {
            positionRegister[i] = positionRegister[i + 1];
            posTimeRegister[i] = posTimeRegister[i + 1];
        }
        positionRegister[n - 1] = position;
        posTimeRegister[n - 1] = Time.TimeSinceStart;
        positionSamplesTaken++;
        if (positionSamplesTaken < samples) return false;

        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < n - 2; i++)
        {
            float d1 = posTimeRegister[i + 1] - posTimeRegister[i];
            float d2 = posTimeRegister[i + 2] - posTimeRegister[i + 1];
            // Two samples at the same time have no speed between them, so the call fails and
            // leaves the vector zero.
            if (d1 == 0f || d2 == 0f) return false;
            sum += (positionRegister[i + 2] - positionRegister[i + 1]) / d2 - (positionRegister[i + 1] - positionRegister[i]) / d1;
        }
        // The mean change of speed per step is divided by the time the whole window spans.
        // Positions 0, 1 and 4 at 0, 1 and 2 s give speeds 1 and 3, then 2 / 1 / 2 = 1.
        vector = sum / (n - 2) / (posTimeRegister[n - 1] - posTimeRegister[0]);
        return true;
    }

    /// <summary>Angular acceleration (degrees) from the last samples of a rotation; false until enough samples were taken.</summary>
    public static bool AngularAcceleration(out Vector3 vector, Quaternion rotation, int samples)
    {
        vector = Vector3.Zero;
        samples = Math.Max(3, samples);
        if (rotationRegister == null)
        {
            rotationRegister = new Quaternion[samples];
            rotTimeRegister = new float[samples];
        }
        int n = rotationRegister.Length;
        for (int i = 0; i < n - 1; i++)
        {
            rotationRegister[i] = rotationRegister[i + 1];
            rotTimeRegister[i] = rotTimeRegister[i + 1];
        }
        rotationRegister[n - 1] = rotation;
        rotTimeRegister[n - 1] = Time.TimeSinceStart;
        rotationSamplesTaken++;
        if (rotationSamplesTaken < samples) return false;

        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < n - 2; i++)
        {
            float d1 = rotTimeRegister[i + 1] - rotTimeRegister[i];
            float d2 = rotTimeRegister[i + 2] - rotTimeRegister[i + 1];
            if (d1 == 0f || d2 == 0f) return false;
            // Each step's turn is taken relative to its earlier rotation and becomes degrees per
            // second; the rest follows LinearAcceleration.
            Vector3 speed1 = RotDiffToSpeedVec(SubtractRotation(rotationRegister[i + 1], rotationRegister[i]), d1);
            Vector3 speed2 = RotDiffToSpeedVec(SubtractRotation(rotationRegister[i + 2], rotationRegister[i + 1]), d2);
            sum += speed2 - speed1;
        }
        vector = sum / (n - 2) / (rotTimeRegister[n - 1] - rotTimeRegister[0]);
        return true;
    }

    /// <summary>Per Euler component (degrees, wrapped to −180..180) divided by the time step.</summary>
    public static Vector3 RotDiffToSpeedVec(Quaternion rotation, float deltaTime)
    {
        Vector3 euler = Rotation.ToEuler(rotation);
        static float Wrap(float c)
        {
            // Takes the short way round: 350 becomes -10 and -190 becomes 170, while 180 stays.
            // Otherwise a slight backward turn would read as nearly a full circle.
            c %= 360f;
            if (c < 0f) c += 360f;
            return c <= 180f ? c : c - 360f;
        }
        return new Vector3(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z)) / deltaTime;
    }

    /// <summary>
    /// The line through the origin and Q, evaluated at x.
    /// </summary>
    public static float LinearFunction2DBasic(float x, float Qx, float Qy) => Qx == 0f ? 0f : x * Qy / Qx;

    /// <summary>
    /// The line through P and Q, continued beyond both points. P (1, 2) and Q (3, 6) give 4 at x =
    /// 2; equal x values give Py, avoiding a division by zero.
    /// </summary>
    public static float LinearFunction2DFull(float x, float Px, float Py, float Qx, float Qy) => Qx == Px ? Py : Py + (x - Px) * (Qy - Py) / (Qx - Px);
}
