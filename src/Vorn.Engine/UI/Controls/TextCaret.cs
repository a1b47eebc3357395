using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI.Controls;

/// <summary>The blinking caret of a <see cref="TextField"/>: one thin quad after the character the caret follows.</summary>
/// <remarks>It sits over the field's text element and is worked out when drawn, so blinking costs no work per frame.</remarks>
internal sealed class TextCaret : Graphic
{
    public TextField? Field { get; set; }

    public override void PopulateDrawList(DrawList list, float alpha)
    {
        if (Field is not { } owner || !owner.CaretVisible || owner.TextComponent is not { } text)
        {
            return;
        }
        var color = owner.CaretColor ?? text.Color;
        list.Quad(owner.CaretScreenRect(text), Fade(color, alpha));
    }

    public override RectF DrawBounds => Field is { TextComponent: { } text } owner ? owner.CaretScreenRect(text) : ScreenRect;
}
