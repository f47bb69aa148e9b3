using System.Collections;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Runs the download of the content labelled "DownloadAfterTutorial" (store pack "MainContent"), measures
/// its progress from the store's pack status and announces success or failure. On the desktop everything
/// is installed, so the content system reports the download complete at once through the same path.
/// </summary>
public sealed class AssetDownloadManager : GameEngineSingleton<AssetDownloadManager>
{
    /// <summary>Pack name to the latest status the store reported for it.</summary>
    public Dictionary<string, AssetPackStatus> AndroidAssetPackInfo;

    float _downloadProgress;
    bool _isDownloadInProgress;
    Action onDownloaded;
    Action onFailure;

    /// <summary>Raised when the download has succeeded.</summary>
    public event Action OnDownloaded
    {
        add { Action current, next; do { current = onDownloaded; next = current + value; } while (Interlocked.CompareExchange(ref onDownloaded, next, current) != current); }
        remove { Action current, next; do { current = onDownloaded; next = current - value; } while (Interlocked.CompareExchange(ref onDownloaded, next, current) != current); }
    }

    /// <summary>Raised when the download has failed; the download then still counts as in progress until retried.</summary>
    public event Action OnFailure
    {
        add { Action current, next; do { current = onFailure; next = current + value; } while (Interlocked.CompareExchange(ref onFailure, next, current) != current); }
        remove { Action current, next; do { current = onFailure; next = current - value; } while (Interlocked.CompareExchange(ref onFailure, next, current) != current); }
    }

    protected override void OnCreated() => AndroidAssetPackInfo = new Dictionary<string, AssetPackStatus>();

    /// <summary>Marks the download in progress and starts it; its first step runs inside this call.</summary>
    public void StartMainContentDownload()
    {
        _isDownloadInProgress = true;
        StartRoutine(LoadMainContentAssets());
    }

    /// <summary>Stores a store report under its pack name, replacing the previous one.</summary>
    public void AddAndroidAssetPackInfo(AssetPackStatus status)
    {
        if (status?.name == null) return;
        AndroidAssetPackInfo[status.name] = status;
    }

    /// <summary>0 to 1.</summary>
    public float GetDownloadProgress() => _downloadProgress;

    /// <summary>True from the start of a download until it succeeds (a failed one stays in progress).</summary>
    public bool IsDownloadInProgress() => _isDownloadInProgress;

    /// <summary>True while the progress is strictly between 0 and 1.</summary>
    public bool IsDownloading() => _downloadProgress > 0f && _downloadProgress < 1f;

    IEnumerator LoadMainContentAssets()
    {
        _downloadProgress = 0f;
        bool finished = false, succeeded = false;
        GameEngineAddressables.ContentSystem.DownloadDependencies(AssetLabel.DownloadAfterTutorial.ToString(), ok =>
        {
            succeeded = ok;
            finished = true;
        });
        while (!finished)
        {
            if (AndroidAssetPackInfo.TryGetValue(AssetPackKey.MainContent.ToString(), out AssetPackStatus status) && status.size != 0)
                _downloadProgress = status.bytesDownloaded / (float)status.size;
            yield return null;
        }
        _downloadProgress = 1f;
        if (!succeeded)
        {
            onFailure?.Invoke();
            yield break;
        }
        _isDownloadInProgress = false;
        onDownloaded?.Invoke();
    }
}
