/*
 * Keeps the state of a lucky-shot game in the stadium and carries out its steps when the flow
 * calls them. Init sets up the scene, PrepareAttempt clears one attempt's counters, and
 * PrepareShot makes a target when one is needed. During a shot UpdateTarget moves the target and
 * CheckTargetHit records the ring struck, which CheckResult turns into points. FinishLuckyShot
 * turns the score into a prize claim and opens the result pop-up once the manager answers. Pop-ups
 * and server calls report back through flags such as popupClosed and startLuckyShotDone, and
 * SetStep clears the flags that belong to a single step.
 */
using System.Numerics;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using static PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Shop;

/// <summary>
/// The lucky-shot game of a stadium: the attempt's state, scoring and prize evaluation, the target, the
/// pop-ups and the server calls. The match's <see cref="LuckyShotFlow"/> runs its steps.
/// </summary>
public sealed class LuckyShot : ILuckyShotGame
{
    /// <summary>An attempt that ended: its score, the prize index claimed and what the server paid (AutoPlay prints it).</summary>
    public static event Action<LuckyShot, int, LuckyShotPrize> AttemptFinished;

    public readonly Game game;
    public LuckyShotStep currentStep { get; private set; }
    public string uid;
    public int attempts { get; private set; }
    public int shot { get; set; }
    public int score { get; private set; }
    public List<int> scores = new();
    public int multiplier = 1, ringHit, bullsEyeHitCount, targetHitInARow, targetMissInARow;
    public int targetHitCount { get; private set; }
    public bool resultChecked { get; private set; }
    public bool popupShown { get; set; }
    public bool popupClosed { get; private set; }
    public bool packShown { get; set; }
    public bool packOpening, shotPrepared, startCalled, explosionPlayed, finishLuckyShotDone;
    public bool startLuckyShotDone { get; private set; }
    public bool backToMenuStarted { get; private set; }
    public bool showTutor { get; private set; }
    public LuckyShotType luckyShotType, luckyShotTypeLastAttempt;
    /// <summary>
    /// Indexed by the rank from GetWonPrize: 0 for no prize, 1 for the top one, 4 for the lowest,
    /// hence five places.
    /// </summary>
    public readonly bool[] gotPrize = new bool[5];
    public string levelID = string.Empty;
    public LuckyShotTarget target;
    public LuckyShotDifficulty targetDifficulty;
    public int patternIndexEasy, patternIndexMedium, patternIndexHard;
    /// <summary>
    /// One list of patterns per level, in the order easy, medium, hard. The patterns carry their
    /// own progress (index and direction), so whoever walks one changes it for the others.
    /// </summary>
    public readonly List<LuckyShotPattern>[] patternSets = LuckyShotPattern.DefaultSets();
    public LuckyShotPrize paidPrize;

    PopupLuckyShot lastPopupPrizes;
    PopupLuckyShotPrize lastPopupResult;
    PanelLuckyShotHUD panelLuckyShotHUD;
    Pendrix.Engine.UI.Text getReadyText;

    public LuckyShot(Game game) => this.game = game;

    static LuckyShotManager Manager => LuckyShotManager.Instance;
    static PlayerAccountTitleDataLuckyShot TitleData => LuckyShotManager.TitleData;
    HUD Hud => game?.hud as HUD;
    Transform PopupParent => Hud?.dialogParent ?? Hud?.Transform;
    static GameEngineMenuManager MenuManager => Global.global?.menuManager ?? GameEngineMenuManager.menuManager;

    public int attemptsLS => Manager.Balance(LuckyShotType.Free);
    public int attemptsGS => Manager.Balance(LuckyShotType.Golden);
    public int attemptsPS => Manager.Balance(LuckyShotType.Platinum);
    public int attemptsLeft => attemptsLS + attemptsGS + attemptsPS;
    public PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup luckyShotSetup => Manager.Setup(luckyShotType);
    List<LuckyShotPrize> Prizes => luckyShotSetup?.prizes ?? new List<LuckyShotPrize>();
    /// <summary>
    /// Points by ring, with ring 1 at index 0. Empty until the manager has its data, and hits then
    /// score 0.
    /// </summary>
    static int[] Points => Manager.luckyShot?.Scoring?.Points ?? Array.Empty<int>();

    /// <summary>Where the target will be about when a struck ball comes down (one second on along its pattern).</summary>
    public Vector3? TargetPosition => target != null && target.GameObject != null && !explosionPlayed ? PredictTarget(1f) : null;

    Vector3 PredictTarget(float seconds)
    {
        LuckyShotPattern pattern = Pattern(targetDifficulty);
        Vector3 pos = target.Transform.Position;
        if (pattern == null) return pos;
        // The walk below uses the live pattern and moves its checkpoint on, so index and direction
        // are saved here and put back at the end. Without that, asking for a prediction would
        // change the target's real course.
        int index = pattern.index;
        bool backwards = pattern.backwards;
        float step = SpeedAdjust(targetDifficulty) + BaseSpeed(targetDifficulty) * Game.BLOCKX;
        // One pass stands for one frame at 60 frames a second, so a prediction of 1 s takes 60
        // steps with the same step length and turning distance that UpdateTarget uses at a delta
        // factor of 1.
        for (int frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            Vector2 c = pattern.checkpoints[index];
            if (Vector2.Distance(new Vector2(pos.X, pos.Z), c) < 0.2f * Game.BLOCKX) pattern.SetNextCheckpoint();
            Vector3 next = pattern.GetNextPosition();
            Vector3 to = new Vector3(next.X, pos.Y, next.Z) - pos;
            float length = to.Length();
            pos = length <= step ? new Vector3(next.X, pos.Y, next.Z) : pos + to / length * step;
        }
        (pattern.index, pattern.backwards) = (index, backwards);
        return pos;
    }
    public bool MenuOpen => MenuManager?.CurrentMenu is Dialog or PopupLuckyShot or PopupLuckyShotPrize;
    public bool SpinnerShown => GameEngineMenu.IsAnySpinnerActive();
    public bool IsCardPackAnimationFinished => !packOpening;

    public void Init()
    {
        // Clears the flags of a former game. The HUD panel and the "Get ready!" text are built
        // only if they do not exist yet, so a second Init reuses them.
        popupShown = popupClosed = packShown = packOpening = false;
        Array.Clear(gotPrize);
        shot = 1;
        target = null;
        if (Hud != null)
        {
            panelLuckyShotHUD ??= PanelLuckyShotHUD.Build(Hud.Transform);
            getReadyText ??= MakeGetReadyText(Hud.Transform);
        }
        getReadyText?.GameObject.SetActive(false);
        panelLuckyShotHUD?.Show(false);
        // The automatic test player reads no explanations.
        showTutor = !Game.DemoFromAutoplay && TutorialManager.Instantiated() && !TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.LuckyShotTutorial);
        // Without data there would be no prizes, points or setup to play with, so loading is
        // started here if nothing did so before.
        if (Manager.luckyShot == null) Manager.SetupLuckyShot(null, null);
    }

    static Pendrix.Engine.UI.Text MakeGetReadyText(Transform parent)
    {
        var text = UiKit.Line("GetReady", parent, LuckyShotTexts.Translate("Get ready!"), TypeSize.ScreenTitle, Palette.Text, bold: true);
        UiKit.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 120));
        return text;
    }

    /// <summary>
    /// Starts a clean attempt: scores, streaks and prize marks go back to zero and startCalled is
    /// released so that StartLuckyShot can run again. Only the attempts counter goes up.
    /// </summary>
    public void PrepareAttempt(Stick player)
    {
        startCalled = false;
        attempts++;
        resultChecked = false;
        shot = 1;
        Array.Clear(gotPrize);
        score = 0;
        scores = new List<int>();
        ringHit = targetHitCount = bullsEyeHitCount = targetHitInARow = targetMissInARow = 0;
        multiplier = 1;
        targetDifficulty = LuckyShotDifficulty.None;
        paidPrize = null;
        // A fresh id for each attempt. The start call, the finish call and the analytics event all
        // carry it, which ties them together.
        uid = Guid.NewGuid().ToString("D");
    }

    public void PrepareShot()
    {
        // May be called every frame of a step; only the first call works, until SetStep clears the
        // flag.
        if (shotPrepared) return;
        shotPrepared = true;
        // Reads ringHit of the previous shot, so it must come before the reset below. A hit target
        // has exploded and is replaced, while after a miss the same target simply keeps moving.
        if (target == null || shot == 1 || ringHit > 0) CreateTarget();
        resultChecked = false;
        ringHit = 0;
    }

    public void StartLuckyShot()
    {
        if (startCalled) return;
        startCalled = true;
        // Cleared before the call, so an answer that comes at once is not overwritten.
        // PrepareAttempt releases startCalled for the next attempt.
        startLuckyShotDone = false;
        Manager.StartLuckyShot(luckyShotType, luckyShotSetup, uid, () => startLuckyShotDone = true);
    }

    public void UpdateGetReadyText()
    {
        if (getReadyText != null && !getReadyText.GameObject.ActiveSelf && shot == 1) getReadyText.GameObject.SetActive(true);
    }

    public void HideGetReadyText() => getReadyText?.GameObject.SetActive(false);

    public void UpdateHUD()
    {
        if (Hud != null) Hud.luckyShotAttemptsLeft = attemptsLeft;
        if (panelLuckyShotHUD == null) return;
        string info = string.Empty;
        List<LuckyShotPrize> prizes = Prizes;
        if (prizes.Count >= 4)
        {
            // Finds the first prize still out of reach, which is the nearest one as long as the
            // prizes are sorted by rising score. With thresholds 100, 200, 300 and 400 and a score
            // of 200 it is the one at 300; once all four are reached, the top prize is shown as
            // won.
            LuckyShotPrize next = prizes.Take(4).FirstOrDefault(p => p.requiredScore > score);
            info = next != null
                ? string.Format(LuckyShotTexts.Translate("Next prize\navailable at: {0}pts"), next.requiredScore).Replace('\n', ' ') + "  " + LuckyShotTexts.PrizeName(next)
                : LuckyShotTexts.Translate("Your prize") + "  " + LuckyShotTexts.PrizeName(prizes[3]);
        }
        // The current shot counts as still available: with 5 shots the second one shows 4.
        panelLuckyShotHUD.Set(luckyShotType, GetShotsAmount() - shot + 1, score, targetHitCount, info);
    }

    // ---- target -------------------------------------------------------------------------------------------

    static float SizeAdjust(LuckyShotDifficulty level) => TitleData is not { } t ? 0f : level switch
    {
        LuckyShotDifficulty.Easy => t.TargetSizeAdjustEasy,
        LuckyShotDifficulty.Medium => t.TargetSizeAdjustMedium,
        LuckyShotDifficulty.Hard => t.TargetSizeAdjustHard,
        _ => 0f,
    };

    static float SpeedAdjust(LuckyShotDifficulty level) => TitleData is not { } t ? 0f : level switch
    {
        LuckyShotDifficulty.Easy => t.TargetSpeedAdjustEasy,
        LuckyShotDifficulty.Medium => t.TargetSpeedAdjustMedium,
        LuckyShotDifficulty.Hard => t.TargetSpeedAdjustHard,
        _ => 0f,
    };

    /// <summary>The target's scale for a level: F × (2.5 + A), F = "TargetSizeAdjustScaleV2" or 1.2.</summary>
    public static float TargetScale(LuckyShotDifficulty level)
    {
        float f = TitleData?.TargetSizeAdjustScaleV2 is float v && v != 0f ? v : 1.2f;
        return f * (2.5f + SizeAdjust(level));
    }

    /// <summary>The level of the next target: easy until the second hit of the attempt, then medium.</summary>
    public static LuckyShotDifficulty LevelFor(int targetHitCount) => targetHitCount < 2 ? LuckyShotDifficulty.Easy : LuckyShotDifficulty.Medium;

    /// <summary>A new index of a set, never the previous one.</summary>
    public static int DrawIndex(int count, int previous, Func<int, int> random)
    {
        // Also keeps the loop below from running forever, since a set of one could only ever draw
        // the previous index again.
        if (count < 2) return 0;
        int i;
        do i = random(count); while (i == previous);
        return i;
    }

    int PatternIndex(LuckyShotDifficulty level) => level switch
    {
        LuckyShotDifficulty.Easy => patternIndexEasy,
        LuckyShotDifficulty.Medium => patternIndexMedium,
        _ => patternIndexHard,
    };

    /// <summary>
    /// The levels' numbers start at 1 for easy, so one less gives the place in patternSets. None
    /// has no set and gives null.
    /// </summary>
    LuckyShotPattern Pattern(LuckyShotDifficulty level) => level == LuckyShotDifficulty.None ? null : patternSets[(int)level - 1][PatternIndex(level)];

    public void CreateTarget()
    {
        target?.FadeOut();
        target = null;
        targetDifficulty = LevelFor(targetHitCount);
        // New patterns are drawn at an attempt's first shot and again after its first hit. A paid
        // attempt that follows one of another type does not draw at its first shot: Golden after
        // Free begins with the patterns left from before. Free attempts, the very first attempt
        // and a repeated type do draw.
        bool draw = (shot == 1 && (attempts == 1 || luckyShotType == LuckyShotType.Free || luckyShotType == luckyShotTypeLastAttempt)) || targetHitCount == 1;
        // The first target made after a hit ends the tutorial state and is an easy one with
        // freshly drawn patterns.
        if (showTutor && targetHitCount >= 1)
        {
            showTutor = false;
            targetDifficulty = LuckyShotDifficulty.Easy;
            draw = true;
        }
        if (draw)
        {
            // Turns a random fraction into an index: 0.5 with 4 patterns gives 2. The limit of n -
            // 1 covers a value of exactly 1, which would otherwise give 4.
            Func<int, int> random = n => (int)MathF.Min(n - 1, Game.RandomValue() * n);
            patternIndexEasy = DrawIndex(patternSets[0].Count, patternIndexEasy, random);
            patternIndexMedium = DrawIndex(patternSets[1].Count, patternIndexMedium, random);
            patternIndexHard = DrawIndex(patternSets[2].Count, patternIndexHard, random);
        }
        target = LuckyShotTarget.Create(TargetScale(targetDifficulty));
        LuckyShotPattern pattern = Pattern(targetDifficulty);
        // Patterns are reused between targets and may stop halfway, so the course is set back to
        // its beginning before the target is placed on its first point.
        pattern.Reset();
        Vector3 first = pattern.GetNextPosition();
        target.Transform.Position = new Vector3(first.X, 0.2f, first.Z);
        // Lets the new target move and be hit; both stop while this flag is set.
        explosionPlayed = false;
        // Attempt, level and the three pattern indexes, such as "1/Easy/2/0/1". Each new target
        // overwrites it, so the analytics event at the end carries the last target's value.
        levelID = string.Join("/", attempts, targetDifficulty, patternIndexEasy, patternIndexMedium, patternIndexHard);
        UpdateHUD();
    }

    /// <summary>Base step of a level per frame at 60 frames a second, in blocks.</summary>
    public static float BaseSpeed(LuckyShotDifficulty level) => level switch
    {
        LuckyShotDifficulty.Medium => 0.04f,
        LuckyShotDifficulty.Hard => 0.05f,
        _ => 0.03f,
    };

    public void UpdateTarget()
    {
        if (target == null || target.GameObject == null || explosionPlayed || targetDifficulty == LuckyShotDifficulty.None) return;
        LuckyShotPattern pattern = Pattern(targetDifficulty);
        Vector3 pos = target.Transform.Position;
        pattern.CheckpointReached(pos, 0.2f * Game.BLOCKX);
        // Outside the field's width, or outside the stretch between SERVICEZ and HALFZ, the target
        // heads for the next checkpoint instead of going further out.
        if (pos.X < -Game.HALFX || pos.X > Game.HALFX || pos.Z > Game.HALFZ || pos.Z < Game.SERVICEZ) pattern.SetNextCheckpoint();
        Vector3 next = pattern.GetNextPosition();
        var destination = new Vector3(next.X, pos.Y, next.Z);
        // The step is meant for one frame at 60 a second; the delta factor stretches it when
        // frames take longer, so the speed does not depend on the frame rate.
        float step = game.deltaTimeFactor * (SpeedAdjust(targetDifficulty) + BaseSpeed(targetDifficulty) * Game.BLOCKX);
        Vector3 to = destination - pos;
        float length = to.Length();
        // Lands exactly on the point when it is within one step. This avoids overshooting, and
        // also the division by zero when the target is already there.
        target.Transform.Position = length <= step ? destination : pos + to / length * step;
    }

    /// <summary>The ball's path of this frame against the target: the first ring it touches counts, once a shot.</summary>
    public void CheckTargetHit(Ball ball)
    {
        // Only a ball with a positive z, on the target's side, can hit, and only while the target
        // has not exploded.
        if (ball == null || ball.z <= 0f || explosionPlayed || target == null || target.GameObject == null) return;
        // The height at which the ball's underside meets the target. When the ball crosses it
        // within the frame, the crossing point is judged and not the frame's end: falling from 1.0
        // to 0.2 with a top of 0.6 gives the point halfway along the path. This keeps a fast ball
        // from being judged too far on.
        float top = target.Transform.Position.Y + 0.25f + Game.BALL_R;
        Vector3 a = ball.pos3dPrev, b = ball.Transform.Position;
        if (MathF.Min(a.Y, b.Y) > top) return;
        // Where the path comes down through the target's height (or its lowest point in this frame).
        Vector3 at = a.Y > top && b.Y < a.Y ? Vector3.Lerp(a, b, (a.Y - top) / (a.Y - b.Y)) : b;
        int ring = target.RingAt(at);
        if (ring > 0) PartHit(ring, a);
    }

    /// <summary>
    /// Ring 1, the bull's eye, explodes the whole target and the others only their ring. Setting
    /// explosionPlayed then stops the target and blocks a second hit, while ringHit stays for
    /// CheckResult and the next PrepareShot.
    /// </summary>
    void PartHit(int ring, Vector3 ballPosition)
    {
        if (explosionPlayed) return;
        ringHit = ring;
        if (ring == 1) target.Explode(ballPosition);
        else target.ExplodeRing(ring, ballPosition);
        explosionPlayed = true;
    }

    /// <summary>Scores the finished shot: the ring's points × the multiplier; a miss scores 0.</summary>
    public bool CheckResult(Ball ball)
    {
        resultChecked = true;
        int points = 0;
        if (ringHit > 0)
        {
            multiplier = 1;
            int[] table = Points;
            // Ring 3 takes the entry at index 2. A ring beyond the table scores 0 but still counts
            // as a hit in the counters below.
            points = (ringHit - 1 < table.Length ? table[ringHit - 1] : 0) * multiplier;
            score += points;
            targetHitCount++;
            targetHitInARow++;
            if (ringHit == 1) bullsEyeHitCount++;
            targetMissInARow = 0;
        }
        else
        {
            targetHitInARow = 0;
            targetMissInARow++;
        }
        // Misses are added as 0 as well, so the list has one entry for each shot checked.
        scores.Add(points);
        return ringHit > 0;
    }

    /// <summary>
    /// A missing, zero or negative number in the title data gives 5 shots.
    /// </summary>
    public int GetShotsAmount() => TitleData?.LuckyShots is int n && n > 0 ? n : 5;

    public bool DidWinPrize() => Prizes.Count > 0 && score >= Prizes[0].requiredScore;

    /// <summary>1 for the top prize (index 3) … 4 for the lowest, 0 for none.</summary>
    public static int WonPrize(IReadOnlyList<int> thresholds, int score)
    {
        // Goes from the highest prize down, so the first threshold reached is the best one. With
        // 100, 200, 300 and 400 a score of 250 stops at index 1 and gives rank 3; a score of 50
        // reaches none and gives 0.
        for (int i = Math.Min(3, thresholds.Count - 1); i >= 0; i--)
            if (score >= thresholds[i]) return 4 - i;
        return 0;
    }

    public int GetWonPrize() => WonPrize(Prizes.Select(p => p.requiredScore).ToList(), score);

    // ---- pop-ups -------------------------------------------------------------------------------------------

    public void ShowTutor() => Hud?.ShowTutorDialog(LuckyShotTexts.Translate("Welcome to Lucky Shot!") + "\n\n" + LuckyShotTexts.Translate("You can win awesome prizes!")
        + "\n\n" + LuckyShotTexts.Translate("Hit the targets with a topspin shot!"), false);

    public void OnTutorClosed()
    {
        if (TutorialManager.Instantiated()) TutorialManager.Instance.CompleteStep(TutorialManager.StepType.LuckyShotTutorial);
    }

    public void ShowPrizes()
    {
        // Must be noted before the player picks a type in the pop-up, because onOk overwrites
        // luckyShotType. CreateTarget compares the two to decide whether to draw new patterns.
        luckyShotTypeLastAttempt = luckyShotType;
        if (lastPopupPrizes != null) EngineObject.Destroy(lastPopupPrizes.GameObject);
        PopupLuckyShot popup = lastPopupPrizes = PopupLuckyShot.Build(PopupParent);
        popup.GameObject.AddComponent<AutoplayLuckyShotPrizes>();
        popup.onClosing = () =>
        {
            // When BackToMenu takes the pop-up down, the closing must not count as the player's
            // choice, or the flow would see popupClosed and could go on.
            if (backToMenuStarted) return;
            popupClosed = true;
            panelLuckyShotHUD?.Show(true);
        };
        popup.onOk = type =>
        {
            luckyShotType = type;
            // A paid type without shots leads to the purchase and leaves the pop-up open, so the
            // player confirms again once the shots have arrived. The free type has nothing to buy,
            // so without shots the press does nothing.
            if ((type == LuckyShotType.Golden && attemptsGS == 0) || (type == LuckyShotType.Platinum && attemptsPS == 0))
            {
                Purchase(popup, type);
                return;
            }
            if (type == LuckyShotType.Free && attemptsLS == 0) return;
            MenuManager?.PopMenu(popup, true);
        };
        popup.onCancel = () => Hud?.OnPauseClicked();
        popup.UpdateStyle(attemptsLS, attemptsGS, attemptsPS);
        popup.UpdatePrizes(attemptsLS, attemptsGS, attemptsPS, Points, t => Manager.Setup(t)?.prizes);
        panelLuckyShotHUD?.Show(false);
        MenuManager?.PushMenu(popup);
    }

    /// <summary>Buys shots of a paid type from the prize pop-up, which stays open; late answers after the pop-up or scene are gone do nothing.</summary>
    void Purchase(PopupLuckyShot popup, LuckyShotType type)
    {
        game.suppressOfflineDialog = true;
        popup.ShowPurchasingSpinner();
        bool Alive() => popup != null && popup.GameObject != null && game?.GameObject != null;
        // A static hook, so both answers clear it before they check whether the pop-up still
        // exists; otherwise it would keep pointing at a stadium that is gone.
        GameEngineInAppPurchase.confirmOutsideMenus = ConfirmPurchase;
        Manager.PurchaseLuckyShot(popup, type, () =>
        {
            GameEngineInAppPurchase.confirmOutsideMenus = null;
            if (!Alive()) return;
            game.suppressOfflineDialog = false;
            popup.UpdateStyle(attemptsLS, attemptsGS, attemptsPS);
            popup.UpdateAttempts(attemptsLS, attemptsGS, attemptsPS);
            popup.HideSpinner();
            GameEngineAnalytics.Instance?.LuckyShotPurchased(type);
        }, cancelled =>
        {
            GameEngineInAppPurchase.confirmOutsideMenus = null;
            if (!Alive()) return;
            game.suppressOfflineDialog = false;
            if (cancelled) popup.HideSpinner();
            else popup.ShowSpinner(LuckyShotTexts.Translate("PURCHASE FAILED"), 2f);
        });
    }

    /// <summary>The store's question in the stadium: the HUD's dialog over the prize pop-up, cancel or buy.</summary>
    void ConfirmPurchase(string product, Action cancel, Action buy)
    {
        Dialog d = Hud?.NewDialog(Hud.prefabDialogQuit ?? Hud.prefabDialog);
        // With no dialog to ask in, the purchase is cancelled, so the store still gets its answer
        // and the spinner does not wait for a question nobody sees.
        if (d == null)
        {
            cancel();
            return;
        }
        d.labelHeader?.SetValue(LuckyShotTexts.Translate("CONFIRM PURCHASE"));
        d.labelContent?.SetValue(product);
        d.labelButtonLeft?.SetValue(LuckyShotTexts.Translate("Cancel"));
        d.labelButtonRight?.SetValue(LuckyShotTexts.Translate("Buy"));
        d.onLeftButton = _ => cancel();
        d.onCloseButton = _ => cancel();
        d.onRightButton = _ => buy();
        MenuManager?.PushMenu(d);
    }

    public void FinishLuckyShot()
    {
        int rank = GetWonPrize();
        // Turns the rank back into the index in the prize list: rank 1 is index 3, rank 4 is index
        // 0, and no prize is claimed as -1.
        int index = rank == 0 ? -1 : 4 - rank;
        SendScoreEvent(rank);
        finishLuckyShotDone = false;
        // Taken before the server call, so the result pop-up shows the list this attempt was
        // played for, even if the setup changes meanwhile.
        List<LuckyShotPrize> prizes = Prizes;
        if (prizes.Count >= 4)
            GameEngineAnalytics.Instance?.LuckyShotPlayed(luckyShotType, levelID, score, scores, prizes.Take(4).Select(p => p.cardPack).ToList(), uid, Manager.triggeredAtGameStart);
        Manager.FinishLuckyShot(luckyShotType, index, targetHitCount, bullsEyeHitCount, uid, paid =>
        {
            // The flag and paidPrize are set before the event, so its listeners can already read
            // them from this object.
            finishLuckyShotDone = true;
            paidPrize = paid;
            AttemptFinished?.Invoke(this, index, paid);
            ShowResult(prizes, rank, index, paid);
        });
    }

    /// <summary>The attempt's score as a player event, when the title data's debugging asks for it.</summary>
    void SendScoreEvent(int rank)
    {
        if (PlayerAccount.titleData?.Debugging?.SendEventOnLuckyShotResult != true || !PlayerAccount.Instantiated()) return;
        PlayerAccount.Instance.WritePlayerEvent("player_lucky_shot_score", new Dictionary<string, object>
        {
            ["didWinPrize"] = rank > 0, ["wonPrize"] = rank > 0 ? rank : -1, ["resultScore"] = score, ["luckyShotType"] = (int)luckyShotType,
            ["attemptsLS"] = attemptsLS, ["attemptsGS"] = attemptsGS, ["attemptsPS"] = attemptsPS,
        });
    }

    void ShowResult(List<LuckyShotPrize> prizes, int rank, int index, LuckyShotPrize paid)
    {
        if (lastPopupResult != null) EngineObject.Destroy(lastPopupResult.GameObject);
        PopupLuckyShotPrize popup = lastPopupResult = PopupLuckyShotPrize.Build(PopupParent);
        popup.GameObject.AddComponent<AutoplayLuckyShotResult>();
        popup.onClosed = () => popupClosed = true;
        popup.onCancel = () => MenuManager?.PopMenu(popup, true);
        popup.UpdateStyle(luckyShotType, attemptsLS, attemptsGS, attemptsPS);
        popup.UpdatePrizes(prizes, attemptsLS, attemptsGS, attemptsPS);
        popup.onOk = () => MenuManager?.PopMenu(popup, true);
        // What the server paid is shown; a claim it refused shows no prize.
        // The node of the prize the server paid (the claimed one unless it paid another).
        int paidIndex = paid == null ? -1 : prizes.FindIndex(p => p.requiredScore == paid.requiredScore);
        // A prize is shown only when the score earned one and the server also paid. The paid prize
        // is found in the list by its required score, and if none matches, the claimed index marks
        // the place.
        if (rank > 0 && paid != null) popup.ShowPrize(luckyShotType, paidIndex >= 0 ? paidIndex : index, paid, score);
        else
        {
            popup.ShowNoPrize(score);
            float wait = TitleData?.DelayAfterNoPrize is float d && d > 0f ? d : 4f;
            // Without a prize the pop-up closes by itself after the wait, 4 s by default. The
            // player may have closed it earlier, so it is checked again before it is removed.
            popup.Invoke(() => { if (popup != null && popup.GameObject != null && popup.IsOpen) MenuManager?.PopMenu(popup, true); }, wait);
        }
        target?.FadeOut();
        // With no target left, the next PrepareShot has to create one.
        target = null;
        panelLuckyShotHUD?.Show(false);
        MenuManager?.PushMenu(popup);
    }

    public void ShowCardPack()
    {
        gotPrize[GetWonPrize()] = true;
        if (Manager.HasCardPacks() && MenuManager is Pendrix.Game.Screens.Registry.MenuManager screens)
        {
            // Set before the pop-up opens and cleared by its callback; IsCardPackAnimationFinished
            // reads it. When there are no packs or no suitable menu manager it stays false, so
            // nothing waits for an animation.
            packOpening = true;
            screens.ShowPopupPackOpen(Manager.GetCardPacks(), _ => packOpening = false, true, -1f, true);
        }
        Manager.ClearCardPacks();
    }

    public void NextStep() => SetStep(currentStep + 1);

    /// <summary>
    /// Changes the step and clears the flags that belong to one step, including shotPrepared, which
    /// lets PrepareShot work again. Results such as score and resultChecked are left alone.
    /// </summary>
    public void SetStep(LuckyShotStep step)
    {
        currentStep = step;
        popupShown = popupClosed = packShown = packOpening = shotPrepared = false;
    }

    public void ResetObjects()
    {
        if (game?.ball != null) game.ball.fixedPos = Vector3.Zero;
    }

    public void BackToMenu()
    {
        if (backToMenuStarted) return;
        // Set before the open menu is popped, because the prize pop-up's closing handler reads it.
        // It also makes further calls do nothing.
        backToMenuStarted = true;
        Time.TimeScale = 1f;
        if (MenuManager?.CurrentMenu != null) MenuManager.PopMenu(MenuManager.CurrentMenu, true);
        Global.global?.BackToMenu();
    }

    /// <summary>
    /// In this and the following delays a missing, zero or negative setting gives the built-in
    /// value, so a delay cannot be switched off by setting it to 0.
    /// </summary>
    public float DelayFirstShot() => TitleData?.DelayFirstShot is float v && v > 0f ? v : 3f;
    public float DelayNextShots() => TitleData?.DelayNextShots is float v && v > 0f ? v : 0.5f;
    public float DelayAfterShot() => TitleData?.DelayAfterShot is float v && v > 0f ? v : 1f;
    public float DelayBeforeResult() => TitleData?.DelayBeforeResult is float v && v > 0f ? v : 1f;
}
