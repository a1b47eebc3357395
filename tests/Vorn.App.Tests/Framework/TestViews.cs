using Vorn.UI.Theme;
using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>A view pushed in the tests.</summary>
public sealed class DetailView : UIView
{
}

/// <summary>A pushed view that does without the tab bar.</summary>
public sealed class FullScreenView : UIView
{
}

/// <summary>Builds a view of class T whose layout asks for the given options (creation replaces the transitions).</summary>
internal sealed class TestViewTemplate<T> : ViewTemplate<T>
    where T : UIView, new()
{
    private readonly Action<UIViewOptions>? _options;

    public TestViewTemplate(Action<UIViewOptions>? options = null) => _options = options;

    protected override void BuildContent(T view, SceneObject content) => _options?.Invoke(view.options);
}
