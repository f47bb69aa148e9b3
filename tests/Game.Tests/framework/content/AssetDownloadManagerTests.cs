/*
 * Drives the shared AssetDownloadManager through a fake content system and reads back its
 * progress, its two state flags and its success and failure events. The constructor puts the fake
 * into a static property and hooks counters to the events, so a test only has to start a download,
 * let the fake answer and step the engine. The engine is a field and is therefore built before the
 * constructor body first reaches the manager.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;

public sealed class AssetDownloadManagerTests : IDisposable
{
    readonly GameTestEngine engine = new();
    /// <summary>
    /// A null result leaves a started download pending until a test calls PendingDownload; a result
    /// of true completes the download inside the start call.
    /// </summary>
    readonly FakeContentSystem content = new() { DownloadResult = null };
    int downloaded, failed;

    public AssetDownloadManagerTests()
    {
        GameEngineAddressables.ContentSystem = content;
        Manager.OnDownloaded += () => downloaded++;
        Manager.OnFailure += () => failed++;
    }

    public void Dispose() => engine.Dispose();

    static AssetDownloadManager Manager => AssetDownloadManager.Instance;

    /// <summary>
    /// Size 0 must give progress 0 instead of a division by zero. With all bytes present progress
    /// is 1 and IsDownloading turns false, yet the download stays in progress because the content
    /// system has not answered.
    /// </summary>
    [Theory]
    [InlineData(1_048_576, 4_194_304, 0.25f, true)]
    [InlineData(0, 4_194_304, 0f, false)]
    [InlineData(4_194_304, 4_194_304, 1f, false)]
    [InlineData(5, 0, 0f, false)]
    public void Progress_follows_the_main_content_packs_status(long bytes, long size, float progress, bool downloading)
    {
        Manager.StartMainContentDownload();
        // For the first row, 1,048,576 of 4,194,304 bytes gives 0.25.
        Manager.AddAndroidAssetPackInfo(new AssetPackStatus { name = "MainContent", size = size, bytesDownloaded = bytes });
        // At 9 of 10 bytes this second pack would read 0.9, so a mix-up of the packs would show in
        // the asserted progress.
        Manager.AddAndroidAssetPackInfo(new AssetPackStatus { name = "PreloadContent", size = 10, bytesDownloaded = 9 });
        EngineRuntime.Step();

        Assert.Equal(progress, Manager.GetDownloadProgress());
        Assert.Equal(downloading, Manager.IsDownloading());
        Assert.True(Manager.IsDownloadInProgress());
    }

    [Fact]
    public void Success_ends_the_download_and_announces_it()
    {
        Manager.StartMainContentDownload();
        content.PendingDownload(true);
        EngineRuntime.Step();

        Assert.Equal((1f, false, false), (Manager.GetDownloadProgress(), Manager.IsDownloadInProgress(), Manager.IsDownloading()));
        Assert.Equal((1, 0), (downloaded, failed));
    }

    [Fact]
    public void A_failure_is_announced_and_leaves_the_download_in_progress_until_a_retry_succeeds()
    {
        Manager.StartMainContentDownload();
        content.PendingDownload(false);
        EngineRuntime.Step();

        Assert.True(Manager.IsDownloadInProgress());
        Assert.False(Manager.IsDownloading());
        Assert.Equal((0, 1), (downloaded, failed));

        // The retry is answered within the start call, so no frame is stepped before the asserts.
        content.DownloadResult = true;
        Manager.StartMainContentDownload();
        Assert.False(Manager.IsDownloadInProgress());
        Assert.Equal((1, 1), (downloaded, failed));
    }

    [Fact]
    public void On_the_desktop_the_content_is_present_and_complete_at_once()
    {
        // Without a content system there is nothing to fetch, and the downloaded event is raised
        // before the call returns.
        GameEngineAddressables.ContentSystem = null;
        GameEngineAddressables.DownloadRequiredContentAfterLogin();

        Assert.False(Manager.IsDownloadInProgress());
        Assert.Equal(1f, Manager.GetDownloadProgress());
        Assert.Equal(1, downloaded);
    }
}
