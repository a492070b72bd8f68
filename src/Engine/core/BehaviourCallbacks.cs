using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Which per-frame callbacks a behaviour type overrides, found once per type, so that a frame only walks the
/// behaviours that have something to do in each phase.
/// </summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> ByType = new();

    public static BehaviourCallbacks Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(t, "Update"))
        {
            result |= BehaviourCallbacks.Update;
        }

        if (Overrides(t, "LateUpdate"))
        {
            result |= BehaviourCallbacks.LateUpdate;
        }

        if (Overrides(t, "FixedUpdate"))
        {
            result |= BehaviourCallbacks.FixedUpdate;
        }

        return result;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
