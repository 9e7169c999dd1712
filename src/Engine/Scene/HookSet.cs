/*
 * Reflects over a behaviour type to find the hooks it overrides and reads its
 * ExecutionOrderAttribute. For is the way in: it returns the cached set, or has Build make one by
 * asking Overrides about each hook name. BehaviourList sorts its entries by the resulting
 * ExecutionOrder.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Slimestead.Engine.Scene;

/// <summary>Which hooks a behaviour type overrides, and its execution order; computed once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool ApplicationPause { get; private init; }
    public bool ApplicationQuit { get; private init; }
    public bool RenderImage { get; private init; }
    public int ExecutionOrder { get; private init; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Build);

    private static HookSet Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        LateUpdate = Overrides(type, "LateUpdate"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        ApplicationPause = Overrides(type, "OnApplicationPause"),
        ApplicationQuit = Overrides(type, "OnApplicationQuit"),
        RenderImage = Overrides(type, "OnRenderImage"),
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            // The base definition must be Behaviour's own, so a method that merely shares the
            // name, or hides the hook with new, does not count. A declaring type of Behaviour then
            // means the hook was inherited untouched; a subclass means it was overridden.
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return method.DeclaringType != typeof(Behaviour);
        }
        return false;
    }
}
