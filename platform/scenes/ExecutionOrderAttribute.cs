using System.Collections.Concurrent;
using System.Reflection;

namespace Marretada.Platform.Scenes;

/// <summary>
/// Orders a component class's creation hook, start and frame updates against other classes: lower
/// orders run first; classes without the attribute have order 0; equal orders keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    private static readonly ConcurrentDictionary<Type, int> OrderByType = new();

    /// <summary>The order of the class; lower runs first.</summary>
    public int Order { get; } = order;

    /// <summary>The execution order of <paramref name="componentType"/>, read once per class.</summary>
    public static int Of(Type componentType) =>
        OrderByType.GetOrAdd(componentType, type => type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);
}
