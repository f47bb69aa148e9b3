using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>A player as the game has one after its login call, and the check that a call is refused for a reason.</summary>
public static class LoggedInPlayer
{
    /// <summary>A new player (or the device's again) after "PlayerLogin", which chooses the promotions and makes the first piggy bank.</summary>
    public static async Task<BackendClient> StartAsync(TestBackend b, string deviceId = null)
    {
        var player = await b.PlayerAsync(deviceId);
        await player.ResultAsync("PlayerLogin");
        return player;
    }

    public static async Task RefusedAsync(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }
}
