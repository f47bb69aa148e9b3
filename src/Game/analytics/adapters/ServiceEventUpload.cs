namespace Pendrix.Game.Analytics.Adapters;

using Newtonsoft.Json.Linq;
using Pendrix.Contract.Analytics;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Platform.Services;

/// <summary>
/// Delivers what the desktop stand-ins of the attribution and app-analytics services recorded to the
/// backend's events sink ("RecordServiceEvents"), one batch of one stream at a time, at most once a
/// second, while the player is logged in. A batch the backend could not take goes back to the head of
/// the outbox and is tried again (three times, then dropped with a warning).
/// </summary>
public sealed class ServiceEventUpload : Behaviour
{
    public const int BatchSize = 50;
    public const float Interval = 1f;
    const int Tries = 3;

    internal ServiceEventOutbox outbox;
    float wait;
    bool inFlight;
    int failures;

    ServiceEventOutbox Outbox => outbox ?? PlatformServices.ServiceEvents;

    protected override void OnFrame()
    {
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f || inFlight || Outbox.Count == 0 || !PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return;
        wait = Interval;
        Send(PlayerAccount.Instance);
    }

    /// <summary>Sends the next batch now; false when there was nothing to send.</summary>
    public bool Send(PlayerAccount account)
    {
        List<ServiceEventRecord> batch = Outbox.Take(BatchSize);
        if (batch.Count == 0) return false;
        var request = new RecordServiceEventsRequest
        {
            Stream = batch[0].Stream,
            BatchId = Guid.NewGuid().ToString("N"),
            Events = batch.Select(e => new ServiceEvent { Name = e.Name, Parameters = JObject.FromObject(e.Parameters.Where(p => p.Value != null).ToDictionary(p => p.Key, p => p.Value)) }).ToList(),
        };
        inFlight = true;
        account.Execute(AnalyticsContract.RecordServiceEvents, request, _ =>
        {
            inFlight = false;
            failures = 0;
        }, error =>
        {
            inFlight = false;
            if (++failures < Tries)
            {
                Outbox.Return(batch);
                return;
            }
            failures = 0;
            Log.Warning("Analytics: " + batch.Count + " events of " + request.Stream + " dropped: " + error?.errorMessage);
        });
        return true;
    }
}
