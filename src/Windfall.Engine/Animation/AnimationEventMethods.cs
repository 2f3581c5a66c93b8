/*
 * Turns an animation event into a delegate that can be called on a component. For answers from a
 * cache shared by all animators; on a miss, Resolve looks for a suitable method through Find and
 * closes one of the four Bind helpers over the class that declares it. Animator calls For while
 * preparing, to fill the cache, and again when an event fires, so the reflection is normally over
 * before playback.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Windfall.Engine;

/// <summary>
/// Finds the operation an animation event names on a component type once, and keeps a typed
/// delegate for it, so firing an event neither searches nor boxes its argument.
/// </summary>
internal static class AnimationEventMethods
{
    /// <summary>
    /// The argument kind is part of the key because one name can lead to different overloads. A
    /// null value is a remembered failure, which spares a type without the operation another
    /// search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name, AnimationEventParameter Parameter), Action<Component, AnimationEvent>?> cache = new();

    private const BindingFlags HelperFlags = BindingFlags.NonPublic | BindingFlags.Static;
    /// <summary>
    /// The helpers are fetched by name with these flags, so each must stay private, static and
    /// without overloads, or the lookup fails when this class is first used.
    /// </summary>
    private static readonly MethodInfo bindNone = typeof(AnimationEventMethods).GetMethod(nameof(BindNone), HelperFlags)!;
    private static readonly MethodInfo bindString = typeof(AnimationEventMethods).GetMethod(nameof(BindString), HelperFlags)!;
    private static readonly MethodInfo bindInt = typeof(AnimationEventMethods).GetMethod(nameof(BindInt), HelperFlags)!;
    private static readonly MethodInfo bindFloat = typeof(AnimationEventMethods).GetMethod(nameof(BindFloat), HelperFlags)!;

    /// <summary>The call for <paramref name="e"/> on a component of <paramref name="type"/>, or null when it has no such operation.</summary>
    public static Action<Component, AnimationEvent>? For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, AnimationEvent e)
    {
        // The argument's value is left out: two events that differ only in their string share one
        // delegate, which reads the value from the event it is given.
        var key = (type, e.FunctionName, e.Parameter);
        if (!cache.TryGetValue(key, out var call))
        {
            call = Resolve(type, e.FunctionName, e.Parameter);
            // Threads that miss together may each resolve the call; TryAdd keeps the first, and
            // the others' delegates do the same work.
            cache.TryAdd(key, call);
        }
        return call;
    }

    /// <summary>
    /// An operation taking the event's kind of argument wins; otherwise one without arguments, so an
    /// event may carry a value its receiver ignores.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The helpers' only type argument is a component type, a reference type, so the shared code of each helper serves it.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "As above: a reference type argument needs no code made at run time.")]
    private static Action<Component, AnimationEvent>? Resolve([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name, AnimationEventParameter parameter)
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
        // Also reached when an overload with the argument exists but Find refused it, for example
        // because it returns a value. The helper must change along with the method, since its
        // delegate type has to fit the parameter list.
        if (method == null)
        {
            method = Find(type, name, Type.EmptyTypes);
            helper = bindNone;
        }
        if (method == null)
        {
            return null;
        }
        // The declaring class becomes T, so a method inherited from a base component is bound on
        // that base, and the cast inside the helper accepts any derived component.
        return (Action<Component, AnimationEvent>)helper.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, parameters);
        // Each condition protects the binding: the Action delegates need a void return, an open
        // generic method cannot be bound, and the helpers constrain T to Component.
        bool usable = method != null
            && method.ReturnType == typeof(void)
            && !method.ContainsGenericParameters
            && typeof(Component).IsAssignableFrom(method.DeclaringType);
        return usable ? method : null;
    }

    /// <summary>
    /// No target is given to CreateDelegate, so the delegate takes the component as its first
    /// argument and can serve every instance of the type.
    /// </summary>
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

    /// <summary>
    /// The int goes from the event to the method through a typed delegate, so it is never wrapped
    /// in an object as MethodInfo.Invoke would require.
    /// </summary>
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
