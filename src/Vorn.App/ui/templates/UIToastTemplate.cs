using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Templates;

/// <summary>The toast, registered at "Prefabs/Toast/UIToast": a light pill above the tab bar that fits its one-line message and its action.</summary>
public sealed class UIToastTemplate : Template<UIToast>
{
    private const float Height = 112f;

    /// <summary>The pill's bottom above what it stands on (the tab bar, or the bottom of its view's area for passing facts).</summary>
    public const float Lift = 24f;

    /// <summary>The room the pill keeps from a control it makes way for.</summary>
    public const float Gap = 8f;

    // A light pill with dark text, the other way round from the screens: it reads over dark cards and bright tiles alike.
    private static readonly Color32 _pill = new(240, 244, 255, 250);
    private static readonly Color32 _message = new(10, 16, 38);

    public override string Name => nameof(UIToast);

    public override UIToast Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var toast = root.AddComponent<UIToast>();
        var rect = root.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, Height);
        rect.AnchoredPosition = new Vector2(0, Lift);
        toast.opacityGroup = root.AddComponent<OpacityGroup>();

        // The pill fits its children: only it takes presses, the screen around it stays usable.
        UIBuild.Rounded(root, _pill, Height / 2, raycast: true);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(48, 28, 0, 0);
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        root.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        toast.background = rect;

        var message = new SceneObject("MessageTxt", root, ui: true);
        toast.messageTxt = UIBuild.Label(message, string.Empty, AppTheme.BodySize, _message);
        toast.messageTxt.Wrap = false;
        toast.messageTxt.Overflow = TextOverflow.Overflow;

        var action = new SceneObject("ActionBtn", root, ui: true);
        action.AddComponent<LayoutElement>().MinWidth = 170;
        UIBuild.Fill(action, Color32.Clear, raycast: true);
        toast.actionBtn = action.AddComponent<Button>();
        toast.actionTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", action), string.Empty, AppTheme.BodySize, AppTheme.Accent, style: FontStyle.Bold);
        toast.actionTxt.Wrap = false;
        action.SetActive(false);
        return toast;
    }
}
