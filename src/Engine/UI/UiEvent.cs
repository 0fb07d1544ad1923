namespace Fennoway.Engine.UI;

/// <summary>
/// What a control calls when it fires: code listeners and methods bound by name on components (the way a scene
/// binds a button to "Btn_Next" or to "button" with a level number). A bound method is looked up like a message:
/// by name, with no argument or with one. Copies of a control made from a template keep their bindings, aimed at the
/// copies of targets that were inside the copied tree.
/// </summary>
public abstract class UiEventBase
{
    private protected readonly List<Binding> Bindings = new();

    private protected sealed record Binding(Delegate? Listener, Component? Target, string? Method, object? Argument, bool PassValue);

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> with <paramref name="argument"/> (or none).</summary>
    public void BindMethod(Component target, string methodName, object? argument = null) =>
        Bindings.Add(new Binding(null, target, methodName, argument, PassValue: false));

    public void RemoveAllListeners() => Bindings.Clear();

    public int Count => Bindings.Count;

    private protected void InvokeAll(object? value, Action<Delegate, object?> callListener)
    {
        foreach (var b in Bindings.ToArray())
        {
            try
            {
                if (b.Listener is not null)
                {
                    callListener(b.Listener, value);
                    continue;
                }
                var target = b.Target;
                if (target is null || target.IsDestroyed) continue;
                var arg = b.PassValue ? value : b.Argument;
                if (!Messages.TryCall(target, b.Method!, arg))
                    Log.Error($"{target.GetType().Name} on {target.Name} has no method {b.Method} for a UI binding");
            }
            catch (Exception e) when (World.Current?.CatchComponentErrors ?? false)
            {
                Log.Exception(e, b.Target);
            }
        }
    }

    internal void CopyFrom(UiEventBase source, IReadOnlyDictionary<object, object> map)
    {
        Bindings.Clear();
        foreach (var b in source.Bindings)
            Bindings.Add(b.Target is not null && map.TryGetValue(b.Target, out var copy) ? b with { Target = (Component)copy } : b);
    }
}

/// <summary>An event without a value (button clicks).</summary>
public sealed class UiEvent : UiEventBase
{
    public void AddListener(Action listener) => Bindings.Add(new Binding(listener, null, null, null, false));

    public void RemoveListener(Action listener) => Bindings.RemoveAll(b => Equals(b.Listener, listener));

    public void Invoke() => InvokeAll(null, static (d, _) => ((Action)d)());
}

/// <summary>An event carrying the control's value (text edits, slider moves).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    public void AddListener(Action<T> listener) => Bindings.Add(new Binding(listener, null, null, null, false));

    public void RemoveListener(Action<T> listener) => Bindings.RemoveAll(b => Equals(b.Listener, listener));

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> with the event's value.</summary>
    public void BindMethodWithValue(Component target, string methodName) =>
        Bindings.Add(new Binding(null, target, methodName, null, PassValue: true));

    public void Invoke(T value) => InvokeAll(value, static (d, v) => ((Action<T>)d)((T)v!));
}
