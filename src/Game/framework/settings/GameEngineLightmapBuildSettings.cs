namespace Pendrix.Game.Framework.Settings;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// The build tool's setting for baked light maps: the size the maps are scaled to after a bake. The running game
/// never reads it; it stands on its template so the template's layout is complete.
/// </summary>
[Prefab("GameEngineLightmapBuildSettings")]
public sealed class GameEngineLightmapBuildSettings : Behaviour
{
    public int lightmapPostBuildSize = 512;
}
