namespace Pendrix.Game.Framework.Boot;

/// <summary>
/// Builds a singleton from a named template instead of an empty object. An empty name means the
/// template is named after the singleton's type.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PrefabAttribute : Attribute
{
    readonly string _name;

    public PrefabAttribute() : this(string.Empty) { }

    public PrefabAttribute(string name) => _name = name ?? string.Empty;

    /// <summary>The template name; empty when the type name is used.</summary>
    public string Name => _name;
}
