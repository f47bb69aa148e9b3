using System.Runtime.CompilerServices;

namespace Pendrix.Engine.Core;

/// <summary>Creates components through their parameterless constructor (public or not).</summary>
internal static class ComponentFactory
{
    public static Component Create(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            // No parameterless constructor: an uninitialised instance still gets its field initialisers skipped,
            // so require the constructor instead of handing out a half-built component.
            throw new ArgumentException($"{type.Name} needs a parameterless constructor to be added as a component");
        }
    }

    public static object CreateUninitialized(Type type) => RuntimeHelpers.GetUninitializedObject(type);
}
