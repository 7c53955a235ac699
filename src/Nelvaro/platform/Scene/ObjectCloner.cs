/*
 * Copies in two passes that share one map from each original to its clone. CopyTree first builds
 * the new objects and shallow component clones, filling the map as it recurses; RemapFields then
 * passes the clones' reference fields through Remap, which looks them up there. The second pass
 * has to wait for the whole tree, since a field may point to an object that is copied later.
 */
using System.Collections;
using System.Reflection;

namespace Nelvaro.Platform;

/// <summary>
/// Copies an item template: every object of the subtree, its rectangle, and its components with their field values.
/// References that point inside the template point inside the copy; references outside are kept as they are.
/// Lists and arrays are copied so that the copy never shares a mutable list with its template.
/// </summary>
public static class ObjectCloner
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot merge two
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (original, clone) in map.ToArray())
        {
            if (original is Component && clone is Component component)
            {
                RemapFields(component, map);
            }
        }
        // Attached last, so hooks triggered by joining a loaded scene find the fields already
        // remapped.
        copy.SetParent(parent);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        copy.Rect.CopyFrom(source.Rect);
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        map[source] = copy;
        map[source.Rect] = copy.Rect;
        foreach (var component in source.Components.Where(c => !c.IsDestroyed))
        {
            // Copies the fields without running a constructor; reference fields still point at the
            // template's values until RemapFields runs.
            var clone = (Component)MemberwiseCloneMethod.Invoke(component, null)!;
            clone.SceneObject = null!;
            clone.IsDestroyed = false;
            // The template may have been live already; with these flags copied, Scene.Wake would
            // skip Awake, OnEnable or Start for the clone.
            clone.Awoken = false;
            clone.Started = false;
            clone.Enabled = false;
            copy.InsertClonedComponent(clone);
            map[component] = clone;
        }
        foreach (var child in source.Children)
        {
            CopyTree(child, map).SetParent(copy);
        }
        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        // Reflection does not return a base class's private fields, so each level is visited in
        // turn. Stopping at Component leaves alone the SceneObject link and lifecycle flags.
        for (var type = clone.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsValueType)
                {
                    continue;
                }
                var value = field.GetValue(clone);
                var remapped = Remap(value, map);
                if (!ReferenceEquals(value, remapped))
                {
                    field.SetValue(clone, remapped);
                }
            }
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Delegate:
                return value;
            case SceneObject or Component or RectTransform:
                // Not in the map means outside the template, so the reference is kept.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ISceneReferenceHolder holder:
                return holder.CloneRemapped(v => Remap(v, map));
            case Array array:
                return CopyArray(array, map);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return CopyList(list, map);
            default:
                return value;
        }
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        // Elements are remapped one by one: [inside, outside, null] becomes [clone of inside,
        // outside, null], and nested arrays or lists are copied too.
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Remap(array.GetValue(i), map), i);
        }
        return copy;
    }

    private static IList CopyList(IList list, Dictionary<object, object> map)
    {
        // The count is passed as capacity, so for three items the list starts empty with room for
        // three, and Add keeps their order.
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
        {
            copy.Add(Remap(item, map));
        }
        return copy;
    }
}
