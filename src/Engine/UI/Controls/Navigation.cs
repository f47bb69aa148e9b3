namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Mathematics;

/// <summary>How a selectable finds its neighbours for move events.</summary>
public struct Navigation
{
    public enum NavigationMode { None = 0, Horizontal = 1, Vertical = 2, Automatic = 3, Explicit = 4 }

    public NavigationMode Mode;
    /// <summary>Automatic modes: past the last selectable in a direction, continue from the far side.</summary>
    public bool WrapAround;
    public Selectable SelectOnUp, SelectOnDown, SelectOnLeft, SelectOnRight;

    public static Navigation DefaultNavigation => new() { Mode = NavigationMode.Automatic };
}

/// <summary>Colours of a selectable's target graphic per state, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/> seconds.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>How a selectable shows its state.</summary>
public enum Transition { None = 0, ColorTint = 1 }

/// <summary>The visible state of a selectable.</summary>
public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }
