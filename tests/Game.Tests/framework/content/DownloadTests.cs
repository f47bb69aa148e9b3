/*
 * Tests the download path from the image and file calls of GameEngineDownload, through the load
 * balancer's queue and slots, to web requests against a local HTTP server. The request path
 * selects how the server behaves, and paths under /held wait on a gate, so a test can queue up
 * work before any of it finishes. Callbacks arrive as frames are stepped, which is why tests wait
 * with Frames.RunUntil instead of blocking. Where a test asserts straight after a call, it
 * requires the answer to have come synchronously.
 */
using Pendrix.Engine.Rendering;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;
using Request = Pendrix.Game.Framework.Content.GameEngineCache.Request;
using Result = Pendrix.Game.Framework.Content.GameEngineCache.Result;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;

public sealed class DownloadTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly TestHttpServer server = new();
    /// <summary>
    /// Continuations run asynchronously so that opening the gate does not run the waiting server
    /// handlers inside the test's own SetResult call.
    /// </summary>
    readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public DownloadTests()
    {
        server.Handler = async path =>
        {
            // A held path goes on through the checks below once the gate opens, so it ends with
            // the ordinary 4 by 3 image.
            if (path.StartsWith("/held", StringComparison.Ordinal)) await gate.Task;
            // This wait never ends, so only the client's time-out can finish such a request.
            if (path.StartsWith("/hang", StringComparison.Ordinal)) await Task.Delay(Timeout.Infinite);
            if (path.StartsWith("/missing", StringComparison.Ordinal)) return (404, Array.Empty<byte>());
            if (path.StartsWith("/tiny", StringComparison.Ordinal)) return (200, TestImages.Png(8, 8));
            if (path.StartsWith("/wide", StringComparison.Ordinal)) return (200, TestImages.Png(9, 8));
            return (200, TestImages.Png(4, 3));
        };
    }

    public void Dispose()
    {
        // The gate is opened first so that no handler is still waiting on it when the server is
        // disposed. TrySetResult is used because many tests have opened it already, and SetResult
        // would then throw.
        gate.TrySetResult();
        server.Dispose();
        engine.Dispose();
    }

    static GameEngineLoadBalancer Balancer => GameEngineLoadBalancer.Instance;
    static GameEngineDownload Download => GameEngineDownload.Instance;

    string Url(string path) => server.BaseUrl + path;

    /// <summary>
    /// Requests with the same synchronized key share a transfer. Leaving it null uses the address
    /// as the key, while an empty string is passed on as it is, since ?? replaces only null.
    /// </summary>
    void Fetch(string path, Action<GameEngineWebRequestOperation> done, GameEngineLoadBalancer.Priority priority = GameEngineLoadBalancer.Priority.Default, string synchronized = null)
    {
        string url = Url(path);
        Balancer.Download(url, synchronized ?? url, GameEngineLoadBalancer.Type.Texture, task => task.webRequest = GameEngineWebRequest.GetTexture(url), done, priority);
    }

    [Fact]
    public void At_most_eight_requests_are_in_flight_and_the_rest_start_as_slots_free()
    {
        var finished = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // The loop variable is shared by all the callbacks, so each needs its own copy to
            // record the right number.
            int n = i;
            Fetch("/held/" + n, op => finished.Add(n + (op.WebRequest.IsSuccess ? " ok" : " failed")));
            // The first request starts inside the call itself. The other nine wait for the pump,
            // so one is active until a frame is stepped.
            if (i == 0) Assert.Single(Balancer.active);
        }
        Assert.Single(Balancer.active);
        EngineRuntime.Step();
        // The step fills the seven free slots from the nine waiting requests, which leaves two in
        // the queue.
        Assert.Equal(8, Balancer.active.Count);
        Assert.Equal(2, Balancer.requests.Count);

        Assert.True(Frames.RunUntil(() => server.Open == 8));
        // Running on for a moment gives a wrongly started ninth request time to reach the server
        // and show up in MaxOpen.
        Frames.RunFor(0.2);
        Assert.Equal(8, server.MaxOpen);
        Assert.Empty(finished);

        gate.SetResult();
        Assert.True(Frames.RunUntil(() => finished.Count == 10));
        Assert.Equal(8, server.MaxOpen);
        Assert.Equal(8, Balancer.countMaximumActiveWebRequests);
        Assert.Equal(0, Balancer.countActiveWebRequests);
        Assert.Equal(10, Balancer.countDownloaded);
        Assert.All(finished, f => Assert.EndsWith(" ok", f));
        // The pump may stop some frames after the last callback, so this is waited for and not
        // asserted at once.
        Assert.True(Frames.RunUntil(() => !Balancer.IsPumpRunning));
    }

    [Fact]
    public void The_backend_limit_replaces_the_default_and_top_requests_jump_the_queue()
    {
        // With a single slot the requests run strictly one after another, so the server's list of
        // paths shows the order of the queue.
        GameEngineContentHooks.LoadBalancerMaxTasks = () => 1;
        int done = 0;
        Fetch("/held/first", _ => done++);
        Fetch("/b1", _ => done++);
        Fetch("/b2", _ => done++);
        Fetch("/top", _ => done++, GameEngineLoadBalancer.Priority.Top);
        Assert.Equal(1, Balancer.maxTasks);

        gate.SetResult();
        Assert.True(Frames.RunUntil(() => done == 4));
        // The top request passes the two waiting ones but does not interrupt the transfer that
        // already holds the slot.
        Assert.Equal(new[] { "/held/first", "/top", "/b1", "/b2" }, server.Paths);
        Assert.Equal(1, server.MaxOpen);
    }

    [Fact]
    public void Equal_requests_share_one_transfer_and_an_empty_key_never_merges()
    {
        var calls = new List<(int Caller, GameEngineWebRequestOperation Operation)>();
        Fetch("/held/same", op => calls.Add((1, op)));
        Fetch("/held/same", op => calls.Add((2, op)));
        // The address differs but the key is that of the first two calls, so /held/other is never
        // requested and this caller receives their operation.
        Fetch("/held/other", op => calls.Add((3, op)), synchronized: Url("/held/same"));
        Fetch("/held/free", op => calls.Add((4, op)), synchronized: string.Empty);
        Fetch("/held/free", op => calls.Add((5, op)), synchronized: string.Empty);

        gate.SetResult();
        Assert.True(Frames.RunUntil(() => calls.Count == 5));
        // Five calls lead to three transfers: one shared by callers 1 to 3 and one for each call
        // with an empty key. The paths are sorted because parallel requests can arrive in any
        // order.
        Assert.Equal(new[] { "/held/free", "/held/free", "/held/same" }, server.Paths.Order());
        var shared = calls.Where(c => c.Caller <= 3).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, shared.Select(c => c.Caller));
        Assert.All(shared, c => Assert.Same(shared[0].Operation, c.Operation));
    }

    [Fact]
    public void Two_image_downloads_of_one_address_make_one_transfer_and_the_second_finds_the_cache()
    {
        var results = new List<(Texture2D Texture, Result Result)>();
        Download.DownloadImage(Url("/held/avatar.png"), (t, r) => results.Add((t, r)), Request.FullyCached);
        Download.DownloadImage(Url("/held/avatar.png"), (t, r) => results.Add((t, r)), Request.FullyCached);

        gate.SetResult();
        Assert.True(Frames.RunUntil(() => results.Count == 2));
        Assert.Single(server.Paths);
        Assert.Equal((4, 3), (results[0].Texture.Width, results[0].Texture.Height));
        Assert.False(results[0].Result.WasCached);
        Assert.Same(results[0].Texture, results[1].Texture);
        // The second call was made before anything was cached, yet it is answered from the memory
        // the first one filled and hands out the same texture object.
        Assert.True(results[1].Result.WasMemoryCached);

        Texture2D again = null;
        Download.DownloadImage(Url("/held/avatar.png"), (t, _) => again = t, Request.FullyCached);
        // No frame is stepped in between, so a picture held in memory must be delivered before
        // DownloadImage returns.
        Assert.Same(results[0].Texture, again);
    }

    [Theory]
    [InlineData("/tiny.png", false)]
    [InlineData("/wide.png", true)]
    public void An_eight_by_eight_picture_is_rejected_and_any_other_is_cached(string path, bool delivered)
    {
        Texture2D texture = null;
        // A rejected picture is delivered as null, so the texture alone cannot tell a rejection
        // from a callback that has not run yet.
        bool called = false;
        Download.DownloadImage(Url(path), (t, _) => { texture = t; called = true; }, Request.FullyCached);

        Assert.True(Frames.RunUntil(() => called));
        Assert.Equal(delivered, texture != null);
        Assert.Equal(delivered, GameEngineCache.Instance.IsCached(Url(path), Request.FullyCached, out _));
        if (!delivered) Assert.True(engine.Logged("GameEngineDownload: Invalid cached image"));
    }

    [Fact]
    public void A_hung_transfer_times_out_as_a_failure_and_frees_its_slot()
    {
        Balancer.requestTimeoutSeconds = 0.5f;
        // Starting with a real texture makes the null assert meaningful: it passes only if the
        // callback handed over null.
        Texture2D texture = TestImages.Make(1, 1);
        Result result = null;
        Download.DownloadImage(Url("/hang.png"), (t, r) => { texture = t; result = r; }, Request.FullyCached);

        Assert.True(Frames.RunUntil(() => result != null, 5));
        Assert.Null(texture);
        Assert.False(result.WasCached);
        // A timed-out request has to give up its slot, or hung servers would use up the limit and
        // block later downloads.
        Assert.Empty(Balancer.active);
        Assert.Equal(0, Balancer.countActiveWebRequests);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("cdnazure://avatars/x.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/x.png")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        Result imageResult = null, fileResult = null;
        Texture2D texture = TestImages.Make(1, 1);

        Download.DownloadImage(url, (t, r) => { texture = t; imageResult = r; }, Request.FullyCached);
        Download.DownloadToFileAndCache(url, r => fileResult = r, Request.FullyCached);

        // Both callbacks have already run at this point, although no frame was stepped. A refused
        // address is answered at once and never enters the queue.
        Assert.Null(texture);
        Assert.False(imageResult.WasCached);
        Assert.False(fileResult.WasCached);
        Assert.Empty(Balancer.requests);
        Assert.Empty(Balancer.active);
        Assert.False(GameEngineWebRequest.IsAllowedUrl(url));
    }

    [Fact]
    public void A_web_request_for_another_scheme_fails_without_a_transfer()
    {
        var request = GameEngineWebRequest.GetToFile("file:///etc/hostname", Path.Combine(engine.DataFolder, "copy"));
        GameEngineWebRequestOperation operation = request.SendWebRequest();

        // The operation is finished when SendWebRequest returns, so a caller polling IsDone does
        // not wait forever for a transfer that never starts.
        Assert.True(operation.IsDone);
        Assert.False(request.IsSuccess);
        Assert.False(File.Exists(Path.Combine(engine.DataFolder, "copy")));
    }

    [Fact]
    public void Cdn_addresses_are_rewritten_to_the_configured_base()
    {
        // Without a configured base the address comes back unchanged and a warning is logged.
        Assert.Equal("cdnazure://a/b.png", GameEngineDownload.ParseURL("cdnazure://a/b.png"));
        Assert.True(engine.Logged("GameEngineDownload: No Azure CDN configured", LogLevel.Warning));

        GameEngineContentHooks.AzureCdn = () => server.BaseUrl + "/";
        GameEngineContentHooks.ProfilePictureArguments = url => url.Contains("graph") ? "?type=large" : null;
        Assert.Equal(server.BaseUrl + "/a/cdnazure.png", GameEngineDownload.ParseURL("cdnazure://a/cdnazure.png"));
        // Text returned by the hook is appended to the address; null, as for the next one, leaves
        // the address as it was.
        Assert.Equal("https://graph.example/p/picture?type=large", GameEngineDownload.ParseURL("https://graph.example/p/picture"));
        Assert.Equal("https://other.example/p.png", GameEngineDownload.ParseURL("https://other.example/p.png"));

        Texture2D texture = null;
        Download.DownloadImage("cdnazure://season/art.png", (t, _) => texture = t, Request.None);
        Assert.True(Frames.RunUntil(() => texture != null));
        Assert.Equal(new[] { "/season/art.png" }, server.Paths);
    }

    [Fact]
    public void Files_are_downloaded_through_a_temporary_file_into_the_cache()
    {
        string url = Url("/banner.png");
        Result first = null;
        Download.DownloadToFileAndCache(url, r => first = r, Request.FullyCached);
        Assert.True(Frames.RunUntil(() => first != null));

        string path = GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(url, null));
        Assert.False(first.WasCached);
        Assert.Equal(TestImages.Png(4, 3), File.ReadAllBytes(path));
        // Once the callback has run the content stands under its final name, and the temporary
        // file must be gone.
        Assert.False(File.Exists(path + GameEngineDownload.TempSuffix));

        Result second = null;
        Download.DownloadToFileAndCache(url, r => second = r, Request.FullyCached);
        // The file is found on disk during the call itself, and the server still has only the one
        // request.
        Assert.True(second.WasDiskCached);
        Assert.Single(server.Paths);
    }

    [Fact]
    public void A_failed_file_download_deletes_the_cached_file()
    {
        string url = Url("/missing.png");
        string path = GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(url, null));
        // The old file is put there first, so its absence at the end proves that a failed download
        // removes it and that stale content is not served later.
        File.WriteAllText(path, "stale");
        Download.logDownloads = true;
        Result result = null;

        // Request.None makes the download go to the server although a file already lies at the
        // cache path.
        Download.DownloadToFileAndCache(url, r => result = r, Request.None);
        Assert.True(Frames.RunUntil(() => result != null));

        Assert.False(result.WasCached);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + GameEngineDownload.TempSuffix));
        Assert.True(engine.Logged("GameEngineDownload: Failed to download '" + url + "' with HTTP/1.1 404", LogLevel.Warning));
    }

    [Fact]
    public void A_failing_caller_does_not_keep_the_others_from_their_answer()
    {
        int answered = 0;
        // The throwing caller comes first in the shared request, so an exception that escaped
        // would keep the second from being called. It has to be logged and not lost.
        Fetch("/held/x", _ => throw new InvalidOperationException("caller broke"));
        Fetch("/held/x", _ => answered++);

        gate.SetResult();
        Assert.True(Frames.RunUntil(() => answered == 1));
        Assert.True(engine.Logged("caller broke"));
    }

    [Fact]
    public void The_test_mode_delay_holds_a_started_request_in_its_slot_before_it_is_sent()
    {
        GameEngineContentHooks.AssetLoadingDelay = () => 1.5f;
        bool done = false;
        Fetch("/delayed.png", _ => done = true);

        // The request takes its slot at once, even though nothing has been sent, so delayed
        // requests count towards the limit.
        GameEngineLoadBalancerTask task = Assert.Single(Balancer.active);
        // At 60 frames per second this is about 0.92 s, and the request must still be unsent. Ten
        // frames later, at about 1.08 s, it must have gone out, with the hook returning 1.5.
        EngineRuntime.RunFrames(55);
        Assert.Null(task.response);
        Assert.Empty(server.Paths);
        EngineRuntime.RunFrames(10);
        Assert.NotNull(task.response);
        Assert.True(Frames.RunUntil(() => done));
    }
}
