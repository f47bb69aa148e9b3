namespace Pendrix.Game.Framework.Settings;

/// <summary>The kind of build: development and staging builds enable the debug tools; production is what players run.</summary>
public enum BuildType
{
    Development = 0,
    Staging = 1,
    Production = 2,
}
