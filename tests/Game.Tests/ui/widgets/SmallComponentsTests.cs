/*
 * Checks a set of small UI parts, each on nodes built under a fresh UI root that is disposed after
 * the test. A test adds the component, sets its fields, then drives it by a call, by running
 * frames or by building its mesh directly through MeshOf. Results are read from label texts,
 * active flags, positions and vertices. Components that read their settings on activation are
 * added to an inactive node, which is switched on once the fields are filled.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Widgets;

/// <summary>Badges, counting numbers, the skew image's mesh, the raycast mask, the input filter and the shape builders.</summary>
public sealed class SmallComponentsTests : IDisposable
{
    readonly UiTestRoot ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// In single-digit form a value above 9 becomes "9+", otherwise the number is written in full.
    /// Zero still writes its text but switches the badge's own object off.
    /// </summary>
    [Theory]
    [InlineData(12, true, "9+", true)]
    [InlineData(12, false, "12", true)]
    [InlineData(0, true, "0", false)]
    public void Badge_shows_single_digits_and_hides_at_zero(int value, bool singleDigit, string shown, bool active)
    {
        RectTransform node = UiTestRoot.Node("Badge", ui.Root);
        var badge = node.GameObject.AddComponent<Badge>();
        badge.labelValue = UiTestRoot.Node("Value", node).GameObject.AddComponent<Text>();
        badge.Set(value, "", singleDigit);
        Assert.Equal(shown, badge.labelValue.Value);
        Assert.Equal(active, node.GameObject.ActiveSelf);
    }

    [Fact]
    public void Counting_value_jumps_below_the_threshold_and_counts_up_to_the_target_exactly()
    {
        RectTransform node = UiTestRoot.Node("Count", ui.Root);
        // The node is off while the parts are added, so the counter already has its label when it
        // is activated.
        node.GameObject.SetActive(false);
        var count = node.GameObject.AddComponent<CountingValue>();
        count.labelValue = node.GameObject.AddComponent<Text>();
        node.GameObject.SetActive(true);
        // A small change is shown at once, with no frame in between; the step of 2000 that follows
        // is large enough to be counted.
        count.SetValue(50);
        Assert.Equal("50", count.labelValue.Value);
        count.SetValue(2050);
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            UiTestRoot.Frames();
            // The label groups thousands with commas, which have to go before parsing.
            seen.Add(int.Parse(count.labelValue.Value.Replace(",", "")));
        }
        Assert.All(seen, v => Assert.InRange(v, 50, 2050));
        // Equal to its own sorted copy means that the number never falls back on its way up.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(2050, seen[^1]);
        Assert.Equal("2,050", count.labelValue.Value);
        Assert.True(seen.IndexOf(2050) >= 28);                           // about 0.5 s at 60 frames per second
    }

    static float[] Xs(VertexHelper vh) => vh.Vertices.Select(v => v.Position.X).ToArray();

    /// <summary>
    /// A node of 200 by 100 spans x from -100 to 100. The mesh has four vertices on each side and
    /// 18 indices, that is six triangles, even when it is flat and all four left vertices share one
    /// x.
    /// </summary>
    [Fact]
    public void Skew_image_slants_its_edges_about_their_anchor_and_a_flat_one_is_a_plain_rectangle()
    {
        RectTransform node = UiTestRoot.Node("Skew", ui.Root, new Vector2(200, 100));
        var skew = node.GameObject.AddComponent<GameEngineSkewImage>();
        var vh = new VertexHelper();
        MeshOf(skew, vh);
        Assert.Equal(8, vh.CurrentVertCount);
        Assert.Equal(18, vh.CurrentIndexCount);
        Assert.Equal(new[] { -100f, -100f, -100f, -100f, 100f, 100f, 100f, 100f }, Xs(vh));

        // At 45 degrees the edge shifts by tan 45 × 100 = 100 over its height. The default anchor
        // splits this evenly, giving -150 at the bottom and -50 at the top.
        skew.skewLeft = 45;
        MeshOf(skew, vh);
        Assert.Equal((-150f, -50f), (vh.Vertices[0].Position.X, vh.Vertices[1].Position.X));   // bottom x − 50, top x + 50
        // With the anchor at 1 the bottom stays at -100 and the top takes the whole shift, ending
        // at 0.
        skew.anchorLeft = 1;
        MeshOf(skew, vh);
        Assert.Equal((-100f, 0f), (vh.Vertices[0].Position.X, vh.Vertices[1].Position.X));

        // The frame lets the pending rebuild happen and clears the dirty flag; without it the
        // check below could not tell an old change from a new one.
        UiTestRoot.Frames();
        skew.skewLeft = 45;                                              // the same value: no rebuild
        Assert.False(skew.VerticesDirty);
    }

    /// <summary>
    /// The mesh method is not public, so it is reached by reflection. Invoking it through the base
    /// type still runs the override of the graphic passed in. This skips the canvas, and a test can
    /// read the vertices without running a frame.
    /// </summary>
    static void MeshOf(Graphic g, VertexHelper vh)
        => typeof(Graphic).GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(g, new object[] { vh });

    /// <summary>
    /// Raycast answers true where the mask catches the pointer and false where the hit goes through
    /// to what lies below. The mask covers the whole canvas, the hole only 200 by 200 around the
    /// centre, so the corner at (5, 5) is caught.
    /// </summary>
    [Fact]
    public void Raycast_mask_passes_hits_only_inside_its_hole_and_root()
    {
        var mask = UiTestRoot.Node("Mask", ui.Root, new Vector2(1920, 1080)).GameObject.AddComponent<GameEngineUIRaycastMask>();
        Vector2 centre = new(Screen.Width / 2f, Screen.Height / 2f), corner = new(5, 5);
        Assert.False(mask.Raycast(centre));                              // no hole: everything passes
        RectTransform hole = UiTestRoot.Node("Hole", ui.Root, new Vector2(200, 200));
        // The hole lets hits through only while its own image is no raycast target. Turning that
        // flag on again at the end makes the mask catch the centre as well.
        hole.GameObject.AddComponent<Image>().RaycastTarget = false;
        mask.imageMask = hole;
        Assert.False(mask.Raycast(centre));
        Assert.True(mask.Raycast(corner));
        mask.SetMaskRoot(UiTestRoot.Node("Root", ui.Root, new Vector2(10, 10)));
        Assert.False(mask.Raycast(centre));                              // the root's 10 × 10 holds the centre
        mask.SetMaskRoot(null);
        hole.GameObject.GetComponent<Image>().RaycastTarget = true;
        Assert.True(mask.Raycast(centre));
    }

    /// <summary>
    /// The period flag is on in each case, so the cases with a full stop depend on the punctuation
    /// flag alone. In "9x+" with digits only, the letter goes while the plus stays, as it is
    /// neither digit, letter nor punctuation here.
    /// </summary>
    [Theory]
    [InlineData("ab", false, true, false, "AB")]
    [InlineData("ab.", false, true, false, "AB")]                        // a full stop needs both flags
    [InlineData("ab.", false, true, true, "AB.")]
    [InlineData("a1 b", false, true, true, "AB")]                        // digits and spaces not permitted
    [InlineData("9x+", true, false, false, "9+")]                        // symbols of no class are kept
    [InlineData("a.b", false, true, false, "AB")]                        // a pasted text is filtered everywhere, not only at its end
    public void Input_filter_upper_cases_and_removes_every_character_not_permitted(string typed, bool digits, bool letters, bool punctuation, string expected)
    {
        RectTransform node = UiTestRoot.Node("Field", ui.Root, new Vector2(300, 60));
        var field = node.GameObject.AddComponent<InputField>();
        var validator = node.GameObject.AddComponent<GameEngineInputFieldValidator>();
        validator.m_PermitDigits = digits;
        validator.m_PermitLetters = letters;
        validator.m_PermitPunctuation = punctuation;
        validator.m_PermitPeriod = true;
        UiTestRoot.Frames();
        // The flags are in place and a frame has run before the text is assigned. Reading it
        // straight back shows that the filter works within the assignment, not a frame later.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// The tab hands its count to the badge in single-digit form, so 12 reads "9+" and zero hides
    /// the badge.
    /// </summary>
    [Theory]
    [InlineData(3, "3", true)]
    [InlineData(12, "9+", true)]
    [InlineData(0, "0", false)]
    public void The_bench_position_tab_counts_on_its_badge_in_one_digit(int value, string shown, bool visible)
    {
        RectTransform node = UiTestRoot.Node("Tab", ui.Root);
        var tab = node.GameObject.AddComponent<TabLayoutButtonBenchPosition>();
        // The badge has a node of its own, since a count of zero switches off the object it sits
        // on and the tab must stay.
        RectTransform badgeNode = UiTestRoot.Node("Badge", node);
        tab.badge = badgeNode.GameObject.AddComponent<Badge>();
        tab.badge.labelValue = UiTestRoot.Node("Value", badgeNode).GameObject.AddComponent<Text>();
        tab.SetBadge(value);
        Assert.Equal((shown, visible), (tab.badge.labelValue.Value, tab.badge.GameObject.ActiveSelf));
        Assert.IsAssignableFrom<ShopTabLayoutButton>(tab);
    }

    [Fact]
    public void Index_lists_and_a_line_keep_one_winding()
    {
        // The argument counts triangles for the fan and the strip, and quads for the last one.
        // Each second strip triangle swaps its last two corners, (1, 3, 2) rather than (1, 2, 3),
        // because a strip would otherwise flip its facing at every step. The second quad repeats
        // the first with 4 added.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3 }, GameEngineUIVertexHelper.TringleFan(3));
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 2, 3, 4 }, GameEngineUIVertexHelper.TringleStrip(3));
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4 }, GameEngineUIVertexHelper.TringleQuad(2));
        var vh = new VertexHelper();
        // A single point gives its two edge vertices but no triangle, as there is no second pair
        // to join to.
        GameEngineUIVertexHelper.DrawLine(vh, new[] { new Vector2(0, 0) }, 3, Color.White);
        Assert.Equal((2, 0), (vh.CurrentVertCount, vh.CurrentIndexCount));
        // Travelling along x, vertex 1 lies the full width of 3 away from the point, not half of
        // it.
        GameEngineUIVertexHelper.DrawLine(vh, new[] { new Vector2(0, 0), new Vector2(10, 0) }, 3, Color.White);
        Assert.Equal(new Vector3(0, 3, 0), vh.Vertices[1].Position);      // the other edge lies to the left of travel
        // Four steps need the centre and five rim points, so 6 vertices and 4 triangles. Vertex 3
        // is the third rim point, at a quarter round. The helper is reused, and these counts hold
        // because the arc starts from an empty one.
        GameEngineUIVertexHelper.DrawArc(vh, Vector2.Zero, new Vector2(10, 5), 0, MathF.PI, 4, Color.White);
        Assert.Equal((6, 12), (vh.CurrentVertCount, vh.CurrentIndexCount));
        Assert.Equal(new Vector2(0, 5), new Vector2(MathF.Round(vh.Vertices[3].Position.X, 3), vh.Vertices[3].Position.Y));   // a quarter round: the y radius
        // A ring sector: outer and inner vertex at each of steps + 1 angles, 2 × steps triangles; the inner edge
        // lies the thickness inside on both axes, and its texture coordinates shrink with it.
        GameEngineUIVertexHelper.DrawCone(vh, new Vector2(1, 1), new Vector2(10, 5), 2, 0, MathF.PI / 2, 2, Color.White);
        Assert.Equal((6, 12), (vh.CurrentVertCount, vh.CurrentIndexCount));
        // At angle 0 the outer vertex is at 1 + 10 = 11 and the inner one at 1 + (10 − 2) = 9,
        // both at the centre's height of 1.
        Assert.Equal((new Vector3(11, 1, 0), new Vector3(9, 1, 0)), (vh.Vertices[0].Position, vh.Vertices[1].Position));
        Assert.Equal(4f, vh.Vertices[5].Position.Y, 3);   // at a quarter round: 1 + (5 − 2)
        Assert.Equal(0.9f, vh.Vertices[1].Uv0.X, 3);       // cos 0 × (1 − 2 / 10) × 0.5 + 0.5
    }

    [Fact]
    public void Connection_line_ends_at_its_images_edges_and_hides_with_either_end()
    {
        // Makes an end point 40 wide and 60 high with an image on it; the smaller side, 40, sets
        // how far the line is trimmed.
        RectTransform Dot(string name, Vector2 at)
        {
            RectTransform node = UiTestRoot.Node(name, ui.Root, new Vector2(40, 60));
            node.GameObject.AddComponent<Image>();
            node.AnchoredPosition = at;
            return node;
        }
        RectTransform from = Dot("From", new Vector2(-200, 0)), to = Dot("To", new Vector2(200, 0));
        var line = UiTestRoot.Node("Line", ui.Root, new Vector2(1920, 1080)).GameObject.AddComponent<GameEngineUILineConnection>();
        (line.from, line.to) = (from, to);
        var vh = new VertexHelper();
        MeshOf(line, vh);
        // Node positions are world positions while the line's own points are in scaled units, so
        // the distance between centres is multiplied by the scale before the two are compared.
        float scale = line.ScreenScale.X, centres = Vector2.Distance(new Vector2(from.Position.X, from.Position.Y), new Vector2(to.Position.X, to.Position.Y)) * scale;
        // Each end is trimmed by half the image's smaller side (40 → 20).
        Assert.Equal(centres - 40, Vector2.Distance(line.positions[0], line.positions[1]), 2);
        // One quad makes the line. The same helper serves all the calls below, so a count of 0
        // also shows that a hidden line clears what was drawn before.
        Assert.Equal((4, 6), (vh.CurrentVertCount, vh.CurrentIndexCount));

        to.GameObject.SetActive(false);
        MeshOf(line, vh);
        Assert.Equal(0, vh.CurrentVertCount);

        // Coincident ends: both trims clamp to the whole length and nothing visible is left.
        to.GameObject.SetActive(true);
        // With both centres in one place there is no length to trim. Unclamped trims of 20 at each
        // end would push the points past each other and leave a distance of 40.
        to.AnchoredPosition = from.AnchoredPosition;
        MeshOf(line, vh);
        Assert.Equal(0, Vector2.Distance(line.positions[0], line.positions[1]), 3);

        // The circle's variant asks only the far end's own flag: a hidden parent leaves it drawn.
        RectTransform holder = UiTestRoot.Node("Holder", ui.Root);
        RectTransform far = Dot("Far", new Vector2(0, 300));
        far.SetParent(holder, false);
        holder.GameObject.SetActive(false);
        var circle = UiTestRoot.Node("Circle", ui.Root, new Vector2(1920, 1080)).GameObject.AddComponent<GameEngineUILineConnectionForCircle>();
        (circle.from, circle.to) = (from, far);
        MeshOf(circle, vh);
        Assert.Equal(4, vh.CurrentVertCount);
        // The plain line given the same far end draws nothing: it counts an end as hidden when a
        // parent is switched off, too.
        line.to = far;
        MeshOf(line, vh);
        Assert.Equal(0, vh.CurrentVertCount);
    }

    /// <summary>
    /// The lift is the smaller of inset and bound, and zero when the element does not ask for it.
    /// An inset of 100 with a bound of 60 moves the node from 10 to 70; x is untouched.
    /// </summary>
    [Theory]
    // the screen's bottom inset, the lift's bound, whether the element asks for it: its height above its place
    [InlineData(0f, 60f, true, 0f)]
    [InlineData(25f, 60f, true, 25f)]
    [InlineData(100f, 60f, true, 60f)]
    [InlineData(100f, 60f, false, 0f)]
    public void Safe_area_adjust_lifts_by_the_bottom_inset_within_its_bound_when_enabled(float inset, float max, bool adjust, float lift)
    {
        // The inset comes through a static delegate, which lets the test choose its value without
        // a real screen.
        GameEngineSafeAreaAdjust.safeAreaBottom = () => inset;
        RectTransform node = UiTestRoot.Node("Buttons", ui.Root);
        node.AnchoredPosition = new Vector2(30f, 10f);
        // The lift happens on activation, so the node stays off until the flag and the bound are
        // set.
        node.GameObject.SetActive(false);
        var safe = node.GameObject.AddComponent<GameEngineSafeAreaAdjust>();
        (safe.adjustBottom, safe.adjustBottomMax) = (adjust, max);
        node.GameObject.SetActive(true);
        Assert.Equal(new Vector2(30f, 10f + lift), node.AnchoredPosition);
        // Enabled again, it lifts from its first place, not once more.
        node.GameObject.SetActive(false);
        // If the lift started from the current place instead of the first one, a lift of 60 would
        // now put the node at 130.
        node.GameObject.SetActive(true);
        Assert.Equal(new Vector2(30f, 10f + lift), node.AnchoredPosition);
    }

    [Fact]
    public void A_purchase_button_restarts_the_animated_shine_among_its_children()
    {
        RectTransform node = UiTestRoot.Node("Buy", ui.Root);
        var button = node.GameObject.AddComponent<Pendrix.Game.Ui.Menu.ButtonPurchase>();
        // With no shine among the children yet, the call has nothing to restart and must simply
        // return.
        button.RestartEffects();
        RectTransform shine = UiTestRoot.Node("Shine", node);
        RawImage image = shine.GameObject.AddComponent<RawImage>();
        var effect = shine.GameObject.AddComponent<Pendrix.Game.Presentation.Effects.GameEngineSpriteAnimatedUV>();
        effect.image = image;
        button.RestartEffects();
        // A restart gives the image a new material, so comparing the two instances shows that the
        // second call really began again.
        UiMaterial first = image.Material;
        Assert.NotNull(first);
        button.RestartEffects();
        Assert.NotSame(first, image.Material);
    }
}
