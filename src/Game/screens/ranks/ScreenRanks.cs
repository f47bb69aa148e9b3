namespace Pendrix.Game.Screens.Ranks;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;

/// <summary>The slot of the ranks the screens read; the composition root puts the rank feature in it, until then <see cref="StandInRanks"/> answers.</summary>
public static class ScreenRanks
{
    static IScreenRanks standIn;

    static ScreenRanks() => EngineRuntime.Resetting += () => { source = null; standIn = null; };

    /// <summary>The rank feature; null: the stand-in.</summary>
    public static IScreenRanks source;

    /// <summary>The ranks in use now.</summary>
    public static IScreenRanks Current => source ?? (standIn ??= new StandInRanks());
}
