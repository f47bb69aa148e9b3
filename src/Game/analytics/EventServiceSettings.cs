using System.Net;

namespace Pendrix.Game.Analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The event service's settings for this installation: the API key of the build's environment (the
/// environment's default, or <see cref="ApiKeyVariable"/>), the HMAC key that signs the packages
/// (<see cref="HmacKeyVariable"/>, else a random key made on the first start and kept in the file
/// <see cref="HmacKeyFileName"/> of the data folder, which the game's own backend is handed as well) and
/// the service's domain suffix ("--events-domain", <see cref="DomainVariable"/>, else the backend's host:
/// ".localhost:PORT" for a backend on this machine). Keys are never logged.
/// </summary>
public static class EventServiceSettings
{
    public const string ApiKeyVariable = "PENDRIX_EVENTS_API_KEY";
    public const string HmacKeyVariable = "PENDRIX_EVENTS_HMAC_KEY";
    public const string DomainVariable = "PENDRIX_EVENTS_DOMAIN";
    public const string DomainOption = "events-domain";
    public const string HmacKeyFileName = "event-hmac-key";

    /// <summary>The API key of the production environment.</summary>
    public const string ProductionApiKey = "d3c08e2b-97fa-4c1d-b0e6-25f9ac7d04b3";
    /// <summary>The API key of the staging environment (development and staging builds).</summary>
    public const string StagingApiKey = "a7f31d90-5c2e-4b86-9e0d-f13c82a6b5e7";

    /// <summary>"staging" for development and staging builds, "production" for production builds, null for any other value.</summary>
    public static string EnvironmentName(BuildType buildType) => buildType switch
    {
        BuildType.Development or BuildType.Staging => "staging",
        BuildType.Production => "production",
        _ => null,
    };

    /// <summary>The environment's default API key; null for an unknown environment.</summary>
    public static string DefaultApiKey(string environment) => environment switch
    {
        "production" => ProductionApiKey,
        "staging" => StagingApiKey,
        _ => null,
    };

    /// <summary>The credentials of the build type's environment; null when the build type names none.</summary>
    public static Brevant.EnvironmentProperties Properties(BuildType buildType)
    {
        string environment = EnvironmentName(buildType);
        string apiKey = Environment.GetEnvironmentVariable(ApiKeyVariable) is { Length: > 0 } configured ? configured : DefaultApiKey(environment);
        return apiKey == null ? null : new Brevant.EnvironmentProperties(apiKey, HmacKey());
    }

    static readonly object makingKey = new();

    /// <summary>The signing key: the environment's, else this installation's own (made on first use); null when it cannot be kept.</summary>
    public static string HmacKey()
    {
        if (Environment.GetEnvironmentVariable(HmacKeyVariable) is { Length: > 0 } configured) return configured;
        string file = Path.Combine(Application.PersistentDataPath, HmacKeyFileName);
        try
        {
            // The embedded service asks for it on its own thread: one key is made, never two.
            lock (makingKey)
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } kept) return kept;
                Directory.CreateDirectory(Application.PersistentDataPath);
                string made = Guid.NewGuid().ToString("D");
                File.WriteAllText(file, made);
                return made;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics: the event signing key could not be kept: " + e.Message);
            return null;
        }
    }

    /// <summary>The domain suffix: the configured one, else the backend's host (loopback as ".localhost" with its port).</summary>
    public static string DomainSuffixFor(Uri backend)
    {
        string configured = Application.GetOption(DomainOption);
        if (string.IsNullOrWhiteSpace(configured)) configured = Environment.GetEnvironmentVariable(DomainVariable);
        if (!string.IsNullOrWhiteSpace(configured)) return configured.Trim();
        if (backend == null) return BrevantEndpoint.DefaultDomainSuffix;
        bool local = backend.IsLoopback || (IPAddress.TryParse(backend.Host.Trim('[', ']'), out IPAddress address) && IPAddress.IsLoopback(address));
        string host = local ? "localhost" : backend.IdnHost;
        return "." + host + (backend.IsDefaultPort ? string.Empty : ":" + backend.Port);
    }
}
