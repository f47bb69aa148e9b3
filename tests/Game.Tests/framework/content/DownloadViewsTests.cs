/*
 * Drives the download popup, the download panel and their progress smoothing without a real
 * download. Each test gets its own engine and a fake content system. The popup and panel are built
 * by hand, their private-looking parts assigned directly, and the tests then call the view
 * methods, step frames where smoothing matters, and read labels and sliders back. Subscriptions
 * are checked by reflecting into the download manager's event fields.
 */
using System.Reflection;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Download;
using Pendrix.Game.Ui.Widgets;

public sealed class DownloadViewsTests : IDisposable
{
    /// <summary>
    /// Must stay above the content field: initializers run in textual order, and the fake registers
    /// its keys in the engine's content store as it is built.
    /// </summary>
    readonly GameTestEngine engine = new();
    /// <summary>
    /// With a null result the fake keeps the completion callback instead of calling it, so a
    /// started download stays in progress.
    /// </summary>
    readonly FakeContentSystem content = new() { DownloadResult = null };

    public DownloadViewsTests() => GameEngineAddressables.ContentSystem = content;

    public void Dispose() => engine.Dispose();

    [Theory]
    // current, requested, frame time, shown
    [InlineData(0.5f, 0.5f, 0.1f, 0.5f)]
    [InlineData(-1f, 0.5f, 0.1f, 0.15f)]
    [InlineData(0.2f, 1f, 0.1f, 0.44f)]
    [InlineData(0.8f, 0.3f, 0.1f, 0.3f)]
    [InlineData(0.5f, 1f, 0.3f, 0.7f)] // a slow frame counts as the 8/60 s of its fixed steps
    public void ProgressEasesUpAndDropsAtOnce(float current, float requested, float frameTime, float expected)
    {
        // The helper takes no time argument, so the step sets the frame time it reads. Rising
        // values cover 3 x time of the gap: 0.2 + 0.8 x 0.3 = 0.44. A negative current counts as
        // 0, giving 0.5 x 0.3 = 0.15.
        EngineRuntime.Step(frameTime);
        Assert.Equal(expected, ProgressBarHelper.GetSmoothProgressBarProgress(current, requested), 4);
    }

    static PopupAssetDownload NewPopup()
    {
        var go = new GameObject("PopupAssetDownload");
        var popup = go.AddComponent<PopupAssetDownload>();
        popup._imageProgressFill = new GameObject("Fill", typeof(RectTransform)).AddComponent<Slider>();
        popup._textProgress = new GameObject("Percent", typeof(RectTransform)).AddComponent<Text>();
        return popup;
    }

    static int Subscribers(string field)
    {
        // An event without subscribers has a null backing field, which counts as 0.
        var handler = (Delegate)typeof(AssetDownloadManager).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(AssetDownloadManager.Instance);
        return handler?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void OpeningTwiceSubscribesOnceAndClosingUnsubscribes()
    {
        // The manager is shared, so counts are compared with this baseline rather than with zero.
        int before = Subscribers("onFailure");
        PopupAssetDownload popup = NewPopup();
        popup.OnMenuOpening();
        popup.OnMenuOpening();
        Assert.Equal(before + 1, Subscribers("onFailure"));
        Assert.Equal(1, Subscribers("onDownloaded") - SubscribersOtherThan(popup));
        popup.OnMenuClosing();
        Assert.Equal(before, Subscribers("onFailure"));
    }

    static int SubscribersOtherThan(PopupAssetDownload popup)
    {
        var handler = (Delegate)typeof(AssetDownloadManager).GetField("onDownloaded", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(AssetDownloadManager.Instance);
        return handler?.GetInvocationList().Count(d => !ReferenceEquals(d.Target, popup)) ?? 0;
    }

    [Fact]
    public void LabelShowsTheSmoothedPercentTruncated()
    {
        AssetDownloadManager.Instance.AddAndroidAssetPackInfo(new AssetPackStatus { name = "MainContent", size = 1000, bytesDownloaded = 999 });
        AssetDownloadManager.Instance.StartMainContentDownload();
        PopupAssetDownload popup = NewPopup();
        popup.OnMenuOpening();
        // Starts at the requested 999/1000, so smoothing has no gap to close. Rounding would give
        // 100%, truncation gives 99%.
        popup._currentDownloadProgress = 0.999f;
        EngineRuntime.RunFrames(2);
        Assert.Equal("99%", popup._textProgress.Value);
        Assert.Equal(0.999f, popup._imageProgressFill.Value, 4);
    }

    [Fact]
    public void PanelShownAgainKeepsItsSmoothingButShowsAStartedBar()
    {
        var go = new GameObject("PanelDownload");
        var panel = go.AddComponent<PanelDownload>();
        panel._labelDownload = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        panel._sliderDownloadProgress = new GameObject("Bar", typeof(RectTransform)).AddComponent<Slider>();
        // A leftover from an earlier showing: the bar must restart at 0.01 while this value
        // survives.
        panel._currentDownloadProgress = 0.7f;
        go.SetActive(false);

        panel.ShowDownloading();
        Assert.True(go.ActiveSelf);
        Assert.Equal(0.01f, panel._sliderDownloadProgress.Value, 4);
        Assert.Equal(0.7f, panel._currentDownloadProgress);
        Assert.EndsWith("...", panel._labelDownload.Value);

        panel.ShowDownloadingFailed();
        Assert.Equal(GameEngineLocalization.Instance.Translate("Download failed"), panel._labelDownload.Value);
        // Without animation the object must be inactive on return, since no frame runs before the
        // check.
        panel.Hide(animated: false);
        Assert.False(go.ActiveSelf);
    }
}
