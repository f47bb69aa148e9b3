// PLACEHOLDER: the publisher adapter as far as the features it reports are built: it sets the event
// service and its business layer up at the first login and follows the account; the layer sends "init",
// "client_init", "session" and times matches, whose "match" event the delegate builds at their end; XP
// gains go out as "xp_points_flow". The value mappings and the events of the features that are not part
// of the game yet (packs, shop, tournaments, missions, promotions, ...) come with those features.

namespace Pendrix.Game.Analytics;

using Pendrix.Game.Account;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Competitions;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The analytics hub's adapter for the publisher's event service.</summary>
public sealed class AnalyticsAdapterBrevant : GameEngineAnalyticsAdapter
{
    /// <summary>The client this adapter feeds; the process's one unless a test hands another.</summary>
    internal IBrevant client = Brevant.Instance;

    /// <summary>The backend whose host the event service's suffix follows; the account's by default.</summary>
    internal Func<Uri> backendAddress = () => BackendConnection.BaseAddress;

    /// <summary>The business layer over <see cref="client"/>; the process's one unless a test hands another.</summary>
    internal BrevantBusinessLayer layer;

    bool isSetUp;

    public bool IsSetUp => isSetUp;

    /// <summary>The game's delegate of the business layer, made at the first login.</summary>
    public BrevantBusinessLayerDelegate LayerDelegate { get; private set; }

    BrevantBusinessLayer Layer => layer ??= ReferenceEquals(client, Brevant.Instance) ? BrevantBusinessLayer.Instance : new BrevantBusinessLayer(client);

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
        if (isSetUp)
        {
            Layer.SetUserId(accountId);
            return;
        }
        BuildType buildType = GameEngine.buildSettings?.buildType ?? BuildType.Production;
        Brevant.EnvironmentProperties properties = EventServiceSettings.Properties(buildType);
        if (properties == null) return;
        BrevantEndpoint.DomainSuffix = EventServiceSettings.DomainSuffixFor(backendAddress());
        LayerDelegate = new BrevantBusinessLayerDelegate(client);
        Layer.Setup(properties, LayerDelegate, accountId);
        isSetUp = true;
        Log.Info("Analytics: event service set up for the " + EventServiceSettings.EnvironmentName(buildType) + " environment at *" + BrevantEndpoint.DomainSuffix);
    }

    /// <summary>A server match id starts the layer's match timer.</summary>
    public override void MatchStarted(string matchID)
    {
        if (matchID == null || !isSetUp) return;
        // The server's ids are GUIDs; any other id is timed under a new one.
        Layer.OnMatchStart(Guid.TryParse(matchID, out Guid id) ? id : null);
    }

    public override void MatchEnded()
    {
        MatchConfiguration configuration = MatchManager.Instantiated() ? MatchManager.Instance.GetMatchConfiguration() : null;
        if (configuration != null && configuration.IsValid() && isSetUp)
        {
            LayerDelegate.SetupMatch();
            Layer.OnMatchEnd();
            return;
        }
        if (!isSetUp) return;
        GameEnginePlayerAccount.WriteClientErrorEvent("Match end not reported", new Dictionary<string, object>
        {
            ["HasMatchConfiguration"] = configuration != null,
            ["IsValid"] = configuration?.IsValid(),
        }, 100);
    }

    public override void XPEarned(int xp, string context, string refID)
    {
        if (!isSetUp) return;
        try
        {
            PlayerAccountProfile profile = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
            XpPointsFlow record = new() { Client = client };
            record.Set(XpPointsFlow.Bits.PointsEarned, xp);
            record.Set(XpPointsFlow.Bits.Context, context);
            int total = profile?.xp ?? 0;
            RankInfo rank = (PlayerAccountProfile.rankDefinition as RankDefinition)?.GetRankInfo(total);
            record.Set(XpPointsFlow.Bits.LevelPostMovement, rank?.rank ?? profile?.rank ?? 0);
            record.Set(XpPointsFlow.Bits.PointsToLevelUp, rank?.xpRelativeRequiredForNextRank ?? 0);
            record.Set(XpPointsFlow.Bits.PointsTotal, total);
            if (!string.IsNullOrEmpty(refID)) record.Set(XpPointsFlow.Bits.RefId, refID);
            record.Queue();
        }
        catch (Exception e) { GameEngineAnalytics.LogEventException(typeof(XpPointsFlow).FullName, e, Array.Empty<string>()); }
    }
}
