using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Creator;

public sealed partial class CreatorView
{
    // Scene-set field: the swatches of the body's colours, in the order of the palette.
    public List<BodyColorView> _bodyColorViews = new();

    /// <summary>Paints the avatar's body in <paramref name="color"/>: saved with it, and left behind with the other changes when the creator is left without saving.</summary>
    public void SetBodyColor(Color32 color)
    {
        if (Avatar is null || _leaving || Avatar.BodyColor == color)
        {
            return;
        }
        Avatar.BodyColor = color;
        Avatar.RedrawTexture();
        _changed = true;
        ShowBodyColor();
    }

    // The swatch of the avatar's colour is ringed; a colour not in the row rings none.
    private void ShowBodyColor()
    {
        foreach (var swatch in _bodyColorViews)
        {
            swatch.Ring.SetActive(Avatar is not null && swatch.Color == Avatar.BodyColor);
        }
    }

    private void ListenToBodyColors()
    {
        foreach (var swatch in _bodyColorViews)
        {
            var color = swatch.Color;
            swatch.Button.OnClick.AddListener(() => SetBodyColor(color));
        }
        ShowBodyColor();
    }

    /// <summary>One swatch of the body's colours: its colour, its button and the ring that marks it chosen.</summary>
    public sealed record BodyColorView(Color32 Color, Button Button, SceneObject Ring);
}
