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
    [InlineData("--port")]
    [InlineData("--port", "70000")]
    [InlineData("--what")]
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
