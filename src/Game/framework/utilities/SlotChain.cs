namespace Pendrix.Game.Framework.Utilities;

using System.Runtime.CompilerServices;

/// <summary>
/// Adds a room's part to a delegate slot that several rooms share (each part wraps what the slot held before). A part
/// joins a chain once: wrapping again with a part the chain already holds leaves the slot as it is, so a connection may
/// run any number of times.
/// </summary>
public static class SlotChain
{
    sealed class Link
    {
        public object part;
        public Delegate inner;
    }

    static readonly ConditionalWeakTable<Delegate, Link> links = new();

    /// <summary>Sets the slot to <paramref name="wrap"/> of its value unless <paramref name="part"/> is already in its chain.</summary>
    public static void Wrap<T>(ref T slot, object part, Func<T, T> wrap) where T : Delegate
    {
        for (Delegate d = slot; d != null && links.TryGetValue(d, out Link link); d = link.inner)
            if (Equals(link.part, part)) return;
        T inner = slot;
        T made = wrap(inner);
        links.AddOrUpdate(made, new Link { part = part, inner = inner });
        slot = made;
    }
}
