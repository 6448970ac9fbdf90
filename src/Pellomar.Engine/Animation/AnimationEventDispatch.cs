using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Pellomar.Engine.Animation;

/// <summary>Finds, once per component type and event name, the parameterless method an event calls.</summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Handlers = new();

    private static readonly Func<(Type, string), Action<Component>?> Factory = Build;

    public static Action<Component>? HandlerFor(Type type, string name) => Handlers.GetOrAdd((type, name), Factory);

    // Every type on the chain derives from Component, whose annotation keeps each one's own methods in a trimmed build.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's annotation keeps the methods of every type below it.")]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "Component's annotation keeps the methods of every type below it.")]
    private static Action<Component>? Build((Type Type, string Name) key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = key.Type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(key.Name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void))
                continue;
            var p = Expression.Parameter(typeof(Component), "c");
            var call = Expression.Call(Expression.Convert(p, key.Type), m);
            return Expression.Lambda<Action<Component>>(call, p).Compile();
        }
        return null;
    }
}
