using Vorn.Engine.Scene;

namespace Vorn.UI;

/// <summary>An empty marker component.</summary>
public sealed class UIHierarchy : Component
{
}
