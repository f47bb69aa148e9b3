/*
 * Builds one node per listed court each time the menu opens, and keeps the snap list's panels and
 * the nodes list in the same order, so that an index means the same court in both. Selection runs
 * one way: SelectStadium and the arrows move the list, the list's events call SelectionChanged,
 * and that writes selectedStadiumNode and the shared Stadiums.selectedStadium, which Play, the
 * rental fee dialog and the node clicks read. The frame step redraws the cycle's time every half
 * second and starts a spectate once the carousel's countdown has run out. OnMenuOpen must attach
 * the list's listeners before it builds and selects, and OnMenuClosing must take the rank listener
 * off again.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The court choice of a single match: a snapping carousel of court nodes (league arenas with the
/// player's standing), above it the selected court's name, prize and entry fee, and for a league arena
/// its league badge and the time left in the cycle. Play checks the lock and the fee and opens the
/// pre-match screen; Spectate loads the court in spectator mode; the info button tells the rental fee.
/// </summary>
public class MenuStadium : Menu
{
    public const string MenuName = "MenuStadium";
    /// <summary>
    /// A prefix: the court's ID is appended, so each league court remembers by itself the league it
    /// was last shown with.
    /// </summary>
    public const string StorageKeyLastLeague = "MenuStadiumLastLeague_";
    public const string StorageKeyHideSpeciality = "HideSpecialityInfoS";

    public GameEngineScrollRectSnap scrollRectSnap;
    public Button buttonNext, buttonPrev, buttonPlay, buttonSpectate, buttonBack, buttonInfo;
    public PanelStadiumNode selectedStadiumNode;
    public Image imageHeader, imageBackground;
    public Text labelHeader, labelPrize, labelEntryFee, labelLeagueEnds, labelMenuHeader;
    public GameObject panelLeagueArenaUpgraded, panelEntryFee, panelPrize, canvasGroupSpectateLoading;
    public Text labelLeagueAreanUpgradedLeague, labelLeagueAreanUpgradedPrize;
    public Image imageLeagueAreanUpgradedLeague, imageLeagueAreanUpgradedStadium;
    public bool firstSelection;
    /// <summary>
    /// Handed to the choice of the preferred court by the next build and cleared there, so later
    /// openings of the same menu pass false unless it is set again.
    /// </summary>
    public bool showMostExpensive = true;
    public string _initialMenuHeader = "SELECT STADIUM";
    /// <summary>
    /// The index of a node here is its panel index in the snap list; adding or removing one without
    /// the other would select the wrong court.
    /// </summary>
    public readonly List<PanelStadiumNode> nodes = new();
    /// <summary>
    /// Unscaled seconds since the last periodic UpdateTime.
    /// </summary>
    float timeTimer;
    readonly CourtCarousel carousel = new();

    static StadiumManager Stadiums => StadiumManager.Instance;
    static LeagueManager Leagues => LeagueManager.Instance;
    /// <summary>
    /// May be null, so uses go through a null test; a local Registry value must not be taken for
    /// granted.
    /// </summary>
    static MenuManager Registry => MenuManager.Current;

    /// <summary>Whether the tutorial step is done; unknown steps count as done.</summary>
    static bool StepDone(string step) => MatchSessionServices.tutorialStepCompleted?.Invoke(step) ?? true;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        // The test of previousMenu against null matters: without a Registry both sides of the
        // comparison would be null and count as equal. The colour is set here so that the court
        // chosen earlier tints the background before the carousel selects anything.
        if (previousMenu != null && previousMenu == Registry?.menuLoading && Stadiums.selectedStadium?.stadiumConfiguration != null && imageBackground != null)
            imageBackground.Color = PanelStadiumNode.CourtColour(Stadiums.selectedStadium.stadiumConfiguration.GetSurface());
    }

    /// <summary>
    /// Puts the menu back to a fresh state, since the same instance can be opened again: panels
    /// hidden, nodes rebuilt, a court selected, then the header and the fee and prize panels set
    /// for normal play or play with friends.
    /// </summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        GameEngineServices.autoplay?.ApplyMenuOpenDelay();
        Registry?.WriteDebugMatchMenu("Stadiums", "OnMenuOpen", "ms0");
        panelLeagueArenaUpgraded?.SetActive(false);
        canvasGroupSpectateLoading?.SetActive(false);
        // Goes together with hiding the loading panel above: BeginSpectate refuses while either
        // the countdown runs or that panel is active.
        carousel.Reset();
        // OnSpectateClicked switches this button off, and this is where it comes back on.
        buttonBack.Interactable = true;
        firstSelection = true;
        // The old nodes are destroyed in the build below, so the reference is dropped first; until
        // a new selection, the buttons and the time label treat it as no court.
        selectedStadiumNode = null;
        // Without the removal each opening would add another pair of listeners. They are attached
        // before the build and SelectStadium so that events raised by these already reach
        // SelectionChanged.
        scrollRectSnap.onPanelSelected.RemoveAllListeners();
        scrollRectSnap.onPanelChanging.RemoveAllListeners();
        scrollRectSnap.onPanelSelected.AddListener(() => SelectionChanged(false));
        scrollRectSnap.onPanelChanging.AddListener(() => SelectionChanged(false));
        PanelStadiumNode node = BuildStadiums();
        // Until the tutorial's "SecondMatch" step is done the first court is taken whatever the
        // build prefers; later the first one stands in when the preferred court is not listed.
        if (!StepDone("SecondMatch") || node == null) node = nodes.FirstOrDefault();
        if (node != null) SelectStadium(node);
        // Removing before adding keeps a single subscription even if the menu is opened twice
        // without closing between.
        GameEnginePlayerAccount.onRankChanged -= OnRankChanged;
        GameEnginePlayerAccount.onRankChanged += OnRankChanged;
        timeTimer = 0f;
        UpdateTime();
        bool friends = StadiumManager.playWithFriendsActive?.Invoke() ?? false;
        if (labelMenuHeader != null) labelMenuHeader.Value = MenuManager.Translate(friends ? "Play With Friends - Select Stadium" : _initialMenuHeader);
        // Entry fee and prize are shown for ordinary matches and hidden in play with friends.
        panelEntryFee?.SetActive(!friends);
        panelPrize?.SetActive(!friends);
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        if (GameEngineInput.Instantiated() && buttonPlay != null) GameEngineInput.Instance.Select(buttonPlay.GameObject, false);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        GameEnginePlayerAccount.onRankChanged -= OnRankChanged;
        carousel.Reset();
    }

    public override void OnMenuPoped(GameEngineMenu menu)
    {
        base.OnMenuPoped(menu);
        if (Registry?.HasPendingRequestAction(this) == true) Back();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (Registry?.menuLoading != null) Registry.ShowMenu(Registry.menuLoading, new MenuParameters());
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        // Unscaled time keeps the label and the spectate countdown running at real speed when game
        // time is slowed or stopped.
        timeTimer += Time.UnscaledDeltaTime;
        if (timeTimer >= 0.5f)
        {
            timeTimer = 0f;
            UpdateTime();
        }
        // True in one frame per request: from 0.8 s with frames of 0.25 s the rest is 0.55, 0.3,
        // 0.05 and then -0.2, so the fourth frame starts the spectate.
        if (carousel.SpectateDue(Time.UnscaledDeltaTime)) DoSpectate();
    }

    /// <summary>The nodes of the listed courts, in list order; returns the node of the court to preselect.</summary>
    public PanelStadiumNode BuildStadiums()
    {
        // Destroyed at once, so that the old nodes are gone from the list's content before new
        // ones are built into it and Setup runs.
        foreach (PanelStadiumNode old in nodes) if (old != null) DestroyImmediate(old.GameObject);
        nodes.Clear();
        Stadium preferred = Stadiums.GetPreferredSelectedStadium(showMostExpensive);
        showMostExpensive = false;
        PanelStadiumNode preselect = null;
        foreach (Stadium stadium in Stadiums.stadiums)
        {
            if (!Listed(stadium)) continue;
            stadium.isNew = false;
            StadiumConfiguration c = stadium.stadiumConfiguration;
            PanelStadiumNode node;
            if (c.IsLeagueOrPinnacle)
            {
                // The court is skipped before a node is made, so the list's panels and nodes stay
                // in step.
                if (Leagues.LeaguesDisabled()) continue;
                // Applied before node.Set below, so that the node is filled from the configuration
                // after the league progression.
                c.ApplyProgression(stadium);
                PanelStadiumLeagueNode league = StadiumNodes.BuildLeagueNode(scrollRectSnap.Content, c.ID);
                league.menuStadium = this;
                node = league;
            }
            else node = StadiumNodes.BuildNode(scrollRectSnap.Content, c.ID);
            nodes.Add(node);
            node.Set(stadium, UpdateButtonStates);
            node.UpdateLock();
            // The node variable is declared inside the loop, so each handler keeps its own node
            // and not the last one.
            node.button.OnClick.AddListener(() => OnNodeClicked(node));
            // Stays null when the preferred court was filtered out; OnMenuOpen then falls back to
            // the first node.
            if (stadium == preferred) preselect = node;
        }
        scrollRectSnap.startingPanel = 1;
        // Runs after the loop, when the content holds all the nodes.
        scrollRectSnap.Setup(-1, true);
        scrollRectSnap.UpdateTransitionEffects();
        UiKit.Navigation(this, buttonPlay);
        return preselect;
    }

    /// <summary>Whether the carousel lists the court: eligible, not online-only or pure online without settings, not hidden; in play with friends only the friends' courts that are unlocked.</summary>
    public static bool Listed(Stadium stadium)
    {
        StadiumConfiguration c = stadium?.stadiumConfiguration;
        if (c == null) return false;
        if (StadiumManager.playWithFriendsActive?.Invoke() ?? false)
        {
            List<string> ids = PlayerAccount.titleData?.PlayWithFriends?.StadiumIds;
            // A missing ID list means no court at all in play with friends. Here a locked court is
            // left out, while in normal play it is listed and Play is disabled for it.
            if (ids == null || !ids.Contains(c.ID) || stadium.IsLocked()) return false;
        }
        if (!stadium.IsEligible() || c.UsedForPVPOnly) return false;
        // A pure online court needs multiplayer settings that are present and eligible, and a
        // stadium name that is not empty; failing one of these hides it.
        if (c.Multiplayer?.PurePVP == true && (GameEngineTitleData.GameSettings?.MultiPlayer is not { } mp || !mp.IsEligible(true) || string.IsNullOrEmpty(c.GetStadium()))) return false;
        return !c.Hide1VS1;
    }

    void OnNodeClicked(PanelStadiumNode node)
    {
        // A click on the court already selected counts as Play. If it is not downloaded yet, the
        // click falls through to an ordinary selection instead.
        if (node.stadium == Stadiums.selectedStadium && node.IsDownloaded())
        {
            OnPlayClicked();
            return;
        }
        GameEngineAudio.ClickSound();
        GameEngineServices.autoplay?.ApplyMenuOpenDelay();
        SelectStadium(node);
    }

    public void SelectStadium(PanelStadiumNode node)
    {
        // Moves the list and nothing else; the selected court changes when the list's events reach
        // SelectionChanged. A node that is not in the list, or has no panel yet, is ignored.
        int index = nodes.IndexOf(node);
        if (index >= 0 && scrollRectSnap.NumberOfPanels > index) scrollRectSnap.GoToPanel(index, false);
    }

    /// <summary>Shows the court of the carousel's target panel: header, badge, prize, fee, background and the cycle's time.</summary>
    public void SelectionChanged(bool force)
    {
        int target = scrollRectSnap.TargetPanel;
        // With three courts, target 0 disables the left arrow and target 2 the right one, since 2
        // < 3 - 1 is false.
        if (buttonPrev != null) buttonPrev.Interactable = target > 0;
        if (buttonNext != null) buttonNext.Interactable = target < nodes.Count - 1;
        PanelStadiumNode node = target >= 0 && target < nodes.Count ? nodes[target] : null;
        // Both list events lead here, so the same node can arrive repeatedly; without force such a
        // call refreshes the arrows and stops.
        if (node == null || (node == selectedStadiumNode && !force)) return;
        // Must be set before UpdateButtonStates, which reads it.
        selectedStadiumNode = node;
        UpdateButtonStates();
        Stadiums.selectedStadium = node.stadium;
        StadiumConfiguration c = node.stadium.stadiumConfiguration;

        // Hidden first and shown again for a league court with a valid player league, so that a
        // badge does not stay on from the court before.
        imageHeader?.GameObject.SetActive(false);
        if (c.IsLeagueOrPinnacle)
        {
            // The same league court is named after the player's own league. Without a valid league
            // a pinnacle court shows its configured name and any other the plain "League Court".
            if (Leagues.IsUserLeagueValid())
            {
                int league = StadiumManager.PlayerLeague();
                labelHeader.Value = MenuManager.Translate(c.IsPinnacle ? "{0} Pinnacle Court" : "{0} League Court", Leagues.GetLeagueConfiguration(league)?.Name ?? "");
                if (imageHeader != null)
                {
                    imageHeader.GameObject.SetActive(true);
                    imageHeader.Color = PanelStadiumLeagueNode.LeagueColour(league);
                }
                CheckNewLeagueArenaAvailable(node.stadium);
            }
            else labelHeader.Value = c.IsPinnacle ? c.Name : MenuManager.Translate("League Court");
        }
        else labelHeader.Value = c.Name;

        labelPrize.Value = Stadiums.GetPrizeString("Prize", node.stadium);
        StadiumConfiguration.CurrencyPrice fee = Stadiums.GetStadiumFee(node.stadium);
        // A court without a fee is shown as 0 coins.
        labelEntryFee.Value = MenuManager.Translate("Entry fee") + ": " + StadiumManager.Currency(fee?.Currency ?? StadiumManager.Coins, fee?.Amount ?? 0, CurrencyManager.CurrencyVariant.Single);
        buttonInfo?.GameObject.SetActive(true);
        // A quarter of the way from the menu's background to the court's colour.
        if (imageBackground != null) imageBackground.Color = Color.Lerp(Palette.Background, PanelStadiumNode.CourtColour(c.GetSurface()), 0.25f);
        firstSelection = false;
        // Called directly so that the time label follows the selection without waiting for the
        // next half-second tick.
        UpdateTime();
    }

    /// <summary>Play needs an unlocked court whose node is ready and downloaded; Spectate a downloaded one.</summary>
    public void UpdateButtonStates()
    {
        PanelStadiumNode node = selectedStadiumNode;
        bool downloaded = node != null && node.IsDownloaded();
        if (buttonPlay != null) buttonPlay.Interactable = node != null && downloaded && !node.stadium.IsLocked() && node.IsReadyToPlay();
        if (buttonSpectate != null) buttonSpectate.Interactable = downloaded;
    }

    public void UpdateLocks()
    {
        // A call can come when the menu or its list is gone; it is then dropped, and logged as an
        // error while autoplay is active.
        if (this == null || IsDestroyed || scrollRectSnap == null)
        {
            if (GameEngineServices.autoplay?.IsActive ?? false) Log.Error("Invalid call on Stadium::UpdateLocks");
            return;
        }
        foreach (PanelStadiumNode node in nodes) node.UpdateLock();
        SelectionChanged(false);
    }

    void OnRankChanged(int previousRank) => UpdateLocks();

    /// <summary>"Ends in 2d 3h" for a league court while its cycle runs; a passed end refreshes the league once.</summary>
    public void UpdateTime()
    {
        PanelStadiumNode node = selectedStadiumNode;
        if (labelLeagueEnds == null) return;
        if (node?.stadium?.stadiumConfiguration?.IsLeagueOrPinnacle != true || Leagues.league?.leagueActive?.LeagueEnds is not DateTime ends)
        {
            labelLeagueEnds.GameObject.SetActive(false);
            return;
        }
        // The cast cuts the fraction, so 0.9 s left gives 0 and already counts as a passed end.
        int seconds = (int)(ends - PlayerAccount.UtcNow).TotalSeconds;
        if (seconds > 0)
        {
            labelLeagueEnds.GameObject.SetActive(true);
            labelLeagueEnds.Value = MenuManager.Translate("Ends in") + " " + GameEngineMisc.SecondsToRemainingTimeStringShort(seconds);
            return;
        }
        labelLeagueEnds.GameObject.SetActive(false);
        // UpdateTime runs twice a second, so the IsUpdating test keeps it from calling Set again
        // while the node is still updating.
        if (node is PanelStadiumLeagueNode { IsUpdating: false } league) league.Set(league.stadium, null);
    }

    /// <summary>Once per rise of the player's league: the panel announcing the arena's new league, court and prize.</summary>
    public void CheckNewLeagueArenaAvailable(Stadium stadium)
    {
        if (StadiumManager.Profile == null || GameEngineStorage.Instance is not { } storage) return;
        string key = StorageKeyLastLeague + stadium.stadiumConfiguration.ID;
        // An unknown court reads 0, so league 1 or higher is announced the first time. Stored 3
        // and current 4 opens the panel; 4 and 4 does not. A fall to 3 is stored too, so climbing
        // back to 4 announces again.
        int stored = storage.plist.getInt(key, 0), current = StadiumManager.PlayerLeague();
        // Written before the test below, so that the next selection of this court finds the new
        // league and stays quiet.
        storage.plist.setInt(key, current);
        storage.Save(0.5f);
        if (stored >= current || panelLeagueArenaUpgraded == null) return;
        panelLeagueArenaUpgraded.SetActive(true);
        string name = Leagues.GetLeagueConfiguration(current)?.Name ?? "";
        labelLeagueAreanUpgradedLeague.Value = MenuManager.Translate(stadium.stadiumConfiguration.IsPinnacle ? "{0} Pinnacle Court" : "{0} League Court", name.ToUpperInvariant());
        if (imageLeagueAreanUpgradedLeague != null) imageLeagueAreanUpgradedLeague.Color = PanelStadiumLeagueNode.LeagueColour(current);
        if (imageLeagueAreanUpgradedStadium != null) imageLeagueAreanUpgradedStadium.Color = PanelStadiumNode.CourtColour(stadium.stadiumConfiguration.GetSurface());
        labelLeagueAreanUpgradedPrize.Value = Stadiums.GetPrizeString("New Prize", stadium);
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        if (panelLeagueArenaUpgraded != null && panelLeagueArenaUpgraded.ActiveSelf) panelLeagueArenaUpgraded.SetActive(false);
    }

    // ---- play ------------------------------------------------------------------------------------------

    public void OnPlayClicked()
    {
        // The new-league-arena panel lies over Play: its key closes the panel first.
        if (panelLeagueArenaUpgraded != null && panelLeagueArenaUpgraded.ActiveSelf)
        {
            OnCloseClicked();
            return;
        }
        // No selected court counts as locked.
        if (Stadiums.selectedStadium?.IsLocked() ?? true) return;
        GameEngineAudio.ClickSound();
        if (StadiumManager.playWithFriendsActive?.Invoke() ?? false)
        {
            // In play with friends, Play just confirms the choice: the court stays in
            // Stadiums.selectedStadium and the menu goes back without reporting a cancellation,
            // unlike OnBackClicked.
            Back();
            return;
        }
        // The speciality advice and the pinnacle dialog need the player screen and stamina service; they come with those.
        PlayStadium();
    }

    /// <summary>Opens the pre-match screen when the court is open, its node ready and (after the tutorial's matches) its fee covered.</summary>
    public void PlayStadium()
    {
        if (!IsOpen || Stadiums.selectedStadium == null || Stadiums.selectedStadium.IsLocked()) return;
        int target = scrollRectSnap.TargetPanel;
        // While the carousel has not settled on a panel yet, Play plays the selected court.
        PanelStadiumNode node = target >= 0 && target < nodes.Count ? nodes[target] : nodes.FirstOrDefault(n => n.stadium == Stadiums.selectedStadium);
        if (node == null || !node.IsReadyToPlay()) return;
        // A missing or zero fee does not match the pattern and so needs no funds; without a player
        // account the check is passed over as well.
        if (StepDone("SecondMatch") && Stadiums.GetStadiumFee(Stadiums.selectedStadium) is { Amount: > 0 } fee
            && PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds(fee.Currency, fee.Amount, out InsufficientFunds funds))
        {
            // The shop opens on the missing currency; without a shop a dialog says what is missing.
            if (MenuManager.insufficientFundsShop != null && Registry != null) Registry.ShowInsufficientFunds(funds, null);
            else Registry?.ShowSingleCloseDialog(null, MenuManager.Translate("Not enough coins"), null);
            // Stops here, so the pre-match screen does not open on an uncovered fee.
            return;
        }
        Registry?.WriteDebugMatchMenu(MenuName, "PlayStadium", "ms1");
        Registry?.ShowMatchScreen(null, true);
    }

    public void OnSpectateClicked()
    {
        // A repeated press returns false and changes nothing. Back is locked during the countdown
        // so that its button cannot leave the menu before the spectate starts.
        if (carousel.BeginSpectate(canvasGroupSpectateLoading)) buttonBack.Interactable = false;
    }

    public void DoSpectate() => carousel.StartSpectate(this, MenuName);

    public void OnRakeInfoClicked()
    {
        GameEngineAudio.ClickSound();
        // The value is a percentage: 10 gives the text with "10% rental fee", while 0 or less
        // gives the text without a fee.
        int rake = Stadiums.GetStadiumRake(Stadiums.selectedStadium);
        Registry?.ShowSingleCloseDialog(null, rake <= 0 ? MenuManager.Translate("There is no rental fee for this court!")
            : MenuManager.Translate("Winner gets the prize after deducting a {0}% rental fee", rake), null);
    }

    public void OnNextClicked() => CourtCarousel.Next(scrollRectSnap);

    public void OnPreviousClicked() => CourtCarousel.Previous(scrollRectSnap);

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        // While the announcement panel is open, Back closes that panel and the menu stays.
        if (panelLeagueArenaUpgraded != null && panelLeagueArenaUpgraded.ActiveSelf)
        {
            panelLeagueArenaUpgraded.SetActive(false);
            return;
        }
        // Reported before Back, because confirming a court in this mode leaves through Back too
        // and the friends' screen could not tell the two apart.
        if (StadiumManager.playWithFriendsActive?.Invoke() ?? false) Pendrix.Game.Online.PlayWithFriendsScreens.menu?.CancelledStadiumSelection();
        Back();
    }
}
