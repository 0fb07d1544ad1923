/*
 * Works out which of the three frame-loop methods a component type overrides and caches the answer
 * as flags. Lifecycle.Run tests these bits to avoid calling empty base methods.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fennoway.Engine;

[Flags]
internal enum LoopMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Finds out once per type which frame-loop calls a component overrides.</summary>
internal static class LoopMasks
{
    private static readonly ConcurrentDictionary<Type, LoopMask> _cache = new();

    public static LoopMask For([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t)
    {
        if (_cache.TryGetValue(t, out var mask)) return mask;
        mask = Compute(t);
        // Threads may compute the same type at once; the results are equal, so it doesn't matter
        // whose is stored.
        _cache.TryAdd(t, mask);
        return mask;
    }

    private static LoopMask Compute([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t)
    {
        var m = LoopMask.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= LoopMask.FixedUpdate;
        if (Overrides(t, nameof(Component.Update))) m |= LoopMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= LoopMask.LateUpdate;
        // A type overriding Update and LateUpdate yields 2 | 4 = 6.
        return m;
    }

    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t, string name)
    {
        // Matches only the parameterless signature, so an Update(int) overload doesn't count.
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Component);
    }
}
