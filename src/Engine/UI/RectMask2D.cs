namespace Pendrix.Engine.UI;

/// <summary>A rectangular mask without a graphic of its own (see <see cref="ClippingMask"/>).</summary>
public sealed class RectMask2D : ClippingMask { }
