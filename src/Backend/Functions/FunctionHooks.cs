/*
 * Holds at most one hook per case-sensitive function name, in a concurrent dictionary because
 * requests may look hooks up while another sets or clears them.
 */
using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions;

/// <summary>The hooks of one service instance by function name.</summary>
public sealed class FunctionHooks
{
    private readonly ConcurrentDictionary<string, FunctionHook> hooks = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces any earlier hook of that name, and its count of entered calls goes with it.
    /// </summary>
    public void Set(string functionName, FunctionHook hook) => hooks[functionName] = hook;

    public void Clear(string functionName) => hooks.TryRemove(functionName, out _);

    public FunctionHook Get(string functionName) => hooks.TryGetValue(functionName, out var h) ? h : null;
}
