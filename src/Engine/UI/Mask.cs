namespace Pendrix.Engine.UI;

using Pendrix.Engine.Input;

/// <summary>
/// A rectangular mask on an object that also has a graphic (a scroll view's viewport image); the
/// graphic itself can be hidden with <see cref="ShowMaskGraphic"/> false while it still clips and catches hits.
/// </summary>
public sealed class Mask : ClippingMask
{
    bool showMaskGraphic = true;

    /// <summary>Whether the graphic on the mask's object is drawn.</summary>
    public bool ShowMaskGraphic { get => showMaskGraphic; set { if (showMaskGraphic == value) return; showMaskGraphic = value; UiChanges.Touch(this); } }
}
