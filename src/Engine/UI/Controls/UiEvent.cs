namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Core;

/// <summary>A list of listeners without arguments (a button's click). Listeners added or removed while it runs take effect next time.</summary>
[CopiedByValue]
public sealed class UiEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) { if (listener != null) listeners.Add(listener); }
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in adding order; a failing listener is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (Action l in listeners.ToArray())
        {
            try { l(); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A list of listeners taking one argument (a value change).</summary>
[CopiedByValue]
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) { if (listener != null) listeners.Add(listener); }
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (Action<T> l in listeners.ToArray())
        {
            try { l(value); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
