namespace Vorn.Engine.Scene;

/// <summary>A factory that builds a subtree with its fields wired; the engine's form of a prefab.</summary>
/// <typeparam name="T">The component the caller gets back, usually the subtree's main behaviour.</typeparam>
public abstract class Template<T> where T : Component
{
    /// <summary>The name of the subtree's root object.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>True when the root carries a layout rectangle.</summary>
    public virtual bool IsUI => true;

    /// <summary>Builds the subtree under <paramref name="root"/>; nothing wakes until the build is done.</summary>
    public abstract T Build(SceneObject root);

    /// <summary>Builds the subtree under a parent, then wakes it.</summary>
    public T Instantiate(SceneObject? parent) => SceneObject.Instantiate(this, parent);
}
