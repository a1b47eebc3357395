namespace Vorn.Engine.Scene;

/// <summary>The app's templates by resource path, e.g. "Prefabs/UIViewNavbar".</summary>
public static class TemplateLibrary
{
    private static readonly Dictionary<string, object> _templates = new(StringComparer.Ordinal);

    public static void Register<T>(string path, Template<T> template) where T : Component => _templates[path] = template;

    /// <summary>The template at a path, or null when none is registered there (or it builds another type).</summary>
    public static Template<T>? Load<T>(string path) where T : Component =>
        _templates.TryGetValue(path, out var t) ? t as Template<T> : null;

    public static bool Contains(string path) => _templates.ContainsKey(path);
}
