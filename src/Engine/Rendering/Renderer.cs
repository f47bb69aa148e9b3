using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;

/// <summary>Whether a renderer casts engine shadows (kept as data; the renderer draws no shadows).</summary>
public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Base of everything the 3-D renderer draws. It is drawn by the cameras whose culling mask holds its
/// object's layer, while it is enabled and its object active.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NonCopied] bool registered;
    List<Material> sharedMaterials = new() { null };
    [NonCopied] List<Material> instances;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Order among transparent renderers; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The first shared material (null draws as plain white).</summary>
    public Material SharedMaterial
    {
        get => sharedMaterials.Count > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Count == 0) sharedMaterials.Add(value); else sharedMaterials[0] = value;
            instances = null;
        }
    }

    /// <summary>The shared materials as they are, without a copy (the renderer reads them every frame); don't keep it.</summary>
    public IReadOnlyList<Material> SharedMaterialList => sharedMaterials;

    /// <summary>One shared material per sub-mesh (a copy).</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials.ToArray();
        set { sharedMaterials = new List<Material>(value ?? Array.Empty<Material>()); instances = null; }
    }

    /// <summary>
    /// This renderer's own copy of its first material, made on first use so that changes affect only
    /// this renderer; setting it replaces the first shared material.
    /// </summary>
    public Material Material
    {
        get
        {
            EnsureInstances();
            return instances.Count > 0 ? instances[0] : null;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Own copies of all materials (see <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get { EnsureInstances(); return instances.ToArray(); }
        set => SharedMaterials = value;
    }

    void EnsureInstances()
    {
        if (instances != null) return;
        instances = new List<Material>();
        for (int i = 0; i < sharedMaterials.Count; i++)
        {
            Material m = sharedMaterials[i] == null ? new Material() : new Material(sharedMaterials[i]) { Name = sharedMaterials[i].Name + " (Instance)" };
            instances.Add(m);
            sharedMaterials[i] = m;
        }
    }

    /// <summary>World bounds of what is drawn.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    /// <summary>True when a camera would draw it now.</summary>
    public bool IsDrawable => IsActiveAndEnabled && !IsDestroyed;

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        RenderRegistry.Renderers.Add(this);
    }

    internal override void OnDetached() => RenderRegistry.Renderers.Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh SharedMesh { get; set; }

    public Mesh Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh Mesh => GetComponent<MeshFilter>()?.SharedMesh;

    public override Bounds Bounds => RenderRegistry.WorldBounds(Mesh, Transform);
}

/// <summary>
/// A character body mesh. Figures are built from jointed parts, so this draws its mesh rigidly on its
/// transform; bones and blend-shape weights are kept as data for the outfit and pose code.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    readonly List<float> blendWeights = new();

    public Mesh SharedMesh { get; set; }

    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    public Transform RootBone { get; set; }

    public bool UpdateWhenOffscreen { get; set; }

    public int BlendShapeCount => SharedMesh?.BlendShapeNames.Count ?? 0;

    /// <summary>Index of the mesh's blend shape of that name, or −1.</summary>
    public int GetBlendShapeIndex(string name) => SharedMesh?.BlendShapeNames.IndexOf(name) ?? -1;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < blendWeights.Count ? blendWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= BlendShapeCount) return;
        while (blendWeights.Count <= index) blendWeights.Add(0f);
        blendWeights[index] = weight;
    }

    public override Bounds Bounds => RenderRegistry.WorldBounds(SharedMesh, Transform);
}
