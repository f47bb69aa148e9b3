/*
 * Runs one match-three board from the choice of a try to its retry, as callbacks passed between
 * the fields, the manager and the dialogs. Opening the screen shows the intro; starting or buying
 * a try ends in PlayCurrentTry, which builds the fields and hands them OnFieldClicked and
 * OnFieldRevealed. A click spends a pick and locks the board, and the reveal that follows either
 * unlocks it, redeems a milestone first, or goes on to EvaluateResult and FinishTry. After the
 * finish, a retry replays the same fields or the intro comes back. Callbacks can outlive the
 * screen, so they check IsAlive before touching it, and _progressingServer keeps a start and a
 * finish from overlapping.
 */
using System.Collections;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Matchthree;

using Pendrix.Contract.MatchThree;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// None stands for neither face being active; MenuMatchThree.Mode works the value out from the
/// panels.
/// </summary>
public enum MatchThreeUIMode { None = 0, Intro = 1, PlayTry = 2 }

/// <summary>
/// The match-three screen. The intro face shows the next try's prizes, the hearts towards the milestone
/// and the play button (a free or gold try, or the gold try's store price); the play face shows the
/// board, the picks left, the heart bar and the board's prizes. Picks are reported when they run out or
/// every field is open; won packs open through the pack opening; a retry may follow on the same board.
/// </summary>
public sealed class MenuMatchThree : Menu
{
    public const string MenuName = "MenuMatchThree";

    public RectTransform grid;
    /// <summary>
    /// In board order, so a field's list position equals the index given to it in PlayCurrentTry.
    /// The list is rebuilt for a new try and kept for a retry, which is how the open fields carry
    /// over.
    /// </summary>
    public readonly List<MatchThreeField> fields = new();
    public MatchThreeHeadline matchThreeHeadline;
    public MatchThreePanelPlayExisting panelPlayExisting;
    public MatchThreeFTUE ftue;
    public GameObject panelLeft, panelMid, panelRight;
    public MatchThreeHeartProgress heartProgress;
    public MatchThreePrizePanel matchThreePrizePanel;
    public ButtonParts buttonBack;

    /// <summary>
    /// Comes from the manager through UpdateTypeToPlay, except after a store purchase, which sets
    /// Gold directly. Field covers, headline and panels are drawn from it, so it must be set before
    /// they are shown.
    /// </summary>
    public MatchThreeType _typeToPlay;
    /// <summary>
    /// Loaded from the try's configuration in PlayCurrentTry and lowered by one per accepted click.
    /// At 0 further clicks are ignored and the next completed reveal ends the try.
    /// </summary>
    public int _picksLeft;
    /// <summary>
    /// Collects the reveals, matches and hearts of the running try. It is replaced, not cleared, so
    /// a finish still in progress keeps its own instance.
    /// </summary>
    public MatchThreeTryAnalyticsData _matchThreeTryAnalyticsData = new();
    /// <summary>
    /// True from sending a try's start or finish until the answer arrives. Meanwhile a second start
    /// or finish returns at once and the back button does nothing.
    /// </summary>
    public bool _progressingServer;
    /// <summary>
    /// Set by the shake's callback and waited on in OpenMilestonePrize, so the packs don't open
    /// over a running shake.
    /// </summary>
    bool _finishedShaking;
    /// <summary>A retry is being paid or registered.</summary>
    bool _purchasingRetry;
    /// <summary>The service refused this try's milestone: it is not asked again until the next try.</summary>
    bool _milestoneRefused;
    /// <summary>
    /// _dialogQuit also serves as a guard: while it isn't null, no second quit dialog is made. Its
    /// button handlers therefore have to clear it.
    /// </summary>
    public Dialog _dialogRetry, _dialogQuit;
    /// <summary>
    /// A one-time request: BackToMenu clears it when it honours it, so a later exit goes to the
    /// previous menu again.
    /// </summary>
    public bool ReturnToMain;
    MatchThreeManager _matchThreeManager;

    /// <summary>A try's end as the screen saw it (the finish's packs, null on a failure), for the automatic player's log.</summary>
    public static event Action<MenuMatchThree, MatchThreeTryAnalyticsData, List<MatchThreeCardPack>> TryFinished;
    /// <summary>A milestone redemption's outcome with the milestone packs of this try, for the automatic player's log.</summary>
    public static event Action<MenuMatchThree, bool, List<MatchThreeCardPack>> MilestoneRedeemed;
    /// <summary>Leaves the screen for the main menu; filled where the screen is built.</summary>
    public static Action<MenuMatchThree> showMainMenu;
    /// <summary>With the automatic player: runs before a try's finish is sent, which follows when it calls back.</summary>
    public static Action<MenuMatchThree, MatchThreeTryAnalyticsData, Action> beforeFinish;
    /// <summary>With the automatic player: the field to pick next (null: one at random).</summary>
    public static Func<MenuMatchThree, MatchThreeField> autoplayPick;
    /// <summary>Makes the retry dialog; filled where the screen is built.</summary>
    public static Func<DialogMatchThreeRetry> newRetryDialog;

    /// <summary>
    /// Fetched on first use, so code that runs before OnFirstFrame gets the manager too.
    /// </summary>
    MatchThreeManager Manager => _matchThreeManager ??= MatchThreeManager.Instance;

    /// <summary>
    /// Read from the active panels instead of a stored value, so it can't drift from what is
    /// displayed. The play panel is tested first and wins if both are active.
    /// </summary>
    public MatchThreeUIMode Mode => panelRight.ActiveSelf ? MatchThreeUIMode.PlayTry : panelPlayExisting.GameObject.ActiveSelf ? MatchThreeUIMode.Intro : MatchThreeUIMode.None;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _matchThreeManager = MatchThreeManager.Instance;
    }

    /// <summary>
    /// Each opening starts at the intro with no picks and empty analytics. The debug event goes out
    /// before the reset, so it reports the picks and type left from the previous visit.
    /// </summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        SendDebugEvent("OnMenuOpen", null);
        _picksLeft = 0;
        _progressingServer = false;
        _matchThreeTryAnalyticsData = new MatchThreeTryAnalyticsData();
        SetMode(MatchThreeUIMode.Intro);
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        // Stops a milestone routine that is still waiting, which would otherwise go on to open
        // packs or unlock fields on a closed screen.
        StopAllRoutines();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        // Popped only when it is the current menu, because PopMenu on a dialog lying under another
        // one would disturb the menu order.
        if (IsOpen && _dialogQuit != null && menuManager?.CurrentMenu == _dialogQuit) _dialogQuit.PopMenu();
        if (MenuManager.Current?.menuLoading != null) MenuManager.Current.ShowMenu(MenuManager.Current.menuLoading, new MenuParameters { setPrevious = false });
    }

    /// <summary>The back key acts as the back button on both faces (the play face hides the button, not the key).</summary>
    public override void OnBackKey() => OnBackClicked();

    // ---- faces ------------------------------------------------------------------------------------

    public void SetMode(MatchThreeUIMode mode)
    {
        // The type has to be settled before the panels are shown, since both faces and the
        // headline are drawn with it. Going to the intro also covers every field, so the old
        // board's reveals are gone from here on.
        if (mode == MatchThreeUIMode.Intro) UpdateTypeToPlay(true, true);
        ShowPlayPanels(mode == MatchThreeUIMode.PlayTry);
        ShowPanelPlayExisting(mode == MatchThreeUIMode.Intro);
        // With every field open, or none built, the lookup gives null and Select leaves the
        // current selection alone.
        Select(mode == MatchThreeUIMode.Intro ? panelPlayExisting.buttonPlay.button : fields.FirstOrDefault(f => !f.IsRevealed)?.button);
    }

    static void Select(Selectable control)
    {
        if (control != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(control.GameObject, false);
    }

    void ShowPlayPanels(bool show)
    {
        panelLeft.SetActive(show);
        panelMid.SetActive(show);
        panelRight.SetActive(show);
        // Hides the hint on every change of face. PlayCurrentTry therefore shows it after SetMode;
        // the other way round it would vanish at once.
        ftue.Show(false);
        if (show)
        {
            buttonBack.Button.GameObject.SetActive(false);
            // The hearts are set directly here, while a heart found during play goes through
            // AnimateToProgress.
            heartProgress.SetProgress(Manager.Hearts, true);
            UpdateMileStone();
        }
        matchThreeHeadline.Show(show, _typeToPlay, true);
    }

    void ShowPanelPlayExisting(bool show)
    {
        // Only turns the back button on; turning it off belongs to ShowPlayPanels. Between them
        // each face sets the button to its own state.
        if (show) buttonBack.Button.GameObject.SetActive(true);
        panelPlayExisting.Show(show, _typeToPlay, this);
    }

    /// <summary>
    /// backupGold is handed to the manager's choice of type. With resetFields the fields are
    /// covered in the look of the new type, which also drops them from GetRevealedFields.
    /// </summary>
    public void UpdateTypeToPlay(bool backupGold, bool resetFields)
    {
        _typeToPlay = Manager.GetPlayableType(backupGold);
        if (resetFields)
            foreach (MatchThreeField field in fields) field.Cover(_typeToPlay);
    }

    public void UpdateMileStone() => heartProgress.UpdateMileStonePrize();

    public List<MatchThreeField> GetRevealedFields() => fields.Where(f => f.IsRevealed).ToList();

    public List<int> GetRevealedFieldIndices() => GetRevealedFields().Select(f => f.Index).ToList();

    // ---- playing ----------------------------------------------------------------------------------

    public void OnPlayExistingTry()
    {
        SendDebugEvent("OnPlayExistingTry", null);
        // A second press during the start request ends here, so one press can't spend two tries.
        if (_progressingServer) return;
        _progressingServer = true;
        ShowSpinner(string.Empty, SpinnerNoTimeout, false);
        Manager.StartTry(_typeToPlay, ok =>
        {
            SendDebugEvent("OnPlayExistingTryResult", new Dictionary<string, object> { ["Success"] = ok });
            // Cleared before the IsAlive check, so the flag is released whichever way the callback
            // leaves.
            _progressingServer = false;
            if (!IsAlive(this)) return;
            HideSpinner();
            if (ok) PlayCurrentTry(true, true);
            else BackToMenu();
        });
    }

    /// <summary>Buys a gold try in the store, then registers it with the service, which starts it at once.</summary>
    public void OnPurchaseClicked(ButtonPurchase button)
    {
        string productId = MatchThreeManager.TitleData?.InAppGold;
        ShowPurchasingSpinner();
        // The state is saved before SetPurchasing changes the button, so that each failing path
        // below can restore it.
        button.SaveState();
        button.SetPurchasing();
        GameEngineItemDefinition definition = string.IsNullOrEmpty(productId) ? null : GameEngineItemRegistry.Current?.GetItemDefinitionByID(productId);
        if (definition == null || !GameEngineInAppPurchase.Instantiated())
        {
            // No product to buy: the spinner and the busy button are given back.
            HideSpinner();
            button.RestoreState();
            return;
        }
        GameEngineInAppPurchase.Instance.PurchaseProduct(productId, outcome =>
        {
            // The bought item's instance is looked up once the store has answered. A purchase that
            // wasn't granted and a granted one without an instance both give null and are handled
            // alike.
            string instance = outcome.granted ? definition.instances?.FirstOrDefault()?.instanceId : null;
            if (!IsAlive(this))
            {
                // The player paid: the try is kept for later even though the screen is gone.
                if (instance != null) Manager.PurchasedGolden(instance, false, false, null);
                return;
            }
            if (instance == null)
            {
                HideSpinner();
                if (IsAlive(button)) button.RestoreState();
                return;
            }
            _typeToPlay = MatchThreeType.Gold;
            SendDebugEvent("PurchasedGolden", null);
            // Remembered to tell whether registering really started a new try: ok with an
            // unchanged ActiveId means that the board still belongs to the last try, so it isn't
            // played.
            string before = Manager.ActiveId;
            Manager.PurchasedGolden(instance, true, false, ok =>
            {
                if (!IsAlive(this)) return;
                HideSpinner();
                if (IsAlive(button)) button.RestoreState();
                if (ok && Manager.ActiveId != before) PlayCurrentTry(true, true);
                // The board of the last try is not playable: back to the intro (the bought item is taken up at the next login).
                else SetMode(MatchThreeUIMode.Intro);
            });
        });
    }

    /// <summary>
    /// Starts play on the manager's current try. New tries pass true for both flags; a retry passes
    /// false, which keeps the field objects, their open state and the prize list while picks,
    /// milestone refusal and analytics start afresh.
    /// </summary>
    public void PlayCurrentTry(bool createFields, bool updatePrizes)
    {
        // Without a configuration the try has 0 picks, and OnFieldClicked then turns every click
        // away.
        _picksLeft = Manager.CurrentTryConfiguration?.Picks ?? 0;
        _milestoneRefused = false;
        _matchThreeTryAnalyticsData = new MatchThreeTryAnalyticsData();
        matchThreeHeadline.SetPicks(_picksLeft);
        if (createFields)
        {
            // The old objects are destroyed while the list still holds them; clearing it first
            // would leave them in the grid beside the new board.
            foreach (MatchThreeField old in fields) EngineObject.Destroy(old.GameObject);
            fields.Clear();
            MatchThreePrizeTile.Clear(grid);
            List<MatchThreeConfiguration.Field> board = Manager.Fields ?? new List<MatchThreeConfiguration.Field>();
            for (int i = 0; i < board.Count; i++)
            {
                // Object names count from 1 and indices from 0: the first field is "Field1" with
                // index 0. The size depends on the whole board's count, so all fields come out
                // equal.
                MatchThreeField field = MatchThreeField.Build("Field" + (i + 1), grid, FieldSize(board.Count));
                field.Set(i, _typeToPlay, board[i], OnFieldClicked, OnFieldRevealed);
                fields.Add(field);
            }
        }
        if (updatePrizes) matchThreePrizePanel.UpdatePrizesToCurrentConfiguration(false, true);
        matchThreePrizePanel.Set(_typeToPlay, MatchThreeUIMode.PlayTry);
        SetMode(MatchThreeUIMode.PlayTry);
        // The hint appears for one try: the step is completed as soon as it is shown, not when the
        // player makes a pick.
        if (TutorialManager.Instantiated() && !TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.MatchThree))
        {
            ftue.Show(true);
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.MatchThree);
        }
    }

    /// <summary>Fields of four columns within the board's area.</summary>
    static Vector2 FieldSize(int count)
    {
        // Rounds up to full rows of four: 12 fields give 15 / 4 = 3 rows and 13 give 16 / 4 = 4.
        // An empty board counts as one row, which avoids dividing by zero below.
        int rows = Math.Max(1, (count + 3) / 4);
        // Shares 760 units among the rows after taking off gaps of 20, capped at 230. Three rows
        // would allow (760 - 40) / 3 = 240 and are capped; four rows give (760 - 60) / 4 = 175.
        float height = Math.Min(230f, (760f - (rows - 1) * 20f) / rows);
        return new Vector2(height * 0.82f, height);
    }

    public void OnFieldClicked(MatchThreeField field)
    {
        ftue.Show(false);
        if (_picksLeft <= 0) return;
        // Locks the whole board until this reveal is done, so picks are handled one at a time.
        // ContinueAfterFieldRevealed unlocks it, so every path after a click has to reach that
        // method or end the try.
        foreach (MatchThreeField f in fields) f.allowInteraction = false;
        _picksLeft--;
        matchThreeHeadline.SetPicks(_picksLeft);
        _matchThreeTryAnalyticsData.AddRevealedField(field);
        // Hearts count towards the milestone and not towards a prize, so they skip the match
        // check.
        if (field.userField.IsHeart) OnHeartRevealed();
        else ShowMatches(field);
    }

    void ShowMatches(MatchThreeField field)
    {
        List<MatchThreeField> same = GetRevealedFields().Where(f => f.userField.Prize == field.userField.Prize).ToList();
        // Exactly three, not at least three: a fourth open field of the same prize must not mark
        // and count the match again. Fields left open before a retry are counted too, so two old
        // ones and a new one can't be told from three new ones.
        if (same.Count != 3) return;
        foreach (MatchThreeField f in same) f.ShowMatched(true);
        _matchThreeTryAnalyticsData.MatchedPrize();
    }

    void OnHeartRevealed()
    {
        // The heart is collected first, so that the Hearts value read next already includes it.
        // The returned multiplier goes to the analytics.
        int multiplier = Manager.CollectedHeart();
        heartProgress.AnimateToProgress(Manager.Hearts, 2.5f);
        _matchThreeTryAnalyticsData.AddHearts(multiplier);
    }

    public void OnFieldRevealed(MatchThreeField field)
    {
        // A reveal may complete after the screen was closed; going on would start a routine or a
        // finish for a board nobody sees.
        if (!IsAlive(this) || !IsOpen) return;
        // Checked before the end of the try: if the last pick is the heart that reaches the
        // milestone, the prize is redeemed first and the try is evaluated afterwards.
        if (!_milestoneRefused && Manager.IsMilestoneAchieved())
        {
            _matchThreeTryAnalyticsData.AchievedMileStone = true;
            StartRoutine(RedeemMileStonePrize());
            return;
        }
        ContinueAfterFieldRevealed();
    }

    void ContinueAfterFieldRevealed()
    {
        // Either condition ends the try. The second is needed when picks outnumber the covered
        // fields, as with 3 picks left and nothing to open.
        if (_picksLeft <= 0 || fields.All(f => f.IsRevealed))
        {
            EvaluateResult();
            return;
        }
        // Open fields stay locked, so a pick can't be spent on one twice.
        foreach (MatchThreeField f in fields) f.allowInteraction = !f.IsRevealed;
    }

    /// <summary>
    /// Lets the heart bar finish, then runs the shake and the request side by side and waits for
    /// both. Control returns to ContinueAfterFieldRevealed through OpenMilestonePrize even after a
    /// refusal, because the board is still locked.
    /// </summary>
    IEnumerator RedeemMileStonePrize()
    {
        SendDebugEvent("RedeemMileStonePrize", null);
        while (heartProgress.IsAnimatingProgress()) yield return new WaitForSeconds(0.02f);
        yield return new WaitForSeconds(0.2f);
        // Has to be reset before the shake starts, or the true value left by an earlier milestone
        // would end the wait at once.
        _finishedShaking = false;
        heartProgress.ShakePrize(() => _finishedShaking = true);
        // Null means no answer yet, which the loop below must tell apart from a refusal (false).
        bool? redeemed = null;
        Manager.RedeemMileStone(_matchThreeTryAnalyticsData, ok => redeemed = ok);
        while (redeemed == null) yield return null;
        // Without the refusal flag, a milestone that still counts as achieved would be requested
        // again after every further reveal.
        if (redeemed == true) _matchThreeTryAnalyticsData.RedeemedMileStone();
        else _milestoneRefused = true;
        MilestoneRedeemed?.Invoke(this, redeemed == true, Manager.GetCardPacks(true, Manager.ActiveId));
        yield return OpenMilestonePrize();
    }

    IEnumerator OpenMilestonePrize()
    {
        while (!_finishedShaking) yield return new WaitForSeconds(0.02f);
        List<MatchThreeCardPack> packs = Manager.GetCardPacks(true, Manager.ActiveId);
        // With no packs for this try, play simply goes on.
        if (packs.Count > 0)
        {
            bool done = false;
            OpenPacks(packs, () => done = true);
            while (!done) yield return null;
            // Read again once the packs are closed, because the redemption may have changed the
            // hearts and the next milestone prize.
            heartProgress.SetProgress(Manager.Hearts, false);
            UpdateMileStone();
        }
        ContinueAfterFieldRevealed();
    }

    static void OpenPacks(List<MatchThreeCardPack> packs, Action onFinished)
    {
        MenuManager registry = MenuManager.Current;
        // The callback runs even without a menu manager. Callers wait for it, so dropping it would
        // leave the milestone routine looping or the retry step skipped.
        if (registry == null) { onFinished?.Invoke(); return; }
        registry.ShowPopupPackOpen(packs.Cast<CardPack>().ToList(), _ => onFinished?.Invoke(), true, -1f, false);
    }

    void EvaluateResult()
    {
        SendDebugEvent("EvaluateResult", null);
        if (_progressingServer) return;
        _progressingServer = true;
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.MatchThreePlayed(_matchThreeTryAnalyticsData);
        ShowSpinner(string.Empty, SpinnerNoTimeout, false);
        // Held in a local variable so that the finish and its listeners get this try's data,
        // whatever the field refers to by then.
        MatchThreeTryAnalyticsData data = _matchThreeTryAnalyticsData;
        // The hook takes over sending the finish. Until it calls back, the spinner stays and the
        // back button is blocked.
        if (beforeFinish != null) beforeFinish(this, data, () => FinishTry(data));
        else FinishTry(data);
    }

    void FinishTry(MatchThreeTryAnalyticsData data)
    {
        Manager.FinishTry(data, packs =>
        {
            _progressingServer = false;
            if (!IsAlive(this)) return;
            HideSpinner();
            // Listeners receive the finished try through data, so the field can already hold a
            // blank record when they run.
            _matchThreeTryAnalyticsData = new MatchThreeTryAnalyticsData();
            TryFinished?.Invoke(this, data, packs);
            // Failure (null) and a try without packs both go straight to the retry check;
            // otherwise it waits until the packs have been opened.
            if (packs == null || packs.Count == 0) ShowDialogRetryOnConditions();
            else OpenPacks(packs, ShowDialogRetryOnConditions);
        });
    }

    // ---- retries ----------------------------------------------------------------------------------

    void ShowDialogRetryOnConditions()
    {
        // Also runs when the pack opening ends, by which time the screen may have been closed.
        if (!IsAlive(this) || !IsOpen) return;
        // Every way out of this method without a dialog leads to the intro, so the player isn't
        // left on a locked board.
        if (!Manager.CanRetry())
        {
            SetMode(MatchThreeUIMode.Intro);
            return;
        }
        DialogMatchThreeRetry dialog = newRetryDialog?.Invoke();
        if (dialog == null)
        {
            SetMode(MatchThreeUIMode.Intro);
            return;
        }
        _dialogRetry = dialog;
        _purchasingRetry = false;
        // While a retry is being paid the dialog stays: closing it then would cover the board again under the bought round.
        dialog.dontCloseOnLeftClick = true;
        dialog.onLeftButton = _ =>
        {
            if (_purchasingRetry) return;
            CloseRetryDialog();
            SetMode(MatchThreeUIMode.Intro);
        };
        dialog.Set(Manager.HasWonPrizes() ? DialogMatchThreeRetry.Mode.Win : DialogMatchThreeRetry.Mode.NoWin, _typeToPlay, OnRetryPurchase);
        menuManager?.PushMenu(dialog, null);
    }

    /// <summary>
    /// Tries the ways to pay in a fixed order: video, store product, then currency. If a
    /// configuration sets more than one, the earliest wins. Each failure goes through
    /// RestoreRetryButton, which makes the dialog usable again.
    /// </summary>
    void OnRetryPurchase(ButtonPurchase button)
    {
        if (_purchasingRetry) return;
        var price = Manager.GetRetryPriceConfiguration();
        _purchasingRetry = true;
        button.SaveState();
        button.SetPurchasing();
        if (price.Video)
        {
            // Taken before the video starts, so the token fetched afterwards belongs to the same
            // try that the video was shown for.
            string refId = Manager.ActiveId;
            if (!GameEngineAds.Instantiated()) { RestoreRetryButton(button); return; }
            GameEngineAds ads = GameEngineAds.Instance;
            ads.ShowRewardedVideo(this, GameEngineAds.PLACEMENT_RETRY_MATCH_THREE, refId, null, null, result =>
            {
                if (!IsAlive(this)) return;
                if (result == GameEngineAdsRewardedVideoResult.Finished) PurchasedRetry(button, null, true, ads.WatchTokenFor(refId));
                else RestoreRetryButton(button);
            }, null, 1);
            return;
        }
        if (!string.IsNullOrEmpty(price.InApp))
        {
            ShowPurchasingSpinner();
            GameEngineItemDefinition definition = GameEngineItemRegistry.Current?.GetItemDefinitionByID(price.InApp);
            if (definition == null || !GameEngineInAppPurchase.Instantiated())
            {
                HideSpinner();
                RestoreRetryButton(button);
                return;
            }
            GameEngineInAppPurchase.Instance.PurchaseProduct(price.InApp, outcome =>
            {
                if (!IsAlive(this)) return;
                string instance = outcome.granted ? definition.instances?.FirstOrDefault()?.instanceId : null;
                if (instance == null)
                {
                    HideSpinner();
                    RestoreRetryButton(button);
                    return;
                }
                PurchasedRetry(button, instance, false, null);
            });
            return;
        }
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        // A missing price or account is treated like missing funds. Gems ("GM") open the gems tab;
        // any other currency, or no price, opens the daily deals.
        if (price.Price == null || account == null || account.InsufficientFunds(price.Price.Currency, price.Price.Amount, out _))
        {
            RestoreRetryButton(button);
            MenuMain.features.showShop?.Invoke(price.Price?.Currency == "GM" ? PopupShop.TabGems : PopupShop.TabDailyDeals);
            return;
        }
        // The funds were only checked here, not taken; the retry is registered without an item
        // instance or a video token.
        PurchasedRetry(button, null, false, null);
    }

    /// <summary>
    /// Shared end of all three ways to pay. A refusal closes the dialog and leaves the screen;
    /// success resumes play on the existing fields.
    /// </summary>
    void PurchasedRetry(ButtonPurchase button, string instanceId, bool isVideo, string watchToken)
    {
        SendDebugEvent("PurchasedRetry", null);
        Manager.PurchasedRetry(instanceId, isVideo, ok =>
        {
            if (!IsAlive(this)) return;
            HideSpinner();
            if (!ok)
            {
                RestoreRetryButton(button);
                CloseRetryDialog();
                BackToMenu();
                return;
            }
            _purchasingRetry = false;
            // Runs before PlayCurrentTry, because SetMode selects the first covered field and has
            // to see the fields that were just covered again.
            HideIncompletePrizeFields();
            CloseRetryDialog();
            PlayCurrentTry(false, false);
            // The last click of the finished round locked every field and PlayCurrentTry doesn't
            // unlock kept ones, so without this the bought picks couldn't be used.
            foreach (MatchThreeField f in fields) f.allowInteraction = !f.IsRevealed;
        }, watchToken);
    }

    /// <summary>
    /// Clears the flag even if the button is gone, since the flag is what blocks the dialog's left
    /// button and another payment.
    /// </summary>
    void RestoreRetryButton(ButtonPurchase button)
    {
        _purchasingRetry = false;
        if (IsAlive(button)) button.RestoreState();
    }

    /// <summary>Covers again every revealed field of a prize with at most two fields revealed; complete prizes and hearts stay open.</summary>
    public void HideIncompletePrizeFields()
    {
        int prizes = Manager.UserConfiguration?.Configuration?.Prizes?.Count ?? 0;
        for (int prize = 0; prize < prizes; prize++)
        {
            List<MatchThreeField> revealed = fields.Where(f => f.IsRevealed && f.userField.Prize == prize).ToList();
            // Two open fields of a prize are covered and have to be found again; three stay open
            // as won. A prize with none open passes through with nothing to do.
            if (revealed.Count > 2) continue;
            foreach (MatchThreeField f in revealed) f.Cover(_typeToPlay);
        }
    }

    public void CloseRetryDialog()
    {
        // The dialog may have been closed or destroyed by other means, so it is popped only while
        // open. The reference is dropped in either case.
        if (_dialogRetry != null && IsAlive(_dialogRetry) && _dialogRetry.IsOpen) _dialogRetry.PopMenu();
        _dialogRetry = null;
    }

    // ---- leaving ----------------------------------------------------------------------------------

    public void BackToMenu()
    {
        if (ReturnToMain)
        {
            ReturnToMain = false;
            showMainMenu?.Invoke(this);
            return;
        }
        // Goes back where possible; without a living previous menu the main menu is the fallback,
        // so leaving still leads somewhere.
        if (previousMenu != null && IsAlive(previousMenu)) Back();
        else showMainMenu?.Invoke(this);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        // Leaving during a start, finish or purchase would cut the player off from its result.
        if (_progressingServer || IsSpinnerActive()) return;
        // Only a running board has picks to lose, so only there is the player asked first.
        if (Mode != MatchThreeUIMode.PlayTry) BackToMenu();
        else ShowQuitDialog();
    }

    void ShowQuitDialog()
    {
        MenuManager registry = MenuManager.Current;
        if (registry == null || _dialogQuit != null) return;
        Dialog dialog = registry.ShowDialog(null, MatchThreeTexts.Translate("Leave the board?"), MatchThreeTexts.Translate("The picks of this try are lost."),
            MatchThreeTexts.Translate("Leave"), MatchThreeTexts.Translate("Keep playing"), _ =>
            {
                // Covers the fields and picks the next type before leaving, so the abandoned
                // board's reveals are not kept.
                UpdateTypeToPlay(true, true);
                _dialogQuit = null;
                BackToMenu();
            }, _ => _dialogQuit = null);
        // The close gesture keeps the try going.
        dialog.onCloseIsLeft = false;
        // Closing thus runs the right button's handler, which also clears _dialogQuit and lets the
        // dialog be shown again later.
        dialog.onCloseIsRight = true;
        _dialogQuit = dialog;
    }

    public void OnLeaveClicked() => BackToMenu();

    // ---- automatic test clicks ------------------------------------------------------------------

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || !panelRight.ActiveSelf || !IsOpen || fields.Count == 0) return;
        if (autoplayHold?.Invoke(this) == true) return;
        // Next(0, 50) yields 0 to 49, so a frame gets through with a chance of 1 in 50: at 60
        // frames a second, a little more than one attempt a second.
        if (Random.Shared.Next(0, 50) != 1) return;
        MatchThreeField field = autoplayPick?.Invoke(this) ?? fields[Random.Shared.Next(fields.Count)];
        // A random field may be open or locked; that attempt is then dropped and a later frame
        // tries again.
        if (field.allowInteraction && !field.IsRevealed) field.OnClicked();
    }

    /// <summary>With the automatic player: true keeps the board as it is (for pictures).</summary>
    public static Func<MenuMatchThree, bool> autoplayHold;

    // ---- debug event ------------------------------------------------------------------------------

    void SendDebugEvent(string action, Dictionary<string, object> values)
    {
        // Sends nothing unless the title data turns the event on and an account exists, so calls
        // to this method cost little otherwise.
        if (PlayerAccount.titleData?.Debugging?.SendEventOnMatchThree != true || !PlayerAccount.Instantiated()) return;
        var body = values ?? new Dictionary<string, object>();
        // TryAdd keeps an entry the caller already supplied under the same key. The caller's own
        // dictionary is extended, so it shouldn't be reused for another event.
        body.TryAdd("Action", action);
        body.TryAdd("Type", _typeToPlay.ToString());
        body.TryAdd("PicksLeft", _picksLeft);
        body.TryAdd("AttemptsLeft", "");
        body.TryAdd("TriggeredAtGameStart", Manager.triggeredAtGameStart);
        body.TryAdd("ProgressingServer", _progressingServer);
        body.TryAdd("FreeTries", Manager.FreeTries);
        body.TryAdd("GoldTries", Manager.GoldTries);
        PlayerAccount.Instance.WritePlayerEvent("player_matchthree_debug", body);
    }

    // ---- building ---------------------------------------------------------------------------------

    public static MenuMatchThree Build(Transform parent)
    {
        MenuMatchThree menu = UiKit.CreateMenu<MenuMatchThree>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        (_, ButtonParts back, _, _) = UiKit.HeaderBar(root, MatchThreeTexts.Translate("Daily Game"));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back;

        menu.panelPlayExisting = MatchThreePanelPlayExisting.Build(root);

        RectTransform left = UiKit.Node("PanelLeft", root);
        UiKit.Place(left, new Vector2(0f, 0.5f), new Vector2(230, -70), new Vector2(300, 760));
        menu.panelLeft = left.GameObject;
        menu.heartProgress = MatchThreeHeartProgress.Build(left, new Vector2(0, 0));

        RectTransform mid = UiKit.Node("PanelMid", root);
        UiKit.Place(mid, new Vector2(0.5f, 0.5f), new Vector2(-90, -110), new Vector2(900, 780));
        menu.panelMid = mid.GameObject;
        menu.grid = UiKit.Node("Grid", mid);
        menu.grid.Stretch();
        var layout = menu.grid.GameObject.AddComponent<GridLayoutGroup>();
        // Sized for 12 fields, 188.6 by 230 each. Four columns take 4 × 188.6 + 3 × 20 = 814.4
        // units and three rows 3 × 230 + 2 × 20 = 730, which fits the 900 by 780 panel.
        layout.CellSize = FieldSize(12);
        layout.Spacing = new Vector2(20, 20);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Has to match the four columns assumed in FieldSize, or the computed row heights no
        // longer fit the board.
        layout.ConstraintCount = 4;

        RectTransform right = UiKit.Node("PanelRight", root);
        UiKit.Place(right, new Vector2(1f, 0.5f), new Vector2(-280, -110), new Vector2(480, 780));
        menu.panelRight = right.GameObject;
        menu.matchThreePrizePanel = MatchThreePrizePanel.Build(right, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 560));
        var prizes = menu.matchThreePrizePanel.panelPrizes;
        UiKit.Place(prizes, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(420, 420));
        // Called after the prize panel is built, because it replaces a layout component that may
        // already sit on the prize area.
        PrizeColumn(prizes);

        menu.matchThreeHeadline = MatchThreeHeadline.Build(root);
        menu.ftue = MatchThreeFTUE.Build(root);
        foreach (GameObject panel in new[] { menu.panelLeft, menu.panelMid, menu.panelRight, menu.matchThreeHeadline.GameObject }) panel.SetActive(false);
        UiKit.Navigation(menu, menu.panelPlayExisting.buttonPlay.button);
        return menu;
    }

    /// <summary>The play face lists the board's prizes in a column.</summary>
    static void PrizeColumn(RectTransform prizes)
    {
        var row = prizes.GameObject.GetComponent<HorizontalLayoutGroup>();
        // The horizontal layout is removed before the grid is added, so that two layouts don't
        // arrange the same prizes.
        if (row != null) EngineObject.DestroyImmediate(row);
        var column = prizes.GameObject.AddComponent<GridLayoutGroup>();
        column.CellSize = new Vector2(190, 130);
        column.Spacing = new Vector2(16, 16);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Two prizes side by side take 2 × 190 + 16 = 396 units, within the 420 wide area set in
        // Build.
        column.ConstraintCount = 2;
    }
}
