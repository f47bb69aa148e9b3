using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Base of drawn interface shapes: knows its rectangle's corners, the screen-to-reference scale and a sprite to
/// texture with; it draws nothing by itself. Texture coordinates of 0..1 span the sprite (the plain white one
/// when none is set), so a sprite inside the shared atlas maps like a texture of its own.
/// </summary>
public class GameEngineUIShape : MaskableGraphic
{
    Sprite sprite;
    public Vector2 BottomLeft, UpRight;
    [NonCopied] public CanvasScaler canvasScaler;

    public Sprite Sprite { get => sprite; set { if (sprite == value) return; sprite = value; SetAllDirty(); } }

    public override Pendrix.Engine.Rendering.TextureAsset MainTexture => (sprite ?? GeneratedSprites.White).Texture;

    protected override void OnCreated()
    {
        base.OnCreated();
        canvasScaler = GetComponentInParent<CanvasScaler>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        canvasScaler = GetComponentInParent<CanvasScaler>();
    }

    public void InitCorners()
    {
        Vector2 pivot = RectTransform.Pivot, size = RectTransform.Rect.Size;
        BottomLeft = new Vector2(-pivot.X * size.X, -pivot.Y * size.Y);
        UpRight = new Vector2((1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y);
    }

    /// <summary>Reference units per screen pixel on each axis; (1, 1) without a canvas scaler.</summary>
    public Vector2 ScreenScale => canvasScaler == null ? Vector2.One
        : new Vector2(canvasScaler.ReferenceResolution.X / Screen.Width, canvasScaler.ReferenceResolution.Y / Screen.Height);

    /// <summary>A texture coordinate of 0..1 inside the sprite's area of its texture.</summary>
    public Vector2 SpriteUv(Vector2 uv)
    {
        Rect r = (sprite ?? GeneratedSprites.White).Uv;
        return new Vector2(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        InitCorners();
    }
}

/// <summary>
/// A line strip between two interface elements that follows them as they move, trimmed at the edges of their
/// images (each taken as a circle of half its smaller side). The graphic is expected to cover the screen from
/// its bottom left corner, so that scaled screen positions land on the ends.
/// </summary>
public class GameEngineUILineConnection : GameEngineUIShape
{
    public RectTransform from, to;
    public float Width = 3;
    [NonCopied] public List<Vector2> positions = new() { Vector2.Zero, Vector2.Zero };

    protected override void OnEnabled()
    {
        base.OnEnabled();
        positions = new List<Vector2> { Vector2.Zero, Vector2.Zero };
    }

    protected override void OnFrame() => SetVerticesDirty();

    protected virtual bool ToVisible => to != null && !to.IsDestroyed && to.GameObject.ActiveInHierarchy;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        InitCorners();
        if (from == null || from.IsDestroyed || !from.GameObject.ActiveInHierarchy || !ToVisible)
        {
            vh.Clear();
            return;
        }
        float s = ScreenScale.X;
        Vector2 a = BottomLeft + new Vector2(from.Position.X, from.Position.Y) * s;
        Vector2 b = BottomLeft + new Vector2(to.Position.X, to.Position.Y) * s;
        if (from.GameObject.GetComponent<Image>() is { } fromImage && to.GameObject.GetComponent<Image>() is { } toImage)
        {
            float length = Vector2.Distance(a, b);
            float tFrom = Math.Clamp(MathF.Min(fromImage.RectTransform.Rect.Width * from.LocalScale.X, fromImage.RectTransform.Rect.Height * from.LocalScale.Y) * 0.5f / length, 0, 1);
            float tTo = Math.Clamp(MathF.Min(toImage.RectTransform.Rect.Width * to.LocalScale.X, toImage.RectTransform.Rect.Height * to.LocalScale.Y) * 0.5f / length, 0, 1);
            if (float.IsNaN(tFrom)) tFrom = 1;
            if (float.IsNaN(tTo)) tTo = 1;
            (a, b) = (a + (b - a) * tFrom, b + (a - b) * tTo);
        }
        positions = new List<Vector2> { a, b };
        GameEngineUIVertexHelper.DrawLine(vh, positions, Width, Color, this);
    }
}

/// <summary>The connection line whose far end counts as visible by its own active flag only (not its parents').</summary>
public class GameEngineUILineConnectionForCircle : GameEngineUILineConnection
{
    protected override bool ToVisible => to != null && !to.IsDestroyed && to.GameObject.ActiveSelf;
}
