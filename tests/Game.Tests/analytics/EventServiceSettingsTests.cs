/*
 * Checks how EventServiceSettings derives the event domain suffix from a backend address, picks an
 * API key by build type and keeps one signing key per installation. The key tests read the key
 * back from a file in the data folder of the GameTestEngine, which is created for each test
 * instance and disposed after it.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;

/// <summary>Where the game's events go and with which keys.</summary>
public sealed class EventServiceSettingsTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Loopback hosts become .localhost with their port, while another host keeps its name behind a
    /// dot. Port 8443 stays in the suffix, but the default https port is left out.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:35019", ".localhost:35019")]
    [InlineData("http://localhost:8080/", ".localhost:8080")]
    [InlineData("http://[::1]:9000", ".localhost:9000")]
    [InlineData("https://play.example.org", ".play.example.org")]
    [InlineData("https://play.example.org:8443", ".play.example.org:8443")]
    public void The_suffix_follows_the_backend_unless_one_is_configured(string backend, string suffix) =>
        Assert.Equal(suffix, EventServiceSettings.DomainSuffixFor(new Uri(backend)));

    /// <summary>
    /// For the value 7 Properties returns null, and the ?. turns that into a null key instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Development, EventServiceSettings.StagingApiKey)]
    [InlineData(BuildType.Staging, EventServiceSettings.StagingApiKey)]
    [InlineData(BuildType.Production, EventServiceSettings.ProductionApiKey)]
    [InlineData((BuildType)7, null)]
    public void The_build_type_chooses_the_environments_api_key(BuildType buildType, string apiKey) =>
        Assert.Equal(apiKey, EventServiceSettings.Properties(buildType)?.ApiKey);

    [Fact]
    public void The_signing_key_is_made_once_per_installation_and_kept()
    {
        string first = EventServiceSettings.HmacKey();
        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, EventServiceSettings.HmacKey());
        Assert.Equal(first, File.ReadAllText(Path.Combine(engine.DataFolder, EventServiceSettings.HmacKeyFileName)));
    }

    [Fact]
    public void Threads_asking_for_the_first_signing_key_at_once_all_get_the_one_that_is_kept()
    {
        var keys = new string[8];
        // The barrier releases the eight iterations together so that their calls to HmacKey
        // overlap. It needs all eight running at once, hence the matching degree of parallelism.
        using var ready = new Barrier(keys.Length);
        Parallel.For(0, keys.Length, new ParallelOptions { MaxDegreeOfParallelism = keys.Length }, i =>
        {
            ready.SignalAndWait();
            keys[i] = EventServiceSettings.HmacKey();
        });
        Assert.Single(keys.Distinct());
        Assert.Equal(keys[0], File.ReadAllText(Path.Combine(engine.DataFolder, EventServiceSettings.HmacKeyFileName)));
    }
}
