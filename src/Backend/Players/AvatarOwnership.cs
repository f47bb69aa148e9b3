using Newtonsoft.Json.Linq;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// The avatars a player owns: the read-only document "Avatars" ({"Avatars": [{"ItemID": …}]}), which the game
/// reads for the picker and "ChangeAvatar" checks. An avatar item granted by any road (a purchase, a shop
/// offer, a bundle) is entered there.
/// </summary>
public static class AvatarOwnership
{
    public const string Key = "Avatars";

    public static bool IsAvatar(JObject item) => (string)item?["ItemClass"] == "AvatarDefinition";

    public static bool Owns(Tx tx, string playerId, string itemId) => Listed(UserDataStore.GetToken(tx, playerId, true, Key) as JObject, itemId);

    public static bool Listed(JObject document, string itemId) =>
        (document?["Avatars"] as JArray)?.OfType<JObject>().Any(r => (string)r["ItemID"] == itemId) == true;

    /// <summary>Enters the avatar once; one entered already is left as it is.</summary>
    public static void Add(Tx tx, string playerId, string itemId, DateTime now)
    {
        var document = UserDataStore.GetToken(tx, playerId, true, Key) as JObject ?? new JObject();
        if (Listed(document, itemId)) return;
        if (document["Avatars"] is not JArray list) document["Avatars"] = list = new JArray();
        list.Add(new JObject { ["ItemID"] = itemId });
        UserDataStore.Set(tx, playerId, true, Key, document, now);
    }
}
