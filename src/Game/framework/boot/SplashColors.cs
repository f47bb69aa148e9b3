namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Mathematics;

/// <summary>
/// The colours of the boot screens' text and loading symbol. The framework knows no palette of its own:
/// the game's composition root passes the style's colours; <see cref="Neutral"/> stands in without one.
/// </summary>
public readonly record struct SplashColors(Color Text, Color Muted, Color Accent)
{
    /// <summary>White text, half-white hints and a white symbol.</summary>
    public static readonly SplashColors Neutral = new(Color.White, Color.White.WithAlpha(0.5f), Color.White);
}
