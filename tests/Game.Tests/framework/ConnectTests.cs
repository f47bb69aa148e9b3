using System.Reflection;
using Xunit;

namespace Pendrix.Game.Tests.framework;

/// <summary>The composition root may run again (every engine start does): a second connection adds no handler anywhere.</summary>
public sealed class ConnectTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>The number of handlers on every static event and delegate slot of the game and the engine.</summary>
    static Dictionary<string, int> Handlers()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Assembly assembly in new[] { typeof(PendrixGame).Assembly, typeof(Pendrix.Engine.Core.EngineRuntime).Assembly })
            foreach (Type type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(null) is Delegate handlers)
                        counts[type.FullName + "." + field.Name] = handlers.GetInvocationList().Length;
        return counts;
    }

    [Fact]
    public void Connecting_the_game_again_adds_no_handler()
    {
        Dictionary<string, int> before = Handlers();
        PendrixGame.Connect();
        Dictionary<string, int> after = Handlers();
        Assert.Empty(after.Where(a => a.Value > before.GetValueOrDefault(a.Key)).Select(a => $"{a.Key}: {before.GetValueOrDefault(a.Key)} -> {a.Value}"));
    }
}
