using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The line-up of the match intro: the own player on the left and the opponent on the right (the
/// stadium's figures stand behind, seen by the line-up camera), each with name, rarity, speciality, six
/// equipment cards, overall skill and attribute bars; then a side-by-side comparison, and the own ball
/// card used up by one. A timeline of its own stands for the background animation: the statistics at
/// <see cref="StatsAt"/>, the final formation at <see cref="FinalFormationAt"/>, the end
/// <see cref="EndDelay"/> later (or at once on skip), then the closing of <see cref="CloseSeconds"/>
/// after which <see cref="done"/> is set for the match controller.
/// </summary>
public class MenuLineUp : Menu, IMatchLineUp
{
    public const float StatsAt = 0.6f, FinalFormationAt = 1.0f, EndDelay = 2f, CloseSeconds = 0.4f;

    public PanelPlayerLineUp previewOwn, previewOpponent;
    /// <summary>The comparison rows: own value, bar pair and opponent value per attribute.</summary>
    public Text[] compareOwn = Array.Empty<Text>(), compareOpponent = Array.Empty<Text>();
    public GameObject panelCompare;
    public PanelAttributesCompare compareBars;
    public Button buttonSkip;
    public CanvasGroup content;

    public bool done;
    public bool shouldSkip;
    /// <summary>The speciality marks shown by the comparison.</summary>
    public bool ownMarked, opponentMarked;

    /// <summary>Seconds since the opening; the closing's start, or a negative value while it has not begun.</summary>
    float clock, closeStartedAt = -1f, endAt = -1f;
    bool statsShown, finalShown;

    GameEngineMenu IMatchLineUp.Menu => this;
    bool IMatchLineUp.shouldSkip { get => shouldSkip; set => shouldSkip = value; }
    bool IMatchLineUp.done => done;

    /// <summary>The surface of the stadium being played; hard without a match.</summary>
    public static CourtSurface Surface => Global.global?.game?.surface ?? CourtSurface.Hard;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        done = false;
        shouldSkip = false;
        clock = 0f;
        closeStartedAt = endAt = -1f;
        statsShown = finalShown = false;
        ownMarked = opponentMarked = false;
        if (content != null) content.Alpha = 1f;
        buttonSkip?.GameObject.SetActive(true);
        panelCompare?.SetActive(false);
        TeamManager teams = TeamManager.Instance;
        previewOwn.Set(teams.TeamOwn?.GetActivePlayer(), teams.TeamOwn);
        previewOwn.PrepareDepleteConsumableCard(Item.ItemType.Ball);
        previewOpponent.Set(teams.TeamOpponent?.GetActivePlayer(), teams.TeamOpponent);
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        if (buttonSkip != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(buttonSkip.GameObject, false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen || done) return;
        clock += Time.UnscaledDeltaTime;
        Joypad pad = Global.global?.game?.joypad;
        if (closeStartedAt < 0f && pad != null && pad.ButtonPushStart(1, true)) OnSkipClicked();
        if (!statsShown && clock >= StatsAt) OnShowStats();
        if (!finalShown && clock >= FinalFormationAt) OnShowFinalFormation();
        if (endAt >= 0f && closeStartedAt < 0f && clock >= endAt) StartEndAnimation();
        if (closeStartedAt >= 0f)
        {
            float t = (clock - closeStartedAt) / CloseSeconds;
            if (content != null) content.Alpha = Math.Clamp(1f - t, 0f, 1f);
            if (t >= 1f) OnBackgroundAnimationDone();
        }
    }

    /// <summary>The user skips: the end starts at once and the skip button goes.</summary>
    /// <summary>The back key skips the line-up, as the skip button does.</summary>
    public override void OnBackKey()
    {
        if (buttonSkip != null && buttonSkip.GameObject.ActiveSelf) OnSkipClicked();
    }

    public void OnSkipClicked()
    {
        GameEngineAudio.ClickSound(true);
        shouldSkip = true;
        StartEndAnimation();
        buttonSkip?.GameObject.SetActive(false);
    }

    /// <summary>A pending delayed end is dropped and the closing plays.</summary>
    public void StartEndAnimation()
    {
        endAt = -1f;
        if (closeStartedAt < 0f) closeStartedAt = clock;
    }

    public void OnShowFinalFormation()
    {
        finalShown = true;
        if (closeStartedAt < 0f) endAt = clock + EndDelay;
    }

    /// <summary>Both sides' numbers, the comparison (without the speciality perk) and the ball card's use.</summary>
    public void OnShowStats()
    {
        statsShown = true;
        TeamManager teams = TeamManager.Instance;
        Team own = teams.TeamOwn, opponent = teams.TeamOpponent;
        CourtSurface surface = Surface;
        ownMarked = own?.IsPlayerSpecialized(surface) ?? false;
        opponentMarked = opponent?.IsPlayerSpecialized(surface) ?? false;
        previewOwn.SetStats(ownMarked);
        previewOpponent.SetStats(opponentMarked);
        Attributes left = own?.GetAttributes(null, false, null, false, -1, surface, false, null);
        Attributes right = opponent != null ? opponent.GetAttributes(null, false, null, false, -1, surface, false, null) : left;
        if (opponent == null) opponentMarked = ownMarked = false;
        panelCompare?.SetActive(true);
        compareBars?.AnimateTo(left, right, Motion.CountUp, ownMarked, opponentMarked);
        previewOwn.DepleteConsumableCard(Item.ItemType.Ball);
    }

    public void OnBackgroundAnimationDone() => done = true;

    public static readonly string[] AttributeCaptions = { "Speed", "Precision", "Forehand", "Backhand", "Service", "Stamina" };

    public static MenuLineUp Build(Transform parent)
    {
        MenuLineUp menu = UiKit.CreateMenu<MenuLineUp>("MenuLineUp", parent, 15);
        Transform root = menu.Transform;
        RectTransform body = UiKit.Node("Content", root);
        body.Stretch();
        menu.content = body.GameObject.AddComponent<CanvasGroup>();

        Image tap = UiKit.Fill("Tap", body, Palette.Background.WithAlpha(0f));
        Button tapSkip = tap.GameObject.AddComponent<Button>();
        tapSkip.Transition = Transition.None;
        tapSkip.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        tapSkip.OnClick.AddListener(menu.OnSkipClicked);

        menu.previewOwn = PanelPlayerLineUp.Build("PlayerOwn", body, new Vector2(0f, 0.5f), new Vector2(300, 40), Palette.TeamOwn);
        menu.previewOpponent = PanelPlayerLineUp.Build("PlayerOpponent", body, new Vector2(1f, 0.5f), new Vector2(-300, 40), Palette.TeamOpponent);

        Image compare = UiKit.Panel("Compare", body, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(520, 330));
        menu.panelCompare = compare.GameObject;
        Text vs = UiKit.Line("Vs", compare.Transform, "VS", TypeSize.ScreenTitle, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(vs.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(200, 64));
        // The cards' compare bars: own side against the opponent's, one row per attribute.
        RectTransform rows = UiKit.Node("Rows", compare.Transform);
        rows.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -76), new Vector2(480 / 0.6f, 240 / 0.6f));
        rows.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 1f);
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        menu.compareBars = PanelAttributesCompare.Build(rows, 480 / 0.6f);
        menu.compareOwn = menu.compareBars.attributes.Select(a => a.parts.Left).ToArray();
        menu.compareOpponent = menu.compareBars.attributes.Select(a => a.parts.Right).ToArray();

        ButtonParts skip = UiKit.SecondaryButton("ButtonSkip", body, MenuPause.Translate("SKIP"), 220, "Topspin");
        UiKit.Place((RectTransform)skip.Button.Transform, new Vector2(1f, 0f), new Vector2(-150, 64), new Vector2(220, Shape.SecondaryButtonHeight));
        skip.Button.OnClick.AddListener(menu.OnSkipClicked);
        menu.buttonSkip = skip.Button;
        UiKit.Navigation(menu, skip.Button);
        return menu;
    }
}
