namespace Pendrix.Engine.Core;

/// <summary>The order in which a walk of the scenes meets components: scenes as loaded (the persistent one last), each tree depth first, a parent before its children, an object's components in their order.</summary>
internal static class Hierarchy
{
    public static int Compare(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.Transform, tb = b.Transform;
        if (ReferenceEquals(ta, tb))
        {
            List<Component> components = a.GameObject.components;
            return components.IndexOf(a).CompareTo(components.IndexOf(b));
        }
        int depthA = Depth(ta), depthB = Depth(tb);
        Transform pa = ta, pb = tb;
        for (int d = depthA; d > depthB; d--) pa = pa.Parent;
        for (int d = depthB; d > depthA; d--) pb = pb.Parent;
        // One lies under the other: the parent comes first.
        if (ReferenceEquals(pa, pb)) return depthA.CompareTo(depthB);
        while (!ReferenceEquals(pa.Parent, pb.Parent)) { pa = pa.Parent; pb = pb.Parent; }
        if (pa.Parent != null) return pa.SiblingIndex.CompareTo(pb.SiblingIndex);
        int sceneA = SceneOrder(pa.GameObject.Scene), sceneB = SceneOrder(pb.GameObject.Scene);
        return sceneA != sceneB ? sceneA.CompareTo(sceneB) : pa.SiblingIndex.CompareTo(pb.SiblingIndex);
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    static int SceneOrder(Scene scene)
    {
        IReadOnlyList<Scene> loaded = SceneManager.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) if (ReferenceEquals(loaded[i], scene)) return i;
        return loaded.Count;
    }
}
