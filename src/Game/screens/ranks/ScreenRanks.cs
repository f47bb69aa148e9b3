namespace Pendrix.Game.Screens.Ranks;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;

/// <summary>
/// The slot of the ranks the screens read. The rank feature connects itself (<see cref="connect"/>) when the
/// game's code loads, so every engine, with or without the rest of the game, reads the same ranks.
/// </summary>
public static class ScreenRanks
{
    static ScreenRanks() => EngineRuntime.Resetting += () => source = null;

    /// <summary>Makes the rank feature's link for a new engine; set once by the rank feature's side.</summary>
    public static Func<IScreenRanks> connect;

    /// <summary>The ranks of this engine; null until first read (or to be replaced, as tests do).</summary>
    public static IScreenRanks source;

    /// <summary>The ranks in use now.</summary>
    public static IScreenRanks Current => source ??= connect?.Invoke() ?? throw new InvalidOperationException("No rank feature is connected to the screens");
}
