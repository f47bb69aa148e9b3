/*
 * Shows queued progress reminders one after another on a banner that OnFrame drives through three
 * states. Idle takes the head of the queue, Work lowers the panel and lets StepBar run the bar and
 * label, and PullUp raises the panel and removes the entry. With an empty queue the object
 * switches itself off, and AddReminder switches it on again. Deliver is the way in for callers
 * that may outlive a banner: it stores the reminder in a static list, which the next Build
 * replays.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The pull-down banner of advancing missions, completed achievement steps and unlocked easter eggs: it
/// queues them, drops one at a time from the top, runs its bar from the old value to the new one (a tap
/// speeds it up tenfold), shows the completed look at the target and pulls itself up again.
/// </summary>
public sealed class MissionProgressReminder : Behaviour
{
    public enum ReminderType { Mission = 0, Achievement = 1, EasterEgg = 2 }

    public enum State { Idle = 0, Work = 1, PullUp = 2 }

    public sealed class Reminder
    {
        public ReminderType Type;
        /// <summary>
        /// The bar runs from PrevValue to Value, both measured against RequestedValue, which is the
        /// full bar.
        /// </summary>
        public int PrevValue, Value, RequestedValue;
        public string Description;
        public string SpriteBadge;
        /// <summary>
        /// Hides the bar and its numbers and uses the second description label instead.
        /// </summary>
        public bool OmitValues;
    }

    /// <summary>
    /// Hidden and Shown are vertical offsets from the top edge. HoldSeconds starts when the panel
    /// is down and includes the bar's one-second run, which leaves about 0.6 seconds at the final
    /// value.
    /// </summary>
    public const float PullSeconds = 0.35f, HoldSeconds = 1.6f, Hidden = 140f, Shown = -70f;

    /// <summary>
    /// The entry being shown stays at the head until its pull-up ends, so new ones line up behind
    /// it.
    /// </summary>
    public List<Reminder> reminders;
    public Reminder activeReminder;
    public State state;
    public Image panel, progressFill, progressTrack, icon;
    public Text labelProgress, labelDescription, labelDescriptionOmitValues;
    /// <summary>
    /// progressTimer is -1 while the bar stands still and otherwise runs from 0 to 1. progressSpeed
    /// multiplies the frame time of the whole banner, not just the bar.
    /// </summary>
    public float progressTimer = -1f, progressSliderStart, progressSliderEnd, progressSpeed = 1f;
    /// <summary>
    /// The number last written to the label, kept so the text is rebuilt when it changes and not on
    /// each frame; -1 forces the next write.
    /// </summary>
    public int progressLabelValue = -1;
    /// <summary>
    /// Seconds spent in the current state, scaled by progressSpeed and set to 0 on entering Work
    /// and PullUp.
    /// </summary>
    float phase;
    bool completed;

    /// <summary>
    /// Reminders that came while no banner was there to take them: the banner lives in the menu scene, and a
    /// match's progress arrives while the stadium runs. The next banner built shows them, in their order.
    /// </summary>
    static readonly List<Reminder> waiting = new();

    /// <summary>
    /// The waiting list is static and would otherwise carry reminders across an engine reset.
    /// </summary>
    static MissionProgressReminder() => EngineRuntime.Resetting += () => waiting.Clear();

    /// <summary>Queues <paramref name="reminder"/> on <paramref name="banner"/>, or, while that is gone, for the next banner.</summary>
    public static void Deliver(MissionProgressReminder banner, Reminder reminder, bool omitShowCheck)
    {
        if (GameEngineMisc.IsSafeToPerformOnThis(banner))
        {
            banner.AddReminder(reminder, omitShowCheck);
            return;
        }
        // The check is made on arrival because Build replays the stored entries with omitShowCheck
        // set to true.
        if (!omitShowCheck && !CanShowReminder()) return;
        waiting.Add(reminder);
        Log.Info("Reminder: kept for the menu: " + reminder.Description);
    }

    /// <summary>Whether mission and achievement reminders may show (not before the scripted first matches).</summary>
    public static bool CanShowReminder() => TutorialManager.Instance.DidCompleteMatchSteps();

    /// <summary>
    /// Copies the numbers, so later progress on the mission does not alter a reminder already
    /// queued.
    /// </summary>
    public static Reminder Of(Mission mission) => new()
    {
        Type = ReminderType.Mission, PrevValue = mission.PrevValue, Value = mission.Value, RequestedValue = mission.RequestedValue,
        Description = MissionsManager.Instance.GetMissionDescription(mission),
    };

    public static Reminder Of(Achievement achievement) => new()
    {
        Type = ReminderType.Achievement, PrevValue = achievement.PrevValue, Value = achievement.Value, RequestedValue = achievement.RequestedValue,
        Description = AchievementsManager.Instance.GetAchievementDescription(achievement, null, false),
        SpriteBadge = AchievementsManager.Instance.GetAchievementStepString(achievement),
    };

    /// <summary>
    /// Going from 0 to 1 of 1 makes the panel start plain and take the completed colour when the
    /// unseen bar reaches its end.
    /// </summary>
    public static Reminder OfEasterEgg(string name) => new()
    {
        Type = ReminderType.EasterEgg, PrevValue = 0, Value = 1, RequestedValue = 1,
        Description = MenuManager.Translate("Unlocked easter egg '{0}'", name), SpriteBadge = "EasterEgg", OmitValues = true,
    };

    public void AddReminder(Mission mission) => AddReminder(Of(mission), false);

    public void AddReminder(Achievement achievement) => AddReminder(Of(achievement), false);

    public void AddReminder(Reminder reminder, bool omitShowCheck)
    {
        // A reminder refused here is dropped, not kept for later.
        if (!omitShowCheck && !CanShowReminder()) return;
        (reminders ??= new List<Reminder>()).Add(reminder);
        Log.Info("Reminder: " + reminder.Description + (reminder.OmitValues ? "" : " " + reminder.PrevValue + " -> " + reminder.Value + "/" + reminder.RequestedValue));
        // Needed because Idle switches the object off when the queue is empty, and OnFrame must
        // run again to pick up the new entry.
        GameObject.SetActive(true);
    }

    public void Test() => AddReminder(new Reminder { Type = ReminderType.Mission, PrevValue = 0, Value = 10, RequestedValue = 10, Description = "Test Reminder" }, false);

    public void OnClicked()
    {
        // Speeds up the rest of the drop, the bar and the hold. The pull-up ignores taps and keeps
        // its normal pace.
        if (state != State.PullUp) progressSpeed = 10f;
    }

    /// <summary>
    /// 3 of 10 gives 0.3 and 12 of 10 is held at 1. A target of zero or less counts as reached,
    /// which also avoids dividing by zero.
    /// </summary>
    static float Fraction(int value, int requested) => requested <= 0 ? 1f : Math.Clamp(value / (float)requested, 0f, 1f);

    /// <summary>The label value while the bar runs: the bar's position mapped from start…end onto PrevValue…Value.</summary>
    public static int LabelValue(float slider, float start, float end, int prev, int value)
    {
        // Start and end coincide when nothing advanced or when both values lie beyond the target;
        // dividing by their difference would then fail, so the final value is shown at once.
        if (Math.Abs(end - start) < 1e-6f) return value;
        float t = Math.Clamp((slider - start) / (end - start), 0f, 1f);
        // The cast drops the fraction: halfway from 2 to 5 is 3.5 and shows 3, so the final number
        // appears when the bar arrives.
        return (int)(prev + t * (value - prev));
    }

    void SetReminder(Reminder r)
    {
        progressSpeed = 1f;
        labelDescription.GameObject.SetActive(!r.OmitValues);
        labelDescriptionOmitValues.GameObject.SetActive(r.OmitValues);
        progressTrack.GameObject.SetActive(!r.OmitValues);
        labelProgress.GameObject.SetActive(!r.OmitValues);
        (r.OmitValues ? labelDescriptionOmitValues : labelDescription).Value = r.Description;
        float slider = Fraction(r.PrevValue, r.RequestedValue);
        UiKit.SetProgress(progressFill, slider);
        labelProgress.Value = r.PrevValue + "/" + r.RequestedValue;
        icon.Color = r.Type == ReminderType.Achievement ? Palette.Epic : r.Type == ReminderType.EasterEgg ? Palette.Highlight : Palette.Primary;
        // Marks the bar as not started, which Work requires before it sets the bar going.
        progressTimer = -1f;
        // Gives a reminder that starts at its target the completed look at once, and otherwise
        // clears the look left by the previous one.
        SetCompleted(slider >= 1f);
    }

    void SetCompleted(bool done)
    {
        completed = done;
        panel.Color = done ? Palette.PositiveDeep : Palette.Raised;
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime * progressSpeed;
        switch (state)
        {
            case State.Idle:
                if (reminders is not { Count: > 0 })
                {
                    // An inactive object costs no frames; AddReminder wakes it.
                    GameObject.SetActive(false);
                    return;
                }
                activeReminder = reminders[0];
                SetReminder(activeReminder);
                phase = 0f;
                state = State.Work;
                break;
            case State.Work:
                phase += dt;
                float down = Math.Min(1f, phase / PullSeconds);
                // Moves in a straight line from 140 to -70: at half the drop the offset is 35.
                panel.RectTransform.AnchoredPosition = new Vector2(0, Hidden + (Shown - Hidden) * down);
                // Starts the bar once per reminder. The timer is negative again after the bar
                // ends, so the timer alone would restart it; the last condition holds just while
                // the previous frame's phase was below PullSeconds + 0.01, that is, as the drop
                // finishes.
                if (down >= 1f && progressTimer < 0f && phase < PullSeconds + 0.01f + dt)
                {
                    progressTimer = 0f;
                    progressSliderStart = Fraction(activeReminder.PrevValue, activeReminder.RequestedValue);
                    progressSliderEnd = Fraction(activeReminder.Value, activeReminder.RequestedValue);
                }
                StepBar(dt);
                // Phase and bar share the same scaled time, so a tap shortens both in proportion.
                if (phase >= PullSeconds + HoldSeconds)
                {
                    state = State.PullUp;
                    // Undoes a tap, so the panel leaves at normal speed.
                    progressSpeed = 1f;
                    phase = 0f;
                }
                break;
            case State.PullUp:
                phase += dt;
                float up = Math.Min(1f, phase / PullSeconds);
                panel.RectTransform.AnchoredPosition = new Vector2(0, Shown + (Hidden - Shown) * up);
                if (up >= 1f)
                {
                    // The next entry is taken by Idle on the following frame, after the panel is
                    // fully out of view.
                    reminders.Remove(activeReminder);
                    activeReminder = null;
                    state = State.Idle;
                }
                break;
        }
    }

    void StepBar(float dt)
    {
        if (progressTimer < 0f || activeReminder == null) return;
        // The unclamped sum is kept so that the frame passing 1 still draws the bar at its exact
        // end before the timer is stopped below.
        float raw = progressTimer + dt;
        progressTimer = Math.Min(1f, raw);
        float slider = progressSliderStart + progressTimer * (progressSliderEnd - progressSliderStart);
        UiKit.SetProgress(progressFill, slider);
        // The completed flag keeps the colour from being set again on later frames.
        if (slider >= 1f && !completed) SetCompleted(true);
        int value = LabelValue(slider, progressSliderStart, progressSliderEnd, activeReminder.PrevValue, activeReminder.Value);
        if (value != progressLabelValue)
        {
            progressLabelValue = value;
            labelProgress.Value = value + "/" + activeReminder.RequestedValue;
        }
        if (raw > 1f)
        {
            progressTimer = -1f;
            // Makes the next reminder write its first number even if it equals the last one shown.
            progressLabelValue = -1;
        }
    }

    public static MissionProgressReminder Build(Transform parent)
    {
        RectTransform root = UiKit.Node("MissionProgressReminder", parent);
        root.Stretch();
        // The component sits on the root, so switching the root off stops OnFrame as well.
        MissionProgressReminder reminder = root.GameObject.AddComponent<MissionProgressReminder>();
        reminder.panel = UiKit.Place(UiKit.Box("Panel", root, Palette.Raised), new Vector2(0.5f, 1f), new Vector2(0, Hidden), new Vector2(720, 110));
        reminder.icon = UiKit.Icon("Icon", reminder.panel.Transform, "star", Palette.Primary, 64);
        UiKit.Place(reminder.icon, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(64, 64));
        reminder.labelDescription = UiKit.Label("Description", reminder.panel.Transform, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        // The x value is the left edge at 110 plus half the width of 540; the bar below uses the
        // same edge with half of its 400.
        UiKit.Place(reminder.labelDescription.RectTransform, new Vector2(0, 1), new Vector2(110 + 270, -32), new Vector2(540, 40));
        reminder.labelDescriptionOmitValues = UiKit.Label("DescriptionOmitValues", reminder.panel.Transform, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(reminder.labelDescriptionOmitValues.RectTransform, new Vector2(0, 0.5f), new Vector2(110 + 270, 0), new Vector2(540, 60));
        (reminder.progressTrack, reminder.progressFill) = UiKit.ProgressBar("Progress", reminder.panel.Transform, 0f);
        UiKit.Place(reminder.progressTrack, new Vector2(0, 0), new Vector2(110 + 200, 30), new Vector2(400, 20));
        reminder.labelProgress = UiKit.Label("Value", reminder.panel.Transform, "", LabelStyle.Small);
        UiKit.Place(reminder.labelProgress.RectTransform, new Vector2(0, 0), new Vector2(110 + 470, 30), new Vector2(120, 32));
        var tap = reminder.panel.GameObject.AddComponent<Button>();
        tap.OnClick.AddListener(reminder.OnClicked);
        // Must come before the replay below, because AddReminder switches the object on and a
        // later switch-off would hide the replayed reminders.
        root.GameObject.SetActive(false);
        // What came while the stadium ran shows now, back on a menu screen.
        foreach (Reminder kept in waiting) reminder.AddReminder(kept, true);
        // Keeps a later Build from showing the same reminders again.
        waiting.Clear();
        return reminder;
    }
}
