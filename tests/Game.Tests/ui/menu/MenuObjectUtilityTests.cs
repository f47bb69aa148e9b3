/*
 * Checks the static helpers of GameEngineMisc against real engine objects: liveness, child
 * removal, direct-child lookup, random picks, curve conversion and cloning. xunit constructs the
 * class anew for each test and disposes it afterwards, so a test gets a GameTestEngine of its own.
 * The liveness theory takes its cases by name from Liveness and builds the subject itself, while
 * the child tests get their lists from Parent, whose flags decide which entries carry an Image.
 */
using Pendrix.Engine;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;

/// <summary>The scene-object and collection helpers that menus and lists lean on.</summary>
public sealed class MenuObjectUtilityTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Member data is static and read without a test instance, so the rows carry names and the test
    /// makes the objects once its engine exists.
    /// </summary>
    public static IEnumerable<object[]> Liveness()
    {
        yield return new object[] { "null", false };
        yield return new object[] { "destroyed object", false };
        yield return new object[] { "component of a destroyed object", false };
        yield return new object[] { "inactive object", true };
        yield return new object[] { "texture", true };
        yield return new object[] { "component", true };
    }

    [Theory]
    [MemberData(nameof(Liveness))]
    public void IsSafeToPerformOnThis_is_true_only_for_live_objects(string what, bool expected)
    {
        var go = new GameObject("Thing");
        // The last arm serves "component" but also catches a name no other arm knows, so a new row
        // in Liveness needs its own arm here.
        EngineObject subject = what switch
        {
            "null" => null,
            "destroyed object" => go,
            "component of a destroyed object" => go.AddComponent<Image>(),
            "inactive object" => go,
            "texture" => new Texture2D(2, 2),
            _ => go.AddComponent<Image>(),
        };
        // Matches both "destroyed" rows. In the component row only the GameObject is destroyed,
        // and the Image on it must count as dead too.
        if (what.Contains("destroyed")) EngineObject.Destroy(go);
        if (what == "inactive object") go.SetActive(false);
        Assert.Equal(expected, GameEngineMisc.IsSafeToPerformOnThis(subject));
    }

    /// <summary>
    /// Makes one child per flag, in order: Parent(true, false) gives Entry0 with an Image and
    /// Entry1 without.
    /// </summary>
    static Transform Parent(params bool[] withImage)
    {
        var parent = new GameObject("List", typeof(RectTransform));
        for (int i = 0; i < withImage.Length; i++)
        {
            var child = new GameObject("Entry" + i, typeof(RectTransform));
            child.Transform.SetParent(parent.Transform, false);
            if (withImage[i]) child.AddComponent<Image>();
        }
        return parent.Transform;
    }

    [Fact]
    public void DestroyChildGameObjects_empties_the_list_at_once()
    {
        Transform list = Parent(false, true, false);
        GameEngineMisc.DestroyChildGameObjects(list);
        // No frame runs between the call and this check, so the children must leave the list
        // during the call itself.
        Assert.Equal(0, list.ChildCount);
        Assert.NotNull(GameEngineMisc.rootDisabled);
        Assert.Equal("$disabled_gameobjects", GameEngineMisc.rootDisabled.Name);
        Assert.False(GameEngineMisc.rootDisabled.ActiveSelf);
    }

    [Fact]
    public void DestroyChildGameObjects_with_a_type_removes_only_the_children_carrying_it()
    {
        Transform list = Parent(true, false, true, false);
        GameEngineMisc.DestroyChildGameObjects(list, typeof(Image));
        Assert.Equal(new[] { "Entry1", "Entry3" }, list.Children.Select(c => c.Name));
    }

    [Fact]
    public void GetComponentInJustChildren_searches_only_direct_children()
    {
        Transform list = Parent(false, false);
        var grandchild = new GameObject("Deep", typeof(RectTransform));
        grandchild.Transform.SetParent(list.GetChild(0), false);
        grandchild.AddComponent<Image>();
        // Two decoys are now in place, an Image on the grandchild and one on the list itself;
        // finding either would break the null check that follows.
        list.GameObject.AddComponent<Image>();
        Assert.Null(GameEngineMisc.GetComponentInJustChildren<Image>(list));
        Image direct = list.GetChild(1).GameObject.AddComponent<Image>();
        Assert.Same(direct, GameEngineMisc.GetComponentInJustChildren<Image>(list));
    }

    [Fact]
    public void RandomFromList_on_empty_and_one_element_lists()
    {
        var empty = new List<string>();
        Assert.Null(GameEngineMisc.RandomFromList(empty, true));
        Assert.Null(GameEngineMisc.RandomFromList<string>(null));
        var one = new List<string> { "only" };
        // With true the picked element is also taken out, which leaves the list empty.
        Assert.Equal("only", GameEngineMisc.RandomFromList(one, true));
        Assert.Empty(one);
    }

    [Fact]
    public void Curves_round_trip_through_key_records()
    {
        Assert.Empty(GameEngineMisc.AnimationCurveToKeyFrames(null));
        Assert.Null(GameEngineMisc.KeyFramesToAnimationCurve(Array.Empty<KeyframeAttribute>()));
        var curve = new AnimationCurve(new Keyframe(0, 1, 0.5f, -0.5f), new Keyframe(2, 3));
        AnimationCurve back = GameEngineMisc.KeyFramesToAnimationCurve(GameEngineMisc.AnimationCurveToKeyFrames(curve));
        Assert.Equal(curve.Keys, back.Keys);
    }

    [Serializable]
    public sealed class Record { public List<int> values = new(); public string name; }

    [Fact]
    public void DeepClone_shares_nothing_with_its_source()
    {
        var source = new Record { name = "a", values = { 1, 2 } };
        Record copy = GameEngineMisc.DeepClone(source);
        // Had the clone kept the same list object, this Add would show up in the source as 1, 2,
        // 3.
        copy.values.Add(3);
        Assert.Equal(new[] { 1, 2 }, source.values);
        Assert.Equal("a", copy.name);
        Assert.Throws<ArgumentNullException>(() => GameEngineMisc.DeepClone<Record>(null));
    }
}
