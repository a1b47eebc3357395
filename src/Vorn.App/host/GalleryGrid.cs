using Vorn.Engine.UI.Controls;

namespace Vorn.App.Host;

/// <summary>The gallery's grid scroll view: entries are cell numbers.</summary>
internal sealed class GalleryGrid : GridScrollView<int, GalleryContext>
{
}
