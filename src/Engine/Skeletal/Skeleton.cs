using System.Numerics;

namespace Pendrix.Engine.Skeletal;

using Pendrix.Engine.Mathematics;

/// <summary>
/// A posed bone: its local transform (set from the setup pose, then by animations) and the world transform
/// computed from its parent's by <see cref="Skeleton.UpdateWorldTransform"/>. The world transform maps a
/// point (x, y) of the bone's space to (A·x + B·y + WorldX, C·x + D·y + WorldY) in skeleton space.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    /// <summary>The direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * 180f / MathF.PI;
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    /// <summary>The bone's tip (its length along its x axis) in skeleton space.</summary>
    public Vector2 Tip => LocalToWorld(Data.Length, 0);

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    public Vector2 LocalToWorld(float x, float y) => new(A * x + B * y + WorldX, C * x + D * y + WorldY);

    internal void UpdateWorldTransform(float pa, float pb, float pc, float pd, float px, float py)
    {
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    public override string ToString() => Data.Name;
}

/// <summary>A posed slot: its bone, tint and the attachment it shows (or none).</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public Color Color;
    public Attachment Attachment { get; set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.AttachmentName == null ? null : Skeleton.GetAttachment(Data.Index, Data.AttachmentName);
    }

    public override string ToString() => Data.Name;
}

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones, slots, the draw order and the skin shown.
/// <see cref="X"/>, <see cref="Y"/> and the scales place the root in skeleton space (a negative scale flips).
/// </summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;
    readonly List<Slot> drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        bones = new Bone[data.Bones.Count];
        foreach (BoneData b in data.Bones) bones[b.Index] = new Bone(b, b.Parent == null ? null : bones[b.Parent.Index]);
        slots = new Slot[data.Slots.Count];
        foreach (SlotData s in data.Slots) slots[s.Index] = new Slot(s, bones[s.Bone.Index], this);
        drawOrder = new List<Slot>(slots);
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;
    public IReadOnlyList<Slot> Slots => slots;
    /// <summary>The slots from the back to the front.</summary>
    public List<Slot> DrawOrder => drawOrder;
    public Skin Skin { get; private set; }
    public float X, Y;
    public float ScaleX = 1f, ScaleY = 1f;

    public Bone FindBone(string name) => Array.Find(bones, b => b.Data.Name == name);
    public Slot FindSlot(string name) => Array.Find(slots, s => s.Data.Name == name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (Bone b in bones) b.SetToSetupPose();
    }

    /// <summary>Slot colours and attachments as set up, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        drawOrder.Clear();
        drawOrder.AddRange(slots);
        foreach (Slot s in slots) s.SetToSetupPose();
    }

    /// <summary>Shows another skin (null: only the default skin); the slots take their setup attachments from it.</summary>
    public void SetSkin(string name)
    {
        Skin skin = null;
        if (name != null) skin = Data.FindSkin(name) ?? throw new ArgumentException($"no skin '{name}'");
        Skin = skin;
        foreach (Slot s in slots) s.SetToSetupPose();
    }

    /// <summary>The attachment of a slot by name: from the skin shown, else from the default skin.</summary>
    public Attachment GetAttachment(int slotIndex, string name)
        => Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>Shows an attachment on a slot by name (null: none).</summary>
    public void SetAttachment(string slot, string attachment)
    {
        Slot s = FindSlot(slot) ?? throw new ArgumentException($"no slot '{slot}'");
        s.Attachment = attachment == null ? null : GetAttachment(s.Data.Index, attachment) ?? throw new ArgumentException($"no attachment '{attachment}' for slot '{slot}'");
    }

    /// <summary>Computes every bone's world transform from the local ones (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        foreach (Bone b in bones)
        {
            Bone p = b.Parent;
            if (p == null) b.UpdateWorldTransform(ScaleX, 0, 0, ScaleY, X, Y);
            else b.UpdateWorldTransform(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
    }
}
