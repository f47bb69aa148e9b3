namespace Pendrix.Game.Framework.Analytics;

using Pendrix.Engine.Core;

/// <summary>
/// The publisher package's process-wide event dispatcher: callbacks registered per event name under an
/// owner, called synchronously on the publishing thread in registration order.
/// </summary>
public sealed class EventDispatcher
{
    sealed record Subscription(string EventName, Action<object, object[]> Callback, object Subscriber);

    readonly object gate = new();
    readonly List<Subscription> subscriptions = new();

    /// <summary>The one dispatcher of the process.</summary>
    public static EventDispatcher GlobalInstance { get; } = new();

    /// <summary>Registers <paramref name="callback"/> (sender, arguments) for the event, remembered under <paramref name="subscriber"/> (may be null).</summary>
    public void AddSubscriber(string eventName, Action<object, object[]> callback, object subscriber)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(callback);
        lock (gate) subscriptions.Add(new Subscription(eventName, callback, subscriber));
    }

    /// <summary>Drops every registration of the owner; nothing when it has none.</summary>
    public void RemoveSubscriber(object subscriber)
    {
        lock (gate) subscriptions.RemoveAll(s => ReferenceEquals(s.Subscriber, subscriber));
    }

    /// <summary>
    /// Calls every callback of the event with this dispatcher as sender, over a copy of the registrations
    /// taken under the lock; a failing callback is logged and the others still run.
    /// </summary>
    public void Publish(string eventName, params object[] args)
    {
        Subscription[] current;
        lock (gate) current = subscriptions.Where(s => s.EventName == eventName).ToArray();
        foreach (Subscription subscription in current)
        {
            try { subscription.Callback(this, args); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
