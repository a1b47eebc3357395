namespace Vorn.UI;

/// <summary>Which bars a view does without.</summary>
public sealed class UIViewIgnoreOption
{
    /// <summary>True (the default): the view has no nav bar.</summary>
    public bool navbar = true;

    /// <summary>False (the default): the tab bar shows while the view is current, and the content keeps clear of it.</summary>
    public bool tabbar;
}
