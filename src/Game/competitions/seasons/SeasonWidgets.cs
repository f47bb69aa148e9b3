/*
 * Builds and updates the small season widgets: the points bar, the clock button, the pulsing gold
 * pass, the fading pass preview and the step badge. Each widget's static Build creates the nodes,
 * adds the component and fills in its fields, so it has to run before the setters are used. The
 * points bar and the clock can read the joined season from SeasonsManager and change only when
 * called, while the gold pass and the preview also move in OnFrame, on unscaled time. The preview
 * gets its picture through SeasonPictures.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>The season's rank (a crown at rank 0) and the points inside it as a bar and "relative/span".</summary>
public sealed class PanelSeasonPoints : Behaviour
{
    public Image sliderTrack, sliderFill;
    public Text labelPoints, labelRank;
    public Image imagePass, imageCrown;
    public float fill;

    /// <summary>
    /// Works out the rank from a point total with the joined season's configuration; without one
    /// the widget keeps what it showed before.
    /// </summary>
    public void Set(int sp)
    {
        if (SeasonsManager.Instance.JoinedSeason?.seasonConfiguration is { } config) Set(config.GetRank(sp));
    }

    public void Set(SeasonRank seasonRank)
    {
        if (seasonRank == null) return;
        bool crown = seasonRank.rank == 0;
        imageCrown?.GameObject.SetActive(crown);
        labelRank?.GameObject.SetActive(!crown);
        if (labelRank != null) labelRank.Value = seasonRank.rank.ToString(CultureInfo.InvariantCulture);
        labelPoints.Value = seasonRank.spRelativeToRank.ToString(CultureInfo.InvariantCulture) + "/" + seasonRank.spRequiredForNextRank.ToString(CultureInfo.InvariantCulture);
        // The cast prevents integer division: 30 of 75 points gives 0.4, where whole numbers would
        // give 0. A span of zero gives an empty bar instead of a division by zero.
        fill = seasonRank.spRequiredForNextRank > 0 ? (float)seasonRank.spRelativeToRank / seasonRank.spRequiredForNextRank : 0f;
        UiKit.SetProgress(sliderFill, fill);
    }

    public static PanelSeasonPoints Build(Transform parent, float width)
    {
        RectTransform root = UiKit.Node("PanelSeasonPoints", parent);
        root.SizeDelta = new Vector2(width, 72);
        PanelSeasonPoints panel = root.GameObject.AddComponent<PanelSeasonPoints>();
        Image disc = UiKit.Disc("Rank", root, Palette.SeasonGold, 64);
        UiKit.Place(disc, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(64, 64));
        panel.imagePass = disc;
        panel.labelRank = UiKit.Line("LabelRank", disc.Transform, "0", TypeSize.Body, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        panel.labelRank.RectTransform.Stretch();
        panel.imageCrown = UiKit.Icon("Crown", disc.Transform, "star", Palette.Background, 40);
        UiKit.Place(panel.imageCrown, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        (panel.sliderTrack, panel.sliderFill) = UiKit.ProgressBar("Slider", root, 0f, Palette.SeasonGold, 20f);
        // The x offset is 84, which clears the rank disc, plus half the bar's width: a panel width
        // of 496 gives a bar 400 wide at x 284. The points label below uses the same numbers, so
        // change them together.
        UiKit.Place(panel.sliderTrack.RectTransform, new Vector2(0, 0.5f), new Vector2(84 + (width - 96) / 2f, 14), new Vector2(width - 96, 20));
        panel.labelPoints = UiKit.Line("LabelPoints", root, "0/0", TypeSize.Small, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        UiKit.Place(panel.labelPoints.RectTransform, new Vector2(0, 0.5f), new Vector2(84 + (width - 96) / 2f, -18), new Vector2(width - 96, 30));
        return panel;
    }
}

/// <summary>The season's clock: "Ends in" (or "Time to collect" once ended) and the time left, "Season ended" once gone.</summary>
public sealed class PanelSeasonTime : Behaviour
{
    public Text labelHeader;
    public Button button;
    public Image imageInfo;

    // On the blue button the caption is in the text colour: the season's yellow reads 2.8:1 there.
    static string Caption => "<color=" + Kits.Hex(Palette.Text) + ">";
    static string White => "<color=" + Kits.Hex(Color.White) + ">";

    /// <summary>
    /// Expiry is tested first, so "Time to collect" appears only between the end and the expiry and
    /// counts down to the expiry; before that the clock counts down to the end. A null season reads
    /// like an expired one.
    /// </summary>
    public static string TimeText(SeasonConfiguration config)
    {
        if (config == null || config.hasExpired) return Caption + MenuManager.Translate("Season ended") + "</color>";
        bool ended = config.hasEnded;
        int seconds = ended ? config.GetSecondsUntilExpire() : config.GetSecondsUntilEnd();
        string caption = MenuManager.Translate(ended ? "Time to collect" : "Ends in");
        // White is opened twice, before and after the icon, which is why two closing tags follow
        // the time; change them as pairs.
        return Caption + caption + "\n</color>" + White + Util.StringBuilder.IconString("Currency", "Time", null) + White
            + GameEngineMisc.SecondsToRemainingTimeStringShort(seconds, MenuManager.Translate("Ended")) + "</color></color>";
    }

    /// <summary>
    /// The countdown moves only when this is called again, as the panel has no frame update of its
    /// own.
    /// </summary>
    public void UpdateSeasonTime() => labelHeader.Value = TimeText(SeasonsManager.Instance.JoinedSeason?.seasonConfiguration);

    /// <summary>
    /// The caption is empty until UpdateSeasonTime is first called.
    /// </summary>
    public static PanelSeasonTime Build(Transform parent, Action onInfo)
    {
        ButtonParts parts = UiKit.SecondaryButton("PanelSeasonTime", parent, "", 360);
        UiKit.Sized(parts.Button, 96);
        PanelSeasonTime panel = parts.Button.GameObject.AddComponent<PanelSeasonTime>();
        panel.button = parts.Button;
        panel.labelHeader = parts.Caption;
        parts.Caption.FontSize = TypeSize.Small;
        panel.imageInfo = UiKit.Icon("Info", parts.Button.Transform, "plus", Palette.Text, 32);
        UiKit.Place(panel.imageInfo, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(32, 32));
        if (onInfo != null) parts.Button.OnClick.AddListener(() => onInfo());
        UiKit.Focusable(parts.Button);
        return panel;
    }
}

/// <summary>The gold pass picture: a slow pulse and shine while the pass is for sale.</summary>
public sealed class PanelSeasonPassGold : Behaviour
{
    public Image image, effectShiny;
    public bool animatorEnabled;
    float time;

    /// <summary>
    /// Switching off also restores the normal size at once, so the pass does not stay at a scale
    /// from the middle of a pulse.
    /// </summary>
    public void EnableAnimations(bool enable)
    {
        animatorEnabled = enable;
        effectShiny?.GameObject.SetActive(enable);
        if (!enable && image != null) image.Transform.LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        if (image == null) return;
        if (!animatorEnabled)
        {
            image.Transform.LocalScale = Vector3.One;
            return;
        }
        time += Time.UnscaledDeltaTime;
        // The scale swings between 0.96 and 1.04, and one full pulse takes 2π/3, about 2.1
        // seconds.
        float s = 1f + 0.04f * MathF.Sin(time * 3f);
        image.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public static PanelSeasonPassGold Build(Transform parent)
    {
        Image pass = UiKit.Box("PanelSeasonPassGold", parent, Palette.SeasonGold);
        pass.RectTransform.SizeDelta = new Vector2(120, 80);
        PanelSeasonPassGold panel = pass.GameObject.AddComponent<PanelSeasonPassGold>();
        panel.image = pass;
        Text label = UiKit.Line("Label", pass.Transform, MenuManager.Translate("GOLD"), TypeSize.Small, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        panel.effectShiny = UiKit.Icon("Shine", pass.Transform, "star", Color.White, 28);
        UiKit.Place(panel.effectShiny, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(28, 28));
        return panel;
    }
}

/// <summary>
/// A season's pictures (the pass popup's preview, the badge's inlay): the picture of the season's address when
/// it names one, else the emblem the game makes for the season, both through the addressable image.
/// </summary>
public static class SeasonPictures
{
    /// <summary>
    /// Without a season it returns false, requests nothing and never runs onShown. Otherwise the
    /// result is that of ShowAddress, and PanelSeasonPassPreview uses it to decide whether to fall
    /// back to its star.
    /// </summary>
    public static bool Show(Image image, SeasonConfiguration season, string url, Action onShown = null)
    {
        if (season == null) return false;
        string address = string.IsNullOrEmpty(url) ? MadePictures.Address(PictureKind.Season, new SeasonSubject(season.ID, season.Name)) : url;
        return MadePictures.ShowAddress(image, address, _ => onShown?.Invoke());
    }
}

/// <summary>The pass's preview picture: the season's picture, else the default star; it fades in once loaded.</summary>
public sealed class PanelSeasonPassPreview : Behaviour
{
    public Image _image;
    public GameObject _spinner;
    public float _tweenDuration = 0.25f;
    public bool fading;
    float alpha;
    /// <summary>The size of a season's picture in the frame (the default star is smaller).</summary>
    Vector2 pictureSize;

    public void SetPreview(SeasonConfiguration season, string urlImagePreview)
    {
        alpha = 0f;
        SetVisibilitySpinner(true);
        // The picture is made transparent before the request, so that a callback arriving during
        // Show is not undone by a later reset.
        ResetPreviewTransparency();
        bool shown = SeasonPictures.Show(_image, season, urlImagePreview, () =>
        {
            SetVisibilitySpinner(false);
            ResetPreviewTransparency();
            StartTween();
        });
        // On true the fade waits for the callback, which also hides the spinner. On false there is
        // nothing to wait for, so the fade starts at once.
        if (shown)
        {
            _image.RectTransform.SizeDelta = pictureSize;
            return;
        }
        SetVisibilitySpinner(false);
        StartTween();
    }

    public void StartTween() => fading = true;

    /// <summary>
    /// Freezes the fade at its current transparency; CleanUp goes further and hides the picture.
    /// </summary>
    public void StopTween() => fading = false;

    public void CleanUp()
    {
        StopTween();
        ResetPreviewTransparency();
    }

    public void SetVisibilitySpinner(bool visible) => _spinner?.SetActive(visible);

    public void ResetPreviewTransparency()
    {
        alpha = 0f;
        if (_image != null) _image.Color = _image.Color.WithAlpha(0f);
    }

    protected override void OnFrame()
    {
        if (!fading || _image == null) return;
        // With a duration of 0.25 seconds a frame of 0.05 seconds adds 0.2, so the fade takes
        // about five such frames. The floor of 0.01 keeps a zero duration from dividing by zero,
        // and the cap at 1 is the value that ends the fade.
        alpha = Math.Min(1f, alpha + Time.UnscaledDeltaTime / Math.Max(0.01f, _tweenDuration));
        _image.Color = _image.Color.WithAlpha(alpha);
        if (alpha >= 1f) fading = false;
    }

    public static PanelSeasonPassPreview Build(Transform parent, Vector2 size)
    {
        Image frame = UiKit.Box("PanelSeasonPassPreview", parent, Palette.SeasonPremiumLane);
        frame.RectTransform.SizeDelta = size;
        PanelSeasonPassPreview panel = frame.GameObject.AddComponent<PanelSeasonPassPreview>();
        // The shorter side sizes both pictures so they fit either way: a frame of 300 by 200 gives
        // a star of 120 and a season picture of 184.
        float side = Math.Min(size.X, size.Y);
        panel._image = UiKit.Icon("Image", frame.Transform, "star", Palette.SeasonGold, side * 0.6f);
        UiKit.Place(panel._image, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.6f, side * 0.6f));
        panel.pictureSize = new Vector2(side - 16, side - 16);
        return panel;
    }
}

/// <summary>A step's badge on the road: its rank, or the free mark; gold once reached.</summary>
public sealed class SeasonProgressBadge : Behaviour
{
    public Image image;
    public Text labelRank;
    public Image imageFreeReward;
    public bool reached;

    /// <summary>
    /// Disc and number change colour together so that the number keeps its contrast; the free mark
    /// keeps its own colour.
    /// </summary>
    public void SetReached(bool isReached)
    {
        reached = isReached;
        image.Color = isReached ? Palette.SeasonGold : Palette.Raised;
        labelRank.Color = isReached ? Palette.Background : Palette.Text;
    }

    /// <summary>
    /// Creates both the empty rank label and the free mark and hides neither, so choosing between
    /// them is left to the caller. The colours equal those of SetReached(false), so a new badge
    /// starts as not reached.
    /// </summary>
    public static SeasonProgressBadge Build(Transform parent)
    {
        Image disc = UiKit.Disc("SeasonProgressBadge", parent, Palette.Raised, 72);
        SeasonProgressBadge badge = disc.GameObject.AddComponent<SeasonProgressBadge>();
        badge.image = disc;
        badge.labelRank = UiKit.Line("LabelRank", disc.Transform, "", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        badge.labelRank.RectTransform.Stretch();
        badge.imageFreeReward = UiKit.Icon("Free", disc.Transform, "star", Palette.Background, 40);
        UiKit.Place(badge.imageFreeReward, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        return badge;
    }
}
