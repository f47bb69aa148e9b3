/*
 * Checks the shared PlayerAccount's friends registry and its picture scheduler without fetching a
 * picture. The constructor replaces the account's fetch hook with one that only queues each friend
 * with the callback, so a download stays in flight until a test answers it. SetFriends fills the
 * registry, and repeated UpdateFriendsAvatars calls stand in for frames and start the downloads.
 * The tests then compare the queued requests, in order, with what the scheduler was allowed to
 * start.
 */
using Xunit;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.account;

using Pendrix.Contract.Social;
using Pendrix.Game.Account;

/// <summary>The friends registry filled from the service's friends list, its lookups and the picture scheduler.</summary>
public sealed class FriendsRegistryTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly PlayerAccount account = PlayerAccount.Instance;
    readonly List<(GameEnginePlayerAccountFriend Friend, Action<Texture2D> Answer)> downloads = new();

    public FriendsRegistryTests()
    {
        account.fetchFriendAvatar = (friend, answer) => downloads.Add((friend, answer));
        account.userProfile.userPlayerAccountID = "ME";
    }

    public void Dispose() => engine.Dispose();

    static FriendRecord Friend(string id, string name, string avatar = null) => new() { FriendPlayerId = id, TitleDisplayName = name, AvatarUrl = avatar, XP = 0 };

    [Fact]
    public void The_friends_list_fills_the_registry_and_its_lookups()
    {
        Assert.Equal(0, account.GetLastFriendsCount());
        Assert.False(account.IsFriend("A1"));
        // Two of the three records share the id A1: the first one wins, so the count is 2 and the
        // name stays Ann. The friend without a name gets one made from the id as it was sent,
        // Guest_b2, although the kept id is B2.
        account.SetFriends(new[] { Friend("A1", "Ann", "https://pictures.example/a.png"), Friend("b2", null), Friend("A1", "Ann again") });

        Assert.Equal(2, account.GetLastFriendsCount());
        Assert.True(account.IsFriend("A1"));
        Assert.Equal("Ann", account.GetFriendByPlayerID("a1").userDisplayName);
        // Ids are kept upper-case: the lookup by id takes any case, the membership test the id as kept.
        Assert.Equal(("B2", "Guest_b2"), (account.GetFriendByPlayerID("b2").playerID, account.GetFriendByPlayerID("B2").userDisplayName));
        Assert.Null(account.GetFriendByPlayerID("nobody"));

        var own = new Texture2D(16, 16);
        account.userProfile.userProfilePicture = own;
        Assert.True(account.GetAvatarForFriendID("ME", out Texture2D picture));
        Assert.Same(own, picture);
        // False tells the caller that the picture handed out is the default: Ann is known, but
        // nothing has been loaded for her yet.
        Assert.False(account.GetAvatarForFriendID("A1", out picture));
        Assert.Same(account.userDefaultProfilePicture, picture);
        Assert.False(account.GetAvatarForFriendID("nobody", out picture));

        var ann = new Texture2D(16, 16);
        account.GetFriendByPlayerID("A1").avatarSprite = ann;
        Assert.True(account.GetAvatarForFriendID("A1", out picture));
        Assert.Same(ann, picture);

        // A new list replaces the old: a friend kept keeps the loaded picture, one gone leaves.
        account.SetFriends(new[] { Friend("A1", "Ann", "https://pictures.example/a.png") });
        Assert.Equal((1, false), (account.GetLastFriendsCount(), account.IsFriend("B2")));
        Assert.Same(ann, account.GetFriendByPlayerID("A1").avatarSprite);
    }

    [Fact]
    public void Five_pictures_load_three_at_once_in_name_order_and_the_next_batch_waits_for_all_three()
    {
        // The names come unsorted to show the ordering. Abe would sort first, but he has no
        // picture address and so must not appear among the downloads.
        account.SetFriends(new[] { "Eve", "Bob", "Dan", "Ann", "Cai" }.Select(n => Friend("ID" + n.ToUpperInvariant(), n, "https://pictures.example/" + n + ".png"))
            .Append(Friend("IDNOPIC", "Abe")));
        for (int tick = 0; tick < 5; tick++) account.UpdateFriendsAvatars();
        Assert.Equal(new[] { "Ann", "Bob", "Cai" }, downloads.Select(d => d.Friend.userDisplayName));

        downloads[0].Answer(new Texture2D(8, 8));
        downloads[1].Answer(null);
        // Two of the three answers are in, yet this update may start nothing: free places are not
        // refilled one by one, so Dan waits for Cai's answer.
        account.UpdateFriendsAvatars();
        Assert.Equal(3, downloads.Count);
        downloads[2].Answer(new Texture2D(8, 8));
        for (int tick = 0; tick < 3; tick++) account.UpdateFriendsAvatars();
        Assert.Equal(new[] { "Ann", "Bob", "Cai", "Dan", "Eve" }, downloads.Select(d => d.Friend.userDisplayName));
        Assert.NotNull(account.GetFriendByPlayerID("IDANN").avatarSprite);
        // A null answer counts as finished: Bob keeps no picture, and the five requests above
        // include no second one for him.
        Assert.Null(account.GetFriendByPlayerID("IDBOB").avatarSprite);
        Assert.False(account.GetFriendByPlayerID("IDCAI").isDownloadingAvatar);
    }

    [Fact]
    public void No_picture_loads_while_a_scene_transition_pauses_the_downloads()
    {
        PendrixGame.Connect();
        account.SetFriends(new[] { Friend("IDANN", "Ann", "https://pictures.example/ann.png") });
        Pendrix.Game.Framework.Platform.GameEngineServices.pauseFriendsAvatarDownloading(true);
        for (int tick = 0; tick < 3; tick++) account.UpdateFriendsAvatars();
        Assert.Empty(downloads);

        Pendrix.Game.Framework.Platform.GameEngineServices.pauseFriendsAvatarDownloading(false);
        // The test asks for a new sort after resuming; a single update is then enough to request
        // Ann's picture.
        account.requestSort = true;
        account.UpdateFriendsAvatars();
        Assert.Equal(new[] { "Ann" }, downloads.Select(d => d.Friend.userDisplayName));
    }
}
