using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Players;
using Pendrix.Backend.Social;
using Pendrix.Backend.Storage;
using Pendrix.Contract;
using Pendrix.Contract.Social;

namespace Pendrix.Backend.Functions.Social;

/// <summary>
/// "GetFriendsList" (the friends list, with the accounts of the linked identity's friends),
/// "FacebookIncentivisedLoginShown" (counts a showing of the connection reward) and "Query" (stores the
/// client's status snapshot while the title data "QueryConfiguration" switches queries on; the
/// configuration goes to the client with the login's answer).
/// </summary>
public static class SocialFunctions
{
    /// <summary>The title-data key and result key of the status query's configuration.</summary>
    public const string QueryConfigurationKey = "QueryConfiguration";

    /// <summary>The event name a stored status query carries.</summary>
    public const string QueryEventName = "status_query";

    public static void Register(FunctionRegistry r)
    {
        r.Add(SocialContract.GetFriendsList, GetFriendsList, readOnly: true);
        r.Add(SocialContract.FacebookIncentivisedLoginShown, LoginShown);
        r.Add(SocialContract.Query, Query);
    }

    /// <summary>The caller's friends: those of the friends list and, with <paramref name="withIdentityFriends"/>, the accounts of the linked identity's friends.</summary>
    public static List<string> FriendIds(Tx tx, string playerId, bool withIdentityFriends)
    {
        var ids = tx.Query("SELECT friend_id FROM friends WHERE player_id=$p ORDER BY friend_id", r => r.GetString(0), ("$p", playerId));
        if (withIdentityFriends)
            foreach (var friend in LocalIdentities.FriendAccounts(tx, playerId))
                if (!ids.Contains(friend.PlayerId)) ids.Add(friend.PlayerId);
        return ids;
    }

    private static FriendsListAnswer GetFriendsList(FunctionContext c, FriendsListRequest request)
    {
        var byIdentity = request.IncludeFacebookFriends == true
            ? LocalIdentities.FriendAccounts(c.Tx, c.PlayerId).ToDictionary(f => f.PlayerId, f => f)
            : new Dictionary<string, LocalIdentity>();
        var friends = new List<FriendRecord>();
        foreach (var id in FriendIds(c.Tx, c.PlayerId, request.IncludeFacebookFriends == true))
        {
            var account = AccountStore.Get(c.Tx, id);
            if (account == null) continue;
            byIdentity.TryGetValue(id, out var identity);
            friends.Add(new FriendRecord
            {
                FriendPlayerId = id, TitleDisplayName = account.TitleDisplayName, AvatarUrl = account.AvatarUrl,
                FacebookId = identity?.IdentityId, FacebookName = identity?.Name,
                CountryCode = (string)(UserDataStore.GetToken(c.Tx, id, true, "Location") as JObject)?["country"]?["code"],
                XP = (int)Math.Clamp(StatisticsStore.Get(c.Tx, c.Service.Catalog, id, "XP", c.Now) ?? 0, 0, int.MaxValue),
                League = (int)Math.Clamp(StatisticsStore.Get(c.Tx, c.Service.Catalog, id, "League", c.Now) ?? 0, 0, int.MaxValue),
            });
        }
        return new FriendsListAnswer { Friends = friends };
    }

    /// <summary>
    /// A showing of the reward popup: the games won since the last showing start again at 0, and a showing
    /// the player did not ask for counts. The reward itself is paid only by the account's first link.
    /// </summary>
    private static NoAnswer LoginShown(FunctionContext c, FacebookLoginShownRequest request)
    {
        var document = FacebookReward.Prepare(c.Service, c.GetReadOnly(FacebookReward.Document));
        var login = (JObject)document["FacebookLogin"];
        login["WonGamesSinceLastShow"] = 0;
        login["Shown"] = true;
        if (request.UserInitiated != true) login["IncentivisedShowCount"] = (int)login["IncentivisedShowCount"] + 1;
        c.SetReadOnly(FacebookReward.Document, document);
        return new NoAnswer();
    }

    /// <summary>The configuration in force: the title data's record, or null while queries are off.</summary>
    /// <remarks>The process's one parse of the title data: never change it (the login answers a copy).</remarks>
    public static JObject Configuration(FunctionContext c) => c.TitleView(QueryConfigurationKey) as JObject;

    /// <summary>Hands the configuration to the client with a result (nothing while queries are off).</summary>
    public static void Configure(FunctionContext c)
    {
        if (Configuration(c) is { } configuration) c.Result[QueryConfigurationKey] = FunctionContext.AnswerText(configuration);
    }

    /// <summary>
    /// Stores one snapshot as the caller's player event, of the snapshot's own keys only; refused while
    /// queries are off. The event store caps its body and keeps only the player's newest events.
    /// </summary>
    private static NoAnswer Query(FunctionContext c, StatusQueryRequest request)
    {
        if (Configuration(c) == null) throw FunctionContext.Bad("Status queries are switched off");
        var body = ContractJson.ToObject(request);
        SocialEndpoints.Store(c.Tx, c.PlayerId, QueryEventName, body, c.Now);
        return new NoAnswer();
    }
}
