namespace Vorn.Engine.UI.Controls;

/// <summary>How a scroll view treats its content at and past the ends.</summary>
public enum MovementType
{
    /// <summary>The content moves freely, with no ends.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an end and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}
