namespace Pendrix.Game.Framework.Boot;

/// <summary>Marks a singleton whose object is destroyed with its scene instead of surviving scene loads.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SceneLoadShouldDestroyInstance : Attribute
{
}
