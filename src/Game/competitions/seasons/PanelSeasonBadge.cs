/*
 * Drives the season badge on the main menu as a polled state machine. UpdateSeasonBadge derives
 * the state from SeasonsManager, fills one of five stacked panels and books its own next run
 * through StartUpdatingSeasonBadge, except on the two paths that hide the badge. Build creates the
 * object tree and wires the tap, so its fields must be filled before the first update. Between
 * runs the badge remembers whether a timer is pending, which background it drew last, which season
 * it shows and whether a tap is waiting for a join. OnSeasonBadgeClicked looks the season up
 * afresh and opens a screen, opens the upcoming popup or starts the join.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Screens;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The main menu's door to seasons, beside its SEASON PASS button: locked by rank, coming, joining,
/// running (points, time left, a bonus-points timer), prizes to collect, or ended. It joins the active
/// season by itself, shows the start and end popups once and refreshes itself every 0.25 s.
/// </summary>
public sealed class PanelSeasonBadge : Behaviour
{
    /// <summary>
    /// None stands for nothing drawn yet and forces the inlay picture to be requested again. Claim
    /// is used for an ended season as well as for waiting prizes.
    /// </summary>
    public enum BackgroundState { None = 0, Normal = 1, Claim = 2 }

    public Image imageBackground;
    public Image addressableImageSeasonInlay;
    public Image imageSeasonPass;
    public Button buttonBackground;
    public GameObject particleSystem;
    public GameObject panelSeasonLocked, panelSeasonUpcoming, panelSeasonPlaying, panelSeasonClaimPrizes, panelSeasonEnded;
    public Text labelLockedRank, labelTimeSeasonUpcoming, labelTimeSeasonEnds, labelTimeSeasonEnded, labelClaim;
    public PanelSeasonPoints panelSeasonPoints;
    public Badge badgeRewards;
    public GameObject panelPointMultiplier;
    public Text labelPointMultiplier;
    /// <summary>
    /// Kept between refreshes so that the inlay picture is requested only on the change to Normal
    /// and not on every tick.
    /// </summary>
    public BackgroundState _previousBackgroundState;
    /// <summary>
    /// The season being drawn, chosen again on each refresh: the active one first, and the upcoming
    /// one when none is running.
    /// </summary>
    public SeasonConfiguration _seasonConfiguration;
    /// <summary>The state shown last ("Locked", "Upcoming", "Joining", "Playing", "Claim", "Ended", "Hidden").</summary>
    public string state = "Hidden";
    public MenuMain menuMain;
    /// <summary>
    /// True while a timer is pending. It keeps the refresh chain single, however often an update is
    /// asked for.
    /// </summary>
    bool scheduled;

    static SeasonsManager Seasons => SeasonsManager.Instance;

    /// <summary>
    /// Stops the polling with the object. The next UpdateSeasonBadge call starts the chain again.
    /// </summary>
    protected override void OnDisabled() => CancelRefresh();

    /// <summary>
    /// The timer and its flag must go together: a flag left true without a timer would make
    /// StartUpdatingSeasonBadge return early for good, and the badge would freeze.
    /// </summary>
    void CancelRefresh()
    {
        CancelInvoke();
        scheduled = false;
    }

    /// <summary>
    /// Books a single run instead of a repeating timer, because each refresh picks its own delay. A
    /// call while one is pending is dropped, even with a shorter delay: after 0.5 s is booked,
    /// asking for 0.25 s changes nothing.
    /// </summary>
    public void StartUpdatingSeasonBadge(float time)
    {
        if (scheduled) return;
        scheduled = true;
        Invoke(() =>
        {
            // The timer has fired, so the flag drops before the refresh, which books the next run
            // itself.
            scheduled = false;
            UpdateSeasonBadge();
        }, time);
    }

    /// <summary>
    /// Forgetting the last background makes the next Normal drawing request the inlay picture
    /// again, which a plain refresh would skip.
    /// </summary>
    public void ResetSeasonBadge()
    {
        _previousBackgroundState = BackgroundState.None;
        UpdateSeasonBadge();
    }

    /// <summary>
    /// Exactly the given panel stays on. Null matches none of the five and blanks them all. The
    /// points multiplier is not in this list and has to be switched separately.
    /// </summary>
    void ShowOnly(GameObject panel)
    {
        foreach (GameObject p in new[] { panelSeasonLocked, panelSeasonUpcoming, panelSeasonPlaying, panelSeasonClaimPrizes, panelSeasonEnded }) p.SetActive(p == panel);
    }

    /// <summary>
    /// Gate for everything that opens by itself: the main menu must be open, interactable and the
    /// current menu, so that no popup lands on top of another screen. Build does not set menuMain,
    /// and while it is null this stays false.
    /// </summary>
    bool MainMenuInteractable => menuMain != null && menuMain.IsOpen && menuMain.IsInteractable() && MenuManager.Current?.CurrentMenu == menuMain;

    /// <summary>
    /// The checks run in a fixed order and the first match returns: no seasons, rank too low,
    /// joined and playing, join under way, active but not joined, then upcoming. The rank check
    /// stands before the join, so a refresh does not join a season for a player below the minimum
    /// rank.
    /// </summary>
    public void UpdateSeasonBadge()
    {
        // A tap or another caller can get here while a timer is pending. Without the cancel, the
        // booking at the end would be ignored and the old delay would stay in force.
        CancelRefresh();
        if (!Seasons.IsSeasonAvailable())
        {
            Show(false);
            return;
        }
        // Looking up by expiry keeps a season active after its end date, which the prize and ended
        // states below depend on.
        _seasonConfiguration = Seasons.GetActiveSeason(SeasonEndType.ExpireDate);
        Show(true);
        // Everything optional is switched off first, so each branch turns on only what it needs
        // and nothing lingers from the previous state.
        ShowOnly(null);
        SetSeasonPassAppearance();
        badgeRewards?.Set(0, string.Empty, true);
        panelPointMultiplier.SetActive(false);
        // Without an account or profile the rank counts as 0, and without season settings the
        // minimum is 0. With MinRank 5 and no profile, 0 < 5 shows the lock; with no settings, 0 <
        // 0 is false and the checks go on.
        int playerRank = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.rank ?? 0 : 0;
        if (playerRank < (Seasons.TitleSeasons?.MinRank ?? 0))
        {
            state = "Locked";
            ShowOnly(panelSeasonLocked);
            labelLockedRank.Value = MenuManager.Translate("Unlocked at level {0}", Seasons.TitleSeasons.MinRank);
            buttonBackground.Interactable = false;
            SetSeasonBadgeAppearance(BackgroundState.Normal, false);
            StartUpdatingSeasonBadge(0.25f);
            return;
        }
        // A joined season that does not belong to the active configuration is dropped, also when
        // no season is active. Otherwise points and prizes of the previous season would be shown
        // under the new one.
        if (Seasons.JoinedSeason is { } joined && joined.seasonConfiguration != _seasonConfiguration) Seasons.JoinedSeason = null;
        if (_seasonConfiguration != null && _seasonConfiguration.isPlaying)
        {
            Season season = Seasons.JoinedSeason;
            // This count feeds the number on the badge and also decides between the playing and
            // the claim panel.
            int claimable = season.GetClaimableRewards(false);
            badgeRewards?.Set(claimable, string.Empty, true);
            // The end is tested before the prizes: an ended season with 3 prizes left shows the
            // ended panel, with the 3 still on the counter.
            if (_seasonConfiguration.hasEnded)
            {
                state = "Ended";
                ShowOnly(panelSeasonEnded);
                SetSeasonBadgeAppearance(BackgroundState.Claim, true);
                // The end has already passed, so this time counts down to the expiry.
                labelTimeSeasonEnded.Value = GameEngineMisc.SecondsToRemainingTimeStringShort(_seasonConfiguration.GetSecondsUntilExpire(), MenuManager.Translate("Ended"));
                if (!season.DidShowEndOfSeason && MainMenuInteractable && SeasonScreens.menuSeason is { } screen)
                {
                    // Raised before the menu opens, so that refreshes during the opening do not
                    // ask for it again. Once the menu is open the flag is lowered right before
                    // ShowEndOfSeason, which therefore finds it unset.
                    season.DidShowEndOfSeason = true;
                    MenuManager.Current.ShowMenu(screen, new Pendrix.Game.Ui.Menu.MenuParameters { setPrevious = true, onOpened = () => { season.DidShowEndOfSeason = false; screen.ShowEndOfSeason(); } });
                }
            }
            else if (claimable == 0)
            {
                state = "Playing";
                ShowOnly(panelSeasonPlaying);
                SetSeasonBadgeAppearance(BackgroundState.Normal, true);
                panelSeasonPoints.Set(SeasonsManager.CurrentSeasonPoints());
                labelTimeSeasonEnds.Value = GameEngineMisc.SecondsToRemainingTimeStringShort(_seasonConfiguration.GetSecondsUntilEnd(), MenuManager.Translate("Ended"));
                // Below one second the multiplier panel stays off, as it was switched off at the
                // start of the refresh. A factor of 2 gives "x2 Season points" followed by the
                // time left.
                int seconds = Seasons.GetRemainingSecondsPointsByTime(true, out int factor);
                if (seconds >= 1)
                {
                    labelPointMultiplier.Value = MenuManager.Translate("x{0} Season points, {1}", factor, GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds, "Now"));
                    panelPointMultiplier.SetActive(true);
                }
            }
            else
            {
                state = "Claim";
                ShowOnly(panelSeasonClaimPrizes);
                labelClaim.Value = MenuManager.Translate("Prizes to collect!");
                SetSeasonBadgeAppearance(BackgroundState.Claim, true);
            }
            // A tap that waited for the join comes before the start popup, and a refresh opens at
            // most one of the two. The wish is cleared first so that it acts once; while the main
            // menu is covered it is kept for a later tick.
            if (openWhenJoined && MainMenuInteractable)
            {
                openWhenJoined = false;
                SeasonScreens.ShowSeasonScreen();
            }
            else if (!_seasonConfiguration.hasEnded && !season.DidShowStartOfSeason && MainMenuInteractable && SeasonScreens.menuSeason is { } start)
                start.ShowStartOfSeason();
            buttonBackground.Interactable = true;
            StartUpdatingSeasonBadge(0.25f);
            return;
        }
        // The join is already under way, so it is not sent again; the short timer keeps looking
        // until the season is playing.
        if (_seasonConfiguration != null && _seasonConfiguration.isJoining)
        {
            state = "Joining";
            ShowOnly(panelSeasonUpcoming);
            labelTimeSeasonUpcoming.Value = MenuManager.Translate("Joining") + "...";
            buttonBackground.Interactable = false;
            StartUpdatingSeasonBadge(0.25f);
            return;
        }
        // The season ended without being played here, so there is nothing to join. Clearing it
        // lets the method run on to the upcoming season.
        if (_seasonConfiguration != null && _seasonConfiguration.hasEnded)
        {
            buttonBackground.Interactable = false;
            _seasonConfiguration = null;
        }
        else if (_seasonConfiguration != null)
        {
            state = "Joining";
            ShowOnly(panelSeasonUpcoming);
            labelTimeSeasonUpcoming.Value = MenuManager.Translate("Joining") + "...";
            // Without a connectivity object the device counts as online. Offline, the text still
            // says joining and the next tick tries again.
            if (!GameEngineConnectivity.Instantiated() || GameEngineConnectivity.Instance.hasConnectivity) _seasonConfiguration.SeasonJoin();
            StartUpdatingSeasonBadge(0.25f);
            buttonBackground.Interactable = false;
            return;
        }
        _seasonConfiguration = Seasons.GetUpcomingSeason();
        if (_seasonConfiguration == null)
        {
            // No timer is booked here, so the polling ends until UpdateSeasonBadge is called
            // again.
            state = "Hidden";
            Show(false);
            return;
        }
        state = "Upcoming";
        ShowOnly(panelSeasonUpcoming);
        int untilStart = _seasonConfiguration.GetSecondsUntilStart();
        // At 0 the start time has come but the season is not active yet, so the text already
        // announces the join.
        labelTimeSeasonUpcoming.Value = untilStart == 0 ? MenuManager.Translate("Joining") + "..." : GameEngineMisc.SecondsToRemainingTimeStringShort(untilStart, "Now");
        SetSeasonBadgeAppearance(BackgroundState.Normal, false);
        StartUpdatingSeasonBadge(0.5f);
        buttonBackground.Interactable = true;
    }

    /// <summary>
    /// Build puts this component on the background's own object, so hiding the background switches
    /// off the badge's host too.
    /// </summary>
    void Show(bool show)
    {
        if (!show) state = "Hidden";
        imageBackground.GameObject.SetActive(show);
    }

    public void SetSeasonPassAppearance() => imageSeasonPass.Color = Palette.SeasonGold;

    /// <summary>
    /// With no season it leaves early: the inlay goes off, while the remembered background and the
    /// particles stay as they were. Otherwise Claim hides the inlay and Normal brings it back with
    /// its picture.
    /// </summary>
    public void SetSeasonBadgeAppearance(BackgroundState background, bool showParticles)
    {
        if (_seasonConfiguration == null)
        {
            addressableImageSeasonInlay.GameObject.SetActive(false);
            imageBackground.Color = Palette.Raised;
            return;
        }
        if (background == BackgroundState.Normal)
        {
            imageBackground.Color = Seasons.IsSeasonJoinedAndPremium() ? Palette.SeasonPremiumLane : Palette.Raised;
            // The inlay shows once its picture is there: the season's badge picture, else its made emblem.
            if (_previousBackgroundState != BackgroundState.Normal)
                SeasonPictures.Show(addressableImageSeasonInlay, _seasonConfiguration, _seasonConfiguration.UrlImageBadge, () =>
                {
                    // The picture can arrive after the inlay is gone, hence the null check.
                    if (addressableImageSeasonInlay != null) addressableImageSeasonInlay.GameObject.SetActive(true);
                });
        }
        else
        {
            imageBackground.Color = Palette.Primary;
            addressableImageSeasonInlay.GameObject.SetActive(false);
        }
        // Stored after the comparison above. The sequence Normal, Normal requests the picture
        // once; Normal, Claim, Normal requests it twice, because Claim hid the inlay.
        _previousBackgroundState = background;
        EnableParticles(showParticles);
    }

    public void EnableParticles(bool enable) => particleSystem?.SetActive(enable);

    /// <summary>The active season's screen while it is played; before a season, the upcoming popup.</summary>
    public void OnSeasonBadgeClicked()
    {
        GameEngineAudio.ClickSound();
        // Asked again instead of using _seasonConfiguration, which dates from the last refresh and
        // may hold the upcoming season.
        SeasonConfiguration season = Seasons.GetActiveSeason(SeasonEndType.ExpireDate);
        if (season == null)
        {
            season = Seasons.GetUpcomingSeason();
            // An upcoming season that is already joining does not get the popup; it goes on to the
            // join path below.
            if (season == null || !season.isJoining)
            {
                SeasonScreens.ShowUpcoming();
                return;
            }
        }
        if (season.isPlaying) SeasonScreens.ShowSeasonScreen();
        else
        {
            // The badge has not joined the running season yet (it last looked before the login brought it): it
            // joins now, and the season screen opens once the season is joined.
            Log.Info("Season: " + season.ID + " is not joined yet (" + state + "), joining");
            // Set before the refresh, so that this run or a later one that finds the season
            // playing can act on it.
            openWhenJoined = true;
            UpdateSeasonBadge();
        }
    }

    /// <summary>A tap came before the season was joined: the season screen opens once it is.</summary>
    bool openWhenJoined;

    /// <summary>The badge: a panel beside the SEASON PASS button with one line per state, the points bar while playing and a count.</summary>
    public static PanelSeasonBadge Build(Transform button)
    {
        Image background = UiKit.Box("PanelSeasonBadge", button, Palette.Raised);
        // Above the right column (the gap between the header and SHOP), as wide as the buttons.
        UiKit.Place(background, new Vector2(0.5f, 0.5f), new Vector2(0, 235), new Vector2(440, 104));
        PanelSeasonBadge badge = background.GameObject.AddComponent<PanelSeasonBadge>();
        badge.imageBackground = background;
        badge.buttonBackground = background.GameObject.AddComponent<Pendrix.Engine.UI.Controls.Button>();
        badge.buttonBackground.TargetGraphic = background;
        badge.buttonBackground.OnClick.AddListener(badge.OnSeasonBadgeClicked);
        UiKit.Focusable(badge.buttonBackground);
        // The season's picture at the left, the pass's star on its corner.
        badge.addressableImageSeasonInlay = UiKit.Box("Inlay", background.Transform, Palette.Panel, Shape.SmallRadius);
        UiKit.Place(badge.addressableImageSeasonInlay, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(64, 64));
        // Hidden until SetSeasonBadgeAppearance has a picture for it, so no empty box shows.
        badge.addressableImageSeasonInlay.GameObject.SetActive(false);
        badge.imageSeasonPass = UiKit.Icon("Pass", background.Transform, "star", Palette.SeasonGold, 30);
        UiKit.Place(badge.imageSeasonPass, new Vector2(0f, 0.5f), new Vector2(66, -26), new Vector2(30, 30));
        badge.particleSystem = UiKit.Icon("Sparkle", background.Transform, "star", Palette.SeasonGold, 24).GameObject;
        UiKit.Place(badge.particleSystem.GetComponent<Image>(), new Vector2(1f, 1f), new Vector2(-20, -18), new Vector2(24, 24));
        Text Line(string name, Transform parent, Color color, float y = 0)
        {
            Text t = UiKit.Line(name, parent, "", TypeSize.Small, color, TextAnchor.MiddleLeft, bold: true);
            UiKit.Place(t.RectTransform, new Vector2(0f, 0.5f), new Vector2(250, y), new Vector2(340, 40));
            return t;
        }
        // Each panel stretches over the whole badge, so they lie on top of each other and ShowOnly
        // has to keep a single state visible.
        GameObject Panel(string name)
        {
            RectTransform p = UiKit.Node(name, background.Transform);
            p.Stretch();
            return p.GameObject;
        }
        badge.panelSeasonLocked = Panel("Locked");
        badge.labelLockedRank = Line("Label", badge.panelSeasonLocked.Transform, Palette.Muted);
        badge.panelSeasonUpcoming = Panel("Upcoming");
        badge.labelTimeSeasonUpcoming = Line("Label", badge.panelSeasonUpcoming.Transform, Palette.Text);
        badge.panelSeasonPlaying = Panel("Playing");
        badge.panelSeasonPoints = PanelSeasonPoints.Build(badge.panelSeasonPlaying.Transform, 280);
        UiKit.Place((RectTransform)badge.panelSeasonPoints.Transform, new Vector2(0f, 0.5f), new Vector2(215, 10), new Vector2(280, 72));
        badge.labelTimeSeasonEnds = Line("Time", badge.panelSeasonPlaying.Transform, Palette.Muted, -32);
        // Replaces the common place given by Line: this panel also holds the points bar, so the
        // time gets a narrower box further to the right.
        badge.labelTimeSeasonEnds.RectTransform.AnchoredPosition = new Vector2(370, -34);
        badge.labelTimeSeasonEnds.RectTransform.SizeDelta = new Vector2(130, 30);
        badge.panelSeasonClaimPrizes = Panel("Claim");
        badge.labelClaim = Line("Label", badge.panelSeasonClaimPrizes.Transform, Palette.OnPrimary);
        badge.panelSeasonEnded = Panel("Ended");
        badge.labelTimeSeasonEnded = Line("Label", badge.panelSeasonEnded.Transform, Palette.OnPrimary);
        // Kept out of ShowOnly because it appears together with the playing panel. The badge is
        // 104 high, so its lower edge is 52 below the middle; a line at -70 is centred beneath
        // that edge.
        badge.panelPointMultiplier = Panel("Multiplier");
        badge.labelPointMultiplier = Line("Label", badge.panelPointMultiplier.Transform, Palette.SeasonGold, -70);
        badge.badgeRewards = ScreenWidgets.CountBadge(background.RectTransform);
        return badge;
    }
}
