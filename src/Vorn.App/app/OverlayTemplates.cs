/*
 * Builds the two overlays that AppScene puts under the front layer: the popup and the loading
 * screen. Both follow one pattern: a holder carries the manager and stays inactive while its parts
 * are made and assigned, then is switched on as the last step. The visible part is a child of the
 * holder that is left inactive, so nothing shows at start. The managers get their parts only
 * through the fields set here, so a new part has to be assigned before the holder is activated.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Popup;

namespace Vorn.App;

/// <summary>The layouts of the popup and the loading overlay, built under the front layer.</summary>
internal static class OverlayTemplates
{
    // Layout values of the popup, in UI units.
    private const float PopupWidth = 900f;
    private const float PopupHeight = 640f;
    /// <summary>
    /// Also sets where the message ends and the button row starts, as both are worked out from it
    /// and PopupHeight.
    /// </summary>
    private const float ActionHeight = 110f;

    /// <summary>The popup manager on an always-active object, its root (inactive) with a dim backdrop and the panel.</summary>
    public static PopupManager BuildPopup(SceneObject parent)
    {
        var holder = UIBuild.Stretch("PopupManager", parent);
        // Keeps the manager from waking on AddComponent, when its fields are still unset; the
        // activation at the end wakes it with all of them in place.
        holder.SetActive(false);
        var manager = holder.AddComponent<PopupManager>();

        var popup = UIBuild.Stretch("Popup", holder);
        // Inactive in its own right, so activating the holder later wakes the manager without
        // showing the popup.
        popup.SetActive(false);
        manager.opacityGroup = popup.AddComponent<OpacityGroup>();
        // The backdrop takes raycasts, so touches beside the panel don't reach the screens
        // beneath.
        UIBuild.Fill(popup, AppTheme.Dim, raycast: true);

        var panel = UIBuild.Placed("Panel", popup, new Vector2(0.5f, 0.5f), new Vector2(PopupWidth, PopupHeight));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        manager.background = panel.Rect;

        var close = UIBuild.Placed("CloseBtn", panel, new Vector2(1, 1), new Vector2(110, 110), new Vector2(-10, -10));
        UIBuild.Fill(close, Color32.Clear, raycast: true);
        close.AddComponent<Button>().OnClick.AddListener(manager.OnClose);
        UIBuild.Label(UIBuild.Stretch("Icon", close), "✕", AppTheme.HeadingSize, AppTheme.TextSecondary);
        manager.closeObj = close;

        // The side inset of 120 matches the close button's reach, 110 wide and 10 in from the
        // corner, so a long title stays clear of it.
        manager.titleTxt = UIBuild.Label(UIBuild.Row("TitleTxt", panel, 50, 90, 120), string.Empty, AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        // The height comes to 640 - 160 - 110 - 90 = 280, so the message ends at 440 and leaves 40
        // units above the button row, which starts at 640 - 110 - 50 = 480.
        manager.messageTxt = UIBuild.Label(UIBuild.Row("MessageTxt", panel, 160, PopupHeight - 160 - ActionHeight - 90, 60), string.Empty, AppTheme.BodySize, AppTheme.TextSecondary);

        var actions = UIBuild.Row("Actions", panel, PopupHeight - ActionHeight - 50, ActionHeight, 50);
        var row = actions.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        // The buttons share the row's width, so one fills it and two split it around the spacing
        // of 30.
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        manager.popupActionsContent = actions;
        manager.popupActionPrfb = new PopupActionTemplate();
        // The first child is the action as laid out, kept inactive; the manager copies the template after it.
        manager.popupActionPrfb.Instantiate(actions).SceneObject.SetActive(false);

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
        // Stays inactive when the holder is switched on below, so only the manager wakes.
        loading.SetActive(false);
        manager.opacityGroup = loading.AddComponent<OpacityGroup>();
        UIBuild.Fill(loading, AppTheme.Dim, raycast: true);

        var panel = UIBuild.Placed("Panel", loading, new Vector2(0.5f, 0.5f), new Vector2(620, 340));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius);
        manager.background = panel.Rect;

        var ring = UIBuild.Placed("Spinner", panel, new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -50));
        // The dots are children of the ring, so turning this one object moves them all.
        ring.AddComponent<Spinner>();
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of a quarter of pi close the circle: dot 0 lies to the right of the
            // centre, and dot 2, at half pi, straight above it at (0, 48).
            var angle = i * MathF.PI / 4;
            var dot = UIBuild.Placed("Dot" + i, ring, new Vector2(0.5f, 0.5f), new Vector2(18, 18), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 48);
            // Alpha climbs from 60 at dot 0 to 60 + 7 * 24 = 228 at dot 7, which gives the ring a
            // fading tail. More dots or a bigger step must keep the sum within 255, or the byte
            // cast wraps. The radius of 9 is half the dot's 18, making it round.
            UIBuild.Rounded(dot, AppTheme.Highlight.WithAlpha((byte)(60 + (i * 24))), 9);
        }
        manager.messageTxt = UIBuild.Label(UIBuild.Row("MessageTxt", panel, 200, 100, 30), string.Empty, AppTheme.BodySize, AppTheme.Text);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// One pixel is enough for a plain colour, as it looks the same stretched to any size.
    /// </summary>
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

        /// <summary>
        /// Caption and image start blank here; the texts and pictures belong to each popup, so only
        /// the structure is fixed.
        /// </summary>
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
