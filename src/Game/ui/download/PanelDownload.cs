/*
 * Shows the state of one content download as a label and a slider: both Show methods go through
 * Show, progress calls move the slider, and Hide switches the object off, at once or after a fade.
 */
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Download;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Widgets;

/// <summary>A small progress panel that screens embed while they fetch one item of content (a stadium, for instance).</summary>
public class PanelDownload : Behaviour
{
    /// <summary>Seconds of the fade when the panel hides animated.</summary>
    const float FadeSeconds = 1f;

    public CanvasGroup _canvasGroup;
    public Text _labelDownload;
    public Slider _sliderDownloadProgress;
    public float _currentDownloadProgress;

    public void ShowDownloading()
    {
        Show();
        if (_labelDownload != null) _labelDownload.Value = Translate("Downloading") + "...";
        if (_sliderDownloadProgress != null) _sliderDownloadProgress.Value = 0.01f;
    }

    public void ShowDownloadingFailed()
    {
        Show();
        if (_labelDownload != null) _labelDownload.Value = Translate("Download failed");
    }

    public void UpdateDownloadProgress(float progress)
    {
        // The last shown value is fed back in with the new one, so each step of the bar starts
        // from where the previous call left it.
        _currentDownloadProgress = ProgressBarHelper.GetSmoothProgressBarProgress(_currentDownloadProgress, progress);
        if (_sliderDownloadProgress != null) _sliderDownloadProgress.Value = _currentDownloadProgress;
    }

    public void Hide(bool animated)
    {
        // Without a canvas group there is nothing to fade, so even an animated hide takes effect
        // at once.
        if (!animated || _canvasGroup == null)
        {
            GameObject.SetActive(false);
            return;
        }
        Tweens.Kill(_canvasGroup);
        // The object stays active until the fade ends; the null check covers a panel destroyed
        // during that second.
        _canvasGroup.DoFade(0f, FadeSeconds).WhenComplete(() => { if (this != null) GameObject.SetActive(false); });
    }

    void Show()
    {
        GameObject.SetActive(true);
        if (_canvasGroup == null) return;
        Tweens.Kill(_canvasGroup);
        // A finished fade leaves alpha at 0, so without this a panel shown again would be active
        // but invisible.
        _canvasGroup.Alpha = 1f;
    }

    /// <summary>
    /// Falls back to the untranslated text when there is no localization instance or it returns
    /// null.
    /// </summary>
    static string Translate(string text) => GameEngineLocalization.Instance?.Translate(text) ?? text;
}
