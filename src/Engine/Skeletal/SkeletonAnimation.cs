using Pendrix.Engine.Tweening;

namespace Pendrix.Engine.Skeletal;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>How a key moves on to the next one: eased (linear by default) or held until the next key (stepped).</summary>
public readonly struct KeyCurve
{
    public KeyCurve(Ease ease, bool stepped = false)
    {
        Ease = ease;
        IsStepped = stepped;
    }

    public Ease Ease { get; }
    public bool IsStepped { get; }

    public static KeyCurve Linear => default;
    public static KeyCurve Stepped => new(Ease.Linear, true);

    public static implicit operator KeyCurve(Ease ease) => new(ease);

    /// <summary>Progress between two keys for a fraction of the way between their times.</summary>
    public float Apply(float t) => IsStepped ? 0f : Easing.Evaluate(Ease, t);
}

/// <summary>Changes one part of a skeleton over an animation's time.</summary>
public abstract class Timeline
{
    /// <summary>Time of the last key (the animation lasts at least this long).</summary>
    public abstract float End { get; }

    /// <summary>Poses the skeleton at a time of the animation; before the first key the part is left as it is.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The index of the last key at or before the time in a sorted list of key times, or −1.</summary>
    protected static int KeyAt(List<float> times, float time)
    {
        if (times.Count == 0 || time < times[0]) return -1;
        int i = 0;
        while (i + 1 < times.Count && times[i + 1] <= time) i++;
        return i;
    }

    /// <summary>Inserts a key time in order; returns its index.</summary>
    protected static int Insert(List<float> times, float time)
    {
        if (time < 0 || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), "key times start at 0");
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        times.Insert(i, time);
        return i;
    }
}

/// <summary>What a bone timeline changes; rotation in degrees added to the setup pose, translation added, scale multiplied.</summary>
public enum BoneChannel { Rotate, Translate, Scale }

/// <summary>Keys for a bone's rotation, translation or scale, relative to its setup pose.</summary>
public sealed class BoneTimeline : Timeline
{
    readonly List<float> times = new();
    readonly List<(float x, float y, KeyCurve curve)> keys = new();

    public BoneTimeline(int boneIndex, BoneChannel channel)
    {
        BoneIndex = boneIndex;
        Channel = channel;
    }

    public int BoneIndex { get; }
    public BoneChannel Channel { get; }
    public override float End => times.Count == 0 ? 0 : times[^1];

    /// <summary>A key: for rotation the angle (y unused), else the x and y values; the curve leads to the next key.</summary>
    public BoneTimeline Key(float time, float x, float y = 0, KeyCurve curve = default)
    {
        int i = Insert(times, time);
        keys.Insert(i, (x, y, curve));
        return this;
    }

    /// <summary>A rotation key with its curve to the next key.</summary>
    public BoneTimeline Key(float time, float angle, KeyCurve curve) => Key(time, angle, 0, curve);

    /// <summary>The keyed value at a time (held before the first and after the last key).</summary>
    public (float X, float Y) ValueAt(float time)
    {
        int i = Math.Max(0, KeyAt(times, time));
        var k = keys[i];
        if (i + 1 >= keys.Count || time <= times[i]) return (k.x, k.y);
        var n = keys[i + 1];
        float t = k.curve.Apply((time - times[i]) / (times[i + 1] - times[i]));
        if (Channel == BoneChannel.Rotate) return (k.x + (n.x - k.x) * t, 0);
        return (k.x + (n.x - k.x) * t, k.y + (n.y - k.y) * t);
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Count == 0 || time < times[0]) return;
        Bone bone = skeleton.Bones[BoneIndex];
        BoneData setup = bone.Data;
        (float x, float y) = ValueAt(time);
        switch (Channel)
        {
            case BoneChannel.Rotate: bone.Rotation = setup.Rotation + x; break;
            case BoneChannel.Translate: bone.X = setup.X + x; bone.Y = setup.Y + y; break;
            default: bone.ScaleX = setup.ScaleX * x; bone.ScaleY = setup.ScaleY * y; break;
        }
    }
}

/// <summary>Keys for a slot's tint.</summary>
public sealed class SlotColorTimeline : Timeline
{
    readonly List<float> times = new();
    readonly List<(Color color, KeyCurve curve)> keys = new();

    public SlotColorTimeline(int slotIndex) => SlotIndex = slotIndex;

    public int SlotIndex { get; }
    public override float End => times.Count == 0 ? 0 : times[^1];

    public SlotColorTimeline Key(float time, Color color, KeyCurve curve = default)
    {
        keys.Insert(Insert(times, time), (color, curve));
        return this;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(times, time);
        if (i < 0) return;
        Color c = keys[i].color;
        if (i + 1 < keys.Count && time > times[i])
            c = Color.Lerp(c, keys[i + 1].color, keys[i].curve.Apply((time - times[i]) / (times[i + 1] - times[i])));
        skeleton.Slots[SlotIndex].Color = c;
    }
}

/// <summary>Keys that change which attachment a slot shows (null: none); each holds until the next.</summary>
public sealed class AttachmentTimeline : Timeline
{
    readonly List<float> times = new();
    readonly List<string> names = new();

    public AttachmentTimeline(int slotIndex) => SlotIndex = slotIndex;

    public int SlotIndex { get; }
    public override float End => times.Count == 0 ? 0 : times[^1];

    public AttachmentTimeline Key(float time, string attachment)
    {
        names.Insert(Insert(times, time), attachment);
        return this;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(times, time);
        if (i < 0) return;
        Slot slot = skeleton.Slots[SlotIndex];
        slot.Attachment = names[i] == null ? null : skeleton.GetAttachment(SlotIndex, names[i]);
    }
}

/// <summary>Keys that reorder the slots (back to front); a key without an order returns to the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    readonly List<float> times = new();
    readonly List<int[]> orders = new();

    public override float End => times.Count == 0 ? 0 : times[^1];

    /// <summary>A key: the slot indices from the back to the front (every slot once), or null for the setup order.</summary>
    public DrawOrderTimeline Key(float time, int[] order)
    {
        orders.Insert(Insert(times, time), order);
        return this;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(times, time);
        if (i < 0) return;
        List<Slot> drawOrder = skeleton.DrawOrder;
        drawOrder.Clear();
        int[] order = orders[i];
        if (order == null) { for (int s = 0; s < skeleton.Slots.Count; s++) drawOrder.Add(skeleton.Slots[s]); }
        else foreach (int s in order) drawOrder.Add(skeleton.Slots[s]);
    }
}

/// <summary>An event fired as a playing animation passes its time.</summary>
public readonly record struct SkeletonEvent(EventData Data, float Time, int Int, float Float, string String)
{
    public string Name => Data.Name;
}

/// <summary>The events of an animation at their times.</summary>
public sealed class EventTimeline : Timeline
{
    readonly List<float> times = new();
    readonly List<SkeletonEvent> events = new();

    public override float End => times.Count == 0 ? 0 : times[^1];
    public int Count => events.Count;
    public SkeletonEvent this[int index] => events[index];

    public EventTimeline Key(SkeletonEvent e)
    {
        events.Insert(Insert(times, e.Time), e);
        return this;
    }

    public override void Apply(Skeleton skeleton, float time) { }
}

/// <summary>
/// A named animation of a skeleton: timelines for bones, slot colours and attachments, the draw order and
/// events. It lasts until its last key unless <see cref="Duration"/> is set longer.
/// </summary>
public sealed class SkeletonAnimation
{
    readonly SkeletonData data;
    readonly List<Timeline> timelines = new();
    float? duration;

    internal SkeletonAnimation(string name, SkeletonData data)
    {
        Name = name;
        this.data = data;
    }

    public string Name { get; }
    public EventTimeline Events { get; private set; }

    public float Duration
    {
        get
        {
            if (duration.HasValue) return duration.Value;
            float end = 0;
            foreach (Timeline t in timelines) end = MathF.Max(end, t.End);
            return end;
        }
        set => duration = value;
    }

    public BoneTimeline Rotate(string bone) => Add(new BoneTimeline(Bone(bone), BoneChannel.Rotate));
    public BoneTimeline Translate(string bone) => Add(new BoneTimeline(Bone(bone), BoneChannel.Translate));
    public BoneTimeline Scale(string bone) => Add(new BoneTimeline(Bone(bone), BoneChannel.Scale));
    public SlotColorTimeline Color(string slot) => Add(new SlotColorTimeline(Slot(slot)));
    public AttachmentTimeline Attachment(string slot) => Add(new AttachmentTimeline(Slot(slot)));

    DrawOrderTimeline drawOrder;

    /// <summary>Reorders the slots at a time: the named slots come to the front in the order given (the last in front); null names return to the setup order.</summary>
    public SkeletonAnimation DrawOrder(float time, params string[] frontSlots)
    {
        drawOrder ??= Add(new DrawOrderTimeline());
        if (frontSlots == null || frontSlots.Length == 0) { drawOrder.Key(time, null); return this; }
        var front = frontSlots.Select(Slot).ToArray();
        int[] order = Enumerable.Range(0, data.Slots.Count).Where(i => !front.Contains(i)).Concat(front).ToArray();
        drawOrder.Key(time, order);
        return this;
    }

    /// <summary>Fires an event at a time, with the event's default values unless given.</summary>
    public SkeletonAnimation Event(float time, string name, int? i = null, float? f = null, string s = null)
    {
        EventData e = data.FindEvent(name) ?? data.AddEvent(name);
        Events ??= Add(new EventTimeline());
        Events.Key(new SkeletonEvent(e, time, i ?? e.Int, f ?? e.Float, s ?? e.String));
        return this;
    }

    T Add<T>(T timeline) where T : Timeline
    {
        timelines.Add(timeline);
        return timeline;
    }

    int Bone(string name) => (data.FindBone(name) ?? throw new ArgumentException($"animation '{Name}': no bone '{name}'")).Index;
    int Slot(string name) => (data.FindSlot(name) ?? throw new ArgumentException($"animation '{Name}': no slot '{name}'")).Index;

    /// <summary>Poses the skeleton at a time (wrapped into the animation for a loop, else held at its end).</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        float d = Duration;
        if (loop && d > 0) time = Calc.Repeat(time, d);
        else if (time > d) time = d;
        for (int i = 0; i < timelines.Count; i++) timelines[i].Apply(skeleton, time);
    }
}
