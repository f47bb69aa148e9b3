using System.Numerics;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>Steps of a lucky-shot visit (values fixed).</summary>
public enum LuckyShotStep
{
    InitOnce = 0, PrepareAttempt = 1, PrepareShot = 2, Intro = 3, Tutor = 4, Prizes = 5, StartAndCountdown = 6,
    BallmachineShot = 7, PlayerShot = 8, ShotDone = 9, NextShot = 10, Result = 11, ShowPack = 12, End = 13, BackToMenu = 14,
}

/// <summary>
/// The lucky-shot game as the match controller drives it: its state, rules, target, pop-ups and server
/// calls live with the side game (features); <see cref="LuckyShotFlow"/> runs its steps in the stadium.
/// </summary>
public interface ILuckyShotGame
{
    LuckyShotStep currentStep { get; }
    int attempts { get; }
    int shot { get; set; }
    int score { get; }
    int targetHitCount { get; }
    bool resultChecked { get; }
    bool popupShown { get; set; }
    bool popupClosed { get; }
    bool packShown { get; set; }
    bool showTutor { get; }
    bool startLuckyShotDone { get; }
    bool backToMenuStarted { get; }
    /// <summary>Where the current target stands; null without one.</summary>
    Vector3? TargetPosition { get; }

    void Init();
    void PrepareAttempt(Stick player);
    void PrepareShot();
    void StartLuckyShot();
    void UpdateGetReadyText();
    void HideGetReadyText();
    void UpdateHUD();
    void UpdateTarget();
    void CheckTargetHit(Ball ball);
    bool CheckResult(Ball ball);
    int GetShotsAmount();
    bool DidWinPrize();
    void ShowTutor();
    /// <summary>The tutor dialog was shown and closed: its tutorial step is done.</summary>
    void OnTutorClosed();
    void ShowPrizes();
    void FinishLuckyShot();
    void ShowCardPack();
    bool IsCardPackAnimationFinished { get; }
    void NextStep();
    void SetStep(LuckyShotStep step);
    void ResetObjects();
    void BackToMenu();
    float DelayFirstShot();
    float DelayNextShots();
    float DelayAfterShot();
    float DelayBeforeResult();
    /// <summary>Whether a menu (pop-up or dialog) is open over the stadium; the tutor waits for none.</summary>
    bool MenuOpen { get; }
    /// <summary>Whether any screen shows a spinner; the steps pause meanwhile.</summary>
    bool SpinnerShown { get; }
}
