using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Social;

/// <summary>
/// The reward for connecting a social identity, kept in the read-only "Facebook" document: its record
/// "FacebookLogin" (the offer from the title data's "Facebook"."FacebookLogin", with a pack UID of the
/// account's own, and the showing counters) and, once paid, the pack in its "CardPacks" until it is
/// opened with "CardPackRedeem". The server pays it once per account, at the account's first link.
/// </summary>
public static class FacebookReward
{
    public const string Document = "Facebook";

    /// <summary>Whether the stored document has every member <see cref="Prepare"/> sees to, so preparing it would change nothing.</summary>
    public static bool IsPrepared(JToken stored) =>
        stored is JObject { } document && document["FacebookLogin"] is JObject login && login["RewardCardPack"] is JObject
        && document["CardPacks"] is JArray
        && login["WonGamesSinceLastShow"] is JValue { Type: JTokenType.Integer } && login["IncentivisedShowCount"] is JValue { Type: JTokenType.Integer }
        && login["Shown"] is JValue { Type: JTokenType.Boolean } && login["Rewarded"] is JValue { Type: JTokenType.Boolean }
        && login["OmitIncentivizedPopup"] is JValue { Type: JTokenType.Boolean };

    /// <summary>A copy of the document with its offer filled in (a fresh copy of the title data's offer when it has none yet).</summary>
    public static JObject Prepare(BackendService s, JToken stored)
    {
        var document = stored?.DeepClone() as JObject ?? new JObject();
        if (document["FacebookLogin"] is not JObject login) document["FacebookLogin"] = login = new JObject();
        if (login["RewardCardPack"] is not JObject && s.TitleData.GetToken(Document)?["FacebookLogin"]?["RewardCardPack"] is JObject offer)
        {
            var copy = (JObject)offer.DeepClone();
            var uid = Guid.NewGuid().ToString("D");
            copy["UID"] = uid;
            if (copy["CardPack"] is JObject pack) pack["UID"] = uid;
            login["RewardCardPack"] = copy;
        }
        foreach (var key in new[] { "WonGamesSinceLastShow", "IncentivisedShowCount" })
            if (login[key] is not JValue { Type: JTokenType.Integer }) login[key] = 0;
        foreach (var key in new[] { "Shown", "Rewarded", "OmitIncentivizedPopup" })
            if (login[key] is not JValue { Type: JTokenType.Boolean }) login[key] = false;
        if (document["CardPacks"] is not JArray) document["CardPacks"] = new JArray();
        return document;
    }

    /// <summary>Pays the reward pack into the document unless it was paid before; true when it paid now.</summary>
    public static bool Grant(JObject document)
    {
        var login = (JObject)document["FacebookLogin"];
        if ((bool)login["Rewarded"]) return false;
        login["Rewarded"] = true;
        if (login["RewardCardPack"]?["CardPack"] is JObject pack) ((JArray)document["CardPacks"]).Add(pack.DeepClone());
        return true;
    }

    /// <summary>At a link of the account's identity: pays the reward the first time.</summary>
    public static void GrantOnLink(Tx tx, BackendService s, string playerId, DateTime now)
    {
        var document = Prepare(s, UserDataStore.GetToken(tx, playerId, true, Document));
        if (Grant(document)) UserDataStore.Set(tx, playerId, true, Document, document, now);
    }
}
