/*
 * Builds one JSON answer about a player out of several stores, adding a part only when the request
 * sets its flag. Build loads the account first, adds the parts that any caller may have, returns
 * there when the caller asks about someone else, and otherwise goes on to the private parts.
 * Profile makes the profile part and can also be called alone. Both read through the caller's
 * transaction with a single time, so statistic versions and refilled balances belong to the same
 * moment.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// The combined player data: the parts a request selects, read in one go. Another player's data
/// is limited to the public parts (profile, statistics, account title info).
/// </summary>
public static class CombinedData
{
    public static JObject Build(Tx tx, BackendService s, string playerId, JObject request, bool isSelf, DateTime now)
    {
        request ??= new JObject();
        var account = AccountStore.Get(tx, playerId)
            ?? throw new ApiException(ErrorCodes.AccountNotFound, "Account not found", 404);
        var result = new JObject { ["PlayerId"] = playerId };
        bool Flag(string name) => ApiCall.Flag(request, name);
        List<string> Keys(string name) => ApiCall.Texts(request, name);

        if (Flag("GetUserAccountInfo"))
        {
            var info = AccountStore.AccountInfo(account);
            // The linked local identity is the account's own business: only its player sees it.
            if (isSelf && Social.LocalIdentities.AccountInfo(Social.LocalIdentities.OfPlayer(tx, playerId)) is { } facebook) info["FacebookInfo"] = facebook;
            if (isSelf && Accounts.GameServiceLogins.AccountInfo(tx, playerId) is { } gameService) info["GoogleInfo"] = gameService;
            result["AccountInfo"] = info;
        }
        if (Flag("GetPlayerProfile"))
            result["PlayerProfile"] = Profile(tx, s, account, now);
        // A null name list selects all current statistics, while an empty one selects none.
        if (Flag("GetPlayerStatistics"))
            result["PlayerStatistics"] = StatisticsStore.Read(tx, s.Catalog, playerId, Keys("PlayerStatisticNames"), now);
        if (Flag("GetTitleData"))
            result["TitleData"] = JObject.FromObject(s.TitleData.Select(Keys("TitleDataKeys")));
        // Private parts belong below this return; anything added above it also reaches other
        // players.
        if (!isSelf) return result;

        if (Flag("GetUserData"))
            result["UserData"] = UserDataStore.Read(tx, playerId, false, Keys("UserDataKeys"));
        if (Flag("GetUserReadOnlyData"))
            result["UserReadOnlyData"] = UserDataStore.Read(tx, playerId, true, Keys("UserReadOnlyDataKeys"));
        if (Flag("GetUserInventory"))
            result["UserInventory"] = InventoryStore.Read(tx, s.Catalog, playerId);
        // Asking for the inventory brings the currencies too, even without their own flag.
        if (Flag("GetUserVirtualCurrency") || Flag("GetUserInventory"))
        {
            // Both calls work out the refill from the same time and write nothing. With 600
            // seconds a unit, a stored 3, a maximum of 5 and 900 seconds gone, the balance is 4
            // and the next unit is due in 300 seconds.
            result["UserVirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(tx, s.Catalog, playerId, now));
            result["UserVirtualCurrencyRechargeTimes"] = CurrencyStore.RechargeTimes(tx, s.Catalog, playerId, now);
        }
        return result;
    }

    /// <summary>The public profile of a player: name, avatar, location, total value, last login.</summary>
    public static JObject Profile(Tx tx, BackendService s, Account account, DateTime now, bool withStatistics = false)
    {
        var profile = new JObject
        {
            ["PlayerId"] = account.PlayerId,
            ["DisplayName"] = account.TitleDisplayName,
            ["AvatarUrl"] = account.AvatarUrl,
            ["Created"] = WireJson.FormatDate(account.Created),
            ["TotalValueToDateInUSD"] = account.TotalValueUsd,
            ["LastLogin"] = account.PreviousLogin == null ? null : WireJson.FormatDate(account.PreviousLogin.Value),
        };
        // A missing document, country or code ends as null here, which gives an empty Locations
        // array.
        var code = (string)(UserDataStore.GetToken(tx, account.PlayerId, true, "Location") as JObject)?["country"]?["code"];
        profile["Locations"] = code == null ? new JArray() : new JArray(new JObject { ["CountryCode"] = code });
        // Null names ask for every current statistic, and the entries carry Name where the store
        // says StatisticName.
        if (withStatistics)
            profile["Statistics"] = new JArray(StatisticsStore.Read(tx, s.Catalog, account.PlayerId, null, now)
                .Select(st => new JObject { ["Name"] = st["StatisticName"], ["Value"] = st["Value"], ["Version"] = st["Version"] }));
        return profile;
    }
}
