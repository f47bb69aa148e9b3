/*
 * Keeps one panel node per eligible tournament in step with a snapping scroll view and turns
 * scroll events into the current selection. Selections go through SelectionChanged, which copies
 * the choice to the shared TournamentsManager, where TryStartTournament reads it back. Refresh,
 * upgrade and start requests answer through callbacks behind a spinner; a changed list is rebuilt
 * from scratch and the old selection is found again by TitleID. OnFrame drives the timed steps:
 * the refresh check, the spectate wait and the two countdowns from a successful start to the
 * bracket. OnMenuOpen has to run first, as it hooks up the scroll events and clears what an
 * earlier visit left.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The tournament list: the tournaments the service made for the player as a snapping carousel, the
/// selected one's entry fee or round state and its prize row, Play (enter and start), Spectate, paging and
/// Back. It refreshes the list when the refresh time has come and upgrades finished attempts when it opens.
/// A successful start shows, after the spinner tells that players are being found, the bracket.
/// </summary>
public class MenuTournaments : Menu
{
    public const string MenuName = "MenuTournaments";
    /// <summary>Local storage: the court-speciality advice is not shown before a tournament.</summary>
    public const string StorageKeyHideSpeciality = "HideSpecialityInfoT";

    public GameEngineScrollRectSnap scrollRectSnap;
    public Button buttonNext, buttonPrev, buttonPlay, buttonSpectate, buttonBack, buttonSimRotate, buttonSimRefresh, buttonInfo;
    /// <summary>
    /// Local copy of the choice. BuildTournaments sets it to null, which makes the next
    /// SelectionChanged treat even the same tournament as new and redraw its details.
    /// </summary>
    public Tournament selectedTournament;
    public Text labelEntryFee, labelRoundInfo, labelEmpty;
    public Image imageBackground;
    public bool firstSelection;
    public bool showMostExpensive = true;
    public RectTransform prizes;
    public GameObject canvasGroupSpectateLoading;
    /// <summary>
    /// The order matters: entry i belongs to panel i of the scroll view, because BuildTournaments
    /// creates both in one loop. SelectTournament and SelectionChanged use the index to go from
    /// node to panel and back.
    /// </summary>
    public readonly List<PanelTournamentNode> nodes = new();

    /// <summary>Seconds until the bracket shows after a start (drawn 3 to 6 s), and until the spinner says "Finding players".</summary>
    float refreshTimer, findPlayersAt = -1f, showGridAt = -1f;
    readonly CourtCarousel carousel = new();
    /// <summary>
    /// True from StartTournament until the start fails, the bracket is due or the menu opens again.
    /// TryStartTournament refuses to run in the meantime.
    /// </summary>
    bool started;

    static TournamentsManager Tournaments => TournamentsManager.Instance;
    static MenuManager Registry => MenuManager.Current;
    static SceneRef<MenuTournamentGrid> grid;
    public static MenuTournamentGrid menuTournamentGrid { get => grid.Value; set => grid.Value = value; }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        GameEngineServices.autoplay?.ApplyMenuOpenDelay();
        canvasGroupSpectateLoading?.SetActive(false);
        firstSelection = true;
        selectedTournament = null;
        // A negative value means the countdown is idle, so this disarms both.
        findPlayersAt = showGridAt = -1f;
        carousel.Reset();
        started = false;
        buttonSimRotate?.GameObject.SetActive(false);
        buttonSimRefresh?.GameObject.SetActive(DebugTournaments);
        // Clearing before adding keeps a single handler per event; without it each reopening would
        // add another SelectionChanged call per scroll event.
        scrollRectSnap.onPanelSelected.RemoveAllListeners();
        scrollRectSnap.onPanelChanging.RemoveAllListeners();
        scrollRectSnap.onPanelSelected.AddListener(SelectionChanged);
        scrollRectSnap.onPanelChanging.AddListener(SelectionChanged);
        PanelTournamentNode node = BuildTournaments();
        // Order of preference: the manager's preferred tournament, matched by TitleID, then the
        // node BuildTournaments returned, then the first node. With an empty list the node stays
        // null and nothing is selected.
        if (Tournaments.GetPreferredSelectedTournament(true, true) is { } preferred) node = nodes.FirstOrDefault(n => n.tournament?.TitleID == preferred.TitleID) ?? node;
        node ??= nodes.FirstOrDefault();
        if (node != null) SelectTournament(node);
        // Removing first keeps the handler attached once even if the menu opens twice without
        // closing; removing an absent handler does nothing.
        GameEnginePlayerAccount.onRankChanged -= OnRankChanged;
        GameEnginePlayerAccount.onRankChanged += OnRankChanged;
        refreshTimer = 0f;
        // Checks at once instead of waiting a second for OnFrame. If this starts a refresh and the
        // manager is still updating, the upgrade call below returns without doing anything.
        UpdateRefresh();
        Registry?.WriteDebugMatchMenu("Tournaments", "OnMenuOpen", "mt0");
        UpgradeTournamentsOnConditions();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        if (GameEngineInput.Instantiated() && buttonPlay != null) GameEngineInput.Instance.Select(buttonPlay.GameObject, false);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        // The event is static and outlives this menu; a handler left attached would go on updating
        // the locks of a closed list.
        GameEnginePlayerAccount.onRankChanged -= OnRankChanged;
        Tournaments.ResetRefreshedCount();
        // Drops a pending bracket: a start whose countdown is still running when the menu closes
        // does not go on to ShowGrid.
        findPlayersAt = showGridAt = -1f;
        carousel.Reset();
    }

    public override void OnMenuPoped(GameEngineMenu menu)
    {
        base.OnMenuPoped(menu);
        // Comparing with true also covers a missing registry, where the result is null. With a
        // request pending, this menu gives up its selection and steps back too.
        if (Registry?.HasPendingRequestAction(this) == true)
        {
            Tournaments.SelectedTournament = null;
            Back();
        }
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (Registry?.menuLoading != null) Registry.ShowMenu(Registry.menuLoading, new MenuParameters());
    }

    /// <summary>
    /// Evaluated at each use, so a changed profile value shows at the next opening (refresh button)
    /// or selection change (rotate button). GameProfile.Instance is read only after Instantiated()
    /// has confirmed it.
    /// </summary>
    static bool DebugTournaments => StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugTournaments.value;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        float dt = Time.UnscaledDeltaTime;
        // The excess is dropped, not carried over, so checks are at least a second apart: with
        // frames of 0.4 s it fires at 1.2 s and counts again from 0.
        if ((refreshTimer += dt) >= 1f)
        {
            refreshTimer = 0f;
            UpdateRefresh();
        }
        // Fires once: the first test skips an idle timer, and the subtraction crosses zero in a
        // single frame. With 0.010 left and a frame of 0.016 the timer becomes -0.006, the spinner
        // text changes, and the next frame fails the first test.
        if (findPlayersAt >= 0f && (findPlayersAt -= dt) < 0f) ShowFindPlayers();
        if (showGridAt >= 0f && (showGridAt -= dt) < 0f) ShowGrid();
        if (carousel.SpectateDue(dt)) DoSpectate();
    }

    // ---- the list -----------------------------------------------------------------------------------------

    /// <summary>A node per eligible tournament of the list, in list order; returns the node of the preferred one.</summary>
    public PanelTournamentNode BuildTournaments()
    {
        firstSelection = true;
        selectedTournament = null;
        // The old panels are destroyed immediately so that they are gone from the scroll content
        // before new ones are added and Setup runs.
        foreach (PanelTournamentNode old in nodes) if (old != null) DestroyImmediate(old.GameObject);
        nodes.Clear();
        Tournament preferred = Tournaments.GetPreferredSelectedTournament(false, true);
        PanelTournamentNode remembered = null;
        foreach (Tournament t in Tournaments.GetTournaments() ?? new List<Tournament>())
        {
            // Skipped entries get no node, so a position in the manager's list is not a valid
            // index into nodes or the panels.
            if (t == null || !t.IsEligible()) continue;
            PanelTournamentNode node = TournamentScreens.BuildNode(scrollRectSnap.Content, t.TitleID);
            nodes.Add(node);
            // The callback checks the buttons again because they depend on whether the selected
            // court is loaded. The node variable is declared inside the loop, so each callback
            // keeps its own node.
            node.Set(t, () =>
            {
                UpdateButtonStates();
                node.UpdateRefreshTime();
            });
            node.UpdateLock();
            node.button.OnClick.AddListener(() => OnNodeClicked(node));
            // Compared by reference. The result stays null when there is no preferred tournament
            // or it was not eligible, and OnMenuOpen then falls back to the first node.
            if (t == preferred) remembered = node;
        }
        labelEmpty?.GameObject.SetActive(nodes.Count == 0);
        scrollRectSnap.startingPanel = 1;
        scrollRectSnap.Setup(-1, true);
        scrollRectSnap.UpdateTransitionEffects();
        UiKit.Navigation(this, buttonPlay);
        return remembered;
    }

    /// <summary>
    /// A click on another panel only selects it; a click on the panel already selected starts it,
    /// if it can start and is not locked.
    /// </summary>
    void OnNodeClicked(PanelTournamentNode node)
    {
        GameEngineAudio.ClickSound();
        if (Tournaments.SelectedTournament != node.tournament) SelectTournament(node);
        else if (node.tournament.CanStart() && !node.tournament.IsLocked()) TryStartTournament();
    }

    public void SelectTournament(PanelTournamentNode node)
    {
        int index = nodes.IndexOf(node);
        // An unknown node gives index -1 and no scrolling; SelectionChanged then just reads the
        // current target panel again.
        if (index >= 0 && scrollRectSnap.NumberOfPanels > index) scrollRectSnap.GoToPanel(index, true);
        SelectionChanged();
    }

    public void SelectTournamentWithTitleID(string titleID)
    {
        // A null or unknown ID leaves the selection as it was, which is why callers test
        // selectedTournament afterwards and fall back to the first node.
        if (titleID != null && nodes.FirstOrDefault(n => n.tournament?.TitleID == titleID) is { } node) SelectTournament(node);
    }

    public PanelTournamentNode GetTournamentNodeForTournament(Tournament tournament) => nodes.FirstOrDefault(n => n.tournament == tournament);

    public void SelectionChanged()
    {
        // Math.Clamp throws if the maximum is below the minimum, so Math.Max holds the upper bound
        // at 0 for an empty list. With three nodes a target of 5 becomes 2, which turns Next off
        // and leaves Previous on.
        int target = Math.Clamp(scrollRectSnap.TargetPanel, 0, Math.Max(0, nodes.Count - 1));
        if (buttonPrev != null) buttonPrev.Interactable = target > 0;
        if (buttonNext != null) buttonNext.Interactable = target < nodes.Count - 1;
        PanelTournamentNode node = target < nodes.Count ? nodes[target] : null;
        if (node == null)
        {
            UpdateButtonStates();
            return;
        }
        // Both scroll events lead here and may repeat for one move. Without this return each would
        // rebuild the prize row and select the stadium again.
        if (node.tournament == selectedTournament) return;
        foreach (PanelTournamentNode n in nodes) n.ShowParticleSparkle(n == node);
        selectedTournament = node.tournament;
        UpdateButtonStates();
        // TryStartTournament and StartTournament read this shared copy, not the local field.
        Tournaments.SelectedTournament = selectedTournament;
        SetTournamentInfo();
        UpdateBackground();
        buttonSimRotate?.GameObject.SetActive(DebugTournaments && (selectedTournament.titleTournament?.GetStadiumIds(selectedTournament.Mode)?.Count ?? 0) > 1);
        UpdatePrizes();
        firstSelection = false;
    }

    /// <summary>Play: an unlocked tournament that can start on a court whose content is loaded; Spectate: a loaded court.</summary>
    public void UpdateButtonStates()
    {
        Tournament t = selectedTournament;
        Stadium court = t?.GetStadium();
        // A null tournament gives a null court, so ready implies that t exists; the Play condition
        // relies on this by testing ready first.
        bool ready = court != null && court.IsAssetLoaded;
        if (buttonPlay != null) buttonPlay.Interactable = ready && !t.IsLockedByRank() && t.CanStart();
        if (buttonSpectate != null) buttonSpectate.Interactable = ready;
    }

    public void SetTournamentInfo()
    {
        Tournament t = selectedTournament;
        if (t == null) return;
        labelEntryFee.GameObject.SetActive(!t.Started);
        labelRoundInfo.GameObject.SetActive(t.Started);
        if (t.Started) labelRoundInfo.Value = t.GetNextRoundDescription();
        else
        {
            // A missing fee is shown as an amount of 0 in Coins.
            CurrencyPrice fee = Tournaments.GetEntryFee(t, t.Mode);
            labelEntryFee.Value = MenuManager.Translate("Entry fee") + ": " + StadiumManager.Currency(fee?.Currency ?? StadiumManager.Coins, fee?.Amount ?? 0, CurrencyManager.CurrencyVariant.Single);
        }
    }

    public void UpdateBackground()
    {
        Stadium court = selectedTournament?.GetStadium();
        if (court == null) return;
        // Mixes a quarter of the court colour into the background: a channel of 0.2 against a
        // court value of 0.6 becomes 0.3.
        if (imageBackground != null) imageBackground.Color = Color.Lerp(Palette.Background, PanelStadiumNode.CourtColour(court.stadiumConfiguration.GetSurface()), 0.25f);
        // This changes shared state in StadiumManager, so calling the method does more than
        // repaint.
        StadiumManager.Instance.SelectStadiumByID(court.stadiumConfiguration.ID);
    }

    /// <summary>The prize row: a panel per round's pack (then the event prize), owned up to the rounds won.</summary>
    public void UpdatePrizes()
    {
        Tournament t = selectedTournament;
        if (t == null || prizes == null) return;
        // ToList takes a copy first, because destroying a child changes the collection being
        // walked.
        foreach (Transform child in prizes.Children.ToList()) DestroyImmediate(child.GameObject);
        int r = 1;
        foreach (CardPack pack in Tournaments.GetAllPrizes(t))
        {
            // At Round 3 and still playing, panels 1 and 2 are owned; lost at Round 3, only panel
            // 1 is; once won, all are.
            bool owned = (t.Lost ? r < t.Round - 1 : r < t.Round) || t.Won;
            PanelTournamentRoundRewards panel = PanelTournamentRoundRewards.Build(prizes, "Round" + r);
            panel.Set(t, r, owned, pack);
            r++;
        }
    }

    public void UpdateRefresh()
    {
        // OnFrame calls this about once a second, so this return prevents a second request while
        // one is running. It also pauses the nodes' refresh times while a spinner is up.
        if (Tournaments.IsUpdating() || IsSpinnerActive()) return;
        if (Tournaments.NeedsRefresh())
        {
            ShowSpinner(MenuManager.Translate("Updating tournaments..."));
            // The ID is kept instead of the object, since the refreshed list may hold different
            // Tournament objects.
            string previous = selectedTournament?.TitleID;
            Tournaments.RefreshTournaments(dirty =>
            {
                if (dirty && IsAlive(this))
                {
                    selectedTournament = null;
                    BuildTournaments();
                    SelectTournamentWithTitleID(previous);
                    // If the earlier tournament is no longer listed, the first node takes over; an
                    // empty list leaves nothing selected.
                    if (nodes.Count > 0 && selectedTournament == null) SelectTournament(nodes[0]);
                    UpdateRefreshTimes();
                }
                HideSpinner();
            }, () =>
            {
                HideSpinner();
                if (Registry?.menuMain != null) Registry.ShowMenu(Registry.menuMain, new MenuParameters());
            });
        }
        UpdateRefreshTimes();
    }

    public void UpdateRefreshTimes()
    {
        foreach (PanelTournamentNode node in nodes) node.UpdateRefreshTime();
    }

    public void UpdateLocks()
    {
        foreach (PanelTournamentNode node in nodes) node.UpdateLock();
        SelectionChanged();
    }

    /// <summary>
    /// The previous rank is not needed, as each node works out its lock afresh.
    /// </summary>
    void OnRankChanged(int previousRank) => UpdateLocks();

    public void UpgradeTournamentsOnConditions()
    {
        if (!Tournaments.CanAnyTournamentUpgrade() || Tournaments.IsUpdating()) return;
        ShowSpinner(MenuManager.Translate("Updating tournaments..."));
        string previous = selectedTournament?.TitleID;
        Tournaments.UpgradeTournaments(dirty =>
        {
            if (dirty) RebuildTournaments(previous);
            HideSpinner();
        });
    }

    public void RebuildTournaments(string prevSelectedTitleID)
    {
        // Called from service callbacks, which can arrive after the menu has been destroyed.
        if (!IsAlive(this) || IsDestroyed) return;
        BuildTournaments();
        SelectTournamentWithTitleID(prevSelectedTitleID);
        if (selectedTournament == null && nodes.Count > 0) SelectTournament(nodes[0]);
        UpdateRefreshTimes();
        UpdateLocks();
    }

    // ---- play -------------------------------------------------------------------------------------------

    public void OnPlayClicked()
    {
        GameEngineAudio.ClickSound();
        // This and the win streak flag are set before the checks, so they change even if the start
        // is then refused.
        MatchManager.Instance.PlayMenu = this;
        Winstreak.WinStreakManager.Instance.IsWinStreakActive = false;
        TryStartTournament();
    }

    /// <summary>Checks the lock and the fee (the shop opens on a shortfall) and starts the selected tournament.</summary>
    public void TryStartTournament()
    {
        Tournament t = Tournaments.SelectedTournament;
        if (IsSpinnerActive() || started || t == null || t.IsLocked()) return;
        CurrencyPrice fee = Tournaments.GetEntryFee(t, t.Mode);
        // A null fee or an amount of 0 skips the balance check. A shortfall ends the attempt
        // whichever dialog appears, so the player has to press Play again.
        if (fee is { Amount: > 0 } && PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds(fee.Currency, fee.Amount, out InsufficientFunds funds))
        {
            if (MenuManager.insufficientFundsShop != null) Registry?.ShowInsufficientFunds(funds, null);
            else Registry?.ShowSingleCloseDialog(null, MenuManager.Translate("Not enough coins"), null);
            return;
        }
        if (t.Started) return;
        // With the advice on screen this attempt ends here; the dialog's own Play button calls
        // StartTournament directly.
        if (ShowSpecialityAdvice(t) != null) return;
        StartTournament(null);
    }

    /// <summary>The advice dialog shown instead of the start, or null when none is due.</summary>
    public Dialog dialogSpeciality;

    /// <summary>
    /// After the tutorial's matches, unless hidden for good: when the own player is not specialised in the
    /// tournament's court and an owned specialist is strong enough, a dialog suggests him. "Change player"
    /// opens the player screen, "Play" starts the tournament, "Don't show again" ticks (and the close
    /// button leaves the tournament unstarted). Returns the dialog, or null when the start goes on.
    /// </summary>
    public Dialog ShowSpecialityAdvice(Tournament t)
    {
        // A missing tutorial hook counts as completed, and a setting never stored reads as 0, so
        // the advice is not hidden by default.
        if (!(MatchSessionServices.tutorialStepCompleted?.Invoke("SecondMatch") ?? true) || StoredSettings.GetInt(StorageKeyHideSpeciality, 0) == 1) return null;
        Stadium stadium = t.GetStadium();
        if (Registry == null || SpecialityAdvice.Specialist(stadium, t) is not { } specialist) return null;
        string court = stadium.stadiumConfiguration.GetSurface().ToString();
        Dialog d = Registry.ShowDialog(null, MenuManager.Translate("Court speciality"),
            MenuManager.Translate("Your player is no {0} specialist. Your {1} plays stronger on this court.", court, specialist.characterDefinition?.itemName ?? string.Empty),
            MenuManager.Translate("Change player"), MenuManager.Translate("Play"), MenuManager.Translate("Don't show again"),
            _ => Registry.ShowPlayerScreen(), _ => StartTournament(null), dialog =>
            {
                // Each click flips the stored value: the first writes 1 and shows the tick, the
                // second writes 0 and hides it. It is saved at once, however the dialog is closed
                // later.
                bool hide = StoredSettings.GetInt(StorageKeyHideSpeciality, 0) != 1;
                StoredSettings.SetInt(StorageKeyHideSpeciality, hide ? 1 : 0);
                dialog.GetComponentInChildren<DialogToggle>(true)?.imageToggle?.GameObject.SetActive(hide);
            });
        d.dontCloseOnRightClick = true;
        d.onCloseIsMiddle = false;
        Image tick = UiKit.Icon("Toggle", d.panelButtonRight.Transform, "check", Palette.Background, 40);
        UiKit.Place(tick.RectTransform, new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(40, 40));
        // The tick lies on the button and would otherwise take its clicks.
        tick.RaycastTarget = false;
        // Starts hidden because a stored value of 1 has already made the method return above.
        tick.GameObject.SetActive(false);
        // The "Don't show again" callback finds the tick by looking for this component under the
        // dialog.
        d.panelButtonRight.AddComponent<DialogToggle>().imageToggle = tick;
        dialogSpeciality = d;
        return d;
    }

    public void StartTournament(object getMatchResult)
    {
        // The spinner has no timeout, so each way out has to hide it: the closed-menu branch, the
        // failure callback or ShowGrid.
        ShowSpinner(MenuManager.Translate("Creating tournament"), SpinnerNoTimeout, true);
        // Set before the request, so that a failure callback that runs immediately can still reset
        // it.
        started = true;
        Tournaments.StartTournament(Tournaments.SelectedTournament, getMatchResult, () =>
        {
            // If the player left while the request was running, no countdown is armed; started
            // stays true until OnMenuOpen clears it.
            if (!IsAlive(this) || !IsOpen)
            {
                HideSpinner();
                return;
            }
            GameEngineAnalytics.Instance?.PaidTournamentFee(Tournaments.GetRunningTournament());
            findPlayersAt = 1f;
            // NextDouble is at least 0 and below 1, so a draw of 0.5 gives 4.5 s. Both countdowns
            // begin together, so the spinner text changes at 1 s, ahead of the bracket.
            showGridAt = 3f + (float)Random.Shared.NextDouble() * 3f;
        }, refresh =>
        {
            started = false;
            if (refresh && IsAlive(this) && IsOpen) RebuildTournaments(selectedTournament?.TitleID);
            HideSpinner();
        });
    }

    public void ShowFindPlayers()
    {
        findPlayersAt = -1f;
        ShowSpinner(MenuManager.Translate("Finding players"), SpinnerNoTimeout, true);
    }

    public void ShowGrid()
    {
        showGridAt = -1f;
        // Cleared so that Play works again when the player returns. Without a registered bracket
        // menu the player stays on the list with the spinner gone.
        started = false;
        HideSpinner();
        if (menuTournamentGrid != null) Registry?.ShowMenu(menuTournamentGrid, new MenuParameters { setPrevious = true });
    }

    /// <summary>
    /// Only begins the wait; OnFrame polls SpectateDue and calls DoSpectate when it is over.
    /// </summary>
    public void OnSpectateClicked() => carousel.BeginSpectate(canvasGroupSpectateLoading);

    public void DoSpectate()
    {
        // Reset comes before the null check, so the request is cleared even when nothing is
        // selected.
        carousel.Reset();
        if (selectedTournament == null) return;
        // Set first, so that the ID is in place when StartSpectate runs.
        Tournaments.previewTournamentID = selectedTournament.TitleID;
        carousel.StartSpectate(this, MenuName);
    }

    public void OnInfoClicked()
    {
        GameEngineAudio.ClickSound();
        Registry?.ShowSingleCloseDialog(null, MenuManager.Translate("Tournaments are free from any rental fee!"), null);
    }

    public void OnNextClicked() => CourtCarousel.Next(scrollRectSnap);

    public void OnPreviousClicked() => CourtCarousel.Previous(scrollRectSnap);

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Registry?.WriteDebugMatchMenu("Tournaments", "OnBackClicked", "mt1");
        // The manager outlives this visit, so the selection and the running tournament are cleared
        // before leaving by either route.
        Tournaments.SelectedTournament = null;
        Tournaments.ResetRunningTournament();
        // Back never returns to a bracket: the tournament behind it was just left.
        if (previousMenu != null && IsAlive(previousMenu) && previousMenu != menuTournamentGrid) Back();
        else if (Registry?.menuMain != null) Registry.ShowMenu(Registry.menuMain, new MenuParameters { setPrevious = false });
    }

    public void OnSimRefreshClicked()
    {
        ShowSpinner(MenuManager.Translate("Simulating refresh"), SpinnerNoTimeout, true);
        string previous = selectedTournament?.TitleID;
        // HideSpinner is also passed as the second callback, because this spinner has no timeout
        // to end it.
        Tournaments.SimulateRefresh(dirty =>
        {
            if (dirty) RebuildTournaments(previous);
            HideSpinner();
        }, HideSpinner);
    }

    public void OnSimRotateClicked()
    {
        // Held in a local so that the answer updates the node of the tournament that was rotated,
        // even if the selection has moved on. UpdateBackground, in contrast, works from the
        // selection at that moment.
        Tournament t = selectedTournament;
        if (t == null) return;
        ShowSpinner(MenuManager.Translate("Rotating to next stadium"), SpinnerNoTimeout, true);
        Tournaments.SimulateRotate(t, () =>
        {
            HideSpinner();
            GetTournamentNodeForTournament(t)?.Set(t, UpdateButtonStates);
            UpdateBackground();
        });
    }
}
