namespace Pendrix.Platform.Services;

/// <summary>One event a desktop stand-in of an outside service recorded: its stream, name and parameters.</summary>
public sealed record ServiceEventRecord(string Stream, string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Where the desktop stand-ins of the attribution and app-analytics services leave what a device's
/// services would have sent: the game takes the events out and hands them to its backend's events
/// sink, each under its stream. Safe to use from any thread.
/// </summary>
public sealed class ServiceEventOutbox
{
    /// <summary>Most events kept while nobody takes them; the oldest go first beyond it.</summary>
    public const int Capacity = 1000;

    readonly LinkedList<ServiceEventRecord> events = new();
    readonly object gate = new();

    public int Count { get { lock (gate) return events.Count; } }

    public void Add(ServiceEventRecord record)
    {
        lock (gate)
        {
            events.AddLast(record);
            while (events.Count > Capacity) events.RemoveFirst();
        }
    }

    /// <summary>Takes up to <paramref name="max"/> of the oldest events of the oldest event's stream, in order.</summary>
    public List<ServiceEventRecord> Take(int max)
    {
        lock (gate)
        {
            var taken = new List<ServiceEventRecord>();
            if (events.Count == 0) return taken;
            string stream = events.First!.Value.Stream;
            for (LinkedListNode<ServiceEventRecord> node = events.First; node != null && taken.Count < max;)
            {
                LinkedListNode<ServiceEventRecord> next = node.Next;
                if (node.Value.Stream == stream)
                {
                    taken.Add(node.Value);
                    events.Remove(node);
                }
                node = next;
            }
            return taken;
        }
    }

    /// <summary>Forgets every event kept.</summary>
    public void Clear()
    {
        lock (gate) events.Clear();
    }

    /// <summary>Puts events that could not be delivered back at the head, in their order.</summary>
    public void Return(IReadOnlyList<ServiceEventRecord> records)
    {
        lock (gate)
            for (int i = records.Count - 1; i >= 0; i--) events.AddFirst(records[i]);
    }
}
