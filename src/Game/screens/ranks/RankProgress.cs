namespace Pendrix.Game.Screens.Ranks;

/// <summary>
/// Where an XP total stands, as the rank badge and the XP bar show it: the rank, the XP inside the rank of
/// the XP the rank spans (0 at the top rank), the share reached (0..1; 1 at the top rank) and the XP still missing.
/// </summary>
public sealed record RankProgress(int Rank, int Xp, int XpInRank, int XpSpan, double Share, int XpMissing, bool TopRank)
{
    /// <summary>No level table: rank 1 with an empty bar.</summary>
    public static readonly RankProgress None = new(1, 0, 0, 0, 0, 0, false);

    /// <summary>The bar's caption: "relative / span", or the total XP at the top rank.</summary>
    public string Caption => TopRank ? Xp.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
        : XpInRank.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " / " + XpSpan.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The badge's number: the rank, at least 1.</summary>
    public int BadgeRank => Math.Max(Rank, 1);
}
