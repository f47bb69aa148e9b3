/*
 * Switches the target on while the clock is inside a clip and off elsewhere. The director calls
 * Begin, which remembers the target's active state, then Evaluate with the time reached, and
 * Finish on stop, which applies PostPlayback. Clips may overlap and come in any order, since each
 * is tested alone.
 */
namespace Pendrix.Engine.Timeline;

using Pendrix.Engine.Core;

/// <summary>What an activation track leaves behind when its director stops.</summary>
public enum PostPlaybackState { Revert, LeaveAsIs, Active, Inactive }

/// <summary>Keeps an object active exactly during its clips and inactive outside them.</summary>
public sealed class ActivationTrack : TrackAsset
{
    readonly List<(double start, double end)> clips = new();
    bool? before;

    public ActivationTrack(GameObject target) => Target = target;

    public GameObject Target { get; set; }

    public PostPlaybackState PostPlayback { get; set; } = PostPlaybackState.Revert;

    public IReadOnlyList<(double start, double end)> Clips => clips;

    /// <summary>Adds a span (seconds) during which the target is active.</summary>
    public ActivationTrack AddClip(double start, double end)
    {
        if (end < start) throw new ArgumentException($"{nameof(end)} must not be before {nameof(start)}");
        clips.Add((start, end));
        return this;
    }

    public override double End => clips.Count == 0 ? 0 : clips.Max(c => c.end);

    internal override void Begin()
    {
        if (EngineObject.IsAlive(Target)) before ??= Target.ActiveSelf;
    }

    internal override void Evaluate(TimelineDirector director, double from, double to, bool fireSignals)
    {
        if (!EngineObject.IsAlive(Target)) return;
        // The start counts and the end doesn't: with clips (1, 3) and (3, 5), time 3 falls in the
        // second only, and a zero-length clip never matches.
        bool active = clips.Any(c => to >= c.start && to < c.end);
        Target.SetActive(active);
    }

    internal override void Finish()
    {
        if (!EngineObject.IsAlive(Target)) return;
        switch (PostPlayback)
        {
            // With no state remembered, Revert matches no case and the target stays as it is.
            case PostPlaybackState.Revert when before.HasValue: Target.SetActive(before.Value); break;
            case PostPlaybackState.Active: Target.SetActive(true); break;
            case PostPlaybackState.Inactive: Target.SetActive(false); break;
        }
        before = null;
    }
}
