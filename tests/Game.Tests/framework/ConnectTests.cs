using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Pendrix.Game.Tests.framework;

/// <summary>The composition root may run again (every engine start does): a second connection adds no handler anywhere.</summary>
public sealed class ConnectTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static readonly Assembly[] Assemblies = { typeof(PendrixGame).Assembly, typeof(Pendrix.Engine.Core.EngineRuntime).Assembly, typeof(Pendrix.Platform.Services.PlatformServices).Assembly };

    static IEnumerable<(string Name, object Value)> StaticValues()
    {
        // Reading a field runs its type's initialiser, which may join another type's event: every initialiser runs first.
        foreach (Assembly assembly in Assemblies)
            foreach (Type type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        foreach (Assembly assembly in Assemblies)
            foreach (Type type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!field.IsLiteral && field.GetValue(null) is { } value) yield return (type.FullName + "." + field.Name, value);
    }

    /// <summary>
    /// The number of handlers on every static event and delegate slot of the game, the engine and the platform (and on
    /// the events of the services they hold), how deep each slot wraps earlier ones, and the size of every static collection.
    /// </summary>
    static Dictionary<string, string> Handlers()
    {
        var counts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string name, object value) in StaticValues())
        {
            if (value is Delegate handlers) counts[name] = handlers.GetInvocationList().Length + " deep " + Depth(handlers, new HashSet<object>(ReferenceEqualityComparer.Instance));
            else if (value is ICollection collection && value.GetType().Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true && !IsWorkQueue(value)) counts[name] = collection.Count + " items";
            else if (Assemblies.Contains(value.GetType().Assembly))
                foreach (FieldInfo field in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (field.GetValue(value) is Delegate events) counts[name + "." + field.Name] = events.GetInvocationList().Length + " deep " + Depth(events, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
        return counts;
    }

    /// <summary>A queue of work posted from other threads (the frame queue) changes at any moment: it holds no subscription.</summary>
    static bool IsWorkQueue(object value) => value.GetType() is { IsGenericType: true } t
        && (t.GetGenericTypeDefinition() == typeof(System.Collections.Concurrent.ConcurrentQueue<>) || t.GetGenericTypeDefinition() == typeof(Queue<>));

    /// <summary>How many delegates a delegate reaches through the closures it captured (a slot that wraps its old value is one deeper).</summary>
    static int Depth(Delegate handlers, HashSet<object> seen)
    {
        int depth = 0;
        foreach (Delegate handler in handlers.GetInvocationList())
            depth = Math.Max(depth, 1 + Captured(handler.Target, seen));
        return depth;
    }

    static int Captured(object closure, HashSet<object> seen)
    {
        if (closure == null || !closure.GetType().IsDefined(typeof(CompilerGeneratedAttribute)) || !seen.Add(closure)) return 0;
        int depth = 0;
        foreach (FieldInfo field in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object value = field.GetValue(closure);
            depth = Math.Max(depth, value is Delegate inner ? Depth(inner, seen) : Captured(value, seen));
        }
        return depth;
    }

    static IEnumerable<string> Grown(Dictionary<string, string> before, Dictionary<string, string> after)
        => after.Where(a => a.Value != before.GetValueOrDefault(a.Key)).Select(a => $"{a.Key}: {before.GetValueOrDefault(a.Key)} -> {a.Value}");

    [Fact]
    public void Connecting_the_game_again_adds_no_handler()
    {
        Dictionary<string, string> before = Handlers();
        PendrixGame.Connect();
        string grown = string.Join("\n", Grown(before, Handlers()));
        Assert.True(grown.Length == 0, grown);
    }

    /// <summary>Every room's own connection, called a second time, changes nothing the first did not.</summary>
    [Fact]
    public void Connecting_each_room_again_adds_no_handler()
    {
        MethodInfo[] connects = typeof(PendrixGame).Assembly.GetTypes()
            .Select(t => t.GetMethod("Connect", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes))
            .Where(m => m != null).ToArray();
        Assert.True(connects.Length > 20, "rooms' connections found: " + connects.Length);
        var grown = new List<string>();
        foreach (MethodInfo connect in connects)
        {
            connect.Invoke(null, null);
            Dictionary<string, string> before = Handlers();
            connect.Invoke(null, null);
            grown.AddRange(Grown(before, Handlers()).Select(g => connect.DeclaringType.Name + ": " + g));
        }
        Assert.True(grown.Count == 0, string.Join("\n", grown));
    }
}
