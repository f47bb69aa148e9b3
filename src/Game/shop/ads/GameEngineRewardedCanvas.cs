namespace Pendrix.Game.Shop.Ads;

using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The desktop advert scene: covers the whole window above every screen and spinner while the desktop
/// ad service shows a rewarded video, mutes the game, runs the advert on with real time (a ball crossing
/// a court, the game's own house advert, a bar and a countdown to the reward) and removes itself when the
/// video ends. It owns the keys, the pad and the pointer: the focus starts on "Keep watching", which Return
/// presses without harm, and once the advert has played out that button reads "Collect" and ends it with the
/// reward. "Close (no reward)" and the back key (Escape, Backspace, pad B) close it earlier, which forfeits the
/// reward; once it has played out the back key collects too. An overlay destroyed while its advert runs reports a failure.
/// </summary>
public sealed class GameEngineRewardedCanvas : Behaviour
{
    public const int SortingOrder = 30000;

    DesktopAdsService service;
    DesktopAdsService.Advert advert;
    GameObject previousSelected;
    float previousVolume;
    Image fill, ball;
    Text countdown, closeLabel, watchLabel;
    Button close, watch;

    /// <summary>Opens the scene whenever the desktop service shows an advert; repeating it changes nothing.</summary>
    public static void Connect(DesktopAdsService service)
    {
        if (connected != null) connected.AdvertShown -= OnAdvertShown;
        connected = service;
        service.AdvertShown += OnAdvertShown;
    }

    static DesktopAdsService connected;

    static void OnAdvertShown(DesktopAdsService.Advert shown) => Show(connected, shown);

    public static GameEngineRewardedCanvas Show(DesktopAdsService service, DesktopAdsService.Advert advert)
    {
        Canvas canvas = UiKit.RootCanvas("GameEngineRewardedCanvas");
        canvas.SortingOrder = SortingOrder;
        GameEngineRewardedCanvas scene = canvas.GameObject.AddComponent<GameEngineRewardedCanvas>();
        scene.service = service;
        scene.advert = advert;
        scene.Build(canvas.Transform);
        Log.Info("Advert: the rewarded video of " + advert.Placement + " shows for " + advert.Length + " s");
        return scene;
    }

    void Build(Transform root)
    {
        Image backdrop = UiKit.Fill("Backdrop", root, Palette.Background);
        backdrop.RaycastTarget = true;

        Image court = UiKit.Box("Court", root, Palette.PositiveDark, Shape.Radius);
        court.RaycastTarget = false;
        court.GameObject.AddComponent<GameEngineBannerAffectedArea>();
        court.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1280, 520));
        Image net = UiKit.Fill("Net", court.Transform, Palette.Text);
        net.RaycastTarget = false;
        net.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 0));
        ball = UiKit.Disc("Ball", court.Transform, Palette.Primary, 56);
        ball.RaycastTarget = false;

        Text brand = UiKit.Line("Brand", court.Transform, "PENDRIX", TypeSize.ScreenTitle * 1.5f, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        brand.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(0, 120));
        Text slogan = UiKit.Line("Slogan", court.Transform, Translate("Every point counts. Play the season today!"), TypeSize.SectionTitle, Palette.Text, TextAnchor.MiddleCenter);
        slogan.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(0, 64));

        Image tag = UiKit.Box("Tag", root, Palette.Warning, Shape.SmallRadius);
        tag.RaycastTarget = false;
        tag.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -48), new Vector2(200, 56));
        Text tagText = UiKit.Line("Text", tag.Transform, Translate("ADVERT"), TypeSize.Small, Palette.Background, TextAnchor.MiddleCenter, bold: true);
        tagText.RectTransform.Stretch();

        (Image track, Image barFill) = UiKit.ProgressBar("Progress", root, 0f, Palette.Primary);
        track.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1280, 24));
        fill = barFill;
        countdown = UiKit.Line("Countdown", root, "", TypeSize.Body, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        countdown.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(1280, 48));

        // The focus starts on the button that keeps the reward: Return at once never throws it away.
        ButtonParts keep = UiKit.PrimaryButton("ButtonWatch", root, Translate("Keep watching"), 480, "UISubmit");
        keep.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(480, Shape.PrimaryButtonHeight));
        watch = keep.Button;
        watchLabel = keep.Caption;
        watch.OnClick.AddListener(OnClickWatch);
        UiKit.Focusable(watch);

        ButtonParts parts = UiKit.SecondaryButton("ButtonClose", root, Translate("Close"), 480, "UICancel");
        parts.Rect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -48), new Vector2(480, Shape.SecondaryButtonHeight));
        close = parts.Button;
        closeLabel = parts.Caption;
        close.OnClick.AddListener(OnClickClose);
        UiKit.Focusable(close);
        // The buttons stay over whatever the advert adds.
        close.GameObject.AddComponent<GameEngineBannerCanvas>();
        watch.GameObject.AddComponent<GameEngineBannerCanvas>();
        // Over every screen it is the top group for the keys, the pad and the pointer.
        root.GameObject.AddComponent<NavigationScope>().FirstSelected = watch;
        Refresh();
    }

    static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    protected override void OnEnabled()
    {
        EventSystem events = EventSystem.Current;
        previousSelected = events?.CurrentSelectedGameObject;
        previousVolume = AudioListener.Volume;
        AudioListener.Volume = 0f;
        if (GameEngineAds.Instantiated()) GameEngineAds.Instance.WillShowInterstitial();
    }

    protected override void OnFrame()
    {
        if (service == null || advert == null) return;
        if (service.Current != advert)
        {
            Remove();
            return;
        }
        // Nothing under the advert takes the focus meanwhile.
        if (watch != null && EventSystem.Current is { } events && events.CurrentSelectedGameObject is var selected
            && (selected == null || !selected.Transform.IsChildOf(Transform) || !selected.ActiveInHierarchy))
            events.SetSelectedGameObject(watch.GameObject);
        bool back = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace) || Input.GetGamepadButtonDown(0, GamepadButton.East);
        // The advert runs its length in real time: a headless run's frames keep pace with it meanwhile, so the
        // hub's own time-outs (counted in frames) see the advert's real length.
        OutsideWork.WaitingInFrame();
        service.Advance(Time.UnscaledDeltaTime);
        if (back && service.Current == advert) service.Close();
        if (service.Current != advert)
        {
            Remove();
            return;
        }
        Refresh();
    }

    void Refresh()
    {
        if (advert == null) return;
        float share = advert.Length <= 0f ? 1f : Math.Clamp(advert.Elapsed / advert.Length, 0f, 1f);
        UiKit.SetProgress(fill, share);
        int left = (int)MathF.Ceiling(advert.Remaining);
        bool done = advert.PlayedOut;
        countdown.Value = done ? Translate("Reward earned") : string.Format(Translate("Reward in {0} s"), Math.Max(1, left));
        closeLabel.Value = Translate("Close (no reward)");
        watchLabel.Value = done ? Translate("Collect") : Translate("Keep watching");
        // Once it has played out the one way on is to collect.
        if (close.GameObject.ActiveSelf == done) close.GameObject.SetActive(!done);
        // The ball crosses the court and back once a second.
        float phase = advert.Elapsed % 2f;
        float x = (phase < 1f ? phase : 2f - phase) * 1100f - 550f;
        float y = MathF.Abs(MathF.Sin(advert.Elapsed * MathF.PI)) * 180f - 160f;
        ball.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(56, 56));
    }

    /// <summary>Before the end the advert runs on; once it has played out the button collects.</summary>
    void OnClickWatch()
    {
        if (service?.Current != advert || !advert.PlayedOut) return;
        service.Close();
        Remove();
    }

    void OnClickClose()
    {
        if (service?.Current == advert) service.Close();
        Remove();
    }

    void Remove()
    {
        if (advert == null) return;
        advert = null;
        AudioListener.Volume = previousVolume;
        if (previousSelected != null && !previousSelected.IsDestroyed) EventSystem.Current?.SetSelectedGameObject(previousSelected);
        Destroy(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (advert != null && service?.Current == advert) service.Abandon("The advert scene went away");
        if (advert != null) AudioListener.Volume = previousVolume;
    }
}
