/*
 * Checks skeletal animation from single bones up to the mesh drawn in the UI. Skeletons are built
 * in code or read from the JSON document, then posed either by one animation at a chosen time or
 * by a SkeletonAnimationState, which handles queues, cross-fades, tracks and events. Applying
 * changes the bones' local values; UpdateWorldTransform then derives the world values, so PoseAt
 * calls them in that order. Expected numbers are worked out by hand or taken from an equal
 * skeleton built in code.
 */
using System.Numerics;
using Pendrix.Engine.Skeletal;
using Pendrix.Engine.Tests.UI;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.Skeletal;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class SkeletonTests
{
    public SkeletonTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// root at (100, 50); arm 40 along the root's x axis; hand 30 along the arm's. "swing" (1 s, linear):
    /// root turns 0 → 90° and moves 0 → +20 in x; the arm turns 0 → 90° by 0.5 s and back to 0 by 1 s while
    /// its x scale grows 1 → 2.
    /// </summary>
    static SkeletonData Arm()
    {
        var data = new SkeletonData("arm");
        data.AddBone("root", x: 100, y: 50);
        data.AddBone("arm", "root", x: 40, length: 30);
        data.AddBone("hand", "arm", x: 30, length: 10);
        SkeletonAnimation swing = data.AddAnimation("swing");
        swing.Rotate("root").Key(0, 0).Key(1, 90);
        // Keys are offsets from the setup pose, not positions: the root stands at x 100, so the 20
        // at 1 s puts it at 120.
        swing.Translate("root").Key(0, 0, 0).Key(1, 20, 0);
        swing.Rotate("arm").Key(0, 0).Key(0.5f, 90).Key(1, 0);
        swing.Scale("arm").Key(0, 1, 1).Key(1, 2, 1);
        return data;
    }

    /// <summary>
    /// A new skeleton is made for each pose, so nothing carries over from a time sampled earlier.
    /// </summary>
    static Skeleton PoseAt(SkeletonData data, string animation, float time)
    {
        var skeleton = new Skeleton(data);
        data.FindAnimation(animation).Apply(skeleton, time, loop: false);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    static void AssertBone(Skeleton s, string bone, float x, float y, float rotation)
    {
        Bone b = s.FindBone(bone);
        Assert.Equal(x, b.WorldX, 0.002f);
        Assert.Equal(y, b.WorldY, 0.002f);
        // DeltaAngle brings the rotation into the half turn either side of 0, so a result that is
        // a full turn off still matches.
        Assert.Equal(rotation, Calc.DeltaAngle(0, b.WorldRotation), 0.002f);
    }

    // Hand-computed: at 0.5 s the root is at (110, 50) turned 45°; the arm sits 40 along that,
    // (110 + 40 cos 45°, 50 + 40 sin 45°), turned 45 + 90 = 135°; the hand 30 × 1.5 along 135° from there.
    [Theory]
    [InlineData(0.25f, 105f, 22.5f, 141.9552f, 65.3073f, 67.5f, 156.3058f, 99.9528f)]
    [InlineData(0.5f, 110f, 45f, 138.2843f, 78.2843f, 135f, 106.4645f, 110.1041f)]
    [InlineData(0.75f, 115f, 67.5f, 130.3073f, 86.9552f, 112.5f, 110.2165f, 135.4589f)]
    public void BonePosesAtChosenTimesMatchHandComputedValues(float time, float rootX, float rootRotation, float armX, float armY, float armRotation, float handX, float handY)
    {
        // At 0.75 s the root is at (115, 50) turned 67.5°, which puts the arm at (115 + 40 cos
        // 67.5°, 50 + 40 sin 67.5°). The arm is on its way back at 45°, so it points along 112.5°,
        // and the hand sits 30 × 1.75 = 52.5 along that.
        Skeleton s = PoseAt(Arm(), "swing", time);
        AssertBone(s, "root", rootX, 50, rootRotation);
        AssertBone(s, "arm", armX, armY, armRotation);
        // The hand has no rotation keys, so its world rotation is the arm's.
        AssertBone(s, "hand", handX, handY, armRotation);
        Assert.Equal(1 + time, s.FindBone("arm").WorldScaleX, 3);
        // The hand's tip lies its length further along the same direction, stretched by the arm's scale it inherits.
        Vector2 tip = s.FindBone("hand").Tip;
        Assert.Equal(handX + 10 * (1 + time) * MathF.Cos(armRotation * MathF.PI / 180), tip.X, 0.002f);
        Assert.Equal(handY + 10 * (1 + time) * MathF.Sin(armRotation * MathF.PI / 180), tip.Y, 0.002f);
    }

    [Fact]
    public void KeysHoldBeforeTheFirstAndAfterTheLastAndSteppedOrEasedCurvesShapeTheWay()
    {
        var data = new SkeletonData();
        data.AddBone("root", rotation: 10);
        SkeletonAnimation a = data.AddAnimation("a");
        // A curve belongs to the key that starts the stretch: Stepped governs 0.5 to 1 s and
        // InQuad 1 to 2 s.
        a.Rotate("root").Key(0.5f, 20, KeyCurve.Stepped).Key(1f, 40, Pendrix.Engine.Tweening.Ease.InQuad).Key(2f, 80);
        // Reads the local rotation, which Apply sets directly, so no world update is needed.
        float At(float t) { var s = new Skeleton(data); a.Apply(s, t, loop: false); return s.FindBone("root").Rotation; }
        Assert.Equal(10, At(0.25f));          // before the first key: the setup pose
        Assert.Equal(30, At(0.75f));          // stepped: held at the key's value (10 + 20)
        Assert.Equal(50, At(1f));
        Assert.Equal(50 + 40 * 0.25f, At(1.5f), 4); // eased in: a quarter of the way at half the time
        Assert.Equal(90, At(5f));             // after the last key: held
    }

    [Fact]
    public void SetAnimationCrossFadesOverTheMixTimeIncludingBonesOnlyTheOldOneKeys()
    {
        var data = new SkeletonData();
        data.AddBone("root");
        data.AddBone("arm", "root", x: 5);
        // The two animations share no bone, so the fade has to bring the arm back to its setup
        // place while the root turns from its own.
        data.AddAnimation("a").Translate("arm").Key(0, 10, 0);      // arm x = 5 + 10
        data.AddAnimation("b").Rotate("root").Key(0, 90);
        var skeleton = new Skeleton(data);
        var state = new SkeletonAnimationState(data);
        state.Mixes.SetMix("a", "b", 0.4f);
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);

        state.SetAnimation(0, "a", loop: true);
        state.Update(0.1f);
        state.SetAnimation(0, "b", loop: false);
        // The same skeleton is posed at every step, so the arm reaching 5 at the end also shows
        // that no offset lingers from an earlier Apply.
        void Step(float dt, float rotation, float armX)
        {
            state.Update(dt);
            state.Apply(skeleton);
            Assert.Equal(rotation, skeleton.FindBone("root").Rotation, 3);
            Assert.Equal(armX, skeleton.FindBone("arm").X, 3);
        }
        Step(0.1f, 22.5f, 15f - 10f * 0.25f); // a quarter of the way: b's 90° and a's arm offset, each a quarter done
        // 0.3 s into a mix of 0.4 s is three quarters: 90 × 0.75 = 67.5, and the arm is at 15 -
        // 7.5 = 7.5.
        Step(0.2f, 67.5f, 15f - 10f * 0.75f);
        // The old animation ends when its fade is over, not when SetAnimation replaces it.
        Assert.Empty(ended);
        // 0.45 s is past the mix time, so the fade stops at its full value and the old entry is
        // let go.
        Step(0.15f, 90f, 5f);
        Assert.Equal(new[] { "a" }, ended);
        Assert.Null(state.GetCurrent(0).MixingFrom);
    }

    [Fact]
    public void QueuedAnimationsStartWhenTheOneBeforeEndsAndLoopsFireCompleteAndEventsEachTime()
    {
        var data = new SkeletonData();
        data.AddBone("root");
        data.AddAnimation("open").Rotate("root").Key(0, 0).Key(1, 90);
        data.FindAnimation("open").Event(0.5f, "burst", i: 3);
        SkeletonAnimation hover = data.AddAnimation("hover");
        hover.Translate("root").Key(0, 0, 0).Key(0.5f, 0, 10);
        hover.Event(0, "bob");
        var state = new SkeletonAnimationState(data);
        var journal = new List<string>();
        state.Start += e => journal.Add("start " + e);
        state.Complete += e => journal.Add("complete " + e);
        state.End += e => journal.Add("end " + e);
        state.Event += (e, ev) => journal.Add($"{ev.Name} {ev.Int}");

        state.SetAnimation(0, "open", loop: false);
        TrackEntry queued = state.AddAnimation(0, "hover", loop: true);
        // No delay was given, so it is taken from the length of the animation before, whose last
        // key is at 1 s.
        Assert.Equal(1f, queued.Delay);
        state.Update(0.6f);
        Assert.Equal(new[] { "start open", "burst 3" }, journal);
        journal.Clear();
        state.Update(0.6f); // open ends at 1.0; hover starts with 0.2 s of its own
        // The order counts: the old entry completes and ends before the new one starts, and the
        // event at time 0 fires because the new entry's first 0.2 s pass over it.
        Assert.Equal(new[] { "complete open", "end open", "start hover", "bob 0" }, journal);
        Assert.Same(queued, state.GetCurrent(0));
        Assert.Equal(0.2f, queued.TrackTime, 4);
        journal.Clear();
        state.Update(0.4f); // 0.6: past the loop's end, so a new loop starts
        Assert.Equal(new[] { "complete hover", "bob 0" }, journal);
        // TrackTime runs on to 0.6 while AnimationTime wraps at the loop's length of 0.5, leaving
        // 0.1.
        Assert.Equal(0.1f, queued.AnimationTime, 4);
        var skeleton = new Skeleton(data);
        state.Apply(skeleton);
        // 0.1 s of the 0.5 s rise to 10 is 2.
        Assert.Equal(2f, skeleton.FindBone("root").Y, 3);
        Assert.Equal(0f, skeleton.FindBone("root").Rotation); // open no longer poses it
    }

    [Fact]
    public void AHigherTrackCoversTheLowerOneByItsAlpha()
    {
        var data = new SkeletonData();
        data.AddBone("root");
        data.AddAnimation("walk").Rotate("root").Key(0, 10);
        data.AddAnimation("wave").Rotate("root").Key(0, 50);
        var state = new SkeletonAnimationState(data);
        state.SetAnimation(0, "walk", loop: true);
        // Track 1 goes on top of track 0 and moves its result a quarter of the way: 10 + (50 - 10)
        // × 0.25 = 20.
        state.SetAnimation(1, "wave", loop: true).Alpha = 0.25f;
        state.Update(0.1f);
        var skeleton = new Skeleton(data);
        state.Apply(skeleton);
        Assert.Equal(20f, skeleton.FindBone("root").Rotation, 4);
    }

    /// <summary>
    /// Two tests read this document. Its region names must exist in Atlas, and its bones and keys
    /// must match the skeleton built in code below. A null attachment name empties the slot, and a
    /// draw order entry without "front" goes back to the setup order.
    /// </summary>
    const string Document = """
        {
          "bones": [ { "name": "root" }, { "name": "lid", "parent": "root", "y": 50, "length": 40 } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" },
                    { "name": "lid", "bone": "lid", "attachment": "lid", "color": "#FFFFFF80" } ],
          "skins": {
            "default": { "body": { "body": { "region": "box", "width": 100, "height": 60 } },
                         "lid": { "lid": { "region": "box", "width": 100, "height": 20, "y": 10 } } },
            "dark": { "body": { "body": { "region": "disc", "width": 100, "height": 60 } } }
          },
          "events": { "pop": { "string": "lid" } },
          "animations": {
            "open": {
              "bones": { "lid": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": -80 } ],
                                  "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 5, "y": 15 } ] } },
              "slots": { "lid": { "color": [ { "time": 0, "color": "#FFFFFF80" }, { "time": 1, "color": "#FFFFFF00" } ],
                                  "attachment": [ { "time": 0.75, "name": null } ] } },
              "drawOrder": [ { "time": 0.25, "front": [ "body" ] }, { "time": 0.9 } ],
              "events": [ { "time": 0.5, "name": "pop" } ]
            }
          }
        }
        """;

    /// <summary>
    /// Both sprites are packed into one atlas, whose single page lets the graphic test expect a
    /// single mesh.
    /// </summary>
    static SkeletonAtlas Atlas() => SkeletonAtlas.Pack(new[] { ("box", GeneratedSprites.White), ("disc", GeneratedSprites.Circle(16)) });

    [Fact]
    public void AJsonDocumentPosesLikeTheSameSkeletonBuiltInCode()
    {
        SkeletonAtlas atlas = Atlas();
        SkeletonData data = SkeletonJson.Read(Document, atlas, "pack");

        var code = new SkeletonData("pack");
        code.AddBone("root");
        code.AddBone("lid", "root", y: 50, length: 40);
        SkeletonAnimation open = code.AddAnimation("open");
        open.Rotate("lid").Key(0, 0).Key(1, -80);
        open.Translate("lid").Key(0, 0, 0, KeyCurve.Stepped).Key(0.5f, 5, 15);
        // The times fall at the start, inside the stepped stretch, right on its second key,
        // between keys, and past the last key.
        foreach (float t in new[] { 0f, 0.3f, 0.5f, 0.8f, 1.2f })
        {
            Skeleton a = PoseAt(data, "open", t), b = PoseAt(code, "open", t);
            Bone la = a.FindBone("lid"), lb = b.FindBone("lid");
            // Exact equality is fair here, because both skeletons go through the same arithmetic
            // with the same numbers.
            Assert.Equal((lb.WorldX, lb.WorldY, lb.WorldRotation), (la.WorldX, la.WorldY, la.WorldRotation));
        }

        string Front(Skeleton s) => string.Join(",", s.DrawOrder.Select(x => x.Data.Name));
        // The last slot in the draw order is in front, so the body moves to the end from 0.25 s
        // and returns at 0.9 s.
        Skeleton at0 = PoseAt(data, "open", 0.1f), at3 = PoseAt(data, "open", 0.3f), at8 = PoseAt(data, "open", 0.8f), at95 = PoseAt(data, "open", 0.95f);
        Assert.Equal("body,lid", Front(at0));
        Assert.Equal("lid,body", Front(at3));
        Assert.Equal("body,lid", Front(at95));
        Assert.Equal("lid", at0.FindSlot("lid").Attachment.Name);
        Assert.Null(at8.FindSlot("lid").Attachment);
        Assert.Equal(128 / 255f * 0.7f, at3.FindSlot("lid").Color.A, 3); // 0.3 of the way from #80 to 0
        // The animation's own event entry gives no string, so this one comes from the default in
        // the document's "events" section.
        Assert.Equal("lid", data.FindAnimation("open").Events[0].String);

        // A skin replaces the attachments it has; the others come from the default skin.
        var skinned = new Skeleton(data);
        skinned.SetSkin("dark");
        Assert.Same(atlas["disc"], ((RegionAttachment)skinned.FindSlot("body").Attachment).Region);
        Assert.Same(atlas["box"], ((RegionAttachment)skinned.FindSlot("lid").Attachment).Region);
    }

    /// <summary>
    /// Each document breaks one thing, and the message must contain the offending name. The last
    /// one is cut off, and since Assert.Throws wants the exact type, a parser error has to arrive
    /// as a FormatException as well.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "nobody" } ] }""", "nobody")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": { "default": { "s": { "x": { "region": "missing" } } } } }""", "missing")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "bones": { "a": { "rotate": [ { "time": 0, "angle": 1, "curve": "wobbly" } ] } } } } }""", "wobbly")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "events": [ { "time": 0, "name": "ghost" } ] } } }""", "ghost")]
    [InlineData("""{ "bones": [ """, "JSON")]
    public void ADocumentWithAMissingPartIsRefusedNamingIt(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => SkeletonJson.Read(json, Atlas()));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void TheGraphicDrawsOneTintedQuadPerShownAttachmentInDrawOrder()
    {
        var ui = new UiFixture();
        SkeletonAtlas atlas = Atlas();
        SkeletonData data = SkeletonJson.Read(Document, atlas);
        Image holder = ui.ImageAt("Pack", new Vector2(960, 540), new Vector2(200, 200));
        // The holder just gives the skeleton a place in the canvas; disabled, it draws nothing
        // itself.
        holder.Enabled = false;
        var go = new GameObject("Skeleton", typeof(RectTransform));
        go.Transform.SetParent(holder.Transform, false);
        SkeletonGraphic graphic = go.AddComponent<SkeletonGraphic>();
        graphic.Initialize(data);
        graphic.Color = new Color(1, 1, 1, 0.5f);
        UiFixture.Frames();

        UiMesh mesh = graphic.GetMeshes().Single();
        Assert.Same(atlas.Page, mesh.Texture);
        // Two attachments shown at four vertices each; the body has vertices 0 to 3 and the lid 4
        // to 7.
        Assert.Equal(8, mesh.Vertices.Count);
        // The body's quad first (100 × 60 round the origin), then the lid's, 50 + 10 up, half as opaque again.
        Assert.Equal(new Vector3(-50, -30, 0), mesh.Vertices[0].Position);
        // Vertex 6 is the corner opposite the quad's first: the lid's centre is at y 60, so half
        // of 100 × 20 further on is (50, 70).
        Assert.Equal(new Vector3(50, 70, 0), mesh.Vertices[6].Position);
        Assert.InRange(mesh.Vertices[0].Color.A, 126, 129); // the graphic's half
        // 128 × 0.5 is 64; the ranges leave room for rounding to bytes.
        Assert.InRange(mesh.Vertices[4].Color.A, 62, 66);   // and the lid slot's #80 on top

        graphic.State.SetAnimation(0, "open", loop: false);
        UiFixture.Frames(30); // half a second: the body is in front
        mesh = graphic.GetMeshes().Single();
        // The lid keeps its attachment until 0.75 s, so there are still two quads, and the body's
        // now starts at vertex 4. Its bone has no keys in this animation, so the corner is where
        // it was.
        Assert.Equal(new Vector3(-50, -30, 0), mesh.Vertices[4].Position);
    }
}
