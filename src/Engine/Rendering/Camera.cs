using System.Numerics;
using Pendrix.Engine.Physics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>What a camera paints before drawing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>Which extra pictures a camera makes besides its colour picture.</summary>
public enum DepthTextureMode { None, Depth }

/// <summary>A rectangle in normalised or pixel units (x, y from the bottom left).</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height);

/// <summary>
/// Looks along its object's forward axis (+Z) with +X to the right of the picture and +Y up. Cameras
/// draw in ascending <see cref="Depth"/> into the window (their viewport rectangle) or their target
/// texture. Screen positions are in pixels from the bottom left of the window.
/// </summary>
public sealed class Camera : Behaviour
{
    [NonCopied] bool registered;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Part of the window drawn into, in 0..1 of its size from the bottom left.</summary>
    public ViewRect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Drawing order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The colour a solid-colour camera clears to.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Whether the camera also makes a depth picture of what it draws.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Draw into this texture instead of the window; null draws into the window.</summary>
    public RenderTexture TargetTexture { get; set; }

    /// <summary>Raised before any camera draws (the content of render volumes switches on here).</summary>
    public static event Action<Camera> BeginCameraRendering;

    /// <summary>Raised after a camera drew.</summary>
    public static event Action<Camera> EndCameraRendering;

    internal static void RaiseBegin(Camera c) => BeginCameraRendering?.Invoke(c);
    internal static void RaiseEnd(Camera c) => EndCameraRendering?.Invoke(c);

    internal static void ClearEvents()
    {
        BeginCameraRendering = null;
        EndCameraRendering = null;
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera Main
    {
        get
        {
            Camera first = null;
            foreach (Camera c in RenderRegistry.Cameras)
            {
                if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The enabled cameras, in drawing order.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var list = new List<Camera>();
            CollectCameras(list);
            return list.ToArray();
        }
    }

    /// <summary>Fills list with the enabled cameras in drawing order (by depth; equal depths keep their order), without garbage.</summary>
    public static void CollectCameras(List<Camera> list)
    {
        list.Clear();
        foreach (Camera c in RenderRegistry.Cameras)
        {
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            int at = list.Count;
            while (at > 0 && list[at - 1].Depth > c.Depth) at--;
            list.Insert(at, c);
        }
    }

    /// <summary>
    /// Removes from a list in drawing order the window cameras whose whole picture a later window camera
    /// paints over: one that clears its rectangle opaquely (sky or an opaque colour) and covers the earlier
    /// one's rectangle. Their drawing would not show, so the renderer skips it. Cameras into textures stay.
    /// </summary>
    public static void RemoveHidden(List<Camera> drawOrder)
    {
        for (int i = drawOrder.Count - 2; i >= 0; i--)
        {
            Camera earlier = drawOrder[i];
            if (earlier.TargetTexture != null) continue;
            ViewRect r = earlier.PixelRect;
            for (int j = i + 1; j < drawOrder.Count; j++)
            {
                Camera later = drawOrder[j];
                if (later.TargetTexture != null || !later.ClearsOpaquely) continue;
                ViewRect c = later.PixelRect;
                if (c.X <= r.X && c.Y <= r.Y && c.X + c.Width >= r.X + r.Width && c.Y + c.Height >= r.Y + r.Height)
                {
                    drawOrder.RemoveAt(i);
                    break;
                }
            }
        }
    }

    /// <summary>True when the camera's clear leaves nothing of what was drawn before in its rectangle.</summary>
    bool ClearsOpaquely => ClearFlags switch
    {
        CameraClearFlags.SolidColor => BackgroundColor.A >= 1f,
        CameraClearFlags.Skybox => RenderSettings.SkyTop.A >= 1f && RenderSettings.SkyHorizon.A >= 1f,
        _ => false,
    };

    /// <summary>Pixel size of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture != null ? TargetTexture.Width : Math.Max(1, (int)MathF.Round(Rect.Width * Screen.Width));

    public int PixelHeight => TargetTexture != null ? TargetTexture.Height : Math.Max(1, (int)MathF.Round(Rect.Height * Screen.Height));

    /// <summary>Pixel rectangle in the window (or the texture).</summary>
    public ViewRect PixelRect => TargetTexture != null
        ? new ViewRect(0, 0, TargetTexture.Width, TargetTexture.Height)
        : new ViewRect(Rect.X * Screen.Width, Rect.Y * Screen.Height, PixelWidth, PixelHeight);

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World-to-camera matrix (row vectors): camera space has +Z forward, +X right, +Y up.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out Matrix4x4 inverse);
            return inverse;
        }
    }

    /// <summary>Viewport position: x, y in 0..1 from the bottom left of the camera's view; z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, WorldToCameraMatrix);
        Vector2 ndc;
        if (Orthographic) ndc = new Vector2(p.X / (OrthographicSize * Aspect), p.Y / OrthographicSize);
        else
        {
            float t = MathF.Tan(FieldOfView * Calc.Deg2Rad * 0.5f);
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            ndc = new Vector2(p.X / (z * t * Aspect), p.Y / (z * t));
        }
        return new Vector3(ndc.X * 0.5f + 0.5f, ndc.Y * 0.5f + 0.5f, p.Z);
    }

    /// <summary>Window pixel position (from the bottom left) and distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        ViewRect r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        ViewRect r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>The world point at a viewport position and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 ndc = new(viewport.X * 2 - 1, viewport.Y * 2 - 1);
        Vector3 local = Orthographic
            ? new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, viewport.Z)
            : new Vector3(ndc.X * viewport.Z * MathF.Tan(FieldOfView * Calc.Deg2Rad * 0.5f) * Aspect, ndc.Y * viewport.Z * MathF.Tan(FieldOfView * Calc.Deg2Rad * 0.5f), viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through a viewport position.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (Orthographic)
        {
            Vector3 start = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
            return new Ray(start, Transform.Forward);
        }
        Vector3 far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return new Ray(Transform.Position, far - Transform.Position);
    }

    /// <summary>The ray from the camera through a window pixel (from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        RenderRegistry.Cameras.Add(this);
    }

    internal override void OnDetached() => RenderRegistry.Cameras.Remove(this);
}
