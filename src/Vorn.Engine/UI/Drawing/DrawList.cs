/*
 * Collects commands by value in one array: the shape, text and clip helpers build a command and
 * pass it to Add, and a reader walks them through Items. Clear must run before a new frame is
 * filled, and it keeps the array's capacity. A PushClip stays in force until its PopClip, so
 * callers must add them in nested pairs.
 */
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;

namespace Vorn.Engine.UI.Drawing;

/// <summary>The frame's draw commands in painter's order; reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Writes through the ref change the stored command, until an Add that grows the array leaves
    /// the ref on the old copy.
    /// </summary>
    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Wipes the used slots so the list stops holding their textures, meshes and strings.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            // Doubling keeps growth rare: the 257th command takes 256 slots to 512.
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = command;
    }

    public void Quad(RectF rect, Color32 color, Texture? texture = null, RectF? uv = null, float rotation = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Quad, Rect = rect, Color = color, Texture = texture, Uv = uv ?? new RectF(0, 0, 1, 1), Rotation = rotation });

    public void RoundedQuad(RectF rect, Color32 color, CornerRadii radii, Texture? texture = null, RectF? uv = null) =>
        Add(new DrawCommand { Kind = DrawKind.RoundedQuad, Rect = rect, Color = color, Radii = radii, Texture = texture, Uv = uv ?? new RectF(0, 0, 1, 1) });

    public void Text(RectF lineRect, string text, float fontSize, FontStyle style, Color32 color) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Rect = lineRect, Text = text, FontSize = fontSize, Style = style, Color = color });

    public void PushClip(RectF rect, CornerRadii radii) =>
        Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = rect, Radii = radii });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}
