namespace Pendrix.Game.Account.Social;

using Newtonsoft.Json.Linq;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;

/// <summary>The reward for connecting a social identity, from the read-only user data "Facebook"; every missing key keeps its default.</summary>
public sealed class FacebookLogin
{
    public int WonGamesSinceLastShow;
    public int IncentivisedShowCount;
    public bool Shown;
    public bool Rewarded;
    public bool OmitIncentivizedPopup;
    public FacebookLoginRewardedCardPack RewardCardPack;

    static PlayerAccountUserDataFacebook Data => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userReadOnlyData?.Facebook : null;

    /// <summary>The player's record (the document's "FacebookLogin"); a fresh default record without one.</summary>
    public static FacebookLogin Current()
    {
        try { return Data?.FacebookLogin?.ToObject<FacebookLogin>() ?? new FacebookLogin(); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException) { return new FacebookLogin(); }
    }

    /// <summary>The reward pack the server paid and that is not opened yet, or null.</summary>
    public static JObject PendingRewardPack()
    {
        var facebook = Data;
        string uid = Current().RewardCardPack?.UID;
        if (facebook?.CardPacks is not JArray packs || string.IsNullOrEmpty(uid)) return null;
        return packs.OfType<JObject>().FirstOrDefault(p => (string)p["UID"] == uid);
    }

    /// <summary>Writes a change of the counters into the local record.</summary>
    public static void Update(Action<JObject> change)
    {
        var facebook = Data;
        if (facebook == null) return;
        if (facebook.FacebookLogin is not JObject login) facebook.FacebookLogin = login = new JObject();
        change(login);
    }
}

public sealed class FacebookLoginRewardedCardPack
{
    public string UID;
    public string Sprite;
    public string Badge;
    public JObject CardPack;

    /// <summary>The currency and amount of the pack's first entry, or (null, 0).</summary>
    public (string Currency, int Amount) FirstContent()
    {
        JToken first = (CardPack?["Content"] as JArray)?.FirstOrDefault();
        return ((string)first?["Currency"], first?["Amount"]?.Type == JTokenType.Integer ? (int)first["Amount"] : 0);
    }
}
