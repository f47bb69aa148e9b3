namespace Pendrix.Game.Framework.Boot;

/// <summary>One load of a <see cref="ResourceLoader"/>: its handler starts the load (may be null).</summary>
public sealed class ResourceLoaderTask
{
    public Action onLoad;
}
