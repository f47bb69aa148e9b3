using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;

namespace Pendrix.Backend.Tests;

public class ServiceTests
{
    [StoreFact]
    public async Task TheServiceBindsToLoopbackWithDevelopmentModeOff()
    {
        await using var b = await TestBackend.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", b.Running.BaseUrl);
        Assert.False(new BackendOptions().DevelopmentMode);
    }

    [StoreFact]
    public async Task ContentFilesAreServedForCdnAddresses()
    {
        await using var b = await TestBackend.StartAsync();
        using var http = new HttpClient();
        using var response = await http.GetAsync(b.Running.BaseUrl + "/content/avatars/avatar_01.png");
        Assert.Equal("image/png", response.Content.Headers.ContentType.MediaType);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }

    [Theory]
    [InlineData("avatars/a.png", true)]
    [InlineData("../Catalog.json", false)]
    [InlineData("avatars/../../Catalog.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("avatars\\..\\..\\x", false)]
    [InlineData("", false)]
    public void ContentPathsCannotLeaveTheContentFolder(string relative, bool allowed)
    {
        var root = Path.Combine(Path.GetTempPath(), "content-root");
        Assert.Equal(allowed, ServiceEndpoints.ResolveInside(root, relative) != null);
    }

    [StoreFact]
    public async Task LinksInsideTheContentFolderAreNotFollowed()
    {
        var content = Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "avatars"));
        await using var b = await TestBackend.StartAsync(configure: o => o.ContentFolder = content);
        try
        {
            File.WriteAllText(Path.Combine(content, "avatars", "plain.txt"), "plain");
            Directory.CreateDirectory(b.Folder);
            var secret = Path.Combine(b.Folder, "secret.txt");
            File.WriteAllText(secret, "secret");
            File.CreateSymbolicLink(Path.Combine(content, "avatars", "file-link.txt"), secret);
            File.CreateSymbolicLink(Path.Combine(content, "avatars", "inner-link.txt"), Path.Combine(content, "avatars", "plain.txt"));
            Directory.CreateSymbolicLink(Path.Combine(content, "data-link"), b.Folder);

            using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl) };
            Assert.Equal("plain", await http.GetStringAsync("/content/avatars/plain.txt"));
            foreach (var path in new[] { "avatars/file-link.txt", "avatars/inner-link.txt", "data-link/secret.txt", "data-link/pendrix.db", "avatars" })
                Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync("/content/" + path)).StatusCode);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [StoreFact]
    public async Task APublicAddressIsTheTitleDatasServiceUrlAndItsHostIsAccepted()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.PublicUrls.Add("https://play.pendrix.example"));
        var player = await b.PlayerAsync();
        var data = await player.GetCombinedDataAsync(null, new Pendrix.Platform.Backend.Models.CombinedDataRequest { GetTitleData = true, TitleDataKeys = new() { "Backend" } });
        Assert.Contains("\"https://play.pendrix.example/content/\"", data.TitleData["Backend"]);

        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, b.Running.BaseUrl + "/health");
        request.Headers.Host = "play.pendrix.example";
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.SendAsync(request)).StatusCode);

        // Avatars: content addresses of the service, under either address, and "cdnazure://" ones.
        foreach (var url in new[] { "cdnazure://avatars/avatar_01.png", "https://play.pendrix.example/content/avatars/a.png", b.Running.BaseUrl + "/content/avatars/a.png" })
            await player.UpdateAvatarUrlAsync(url);
        await ClientExtensions.FailsAsync(() => player.UpdateAvatarUrlAsync("https://play.pendrix.example/api/logout"));
    }

    [Theory]
    [InlineData("127.0.0.1", false, true)]
    [InlineData("localhost", false, true)]
    [InlineData("[::1]", false, true)]
    [InlineData("LOCALHOST", false, true)]
    [InlineData("192.168.1.20", false, false)]
    [InlineData("192.168.1.20", true, true)]
    [InlineData("attacker.example", false, false)]
    [InlineData("attacker.example", true, false)]
    [InlineData("localhost.attacker.example", false, false)]
    [InlineData("", false, false)]
    public void HostNames(string host, bool boundElsewhere, bool accepted) =>
        Assert.Equal(accepted, HostCheck.IsAccepted(host, new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "localhost" }, boundElsewhere));

    [Fact]
    public async Task TheRequestLogHoldsNeitherTokensNorDeviceIds()
    {
        var logger = new ListLogger();
        var http = new DefaultHttpContext();
        http.Request.Method = "POST";
        http.Request.Path = "/api/login/device";
        http.Request.QueryString = new QueryString("?DeviceId=secret-device");
        http.Request.Headers["X-EntityToken"] = "secret-token";
        await RequestLog.Middleware(logger)(http, _ => Task.CompletedTask);
        var line = Assert.Single(logger.Lines);
        Assert.Contains("/api/login/device", line);
        Assert.DoesNotContain("secret", line);
    }

    [Theory]
    [InlineData(new[] { "--port", "5050", "--data", "d" }, 5050, false)]
    [InlineData(new[] { "--dev", "--quiet" }, 0, true)]
    public void CommandLineOptions(string[] args, int port, bool development)
    {
        var o = BackendOptions.Parse(args, out var bench);
        Assert.Equal((port, development, false), (o.Port, o.DevelopmentMode, bench));
        Assert.Equal(System.Net.IPAddress.Loopback, o.BindAddress);
    }

    [Theory]
    [InlineData("postgres://pendrix:s%40cret@db.example:6543/game?sslmode=require", true)]
    [InlineData("Host=db.example;Username=pendrix;Database=game", true)]
    [InlineData("./some-folder", false)]
    public void TheDbOptionTakesAFolderOrAPostgresConnection(string value, bool postgres)
    {
        var o = BackendOptions.Parse(new[] { "--db", value }, out _);
        Assert.Equal(postgres, o.PostgresConnection != null);
        if (!postgres) Assert.Equal(Path.GetFullPath(value), o.DataFolder);
        if (value.StartsWith("postgres://"))
        {
            var b = new Npgsql.NpgsqlConnectionStringBuilder(o.PostgresConnection);
            Assert.Equal(("db.example", 6543, "pendrix", "s@cret", "game", Npgsql.SslMode.Require), (b.Host, b.Port, b.Username, b.Password, b.Database, b.SslMode));
        }
    }

    [Theory]
    [InlineData("Host=db;Maximum Pool Size=5", true)]
    [InlineData("Host=db;maxpoolsize=5", true)]
    [InlineData("Host=db;MAXIMUM POOL SIZE=5", true)]
    [InlineData("postgres://pendrix@db/game?MaxPoolSize=5", true)]
    [InlineData("Host=db;Minimum Pool Size=5", false)]
    [InlineData("postgres://pendrix@db/game?sslmode=require", false)]
    public void AConnectionKeepsItsOwnPoolSizeElseTheServicesDefault(string connection, bool own)
    {
        // The address form is turned into key-value text first, as the service does.
        Assert.Equal(own, Pendrix.Backend.Storage.PostgresDatabase.GivesPoolSize(Pendrix.Backend.Storage.PostgresDatabase.ConnectionString(connection)));
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "70000")]
    [InlineData("--what")]
    [InlineData("--public-url", "ftp://x")]
    [InlineData("--calls-per-minute", "-1")]
    [InlineData("--processes", "0")]
    public void BadCommandLineOptionsAreRefused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => BackendOptions.Parse(args, out _));

    private sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = new();
        public IDisposable BeginScope<TState>(TState state) => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter) =>
            Lines.Add(formatter(state, exception));
    }
}
