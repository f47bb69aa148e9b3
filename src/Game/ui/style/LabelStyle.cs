namespace Pendrix.Game.Ui.Style;

/// <summary>The label styles of the kit: size, weight, colour and wrapping come with the style.</summary>
public enum LabelStyle
{
    /// <summary>64 bold, text colour.</summary>
    ScreenTitle,
    /// <summary>44 bold, text colour.</summary>
    SectionTitle,
    /// <summary>32, text colour; body text and captions.</summary>
    Body,
    /// <summary>24, muted; small print and labels under icons.</summary>
    Small,
    /// <summary>20 bold, text colour; badges and counters; never wraps.</summary>
    Tiny,
    /// <summary>32 bold, text colour; numbers that count (scores, currencies, timers); never wraps.</summary>
    Number,
}
