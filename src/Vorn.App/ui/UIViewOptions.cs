namespace Vorn.UI;

/// <summary>A view's options: the bars it does without, its draw order and its two transitions.</summary>
public sealed class UIViewOptions
{
    public UIViewIgnoreOption ignore = new();

    /// <summary>Draw order of the view's own drawing surface.</summary>
    public int orderInLayer;

    /// <summary>How the view comes in when pushed and leaves when popped; overwritten when the view is created.</summary>
    public UIViewTransition onPresentTransition;

    /// <summary>How the view leaves when covered and comes back when the view over it is popped; overwritten at creation.</summary>
    public UIViewTransition onDismissTransition;
}
