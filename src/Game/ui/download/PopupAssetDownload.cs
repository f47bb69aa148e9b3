/*
 * Ties a popup to the shared download manager for as long as it is open: opening subscribes to the
 * manager's success and failure events, closing unsubscribes. In between, every frame polls the
 * manager and either updates the bar and percentage or pops the menu once nothing is in progress.
 * A progress panel and a failure panel are switched as opposites by one helper, which the open,
 * failure and retry paths share.
 */
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Download;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The popup that shows the progress of the content download after the tutorial, and offers a retry
/// after a failure. It closes itself once the download is no longer in progress.
/// </summary>
public class PopupAssetDownload : Menu
{
    public Slider _imageProgressFill;
    public Text _textProgress;
    public Canvas _panelDownloadProgress;
    public Canvas _panelDownloadFailed;
    [NonCopied] public AssetDownloadManager _assetDownloadManager;
    public float _currentDownloadProgress;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        _assetDownloadManager = AssetDownloadManager.Instance;
        if (_assetDownloadManager != null)
        {
            // Removing first keeps a popup that opens again from being subscribed twice.
            _assetDownloadManager.OnDownloaded -= PopThisMenu;
            _assetDownloadManager.OnDownloaded += PopThisMenu;
            _assetDownloadManager.OnFailure -= ShowFailure;
            _assetDownloadManager.OnFailure += ShowFailure;
        }
        if (_imageProgressFill != null) _imageProgressFill.Value = 0f;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        ShowViews(progress: true);
    }

    /// <summary>
    /// Without this the manager's events would keep a reference to the closed popup and go on
    /// calling it.
    /// </summary>
    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        if (_assetDownloadManager == null) return;
        _assetDownloadManager.OnDownloaded -= PopThisMenu;
        _assetDownloadManager.OnFailure -= ShowFailure;
    }

    protected override void OnFrame()
    {
        if (_assetDownloadManager == null) return;
        // Polling also catches a download that ended before OnMenuOpening subscribed, when no
        // event would arrive.
        if (!_assetDownloadManager.IsDownloadInProgress())
        {
            PopThisMenu();
            return;
        }
        // The value shown last frame is fed back in, so the field must persist between frames.
        _currentDownloadProgress = ProgressBarHelper.GetSmoothProgressBarProgress(_currentDownloadProgress, _assetDownloadManager.GetDownloadProgress());
        if (_imageProgressFill != null) _imageProgressFill.Value = _currentDownloadProgress;
        // The cast truncates: 0.999 shows 99%, and 100% appears only when the value reaches 1.
        if (_textProgress != null) _textProgress.Value = $"{(int)(_currentDownloadProgress * 100f)}%";
    }

    public void PopThisMenu() => menuManager?.PopMenu(this, true);

    public void ShowFailure() => ShowViews(progress: false);

    public void OnRetryClicked()
    {
        GameEngineAudio.ClickSound();
        // The panel is switched before the start, so a failure raised during that call still
        // leaves the failure panel showing.
        ShowViews(progress: true);
        _assetDownloadManager?.StartMainContentDownload();
    }

    void ShowViews(bool progress)
    {
        if (_panelDownloadProgress != null) _panelDownloadProgress.Enabled = progress;
        if (_panelDownloadFailed != null) _panelDownloadFailed.Enabled = !progress;
    }
}
