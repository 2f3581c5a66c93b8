using System.Collections.Concurrent;
using System.Reflection;

namespace Windfall.Engine;

/// <summary>
/// Finds the operation an animation event names on a component type once, and keeps a typed
/// delegate for it, so firing an event neither searches nor boxes its argument.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, AnimationEventParameter Parameter), Action<Component, AnimationEvent>?> cache = new();

    private static readonly MethodInfo bindNone = Helper(nameof(BindNone));
    private static readonly MethodInfo bindString = Helper(nameof(BindString));
    private static readonly MethodInfo bindInt = Helper(nameof(BindInt));
    private static readonly MethodInfo bindFloat = Helper(nameof(BindFloat));

    /// <summary>The call for <paramref name="e"/> on a component of <paramref name="type"/>, or null when it has no such operation.</summary>
    public static Action<Component, AnimationEvent>? For(Type type, AnimationEvent e) =>
        cache.GetOrAdd((type, e.FunctionName, e.Parameter), static key => Resolve(key.Type, key.Name, key.Parameter));

    /// <summary>
    /// An operation taking the event's kind of argument wins; otherwise one without arguments, so an
    /// event may carry a value its receiver ignores.
    /// </summary>
    private static Action<Component, AnimationEvent>? Resolve(Type type, string name, AnimationEventParameter parameter)
    {
        Type? argument = parameter switch
        {
            AnimationEventParameter.String => typeof(string),
            AnimationEventParameter.Int => typeof(int),
            AnimationEventParameter.Float => typeof(float),
            _ => null,
        };
        MethodInfo? method = null;
        MethodInfo helper = bindNone;
        if (argument != null)
        {
            method = Find(type, name, [argument]);
            helper = parameter switch
            {
                AnimationEventParameter.String => bindString,
                AnimationEventParameter.Int => bindInt,
                _ => bindFloat,
            };
        }
        if (method == null)
        {
            method = Find(type, name, Type.EmptyTypes);
            helper = bindNone;
        }
        if (method == null)
        {
            return null;
        }
        return (Action<Component, AnimationEvent>)helper.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    private static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, parameters);
        bool usable = method != null
            && method.ReturnType == typeof(void)
            && !method.ContainsGenericParameters
            && typeof(Component).IsAssignableFrom(method.DeclaringType);
        return usable ? method : null;
    }

    private static MethodInfo Helper(string name) =>
        typeof(AnimationEventMethods).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component, AnimationEvent> BindNone<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }

    private static Action<Component, AnimationEvent> BindString<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, string>>();
        return (c, e) => call((T)c, e.StringParameter);
    }

    private static Action<Component, AnimationEvent> BindInt<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (c, e) => call((T)c, e.IntParameter);
    }

    private static Action<Component, AnimationEvent> BindFloat<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, float>>();
        return (c, e) => call((T)c, e.FloatParameter);
    }
}
