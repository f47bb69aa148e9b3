using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    // ---- control ----------------------------------------------------------------------------------

    /// <summary>The figure is the user's: never in demo mode or for no figure.</summary>
    public bool HasCtrl(Stick check) => check != null && !demo && hasCtrl == check.KI;

    public bool HasCtrl(int check) => HasCtrl(check >= 0 && check < stick.Length ? stick[check] : null);

    /// <summary>Gives user control to a Team 1 figure; with resetJoy the tap-to-run point and the press time restart.</summary>
    public void SetCtrl(int who, bool resetJoy)
    {
        Stick s = StickAt(who);
        if (who == -1 || s == null || s.teamSide == TeamSide.Team2 || demo) return;
        if (resetJoy)
        {
            joyRunTo = Vector2.Zero;
            if (joypad != null) joypad.buttonPressTime = 0f;
        }
        hasCtrl = who;
    }

    public void PlayHapticFeedback(Stick.ShotTimingState state)
    {
        GameEngineHapticFeedback.FeedbackType? type = state switch
        {
            Stick.ShotTimingState.Early or Stick.ShotTimingState.Late => GameEngineHapticFeedback.FeedbackType.Light,
            Stick.ShotTimingState.Good => GameEngineHapticFeedback.FeedbackType.Medium,
            Stick.ShotTimingState.Perfect => GameEngineHapticFeedback.FeedbackType.Heavy,
            _ => null,
        };
        if (type != null) GameEngineHapticFeedback.Instance.Feedback(type.Value);
    }

    // ---- distances --------------------------------------------------------------------------------

    public float distToPos(int index, Vector3 pos) => StickAt(index) is Stick s ? distToPos(s, pos) : 0f;

    public float distToBall(Stick who) => ball == null ? 0f : distance(who.pos3d.X, who.pos3d.Z, ball.x, ball.z);

    public float distToBall(int index) => StickAt(index) is Stick s ? distToBall(s) : 0f;

    public float distToRunTo(int index) => StickAt(index) is Stick s ? distToRunTo(s) : 0f;

    public float dist2Sticks(Stick who, Stick check) => distance(who.pos3d.X, who.pos3d.Z, check.pos3d.X, check.pos3d.Z);

    public float dist2Sticks(int a, int b) => StickAt(a) is Stick s && StickAt(b) is Stick t ? dist2Sticks(s, t) : 0f;

    // ---- brains -----------------------------------------------------------------------------------

    /// <summary>The run step of a figure by its brain; in tutor mode only the user's figure runs.</summary>
    public void Run(Stick who)
    {
        if (HasCtrl(who) || !isTutor) who.Brain.Run();
    }

    // ---- the stroke (the shot resolver's) ----------------------------------------------------------

    /// <summary>Raised for every launched stroke (hitter, grade, power); the overlay and the tests read it.</summary>
    public event Action<Stick, Stick.ShotTimingState, float> ShotPlayed;

    internal void OnShotPlayed(Stick who, Stick.ShotTimingState grade, float power) => ShotPlayed?.Invoke(who, grade, power);

    /// <summary>
    /// Carries one stroke from its choice to the launch: choice, release, preparation, swing
    /// decision, hit moment and the hit itself with power, target, aiming error, flight time and
    /// a possible net ball.
    /// </summary>
    public void Shot(Stick who) => Shots.Shot(who);

    /// <summary>Grades the release: perfect 0.3 s before the ball reaches its nearest hit position, positive values late.</summary>
    public void CalcTiming(Stick who) => Shots.CalcTiming(who);

    public float CalcTimingFactor(Stick who) => Shots.CalcTimingFactor(who);

    /// <summary>The stroke's target and its variance; a preview computes the widest variance (a lob's depth as for a perfect stroke).</summary>
    public void CalcShotTo(Stick who, bool preview, out float shotToX, out float shotToZ, out float variance) => Shots.CalcShotTo(who, preview, out shotToX, out shotToZ, out variance);

    public float GetFakeSlowDownInSeconds() => Shots.GetFakeSlowDownInSeconds();

    /// <summary>Slows the game as the ball nears the receiver, as if waiting for a peer, within a real-time budget.</summary>
    public void FakeSlowDown(Stick who) => Shots.FakeSlowDown(who);
}
