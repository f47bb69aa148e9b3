namespace Pendrix.Game.Ui.Style;

/// <summary>
/// Type sizes of the one font family (DejaVu Sans), in reference pixels of the 1920 × 1080 canvas.
/// Titles and numbers that count (scores, currencies, timers) are bold and never wrap.
/// </summary>
public static class TypeSize
{
    /// <summary>Screen title, bold.</summary>
    public const float ScreenTitle = 64f;
    /// <summary>Section title, bold.</summary>
    public const float SectionTitle = 44f;
    /// <summary>Body text and button captions.</summary>
    public const float Body = 32f;
    /// <summary>Small print and labels under icons.</summary>
    public const float Small = 24f;
    /// <summary>Badges and counters, bold.</summary>
    public const float Tiny = 20f;

    /// <summary>
    /// The least size a text of a size shrinks to before it breaks a word or runs past its box: a title to a
    /// section title, a section title to body, body to small print, small print to tiny, tiny to 16.
    /// </summary>
    public static float Least(float size) => size switch
    {
        >= ScreenTitle => SectionTitle,
        >= SectionTitle => Body,
        >= Body => Small,
        >= Small => Tiny,
        _ => MathF.Min(size, 16f),
    };
}
