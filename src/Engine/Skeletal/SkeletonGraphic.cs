using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Skeletal;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>A skeleton, the animation state that poses it, and the stepping of both each frame.</summary>
public sealed class SkeletonInstance
{
    public SkeletonInstance(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new SkeletonAnimationState(data);
    }

    public Skeleton Skeleton { get; }
    public SkeletonAnimationState State { get; }

    /// <summary>Advances the animations, poses the skeleton and computes its world transforms.</summary>
    public void Advance(float deltaTime)
    {
        State.Update(deltaTime);
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }
}

/// <summary>
/// Draws an animated skeleton on a canvas: one quad per region attachment, in draw order, tinted by the
/// graphic's colour, the slot's and the attachment's. Skeleton space is the element's local space with the
/// origin at its pivot, one skeleton unit to one reference unit (scale the element to resize). The
/// pictures come from one atlas page. It advances every frame while enabled (on unscaled time when asked).
/// </summary>
public sealed class SkeletonGraphic : MaskableGraphic
{
    SkeletonInstance instance;
    Texture2D texture;

    /// <summary>Sets the skeleton drawn; its animations start from nothing.</summary>
    public void Initialize(SkeletonData data)
    {
        instance = new SkeletonInstance(data);
        texture = null;
        foreach (Skin skin in data.Skins)
            foreach (var (_, _, a) in skin.Attachments)
                if (a is RegionAttachment r) { texture = r.Region.Page; break; }
        instance.Advance(0);
        SetVerticesDirty();
    }

    public Skeleton Skeleton => instance?.Skeleton;
    public SkeletonAnimationState State => instance?.State;
    public bool UnscaledTime { get; set; }

    public override TextureAsset MainTexture => texture ?? GeneratedSprites.White.Texture;

    protected internal override void OnFrame()
    {
        if (instance == null) return;
        instance.Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        SetVerticesDirty();
    }

    /// <summary>Poses the skeleton after a change made by hand (a skin, an attachment, the setup pose) and redraws it.</summary>
    public void Refresh()
    {
        if (instance == null) return;
        instance.Advance(0);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (instance == null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        Color tint = Color;
        foreach (Slot slot in instance.Skeleton.DrawOrder)
        {
            if (slot.Attachment is not RegionAttachment region) continue;
            if (texture != null && region.Region.Page != texture) continue;
            region.ComputeCorners(slot.Bone, corners);
            Color32 c = tint * slot.Color * region.Color;
            Rect uv = region.Region.Uv;
            vh.AddUIVertexQuad(
                new UIVertex(new Vector3(corners[0], 0), c, new Vector2(uv.XMin, uv.YMin)),
                new UIVertex(new Vector3(corners[1], 0), c, new Vector2(uv.XMin, uv.YMax)),
                new UIVertex(new Vector3(corners[2], 0), c, new Vector2(uv.XMax, uv.YMax)),
                new UIVertex(new Vector3(corners[3], 0), c, new Vector2(uv.XMax, uv.YMin)));
        }
    }
}

/// <summary>
/// Draws an animated skeleton in the world: a sprite per slot on a child object, placed in this object's
/// local x/y plane at <see cref="UnitsPerSkeletonUnit"/>. The sprites draw in the slots' order: their
/// sorting orders count up from <see cref="SortingOrder"/>, and later slots also sit a little further
/// along −z (nearer a camera that looks along +z).
/// </summary>
public sealed class SkeletonRenderer : Behaviour
{
    SkeletonInstance instance;
    readonly List<SpriteRenderer> sprites = new();

    public float UnitsPerSkeletonUnit { get; set; } = 0.01f;
    /// <summary>World units between the slots' planes.</summary>
    public float DepthStep { get; set; } = 0.001f;
    /// <summary>The sorting order of the back slot's sprite; each slot in front counts one up.</summary>
    public int SortingOrder { get; set; }
    public bool UnscaledTime { get; set; }
    public Skeleton Skeleton => instance?.Skeleton;
    public SkeletonAnimationState State => instance?.State;

    public void Initialize(SkeletonData data)
    {
        instance = new SkeletonInstance(data);
        instance.Advance(0);
        Place();
    }

    protected internal override void OnFrame()
    {
        if (instance == null) return;
        instance.Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        Place();
    }

    /// <summary>Moves the slot sprites to the current pose.</summary>
    public void Place()
    {
        if (instance == null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        List<Slot> order = instance.Skeleton.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            while (sprites.Count <= i)
            {
                var child = new GameObject("Slot " + sprites.Count);
                child.Transform.SetParent(Transform, false);
                sprites.Add(child.AddComponent<SpriteRenderer>());
            }
            SpriteRenderer sprite = sprites[i];
            Slot slot = order[i];
            if (slot.Attachment is not RegionAttachment region)
            {
                if (sprite.GameObject.ActiveSelf) sprite.GameObject.SetActive(false);
                continue;
            }
            if (!sprite.GameObject.ActiveSelf) sprite.GameObject.SetActive(true);
            region.ComputeCorners(slot.Bone, corners);
            Vector2 center = (corners[0] + corners[2]) * 0.5f, xAxis = corners[3] - corners[0], yAxis = corners[1] - corners[0];
            float k = UnitsPerSkeletonUnit;
            Transform t = sprite.Transform;
            t.LocalPosition = new Vector3(center * k, -DepthStep * i);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(xAxis.Y, xAxis.X));
            sprite.Size = new Vector2(xAxis.Length() * k, yAxis.Length() * k);
            sprite.Texture = region.Region.Page;
            sprite.SortingOrder = SortingOrder + i;
            // A flipped pose (the y axis on the other side of the x axis) mirrors the picture.
            Rect uv = region.Region.Uv;
            bool flipped = xAxis.X * yAxis.Y - xAxis.Y * yAxis.X < 0;
            sprite.UvRect = flipped ? new ViewRect(uv.X + uv.Width, uv.Y, -uv.Width, uv.Height) : new ViewRect(uv.X, uv.Y, uv.Width, uv.Height);
            sprite.Color = slot.Color * region.Color;
        }
        for (int i = order.Count; i < sprites.Count; i++)
            if (sprites[i].GameObject.ActiveSelf) sprites[i].GameObject.SetActive(false);
    }
}
