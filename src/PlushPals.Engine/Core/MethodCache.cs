/*
 * Finds void instance methods by name through reflection and turns them into delegates bound to a
 * target. The two dictionaries keep the MethodInfo per type and name, misses included, so only the
 * first request for a pair searches the type; the delegates are made anew on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PlushPals.Engine.Core;

/// <summary>Methods reached by name (delayed calls, messages, state handlers), resolved once per type and name.</summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArgument = new();

    public static MethodInfo? FindParameterless(Type type, string name) =>
        Parameterless.GetOrAdd((type, name), static key => FindMethod(key.Item1, key.Item2, 0));

    public static Action? ResolveParameterless(object target, string name)
    {
        var m = FindParameterless(target.GetType(), name);
        return m == null ? null : (Action)m.CreateDelegate(typeof(Action), target);
    }

    /// <summary>A handler for a named message: a method with one parameter (the argument is converted when it can be), or with none.</summary>
    public static Action<object?>? ResolveMessage(object target, string name)
    {
        // A one-parameter method anywhere in the type's hierarchy is preferred to a parameterless
        // one, even one declared on a more derived class.
        var m = OneArgument.GetOrAdd((target.GetType(), name), static key => FindMethod(key.Item1, key.Item2, 1) ?? FindMethod(key.Item1, key.Item2, 0));
        if (m == null) return null;
        if (m.GetParameters().Length == 0) return _ => m.Invoke(target, null);
        var pType = m.GetParameters()[0].ParameterType;
        return arg => m.Invoke(target, [Convert(arg, pType)]);
    }

    private static object? Convert(object? arg, Type type)
    {
        // Null becomes the default of a value type, so an int parameter receives 0.
        if (arg == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(arg)) return arg;
        // Must come before ChangeType, which cannot turn a number into an enum value.
        if (type.IsEnum) return Enum.ToObject(type, arg);
        // The invariant culture makes "1.5" convert to the float 1.5 whatever the system's
        // language.
        return System.Convert.ChangeType(arg, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        // Searches the most derived class first, so an override or a hiding method wins, and takes
        // each class separately so that private methods of base classes are found too.
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.ContainsGenericParameters && m.ReturnType == typeof(void))
                    return m;
        }
        return null;
    }
}
