using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>A scroll view as the keyboard ring sees it: maybe a grid or list walked as one stop, content it glides into view.</summary>
public interface IScrollArea
{
    SceneObject SceneObject { get; }

    /// <summary>True for a grid or list: one stop of Tab, its controls walked by the arrows.</summary>
    bool KeyboardGroup { get; }

    bool Vertical { get; }

    /// <summary>The window onto the content, in screen pixels.</summary>
    RectF ViewWorldRect { get; }

    /// <summary>The content that scrolls, in screen pixels.</summary>
    RectF ContentWorldRect { get; }

    /// <summary>True while the content is still moving (a glide, a coast, a finger on it).</summary>
    bool Moving { get; }

    /// <summary>Glides the content just far enough that a rectangle in screen pixels lies inside the window.</summary>
    void ScrollIntoView(RectF worldRect, float margin);

    /// <summary>Glides the content by screen pixels (x right, y up); false when it cannot move that way.</summary>
    bool GlideBy(Vector2 screenPixels);
}
