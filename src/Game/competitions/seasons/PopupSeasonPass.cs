/*
 * Builds and runs the modal season popups, from the info, purchase and rank-up popups to the
 * start, end and coming-soon ones. The base class owns the frame, the joined season, the clock,
 * the purchase and the reports to the service, while the subclasses fill in texts and choose which
 * parts show. Build makes all parts; on opening, OnMenuOpening takes the season and starts the
 * clock, OnMenuOpen hides the optional parts before a subclass shows its own, and OnMenuOpened
 * picks the focused button. Overrides therefore call the base method first. The flags
 * updateInProgress and requestClose link the back button with Report, so that closing waits for an
 * answer.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Contract;
using Pendrix.Contract.Seasons;
using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The base of the season popups: it keeps the joined season, runs a 0.25 s clock, sells the pass and
/// stays open while a report to the service is under way (a back press then waits behind a spinner).
/// </summary>
public class PopupSeasonPass : Menu
{
    public static readonly Vector2 PanelSize = new(1400, 860);

    /// <summary>
    /// Taken once per opening, so the popup keeps its season even when SeasonsManager drops or
    /// replaces the joined one meanwhile. It is null when nothing was joined, and readers have to
    /// allow for that.
    /// </summary>
    public Season joinedSeason;
    public Text labelHeader, labelSubHeader;
    public Button buttonPurchase;
    public Button buttonOk;
    public Button buttonClose;
    public Text labelOk;
    public PanelSeasonTime panelSeasonTime;
    /// <summary>
    /// Remembers a close asked for during a report; the answer then closes the popup.
    /// </summary>
    public bool requestClose;
    /// <summary>
    /// True from the sending of a report until its answer. While it is set, OnBackClicked does not
    /// close the popup.
    /// </summary>
    public bool updateInProgress;
    public Text labelPurchaseButton;
    public Text labelBody;
    /// <summary>
    /// Row that holds the prize tiles. It is emptied before each filling, since the popup can be
    /// opened more than once.
    /// </summary>
    public RectTransform content;
    public PerksPanel panelPerks;
    public PanelSeasonPassPreview _panelSeasonPassPreview;
    /// <summary>The outcome of the last purchase (for the log and the automatic player).</summary>
    public string purchaseOutcome;

    protected static SeasonsManager Seasons => SeasonsManager.Instance;
    /// <summary>
    /// Worked out from the current points on each call, so it follows points earned since the popup
    /// opened. A missing season or configuration gives null.
    /// </summary>
    protected static SeasonRank CurrentRank(Season season) => season?.seasonConfiguration?.GetRank(SeasonsManager.CurrentSeasonPoints());

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        // Both flags start clean on each opening; a requestClose left over from the last time
        // would close the popup as soon as the next report is answered.
        requestClose = false;
        updateInProgress = false;
        joinedSeason = Seasons.JoinedSeason;
        // Run once directly, because the repeating call first fires a full interval later and the
        // clock would show old text until then.
        UpdateSeasonTime();
        InvokeRepeating(UpdateSeasonTime, MenuSeason.ClockSeconds, MenuSeason.ClockSeconds);
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        // Ends the clock started in OnMenuOpening, so a closed popup neither ticks nor tries to
        // close itself.
        CancelInvoke();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        // Parts shown by an earlier opening are hidden first; the subclass then switches on what
        // it needs after calling this method.
        buttonPurchase.GameObject.SetActive(false);
        buttonOk.GameObject.SetActive(false);
        panelSeasonTime.GameObject.SetActive(false);
        if (joinedSeason?.seasonConfiguration is { } config)
        {
            // The price stays null when the season names no product or no price source is set, and
            // the button then reads "Not available".
            string price = PassProduct(config) is { } product ? SeasonScreens.passPrice?.Invoke(product) : null;
            labelPurchaseButton.Value = MenuManager.Translate("Season pass\n{0}", price ?? MenuManager.Translate("Not available"));
        }
    }

    /// <summary>The keyboard and pad start on the popup's main action: the buy button where it shows, else the confirm button, else close.</summary>
    public override void OnMenuOpened()
    {
        // The choice depends on which buttons OnMenuOpen left visible, so it cannot be made in
        // Build. It is set before the base call so that it is in place when the base method runs.
        if (GetComponent<NavigationScope>() is { } scope)
            scope.FirstSelected = buttonPurchase.GameObject.ActiveSelf ? buttonPurchase : buttonOk.GameObject.ActiveSelf ? buttonOk : buttonClose;
        base.OnMenuOpened();
    }

    /// <summary>The pass product chosen for the player; null when the season names none.</summary>
    public static string PassProduct(SeasonConfiguration config) => config?.PremiumSegmentedInApp?.GetEntry()?.InApp is { Length: > 0 } id ? id : null;

    /// <summary>
    /// Called on opening and on each clock tick. It is empty here because a subclass decides what
    /// its clock shows and when it closes the popup.
    /// </summary>
    public virtual void UpdateSeasonTime() { }

    /// <summary>The info and purchase popups close when the season is gone, expired, or ended before its end popup showed.</summary>
    protected void WatchSeason(bool closeOnEnd)
    {
        panelSeasonTime.UpdateSeasonTime();
        SeasonConfiguration config = joinedSeason?.seasonConfiguration;
        // The first call comes from OnMenuOpening. A popup that is not open must not try to close
        // itself, so only the clock text is refreshed then.
        if (!IsOpen) return;
        // With closeOnEnd, a season that ends while the popup is open closes it, which makes room
        // for the end popup. Once that one has been shown, DidShowEndOfSeason is true and the
        // popup may stay until the season expires.
        if (config == null || config.hasExpired || (closeOnEnd && config.hasEnded && !joinedSeason.DidShowEndOfSeason)) OnBackClicked();
    }

    /// <summary>
    /// Used by the close button, the confirm button and the clock. While the popup is not
    /// interactable the call is ignored; the clock asks again on its next tick, so an automatic
    /// close is only delayed.
    /// </summary>
    public void OnBackClicked()
    {
        if (!IsInteractable()) return;
        GameEngineAudio.ClickSound();
        if (!updateInProgress)
        {
            PopMenu();
            return;
        }
        // A report is still on its way: the wish is noted behind a spinner, and Done in Report
        // closes the popup.
        requestClose = true;
        ShowSpinner();
    }

    /// <summary>
    /// Goes through the back path, so confirming waits for a running report as well.
    /// </summary>
    public virtual void OnButtonOkClicked() => OnBackClicked();

    public void OnPurchaseClicked()
    {
        GameEngineAudio.ClickSound();
        OnPurchase();
    }

    /// <summary>Buys the pass in the store; a granted purchase is reported to the service, which makes the season premium.</summary>
    public void OnPurchase()
    {
        // Held in a local so that the callbacks work on the season the purchase was started for.
        // PassProduct returns null for a null configuration, so past the next check config is not
        // null.
        SeasonConfiguration config = joinedSeason?.seasonConfiguration;
        string product = PassProduct(config);
        if (product == null || SeasonScreens.purchasePass == null) return;
        ShowSpinner(MenuManager.Translate("Purchasing"));
        SeasonScreens.purchasePass(product, (granted, cancelled) =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            if (!granted)
            {
                // A purchase that was not granted leaves before anything is reported, and the
                // popup stays open for another try.
                purchaseOutcome = cancelled ? "cancelled" : "failed";
                Log.Info("Season: the pass purchase " + purchaseOutcome);
                ShowPurchaseFailedSpinner(true, MenuManager.Translate(cancelled ? "Purchase cancelled" : "Purchase failed"));
                return;
            }
            config.PurchasedSeasonPass(() =>
            {
                // Read from the season after the report and not from the store's answer: a granted
                // purchase that did not make the season premium is recorded as "not reported".
                purchaseOutcome = Seasons.IsSeasonJoinedAndPremium() ? "premium" : "not reported";
                Log.Info("Season: the pass of " + config.ID + " was bought; the season is " + (Seasons.IsSeasonJoinedAndPremium() ? "premium" : "not premium"));
                // Last link of the chain of store, service and icon. The spinner stays until the
                // icon callback, and only then does the popup close.
                Seasons.SwitchToPremiumIcon(config.PremiumIcon, this, () =>
                {
                    if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
                    HideSpinner();
                    PopMenu();
                });
            });
        });
    }

    /// <summary>Reports a start or end seen; the popup waits for the answer when asked to close meanwhile.</summary>
    protected void Report(BackendFunction<NoArguments, SeasonAnswer> function)
    {
        // Without an account nothing is sent and updateInProgress stays false, so the popup can
        // close at once.
        if (!PlayerAccount.Instantiated()) return;
        // Set before the request goes out, so that an answer arriving immediately clears it and is
        // not overwritten.
        updateInProgress = true;
        // Shared by success and failure, so a failed report releases the popup too. Without a
        // close request it only clears the flag and the popup stays open.
        void Done()
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            updateInProgress = false;
            if (!requestClose) return;
            HideSpinner();
            PopMenu();
        }
        PlayerAccount.Instance.Execute(function, new NoArguments(), _ => Done(), _ => Done());
    }

    /// <summary>
    /// "m" is the month and day pattern, so no year appears; the invariant culture gives the same
    /// English text on each device, such as "March 05 - April 02". A null season gives an empty
    /// text.
    /// </summary>
    protected string Dates(SeasonConfiguration config)
        => config == null ? "" : config.StartDate.ToString("m", CultureInfo.InvariantCulture) + " - " + config.EndDate.ToString("m", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the untranslated text. It has to run after the base OnMenuOpen, which hides the
    /// button.
    /// </summary>
    protected void ShowOk(string text)
    {
        buttonOk.GameObject.SetActive(true);
        labelOk.Value = MenuManager.Translate(text);
    }

    /// <summary>One tile per premium prize of every reached step whose premium lane holds something not owned.</summary>
    protected void AddPremiumOfferTiles()
    {
        // ToList copies the children first, so destroying them cannot disturb the loop. This
        // happens before the season is checked, so a missing season leaves an empty row and not
        // old tiles.
        foreach (Transform child in content.Children.ToList()) Destroy(child.GameObject);
        SeasonConfiguration config = joinedSeason?.seasonConfiguration;
        SeasonRank rank = CurrentRank(joinedSeason);
        if (config?.Rewards == null) return;
        // Counts the tiles kept, not the packs visited, so a rejected pack leaves no gap in the
        // row.
        int shown = 0;
        foreach (SeasonConfigurationReward step in config.Rewards)
        {
            // Lane 1 is the premium lane. Steps without packs in it are passed over below, as are
            // those with nothing to offer at the current rank.
            List<CardPack> packs = step?.GetLane(1)?.CardPacks;
            if (packs is not { Count: > 0 } || !joinedSeason.IsPremiumUpsellAvailable(step, rank)) continue;
            foreach (CardPack pack in packs)
            {
                PrizeNode tile = PrizeNodes.Create(pack?.GetFirstContent(), content, false, false, false, false, true);
                if (tile == null) continue;
                // Eligibility is asked of the tile itself, so the tile has to be created first and
                // is destroyed again when the pack does not fit.
                if (!tile.IsEligible(pack))
                {
                    Destroy(tile.GameObject);
                    continue;
                }
                tile.SetCardPack(pack, false, true);
                tile.prizeNodeBase.imageBackground.Color = Palette.SeasonPremiumLane;
                // The tiles only advertise the pass; prizes are not collected from this popup.
                tile.prizeNodeBase.button.Interactable = false;
                if (step.EndOfRoad)
                {
                    // The step at the end of the road can be claimable several times. The count
                    // panel is shown from 2 up, since a "1" would say nothing.
                    int count = joinedSeason.GetClaimableEndOfRoadRewards(rank);
                    tile.prizeNodeBase.panelCount.GameObject.SetActive(count > 1);
                    tile.prizeNodeBase.labelCount.Value = count.ToString(CultureInfo.InvariantCulture);
                }
                var rect = (RectTransform)tile.Transform;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
                rect.AnchoredPosition = new Vector2(120 + (shown % 5) * 230, 0);
                shown++;
            }
        }
    }

    /// <summary>The popup's frame: title, subtitle, body text, the prize row, perks, preview, clock, buy and OK buttons.</summary>
    public static T Build<T>(Transform parent) where T : PopupSeasonPass
    {
        T popup = UiKit.CreateMenu<T>(typeof(T).Name, parent, 50);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        UiKit.Stripes(panel.Transform);
        popup.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.ScreenTitle, Palette.SeasonGold);
        // The title keeps left of the clock in the top right corner and shrinks to fit a long season name.
        UiKit.Place(popup.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(-195, -80), new Vector2(930, 80));
        popup.labelHeader.MaxSize = popup.labelHeader.FontSize;
        // The title shrinks to half its designed size at the least, and MaxSize keeps a short name
        // from growing beyond that design.
        popup.labelHeader.MinSize = popup.labelHeader.FontSize * 0.5f;
        popup.labelHeader.AutoSize = true;
        popup.labelSubHeader = UiKit.Label("SubHeader", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(popup.labelSubHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 50));
        popup.labelBody = UiKit.Label("Body", panel.Transform, "", LabelStyle.Body, Palette.Text);
        UiKit.Place(popup.labelBody.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(1200, 100));
        popup._panelSeasonPassPreview = PanelSeasonPassPreview.Build(panel.Transform, new Vector2(260, 260));
        UiKit.Place((RectTransform)popup._panelSeasonPassPreview.Transform, new Vector2(0f, 0.5f), new Vector2(220, 20), new Vector2(260, 260));
        // Starts hidden, like the perks below, because the frame is shared and only some popups
        // use these parts.
        popup._panelSeasonPassPreview.GameObject.SetActive(false);
        RectTransform perks = UiKit.Stack("Perks", panel.Transform, 900, new Vector2(0.5f, 0.5f), new Vector2(140, 40), 4);
        popup.panelPerks = perks.GameObject.AddComponent<PerksPanel>();
        popup.panelPerks._perkContainer = perks;
        perks.GameObject.SetActive(false);
        popup.content = UiKit.Node("Content", panel.Transform);
        UiKit.Place(popup.content, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1250, 300));
        popup.panelSeasonTime = PanelSeasonTime.Build(panel.Transform, null);
        UiKit.Place((RectTransform)popup.panelSeasonTime.Transform, new Vector2(1f, 1f), new Vector2(-230, -80), new Vector2(360, 96));

        RectTransform buttons = UiKit.ButtonRow("Buttons", panel.Transform);
        UiKit.Place(buttons, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1200, 120));
        ButtonParts close = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonClose", buttons, MenuManager.Translate("Close"), 260, "UICancel"));
        close.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonClose = close.Button;
        ButtonParts buy = UiKit.PrimaryButton("ButtonPurchase", buttons, "", 420, "UISubmit");
        // The caption is created empty; OnMenuOpen writes it with the price each time, when the
        // season is known.
        buy.Button.OnClick.AddListener(popup.OnPurchaseClicked);
        popup.buttonPurchase = buy.Button;
        popup.labelPurchaseButton = buy.Caption;
        buy.Caption.FontSize = TypeSize.Small;
        ButtonParts ok = UiKit.PrimaryButton("ButtonOk", buttons, MenuManager.Translate("OK"), 360);
        ok.Button.OnClick.AddListener(popup.OnButtonOkClicked);
        popup.buttonOk = ok.Button;
        popup.labelOk = ok.Caption;
        // The buy button is only the default target; OnMenuOpened replaces it when that button is
        // hidden.
        UiKit.Navigation(popup, buy.Button);
        return popup;
    }
}

/// <summary>
/// Explains the season without selling: the base method hides the buy button, and this popup shows
/// only the confirm button and the clock.
/// </summary>
public sealed class PopupSeasonPassInfo : PopupSeasonPass
{
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelSeasonTime.GameObject.SetActive(true);
        ShowOk("OK");
        SeasonConfiguration config = joinedSeason?.seasonConfiguration;
        labelHeader.Value = config?.Name ?? "";
        labelSubHeader.Value = Dates(config);
        labelBody.Value = MenuManager.Translate("Earn season points in every match, climb the road and collect its prizes. The Gold pass adds the premium lane.");
        Menu.SelectIn(GetComponent<Pendrix.Engine.UI.Controls.NavigationScope>());
    }

    /// <summary>
    /// True closes the popup when the season ends, as its dates and advice no longer apply then.
    /// </summary>
    public override void UpdateSeasonTime() => WatchSeason(true);
}

/// <summary>
/// Sells the pass with perks and a preview picture in place of prize tiles. The buy button runs
/// OnPurchase of the base class, which closes the popup after a granted purchase.
/// </summary>
public sealed class PopupSeasonPassPurchase : PopupSeasonPass
{
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelSeasonTime.GameObject.SetActive(true);
        buttonPurchase.GameObject.SetActive(true);
        labelHeader.Value = MenuManager.Translate("Get Gold pass now!");
        labelSubHeader.Value = joinedSeason?.seasonConfiguration?.Name ?? "";
        labelBody.Value = "";
        panelPerks.GameObject.SetActive(true);
        // Perks of an earlier opening are removed before new ones are built, or they would pile
        // up. The panel is on during the building and is hidden again if the list stays empty.
        panelPerks.RemovePerks();
        panelPerks.BuildPerks();
        panelPerks.GameObject.SetActive(panelPerks._perkDescriptionList.Count > 0);
        _panelSeasonPassPreview.GameObject.SetActive(true);
        _panelSeasonPassPreview.SetPreview(joinedSeason?.seasonConfiguration, joinedSeason?.seasonConfiguration?.UrlImagePreview);
        foreach (Transform child in content.Children.ToList()) Destroy(child.GameObject);
    }

    public override void UpdateSeasonTime() => WatchSeason(true);

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        // Pairs with SetPreview in OnMenuOpen, so each opening sets the preview afresh.
        _panelSeasonPassPreview.CleanUp();
    }
}

/// <summary>
/// Offers the pass after a rank was gained, with one tile per premium prize the player could have
/// at that rank.
/// </summary>
public sealed class PopupSeasonPassRankUp : PopupSeasonPass
{
    public Text labelRank;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelSeasonTime.GameObject.SetActive(true);
        buttonPurchase.GameObject.SetActive(true);
        SeasonRank rank = CurrentRank(joinedSeason);
        // A rank that cannot be worked out is shown as 0.
        labelHeader.Value = MenuManager.Translate("Season rank {0}!", rank?.rank ?? 0);
        labelSubHeader.Value = MenuManager.Translate("Unlock these prizes with the Gold pass");
        labelBody.Value = "";
        // There is no separate rank label: this points at the header, so a change to one shows in
        // the other.
        labelRank = labelHeader;
        AddPremiumOfferTiles();
    }

    public override void UpdateSeasonTime() => WatchSeason(true);
}

public sealed class PopupSeasonPassStartOfSeason : PopupSeasonPass
{
    /// <summary>
    /// Tells whoever opened the popup whether it was left through the confirm button or in another
    /// way. It is valid until the next opening resets it.
    /// </summary>
    public bool DidClickPlayNow;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        DidClickPlayNow = false;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelSeasonTime.GameObject.SetActive(true);
        ShowOk("Play now!");
        SeasonConfiguration config = joinedSeason?.seasonConfiguration;
        labelHeader.Value = MenuManager.Translate("{0} now open!", config?.Name ?? "");
        labelSubHeader.Value = Dates(config);
        // The body, in the middle of the popup, tells what the new season brings instead of leaving it empty.
        labelBody.Value = MenuManager.Translate("Earn season points in every match, climb the road and collect its prizes. The Gold pass adds the premium lane.");
        UiKit.Place(labelBody.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1000, 200));
        // Sent as soon as the popup opens and not when it closes. A quick press on either button
        // can therefore meet the report still running and wait behind the spinner.
        Report(SeasonsContract.Started);
    }

    public override void UpdateSeasonTime() => WatchSeason(true);

    public override void OnButtonOkClicked()
    {
        // Set before OnBackClicked, which may close the popup straight away, so the value is there
        // for anyone reading it on closing.
        DidClickPlayNow = true;
        OnBackClicked();
    }
}

/// <summary>
/// Thanks the player and reports the end as seen. It is left open for inheritance because the
/// variant with an offer builds on it.
/// </summary>
public class PopupSeasonPassEndOfSeason : PopupSeasonPass
{
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        panelSeasonTime.GameObject.SetActive(true);
        ShowOk("OK");
        labelHeader.Value = MenuManager.Translate("Season ended!");
        labelSubHeader.Value = MenuManager.Translate("Thanks for playing {0}", joinedSeason?.seasonConfiguration?.Name ?? "");
        labelBody.Value = "";
        Report(SeasonsContract.Ended);
        Seasons.ApplySeasonIcon(false);
    }

    /// <summary>
    /// False, because the season has already ended here: with true the popup would close itself
    /// while DidShowEndOfSeason is still unset. It still closes when the season expires.
    /// </summary>
    public override void UpdateSeasonTime() => WatchSeason(false);
}

/// <summary>
/// Runs the whole end popup first, including its report, and then swaps the confirm button for the
/// buy button. As OnMenuOpened looks at what is visible, the focus starts on the buy button.
/// </summary>
public sealed class PopupSeasonPassEndOfSeasonUpSell : PopupSeasonPassEndOfSeason
{
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        buttonOk.GameObject.SetActive(false);
        buttonPurchase.GameObject.SetActive(true);
        AddPremiumOfferTiles();
    }
}

/// <summary>
/// Works from the upcoming season and not from joinedSeason, since nothing has been joined yet. For
/// the same reason its clock does not use WatchSeason.
/// </summary>
public sealed class PopupSeasonPassUpcoming : PopupSeasonPass
{
    public Text labelSeasonUpcoming;

    static bool DebugSwitch => SeasonsManager.DebugSwitch;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        ShowOk(DebugSwitch ? "Debug start" : "OK");
        labelHeader.Value = MenuManager.Translate("Coming soon!");
        // The countdown is written into the shared body label; this is a second reference to it,
        // not a label of its own.
        labelSeasonUpcoming = labelBody;
        SeasonConfiguration upcoming = Seasons.GetUpcomingSeason();
        labelSubHeader.Value = upcoming?.Name ?? "";
        _panelSeasonPassPreview.GameObject.SetActive(upcoming != null);
        if (upcoming != null) _panelSeasonPassPreview.SetPreview(upcoming, upcoming.UrlImagePreview);
        UpdateSeasonTime();
    }

    public override void UpdateSeasonTime()
    {
        SeasonConfiguration upcoming = Seasons.GetUpcomingSeason();
        if (upcoming == null || labelBody == null) return;
        bool active = Seasons.GetActiveSeason(SeasonEndType.EndDate) != null;
        // A season that is already active forces the time to 0, so the text does not count towards
        // a later one; the popup then closes itself below.
        int seconds = active ? 0 : upcoming.GetSecondsUntilStart();
        string time = GameEngineMisc.SecondsToRemainingTimeStringShort(seconds, MenuManager.Translate("Now"));
        labelBody.Value = MenuManager.Translate("The season kicks off in {0}. Be ready to win amazing prizes!",
            "<color=" + Kits.Hex(Palette.SeasonGold) + ">" + time + "<color=" + Kits.Hex(Color.White) + ">");
        if (active && IsOpen) OnBackClicked();
    }

    /// <summary>In a test build with the season switch: the upcoming season becomes a test season starting soon.</summary>
    public override void OnButtonOkClicked()
    {
        // The debug mark lets the dates be moved once per season; another press only closes the
        // popup. Without the switch this button is a plain close.
        if (DebugSwitch && Seasons.GetUpcomingSeason() is { } upcoming && !upcoming.debug)
        {
            SeasonsConfiguration t = Seasons.TitleSeasons;
            upcoming.debug = true;
            // Each date builds on the one before, so the order matters. With no season settings
            // and server time T, the start is T+5 s, the end T+125 s and the expiry T+185 s. With
            // left shift held, the end is T+65 s and the expiry T+125 s.
            upcoming.StartDate = GameEnginePlayerAccount.serverTimeUTC.AddSeconds(t?.DebugStartSeconds ?? 5);
            bool shift = Input.GetKey(KeyCode.LeftShift);
            upcoming.EndDate = upcoming.StartDate.AddSeconds(shift ? 60 : t?.DebugSeasonDurationSeconds ?? 120);
            upcoming.ExpireDate = upcoming.EndDate.AddSeconds(shift ? 60 : t?.DebugSeasonExpireSeconds ?? 60);
        }
        OnBackClicked();
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        // Runs on each close, also when no upcoming season was found and no preview was set.
        _panelSeasonPassPreview.CleanUp();
    }
}
