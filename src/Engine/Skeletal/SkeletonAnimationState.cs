namespace Pendrix.Engine.Skeletal;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>The mix times between animations: a default, and set times for pairs (from, to).</summary>
public sealed class AnimationMixes
{
    readonly Dictionary<(string from, string to), float> mixes = new();

    /// <summary>Seconds of cross-fade between animations with no set time.</summary>
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float seconds) => mixes[(from, to)] = Math.Max(0, seconds);

    public float GetMix(SkeletonAnimation from, SkeletonAnimation to)
        => from != null && to != null && mixes.TryGetValue((from.Name, to.Name), out float s) ? s : DefaultMix;
}

/// <summary>
/// One animation playing (or waiting) on a track: its time, loop, speed and weight, the entry it fades from,
/// the one queued after it, and its listeners.
/// </summary>
public sealed class TrackEntry
{
    internal float LastTime = -1f;
    internal bool Started, Ended;

    internal TrackEntry(int track, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonAnimation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds since the entry started (negative while a delay runs).</summary>
    public float TrackTime { get; set; }
    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float Delay { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>How much this track's pose covers the tracks below (1: wholly).</summary>
    public float Alpha { get; set; } = 1f;
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    public TrackEntry MixingFrom { get; internal set; }
    public TrackEntry Next { get; internal set; }

    /// <summary>The time within the animation: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (TrackTime <= 0) return 0;
            if (Loop && d > 0) return Calc.Repeat(TrackTime, d);
            return MathF.Min(TrackTime, d);
        }
    }

    /// <summary>True once a non-looping entry has played to its end (or a looping one through one loop).</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    public event Action<TrackEntry> Start, Complete, End;
    public event Action<TrackEntry, SkeletonEvent> Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}

/// <summary>
/// Plays animations of a skeleton on tracks: <see cref="SetAnimation"/> starts one at once (cross-fading
/// from the one playing over the mix time), <see cref="AddAnimation"/> queues one after the last on the
/// track, looping or not. <see cref="Update"/> advances the times and fires start, event, complete and end;
/// <see cref="Apply"/> poses a skeleton: from the setup pose, each track in turn over the ones below it.
/// A cross-fade blends the pose of the animation faded from into the new one's, so bones that only one of
/// them keys move smoothly too; attachments and the draw order switch half-way.
/// </summary>
public sealed class SkeletonAnimationState
{
    readonly List<TrackEntry> tracks = new();
    readonly List<PoseBuffer> buffers = new();

    public SkeletonAnimationState(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public SkeletonData Data { get; }
    public AnimationMixes Mixes { get; } = new();
    public float TimeScale { get; set; } = 1f;

    /// <summary>Fired for every event of every track's animations.</summary>
    public event Action<TrackEntry, SkeletonEvent> Event;
    public event Action<TrackEntry> Start, Complete, End;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry GetCurrent(int track) => track < tracks.Count ? tracks[track] : null;

    SkeletonAnimation Find(string name) => Data.FindAnimation(name) ?? throw new ArgumentException($"no animation '{name}'");

    /// <summary>Plays an animation on a track now, dropping what was queued there; the one playing fades out over the mix time.</summary>
    public TrackEntry SetAnimation(int track, string animation, bool loop)
    {
        while (tracks.Count <= track) tracks.Add(null);
        TrackEntry current = tracks[track];
        var entry = new TrackEntry(track, Find(animation), loop);
        if (current != null)
        {
            current.Next = null;
            if (current.Started)
            {
                entry.MixDuration = Mixes.GetMix(current.Animation, entry.Animation);
                if (entry.MixDuration > 0) entry.MixingFrom = current;
                else EndEntry(current);
            }
            else EndEntry(current);
        }
        tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on a track. A delay of 0 or less starts it when the last one
    /// ends (its duration, one loop for a loop) less the mix time, plus the delay; a positive delay counts from
    /// when the last one started. On an empty track it waits the delay, then plays.
    /// </summary>
    public TrackEntry AddAnimation(int track, string animation, bool loop, float delay = 0)
    {
        while (tracks.Count <= track) tracks.Add(null);
        TrackEntry last = tracks[track];
        if (last == null)
        {
            TrackEntry first = SetAnimation(track, animation, loop);
            first.TrackTime = -Math.Max(0, delay);
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = new TrackEntry(track, Find(animation), loop);
        entry.MixDuration = Mixes.GetMix(last.Animation, entry.Animation);
        if (delay <= 0) delay = Math.Max(0, last.Animation.Duration - entry.MixDuration + delay);
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops a track: its entries end and it poses nothing.</summary>
    public void ClearTrack(int track)
    {
        if (track >= tracks.Count || tracks[track] == null) return;
        TrackEntry e = tracks[track];
        tracks[track] = null;
        for (TrackEntry from = e; from != null; from = from.MixingFrom) EndEntry(from);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
        tracks.Clear();
    }

    /// <summary>Advances every track by seconds (times the time scales) and fires what the times passed.</summary>
    public void Update(float deltaTime)
    {
        deltaTime *= TimeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            TrackEntry current = tracks[i];
            if (current == null) continue;
            UpdateMixes(current, deltaTime);
            Advance(current, deltaTime * current.TimeScale);
            // Queued entries start once the track time reaches their delay; the time left over carries on.
            while (current.Next is { } next && current.TrackTime >= next.Delay)
            {
                float over = (current.TrackTime - next.Delay) / Math.Max(1e-6f, current.TimeScale);
                current.Next = null;
                if (next.MixDuration > 0) next.MixingFrom = current;
                else EndEntry(current);
                tracks[i] = next;
                next.TrackTime = 0;
                Advance(next, over * next.TimeScale);
                next.MixTime = over;
                current = next;
            }
        }
    }

    void Advance(TrackEntry e, float dt)
    {
        float last = e.TrackTime;
        e.TrackTime += dt;
        if (e.TrackTime < 0) return;
        if (!e.Started)
        {
            e.Started = true;
            e.RaiseStart();
            Start?.Invoke(e);
            last = -1f; // events at time 0 fire
        }
        FireEvents(e, last, e.TrackTime);
    }

    void UpdateMixes(TrackEntry e, float deltaTime)
    {
        for (TrackEntry to = e; to.MixingFrom is { } from; to = from)
        {
            Advance(from, deltaTime * from.TimeScale);
            to.MixTime += deltaTime;
            if (to.MixTime >= to.MixDuration)
            {
                // The fade is over: the entry faded from (and any it was fading from) ends.
                to.MixingFrom = null;
                for (TrackEntry gone = from; gone != null; gone = gone.MixingFrom) EndEntry(gone);
                break;
            }
        }
    }

    void FireEvents(TrackEntry e, float last, float now)
    {
        if (now <= last) return;
        SkeletonAnimation a = e.Animation;
        float d = a.Duration;
        EventTimeline events = a.Events;
        if (!e.Loop || d <= 0)
        {
            if (events != null)
                for (int k = 0; k < events.Count; k++)
                    if (events[k].Time > last && events[k].Time <= now && events[k].Time <= d) Fire(e, events[k]);
            if (last < d && now >= d) RaiseComplete(e);
            return;
        }
        // Looping: every loop passed completes, and every crossing of an event time in every loop fires.
        for (float loopStart = MathF.Floor(MathF.Max(last, 0) / d) * d; loopStart <= now; loopStart += d)
        {
            if (loopStart > 0 && loopStart > last) RaiseComplete(e);
            if (events == null) continue;
            for (int k = 0; k < events.Count; k++)
            {
                float at = loopStart + events[k].Time;
                if (at > last && at <= now) Fire(e, events[k]);
            }
        }
    }

    void Fire(TrackEntry e, SkeletonEvent ev)
    {
        e.RaiseEvent(ev);
        Event?.Invoke(e, ev);
    }

    void RaiseComplete(TrackEntry e)
    {
        e.RaiseComplete();
        Complete?.Invoke(e);
    }

    void EndEntry(TrackEntry e)
    {
        if (e.Ended) return;
        e.Ended = true;
        e.MixingFrom = null;
        e.RaiseEnd();
        End?.Invoke(e);
    }

    // ---- posing ------------------------------------------------------------------------------------

    /// <summary>Poses a skeleton: the setup pose, then every track over the ones below; world transforms are not updated.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < tracks.Count; i++)
        {
            TrackEntry e = tracks[i];
            if (e == null || e.TrackTime < 0 && e.MixingFrom == null) continue;
            if (e.Alpha >= 1f) { ApplyEntry(skeleton, e, 0); continue; }
            PoseBuffer below = Buffer(0).Save(skeleton);
            ApplyEntry(skeleton, e, 1);
            below.BlendInto(skeleton, e.Alpha);
        }
    }

    void ApplyEntry(Skeleton skeleton, TrackEntry e, int depth)
    {
        if (e.MixingFrom == null || e.MixDuration <= 0)
        {
            if (e.TrackTime >= 0) e.Animation.Apply(skeleton, e.TrackTime, e.Loop);
            return;
        }
        // The pose faded from and the new one, each over the same pose below, blended by the fade's progress.
        PoseBuffer below = Buffer(depth * 2 + 1).Save(skeleton);
        ApplyEntry(skeleton, e.MixingFrom, depth + 1);
        PoseBuffer from = Buffer(depth * 2 + 2).Save(skeleton);
        below.Restore(skeleton);
        if (e.TrackTime >= 0) e.Animation.Apply(skeleton, e.TrackTime, e.Loop);
        from.BlendInto(skeleton, Calc.Clamp01(e.MixTime / e.MixDuration));
    }

    PoseBuffer Buffer(int index)
    {
        while (buffers.Count <= index) buffers.Add(new PoseBuffer());
        return buffers[index];
    }

    /// <summary>A saved pose (bone locals, slot colours and attachments, draw order), reused between frames.</summary>
    sealed class PoseBuffer
    {
        float[] bones = Array.Empty<float>();
        Color[] colors = Array.Empty<Color>();
        Attachment[] attachments = Array.Empty<Attachment>();
        readonly List<Slot> drawOrder = new();

        public PoseBuffer Save(Skeleton s)
        {
            int n = s.Bones.Count, m = s.Slots.Count;
            if (bones.Length != n * 5) bones = new float[n * 5];
            if (colors.Length != m) { colors = new Color[m]; attachments = new Attachment[m]; }
            for (int i = 0; i < n; i++)
            {
                Bone b = s.Bones[i];
                bones[i * 5] = b.X; bones[i * 5 + 1] = b.Y; bones[i * 5 + 2] = b.Rotation; bones[i * 5 + 3] = b.ScaleX; bones[i * 5 + 4] = b.ScaleY;
            }
            for (int i = 0; i < m; i++) { colors[i] = s.Slots[i].Color; attachments[i] = s.Slots[i].Attachment; }
            drawOrder.Clear();
            drawOrder.AddRange(s.DrawOrder);
            return this;
        }

        public void Restore(Skeleton s) => BlendInto(s, 0f);

        /// <summary>Moves the skeleton's pose from this saved one by t (0: this pose, 1: the skeleton's); attachments and order switch at one half.</summary>
        public void BlendInto(Skeleton s, float t)
        {
            for (int i = 0; i < s.Bones.Count; i++)
            {
                Bone b = s.Bones[i];
                b.X = Calc.LerpUnclamped(bones[i * 5], b.X, t);
                b.Y = Calc.LerpUnclamped(bones[i * 5 + 1], b.Y, t);
                b.Rotation = t <= 0f ? bones[i * 5 + 2] : t >= 1f ? b.Rotation : bones[i * 5 + 2] + Calc.DeltaAngle(bones[i * 5 + 2], b.Rotation) * t;
                b.ScaleX = Calc.LerpUnclamped(bones[i * 5 + 3], b.ScaleX, t);
                b.ScaleY = Calc.LerpUnclamped(bones[i * 5 + 4], b.ScaleY, t);
            }
            for (int i = 0; i < s.Slots.Count; i++)
            {
                Slot slot = s.Slots[i];
                slot.Color = t <= 0f ? colors[i] : Color.Lerp(colors[i], slot.Color, t);
                if (t < 0.5f) slot.Attachment = attachments[i];
            }
            if (t < 0.5f)
            {
                s.DrawOrder.Clear();
                s.DrawOrder.AddRange(drawOrder);
            }
        }
    }
}
