namespace Vorn.UI;

/// <summary>What a popover sheet carries.</summary>
public sealed class UIPopoverOptions
{
    /// <summary>A nav bar from "Prefabs/UIPopoverNavbar" at the top of the sheet.</summary>
    public bool navbar = true;
}
