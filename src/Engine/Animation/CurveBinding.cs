namespace Pendrix.Engine.Animation;

/// <summary>What one curve of a clip drives: an object below the animated root (by path, "" = the root) and a property.</summary>
public sealed class CurveBinding
{
    /// <summary>Slash-separated path of child names from the animated object ("" = itself).</summary>
    public string Path = string.Empty;
    public AnimatedProperty Property;
    public AnimationCurve Curve;
    /// <summary>For <see cref="AnimatedProperty.ComponentField"/>: the component type and its member name.</summary>
    public Type ComponentType;
    public string MemberName;
    /// <summary>For <see cref="AnimatedProperty.SpriteIndex"/>: the frames.</summary>
    public UI.Sprite[] Sprites;

    /// <summary>Identity used when blending several clips that key the same thing.</summary>
    internal (string, AnimatedProperty, Type, string) Key => (Path, Property, ComponentType, MemberName);
}
