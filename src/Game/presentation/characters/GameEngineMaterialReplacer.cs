using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Engine.Core;

/// <summary>One renderer whose material was swapped: the original and the replacement.</summary>
public class GameEngineMaterialReplacerNode
{
    public MeshRenderer meshRenderer;
    public SkinnedMeshRenderer skinnedMeshRenderer;
    public Material material;
    public Material newMaterial;

    public Renderer Renderer => (Renderer)meshRenderer ?? skinnedMeshRenderer;
}

/// <summary>Marks an object whose renderers a material swap should leave alone (nothing reads it yet).</summary>
public class GameEngineMaterialReplacerExclude : Behaviour
{
}

/// <summary>Swaps the materials of a whole object tree, optionally keeping each original's texture, and restores them.</summary>
public class GameEngineMaterialReplacer : Behaviour
{
    public static List<GameEngineMaterialReplacerNode> Replace(GameObject root, Material material, bool useExistingTextures, List<GameObject> excludeObjects)
    {
        var nodes = new List<GameEngineMaterialReplacerNode>();
        if (root == null) return nodes;
        Dictionary<TextureAsset, Material> cache = useExistingTextures ? new() : null;
        var renderers = new List<Renderer>();
        renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>());
        renderers.AddRange(root.GetComponentsInChildren<SkinnedMeshRenderer>());
        foreach (Renderer r in renderers)
        {
            if (excludeObjects != null && excludeObjects.Contains(r.GameObject)) continue;
            var node = new GameEngineMaterialReplacerNode
            {
                meshRenderer = r as MeshRenderer,
                skinnedMeshRenderer = r as SkinnedMeshRenderer,
                material = r.SharedMaterial,
            };
            node.newMaterial = GetMaterial(cache, node.material, material, useExistingTextures);
            r.SharedMaterial = node.newMaterial;
            nodes.Add(node);
        }
        return nodes;
    }

    /// <summary>The replacement: the given material, or with useExistingTextures a (cached) copy carrying the original's texture.</summary>
    public static Material GetMaterial(Dictionary<TextureAsset, Material> materials, Material materialOriginal, Material material, bool useExistingTextures)
    {
        if (!useExistingTextures || materialOriginal?.MainTexture == null || materials == null) return material;
        TextureAsset texture = materialOriginal.MainTexture;
        if (materials.TryGetValue(texture, out Material cached)) return cached;
        var copy = new Material(material) { Name = material.Name + "_" + materialOriginal.Name, MainTexture = texture };
        materials[texture] = copy;
        return copy;
    }

    public static void ReplaceReset(GameObject root, List<GameEngineMaterialReplacerNode> list)
    {
        if (list == null) return;
        foreach (GameEngineMaterialReplacerNode node in list)
            if (node.Renderer != null) node.Renderer.SharedMaterial = node.material;
    }
}
