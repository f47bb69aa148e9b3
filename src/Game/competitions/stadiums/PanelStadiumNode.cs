using System.Collections;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Download;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;

/// <summary>
/// One court of a court carousel: its preview (a picture of the court in its surface's colour), the
/// surface badge, an optional banner, the lock by rank or team strength, and the download of the court's
/// content with its progress. It grows, brightens and moves with its closeness to the carousel's centre.
/// Other carousels of courts (tournaments) build on it.
/// </summary>
public class PanelStadiumNode : GameEngineScrollRectSnapNode
{
    public Image imageStadium, imageBackground, imageGlow;
    public RectTransform transformPreview, rectTransform;
    public CanvasGroup canvasGroupGlow, canvasGroupPanelSpeciality;
    public Text labelName, labelSpeciality;
    public float _canvasGroupPanelSpecialityAlphaBase = 1f;
    public Button button;
    public Stadium stadium;
    public GameObject panelLocked, panelPurePVP;
    public Text labelLocked, labelPurePVP;
    public Color colorFadeNonSelected = Palette.Pressed, colorFadeSelected = Palette.Raised;
    public float rectTransformMaskMin = 420f, rectTransformMaskMax = 520f;
    public float previewScale = 0.8f;
    public float horizontalPreviewBase, horizontalPreviewOffsetLeft = -40f, horizontalPreviewOffsetRight = 40f;
    public float verticalPreviewDisplacement = 0.02f;
    public Color colorNormal = Palette.Text, colorLocked = Palette.Greyed;
    public PanelDownload panelDownload;
    public bool IsStadiumAssetDownloading;
    Routine download;
    Vector3? previewHome;

    /// <summary>Shows the court and starts fetching its content; onCompleted runs once it is downloaded.</summary>
    public virtual void Set(Stadium stadium_, Action onCompleted)
    {
        stadium = stadium_;
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        ShowCourt(c);
        if (labelName != null) labelName.Value = c?.Name ?? "";
        if (labelSpeciality != null)
        {
            labelSpeciality.GameObject.SetActive(true);
            labelSpeciality.Value = MenuManager.Translate(SurfaceName(c?.GetSurface() ?? CourtSurface.None));
        }
        if (panelPurePVP != null)
        {
            bool banner = !string.IsNullOrEmpty(c?.BannerText);
            panelPurePVP.SetActive(banner);
            if (banner && labelPurePVP != null) labelPurePVP.Value = MenuManager.Translate(c.BannerText);
        }
        if (download != null) StopRoutine(download);
        download = StartRoutine(DownloadStadiumAsset(onCompleted));
    }

    /// <summary>The court's picture, made from its stadium scene (the court's colour while it is made; the plain box without a maker).</summary>
    protected void ShowCourt(StadiumConfiguration c)
    {
        if (imageStadium == null) return;
        bool made = c != null && MadePictures.Show(imageStadium, PictureKind.Court, c, fill: true);
        Transform lines = imageStadium.Transform.Find("Lines");
        lines?.GameObject.SetActive(!made);
        if (!made) imageStadium.Color = CourtColour(c?.GetSurface() ?? CourtSurface.None);
    }

    public virtual bool IsDownloaded() => stadium != null && stadium.IsAssetLoaded;

    public virtual bool IsReadyToPlay() => true;

    /// <summary>"Level N" below the rank (also when the strength locks too), else "Player strength N"; the preview greys.</summary>
    public virtual void UpdateLock()
    {
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        string text = stadium == null ? null
            : stadium.IsLockedByRank() ? MenuManager.Translate("Level {0}", c.MinRank)
            : stadium.IsLockedByTeamStrength() ? MenuManager.Translate("Player strength {0}", c.MinTeamStrength) : null;
        panelLocked?.SetActive(text != null);
        if (text != null && labelLocked != null) labelLocked.Value = text;
        // A made picture stays as it is under the lock's dimmer; the plain court box greys.
        if (imageStadium != null && MadePictures.ShownAddress(imageStadium) == null)
            imageStadium.Color = text != null ? colorLocked : CourtColour(c?.GetSurface() ?? CourtSurface.None);
        _canvasGroupPanelSpecialityAlphaBase = text != null ? 0.5f : 1f;
        if (canvasGroupPanelSpeciality != null) canvasGroupPanelSpeciality.Alpha = _canvasGroupPanelSpecialityAlphaBase;
    }

    public override void OnTransition(float displacement, float value)
    {
        base.OnTransition(displacement, value);
        float t = Math.Clamp(value, 0f, 1f);
        if (imageBackground != null) imageBackground.Color = Color.Lerp(colorFadeNonSelected, colorFadeSelected, t);
        if (canvasGroupGlow != null) canvasGroupGlow.Alpha = t;
        var (x, y) = PreviewOffset(displacement, horizontalPreviewBase, horizontalPreviewOffsetLeft, horizontalPreviewOffsetRight, verticalPreviewDisplacement);
        if (transformPreview != null)
        {
            float s = previewScale + t * (1f - previewScale);
            transformPreview.LocalScale = new Vector3(s, s, 1f);
            // The offsets move the preview from where the template placed it.
            Vector3 home = previewHome ??= transformPreview.LocalPosition;
            transformPreview.LocalPosition = new Vector3(home.X + x, home.Y + y, home.Z);
        }
        if (rectTransform != null) rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, rectTransformMaskMin + t * (rectTransformMaskMax - rectTransformMaskMin));
        if (canvasGroupPanelSpeciality != null) canvasGroupPanelSpeciality.Alpha = _canvasGroupPanelSpecialityAlphaBase * value;
    }

    /// <summary>
    /// Where a part moves with the node's displacement: x = −(base + offset × d′ / 1000) with d′ clamped to
    /// ±1000 and the right or left offset by its sign; y = (1000 − |d|) × the vertical factor.
    /// </summary>
    public static (float x, float y) PreviewOffset(float d, float horizontalBase, float offsetLeft, float offsetRight, float vertical)
    {
        float clamped = Math.Clamp(d, -1000f, 1000f);
        float off = d >= 0 ? offsetRight : offsetLeft;
        return (-(horizontalBase + off * clamped / 1000f), (1000f - MathF.Abs(d)) * vertical);
    }

    /// <summary>
    /// One step per frame: starts the download of the court's content pack; while it runs the panel shows
    /// its progress; a failure leaves the panel's failed state, success marks the court loaded and runs onCompleted.
    /// </summary>
    protected IEnumerator DownloadStadiumAsset(Action onCompleted)
    {
        bool? ok = null;
        string pack = stadium?.AssetPackName;
        IGameEngineContentSystem content = GameEngineAddressables.ContentSystem;
        if (content == null || pack == null) ok = pack != null;
        else content.DownloadDependencies(pack, done => ok = done);
        bool first = true;
        while (ok == null)
        {
            if (first && panelDownload != null) panelDownload.ShowDownloading();
            first = false;
            IsStadiumAssetDownloading = true;
            if (AssetDownloadManager.Instantiated() && AssetDownloadManager.Instance.AndroidAssetPackInfo?.TryGetValue(pack, out AssetPackStatus status) == true && status.size > 0)
                panelDownload?.UpdateDownloadProgress((float)status.bytesDownloaded / status.size);
            yield return null;
        }
        if (ok == false)
        {
            panelDownload?.ShowDownloadingFailed();
            yield break;
        }
        if (stadium != null) stadium.IsAssetLoaded = true;
        if (panelDownload != null) panelDownload.Hide(false);
        onCompleted?.Invoke();
    }

    public static Color CourtColour(CourtSurface surface) => surface switch
    {
        CourtSurface.Clay => Palette.ClayCourt,
        CourtSurface.Grass => Palette.GrassCourt,
        CourtSurface.Carpet => Palette.CarpetCourt,
        CourtSurface.Hard => Palette.HardCourt,
        _ => Palette.Greyed,
    };

    public static string SurfaceName(CourtSurface surface) => surface == CourtSurface.None ? "" : surface.ToString();
}
