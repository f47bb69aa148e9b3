/*
 * Covers identities of the local provider and the accounts that log in with them. A test signs an
 * identity in, gets its token or a short-lived game service code from it, and passes that to the
 * link, login and unlink calls of ordinary clients. An identity opens at most one account at a
 * time, so much of the testing is about conflicts: refuse, switch to the owner, or move the
 * identity by force. Friends, the stored connection offer with its reward, and status queries are
 * tested on top of these links.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The local identity provider, and accounts linked to, logged in with and unlinked from its identities.</summary>
public class LocalIdentityTests
{
    private const string Password = "correct horse";

    /// <summary>
    /// Signs in on a new client, so no player session is involved. With create left on, an unknown
    /// name becomes a new identity, and a known name still needs its own password.
    /// </summary>
    private static Task<IdentitySession> IdentityAsync(TestBackend b, string name, bool create = true, string password = Password) =>
        b.Client().IdentitySignInAsync(name, password, create);

    private static async Task<long> GemsAsync(BackendClient c) =>
        (await c.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserVirtualCurrency = true })).UserVirtualCurrency["GM"];

    /// <summary>
    /// Null when the account has no such link, which the tests use to show that a link is gone.
    /// </summary>
    private static async Task<string> FacebookIdAsync(BackendClient c) =>
        (await c.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserAccountInfo = true })).AccountInfo.FacebookInfo?.FacebookId;

    /// <summary>
    /// Goes through what a sign-in refuses and then what a link refuses. After all those attempts
    /// the account must still be without a link.
    /// </summary>
    [StoreFact]
    public async Task SignInsAndTokensAreChecked()
    {
        await using var b = await TestBackend.StartAsync();
        var ann = await IdentityAsync(b, "Ann Lee");
        // Names are matched without regard to case: "ann lee" finds the identity made as "Ann
        // Lee", although creation is switched off.
        Assert.Equal(ann.IdentityId, (await IdentityAsync(b, "ann lee", create: false)).IdentityId);

        // A wrong password and an unknown name are refused alike; a taken name is not created again.
        Assert.Equal(1142, (await ClientExtensions.FailsAsync(() => IdentityAsync(b, "Ann Lee", password: "wrong password"))).Code);
        Assert.Equal(1142, (await ClientExtensions.FailsAsync(() => IdentityAsync(b, "Nobody", create: false))).Code);
        // Asking to create a name that exists in another case is treated as a sign-in with a wrong
        // password, and no second identity appears.
        Assert.Equal(1142, (await ClientExtensions.FailsAsync(() => IdentityAsync(b, "ANN LEE", password: "another one"))).Code);
        // A name that is too short, one with characters that are not allowed and a short password
        // fail the form check, which has a code different from that of a failed sign-in.
        foreach (var (name, password) in new[] { ("ab", Password), ("Ann<script>", Password), ("Ann Two", "short") })
            Assert.Equal(1000, (await ClientExtensions.FailsAsync(() => IdentityAsync(b, name, password: password))).Code);

        var player = await b.PlayerAsync();
        // The token has two parts joined by a dot: readable claims and a check value over them.
        var parts = ann.IdentityToken.Split('.');
        // Builds claims for the same identity with a far later expiry and keeps the old check
        // value. The claims read well but no longer match it.
        var forged = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{\"sub\":\"" + ann.IdentityId + "\",\"exp\":9999999999}")).TrimEnd('=') + "." + parts[1];
        // The other cases are true claims with a wrong check value, text without a dot and an
        // empty token. The empty one is reported as a bad request and the rest as an invalid
        // token.
        foreach (var token in new[] { forged, parts[0] + ".AAAA", "garbage", "" })
            Assert.Equal(token == "" ? 1000 : 1013, (await ClientExtensions.FailsAsync(() => player.LinkProviderAsync("facebook", token, false))).Code);
        // An identity token is no game-service code.
        Assert.Equal(1013, (await ClientExtensions.FailsAsync(() => player.LinkProviderAsync("google", ann.IdentityToken, false))).Code);
        Assert.Equal(1039, (await ClientExtensions.FailsAsync(() => player.LinkProviderAsync("apple", ann.IdentityToken, false))).Code);

        b.Clock.Advance(TimeSpan.FromDays(31));
        // The player logs in again after the jump, so the refusal that follows comes from the
        // expired identity token and not from the player's own session.
        player = await b.PlayerAsync();
        Assert.Equal(1013, (await ClientExtensions.FailsAsync(() => player.LinkProviderAsync("facebook", ann.IdentityToken, false))).Code);
        Assert.Null(await FacebookIdAsync(player));
    }

    /// <summary>The game service's server codes: a link, the login it then opens, conflicts, and codes that pass for nothing else.</summary>
    [StoreFact]
    public async Task AGameServiceCodeLinksAndLogsInAsGoogle()
    {
        await using var b = await TestBackend.StartAsync();
        var gus = await IdentityAsync(b, "Gus");
        // Each step asks for a code of its own, so no step depends on how long an earlier code
        // lasts or whether it may be used again.
        Task<string> CodeAsync() => b.Client().GameServiceCodeAsync(gus.IdentityToken);
        async Task<GoogleInfo> InfoAsync(BackendClient c) =>
            (await c.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserAccountInfo = true })).AccountInfo.GoogleInfo;

        // Without the create flag, a login by an identity linked to no account is refused.
        Assert.Equal(1001, (await ClientExtensions.FailsAsync(async () => await b.Client().LoginWithProviderAsync("google", await CodeAsync(), false))).Code);
        var x = await b.PlayerAsync("device-x");
        await x.LinkProviderAsync("google", await CodeAsync(), false);
        var info = await InfoAsync(x);
        Assert.Equal(("Gus", gus.IdentityId), (info.GoogleName, info.GoogleId));
        // The same identity linked through the game service does not show up as a Facebook link;
        // the two kinds are kept apart.
        Assert.Null(await FacebookIdAsync(x));
        var login = await b.Client().LoginWithProviderAsync("google", await CodeAsync(), false);
        Assert.Equal(x.Session.PlayerId, login.PlayerId);

        // Another account takes the identity only by force; X keeps its device.
        var y = await b.PlayerAsync("device-y");
        // The first attempt is refused because X owns the identity. With the force flag it moves
        // to Y, and the next login by code opens Y.
        Assert.Equal(1012, (await ClientExtensions.FailsAsync(async () => await y.LinkProviderAsync("google", await CodeAsync(), false))).Code);
        await y.LinkProviderAsync("google", await CodeAsync(), true);
        Assert.Equal(y.Session.PlayerId, (await b.Client().LoginWithProviderAsync("google", await CodeAsync(), false)).PlayerId);
        Assert.Null(await InfoAsync(x));
        // X lost the link but not its device, so the account can still be reached.
        Assert.Equal(x.Session.PlayerId, (await b.PlayerAsync("device-x")).Session.PlayerId);

        // A code is no identity token, and it expires after five minutes.
        var code = await CodeAsync();
        // The code is refused where an identity token is expected, both for a Facebook link and
        // for getting another code.
        Assert.Equal(1013, (await ClientExtensions.FailsAsync(() => x.LinkProviderAsync("facebook", code, false))).Code);
        Assert.Equal(1013, (await ClientExtensions.FailsAsync(() => b.Client().GameServiceCodeAsync(code))).Code);
        // Six minutes is just past the code's five. The identity is still linked to Y, so the
        // refusal can come from nothing but the code's age.
        b.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(1013, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithProviderAsync("google", code, false))).Code);

        // A new account made by the game service's login is reached by it again.
        var ned = await IdentityAsync(b, "Ned");
        var made = await b.Client().LoginWithProviderAsync("google", await b.Client().GameServiceCodeAsync(ned.IdentityToken), true);
        Assert.True(made.NewlyCreated);
        // Creation is off in the second login, so it succeeds just because the first one stored
        // the link.
        Assert.Equal(made.PlayerId, (await b.Client().LoginWithProviderAsync("google", await b.Client().GameServiceCodeAsync(ned.IdentityToken), false)).PlayerId);
    }

    /// <summary>
    /// Account X (device A) links identity I. A fresh device B gets guest account Y; linking I to Y is a
    /// conflict. Switching logs in to X; replacing moves I to Y. Neither road loses either account.
    /// </summary>
    [StoreFact]
    public async Task AConflictEitherSwitchesToTheOwnerOrMovesTheIdentity()
    {
        await using var b = await TestBackend.StartAsync();
        var identity = await IdentityAsync(b, "Owner");
        var x = await b.PlayerAsync("device-a");
        await x.LinkProviderAsync("facebook", identity.IdentityToken, false);
        Assert.Equal(identity.IdentityId, await FacebookIdAsync(x));
        // The balance is noted before any conflict, to be compared after the identity has been
        // taken away.
        long xGems = await GemsAsync(x);

        var y = await b.PlayerAsync("device-b");
        await y.ResultAsync("PlayerLogin");
        // Y's id is kept because device-b is about to lead to another account.
        var yId = y.Session.PlayerId;
        Assert.Equal(1012, (await ClientExtensions.FailsAsync(() => y.LinkProviderAsync("facebook", identity.IdentityToken, false))).Code);

        // Switch: the identity's login reaches X; the device follows it, and Y is still stored.
        var switched = b.Client();
        var login = await switched.LoginWithProviderAsync("facebook", "", identity.IdentityToken, false, new CombinedDataRequest { GetUserAccountInfo = true });
        Assert.Equal(x.Session.PlayerId, login.PlayerId);
        Assert.False(login.NewlyCreated);
        // The device belongs to Y at this point, so linking it to X needs the force flag.
        await switched.LinkDeviceIdAsync("device-b", true);
        Assert.Equal(x.Session.PlayerId, (await b.PlayerAsync("device-b")).Session.PlayerId);
        // Y has lost its device login, so the database is asked directly whether the account is
        // still there.
        Assert.NotNull(await b.Running.Service.Database.ReadAsync(tx => Accounts.AccountStore.Get(tx, yId)));

        // Replace: a third device's account takes the identity; X keeps its device login and its balance.
        var z = await b.PlayerAsync("device-c");
        await z.LinkProviderAsync("facebook", identity.IdentityToken, true);
        // The identity now opens Z, while X is reached through device-a with its link gone and its
        // gems unchanged.
        Assert.Equal(z.Session.PlayerId, (await b.Client().LoginWithProviderAsync("facebook", identity.IdentityToken, false)).PlayerId);
        var xAgain = await b.PlayerAsync("device-a");
        Assert.Equal(x.Session.PlayerId, xAgain.Session.PlayerId);
        Assert.Null(await FacebookIdAsync(xAgain));
        Assert.Equal(xGems, await GemsAsync(xAgain));
    }

    /// <summary>
    /// An account must keep at least one way to log in. The account here is created by the identity
    /// alone, so the identity can be neither unlinked nor taken.
    /// </summary>
    [StoreFact]
    public async Task AnIdentityNeverLeavesAnAccountWithoutALogin()
    {
        await using var b = await TestBackend.StartAsync();
        var identity = await IdentityAsync(b, "Only Login");
        Assert.Equal(1001, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithProviderAsync("facebook", identity.IdentityToken, false))).Code);
        var made = b.Client();
        Assert.True((await made.LoginWithProviderAsync("facebook", identity.IdentityToken, true)).NewlyCreated);

        var other = await b.PlayerAsync();
        // Even the force flag does not help: moving the identity would leave its owner
        // unreachable. In the conflict tests the owner had a device, which is why force works
        // there.
        Assert.Equal(1039, (await ClientExtensions.FailsAsync(() => other.LinkProviderAsync("facebook", identity.IdentityToken, true))).Code);
        Assert.Equal(1039, (await ClientExtensions.FailsAsync(() => made.UnlinkProviderAsync("facebook"))).Code);

        // With a device login beside it the identity may go; a second unlink finds none.
        await made.LinkDeviceIdAsync("spare-device", false);
        // The same unlink that was refused before now succeeds, because the device added just
        // above remains as a login.
        await made.UnlinkProviderAsync("facebook");
        Assert.Null(await FacebookIdAsync(made));
        Assert.Equal(1001, (await ClientExtensions.FailsAsync(() => made.UnlinkProviderAsync("facebook"))).Code);
        // The device belongs to the first account, so another account cannot link it without
        // force.
        Assert.Equal(1012, (await ClientExtensions.FailsAsync(() => other.LinkDeviceIdAsync("spare-device", false))).Code);
    }

    /// <summary>
    /// Development mode is needed for DebugAddXP. The stranger has the highest score, so a friends
    /// board that failed to filter would show it in first place.
    /// </summary>
    [StoreFact]
    public async Task MutualIdentityFriendsSeeEachOtherOnTheFriendsBoard()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var ann = await IdentityAsync(b, "Ann");
        var bob = await IdentityAsync(b, "Bob");
        var a = await b.PlayerAsync();
        var c = await b.PlayerAsync();
        var stranger = await b.PlayerAsync();
        await a.LinkProviderAsync("facebook", ann.IdentityToken, false);
        await c.LinkProviderAsync("facebook", bob.IdentityToken, false);
        foreach (var (player, xp) in new[] { (a, 40), (c, 70), (stranger, 90) }) await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = xp });

        // A request alone is not a friendship; the second side's request makes one.
        var client = b.Client();
        // The result tells whether the friendship is mutual. Ann's request alone gives false and
        // puts nothing in Bob's list; Bob's request in return gives true.
        Assert.False(await client.IdentityAddFriendAsync(ann.IdentityToken, "bob"));
        Assert.Empty(await client.IdentityFriendsAsync(bob.IdentityToken));
        Assert.Empty((await a.ResultAsync("GetFriendsList", new JObject { ["IncludeFacebookFriends"] = true }))["Friends"]!);
        Assert.True(await client.IdentityAddFriendAsync(bob.IdentityToken, "Ann"));
        Assert.Equal("Ann", Assert.Single(await client.IdentityFriendsAsync(bob.IdentityToken)).Name);
        // An unknown name is answered as not found, and befriending oneself as a bad request.
        Assert.Equal(404, (await ClientExtensions.FailsAsync(() => client.IdentityAddFriendAsync(ann.IdentityToken, "Nobody"))).Error.HttpStatus);
        Assert.Equal(1000, (await ClientExtensions.FailsAsync(() => client.IdentityAddFriendAsync(ann.IdentityToken, "Ann"))).Code);

        var list = (JArray)(await a.ResultAsync("GetFriendsList", new JObject { ["IncludeFacebookFriends"] = true }))["Friends"]!;
        var friend = (JObject)Assert.Single(list);
        Assert.Equal((c.Session.PlayerId, "Bob"), ((string)friend["FriendPlayerId"], (string)friend["FacebookName"]));
        // The link is still there, but friends known through it are listed just when the request
        // asks for them.
        Assert.Empty((await a.ResultAsync("GetFriendsList", new JObject { ["IncludeFacebookFriends"] = false }))["Friends"]!);

        // Both friends see the same order, 70 XP before 40, with positions counted within the
        // friends. The own position is therefore 2 for the first viewer and 1 for the second.
        foreach (var (viewer, own) in new[] { (a, 2), (c, 1) })
        {
            var board = await viewer.ResultAsync("GetLeaderboard", new JObject { ["StatisticName"] = "XP", ["GetFriendsLeaderboard"] = true, ["MaxResultsCount"] = 100 });
            Assert.Equal(new[] { c.Session.PlayerId, a.Session.PlayerId }, board["Leaderboard"]!.Select(r => (string)r["PlayFabId"]));
            Assert.Equal(new[] { 1, 2 }, board["Leaderboard"]!.Select(r => (int)r["Position"]));
            Assert.Equal(own, (int)board["PlayerEntry"]!["Position"]);
        }
        var global = await a.ResultAsync("GetLeaderboard", new JObject { ["StatisticName"] = "XP" });
        // On the global board the stranger's 90 XP counts too, which moves the same player from
        // second to third.
        Assert.Equal(3, (int)global["PlayerEntry"]!["Position"]);
    }

    /// <summary>A login leaves a complete connection offer as stored and completes one that lacks a member (each one in turn).</summary>
    [StoreFact]
    public async Task ALoginCompletesAConnectionOfferThatLacksAMemberAndLeavesACompleteOneAsStored()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("PlayerLogin");
        // Reads the stored text itself, so the comparison below also notices a rewrite that
        // changes nothing but the form.
        Task<string> Stored() => b.Running.Service.Database.ReadAsync(tx => UserDataStore.Get(tx, player.Session.PlayerId, true, "Facebook"));
        var complete = await Stored();
        // The second login sends no Facebook entry, since it found the offer complete and had
        // nothing to change.
        Assert.Null((await player.ResultAsync("PlayerLogin"))["UserReadOnlyData"]?["Data"]?["Facebook"]);
        Assert.Equal(complete, await Stored());

        // These are the members a complete offer must have. CardPacks sits at the top of the
        // document and the others inside FacebookLogin, which is why both branches below treat it
        // apart.
        foreach (var member in new[] { "RewardCardPack", "WonGamesSinceLastShow", "IncentivisedShowCount", "Shown", "Rewarded", "OmitIncentivizedPopup", "CardPacks" })
        {
            // The complete text is parsed anew in each round, so exactly one member is missing and
            // the rounds do not add up.
            var lacking = JObject.Parse(complete);
            if (member == "CardPacks") lacking.Remove(member);
            else ((JObject)lacking["FacebookLogin"]!).Remove(member);
            await b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player.Session.PlayerId, true, "Facebook", lacking, b.Clock.GetUtcNow().UtcDateTime));
            await player.ResultAsync("PlayerLogin");
            var completed = JObject.Parse(await Stored());
            // Checks that the member is back, not which value it was given.
            Assert.NotNull(member == "CardPacks" ? completed[member] : completed["FacebookLogin"]![member]);
        }
    }

    /// <summary>
    /// The reward pack is announced in the offer but can be redeemed just once, after a link
    /// exists. Linking again, with the same or another identity, must not make it redeemable a
    /// second time.
    /// </summary>
    [StoreFact]
    public async Task TheConnectionRewardIsPaidOncePerAccount()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var login = await player.ResultAsync("PlayerLogin");
        var offer = JObject.Parse((string)login["UserReadOnlyData"]!["Data"]!["Facebook"]!["Value"]!);
        var uid = (string)offer["FacebookLogin"]!["RewardCardPack"]!["UID"];
        Assert.False((bool)offer["FacebookLogin"]!["Rewarded"]!);
        // Redeeming before any link exists is an error, although the client already knows the
        // pack's UID.
        Assert.NotNull((await player.CallAsync("CardPackRedeem", new JObject { ["CardUID"] = uid })).Error);

        // Showings count; whatever the client claims, no showing pays.
        await player.ResultAsync("FacebookIncentivisedLoginShown", new JObject { ["UserInitiated"] = false, ["Rewarded"] = true });
        await player.ResultAsync("FacebookIncentivisedLoginShown", new JObject { ["UserInitiated"] = true });
        var shown = await b.Running.Service.Database.ReadAsync(tx => (JObject)UserDataStore.GetToken(tx, player.Session.PlayerId, true, "Facebook"));
        // Two showings leave the count at 1, so the two kinds of showing are not counted alike.
        // The Rewarded flag sent by the client is not taken over.
        Assert.Equal((1, false), ((int)shown["FacebookLogin"]!["IncentivisedShowCount"]!, (bool)shown["FacebookLogin"]!["Rewarded"]!));

        var first = await IdentityAsync(b, "Rewarded One");
        var second = await IdentityAsync(b, "Rewarded Two");
        long before = await GemsAsync(player);
        await player.LinkProviderAsync("facebook", first.IdentityToken, false);
        // Repeating the link with the same identity is accepted without an error. The next call
        // replaces it with a second identity, which needs the force flag.
        await player.LinkProviderAsync("facebook", first.IdentityToken, false);
        await player.LinkProviderAsync("facebook", second.IdentityToken, true);
        var redeemed = await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = uid });
        Assert.NotNull(redeemed);
        // Three link calls and one redeeming add 50 gems in total. The last link further down,
        // back to the first identity, leaves the balance as it is.
        Assert.Equal(before + 50, await GemsAsync(player));
        Assert.NotNull((await player.CallAsync("CardPackRedeem", new JObject { ["CardUID"] = uid })).Error);
        await player.LinkProviderAsync("facebook", first.IdentityToken, true);
        Assert.Equal(before + 50, await GemsAsync(player));
    }

    /// <summary>
    /// Status queries depend on the title data: with a QueryConfiguration the login tells the
    /// client to send them and they are stored as events, and without it they are refused.
    /// </summary>
    [StoreFact]
    public async Task StatusQueriesAreStoredOnlyWhileSwitchedOn()
    {
        await using (var b = await TestBackend.StartAsync())
        {
            var player = await b.PlayerAsync();
            var login = await player.ResultAsync("PlayerLogin");
            Assert.Equal(30, (int)login["QueryConfiguration"]!["QueryPeriodicTime"]!);
            // The request mixes known fields with one the server does not know, to show that just
            // the known ones reach the stored event.
            await player.ResultAsync("Query", new JObject { ["gameVersion"] = "1.2.3", ["queryGame"] = new JObject { ["scoreOwn"] = 4 }, ["secret"] = "x" });
            var stored = await b.Running.Service.Database.ReadAsync(tx => tx.Query("SELECT body FROM events WHERE player_id=$p AND name='status_query'",
                r => JObject.Parse(r.GetString(0)), ("$p", player.Session.PlayerId)));
            var body = Assert.Single(stored);
            Assert.Equal(("1.2.3", 4), ((string)body["gameVersion"], (int)body["queryGame"]!["scoreOwn"]!));
            Assert.Null(body["secret"]);
            // A body with 40,000 characters of padding is answered with an error, so a client
            // cannot store documents of any size.
            var huge = new JObject { ["queryUser"] = new JObject { ["pad"] = new string('x', 40_000) } };
            Assert.NotNull((await player.CallAsync("Query", huge)).Error);
        }

        var seed = TestBackend.SeedCopy();
        // Removing the file from a copy of the seed is what switches the queries off. It must
        // happen before the backend starts on that folder.
        File.Delete(Path.Combine(seed, "TitleData", "QueryConfiguration.json"));
        await using var off = await TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
        var quiet = await off.PlayerAsync();
        // The login then carries no configuration, and a client that sends a query all the same
        // gets an error.
        Assert.Null((await quiet.ResultAsync("PlayerLogin"))["QueryConfiguration"]);
        Assert.NotNull((await quiet.CallAsync("Query", new JObject { ["gameVersion"] = "1" })).Error);
    }
}
