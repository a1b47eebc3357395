using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>The framework loading overlay's layout: a panel with a progress text; assigned in its template.</summary>
public sealed class UILoading : Component
{
    public OpacityGroup? opacityGroup;

    /// <summary>The panel that scales in and out.</summary>
    public LayoutRect? background;

    public Text? messageTxt;

    /// <summary>Sets the text.</summary>
    public void Set(string message)
    {
        if (messageTxt is not null)
        {
            messageTxt.Value = message ?? string.Empty;
        }
    }
}
