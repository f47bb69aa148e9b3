using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Contract.Avatars;

namespace Pendrix.Backend.Functions.Avatars;

/// <summary>
/// "ChangeAvatar": the player's picture becomes one of the catalog's avatars, or ("LinkedIdentity") the picture
/// of the identity linked to the account. The address is the catalog's (or the identity's) own, never the
/// client's; the avatar must be one the player owns (read-only "Avatars") or a free one (no
/// price, not handed out only to owners). A change to another picture counts for the open missions of the
/// type "ChangeAvatar"; choosing the picture already shown changes nothing.
/// </summary>
public static class AvatarFunctions
{
    public const string MissionType = "ChangeAvatar";

    public static void Register(FunctionRegistry r) => r.Add(AvatarsContract.ChangeAvatar, ChangeAvatar);

    private static ChangeAvatarResult ChangeAvatar(FunctionContext c, ChangeAvatarRequest request)
    {
        var url = request.LinkedIdentity ? IdentityPicture(c) : CatalogPicture(c, request);
        var current = c.Tx.Scalar("SELECT avatar_url FROM accounts WHERE player_id=$p", ("$p", c.PlayerId)) as string;
        if (current == url) return new ChangeAvatarResult { AvatarUrl = url };
        c.Tx.Exec("UPDATE accounts SET avatar_url=$u WHERE player_id=$p", ("$u", url), ("$p", c.PlayerId));
        Missions.MissionProgress.Count(c, (MissionType, 1));
        return new ChangeAvatarResult { AvatarUrl = url };
    }

    /// <summary>The picture address of the identity linked to the account, as the title data "Facebook" names identity pictures.</summary>
    private static string IdentityPicture(FunctionContext c)
    {
        var identity = Pendrix.Backend.Social.LocalIdentities.OfPlayer(c.Tx, c.PlayerId) ?? throw FunctionContext.Bad("No identity is linked to the account");
        return IdentityPictureUrl(c.Service, identity.IdentityId) ?? throw FunctionContext.Bad("The title data name no identity pictures");
    }

    /// <summary>The title data's graph base, the identity's id and the picture suffix; null when the title data name no base.</summary>
    public static string IdentityPictureUrl(Service.BackendService s, string identityId)
    {
        var graph = s.TitleData.GetToken("Facebook") as JObject;
        var root = (string)graph?["GraphBaseURL"];
        return string.IsNullOrEmpty(root) ? null : root + identityId + (string)graph["GraphProfilePictureSuffix"];
    }

    private static string CatalogPicture(FunctionContext c, ChangeAvatarRequest request)
    {
        var id = FunctionContext.Text(request.AvatarID, nameof(request.AvatarID), required: true, maxLength: 128);
        var item = c.Service.Catalog.GetItem(id);
        if (item == null || (string)item["ItemClass"] != "AvatarDefinition") throw FunctionContext.Bad(id + " is not an avatar");
        var data = item["CustomData"] is JObject o ? o : WireJson.TryParse((string)item["CustomData"]) as JObject ?? new JObject();
        var url = (string)data["URL"];
        if (string.IsNullOrEmpty(url)) throw FunctionContext.Bad(id + " has no picture");
        if (!Owned(c, id) && !Free(item, data)) throw FunctionContext.Bad(id + " is not owned");
        int locked = data["Locked"] is JValue { Type: JTokenType.Integer } l ? (int)l : 0;
        if (locked > 0 && Teams.TeamFunctions.Rank(c) < locked) throw FunctionContext.Bad(id + " is locked below rank " + locked);
        return url;
    }

    private static bool Owned(FunctionContext c, string id) => Players.AvatarOwnership.Owns(c.Tx, c.PlayerId, id);

    /// <summary>No price in any currency and not kept for those who own it already.</summary>
    private static bool Free(JObject item, JObject data)
    {
        bool priced = item["VirtualCurrencyPrices"] is JObject prices && prices.Properties().Any(p => p.Value.Type == JTokenType.Integer && (long)p.Value > 0);
        JToken distribution = data["Distribution"];
        bool ownersOnly = distribution?.Type == JTokenType.Integer ? (int)distribution == 1 : (string)distribution == "OnlyIfOwningAlready";
        return !priced && !ownersOnly;
    }
}
