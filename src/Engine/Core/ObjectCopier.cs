using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Pendrix.Engine.Core;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Copies a live object tree or a template. Every object and component of the tree is copied with its
/// field values; references into the copied tree are remapped to the copies, references outside it are
/// kept; lists, arrays, dictionaries and serializable data classes are copied, other objects shared.
/// Hooks of the copies run only after the whole tree exists.
/// </summary>
internal static class ObjectCopier
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Copy<T>(T original, Transform parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object to copy is null or destroyed", nameof(original));
        GameObject source = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}", nameof(original)),
        };

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Scene target = parent != null ? parent.GameObject.Scene : SceneManager.BuildTarget;
        if (target.Kind == SceneKind.Persistent || target.Kind == SceneKind.TemplateStore) target = parent != null ? target : SceneManager.ActiveScene;

        // The root copy starts inactive so no hook runs while the tree is incomplete.
        GameObject rootCopy = CreateTree(source, map);
        rootCopy.SetActiveSelfRaw(false);
        rootCopy.Name = source.Name + "(Clone)";
        foreach (var pair in map.ToArray())
            if (pair.Key is Component from) CopyFields(from, (Component)pair.Value, map);

        if (parent != null)
        {
            rootCopy.Transform.SetParent(parent, worldPositionStays);
        }
        else if (rootCopy.Scene != target)
        {
            rootCopy.Scene.RemoveRoot(rootCopy);
            target.AddRoot(rootCopy);
            rootCopy.Transform.SetSceneRecursive(target);
        }
        if (position.HasValue) rootCopy.Transform.Position = position.Value;
        if (rotation.HasValue) rootCopy.Transform.Rotation = rotation.Value;

        rootCopy.SetActive(source.ActiveSelf);
        return (T)map[original];
    }

    static GameObject CreateTree(GameObject source, Dictionary<object, object> map)
    {
        // Built in the template store so nothing runs, then moved to its place.
        GameObject copy = SceneManager.BuildTemplate(() => new GameObject(source.Name, source.Transform.GetType()));
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyPoseFrom(source.Transform);
        foreach (Component component in source.components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            Component added = AddSilently(copy, component.GetType());
            map[component] = added;
        }
        foreach (Transform child in source.Transform.children)
        {
            if (child.IsDestroyed) continue;
            GameObject childCopy = CreateTree(child.GameObject, map);
            childCopy.Scene.RemoveRoot(childCopy);
            childCopy.Transform.AttachRaw(copy.Transform);
        }
        return copy;
    }

    static Component AddSilently(GameObject go, Type type)
    {
        // The object sits in the template store, so AddComponent runs no hooks.
        return go.AddComponent(type);
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        if (from is Behaviour b) ((Behaviour)to).SetEnabledRaw(b.Enabled);
    }

    /// <summary>A field marked [NonSerialized] is left out of copies.</summary>
    static bool IsNotSerialized(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), false);

    /// <summary>A type marked [Serializable], or a delegate or enum, is copied field by field.</summary>
    static bool IsSerializable(Type type) => type.IsDefined(typeof(SerializableAttribute), false) || typeof(Delegate).IsAssignableFrom(type) || type.IsEnum;

    /// <summary>
    /// Instance fields declared below the engine's own bookkeeping classes. Read-only fields are copied
    /// only when their type is copied by value (a button's click event), so per-instance caches stay apart.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out FieldInfo[] known)) return known;
            var fields = new List<FieldInfo>();
            for (Type t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((!f.IsInitOnly || f.FieldType.IsDefined(typeof(CopiedByValueAttribute), true)) && !IsNotSerialized(f) && !f.IsDefined(typeof(NonCopiedAttribute)) && !IsEventBackingField(f))
                        fields.Add(f);
            known = fields.ToArray();
            fieldCache[type] = known;
            return known;
        }
    }

    static bool IsEventBackingField(FieldInfo field) => field.DeclaringType?.GetEvent(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) != null;

    static object CopyValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out object mapped) ? mapped : engineObject;
            case Delegate del:
                return RebindDelegate(del, map);
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (map.TryGetValue(value, out object already)) return already;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (object item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dict;
            foreach (DictionaryEntry entry in (IDictionary)value) dict[CopyValue(entry.Key, map)] = CopyValue(entry.Value, map);
            return dict;
        }
        if (type.IsValueType)
        {
            // Structs are copied by assignment; their reference fields keep pointing where they did,
            // except references into the copied tree.
            if (!HasReferenceFields(type)) return value;
            object boxed = value;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.FieldType.IsPrimitive) f.SetValue(boxed, CopyValue(f.GetValue(boxed), map));
            return boxed;
        }
        if (IsSerializable(type) || type.IsDefined(typeof(CopiedByValueAttribute), true))
        {
            object copy = ComponentFactory.CreateUninitialized(type);
            map[value] = copy;
            for (Type t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!IsNotSerialized(f)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    static bool HasReferenceFields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != type && HasReferenceFields(f.FieldType)));

    /// <summary>Method delegates on objects of the copied tree are bound to the copies; closures are kept.</summary>
    static Delegate RebindDelegate(Delegate del, Dictionary<object, object> map)
    {
        Delegate result = null;
        foreach (Delegate single in del.GetInvocationList())
        {
            Delegate part = single;
            if (single.Target is EngineObject target && map.TryGetValue(target, out object mapped) && !single.Method.IsStatic)
                part = Delegate.CreateDelegate(single.GetType(), mapped, single.Method);
            result = Delegate.Combine(result, part);
        }
        return result;
    }
}
