using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Contract.Realtime;

namespace Pendrix.Relay;

/// <summary>
/// The relay's road to its backend, with the relay key: fetches the key that signs the join tickets
/// (once; the service keeps it in its database, so it is the same for every process of the service),
/// and reports the relay's load. A refused or unreachable backend leaves the key to the next join.
/// </summary>
public sealed class BackendLink : IJoinTicketKey, IDisposable
{
    readonly HttpClient http;
    byte[] ticketKey;
    long reportsTaken;

    /// <summary>Load reports the backend has taken since the start.</summary>
    public long ReportsTaken => Interlocked.Read(ref reportsTaken);

    public BackendLink(Uri backend, string relayKey)
    {
        if (string.IsNullOrEmpty(relayKey)) throw new ArgumentException("A backend link needs the relay key");
        http = new HttpClient { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(5) };
        http.DefaultRequestHeaders.Add(RelayApi.KeyHeader, relayKey);
    }

    public async Task<byte[]> KeyAsync(CancellationToken cancel)
    {
        if (Volatile.Read(ref ticketKey) is { } known) return known;
        var answer = ContractJson.FromObject<RelayTicketKey>(await PostAsync(RelayApi.TicketKeyPath, new JObject(), cancel).ConfigureAwait(false));
        byte[] key = Convert.FromBase64String(answer?.Key ?? "");
        if (key.Length < JoinTicket.KeyBytes) throw new InvalidOperationException("The backend gave no join ticket key");
        Volatile.Write(ref ticketKey, key);
        return key;
    }

    public Task ReportAsync(RelayLoadReport report, CancellationToken cancel) => PostAsync(RelayApi.ReportPath, report, cancel);

    async Task<JObject> PostAsync(string path, object record, CancellationToken cancel)
    {
        using var content = new StringContent(ContractJson.ToObject(record).ToString(Newtonsoft.Json.Formatting.None), Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await http.PostAsync(path.TrimStart('/'), content, cancel).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"{path} answered {(int)response.StatusCode}");
        return JObject.Parse(text);
    }

    /// <summary>Reports the relay's load every <paramref name="interval"/> until cancelled; says once when reports fail and once when they work again.</summary>
    public async Task ReportLoopAsync(RelayServer relay, TimeSpan interval, Action<string> log, CancellationToken cancel)
    {
        bool failing = false;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await ReportAsync(new RelayLoadReport { Address = relay.Address, Sessions = relay.SessionCount, Participants = relay.ParticipantCount }, cancel).ConfigureAwait(false);
                Interlocked.Increment(ref reportsTaken);
                if (failing) log("Relay: load reports reach the backend again");
                failing = false;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or Newtonsoft.Json.JsonException)
            {
                if (cancel.IsCancellationRequested) return;
                if (!failing) log("Relay: the backend does not take the load report: " + e.Message);
                failing = true;
            }
            try { await Task.Delay(interval, cancel).ConfigureAwait(false); }
            catch (TaskCanceledException) { return; }
        }
    }

    public void Dispose() => http.Dispose();
}

/// <summary>A relay running with its backend link and load reports; disposing it ends its sessions and stops it.</summary>
public sealed class RunningRelay : IDisposable
{
    readonly BackendLink link;
    readonly CancellationTokenSource stop = new();
    readonly Task reports;

    RunningRelay(RelayServer server, BackendLink link, TimeSpan interval, Action<string> log)
    {
        Server = server;
        this.link = link;
        reports = link.ReportLoopAsync(server, interval, log, stop.Token);
    }

    public RelayServer Server { get; }

    public string Address => Server.Address;

    /// <summary>Load reports the backend has taken from this relay.</summary>
    public long ReportsTaken => link.ReportsTaken;

    /// <summary>Starts a relay that checks join tickets with the backend's key and reports its load there.</summary>
    public static RunningRelay Start(RelayOptions options, Action<string> log)
    {
        if (options.Backend == null) throw new ArgumentException("The relay needs --backend URL: the key of the join tickets comes from there");
        var link = new BackendLink(options.Backend, options.RelayKey);
        var server = new RelayServer(options, link, log);
        try { server.Start(); }
        catch
        {
            link.Dispose();
            throw;
        }
        return new RunningRelay(server, link, options.ReportInterval, log);
    }

    public void Dispose()
    {
        stop.Cancel();
        Server.Stop();
        try { reports.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        link.Dispose();
    }
}
