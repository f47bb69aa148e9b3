// PLACEHOLDER: the publisher adapter as far as the event-service client needs a road into the running
// game: it sets the client up at the first login, follows the account and the application's pauses, and
// queues a few events ("init", "client_init", "match", "xp_points_flow", "session") with the keys the
// game knows. The business layer, the event records and the adapter's full set of builders replace it
// when they are built.

using System.Globalization;

namespace Pendrix.Game.Analytics;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;

/// <summary>The analytics hub's adapter for the publisher's event service.</summary>
public sealed class AnalyticsAdapterBrevant : GameEngineAnalyticsAdapter
{
    /// <summary>The client this adapter feeds; the process's one unless a test hands another.</summary>
    internal IBrevant client = Brevant.Instance;

    /// <summary>The backend whose host the event service's suffix follows; the account's by default.</summary>
    internal Func<Uri> backendAddress = () => BackendConnection.BaseAddress;

    bool isSetUp;
    long sessionStartedTicks;

    public bool IsSetUp => isSetUp;

    public override void Initialize() => EnableLogger(GameProfile.Instantiated() && GameProfile.Instance.debugAnalytics);

    /// <summary>Turns the package's information, warning and error lines on or off.</summary>
    public void EnableLogger(bool enable)
    {
        client.Logger.LogInfo = enable;
        client.Logger.LogWarnings = enable;
        client.Logger.LogErrors = enable;
    }

    public override void OnPlayerLogin(object result)
    {
        string accountId = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;
        if (string.IsNullOrEmpty(accountId)) return;
        if (!isSetUp)
        {
            Brevant.EnvironmentProperties properties = EventServiceSettings.Properties(GameEngine.buildSettings?.buildType ?? BuildType.Production);
            if (properties == null) return;
            BrevantEndpoint.DomainSuffix = EventServiceSettings.DomainSuffixFor(backendAddress());
            client.Setup(properties);
            client.UserId = accountId;
            client.Start();
            isSetUp = true;
            Log.Info("Analytics: event service set up for the " + EventServiceSettings.EnvironmentName(GameEngine.buildSettings?.buildType ?? BuildType.Production)
                     + " environment at *" + BrevantEndpoint.DomainSuffix);
            StartSession();
            return;
        }
        if (string.Equals(client.UserId, accountId, StringComparison.Ordinal)) return;
        EndSession();
        client.UserId = accountId;
        StartSession();
    }

    public override void OnSessionPaused()
    {
        if (!isSetUp) return;
        EndSession();
        client.Stop();
    }

    public override void OnSessionResumed()
    {
        if (!isSetUp) return;
        client.Start();
        StartSession();
    }

    public override void ApplicationQuit()
    {
        if (!isSetUp) return;
        EndSession();
        client.Stop();
    }

    public override void MatchEnded()
    {
        if (!isSetUp) return;
        Game game = Game.Current;
        MatchConfiguration configuration = game?.matchConfiguration;
        var body = new Dictionary<string, object>
        {
            ["court"] = configuration?.StadiumId ?? string.Empty,
            ["end_reason"] = (game?.OwnResult?.Score ?? 0) > (game?.OpponentResult?.Score ?? 0) ? "win" : "loss",
            ["game_mode"] = "normal",
            ["match_id"] = string.IsNullOrEmpty(configuration?.MatchID) ? "matchId" : configuration.MatchID,
            ["opponent"] = "bot",
            ["opponent_score"] = game?.OpponentResult?.Score ?? 0,
            ["user_score"] = game?.OwnResult?.Score ?? 0,
        };
        QueueEvent("match", body);
    }

    public override void XPEarned(int xp, string context, string refID)
    {
        if (!isSetUp) return;
        var body = new Dictionary<string, object> { ["amount"] = xp, ["context"] = context ?? string.Empty };
        if (!string.IsNullOrEmpty(refID)) body["ref_id"] = refID;
        QueueEvent("xp_points_flow", body);
    }

    void StartSession()
    {
        client.SessionId = Guid.NewGuid().ToString("D");
        sessionStartedTicks = Environment.TickCount64;
        QueueEvent("init", new Dictionary<string, object> { ["platform"] = BrevantDefaults.Platform() });
        QueueEvent("client_init", ClientInitDefaults());
    }

    void EndSession()
    {
        if (sessionStartedTicks == 0) return;
        long seconds = (Environment.TickCount64 - sessionStartedTicks) / 1000;
        sessionStartedTicks = 0;
        QueueEvent("session", new Dictionary<string, object> { ["duration"] = seconds });
    }

    /// <summary>The device and application values of "client_init".</summary>
    static Dictionary<string, object> ClientInitDefaults() => new()
    {
        ["bundle_id"] = BrevantDefaults.BundleId(),
        ["client_game_version"] = BrevantDefaults.ClientGameVersion(),
        ["client_module_version"] = BrevantDefaults.ClientModuleVersion(),
        ["device_architecture"] = BrevantDefaults.DeviceArchitecture(),
        ["device_display_height"] = BrevantDefaults.DeviceDisplayHeight(),
        ["device_display_width"] = BrevantDefaults.DeviceDisplayWidth(),
        ["device_language"] = BrevantDefaults.DeviceLanguage(),
        ["device_name"] = BrevantDefaults.DeviceName(),
        ["device_nr_cores"] = BrevantDefaults.DeviceNrCores(),
        ["device_ram"] = BrevantDefaults.DeviceRam(),
        ["os_version"] = BrevantDefaults.OsVersion(),
        ["platform"] = BrevantDefaults.Platform(),
        ["timezone"] = BrevantDefaults.Timezone(),
        ["vendor_id"] = BrevantDefaults.VendorId(),
    };

    /// <summary>Queues one event under its own guard: a failure is reported and the next event still goes.</summary>
    void QueueEvent(string type, Dictionary<string, object> body)
    {
        try { client.Queue(type, Json.Serialize(body)); }
        catch (Exception e) { GameEngineAnalytics.LogEventException("Brevant " + type.ToString(CultureInfo.InvariantCulture), e, Array.Empty<string>()); }
    }
}
