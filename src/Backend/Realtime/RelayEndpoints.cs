using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;
using Pendrix.Contract;
using Pendrix.Contract.Realtime;

namespace Pendrix.Backend.Realtime;

/// <summary>
/// The realtime relays' side of the service, open only to callers that present the relay key: a
/// relay fetches the key that signs the join tickets (kept in the database, so every process of the
/// service signs with the one key its relays check), and reports its load, which the service keeps in
/// the database so that every process hands out the same relays. A relay never sees a player's token.
/// </summary>
public static class RelayEndpoints
{
    public const int MaxAddressLength = 260, MaxLoad = 1_000_000;

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost(RelayApi.TicketKeyPath, (HttpContext h) => RunForRelay(h, s, TicketKey));
        app.MapPost(RelayApi.ReportPath, (HttpContext h) => RunForRelay(h, s, Report));
    }

    /// <summary>Runs a relay call once the caller has shown the relay key.</summary>
    static Task RunForRelay(HttpContext http, BackendService s, Func<ApiCall, Task<JToken>> work) =>
        Api.Run(http, s, false, c =>
        {
            CheckKey(http, s);
            return work(c);
        });

    /// <summary>
    /// Refuses a caller without the configured relay key (compared in constant time); without a configured key every
    /// caller. An address past its free wrong keys is refused for a while whatever it sends (<see cref="RelayKeyGuard"/>).
    /// </summary>
    static void CheckKey(HttpContext http, BackendService s)
    {
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        var now = s.Now;
        if (s.RelayKeys.SecondsToWait(address, now) is > 0 and var wait)
            throw ApiException.Throttled("Too many wrong relay keys from this address", wait);
        string expected = s.Options.RelayKey;
        string given = http.Request.Headers[RelayApi.KeyHeader].ToString();
        bool ok = !string.IsNullOrEmpty(expected) && CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
        if (!ok)
        {
            s.RelayKeys.Failed(address, now);
            throw new ApiException(ErrorCodes.NotAuthenticated, "Not a relay of this service", 403);
        }
        s.RelayKeys.Succeeded(address);
    }

    static T Read<T>(ApiCall c) where T : class
    {
        try { return ContractJson.FromObject<T>(c.Body) ?? throw ApiException.BadRequest("Empty body"); }
        catch (ContractException e) { throw ApiException.BadRequest(e.Message); }
    }

    static async Task<JToken> TicketKey(ApiCall c)
    {
        byte[] key = await c.Service.Database.WriteAsync(tx => ServiceKeys.Get(tx, ServiceKeys.JoinTickets));
        return ContractJson.ToObject(new RelayTicketKey { Key = Convert.ToBase64String(key) });
    }

    static async Task<JToken> Report(ApiCall c)
    {
        var report = Read<RelayLoadReport>(c);
        if (!IsAddress(report.Address)) throw ApiException.BadRequest("Address must be HOST:PORT");
        if (report.Sessions is < 0 or > MaxLoad || report.Participants is < 0 or > MaxLoad) throw ApiException.BadRequest("Sessions and Participants must be counts");
        await c.Service.Database.WriteAsync(tx =>
        {
            tx.Exec(@"INSERT INTO realtime_relays(address, sessions, participants, reported_utc) VALUES($a,$s,$p,$t)
                      ON CONFLICT(address) DO UPDATE SET sessions=excluded.sessions, participants=excluded.participants, reported_utc=excluded.reported_utc",
                ("$a", report.Address), ("$s", report.Sessions), ("$p", report.Participants), ("$t", Tx.Time(c.Now)));
            // Relays, sessions and friends games nobody has heard of for a day are history.
            var old = Tx.Time(c.Now.AddDays(-1));
            tx.Exec("DELETE FROM realtime_relays WHERE reported_utc<$o", ("$o", old));
            tx.Exec("DELETE FROM realtime_sessions WHERE assigned_utc<$o", ("$o", old));
            tx.Exec("DELETE FROM friends_games WHERE created_utc<$o", ("$o", old));
            return 0;
        });
        return new JObject();
    }

    /// <summary>"host:port" with a plain host name or address and a port from 1 to 65535.</summary>
    public static bool IsAddress(string address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxAddressLength) return false;
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            return false;
        return address[..colon].All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '-' or ':' or '[' or ']');
    }
}
