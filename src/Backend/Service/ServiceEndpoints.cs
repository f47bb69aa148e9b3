using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.StaticFiles;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Service;

/// <summary>Health, the IP-to-country answer and the content files behind "cdnazure://" addresses.</summary>
public static class ServiceEndpoints
{
    /// <summary>Path prefix of content files; the title data's "CDN" base ends with it.</summary>
    public const string ContentPrefix = "/content/";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapGet("/health", (HttpContext h) => Api.Write(h, 200, new JObject { ["Status"] = "ok", ["ServerTimeUTC"] = WireJson.FormatDate(s.Now) }));
        app.MapGet("/ip2c", (HttpContext h) => Api.Write(h, 200, new JObject
        {
            ["country"] = new JObject { ["code"] = s.Options.CountryCode, ["region"] = s.Options.CountryRegion },
        }));
        app.MapGet(ContentPrefix + "{**path}", (HttpContext h, string path) => Content(h, s, path));
    }

    private static async Task Content(HttpContext http, BackendService s, string path)
    {
        var root = Path.GetFullPath(s.Options.ContentFolder ?? Path.Combine(s.Options.SeedFolder, "Content"));
        var file = ResolveInside(root, path);
        if (Social.IdentityPictures.IdOf(path) is { } identityId && (file == null || !File.Exists(file)))
        {
            await IdentityPicture(http, s, identityId);
            return;
        }
        if (file == null || !IsPlainFileInside(root, file))
        {
            await Api.WriteError(http, new ApiException(ErrorCodes.InvalidParams, "Content not found", 404));
            return;
        }
        if (!ContentTypes.TryGetContentType(file, out var type)) type = "application/octet-stream";
        http.Response.ContentType = type;
        http.Response.ContentLength = new FileInfo(file).Length;
        await http.Response.SendFileAsync(file);
    }

    /// <summary>A linked identity's picture, made from its id; 404 for an id no identity has.</summary>
    private static async Task IdentityPicture(HttpContext http, BackendService s, string identityId)
    {
        if (await s.Database.ReadAsync(tx => Social.LocalIdentities.Find(tx, identityId)) == null)
        {
            await Api.WriteError(http, new ApiException(ErrorCodes.InvalidParams, "Content not found", 404));
            return;
        }
        byte[] png = Social.IdentityPictures.Png(identityId);
        http.Response.ContentType = "image/png";
        http.Response.ContentLength = png.Length;
        await http.Response.Body.WriteAsync(png);
    }

    /// <summary>
    /// True when <paramref name="file"/> is a regular file reached from <paramref name="root"/>
    /// without passing a link: a link inside the folder could lead anywhere (the data folder, say),
    /// so none is followed.
    /// </summary>
    public static bool IsPlainFileInside(string root, string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists || info.LinkTarget != null || (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) != 0)
            return false;
        for (var dir = info.Directory; dir != null && dir.FullName.TrimEnd(Path.DirectorySeparatorChar).Length > root.TrimEnd(Path.DirectorySeparatorChar).Length; dir = dir.Parent)
            if (dir.LinkTarget != null) return false;
        return true;
    }

    /// <summary>The full path of a relative address inside <paramref name="root"/>, or null when it would leave it.</summary>
    public static string ResolveInside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\0') || relative.Contains('\\') || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
