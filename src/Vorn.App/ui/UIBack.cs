using Vorn.Engine.Scene;

namespace Vorn.UI;

/// <summary>Marks the storyboard's back layer, under which every screen lives.</summary>
public sealed class UIBack : Component
{
}
