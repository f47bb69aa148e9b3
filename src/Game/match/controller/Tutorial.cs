using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>
/// The match tutorial's steps, their places on the court and the tutor's state. The tutorial stadium
/// has no editor content, so the step list, start positions and targets are laid out here on the
/// standard court (own half z &lt; 0). Each shot step has nine targets: [k] the fed ball's landing point,
/// [k + 3] the area to stand in, [k + 6] the aim zone on the far court, for attempts k = 0, 1, 2.
/// </summary>
public sealed class Tutorial
{
    public enum TutorStep { None = 0, Run = 1, ShootBasic = 2, ShootDirection = 3, ShootPowershot = 4, ShootSlice = 5, ShootLob = 6, ShootSmash = 7, End = 8 }

    /// <summary>One place of a step: its position and, for aim zones, the half sizes of its area (x, z).</summary>
    public sealed class Target
    {
        public Vector3 position;
        public Vector2 extents = new(1.2f, 1.2f);
        public bool active;
    }

    public sealed class TutorialStep
    {
        public Vector3? startPositionBall, startPositionPlayer1, startPositionPlayer2;
        public Target[] targets = Array.Empty<Target>();
    }

    public sealed class TutorialStepDefinition
    {
        public TutorStep step;
        public TutorialStep stepData = new();
        public int attemptsToComplete = 3;
    }

    public int currentStep = -1;
    public TutorialStepDefinition[] steps = Array.Empty<TutorialStepDefinition>();
    public Vector3[] checkpoints = Array.Empty<Vector3>();

    public bool failedStep, dialogShown, dialogVisible, progressShown;
    public float timerPrepare, timerNextStep, timer;
    public int lastProgressStep, completed, substepState;
    public readonly float[] idleTimes = new float[5];

    /// <summary>The info line (step title) and the progress counter's label.</summary>
    public string info = string.Empty, progressText = string.Empty;

    /// <summary>Runs when the shown progress moves (the HUD draws the bar).</summary>
    public event Action<int, int, string> ProgressChanged;

    public static Tutorial CreateDefault()
    {
        var t = new Tutorial();
        var list = new List<TutorialStepDefinition>
        {
            new()
            {
                step = TutorStep.Run, attemptsToComplete = 3,
                stepData = new TutorialStep
                {
                    startPositionPlayer1 = new Vector3(0f, 0f, -11f),
                    targets = new[] { T(-3f, -8f), T(3f, -5f), T(0f, -2.5f) },
                },
            },
        };
        foreach (TutorStep s in new[] { TutorStep.ShootBasic, TutorStep.ShootDirection, TutorStep.ShootPowershot, TutorStep.ShootSlice, TutorStep.ShootLob, TutorStep.ShootSmash })
            list.Add(ShotStep(s));
        list.Add(new TutorialStepDefinition { step = TutorStep.End, attemptsToComplete = 1 });
        t.steps = list.ToArray();
        t.checkpoints = new[] { new Vector3(0f, 0f, -11f), new Vector3(-3f, 0f, -8f), new Vector3(3f, 0f, -5f) };
        return t;
    }

    static Target T(float x, float z) => new() { position = new Vector3(x, 0f, z) };

    static TutorialStepDefinition ShotStep(TutorStep step)
    {
        bool smash = step == TutorStep.ShootSmash;
        float landZ = smash ? -4.5f : -7f;
        var targets = new Target[9];
        float[] xs = { 0f, -2.5f, 2.5f };
        // The aim zones: the left and the right of the far court at the depth a stroke aimed sideways lands
        // at, and the deep middle, reaching from where an unaimed stroke lands to the baseline, where one
        // aimed straight ahead does. A full push of the stick (a direction key) reaches each of them, a part
        // push (a pad's stick, the joystick under the pointer) reaches them too.
        float midZ = Game.HALFZ - 2f * Game.BLOCKZ, sideX = Game.HALFX - 2.5f;
        Vector3[] aims = { new(-sideX, 0f, midZ), new(sideX, 0f, midZ), new(0f, 0f, Game.HALFZ - 2.5f) };
        for (int k = 0; k < 3; k++)
        {
            targets[k] = T(xs[k], landZ);
            targets[k + 3] = smash ? T(xs[k], -3.5f) : T(xs[k], landZ - 2.5f * Game.BLOCKZ * 0.5f);
            targets[k + 6] = new Target { position = aims[k], extents = new Vector2(2.2f, 3.5f) };
        }
        return new TutorialStepDefinition
        {
            step = step,
            stepData = new TutorialStep
            {
                startPositionBall = new Vector3(0f, 1f, 11f),
                startPositionPlayer1 = new Vector3(0f, 0f, -17.5f),
                startPositionPlayer2 = step == TutorStep.ShootLob ? new Vector3(0f, 0f, 2.5f) : null,
                targets = targets,
            },
        };
    }

    public TutorialStepDefinition CurrentStepDefinition() => currentStep >= 0 && currentStep < steps.Length ? steps[currentStep] : null;

    public TutorialStep CurrentStep() => CurrentStepDefinition()?.stepData;

    public TutorialStep FirstStep() => steps.Length > 0 ? steps[0].stepData : null;

    public TutorStep CurrentStepEnum() => CurrentStepDefinition()?.step ?? TutorStep.None;

    public bool IsCompleted() => completed >= (CurrentStepDefinition()?.attemptsToComplete ?? 0);

    public void SetInfo(string text) => info = text ?? string.Empty;

    public void ShowProgressBar(bool show) => progressShown = show;

    /// <summary>Idle times, attempt timer and substep restart with the step.</summary>
    public void ActivateStep()
    {
        ActivateTargets(false);
        for (int i = 0; i < 4; i++) idleTimes[i] = 0f;
        timer = 0f;
        substepState = 0;
    }

    /// <summary>
    /// Moves the progress bar: a negative step or 0 is a reset (always acts), above 3 shows 3, the same
    /// shown step again changes nothing; text (or textOneStep for one-attempt steps) labels the counter.
    /// </summary>
    public void SetProgress(int step, string text, string textOneStep = null)
    {
        bool reset = step <= 0;
        int shown = reset ? 0 : Math.Min(step, 3);
        if (!reset && shown == lastProgressStep) return;
        lastProgressStep = shown;
        bool one = CurrentStepDefinition()?.attemptsToComplete == 1;
        if (!string.IsNullOrEmpty(text)) progressText = one && !string.IsNullOrEmpty(textOneStep) ? textOneStep : text;
        failedStep = false;
        for (int i = 0; i < 4; i++) idleTimes[i] = 0f;
        ProgressChanged?.Invoke(shown, CurrentStepDefinition()?.attemptsToComplete ?? 0, progressText);
    }

    /// <summary>The nearest restart point of the running step; null without any (on a tie the earlier one).</summary>
    public Vector3? GetNearestCheckpoint(Vector3 position)
    {
        Vector3? best = null;
        float distance = 99999f;
        foreach (Vector3 c in checkpoints)
        {
            float d = Vector3.Distance(c, position);
            if (d < distance) { distance = d; best = c; }
        }
        return best;
    }

    public void ActivateTargets(bool active)
    {
        TutorialStep s = CurrentStep();
        if (s == null) return;
        for (int i = 0; i < s.targets.Length; i++) ActivateTarget(i, active);
    }

    public void ActivateTarget(int index, bool active)
    {
        TutorialStep s = CurrentStep();
        if (s == null || index < 0 || index >= s.targets.Length || s.targets[index] == null) return;
        s.targets[index].active = active;
    }
}
