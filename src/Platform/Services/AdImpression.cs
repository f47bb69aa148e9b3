namespace Pendrix.Platform.Services;

/// <summary>What the ad service reports of one shown advert: its network, unit, placement, country and revenue (in its currency).</summary>
public sealed record AdImpression(string AdNetwork, string AdUnit, string Placement, string Country, double? Revenue);
