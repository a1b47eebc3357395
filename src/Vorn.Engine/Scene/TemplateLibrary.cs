namespace Vorn.Engine.Scene;

/// <summary>The current world's templates by resource path, e.g. "Prefabs/UIViewNavbar".</summary>
public static class TemplateLibrary
{
    public static void Register<T>(string path, Template<T> template) where T : Component
    {
        var templates = Templates;
        lock (templates)
        {
            templates[path] = template;
        }
    }

    /// <summary>The template at a path, or null when none is registered there (or it builds another type).</summary>
    public static Template<T>? Load<T>(string path) where T : Component
    {
        var templates = Templates;
        lock (templates)
        {
            return templates.TryGetValue(path, out var t) ? t as Template<T> : null;
        }
    }

    public static bool Contains(string path)
    {
        var templates = Templates;
        lock (templates)
        {
            return templates.ContainsKey(path);
        }
    }

    private static Registered Templates => CurrentWorld.Service(static () => new Registered());

    // One world's templates.
    private sealed class Registered() : Dictionary<string, object>(StringComparer.Ordinal);
}
