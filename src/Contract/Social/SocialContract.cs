using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Social;

/// <summary>Friends, the connection reward's showings and the status query.</summary>
public static class SocialContract
{
    public static readonly BackendFunction<FriendsListRequest, FriendsListAnswer> GetFriendsList = new("GetFriendsList");
    public static readonly BackendFunction<FacebookLoginShownRequest, NoAnswer> FacebookIncentivisedLoginShown = new("FacebookIncentivisedLoginShown");
    public static readonly BackendFunction<StatusQueryRequest, NoAnswer> Query = new("Query");
}

/// <summary>"GetFriendsList": the caller's friends; with IncludeFacebookFriends also the accounts of the linked identity's friends.</summary>
public sealed record FriendsListRequest
{
    public bool? IncludeFacebookFriends { get; init; }
}

public sealed record FriendsListAnswer
{
    public List<FriendRecord> Friends { get; init; }
}

/// <summary>One friend: account id, names, picture, country code and the statistics the boards read.</summary>
public sealed record FriendRecord
{
    public string FriendPlayerId { get; init; }
    public string TitleDisplayName { get; init; }
    /// <summary>The friend's identity name when the friendship comes from the linked identities; else null.</summary>
    public string FacebookName { get; init; }
    public string FacebookId { get; init; }
    public string AvatarUrl { get; init; }
    public string CountryCode { get; init; }
    public int XP { get; init; }
    public int League { get; init; }
}

/// <summary>"FacebookIncentivisedLoginShown": the reward popup was shown (UserInitiated: the player asked for it).</summary>
public sealed record FacebookLoginShownRequest
{
    public bool? UserInitiated { get; init; }
}

/// <summary>"Query": the client's snapshot; the server stores it while its title data "QueryConfiguration" switches queries on.</summary>
public sealed record StatusQueryRequest
{
    /// <summary>The build type; the calls' default argument "BuildType" (its name differs only in case) may arrive in its place, so any JSON value is taken.</summary>
    public JToken buildType { get; init; }
    public int? buildTarget { get; init; }
    public bool? isEditor { get; init; }
    public string gameVersion { get; init; }
    public DateTime? localTime { get; init; }
    public DateTime? serverTime { get; init; }
    public float? timeScale { get; init; }
    public int? tier { get; init; }
    public JObject teamOwn { get; init; }
    public JObject teamOpponent { get; init; }
    public JObject queryUser { get; init; }
    public JObject queryGame { get; init; }
    public JObject queryConfiguration { get; init; }
}
