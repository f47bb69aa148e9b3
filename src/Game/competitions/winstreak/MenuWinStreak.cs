/*
 * Draws one win-streak run and lets the player enter it, go on with it or pay to keep it. SetUI
 * rebuilds the ladder, loss marks, prizes, clock and buttons from WinStreakManager; SetUIFlow then
 * plays a result still waiting there in ResultToHandle. While it waits, the shown counts hold the
 * newest win or loss back, so HandleResult can animate that mark before the screen catches up. The
 * entry panels are built in code by their static Build methods, and the menu finds them again by
 * WinNr or LossNr. Keep and simulation calls return through ReturnFromServer, which redraws before
 * it starts the result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Winstreak;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The screen of a win-streak run: the ladder of win steps with their milestone prizes, the loss marks,
/// the win count, the next milestone's prizes, the time left, and Start, Play or the two keeps. After a
/// match it plays the result (a new step or loss mark) and opens the packs of a reached milestone. All it
/// shows comes from <see cref="WinStreakManager"/>.
/// </summary>
public class MenuWinStreak : Menu
{
    public const string MenuName = "MenuWinStreak";

    public RectTransform panelWinEntries, panelLossEntries, panelPrizes;
    public Text labelWins, labelTimeRemaining, labelCompleted, labelPrizeInfo, labelEndsIn, labelKeepPrice, labelKeepRemoveLossesPrice, labelPlayPrice, labelStartPrice;
    public GameObject panelTimeInfo, panelEndInfo;
    public Button buttonSimWin, buttonSimLoss, buttonSimReset, buttonSimEnd, buttonStartStreak, buttonPlay, buttonKeepStreak, buttonKeepStreakNoLosses, buttonBack, buttonPrizes, buttonInfo;
    public PanelWinStreakPrizes panelPrizesPopup;
    /// <summary>
    /// Holds the seconds last drawn, so OnFrame redraws the clock on a change of second and not on
    /// each frame. The start value is one the countdown does not give, which forces a first draw.
    /// </summary>
    public int lastTimeSpanSeconds = int.MinValue;
    /// <summary>
    /// Steps in ladder order, rebuilt with the nodes: index 0 is win 1. It must be emptied whenever
    /// panelWinEntries is cleared, or HandleResult could pick a destroyed entry.
    /// </summary>
    public readonly List<PanelWinStreakWinEntry> winEntries = new();
    public readonly List<PanelWinStreakLossEntry> lossEntries = new();
    /// <summary>
    /// The running HandleResult, or null when none plays. SetUIFlow and OnMenuClosing use it to
    /// stop a result halfway.
    /// </summary>
    Routine resultRoutine;

    static WinStreakManager Streak => WinStreakManager.Instance;
    static MenuManager Registry => MenuManager.Current;

    /// <summary>The wins shown: the event's, one less while a won match waits to be shown.</summary>
    public static int WinsToShow() => Math.Max(0, Streak.GetWins() - (Streak.ResultToHandle == WinStreakManager.WinStreakResult.Win ? 1 : 0));

    /// <summary>
    /// Holds a lost match back in the same way: with 2 losses and a loss waiting it gives 1, so the
    /// second cross stays off until AnimateCross shows it. The floor of 0 covers a missing run.
    /// </summary>
    public static int LossesToShow() => Math.Max(0, Streak.GetLosses() - (Streak.ResultToHandle == WinStreakManager.WinStreakResult.Loss ? 1 : 0));

    /// <summary>
    /// Chooses the end of the bar a step belongs to. With 12 required wins, index 0 is Left, index
    /// 11 is Right and 1 to 10 are Mid; a ladder of a single step counts as Left because that test
    /// comes first.
    /// </summary>
    public static PanelWinStreakWinEntry.FillPosition GetWinEntryFillPosition(int index, int requiredWins) =>
        index == 0 ? PanelWinStreakWinEntry.FillPosition.Left : index + 1 == requiredWins ? PanelWinStreakWinEntry.FillPosition.Right : PanelWinStreakWinEntry.FillPosition.Mid;

    /// <summary>
    /// Builds the entries before OnMenuOpened starts the result, since HandleResult looks for its
    /// mark among entries that already exist.
    /// </summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        SetUI();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // Passing false asks whether a run is held at all, so a run that has ended is not reported
        // as missing.
        if (!Streak.HasEvent(false)) GameEnginePlayerAccount.WriteClientErrorEvent("No WinStreak event in menu", new Dictionary<string, object>(), 100);
        SetUIFlow();
        // Takes the first button on offer; UpdateButtons shows at most one of these three. With
        // none active, as while a result waits, the focus goes to Back.
        Button first = new[] { buttonPlay, buttonStartStreak, buttonKeepStreak }.FirstOrDefault(b => b != null && b.GameObject.ActiveSelf) ?? buttonBack;
        if (GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(first.GameObject, false);
    }

    /// <summary>
    /// Data may have changed while another menu lay on top, so the screen is redrawn before the
    /// check for a pending request, which closes this menu.
    /// </summary>
    public override void OnMenuPoped(GameEngineMenu menu)
    {
        base.OnMenuPoped(menu);
        SetUI();
        if (Registry?.HasPendingRequestAction(this) == true) Back();
    }

    /// <summary>
    /// Leaving counts as having seen the refreshed run, so its count goes to 0. Stopping the
    /// routine keeps it from acting on a closed screen; if it had not yet cleared ResultToHandle,
    /// the result can still play at the next opening.
    /// </summary>
    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        Streak.ResetRefreshedCount();
        if (resultRoutine != null) StopRoutine(resultRoutine);
        resultRoutine = null;
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (Registry?.menuLoading != null) Registry.ShowMenu(Registry.menuLoading, new MenuParameters());
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // The manager answers -1 for a missing or completed run. UpdateTimeInfo stores that too,
        // so such a run does not redraw on each frame.
        if (IsOpen && Streak.GetEventTimeRemainingInSeconds(true) != lastTimeSpanSeconds) UpdateTimeInfo();
    }

    public void SetUI()
    {
        labelEndsIn.Value = MenuManager.Translate("Ends in");
        panelPrizesPopup?.Hide();
        // When the next run is due, the old ladder would show a run that is over, so the panels
        // are emptied instead. The entry lists are emptied with them because their nodes are
        // destroyed.
        if (!Streak.NeedsRefresh())
        {
            BuildWinEntries();
            BuildLossEntries();
            UpdateWinLabel();
            UpdatePrizes();
        }
        else
        {
            Clear(panelWinEntries);
            Clear(panelLossEntries);
            Clear(panelPrizes);
            winEntries.Clear();
            lossEntries.Clear();
        }
        UpdateTimeInfo();
        UpdateButtons();
        UpdateDebugButtons();
    }

    static void Clear(Transform parent)
    {
        // Destroying a child changes the parent's children, so the loop walks a copy of the list.
        foreach (Transform child in parent.Children.ToList()) DestroyImmediate(child.GameObject);
    }

    void BuildWinEntries()
    {
        Clear(panelWinEntries);
        winEntries.Clear();
        WinStreakEvent e = Streak.GetEvent();
        // Without a run the ladder still shows the default 12 steps, all open, because WinsToShow
        // is then 0.
        int max = e?.MaxWins ?? WinStreakManager.DefaultMaxWins, shown = WinsToShow();
        for (int i = 0; i < max; i++)
        {
            // Steps share 1500 units but grow no wider than 120: 12 steps would get 125 and are
            // cut to 120, while 15 steps get 100 each. The inner Max avoids a division by zero.
            PanelWinStreakWinEntry entry = PanelWinStreakWinEntry.Build(panelWinEntries, "Win" + (i + 1), Math.Min(120f, 1500f / Math.Max(1, max)));
            entry.Set(i + 1, i < shown, GetWinEntryFillPosition(i, max), false, false);
            // The check mark follows the shown wins, not the real ones, so a milestone just
            // reached stays unchecked until its result has played.
            if (e?.GetMileStone(i + 1) is { } milestone) entry.SetMileStone(milestone, shown >= milestone.Wins);
            winEntries.Add(entry);
        }
    }

    void BuildLossEntries()
    {
        Clear(panelLossEntries);
        lossEntries.Clear();
        // The number of marks is the number of losses that ends the run, 3 by default, and the
        // first LossesToShow of them are crossed.
        int max = Streak.GetEvent()?.MaxLosses ?? WinStreakManager.DefaultMaxLosses, shown = LossesToShow();
        for (int i = 0; i < max; i++)
        {
            PanelWinStreakLossEntry entry = PanelWinStreakLossEntry.Build(panelLossEntries, "Loss" + (i + 1));
            entry.Set(i + 1, i < shown);
            lossEntries.Add(entry);
        }
    }

    void UpdateWinLabel() => labelWins.Value = WinsToShow().ToString(CultureInfo.InvariantCulture) + " / " + Streak.GetMaxWins().ToString(CultureInfo.InvariantCulture);

    /// <summary>The milestone whose prizes show: the next one once matches were played, else the top prize.</summary>
    public static WinStreakEvent.MileStone MileStoneToShow() => Streak.HasPlayedMatches() ? Streak.GetNextMileStone(WinsToShow()) : Streak.GetLastMileStone();

    void UpdatePrizes()
    {
        // Prize nodes are added below, so old ones must go first or each update would append
        // another set. HandleResult calls this again after a win to move on to the following
        // milestone.
        Clear(panelPrizes);
        WinStreakEvent.MileStone milestone = MileStoneToShow();
        foreach (Cards.Packs.CardPackContent prize in milestone?.Prizes ?? new List<Cards.Packs.CardPackContent>()) PrizeNodes.Create(prize, panelPrizes, false, false, false, false, true);
        labelPrizeInfo.Value = MenuManager.Translate(Streak.HasPlayedMatches() ? "Next Prizes" : "Top Prizes");
        // No milestone is left once the shown wins reach the last one, and the completed label
        // takes the place of the prizes.
        labelCompleted.GameObject.SetActive(milestone == null);
    }

    public void UpdateTimeInfo()
    {
        int seconds = Streak.GetEventTimeRemainingInSeconds(true);
        if (seconds <= 0)
        {
            panelEndInfo.SetActive(true);
            panelTimeInfo.SetActive(false);
            // Time can run out while the screen is open, when OnFrame is the sole caller, so the
            // buttons are updated here to take Play and the keeps away.
            UpdateButtons();
            UpdateDebugButtons();
        }
        else
        {
            panelEndInfo.SetActive(false);
            panelTimeInfo.SetActive(true);
            labelTimeRemaining.Value = GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds, MenuManager.Translate("Now"));
        }
        // Stored on both paths; without it OnFrame would see a difference on each frame and redraw
        // without end.
        lastTimeSpanSeconds = seconds;
    }

    public void UpdateButtons()
    {
        WinStreakEvent e = Streak.GetEvent();
        // Nothing is offered while a result waits to be shown, without a run, after the last win
        // or when the time is up. HandleResult therefore clears ResultToHandle before it calls
        // this again.
        bool hidden = Streak.ResultToHandle != WinStreakManager.WinStreakResult.None || e == null || e.Wins >= e.MaxWins || Streak.GetEventTimeRemainingInSeconds(true) <= 0;
        // A living run offers Start before its first match and Play after it. At the loss limit,
        // such as 3 of 3, both keeps replace them, so Start or Play does not appear together with
        // a keep.
        bool started = e?.MatchesStarted > 0, alive = e != null && e.Losses < e.MaxLosses;
        buttonPlay.GameObject.SetActive(!hidden && alive && started);
        buttonStartStreak.GameObject.SetActive(!hidden && alive && !started);
        buttonKeepStreak.GameObject.SetActive(!hidden && !alive);
        buttonKeepStreakNoLosses.GameObject.SetActive(!hidden && !alive);
        var prices = WinStreakManager.titleData()?.Prices;
        // Keep prices go through Compact, which turns "1 200" into "1200"; the start price is
        // shown as it comes.
        if (buttonKeepStreak.GameObject.ActiveSelf) labelKeepPrice.Value = Compact(Price(prices?.KeepStreak));
        if (buttonKeepStreakNoLosses.GameObject.ActiveSelf) labelKeepRemoveLossesPrice.Value = Compact(Price(prices?.KeepStreakRemoveLosses));
        if (buttonStartStreak.GameObject.ActiveSelf) labelStartPrice.Value = Price(prices?.Play);
        UiKit.Navigation(this, new[] { buttonPlay, buttonStartStreak, buttonKeepStreak }.FirstOrDefault(b => b.GameObject.ActiveSelf) ?? buttonBack);
    }

    /// <summary>The price without white space, except inside a tag (the currency picture's).</summary>
    public static string Compact(string text) => System.Text.RegularExpressions.Regex.Replace(text, @"\s+(?![^<]*>)", "");

    /// <summary>
    /// A missing price reads "Free", which matches the click handlers: they skip the balance check
    /// when the price is null.
    /// </summary>
    static string Price(CurrencyPrice price) =>
        price == null ? MenuManager.Translate("Free") : StadiumManager.Currency(price.Currency, price.Amount, CurrencyManager.CurrencyVariant.Single);

    public void UpdateDebugButtons()
    {
        // The simulation buttons need a non-production build and the profile's debug switch.
        // Instantiated is asked first, so Instance is not touched without a profile.
        bool debug = StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugWinStreak.value;
        foreach (Button b in new[] { buttonSimWin, buttonSimLoss, buttonSimReset, buttonSimEnd }) b?.GameObject.SetActive(debug);
    }

    /// <summary>
    /// Starts a result if one is waiting and the menu is open and still usable. A routine already
    /// running is stopped first, so two results cannot animate the same entries at once.
    /// </summary>
    public void SetUIFlow()
    {
        if (Streak.ResultToHandle == WinStreakManager.WinStreakResult.None || !IsOpen || !GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        if (resultRoutine != null) StopRoutine(resultRoutine);
        resultRoutine = StartRoutine(HandleResult());
    }

    /// <summary>Plays the last match's mark, then opens the packs of a milestone reached.</summary>
    IEnumerator HandleResult()
    {
        // Taken while the new win is still held back. With a milestone at 3 and the third win
        // waiting, WinsToShow is 2 and this is the milestone at 3; after the clearing below, the
        // same call gives the one behind it.
        WinStreakEvent.MileStone before = Streak.GetNextMileStone(WinsToShow());
        if (Streak.ResultToHandle == WinStreakManager.WinStreakResult.Loss)
        {
            // GetLosses already counts the new loss, so it equals the LossNr of the mark still to
            // be crossed. If no entry has that number, the animation and its wait are skipped.
            if (lossEntries.FirstOrDefault(l => l.LossNr == Streak.GetLosses()) is { } loss)
            {
                loss.AnimateCross();
                yield return new WaitForSecondsRealtime(0.75f);
            }
        }
        else if (winEntries.FirstOrDefault(w => w.WinNr == Streak.GetWins()) is { } win)
        {
            win.AnimateWin(1f);
            yield return new WaitForSecondsRealtime(0.75f);
        }
        Console.WriteLine("WinStreak: " + Streak.ResultToHandle + ", wins " + Streak.GetWins() + "/" + Streak.GetMaxWins() + ", losses " + Streak.GetLosses() + "/" + Streak.GetMaxLosses());
        // From here WinsToShow and LossesToShow give the full counts. Clearing earlier would spoil
        // the comparison of before and after; clearing later would keep the buttons hidden in
        // UpdateButtons.
        Streak.ResultToHandle = WinStreakManager.WinStreakResult.None;
        WinStreakEvent.MileStone after = Streak.GetNextMileStone(WinsToShow());
        // A waiting pack is reason enough, so packs left from before also open after a loss or a
        // win without a milestone. With no packs the popup is skipped, even if a milestone was
        // passed.
        if ((after != before || Streak.GetFirstWinStreakCardPack() != null) && Streak.GetCardPacks() is { } packs && Registry != null)
        {
            ShowSpinner(null, SpinnerNoTimeout, true);
            yield return new WaitForSecondsRealtime(1f);
            UpdatePrizes();
            // The popup gets a copy because OnCardsRedeemed removes packs from the manager's own
            // list as they are redeemed. The spinner stays up until the popup calls back, and then
            // the check marks catch up with the full win count.
            Registry.ShowPopupPackOpen(packs.ToList(), _ =>
            {
                HideSpinner();
                foreach (PanelWinStreakWinEntry entry in winEntries) entry.ShowPrizeReceived(WinsToShow() >= entry.WinNr);
            }, true, -1f, true);
        }
        UpdateWinLabel();
        UpdateButtons();
        // The action buttons were hidden while the result played: the focus moves to the one now offered.
        if (GameEngineInput.Instantiated() && new[] { buttonPlay, buttonStartStreak, buttonKeepStreak }.FirstOrDefault(b => b.GameObject.ActiveSelf) is { } action)
            GameEngineInput.Instance.Select(action.GameObject, false);
        // Marks the routine as finished, so a later SetUIFlow or closing does not try to stop it.
        resultRoutine = null;
    }

    /// <summary>Start and Play: the entry price checked against the balance, then the pre-match screen (the stamina check runs on the way).</summary>
    public void OnPlayClicked()
    {
        GameEngineAudio.ClickSound();
        // Registers this menu with the match manager before any check, so it is set even when the
        // click ends in a dialog about missing coins.
        MatchManager.Instance.PlayMenu = this;
        // Null once the run has a started match: the entry price is asked for the first match, and
        // later ones pass the balance check below.
        CurrencyPrice price = Streak.GetPlayCost();
        if (price is { Amount: > 0 } && PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds(price.Currency, price.Amount, out InsufficientFunds funds))
        {
            if (MenuManager.insufficientFundsShop != null) Registry?.ShowInsufficientFunds(funds, null);
            else Registry?.ShowSingleCloseDialog(null, MenuManager.Translate("Not enough coins"), null);
            return;
        }
        // Set after the balance check, so a refused start leaves the mode off. OnBackClicked
        // clears it again.
        Streak.IsWinStreakActive = true;
        if (StadiumManager.Instantiated() && Streak.GetNextStadiumID() is { } court) StadiumManager.Instance.SelectStadiumByID(court);
        Registry?.ShowMatchScreen(null, true);
    }

    /// <summary>
    /// The flag selects both the price and the request: true also removes the losses, false keeps
    /// the run alone. The balance is checked here first to offer the shop at once, but the service
    /// has the last word through ok.
    /// </summary>
    public void OnKeepStreakClicked(bool resetLosses)
    {
        GameEngineAudio.ClickSound();
        CurrencyPrice price = Streak.GetKeepStreakCosts(resetLosses);
        if (price is { Amount: > 0 } && PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds(price.Currency, price.Amount, out InsufficientFunds funds))
        {
            if (MenuManager.insufficientFundsShop != null) Registry?.ShowInsufficientFunds(funds, null);
            else Registry?.ShowSingleCloseDialog(null, MenuManager.Translate("Not enough gems"), null);
            return;
        }
        ShowSpinner(MenuManager.Translate("Keeping Win Streak"), SpinnerNoTimeout, true);
        Streak.KeepStreak(resetLosses, ok =>
        {
            // A keep is reported as paid after the service accepted it. The screen returns from
            // the spinner in either case.
            if (ok) GameEngineAnalytics.Instance?.PaidKeepWinStreak(price, resetLosses, Streak.GetEventID());
            ReturnFromServer();
        });
    }

    /// <summary>
    /// The order matters: SetUI builds new entries from the data now held, and SetUIFlow then
    /// animates one of them.
    /// </summary>
    void ReturnFromServer()
    {
        HideSpinner();
        SetUI();
        SetUIFlow();
    }

    public void OnPrizesClicked()
    {
        GameEngineAudio.ClickSound();
        // The popup takes its milestone from the same choice as the panel and its header from the
        // panel's label, so both agree on "Next Prizes" or "Top Prizes".
        panelPrizesPopup?.Show(MileStoneToShow(), labelPrizeInfo.Value);
    }

    public void OnInfoClicked()
    {
        GameEngineAudio.ClickSound();
        Registry?.ShowSingleCloseDialog(null, MenuManager.Translate("Win {0} matches in a row before you lose {1} to win the top prizes.", Streak.GetMaxWins(), Streak.GetMaxLosses()), null);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        // The first Back closes an open prize popup and stays on the screen, with the win-streak
        // mode still on.
        if (panelPrizesPopup != null && panelPrizesPopup.GameObject.ActiveSelf)
        {
            panelPrizesPopup.Hide();
            return;
        }
        Streak.IsWinStreakActive = false;
        // The previous menu may have been destroyed meanwhile, so it is used if alive; otherwise
        // the main menu opens.
        if (previousMenu != null && IsAlive(previousMenu)) Back();
        else if (Registry?.menuMain != null) Registry.ShowMenu(Registry.menuMain, new MenuParameters());
    }

    /// <summary>
    /// Takes one of the manager's Simulate methods as call and hands it ReturnFromServer, which
    /// hides the spinner and plays the simulated result like a real one.
    /// </summary>
    void Simulate(string text, Action<Action> call)
    {
        ShowSpinner(text, SpinnerNoTimeout, true);
        call(ReturnFromServer);
    }

    public void OnSimWinClicked() => Simulate("Simulating win...", Streak.SimulateWin);
    public void OnSimLossClicked() => Simulate("Simulating loss...", Streak.SimulateLoss);
    public void OnSimResetClicked() => Simulate("Simulating reset...", Streak.SimulateReset);
    public void OnSimEndClicked() => Simulate("Simulating end...", Streak.SimulateEnd);
}

/// <summary>One step of the win-streak ladder: filled once won, with a milestone's prizes above it and a check once they are received.</summary>
public class PanelWinStreakWinEntry : Behaviour
{
    public enum FillPosition { Left = 0, Mid = 1, Right = 2 }

    public Image background, fill, indicator, imageCheckmark;
    public RectTransform panelPrizes;
    public Text labelNumber;
    /// <summary>
    /// Counts from 1, unlike the index in winEntries, so it compares directly with GetWins.
    /// </summary>
    public int WinNr;
    public FillPosition fillPosition;
    /// <summary>
    /// Seconds left of the highlight after a win; below zero means no flash is running.
    /// </summary>
    float flash = -1f;

    public void Set(int winNr, bool filled, FillPosition position, bool showIndicator, bool disableMask)
    {
        WinNr = winNr;
        labelNumber.Value = winNr.ToString(CultureInfo.InvariantCulture);
        Set(filled, position, showIndicator, disableMask);
    }

    public void Set(bool filled, FillPosition position, bool showIndicator, bool disableMask)
    {
        fillPosition = position;
        fill.GameObject.SetActive(filled);
        ShowIndicator(showIndicator);
    }

    /// <summary>
    /// The panel is switched on first because ShowPrizeReceived ignores a step whose prize panel is
    /// off. Prizes are added without clearing, so call it once on a freshly built entry.
    /// </summary>
    public void SetMileStone(WinStreakEvent.MileStone milestone, bool received)
    {
        panelPrizes.GameObject.SetActive(true);
        foreach (Cards.Packs.CardPackContent prize in milestone?.Prizes ?? new List<Cards.Packs.CardPackContent>()) PrizeNodes.Create(prize, panelPrizes, true, false, false, false, false);
        ShowPrizeReceived(received);
    }

    public void ShowPrizeReceived(bool received)
    {
        // A step without a milestone keeps its prize panel off and so gets no check mark. That
        // lets HandleResult call this on the whole ladder.
        if (panelPrizes.GameObject.ActiveSelf) imageCheckmark.GameObject.SetActive(received);
    }

    /// <summary>The step fills with a short flash.</summary>
    public void AnimateWin(float speed)
    {
        fill.GameObject.SetActive(true);
        fill.Color = Palette.Highlight;
        // Speed 1 flashes for 0.6 seconds, which ends within the 0.75 seconds HandleResult waits.
        // The lower bound of 0.1 limits the flash to 6 seconds and avoids a division by zero.
        flash = 0.6f / Math.Max(0.1f, speed);
    }

    public void Fill() => fill.GameObject.SetActive(true);

    public void ShowIndicator(bool show) => indicator.GameObject.SetActive(show);

    protected override void OnFrame()
    {
        if (flash < 0f) return;
        // Unscaled time lets the flash run on when game time is slowed or paused. The frame that
        // takes it below zero restores the normal colour, and the check above then ends the work.
        if ((flash -= Time.UnscaledDeltaTime) < 0f) fill.Color = Palette.Positive;
    }

    /// <summary>
    /// Builds the step with fill, indicator, check mark and prizes all hidden; Set and SetMileStone
    /// then switch on what applies.
    /// </summary>
    public static PanelWinStreakWinEntry Build(Transform parent, string name, float width)
    {
        RectTransform root = UiKit.Node(name, parent);
        root.SizeDelta = new Vector2(width, 260);
        PanelWinStreakWinEntry entry = root.GameObject.AddComponent<PanelWinStreakWinEntry>();
        entry.background = UiKit.Box("Background", root, Palette.Pressed, Shape.SmallRadius);
        UiKit.Place(entry.background, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(width - 8, 60));
        entry.fill = UiKit.Box("Fill", entry.background.Transform, Palette.Positive, Shape.SmallRadius);
        entry.fill.RectTransform.Stretch();
        entry.fill.GameObject.SetActive(false);
        entry.labelNumber = UiKit.Label("Number", entry.background.Transform, "", LabelStyle.Tiny, Palette.Text);
        entry.labelNumber.RectTransform.Stretch();
        entry.indicator = UiKit.Icon("Indicator", root, "arrow_down", Palette.Warning, 28);
        UiKit.Place(entry.indicator, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(28, 28));
        entry.indicator.GameObject.SetActive(false);
        RectTransform prizes = UiKit.Node("Prizes", root);
        // The prizes are drawn at 0.55 of their size, so the width is divided by the same factor:
        // a step of 120 gets a row of about 218, which is 120 again once scaled. Change both
        // numbers together.
        UiKit.Place(prizes, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(width / 0.55f, 200));
        prizes.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        HorizontalLayoutGroup row = prizes.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        entry.panelPrizes = prizes;
        entry.imageCheckmark = UiKit.Icon("Check", root, "check", Palette.Positive, 36);
        UiKit.Place(entry.imageCheckmark, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(36, 36));
        entry.imageCheckmark.GameObject.SetActive(false);
        prizes.GameObject.SetActive(false);
        return entry;
    }
}

/// <summary>One loss mark of a run: a cross once the loss is counted.</summary>
public class PanelWinStreakLossEntry : Behaviour
{
    public Image cross, back;
    public int LossNr;

    public void Set(int lossNr, bool active)
    {
        LossNr = lossNr;
        cross.GameObject.SetActive(active);
    }

    /// <summary>
    /// Shows the cross at once and recolours the disc behind it. There is no timer here; the pause
    /// comes from HandleResult.
    /// </summary>
    public void AnimateCross()
    {
        cross.GameObject.SetActive(true);
        back.Color = Palette.Raised;
    }

    /// <summary>
    /// The component sits on the disc itself, so clearing the loss panel removes mark and entry
    /// together.
    /// </summary>
    public static PanelWinStreakLossEntry Build(Transform parent, string name)
    {
        Image back = UiKit.Disc(name, parent, Palette.Pressed, 64);
        back.RectTransform.SizeDelta = new Vector2(64, 64);
        PanelWinStreakLossEntry entry = back.GameObject.AddComponent<PanelWinStreakLossEntry>();
        entry.back = back;
        entry.cross = UiKit.Icon("Cross", back.Transform, "cross", Palette.Negative, 44);
        UiKit.Place(entry.cross, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        entry.cross.GameObject.SetActive(false);
        return entry;
    }
}

/// <summary>The prizes of one milestone over the win-streak screen, with what must be won for them.</summary>
public class PanelWinStreakPrizes : Behaviour
{
    public Text labelHeader, labelDescription;
    public RectTransform panelPrizeInfoRewards;
    public Button buttonOk;

    public void Show(WinStreakEvent.MileStone mileStone, string headerText)
    {
        GameObject.SetActive(true);
        // Rewards of the last opening go first, or the popup would list both sets.
        foreach (Transform child in panelPrizeInfoRewards.Children.ToList()) DestroyImmediate(child.GameObject);
        labelHeader.Value = headerText;
        WinStreakEvent e = WinStreakManager.Instance.GetEvent();
        if (mileStone?.Prizes == null || e == null) return;
        labelDescription.Value = GetDescription(e, mileStone);
        foreach (Cards.Packs.CardPackContent prize in mileStone.Prizes) PrizeNodes.Create(prize, panelPrizeInfoRewards, false, false, false, false, true);
        // Moves the focus into the popup, so a keyboard or controller does not go on working the
        // buttons behind it.
        if (GameEngineInput.Instantiated() && buttonOk != null) GameEngineInput.Instance.Select(buttonOk.GameObject, false);
    }

    /// <summary>
    /// With MaxWins at 12, the milestone at 12 reads as winning all matches, while one at 5 names
    /// the number.
    /// </summary>
    public static string GetDescription(WinStreakEvent e, WinStreakEvent.MileStone mileStone) =>
        mileStone.Wins == e.MaxWins ? MenuManager.Translate("Win all Win Streak matches to win these prizes")
            : MenuManager.Translate("Win {0} Win Streak Matches to win these prizes", mileStone.Wins);

    public void Hide() => GameObject.SetActive(false);

    public void OnOkClicked()
    {
        GameEngineAudio.ClickSound();
        Hide();
    }
}
