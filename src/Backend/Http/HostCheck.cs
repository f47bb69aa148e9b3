using System.Net;
using Microsoft.AspNetCore.Http;

namespace Pendrix.Backend.Http;

/// <summary>
/// Refuses requests whose Host header names a host the service does not answer for, so a web page
/// that points its own domain name at this machine's loopback address (DNS rebinding) cannot
/// reach the service. Accepted: "localhost" and loopback addresses; the event hosts under the events
/// domain (each API key's own, "KEY.localhost" by default); any address literal when the
/// service is bound to another address than loopback; and the hosts of the public addresses.
/// </summary>
public static class HostCheck
{
    public static Func<HttpContext, RequestDelegate, Task> Middleware(BackendOptions options)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "localhost" };
        foreach (var url in options.PublicUrls)
            if (Uri.TryCreate(url, UriKind.Absolute, out var u)) names.Add(u.IdnHost);
        bool anyAddress = !IPAddress.IsLoopback(options.BindAddress);
        return (http, next) => IsAccepted(http.Request.Host.Host, names, anyAddress) || Events.EventSinkEndpoint.IsEventsHost(http.Request.Host.Host, options.EventsDomain)
            ? next(http)
            : Api.WriteError(http, new ApiException(ErrorCodes.InvalidParams, "Unknown host"));
    }

    public static bool IsAccepted(string host, IReadOnlySet<string> names, bool anyAddress)
    {
        if (string.IsNullOrEmpty(host)) return false;
        if (names.Contains(host)) return true;
        if (!IPAddress.TryParse(host.Trim('[', ']'), out var address)) return false;
        return anyAddress || IPAddress.IsLoopback(address);
    }
}
