using Vorn.Engine.Layout;

namespace Vorn.Engine.UI.Input;

/// <summary>A control the ring may stop on, where it is on screen, and the grid or list it belongs to.</summary>
internal readonly record struct FocusStop(IFocusable Control, RectF Rect, IScrollArea? Group);
