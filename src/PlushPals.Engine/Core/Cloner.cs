/*
 * Copies a GameObject tree in three passes that share one reference-keyed map from each source
 * object, transform and component to its copy. CopyTree builds the objects and raw component
 * copies, Remap then redirects fields through the map, and only afterwards are the components
 * attached. That order matters because attaching can run Awake, which must already see references
 * to the copies rather than to the template.
 */
using System.Reflection;

namespace PlushPals.Engine.Core;

/// <summary>
/// Copies an object tree. Component fields are copied shallowly, except references to objects,
/// transforms and components inside the copied tree, which are pointed at their copies.
/// </summary>
internal static class Cloner
{
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, GameObject? parent)
    {
        var world = template.World ?? World.Current ?? throw new InvalidOperationException("no world to instantiate into");
        // Keys compare by reference, so a component type that overrides Equals cannot be mistaken
        // for another one.
        var objects = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pending = new List<(GameObject target, Component copy)>();
        var root = CopyTree(template, parent, world, objects, pending);
        foreach (var (_, copy) in pending) Remap(copy, objects);
        foreach (var (target, copy) in pending) target.AddComponent(copy);
        return root;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, World world, Dictionary<object, object> map,
        List<(GameObject, Component)> pending)
    {
        var copy = new GameObject(source.Name, parent, world) { Tag = source.Tag };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            // The clone runs no constructor and shares every referenced object with the source
            // until Remap replaces some of them.
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            cc.GameObject = copy;
            // The flags came across with the clone; left set, the copy would count as already
            // awake and started and miss those calls.
            cc.Awoken = false; cc.Started = false; cc.EnabledNotified = false; cc.Destroyed = false;
            map[c] = cc;
            pending.Add((copy, cc));
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(child, copy, world, map, pending);
        // Runs before Clone attaches any component, so components of an inactive source object
        // join an object that is already inactive.
        if (!source.ActiveSelf) copy.SetActive(false);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        // Walks up class by class because reflection on a derived type does not return the private
        // fields of its bases.
        for (var t = copy.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var value = f.GetValue(copy);
                if (value == null) continue;
                if (map.TryGetValue(value, out var replacement)) { f.SetValue(copy, replacement); continue; }
                if (value is Array arr && arr.GetType().GetElementType() is { } et && !et.IsValueType)
                {
                    // The array is still the template's own, so replacements go into a duplicate;
                    // an array with no mapped element stays shared.
                    var newArr = (Array)arr.Clone();
                    var changed = false;
                    for (var i = 0; i < newArr.Length; i++)
                        if (newArr.GetValue(i) is { } e && map.TryGetValue(e, out var r)) { newArr.SetValue(r, i); changed = true; }
                    if (changed) f.SetValue(copy, newArr);
                }
            }
        }
    }
}
