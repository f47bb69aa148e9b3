using System.Globalization;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Account;

using Pendrix.Contract.Social;
using Pendrix.Game.Framework.Content;

/// <summary>One friend of the player as the service's friends list names them, with the picture once loaded.</summary>
public sealed class GameEnginePlayerAccountFriend
{
    public string playerID;
    public string userDisplayName;
    public string facebookID;
    public string avatarURL;
    public Texture2D avatarSprite;
    public int rank;
    public string countryCode;
    public bool isDownloadingAvatar;

    /// <summary>The service keeps no presence: a friend never counts as online.</summary>
    public bool IsOnline() => false;
}

/// <summary>
/// The friends registry: the friends of the last friends list by player id, and a small scheduler that loads
/// their pictures in the background, one new download a tick and no more than three at once (a full batch
/// answers before the next one starts).
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>Downloads in flight before the gate closes.</summary>
    public const int FriendsAvatarDownloads = 3;

    public Dictionary<string, GameEnginePlayerAccountFriend> friends;
    public List<GameEnginePlayerAccountFriend> _friendsList;
    /// <summary>The friends whose pictures are still to be fetched, in download order.</summary>
    public List<GameEnginePlayerAccountFriend> friendsAvatars;
    /// <summary>Set by the scene transitions while a stadium scene loads: friends' pictures are not downloaded meanwhile.</summary>
    public bool pauseFriendsAvatarDownloading;
    /// <summary>The download gate, closed (true) once three downloads are in flight until the last of them answers.</summary>
    public bool isDownloadingAvatar;
    public int downloadingAvatarCount;
    public bool requestSort;
    public bool requestAvatarsForOfflineFriends;

    /// <summary>Empty registry and the download tick every 0.1 s for the account's life.</summary>
    public void InitializeFriends()
    {
        requestAvatarsForOfflineFriends = pauseFriendsAvatarDownloading = isDownloadingAvatar = false;
        friendsDirty = true;
        downloadingAvatarCount = 0;
        friends = new Dictionary<string, GameEnginePlayerAccountFriend>(StringComparer.Ordinal);
        friendsAvatars = new List<GameEnginePlayerAccountFriend>();
        _friendsList = new List<GameEnginePlayerAccountFriend>();
        CancelInvoke(nameof(UpdateFriendsAvatars));
        InvokeRepeating(UpdateFriendsAvatars, 0.1f, 0.1f);
    }

    /// <summary>
    /// Takes the service's friends list into the registry: a friend met before keeps the picture it has;
    /// one no longer on the list leaves. Their pictures are then fetched (nobody is online).
    /// </summary>
    public void SetFriends(IEnumerable<FriendRecord> records)
    {
        if (friends == null) InitializeFriends();
        var next = new Dictionary<string, GameEnginePlayerAccountFriend>(StringComparer.Ordinal);
        foreach (FriendRecord record in records ?? Array.Empty<FriendRecord>())
        {
            if (string.IsNullOrEmpty(record?.FriendPlayerId) || next.ContainsKey(record.FriendPlayerId.ToUpperInvariant())) continue;
            string id = record.FriendPlayerId.ToUpperInvariant();
            GameEnginePlayerAccountFriend friend = friends.TryGetValue(id, out GameEnginePlayerAccountFriend known) ? known : new GameEnginePlayerAccountFriend { playerID = id };
            if (friend.avatarURL != record.AvatarUrl) friend.avatarSprite = null;
            friend.userDisplayName = BuildLeaderboardEntry(record).DisplayName;
            friend.facebookID = record.FacebookId;
            friend.avatarURL = record.AvatarUrl;
            friend.countryCode = record.CountryCode;
            friend.rank = PlayerAccountProfile.rankDefinition?.GetRank(record.XP) ?? 0;
            next[id] = friend;
        }
        friends = next;
        _friendsList = next.Values.ToList();
        RequestAvatarsForOfflineFriends();
    }

    public void RequestSortFriendsAvatarList() => requestSort = true;

    public void RequestAvatarsForOfflineFriends()
    {
        requestSort = true;
        requestAvatarsForOfflineFriends = true;
    }

    /// <summary>Player ids are kept upper-case; the lookup takes any case.</summary>
    public GameEnginePlayerAccountFriend GetFriendByPlayerID(string playerID)
        => playerID != null && friends != null && friends.TryGetValue(playerID.ToUpperInvariant(), out GameEnginePlayerAccountFriend friend) ? friend : null;

    public int GetLastFriendsCount() => friends?.Count ?? 0;

    public bool IsFriend(string playerID) => playerID != null && friends?.ContainsKey(playerID) == true;

    /// <summary>The own picture for the own id, a friend's loaded picture; else the default picture and false.</summary>
    public bool GetAvatarForFriendID(string playerID, out Texture2D picture)
    {
        picture = playerID != null && playerID == userProfile?.userPlayerAccountID ? userProfile.userProfilePicture : GetFriendByPlayerID(playerID)?.avatarSprite;
        if (picture != null) return true;
        picture = userDefaultProfilePicture;
        return false;
    }

    void BuildFriendsAvatarList()
    {
        if (pauseFriendsAvatarDownloading) return;
        CompareInfo compare = CultureInfo.CurrentCulture.CompareInfo;
        friendsAvatars = (_friendsList ?? new List<GameEnginePlayerAccountFriend>())
            .Where(f => !f.isDownloadingAvatar && f.avatarSprite == null && !string.IsNullOrEmpty(f.avatarURL) && (f.IsOnline() || requestAvatarsForOfflineFriends))
            .OrderBy(f => f.userDisplayName, Comparer<string>.Create((a, b) => compare.Compare(a, b))).ToList();
    }

    /// <summary>The download tick: at most one new download; the gate closes at three in flight and opens when the last answers.</summary>
    public void UpdateFriendsAvatars()
    {
        if (requestSort) BuildFriendsAvatarList();
        requestSort = false;
        if (pauseFriendsAvatarDownloading || friendsAvatars == null || friendsAvatars.Count == 0 || isDownloadingAvatar) return;
        GameEnginePlayerAccountFriend friend = friendsAvatars[0];
        friendsAvatars.RemoveAt(0);
        downloadingAvatarCount++;
        friend.isDownloadingAvatar = true;
        if (downloadingAvatarCount >= FriendsAvatarDownloads) isDownloadingAvatar = true;
        void Answered(Texture2D picture)
        {
            friend.isDownloadingAvatar = false;
            if (--downloadingAvatarCount == 0) isDownloadingAvatar = false;
            if (picture != null) friend.avatarSprite = picture;
        }
        if (fetchFriendAvatar != null) fetchFriendAvatar(friend, Answered);
        else GetAvatarFromURL(friend.playerID, friend.avatarURL, (picture, _) => Answered(picture), GameEngineCache.Request.DefaultGetFriendsAvatar);
    }

    /// <summary>Replaces the friends' picture downloads (tests answer them by hand); unset, the account's avatar download.</summary>
    internal Action<GameEnginePlayerAccountFriend, Action<Texture2D>> fetchFriendAvatar;
}
