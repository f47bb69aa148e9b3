using System.Numerics;

namespace Pendrix.Game.Ui.Style;

/// <summary>Corner radii, button heights, the button's depth and the drop shadow, in reference pixels.</summary>
public static class Shape
{
    /// <summary>Corner radius of panels and buttons.</summary>
    public const int Radius = 16;
    /// <summary>Corner radius of chips and badges.</summary>
    public const int SmallRadius = 8;

    /// <summary>Height of the primary action's button.</summary>
    public const float PrimaryButtonHeight = 96f;
    /// <summary>Height of secondary buttons.</summary>
    public const float SecondaryButtonHeight = 72f;
    /// <summary>Height of small buttons (icon buttons, chips' buttons).</summary>
    public const float SmallButtonHeight = 56f;

    /// <summary>The darker bottom edge under a button face that reads as depth; a pressed face moves down by it.</summary>
    public const float ButtonDepth = 4f;
    /// <summary>How much darker the bottom edge is than the face (factor on each channel).</summary>
    public const float DepthShade = 0.62f;

    /// <summary>Offset of the one soft drop shadow under raised panels (down 6).</summary>
    public static readonly Vector2 ShadowOffset = new(0f, -6f);
}
