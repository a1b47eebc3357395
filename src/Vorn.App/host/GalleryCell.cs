using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI;

namespace Vorn.App.Host;

/// <summary>One cell of the gallery's grid: a picture and two texts on a rounded card.</summary>
internal sealed class GalleryCell : GridCell<int, GalleryContext>
{
    public Image? Picture { get; set; }

    public Text? Title { get; set; }

    public Text? Detail { get; set; }

    public override void UpdateContent(int entry, int index)
    {
        if (Context is not { } context)
        {
            return;
        }
        Picture!.Texture = context.Pictures[entry % context.Pictures.Length];
        Title!.Value = context.Titles[entry];
        Detail!.Value = context.Details[entry];
    }
}
