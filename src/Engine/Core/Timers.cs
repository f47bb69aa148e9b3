namespace Pendrix.Engine.Core;

/// <summary>
/// Delayed and repeating calls on scaled time, optionally owned by a behaviour and named so they can be
/// cancelled or queried. A timer of an inactive or destroyed owner does not fire; a destroyed owner's
/// timers are dropped.
/// </summary>
public static class Timers
{
    sealed class Entry
    {
        public Behaviour Owner;
        public bool HasOwner;
        public string Name;
        public Action Action;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    static readonly List<Entry> entries = new();

    /// <summary>Schedules a call after delay seconds (0: at the next timer pass); interval &gt; 0 repeats it.</summary>
    public static void Schedule(Behaviour owner, float delay, Action action, float interval = -1f, string name = null)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        entries.Add(new Entry
        {
            Owner = owner,
            HasOwner = owner is not null,
            Name = name,
            Action = action,
            Due = Time.ScaledTime + Math.Max(0f, delay),
            Interval = interval,
        });
    }

    /// <summary>Cancels the owner's timers of that name, or all of its timers when name is null.</summary>
    public static void Cancel(Behaviour owner, string name)
    {
        foreach (Entry entry in entries)
            if (ReferenceEquals(entry.Owner, owner) && (name == null || entry.Name == name)) entry.Cancelled = true;
    }

    public static bool IsPending(Behaviour owner, string name)
    {
        foreach (Entry entry in entries)
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && (name == null || entry.Name == name)) return true;
        return false;
    }

    /// <summary>Fires the timers that are due; timers scheduled during the pass wait for the next one.</summary>
    internal static void Run()
    {
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry entry = entries[i];
            if (entry.Cancelled) continue;
            if (entry.HasOwner)
            {
                if (entry.Owner.IsDestroyed) { entry.Cancelled = true; continue; }
                if (!entry.Owner.GameObject.ActiveInHierarchy) continue;
            }
            if (Time.ScaledTime < entry.Due - 1e-9) continue;
            if (entry.Interval > 0f) entry.Due += entry.Interval;
            else entry.Cancelled = true;
            try { entry.Action(); }
            catch (Exception e) { Log.Exception(e, entry.Owner); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    internal static void Clear() => entries.Clear();
}
