using System.Collections;
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation;

using Pendrix.Game.Match;

/// <summary>
/// The main match camera's rig. After each frame's animation it glides toward the point it follows,
/// keeps that point in view, limits its sideways travel, blends its field of view toward the setting
/// camera's and can shake. What to follow, how fast and with which setting camera is decided every
/// frame by the controller's camera direction.
/// </summary>
public sealed class CameraMove : Behaviour, IMatchCameraRig
{
    Camera IMatchCameraRig.camera => camera;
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
            float baseFov = cameraSettings?.FieldOfView ?? camera.FieldOfView - FOV;
            camera.FieldOfView += (baseFov + FOV - camera.FieldOfView) * Calc.Clamp01(f * L * 0.02f);
        }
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
