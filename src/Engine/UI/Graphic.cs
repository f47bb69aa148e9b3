using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Base of everything drawn on a canvas. A graphic fills a mesh in <see cref="OnPopulateMesh"/> (in its
/// rectangle's local space) whenever its vertices were marked dirty, carries a colour and a material,
/// and answers pointer ray tests over its rectangle when <see cref="RaycastTarget"/> is set.
/// Property setters store a value only when it differs, then mark the mesh or the layout for a rebuild.
/// </summary>
public abstract class Graphic : UIBehaviour, ICanvasElement
{
    static readonly HashSet<Graphic> fading = new();
    static readonly List<Graphic> fadeBuffer = new();
    readonly VertexHelper vertexHelper = new();
    internal readonly List<UiMesh> meshes = new();
    readonly List<UiMesh> spareMeshes = new();
    Color color = Color.White;
    Color rendererColor = Color.White;
    bool raycastTarget = true;
    UiMaterial material;
    bool verticesDirty = true;
    Canvas canvas;
    bool canvasKnown;

    // Colour cross-fade state.
    Color fadeFrom, fadeTo;
    float fadeDuration, fadeElapsed;
    bool fadeUnscaled;

    /// <summary>The base colour; images and texts multiply their vertices by it.</summary>
    public virtual Color Color { get => color; set { if (color == value) return; color = value; SetVerticesDirty(); } }

    /// <summary>A second colour multiplier driven by cross-fades (button transitions); white by default.</summary>
    public Color RendererColor { get => rendererColor; set { if (rendererColor == value) return; rendererColor = value; UiChanges.TouchGraphic(this); } }

    /// <summary>Whether pointer hits may land on this graphic.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The material; null draws with the default (no effect).</summary>
    public UiMaterial Material { get => material; set { if (material == value) return; material = value; SetMaterialDirty(); UiChanges.Touch(this); } }

    /// <summary>The texture the mesh samples; null means plain white.</summary>
    public virtual Rendering.TextureAsset MainTexture => null;

    /// <summary>The canvas this graphic is drawn on (nearest canvas above), or null.</summary>
    public Canvas Canvas
    {
        get
        {
            if (!canvasKnown || canvas is null || canvas.IsDestroyed) { canvas = Canvas.Of(Transform); canvasKnown = true; }
            return canvas;
        }
    }

    /// <summary>Set when a mask has hidden the whole graphic; it is then neither drawn nor hit.</summary>
    public bool Culled { get; private set; }

    /// <summary>Raised when <see cref="Culled"/> changes, with the new value.</summary>
    public event Action<bool> CullStateChanged;

    internal void SetCulled(bool culled)
    {
        if (Culled == culled) return;
        Culled = culled;
        UiChanges.Touch(this);
        try { CullStateChanged?.Invoke(culled); } catch (Exception e) { Log.Exception(e, this); }
    }

    // ---- dirtiness --------------------------------------------------------------------------------

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The mesh is rebuilt before the next draw.</summary>
    public virtual void SetVerticesDirty()
    {
        verticesDirty = true;
        UiChanges.TouchGraphic(this);
        if (IsActive()) CanvasUpdateRegistry.QueueForGraphicRebuild(this, ref queuedAt);
    }

    // When this graphic was last found in the canvas rebuild queue (a copy starts unqueued).
    [NonCopied] int queuedAt = -1;

    public virtual void SetMaterialDirty() { }

    /// <summary>The layout around this graphic is rebuilt in the next canvas update.</summary>
    public virtual void SetLayoutDirty()
    {
        if (RectTransform != null && IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public bool VerticesDirty => verticesDirty;

    // ---- mesh ---------------------------------------------------------------------------------------

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), new Rect(0, 0, 1, 1), color);
    }

    /// <summary>The rectangle the mesh should cover (the element's local rectangle).</summary>
    public Rect GetPixelAdjustedRect() => RectTransform?.Rect ?? default;

    /// <summary>The built mesh parts, rebuilding them first when dirty.</summary>
    public IReadOnlyList<UiMesh> GetMeshes()
    {
        if (verticesDirty) UpdateGeometry();
        return meshes;
    }

    /// <summary>Rebuilds the mesh now.</summary>
    protected virtual void UpdateGeometry()
    {
        ClearDirty();
        if (RectTransform == null) return;
        OnPopulateMesh(vertexHelper);
        IReadOnlyList<Component> components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IMeshModifier m && components[i] is not Behaviour { Enabled: false }) m.ModifyMesh(vertexHelper);
        UiMesh mesh = TakeMesh();
        mesh.Texture = MainTexture;
        vertexHelper.CopyTo(mesh);
        meshes.Add(mesh);
    }

    /// <summary>Adds a prepared mesh part (for graphics that draw from several textures, such as text).</summary>
    protected void AddMeshPart(UiMesh mesh) => meshes.Add(mesh);

    /// <summary>An empty mesh part, reusing one of the last build's parts when there is one.</summary>
    protected UiMesh TakeMesh()
    {
        if (spareMeshes.Count == 0) return new UiMesh();
        UiMesh m = spareMeshes[^1];
        spareMeshes.RemoveAt(spareMeshes.Count - 1);
        m.Vertices.Clear();
        m.Indices.Clear();
        m.Texture = null;
        return m;
    }

    /// <summary>Sets the dirty flag off without building (for graphics that build their parts themselves); the old parts are kept for reuse.</summary>
    protected void ClearDirty()
    {
        verticesDirty = false;
        spareMeshes.AddRange(meshes);
        meshes.Clear();
    }

    public virtual void Rebuild(CanvasUpdate stage)
    {
        if (stage == CanvasUpdate.PreRender && verticesDirty) UpdateGeometry();
    }

    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }
    Transform ICanvasElement.Transform => IsDestroyed ? null : Transform;

    // ---- hits ---------------------------------------------------------------------------------------

    /// <summary>
    /// Whether a pointer at the screen point hits this graphic: inside its rectangle and not vetoed by a
    /// filter or a canvas group at or above it. Graphics with other shapes override it.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!IsActive() || RectTransform == null) return false;
        if (!RectTransform.ContainsScreenPoint(screenPoint)) return false;
        bool groupsDone = false;
        for (Transform t = Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is CanvasGroup g)
                {
                    if (groupsDone || !g.IsActiveAndEnabled) continue;
                    if (!g.BlocksRaycasts) return false;
                    if (g.IgnoreParentGroups) groupsDone = true;
                }
                else if (c is ICanvasRaycastFilter filter && c is not Behaviour { IsActiveAndEnabled: false })
                {
                    if (!filter.IsRaycastLocationValid(screenPoint)) return false;
                }
            }
        }
        return true;
    }

    // ---- cross-fades --------------------------------------------------------------------------------

    /// <summary>Fades <see cref="RendererColor"/> to the target over the duration (0 = at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        Color from = rendererColor;
        Color to = new(useRgb ? target.R : from.R, useRgb ? target.G : from.G, useRgb ? target.B : from.B, useAlpha ? target.A : from.A);
        if (duration <= 0f || !IsActive())
        {
            RendererColor = to;
            fading.Remove(this);
            return;
        }
        fadeFrom = from;
        fadeTo = to;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeUnscaled = ignoreTimeScale;
        fading.Add(this);
    }

    /// <summary>Fades the alpha of <see cref="RendererColor"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, true, false);

    internal static void TickFades()
    {
        if (fading.Count == 0) return;
        fadeBuffer.Clear();
        fadeBuffer.AddRange(fading);
        foreach (Graphic g in fadeBuffer)
        {
            if (g.IsDestroyed) { fading.Remove(g); continue; }
            g.fadeElapsed += g.fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = Calc.Clamp01(g.fadeElapsed / g.fadeDuration);
            g.RendererColor = Color.Lerp(g.fadeFrom, g.fadeTo, t);
            if (t >= 1f) fading.Remove(g);
        }
    }

    internal static void ResetAll() => fading.Clear();

    // ---- hooks ----------------------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        canvasKnown = false;
        // A graphic that appears is placed, culled and drawn anew, not patched.
        UiChanges.Touch(this);
        SetAllDirty();
    }

    protected internal override void OnDisabled()
    {
        UiChanges.Touch(this);
        fading.Remove(this);
        SetLayoutDirtyFromParent();
        CanvasUpdateRegistry.UnregisterCanvasElementForRebuild(this);
    }

    void SetLayoutDirtyFromParent()
    {
        if (RectTransform != null && Transform.Parent is UI.RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected internal override void OnCanvasHierarchyChanged()
    {
        canvasKnown = false;
    }
}
