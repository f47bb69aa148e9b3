namespace Pendrix.Game.Framework;

/// <summary>
/// The colours of the boot screens' text and loading symbol. The framework knows no palette of its own:
/// the game's composition root passes the style's colours; <see cref="Neutral"/> stands in without one.
/// </summary>
public readonly record struct SplashColors(Color Text, Color Muted, Color Accent)
{
    /// <summary>White text, grey hints and a white symbol.</summary>
    public static readonly SplashColors Neutral = new(Color.White, Color.Gray, Color.White);
}
