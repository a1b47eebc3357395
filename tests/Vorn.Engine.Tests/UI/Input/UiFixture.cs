using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI.Input;

/// <summary>Small UI trees for input tests: screen-sized canvases and boxes placed in screen pixels.</summary>
internal static class UiFixture
{
    public const float ScreenWidth = 1080;
    public const float ScreenHeight = 1920;

    /// <summary>A root canvas covering the screen, with a raycaster unless told otherwise.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0, bool raycaster = true)
    {
        var root = new SceneObject(name, ui: true);
        root.Rect.SizeDelta = new Vector2(ScreenWidth, ScreenHeight);
        root.Rect.AnchoredPosition = new Vector2(ScreenWidth / 2, ScreenHeight / 2);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        if (raycaster)
        {
            root.AddComponent<GraphicRaycaster>();
        }
        return root;
    }

    /// <summary>A box with an image, placed by its bottom-left corner within its parent's rect.</summary>
    public static SceneObject Box(string name, SceneObject parent, RectF place, bool raycastTarget = true)
    {
        var box = new SceneObject(name, parent, ui: true);
        box.Rect.AnchorMin = Vector2.Zero;
        box.Rect.AnchorMax = Vector2.Zero;
        box.Rect.Pivot = Vector2.Zero;
        box.Rect.AnchoredPosition = place.Min;
        box.Rect.SizeDelta = place.Size;
        box.AddComponent<Image>().RaycastTarget = raycastTarget;
        return box;
    }

    /// <summary>A box with a button that writes its name into <paramref name="clicks"/> on every click.</summary>
    public static Button Button(string name, SceneObject parent, RectF place, List<string> clicks)
    {
        var button = Box(name, parent, place).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>A vertical scroll view over the whole of <paramref name="place"/>, its content <paramref name="contentHeight"/> tall and anchored to the top.</summary>
    public static ScrollView ScrollView(SceneObject parent, RectF place, float contentHeight, MovementType movement = MovementType.Elastic)
    {
        var viewport = Box("View", parent, place);
        var content = new SceneObject("Content", viewport, ui: true).Rect;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        var view = viewport.AddComponent<ScrollView>();
        view.Content = content;
        view.MovementType = movement;
        return view;
    }
}
