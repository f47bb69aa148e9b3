using System.Numerics;

namespace Pendrix.Game.Ui.Pictures;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A scene for the studio's camera: what <see cref="Build"/> makes is shown only while that camera draws
/// it, in its own light and sky, from <see cref="Eye"/> towards <see cref="Look"/>.
/// </summary>
public sealed class StudioShot
{
    /// <summary>Builds the objects to draw (their positions relative to the studio's origin).</summary>
    public Func<GameObject> Build;
    public Vector3 Eye, Look;
    public float FieldOfView = 30f;
    /// <summary>The background, a vertical gradient; the look's panel colours unless a scene has its own sky.</summary>
    public Color SkyTop = Palette.Raised, SkyHorizon = Palette.Panel;
    public Color Ambient = Palette.StudioAmbient;
    /// <summary>The key light: from the upper left, warm white.</summary>
    public Vector3 LightAngles = new(40f, 140f, 0f);
    public Color LightColor = Palette.StudioKey;
    public float LightIntensity = 0.95f;
}

/// <summary>
/// Draws <see cref="StudioShot"/>s into a render target, one each frame, and hands their pixels on. The
/// studio's objects live far below every other scene and are active only while its own camera draws, with
/// the global sky, ambient and sun set for the shot and put back after it, so no other view sees them.
/// </summary>
public sealed class PictureStudio : Behaviour
{
    static readonly Vector3 Origin = new(0f, -2000f, 0f);
    static PictureStudio instance;

    sealed class Job
    {
        public StudioShot shot;
        public int width, height;
        public Action<byte[]> done;
    }

    readonly Queue<Job> queue = new();
    Job current;
    GameObject stage;
    Camera camera;
    RenderTexture target;
    Light key;
    Color savedTop, savedHorizon, savedAmbient;
    Light savedSun;
    bool savedFog;

    // A fresh engine (tests, a restarted host) has no studio yet: its camera events were cleared with the old one.
    static PictureStudio() => EngineRuntime.Resetting += () => instance = null;

    /// <summary>True when the window draws: headless, nothing can be photographed.</summary>
    public static bool CanShoot => Devices.Render != null;

    /// <summary>Queues a shot; <paramref name="done"/> gets its RGBA rows from the top on the main thread (null when it failed).</summary>
    public static void Shoot(StudioShot shot, int width, int height, Action<byte[]> done)
    {
        if (!IsAlive(instance))
        {
            var go = new GameObject("PictureStudio");
            DontDestroyOnLoad(go);
            instance = go.AddComponent<PictureStudio>();
        }
        instance.queue.Enqueue(new Job { shot = shot, width = width, height = height, done = done });
    }

    /// <summary>Shots waiting or in the camera.</summary>
    public static int Pending => IsAlive(instance) ? instance.queue.Count + (instance.current != null ? 1 : 0) : 0;

    protected override void OnCreated()
    {
        var cameraObject = new GameObject("StudioCamera");
        cameraObject.Transform.SetParent(Transform, false);
        camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.Enabled = false;
        Camera.BeginCameraRendering += Begin;
        Camera.EndCameraRendering += End;
    }

    protected override void OnDestroyed()
    {
        Camera.BeginCameraRendering -= Begin;
        Camera.EndCameraRendering -= End;
        if (target != null) target.Release();
        if (stage != null) Destroy(stage);
    }

    protected override void OnFrame()
    {
        if (current != null || queue.Count == 0) return;
        current = queue.Dequeue();
        try { Stage(current); }
        catch (Exception e)
        {
            Log.Exception(e);
            Finish(null);
        }
    }

    void Stage(Job job)
    {
        stage = new GameObject("StudioStage");
        stage.SetActive(false);
        stage.Transform.Position = Origin;
        GameObject content = job.shot.Build?.Invoke();
        if (content != null)
        {
            content.Transform.SetParent(stage.Transform, false);
            // The scene is a picture: its behaviours (crowds, flags, animators) stay still.
            StopBehaviours(content.Transform);
        }
        var lightObject = new GameObject("StudioKey");
        lightObject.Transform.SetParent(stage.Transform, false);
        lightObject.Transform.Rotation = Rotation.Euler(job.shot.LightAngles.X, job.shot.LightAngles.Y, job.shot.LightAngles.Z);
        key = lightObject.AddComponent<Light>();
        key.Color = job.shot.LightColor;
        key.Intensity = job.shot.LightIntensity;

        if (target == null || target.Width != job.width || target.Height != job.height)
        {
            target?.Release();
            target = new RenderTexture(job.width, job.height, 24, "StudioTarget");
        }
        camera.TargetTexture = target;
        camera.FieldOfView = job.shot.FieldOfView;
        camera.Transform.Position = Origin + job.shot.Eye;
        camera.Transform.LookAt(Origin + job.shot.Look);
        camera.Enabled = true;
    }

    static void StopBehaviours(Transform node)
    {
        foreach (Component c in node.GameObject.Components)
            if (c is Behaviour b && c is not Renderer && c is not Light && c is not Camera) b.Enabled = false;
        foreach (Transform child in node.Children) StopBehaviours(child);
    }

    void Begin(Camera rendering)
    {
        if (rendering != camera || current == null || stage == null) return;
        savedTop = RenderSettings.SkyTop;
        savedHorizon = RenderSettings.SkyHorizon;
        savedAmbient = RenderSettings.AmbientLight;
        savedSun = RenderSettings.Sun;
        savedFog = RenderSettings.Fog;
        RenderSettings.SkyTop = current.shot.SkyTop;
        RenderSettings.SkyHorizon = current.shot.SkyHorizon;
        RenderSettings.AmbientLight = current.shot.Ambient;
        RenderSettings.Fog = false;
        stage.SetActive(true);
        RenderSettings.Sun = key;
    }

    void End(Camera rendering)
    {
        if (rendering != camera || current == null || stage == null) return;
        byte[] pixels = null;
        try { pixels = target.ReadPixels().Pixels; }
        catch (Exception e) { Log.Exception(e); }
        stage.SetActive(false);
        RenderSettings.SkyTop = savedTop;
        RenderSettings.SkyHorizon = savedHorizon;
        RenderSettings.AmbientLight = savedAmbient;
        RenderSettings.Sun = savedSun;
        RenderSettings.Fog = savedFog;
        Finish(pixels);
    }

    void Finish(byte[] pixels)
    {
        camera.Enabled = false;
        camera.TargetTexture = null;
        if (stage != null) Destroy(stage);
        stage = null;
        Job job = current;
        current = null;
        try { job?.done?.Invoke(pixels); }
        catch (Exception e) { Log.Exception(e); }
    }
}
