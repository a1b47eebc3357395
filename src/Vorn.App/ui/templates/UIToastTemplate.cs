using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Templates;

/// <summary>The toast, registered at "Prefabs/Toast/UIToast": a pill above the tab bar that fits its one-line message and its action.</summary>
public sealed class UIToastTemplate : Template<UIToast>
{
    private const float Height = 112f;

    /// <summary>The pill's bottom above the safe area's bottom: clear of the tab bar.</summary>
    public const float Lift = 210f;

    /// <summary>The lowest the pill's bottom goes when it makes way for a control: just above the tab bar.</summary>
    public const float LowestLift = TabbarTemplate.Height + Gap;

    /// <summary>The room the pill keeps from a control it makes way for.</summary>
    public const float Gap = 8f;

    private static readonly Color32 _pill = new(44, 56, 100, 246);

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
        toast.messageTxt = UIBuild.Label(message, string.Empty, AppTheme.BodySize, AppTheme.Text);
        toast.messageTxt.Wrap = false;
        toast.messageTxt.Overflow = TextOverflow.Overflow;

        var action = new SceneObject("ActionBtn", root, ui: true);
        action.AddComponent<LayoutElement>().MinWidth = 170;
        UIBuild.Fill(action, Color32.Clear, raycast: true);
        toast.actionBtn = action.AddComponent<Button>();
        toast.actionTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", action), string.Empty, AppTheme.BodySize, AppTheme.Highlight, style: FontStyle.Bold);
        toast.actionTxt.Wrap = false;
        action.SetActive(false);
        return toast;
    }
}
