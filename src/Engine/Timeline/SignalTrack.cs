using System.Reflection;

namespace Pendrix.Engine.Timeline;

using Pendrix.Engine.Core;

/// <summary>
/// Calls operations at set times: a named method of a component (no argument, or the one argument
/// given) or a callback. A signal fires once each time playback passes its time; seeking does not
/// fire the signals it jumps over.
/// </summary>
public sealed class SignalTrack : TrackAsset
{
    public sealed class Signal
    {
        public double Time;
        public object Receiver;
        public string Method;
        public object Argument;
        public Action Callback;
    }

    readonly List<Signal> signals = new();

    public IReadOnlyList<Signal> Signals => signals;

    /// <summary>At the time, calls receiver.method() (or method(argument) when an argument is given).</summary>
    public SignalTrack AddSignal(double time, object receiver, string method, object argument = null)
    {
        if (receiver == null) throw new ArgumentNullException(nameof(receiver));
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("A signal needs a method name", nameof(method));
        signals.Add(new Signal { Time = time, Receiver = receiver, Method = method, Argument = argument });
        inTimeOrder = null;
        return this;
    }

    public SignalTrack AddSignal(double time, Action callback)
    {
        signals.Add(new Signal { Time = time, Callback = callback ?? throw new ArgumentNullException(nameof(callback)) });
        inTimeOrder = null;
        return this;
    }

    // The signals by time (stable), made again after an add.
    Signal[] inTimeOrder;

    public override double End => signals.Count == 0 ? 0 : signals.Max(s => s.Time);

    internal override void Evaluate(TimelineDirector director, double from, double to, bool fireSignals)
    {
        if (!fireSignals) return;
        // Sorted once per change of the signals, not at every evaluation; a signal added by a callback joins the
        // next evaluation, as it did when each evaluation sorted a copy.
        Signal[] ordered = inTimeOrder ??= signals.OrderBy(s => s.Time).ToArray();
        foreach (Signal s in ordered)
        {
            bool inside = from < 0 ? s.Time >= 0 && s.Time <= to : s.Time > from && s.Time <= to;
            if (inside) Fire(s);
        }
    }

    static void Fire(Signal s)
    {
        try
        {
            if (s.Callback != null) { s.Callback(); return; }
            if (s.Receiver is EngineObject o && !EngineObject.IsAlive(o)) return;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            Type type = s.Receiver.GetType();
            MethodInfo method = s.Argument == null
                ? type.GetMethod(s.Method, flags, Type.EmptyTypes)
                : type.GetMethods(flags).FirstOrDefault(m => m.Name == s.Method && m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsInstanceOfType(s.Argument));
            if (method == null)
            {
                Log.Warning($"Timeline: {type.Name} has no operation '{s.Method}' for a signal");
                return;
            }
            method.Invoke(s.Receiver, s.Argument == null ? null : new[] { s.Argument });
        }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        catch (Exception e) { Log.Exception(e); }
    }
}
