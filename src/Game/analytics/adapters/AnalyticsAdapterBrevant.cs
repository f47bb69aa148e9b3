namespace Pendrix.Game.Analytics.Adapters;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The analytics hub's adapter for the publisher's event service: it sets the event service and its
/// business layer up at the first login, follows the account's identity afterwards, and turns the hub's
/// events into the publisher's records (the builders are the other files of this class). Every builder
/// checks its own conditions first and queues each record under its own guard, so one failing record never
/// stops the next. Main thread only.
/// </summary>
public sealed partial class AnalyticsAdapterBrevant : GameEngineAnalyticsAdapter
{
    /// <summary>The client this adapter feeds; the process's one unless a test hands another.</summary>
    internal IBrevant client = Brevant.Instance;

    /// <summary>The backend whose host the event service's suffix follows; the account's by default.</summary>
    internal Func<Uri> backendAddress = () => BackendConnection.BaseAddress;

    /// <summary>The business layer over <see cref="client"/>; the process's one unless a test hands another.</summary>
    internal BrevantBusinessLayer layer;

    /// <summary>Whether the player has given consent to personal data leaving for outside services; the consent manager's answer by default.</summary>
    internal Func<bool> consentGiven = () => Pendrix.Game.Account.Consent.ConsentManager.Instantiated() && Pendrix.Game.Account.Consent.ConsentManager.Instance.isConsentGivenCached;

    /// <summary>The local-storage key of the deal shops refreshed and not yet presented.</summary>
    public readonly string keyRefreshedShops = "RefreshedShops";

    /// <summary>The game's delegate of the business layer, made at the first login; never replaced.</summary>
    public BrevantBusinessLayerDelegate businessLayerDelegate { get; private set; }

    public bool IsSetUp => businessLayerDelegate != null;

    public bool IsIntialized() => businessLayerDelegate != null;

    BrevantBusinessLayer Layer => layer ??= ReferenceEquals(client, Brevant.Instance) ? BrevantBusinessLayer.Instance : new BrevantBusinessLayer(client);

    public override void Initialize() => EnableLogger(GameProfile.Instantiated() && GameProfile.Instance.debugAnalytics);

    /// <summary>Turns the package's information, warning and error lines on or off.</summary>
    public void EnableLogger(bool enable)
    {
        client.Logger.LogInfo = enable;
        client.Logger.LogWarnings = enable;
        client.Logger.LogErrors = enable;
    }

    static PlayerAccountProfile Profile => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;

    public override void OnPlayerLogin(object result)
    {
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return;
        if (result is GameEnginePlayerAccountLoginResult { error: not null }) return;
        string accountId = Profile?.userPlayerAccountID;
        if (businessLayerDelegate == null)
        {
            Brevant.EnvironmentProperties properties = GetEnvironmentProperties();
            BrevantEndpoint.DomainSuffix = EventServiceSettings.DomainSuffixFor(backendAddress());
            businessLayerDelegate = new BrevantBusinessLayerDelegate(client);
            Layer.Setup(properties, businessLayerDelegate, accountId);
            if (GameEngineNovra.Instantiated()) GameEngineNovra.Instance.SubscribeToBrevant();
            BuildType buildType = GameEngine.buildSettings?.buildType ?? BuildType.Production;
            Log.Info("Analytics: event service set up for the " + EventServiceSettings.EnvironmentName(buildType) + " environment at *" + BrevantEndpoint.DomainSuffix);
            return;
        }
        if (HasUserIdChanged())
        {
            if (GameEngineNovra.Instantiated()) GameEngineNovra.Instance.Reset();
            Layer.SetUserId(accountId);
        }
    }

    /// <summary>The service environment of this build; null for a build type outside the three known ones.</summary>
    public Brevant.EnvironmentProperties GetEnvironmentProperties()
    {
        BuildType buildType = GameEngine.buildSettings?.buildType ?? BuildType.Production;
        return buildType is BuildType.Development or BuildType.Staging or BuildType.Production ? EventServiceSettings.Properties(buildType) : null;
    }

    /// <summary>Whether the account's player id differs from the event service's user (ordinal; null and empty differ).</summary>
    public bool HasUserIdChanged() => !string.Equals(Profile?.userPlayerAccountID, client.UserId, StringComparison.Ordinal);

    /// <summary>A record of this adapter's client.</summary>
    T New<T>() where T : BrevantEventRecord, new() => new() { Client = client };

    /// <summary>Queues a record; a failure is reported with the record's type and the builder goes on.</summary>
    void Send(BrevantEventRecord record, params string[] additionalInfos)
    {
        try { record.Queue(); }
        catch (Exception e) { GameEngineAnalytics.LogEventException(record.GetType().FullName, e, additionalInfos); }
    }
}
