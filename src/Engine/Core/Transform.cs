using System.Numerics;

namespace Pendrix.Engine.Core;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the object's place in the
/// hierarchy. World values are derived from the chain of parents and cached until something changes.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    Transform parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;
    // The inverse of localToWorld, worked out when first asked for after the world pose changed.
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    bool inverseDirty = true;

    /// <summary>What the interface last found above this transform (the canvas that draws it), and when; see UiChanges.</summary>
    [NonCopied] internal Component KeptOwner;
    [NonCopied] internal int KeptOwnerStructure = -1, KeptOwnerSorting = -1;

    /// <summary>Set whenever the pose changes; cleared by whoever consumes it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    // ---- local pose ---------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Rotation"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => global::Pendrix.Engine.Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = global::Pendrix.Engine.Mathematics.Rotation.Euler(value);
    }

    // ---- world pose ---------------------------------------------------------------------------

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => global::Pendrix.Engine.Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = global::Pendrix.Engine.Mathematics.Rotation.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = global::Pendrix.Engine.Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = global::Pendrix.Engine.Mathematics.Rotation.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = global::Pendrix.Engine.Mathematics.Rotation.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix: world = Vector3.Transform(local, LocalToWorldMatrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets the whole local pose at once (one change, not three); a null rotation keeps the rotation as it is.</summary>
    internal void SetLocalPose(Vector3 position, Quaternion? rotation, Vector3 scale)
    {
        localPosition = position;
        if (rotation is Quaternion q) localRotation = Quaternion.Normalize(q);
        localScale = scale;
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    // ---- space conversions --------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    // ---- movement -----------------------------------------------------------------------------

    public void Translate(Vector3 translation, bool relativeToSelf = true)
        => Position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about local axes unless relativeToSelf is false.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        Quaternion delta = global::Pendrix.Engine.Mathematics.Rotation.Euler(eulerDegrees);
        if (relativeToSelf) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        Quaternion delta = global::Pendrix.Engine.Mathematics.Rotation.AngleAxis(degrees, axis);
        if (relativeToSelf) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = global::Pendrix.Engine.Mathematics.Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy ----------------------------------------------------------------------------

    /// <summary>
    /// Moves this object under a new parent (null: a root of its scene). With worldPositionStays the
    /// world pose is kept, otherwise the local pose.
    /// </summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parent && newParent is not null) return;
        if (newParent is not null && (newParent == this || newParent.IsChildOf(this)))
        {
            Log.Error($"Cannot make '{Name}' a child of its own descendant '{newParent.Name}'");
            return;
        }
        if (newParent is not null && newParent.IsDestroyed) newParent = null;
        if (newParent is null && parent is null) return;

        Vector3 worldPosition = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        DetachFromParent();
        GameObject.StructureChanged();
        GameObject go = GameObject;
        if (newParent is null)
        {
            go.Scene.AddRoot(go);
        }
        else
        {
            parent = newParent;
            newParent.children.Add(this);
            if (go.Scene != newParent.GameObject.Scene) SetSceneRecursive(newParent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            localPosition = parent == null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
        }
        Invalidate();
        OnParentChanged();
        go.RefreshHierarchyActive();
    }

    static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Removes this transform from its parent's children or from its scene's roots.</summary>
    internal void DetachFromParent()
    {
        GameObject.StructureChanged();
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.OnChildrenChanged();
            parent = null;
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (Transform child in children) child.SetSceneRecursive(scene);
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform t = this; t != null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Position among the siblings (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set => SetSiblingIndex(value);
    }

    public int GetSiblingIndex() => SiblingIndex;

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        List<Transform> list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Title").</summary>
    public Transform Find(string path)
    {
        // Part by part over the path itself, with no split into new strings: animators look paths up as they play.
        Transform current = this;
        ReadOnlySpan<char> rest = path;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform next = null;
            foreach (Transform child in current.children)
                if (part.SequenceEqual(child.Name)) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        foreach (Transform child in children.ToArray()) child.SetParent(null, true);
    }

    /// <summary>Called after this transform got a new parent (subclasses recompute layout).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected internal virtual void OnChildrenChanged() { }

    /// <summary>Called after the local pose changed.</summary>
    protected virtual void OnPoseChanged() { }

    internal void Invalidate()
    {
        HasChanged = true;
        OnPoseChanged();
        if (worldDirty) return;
        MarkWorldDirty();
    }

    void MarkWorldDirty()
    {
        worldDirty = true;
        HasChanged = true;
        foreach (Transform child in children)
            if (!child.worldDirty) child.MarkWorldDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        // Scale × rotation × translation, written out: each rotation row scaled, the position as the last row.
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
        local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
        local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        local.M41 = localPosition.X; local.M42 = localPosition.Y; local.M43 = localPosition.Z;
        inverseDirty = true;
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>Takes pose and hierarchy from the transform this one replaces on the same object.</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        parent = old.parent;
        if (parent != null) parent.children[parent.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (Transform child in children) child.parent = this;
        old.children.Clear();
        old.parent = null;
        worldDirty = true;
        GameObject.StructureChanged();
    }

    /// <summary>Links this (root, inactive) transform under a parent without touching pose or hooks.</summary>
    internal void AttachRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        GameObject.StructureChanged();
        SetSceneRecursive(newParent.GameObject.Scene);
        worldDirty = true;
    }

    internal void CopyPoseFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        Invalidate();
    }
}
