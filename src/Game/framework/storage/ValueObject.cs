namespace Pendrix.Game.Framework.Storage;

/// <summary>Holder through which the property-list loader hands back a parsed value.</summary>
public sealed class ValueObject
{
    public object val;

    public ValueObject() { }

    public ValueObject(object value) => val = value;
}
