using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Theme;

/// <summary>The shared part of a screen layout: the view of class T on a navy background, its "Content", and a screen title.</summary>
public abstract class ViewTemplate<T> : Template<T>
    where T : UIView, new()
{
    /// <summary>Height of a first view's title band, below the safe top edge.</summary>
    public const float TitleHeight = 150f;

    public override string Name => typeof(T).Name;

    public override T Build(SceneObject root)
    {
        var view = root.AddComponent<T>();
        view.background = root.AddComponent<RoundedImage>();
        view.background.Color = AppTheme.Background;
        var content = UIBuild.Stretch("Content", root);
        view.content = content.Rect;
        BuildContent(view, content);
        return view;
    }

    /// <summary>Fills the content; the view's options may be set here too.</summary>
    protected abstract void BuildContent(T view, SceneObject content);

    /// <summary>The large screen title at the top of the content.</summary>
    protected static Text Title(SceneObject content, string title) =>
        UIBuild.Label(UIBuild.Row("TitleTxt", content, 0, TitleHeight, AppTheme.Margin), title, AppTheme.TitleSize, AppTheme.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
}
