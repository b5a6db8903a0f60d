using System.Collections.Concurrent;
using System.Reflection;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Routines;

/// <summary>
/// Turns a component class's operation name into a delegate, once per class and name. A class that lacks the
/// operation is remembered too, so that asking again (an animation event tries every component of each new
/// target) costs a lookup, not a reflection search and a thrown exception.
/// </summary>
internal static class OperationResolver
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    private static readonly MethodInfo WrapMethod = typeof(OperationResolver).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static Action<Component> Resolve(Type componentType, string operation) =>
        TryResolve(componentType, operation) ?? throw new ArgumentException($"{componentType.Name} has no parameterless operation named '{operation}'.", nameof(operation));

    /// <summary>The operation's delegate, or null when <paramref name="componentType"/> has no parameterless operation of that name.</summary>
    public static Action<Component>? TryResolve(Type componentType, string operation)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(operation);
        return Cache.GetOrAdd((componentType, operation), static key => Create(key.Item1, key.Item2));
    }

    private static Action<Component>? Create(Type componentType, string operation)
    {
        for (var type = componentType; type is not null && type != typeof(Component); type = type.BaseType)
        {
            var method = type.GetMethods(InstanceMethods).FirstOrDefault(m => m.Name == operation && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            if (method is null) continue;
            var open = method.CreateDelegate(typeof(Action<>).MakeGenericType(method.DeclaringType!));
            return (Action<Component>)WrapMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [open])!;
        }
        return null;
    }

    private static Action<Component> Wrap<T>(Action<T> call) where T : Component => component => call((T)component);
}
