using Pendrix.Engine.Animation;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Match.Session;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;

/// <summary>
/// A stadium's hidden scene: an object group with an animator that plays once per match scene when the
/// ball (a collider whose physics material's name starts with "Ball") touches its trigger, and that the
/// player unlocks the first time it is seen.
/// </summary>
public class GameEasterEgg : Behaviour, ITriggerHandler, ICollisionHandler
{
    /// <summary>Seconds an egg plays when its own duration is 0.</summary>
    public const float DefaultDuration = 3f;

    public Transform lookStart, lookAt;
    /// <summary>The egg's object group, inactive while not playing.</summary>
    public GameObject objects;
    public Animator animator;
    public float duration;
    public float timer;
    public int playedCounter;
    public bool progressShown;
    /// <summary>The name the egg is unlocked under; empty for an egg that cannot be unlocked.</summary>
    public string DisplayName;

    protected override void OnCreated() => objects?.SetActive(false);

    protected override void OnFrame() => timer += Time.DeltaTime;

    public bool CanPlay() => MatchSessionServices.easterEggCanPlay?.Invoke() ?? true;

    public bool IsPlaying() => objects != null && objects.ActiveSelf;

    /// <summary>Plays the egg unless it may not, plays already or has played in this scene.</summary>
    public void Play()
    {
        if (!CanPlay() || IsPlaying() || playedCounter != 0) return;
        timer = 0f;
        playedCounter++;
        objects?.SetActive(true);
        animator?.Play("Start");
        CancelInvoke(nameof(StopEasterEgg));
        Invoke(StopEasterEgg, duration > 0f ? duration : DefaultDuration);
    }

    public void StopEasterEgg()
    {
        if (animator != null) animator.Enabled = false;
        objects?.SetActive(false);
    }

    static bool IsBall(Collider c) => c?.Material?.Name?.StartsWith("Ball", StringComparison.Ordinal) == true;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (IsBall(other)) Play();
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (IsBall(other)) Play();
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (IsBall(collision.Collider)) Play();
    }

    /// <summary>
    /// The controller's per-frame hook: the first frame an egg plays, an unlockable egg the player has not
    /// unlocked yet is unlocked (the reminder that names it is shown by the missions' reminders).
    /// </summary>
    public static void ShowProgress(GameEasterEgg egg)
    {
        if (egg == null || !egg.IsPlaying() || egg.progressShown) return;
        egg.progressShown = true;
        EasterEggManager eggs = EasterEggManager.Instance;
        if (eggs.IsUnlockable(egg) && !eggs.IsUnlocked(egg))
        {
            Log.Info("Unlocked easter egg '" + egg.DisplayName + "'");
            eggs.SetUnlocked(egg);
            MatchSessionServices.easterEggUnlocked?.Invoke(egg);
        }
    }
}
