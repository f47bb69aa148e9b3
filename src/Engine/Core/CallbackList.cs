namespace Pendrix.Engine.Core;

/// <summary>
/// The behaviours that receive one kind of per-frame hook, in execution order. Adds and removes made
/// while the list is walked take effect at the next <see cref="Flush"/>, so a walk never sees the list
/// change under it.
/// </summary>
internal sealed class CallbackList
{
    public const int Frame = 0, AfterFrame = 1, FixedStep = 2, Count = 3;

    readonly int slot;
    readonly List<Behaviour> items = new();
    readonly List<Behaviour> pending = new();

    public CallbackList(int slot) => this.slot = slot;

    public int Length => items.Count;

    public Behaviour this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        behaviour.wantsList[slot] = true;
        if (behaviour.inList[slot]) return;
        behaviour.inList[slot] = true;
        pending.Add(behaviour);
    }

    public void Remove(Behaviour behaviour) => behaviour.wantsList[slot] = false;

    /// <summary>True when the behaviour should still be called from this list.</summary>
    public bool Wants(Behaviour behaviour) => behaviour.wantsList[slot];

    public void Flush()
    {
        bool removed = false;
        foreach (Behaviour b in items)
            if (!b.wantsList[slot]) { b.inList[slot] = false; removed = true; }
        if (removed)
        {
            int kept = 0;
            for (int i = 0; i < items.Count; i++)
                if (items[i].inList[slot]) items[kept++] = items[i];
            items.RemoveRange(kept, items.Count - kept);
        }

        if (pending.Count == 0) return;
        bool needsSort = false;
        int lastOrder = items.Count > 0 ? items[^1].type.Order : int.MinValue;
        foreach (Behaviour b in pending)
        {
            if (!b.wantsList[slot]) { b.inList[slot] = false; continue; }
            if (b.type.Order < lastOrder) needsSort = true;
            lastOrder = Math.Max(lastOrder, b.type.Order);
            items.Add(b);
        }
        pending.Clear();
        if (needsSort)
        {
            // Stable by execution order: equal orders keep the order in which they were added. An insertion
            // sort, in place: the list is in order but for the few behaviours just added.
            for (int i = 1; i < items.Count; i++)
            {
                Behaviour b = items[i];
                int order = b.type.Order, j = i;
                for (; j > 0 && items[j - 1].type.Order > order; j--) items[j] = items[j - 1];
                items[j] = b;
            }
        }
    }

    public void Clear()
    {
        foreach (Behaviour b in items) b.inList[slot] = b.wantsList[slot] = false;
        foreach (Behaviour b in pending) b.inList[slot] = b.wantsList[slot] = false;
        items.Clear();
        pending.Clear();
    }
}
