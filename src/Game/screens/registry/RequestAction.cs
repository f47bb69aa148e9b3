namespace Pendrix.Game.Screens.Registry;

/// <summary>
/// A menu request that travels down to the main menu's popup queue: from a promotion's shop item (its
/// custom data, JSON keys equal to the field names) or built by the client (the pack opening asks for the
/// piggy bank). The registry holds at most one.
/// </summary>
public class RequestAction
{
    /// <summary>"MenuNavigation" goes to a menu, "Nothing" swallows the next popup pass; other values are only consumed.</summary>
    public string Action;
    /// <summary>With <see cref="Action"/> set, the caption a promotion item's purchase button shows (translated).</summary>
    public string Text;
    /// <summary>For "MenuNavigation": "Menu" = "RewardedVideos", "CommunityMissions", "PiggyBank" or "MenuSeason" (with "PurchasePremium" also the pass purchase); null for none.</summary>
    public Dictionary<string, object> Parameters;
    /// <summary>A promotion item redeems its promotion before the request is acted on.</summary>
    public bool Redeem;
}
