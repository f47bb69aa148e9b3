namespace Pendrix.Engine.Content;

using Pendrix.Engine.Core;

/// <summary>
/// Base of the engine's shared data objects (meshes, materials, textures, clips, physic materials):
/// not part of any scene, shared by reference, freed with <see cref="EngineObject.Destroy"/>.
/// </summary>
public abstract class Asset : EngineObject
{
    string name = string.Empty;

    public override string Name { get => name; set => name = value ?? string.Empty; }

    /// <summary>Called once when the asset is destroyed; frees what it holds (device memory).</summary>
    internal virtual void OnAssetDestroyed() { }
}
