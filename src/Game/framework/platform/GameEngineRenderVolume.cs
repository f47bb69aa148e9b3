using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// A live 3-D view inside the user interface: a content part with its own camera that renders into a
/// pooled render target while the volume is enabled. The content is active only while its own camera
/// draws, so it never shows in other cameras' pictures. Game views (player preview, piggy bank) derive from it.
/// </summary>
public class GameEngineRenderVolume : Behaviour
{
    /// <summary>Renders the content into the target.</summary>
    public Camera camera;
    /// <summary>Root of the displayed objects.</summary>
    public GameObject content;
    /// <summary>Size of the render target in pixels.</summary>
    public Vector2 renderTextureSize = new(1024, 1024);
    /// <summary>Sample count shown by the animation debug menu; not applied to the target.</summary>
    public int antiAliasing;
    /// <summary>Depth buffer bits of the target.</summary>
    public int depth = 16;
    /// <summary>Not read: targets are always 32-bit ARGB.</summary>
    public GameEngineRenderTexturePool.RenderTextureFormat renderTextureFormat;
    /// <summary>Shader name the player preview passes to the characters it dresses.</summary>
    public string shader;
    /// <summary>Run each frame, and after all per-frame updates, while a target exists.</summary>
    public Action onUpdate, onLateUpdate;
    /// <summary>Shows the target.</summary>
    public RawImage rawImage;
    /// <summary>Switch the raw image's object on and off with the volume.</summary>
    public bool manageRawImageVisibility = true;
    /// <summary>The target in use; null while disabled.</summary>
    public RenderTexture renderTexture;
    public bool isInitialized;

    const GameEngineRenderTexturePool.RenderTextureFormat TargetFormat = GameEngineRenderTexturePool.RenderTextureFormat.ARGB32;

    /// <summary>Once: deactivates the content and activates the camera.</summary>
    public virtual void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        content?.SetActive(false);
        camera?.GameObject.SetActive(true);
    }

    protected override void OnEnabled()
    {
        CreateRenderTexture();
        UpdateRawImageVisibility();
        Camera.BeginCameraRendering += RenderCameraBegin;
        Camera.EndCameraRendering += RenderCameraEnd;
    }

    protected override void OnDisabled()
    {
        FreeRenderTexture();
        UpdateRawImageVisibility();
        Camera.BeginCameraRendering -= RenderCameraBegin;
        Camera.EndCameraRendering -= RenderCameraEnd;
    }

    protected override void OnDestroyed()
    {
        FreeRenderTexture();
        if (manageRawImageVisibility && rawImage != null && IsAlive(rawImage)) rawImage.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (renderTexture != null) OnUpdate();
    }

    protected override void OnAfterFrame()
    {
        if (renderTexture != null) OnLateUpdate();
        // The camera draws only while its picture shows: a preview on a screen that is off costs nothing.
        if (camera != null && IsAlive(camera))
        {
            bool shown = renderTexture != null && PictureShown(rawImage);
            if (camera.Enabled != shown) camera.Enabled = shown;
        }
    }

    /// <summary>
    /// Whether the image shows in the window now: active with its canvas on, not faded out by a group above it,
    /// at least partly inside the window, and not wholly under an opaque panel drawn above it (a screen's own
    /// background over a screen left open below it, read from the interface's last draw list).
    /// </summary>
    public static bool PictureShown(RawImage image)
    {
        if (image == null || !IsAlive(image) || !image.IsActiveAndEnabled || image.Color.A <= 0f) return false;
        Canvas canvas = image.Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        for (Canvas c = canvas; c != null; c = c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>())
            if (!c.Enabled) return false;
        if (CanvasGroup.AlphaOf(image.Transform) <= 0f) return false;
        var r = image.RectTransform.WorldRect;
        return r.Width > 0f && r.Height > 0f && r.XMax > 0f && r.YMax > 0f && r.XMin < Screen.Width && r.YMin < Screen.Height
            && !UiRenderer.Last.CoveredByOpaquePanel(image);
    }

    public virtual void OnUpdate() => onUpdate?.Invoke();

    public virtual void OnLateUpdate() => onLateUpdate?.Invoke();

    void UpdateRawImageVisibility()
    {
        if (manageRawImageVisibility && rawImage != null && IsAlive(rawImage)) rawImage.GameObject.SetActive(GameObject.ActiveSelf);
    }

    /// <summary>The target in use, taking one from the pool (and binding it to the camera) when there is none.</summary>
    public RenderTexture CreateRenderTexture()
    {
        if (renderTexture != null) return renderTexture;
        renderTexture = GameEngineRenderTexturePool.Instance.GetRenderTexture(renderTextureSize, depth, TargetFormat);
        if (camera != null) camera.TargetTexture = renderTexture;
        if (rawImage != null && IsAlive(rawImage)) rawImage.ShowRenderTexture(renderTexture);
        return renderTexture;
    }

    /// <summary>Unbinds the target and returns it to the pool (dropped while the application quits).</summary>
    public void FreeRenderTexture()
    {
        if (renderTexture == null) return;
        if (camera != null && IsAlive(camera)) camera.TargetTexture = null;
        if (!GameEngine.isQuitting && GameEngineRenderTexturePool.Instantiated())
            GameEngineRenderTexturePool.Instance.QueueRenderTexture(renderTexture, renderTextureSize, depth, TargetFormat);
        renderTexture = null;
        if (rawImage != null && IsAlive(rawImage)) rawImage.Texture = null;
    }

    /// <summary>Shows the content only while this volume's own camera draws.</summary>
    public void RenderCameraBegin(Camera renderingCamera)
    {
        if (renderingCamera == camera && content != null) content.SetActive(true);
    }

    public void RenderCameraEnd(Camera renderingCamera)
    {
        if (renderingCamera != camera || content == null) return;
        KeepAnimatorStates(content.Transform);
        content.SetActive(false);
    }

    /// <summary>
    /// The content goes off and on around every render: its animators keep their state through that instead of
    /// starting over (and binding their controllers afresh) every frame.
    /// </summary>
    static void KeepAnimatorStates(Transform node)
    {
        IReadOnlyList<Component> components = node.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Engine.Animation.Animator animator) animator.KeepAnimatorStateOnDisable = true;
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) KeepAnimatorStates(children[i]);
    }
}
