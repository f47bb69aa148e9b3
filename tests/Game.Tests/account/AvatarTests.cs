/*
 * Covers guest names and the way of an avatar picture from its address through download and cache
 * to a widget, then the storing of a chosen address. The first class uses a small local HTTP
 * server whose answers depend on the path, so a test can hold a download back, make it fail or
 * count the requests. Downloads finish over several frames, so the tests step the engine until a
 * texture, a callback or one of the account's avatar counters shows the result. The second class
 * uses the account fixture instead, where an address goes to the service and is read back through
 * a fetched profile.
 */
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Content;

/// <summary>Guest names, and avatar pictures: cache names, the memory cache, widgets that changed meanwhile, the own picture's copy.</summary>
public sealed class AvatarTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly TestHttpServer server = new();
    /// <summary>
    /// Requests under /held wait for this gate. Its continuations run asynchronously, so opening it
    /// doesn't run the server's handler inside the test's own call.
    /// </summary>
    readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public AvatarTests()
    {
        server.Handler = async path =>
        {
            if (path.StartsWith("/held", StringComparison.Ordinal)) await gate.Task;
            if (path.StartsWith("/missing", StringComparison.Ordinal)) return (404, Array.Empty<byte>());
            // The size of 4 by 3 is checked again once the picture has come back from disk.
            return (200, TestImages.Png(4, 3));
        };
        // The account starts with an empty title data; this one comes after it.
        _ = PlayerAccount.Instance;
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Facebook = new PlayerAccountTitleDataFacebook { GraphBaseURL = "https://graph.example/", GraphProfilePictureSuffix = "/picture" },
        };
    }

    public void Dispose()
    {
        // The gate opens before the server goes, so no held request is left waiting. TrySetResult
        // is used because one test has already opened it, and a second SetResult would throw.
        gate.TrySetResult();
        server.Dispose();
        engine.Dispose();
    }

    static PlayerAccount Account => PlayerAccount.Instance;

    /// <summary>
    /// The prefix is followed by at most the first six characters: a shorter id is used whole, and
    /// null adds nothing.
    /// </summary>
    [Theory]
    [InlineData("AB12", "Guest_AB12")]
    [InlineData("AB12CD34EF", "Guest_AB12CD")]
    [InlineData(null, "Guest_")]
    public void AGuestNameTakesSixCharactersOfTheId(string id, string expected) => Assert.Equal(expected, GameEnginePlayerAccount.GetGuestName(id));

    /// <summary>
    /// Twelve is the six characters of "Guest_" plus six of the id. A longer name without that
    /// prefix stays whole.
    /// </summary>
    [Theory]
    [InlineData("Guest_0123456789", "Guest_012345")]
    [InlineData("Guest_01", "Guest_01")]
    [InlineData("Court Queen of the Clay", "Court Queen of the Clay")]
    [InlineData("", "")]
    public void OnlyGuestNamesAreCutToTwelve(string name, string expected) => Assert.Equal(expected, GameEnginePlayerAccount.NormalizeGuestName(name));

    /// <summary>
    /// Pictures from the two networks are filed under the player's id. A web avatar is filed under
    /// the file name in its address, without the query, so players who chose the same picture share
    /// one entry.
    /// </summary>
    [Theory]
    [InlineData("https://graph.example/12345/picture", "avatar_facebook_P1.png")]
    [InlineData("https://lh3.googleusercontent.com/a/xyz", "avatar_google_P1.png")]
    [InlineData("http://127.0.0.1/content/avatars/tiger.png?v=2", "avatar_web_tiger.png")]
    public void ACacheNameFollowsTheKindOfAddress(string url, string expected) => Assert.Equal(expected, PlayerAccount.AvatarCacheName("P1", url));

    (RawImage Image, Text Label) Widget()
    {
        // Label and image sit on separate objects, so a test can destroy the image's object and
        // leave the label alive.
        var root = new GameObject("Profile");
        return (new GameObject("Image").AddComponent<RawImage>(), root.AddComponent<Text>());
    }

    static PlayerAccountProfile Other(string avatarUrl) => new(false)
    {
        userPlayerAccountID = "P2",
        userDisplayName = "Court Queen",
        userAccountInfo = new AccountInfo { TitleInfo = new TitleInfo { AvatarUrl = avatarUrl } },
    };

    [Fact]
    public void TwoWidgetsOfOneWebAvatarDownloadItOnce()
    {
        string url = server.BaseUrl + "/avatars/a.png";
        var first = Widget();
        var country = new GameObject("Country");
        Account.SetProfile(Other(url), first.Label, first.Image, country, false);
        Assert.Equal("Court Queen", first.Label.Value);
        Assert.False(country.ActiveSelf);
        // The second widget is made only after the first picture has arrived, so it must be served
        // from memory: two requests, one download, one cache hit and one stored entry.
        Frames.RunUntil(() => first.Image.Texture != null);

        var second = Widget();
        Account.SetProfile(Other(url), second.Label, second.Image, null, false);
        Assert.Same(first.Image.Texture, second.Image.Texture);
        Assert.Single(server.Paths);
        Assert.Equal((2, 1, 1, 1), (Account.avatarsRequested, Account.avatarsDownloaded, Account.avatarsCacheServed, Account.avatarsCached));
    }

    [Fact]
    public void APictureThatComesTooLateOrNeverLeavesTheWidgetAlone()
    {
        var changed = Widget();
        PlayerAccountProfile profile = Other(server.BaseUrl + "/held/a.png");
        Account.SetProfile(profile, changed.Label, changed.Image, null, false);
        // The address changes while the old picture is held back. When that picture arrives, it no
        // longer matches the profile and must not be shown.
        profile.userAccountInfo.TitleInfo.AvatarUrl = server.BaseUrl + "/other.png";

        var closed = Widget();
        Account.SetProfile(Other(server.BaseUrl + "/held/b.png"), closed.Label, closed.Image, null, false);
        // This widget's image is gone before its held download ends, so the late picture has
        // nowhere to go.
        EngineObject.Destroy(closed.Image.GameObject);

        var failed = Widget();
        Account.SetProfile(Other(server.BaseUrl + "/missing.png"), failed.Label, failed.Image, null, false);

        gate.SetResult();
        // Two held downloads and one 404 add up to three. The frames after that leave time for a
        // wrong texture to be set before the checks.
        Frames.RunUntil(() => Account.avatarsDownloaded + Account.avatarsDownloadFailed >= 3);
        Frames.RunFor(0.1);
        Assert.Null(changed.Image.Texture);
        Assert.Null(failed.Image.Texture);
        Assert.Equal(1, Account.avatarsDownloadFailed);
    }

    [Fact]
    public void TheOwnPictureIsKeptOnDiskAndComesBackWithTheProfile()
    {
        PlayerAccountProfile own = Account.userProfile;
        // The id becomes part of the file name, which gives profileImage_P1.png below.
        own.userPlayerAccountID = "P1";
        own.userAccountInfo = new AccountInfo { TitleInfo = new TitleInfo { AvatarUrl = server.BaseUrl + "/avatars/me.png" } };
        Texture2D shown = null;
        bool done = false;
        Account.UpdateAvatar(picture => { shown = picture; done = true; });
        Frames.RunUntil(() => done);
        Assert.NotNull(shown);
        Assert.Same(shown, own.userProfilePicture);
        Assert.True(File.Exists(GameEngineCache.GetCachePath("profileImage_P1.png")));

        // After the reset the picture can only come from the saved copy, and its size shows that
        // it is the one the server sent.
        own.Reset();
        Assert.NotNull(own.userProfilePicture);
        Assert.Equal((4, 3), (own.userProfilePicture.Width, own.userProfilePicture.Height));

        // Clearing must remove both the file and the picture in memory, or the next reset would
        // bring the old one back.
        Account.ClearAvatar();
        Assert.False(File.Exists(GameEngineCache.GetCachePath("profileImage_P1.png")));
        Assert.Null(own.userProfilePicture);
    }

    /// <summary>
    /// Without a chosen address, the result is built from the title data as base address + id +
    /// suffix. With neither an id nor a chosen address it is null.
    /// </summary>
    [Theory]
    [InlineData("12345", null, "https://graph.example/12345/picture")]
    [InlineData("12345", "http://127.0.0.1/content/avatars/tiger.png", "http://127.0.0.1/content/avatars/tiger.png")]
    [InlineData(null, null, null)]
    public void TheChosenAddressComesBeforeTheSocialNetworksDefault(string facebookId, string chosen, string expected)
    {
        Account.userProfile.userAccountInfo = new AccountInfo
        {
            FacebookInfo = new FacebookInfo { FacebookId = facebookId },
            TitleInfo = new TitleInfo { AvatarUrl = chosen },
        };
        Assert.Equal(expected, Account.GetAvatarURL());
    }
}

/// <summary>Avatar addresses and other players' profiles against a real service.</summary>
public sealed class AvatarBackendTests : IDisposable
{
    readonly AccountBackendFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    PlayerAccountProfile Fetch(string playerId, out GameEnginePlayerAccountError error)
    {
        PlayerAccountProfile fetched = null;
        GameEnginePlayerAccountError failure = null;
        int calls = 0;
        fixture.Account.GetPlayerProfile(playerId, p => { fetched = p; calls++; }, e => { failure = e; calls++; });
        Frames.RunUntil(() => calls > 0);
        // A few more frames would reveal a second callback, as exactly one of the two may run, and
        // only once.
        Frames.RunFor(0.1);
        Assert.Equal(1, calls);
        error = failure;
        return fetched;
    }

    int AvatarPosts => fixture.Handler.Sent.Count(s => s.Url.EndsWith("/api/account/avatar-url", StringComparison.Ordinal));

    void Run(Action<Action> operation)
    {
        bool done = false;
        operation(() => done = true);
        Assert.True(Frames.RunUntil(() => done));
    }

    [Fact]
    public void AChosenAddressIsStoredOnceAndClearingItBringsBackTheDefault()
    {
        PlayerAccount account = fixture.Account;
        string id = account.userProfile.userPlayerAccountID;
        // The local profile takes its account info from the service first, so that the address set
        // and removed below has a TitleInfo to live in.
        account.userProfile.userAccountInfo = Fetch(id, out _).userAccountInfo;
        string address = fixture.Running.BaseUrl + "/content/avatars/tiger.png";

        Run(done => account.SetAvatarURL(done, address));
        // Setting the same address again must still call done, but sends nothing, so the count of
        // posts stays at one.
        Run(done => account.SetAvatarURL(done, address));
        Assert.Equal(1, AvatarPosts);
        Assert.Equal(address, Fetch(id, out _).userAccountInfo.TitleInfo.AvatarUrl);

        Run(account.RemoveAvatarURL);
        Assert.Null(account.userProfile.userAccountInfo.TitleInfo.AvatarUrl);
        Assert.Null(Fetch(id, out _).userAccountInfo.TitleInfo.AvatarUrl);
    }

    [Fact]
    public void AnotherPlayersProfileHasTheirNameAndStatisticsAndAnUnknownPlayerFails()
    {
        // The account asks for its own id here, yet the result is treated as another player: it
        // isn't local and carries no last login.
        PlayerAccountProfile other = Fetch(fixture.Account.userProfile.userPlayerAccountID, out GameEnginePlayerAccountError none);
        Assert.Null(none);
        Assert.False(other.isLocalUser);
        Assert.Equal(GameEnginePlayerAccount.GetGuestName(other.userPlayerAccountID), other.userDisplayName);
        Assert.Equal(DateTime.MinValue, other.userLastLogin);

        Assert.Null(Fetch("NoSuchPlayer", out GameEnginePlayerAccountError error));
        Assert.Equal(1001, error.code);
    }
}
