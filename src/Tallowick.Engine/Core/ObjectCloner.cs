/*
 * Duplicates an object tree in passes over two collections local to one Clone call: a map from
 * original to copy and a list of component pairs. CopyTree fills both while it builds detached
 * copies. RemapFields then redirects the copies' fields through the map, which must be complete by
 * then, since a field may point at an object in a later branch. Last, the root gets its parent or
 * scene, and the component copies are notified and woken.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tallowick.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Each component is copied field by field; fields that
/// point into the original tree (objects, components, lists and arrays of them, remappable values such
/// as event lists, delegates bound to components of the tree) are pointed at the copies.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(template, map, pairs);

        // Whatever lies outside the tree has no entry and comes back unchanged, so the copy refers
        // to the same outside object.
        object Remap(object o) => map.TryGetValue(o, out var m) ? m : o;

        foreach (var (original, copy) in pairs)
        {
            RemapFields(copy, Remap);
        }

        // Place the copy, then wake it: its components see their final parent and scene.
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            GameRuntime.Current?.SceneManager.SceneForNewObjects?.AddRoot(root);
        }

        // OnCloned runs for all pairs before the first Wake, so no copy wakes while another still
        // waits for its OnCloned.
        foreach (var (original, copy) in pairs)
        {
            copy.OnCloned(original);
        }

        foreach (var (_, copy) in pairs)
        {
            // A callback that ran earlier in these loops may have destroyed this copy.
            if (!copy.IsDestroyed)
            {
                GameObject.Wake(copy);
            }
        }

        return root;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateDetached(src.Name, src.Transform is RectTransform);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        if (!src.ActiveSelf)
        {
            copy.SetActive(false);
        }

        src.Transform.CopyLayoutTo(copy.Transform);
        // The transform is mapped here because the loop below skips it: the copy already has its
        // own from CreateDetached.
        map[src] = copy;
        map[src.Transform] = copy.Transform;

        foreach (var c in src.Components)
        {
            if (c is Transform)
            {
                continue;
            }

            var cc = c.CloneShallow();
            copy.AddClonedComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map, pairs);
            copy.Transform.AddChildForClone(childCopy.Transform);
        }

        return copy;
    }

    private static void RemapFields(Component copy, Func<object, object> remap)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null)
            {
                continue;
            }

            var mapped = RemapValue(value, remap);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(copy, mapped);
            }
        }
    }

    /// <summary>
    /// Returns the same instance when there is nothing to redirect, which lets RemapFields skip the
    /// write. Collections are handled one level deep: a List&lt;GameObject&gt; is rebuilt, while a
    /// List&lt;int&gt; or a dictionary falls to the default and is left as it is.
    /// </summary>
    private static object RemapValue(object value, Func<object, object> remap)
    {
        switch (value)
        {
            case GameObject or Component:
                return remap(value);
            case ICloneRemappable r:
                return r.CloneRemapped(remap);
            case Delegate d:
                return RemapDelegate(d, remap);
            case Array arr when IsReferenceElement(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null)
                    {
                        copy.SetValue(remap(e), i);
                    }
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                {
                    // Nulls are kept so that each element stays at its index.
                    copy.Add(e == null ? null : remap(e));
                }

                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceElement(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Rebuilds a delegate handler by handler, keeping the call order. With handlers bound to a
    /// tree component, an outside object and a static method, only the first is recreated on its
    /// copy. A lambda that captured locals has its closure as target, which the map does not hold,
    /// so it stays as it is.
    /// </summary>
    internal static Delegate RemapDelegate(Delegate d, Func<object, object> remap)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var rebuilt = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && remap(p.Target) is var t && !ReferenceEquals(t, p.Target))
            {
                rebuilt[i] = Delegate.CreateDelegate(p.GetType(), t, p.Method);
                changed = true;
            }
            else
            {
                rebuilt[i] = p;
            }
        }

        return changed ? Delegate.Combine(rebuilt)! : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields does not return private fields of base classes, so each level is read on its
        // own, stopping before Component, whose own fields are not remapped.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType)
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });
}
