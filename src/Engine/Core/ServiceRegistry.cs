namespace Fennoway.Engine;

/// <summary>
/// The services one world runs with, by type: what the game reaches outside itself (native bridge, ad network,
/// leaderboard client, settings) and the hooks of scripted runs. The composition root registers them; tests register
/// their own on the world they make, so two worlds never share one.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> as the world's <typeparamref name="T"/>, replacing any before it.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; an error naming the type when none is.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered on this world");

    /// <summary>The registered <typeparamref name="T"/>, or the one <paramref name="create"/> makes, which stays registered.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Find<T>() is { } found) return found;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Removes the world's <typeparamref name="T"/> when it is <paramref name="service"/>; true if it was.</summary>
    public bool Remove<T>(T service) where T : class =>
        _services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service) && _services.Remove(typeof(T));
}

/// <summary>The scripted "stick X Y SECONDS" command, supplied by the joystick package of the build that has one.</summary>
public delegate void ScriptStick(HostBase host, float x, float y, float seconds);

/// <summary>
/// The scripted "autoplay [SECONDS]": rides the loaded level's winning route for at most that long, then lets go of
/// every control; supplied by the game, whose levels know their routes. Returns what ended the ride.
/// </summary>
public delegate string ScriptAutoplay(HostBase host, float seconds);
