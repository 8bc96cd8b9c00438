/*
 * Copies a scene object in passes whose order matters. CopyTree first builds the objects and
 * cloned components, recording each source and its counterpart in a map. Remap then redirects the
 * clones' fields through that finished map. Last, Copy places the root, restores its active flag
 * and announces the components in the order they were cloned.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace TallyBall.Platform;

/// <summary>
/// Deep copies of scene objects. The copy gets the same names, tags, layers, active flags,
/// local placements and children; every component is copied field by field, lists and arrays
/// are copied rather than shared, and references that point into the copied hierarchy are
/// redirected into the copy. Other references (materials, templates, outside objects) are shared.
/// Creation hooks run once the whole copy exists, depth first in child order.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Reflection runs once per component type; the cache is static, so engines share it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static GameObject Copy(Engine engine, GameObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? world) =>
        Copy(engine, template, parent, world, out _);

    /// <summary>
    /// On return, map leads from each copied object, transform and component to its counterpart.
    /// </summary>
    public static GameObject Copy(Engine engine, GameObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? world, out Dictionary<object, object> map)
    {
        // Keys match by identity, so a type with its own Equals cannot be mistaken for another
        // entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(engine, template, map, pairs);

        // Waits for the whole tree, because a root component's field may point to a child that is
        // copied later.
        foreach (var (_, copy) in pairs)
        {
            Remap(copy, map);
        }

        // Place the copy before any hook runs, so creation hooks see the final placement.
        if (world is { } w)
        {
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }
            // Set after parenting, so the parent's own placement does not shift the requested
            // world pose.
            root.Transform.Position = w.Position;
            root.Transform.Rotation = w.Rotation;
        }
        else if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }

        // CopyTree leaves the root active, as its constructor made it, so the template's flag is
        // applied here, before any creation hook.
        root.SetActiveWithoutHooks(template.ActiveSelf);
        foreach (var (_, copy) in pairs)
        {
            // A creation hook may have destroyed the copy at once (a second singleton removing itself).
            if (!copy.IsDead)
            {
                // Makes the call that AttachWithoutHooks left out and that a direct AddComponent
                // makes at once.
                engine.Objects.OnComponentAdded(copy);
            }
        }
        return root;
    }

    /// <summary>
    /// The copy is an ordinary registered object even when the source is a template. The caller
    /// sets the returned object's parent and active flag.
    /// </summary>
    private static GameObject CopyTree(Engine engine, GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(engine, source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // A component awaiting destruction gets no map entry either, so fields pointing to it
            // keep the old reference.
            if (component.IsDestroyRequested)
            {
                continue;
            }
            var c = component.CloneUnbound();
            copy.AttachWithoutHooks(c);
            map[component] = c;
            pairs.Add((component, c));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(engine, child.GameObject, map, pairs);
            // The parent copy is still active here, so with the flag set first, parenting does not
            // change the child's effective state.
            childCopy.SetActiveWithoutHooks(child.GameObject.ActiveSelf);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
            childCopy.Transform.CopyLocalFrom(child);
        }
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }
            var mapped = MapValue(value, map);
            // An unchanged reference means nothing was redirected or copied, so the write is
            // skipped.
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(component, mapped);
            }
        }
    }

    /// <summary>
    /// Copied collections are not added to the map: two fields sharing one list get a list each.
    /// Only direct elements are looked up, so a list inside a list stays shared.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A copied list is a List<T> whose members the published build keeps (see the game's trimmer roots).")]
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var inside))
        {
            return inside;
        }
        switch (value)
        {
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Clone is shallow, so reference elements still need redirecting: with A inside
                // the hierarchy and X outside, [A, X] becomes [copy of A, X].
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        var element = arrayCopy.GetValue(i);
                        if (element is not null && map.TryGetValue(element, out var m))
                        {
                            arrayCopy.SetValue(m, i);
                        }
                    }
                }
                return arrayCopy;
            case Delegate callback:
                return MapDelegate(callback, map);
            // Matches List<T> exactly; derived lists and dictionaries fall to the default case and
            // stay shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // The count only sets the capacity; the new list starts empty and is filled by
                // Add.
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                {
                    listCopy.Add(element is not null && map.TryGetValue(element, out var m) ? m : element);
                }
                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>A callback bound to a component or object inside the template is bound to its
    /// counterpart in the copy; other listeners (lambdas, outside objects) are kept as they are.</summary>
    private static Delegate MapDelegate(Delegate callback, Dictionary<object, object> map)
    {
        var parts = callback.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // Target is null for a static method, which is therefore kept.
            if (part.Target is { } target && map.TryGetValue(target, out var mapped))
            {
                parts[i] = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                changed = true;
            }
        }
        // Combining keeps the call order; returning the same delegate when nothing changed lets
        // Remap skip the write.
        return changed ? Delegate.Combine(parts)! : callback;
    }

    /// <summary>
    /// Walks up the base types one by one, since GetFields on a derived type omits private fields
    /// of its bases. It stops before Component, whose own fields are not remapped.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingReasons.ComponentTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmingReasons.ComponentTypesKeptWhole)]
    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An int or Vector3 field holds no reference to redirect, so non-generic value
                // types are left out.
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    });
}
