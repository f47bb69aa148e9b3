namespace Pendrix.Game.Framework.Analytics;

/// <summary>The rewarded video being shown, as the analytics hub keeps it: its network, placement and reference, and which of its events were sent.</summary>
public sealed class RewardedVideoInfo
{
    public string networkName;
    public string refId;
    public string placementId;
    public bool sentStarted;
    public bool sentCompleted;

    /// <summary>Stores the three texts and clears both flags.</summary>
    public void Set(string networkName, string placementId, string refId)
    {
        this.networkName = networkName;
        this.placementId = placementId;
        this.refId = refId;
        sentStarted = false;
        sentCompleted = false;
    }
}
