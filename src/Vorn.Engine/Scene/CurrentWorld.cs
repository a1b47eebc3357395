namespace Vorn.Engine.Scene;

/// <summary>The services of the world this flow of work runs in, for the static facades that stand for them.</summary>
/// <remarks>
/// A facade holds nothing itself: it reads (and, for the host's settings, writes) the current world's service.
/// With no world yet, a read gets a fresh default and a write is refused.
/// </remarks>
public static class CurrentWorld
{
    /// <summary>The current world's <typeparamref name="T"/>, made with <paramref name="create"/> the first time; without a world, a fresh one.</summary>
    public static T Service<T>(Func<T> create) where T : class =>
        World.HasCurrent ? World.Current.Services.GetOrAdd(create) : create();

    /// <summary>The current world's <typeparamref name="T"/>, or null (also when there is no world).</summary>
    public static T? Find<T>() where T : class => World.HasCurrent ? World.Current.Services.Find<T>() : null;

    /// <summary>Puts <paramref name="service"/> in place as the current world's <typeparamref name="T"/>.</summary>
    public static void Set<T>(T service) where T : class => World.Current.Services.Set(service);
}
