using Fennoway.Engine;

namespace Fennoway.Game.Ads;

/// <summary>
/// A class-wide result event of the ad controllers: an ordered list of registrations.
/// <list type="bullet">
/// <item>Registering appends, also when an equal registration is already there; unregistering removes the last equal
/// one, or nothing. Neither changes a list in place: each builds a new array and installs it by compare-and-swap,
/// retrying when another change came first, so a raise under way works on the list it took.</item>
/// <item>A raise takes the list of its moment and answers every registration in order. A registration remembers the
/// world and the thread it was made on (the frame loop's): a raise on that thread calls at once, a raise from any other
/// thread (the ad network's) queues the call onto that world's frame loop, in the same order.</item>
/// <item>A listener whose component has been destroyed (its scene was unloaded) is dropped instead of called.</item>
/// </list>
/// </summary>
internal sealed class ClassEvent<T> where T : Delegate
{
    private Registration[] _registrations = Array.Empty<Registration>();

    private sealed record Registration(T Handler, World? World, int ThreadId)
    {
        public bool ListenerGone => Handler.Target is Component { IsDestroyed: true };
    }

    public void Add(T? handler)
    {
        if (handler is null) return;
        var added = new Registration(handler, World.Current, Environment.CurrentManagedThreadId);
        Update(list =>
        {
            var kept = list.Where(r => !r.ListenerGone).ToList();
            kept.Add(added);
            return kept.ToArray();
        });
    }

    public void Remove(T? handler)
    {
        if (handler is null) return;
        Update(list =>
        {
            var at = Array.FindLastIndex(list, r => r.Handler.Equals(handler));
            return at < 0 ? list : Without(list, at);
        });
    }

    /// <summary>Answers every registration of this moment; <paramref name="call"/> invokes one handler.</summary>
    public void Raise(Action<T> call)
    {
        var taken = Volatile.Read(ref _registrations);
        var thread = Environment.CurrentManagedThreadId;
        foreach (var r in taken)
        {
            if (r.World is { } world && r.ThreadId != thread) world.Post(() => Answer(r, call));
            else Answer(r, call);
        }
    }

    public void Clear() => Volatile.Write(ref _registrations, Array.Empty<Registration>());

    private void Answer(Registration r, Action<T> call)
    {
        if (r.ListenerGone)
        {
            Update(list =>
            {
                var at = Array.FindIndex(list, x => ReferenceEquals(x, r));
                return at < 0 ? list : Without(list, at);
            });
            return;
        }
        call(r.Handler);
    }

    private void Update(Func<Registration[], Registration[]> change)
    {
        while (true)
        {
            var before = Volatile.Read(ref _registrations);
            var after = change(before);
            if (ReferenceEquals(after, before)) return;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _registrations, after, before), before)) return;
        }
    }

    private static Registration[] Without(Registration[] list, int index)
    {
        var copy = new Registration[list.Length - 1];
        Array.Copy(list, 0, copy, 0, index);
        Array.Copy(list, index + 1, copy, index, list.Length - index - 1);
        return copy;
    }
}
