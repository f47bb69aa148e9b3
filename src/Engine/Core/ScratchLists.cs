namespace Pendrix.Engine.Core;

/// <summary>
/// Lists for the snapshots that per-frame paths walk (components, tweens, tracks), used again instead of a new
/// array each time. Every call rents its own list, so a walk started from inside another gets a list of its own.
/// </summary>
internal static class ScratchLists<T>
{
    static readonly Stack<List<T>> free = new();

    public static List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    /// <summary>Empties the list (so it holds on to nothing) and keeps it for the next caller.</summary>
    public static void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
