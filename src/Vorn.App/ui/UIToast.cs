using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.UI;

/// <summary>The toast's layout: a small panel with the message and, for a fact that can be undone, one action; assigned in its template.</summary>
public sealed class UIToast : Component
{
    public OpacityGroup? opacityGroup;

    /// <summary>The panel that scales in and out and fits the message.</summary>
    public LayoutRect? background;

    public Text? messageTxt;

    /// <summary>The action beside the message ("Undo"), hidden when the toast has none.</summary>
    public Button? actionBtn;

    public Text? actionTxt;

    /// <summary>Sets the text and rebuilds the panel at once, so it fits the message.</summary>
    public void Set(string message)
    {
        if (messageTxt is not null)
        {
            messageTxt.Value = message ?? string.Empty;
        }
        actionBtn?.SceneObject.SetActive(false);
        Rebuild();
    }

    /// <summary>Shows the action with its caption; the toast's presenter wires what a tap does.</summary>
    public void SetAction(string caption)
    {
        if (actionBtn is null)
        {
            return;
        }
        actionBtn.SceneObject.SetActive(true);
        if (actionTxt is not null)
        {
            actionTxt.Value = caption ?? string.Empty;
        }
        Rebuild();
    }

    private void Rebuild()
    {
        if (background is not null)
        {
            LayoutRebuilder.ForceRebuild(background);
        }
    }
}
