namespace Pendrix.Engine.Core;

/// <summary>A component field that copies of the object leave at its default (caches, runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }

/// <summary>
/// A plain data class whose instances are copied (not shared) when an object holding them is copied.
/// Lists, arrays and dictionaries are always copied.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CopiedByValueAttribute : Attribute { }
