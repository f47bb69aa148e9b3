namespace Pendrix.Game.Framework.Settings;

/// <summary>Memory test mode: short matches, or simulated matches that pass through an empty scene.</summary>
public enum MemoryTest
{
    OFF = 0,
    QUICK_MATCHES = 1,
    EMPTY_SCENE_MATCHES = 2,
}
