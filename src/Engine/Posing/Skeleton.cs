using System.Numerics;

namespace Pendrix.Engine.Posing;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>The bones a figure's posing knows by role.</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>
/// The named bones (transforms) below an object: every transform of the hierarchy is a bone by its
/// name, and roles (<see cref="HumanBone"/>) map to bones for look-at and limb goals.
/// </summary>
public sealed class Skeleton : Component
{
    readonly Dictionary<string, Transform> byName = new();
    readonly Dictionary<HumanBone, Transform> byRole = new();

    /// <summary>Re-reads the bones from the hierarchy (after parts were added or renamed). The first bone of a name wins.</summary>
    public void Refresh()
    {
        byName.Clear();
        foreach (Transform t in Walk(Transform)) byName.TryAdd(t.Name, t);
    }

    static IEnumerable<Transform> Walk(Transform root)
    {
        yield return root;
        foreach (Transform child in root.Children)
            foreach (Transform t in Walk(child)) yield return t;
    }

    /// <summary>The bone of that name, or null.</summary>
    public Transform Bone(string name)
    {
        if (byName.Count == 0) Refresh();
        if (name != null && byName.TryGetValue(name, out Transform t) && EngineObject.IsAlive(t)) return t;
        Refresh();
        return name != null && byName.TryGetValue(name, out t) ? t : null;
    }

    public IReadOnlyCollection<string> BoneNames
    {
        get { if (byName.Count == 0) Refresh(); return byName.Keys; }
    }

    /// <summary>Gives a role to a bone (null removes the role).</summary>
    public void SetBone(HumanBone role, Transform bone)
    {
        if (bone == null) byRole.Remove(role); else byRole[role] = bone;
    }

    /// <summary>Gives a role to the bone of that name; false when there is no such bone.</summary>
    public bool SetBone(HumanBone role, string boneName)
    {
        Transform t = Bone(boneName);
        if (t == null) return false;
        byRole[role] = t;
        return true;
    }

    /// <summary>The bone of a role, or null.</summary>
    public Transform GetBoneTransform(HumanBone role) => byRole.TryGetValue(role, out Transform t) && EngineObject.IsAlive(t) ? t : null;

    public void SetLocalRotation(string bone, Quaternion rotation)
    {
        Transform t = Bone(bone);
        if (t != null) t.LocalRotation = rotation;
    }

    /// <summary>The local pose of every bone.</summary>
    public Pose Capture()
    {
        var pose = new Pose();
        foreach (string name in BoneNames.ToArray())
        {
            Transform t = byName[name];
            pose.Set(name, t.LocalPosition, t.LocalRotation);
        }
        return pose;
    }

    /// <summary>Blends the bones towards a pose by weight 0..1 (positions and rotations).</summary>
    public void Apply(Pose pose, float weight = 1f)
    {
        weight = Calc.Clamp01(weight);
        foreach (var (name, (position, rotation)) in pose.Bones)
        {
            Transform t = Bone(name);
            if (t == null) continue;
            t.SetLocalPositionAndRotation(Vector3.Lerp(t.LocalPosition, position, weight), Quaternion.Slerp(t.LocalRotation, rotation, weight));
        }
    }
}

/// <summary>Local positions and rotations of bones by name.</summary>
public sealed class Pose
{
    readonly Dictionary<string, (Vector3 position, Quaternion rotation)> bones = new();

    public IReadOnlyDictionary<string, (Vector3 position, Quaternion rotation)> Bones => bones;

    public void Set(string bone, Vector3 localPosition, Quaternion localRotation) => bones[bone] = (localPosition, localRotation);

    public bool TryGet(string bone, out Vector3 localPosition, out Quaternion localRotation)
    {
        bool found = bones.TryGetValue(bone, out var v);
        (localPosition, localRotation) = v;
        return found;
    }
}
