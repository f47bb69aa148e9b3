namespace Pendrix.Game.Online;

/// <summary>
/// The online room's slots that other rooms fill: the composition root and the rooms' connections set them once per
/// process; a slot left empty leaves its part out.
/// </summary>
public static class OnlineSlots
{
    /// <summary>Opens the stadium screen, where the creator picks the court (it comes back here); null without one.</summary>
    public static Action showStadiumScreen;
    /// <summary>With the automatic player: the code the creator hands out in place of a drawn one.</summary>
    public static Func<string> autoplayCode;
}
