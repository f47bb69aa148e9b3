using System.Collections;
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// The main match camera's rig. After each frame's animation it glides toward the point it follows,
/// keeps that point in view, limits its sideways travel, blends its field of view toward the setting
/// camera's and can shake. What to follow, how fast and with which setting camera is decided every
/// frame by the controller's camera direction. While it frames a figure (<see cref="keepInView"/>) it
/// tilts just enough to keep that figure between the on-screen controls and the score bar, and draws
/// every wall that stands on its sight line to the figure see-through.
/// </summary>
public sealed class CameraMove : Behaviour, IMatchCameraRig
{
    Camera IMatchCameraRig.camera => camera;
    Transform IMatchCameraRig.keepInView { get => keepInView; set => keepInView = value; }
    Transform IMatchCameraRig.alsoInView { get => alsoInView; set => alsoInView = value; }
    bool IMatchCameraRig.freeze => freeze;
    float IMatchCameraRig.lerpFactor { get => lerpFactor; set => lerpFactor = value; }
    bool IMatchCameraRig.checkMaxX { get => checkMaxX; set => checkMaxX = value; }
    float IMatchCameraRig.maxScrollX { get => maxScrollX; set => maxScrollX = value; }

    /// <summary>Rig height (world units) at or below which the near plane is <see cref="NearClipLow"/>.</summary>
    public const float NearClipHeightLow = 5f, NearClipHeightHigh = 10f;
    public const float NearClipLow = 0.5f, NearClipHigh = 4f;
    /// <summary>The rig never drops closer than this above the followed point.</summary>
    public const float MinHeightAboveFollow = 0.5f;

    /// <summary>The point followed; (0, 0, 0) means nothing to follow (the rig stands still).</summary>
    public Vector3 follow;
    /// <summary>The setting camera: its position's y and z are the height and distance offsets, its field of view the base field of view.</summary>
    public Camera cameraSettings;
    /// <summary>Degrees added to the setting camera's field of view.</summary>
    public float FOV;
    /// <summary>Sideways offset along the rig's own right axis, and z offset of position and look point.</summary>
    public float moveX, moveZ;
    /// <summary>Yaw of the rig, degrees.</summary>
    public float angleY;
    public Quaternion orgRotation;
    /// <summary>Adds a slow floating motion; every follow request clears it.</summary>
    public bool hover;
    /// <summary>The rig does nothing while set.</summary>
    public bool freeze;
    /// <summary>Speed of all the rig's glides; set each frame by the camera direction.</summary>
    public float lerpFactor = 1f;
    /// <summary>Limit sideways travel to ±<see cref="maxScrollXNow"/>.</summary>
    public bool checkMaxX = true;
    public float maxScrollX;
    /// <summary>The sideways limit in force, gliding toward <see cref="maxScrollX"/>.</summary>
    public float maxScrollXNow;
    /// <summary>The rig's own camera.</summary>
    public Camera camera;

    /// <summary>The figure kept in the picture (its feet at the transform's position); none keeps nothing.</summary>
    public Transform keepInView;
    /// <summary>
    /// A second figure held whole in the picture beside the kept one: when the setting's view cannot hold
    /// both (a narrow window, the far figure under the score bar), the view widens by <see cref="widened"/>.
    /// </summary>
    public Transform alsoInView;
    /// <summary>Degrees the field of view is widened by to hold both figures; it glides back once less will do.</summary>
    public float widened;
    /// <summary>The most the view widens, degrees.</summary>
    public const float MaxWidening = 30f;
    /// <summary>How fast the widening shrinks once less will do, degrees per frame at 60 frames a second.</summary>
    public const float NarrowSpeed = 0.1f;
    /// <summary>The on-screen controls the kept figure stays above, and the score bar it stays below.</summary>
    public RectTransform[] controls = Array.Empty<RectTransform>();
    public RectTransform scoreBar;
    /// <summary>The hint line under the score bar; while it shows, the figures stay below it too.</summary>
    public RectTransform tutorLine;
    /// <summary>Walls drawn see-through while they stand between the rig's camera and the kept figure.</summary>
    public Renderer[] walls = Array.Empty<Renderer>();
    /// <summary>Room left between the kept figure and the controls or the score bar, share of the picture's size.</summary>
    public const float BandMargin = 0.03f;
    /// <summary>Lowest place of the kept figure's feet where no control stands, share of the picture's height.</summary>
    public const float BottomMargin = 0.08f;
    /// <summary>Half the kept figure's width, world units.</summary>
    public const float FigureHalfWidth = 0.8f;
    /// <summary>Height of the kept figure's outline above its feet (top of the head), world units.</summary>
    public static float FigureHeight => Game.HEADY + Game.HEAD_R;
    /// <summary>Opacity of a wall on the sight line.</summary>
    public const float SeeThroughAlpha = 0.25f;
    float[] wallAlpha;

    protected override void OnCreated()
    {
        orgRotation = Transform.Rotation;
        camera ??= GetComponent<Camera>();
    }

    public void Follow(GameObject target, float FOVadd, float moveCamX, float moveCamZ, float camAngleY)
        => Follow(target != null ? target.Transform.Position : Vector3.Zero, FOVadd, moveCamX, moveCamZ, camAngleY);

    /// <summary>Sets the follow point and the offsets of the framing; clears the hover.</summary>
    public void Follow(Vector3 position, float FOVadd, float moveCamX, float moveCamZ, float camAngleY)
    {
        follow = position;
        FOV = FOVadd;
        moveX = moveCamX;
        moveZ = moveCamZ;
        angleY = camAngleY;
        hover = false;
    }

    /// <summary>Near clip plane for a rig height: 0.5 up to 5, 4 from 10, linear between.</summary>
    public static float NearClipFor(float height)
        => Calc.Lerp(NearClipLow, NearClipHigh, Calc.InverseLerp(NearClipHeightLow, NearClipHeightHigh, height));

    /// <summary>One glide step of the rig; the controller calls it after each frame's animation.</summary>
    public void LateUpdateCamera()
    {
        if (freeze) return;
        float f = Time.DeltaTime * 60f, L = lerpFactor;
        Transform t = Transform;
        Vector3 p = t.Position;
        if (camera != null) camera.NearClipPlane = NearClipFor(p.Y);
        if (follow == Vector3.Zero) return;

        Vector3 target = follow + t.Right * moveX;
        if (cameraSettings != null)
        {
            Vector3 offset = cameraSettings.Transform.Position;
            target += new Vector3(0f, offset.Y, offset.Z);
        }
        float x = p.X + (0.9f * target.X - p.X) * Calc.Clamp01(f * L * 0.1f);
        float y = p.Y + (MathF.Max(target.Y, follow.Y + MinHeightAboveFollow) - p.Y) * Calc.Clamp01(f * L * 0.015f);
        float z = p.Z + (target.Z + moveZ - p.Z) * Calc.Clamp01(f * L * 0.015f);
        var next = new Vector3(x, y, z);
        if (hover)
        {
            float s = Time.TimeSinceSceneLoad;
            next += new Vector3(0.1f * MathF.Sin(0.7f * s), 0f, 0.3f * MathF.Sin(0.4f * s));
        }

        var look = new Vector3(follow.X, MathF.Max(5f * follow.Y, Game.HEADY) - Game.CHESTY, follow.Z + moveZ);
        Vector3 view = look - next;
        float pitch = 0f;
        if (view.LengthSquared() > 1e-8f) pitch = PositiveDegrees(Rotation.ToEuler(Rotation.LookRotation(view)).X);
        CameraAdvancedSettings advanced = cameraSettings?.GetComponent<CameraAdvancedSettings>();
        if (advanced != null) pitch += advanced.rotationXOffSet;
        t.Rotation = Quaternion.Slerp(t.Rotation, Rotation.Euler(pitch, angleY, 0f), Calc.Clamp01(f * L * 0.1f));

        if (checkMaxX)
        {
            maxScrollXNow = maxScrollXNow == 0f ? maxScrollX : Calc.MoveTowards(maxScrollXNow, maxScrollX, f * L * 0.1f);
            float limit = MathF.Abs(maxScrollXNow);
            next.X = Math.Clamp(next.X, -limit, limit);
        }
        else maxScrollXNow = MathF.Abs(next.X);
        t.Position = next;

        if (camera != null)
        {
            float current = camera.FieldOfView - widened;
            float baseFov = cameraSettings != null ? SettingFieldOfView(cameraSettings.FieldOfView) : current - FOV;
            current += (baseFov + FOV - current) * Calc.Clamp01(f * L * 0.02f);
            float need = 0f;
            if (keepInView != null)
            {
                // The least widening (whole degrees) at which, tilted for the kept figure, the view holds both.
                Quaternion pose = t.Rotation;
                if (alsoInView != null)
                    for (; need < MaxWidening; need += 1f)
                    {
                        camera.FieldOfView = current + need;
                        t.Rotation = Frame(pose, next);
                        if (Holds(keepInView.Position) && Holds(alsoInView.Position)) break;
                    }
                // It widens at once (a figure is never cut for a frame) and narrows again slowly.
                widened = need > widened ? need : Calc.MoveTowards(widened, need, f * NarrowSpeed);
                camera.FieldOfView = current + widened;
                t.Rotation = Frame(pose, next);
            }
            else
            {
                widened = Calc.MoveTowards(widened, 0f, f * NarrowSpeed);
                camera.FieldOfView = current + widened;
            }
        }
        UpdateWalls(keepInView != null && camera != null && camera.Enabled);
    }

    /// <summary>
    /// The setting's field of view on this window: the settings are made for the design screen, and a wider window
    /// shows the same width of court under a smaller vertical angle. A new window shape is logged once.
    /// </summary>
    float SettingFieldOfView(float designFov)
    {
        float aspect = camera.Aspect;
        float fov = GameEngineCamera.Instance?.FieldOfViewFor(designFov, aspect) ?? designFov;
        if (aspect != seenAspect)
        {
            seenAspect = aspect;
            GameEngineCamera.LogScreenChange(aspect, fov);
        }
        return fov;
    }

    float seenAspect;

    /// <summary>The pose turned from <paramref name="pose"/> by the least tilt that puts the kept figure in its band, at the camera's field of view.</summary>
    Quaternion Frame(Quaternion pose, Vector3 position)
    {
        Transform.Rotation = pose;
        // The figure's width in the picture: its feet seen through the pose, half a unit either side.
        Vector3 feet = keepInView.Position;
        float left = camera.WorldToViewportPoint(feet - Transform.Right * FigureHalfWidth).X, right = camera.WorldToViewportPoint(feet + Transform.Right * FigureHalfWidth).X;
        (float low, float high) = Band(MathF.Min(left, right), MathF.Max(left, right));
        return KeepInBand(pose, position, camera.FieldOfView, feet, low, high);
    }

    /// <summary>
    /// Whether a figure standing at <paramref name="feet"/> lies whole in the camera's picture as it stands:
    /// its outline (feet and head, half a figure's width either side) inside the picture's width and within
    /// the band between the on-screen controls and the score bar.
    /// </summary>
    public bool Holds(Vector3 feet)
    {
        Vector3 side = Transform.Right * FigureHalfWidth, head = Vector3.UnitY * FigureHeight;
        Span<Vector3> outline = stackalloc Vector3[] { feet - side, feet + side, feet + head - side, feet + head + side };
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (Vector3 p in outline)
        {
            Vector3 v = camera.WorldToViewportPoint(p);
            if (v.Z <= 0f) return false;
            left = MathF.Min(left, v.X);
            right = MathF.Max(right, v.X);
            bottom = MathF.Min(bottom, v.Y);
            top = MathF.Max(top, v.Y);
        }
        (float low, float high) = Band(left, right);
        // The kept figure's tilt puts it on the band's edges exactly; a hair of room keeps it counted inside.
        return left >= 0f && right <= 1f && bottom >= low - BandMargin && top <= high + 1e-3f;
    }

    /// <summary>
    /// The band of the picture (shares of its height from the bottom) a figure spanning the picture's
    /// width from <paramref name="left"/> to <paramref name="right"/> (shares) stands in: above every
    /// on-screen control it would otherwise stand under and above <see cref="BottomMargin"/>, and below
    /// the score bar; each with <see cref="BandMargin"/>.
    /// </summary>
    public (float low, float high) Band(float left, float right)
    {
        float w = Screen.Width, h = Screen.Height, low = BottomMargin, high = 1f;
        foreach (RectTransform c in controls)
        {
            if (c == null || !c.GameObject.ActiveInHierarchy) continue;
            Rect r = c.WorldRect;
            if (r.XMax / w >= left - BandMargin && r.XMin / w <= right + BandMargin) low = MathF.Max(low, r.YMax / h + BandMargin);
        }
        if (scoreBar != null) high = scoreBar.WorldRect.YMin / h - BandMargin;
        if (tutorLine != null && tutorLine.GameObject.ActiveInHierarchy) high = MathF.Min(high, tutorLine.WorldRect.YMin / h - BandMargin);
        return (MathF.Min(low, 0.5f), MathF.Max(high, 0.5f));
    }

    /// <summary>
    /// Tilts a camera pose (position, rotation, vertical field of view) by the least pitch that puts a
    /// figure standing at <paramref name="feet"/> between the heights <paramref name="low"/> and
    /// <paramref name="high"/> of the picture; a figure already inside keeps the pose.
    /// </summary>
    public static Quaternion KeepInBand(Quaternion rotation, Vector3 position, float fov, Vector3 feet, float low, float high)
    {
        float tan = MathF.Tan(fov * Calc.Deg2Rad * 0.5f);
        float bottom = MathF.Atan((low - 0.5f) * 2f * tan), top = MathF.Atan((high - 0.5f) * 2f * tan);
        float feetAngle = Elevation(rotation, feet - position), headAngle = Elevation(rotation, feet + Vector3.UnitY * FigureHeight - position);
        // Positive pitch turns the view down, which moves what it sees up in the picture.
        float pitch = feetAngle < bottom ? bottom - feetAngle : headAngle > top ? top - headAngle : 0f;
        return pitch == 0f ? rotation : rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }

    /// <summary>Angle of a direction above the view's centre line (radians), in the camera's own up-forward plane.</summary>
    static float Elevation(Quaternion rotation, Vector3 direction)
    {
        Vector3 local = Vector3.Transform(direction, Quaternion.Inverse(rotation));
        return MathF.Atan2(local.Y, MathF.Max(local.Z, 1e-4f));
    }

    /// <summary>Draws each wall see-through while the sight line from the camera to the kept figure's feet, chest or head passes through it.</summary>
    public void UpdateWalls(bool framing)
    {
        if (walls.Length == 0) return;
        if (wallAlpha == null || wallAlpha.Length != walls.Length)
        {
            wallAlpha = new float[walls.Length];
            for (int i = 0; i < walls.Length; i++) wallAlpha[i] = walls[i]?.SharedMaterial?.Color.A ?? 1f;
        }
        Vector3 eye = Transform.Position, feet = keepInView?.Position ?? Vector3.Zero;
        for (int i = 0; i < walls.Length; i++)
        {
            Material m = walls[i]?.SharedMaterial;
            if (m == null) continue;
            Bounds b = walls[i].Bounds;
            bool inSight = framing && (Crosses(eye, feet, b) || Crosses(eye, feet + Vector3.UnitY * Game.CHESTY, b) || Crosses(eye, feet + Vector3.UnitY * FigureHeight, b));
            float alpha = inSight ? MathF.Min(SeeThroughAlpha, wallAlpha[i]) : wallAlpha[i];
            if (m.Color.A != alpha) m.Color = m.Color.WithAlpha(alpha);
        }
    }

    /// <summary>Whether the segment from a to b passes through a box.</summary>
    public static bool Crosses(Vector3 a, Vector3 b, Bounds box)
    {
        float t0 = 0f, t1 = 1f;
        Vector3 d = b - a, min = box.Min, max = box.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis];
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            float u = (min[axis] - o) / dir, v = (max[axis] - o) / dir;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    static float PositiveDegrees(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Rolls the rig back and forth for a duration (amplitude falling from 4° to 0); a new shake runs beside an older one.</summary>
    public Routine Shake(float duration) => StartRoutine(ShakeRoutine(duration));

    IEnumerator ShakeRoutine(float duration)
    {
        float r0 = PositiveDegrees(Transform.EulerAngles.Z);
        float phase = 0f, remaining = duration;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            phase += Time.DeltaTime * 60f * 0.75f;
            Vector3 e = Transform.EulerAngles;
            float roll = duration > 0f ? MathF.Sin(phase) * MathF.Max(remaining, 0f) * 4f / duration : 0f;
            Transform.Rotation = Rotation.Euler(e.X, e.Y, roll);
            yield return null;
        }
        Vector3 end = Transform.EulerAngles;
        Transform.Rotation = Rotation.Euler(end.X, end.Y, r0);
    }
}
