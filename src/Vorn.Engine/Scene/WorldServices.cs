namespace Vorn.Engine.Scene;

/// <summary>The services one world runs with (stores, managers, screen, fonts, folders ...), one per type.</summary>
/// <remarks>
/// The host puts them in place before the first scene; components and templates take what they use from their
/// object's world. Readable from any thread without a lock (a request finishing on a socket thread reads the web
/// settings, text layout reads the fonts many times a frame); a change copies the small table.
/// </remarks>
public sealed class WorldServices
{
    private readonly object _gate = new();
    private Dictionary<Type, object> _byType = new();

    /// <summary>Puts <paramref name="service"/> in place as the world's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_gate)
        {
            Volatile.Write(ref _byType, new Dictionary<Type, object>(_byType) { [typeof(T)] = service });
        }
        return service;
    }

    /// <summary>Removes the world's <typeparamref name="T"/> if it is <paramref name="service"/> (a component leaving).</summary>
    public bool Remove<T>(T service) where T : class
    {
        lock (_gate)
        {
            if (!_byType.TryGetValue(typeof(T), out var held) || !ReferenceEquals(held, service))
            {
                return false;
            }
            var next = new Dictionary<Type, object>(_byType);
            next.Remove(typeof(T));
            Volatile.Write(ref _byType, next);
            return true;
        }
    }

    /// <summary>The world's <typeparamref name="T"/>, or null when none is in place.</summary>
    public T? Find<T>() where T : class => Volatile.Read(ref _byType).TryGetValue(typeof(T), out var held) ? (T)held : null;

    /// <summary>The world's <typeparamref name="T"/>; thrown when the host put none in place.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    /// <summary>The world's <typeparamref name="T"/>, made with <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return GetOrAdd(create, static c => c());
    }

    /// <summary>
    /// As <see cref="GetOrAdd{T}(Func{T})"/>, with what <paramref name="create"/> needs passed in: a static lambda then
    /// costs nothing on the calls that find the service, which is every call but the first (some come every frame).
    /// </summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        if (Find<T>() is { } found)
        {
            return found;
        }
        ArgumentNullException.ThrowIfNull(create);
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var held))
            {
                return (T)held;
            }
            // Made under the lock, so two threads asking at once get the same one.
            var made = create(arg);
            Volatile.Write(ref _byType, new Dictionary<Type, object>(_byType) { [typeof(T)] = made });
            return made;
        }
    }
}
