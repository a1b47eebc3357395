namespace Vorn.Engine.Scene;

/// <summary>The services of the world this flow of work runs in, for the static facades that stand for them.</summary>
/// <remarks>
/// A facade holds nothing itself: it reads (and, for the host's settings, writes) the current world's service.
/// With no world, a read or a write throws, naming the service: a default made for no world would take a
/// write that no one ever reads.
/// </remarks>
public static class CurrentWorld
{
    /// <summary>The current world's <typeparamref name="T"/>, made with <paramref name="create"/> the first time.</summary>
    public static T Service<T>(Func<T> create) where T : class => Require<T>().Services.GetOrAdd(create);

    /// <summary>The current world's <typeparamref name="T"/>, which its host put in place; thrown, naming it, when none did.</summary>
    public static T Get<T>() where T : class => Require<T>().Services.Get<T>();

    /// <summary>The current world's <typeparamref name="T"/>, or null (also when there is no world).</summary>
    public static T? Find<T>() where T : class => World.HasCurrent ? World.Current.Services.Find<T>() : null;

    /// <summary>Puts <paramref name="service"/> in place as the current world's <typeparamref name="T"/>.</summary>
    public static void Set<T>(T service) where T : class => Require<T>().Services.Set(service);

    private static World Require<T>() => World.HasCurrent
        ? World.Current
        : throw new InvalidOperationException($"No world is current to hold the {typeof(T).Name}: make or run a world first.");
}
