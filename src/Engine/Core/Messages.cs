/*
 * Calls component methods by name through reflection and declares which members trimming must keep
 * for that to work. Send and Broadcast choose the receivers, on one object, up its parents or down
 * its subtree, and pass each component to TryCall. TryCall gets the method from the cached Find,
 * fits the argument to the parameter and invokes it. A method that returns an object iterator is
 * started as a sequence on its component. InvokeForSequence shares the lookup but hands the
 * iterator back to its caller.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fennoway.Engine;

/// <summary>
/// What a trimmed or natively compiled build keeps of every component class: its methods (messages, delayed calls and
/// UI bindings reach them by name), its fields (copies made from templates copy them) and its parameterless
/// constructor (components added by type). <see cref="Component"/> carries this on the class, so the trimmer keeps
/// these members on every class derived from it and sees every <c>GetType()</c> of a component as annotated.
/// </summary>
internal static class ComponentMembers
{
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    public const string BaseChainJustification =
        "Every type on the walk derives from Component, whose class-level annotation keeps these members on each of them.";
}

/// <summary>Calls component methods by name (messages and delayed calls). Lookups are cached per type.</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> _cache = new();

    /// <summary>The method of that name taking no argument or one argument (preferring the one that fits).</summary>
    public static MethodInfo? Find([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type, string name, bool withArgument)
    {
        var key = (type, name, withArgument);
        // Failed searches are cached as null too, so a name that a type doesn't have is searched
        // for once and not on every message.
        if (_cache.TryGetValue(key, out var found)) return found;
        found = Search(type, name, withArgument);
        _cache.TryAdd(key, found);
        return found;
    }

    /// <summary>
    /// Walks from the derived class to its bases, one level at a time, because reflection on a
    /// derived type leaves out private methods of its bases. The first match of each kind is kept,
    /// so the most derived method wins.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentMembers.BaseChainJustification)]
    private static MethodInfo? Search([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type, string name, bool withArgument)
    {
        MethodInfo? noArg = null, oneArg = null;
        for (var tt = type; tt is not null && tt != typeof(object); tt = tt.BaseType)
        {
            foreach (var m in tt.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) noArg ??= m;
                else if (ps.Length == 1) oneArg ??= m;
            }
        }
        // Falls back to the other kind: a message with an argument can reach a parameterless
        // method, and the argument is then dropped.
        return withArgument ? oneArg ?? noArg : noArg ?? oneArg;
    }

    public static bool Send(GameObject target, string method, object? argument, bool requireReceiver, bool upwards)
    {
        var received = false;
        for (var o = target; o is not null; o = upwards ? o.Parent : null)
        {
            // An inactive object receives nothing. An upward send still climbs past it, as a
            // parent may be active.
            if (!o.ActiveInHierarchy) { if (!upwards) break; continue; }
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (TryCall(c, method, argument)) received = true;
            }
            if (!upwards) break;
        }
        if (!received && requireReceiver)
            Log.Error($"SendMessage {method} has no receiver on {target.Name}");
        return received;
    }

    /// <summary>
    /// Inactive subtrees are skipped whole, and unlike Send nothing reports whether anyone received
    /// the call. The copies let receivers add or remove components and children.
    /// </summary>
    public static void Broadcast(GameObject root, string method, object? argument)
    {
        if (!root.ActiveInHierarchy) return;
        foreach (var c in root.Components.ToArray())
            if (!c.IsDestroyed) TryCall(c, method, argument);
        foreach (var child in root.Children.ToArray()) Broadcast(child, method, argument);
    }

    public static bool TryCall(Component c, string method, object? argument)
    {
        // A null argument counts as no argument, so a parameterless method is preferred.
        var mi = Find(c.GetType(), method, argument is not null);
        if (mi is null) return false;
        var ps = mi.GetParameters();
        object?[] args;
        if (ps.Length == 0) args = Array.Empty<object?>();
        else
        {
            var p = ps[0].ParameterType;
            // Null can't be passed to a plain value type such as int, so the component counts as
            // not receiving the message.
            if (argument is null && p.IsValueType && Nullable.GetUnderlyingType(p) is null) return false;
            if (argument is not null && !p.IsInstanceOfType(argument))
            {
                // Converts where the types differ, so the string "5" reaches an int parameter as
                // 5. The invariant culture keeps number parsing the same on every machine. A
                // failed conversion means not received, without an error.
                try { argument = Convert.ChangeType(argument, p, System.Globalization.CultureInfo.InvariantCulture); }
                catch (Exception) { return false; }
            }
            args = new[] { argument };
        }
        var result = Invoke(c, mi, args);
        if (result is IEnumerator<object?> routine) c.World.Sequences.Start(c, routine, method);
        return true;
    }

    public static IEnumerator<object?>? InvokeForSequence(Component c, string method)
    {
        var mi = Find(c.GetType(), method, false);
        // Find can fall back to a method with one parameter, so the count is checked again here.
        if (mi is null || mi.GetParameters().Length != 0)
        {
            Log.Error($"Coroutine '{method}' couldn't be started on {c.GetType().Name}");
            return null;
        }
        // The cast gives null, without a log entry, when the method returns something other than
        // an object iterator.
        return Invoke(c, mi, Array.Empty<object?>()) as IEnumerator<object?>;
    }

    private static object? Invoke(Component c, MethodInfo mi, object?[] args)
    {
        try
        {
            return mi.Invoke(c, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the component's own exception with its stack trace intact, so callers and
            // logs don't see the reflection wrapper. The throw after it isn't reached; it only
            // satisfies the compiler's check that each path returns or throws.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
