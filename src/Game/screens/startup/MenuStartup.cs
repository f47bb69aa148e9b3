using System.Collections;
using System.Numerics;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Startup;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The first screen of the boot scene: it starts the framework, plays the menu music, initialises the
/// content system, downloads the content the install needs (label "DownloadOnInstall", with the progress
/// of the store's asset pack "PreloadContent" when the store reports one) and then loads the menu scene
/// "Menu", whose login screen takes over. A failed download shows a panel with a retry; the back key
/// offers the quit dialog. The desktop's store lists no asset packs, so its download completes at once.
/// </summary>
public sealed class MenuStartup : Menu
{
    public const string DownloadLabel = nameof(AssetLabel.DownloadOnInstall);
    public const string AssetPack = nameof(AssetPackKey.PreloadContent);

    public CanvasGroup _canvasStripes;
    public Text _labelVersion;
    /// <summary>The progress bar as a whole (shown or hidden).</summary>
    public PanelProgressBar _progressBar;
    public GameObject _loadingFailedPanel;
    public Text _loadingFailedHeader;
    public Text _loadingFailedText;
    /// <summary>The fill shown now, 0 to 1.</summary>
    public float _currentProgressBarProgress;

    protected override void OnCreated()
    {
        GameEngine.Initialize();
        base.OnCreated();
        MenuScreens.PlayMenuMusic();
        // The game-mode screen starts on its first mode after every start of the application.
        GameEngineStorage.Instance?.plist.setInt(MenuGameMode.StorageKeySelectedIndex, 1);
    }

    public override void OnMenuOpening()
    {
        _loadingFailedPanel?.SetActive(false);
        if (_canvasStripes != null) _canvasStripes.Alpha = 0f;
        base.OnMenuOpening();
        ShowBar(false);
        _currentProgressBarProgress = 0f;
        UpdateProgressBar(0f);
        MenuScreens.ApplyMenuSettings();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        _canvasStripes?.DoFade(1f, 1f);
        UpdateGameVersionString();
        // The content check and the menu scene's load run while the screen fades in, not after it.
        LoadAssets();
    }

    /// <summary>The back key: the registry's quit dialog.</summary>
    public void OnBackClicked() => (menuManager as MenuManager)?.OnAskQuit();

    /// <summary>The failure panel's retry: the whole load again, from the content system's start.</summary>
    public void OnTryAgainClicked()
    {
        GameEngineAudio.ClickSound();
        _loadingFailedPanel?.SetActive(false);
        LoadAssets();
    }

    /// <summary>Fill and "N%" (the share truncated to a whole percent).</summary>
    public void UpdateProgressBar(float progress)
        => _progressBar?.Set(progress, ((int)(progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");

    public void UpdateGameVersionString()
    {
        if (_labelVersion == null) return;
        string line = MenuScreens.VersionLine();
        if (GameEngineGooglePlayGames.Instance?.IsRunningOnPC() == true) line += "/GPG";
        _labelVersion.Value = line;
    }

    public void LoadAssets()
    {
        ShowSpinner(MenuScreens.Translate("Loading") + "...");
        // The bar is what this screen shows: the spinner does not dim it.
        spinnerCanvas?.spinnerPanel?.imageBackground?.GameObject.SetActive(false);
        UpdateProgressBar(0f);
        ShowBar(true);
        if (_progressBar?.canvasGroup != null)
        {
            _progressBar.canvasGroup.Alpha = 0f;
            _progressBar.canvasGroup.DoFade(1f, 1f);
        }
        StartRoutine(LoadMenuScene());
    }

    IEnumerator LoadMenuScene()
    {
        IGameEngineContentSystem content = GameEngineAddressables.ContentSystem;
        UpdateSpinner(MenuScreens.Translate("Checking for Updates") + "...", true, SpinnerNoTimeout);
        bool? downloaded = null;
        content.DownloadDependencies(DownloadLabel, ok => downloaded = ok);
        while (downloaded == null)
        {
            ShowAssetPackProgress();
            yield return null;
        }
        if (downloaded == false)
        {
            ShowBar(false);
            HideSpinner();
            _loadingFailedPanel?.SetActive(true);
            if (_loadingFailedHeader != null) _loadingFailedHeader.Value = MenuScreens.Translate("Download failed");
            if (_loadingFailedText != null) _loadingFailedText.Value = MenuScreens.Translate("Failed to download required assets!");
            yield break;
        }
        UpdateSpinner(MenuScreens.Translate("Loading") + "...", true, SpinnerNoTimeout);
        UpdateProgressBar(1f);
        SceneLoadOperation load = SceneManager.LoadSceneAsync(MenuScene.Name);
        while (load != null && !load.IsDone) yield return null;
    }

    /// <summary>While the store downloads the pack, the bar moves smoothly towards its share and the spinner tells the bytes.</summary>
    void ShowAssetPackProgress()
    {
        Dictionary<string, AssetPackStatus> packs = AssetDownloadManager.Instance?.AndroidAssetPackInfo;
        if (packs == null || !packs.TryGetValue(AssetPack, out AssetPackStatus pack) || pack.size == 0 || pack.bytesDownloaded >= pack.size) return;
        _currentProgressBarProgress = ProgressBarHelper.GetSmoothProgressBarProgress(_currentProgressBarProgress, (float)pack.bytesDownloaded / pack.size);
        UpdateProgressBar(_currentProgressBarProgress);
        UpdateSpinner(MenuScreens.Translate("Downloading") + " " + pack.bytesDownloaded + " / " + pack.size + " bytes", true, SpinnerNoTimeout);
    }

    void ShowBar(bool show)
    {
        if (_progressBar == null) return;
        _progressBar.GameObject.SetActive(show);
        if (!show && _progressBar.canvasGroup != null) _progressBar.canvasGroup.Alpha = 0f;
    }

    // ---- the screen ----------------------------------------------------------------------------------

    /// <summary>The screen: stripes, the title, the loading bar, the failure panel with its retry, the version line and the back key.</summary>
    public static MenuStartup Build(Transform parent)
    {
        MenuStartup menu = UiKit.CreateMenu<MenuStartup>(nameof(MenuStartup), parent, 10);
        Transform root = menu.Transform;
        menu._canvasStripes = UiKit.Stripes(root);

        RectTransform title = UiKit.Stack("Title", root, UiKit.LoadingBarWidth, new Vector2(0.5f, 1), new Vector2(0, -200));
        UiKit.Paragraph("LabelTitle", title, "PENDRIX", LabelStyle.ScreenTitle, 96);
        UiKit.Paragraph("LabelSubtitle", title, MenuScreens.Translate("Tennis for everyone"), LabelStyle.Body, 56, Palette.Muted);
        RectTransform bar = UiKit.Stack("Progress", root, UiKit.LoadingBarWidth, new Vector2(0.5f, 0), new Vector2(0, 240));
        menu._progressBar = UiKit.LoadingBar("ProgressBar", bar);

        (Image failed, RectTransform panel) = UiKit.StackPanel("PanelLoadingFailed", root, 960);
        menu._loadingFailedPanel = failed.GameObject;
        menu._loadingFailedHeader = UiKit.Paragraph("Header", panel, "", LabelStyle.SectionTitle, 64);
        menu._loadingFailedText = UiKit.Paragraph("Text", panel, "", LabelStyle.Body, 96, Palette.Muted);
        RectTransform buttons = UiKit.ButtonRow("Buttons", panel);
        ButtonParts retry = UiKit.PrimaryButton("ButtonTryAgain", buttons, MenuScreens.Translate("TRY AGAIN"), 440, "UISubmit");
        retry.Button.OnClick.AddListener(menu.OnTryAgainClicked);

        menu._labelVersion = UiKit.CornerLine("LabelVersion", root, new Vector2(1, 0));
        ButtonParts back = UiKit.WithBackKey(UiKit.IconButton("ButtonBack", root, "arrow_left", action: "UICancel"));
        UiKit.Place(back.Rect, new Vector2(0, 1), new Vector2(Spacing.Panel * 2 + Shape.SmallButtonHeight / 2f, -(Spacing.Panel * 2 + Shape.SmallButtonHeight / 2f)), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        UiKit.Navigation(menu, retry.Button);
        return menu;
    }
}
