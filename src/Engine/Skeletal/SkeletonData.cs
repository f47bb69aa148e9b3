namespace Pendrix.Engine.Skeletal;

using Pendrix.Engine.Mathematics;

/// <summary>A bone of the setup pose: parent, local transform (degrees, counter-clockwise) and length.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData parent)
    {
        Index = index;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Parent { get; }
    public float Length;
    public float X, Y, Rotation;
    public float ScaleX = 1f, ScaleY = 1f;
}

/// <summary>A slot of the setup pose: the bone it follows, its tint and the attachment it shows first (null: none).</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Bone = bone ?? throw new ArgumentNullException(nameof(bone));
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color = Color.White;
    public string AttachmentName;
}

/// <summary>A named event an animation can fire, with its default values.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
    public int Int;
    public float Float;
    public string String;
}

/// <summary>What a slot shows.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
}

/// <summary>
/// A picture from an atlas region, placed in its bone's space: the centre offset, rotation (degrees) and
/// scale, its size in skeleton units, and a tint multiplied with the slot's colour.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, AtlasRegion region) : base(name) => Region = region ?? throw new ArgumentNullException(nameof(region));

    public AtlasRegion Region { get; }
    public float X, Y, Rotation;
    public float ScaleX = 1f, ScaleY = 1f;
    public float Width, Height;
    public Color Color = Color.White;

    /// <summary>
    /// The four corners (bottom left, top left, top right, bottom right) in skeleton space for a bone's world transform.
    /// </summary>
    public void ComputeCorners(Bone bone, Span<System.Numerics.Vector2> corners)
    {
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float hw = Width * ScaleX * 0.5f, hh = Height * ScaleY * 0.5f;
        ReadOnlySpan<float> sx = stackalloc float[] { -1, -1, 1, 1 };
        ReadOnlySpan<float> sy = stackalloc float[] { -1, 1, 1, -1 };
        for (int i = 0; i < 4; i++)
        {
            float lx = sx[i] * hw, ly = sy[i] * hh;
            float x = X + lx * cos - ly * sin, y = Y + lx * sin + ly * cos;
            corners[i] = bone.LocalToWorld(x, y);
        }
    }
}

/// <summary>A set of attachments by slot and name; a skeleton shows its skin's, falling back to the default skin's.</summary>
public sealed class Skin
{
    readonly Dictionary<(int slot, string name), Attachment> attachments = new();

    public Skin(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => attachments[(slotIndex, name)] = attachment;

    public Attachment GetAttachment(int slotIndex, string name)
        => name != null && attachments.TryGetValue((slotIndex, name), out Attachment a) ? a : null;

    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Attachments
        => attachments.Select(kv => (kv.Key.slot, kv.Key.name, kv.Value));
}

/// <summary>
/// The shared, unposed description of a skeleton: bones (every parent before its children), slots in
/// their setup draw order, skins, events and animations. Built in code or read by <see cref="SkeletonJson"/>;
/// any number of <see cref="Skeleton"/>s can be posed from one.
/// </summary>
public sealed class SkeletonData
{
    readonly List<BoneData> bones = new();
    readonly List<SlotData> slots = new();
    readonly List<Skin> skins = new();
    readonly Dictionary<string, EventData> events = new(StringComparer.Ordinal);
    readonly Dictionary<string, SkeletonAnimation> animations = new(StringComparer.Ordinal);

    public SkeletonData(string name = "Skeleton")
    {
        Name = name;
        DefaultSkin = new Skin("default");
        skins.Add(DefaultSkin);
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => bones;
    public IReadOnlyList<SlotData> Slots => slots;
    public IReadOnlyList<Skin> Skins => skins;
    public Skin DefaultSkin { get; }
    public IEnumerable<EventData> Events => events.Values;

    /// <summary>Adds a bone under a parent (null for a root); names are unique.</summary>
    public BoneData AddBone(string name, string parent = null, float x = 0, float y = 0, float rotation = 0, float length = 0, float scaleX = 1, float scaleY = 1)
    {
        if (FindBone(name) != null) throw new ArgumentException($"bone '{name}' exists already");
        BoneData parentData = null;
        if (parent != null) parentData = FindBone(parent) ?? throw new ArgumentException($"no bone '{parent}' for '{name}' to hang from");
        var b = new BoneData(bones.Count, name, parentData) { X = x, Y = y, Rotation = rotation, Length = length, ScaleX = scaleX, ScaleY = scaleY };
        bones.Add(b);
        return b;
    }

    /// <summary>Adds a slot on a bone, drawn above the slots added before it.</summary>
    public SlotData AddSlot(string name, string bone, string attachment = null, Color? color = null)
    {
        if (FindSlot(name) != null) throw new ArgumentException($"slot '{name}' exists already");
        BoneData b = FindBone(bone) ?? throw new ArgumentException($"no bone '{bone}' for slot '{name}'");
        var s = new SlotData(slots.Count, name, b) { AttachmentName = attachment, Color = color ?? Color.White };
        slots.Add(s);
        return s;
    }

    /// <summary>Adds a region attachment to a skin (the default skin when none is named) for a slot.</summary>
    public RegionAttachment AddRegion(string slot, string name, AtlasRegion region, float width, float height, float x = 0, float y = 0, float rotation = 0, Color? color = null, string skin = null)
    {
        SlotData s = FindSlot(slot) ?? throw new ArgumentException($"no slot '{slot}' for attachment '{name}'");
        var a = new RegionAttachment(name, region) { Width = width, Height = height, X = x, Y = y, Rotation = rotation, Color = color ?? Color.White };
        (skin == null ? DefaultSkin : FindSkin(skin) ?? AddSkin(skin)).SetAttachment(s.Index, name, a);
        return a;
    }

    public Skin AddSkin(string name)
    {
        if (FindSkin(name) != null) throw new ArgumentException($"skin '{name}' exists already");
        var skin = new Skin(name);
        skins.Add(skin);
        return skin;
    }

    public EventData AddEvent(string name)
    {
        var e = new EventData(name);
        events[name] = e;
        return e;
    }

    /// <summary>Adds (or replaces) an animation; built with the helpers of <see cref="SkeletonAnimation"/>.</summary>
    public SkeletonAnimation AddAnimation(string name)
    {
        var a = new SkeletonAnimation(name, this);
        animations[name] = a;
        return a;
    }

    public BoneData FindBone(string name) => bones.FirstOrDefault(b => b.Name == name);
    public SlotData FindSlot(string name) => slots.FirstOrDefault(s => s.Name == name);
    public Skin FindSkin(string name) => skins.FirstOrDefault(s => s.Name == name);
    public EventData FindEvent(string name) => name != null && events.TryGetValue(name, out EventData e) ? e : null;
    public SkeletonAnimation FindAnimation(string name) => name != null && animations.TryGetValue(name, out SkeletonAnimation a) ? a : null;
}
