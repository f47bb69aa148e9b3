/*
 * Hooks the win streak into menus that are built elsewhere, by wrapping their delegates instead of
 * changing them. Connect must run before MatchScreens.ScreensBuilt fires; AddTo then builds the
 * screen, attaches a status panel to the matching game-mode entry and chains itself in front of
 * the existing open, lock and main-menu handlers. The panel decides when the entry is locked and
 * counts down by polling WinStreakManager.Instance, the state that screen, panel and automatic
 * player share. The automatic player reads which buttons the screen shows and calls the same click
 * handlers a person would trigger.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Winstreak;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Puts the win streak into the running game: its screen under the menu scene's canvas, the game mode
/// "WinStreak" with its lock, timer, stats and automatic refresh, the result screen's way back to it, and
/// the automatic player's presses.
/// </summary>
public static class WinStreakScreens
{
    /// <summary>
    /// Set by AddTo and null before it has run with a menu root. The delegates installed there read
    /// this field when they are called, so they check it for null and follow a later rebuild of the
    /// screen.
    /// </summary>
    public static MenuWinStreak menuWinStreak;

    static WinStreakManager Streak => WinStreakManager.Instance;

    /// <summary>Fills the slots of the lower rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        // Removing a handler that isn't registered does nothing, and removing one that is takes it
        // out before it is added again. However often Connect runs, AddTo is therefore subscribed
        // once and a single build of the screens doesn't produce two win streak menus.
        MatchScreens.ScreensBuilt -= AddTo;
        MatchScreens.ScreensBuilt += AddTo;
    }

    static void AddTo(MenuManager registry)
    {
        // Without a root there is no parent for the screen, so nothing is built and none of the
        // delegates below are wrapped.
        if (registry.menuRoot == null) return;
        menuWinStreak = Build(registry.menuRoot);
        // The screen stays hidden until ShowMenu opens it from one of the two delegates below.
        menuWinStreak.GameObject.SetActive(false);
        menuWinStreak.GameObject.AddComponent<AutoplayWinStreak>();
        // Builds a new array with the screen at the end; a null list counts as empty, so the
        // registry ends up with at least this one entry.
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(menuWinStreak.GameObject).ToArray();
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode != null)
        {
            // Keeps the handler found here so that other modes still reach it. "WinStreak" also
            // falls through to it while the rank is locked, so the new delegate only takes over
            // when the screen may really open.
            Action<string> inner = gameMode.openMode;
            gameMode.openMode = mode =>
            {
                if (mode == "WinStreak" && menuWinStreak != null && Streak.IsRankUnlocked())
                {
                    // The running tournament is reset before the win streak screen opens, so the
                    // two competitions aren't both under way when the next match starts from here.
                    Tournaments.TournamentsManager.Instance.ResetRunningTournament();
                    registry.ShowMenu(menuWinStreak, new MenuParameters { setPrevious = true });
                }
                else inner?.Invoke(mode);
            };
            // The component check keeps an entry from getting a second panel, with doubled labels
            // and badge, when the same nodes come through here again.
            foreach (PanelGameModeNode node in gameMode.nodes.Where(n => n.gameMode == "WinStreak"))
                if (node.GetComponent<PanelGameModeNodeWinStreak>() == null) PanelGameModeNodeWinStreak.Attach(node, gameMode);
            Func<PanelGameModeNode, bool?> lockOf = gameMode.lockOf;
            // An entry that carries the win streak panel is answered by OnShow; others go to the
            // earlier handler, and null means that nobody answered. Asking for the lock is not a
            // pure query here: OnShow renews the refresh allowance and may start a fetch.
            gameMode.lockOf = node => node.GetComponent<PanelGameModeNodeWinStreak>() is { } w ? w.OnShow() : lockOf?.Invoke(node);
        }
        // The earlier handler is captured first and stays the fallback, so leaving a result screen
        // outside a win streak behaves as before.
        Action showMainMenu = Screens.Result.MenuMatchResult.showMainMenu;
        Screens.Result.MenuMatchResult.showMainMenu = () =>
        {
            // A null QuitAfterLoops never matches the pattern, so no limit applies. With a limit
            // of 3, two finished loops still lead back to the win streak, while at three the
            // earlier handler runs instead.
            bool quitting = MatchScreens.QuitAfterLoops is int n && MatchScreens.loops >= n;
            if (!quitting && Streak.IsWinStreakActive && menuWinStreak != null) registry.ShowMenu(menuWinStreak, new MenuParameters { setPrevious = false });
            else showMainMenu?.Invoke();
        };
    }

    /// <summary>
    /// Creates the whole object tree in code and stores the parts the menu needs in its fields.
    /// Labels created with an empty text get their content later; captions that don't change are
    /// translated once, here. The caller decides whether the result is visible.
    /// </summary>
    internal static MenuWinStreak Build(Transform parent)
    {
        MenuWinStreak menu = UiKit.CreateMenu<MenuWinStreak>(MenuWinStreak.MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        Text title = UiKit.Label("MenuHeader", root, MenuManager.Translate("WIN STREAK"), LabelStyle.ScreenTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 80));
        menu.labelWins = UiKit.Label("Wins", root, "", LabelStyle.SectionTitle, Palette.Positive);
        UiKit.Place(menu.labelWins.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(600, 60));

        RectTransform time = UiKit.Node("TimeInfo", root);
        UiKit.Place(time, new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(800, 44));
        menu.panelTimeInfo = time.GameObject;
        // Two labels of width 200 centred at -110 and +110 leave a gap of 20 in the middle. The
        // left one is aligned right and the right one left, so caption and time read as one line
        // whatever their lengths.
        menu.labelEndsIn = UiKit.Label("EndsIn", time, "", LabelStyle.Small, Palette.Highlight, TextAnchor.MiddleRight);
        UiKit.Place(menu.labelEndsIn.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-110, 0), new Vector2(200, 44));
        menu.labelTimeRemaining = UiKit.Label("TimeRemaining", time, "", LabelStyle.Small, Palette.Text, TextAnchor.MiddleLeft);
        UiKit.Place(menu.labelTimeRemaining.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(200, 44));
        Text ended = UiKit.Label("EndInfo", root, MenuManager.Translate("This Win Streak has ended"), LabelStyle.Small, Palette.Muted);
        // Same anchor, offset and size as TimeInfo above: the two are alternatives for one spot
        // and would overlap if both were active.
        UiKit.Place(ended.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(800, 44));
        menu.panelEndInfo = ended.GameObject;

        RectTransform wins = UiKit.Node("WinEntries", root);
        UiKit.Place(wins, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1560, 260));
        HorizontalLayoutGroup ladder = wins.GameObject.AddComponent<HorizontalLayoutGroup>();
        ladder.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout group only positions the entries and leaves their size alone, so whatever is
        // added to this row must bring its own width and height.
        ladder.ChildControlWidth = ladder.ChildControlHeight = false;
        menu.panelWinEntries = wins;
        RectTransform losses = UiKit.Node("LossEntries", root);
        UiKit.Place(losses, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(600, 70));
        HorizontalLayoutGroup marks = losses.GameObject.AddComponent<HorizontalLayoutGroup>();
        marks.Spacing = 24;
        marks.ChildAlignment = TextAnchor.MiddleCenter;
        marks.ChildControlWidth = marks.ChildControlHeight = false;
        menu.panelLossEntries = losses;

        menu.labelPrizeInfo = UiKit.Label("PrizeInfo", root, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(menu.labelPrizeInfo.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-520, -200), new Vector2(400, 50));
        RectTransform prizes = UiKit.Node("Prizes", root);
        UiKit.Place(prizes, new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(700, 150));
        HorizontalLayoutGroup row = prizes.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        menu.panelPrizes = prizes;
        menu.labelCompleted = UiKit.Label("Completed", root, MenuManager.Translate("Win Streak completed!"), LabelStyle.Body, Palette.Positive);
        // Takes the place of the prize row, at the same offset of -210, so only one of the two
        // should be active at a time.
        UiKit.Place(menu.labelCompleted.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(700, 50));

        RectTransform buttons = UiKit.ButtonRow("Buttons", root);
        UiKit.Place(buttons, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(1600, Shape.PrimaryButtonHeight));
        ButtonParts prizesButton = UiKit.SecondaryButton("ButtonPrizes", buttons, MenuManager.Translate("Prizes"), 240);
        prizesButton.Button.OnClick.AddListener(menu.OnPrizesClicked);
        ButtonParts start = UiKit.PrimaryButton("ButtonStartStreak", buttons, MenuManager.Translate("Start"), 400, "UISubmit");
        start.Button.OnClick.AddListener(menu.OnPlayClicked);
        ButtonParts play = UiKit.PrimaryButton("ButtonPlay", buttons, MenuManager.Translate("Play"), 360, "UISubmit");
        // Start and Play share one handler. They are separate buttons so that the first match of a
        // run can show its price while later ones carry a plain caption.
        play.Button.OnClick.AddListener(menu.OnPlayClicked);
        ButtonParts keep = UiKit.PrimaryButton("ButtonKeepStreak", buttons, MenuManager.Translate("Keep Streak"), 380);
        // The argument selects the offer: false keeps the streak as it stands, true also clears
        // the losses. The two offers have their own price lines below.
        keep.Button.OnClick.AddListener(() => menu.OnKeepStreakClicked(false));
        ButtonParts keepAll = UiKit.SecondaryButton("ButtonKeepStreakNoLosses", buttons, MenuManager.Translate("Clear Losses"), 380);
        keepAll.Button.OnClick.AddListener(() => menu.OnKeepStreakClicked(true));
        ButtonParts info = UiKit.IconButton("ButtonInfo", buttons, "star");
        info.Button.OnClick.AddListener(menu.OnInfoClicked);
        (menu.buttonPrizes, menu.buttonStartStreak, menu.buttonPlay, menu.buttonKeepStreak, menu.buttonKeepStreakNoLosses, menu.buttonInfo)
            = (prizesButton.Button, start.Button, play.Button, keep.Button, keepAll.Button, info.Button);
        menu.labelStartPrice = PriceLine(start);
        menu.labelKeepPrice = PriceLine(keep);
        menu.labelKeepRemoveLossesPrice = PriceLine(keepAll);
        // An alias, not a second label: the Play button has no price line, and text written
        // through labelPlayPrice appears on the Start button.
        menu.labelPlayPrice = menu.labelStartPrice;

        menu.buttonBack = StadiumScreens.BackButton(root, menu.OnBackClicked);
        menu.buttonSimWin = Tournaments.TournamentScreens.CornerButton(root, "ButtonSimWin", "SIM WIN", 200, 0, menu.OnSimWinClicked);
        menu.buttonSimLoss = Tournaments.TournamentScreens.CornerButton(root, "ButtonSimLoss", "SIM LOSS", 200, 1, menu.OnSimLossClicked);
        menu.buttonSimReset = Tournaments.TournamentScreens.CornerButton(root, "ButtonSimReset", "SIM RESET", 200, 2, menu.OnSimResetClicked);
        menu.buttonSimEnd = Tournaments.TournamentScreens.CornerButton(root, "ButtonSimEnd", "SIM END", 200, 3, menu.OnSimEndClicked);

        RectTransform popup = UiKit.Node("PrizesPopup", root);
        popup.Stretch();
        (_, Image panel) = UiKit.ModalFrame(popup, new Vector2(1000, 560));
        PanelWinStreakPrizes prizesPopup = popup.GameObject.AddComponent<PanelWinStreakPrizes>();
        prizesPopup.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(prizesPopup.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(900, 60));
        prizesPopup.labelDescription = UiKit.Label("Description", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(prizesPopup.labelDescription.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 60));
        RectTransform rewards = UiKit.Node("Rewards", panel.Transform);
        UiKit.Place(rewards, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 180));
        HorizontalLayoutGroup rewardRow = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        rewardRow.Spacing = 16;
        rewardRow.ChildAlignment = TextAnchor.MiddleCenter;
        rewardRow.ChildControlWidth = rewardRow.ChildControlHeight = false;
        prizesPopup.panelPrizeInfoRewards = rewards;
        ButtonParts ok = UiKit.PrimaryButton("ButtonOk", panel.Transform, MenuManager.Translate("OK"), 300);
        UiKit.Place((RectTransform)ok.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, Shape.PrimaryButtonHeight));
        ok.Button.OnClick.AddListener(prizesPopup.OnOkClicked);
        prizesPopup.buttonOk = ok.Button;
        menu.panelPrizesPopup = prizesPopup;
        // Hidden only after its children are wired, so the popup starts closed and is ready to be
        // filled when it is opened.
        popup.GameObject.SetActive(false);
        UiKit.Navigation(menu, start.Button);
        return menu;
    }

    /// <summary>A price under a button's caption.</summary>
    static Text PriceLine(ButtonParts button)
    {
        // Being a child of the button, the price disappears together with it and needs no
        // switching of its own.
        Text price = UiKit.Label("Price", button.Button.Transform, "", LabelStyle.Tiny, Palette.Highlight);
        UiKit.Place(price.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(300, 24));
        return price;
    }
}

/// <summary>
/// The game-mode entry "WinStreak": coming soon without the feature or a refresh time, "Level N" below the
/// unlock rank, else open while an event runs, with the time until it ends or until a new one, the run's
/// wins and losses and the badge of new streaks. A due event is fetched once per showing.
/// </summary>
public sealed class PanelGameModeNodeWinStreak : Behaviour
{
    public PanelGameModeNode node;
    public MenuGameMode menuGameMode;
    public Text labelStatus, labelTime, labelStats, labelBadge;
    public GameObject panelComingSoon, panelRankLock, panelTime, panelStats, badge, buttonDebugStart;
    /// <summary>
    /// The panel's current answer to whether the entry is closed. UpdateLock recomputes it, and
    /// UpdateRefreshTime can turn it to true when an event runs out while the entry is on display.
    /// </summary>
    public bool IsLocked;
    /// <summary>
    /// Set to 1 by OnShow and used up by the automatic fetch. A fetch that leaves the data still
    /// due is therefore not repeated every second, but only after the entry is shown again.
    /// </summary>
    public int _refreshTriesLeft;
    /// <summary>
    /// Seconds until the next countdown update. It starts at 0, so the first frame with the menu
    /// open updates at once.
    /// </summary>
    float nextUpdate;

    static WinStreakManager Streak => WinStreakManager.Instance;

    public static PanelGameModeNodeWinStreak Attach(PanelGameModeNode node, MenuGameMode menu)
    {
        var panel = node.GameObject.AddComponent<PanelGameModeNodeWinStreak>();
        panel.node = node;
        panel.menuGameMode = menu;
        panel.labelStatus = Tournaments.TournamentScreens.StatusLine(node.Transform, "Status", Palette.Muted, new Vector2(0.5f, 0f), new Vector2(0, 36));
        // Both fields point to the one status label, so switching either off hides the other's
        // text too. UpdateLock relies on this: clearing panelComingSoon also removes an old
        // "Level" line.
        panel.panelComingSoon = panel.panelRankLock = panel.labelStatus.GameObject;
        // The time above the icon, under the entry's top edge and its badge.
        panel.labelTime = Tournaments.TournamentScreens.StatusLine(node.Transform, "Time", Palette.Highlight, new Vector2(0.5f, 1f), new Vector2(0, -56));
        panel.panelTime = panel.labelTime.GameObject;
        // Sits at the same offset as the status line. They don't collide because the status shows
        // only for a locked entry and the stats are switched on only for an open one.
        panel.labelStats = Tournaments.TournamentScreens.StatusLine(node.Transform, "Stats", Palette.Positive, new Vector2(0.5f, 0f), new Vector2(0, 36));
        panel.panelStats = panel.labelStats.GameObject;
        (Image badgeImage, Text badgeText) = UiKit.Badge("Badge", node.Transform, "", Palette.Negative);
        UiKit.Place(badgeImage, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(44, 44));
        panel.badge = badgeImage.GameObject;
        panel.labelBadge = badgeText;
        ButtonParts debug = UiKit.SecondaryButton("ButtonDebugStart", node.Transform, "START", 160);
        UiKit.Place((RectTransform)debug.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(160, Shape.SecondaryButtonHeight));
        debug.Button.OnClick.AddListener(panel.OnDebugStartClicked);
        panel.buttonDebugStart = debug.Button.GameObject;
        panel.buttonDebugStart.SetActive(false);
        return panel;
    }

    /// <summary>The game-mode screen shows the entry: one automatic refresh is allowed again; answers the lock.</summary>
    public bool OnShow()
    {
        // The allowance must be renewed before UpdateRefreshTime, which may spend it in this same
        // call. UpdateLock goes before it as well, since the countdown may still close the entry,
        // and the value returned includes that.
        _refreshTriesLeft = 1;
        UpdateLock();
        UpdateRefreshTime();
        return IsLocked;
    }

    void ShowComingSoon()
    {
        panelComingSoon.SetActive(true);
        labelStatus.Value = MenuManager.Translate("Coming soon");
        IsLocked = true;
        panelTime.SetActive(false);
    }

    /// <summary>
    /// Starts from a hidden, unlocked state and lets one of three cases set it: coming soon, rank
    /// reached, or rank too low. Debug button, stats and badge come afterwards because they depend
    /// on the resulting IsLocked.
    /// </summary>
    public void UpdateLock()
    {
        panelComingSoon.SetActive(false);
        panelTime.SetActive(false);
        IsLocked = false;
        // && binds tighter than ||, so the last part reads as one condition: no refresh time and
        // no event either. An entry without an event but with a refresh time isn't "Coming soon";
        // it can count down to the next one.
        if (!Streak.IsEligible() || Streak.userConfiguration == null || !Streak.HasRefreshTime() && Streak.GetEvent() == null) ShowComingSoon();
        else if (Streak.IsRankUnlocked())
        {
            // Reaching the rank isn't enough: the entry opens only while an event exists with more
            // than 0 seconds left, so exactly 0 already counts as over.
            IsLocked = !(Streak.HasEvent(false) && Streak.GetEventTimeRemainingInSeconds(true) > 0);
            panelTime.SetActive(true);
        }
        else
        {
            panelRankLock.SetActive(true);
            labelStatus.Value = MenuManager.Translate("Level {0}", Streak.GetUnlockRank());
            IsLocked = true;
        }
        bool debug = StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugWinStreak.value;
        // Offered only while the entry is locked, in a non-production build with the debug option
        // on and events by day in the title data; missing title data counts as none.
        buttonDebugStart.SetActive(IsLocked && debug && (WinStreakManager.titleData()?.HasEventsByDay() ?? false));
        UpdateStats();
        int count = Streak.GetRefreshedCount(true);
        badge.SetActive(count > 0 && !IsLocked);
        labelBadge.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateStats()
    {
        bool show = !IsLocked && Streak.IsEligible() && Streak.IsRankUnlocked() && Streak.HasEvent(false) && Streak.GetEventTimeRemainingInSeconds(false) > 0;
        if (show)
        {
            panelStats.SetActive(true);
            // With 3 wins and 1 of 2 allowed losses the line reads "Wins: 3   Losses: 1/2".
            labelStats.Value = MenuManager.Translate("Wins:") + " " + Streak.GetWins() + "   " + MenuManager.Translate("Losses:") + " " + Streak.GetLosses() + "/" + Streak.GetMaxLosses();
        }
        else panelStats.SetActive(false);
    }

    public void UpdateRefreshTime()
    {
        // Set before the early returns below, so that each way out of the method waits a full
        // second before the next update.
        nextUpdate = 1f;
        if (!Streak.IsEligible()) return;
        bool unlocked = Streak.IsRankUnlocked();
        panelTime.SetActive(unlocked);
        if (!unlocked) return;
        // A running event wins over everything else: while time remains, the label shows its end
        // and the refresh time isn't consulted.
        int remaining = Streak.GetEventTimeRemainingInSeconds(true);
        if (Streak.HasEvent(false) && remaining > 0)
        {
            labelTime.Value = MenuManager.Translate("Ends in {0}", GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(remaining, MenuManager.Translate("Now")));
            return;
        }
        int r = Streak.GetRefreshTimeRemaining();
        if (r <= 0)
        {
            panelTime.SetActive(false);
            // A fetch starts only when none is running, the data is due, no spinner is up and the
            // allowance isn't spent. The spinner check also keeps Refreshed from starting a second
            // fetch, because it calls this method before hiding the spinner.
            if (!Streak.IsUpdating() && Streak.NeedsRefresh() && menuGameMode != null && !menuGameMode.IsSpinnerActive() && _refreshTriesLeft > 0)
            {
                menuGameMode.ShowSpinner(MenuManager.Translate("Updating Win Streak"), GameEngineMenu.SpinnerNoTimeout, true);
                // Counted down before the request, so a callback that arrives immediately already
                // finds the allowance at 0.
                _refreshTriesLeft--;
                Streak.RefreshWinStreak(_ => Refreshed());
            }
            return;
        }
        labelTime.Value = MenuManager.Translate("New in {0}", GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(r, MenuManager.Translate("Now")));
        // The event ended while the entry was on display, so the node is told to lock. The check
        // limits this to the change itself instead of repeating it with each countdown update.
        if (!IsLocked)
        {
            IsLocked = true;
            node.Set(true);
        }
    }

    /// <summary>
    /// Runs after an automatic fetch or a debug start. The node gets the new lock before the
    /// countdown is updated, and the spinner goes last: it was shown without a timeout, so this
    /// call is what ends it.
    /// </summary>
    void Refreshed()
    {
        UpdateLock();
        node.Set(IsLocked);
        UpdateRefreshTime();
        menuGameMode?.HideSpinner();
    }

    public void OnDebugStartClicked()
    {
        // Ignores the click while an update or a spinner is active, so two requests can't overlap
        // and hide each other's spinner.
        if (Streak.IsUpdating() || menuGameMode == null || menuGameMode.IsSpinnerActive()) return;
        menuGameMode.ShowSpinner(MenuManager.Translate("Starting Win Streak"), GameEngineMenu.SpinnerNoTimeout, true);
        Streak.DebugStart(Refreshed);
    }

    protected override void OnFrame()
    {
        if (menuGameMode == null || !menuGameMode.IsOpen) return;
        // Unscaled time keeps the countdown going when the game's time scale is 0. Nothing is
        // counted while the menu is closed.
        if ((nextUpdate -= Time.UnscaledDeltaTime) <= 0f) UpdateRefreshTime();
    }
}

/// <summary>
/// With AutoPlay (and $PENDRIX_AUTOPLAY_MODE "WinStreak"): starts or plays the run's next match, keeps a
/// failed run for gems while they last, else goes back. Each press prints an "AutoPlay win streak:" line.
/// </summary>
public sealed class AutoplayWinStreak : AutoplayPress<MenuWinStreak>
{
    static void Print(string line) => Console.WriteLine("AutoPlay win streak: " + line);

    /// <summary>
    /// Waits until no spinner is up and the last match result has been handled. With the hold set
    /// to "WinStreak" the first match is still played, after which the player stays on this screen.
    /// </summary>
    protected override bool Offered(MenuWinStreak menu) => !menu.IsSpinnerActive() && WinStreakManager.Instance.ResultToHandle == WinStreakManager.WinStreakResult.None
        && !(Tournaments.AutoplayHold.Hold == "WinStreak" && WinStreakManager.Instance.HasPlayedMatches());

    /// <summary>
    /// Makes one decision per call, in a fixed order: play if a play button is shown, else keep the
    /// failed run if the balance covers it, else leave.
    /// </summary>
    protected override void Press(MenuWinStreak menu)
    {
        WinStreakManager s = WinStreakManager.Instance;
        // Read before the press, so the printed line describes the run as it was when the decision
        // fell, such as "wins 3/7, losses 1/3, retries 0".
        string state = "wins " + s.GetWins() + "/" + s.GetMaxWins() + ", losses " + s.GetLosses() + "/" + s.GetMaxLosses() + ", retries " + s.GetRetries();
        if (menu.buttonStartStreak.GameObject.ActiveSelf || menu.buttonPlay.GameObject.ActiveSelf)
        {
            Print((menu.buttonStartStreak.GameObject.ActiveSelf ? "starting the run for " + menu.labelStartPrice.Value : "playing the next match") + " (" + state + ")");
            menu.OnPlayClicked();
        }
        else if (menu.buttonKeepStreak.GameObject.ActiveSelf && PlayerAccount.Instance.GetVirtualCurrencyBalance(s.GetKeepStreakCosts(false)?.Currency ?? "GM") >= (s.GetKeepStreakCosts(false)?.Amount ?? 0))
        {
            // Reached only when the balance in the cost's own currency is at least the amount. A
            // missing cost counts as 0 and so passes the check. The printed balance is the "GM"
            // one, whichever currency the cost uses.
            Print("the run failed (" + state + "); keeping it for " + menu.labelKeepPrice.Value + ", gems " + PlayerAccount.Instance.GetVirtualCurrencyBalance("GM"));
            menu.OnKeepStreakClicked(false);
        }
        else
        {
            // Covers both a run with no button to press and a failed run that costs more than the
            // balance; going back keeps the automatic player from getting stuck here.
            Print("nothing to play (" + state + "), back");
            menu.OnBackClicked();
        }
    }
}
