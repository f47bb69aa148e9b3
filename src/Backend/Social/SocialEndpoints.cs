using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Http;
using Pendrix.Backend.Leaderboards;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Social;

/// <summary>Friends list, adding a friend, and player events.</summary>
public static partial class SocialEndpoints
{
    /// <summary>Most friends one player may hold.</summary>
    public const int MaxFriends = 500;

    /// <summary>Longest stored event body (a "Query" snapshot is stored as an event too), in characters.</summary>
    public const int MaxEventBodyLength = 32 * 1024;

    /// <summary>Most events kept per player; each new one past it drops the oldest.</summary>
    public const int MaxEventsPerPlayer = 100;

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/api/friends", (HttpContext h) => Api.Run(h, s, true, FriendsList));
        app.MapPost("/api/friends/add", (HttpContext h) => Api.Run(h, s, true, AddFriend));
        app.MapPost("/api/events", (HttpContext h) => Api.Run(h, s, true, WriteEvent));
        MapIdentity(app, s);
    }

    private static Task<JToken> FriendsList(ApiCall c)
    {
        var constraints = LeaderboardEndpoints.Constraints(c);
        return c.Service.Database.ReadAsync(tx =>
        {
            var ids = tx.Query("SELECT friend_id FROM friends WHERE player_id=$p ORDER BY friend_id", r => r.GetString(0), ("$p", c.PlayerId));
            var list = new JArray();
            foreach (var id in ids)
            {
                var profile = LeaderboardEndpoints.RowProfile(tx, c.Service, id, constraints, c.Now);
                if (profile == null) continue;
                list.Add(new JObject { ["FriendPlayerId"] = id, ["TitleDisplayName"] = profile["DisplayName"], ["Profile"] = profile });
            }
            return (JToken)new JObject { ["Friends"] = list };
        });
    }

    private static Task<JToken> AddFriend(ApiCall c)
    {
        var friend = c.Text("FriendPlayerId", maxLength: 64);
        if (friend == c.PlayerId) throw ApiException.BadRequest("A player cannot befriend themselves");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            if (AccountStore.Get(tx, friend) == null) throw new ApiException(ErrorCodes.AccountNotFound, "Friend not found", 404);
            if (Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM friends WHERE player_id=$p", ("$p", c.PlayerId))) >= MaxFriends)
                throw ApiException.BadRequest("Too many friends");
            tx.Exec("INSERT INTO friends(player_id, friend_id) VALUES($p,$f) ON CONFLICT DO NOTHING", ("$p", c.PlayerId), ("$f", friend));
            return (JToken)new JObject();
        });
    }

    private static Task<JToken> WriteEvent(ApiCall c)
    {
        var name = c.Text("EventName", maxLength: 64);
        if (!EventName().IsMatch(name)) throw ApiException.BadRequest("EventName may hold only letters, digits and underscores");
        var body = c.Body["Body"];
        if (body != null && body.Type != JTokenType.Object && body.Type != JTokenType.Null) throw ApiException.BadRequest("Body must be an object");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            var id = Store(tx, c.PlayerId, name, body as JObject, c.Now);
            return (JToken)new JObject { ["EventId"] = id.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        });
    }

    /// <summary>
    /// Stores one player event and returns its id. A body longer than <see cref="MaxEventBodyLength"/>
    /// is refused; past <see cref="MaxEventsPerPlayer"/> events the player's oldest are dropped.
    /// </summary>
    public static long Store(Tx tx, string playerId, string name, JObject body, DateTime now)
    {
        var text = (body ?? new JObject()).ToString(Newtonsoft.Json.Formatting.None);
        if (text.Length > MaxEventBodyLength) throw ApiException.BadRequest($"Event body is longer than {MaxEventBodyLength} characters");
        var id = Convert.ToInt64(tx.Scalar("INSERT INTO events(player_id, name, body, timestamp_utc) VALUES($p,$n,$b,$t) RETURNING id",
            ("$p", playerId), ("$n", name), ("$b", text), ("$t", Tx.Time(now))));
        tx.Exec(@"DELETE FROM events WHERE player_id=$p AND id <= (
                      SELECT id FROM events WHERE player_id=$p ORDER BY id DESC LIMIT 1 OFFSET $keep)",
            ("$p", playerId), ("$keep", MaxEventsPerPlayer));
        return id;
    }

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventName();
}
