/*
 * Exercises account login, device unlinking and location data against a backend that each test
 * starts for itself and disposes at its end. Tests use b.Client() for a client that has not logged
 * in, and b.PlayerAsync() where a player is needed at once. Expected failures go through
 * ClientExtensions.FailsAsync, which hands back the error so its Code or HTTP status can be
 * compared. Time passes only where a test moves b.Clock, and settings are changed through the
 * configure callback before the service starts.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class LoginTests
{
    /// <summary>
    /// The boolean argument decides what an unknown device gets: true creates an account, false
    /// only looks one up. The test walks through create, find and not found in that order, and the
    /// second step depends on the account made by the first.
    /// </summary>
    [StoreFact]
    public async Task DeviceLoginCreatesThenFindsTheAccount()
    {
        await using var b = await TestBackend.StartAsync();
        var first = await b.Client().LoginWithDeviceIdAsync("", true, "device-A");
        Assert.True(first.NewlyCreated);
        Assert.Null(first.LastLoginTime);
        Assert.False(string.IsNullOrEmpty(first.EntityToken));
        Assert.Equal(first.PlayerId, first.EntityKey.Id);

        b.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = await b.Client().LoginWithDeviceIdAsync("", false, "device-A");
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.False(second.NewlyCreated);
        Assert.NotNull(second.LastLoginTime);
        // The account is recognised by PlayerId, while the entity token differs from one login to
        // the next.
        Assert.NotEqual(first.EntityToken, second.EntityToken);

        // device-B has never logged in and creation is off, so the lookup ends with 1001 and not
        // with a new account.
        var missing = await ClientExtensions.FailsAsync(() => b.Client().LoginWithDeviceIdAsync("", false, "device-B"));
        Assert.Equal(1001, missing.Code);
    }

    [StoreFact]
    public async Task LoginPayloadCarriesTheAskedTitleDataPointingAtThisService()
    {
        await using var b = await TestBackend.StartAsync();
        var keys = new List<string> { "Backend", "Version", "Splash", "Debugging", "GameSettings" };
        var login = await b.Client().LoginWithDeviceIdAsync("", true, "d", new CombinedDataRequest { GetTitleData = true, TitleDataKeys = keys, GetUserAccountInfo = true });

        // Both key lists are sorted because the comparison is by position; equality then means
        // that no asked key is missing and no other key was added.
        Assert.Equal(keys.OrderBy(k => k), login.InfoResultPayload.TitleData.Keys.OrderBy(k => k));
        Assert.Equal(login.PlayerId, login.InfoResultPayload.AccountInfo.PlayerId);
        // The title value is itself JSON text, so it has to be parsed before the endpoints can be
        // reached.
        var endpoints = JObject.Parse(login.InfoResultPayload.TitleData["Backend"])["BackendsConfiguration"]["Azure"]["Endpoints"];
        Assert.All(endpoints, e => Assert.Equal(b.Running.FunctionEndpoint, (string)e));
    }

    [StoreFact]
    public async Task ADeviceLeavesAnAccountOnlyWhenAnotherLoginStillReachesIt()
    {
        await using var b = await TestBackend.StartAsync();
        var player = b.Client();
        var login = await player.LoginWithDeviceIdAsync("", true, "device-A");

        var only = await ClientExtensions.FailsAsync(() => player.UnlinkDeviceIdAsync("device-A"));
        Assert.Equal(1039, only.Code);
        // device-B is not linked to this account, which gives 1001, unlike the 1039 for removing
        // the only login.
        var foreign = await ClientExtensions.FailsAsync(() => player.UnlinkDeviceIdAsync("device-B"));
        Assert.Equal(1001, foreign.Code);

        // A second login (as a linked social identity would be) lets the device go.
        await b.Running.Database.WriteAsync(tx => tx.Exec("INSERT INTO login_ids(kind, id_hash, player_id) VALUES('custom', 'other-login', $p)", ("$p", login.PlayerId)));
        await player.UnlinkDeviceIdAsync("device-A");
        // Creation is allowed here on purpose: a new account with another PlayerId shows that the
        // device no longer leads to the old one.
        var afterwards = await b.Client().LoginWithDeviceIdAsync("", true, "device-A");
        Assert.True(afterwards.NewlyCreated);
        Assert.NotEqual(login.PlayerId, afterwards.PlayerId);
    }

    [StoreTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task CustomIdAndIosLoginsExistOnlyInDevelopmentMode(bool development)
    {
        await using var b = await TestBackend.StartAsync(development);
        if (development)
        {
            Assert.True((await b.Client().LoginWithCustomIdAsync("", true, "tester")).NewlyCreated);
            // Creation is off, so 1001 means the iOS login was reached and found no account, in
            // contrast to the 404 expected outside development mode.
            Assert.Equal(1001, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithIosDeviceIdAsync("", false, "ios-1"))).Code);
        }
        else
        {
            // Both calls ask for creation and still get a 404, so the refusal does not depend on
            // whether an account exists.
            Assert.Equal(404, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithCustomIdAsync("", true, "tester"))).Error.HttpStatus);
            Assert.Equal(404, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithIosDeviceIdAsync("", true, "ios-1"))).Error.HttpStatus);
        }
    }

    [StoreFact]
    public async Task ATitleIdOtherThanTheConfiguredOneIsRefused()
    {
        // The same device id is used twice below, so the title id is the only difference between
        // the accepted and the refused login.
        await using var b = await TestBackend.StartAsync(configure: o => o.TitleId = "PENDRIX");
        Assert.NotNull(await b.Client().LoginWithDeviceIdAsync("PENDRIX", true, "d"));
        Assert.Equal(1000, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithDeviceIdAsync("OTHER", true, "d"))).Code);
    }

    // "facebook" and "google" are served by the local identity provider (LocalIdentityTests).
    [StoreTheory]
    [InlineData("apple")]
    [InlineData("gamecenter")]
    public async Task SocialLoginAndLinkingAreNotAvailable(string provider)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Linking needs a player who is logged in, while the login attempt starts from a fresh
        // client; both must end with 1039.
        Assert.Equal(1039, (await ClientExtensions.FailsAsync(() => player.LinkProviderAsync(provider, "token", false))).Code);
        Assert.Equal(1039, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithProviderAsync(provider, "token", true))).Code);
    }

    [StoreFact]
    public async Task CallsWithoutLoginFailBeforeSending()
    {
        await using var b = await TestBackend.StartAsync();
        Assert.Equal(1074, (await ClientExtensions.FailsAsync(() => b.Client().GetInventoryAsync())).Code);
    }

    [StoreTheory]
    [InlineData(null)]
    [InlineData("IDF")]
    public async Task TheLocationIsWrittenAndSentOnlyWhenItChanged(string region)
    {
        // The null region covers a location that has only a country: it must also compare as
        // unchanged at the second login.
        await using var b = await TestBackend.StartAsync(configure: o => { o.CountryCode = "FR"; o.CountryRegion = region; });
        var player = await b.PlayerAsync();
        var first = await player.ResultAsync("PlayerLogin");
        Assert.NotNull(first["UserReadOnlyData"]?["Data"]?["Location"]);
        // Moving the clock gives any second write a later LastUpdated, which the last assertion
        // would notice.
        b.Clock.Advance(TimeSpan.FromMinutes(1));
        var second = await player.ResultAsync("PlayerLogin");
        Assert.Null(second["UserReadOnlyData"]?["Data"]?["Location"]);
        // A location missing from the answer shows only that it was not sent; reading the stored
        // entry back shows that it was not rewritten either.
        var stored = (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData["Location"];
        Assert.Equal(first["UserReadOnlyData"]["Data"]["Location"]["LastUpdated"].ToObject<DateTime>(), stored.LastUpdated);
    }

    [StoreFact]
    public async Task LocationComesFromTheServiceConfiguration()
    {
        await using var b = await TestBackend.StartAsync(configure: o => { o.CountryCode = "FR"; o.CountryRegion = "IDF"; });
        var location = await b.Client().GetLocationAsync();
        Assert.Equal("FR", location.country.code);
        Assert.Equal("IDF", location.country.region);
    }
}
