/*
 * Builds and runs the season-pass screen of the joined season. Build creates the fixed controls
 * and wires their clicks; on opening, BuildRoad makes one column per reward step, and UpdateSeason
 * with LayoutSeason refreshes columns, bars and offers from the current points. Bars, skip offer
 * and scrolling all measure from column positions, so the road must be built before them. The
 * season itself is read anew from SeasonsManager and may be gone at any moment, hence the many
 * null tests. Skips, purchases and test buttons lead back to UpdateSeason, while a repeating clock
 * call opens the end-of-season popup or leaves the screen once the season has expired.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Contract.Seasons;
using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The season-pass screen of the joined season: the road of columns with a bar through their badges and
/// one for the end of the road, the points and rank, the clock, the pass for sale, a skip-one-rank offer
/// for gems, the season's popups and, in non-production builds with the season switch, test buttons.
/// </summary>
public sealed class MenuSeason : Menu
{
    /// <summary>
    /// Both the first delay and the interval of the repeating clock call, so a change of season
    /// state is noticed within about a quarter of a second.
    /// </summary>
    public const float ClockSeconds = 0.25f;

    public PopupSeasonPassUpcoming popupSeasonPassUpcoming;
    public PopupSeasonPassStartOfSeason popupSeasonPassStartOfSeason;
    public PopupSeasonPassInfo popupSeasonPassInfo;
    public PopupSeasonPassPurchase popupSeasonPassPurchase;
    public PopupSeasonPassEndOfSeason popupSeasonPassEndOfSeason;
    public PopupSeasonPassEndOfSeasonUpSell popupSeasonPassEndOfSeasonUpSell;
    public PopupSeasonPassRankUp popupSeasonPassRankUp;

    public Button buttonPurchase;
    public Text labelSeasonHeader;
    public RectTransform contentNodes;
    public PanelSeasonPoints panelSeasonPoints;
    /// <summary>
    /// The columns in road order. Steps without lanes get no column, so an index here can differ
    /// from the index in the configuration's Rewards.
    /// </summary>
    public readonly List<SeasonPassNode> seasonPassNodes = new();
    public RectTransform rectTransformProgressEndOfRoad, rectTransformProgress;
    public Image imageSeasonProgress, imageSeasonProgressEndOfRoad;
    /// <summary>
    /// The shares last given to the two bars, kept as plain numbers so that other code, such as the
    /// automatic player, can read them. LayoutSeason clamps roadFill to 0 to 1.
    /// </summary>
    public float roadFill, endOfRoadFill;
    public ScrollRect scrollRect;
    public PanelSeasonPassGold panelSeasonPassGold;
    /// <summary>
    /// A child of contentNodes, so the offer scrolls along with the columns and is placed in their
    /// coordinates.
    /// </summary>
    public RectTransform panelSkipTier;
    public Text labelSkipTier;
    public Button buttonSkipTier;
    public GameObject panelDebugButtons;
    public PanelSeasonTime panelSeasonTime;
    public Button buttonBack;

    static SeasonsManager Seasons => SeasonsManager.Instance;
    static Season Joined => Seasons.JoinedSeason;
    /// <summary>
    /// Worked out from the points on each call, so it is never stale; null without a joined season
    /// or its configuration.
    /// </summary>
    static SeasonRank CurrentRank() => Joined?.seasonConfiguration?.GetRank(SeasonsManager.CurrentSeasonPoints());

    /// <summary>The badge centre of column k in the road's own space.</summary>
    public float X(int k) => k < 0 || k >= seasonPassNodes.Count ? 0f : ((RectTransform)seasonPassNodes[k].Transform).AnchoredPosition.X;

    // ---- life cycle ---------------------------------------------------------------------------------

    public override void OnMenuOpening()
    {
        // Fills only what needs no road: the name, the clock and the visibility of the test
        // buttons. The columns follow in OnMenuOpen.
        base.OnMenuOpening();
        labelSeasonHeader.Value = Joined?.seasonConfiguration?.Name ?? string.Empty;
        panelSeasonTime.UpdateSeasonTime();
        panelDebugButtons.SetActive(SeasonsManager.DebugSwitch);
    }

    /// <summary>
    /// The order matters: BuildRoad makes the columns, UpdateSeason sets their state and lays out
    /// the bars, and Snap and the Bar calls then read the column positions.
    /// </summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        // Repeats until OnMenuClosing cancels it.
        InvokeRepeating(UpdateSeasonTime, ClockSeconds, ClockSeconds);
        BuildRoad();
        UpdateSeason();
        Snap();
        UpdateSeasonTime();
        if (seasonPassNodes.Count > 0)
        {
            int n = seasonPassNodes.Count;
            // The road bar runs from the first column to the last but one, the other bar from
            // there to the last. With 5 columns that is 0 to 3 and 3 to 4; with a single column
            // Math.Max keeps the index at 0 and both bars get width 0.
            Bar(rectTransformProgress, X(0), X(Math.Max(0, n - 2)) - X(0));
            Bar(rectTransformProgressEndOfRoad, X(Math.Max(0, n - 2)), X(n - 1) - X(Math.Max(0, n - 2)));
        }
        // UpdateSeason returns early when there are no columns, so the check is made here as well.
        // When it already ran, the remembered rank makes this call return at once, unless the rank
        // has risen since.
        HandlePossiblePopups();
        // Also covers a road without columns, where LayoutSeason does not reach the offer. A null
        // rank hides it.
        if (Joined != null) UpdatePanelSkipTier(CurrentRank());
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        LayoutSeason();
        Menu.SelectIn(GetComponent<NavigationScope>());
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        // Stops the repeating clock; without this it would go on after closing and a second one
        // would join it at the next opening.
        CancelInvoke();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        // Passes the request on to the main menu; nothing happens when no handler is set.
        Pendrix.Game.Screens.Main.MenuMain.reloginRequested?.Invoke(MenuManager.Current?.MainMenu);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Back();
    }

    /// <summary>
    /// Takes the left edge and the width, but positions the bar by its centre: x 200 and width 600
    /// put the centre at 500. A negative width becomes 0, and the vertical place and height stay as
    /// they are.
    /// </summary>
    static void Bar(RectTransform bar, float x, float width)
    {
        if (bar == null) return;
        bar.AnchoredPosition = new Vector2(x + width / 2f, bar.AnchoredPosition.Y);
        bar.SizeDelta = new Vector2(Math.Max(0f, width), bar.SizeDelta.Y);
    }

    /// <summary>One column per step, the end-of-road column last, placed side by side.</summary>
    void BuildRoad()
    {
        // The old columns go first, so reopening does not stack a second road on the first. With
        // no season the list then stays empty, which the other methods take as "nothing to lay
        // out".
        foreach (SeasonPassNode node in seasonPassNodes) Destroy(node.GameObject);
        seasonPassNodes.Clear();
        SeasonConfiguration config = Joined?.seasonConfiguration;
        if (config?.Rewards == null) return;
        SeasonRank rank = CurrentRank();
        // The left edge of the next column, after a margin of 120. Columns 200 and 300 wide get
        // their centres at 220 and 470, x ends at 620 and the content becomes 740 wide.
        float x = 120f;
        for (int i = 0; i < config.Rewards.Count; i++)
        {
            SeasonConfigurationReward step = config.Rewards[i];
            // A step without lanes is left out and takes no space.
            if (step?.Lanes == null) continue;
            SeasonPassNode node = SeasonPassNode.Build(contentNodes, "Node" + (seasonPassNodes.Count + 1));
            node.menuSeason = this;
            node.Set(step, rank);
            var rect = (RectTransform)node.Transform;
            rect.AnchoredPosition = new Vector2(x + node.width / 2f, -40);
            x += node.width;
            seasonPassNodes.Add(node);
        }
        // The right margin equals the left one. SnapTo takes its scroll limit from this width.
        contentNodes.SizeDelta = new Vector2(x + 120f, contentNodes.SizeDelta.Y);
        WireNavigation();
    }

    /// <summary>Left and right walk the tiles of a lane along the road, up and down switch lanes.</summary>
    void WireNavigation()
    {
        var scope = GetComponent<NavigationScope>();
        // Flattened column by column and lane by lane, so the first entry is the first tile of the
        // first column that has one. It receives the first focus; without tiles the scope keeps
        // its former choice.
        List<Selectable> all = seasonPassNodes.SelectMany(n => n.prizeNodes.SelectMany(l => l)).Select(t => (Selectable)t.prizeNodeBase.button).ToList();
        if (all.Count > 0 && scope != null) scope.FirstSelected = all[0];
    }

    // ---- refresh ----------------------------------------------------------------------------------------

    public void UpdateSeason()
    {
        // Called after opening, after server answers and when popups close, so the season may have
        // gone meanwhile; without season or columns nothing changes.
        if (Joined == null || seasonPassNodes.Count == 0) return;
        SeasonRank rank = CurrentRank();
        foreach (SeasonPassNode node in seasonPassNodes) node.UpdateNode(rank);
        panelSeasonPoints.Set(rank);
        LayoutSeason();
        bool premium = Joined.IsPremium;
        // The active state of this button is more than looks: both purchase methods refuse to run
        // while it is inactive.
        buttonPurchase.GameObject.SetActive(!premium);
        panelSeasonPassGold.GameObject.SetActive(!premium);
        panelSeasonPassGold.EnableAnimations(!premium);
        // A collected tile takes no more presses: the focus moves on to a control that does.
        if (IsOpen && ReferenceEquals(MenuManager.Current?.CurrentMenu, this)) Menu.SelectIn(GetComponent<NavigationScope>());
        // May push the rank-up popup, whose closing calls UpdateSeason again. That ends there,
        // because the rank is remembered before the popup opens.
        HandlePossiblePopups();
    }

    /// <summary>The road bar reaches the current badge plus the share of the way to the next; the end-of-road bar fills by points past the road.</summary>
    public void LayoutSeason()
    {
        if (Joined?.seasonConfiguration is not { } config || seasonPassNodes.Count == 0) return;
        SeasonRank seasonRank = config.GetRank(SeasonsManager.CurrentSeasonPoints());
        int n = seasonPassNodes.Count;
        int rank = seasonRank.rank;
        // The column the bar has reached, held within the configured ranks and the existing
        // columns: rank 7 with maxRank 6 and 7 columns gives column 5.
        int i = Math.Clamp(Math.Min(rank, config.maxRank - 1), 0, n - 1);
        // At least 1, so that a road of one or two columns, where the distance is 0, does not
        // divide by zero below.
        float w = Math.Max(1f, X(Math.Max(0, n - 2)) - X(0));
        float p = X(i) - X(0);
        // Adds the part of the way to the next column. With 5 columns 200 apart, maxRank 4, rank 1
        // and 30 of 100 points: 200 + 200 / 100 * 30 = 260 of 600, a fill of about 0.43.
        if (rank < n - 2 && seasonRank.spRequiredForNextRank > 0)
            p += (X(Math.Min(i + 1, n - 1)) - X(i)) / seasonRank.spRequiredForNextRank * seasonRank.spRelativeToRank;
        roadFill = Math.Clamp(p / w, 0f, 1f);
        // Empty until the rank reaches the last column but one, and when the next rank needs no
        // points, which also avoids a division by zero. After that 40 of 160 points give 0.25.
        endOfRoadFill = rank < n - 2 || seasonRank.spRequiredForNextRank == 0 ? 0f : (float)seasonRank.spRelativeToRank / seasonRank.spRequiredForNextRank;
        UiKit.SetProgress(imageSeasonProgress, roadFill);
        UiKit.SetProgress(imageSeasonProgressEndOfRoad, endOfRoadFill);
        // The offer stands beside a column that depends on the rank, so it moves with each layout.
        UpdatePanelSkipTier(seasonRank);
    }

    /// <summary>
    /// Shows the skip offer next to the column after the current one, or hides it at the end of the
    /// road, after the season's end, or without a rank or configuration.
    /// </summary>
    public void UpdatePanelSkipTier(SeasonRank seasonRank)
    {
        SeasonConfiguration config = Joined?.seasonConfiguration;
        bool show = seasonRank != null && config != null && !seasonRank.endOfRoadRank && !config.hasEnded;
        // Without the pass the offer also disappears two short of the number of rewards: with 10
        // rewards, at rank 8. Owners of the pass still see it there.
        if (show && config.Rewards.Count == seasonRank.rank + 2 && !Joined.IsPremium) show = false;
        panelSkipTier.GameObject.SetActive(show);
        if (!show) return;
        // The panel's pivot is its left edge, so it starts 12 to the right of the next column's
        // centre. X gives 0 when there is no such column.
        panelSkipTier.AnchoredPosition = new Vector2(X(seasonRank.rewardIndex + 1) + 12, panelSkipTier.AnchoredPosition.Y);
        // The price comes from the current rank's reward, the same value OnSkipRankClicked
        // charges, so the label and the funds test agree; 0 without a reward.
        labelSkipTier.Value = MenuManager.Translate("Skip") + "\n" + (seasonRank.reward?.Skip ?? 0).ToString(CultureInfo.InvariantCulture) + Pendrix.Game.Ui.Widgets.Util.StringBuilder.IconString("Currency", "GM", null);
    }

    // ---- skipping and buying ------------------------------------------------------------------------

    public void OnSkipRankClicked()
    {
        GameEngineAudio.ClickSound();
        SeasonConfiguration config = Joined?.seasonConfiguration;
        SeasonRank rank = CurrentRank();
        if (config == null || rank == null || !PlayerAccount.Instantiated()) return;
        int price = rank.reward?.Skip ?? 0;
        // A shortage known locally is reported without a request. The server judges again, and its
        // own refusal is handled in the answer.
        if (PlayerAccount.Instance.InsufficientFunds("GM", price, out _))
        {
            SeasonScreens.ShowInsufficientFunds("GM");
            return;
        }
        ShowSpinner();
        // Must be read before the request, since the answer compares it with the new total: 120
        // before and 200 after make 80 points gained.
        int before = SeasonsManager.CurrentSeasonPoints();
        PlayerAccount.Instance.Execute(SeasonsContract.Skip, new SeasonSkipRequest { SeasonID = config.ID, Rank = rank.rank }, answer =>
        {
            // The answer may come when the screen is no longer usable, so this test precedes any
            // touch of the spinner or the columns.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            if (answer.InsufficientFunds == true)
            {
                SeasonScreens.ShowInsufficientFunds(answer.InsufficientFundsCurrency);
                return;
            }
            string reference = Reference();
            int gained = SeasonsManager.CurrentSeasonPoints() - before;
            Log.Info("Season: skipped rank " + rank.rank + " for " + price + " GM (+" + gained + " SP, ref " + reference + ")");
            if (GameEngineAnalytics.Instantiated())
            {
                GameEngineAnalytics.Instance.CurrencyFlowOnSeasonSkipRank("GM", price, reference);
                // The currency record is written for each accepted skip, the points record only
                // when the total really rose; both carry the same reference.
                if (gained > 0) GameEngineAnalytics.Instance.SeasonPointsFlow("skip", gained, reference);
            }
            UpdateSeason();
        }, _ =>
        {
            // A failed request only takes the spinner away; points, columns and analytics stay
            // untouched.
            if (GameEngineMisc.IsSafeToPerformOnThis(this)) HideSpinner();
        });
    }

    /// <summary>8 random letters and digits that tie the skip's two analytics records together.</summary>
    static string Reference()
    {
        const string chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        // The upper bound of Next is exclusive, so the index stays within the 62 characters.
        return new string(Enumerable.Range(0, 8).Select(_ => chars[Random.Shared.Next(chars.Length)]).ToArray());
    }

    public void OnPurchasePremiumPassClicked()
    {
        // Tested before the click sound, so a press on an inactive button stays silent;
        // PurchasePremium repeats the test for its other callers.
        if (!buttonPurchase.GameObject.ActiveSelf) return;
        GameEngineAudio.ClickSound();
        PurchasePremium(null);
    }

    /// <summary>
    /// Opens the purchase popup and gives it to onOpened once it is open, so a caller can go on
    /// working with it; null is allowed. Closing it refreshes the screen, whether or not the pass
    /// was bought.
    /// </summary>
    public void PurchasePremium(Action<PopupSeasonPassPurchase> onOpened)
    {
        if (!buttonPurchase.GameObject.ActiveSelf || MenuManager.Current is not { } registry) return;
        registry.PushMenu(popupSeasonPassPurchase, new MenuParameters
        {
            onOpened = () => onOpened?.Invoke(popupSeasonPassPurchase),
            onClosed = UpdateSeason,
        });
    }

    public void OnSeasonInfoClicked()
    {
        GameEngineAudio.ClickSound();
        MenuManager.Current?.PushMenu(popupSeasonPassInfo, new MenuParameters());
    }

    // ---- the clock and the popups ---------------------------------------------------------------------

    public void UpdateSeasonTime()
    {
        panelSeasonTime.UpdateSeasonTime();
        SeasonConfiguration config = Joined?.seasonConfiguration;
        if (config != null && !config.hasExpired)
        {
            // The popup waits until this screen is open, on top and without a spinner. If one of
            // these fails, the next tick tries again, as the shown flag is set only in
            // ShowEndOfSeason.
            if (config.hasEnded && !Joined.DidShowEndOfSeason && MenuManager.Current?.CurrentMenu == this && !IsAnySpinnerActive() && IsOpen) ShowEndOfSeason();
        }
        else if (IsOpen && IsInteractable()) Back();
    }

    public void ShowEndOfSeason()
    {
        if (Joined == null || MenuManager.Current is not { } registry) return;
        // Set before the push, so that the next clock tick does not open the popup a second time.
        Joined.DidShowEndOfSeason = true;
        // Owners of the pass get the plain closing popup, others the one that still offers the
        // pass.
        GameEngineMenu popup = Joined.IsPremium ? popupSeasonPassEndOfSeason : popupSeasonPassEndOfSeasonUpSell;
        registry.PushMenu(popup, new MenuParameters { onClosed = UpdateSeason });
    }

    public void ShowStartOfSeason()
    {
        if (Joined == null || MenuManager.Current is not { } registry) return;
        Joined.DidShowStartOfSeason = true;
        registry.PushMenu(popupSeasonPassStartOfSeason, new MenuParameters
        {
            onClosed = () =>
            {
                // The popup can stay open for long, so the season is tested again on closing: it
                // must still be available, joined and not expired before this screen is shown.
                if (popupSeasonPassStartOfSeason.DidClickPlayNow && Seasons.IsSeasonAvailable() && Joined?.seasonConfiguration is { hasExpired: false })
                    registry.ShowMenu(this, new MenuParameters { setPrevious = true });
            },
        });
    }

    /// <summary>A rank not seen before: it is remembered, and a player without the pass sees the premium prizes he misses.</summary>
    public void HandlePossiblePopups()
    {
        SeasonConfiguration config = Joined?.seasonConfiguration;
        SeasonRank rank = CurrentRank();
        // Only a rise counts; an equal or lower rank than the remembered one opens nothing.
        if (config == null || rank == null || config.GetLastSeenRank() >= rank.rank) return;
        // Stored before the push, because closing the popup leads back here through UpdateSeason
        // and would open it again without end. A jump from rank 3 to 5 stores 5 and opens one
        // popup. The rank is also stored when no popup can be shown.
        config.SetLastSeenRank(rank.rank);
        if (!Joined.IsPremium && MenuManager.Current is { } registry && registry.CurrentMenu == this)
            registry.PushMenu(popupSeasonPassRankUp, new MenuParameters { onClosed = UpdateSeason });
    }

    /// <summary>The first column with something to collect, at the current rank, or the end of the road, centred in the view.</summary>
    public void Snap()
    {
        SeasonRank rank = CurrentRank();
        if (rank == null) return;
        // The three tests are joined by "or", so the earliest column that meets one of them wins:
        // something to collect in column 2 comes before the current rank in column 5. The pass
        // decides whether premium prizes count as collectable.
        SeasonPassNode target = seasonPassNodes.FirstOrDefault(n => n.HasCollectableNode(Joined?.IsPremium == true) || n.reward.rank == rank.rank || n.reward.EndOfRoad);
        if (target != null) SnapTo((RectTransform)target.Transform);
    }

    /// <summary>
    /// Scrolls by moving the content left. With a view of 1000, content of 3000 and a target at
    /// 1200 the position is -1200 + 500 = -700.
    /// </summary>
    public void SnapTo(RectTransform target)
    {
        float viewport = ((RectTransform)scrollRect.Transform).Rect.Width;
        float x = -target.AnchoredPosition.X + viewport * 0.5f;
        // The furthest left the content may go: 1000 - 3000 = -2000 in that case. Content narrower
        // than the view gives 0 and so stays at the start.
        float min = Math.Min(0f, viewport - contentNodes.SizeDelta.X);
        contentNodes.AnchoredPosition = new Vector2(Math.Clamp(x, min, 0f), contentNodes.AnchoredPosition.Y);
    }

    // ---- test buttons -------------------------------------------------------------------------------------

    void Debug(string action, Action onAnswer, DateTime? expire = null, DateTime? end = null, bool spinner = true)
    {
        // Sends one test action to the server and runs onAnswer only on success and while the
        // screen is still usable. An error just removes the spinner, if one was shown.
        if (!PlayerAccount.Instantiated()) return;
        if (spinner) ShowSpinner();
        PlayerAccount.Instance.Execute(SeasonsContract.Debug, new SeasonDebugRequest { Action = action, Expire = expire, End = end }, _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            if (spinner) HideSpinner();
            onAnswer?.Invoke();
        }, _ =>
        {
            if (spinner && GameEngineMisc.IsSafeToPerformOnThis(this)) HideSpinner();
        });
    }

    public void OnSpAddClicked() => Debug("Add", UpdateSeason);
    public void OnSpMaxClicked() => Debug("Max", UpdateSeason);
    public void OnSpResetClicked() => Debug("Reset", () =>
    {
        // Forgets the rank seen, so that the rank-up popup can appear again as points are added.
        Joined?.seasonConfiguration?.SetLastSeenRank(0);
        UpdateSeason();
    });
    public void OnSpRevokeClicked() => Debug("Revoke", UpdateSeason);

    /// <summary>
    /// The flags are cleared while the season is still joined, because Joined reads JoinedSeason
    /// and gives null after the next step. The title seasons are reset as well before the screen is
    /// left.
    /// </summary>
    public void OnSeasonCloseClicked() => Debug("Close", () =>
    {
        if (Joined != null)
        {
            Joined.DidShowEndOfSeason = false;
            Joined.DidShowStartOfSeason = false;
        }
        Seasons.JoinedSeason = null;
        foreach (SeasonConfiguration s in Seasons.TitleSeasons?.Seasons ?? new List<SeasonConfiguration>()) s?.Reset();
        Back();
    });

    public void OnSeasonEndClicked()
    {
        SeasonConfiguration config = Joined?.seasonConfiguration;
        if (config == null) return;
        DateTime now = GameEnginePlayerAccount.serverTimeUTC;
        // Two presses walk through the end of a season. The first, while it runs, ends it in 5
        // seconds and lets it expire in 300; the second, once it has ended, leaves the end alone
        // and lets it expire in 5 seconds.
        DateTime expire = config.hasEnded ? now.AddSeconds(5) : now.AddSeconds(300);
        DateTime? end = config.hasEnded ? null : now.AddSeconds(5);
        Debug("SetTime", null, expire, end, false);
        // The local dates change at once, without waiting for the answer, so the clock follows
        // them from its next tick. The end date is written only when a new one was chosen.
        if (end is DateTime e) config.EndDate = e;
        config.ExpireDate = expire;
        UpdateSeason();
    }

    // ---- building ---------------------------------------------------------------------------------------

    /// <summary>A bar through the columns' badges, behind the columns; LayoutSeason gives it its place and width.</summary>
    static (RectTransform Track, Image Fill) RoadBar(string name, RectTransform content, Color color)
    {
        (Image track, Image fill) = UiKit.ProgressBar(name, content, 0f, color, 16f);
        // Anchored at the content's left edge, so that the x given to Bar counts from there.
        track.RectTransform.AnchorMin = track.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        track.RectTransform.AnchoredPosition = new Vector2(0, BadgeY);
        track.RectTransform.SizeDelta = new Vector2(100, 16);
        track.Transform.SetAsFirstSibling();
        return (track.RectTransform, fill);
    }

    /// <summary>The height of the badges' centres in the road's space.</summary>
    const float BadgeY = SeasonPassNode.Height / 2f - 40 - 50;

    /// <summary>
    /// Creates the fixed controls only. Columns, bar widths and the skip offer's text come when the
    /// menu opens, and the popup fields are not filled here, so they must be set before a method
    /// pushes them.
    /// </summary>
    public static MenuSeason Build(Transform parent)
    {
        MenuSeason menu = UiKit.CreateMenu<MenuSeason>("MenuSeason", parent, 30);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        UiKit.Stripes(root);
        menu.labelSeasonHeader = UiKit.Line("Header", root, "", TypeSize.ScreenTitle, Palette.SeasonGold, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelSeasonHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(680, 80));
        // A long season name shrinks to fit the 680 wide line, though not below the body size.
        menu.labelSeasonHeader.AutoSize = true;
        menu.labelSeasonHeader.MinSize = TypeSize.Body;
        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", root, MenuManager.Translate("Back"), 240, "UICancel"));
        UiKit.Place(back.Rect, new Vector2(0f, 1f), new Vector2(168, -70), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;

        menu.panelSeasonPoints = PanelSeasonPoints.Build(root, 420);
        UiKit.Place((RectTransform)menu.panelSeasonPoints.Transform, new Vector2(0f, 1f), new Vector2(330, -176), new Vector2(420, 72));
        menu.panelSeasonTime = PanelSeasonTime.Build(root, menu.OnSeasonInfoClicked);
        UiKit.Place((RectTransform)menu.panelSeasonTime.Transform, new Vector2(1f, 1f), new Vector2(-320, -176), new Vector2(360, 96));
        ButtonParts buy = UiKit.PrimaryButton("ButtonPurchase", root, MenuManager.Translate("GET GOLD PASS"), 340);
        UiKit.Place(buy.Rect, new Vector2(1f, 1f), new Vector2(-220, -70), buy.Rect.SizeDelta);
        buy.Button.OnClick.AddListener(menu.OnPurchasePremiumPassClicked);
        UiKit.Focusable(buy.Button);
        menu.buttonPurchase = buy.Button;
        menu.panelSeasonPassGold = PanelSeasonPassGold.Build(root);
        UiKit.Place((RectTransform)menu.panelSeasonPassGold.Transform, new Vector2(1f, 1f), new Vector2(-480, -64), new Vector2(120, 80));

        // Lane captions at the left edge.
        Text free = UiKit.Line("CaptionFree", root, MenuManager.Translate("FREE"), TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(free.RectTransform, new Vector2(0f, 0.5f), new Vector2(60, 10), new Vector2(110, 40));
        Text gold = UiKit.Line("CaptionGold", root, MenuManager.Translate("GOLD"), TypeSize.Small, Palette.SeasonGold, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(gold.RectTransform, new Vector2(0f, 0.5f), new Vector2(60, -300), new Vector2(110, 40));

        RectTransform view = UiKit.Node("ScrollView", root);
        // Stretched over the screen but 120 narrower and moved 60 to the right, so the view leaves
        // a strip of 120 at the left edge, where the lane captions stand.
        view.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(60, -120), new Vector2(-120, -300));
        view.GameObject.AddComponent<RectMask2D>();
        // The whole road takes the wheel and a drag, also between its prizes (an invisible surface under them).
        Image surface = view.GameObject.AddComponent<Image>();
        surface.Color = Palette.Background.WithAlpha(0f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        RectTransform content = UiKit.Node("Content", view);
        // The pivot at the left edge makes position 0 the start of the road and negative values
        // the scrolled states, as SnapTo expects. The width of 2000 holds only until BuildRoad
        // sets the real one.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(2000, 0));
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Viewport = view;
        // Keeps dragging within the content's ends, the same range SnapTo clamps to.
        scroll.Movement = ScrollRect.MovementType.Clamped;
        menu.scrollRect = scroll;
        menu.contentNodes = content;

        (menu.rectTransformProgress, menu.imageSeasonProgress) = RoadBar("Progress", content, Palette.SeasonGold);
        (menu.rectTransformProgressEndOfRoad, menu.imageSeasonProgressEndOfRoad) = RoadBar("ProgressEndOfRoad", content, Palette.Positive);

        ButtonParts skip = UiKit.SecondaryButton("PanelSkipTier", content, "", 170);
        UiKit.Sized(skip.Button, 88);
        skip.Rect.AnchorMin = skip.Rect.AnchorMax = new Vector2(0, 0.5f);
        // With the pivot at the left, UpdatePanelSkipTier can give the position of the left edge.
        skip.Rect.Pivot = new Vector2(0f, 0.5f);
        skip.Rect.AnchoredPosition = new Vector2(0, BadgeY);
        skip.Rect.SizeDelta = new Vector2(170, 88);
        skip.Caption.FontSize = TypeSize.Small;
        skip.Button.OnClick.AddListener(menu.OnSkipRankClicked);
        UiKit.Focusable(skip.Button);
        menu.panelSkipTier = skip.Rect;
        menu.labelSkipTier = skip.Caption;
        menu.buttonSkipTier = skip.Button;

        // The row is built in each case; OnMenuOpening shows or hides it by the debug switch.
        RectTransform debug = UiKit.ButtonRow("PanelDebugButtons", root, 64);
        UiKit.Place(debug, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1600, 72));
        foreach ((string caption, Action act) in new (string, Action)[]
        {
            ("+SP", menu.OnSpAddClicked), ("MAX SP", menu.OnSpMaxClicked), ("RESET", menu.OnSpResetClicked), ("REVOKE", menu.OnSpRevokeClicked),
            ("CLOSE", menu.OnSeasonCloseClicked), ("END", menu.OnSeasonEndClicked),
        })
        {
            ButtonParts b = UiKit.SecondaryButton("Debug" + caption, debug, caption, 220);
            // Each turn of the foreach has its own act, so each button keeps its own action.
            b.Button.OnClick.AddListener(() => act());
            UiKit.Focusable(b.Button);
        }
        menu.panelDebugButtons = debug.GameObject;
        // Navigation starts from the purchase button; WireNavigation later makes the first prize
        // tile the first selection when the road has tiles.
        UiKit.Navigation(menu, buy.Button);
        return menu;
    }
}
