using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Popup;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Theme;

/// <summary>The layouts of the popup and the loading overlay, built under the front layer.</summary>
internal static class OverlayTemplates
{
    // Layout values of the popup, in UI units. The panel is as tall as its title, message and actions need.
    private const float PopupWidth = 900f;
    private const float PopupPadding = 56f;
    private const float PopupSpacing = 40f;
    private const float TitleHeight = 70f;
    private const float CloseSize = 110f;
    private const float ActionHeight = 110f;

    /// <summary>The popup manager on an always-active object, its root (inactive) with a dim backdrop and the panel.</summary>
    public static PopupManager BuildPopup(SceneObject parent)
    {
        var holder = UIBuild.Stretch("PopupManager", parent);
        holder.SetActive(false);
        var manager = holder.AddComponent<PopupManager>();

        var popup = UIBuild.Stretch("Popup", holder);
        popup.SetActive(false);
        manager.opacityGroup = popup.AddComponent<OpacityGroup>();
        UIBuild.Fill(popup, AppTheme.Dim, raycast: true);

        var panel = UIBuild.Placed("Panel", popup, new Vector2(0.5f, 0.5f), new Vector2(PopupWidth, 0));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        UIBuild.FittedColumn(panel, Padding.All(PopupPadding), PopupSpacing, TextAnchor.UpperCenter);
        manager.background = panel.Rect;

        // The title keeps clear of the close control on both sides, so it stays centred on the panel.
        var title = new SceneObject("Title", panel, ui: true);
        UIBuild.Height(title, TitleHeight);
        manager.titleTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", title, CloseSize - PopupPadding + 10, CloseSize - PopupPadding + 10), string.Empty,
            AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        manager.titleTxt.Wrap = false;

        var message = new SceneObject("MessageTxt", panel, ui: true);
        manager.messageTxt = UIBuild.Label(message, string.Empty, AppTheme.BodySize, AppTheme.TextSecondary);
        manager.messageTxt.Overflow = TextOverflow.Overflow;
        manager.messageTxt.LineSpacing = 1.15f;

        var actions = new SceneObject("Actions", panel, ui: true);
        UIBuild.Height(actions, ActionHeight);
        UIBuild.EvenRow(actions, 30);
        manager.popupActionsContent = actions;
        manager.popupActionPrfb = new PopupActionTemplate();
        // The first child is the action as laid out, kept inactive; the manager copies the template after it.
        manager.popupActionPrfb.Instantiate(actions).SceneObject.SetActive(false);

        // Last, so it is drawn and hit over the title; outside the column.
        var close = UIBuild.Placed("CloseBtn", panel, new Vector2(1, 1), new Vector2(CloseSize, CloseSize),
            new Vector2(-20, -(PopupPadding + (TitleHeight / 2) - (CloseSize / 2))));
        close.AddComponent<LayoutElement>().IgnoreLayout = true;
        UIBuild.Fill(close, Color32.Clear, raycast: true);
        close.AddComponent<Button>().OnClick.AddListener(manager.OnClose);
        UIBuild.Label(UIBuild.Stretch("Icon", close), "✕", AppTheme.HeadingSize, AppTheme.TextSecondary);
        manager.closeObj = close;

        manager.popupTypeData =
        [
            new PopupTypeData(PopupType.Info, AppTheme.Info),
            new PopupTypeData(PopupType.Warning, AppTheme.Warning),
            new PopupTypeData(PopupType.Pass, AppTheme.Pass),
            new PopupTypeData(PopupType.Error, AppTheme.Error),
        ];
        manager._buttonSprts = [Swatch(AppTheme.Accent), Swatch(AppTheme.Secondary)];
        holder.SetActive(true);
        return manager;
    }

    /// <summary>The loading manager, its root (inactive) with a dim backdrop, a turning ring of dots and the text.</summary>
    public static LoadingManager BuildLoading(SceneObject parent)
    {
        var holder = UIBuild.Stretch("LoadingManager", parent);
        holder.SetActive(false);
        var manager = holder.AddComponent<LoadingManager>();

        var loading = UIBuild.Stretch("Loading", holder);
        loading.SetActive(false);
        manager.opacityGroup = loading.AddComponent<OpacityGroup>();
        UIBuild.Fill(loading, AppTheme.Dim, raycast: true);

        var panel = UIBuild.Placed("Panel", loading, new Vector2(0.5f, 0.5f), new Vector2(620, 340));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius);
        manager.background = panel.Rect;

        BuildSpinner(panel);
        manager.messageTxt = UIBuild.Label(UIBuild.Row("MessageTxt", panel, 200, 100, 30), string.Empty, AppTheme.BodySize, AppTheme.Text);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>The turning ring of dots at the top of a loading panel.</summary>
    public static SceneObject BuildSpinner(SceneObject panel)
    {
        var ring = UIBuild.DotRing("Spinner", panel, new Vector2(0.5f, 1), 120, AppTheme.Highlight, new Vector2(0, -50));
        // It turns about its centre, so it stays where it is put.
        ring.Rect.Pivot = new Vector2(0.5f, 0.5f);
        ring.Rect.AnchoredPosition = new Vector2(0, -50 - 60);
        return ring;
    }

    private static Texture Swatch(Color32 color)
    {
        var texture = new Texture(1, 1);
        texture.Fill(color);
        return texture;
    }

    /// <summary>One action button: the picture and button on its object, the caption on its first child.</summary>
    private sealed class PopupActionTemplate : Template<PopupAction>
    {
        public override string Name => "PopupAction";

        public override PopupAction Build(SceneObject root)
        {
            var action = root.AddComponent<PopupAction>();
            action.image = UIBuild.Rounded(root, Color32.White, AppTheme.ButtonRadius, raycast: true);
            action.btn = root.AddComponent<Button>();
            action.titleTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", root), string.Empty, AppTheme.BodySize, AppTheme.Text, style: FontStyle.Bold);
            return action;
        }
    }
}
