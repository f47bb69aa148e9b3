using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;

public class GraphicsTests
{
    readonly UiFixture ui = new();

    static UiDrawList Draw()
    {
        UiFixture.Frames();
        return UiRenderer.BuildDrawList(new UiDrawList());
    }

    [Fact]
    public void CanvasesKeepTheirBatchesUntilSomethingUnderThemChangesAndMergeSharedTextures()
    {
        Image a = ui.ImageAt("A", new Vector2(100, 100), new Vector2(50, 50));
        Image b = ui.ImageAt("B", new Vector2(200, 100), new Vector2(50, 50));
        a.Sprite = GeneratedSprites.RoundedRect(8);
        b.Sprite = GeneratedSprites.Circle();
        Text label = UiFixture.Node("Label", ui.Root, new Vector2(300, 100), new Vector2(200, 50)).GameObject.AddComponent<Text>();
        label.Value = "Ace";
        UiFixture.Frames();
        UiDrawList list = UiRenderer.BuildDrawList();
        // Generated sprites and plain shapes share one atlas page: one draw call for all three graphics.
        Assert.Equal(3, list.Commands.Count);
        Assert.Single(list.Batches);
        Assert.Equal(list.Indices.Count, list.Batches[0].IndexCount);

        // A frame without changes keeps the list as it was; a moved element or a new colour builds it again.
        UiDrawList.Vertex before = list.Vertices[0];
        list.Vertices[0] = default;
        UiFixture.Frames();
        UiRenderer.BuildDrawList();
        Assert.Equal(default, list.Vertices[0]);
        a.RectTransform.AnchoredPosition += new Vector2(10, 0);
        UiFixture.Frames();
        UiRenderer.BuildDrawList();
        Assert.Equal(before.Position.X + 10, list.Vertices[0].Position.X, 3);
        b.Color = Color.Red;
        UiFixture.Frames();
        Assert.Equal(new Color32(255, 0, 0, 255), UiRenderer.BuildDrawList().ColorOf(list.CommandsOf(b).Single()));

        // A material with an effect is its own draw call; changing its values rebuilds the canvas.
        var grey = new UiMaterial();
        grey.SetFloat(UiMaterial.Grayscale, 1);
        b.Material = grey;
        UiFixture.Frames();
        Assert.Equal(3, UiRenderer.BuildDrawList().Batches.Count);
        Color32 greyed = list.ColorOf(list.CommandsOf(b).Single());
        Assert.True(greyed.R == greyed.G && greyed.G == greyed.B, $"expected grey, got {greyed}");
        grey.SetFloat(UiMaterial.Grayscale, 0);
        UiFixture.Frames();
        Assert.Single(UiRenderer.BuildDrawList().Batches);
        Assert.Equal(new Color32(255, 0, 0, 255), list.ColorOf(list.CommandsOf(b).Single()));
    }

    // Which canvas draws an element is kept between changes; moving the element to another canvas, or giving
    // its parent a canvas of its own, must send its next change to the canvas now above it.
    [Fact]
    public void AChangeReachesTheCanvasNowAboveTheElement()
    {
        Image image = ui.ImageAt("Moving", new Vector2(100, 100), new Vector2(50, 50));
        var other = new GameObject("Other", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).GetComponent<Canvas>();
        other.SortingOrder = 5;
        float Left() => UiRenderer.BuildDrawList().BoundsOf(UiRenderer.BuildDrawList().CommandsOf(image).Single()).X;

        UiFixture.Frames();
        Assert.Equal(75, Left(), 1);
        image.RectTransform.AnchoredPosition = new Vector2(200, 100);
        UiFixture.Frames();
        Assert.Equal(175, Left(), 1);

        image.Transform.SetParent(other.Transform, false);
        UiFixture.Frames();
        Left();
        image.RectTransform.AnchoredPosition = new Vector2(300, 100);
        UiFixture.Frames();
        Assert.Equal(275, Left(), 1);

        RectTransform holder = UiFixture.Node("Holder", other.Transform);
        holder.Stretch();
        image.Transform.SetParent(holder, false);
        UiFixture.Frames();
        Left();
        Canvas nested = holder.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        UiFixture.Frames();
        Left();
        image.RectTransform.AnchoredPosition = new Vector2(400, 100);
        UiFixture.Frames();
        Assert.Equal(375, Left(), 1);
    }

    [Fact]
    public void DrawListFollowsSortingAndHierarchyAndHidesDisabledCanvases()
    {
        Image a = ui.ImageAt("A", new Vector2(100, 100), new Vector2(50, 50));
        Image b = ui.ImageAt("B", new Vector2(100, 100), new Vector2(50, 50));
        var nested = UiFixture.Node("Nested", ui.Root);
        Canvas nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        Image c = ui.ImageAt("C", new Vector2(100, 100), new Vector2(50, 50), nested);
        Image d = ui.ImageAt("D", new Vector2(300, 100), new Vector2(50, 50), b.Transform);

        UiDrawList list = Draw();
        Assert.Equal(new[] { "A", "B", "D", "C" }, list.Commands.Select(x => x.Source.Name));

        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = -1;
        Assert.Equal(new[] { "C", "A", "B", "D" }, Draw().Commands.Select(x => x.Source.Name));

        Rect nestedRect = nested.Rect;
        ui.Canvas.Enabled = false;
        Assert.Empty(Draw().Commands); // the nested canvas goes with it
        Assert.Equal(nestedRect, nested.Rect); // and doesn't take over the window as a root would
    }

    [Fact]
    public void GroupsMultiplyAlphaAndMaterialsTintGreyAndFlash()
    {
        Image img = ui.ImageAt("Img", new Vector2(200, 200), new Vector2(100, 100));
        img.Color = new Color(1, 0, 0, 1);
        var outer = ui.Root.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = img.GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        UiDrawList list = Draw();
        UiDrawList.Command cmd = list.CommandsOf(img).Single();
        Assert.Equal(new Color32(255, 0, 0, 64), list.ColorOf(cmd));
        Assert.Equal(new Rect(150, 150, 100, 100), list.BoundsOf(cmd));

        inner.IgnoreParentGroups = true;
        Assert.Equal(128, Draw().ColorOf(Draw().CommandsOf(img).Single()).A);

        var grey = new UiMaterial();
        grey.SetFloat(UiMaterial.Grayscale, 1);
        img.Material = grey;
        Color32 g = Draw().ColorOf(Draw().CommandsOf(img).Single());
        Assert.Equal(g.R, g.G);
        Assert.Equal(76, g.R); // luminance of pure red

        var flash = new UiMaterial { FlashColor = Color.White };
        flash.SetFloat(UiMaterial.Flash, 1);
        img.Material = flash;
        Assert.Equal(255, Draw().ColorOf(Draw().CommandsOf(img).Single()).G);
        outer.Alpha = 0;
        Assert.Single(Draw().CommandsOf(img)); // the inner group ignores the outer one
        inner.IgnoreParentGroups = false;
        Assert.Empty(Draw().CommandsOf(img));
    }

    [Fact]
    public void SlicedImagesKeepBordersAndFilledImagesRevealTheirFraction()
    {
        Image sliced = ui.ImageAt("Sliced", new Vector2(400, 400), new Vector2(300, 100));
        sliced.Sprite = GeneratedSprites.RoundedRect(16);
        sliced.Type = ImageType.Sliced;
        UiMesh mesh = sliced.GetMeshes().Single();
        Assert.Equal(9 * 4, mesh.Vertices.Count);
        float border = sliced.Sprite.Border.X;
        Assert.Contains(mesh.Vertices, v => v.Position.X == -150 + border);
        sliced.FillCenter = false;
        Assert.Equal(8 * 4, sliced.GetMeshes().Single().Vertices.Count);

        Image bar = ui.ImageAt("Bar", new Vector2(400, 600), new Vector2(200, 20));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        Assert.Equal(-50, bar.GetMeshes().Single().Vertices.Max(v => v.Position.X), 3);
        bar.FillOrigin = FillOrigin.Right;
        Assert.Equal(50, bar.GetMeshes().Single().Vertices.Min(v => v.Position.X), 3);
    }

    [Theory]
    [InlineData(0.25f, FillOrigin.Radial360Top, true, 1, 1)]  // a quarter clockwise from the top covers the upper-right quadrant
    [InlineData(0.25f, FillOrigin.Radial360Top, false, -1, 1)] // counter-clockwise: upper left
    [InlineData(0.5f, FillOrigin.Radial360Bottom, true, -1, 0)] // half clockwise from the bottom: the left half
    public void RadialFillCoversTheSweptSector(float amount, int origin, bool clockwise, int quadrantX, int quadrantY)
    {
        Image ring = ui.ImageAt("Radial", new Vector2(900, 500), new Vector2(200, 200));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = origin;
        ring.FillClockwise = clockwise;
        ring.FillAmount = amount;
        UiMesh mesh = ring.GetMeshes().Single();
        float area = 0;
        var centroid = Vector2.Zero;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]].Position, b = mesh.Vertices[mesh.Indices[i + 1]].Position, c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            float t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            area += t;
            centroid += new Vector2(a.X + b.X + c.X, a.Y + b.Y + c.Y) / 3 * t;
        }
        centroid /= area;
        Assert.Equal(200 * 200 * amount, area, 1);
        Assert.Equal(quadrantX, MathF.Sign(MathF.Round(centroid.X)));
        Assert.Equal(quadrantY, MathF.Sign(MathF.Round(centroid.Y)));
    }

    [Fact]
    public void NestedMasksClipToTheirPaddedIntersectionAndReportCulling()
    {
        Image outer = ui.ImageAt("Outer", new Vector2(500, 500), new Vector2(400, 400)); // 300..700
        RectMask2D outerMask = outer.GameObject.AddComponent<RectMask2D>();
        outerMask.Padding = new System.Numerics.Vector4(10, 20, 30, 40);                // 310..670 × 320..660
        Image inner = ui.ImageAt("Inner", new Vector2(300, 300), new Vector2(200, 200), outer.Transform); // 400..600 shifted
        inner.GameObject.AddComponent<RectMask2D>();
        Image leaf = ui.ImageAt("Leaf", new Vector2(100, 100), new Vector2(100, 100), inner.Transform);
        var culls = new List<bool>();
        leaf.CullStateChanged += culls.Add;
        UiDrawList list = Draw();
        // Inner spans 500..700 in both axes; with the outer clip: x 500..670, y 500..660.
        Assert.Equal(Rect.MinMax(500, 500, 670, 660), list.CommandsOf(leaf).Single().Clip);
        Assert.Equal(Rect.MinMax(500, 500, 670, 660), list.CommandsOf(inner).Single().Clip); // a mask clips its own graphic too
        Assert.Equal(Rect.MinMax(310, 320, 670, 660), list.CommandsOf(outer).Single().Clip);

        leaf.RectTransform.AnchoredPosition = new Vector2(-200, 100); // wholly left of the inner mask
        UiFixture.Frames();
        Assert.True(leaf.Culled);
        Assert.Empty(Draw().CommandsOf(leaf));
        inner.GetComponent<RectMask2D>().Enabled = false;
        UiFixture.Frames();
        Assert.False(leaf.Culled); // only the outer mask now, which it still overlaps
        Assert.Equal(new[] { true, false }, culls);
    }

    [Fact]
    public void RawImagesDrawAPartOfTheirTextureAndSpritesMapTheirRectangle()
    {
        var pixels = new byte[8 * 4 * 4];
        var texture = new Pendrix.Engine.Rendering.Texture2D(8, 4, pixels, "Strip");
        RectTransform rt = UiFixture.Node("Raw", ui.Root, Vector2.Zero, new Vector2(80, 40));
        RawImage raw = rt.GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        UiDrawList list = Draw();
        UiDrawList.Command cmd = list.CommandsOf(raw).Single();
        Assert.Same(texture, cmd.Texture);
        Assert.Equal(0.5f, list.Vertices.Skip(list.Indices[cmd.FirstIndex]).Take(4).Min(v => v.Uv.X), 3);

        // The 3-D renderer's pictures are the interface's too: a render texture is drawn as it is.
        var target = new Pendrix.Engine.Rendering.RenderTexture(64, 32);
        raw.Texture = target;
        Assert.Same(target, Draw().CommandsOf(raw).Single().Texture);

        // A sprite of the right half, pixel rows from the top: uv from the texture's bottom.
        var sprite = new Sprite(texture, new Rect(4, 0, 4, 2), new Vector2(0.5f, 0.5f));
        Assert.Equal(Rect.MinMax(0.5f, 0.5f, 1f, 1f), sprite.Uv);
    }

    [Fact]
    public void CustomMeshGraphicsRebuildWhenDirtyAndMayShapeTheirHits()
    {
        RectTransform rt = UiFixture.Node("Tri", ui.Root);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(500, 500);
        rt.SizeDelta = new Vector2(100, 100);
        Triangle tri = rt.GameObject.AddComponent<Triangle>();
        Assert.Equal(3, tri.GetMeshes().Single().Vertices.Count);
        Assert.Equal(1, tri.Builds);
        tri.GetMeshes();
        Assert.Equal(1, tri.Builds);
        tri.SetVerticesDirty();
        UiFixture.Frames();
        Assert.Equal(2, tri.Builds); // the canvas update rebuilt it
        Assert.Equal("Tri", ui.Events.TopmostAt(new Vector2(460, 460))?.GameObject.Name);
        Assert.Null(ui.Events.TopmostAt(new Vector2(540, 540))); // inside the rectangle, outside the triangle
    }

    sealed class Triangle : MaskableGraphic
    {
        public int Builds;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Builds++;
            vh.Clear();
            Rect r = GetPixelAdjustedRect();
            vh.AddVert(new Vector3(r.XMin, r.YMin, 0), Color, Vector2.Zero);
            vh.AddVert(new Vector3(r.XMin, r.YMax, 0), Color, Vector2.UnitY);
            vh.AddVert(new Vector3(r.XMax, r.YMin, 0), Color, Vector2.UnitX);
            vh.AddTriangle(0, 1, 2);
        }

        public override bool Raycast(Vector2 screenPoint)
        {
            if (!base.Raycast(screenPoint) || !RectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 p)) return false;
            Rect r = RectTransform.Rect;
            return (p.X - r.XMin) / r.Width + (p.Y - r.YMin) / r.Height <= 1;
        }
    }

    /// <summary>The frame's list as drawn, against one built from scratch for the same state.</summary>
    static void AssertSameAsFullBuild(UiDrawList drawn)
    {
        UiChanges.TouchAll();
        UiDrawList full = UiRenderer.BuildDrawList(new UiDrawList());
        Assert.Equal(full.Vertices, drawn.Vertices);
        Assert.Equal(full.Indices, drawn.Indices);
        Assert.Equal(full.Commands.Select(c => (c.Source, c.IndexCount)), drawn.Commands.Select(c => (c.Source, c.IndexCount)));
    }

    // A label that changes its value rewrites its own vertices in the kept batch when its part keeps its size,
    // and the canvas builds again when it doesn't; either way the frame draws what a full build would.
    [Theory]
    [InlineData("1,037 pts", "2,118 pts")]
    [InlineData("1,037 pts", "12 pts")]
    [InlineData("", "Ace")]
    public void AChangedLabelDrawsAsAFullBuildWould(string before, string after)
    {
        ui.ImageAt("Card", new Vector2(200, 200), new Vector2(300, 300));
        Text label = UiFixture.Node("Points", ui.Root, new Vector2(200, 100), new Vector2(240, 40)).GameObject.AddComponent<Text>();
        label.Value = before;
        UiFixture.Frames();
        UiRenderer.BuildDrawList();
        label.Value = after;
        label.Color = Color.Red;
        UiFixture.Frames();
        UiDrawList drawn = UiRenderer.BuildDrawList();
        Assert.Equal(Enumerable.Range(0, after.Count(c => c != ' ')).Count(), drawn.CommandsOf(label).Sum(c => c.IndexCount) / 6);
        AssertSameAsFullBuild(drawn);
    }

    // A long list in a masked view draws and hits only the rows in view: rows that scrolled out are culled,
    // rows that come back show again, and the frame still draws what a full build would.
    // A masked 200×200 view at (300, 300) over a column of rows 40 high.
    (Image view, RectTransform content, List<Image> rows) LongList(int count)
    {
        Image view = ui.ImageAt("View", new Vector2(300, 300), new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiFixture.Node("Content", view.Transform, new Vector2(100, 100), new Vector2(200, 0));
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<Image>();
        for (int i = 0; i < count; i++)
        {
            Image row = UiFixture.Node("Row " + i, content).GameObject.AddComponent<Image>();
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            rows.Add(row);
        }
        return (view, content, rows);
    }

    [Fact]
    public void ALongListCullsTheRowsOutOfViewAndShowsThemAgainWhenTheyComeBack()
    {
        (_, RectTransform content, List<Image> rows) = LongList(100);
        UiFixture.Frames(2);
        UiDrawList drawn = UiRenderer.BuildDrawList();
        Assert.False(rows[0].Culled);
        Assert.True(rows[10].Culled);
        Assert.True(rows[99].Culled);
        Assert.Empty(drawn.CommandsOf(rows[50]));
        AssertSameAsFullBuild(drawn);

        foreach (float y in new[] { 2000f, 2040f, 3800f, 0f })
        {
            content.AnchoredPosition = new Vector2(0, y);
            UiFixture.Frames();
            drawn = UiRenderer.BuildDrawList();
            int top = (int)(y / 40);
            Assert.False(rows[Math.Min(top + 1, 99)].Culled);
            Assert.NotEmpty(drawn.CommandsOf(rows[Math.Min(top + 1, 99)]));
            Assert.True(rows[top >= 20 ? top - 10 : 99].Culled);
            Assert.Empty(drawn.CommandsOf(rows[top >= 20 ? top - 10 : 99]));
            AssertSameAsFullBuild(drawn);
            // The pointer finds the row shown under it (hits visit the shown range only).
            Assert.Same(rows[(int)((y + 100) / 40)].GameObject, ui.Events.TopmostAt(new Vector2(300, 300))?.GameObject);
        }
    }

    // Hidden rows (switched off, out of the layout) between shown ones: wherever the list was when one of them
    // began the shown range, each step or jump of the scroll still shows exactly the rows in view.
    [Fact]
    public void ALongListWithHiddenRowsShowsTheRowsInViewWhereverItScrolls()
    {
        (Image view, RectTransform content, List<Image> rows) = LongList(60);
        foreach (int i in new[] { 5, 6, 7, 20, 41, 59 }) rows[i].GameObject.SetActive(false);
        UiFixture.Frames(2);
        float[] steps = Enumerable.Range(0, 50).Select(i => i * 40f).ToArray();
        float[] jumps = { 0f, 240f, 1000f, 200f, 1300f, 680f, 0f };
        foreach (float y in steps.Concat(steps.Reverse()).Concat(jumps))
        {
            content.AnchoredPosition = new Vector2(0, y);
            UiDrawList drawn = Draw();
            Rect clip = view.RectTransform.WorldRect;
            foreach (Image row in rows.Where(r => r.GameObject.ActiveSelf))
            {
                bool inView = clip.Overlaps(row.RectTransform.WorldRect);
                Assert.True(row.Culled != inView, $"at {y}: {row.GameObject.Name} {(inView ? "culled in view" : "shown out of view")}");
                Assert.Equal(inView, drawn.CommandsOf(row).Any());
            }
            AssertSameAsFullBuild(drawn);
        }
    }
    [Fact]
    public void AGraphicRecolouredEveryFrameIsRebuiltEveryFrameAndACopyQueuesOfItsOwn()
    {
        Image image = ui.ImageAt("Pulse", new Vector2(100, 100), new Vector2(50, 50));
        UiFixture.Frames();
        for (int frame = 1; frame <= 3; frame++)
        {
            // Twice within a frame, then the queue drains: each frame's change is built again.
            image.Color = new Color(1f, 1f, 1f, 0.5f + 0.1f * frame);
            image.Color = new Color(1f, 1f, 1f, 0.45f + 0.1f * frame);
            Assert.True(image.VerticesDirty);
            UiFixture.Frames();
            Assert.False(image.VerticesDirty, $"frame {frame}");
        }

        // A copy made while the original waits in the queue is queued when it changes, not taken for the original.
        image.Color = new Color(1f, 1f, 1f, 0.2f);
        Image copy = EngineObject.Instantiate(image.GameObject, ui.Root).GetComponent<Image>();
        copy.Color = new Color(1f, 1f, 1f, 0.9f);
        Assert.True(copy.VerticesDirty);
        UiFixture.Frames();
        Assert.False(copy.VerticesDirty);
        Assert.False(image.VerticesDirty);
    }
}
