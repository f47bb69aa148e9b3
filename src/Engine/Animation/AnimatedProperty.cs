namespace Pendrix.Engine.Animation;

/// <summary>The properties a clip can key.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotationX, LocalRotationY, LocalRotationZ,
    /// <summary>Anchored position of a UI rectangle.</summary>
    AnchoredPositionX, AnchoredPositionY,
    SizeDeltaX, SizeDeltaY,
    /// <summary>The canvas group's alpha when the object has one, else the graphic's colour alpha.</summary>
    Alpha,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's own active flag (on above 0.5).</summary>
    Active,
    /// <summary>Index into the binding's sprite list, shown by the object's image.</summary>
    SpriteIndex,
    /// <summary>A float, int or bool field or property of a component, named by the binding.</summary>
    ComponentField,
}
